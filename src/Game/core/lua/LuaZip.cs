using System.IO.Compression;
using FrameWork;
using FrameWork.BaseUtil;
using Motor.Assets;

/// <summary>The script package held in memory: modules and protocol schemas served once each by entry name.</summary>
public class LuaZip
{
    /// <summary>Address of the script package asset.</summary>
    public static string LURMAINZIPFILE = "logic/main";

    private Action? _callBack;
    private AssetObj<TextAsset>? _mainFile;
    private readonly Dictionary<string, MemoryStream> _zipMems = new(StringComparer.Ordinal);

    /// <summary>Entries currently cached (for diagnostics and tests).</summary>
    public int EntryCount => _zipMems.Count;

    /// <summary>Loads the package asset; <paramref name="callBack"/> runs on completion, also when the load failed.</summary>
    public void LoadMain(Action? callBack)
    {
        CloseZip();
        if (string.IsNullOrEmpty(LURMAINZIPFILE))
        {
            callBack?.Invoke();
            return;
        }
        _callBack = callBack;
        _mainFile = new AssetObj<TextAsset>();
        _mainFile.Load(LURMAINZIPFILE, SetZip);
    }

    private void SetZip(TextAsset? asset)
    {
        var cb = _callBack;
        if (asset is null)
        {
            cb?.Invoke();
            return;
        }
        try
        {
            CachePackage(asset.bytes, App.Instance is { IsEncryipt: true });
        }
        catch (Exception e)
        {
            // An unreadable package (wrong scramble flag, damaged archive) stops the start: no callback.
            // It surfaces as an engine error, as an exception escaping the completion would.
            Debug.LogError("load script package " + LURMAINZIPFILE + " failed: " + e.Message);
            CloseZip();
            return;
        }
        finally
        {
            _mainFile?.Release();
            _mainFile = null;
        }
        cb?.Invoke();
    }

    /// <summary>Caches every file entry of the package bytes, unscrambling them first when <paramref name="scrambled"/>.</summary>
    internal void CachePackage(byte[] bytes, bool scrambled)
    {
        Stream zipStream = scrambled
            ? FileUtility.FileDecrypt(new MemoryStream(bytes, false), false) ?? throw new InvalidDataException("the package could not be unscrambled")
            : new MemoryStream(bytes, false);
        using var zip = new ZipArchive(zipStream, ZipArchiveMode.Read);
        CacheAllEntry(zip);
    }

    private void CacheAllEntry(ZipArchive zip)
    {
        var buffer = new byte[4096];
        foreach (var entry in zip.Entries)
        {
            if (entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\')) continue;
            // The local header's size presizes the buffer; it is a 32-bit count.
            var mem = new MemoryStream(checked((int)entry.Length));
            using (var s = entry.Open())
            {
                int n;
                while ((n = s.Read(buffer, 0, buffer.Length)) > 0) mem.Write(buffer, 0, n);
            }
            mem.Position = 0;
            _zipMems[entry.FullName] = mem;
        }
    }

    /// <summary>The package's module loader: the bytes of "a/b/c.lua" for module "a.b.c", once.</summary>
    public byte[]? Load(ref string filePath) => Take(string.Format("{0}.lua", filePath.Replace('.', '/')));

    /// <summary>The bytes of "Proto/{name}.pb", once.</summary>
    public byte[]? LoadProto(ref string filePath) => Take(string.Format("Proto/{0}.pb", filePath));

    private byte[]? Take(string entry)
    {
        if (!_zipMems.Remove(entry, out var mem)) return null;
        var bytes = mem.ToArray();
        mem.Dispose();
        return bytes;
    }

    public void CloseZip()
    {
        foreach (var m in _zipMems.Values) m.Dispose();
        _zipMems.Clear();
        _callBack = null;
    }
}
