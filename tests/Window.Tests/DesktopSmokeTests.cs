/*
 * Launches the built Desktop program as a child process and judges it from outside, by exit code,
 * console output, log file and screenshot. DesktopStart prepares the command line. RunDesktop
 * waits for the program to end by itself, while RunDesktopUntilLogged polls the log for a line and
 * then sends SIGTERM. Tests that pass a data folder delete it in a finally block, so log checks
 * have to come before that. The other test classes here reuse the path and log reading helpers.
 */
using System.Diagnostics;
using StbImageSharp;

namespace Window.Tests;

/// <summary>Runs the real Desktop executable in a window (under Xvfb in CI) and checks its screenshot.</summary>
public sealed class DesktopSmokeTests
{
    internal static string DesktopDll()
    {
        var here = AppContext.BaseDirectory;
        // The tests' own output path decides which build is launched: a path with a Release folder
        // in it picks the Release build of Desktop, anything else Debug.
        var config = here.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        // Climbs from the test output to the folder that holds the solution file. Outside such a
        // tree the climb ends in an exception at the file system root, as there is no parent left
        // to combine.
        var root = here;
        while (!File.Exists(Path.Combine(root, "Game.Desktop.slnx"))) root = Path.GetDirectoryName(root)!;
        return Path.Combine(root, "src", "Desktop", "bin", config, "net10.0", "Desktop.dll");
    }

    /// <summary>
    /// Splits at spaces and knows no quoting, so no single argument, a path included, may contain a
    /// space.
    /// </summary>
    internal static ProcessStartInfo DesktopStart(string args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(DesktopDll());
        foreach (var a in args.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>
    /// The adjust callback runs after the arguments are set and before the start, which is the last
    /// moment to change the child's environment. The output is stdout followed by stderr, not
    /// interleaved by time.
    /// </summary>
    internal static (int Code, string Output) RunDesktop(string args, int timeoutMs = 60_000, Action<ProcessStartInfo>? adjust = null)
    {
        var psi = DesktopStart(args);
        adjust?.Invoke(psi);
        using var p = Process.Start(psi)!;
        // Reading starts before the wait; otherwise a child with much to print would block on a
        // full pipe and run into the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            // Kills the child's own children too. One left alive could hold stderr open, and the
            // read in the message below would not finish.
            p.Kill(true);
            throw new TimeoutException("Desktop did not finish in time: " + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void Desktop_boots_the_sample_into_its_first_view()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") return; // needs a display; CI runs this under xvfb-run
        var shot = Path.Combine(Path.GetTempPath(), $"smoke-{Guid.NewGuid():N}.png");
        var data = Path.Combine(Path.GetTempPath(), $"smoke-data-{Guid.NewGuid():N}");
        try
        {
            var (code, output) = RunDesktop($"--frames 90 --screenshot {shot} --data {data}");
            Assert.True(code == 0, output);
            Assert.True(File.Exists(shot), "no screenshot: " + output);
            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            Assert.True(img.Width > 100 && img.Height > 100);
            // Samples every 97th pixel and packs its red, green and blue into one int, so the set
            // counts distinct colours. A blank or two-coloured picture fails.
            var colours = new HashSet<int>();
            for (var i = 0; i < img.Data.Length; i += 4 * 97)
                colours.Add(img.Data[i] | img.Data[i + 1] << 8 | img.Data[i + 2] << 16);
            Assert.True(colours.Count > 2, $"screenshot is flat ({colours.Count} colours)");

            // The first view the scripts open fills the screen: its colour in the corners, the title above, a line of news in the middle.
            (int R, int G, int B) Px(int x, int y)
            {
                var i = (y * img.Width + x) * 4;
                return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
            }
            // Row 0 is the top of the image, so this pixel lies near the lower left corner.
            Assert.Equal((27, 58, 46), Px(5, img.Height - 5));
            // Counts yellowish pixels in a band in the upper part of the picture. A count with a
            // threshold tolerates small differences in how the glyphs are drawn, which an exact
            // comparison would not.
            var title = CountWhere(img, 0.35, 0.65, 0.10, 0.25, p => p.R > 200 && p.G > 150 && p.B < 120);
            Assert.True(title > 200, $"no title text ({title} yellow pixels)");
            var news = CountWhere(img, 0.10, 0.90, 0.42, 0.56, p => p.R > 200 && p.G > 200 && p.B > 200);
            Assert.True(news > 100, $"no news text ({news} white pixels)");

            var log = File.ReadAllText(Path.Combine(data, "Log", "log"));
            Assert.Contains("motor-script: Start", log);
            Assert.Contains("motor-script: home view open", log);
            // Running out of frames must also go through the orderly shutdown, whose last log line
            // this is.
            Assert.EndsWith("App shutDown", log.TrimEnd());
            // The sample sets what it uses: a clean start has no warning of its own.
            Assert.DoesNotContain("[W]", output);
        }
        finally
        {
            File.Delete(shot);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Null takes DISPLAY away altogether; ":97" sets a display name that is expected to have no
    /// server behind it. Both must end the same way.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":97")]
    public void Without_a_display_one_line_names_the_ways_out_and_the_exit_code_is_2(string? display)
    {
        var (code, output) = RunDesktop("--frames 5", 60_000, psi =>
        {
            // Removed in both cases so that a Wayland session on the machine cannot stand in for
            // the missing display.
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display is null) psi.Environment.Remove("DISPLAY");
            else psi.Environment["DISPLAY"] = display;
        });
        Assert.Equal(2, code);
        // Stdout and stderr are checked together, so any extra line on either one fails the test.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
    }

    /// <summary>
    /// Runs Desktop until its log (under <c>--data</c> <paramref name="data"/>) holds <paramref name="line"/>, then ends it
    /// with SIGTERM: the run lasts as long as loading takes on this machine, not a guessed number of frames.
    /// </summary>
    internal static async Task<(int Code, string Output)> RunDesktopUntilLogged(string args, string data, string line,
        Action<ProcessStartInfo>? adjust = null, int timeoutMs = 60_000)
    {
        var logFile = Path.Combine(data, "Log", "log");
        var psi = DesktopStart($"{args} --data {data}");
        adjust?.Invoke(psi);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var sw = Stopwatch.StartNew();
        while (!(File.Exists(logFile) && ReadShared(logFile).Contains(line, StringComparison.Ordinal)))
        {
            // A child that has already ended is reported at once instead of after the full
            // timeout, and its output goes into the message.
            if (sw.ElapsedMilliseconds > timeoutMs || p.HasExited)
            {
                if (!p.HasExited) p.Kill(true);
                throw new TimeoutException($"no \"{line}\" logged: " + await stdout + await stderr);
            }
            await Task.Delay(50);
        }
        // Uses the kill command because Process.Kill ends a process on Unix with a signal it
        // cannot handle, so the quit code under test would not run.
        using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        if (!p.WaitForExit(30_000))
        {
            p.Kill(true);
            throw new TimeoutException("SIGTERM did not end the run");
        }
        return (p.ExitCode, await stdout + await stderr);
    }

    [Fact]
    public async Task SIGTERM_runs_the_quit_order_like_the_game_s_own_quit()
    {
        var data = Path.Combine(Path.GetTempPath(), $"sigterm-data-{Guid.NewGuid():N}");
        try
        {
            // Runs headless and therefore needs no display check. Waiting for the script's start
            // line makes sure the signal arrives after the scripts are up.
            var (code, output) = await RunDesktopUntilLogged("--headless", data, "motor-script: Start");
            Assert.Equal(0, code);
            Assert.EndsWith("App shutDown", ReadShared(Path.Combine(data, "Log", "log")).TrimEnd());
            Assert.DoesNotContain("[W]", output);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Shares reading, writing and deleting, so the log can be read while another process or a live
    /// writer still has it open.
    /// </summary>
    internal static string ReadShared(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(fs).ReadToEnd();
    }

    /// <summary>
    /// Counts matching pixels in a rectangle given as fractions of the image, measured from the top
    /// left; the end edges are excluded. In a 720 high image, 0.10 to 0.25 covers rows 72 through
    /// 179.
    /// </summary>
    private static int CountWhere(ImageResult img, double x0, double x1, double y0, double y1, Func<(int R, int G, int B), bool> match)
    {
        var n = 0;
        for (var y = (int)(y0 * img.Height); y < (int)(y1 * img.Height); y++)
        {
            for (var x = (int)(x0 * img.Width); x < (int)(x1 * img.Width); x++)
            {
                var i = (y * img.Width + x) * 4;
                if (match((img.Data[i], img.Data[i + 1], img.Data[i + 2]))) n++;
            }
        }
        return n;
    }
}
