using System.Text;
using FrameWork;

/// <summary>The scripts' save store: texts or bytes under names they choose, encrypted, each save followed by a backup copy.</summary>
public class StorageManager : Singleton<StorageManager>
{
    /// <summary>The save password, a build setting: the same in every build that reads the same saves.</summary>
    public static string SavePassword { get; set; } = "SampleSavePass16";

    /// <summary>Folder of the saves; the store's default (the persistent-data folder) when null.</summary>
    public static string? SaveFolder { get; set; }

    private SaveSettings? _settings;

    public static StorageManager theInstance => Instance;

    /// <summary>Builds the settings every save uses; needed before any other call.</summary>
    public void Init()
    {
        _settings = new SaveSettings
        {
            Encryption = SaveEncryption.AES,
            Password = SavePassword,
            Format = 0,
            BufferSize = 2048,
            Folder = SaveFolder,
        };
        // Writes stopped by a crash leave their temporary files; they would pile up otherwise.
        var stale = SaveFileStore.CleanTemporaries(_settings);
        if (stale > 0) EzDebug.Log(string.Format("StorageManager removed {0} stale temporary files", stale));
        EzDebug.Log("StorageManager init success");
    }

    /// <summary>Writes the text, then its backup copy; errors pass to the caller.</summary>
    public void Save(string content, string fileName) => SaveBytes(Encoding.UTF8.GetBytes(content ?? ""), fileName);

    /// <summary>Writes the bytes, then their backup copy; errors pass to the caller.</summary>
    public void SaveBytes(byte[] content, string fileName)
    {
        var s = Settings();
        SaveFileStore.SaveRaw(content, fileName, s);
        SaveFileStore.CreateBackup(fileName, s);
    }

    /// <summary>The saved text, or null when neither the save nor its backup can be read.</summary>
    public string? Load(string fileName)
    {
        var bytes = LoadBytes(fileName);
        return bytes is null ? null : Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The saved bytes; a damaged or missing save is replaced by its backup once. Null when nothing can be read.</summary>
    public byte[]? LoadBytes(string fileName)
    {
        if (_settings is null)
        {
            EzDebug.LogWarning("StorageManager not initialised, cannot load " + fileName);
            return null;
        }
        var s = _settings;
        try
        {
            return SaveFileStore.LoadRaw(fileName, s);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            if (e is ArgumentException)
            {
                EzDebug.LogWarning("load save " + fileName + " err: " + e.Message);
                return null;
            }
            if (!SaveFileStore.Exists(fileName, s) && !SaveFileStore.BackupExists(fileName, s)) return null;
            EzDebug.LogWarning("load save " + fileName + " err: " + e.Message + "; restoring the backup");
        }
        try
        {
            if (!SaveFileStore.RestoreBackup(fileName, s)) return null;
            SaveFileStore.CreateBackup(fileName, s);
            return SaveFileStore.LoadRaw(fileName, s);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EzDebug.LogWarning("load save " + fileName + " from its backup err: " + e.Message);
            return null;
        }
    }

    /// <summary>Writes the backup copy of the save.</summary>
    public void Backup(string fileName) => SaveFileStore.CreateBackup(fileName, Settings());

    /// <summary>Deletes the save and then its backup copy.</summary>
    public void Delete(string fileName)
    {
        var s = Settings();
        SaveFileStore.DeleteFile(fileName, s);
        SaveFileStore.DeleteFile(fileName, s, true);
    }

    private SaveSettings Settings() => _settings ?? throw new InvalidOperationException("StorageManager.Init must run before saves are used");
}
