using Motor;
using Motor.Raylib;
using Motor.UI;
using SampleServer;
using StbImageSharp;

namespace Window.Tests;

/// <summary>
/// The sample game in a real window, in this process, played with the window's own pointer: clicks and drags are
/// pressed and released at objects' screen rects and reach the game through the input backend as a mouse would.
/// Dispose closes the window and quits the game as the player's close does.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly WindowOptions _options = new() { Width = 1280, Height = 720, Title = "play-through", Audio = false, FixedDeltaTime = 1f / 30f, Uncapped = true };
    private readonly WindowHost _window;
    private readonly string? _keep;
    private bool _closed;

    /// <summary>Boots the packed sample on <paramref name="data"/> as its writable root, its requests going to <paramref name="server"/>.</summary>
    public GameWindow(string data, SampleServerHandle server)
    {
        _keep = Environment.GetEnvironmentVariable("PLAYTHROUGH_SHOT_DIR");
        Data = data;
        Application.streamingAssetsPath = Path.Combine(Path.GetDirectoryName(DesktopSmokeTests.DesktopDll())!, "content");
        Application.persistentDataPath = data;
        GameBoot.ServerBaseUrl = server.BaseUrl;
        // A game booted earlier in this process stopped its log writer at its quit, and other window tests leave
        // their world lighting behind: start as a fresh process does.
        FrameWork.Global.ResetForNextRun();
        RenderSettings.Reset();
        _window = new WindowHost(_options);
        _window.Open(new MotorHost());
        GameBoot.Start();
    }

    public string Data { get; }

    public string LogFile => Path.Combine(Data, "Log", "log");

    /// <summary>The log file as written so far (read with the sharing the writer allows).</summary>
    public string Log()
    {
        if (!File.Exists(LogFile)) return "";
        using var f = new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(f).ReadToEnd();
    }

    public bool Logged(string text) => Log().Contains(text, StringComparison.Ordinal);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Assert.True(_window.Frame(), "the window closed");
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="cap"/> of them and <paramref name="timeoutMs"/>.</summary>
    public void Until(Func<bool> done, int cap, string what, int timeoutMs = 60_000) =>
        Motor.TestSupport.Frames.Until(done, () => Assert.True(_window.Frame(), "the window closed"), cap, timeoutMs, sleepMs: 0,
            detail: () => $"{what}; log: {string.Join(" | ", Log().Split('\n').TakeLast(14))}");

    /// <summary>The window pixel (top-left origin) at the centre of the named UI object's rect as it is drawn.</summary>
    public (float X, float Y) Centre(string name)
    {
        var go = GameObject.Find(name);
        Assert.True(go is not null && go.activeInHierarchy, $"{name} is not on screen");
        var rt = go!.GetComponent<RectTransform>();
        Assert.True(rt is not null, $"{name} is not a UI object");
        var canvas = go.GetComponentInParent<Canvas>();
        var cam = canvas is null || canvas.renderMode == RenderMode.ScreenSpaceOverlay ? null : canvas.worldCamera;
        var corners = new System.Numerics.Vector3[4];
        rt!.GetWorldCorners(corners);
        var a = RectTransformUtility.WorldToScreenPoint(cam, corners[0]);
        var b = RectTransformUtility.WorldToScreenPoint(cam, corners[2]);
        return ((a.X + b.X) / 2f, Screen.height - (a.Y + b.Y) / 2f);
    }

    /// <summary>Moves the pointer onto the named object, presses and releases the left button there, a frame apart.</summary>
    public void Click(string name)
    {
        var button = GameObject.Find(name)?.GetComponent<Selectable>();
        if (button is not null) Assert.True(button.interactable, $"{name} does not take clicks");
        var (x, y) = Centre(name);
        _window.PointerAt(x, y, false);
        Frames(1);
        _window.PointerAt(x, y, true);
        Frames(1);
        _window.PointerAt(x, y, false);
        Frames(1);
    }

    /// <summary>Presses on the named object, moves by (dx, dy) window pixels over <paramref name="steps"/> frames and releases.</summary>
    public void Drag(string name, float dx, float dy, int steps = 8)
    {
        var (x, y) = Centre(name);
        _window.PointerAt(x, y, false);
        Frames(1);
        _window.PointerAt(x, y, true);
        Frames(1);
        for (var i = 1; i <= steps; i++)
        {
            _window.PointerAt(x + dx * i / steps, y + dy * i / steps, true);
            Frames(1);
        }
        _window.PointerAt(x + dx, y + dy, false);
        Frames(1);
    }

    /// <summary>Draws one more frame and keeps it as a picture (also in PLAYTHROUGH_SHOT_DIR when that is set).</summary>
    public Picture Shot(string name)
    {
        var path = Path.Combine(Data, name + ".png");
        // The window captures on the frame its count reaches; the count is cleared again after it.
        _options.Screenshot = path;
        _options.Frames = 1;
        _window.Frame();
        _options.Frames = 0;
        _options.Screenshot = null;
        if (!string.IsNullOrEmpty(_keep)) File.Copy(path, Path.Combine(_keep, name + ".png"), true);
        return new Picture(name, ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha));
    }

    /// <summary>Closes the window and quits the game: the quit lines reach the log file.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        _window.Close();
        GameBoot.ServerBaseUrl = null;
    }

    public void Dispose() => Close();
}

/// <summary>A screenshot and the region checks the tests make on it.</summary>
internal sealed class Picture(string name, ImageResult img)
{
    public (int R, int G, int B) At(int x, int y)
    {
        var i = (y * img.Width + x) * 4;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    /// <summary>Share (0..1) of the pixels in the window rect (x, y, w, h; top-left origin) within <paramref name="tolerance"/> per channel of <paramref name="rgb"/>.</summary>
    public double Share(int x, int y, int w, int h, int rgb, int tolerance = 24)
    {
        var (r, g, b) = (rgb >> 16 & 0xFF, rgb >> 8 & 0xFF, rgb & 0xFF);
        int hit = 0, all = 0;
        for (var py = y; py < y + h; py += 2)
            for (var px = x; px < x + w; px += 2)
            {
                var p = At(px, py);
                all++;
                if (Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance) hit++;
            }
        return all == 0 ? 0 : (double)hit / all;
    }

    /// <summary>Asserts that at least <paramref name="least"/> of the rect has the colour: what must be drawn there is.</summary>
    public void Shows(string what, int x, int y, int w, int h, int rgb, double least = 0.5, int tolerance = 24)
    {
        var share = Share(x, y, w, h, rgb, tolerance);
        Assert.True(share >= least, $"{name}: {what} not in ({x},{y},{w}x{h}): {share:P0} of #{rgb:X6}, centre pixel {At(x + w / 2, y + h / 2)}");
    }

    /// <summary>Share of the pixels in the rect that differ by more than <paramref name="by"/> in some channel from the same pixels of <paramref name="other"/>.</summary>
    public double Changed(Picture other, int x, int y, int w, int h, int by = 40)
    {
        int hit = 0, all = 0;
        for (var py = y; py < y + h; py += 2)
            for (var px = x; px < x + w; px += 2)
            {
                var (p, q) = (At(px, py), other.At(px, py));
                all++;
                if (Math.Abs(p.R - q.R) > by || Math.Abs(p.G - q.G) > by || Math.Abs(p.B - q.B) > by) hit++;
            }
        return all == 0 ? 0 : (double)hit / all;
    }

    /// <summary>Asserts that at most <paramref name="most"/> of the rect has the colour.</summary>
    public void Lacks(string what, int x, int y, int w, int h, int rgb, double most = 0.05, int tolerance = 24)
    {
        var share = Share(x, y, w, h, rgb, tolerance);
        Assert.True(share <= most, $"{name}: {what} in ({x},{y},{w}x{h}): {share:P0} of #{rgb:X6}");
    }
}
