using StbImageSharp;

namespace Window.Tests;

/// <summary>Plays each game mode's sample scene in the real Desktop window and checks what it reported and drew.</summary>
public sealed class ModeShowcaseTests
{
    [Theory]
    [InlineData("demolish", "showcase: demolish damage")]
    [InlineData("boss", "showcase: boss shot")]
    [InlineData("slots", "showcase: reel stop 0")]
    [InlineData("steal", "showcase: bear arrived")]
    public async Task A_mode_scene_plays_in_the_window(string mode, string logLine)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") return; // needs a display; CI runs this under xvfb-run
        var shot = Path.Combine(Path.GetTempPath(), $"mode-{mode}-{Guid.NewGuid():N}.png");
        var data = Path.Combine(Path.GetTempPath(), $"mode-data-{Guid.NewGuid():N}");
        try
        {
            // Ended once the mode reported its moment; the frame cap only ends a run that never gets there.
            var (code, output) = await DesktopSmokeTests.RunDesktopUntilLogged($"--frames 3600 --screenshot {shot}", data, logLine,
                psi => psi.Environment["TARNWICK_SHOWCASE"] = mode);
            Assert.True(code == 0, output);
            var log = string.Join("\n", Directory.GetFiles(data, "*", SearchOption.AllDirectories)
                .Where(f => Path.GetFileName(f).Contains("log", StringComparison.OrdinalIgnoreCase)).Select(File.ReadAllText));
            Assert.Contains(logLine, log);
            Assert.DoesNotContain("failed to load", log);
            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            var colours = new HashSet<int>();
            for (var i = 0; i < img.Data.Length; i += 4 * 97) colours.Add(img.Data[i] | img.Data[i + 1] << 8 | img.Data[i + 2] << 16);
            Assert.True(colours.Count > 8, $"{mode}: screenshot is nearly flat ({colours.Count} colours)");
        }
        finally
        {
            File.Delete(shot);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
