using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Motor.Assets;

/// <summary>One bundle of a catalog file.</summary>
public sealed class CatalogBundle
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";

    /// <summary>Path relative to the runtime folder (local) or the remote load path (remote).</summary>
    [JsonPropertyName("file")] public string File { get; set; } = "";

    /// <summary>SHA-256 of the bundle file, lower-case hex.</summary>
    [JsonPropertyName("hash")] public string Hash { get; set; } = "";

    [JsonPropertyName("size")] public long Size { get; set; }

    /// <summary>Downloaded from the remote load path into the cache instead of shipped in the packaged root.</summary>
    [JsonPropertyName("remote")] public bool Remote { get; set; }
}

/// <summary>One asset of a catalog file.</summary>
public sealed class CatalogEntry
{
    [JsonPropertyName("address")] public string Address { get; set; } = "";

    /// <summary>Extra keys the asset is also found under.</summary>
    [JsonPropertyName("keys")] public List<string> Keys { get; set; } = new();

    /// <summary>template, scene, texture, sprite, atlas, font, text, audio, material, shader.</summary>
    [JsonPropertyName("kind")] public string Kind { get; set; } = "";

    [JsonPropertyName("bundle")] public string Bundle { get; set; } = "";

    /// <summary>Path of the asset's file inside its bundle.</summary>
    [JsonPropertyName("path")] public string Path { get; set; } = "";

    [JsonPropertyName("labels")] public List<string> Labels { get; set; } = new();

    /// <summary>Addresses this asset refers to; they load first.</summary>
    [JsonPropertyName("dependencies")] public List<string> Dependencies { get; set; } = new();

    /// <summary>Kind-specific settings (sprite rect and pivot, font size, material properties...).</summary>
    [JsonPropertyName("settings")] public JsonElement? Settings { get; set; }
}

/// <summary>The catalog file: every bundle and asset of a content build.</summary>
public sealed class ContentCatalogData
{
    [JsonPropertyName("formatVersion")] public int FormatVersion { get; set; } = 1;
    [JsonPropertyName("contentVersion")] public string ContentVersion { get; set; } = "";
    [JsonPropertyName("bundles")] public List<CatalogBundle> Bundles { get; set; } = new();
    [JsonPropertyName("entries")] public List<CatalogEntry> Entries { get; set; } = new();


    /// <summary>Parses and checks a catalog; throws <see cref="InvalidDataException"/> naming <paramref name="source"/> when it is not one.</summary>
    public static ContentCatalogData Parse(byte[] bytes, string source)
    {
        ContentCatalogData? data;
        try { data = JsonSerializer.Deserialize(bytes, AssetsJson.Default.ContentCatalogData); }
        catch (JsonException e) { throw new InvalidDataException($"Catalog {source} is not valid JSON: {e.Message}", e); }
        if (data is null) throw new InvalidDataException($"Catalog {source} is empty");
        if (data.FormatVersion != 1) throw new InvalidDataException($"Catalog {source} has unknown format version {data.FormatVersion}");
        var bundles = new HashSet<string>(StringComparer.Ordinal);
        foreach (var b in data.Bundles)
        {
            if (string.IsNullOrWhiteSpace(b.Name) || string.IsNullOrWhiteSpace(b.File))
                throw new InvalidDataException($"Catalog {source}: a bundle without name or file");
            if (!IsSafeRelative(b.File)) throw new InvalidDataException($"Catalog {source}: bundle {b.Name} has an unsafe file path '{b.File}'");
            if (!bundles.Add(b.Name)) throw new InvalidDataException($"Catalog {source}: bundle {b.Name} listed twice");
        }
        foreach (var e in data.Entries)
        {
            if (string.IsNullOrWhiteSpace(e.Address)) throw new InvalidDataException($"Catalog {source}: an entry without address");
            if (!bundles.Contains(e.Bundle)) throw new InvalidDataException($"Catalog {source}: {e.Address} names unknown bundle '{e.Bundle}'");
            if (!AssetKinds.IsKnown(e.Kind)) throw new InvalidDataException($"Catalog {source}: {e.Address} has unknown kind '{e.Kind}'");
        }
        return data;
    }

    public byte[] ToBytes() => JsonSerializer.SerializeToUtf8Bytes(this, AssetsJson.Default.ContentCatalogData);

    /// <summary>The catalog hash: SHA-256 of the file bytes, lower-case hex.</summary>
    public static string HashOf(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    internal static bool IsSafeRelative(string p)
    {
        if (Path.IsPathRooted(p) || p.Contains('\\')) return false;
        foreach (var part in p.Split('/'))
            if (part is ".." or "." or "") return false;
        return true;
    }

    internal static string TextOf(byte[] bytes) => Encoding.UTF8.GetString(bytes).Trim();
}

/// <summary>The kinds of assets a catalog holds and the type each loads as by default.</summary>
public static class AssetKinds
{
    public const string Template = "template";
    public const string Scene = "scene";
    public const string Texture = "texture";
    public const string Sprite = "sprite";
    public const string Atlas = "atlas";
    public const string Font = "font";
    public const string Text = "text";
    public const string Audio = "audio";
    public const string Material = "material";
    public const string Shader = "shader";
    /// <summary>Animation clips (*.anim.json).</summary>
    public const string Clip = "clip";
    /// <summary>Animator controllers (*.controller.json).</summary>
    public const string Controller = "controller";

    private static readonly Dictionary<string, (Type Type, string Provider)> Kinds = new(StringComparer.Ordinal)
    {
        [Template] = (typeof(GameObject), ProviderIds.Template),
        [Scene] = (typeof(SceneInstance), ProviderIds.Scene),
        [Texture] = (typeof(Texture2D), ProviderIds.Texture),
        [Sprite] = (typeof(Motor.Sprite), ProviderIds.Sprite),
        [Atlas] = (typeof(SpriteAtlas), ProviderIds.Atlas),
        [Font] = (typeof(Motor.Font), ProviderIds.Font),
        [Text] = (typeof(TextAsset), ProviderIds.Text),
        [Audio] = (typeof(AudioClip), ProviderIds.Audio),
        [Material] = (typeof(Motor.Material), ProviderIds.Material),
        [Shader] = (typeof(Motor.Shader), ProviderIds.Shader),
        [Clip] = (typeof(Motor.AnimationClip), ProviderIds.Clip),
        [Controller] = (typeof(Motor.RuntimeAnimatorController), ProviderIds.Controller),
    };

    public static bool IsKnown(string kind) => Kinds.ContainsKey(kind);

    internal static (Type Type, string Provider) Of(string kind) => Kinds[kind];
}

/// <summary>Ids of the built-in providers (locations name them).</summary>
public static class ProviderIds
{
    public const string Bundle = "Motor.Assets.ContentBundleProvider";
    public const string Catalog = "Motor.Assets.ContentCatalogProvider";
    public const string TextData = "Motor.Assets.TextDataProvider";
    public const string Template = "Motor.Assets.TemplateProvider";
    public const string Scene = "Motor.Assets.SceneProvider";
    public const string Texture = "Motor.Assets.TextureProvider";
    public const string Sprite = "Motor.Assets.SpriteProvider";
    public const string Atlas = "Motor.Assets.AtlasProvider";
    public const string Font = "Motor.Assets.FontProvider";
    public const string Text = "Motor.Assets.TextAssetProvider";
    public const string Audio = "Motor.Assets.AudioClipProvider";
    public const string Material = "Motor.Assets.MaterialProvider";
    public const string Shader = "Motor.Assets.ShaderProvider";
    /// <summary>Provider of animation clips.</summary>
    public const string Clip = "Motor.Assets.AnimationClipProvider";
    /// <summary>Provider of animator controllers.</summary>
    public const string Controller = "Motor.Assets.AnimatorControllerProvider";
}

/// <summary>A catalog turned into locations: keys (address, extra keys, labels) to the assets' locations.</summary>
public sealed class ContentCatalog : IResourceLocator
{
    private readonly Dictionary<string, List<IResourceLocation>> _byKey = new(StringComparer.Ordinal);

    public ContentCatalog(ContentCatalogData data, string hash, string locatorId, Func<CatalogBundle, string> bundleInternalId)
    {
        Data = data;
        Hash = hash;
        LocatorId = locatorId;
        var bundles = new Dictionary<string, IResourceLocation>(StringComparer.Ordinal);
        foreach (var b in data.Bundles)
        {
            bundles[b.Name] = new ResourceLocation(b.Name, bundleInternalId(b), ProviderIds.Bundle, typeof(ContentBundle),
                new BundleInfo(b.Name, b.Hash, b.Size, b.Remote));
        }
        // Assets first without their asset dependencies, then wire those (they may refer to each other in any order).
        var assets = new Dictionary<string, ResourceLocation>(StringComparer.Ordinal);
        foreach (var e in data.Entries)
        {
            var (type, provider) = AssetKinds.Of(e.Kind);
            var loc = new ResourceLocation(e.Address, e.Path, provider, type, e, bundles[e.Bundle]);
            assets.TryAdd(e.Address, loc);
            Add(e.Address, loc);
            foreach (var k in e.Keys) Add(k, loc);
            foreach (var l in e.Labels) Add(l, loc);
        }
        foreach (var e in data.Entries)
        {
            if (!assets.TryGetValue(e.Address, out var loc)) continue;
            foreach (var d in e.Dependencies)
                if (assets.TryGetValue(d, out var dep) && !ReferenceEquals(dep, loc)) loc.Dependencies.Add(dep);
        }
        BundleLocations = bundles;
    }

    public ContentCatalogData Data { get; }

    /// <summary>Hash of the catalog file this was made from.</summary>
    public string Hash { get; }

    public string LocatorId { get; }

    internal IReadOnlyDictionary<string, IResourceLocation> BundleLocations { get; }

    public IEnumerable<object> Keys => _byKey.Keys;

    private void Add(string key, IResourceLocation loc)
    {
        if (string.IsNullOrEmpty(key)) return;
        if (!_byKey.TryGetValue(key, out var list)) _byKey[key] = list = new List<IResourceLocation>();
        if (!list.Contains(loc)) list.Add(loc);
    }

    public bool Locate(object key, Type? type, out IList<IResourceLocation> locations)
    {
        locations = Array.Empty<IResourceLocation>();
        var k = key switch
        {
            string s => s,
            IKeyEvaluator ev => ev.RuntimeKey?.ToString(),
            _ => key?.ToString(),
        };
        if (k is null || !_byKey.TryGetValue(k, out var list)) return false;
        if (type is null || type == typeof(object))
        {
            locations = list;
            return true;
        }
        var found = list.Where(l => ProviderTypes.CanLoadAs(l, type)).ToList();
        locations = found;
        return found.Count > 0;
    }
}

/// <summary>Something that stands for a key (an asset reference).</summary>
public interface IKeyEvaluator
{
    object? RuntimeKey { get; }
    bool RuntimeKeyIsValid();
}
