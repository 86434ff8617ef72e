using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Motor.Raylib;

/// <summary>Options of the desktop window host.</summary>
public sealed class WindowOptions
{
    /// <summary>Window width in pixels.</summary>
    public int Width { get; set; } = 1280;
    /// <summary>Window height in pixels.</summary>
    public int Height { get; set; } = 720;
    /// <summary>Window title.</summary>
    public string Title { get; set; } = "Game";
    /// <summary>Stop after this many frames (0 = run until closed).</summary>
    public int Frames { get; set; }
    /// <summary>Save the last frame as a PNG here before closing.</summary>
    public string? Screenshot { get; set; }
    /// <summary>Open the sound device (a missing device only logs one warning).</summary>
    public bool Audio { get; set; } = true;
    /// <summary>Draw as fast as possible instead of at the target frame rate (benchmarks).</summary>
    public bool Uncapped { get; set; }
    /// <summary>Fixed frame time in seconds instead of the real clock (reproducible screenshots); 0 = real time.</summary>
    public float FixedDeltaTime { get; set; }
}

/// <summary>Opens a Raylib window and drives a <see cref="MotorHost"/>: input, frame step, drawing of the render list.</summary>
public sealed class WindowHost
{
    private readonly WindowOptions _options;
    private bool _quitRequested;
    private MotorHost? _host;
    private RaylibRenderBackend? _renderer;
    private RaylibAudioBackend? _audio;
    private Stopwatch? _watch;
    private double _last;
    private int _frame;

    /// <summary>A window host with <paramref name="options"/>; the window opens in Run.</summary>
    public WindowHost(WindowOptions options)
    {
        _options = options;
    }

    /// <summary>Text drawn in a bar over the frame whenever it is not empty; while nothing else is drawn the bar shows the frame count.</summary>
    public Func<string?>? StatusText { get; set; }

    /// <summary>
    /// While it returns true (the start-up), a frame runs as soon as main-thread work is posted rather than at the
    /// frame rate: each loading step waits on the previous one's frame, so waiting out the frame time only delays the game.
    /// </summary>
    public Func<bool>? FrameOnWork { get; set; }

    /// <summary>Called once after the window and the backends exist, before the first frame.</summary>
    public Action<MotorHost>? Setup { get; set; }

    /// <summary>The renderer while the window is open.</summary>
    public RaylibRenderBackend? Renderer => _renderer;

    /// <summary>
    /// Whether a window can be opened: on Linux and the BSDs a display server must be named (X11 or Wayland);
    /// elsewhere there is always one.
    /// </summary>
    public static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && X11DisplayOpens();
    }

    // The window library does not stop when the display named cannot be opened; ask X directly first.
    private static unsafe bool X11DisplayOpens()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return true;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return true;
            var display = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
            if (display == IntPtr.Zero) return false;
            ((delegate* unmanaged<IntPtr, int>)close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    /// <summary>Runs the loop until the window closes, the game quits or the frame limit is reached.</summary>
    public void Run(MotorHost host)
    {
        Open(host);
        try
        {
            while (Frame()) { }
        }
        finally
        {
            Close();
        }
    }

    /// <summary>Opens the window and puts the raylib renderer and audio behind the host's systems.</summary>
    public void Open(MotorHost host)
    {
        _host = host;
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is chosen when the window opens (the quality setting at that moment).
        SetConfigFlags(ConfigFlags.ResizableWindow | (QualitySettings.antiAliasing >= 2 ? ConfigFlags.Msaa4xHint : 0));
        InitWindow(_options.Width, _options.Height, _options.Title);
        // Every later call would crash natively on a window that did not open.
        if (!IsWindowReady()) throw new WindowUnavailableException();
        // The game reads the graphics family to pick its quality; desktop raylib draws through OpenGL.
        SystemInfo.graphicsDeviceType = GraphicsDeviceType.OpenGLCore;
        SystemInfo.graphicsDeviceVersion = Raylib_cs.Rlgl.GetVersion().ToString();
        Screen.SetResolution(GetScreenWidth(), GetScreenHeight());
        Screen.SizeChanged += OnScreenSizeChanged;
        Application.QuitRequested += OnQuit;
        _renderer = new RaylibRenderBackend();
        host.System<RenderSystem>().Backend = _renderer;
        if (_options.Audio)
        {
            _audio = new RaylibAudioBackend();
            host.System<AudioSystem>().Backend = _audio;
        }
        Setup?.Invoke(host);
        _watch = Stopwatch.StartNew();
        _last = 0;
        _frame = 0;
    }

    /// <summary>Runs one frame; false when the loop should end.</summary>
    public bool Frame()
    {
        var host = _host ?? throw new InvalidOperationException("WindowHost is not open");
        if (WindowShouldClose()) return false;
        var fps = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
        var onWork = !_options.Uncapped && FrameOnWork?.Invoke() == true;
        SetTargetFPS(_options.Uncapped || onWork ? 0 : fps);
        if (IsWindowResized()) Screen.SetResolution(GetScreenWidth(), GetScreenHeight());
        RaylibInput.Poll();
        var now = _watch!.Elapsed.TotalSeconds;
        var dt = _options.FixedDeltaTime > 0 ? _options.FixedDeltaTime : (float)(now - _last);
        _last = now;
        host.Step(_frame == 0 && _options.FixedDeltaTime <= 0 ? 0f : dt);
        BeginDrawing();
        _renderer!.DrawFrame();
        // The status line shows on an empty frame, and over the scene whenever the host has something to say.
        var status = StatusText?.Invoke();
        if (_renderer.LastFrameEmpty || !string.IsNullOrEmpty(status))
        {
            DrawRectangle(0, 0, GetScreenWidth(), 48, new Raylib_cs.Color(60, 90, 160, 255));
            DrawText(string.IsNullOrEmpty(status) ? $"frame {host.FrameCount}" : status, 16, 12, 24, Raylib_cs.Color.RayWhite);
        }
        _frame++;
        // A quit (the game's own, or a signal between frames) ends the loop with this frame, which is then the one
        // the screenshot keeps.
        var last = Volatile.Read(ref _quitRequested) || (_options.Frames > 0 && _frame >= _options.Frames);
        if (last && _options.Screenshot is { } shot)
        {
            // Flush batched 2D first so the capture holds everything of this frame.
            Rlgl.DrawRenderBatchActive();
            SaveScreenshot(shot);
        }
        EndDrawing();
        // The frame rate's wait, cut short by posted work.
        if (onWork && !last) host.WaitForWork(TimeSpan.FromSeconds(1.0 / fps - (_watch.Elapsed.TotalSeconds - now)));
        return !last;
    }

    /// <summary>Puts the pointer at a window pixel (top-left origin) with the left button down or up, from the next frame on.</summary>
    public void PointerAt(float x, float y, bool down) => RaylibInput.SyntheticPointer = (new System.Numerics.Vector2(x, y), down);

    /// <summary>Hands the pointer back to the system's mouse.</summary>
    public void ReleasePointer() => RaylibInput.SyntheticPointer = null;

    /// <summary>Quits the host (freeing GPU resources through its systems) and closes the window.</summary>
    public void Close()
    {
        RaylibInput.SyntheticPointer = null;
        Application.QuitRequested -= OnQuit;
        Screen.SizeChanged -= OnScreenSizeChanged;
        try
        {
            _host?.Dispose();
        }
        finally
        {
            _renderer?.Dispose();
            _audio?.Dispose();
            _renderer = null;
            _audio = null;
            _host = null;
            CloseWindow();
            SystemInfo.graphicsDeviceType = GraphicsDeviceType.Null;
            SystemInfo.graphicsDeviceVersion = "";
        }
    }

    private void OnQuit() => Volatile.Write(ref _quitRequested, true);

    /// <summary>The game asked for another resolution: the window follows (a resize by the user arrives here too, unchanged).</summary>
    private static void OnScreenSizeChanged(int w, int h)
    {
        if (w != GetScreenWidth() || h != GetScreenHeight()) SetWindowSize(w, h);
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var img = LoadImageFromScreen();
        try
        {
            if (!ExportImage(img, full)) Debug.LogError($"Screenshot: could not write '{full}'");
        }
        finally
        {
            UnloadImage(img);
        }
    }
}

/// <summary>The window could not be opened (no display server, or it refused the window).</summary>
public sealed class WindowUnavailableException() : Exception("the window could not be opened");
