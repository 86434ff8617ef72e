/*
 * Checks the input helpers: passing drags to a parent or a current object, click and double click,
 * long press, press and release forwarding, and drag and drop with a ghost. Tests place widgets in
 * a UIScene, simulate the pointer with its Press, MoveTo, Release, Click and Drag calls, and
 * compare the recorded callbacks in order. DragProbe stands in as a receiver of forwarded events.
 * Double-click timing uses a replaced real-time clock, which the tests set by hand; holds and
 * drags advance with the scene.
 */
using System.Numerics;
using FrameWork;
using Motor;
using Motor.EventSystems;
using Motor.UI;
using Nookvale;
using Object = Motor.Object;

namespace Game.Tests.UI;

/// <summary>Records the drag events it receives.</summary>
internal sealed class DragProbe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>
    /// Kept in order of arrival, so tests can check the sequence as well as the presence of events.
    /// </summary>
    public readonly List<string> Events = new();

    public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");

    public void OnDrag(PointerEventData eventData) => Events.Add("drag");

    public void OnEndDrag(PointerEventData eventData) => Events.Add("end");

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");
}

public class InputHelperTests : IDisposable
{
    private readonly UIScene _ui = new();
    private double _clock;

    /// <summary>
    /// The clock hook is static, so Dispose has to remove it again or later tests would read this
    /// instance's frozen time.
    /// </summary>
    public InputHelperTests() => Time.SetRealtimeClock(() => _clock);

    public void Dispose()
    {
        Time.SetRealtimeClock(null);
        _ui.Dispose();
    }

    /// <summary>Presses, moves by <paramref name="delta"/> in one frame (the begin-drag delta), moves once more, releases.</summary>
    private void Flick(Vector2 from, Vector2 delta)
    {
        _ui.MoveTo(from);
        _ui.Press(from);
        _ui.MoveTo(from + delta);
        // The further 10 percent gives the pointer a move after the begin-drag frame, so a plain
        // drag event follows the begin.
        _ui.MoveTo(from + delta * 1.1f);
        _ui.Release(from + delta * 1.1f);
    }

    /// <summary>
    /// With a horizontal direction, a drag stays with the current object if its x part is the
    /// larger. (30, -100) is mostly vertical and goes to the parent, and so does the tie (50, 50).
    /// </summary>
    [Theory]
    [InlineData(30, -100, true)]
    [InlineData(50, 50, true)]
    [InlineData(100, 10, false)]
    public void Drag_pass_sends_cross_drags_to_the_parent(float dx, float dy, bool toParent)
    {
        // Both probes lie away from the pointer's path, so any event they record was passed on by
        // the inner image.
        var parent = _ui.Add<DragProbe>("parent", 0, 0, 10, 10);
        var current = _ui.Add<DragProbe>("current", 20, 0, 10, 10);
        var inner = _ui.Add<Image>("inner", 100, 100, 600, 400);
        var pass = inner.gameObject.AddComponent<UIDragEventPass>();
        pass.m_direction = UIDragEventPass.Direction.Horizontal;
        pass.Current = current.gameObject;
        pass.Init(parent.gameObject);
        Flick(new Vector2(300, 400), new Vector2(dx, dy));
        var got = toParent ? parent : current;
        var other = toParent ? current : parent;
        // Distinct folds repeated drag events into one but keeps the order of first occurrence.
        Assert.Equal(["begin", "drag", "end"], got.Events.Where(e => e is "begin" or "drag" or "end").Distinct());
        Assert.Empty(other.Events);
    }

    [Fact]
    public void Drag_pass_without_a_parent_passes_no_begin()
    {
        var current = _ui.Add<DragProbe>("current", 20, 0, 10, 10);
        var inner = _ui.Add<Image>("inner", 100, 100, 600, 400);
        // Init is not called, so there is no parent. The begin is then withheld even from the
        // current object, while drag events still reach it.
        inner.gameObject.AddComponent<UIDragEventPass>().Current = current.gameObject;
        Flick(new Vector2(300, 400), new Vector2(100, 0));
        Assert.DoesNotContain("begin", current.Events);
        Assert.Contains("drag", current.Events);
    }

    /// <summary>
    /// Records every callback in one list, so tests see the order between different kinds, such as
    /// a click that comes before its double click.
    /// </summary>
    private (VqUIEventHandler Handler, List<string> Calls) Handler()
    {
        var image = _ui.Add<Image>("h", 100, 100, 400, 400);
        var h = image.gameObject.AddComponent<VqUIEventHandler>();
        var calls = new List<string>();
        h.onClick = () => calls.Add("click");
        h.onDoubleClick = () => calls.Add("double");
        h.onBeginDrag = () => calls.Add("begin");
        h.onDrag = (_, _) => calls.Add("drag");
        h.onEndDrag = (_, _) => calls.Add("end");
        return (h, calls);
    }

    /// <summary>
    /// A double click is raised after the second click of a pair and uses that pair up. With clicks
    /// at 0, 0.2 and 0.4 the third is close to the second but counts as a new first click.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.0, 0.4 }, "click click double")]
    [InlineData(new[] { 0.0, 0.2, 0.4 }, "click click double click")]
    [InlineData(new[] { 0.0, 0.6 }, "click click")]
    public void Clicks_within_half_a_second_make_a_double_click(double[] times, string expected)
    {
        var (_, calls) = Handler();
        foreach (var t in times)
        {
            // The offset keeps the first click far from a clock value of zero, so it cannot pair
            // with an initial time of zero.
            _clock = t + 10;
            _ui.Click(new Vector2(300, 300));
        }
        Assert.Equal(expected, string.Join(' ', calls));
    }

    [Theory]
    [InlineData(30, false)]
    [InlineData(60, true)]
    public void Scripts_hear_of_a_drag_only_after_35_pixels(float distance, bool begins)
    {
        var (_, calls) = Handler();
        _ui.Drag(new Vector2(200, 300), new Vector2(200 + distance, 300), 6);
        Assert.Equal(begins, calls.Contains("begin"));
        // Below the 35-pixel threshold only the begin callback is held back; drag and end are
        // still raised, so a script can get an end without a begin.
        Assert.Contains("drag", calls);
        Assert.Equal("end", calls[^1]);
    }

    [Fact]
    public void Disabling_the_handler_clears_its_callbacks()
    {
        var (h, calls) = Handler();
        h.enabled = false;
        // Enabling again does not bring the callbacks back; they have to be assigned anew.
        h.enabled = true;
        _ui.Click(new Vector2(300, 300));
        Assert.Empty(calls);
    }

    /// <summary>
    /// The threshold lies between the two hold times. A short hold reports the press after the
    /// release, while a long one reports long during the hold and cancel after the release.
    /// </summary>
    [Theory]
    [InlineData(0.3f, "down up press")]
    [InlineData(0.6f, "down long up cancel")]
    public void Long_press_tells_short_from_long(float hold, string expected)
    {
        var image = _ui.Add<Image>("lp", 100, 100, 200, 200);
        var lp = image.gameObject.AddComponent<LongPressHandler>();
        var calls = new List<string>();
        lp.onPressDown = d => calls.Add(d ? "down" : "up");
        lp.onPress = () => calls.Add("press");
        lp.onLongPress = () => calls.Add("long");
        lp.onLongPressCancel = () => calls.Add("cancel");
        _ui.MoveTo(new Vector2(150, 150));
        _ui.Press(new Vector2(150, 150));
        _ui.Run(hold);
        _ui.Release(new Vector2(150, 150));
        Assert.Equal(expected, string.Join(' ', calls));
    }

    [Fact]
    public void Long_press_swallows_drags_from_an_enclosing_scroll_view()
    {
        var view = _ui.Add<Image>("view", 0, 0, 800, 600);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        // Content 2000 high in a view 600 high has room to scroll, so an unchanged position means
        // the drag never reached the ScrollRect.
        var content = UIScene.Rect("content", view.transform, 0, 0, 800, 2000);
        scroll.content = content;
        var item = _ui.Add<Image>("item", 100, 100, 300, 300, content);
        item.gameObject.AddComponent<LongPressHandler>();
        var before = content.anchoredPosition;
        _ui.Drag(new Vector2(200, 200), new Vector2(200, 400), 5);
        Assert.Equal(before, content.anchoredPosition);
    }

    [Fact]
    public void Press_handler_raises_down_and_up()
    {
        var image = _ui.Add<Image>("p", 100, 100, 200, 200);
        var p = image.gameObject.AddComponent<VqPressHandler>();
        var calls = new List<string>();
        p.onPointDown += () => calls.Add("down");
        p.onPointUp += () => calls.Add("up");
        _ui.Click(new Vector2(150, 150));
        Assert.Equal(["down", "up"], calls);
    }

    /// <summary>
    /// The top image is clicked either way. The flag only decides whether the image beneath it also
    /// hears down and up.
    /// </summary>
    [Theory]
    [InlineData(true, "down up")]
    [InlineData(false, "")]
    public void Click_handler_passes_press_and_release_to_what_lies_below(bool pass, string below)
    {
        var under = _ui.Add<Image>("under", 0, 0, 800, 600).gameObject.AddComponent<DragProbe>();
        var top = _ui.Add<Image>("top", 100, 100, 200, 200).gameObject.AddComponent<VqUIClickHandler>();
        var clicks = 0;
        top.BindOnClick(_ => clicks++);
        top.SetPassPointerUpDownEvent(pass);
        _ui.Click(new Vector2(150, 150));
        Assert.Equal(1, clicks);
        Assert.Equal(below, string.Join(' ', under.Events));
        top.UnBindOnClick();
        // After unbinding, a further click must leave the counter at 1.
        _ui.Click(new Vector2(150, 150));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Builds a drag layer, a source covering 50 to 150 on both axes and a target covering 500 to
    /// 700 by 300 to 500. Both drop events go into one list, so a test can see which was raised.
    /// </summary>
    private (DragSupport Source, DropSupport Target, List<string> Calls, DragIn Layer) DragScene()
    {
        var layer = _ui.Add<DragIn>("dragLayer", 0, 0, 800, 600);
        var source = _ui.Add<Image>("source", 50, 50, 100, 100).gameObject.AddComponent<DragSupport>();
        source.CanDrag = true;
        var target = _ui.Add<Image>("target", 500, 300, 200, 200).gameObject.AddComponent<DropSupport>();
        var calls = new List<string>();
        source.onDropOff.AddListener(() => calls.Add("dropOff"));
        target.dropOn.AddListener(go => calls.Add("dropOn " + go.name));
        return (source, target, calls, layer);
    }

    /// <summary>
    /// (600, 400) lies in the target, (300, 500) hits neither object, and (100, 100) is back on the
    /// source, which raises no event at all.
    /// </summary>
    [Theory]
    [InlineData(600, 400, "dropOn source")]
    [InlineData(300, 500, "dropOff")]
    [InlineData(100, 100, "")]
    public void Ghost_drag_reports_where_it_was_dropped(float x, float y, string expected)
    {
        var (_, _, calls, layer) = DragScene();
        try
        {
            // A short drag that ends inside the source comes first, and its calls are cleared. The
            // second drag therefore also shows that the layer works again after an earlier one.
            _ui.Drag(new Vector2(100, 100), new Vector2(100, 130), 3);
            calls.Clear();
            _ui.Drag(new Vector2(100, 100), new Vector2(x, y), 8);
            _ui.Step();
            Assert.Equal(expected, string.Join(' ', calls));
            Assert.False(layer.isDragging);
            // No child left means the ghost was removed, wherever the drag ended.
            Assert.Equal(0, layer.transform.childCount);
        }
        finally
        {
            Object.DestroyImmediate(layer.gameObject);
        }
    }
}
