using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Motor.Assets;

/// <summary>One bundle of a catalog file.</summary>
public sealed class CatalogBundle
{
    /// <summary>The bundle's name; entries name their bundle by it.</summary>
    [JsonPropertyName("name")] public string Name { get; set; } = "";

    /// <summary>Path relative to the runtime folder (local) or the remote load path (remote).</summary>
    [JsonPropertyName("file")] public string File { get; set; } = "";

    /// <summary>SHA-256 of the bundle file, lower-case hex.</summary>
    [JsonPropertyName("hash")] public string Hash { get; set; } = "";

    /// <summary>Length of the bundle file in bytes; 0 when unknown (no length check then).</summary>
    [JsonPropertyName("size")] public long Size { get; set; }

    /// <summary>Downloaded from the remote load path into the cache instead of shipped in the packaged root.</summary>
    [JsonPropertyName("remote")] public bool Remote { get; set; }
}

/// <summary>One asset of a catalog file.</summary>
public sealed class CatalogEntry
{
    /// <summary>The address the asset is loaded by, such as "ui/shop/button".</summary>
    [JsonPropertyName("address")] public string Address { get; set; } = "";

    /// <summary>Extra keys the asset is also found under.</summary>
    [JsonPropertyName("keys")] public List<string> Keys { get; set; } = new();

    /// <summary>template, scene, texture, sprite, atlas, font, text, audio, material, shader.</summary>
    [JsonPropertyName("kind")] public string Kind { get; set; } = "";

    /// <summary>Name of the bundle that holds the asset's file.</summary>
    [JsonPropertyName("bundle")] public string Bundle { get; set; } = "";

    /// <summary>Path of the asset's file inside its bundle.</summary>
    [JsonPropertyName("path")] public string Path { get; set; } = "";

    /// <summary>Labels the asset is found under along with every other asset carrying them.</summary>
    [JsonPropertyName("labels")] public List<string> Labels { get; set; } = new();

    /// <summary>Addresses this asset refers to; they load first.</summary>
    [JsonPropertyName("dependencies")] public List<string> Dependencies { get; set; } = new();

    /// <summary>Kind-specific settings (sprite rect and pivot, font size, material properties...).</summary>
    [JsonPropertyName("settings")] public JsonElement? Settings { get; set; }
}

/// <summary>The catalog file: every bundle and asset of a content build.</summary>
public sealed class ContentCatalogData
{
    /// <summary>Layout version of the file; only 1 is read.</summary>
    [JsonPropertyName("formatVersion")] public int FormatVersion { get; set; } = 1;
    /// <summary>The content build's version as the packer wrote it; informational.</summary>
    [JsonPropertyName("contentVersion")] public string ContentVersion { get; set; } = "";
    /// <summary>Every bundle of the build, shipped and remote.</summary>
    [JsonPropertyName("bundles")] public List<CatalogBundle> Bundles { get; set; } = new();
    /// <summary>Every asset of the build.</summary>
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

    /// <summary>The catalog as the UTF-8 JSON the packer writes and <see cref="Parse"/> reads.</summary>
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
    /// <summary>A template: a scene-format tree instantiated by address.</summary>
    public const string Template = "template";
    /// <summary>A scene file, loaded as a new scene each time.</summary>
    public const string Scene = "scene";
    /// <summary>A PNG or JPG picture.</summary>
    public const string Texture = "texture";
    /// <summary>A picture or part of one, with pivot and border.</summary>
    public const string Sprite = "sprite";
    /// <summary>A sprite sheet: one picture and its named sprites.</summary>
    public const string Atlas = "atlas";
    /// <summary>A TTF or TTC font.</summary>
    public const string Font = "font";
    /// <summary>A text or binary file read as it is.</summary>
    public const string Text = "text";
    /// <summary>A WAV or OGG sound.</summary>
    public const string Audio = "audio";
    /// <summary>A material: a shader and its property values.</summary>
    public const string Material = "material";
    /// <summary>One of the engine's shaders, found by name.</summary>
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

    /// <summary>Whether a catalog may name <paramref name="kind"/>; the comparison is case-sensitive.</summary>
    public static bool IsKnown(string kind) => Kinds.ContainsKey(kind);

    internal static (Type Type, string Provider) Of(string kind) => Kinds[kind];
}

/// <summary>Ids of the built-in providers (locations name them).</summary>
public static class ProviderIds
{
    /// <summary>Provider of content bundles.</summary>
    public const string Bundle = "Motor.Assets.ContentBundleProvider";
    /// <summary>Marks catalog locations in the runtime settings; the asset system reads catalogs itself, not through a provider.</summary>
    public const string Catalog = "Motor.Assets.ContentCatalogProvider";
    /// <summary>Provider of plain texts by path or URL (catalog hashes).</summary>
    public const string TextData = "Motor.Assets.TextDataProvider";
    /// <summary>Provider of templates.</summary>
    public const string Template = "Motor.Assets.TemplateProvider";
    /// <summary>Provider of scene files.</summary>
    public const string Scene = "Motor.Assets.SceneProvider";
    /// <summary>Provider of textures.</summary>
    public const string Texture = "Motor.Assets.TextureProvider";
    /// <summary>Provider of sprites.</summary>
    public const string Sprite = "Motor.Assets.SpriteProvider";
    /// <summary>Provider of sprite atlases.</summary>
    public const string Atlas = "Motor.Assets.AtlasProvider";
    /// <summary>Provider of fonts.</summary>
    public const string Font = "Motor.Assets.FontProvider";
    /// <summary>Provider of text assets.</summary>
    public const string Text = "Motor.Assets.TextAssetProvider";
    /// <summary>Provider of audio clips.</summary>
    public const string Audio = "Motor.Assets.AudioClipProvider";
    /// <summary>Provider of materials.</summary>
    public const string Material = "Motor.Assets.MaterialProvider";
    /// <summary>Provider of shaders.</summary>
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

    /// <summary>Indexes <paramref name="data"/>; <paramref name="bundleInternalId"/> gives each bundle's path or URL (placeholders allowed).</summary>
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

    /// <summary>The parsed catalog file.</summary>
    public ContentCatalogData Data { get; }

    /// <summary>Hash of the catalog file this was made from.</summary>
    public string Hash { get; }

    /// <inheritdoc />
    public string LocatorId { get; }

    internal IReadOnlyDictionary<string, IResourceLocation> BundleLocations { get; }

    /// <inheritdoc />
    public IEnumerable<object> Keys => _byKey.Keys;

    private void Add(string key, IResourceLocation loc)
    {
        if (string.IsNullOrEmpty(key)) return;
        if (!_byKey.TryGetValue(key, out var list)) _byKey[key] = list = new List<IResourceLocation>();
        if (!list.Contains(loc)) list.Add(loc);
    }

    /// <inheritdoc />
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
    /// <summary>The key to look up; null when there is none.</summary>
    object? RuntimeKey { get; }
    /// <summary>False when the key cannot name any asset (empty).</summary>
    bool RuntimeKeyIsValid();
}
