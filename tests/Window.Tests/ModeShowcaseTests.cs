using StbImageSharp;

namespace Window.Tests;

/// <summary>Plays each game mode's sample scene in the real Desktop window and checks what it reported and drew.</summary>
public sealed class ModeShowcaseTests
{
    // The frame counts include the start-up content update (about 20 frames without a server) before the scripts run.
    [Theory]
    [InlineData("demolish", 110, "showcase: demolish damage")]
    [InlineData("boss", 105, "showcase: boss")]
    [InlineData("slots", 70, "showcase: reel stop 0")]
    [InlineData("steal", 160, "showcase: bear arrived")]
    public void A_mode_scene_plays_in_the_window(string mode, int frames, string logLine)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") return; // needs a display; CI runs this under xvfb-run
        var shot = Path.Combine(Path.GetTempPath(), $"mode-{mode}-{Guid.NewGuid():N}.png");
        var data = Path.Combine(Path.GetTempPath(), $"mode-data-{Guid.NewGuid():N}");
        try
        {
            var (code, output) = DesktopSmokeTests.RunDesktop($"--frames {frames} --screenshot {shot} --data {data}",
                adjust: psi => psi.Environment["TARNWICK_SHOWCASE"] = mode);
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
