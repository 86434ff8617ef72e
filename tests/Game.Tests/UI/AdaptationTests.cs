/*
 * Checks how UI is fitted to the screen: side insets on very wide screens, bars that shift with
 * orientation, backgrounds scaled to the canvas and images tiled by width. Tests build a LuaStage,
 * add the component under test to its canvas or to a rect made by s.Ui, and read the resulting
 * rect values. Screen size, safe area and orientation are static state, so tests that change them
 * restore them in a finally block; otherwise later tests would start from a different screen.
 */
using System.Numerics;
using FrameWork;
using Game.Tests.Scripting;
using Motor;
using Motor.UI;

namespace Game.Tests.UI;

public class AdaptationTests
{
    /// <summary>
    /// Stretches the root over its parent with zero sizeDelta, so offsetMin and offsetMax start at
    /// zero and later hold just the inset that the adapter applies.
    /// </summary>
    private static (CanvasScaler, RectTransform) Scaler(LuaStage s)
    {
        var scaler = s.Canvas.gameObject.AddComponent<CanvasScaler>();
        var root = s.Ui("Root");
        root.anchorMin = Vector2.Zero;
        root.anchorMax = Vector2.One;
        root.sizeDelta = Vector2.Zero;
        return (scaler, root);
    }

    /// <summary>
    /// A wide screen gets an inset of width * 22 / 812 on both sides: 2340 gives about 63.4. The
    /// 16:9 and square rows count as not wide and keep zero, while 8000x300 shows that the inset
    /// has no upper cap at that width.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, false, 0f)]
    [InlineData(2340, 1080, true, 2340f * 22f / 812f)]
    [InlineData(1280, 720, false, 0f)]
    [InlineData(8000, 300, true, 8000f * 22f / 812f)]
    [InlineData(1, 1, false, 0f)]
    public void Wide_screens_match_height_and_inset_the_roots(int w, int h, bool wide, float inset)
    {
        using var s = new LuaStage();
        Screen.SetResolution(w, h);
        // The safe area covers the whole screen, so the expected inset cannot come from a notch
        // reported here.
        Screen.safeArea = new Rect(0, 0, w, h);
        try
        {
            var (scaler, root) = Scaler(s);
            var adapter = new IphoneXAdapter();
            adapter.Adapt([scaler], [root]);
            Assert.Equal(wide, adapter.isIphoneX);
            Assert.Equal(wide ? 1f : 0f, scaler.matchWidthOrHeight);
            Assert.Equal(inset, root.offsetMin.X, 2);
            Assert.Equal(-inset, root.offsetMax.X, 2);
            s.Step();

            // Once wide, always wide.
            Screen.SetResolution(1280, 720);
            // 1280x720 alone is not wide, as the third row shows, so a true result here comes from
            // what the same adapter instance remembered.
            adapter.Adapt([scaler], [root]);
            Assert.Equal(wide, adapter.isIphoneX);
        }
        finally
        {
            Screen.SetResolution(1280, 720);
            Screen.safeArea = new Rect(0, 0, 1280, 720);
        }
    }

    private static ViewLocator Locator(LuaStage s)
    {
        s.Canvas.gameObject.AddComponent<CanvasScaler>();
        return s.Canvas.gameObject.AddComponent<ViewLocator>();
    }

    [Fact]
    public void Bars_follow_known_portrait_changes_only_while_adaptation_is_on()
    {
        using var s = new LuaStage();
        var locator = Locator(s);
        var barRect = s.Ui("Bar");
        barRect.anchoredPosition = new Vector2(0, 300);
        var bar = barRect.gameObject.AddComponent<VqBhvTBSideAdapter>();
        locator.TBSideAdapterPixs = 40;
        try
        {
            Screen.orientation = ScreenOrientation.Portrait;
            locator.NeedTBSideAdapter = true;
            // The bar moves down by TBSideAdapterPixs: 300 - 40 = 260.
            s.Step();
            Assert.Equal(260f, barRect.anchoredPosition.Y);
            Screen.orientation = ScreenOrientation.LandscapeLeft;
            // Turning to landscape leaves the bar at its portrait position; it is not moved back
            // to 300.
            s.Step();
            Assert.Equal(260f, barRect.anchoredPosition.Y);
            Screen.orientation = ScreenOrientation.Unknown;
            s.Step();
            // An Unknown orientation is ignored, so the locator still reports the last known one.
            Assert.Equal(ScreenOrientation.LandscapeLeft, locator.ScreenOrientation);
            Screen.orientation = ScreenOrientation.PortraitUpsideDown;
            s.Step();
            Assert.Equal(0f, barRect.anchoredPosition.Y);

            locator.NeedTBSideAdapter = false;
            Screen.orientation = ScreenOrientation.Portrait;
            // With adaptation off, three frames pass after an orientation change and the bar must
            // not move.
            s.Step(3);
            Assert.Equal(0f, barRect.anchoredPosition.Y);
            // An explicit call still works while adaptation is off: it zeroes the pixel offset and
            // returns the bar to its starting height of 300.
            locator.Adaptive();
            Assert.Equal((0f, 300f), (locator.TBSideAdapterPixs, barRect.anchoredPosition.Y));
            Assert.Equal(s.Canvas.GetComponent<RectTransform>()!.sizeDelta, locator.ScreenSize);
            Motor.Object.DestroyImmediate(bar);
            // No assertion follows; the test passes if the locator copes with a bar that has been
            // destroyed.
            locator.Adaptive();
        }
        finally
        {
            Screen.orientation = ScreenOrientation.LandscapeLeft;
        }
    }

    /// <summary>
    /// Rows give image size, canvas size and expected size. A 2000x1000 image on 1280x720 scales by
    /// height to 1440x720, because fitting the width would give a height of just 640. On the very
    /// tall 300x1000 canvas the square image follows the width and becomes 300x300, without filling
    /// the height.
    /// </summary>
    [Theory]
    [InlineData(2000, 1000, 1280, 720, 1440, 720)]
    [InlineData(1000, 1000, 1280, 720, 1280, 1280)]
    [InlineData(1000, 1000, 300, 1000, 300, 300)]
    [InlineData(1280, 720, 1280, 720, 1280, 720)]
    public void Backgrounds_cover_the_canvas_within_the_aspect_range(float iw, float ih, float cw, float ch, float ew, float eh)
    {
        using var s = new LuaStage();
        var locator = Locator(s);
        var canvasRect = (RectTransform)locator.transform;
        // The canvas needs its size before VqBgAdapter is added, because no frame runs before the
        // assertion and the background is resized as the component is added.
        canvasRect.sizeDelta = new Vector2(cw, ch);
        var bg = s.Ui("Bg");
        bg.sizeDelta = new Vector2(iw, ih);
        bg.gameObject.AddComponent<VqBgAdapter>();
        Assert.Equal(new Vector2(ew, eh), bg.sizeDelta);
    }

    [Fact]
    public void Repeated_images_tile_by_their_width()
    {
        using var s = new LuaStage();
        var rt = s.Ui("Tiles");
        rt.sizeDelta = new Vector2(300, 50);
        var raw = rt.gameObject.AddComponent<RawImage>();
        var tiles = rt.gameObject.AddComponent<VqBhvRepeatRawImageAdapter>();
        tiles.WH = new Vector2(100, 100);
        tiles.Apply();
        // 300 / 100 gives three repeats across. The height stays at one repeat although 50 / 100
        // would be a half, so only the width affects tiling here.
        Assert.Equal(3f, raw.uvRect.width, 3);
        Assert.Equal(1f, raw.uvRect.height, 3);
    }
}
