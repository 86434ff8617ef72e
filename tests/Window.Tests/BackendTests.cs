using System.Diagnostics;
using Motor;
using Motor.Raylib;

namespace Window.Tests;

public sealed class BackendTests
{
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
        Assert.DoesNotContain(lines, l => l.Contains("WARNING: AUDIO", StringComparison.Ordinal));
    }
}
