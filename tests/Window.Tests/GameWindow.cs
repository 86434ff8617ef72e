using Motor;
using Motor.Assets;
using Motor.EventSystems;
using Motor.Raylib;
using Motor.Services;
using Motor.TestSupport;
using Motor.UI;
using StbImageSharp;

namespace Window.Tests;

/// <summary>
/// The sample game in a window in this process, on the packed content and a sample server of its own, with the
/// service stand-ins' sample data the executable ships: clicks by object name, waits on log lines, screenshots.
/// </summary>
internal sealed class GameWindow : IAsyncDisposable
{
    private readonly WindowOptions _options = new() { Width = 1280, Height = 720, Title = "screens", Audio = false, FixedDeltaTime = 1f / 30f };
    private readonly WindowHost _window;
    private readonly SampleServer.SampleServerHandle _server;
    private readonly string _logFile;
    private readonly string? _keep = Environment.GetEnvironmentVariable("PLAYTHROUGH_SHOT_DIR");

    private GameWindow(SampleServer.SampleServerHandle server, string work)
    {
        _server = server;
        Work = work;
        _logFile = Path.Combine(Application.persistentDataPath, "Log", "log");
        _window = new WindowHost(_options);
    }

    /// <summary>The folder of this run: the data root is "data" in it.</summary>
    public string Work { get; }

    public string Data => Path.Combine(Work, "data");

    /// <summary>Starts the game and waits for the menu with the server's coins.</summary>
    public static async Task<GameWindow> Start(string? work = null)
    {
        work ??= Path.Combine(Path.GetTempPath(), $"screens-{Guid.NewGuid():N}");
        var desktop = Path.GetDirectoryName(DesktopSmokeTests.DesktopDll())!;
        var content = Path.Combine(desktop, "content");
        Application.streamingAssetsPath = content;
        Application.persistentDataPath = Path.Combine(work, "data");
        MotorServices.Configure(ServiceSettings.Load(Path.Combine(desktop, "services.json")));
        var server = await Server.Start(Path.Combine(content, "remote"));
        GameBoot.ServerBaseUrl = server.BaseUrl;
        var game = new GameWindow(server, work);
        game._window.Open(new MotorHost());
        GameBoot.Start();
        game.Until(() => game.Logged("menu: logged in"), 600, "the menu");
        game.Frames(5);
        return game;
    }

    public string Log()
    {
        if (!File.Exists(_logFile)) return "";
        using var f = new FileStream(_logFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(f).ReadToEnd();
    }

    public bool Logged(string text) => Log().Contains(text, StringComparison.Ordinal);

    public void Until(Func<bool> done, int cap, string what) =>
        Motor.TestSupport.Frames.Until(done, () => Assert.True(_window.Frame(), "window closed"), cap, timeoutMs: 120000, sleepMs: 0,
            detail: () => $"{what}; log: {string.Join(" | ", Log().Split('\n').TakeLast(12))}");

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) _window.Frame();
    }

    /// <summary>The active object named <paramref name="name"/>, failing when there is none on screen.</summary>
    public static GameObject Find(string name)
    {
        var go = GameObject.Find(name);
        Assert.True(go is not null && go.activeInHierarchy, $"{name} is not on screen");
        return go!;
    }

    /// <summary>The text shown by the text component on <paramref name="name"/> or its first child with one.</summary>
    public static string TextOf(string name) => Find(name).GetComponentInChildren<Text>()?.text ?? "";

    public static void Click(string name) => Click(Find(name).GetComponent<Button>(), name);

    public static void Click(Button? button, string what)
    {
        Assert.True(button is not null && button.interactable, $"{what} does not take clicks");
        button!.OnPointerClick(new PointerEventData(EventSystem.current) { button = PointerEventData.InputButton.Left });
    }

    /// <summary>A screenshot of the next frame.</summary>
    public ImageResult Shot(string name)
    {
        var path = Path.Combine(Work, name + ".png");
        _options.Screenshot = path;
        _options.Frames = 1;
        _window.Frame();
        _options.Frames = 0;
        _options.Screenshot = null;
        if (!string.IsNullOrEmpty(_keep)) File.Copy(path, Path.Combine(_keep, name + ".png"), true);
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>Pixels within 10 of <paramref name="e"/> in each channel inside the rectangle (screen pixels, top-left origin).</summary>
    public static int CountNear(ImageResult img, (int R, int G, int B) e, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(img.Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(img.Width, x1); x++)
            {
                var i = (y * img.Width + x) * 4;
                if (Math.Abs(img.Data[i] - e.R) < 10 && Math.Abs(img.Data[i + 1] - e.G) < 10 && Math.Abs(img.Data[i + 2] - e.B) < 10) n++;
            }
        return n;
    }

    /// <summary>Fails on any error line of the engine log or the game's log file.</summary>
    public void AssertNoErrors(LogCapture log)
    {
        Assert.Empty(log.Errors);
        Assert.DoesNotContain("[E]", Log());
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            _window.Close();
        }
        finally
        {
            GameBoot.ServerBaseUrl = null;
            MotorServices.Configure(new ServiceSettings());
            await _server.DisposeAsync();
        }
    }
}
