using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Game.Bench.Startup;

/// <summary>
/// Process start to the first frame after the scripts' Start (Desktop headless, packed sample content), against
/// the start of a bare .NET console process that prints and exits, measured in the same run. The client alone is
/// told the packed server origin, so the in-process sample server stays out; the default start (with it) and the
/// window start (run under xvfb-run, or on a desktop: without a display Desktop says so and exits at once) beside.
/// </summary>
[SimpleJob(warmupCount: 2, iterationCount: 10, invocationCount: 1)]
[MedianColumn]
public class StartupBench
{
    private string _desktop = "";
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Game.Desktop.slnx"))) root = Path.GetDirectoryName(root) ?? throw new DirectoryNotFoundException("repository root");
        _desktop = new[] { "Release", "Debug" }
            .Select(c => Path.Combine(root, "src", "Desktop", "bin", c, "net10.0", "Desktop.dll"))
            .FirstOrDefault(File.Exists) ?? throw new FileNotFoundException("build src/Desktop first (dotnet build -c Release src/Desktop)");
        _data = Path.Combine(Path.GetTempPath(), "startup-bench-" + Environment.ProcessId);
    }

    [Benchmark(Baseline = true)]
    public int BareConsole() => Run(typeof(StartupBench).Assembly.Location, "--hello");

    [Benchmark]
    public int DesktopToFirstFrameAfterStart() =>
        Run(_desktop, "--headless", "--until-started", "--data", _data, "--server", GameBoot.PackedServerOrigin);

    [Benchmark]
    public int DesktopWithSampleServerToFirstFrameAfterStart() => Run(_desktop, "--headless", "--until-started", "--data", _data);

    [Benchmark]
    public int DesktopWindowToFirstFrameAfterStart() => Run(_desktop, "--until-started", "--data", _data);

    private static int Run(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30_000))
        {
            p.Kill(true);
            throw new TimeoutException(dll + " did not exit");
        }
        return p.ExitCode;
    }
}
