using System.IO.Compression;

namespace Motor.Assets;

/// <summary>A loaded content bundle: a zip of asset files opened from the packaged root or the download cache.</summary>
public sealed class ContentBundle : Object
{
    private readonly object _gate = new();
    private ZipArchive? _zip;
    private FileStream? _file;

    internal ContentBundle(BundleInfo info, string path)
    {
        Info = info;
        FilePath = path;
        name = info.Name;
        _file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            _zip = new ZipArchive(_file, ZipArchiveMode.Read, leaveOpen: false);
        }
        catch (InvalidDataException e)
        {
            _file.Dispose();
            throw new InvalidDataException($"Bundle {info.Name} ({path}) is not a readable archive: {e.Message}", e);
        }
    }

    /// <summary>The catalog's name, hash and size of this bundle.</summary>
    public BundleInfo Info { get; }

    /// <summary>The file the bundle was opened from.</summary>
    public string FilePath { get; }

    /// <summary>False once the bundle was unloaded; reads then fail.</summary>
    public bool IsLoaded => _zip is not null;

    /// <summary>Whether the bundle holds a file at <paramref name="path"/>; false once unloaded.</summary>
    public bool Contains(string path)
    {
        lock (_gate) return _zip?.GetEntry(path) is not null;
    }

    /// <summary>The bytes of one file of the bundle.</summary>
    public byte[] Read(string path)
    {
        lock (_gate)
        {
            if (_zip is null) throw new ObjectDisposedException($"bundle {Info.Name}");
            var entry = _zip.GetEntry(path) ?? throw new FileNotFoundException($"Bundle {Info.Name} has no file {path}");
            using var s = entry.Open();
            var buf = new byte[entry.Length];
            var read = 0;
            while (read < buf.Length)
            {
                var n = s.Read(buf, read, buf.Length - read);
                if (n <= 0) throw new InvalidDataException($"Bundle {Info.Name}: {path} ends early");
                read += n;
            }
            return buf;
        }
    }

    /// <summary>Closes the bundle's file. Objects already made from it stay as they are.</summary>
    public void Unload(bool unloadAllLoadedObjects = false)
    {
        lock (_gate)
        {
            _zip?.Dispose();
            _zip = null;
            _file?.Dispose();
            _file = null;
        }
    }

    internal override void DestroyNow()
    {
        Unload();
        base.DestroyNow();
    }
}
