using System.Numerics;
using System.Text.Json;

namespace Motor.Assets;

/// <summary>Base of providers that make an asset from the bytes of its file in the bundle, on the main thread.</summary>
public abstract class BundledAssetProvider : ResourceProviderBase
{
    /// <summary>Makes the asset at once; a throw or a null result fails the load with the location's key in the message.</summary>
    public override void Provide(ProvideHandle h)
    {
        try
        {
            var asset = Make(h, h.ReadBytes());
            if (asset is Object o && string.IsNullOrEmpty(o.name)) o.name = h.Location.PrimaryKey;
            h.Complete(asset, asset is not null, asset is null ? new OperationException($"{h.Location.PrimaryKey}: nothing was made") : null);
        }
        catch (Exception e)
        {
            h.Complete<object?>(null, false, new OperationException($"{h.Location.PrimaryKey}: {e.Message}", e));
        }
    }

    /// <summary>Makes the asset from its file's bytes.</summary>
    protected abstract object? Make(ProvideHandle h, byte[] bytes);

    /// <summary>The entry's settings object, or an empty one.</summary>
    protected static JsonElement Settings(ProvideHandle h) =>
        h.Location.Data is CatalogEntry { Settings: { } s } ? s : default;

    /// <summary>The number <paramref name="name"/> of a settings object, or <paramref name="fallback"/>.</summary>
    protected static float Number(JsonElement s, string name, float fallback) =>
        s.ValueKind == JsonValueKind.Object && s.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>The two-number array <paramref name="name"/> of a settings object, or <paramref name="fallback"/>.</summary>
    protected static Vector2 Vec2(JsonElement s, string name, Vector2 fallback)
    {
        if (s.ValueKind != JsonValueKind.Object || !s.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < 2)
            return fallback;
        return new Vector2(v[0].GetSingle(), v[1].GetSingle());
    }

    /// <summary>The four-number array <paramref name="name"/> of a settings object, or zero.</summary>
    protected static Vector4 Vec4(JsonElement s, string name)
    {
        if (s.ValueKind != JsonValueKind.Object || !s.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < 4)
            return Vector4.Zero;
        return new Vector4(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle(), v[3].GetSingle());
    }
}

/// <summary>Text and binary files as <see cref="TextAsset"/>.</summary>
public sealed class TextAssetProvider : BundledAssetProvider
{
    /// <inheritdoc />
    public override string ProviderId => ProviderIds.Text;

    /// <inheritdoc />
    protected override object? Make(ProvideHandle h, byte[] bytes) => new TextAsset(bytes, h.Location.PrimaryKey);
}

/// <summary>PNG/JPG pictures as <see cref="Texture2D"/>, or as a <see cref="Sprite"/> over the whole picture when asked for one.</summary>
public sealed class TextureProvider : BundledAssetProvider
{
    /// <inheritdoc />
    public override string ProviderId => ProviderIds.Texture;

    /// <inheritdoc />
    protected override object? Make(ProvideHandle h, byte[] bytes)
    {
        var tex = Texture2D.FromImageBytes(bytes, h.Location.PrimaryKey);
        if (h.Type != typeof(Sprite)) return tex;
        var s = Settings(h);
        return Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), Vec2(s, "pivot", new Vector2(0.5f, 0.5f)),
            Number(s, "pixelsPerUnit", 100f), 0, SpriteMeshType.FullRect, Vec4(s, "border"));
    }

    /// <summary>Also frees the texture a whole-picture sprite was made over.</summary>
    public override void Release(IResourceLocation location, object? asset)
    {
        if (asset is Sprite sp && sp.texture is { } t) Object.DestroyImmediate(t);
        base.Release(location, asset);
    }
}

/// <summary>A picture with sprite settings ("rect", "pivot", "border", "pixelsPerUnit") as a <see cref="Sprite"/>.</summary>
public sealed class SpriteProvider : BundledAssetProvider
{
    /// <inheritdoc />
    public override string ProviderId => ProviderIds.Sprite;

    /// <inheritdoc />
    protected override object? Make(ProvideHandle h, byte[] bytes)
    {
        var tex = Texture2D.FromImageBytes(bytes, h.Location.PrimaryKey);
        var s = Settings(h);
        var r = Vec4(s, "rect");
        var rect = r == Vector4.Zero ? new Rect(0, 0, tex.width, tex.height) : new Rect(r.X, r.Y, r.Z, r.W);
        var sprite = Sprite.Create(tex, rect, Vec2(s, "pivot", new Vector2(0.5f, 0.5f)), Number(s, "pixelsPerUnit", 100f), 0,
            SpriteMeshType.FullRect, Vec4(s, "border"));
        sprite.name = LastName(h.Location.PrimaryKey);
        return sprite;
    }

    internal static string LastName(string address) => address[(address.LastIndexOf('/') + 1)..];

    /// <summary>Also frees the sprite's texture, which belongs to it alone.</summary>
    public override void Release(IResourceLocation location, object? asset)
    {
        if (asset is Sprite sp && sp.texture is { } t) Object.DestroyImmediate(t);
        base.Release(location, asset);
    }
}

/// <summary>
/// A sprite atlas: a JSON file {"texture": "path in bundle", "sprites": [{"name", "rect": [x, y, w, h], "pivot", "border",
/// "pixelsPerUnit"}]} over one picture of the same bundle; rects count from the picture's bottom-left corner.
/// </summary>
public sealed class AtlasProvider : BundledAssetProvider
{
    /// <inheritdoc />
    public override string ProviderId => ProviderIds.Atlas;

    /// <inheritdoc />
    protected override object? Make(ProvideHandle h, byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        var texPath = root.GetProperty("texture").GetString() ?? throw new InvalidDataException("atlas without texture");
        var bundle = h.GetDependency<ContentBundle>() ?? throw new InvalidOperationException("no bundle");
        var tex = Texture2D.FromImageBytes(bundle.Read(texPath), SpriteProvider.LastName(h.Location.PrimaryKey));
        var atlas = new SpriteAtlas(SpriteProvider.LastName(h.Location.PrimaryKey), []);
        if (root.TryGetProperty("sprites", out var sprites))
        {
            foreach (var e in sprites.EnumerateArray())
            {
                var r = Vec4(e, "rect");
                var sp = Sprite.Create(tex, new Rect(r.X, r.Y, r.Z, r.W), Vec2(e, "pivot", new Vector2(0.5f, 0.5f)),
                    Number(e, "pixelsPerUnit", 100f), 0, SpriteMeshType.FullRect, Vec4(e, "border"));
                sp.name = e.GetProperty("name").GetString() ?? "";
                atlas.Add(sp);
            }
        }
        return atlas;
    }

    /// <summary>Frees the atlas's sprites and their shared texture too.</summary>
    public override void Release(IResourceLocation location, object? asset)
    {
        if (asset is SpriteAtlas a)
        {
            var tex = a.Sprites.FirstOrDefault()?.texture;
            foreach (var s in a.Sprites) Object.DestroyImmediate(s);
            if (tex is not null) Object.DestroyImmediate(tex);
        }
        base.Release(location, asset);
    }
}

/// <summary>TTF/TTC files as <see cref="Font"/> (settings "fontSize", "faceIndex").</summary>
public sealed class FontProvider : BundledAssetProvider
{
    /// <inheritdoc />
    public override string ProviderId => ProviderIds.Font;

    /// <inheritdoc />
    protected override object? Make(ProvideHandle h, byte[] bytes)
    {
        var s = Settings(h);
        return new Font(SpriteProvider.LastName(h.Location.PrimaryKey), bytes, (int)Number(s, "faceIndex", 0), (int)Number(s, "fontSize", 16));
    }
}

/// <summary>A shader by name: {"name": "UI/CircularReveal"}; shaders are the engine's own and are never freed.</summary>
public sealed class ShaderProvider : BundledAssetProvider
{
    /// <inheritdoc />
    public override string ProviderId => ProviderIds.Shader;

    /// <inheritdoc />
    protected override object? Make(ProvideHandle h, byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var name = doc.RootElement.GetProperty("name").GetString();
        return Shader.Find(name) ?? throw new InvalidDataException($"no shader named '{name}'");
    }

    /// <summary>Does nothing: shaders outlive every material.</summary>
    public override void Release(IResourceLocation location, object? asset) { }
}

/// <summary>
/// A material: {"shader": "name", "floats": {"_X": 1}, "colors": {"_Color": [r, g, b, a]}, "vectors": {...},
/// "textures": {"_MainTex": "address"}}; texture addresses are dependencies loaded first.
/// </summary>
public sealed class MaterialProvider : BundledAssetProvider
{
    /// <inheritdoc />
    public override string ProviderId => ProviderIds.Material;

    /// <inheritdoc />
    protected override object? Make(ProvideHandle h, byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        var shaderName = root.TryGetProperty("shader", out var sn) ? sn.GetString() : null;
        var shader = Shader.Find(shaderName);
        if (shader is null) Debug.LogWarning($"Material {h.Location.PrimaryKey}: no shader named '{shaderName}'");
        var m = new Material(shader) { name = SpriteProvider.LastName(h.Location.PrimaryKey) };
        if (root.TryGetProperty("floats", out var floats))
            foreach (var p in floats.EnumerateObject()) m.SetFloat(p.Name, p.Value.GetSingle());
        if (root.TryGetProperty("colors", out var colors))
            foreach (var p in colors.EnumerateObject())
                m.SetColor(p.Name, new Color(p.Value[0].GetSingle(), p.Value[1].GetSingle(), p.Value[2].GetSingle(),
                    p.Value.GetArrayLength() > 3 ? p.Value[3].GetSingle() : 1f));
        if (root.TryGetProperty("vectors", out var vectors))
            foreach (var p in vectors.EnumerateObject()) m.SetVector(p.Name, Vec4(vectors, p.Name));
        if (root.TryGetProperty("textures", out var textures))
        {
            var deps = new List<object?>();
            h.GetDependencies(deps);
            foreach (var p in textures.EnumerateObject())
            {
                var address = p.Value.GetString();
                var tex = deps.OfType<Texture>().FirstOrDefault(t => t.name == address);
                if (tex is null) Debug.LogWarning($"Material {h.Location.PrimaryKey}: texture '{address}' is not loaded");
                m.SetTexture(p.Name, tex);
            }
        }
        return m;
    }
}
