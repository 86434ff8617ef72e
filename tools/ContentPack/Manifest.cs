using System.Text.Json;
using System.Text.Json.Serialization;

namespace ContentPack;

/// <summary>content/catalog.json: what to pack, under which addresses and labels.</summary>
public sealed class Manifest
{
    /// <summary>Base URL of remote content written to the runtime settings.</summary>
    [JsonPropertyName("remoteLoadPath")] public string RemoteLoadPath { get; set; } = "http://127.0.0.1:5080/cdn";

    [JsonPropertyName("contentVersion")] public string ContentVersion { get; set; } = "1";

    /// <summary>Labels whose bundles are downloaded instead of shipped (only in the remote catalog).</summary>
    [JsonPropertyName("remoteLabels")] public List<string> RemoteLabels { get; set; } = new();

    [JsonPropertyName("entries")] public List<ManifestEntry> Entries { get; set; } = new();

    /// <summary>Whole folders: every file becomes an entry with address prefix + path without extension.</summary>
    [JsonPropertyName("folders")] public List<ManifestFolder> Folders { get; set; } = new();

    /// <summary>The script package: a zip of the Lua sources under <see cref="ManifestScripts.Folder"/>.</summary>
    [JsonPropertyName("scripts")] public ManifestScripts? Scripts { get; set; }

    /// <summary>Texts packed scrambled (always), such as "logic/appcfg".</summary>
    [JsonPropertyName("scrambled")] public List<ManifestEntry> Scrambled { get; set; } = new();

    public static readonly JsonSerializerOptions Json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
    };
}

public sealed class ManifestEntry
{
    [JsonPropertyName("address")] public string Address { get; set; } = "";
    [JsonPropertyName("file")] public string File { get; set; } = "";

    /// <summary>Kind; guessed from the file name when empty.</summary>
    [JsonPropertyName("kind")] public string Kind { get; set; } = "";

    [JsonPropertyName("labels")] public List<string> Labels { get; set; } = new();
    [JsonPropertyName("keys")] public List<string> Keys { get; set; } = new();
    [JsonPropertyName("settings")] public JsonElement? Settings { get; set; }
}

public sealed class ManifestFolder
{
    [JsonPropertyName("folder")] public string Folder { get; set; } = "";
    [JsonPropertyName("prefix")] public string Prefix { get; set; } = "";
    [JsonPropertyName("kind")] public string Kind { get; set; } = "";
    [JsonPropertyName("labels")] public List<string> Labels { get; set; } = new();
}

public sealed class ManifestScripts
{
    [JsonPropertyName("address")] public string Address { get; set; } = "logic/main";
    [JsonPropertyName("folder")] public string Folder { get; set; } = "lua";

    /// <summary>Scramble the zip as a whole (the shell reads it so when its encrypt flag is set).</summary>
    [JsonPropertyName("scramble")] public bool Scramble { get; set; } = true;

    [JsonPropertyName("labels")] public List<string> Labels { get; set; } = new() { "common" };
}

/// <summary>content/build.json: build settings shared with the game build.</summary>
public sealed class BuildSettings
{
    [JsonPropertyName("FILE_ENCRYPT_KEY")] public string FileEncryptKey { get; set; } = "";
}
