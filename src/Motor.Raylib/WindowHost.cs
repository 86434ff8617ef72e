using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Motor.Raylib;

/// <summary>Options of the desktop window host.</summary>
public sealed class WindowOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Game";
    /// <summary>Stop after this many frames (0 = run until closed).</summary>
    public int Frames { get; set; }
    /// <summary>Save the last frame as a PNG here before closing.</summary>
    public string? Screenshot { get; set; }
}

/// <summary>Opens a Raylib window and drives a <see cref="MotorHost"/> at the target frame rate.</summary>
public sealed class WindowHost
{
    private readonly WindowOptions _options;
    private bool _quitRequested;

    public WindowHost(WindowOptions options)
    {
        _options = options;
    }

    /// <summary>Text drawn over the frame until the renderer draws the scene itself.</summary>
    public Func<string>? StatusText { get; set; }

    /// <summary>Runs the loop; <paramref name="onFrame"/> steps the game after the host stepped Motor.</summary>
    public void Run(MotorHost host)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(_options.Width, _options.Height, _options.Title);
        Application.QuitRequested += OnQuit;
        try
        {
            var watch = Stopwatch.StartNew();
            var last = watch.Elapsed.TotalSeconds;
            var frame = 0;
            while (!_quitRequested && !WindowShouldClose())
            {
                var fps = Application.targetFrameRate;
                SetTargetFPS(fps > 0 ? fps : 60);
                var now = watch.Elapsed.TotalSeconds;
                var dt = (float)(now - last);
                last = now;
                host.Step(frame == 0 ? 0f : dt);
                BeginDrawing();
                ClearBackground(new Raylib_cs.Color(32, 36, 48, 255));
                DrawRectangle(0, 0, GetScreenWidth(), 48, new Raylib_cs.Color(60, 90, 160, 255));
                var text = StatusText?.Invoke() ?? $"frame {host.FrameCount}";
                DrawText(text, 16, 12, 24, Raylib_cs.Color.RayWhite);
                EndDrawing();
                frame++;
                if (_options.Frames > 0 && frame >= _options.Frames) break;
            }
            if (_options.Screenshot is { } shot) SaveScreenshot(shot);
        }
        finally
        {
            Application.QuitRequested -= OnQuit;
            host.Dispose();
            CloseWindow();
        }
    }

    private void OnQuit() => _quitRequested = true;

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var img = LoadImageFromScreen();
        try
        {
            ExportImage(img, full);
        }
        finally
        {
            UnloadImage(img);
        }
    }
}
