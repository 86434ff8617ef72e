extern alias sampleserver;
using System.Diagnostics;
using System.Globalization;
using Motor;
using Motor.EventSystems;
using Motor.Raylib;
using Motor.UI;
using sampleserver::SampleServer;

namespace Game.Bench.Frames;

/// <summary>
/// Frame times per mode, run as `--frames-per-mode`: the sample game is played as a player would (a mode entered
/// through its menu button's handler, one round started, then back), and each mode's frames are timed for a span
/// of wall-clock time, once in a 1280x720 window (uncapped, the whole frame: engine step, drawing, buffer swap)
/// and once headless (the engine step alone). Each half runs in a fresh process; wall-clock frames do not fit the
/// statistics of BenchmarkDotNet, so this prints its own table.
/// </summary>
internal static class ModeFrames
{
    private static readonly (string Button, string Title)[] Modes =
    [
        ("BtnSlots", "Slots"), ("BtnHouse", "House"), ("BtnRepair", "Repair"),
        ("BtnSteal", "Steal"), ("BtnDemolish", "Demolish"), ("BtnBoss", "Boss"),
    ];

    public static int Run(string[] args)
    {
        var seconds = 10.0;
        for (var i = 0; i < args.Length - 1; i++)
            if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
        if (args.Contains("--child-window")) return Child(window: true, seconds);
        if (args.Contains("--child-headless")) return Child(window: false, seconds);

        var window = Environment.GetEnvironmentVariable("DISPLAY") is not (null or "") ? RunChild("--child-window", seconds) : null;
        var headless = RunChild("--child-headless", seconds);
        Console.WriteLine();
        Console.WriteLine($"Frame times per mode over {seconds:0.#} s (ms; window 1280x720 uncapped, goals: median <= 16.7, p99 <= 33; headless step, goal <= 3.3)");
        Console.WriteLine($"{"Mode",-10} {"window median",14} {"window p99",11} {"frames",7} {"headless median",16} {"headless p99",13} {"frames",7}");
        foreach (var (_, title) in Modes)
        {
            var w = window?.GetValueOrDefault(title);
            var h = headless?.GetValueOrDefault(title);
            Console.WriteLine($"{title,-10} {Cell(w?[0]),14} {Cell(w?[1]),11} {Cell(w?[2], "0"),7} {Cell(h?[0]),16} {Cell(h?[1]),13} {Cell(h?[2], "0"),7}");
        }
        if (window?.GetValueOrDefault("interactive") is { } wi) Console.WriteLine($"Window: process start to the first interactive frame (the menu takes clicks): {wi[0]:0} ms");
        else Console.WriteLine("Window: not measured (no display: run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
        if (headless?.GetValueOrDefault("interactive") is { } hi) Console.WriteLine($"Headless: process start to the first interactive frame: {hi[0]:0} ms");
        return window is null && Environment.GetEnvironmentVariable("DISPLAY") is not (null or "") || headless is null ? 1 : 0;
    }

    private static string Cell(double? v, string format = "0.00") => v is { } x ? x.ToString(format, CultureInfo.InvariantCulture) : "-";

    // The child prints "mode <title> <median> <p99> <frames>" lines; anything else it says goes to stderr.
    private static Dictionary<string, double[]>? RunChild(string which, double seconds)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        psi.ArgumentList.Add(typeof(ModeFrames).Assembly.Location);
        psi.ArgumentList.Add("--frames-per-mode");
        psi.ArgumentList.Add(which);
        psi.ArgumentList.Add("--seconds");
        psi.ArgumentList.Add(seconds.ToString(CultureInfo.InvariantCulture));
        using var p = Process.Start(psi)!;
        var lines = new Dictionary<string, double[]>();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            var parts = line.Split(' ');
            if (parts is ["mode", var title, ..] && parts.Length == 5)
                lines[title] = parts[2..].Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            else Console.Error.WriteLine(line);
        }
        p.WaitForExit();
        if (p.ExitCode != 0) Console.Error.WriteLine($"{which} ended with {p.ExitCode}");
        return lines.Count > 0 ? lines : null;
    }

    private static int Child(bool window, double seconds)
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Game.Desktop.slnx"))) root = Path.GetDirectoryName(root) ?? throw new DirectoryNotFoundException("repository root");
        var content = new[] { "Release", "Debug" }
            .Select(c => Path.Combine(root, "src", "Desktop", "bin", c, "net10.0", "content"))
            .FirstOrDefault(Directory.Exists) ?? throw new DirectoryNotFoundException("build src/Desktop first (dotnet build -c Release src/Desktop)");
        var work = Path.Combine(Path.GetTempPath(), $"mode-frames-{Environment.ProcessId}");
        Application.streamingAssetsPath = content;
        Application.persistentDataPath = Path.Combine(work, "data");
        var server = SampleServerApp.StartAsync(new SampleServerOptions { Port = 0, ContentRoot = Path.Combine(content, "remote") }).GetAwaiter().GetResult();
        GameBoot.ServerBaseUrl = server.BaseUrl;
        var host = new MotorHost();
        WindowHost? win = null;
        var watch = Stopwatch.StartNew();
        var last = 0.0;
        // One frame; returns its time in ms, or a negative number once the window closed. The window runs uncapped (the
        // frame's own cost); headless steps at the game's frame rate as Desktop does, and only the step is timed.
        Func<double> frame;
        if (window)
        {
            win = new WindowHost(new WindowOptions { Width = 1280, Height = 720, Title = "mode frames", Audio = false, Uncapped = true });
            frame = () =>
            {
                var t0 = Stopwatch.GetTimestamp();
                return win.Frame() ? Stopwatch.GetElapsedTime(t0).TotalMilliseconds : -1;
            };
        }
        else
        {
            frame = () =>
            {
                var now = watch.Elapsed.TotalSeconds;
                host.Step((float)(now - last));
                last = now;
                var took = (watch.Elapsed.TotalSeconds - now) * 1000;
                var fps = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
                var wait = 1.0 / fps - took / 1000;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
                return took;
            };
        }
        var log = new LogTail(Path.Combine(Application.persistentDataPath, "Log", "log"));
        void Until(Func<bool> done, string what, double limit = 60)
        {
            var from = watch.Elapsed.TotalSeconds;
            while (!done())
            {
                if (frame() < 0) throw new InvalidOperationException("the window closed");
                if (watch.Elapsed.TotalSeconds - from > limit) throw new TimeoutException($"{what} not reached in {limit} s; log: {log.Tail()}");
            }
        }
        try
        {
            win?.Open(host);
            GameBoot.Start();
            Until(() => GameObject.Find("BtnSlots")?.GetComponent<Button>() is { interactable: true } b && b.isActiveAndEnabled, "the menu");
            using (var self = Process.GetCurrentProcess())
                Console.WriteLine(FormattableString.Invariant($"mode interactive {(DateTime.Now - self.StartTime).TotalMilliseconds:0} 0 0"));
            Until(() => log.Has("menu: logged in"), "the login");
            foreach (var (button, title) in Modes)
            {
                Click(button);
                Until(() => log.Has($"menu: {title} ready"), $"{title} ready");
                // The round plays out inside the measured span: its action is part of the mode's frames.
                Click("BtnPlay");
                var times = new List<double>();
                var start = watch.Elapsed.TotalSeconds;
                while (watch.Elapsed.TotalSeconds - start < seconds)
                {
                    var took = frame();
                    if (took < 0) throw new InvalidOperationException("the window closed");
                    times.Add(took);
                }
                times.Sort();
                Console.WriteLine(FormattableString.Invariant($"mode {title} {Percentile(times, 0.5):0.000} {Percentile(times, 0.99):0.000} {times.Count}"));
                Click("BtnBack");
                Until(() => log.Has($"menu: back from {title}"), $"back from {title}");
                // Back on the menu as a player is: the mode's scenes unloaded and the login that follows answered.
                var logins = log.Count("menu: logged in");
                Until(() => log.Count("menu: logged in") > logins, $"the login after {title}");
                var settle = watch.Elapsed.TotalSeconds;
                Until(() => watch.Elapsed.TotalSeconds - settle > 0.5, "the menu settling");
            }
            return 0;
        }
        finally
        {
            if (win is not null) win.Close();
            else host.Dispose();
            server.Dispose();
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];

    // The button's own click handler, as the pointer would call it.
    private static void Click(string name)
    {
        var button = GameObject.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"{name} is not on screen");
        button.OnPointerClick(new PointerEventData(EventSystem.current) { button = PointerEventData.InputButton.Left });
    }

    /// <summary>The game's log file read as it grows; lines seen once stay seen.</summary>
    private sealed class LogTail(string path)
    {
        private readonly System.Text.StringBuilder _seen = new();
        private long _at;

        public string Tail() => string.Join(" | ", _seen.ToString().Split('\n').TakeLast(12));

        public int Count(string text)
        {
            Has(text);
            var all = _seen.ToString();
            var n = 0;
            for (var at = all.IndexOf(text, StringComparison.Ordinal); at >= 0; at = all.IndexOf(text, at + text.Length, StringComparison.Ordinal)) n++;
            return n;
        }

        public bool Has(string text)
        {
            if (File.Exists(path))
            {
                using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                if (f.Length > _at)
                {
                    f.Position = _at;
                    _seen.Append(new StreamReader(f).ReadToEnd());
                    _at = f.Length;
                }
            }
            return _seen.ToString().Contains(text, StringComparison.Ordinal);
        }
    }
}
