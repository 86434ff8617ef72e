using Motor.TestSupport;

namespace Window.Tests;

/// <summary>Quitting the windowed game at any moment: the process ends promptly with code 0 and the log ends with the quit lines.</summary>
public sealed class QuitTests
{
    // Where the quit comes: the server's answers under the path are held back, and the quit follows the log line.
    public static TheoryData<string, string?, string> Moments => new()
    {
        { "during the start-up update", "/cdn", "[Patch] show updateview completed" },
        { "mid-request", "/game", "menu: open" },
        { "in the menu", null, "menu: logged in" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public async Task Quitting_leaves_nothing_running_and_the_log_ends_with_the_quit_lines(string moment, string? held, string line)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") return; // needs a display; CI runs this under xvfb-run
        var content = Path.Combine(Path.GetDirectoryName(DesktopSmokeTests.DesktopDll())!, "content");
        await using var server = await Servers.Start(Path.Combine(content, "remote"));
        server.Faults.PathPrefix = held;
        server.Faults.DelayMs = held is null ? 0 : 60_000;
        var data = Path.Combine(Path.GetTempPath(), $"quit-{Guid.NewGuid():N}");
        try
        {
            // The run waits a bounded time for the exit after the quit; held answers take longer than that.
            var (code, output) = await DesktopSmokeTests.RunDesktopUntilLogged($"--server {server.BaseUrl}", data, line);
            Assert.True(code == 0, $"{moment}: exit code {code}: {output}");
            var log = DesktopSmokeTests.ReadShared(Path.Combine(data, "Log", "log")).TrimEnd();
            Assert.EndsWith("App shutDown", log);
            Assert.Contains("GameApp OnQuit", log);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
