/*
 * Checks a draggable side menu and a paged scroll view by feeding pointer input and letting time
 * run. Both test classes write each callback into _calls as text, so the list shows which ones
 * fired and in what order. For the menu, "toggle" comes at the release that decides on a new state
 * and "changed" only when the glide has arrived. The runs of two seconds give a glide time to
 * finish before its end position is read.
 */
using System.Numerics;
using Motor;
using Motor.UI;

namespace Game.Tests.UI;

public class SideMenuTests : IDisposable
{
    private readonly UIScene _ui = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Anchors and pivot are centred, so positions are offsets from the middle of the parent. The
    /// threshold picks the rule on release: a slower drag is judged by how far the menu has come, a
    /// faster one by its last direction.
    /// </summary>
    private VqUISideMenu Menu(VqUISideMenu.PlacementType placement, Vector2 closed, Vector2 open, float threshold)
    {
        var image = _ui.Add<Image>("menu", 0, 0, 400, 400);
        var rt = image.rectTransform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = closed;
        var menu = image.gameObject.AddComponent<VqUISideMenu>();
        menu.Placement = placement;
        menu.ClosedPosition = closed;
        menu.OpenPosition = open;
        menu.ThresholdDragSpeed = threshold;
        menu.OnStateChanged = s => _calls.Add("changed " + s);
        menu.OnToggleState = s => _calls.Add("toggle " + s);
        _ui.Step();
        return menu;
    }

    private RectTransform Rt(VqUISideMenu m) => (RectTransform)m.transform;

    /// <summary>Starts a drag past the threshold at once, then moves <paramref name="dx"/> more in 2-pixel frames and releases.</summary>
    private void SlowDrag(Vector2 from, float dx, VqUISideMenu menu, out float xBeforeRelease)
    {
        _ui.MoveTo(from);
        _ui.Press(from);
        // The jump of 12 starts the drag but does not move the menu: after 180 more, it stands at
        // -300 + 180 = -120.
        var start = from + new Vector2(12, 0);
        _ui.MoveTo(start);
        // Needs a positive, even dx: 180 gives 90 moves of 2, and the release falls on the last
        // position, so it adds no sudden speed.
        var steps = (int)(dx / 2);
        for (var i = 1; i <= steps; i++) _ui.MoveTo(start + new Vector2(i * 2, 0));
        xBeforeRelease = Rt(menu).anchoredPosition.X;
        _ui.Release(start + new Vector2(dx, 0));
    }

    [Fact]
    public void Slow_release_past_the_fraction_opens_with_both_callbacks()
    {
        var menu = Menu(VqUISideMenu.PlacementType.Left, new Vector2(-300, 0), Vector2.Zero, 500);
        // 180 of the 300 between closed and open is 0.6 of the way, enough to open; the next test
        // stops at 120, or 0.4, and falls back.
        SlowDrag(new Vector2(300, 300), 180, menu, out var x);
        Assert.Equal(-120f, x, 3);
        Assert.Equal(["toggle 1"], _calls);
        _ui.Run(2f);
        Assert.Equal(["toggle 1", "changed 1"], _calls);
        Assert.Equal(Vector2.Zero, Rt(menu).anchoredPosition);
        Assert.Equal(VqUISideMenu.State.Open, menu.CurrentState);
    }

    [Fact]
    public void Slow_release_short_of_the_fraction_glides_back_silently()
    {
        var menu = Menu(VqUISideMenu.PlacementType.Left, new Vector2(-300, 0), Vector2.Zero, 500);
        SlowDrag(new Vector2(300, 300), 120, menu, out var x);
        Assert.Equal(-180f, x, 3);
        _ui.Run(2f);
        Assert.Empty(_calls);
        Assert.Equal(-300f, Rt(menu).anchoredPosition.X, 1);
    }

    /// <summary>
    /// A threshold of 0 makes any movement a fling. The last column is the expected state, 1 for
    /// open. The second row drags away from the open position, so the menu stays closed and no
    /// callback fires.
    /// </summary>
    [Theory]
    [InlineData(VqUISideMenu.PlacementType.Left, -300, 0, 200, 0, 1)]
    [InlineData(VqUISideMenu.PlacementType.Left, -300, 0, -200, 0, 0)]
    [InlineData(VqUISideMenu.PlacementType.Right, 300, 0, -200, 0, 1)]
    [InlineData(VqUISideMenu.PlacementType.Top, 0, 300, 0, -200, 1)]
    [InlineData(VqUISideMenu.PlacementType.Bottom, 0, -300, 0, 200, 1)]
    public void A_fling_follows_the_last_drag_direction(VqUISideMenu.PlacementType placement, float cx, float cy, float dx, float dy, int state)
    {
        var menu = Menu(placement, new Vector2(cx, cy), Vector2.Zero, 0);
        // Halfway between the open and the closed centre, a point that lies on the closed menu:
        // for a closed x of -300 the menu spans -100 to 300 and the drag starts at 250.
        var from = new Vector2(400 + cx / 2, 300 + cy / 2);
        _ui.Drag(from, from + new Vector2(dx, dy), 5);
        _ui.Run(2f);
        Assert.Equal((VqUISideMenu.State)state, menu.CurrentState);
        Assert.Equal(state == 1 ? ["toggle 1", "changed 1"] : [], _calls);
    }

    [Fact]
    public void Dragging_stays_on_its_axis_and_between_the_two_positions()
    {
        // No drag reaches a threshold this high, so speed plays no part here.
        var menu = Menu(VqUISideMenu.PlacementType.Left, new Vector2(-300, 0), Vector2.Zero, 1e9f);
        Input.FeedMousePosition(new Vector2(300, 300));
        _ui.Press(new Vector2(300, 300));
        // Moves 600 right and 200 up in all. The menu stops at its open position, 300 away, and
        // ignores the vertical part.
        for (var i = 1; i <= 20; i++) _ui.MoveTo(new Vector2(300 + i * 30, 300 + i * 10));
        Assert.Equal(new Vector2(0, 0), Rt(menu).anchoredPosition);
        for (var i = 1; i <= 40; i++) _ui.MoveTo(new Vector2(900 - i * 30, 300));
        Assert.Equal(new Vector2(-300, 0), Rt(menu).anchoredPosition);
        _ui.Release(new Vector2(-300, 300));
    }

    [Fact]
    public void Force_set_state_glides_without_callbacks()
    {
        var menu = Menu(VqUISideMenu.PlacementType.Left, new Vector2(-300, 0), Vector2.Zero, 500);
        menu.ForceSetState(VqUISideMenu.State.Open);
        _ui.Run(2f);
        Assert.Equal(0f, Rt(menu).anchoredPosition.X, 1);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Zero_transition_speed_logs_once_and_does_not_glide()
    {
        using var log = new LogCapture();
        var image = _ui.Add<Image>("menu", 0, 0, 400, 400);
        var menu = image.gameObject.AddComponent<VqUISideMenu>();
        menu.TransitionSpeed = 0;
        menu.OpenPosition = new Vector2(100, 0);
        menu.TargetState = VqUISideMenu.State.Open;
        _ui.Run(1f);
        // A second of frames has passed, so a count of one shows that the message is not repeated
        // on each frame.
        Assert.Equal(1, log.Count("<b>[Swaypanel]</b> Transition speed cannot be less than or equal to zero."));
        Assert.Equal(0f, image.rectTransform.anchoredPosition.X);
    }
}

/// <summary>
/// Tests a view of three pages, each 400 wide and as wide as the viewport, so page n is shown when
/// the content stands at x = -400 * n. Each test starts on page 1, which leaves a neighbour on both
/// sides.
/// </summary>
public class PageViewTests : IDisposable
{
    private readonly UIScene _ui = new();
    private readonly VqBhvPageViewCtrl _pages;
    private readonly RectTransform _content;
    private readonly List<string> _calls = new();

    public PageViewTests()
    {
        var view = _ui.Add<Image>("view", 200, 150, 400, 300);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        _content = UIScene.Rect("content", view.transform, 0, 0, 1200, 300);
        scroll.content = _content;
        scroll.viewport = view.rectTransform;
        // The pages are in place before ScrollSnap is added and Init selects one of them.
        for (var i = 0; i < 3; i++) UIScene.Rect("page" + i, _content, i * 400, 0, 400, 300).gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<ScrollSnap>();
        _pages = view.gameObject.AddComponent<VqBhvPageViewCtrl>();
        _pages.ScrollSnap = view.GetComponent<ScrollSnap>();
        _ui.Step();
        _pages.Init(1, p => _calls.Add("changed " + p), p => _calls.Add("selecting " + p));
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Init_shows_the_starting_page_and_select_page_glides_to_another()
    {
        Assert.Equal(-400f, _content.anchoredPosition.X, 1);
        _pages.SelectPage(2);
        _ui.Run(2f);
        Assert.Equal(-800f, _content.anchoredPosition.X, 1);
        // Selecting from code reports the new page twice and leaves no "selecting" entry. The list
        // also shows that Init itself reported nothing.
        Assert.Equal(["changed 2", "changed 2"], _calls);
        Assert.Same(_content.GetChild(2), _pages.GetPageRoot(2));
    }

    /// <summary>
    /// Valid pages are 0 to 2; these are the nearest values outside on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Out_of_range_pages_are_ignored(int index)
    {
        _pages.SelectPage(index);
        _ui.Run(1f);
        Assert.Empty(_calls);
        Assert.Null(_pages.GetPageRoot(index));
    }

    [Fact]
    public void A_swipe_moves_one_page_and_reports_it()
    {
        // Drags 120 to the left, less than a third of a page, which as a swipe is still enough to
        // move on by one page and no further.
        _ui.Drag(new Vector2(450, 300), new Vector2(330, 300), 6);
        _ui.Run(2f);
        Assert.Equal(-800f, _content.anchoredPosition.X, 1);
        // Only the last entry is compared, so the test does not fix how many reports a swipe makes
        // on the way.
        Assert.Equal("changed 2", _calls[^1]);
    }
}
