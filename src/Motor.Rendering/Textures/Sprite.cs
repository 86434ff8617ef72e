using System.Numerics;

namespace Motor;

/// <summary>How a sprite's mesh is built; only full rects are generated here.</summary>
public enum SpriteMeshType
{
    /// <summary>A quad over the whole rect.</summary>
    FullRect = 0,
    /// <summary>Asked for a mesh hugging the opaque pixels; built as a full rect.</summary>
    Tight = 1,
}

/// <summary>A rectangle of a texture with a pivot, 9-slice border and pixels-per-unit.</summary>
public sealed class Sprite : Object
{
    private Sprite(Texture2D? texture, Rect rect, Vector2 pivotPixels, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        pivot = pivotPixels;
        this.pixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        this.border = border;
    }

    /// <summary>The texture; may be null (or destroyed) when the sprite's image went missing.</summary>
    public Texture2D? texture { get; }

    /// <summary>The sprite's rectangle in texture pixels (origin bottom-left).</summary>
    public Rect rect { get; }

    /// <summary>Where the sprite's rect sits in the texture; the same as <see cref="rect"/> (no tight packing).</summary>
    public Rect textureRect => rect;

    /// <summary>Always zero: sprites are not trimmed when packed.</summary>
    public Vector2 textureRectOffset => Vector2.Zero;

    /// <summary>Pivot in pixels from the rect's bottom-left corner.</summary>
    public Vector2 pivot { get; }

    /// <summary>9-slice border in pixels: x = left, y = bottom, z = right, w = top.</summary>
    public Vector4 border { get; }

    /// <summary>Texture pixels per world unit (100 when given 0 or less).</summary>
    public float pixelsPerUnit { get; }

    /// <summary>Always false: sprites keep their rect in their own texture.</summary>
    public bool packed => false;

    /// <summary>Local bounds in world units around the pivot.</summary>
    public Bounds bounds
    {
        get
        {
            var size = new Vector3(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit, 0.2f);
            var center = new Vector3((rect.width * 0.5f - pivot.X) / pixelsPerUnit, (rect.height * 0.5f - pivot.Y) / pixelsPerUnit, 0f);
            return new Bounds(center, size);
        }
    }

    /// <summary>
    /// Makes a sprite of <paramref name="rect"/> (texture pixels) with a normalised <paramref name="pivot"/>.
    /// A rect reaching outside the texture is clamped to it, with a warning.
    /// </summary>
    public static Sprite Create(Texture2D? texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, uint extrude = 0,
        SpriteMeshType meshType = SpriteMeshType.Tight, Vector4 border = default, bool generateFallbackPhysicsShape = false)
    {
        if (texture is not null && !IsNull(texture))
        {
            var clamped = Rect.MinMaxRect(Math.Max(0, rect.xMin), Math.Max(0, rect.yMin), Math.Min(texture.width, rect.xMax), Math.Min(texture.height, rect.yMax));
            if (clamped != rect)
            {
                Debug.LogWarning($"Sprite.Create: rect {rect} is outside texture '{texture.name}' ({texture.width}x{texture.height}); clamped");
                rect = clamped.width > 0 && clamped.height > 0 ? clamped : new Rect(0, 0, texture.width, texture.height);
            }
        }
        var pivotPixels = new Vector2(pivot.X * rect.width, pivot.Y * rect.height);
        return new Sprite(texture, rect, pivotPixels, pixelsPerUnit, border) { name = texture?.name ?? "Sprite" };
    }

    /// <summary><see cref="Create(Texture2D, Rect, Vector2, float, uint, SpriteMeshType, Vector4, bool)"/> with a 9-slice border and a full-rect mesh.</summary>
    public static Sprite Create(Texture2D? texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border) =>
        Create(texture, rect, pivot, pixelsPerUnit, 0, SpriteMeshType.FullRect, border);

    /// <summary>UV rectangle of the sprite: x = uMin, y = vMin, z = uMax, w = vMax.</summary>
    public Vector4 outerUV
    {
        get
        {
            var t = texture;
            if (t is null || IsNull(t) || t.width == 0 || t.height == 0) return new Vector4(0, 0, 1, 1);
            return new Vector4(rect.xMin / t.width, rect.yMin / t.height, rect.xMax / t.width, rect.yMax / t.height);
        }
    }

    /// <summary>UV rectangle inside the 9-slice border: x = uMin, y = vMin, z = uMax, w = vMax.</summary>
    public Vector4 innerUV
    {
        get
        {
            var t = texture;
            if (t is null || IsNull(t) || t.width == 0 || t.height == 0) return new Vector4(0, 0, 1, 1);
            return new Vector4((rect.xMin + border.X) / t.width, (rect.yMin + border.Y) / t.height,
                (rect.xMax - border.Z) / t.width, (rect.yMax - border.W) / t.height);
        }
    }

    /// <summary>Transparent padding around the sprite's content; always zero (no tight packing).</summary>
    public Vector4 padding => Vector4.Zero;

    /// <summary>UVs of the four corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] uv
    {
        get
        {
            var o = outerUV;
            return [new(o.X, o.Y), new(o.X, o.W), new(o.Z, o.W), new(o.Z, o.Y)];
        }
    }

    /// <summary>A copy with the same texture region (atlases hand out clones).</summary>
    public Sprite Clone(string newName) => new(texture, rect, pivot, pixelsPerUnit, border) { name = newName };
}
