/*
 * Runs the UI scene for a few frames, reads the saved screenshot back and compares single pixels
 * and pixel counts with what the scene's own rects and colours predict. The scene has to be built
 * by the window run before its rects are read. Probes use the scene's coordinates with y upwards,
 * and At is the one place that turns them into image rows.
 */
using Motor;
using Motor.Raylib;
using StbImageSharp;

namespace Window.Tests;

/// <summary>Draws <see cref="UIScreen"/> in a real window (Xvfb in CI) and checks known regions of the screenshot.</summary>
public sealed class UIScreenTests
{
    private static (int R, int G, int B) At(ImageResult img, float x, float y)
    {
        // Coordinates outside the picture are clamped to its edge pixel instead of failing.
        var px = Math.Clamp((int)MathF.Floor(x), 0, img.Width - 1);
        // Image rows start at the top while scene y starts at the bottom: in a 720-high image, y =
        // 20 reads row 699.
        var py = Math.Clamp(img.Height - 1 - (int)MathF.Floor(y), 0, img.Height - 1);
        var o = (py * img.Width + px) * 4;
        return (img.Data[o], img.Data[o + 1], img.Data[o + 2]);
    }

    private static void Near(ImageResult img, float x, float y, Color expected, int tolerance, string what)
    {
        var a = At(img, x, y);
        // Colours go from 0..1 to bytes by rounding, so the background's 0.08 becomes 20. Alpha is
        // not compared.
        var e = ((int)MathF.Round(expected.r * 255), (int)MathF.Round(expected.g * 255), (int)MathF.Round(expected.b * 255));
        var ok = Math.Abs(a.R - e.Item1) <= tolerance && Math.Abs(a.G - e.Item2) <= tolerance && Math.Abs(a.B - e.Item3) <= tolerance;
        Assert.True(ok, $"{what} at ({x}, {y}): got {a}, expected {e} ±{tolerance}");
    }

    private static int BrightPixels(ImageResult img, Rect r)
    {
        var n = 0;
        for (var y = (int)r.yMin; y < (int)r.yMax; y++)
            for (var x = (int)r.xMin; x < (int)r.xMax; x++)
            {
                var (cr, cg, cb) = At(img, x, y);
                // All three channels must pass 200, which rules out the button colours and ItemB,
                // whose blue is about 77. The panel edge, at about 217, does count as bright, so a
                // counted rect must stay clear of the frame.
                if (cr > 200 && cg > 200 && cb > 200) n++;
            }
        return n;
    }

    [Fact]
    public void Buttons_sliced_panel_filled_bar_masked_list_and_wrapped_text_are_drawn()
    {
        // Without a display the test returns early and is reported as passed.
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") return; // needs a display; CI runs this under xvfb-run
        var path = Environment.GetEnvironmentVariable("UI_SCREENSHOT") ?? Path.Combine(Path.GetTempPath(), $"ui-screen-{Guid.NewGuid():N}.png");
        var screen = new UIScreen();
        var host = new MotorHost();
        var window = new WindowHost(new WindowOptions
        {
            Width = UIScreen.Width,
            Height = UIScreen.Height,
            Title = "ui test",
            Frames = 4,
            Screenshot = path,
            Audio = false,
            FixedDeltaTime = 1f / 60f,
        });
        // Must be set before Run, because the rects and the text object read below are filled in
        // by Build.
        window.Setup = screen.Build;
        try
        {
            window.Run(host);
            var img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal(UIScreen.Width, img.Width);

            Near(img, 20, 20, UIScreen.Background, 2, "background");

            // Sliced panel: the frame keeps its 8 pixels however far the panel stretches.
            var p = screen.PanelRect;
            Near(img, p.xMin + 3, p.center.Y, UIScreen.PanelEdge, 3, "panel left border");
            Near(img, p.center.X, p.yMax - 3, UIScreen.PanelEdge, 3, "panel top border");
            Near(img, p.xMax - 3, p.yMin + 3, UIScreen.PanelEdge, 3, "panel corner");
            // This probe is 12 pixels in. If the sprite were stretched whole, its frame would be
            // 8/32 of 520 = 130 pixels wide and the edge colour would show here.
            Near(img, p.xMin + UIScreen.Border + 4, p.center.Y, UIScreen.PanelFill, 3, "panel centre near the border");
            Near(img, p.center.X, p.yMax - 30, UIScreen.PanelFill, 3, "panel centre");

            // Buttons: their colour around a bright label.
            for (var i = 0; i < 3; i++)
            {
                var b = screen.ButtonRects[i];
                Near(img, b.xMin + 4, b.yMin + 4, UIScreen.ButtonColours[i], 3, $"button {i} corner");
                Assert.True(BrightPixels(img, b) > 40, $"button {i} has no label pixels");
            }

            // Filled bar: the fill up to 60%, the track after.
            var bar = screen.BarRect;
            // The fill should end at x = 352; the two probes, at 326 and 378, stay 26 pixels away
            // on either side.
            Near(img, bar.xMin + bar.width * 0.55f, bar.center.Y, UIScreen.BarFill, 3, "bar fill");
            Near(img, bar.xMin + bar.width * 0.65f, bar.center.Y, UIScreen.BarTrack, 3, "bar track");

            // Scroll list: items scrolled by 25 inside the view, nothing drawn outside the mask.
            var v = screen.ViewRect;
            // The view's top is y = 600. Scrolled by 25, the first item covers 575 to 600 and the
            // second 525 to 575, so the probes at 590 and 560 land on different colours.
            Near(img, v.center.X, v.yMax - 10, UIScreen.ItemA, 3, "first item, half scrolled out");
            Near(img, v.center.X, v.yMax - 40, UIScreen.ItemB, 3, "second item");
            Near(img, v.center.X, v.yMax + 10, UIScreen.Background, 2, "above the view (masked)");
            // The content reaches far below the view, so an item would show at this point if the
            // mask did not clip it.
            Near(img, v.center.X, v.yMin - 10, UIScreen.Background, 2, "below the view (masked)");

            // Wrapped paragraph: several lines, each with text pixels, inside the rect; none to the right of it.
            var gen = screen.Wrapped.cachedTextGenerator;
            Assert.True(gen.lineCount >= 3, $"{gen.lineCount} lines");
            var t = screen.TextRect;
            for (var line = 0; line < gen.lineCount; line++)
            {
                // Line tops are measured from the rect's pivot (its lower-left corner here).
                var top = t.yMin + gen.lines[line].topY;
                var band = new Rect(t.xMin, top - gen.lines[line].height, t.width, gen.lines[line].height);
                Assert.True(BrightPixels(img, band) > 30, $"line {line} has no text pixels");
            }
            // The strip starts 2 pixels past the rect's right edge, and a line that failed to wrap
            // would leave bright pixels in it.
            Assert.Equal(0, BrightPixels(img, new Rect(t.xMax + 2, t.yMin, 200, t.height)));
        }
        finally
        {
            // A screenshot path given by the caller is kept for inspection; the temporary one is
            // removed even when an assertion fails.
            if (Environment.GetEnvironmentVariable("UI_SCREENSHOT") is null) File.Delete(path);
        }
    }
}
