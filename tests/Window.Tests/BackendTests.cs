/*
 * Tests the Raylib backend at three levels: the key table through a direct call, a resolution
 * change through a WindowHost run in this process, and a start without sound through a separate
 * Desktop process. The two tests that open a window return early, and so pass, when DISPLAY is
 * unset or empty. The resize test reads its result from the screenshot the run leaves behind, the
 * sound test from the exit code and the captured output.
 */
using System.Diagnostics;
using Motor;
using Motor.Raylib;

namespace Window.Tests;

public sealed class BackendTests
{
    /// <summary>
    /// Two raw codes, 257 and 335, share KeyCode.Return, and a code without a mapping gives
    /// KeyCode.None instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(65, KeyCode.A)]
    [InlineData(90, KeyCode.Z)]
    [InlineData(48, KeyCode.Alpha0)]
    [InlineData(57, KeyCode.Alpha9)]
    [InlineData(32, KeyCode.Space)]
    [InlineData(256, KeyCode.Escape)]
    [InlineData(257, KeyCode.Return)]
    [InlineData(335, KeyCode.Return)]
    [InlineData(259, KeyCode.Backspace)]
    [InlineData(262, KeyCode.RightArrow)]
    [InlineData(265, KeyCode.UpArrow)]
    [InlineData(290, KeyCode.F1)]
    [InlineData(301, KeyCode.F12)]
    [InlineData(340, KeyCode.LeftShift)]
    [InlineData(345, KeyCode.RightControl)]
    [InlineData(999, KeyCode.None)]
    public void Raylib_keys_map_to_Motor_key_codes(int raylibKey, KeyCode expected) =>
        Assert.Equal(expected, RaylibInput.Map(raylibKey));

    /// <summary>
    /// Asks for the new size in its second Update, so the run has begun at 640x360 and must change
    /// while it is going. The counter passes 2 once, so there is a single request.
    /// </summary>
    private sealed class AskForResolution : Behaviour
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames == 2) Screen.SetResolution(800, 450);
        }
    }

    [Fact]
    public void A_resolution_asked_for_by_the_game_resizes_the_window_and_the_camera_fills_it()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") return; // needs a display; CI runs this under xvfb-run
        var path = Path.Combine(Path.GetTempPath(), $"resize-{Guid.NewGuid():N}.png");
        var host = new MotorHost();
        // Eight frames leave several after the request in the second one, so the window can take
        // the new size before the run ends.
        var window = new WindowHost(new WindowOptions { Width = 640, Height = 360, Frames = 8, Screenshot = path, Audio = false, FixedDeltaTime = 1f / 60f });
        // Starts at Null so that the later check for OpenGLCore also proves that Setup ran.
        var seen = GraphicsDeviceType.Null;
        window.Setup = _ =>
        {
            seen = SystemInfo.graphicsDeviceType;
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = new Color(0.2f, 0.6f, 0.4f, 1f);
            new GameObject("asker").AddComponent<AskForResolution>();
        };
        try
        {
            window.Run(host);
            var img = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(path), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((800, 450), (img.Width, img.Height));
            Assert.Equal((800, 450), (Screen.width, Screen.height));
            Assert.Equal(GraphicsDeviceType.OpenGLCore, seen);
            // The device type read during Setup holds only while the window runs; afterwards it
            // reads Null again.
            Assert.Equal(GraphicsDeviceType.Null, SystemInfo.graphicsDeviceType);
            // Points 5 pixels in from each corner, and the centre. A camera still drawing 640x360
            // would leave some of the corners without its background.
            foreach (var (x, y) in new[] { (5, 5), (795, 5), (5, 445), (795, 445), (400, 225) })
            {
                // Four bytes per pixel, row by row: (5, 5) in an 800 wide image starts at byte (5
                // * 800 + 5) * 4 = 16020.
                var o = (y * img.Width + x) * 4;
                // The camera's background in bytes: 0.2 * 255 = 51, 0.6 * 255 = 153, 0.4 * 255 =
                // 102.
                Assert.Equal((51, 153, 102), (img.Data[o], img.Data[o + 1], img.Data[o + 2]));
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public async Task Without_a_sound_device_the_desktop_logs_one_warning_and_still_runs()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") return; // needs a display; CI runs this under xvfb-run
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(DesktopSmokeTests.DesktopDll());
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add("5");
        // An ALSA configuration that does not exist leaves no playback device.
        psi.Environment["ALSA_CONFIG_PATH"] = Path.Combine(Path.GetTempPath(), $"no-alsa-{Guid.NewGuid():N}.conf");
        using var p = Process.Start(psi)!;
        // Both pipes are drained from the start; a child that fills an unread pipe would block and
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await p.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(true);
            throw new TimeoutException("Desktop did not finish in time");
        }
        var output = await stdout + await stderr;
        Assert.True(p.ExitCode == 0, output);
        var lines = output.Split('\n');
        Assert.Single(lines, l => l.Contains("no sound device", StringComparison.Ordinal));
        // The audio warnings in this form must stay out of the output, leaving just the one line
        // above.
        Assert.DoesNotContain(lines, l => l.Contains("WARNING: AUDIO", StringComparison.Ordinal));
    }
}
