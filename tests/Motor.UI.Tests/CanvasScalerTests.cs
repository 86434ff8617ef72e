/*
 * Checks how CanvasScaler turns the screen size or dpi into the canvas scale factor, and how the
 * root rect follows from it. A test adds the scaler to the scene's canvas, sets its mode and
 * compares scaleFactor with a worked value. The root's size is the screen size divided by that
 * factor, so layout happens in scaled units while drawing stays in pixels.
 */
namespace Motor.UI.Tests;

public sealed class CanvasScalerTests
{
    /// <summary>
    /// Match 0 uses the width ratio and 1 the height ratio. For 2340 by 1080 these are 2340 / 1280
    /// = 1.828125 and 1080 / 720 = 1.5. Halfway gives their geometric mean, about 1.656, and not
    /// the arithmetic mean of 1.664.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(1920, 1080, 0f, 1.5f)]
    [InlineData(2340, 1080, 0f, 1.828125f)]
    [InlineData(2340, 1080, 1f, 1.5f)]
    [InlineData(2340, 1080, 0.5f, 1.6559721f)]
    [InlineData(800, 600, 0f, 0.625f)]
    [InlineData(800, 600, 1f, 0.8333333f)]
    public void Scale_with_screen_size_blends_width_and_height_matches(int w, int h, float match, float scale)
    {
        using var s = new UIScene(w, h);
        var scaler = s.Canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = match;
        s.Step();
        Assert.Equal(scale, s.Canvas.scaleFactor, 4);
        Assert.Equal(scale, s.Root.localScale.X, 4);
        Assert.Equal(w / s.Canvas.scaleFactor, s.Root.sizeDelta.X, 2);
        Assert.Equal(h / s.Canvas.scaleFactor, s.Root.sizeDelta.Y, 2);
        Assert.Equal(new Vector3(w / 2f, h / 2f, 0), s.Root.position);
    }

    /// <summary>
    /// Expand takes the smaller ratio, 1.5, giving a 1560 by 720 canvas that contains the whole
    /// reference area. Shrink takes the larger, 1.828125, giving 1280 by about 591, so some
    /// reference height is lost.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaler.ScreenMatchMode.Expand, 1.5f)]
    [InlineData(CanvasScaler.ScreenMatchMode.Shrink, 1.828125f)]
    public void Expand_keeps_the_reference_area_visible_and_shrink_fills_the_screen(CanvasScaler.ScreenMatchMode mode, float scale)
    {
        using var s = new UIScene(2340, 1080);
        var scaler = s.Canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.screenMatchMode = mode;
        // No Step runs first, so the new scale has to be readable as soon as the properties are
        // set.
        Assert.Equal(scale, s.Canvas.scaleFactor, 4);
    }

    [Fact]
    public void Constant_pixel_and_physical_sizes()
    {
        using var s = new UIScene(1000, 500);
        var scaler = s.Canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.scaleFactor = 2f;
        Assert.Equal(2f, s.Canvas.scaleFactor);
        Assert.Equal(new Vector2(500, 250), s.Root.sizeDelta);
        // Screen.dpi is static, so it is put back in the finally block even when an assertion
        // fails; otherwise later tests would run with 144.
        var dpi = Screen.dpi;
        try
        {
            Screen.dpi = 144f;
            scaler.uiScaleMode = CanvasScaler.ScaleMode.ConstantPhysicalSize;
            Assert.Equal(2f, s.Canvas.scaleFactor, 4);
            Assert.Equal(100f * 72f / 96f, s.Canvas.referencePixelsPerUnit, 3);
        }
        finally
        {
            Screen.dpi = dpi;
        }
    }

    [Fact]
    public void A_window_resize_refits_the_canvas_and_its_stretched_children_on_the_next_frame()
    {
        using var s = new UIScene(1280, 720);
        var scaler = s.Canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 1f;
        var panel = s.Add<Image>("Full", 0, 0, 0, 0);
        // With a zero size and anchors spread over the parent, the panel's rect is exactly the
        // canvas rect.
        panel.rectTransform.anchorMax = Vector2.One;
        s.Step();
        Assert.Equal(new Vector2(1280, 720), panel.rectTransform.rect.size);
        Screen.SetResolution(1440, 1080);
        s.Step();
        // Height decides here: 1080 / 720 = 1.5, which leaves a canvas of 1440 / 1.5 = 960 by 720
        // units.
        Assert.Equal(1.5f, s.Canvas.scaleFactor, 4);
        Assert.Equal(960f, panel.rectTransform.rect.width, 2);
        Assert.Equal(720f, panel.rectTransform.rect.height, 2);
        // Drawn in screen pixels: the panel covers the new window.
        var b = Assert.Single(s.Overlay);
        Assert.Equal(new Vector3(1440, 1080, 0), b.positions[2]);
    }
}
