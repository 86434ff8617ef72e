using StbImageSharp;

namespace Window.Tests;

/// <summary>The sample's UI toolkit screen in a real window: each widget shows where the template puts it.</summary>
public sealed class ToolkitScreenTests
{
    [Fact]
    public void The_toolkit_screen_shows_its_widgets()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") return; // needs a display; CI runs this under xvfb-run
        var shot = Path.Combine(Path.GetTempPath(), $"toolkit-{Guid.NewGuid():N}.png");
        var data = Path.Combine(Path.GetTempPath(), $"toolkit-data-{Guid.NewGuid():N}");
        try
        {
            var (code, output) = DesktopSmokeTests.RunDesktop($"--frames 100 --screenshot {shot} --data {data}", 90_000,
                psi => psi.Environment["TARNWICK_SHOWCASE"] = "toolkit");
            Assert.True(code == 0, output);
            var log = File.ReadAllText(Path.Combine(data, "Log", "log"));
            Assert.Contains("toolkit: toolkit ready", log);
            Assert.Contains("toolkit: side menu reached state 1", log);
            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            (int R, int G, int B) At(int x, int y)
            {
                var i = (y * img.Width + x) * 4;
                return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
            }
            void Near(int x, int y, (int R, int G, int B) want, string what)
            {
                var got = At(x, y);
                Assert.True(Math.Abs(got.R - want.R) <= 14 && Math.Abs(got.G - want.G) <= 14 && Math.Abs(got.B - want.B) <= 14,
                    $"{what} at ({x}, {y}): {got} instead of {want}");
            }
            // The side menu has glided open from the left edge.
            Near(20, 200, (0x2D, 0x48, 0x68), "side menu");
            // The virtualised list has its first rows, the layout its first item, the reveal its picture behind the hole.
            Near(330, 150, (0x22, 0x38, 0x4F), "list row");
            Near(730, 425, (0x5C, 0x7A, 0xEA), "layout item");
            Near(1170, 180, (0x3C, 0x6E, 0x71), "revealed picture");
            // Outside the circle the reveal still covers its picture.
            Near(1080, 140, (0x1B, 0x28, 0x38), "reveal cover");
        }
        finally
        {
            File.Delete(shot);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
