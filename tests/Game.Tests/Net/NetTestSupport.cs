using System.Collections.Concurrent;
using FrameWork;
using Motor;
using SampleServer;

namespace Game.Tests.Net;

internal static class Servers
{
    public static Task<SampleServerHandle> Start(string? patchRoot = null) =>
        SampleServerApp.StartAsync(new SampleServerOptions { Port = 0, PatchRoot = patchRoot });

    /// <summary>Starts a server without leaving the calling thread, for tests whose Lua state or host must stay on it.</summary>
    public static SampleServerHandle StartHere() => Start().GetAwaiter().GetResult();

    /// <summary>A loopback address where nothing listens.</summary>
    public static string ClosedPortUrl()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        var port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}";
    }
}

/// <summary>A temporary folder removed at dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder(string tag = "net")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "game-" + tag + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string rel) => System.IO.Path.Combine(Path, rel);

    /// <summary>Every file under the folder, relative to it, with "/" separators.</summary>
    public string[] AllFiles() => Directory.GetFiles(Path, "*", SearchOption.AllDirectories)
        .Select(f => System.IO.Path.GetRelativePath(Path, f).Replace('\\', '/')).Order().ToArray();

    public void Dispose()
    {
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Plugs a logger into <see cref="EzDebug"/> for the test and collects its lines, from any thread.</summary>
internal sealed class EzLines : ILogger, IDisposable
{
    private readonly ILogger? _old;
    private readonly ConcurrentQueue<(string Text, LogType Type)> _lines = new();

    public EzLines()
    {
        _old = EzDebug.Logger;
        EzDebug.Logger = this;
    }

    public IReadOnlyList<(string Text, LogType Type)> Lines => _lines.ToArray();

    public bool Has(string text) => Lines.Any(l => l.Text == text);

    public bool HasFragment(string fragment) => Lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Log(string msg, string stack, LogType type) => _lines.Enqueue((msg, type));

    public void Release()
    {
    }

    public void Dispose() => EzDebug.Logger = _old;
}
