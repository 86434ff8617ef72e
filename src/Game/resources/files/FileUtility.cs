using System.Text;

namespace FrameWork.BaseUtil;

/// <summary>
/// The file layer: the packaged root and the writable run root with the lookup order between them, the scrambled
/// file format, stream copying, zip and LZMA, removal, sizes and digests. Safe on any thread.
/// </summary>
public static partial class FileUtility
{
    /// <summary>The default scrambling key; the content's build settings (content/build.json) use the same.</summary>
    public const string DefaultFileEncryptKey = "qV7#Lm2!Rk9zTp4x";

    private static string _fileEncryptKey = DefaultFileEncryptKey;
    private static Lazy<byte[]> _keyCode = NewKeyCode();
    private static Lazy<ScrambleCodec> _codec = NewCodec();
    private static readonly byte[] _fileHead = [0x81, 0x82, 0x83, 0x84];
    private static volatile string? _dirRoot2;
    private static string _zipPswd = "";

    /// <summary>The scrambling key (16 ASCII characters), a setting shared with the tool that prepares the content.</summary>
    public static string FILE_ENCRYPT_KEY
    {
        get => _fileEncryptKey;
        set
        {
            if (value is null || value.Length != 16 || value.Any(c => c > 0x7F))
                throw new ArgumentException("the scrambling key must be 16 ASCII characters", nameof(value));
            _fileEncryptKey = value;
            _keyCode = NewKeyCode();
            _codec = NewCodec();
        }
    }

    private static Lazy<byte[]> NewKeyCode() => new(() => Encoding.UTF8.GetBytes(_fileEncryptKey));

    private static Lazy<ScrambleCodec> NewCodec() => new(() => new ScrambleCodec(GetFileEncryptKeyCode()));

    /// <summary>The packaged, read-only root.</summary>
    public static string DIR_ROOT => Application.streamingAssetsPath;

    /// <summary>The writable run root as set by the shell, null until set.</summary>
    public static string? DIR_ROOT_2 => _dirRoot2;

    /// <summary>The scrambling key's bytes (a copy).</summary>
    public static byte[] FILE_ENCRYPTY_KEY_CODE => (byte[])GetFileEncryptKeyCode().Clone();

    /// <summary>The scrambled-file marker 0x81 0x82 0x83 0x84.</summary>
    public static ReadOnlySpan<byte> fileHead => _fileHead;

    public static string ZipPswd => _zipPswd;

    /// <summary>The writable run root; before it is set, the persistent-data folder (the data folder on editor platforms).</summary>
    public static string DirRoot2Path
    {
        get => _dirRoot2 ?? ((int)Application.platform is 0 or 7 ? Application.dataPath : Application.persistentDataPath);
        set => _dirRoot2 = value;
    }

    public static string GetFileReadPath(string filename, bool senior) => Path.Combine(senior ? DirRoot2Path : DIR_ROOT, filename);

    /// <summary>Whether the file exists under the run root.</summary>
    public static bool IsFileFullPathSenior(string filename) => File.Exists(Path.Combine(DirRoot2Path, filename));

    /// <summary>The run-root path when the file is there; else, with <paramref name="checkInside"/>, the packaged path (unchecked); else null.</summary>
    public static string? GetFileReadFullPath(string filename, bool checkInside)
    {
        var senior = Path.Combine(DirRoot2Path, filename);
        if (File.Exists(senior)) return senior;
        return checkInside ? Path.Combine(DIR_ROOT, filename) : null;
    }

    public static string GetFileWriteFullPath(string filename) => Path.Combine(DirRoot2Path, filename);

    /// <summary>A folder under the run root, kept when it exists unless <paramref name="delExist"/>; returns its path.</summary>
    public static string CreateDirectory(string relativePath, bool delExist)
    {
        var path = Path.Combine(DirRoot2Path, relativePath);
        if (Directory.Exists(path))
        {
            if (!delExist) return path;
            Directory.Delete(path, true);
        }
        Directory.CreateDirectory(path);
        return path;
    }

    private static byte[] GetFileEncryptKeyCode() => _keyCode.Value;
}
