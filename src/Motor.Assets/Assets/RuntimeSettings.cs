using System.Text.Json;
using System.Text.Json.Serialization;

namespace Motor.Assets;

/// <summary>One catalog location of the runtime settings.</summary>
public sealed class ResourceLocationData
{
    [JsonPropertyName("keys")] public List<string> Keys { get; set; } = new();
    [JsonPropertyName("internalId")] public string InternalId { get; set; } = "";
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
    public const string FileName = "settings.json";
    public const string MainCatalogKey = "StowageMainContentCatalog";

    [JsonPropertyName("catalogLocations")] public List<ResourceLocationData> CatalogLocations { get; set; } = new();

    /// <summary>Base URL of remote content (remote catalog and bundles).</summary>
    [JsonPropertyName("remoteLoadPath")] public string RemoteLoadPath { get; set; } = "";

    [JsonPropertyName("contentVersion")] public string ContentVersion { get; set; } = "";

    public ResourceLocationData? LocalCatalog => CatalogLocations.ElementAtOrDefault(0);
    public ResourceLocationData? LocalHash => CatalogLocations.ElementAtOrDefault(1);
    public ResourceLocationData? RemoteHash => CatalogLocations.ElementAtOrDefault(2);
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
