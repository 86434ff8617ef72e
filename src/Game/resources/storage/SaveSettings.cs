namespace FrameWork;

/// <summary>How a save file is protected.</summary>
public enum SaveEncryption
{
    None = 0,
    AES = 1,
}

/// <summary>The settings handed to every call of the save-file store.</summary>
public sealed class SaveSettings
{
    public SaveEncryption Encryption { get; init; } = SaveEncryption.None;

    /// <summary>The password the AES key is derived from; required with <see cref="SaveEncryption.AES"/>.</summary>
    public string Password { get; init; } = "";

    /// <summary>Format of key-value saves: 0 = JSON. Raw saves store the bytes as given.</summary>
    public int Format { get; init; }

    /// <summary>Bytes per read and write.</summary>
    public int BufferSize { get; init; } = 2048;

    /// <summary>Folder of the save files; the persistent-data folder when null.</summary>
    public string? Folder { get; init; }

    /// <summary>The store's defaults: no encryption, JSON, 2048-byte buffer, the persistent-data folder.</summary>
    public static SaveSettings Default { get; } = new();

    internal string ResolveFolder() => string.IsNullOrEmpty(Folder) ? Application.persistentDataPath : Folder;
}
