using FrameWork;
using Motor;

namespace Game.Tests.Shell;

/// <summary>Starts the real app headless: the sample content copied, optionally edited, packed, then booted frame by frame.</summary>
internal sealed class BootRun : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "boot-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log;
    private bool _quit;

    /// <summary>Remote content nobody serves: a sample server a developer left running never answers the tests.</summary>
    public const string NoRemote = "http://127.0.0.1:9/cdn";

    /// <param name="editPacked">Changes the packed root (its folder given) before the app starts: damaged or missing bundles.</param>
    public BootRun(Action<string>? editContent = null, bool? scrambleScripts = null, string remoteUrl = NoRemote, Action<string>? editPacked = null)
    {
        Content = Path.Combine(_root, "content");
        Packed = Path.Combine(_root, "packed");
        Data = Path.Combine(_root, "data");
        CopyDir(Path.Combine(RepoRoot(), "content"), Content);
        editContent?.Invoke(Content);
        ContentPack.Packer.Pack(Content, Packed, remoteUrl, scrambleScripts);
        editPacked?.Invoke(Packed);
        Application.streamingAssetsPath = Packed;
        Application.persistentDataPath = Data;
        Global.ResetForNextRun();
        _log = new LogCapture();
        Host = new MotorHost();
        GameBoot.Start();
    }

    public string Content { get; }
    public string Packed { get; }
    public string Data { get; }
    public MotorHost Host { get; }

    /// <summary>Engine errors seen during the run, with their stacks.</summary>
    public List<string> EngineErrors =>
        _log.Lines.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message + "\n" + l.Stack).ToList();

    public string LogPath => Path.Combine(Data, "Log", "log");

    public static string Scripts(string content) => Path.Combine(content, "scripts", "app");

    /// <summary>Replaces the root module with <paramref name="lua"/>.</summary>
    public static Action<string> MainLua(string lua) => c => File.WriteAllText(Path.Combine(Scripts(c), "main.lua"), lua);

    public void Step(int frames = 1, float dt = 1f / 30f)
    {
        for (var i = 0; i < frames; i++) Host.Step(dt);
    }

    /// <summary>Steps until <paramref name="done"/> holds; content loads on worker threads, so frames are spaced in real time, up to about 10 s.</summary>
    public void StepUntil(Func<bool> done, int maxFrames = 2000) =>
        Frames.Until(done, () => Host.Step(1f / 30f), maxFrames, timeoutMs: 60000, sleepMs: 5,
            detail: () => "log:\n" + string.Join("\n", LogLines()) + "\nengine errors:\n" + string.Join("\n", EngineErrors));

    public bool Playing => App.Instance is GameApp { IsPlaying: true };

    public string[] LogLines()
    {
        if (!File.Exists(LogPath)) return [];
        using var fs = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(fs);
        return r.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
    }

    public T? LuaGlobal<T>(string name) => LuaEntrance.Instance.Env is { IsDisposed: false } env ? env.GetGlobal<T>(name) : default;

    /// <summary>Quits as the engine does: quit notifications, then every object destroyed.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        Host.Dispose();
    }

    public void Dispose()
    {
        Quit();
        _log.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string RepoRoot()
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Game.Desktop.slnx"))) dir = Path.GetDirectoryName(dir) ?? throw new DirectoryNotFoundException("repository root");
        return dir;
    }

    private static void CopyDir(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)), true);
    }
}
