using System.Text.Json;
using System.Text.Json.Serialization;

namespace Motor.Assets;

/// <summary>One catalog location of the runtime settings.</summary>
public sealed class ResourceLocationData
{
    /// <summary>Keys of the location; the first is its primary key.</summary>
    [JsonPropertyName("keys")] public List<string> Keys { get; set; } = new();
    /// <summary>Path or URL of the file, placeholders allowed.</summary>
    [JsonPropertyName("internalId")] public string InternalId { get; set; } = "";
    /// <summary>Id of the provider that reads it.</summary>
    [JsonPropertyName("providerId")] public string Provider { get; set; } = "";

    internal IResourceLocation ToLocation(Type type) =>
        new ResourceLocation(Keys.FirstOrDefault() ?? InternalId, InternalId, Provider, type);
}

/// <summary>
/// The runtime settings file ("settings.json" in the runtime folder). Catalog locations, in this order:
/// [0] the shipped catalog, [1] the shipped catalog's hash, [2] the remote catalog's hash, [3] the remote catalog.
/// Internal ids may use the placeholders "{Stowage.RuntimePath}", "{Stowage.RemoteLoadPath}",
/// "{Application.streamingAssetsPath}" and "{Application.persistentDataPath}".
/// </summary>
public sealed class RuntimeSettings
{
    /// <summary>Name of the settings file in the runtime folder.</summary>
    public const string FileName = "settings.json";
    /// <summary>Key of the shipped catalog, and the locator id of every catalog loaded from it or its updates.</summary>
    public const string MainCatalogKey = "StowageMainContentCatalog";

    /// <summary>The catalog locations, in the order the type summary gives.</summary>
    [JsonPropertyName("catalogLocations")] public List<ResourceLocationData> CatalogLocations { get; set; } = new();

    /// <summary>Base URL of remote content (remote catalog and bundles).</summary>
    [JsonPropertyName("remoteLoadPath")] public string RemoteLoadPath { get; set; } = "";

    /// <summary>The content build's version as the packer wrote it; informational.</summary>
    [JsonPropertyName("contentVersion")] public string ContentVersion { get; set; } = "";

    /// <summary>The shipped catalog, or null.</summary>
    public ResourceLocationData? LocalCatalog => CatalogLocations.ElementAtOrDefault(0);
    /// <summary>The shipped catalog's hash file, or null.</summary>
    public ResourceLocationData? LocalHash => CatalogLocations.ElementAtOrDefault(1);
    /// <summary>The remote catalog's hash file, asked when checking for updates; null when there is no remote content.</summary>
    public ResourceLocationData? RemoteHash => CatalogLocations.ElementAtOrDefault(2);
    /// <summary>The remote catalog, downloaded by an update; null when there is no remote content.</summary>
    public ResourceLocationData? RemoteCatalog => CatalogLocations.ElementAtOrDefault(3);

    /// <summary>Reads a settings file; throws <see cref="InvalidDataException"/> naming the file when it is not one.</summary>
    public static RuntimeSettings Load(string path)
    {
        RuntimeSettings? s;
        try { s = JsonSerializer.Deserialize(File.ReadAllBytes(path), AssetsJson.Default.RuntimeSettings); }
        catch (JsonException e) { throw new InvalidDataException($"Runtime settings {path} are not valid JSON: {e.Message}", e); }
        if (s is null || s.CatalogLocations.Count == 0) throw new InvalidDataException($"Runtime settings {path} list no catalog");
        if (string.IsNullOrWhiteSpace(s.CatalogLocations[0].InternalId)) throw new InvalidDataException($"Runtime settings {path}: the first catalog location has no id");
        return s;
    }

    /// <summary>The settings as UTF-8 JSON, as <see cref="Load"/> reads them.</summary>
    public byte[] ToBytes() => JsonSerializer.SerializeToUtf8Bytes(this, AssetsJson.Default.RuntimeSettings);

    /// <summary>The settings the packer writes for a packaged root.</summary>
    public static RuntimeSettings Default(string remoteLoadPath) => new()
    {
        RemoteLoadPath = remoteLoadPath,
        CatalogLocations =
        {
            new() { Keys = { MainCatalogKey }, InternalId = "{Stowage.RuntimePath}/catalog.json", Provider = ProviderIds.Catalog },
            new() { Keys = { MainCatalogKey + "Hash" }, InternalId = "{Stowage.RuntimePath}/catalog.hash", Provider = ProviderIds.TextData },
            new() { Keys = { "StowageRemoteCatalogHash" }, InternalId = "{Stowage.RemoteLoadPath}/catalog.hash", Provider = ProviderIds.TextData },
            new() { Keys = { "StowageRemoteCatalog" }, InternalId = "{Stowage.RemoteLoadPath}/catalog.json", Provider = ProviderIds.Catalog },
        },
    };
}
