/*
 * Rewrites a graphic's mesh so that one sprite fills the rect symmetrically. ModifyMesh reads the
 * triangles into a pooled list, edits them by image type and writes them back. Simple and sliced
 * meshes are squeezed towards xMin, yMin or both, and Mirror then appends reflected copies. Tiled
 * meshes keep their vertex positions and count, and have the UVs of every second tile flipped
 * instead. Other image types pass through unchanged.
 */
using System.Numerics;
using Motor.UI;

namespace FrameWork.UI;

/// <summary>Draws half (or a quarter) of a graphic and mirrors it, so one sprite covers a symmetric whole.</summary>
public class EzUIMirror : BaseMeshEffect
{
    public enum MirrorType
    {
        Horizontal = 0,
        Vertical = 1,
        Quarter = 2,
    }

    [SerializeField] private MirrorType m_MirrorType = MirrorType.Horizontal;
    [NonSerialized] private RectTransform? m_RectTransform;

    public MirrorType mirrorType
    {
        get => m_MirrorType;
        set
        {
            if (m_MirrorType == value) return;
            m_MirrorType = value;
            // A dirty mesh is rebuilt by the graphic, which runs ModifyMesh with the new type.
            graphic?.SetVerticesDirty();
        }
    }

    public RectTransform rectTransform => m_RectTransform ??= (RectTransform)transform;

    /// <summary>
    /// Doubles the native size along each mirrored axis, so that one unmirrored part keeps the
    /// sprite's own size: 100 x 60 becomes 200 x 60 for Horizontal and 200 x 120 for Quarter. A
    /// graphic without a sprite or texture is left alone.
    /// </summary>
    public void SetNativeSize()
    {
        var g = graphic;
        float w, h;
        if (g is Image { sprite: { } sprite } image)
        {
            var ppu = image.pixelsPerUnit;
            w = sprite.rect.width / ppu;
            h = sprite.rect.height / ppu;
        }
        else if (g is RawImage { texture: { } tex })
        {
            w = tex.width;
            h = tex.height;
        }
        else return;
        // With both anchors at one point sizeDelta is the size itself, not an offset from the
        // parent's size.
        rectTransform.anchorMax = rectTransform.anchorMin;
        rectTransform.sizeDelta = m_MirrorType switch
        {
            MirrorType.Horizontal => new Vector2(w * 2, h),
            MirrorType.Vertical => new Vector2(w, h * 2),
            _ => new Vector2(w * 2, h * 2),
        };
        g.SetVerticesDirty();
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive()) return;
        var output = EzListPool<UIVertex>.Get();
        vh.GetUIVertexStream(output);
        // Taken before the list grows, since only the vertices present now are to be scaled and
        // mirrored.
        var count = output.Count;
        var g = graphic;
        if (g is not Image image) DrawSimple(output, count);
        else
        {
            switch (image.type)
            {
                case Image.Type.Simple: DrawSimple(output, count); break;
                case Image.Type.Sliced: DrawSliced(output, count); break;
                case Image.Type.Tiled: DrawTiled(output); break;
            }
        }
        vh.Clear();
        vh.AddUIVertexTriangleStream(output);
        EzListPool<UIVertex>.Release(output);
    }

    protected void DrawSimple(List<UIVertex> output, int count)
    {
        var rect = graphic!.GetPixelAdjustedRect();
        SimpleScale(rect, output, count);
        Mirror(rect, output, count);
    }

    protected void DrawSliced(List<UIVertex> output, int count)
    {
        if (graphic is not Image image || !image.hasBorder)
        {
            DrawSimple(output, count);
            return;
        }
        var rect = graphic.GetPixelAdjustedRect();
        var border = GetAdjustedBorders(rect);
        SlicedScale(rect, border, output, count);
        // Scaling can flatten slices, and these must go before mirroring or they would be copied
        // too. The count shrinks with them, so Mirror needs the returned one.
        count = SliceExcludeVerts(output, output.Count);
        Mirror(rect, output, count);
    }

    protected void DrawTiled(List<UIVertex> verts)
    {
        if (graphic is not Image { sprite: { } sprite } image) return;
        var inner = sprite.innerUV;
        var ppu = image.pixelsPerUnit;
        var tileWidth = sprite.rect.width / ppu;
        var tileHeight = sprite.rect.height / ppu;
        var rect = graphic.GetPixelAdjustedRect();
        var horizontal = m_MirrorType is MirrorType.Horizontal or MirrorType.Quarter;
        var vertical = m_MirrorType is MirrorType.Vertical or MirrorType.Quarter;
        for (var i = 0; i + 2 < verts.Count; i += 3)
        {
            var v1 = verts[i];
            var v2 = verts[i + 1];
            var v3 = verts[i + 2];
            var cx = GetCenter(v1.position.X, v2.position.X, v3.position.X);
            var cy = GetCenter(v1.position.Y, v2.position.Y, v3.position.Y);
            // A zero tile size or a triangle left of the rect's start must not flip by a bad parity.
            if (horizontal && tileWidth > 0f && IsOdd((cx - rect.xMin) / tileWidth))
            {
                // The UVs are reflected within the sprite's inner range, X to Z across and Y to W
                // upwards, so the tile shows mirrored while its vertices stay in place.
                v1.uv0 = Uv(GetOverturnUV(Xy(v1.uv0), inner.X, inner.Z, true), v1.uv0);
                v2.uv0 = Uv(GetOverturnUV(Xy(v2.uv0), inner.X, inner.Z, true), v2.uv0);
                v3.uv0 = Uv(GetOverturnUV(Xy(v3.uv0), inner.X, inner.Z, true), v3.uv0);
            }
            if (vertical && tileHeight > 0f && IsOdd((cy - rect.yMin) / tileHeight))
            {
                v1.uv0 = Uv(GetOverturnUV(Xy(v1.uv0), inner.Y, inner.W, false), v1.uv0);
                v2.uv0 = Uv(GetOverturnUV(Xy(v2.uv0), inner.Y, inner.W, false), v2.uv0);
                v3.uv0 = Uv(GetOverturnUV(Xy(v3.uv0), inner.Y, inner.W, false), v3.uv0);
            }
            verts[i] = v1;
            verts[i + 1] = v2;
            verts[i + 2] = v3;
        }
    }

    private static bool IsOdd(float tiles)
    {
        // The floor is the tile's index: 1.5 lies in tile 1, which is odd. Adding 2 corrects the
        // negative remainder of C#: -0.5 floors to -1, -1 % 2 is -1, and (-1 + 2) % 2 gives 1.
        var n = (long)MathF.Floor(tiles);
        return ((n % 2) + 2) % 2 == 1;
    }

    private static Vector2 Xy(Vector4 v) => new(v.X, v.Y);

    /// <summary>
    /// Z and W are carried over, so a flip changes nothing but the first two components.
    /// </summary>
    private static Vector4 Uv(Vector2 uv, Vector4 old) => new(uv.X, uv.Y, old.Z, old.W);

    private void Mirror(Rect rect, List<UIVertex> output, int count)
    {
        switch (m_MirrorType)
        {
            case MirrorType.Horizontal:
                ExtendCapacity(output, count);
                MirrorVerts(rect, output, count, true);
                break;
            case MirrorType.Vertical:
                ExtendCapacity(output, count);
                MirrorVerts(rect, output, count, false);
                break;
            case MirrorType.Quarter:
                // The first pass appends count vertices, and the second reflects the doubled set
                // and appends twice count. 6 vertices thus become 12 and then 24, which is why 3 x
                // count is reserved.
                ExtendCapacity(output, count * 3);
                MirrorVerts(rect, output, count, true);
                MirrorVerts(rect, output, count * 2, false);
                break;
        }
    }

    protected void SimpleScale(Rect rect, List<UIVertex> verts, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var v = verts[i];
            var p = v.position;
            // Halves the distance from xMin: with the rect from -50 to 50, the right edge moves to
            // 0 and the left edge stays.
            if (m_MirrorType is MirrorType.Horizontal or MirrorType.Quarter) p.X = (rect.xMin + p.X) * 0.5f;
            if (m_MirrorType is MirrorType.Vertical or MirrorType.Quarter) p.Y = (rect.yMin + p.Y) * 0.5f;
            v.position = p;
            verts[i] = v;
        }
    }

    protected void SlicedScale(Rect rect, Vector4 border, List<UIVertex> verts, int count)
    {
        var halfWidth = rect.width * 0.5f;
        var halfHeight = rect.height * 0.5f;
        var center = rect.center;
        for (var i = 0; i < count; i++)
        {
            var v = verts[i];
            var p = v.position;
            if (m_MirrorType is MirrorType.Horizontal or MirrorType.Quarter)
            {
                // When the left border is wider than half the rect, points at or past the centre
                // are pulled on to it. Slices lying wholly beyond it end with no width, and
                // SliceExcludeVerts removes them.
                if (halfWidth < border.X && p.X >= center.X) p.X = center.X;
                else if (p.X >= border.X) p.X = (rect.xMin + p.X) * 0.5f;
            }
            if (m_MirrorType is MirrorType.Vertical or MirrorType.Quarter)
            {
                if (halfHeight < border.Y && p.Y >= center.Y) p.Y = center.Y;
                else if (p.Y >= border.Y) p.Y = (rect.yMin + p.Y) * 0.5f;
            }
            v.position = p;
            verts[i] = v;
        }
    }

    /// <summary>Drops the triangles that became degenerate; returns the remaining vertex count.</summary>
    protected int SliceExcludeVerts(List<UIVertex> verts, int count)
    {
        // Only whole triangles are kept; one or two vertices left over fall to the trimming at the
        // end.
        var realCount = count - count % 3;
        var i = 0;
        while (i < realCount)
        {
            var a = verts[i].position;
            var b = verts[i + 1].position;
            var c = verts[i + 2].position;
            if (Same(a, b) || Same(b, c) || Same(c, a))
            {
                // The last remaining triangle fills the gap, and i stays put so that this one is
                // tested next. Nothing has to be shifted, but the order of the triangles may
                // change.
                verts[i] = verts[realCount - 3];
                verts[i + 1] = verts[realCount - 2];
                verts[i + 2] = verts[realCount - 1];
                realCount -= 3;
                continue;
            }
            i += 3;
        }
        if (realCount < verts.Count) verts.RemoveRange(realCount, verts.Count - realCount);
        return realCount;
    }

    /// <summary>
    /// Compares squared distances to avoid a root; the limit corresponds to points about 0.00001
    /// units apart.
    /// </summary>
    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 9.99999944E-11f;

    /// <summary>
    /// Appends reflections of the first count vertices and leaves the originals in place. Around a
    /// centre of 10, an X of 4 becomes 20 - 4 = 16. The vertex order is kept, so a triangle
    /// reflected once winds the other way.
    /// </summary>
    protected static void MirrorVerts(Rect rect, List<UIVertex> verts, int count, bool isHorizontal)
    {
        var center = rect.center;
        for (var i = 0; i < count; i++)
        {
            var v = verts[i];
            var p = v.position;
            if (isHorizontal) p.X = center.X * 2 - p.X;
            else p.Y = center.Y * 2 - p.Y;
            v.position = p;
            verts.Add(v);
        }
    }

    protected static void ExtendCapacity(List<UIVertex> verts, int addCount)
    {
        // Growing once up front spares the list repeated reallocation while MirrorVerts adds to
        // it.
        var needed = verts.Count + addCount;
        if (verts.Capacity < needed) verts.Capacity = needed;
    }

    /// <summary>
    /// The middle of the extent, not the average: corners 0, 0, 10 and 0, 10, 10 both give 5, so
    /// the two triangles of a quad fall in the same tile and flip together.
    /// </summary>
    protected static float GetCenter(float p1, float p2, float p3) =>
        (MathF.Max(MathF.Max(p1, p2), p3) + MathF.Min(MathF.Min(p1, p2), p3)) / 2;

    protected static Vector2 GetOverturnUV(Vector2 uv, float start, float end, bool isHorizontal)
    {
        // Swaps the ends of the range and reflects what lies between: from 0.2 to 0.6, 0.3 becomes
        // 0.5.
        if (isHorizontal) uv.X = end - uv.X + start;
        else uv.Y = end - uv.Y + start;
        return uv;
    }

    protected Vector4 GetAdjustedBorders(Rect rect)
    {
        if (graphic is not Image { sprite: { } sprite } image) return Vector4.Zero;
        var border = sprite.border / image.pixelsPerUnit;
        for (var axis = 0; axis <= 1; axis++)
        {
            var size = axis == 0 ? rect.width : rect.height;
            var lo = axis == 0 ? border.X : border.Y;
            var hi = axis == 0 ? border.Z : border.W;
            var sum = lo + hi;
            // Opposite borders that do not fit shrink by the same factor: 60 and 40 on a width of
            // 50 give k = 0.5, so 30 and 20. The zero test guards the division.
            if (size < sum && sum != 0)
            {
                var k = size / sum;
                lo *= k;
                hi *= k;
            }
            if (axis == 0) (border.X, border.Z) = (lo, hi);
            else (border.Y, border.W) = (lo, hi);
        }
        return border;
    }
}
