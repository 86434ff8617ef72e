using System.Diagnostics;
using StbImageSharp;

namespace Window.Tests;

/// <summary>Runs the real Desktop executable in a window (under Xvfb in CI) and checks its screenshot.</summary>
public sealed class DesktopSmokeTests
{
    internal static string DesktopDll()
    {
        var here = AppContext.BaseDirectory;
        var config = here.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var root = here;
        while (!File.Exists(Path.Combine(root, "Game.Desktop.slnx"))) root = Path.GetDirectoryName(root)!;
        return Path.Combine(root, "src", "Desktop", "bin", config, "net10.0", "Desktop.dll");
    }

    internal static (int Code, string Output) RunDesktop(string args, int timeoutMs = 60_000)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(DesktopDll());
        foreach (var a in args.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(true);
            throw new TimeoutException("Desktop did not finish in time: " + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void Desktop_renders_frames_and_saves_a_screenshot_that_is_not_flat()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") return; // needs a display; CI runs this under xvfb-run
        var shot = Path.Combine(Path.GetTempPath(), $"smoke-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = RunDesktop($"--frames 10 --screenshot {shot}");
            Assert.True(code == 0, output);
            Assert.True(File.Exists(shot), "no screenshot: " + output);
            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            Assert.True(img.Width > 100 && img.Height > 100);
            var colours = new HashSet<int>();
            for (var i = 0; i < img.Data.Length; i += 4 * 97)
                colours.Add(img.Data[i] | img.Data[i + 1] << 8 | img.Data[i + 2] << 16);
            Assert.True(colours.Count > 2, $"screenshot is flat ({colours.Count} colours)");
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
