using FrameWork.BaseUtil;
using Motor;

namespace Game.Tests.Files;

/// <summary>A run root and a packaged root in a fresh temp folder, set for the test and restored after it.</summary>
public sealed class TempRoots : IDisposable
{
    private readonly string? _oldRun;
    private readonly string _oldPackaged;

    public TempRoots()
    {
        Base = Path.Combine(Path.GetTempPath(), "game-files-" + Guid.NewGuid().ToString("N"));
        Run = Directory.CreateDirectory(Path.Combine(Base, "run")).FullName;
        Packaged = Directory.CreateDirectory(Path.Combine(Base, "packaged")).FullName;
        _oldRun = FileUtility.DIR_ROOT_2;
        _oldPackaged = Application.streamingAssetsPath;
        FileUtility.DirRoot2Path = Run;
        Application.streamingAssetsPath = Packaged;
    }

    public string Base { get; }
    public string Run { get; }
    public string Packaged { get; }

    public string InRun(string name) => Path.Combine(Run, name);

    public string Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Every file under the temp folder, relative to it.</summary>
    public string[] AllFiles() => Directory.GetFiles(Base, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(Base, f).Replace('\\', '/')).Order().ToArray();

    public void Dispose()
    {
        FileUtility.DirRoot2Path = _oldRun!;
        Application.streamingAssetsPath = _oldPackaged;
        try
        {
            Directory.Delete(Base, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A stream that hands out at most a few bytes per read, as pipes and sockets do.</summary>
public sealed class ShortReadStream(byte[] data, int maxChunk) : MemoryStream(data, false)
{
    private int _turn;

    public override int Read(byte[] buffer, int offset, int count)
    {
        // Varying sizes, so chunk boundaries fall at every key position.
        var n = 1 + _turn++ % maxChunk;
        return base.Read(buffer, offset, Math.Min(count, n));
    }

    public override int Read(Span<byte> buffer) => base.Read(buffer[..Math.Min(buffer.Length, 1 + _turn++ % maxChunk)]);
}
