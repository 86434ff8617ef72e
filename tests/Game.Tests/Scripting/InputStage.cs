/*
 * Builds a screen of input widgets on a LuaStage and plays mouse input into it, so that Lua chunks
 * can be tried against real components. The constructor sets up the camera, runs Build for each
 * copy, publishes pointer events and Lua callbacks, then steps a frame. Build creates widgets
 * through Put, which names the Lua global after the widget; only the live copy also fills the C#
 * properties and gets C# listeners, which feed the Own counters. Press, Release, Click and Drag
 * feed Input and step the host, because fed input is acted on during a frame.
 */
using System.Numerics;
using FrameWork.UI;
using Motor;
using Motor.EventSystems;
using Motor.UI;
using Nookvale;
using static Motor.TestSupport.UIScene;
using Object = Motor.Object;

namespace Game.Tests.Scripting;

/// <summary>Counts the layout passes it is asked for.</summary>
internal sealed class SpyLayout : UIBehaviour, ILayoutController, ILayoutElement
{
    /// <summary>
    /// Nothing resets these counts, and the constructor steps a frame after the spy is built, so
    /// compare them with an earlier reading rather than with zero.
    /// </summary>
    public int SetH, SetV, CalcH, CalcV;

    public void SetLayoutHorizontal() => SetH++;

    public void SetLayoutVertical() => SetV++;

    public void CalculateLayoutInputHorizontal() => CalcH++;

    public void CalculateLayoutInputVertical() => CalcV++;

    public float minWidth => 0;
    public float preferredWidth => 0;
    public float flexibleWidth => 0;
    public float minHeight => 0;
    public float preferredHeight => 0;
    public float flexibleHeight => 0;
    public int layoutPriority => 0;
}

/// <summary>
/// The input widgets of a screen, built twice on a <see cref="LuaStage"/>: once live and once destroyed.
/// Globals: <c>btn</c> (a button at (100, 100) 200x100 whose label <c>label</c> sticks out to x 450),
/// <c>lp</c> (long press), <c>press</c>, <c>tg</c> (toggle), <c>tabs</c> (a tab group of two buttons),
/// <c>row</c> (horizontal layout) with <c>cell</c> (layout element), <c>spy</c>, <c>list</c> (a vertical
/// scroll view 200x200 over 1000 of content, items <c>item8</c> and <c>mid</c>), <c>pager</c> (a horizontal
/// strip of three pages with a pager), <c>pass</c>, <c>mutual</c>, <c>drag</c>, <c>cam</c> (main camera mapping
/// world x, y to the same pixels) and <c>ptr</c> (a pointer event). Destroyed copies carry a "gone_" prefix.
/// </summary>
internal sealed class InputStage : IDisposable
{
    public InputStage()
    {
        S = new LuaStage();
        S.Canvas.gameObject.AddComponent<GraphicRaycaster>();
        var camGo = new GameObject("Cam") { tag = "MainCamera" };
        Cam = camGo.AddComponent<Camera>();
        Cam.orthographic = true;
        // Orthographic size is half the visible height: 720 / 2 = 360. With the camera centred on
        // (640, 360), world (0, 0) falls on the bottom left pixel of the 1280x720 screen.
        Cam.orthographicSize = 360;
        camGo.transform.position = new Vector3(640, 360, -10);
        Build("", live: true);
        var gone = new GameObject("GoneRoot");
        var root = Rect("GoneCanvas", S.Canvas.transform, 0, 0, 10, 10);
        // The second copy hangs under a root of its own, so one DestroyImmediate takes down all
        // its widgets while their Lua globals still refer to them.
        root.SetParent(gone.transform, false);
        Build("gone_", live: false, root);
        Object.DestroyImmediate(gone);
        S.Env.SetGlobal("cam", Cam);
        // (150, 150) lies inside btn, which spans x 100 to 300 and y 100 to 200; ptrlp below
        // points at the middle of lp, (450, 350).
        Ptr = new PointerEventData(EventSystem.current) { position = new Vector2(150, 150), button = PointerEventData.InputButton.Left };
        S.Env.SetGlobal("ptr", Ptr);
        S.Env.SetGlobal("ptrlp", new PointerEventData(EventSystem.current) { position = new Vector2(450, 350) });
        // The callbacks are named globals, so a chunk can pass the same function value once to
        // bind and again to unbind. Their results are globals too, which Num can read.
        S.Lua("""
            n = 0; f = function() n = n + 1 end
            m = 0; h = function() m = m + 1 end
            got = nil; g = function(v) got = v end
            d1 = 0; d2 = {}; d3 = {}
            fb = function() d1 = d1 + 1 end
            fd = function(x, y) d2 = {x, y} end
            fe = function(x, y) d3 = {x, y} end
            """);
        S.Step();
    }

    public LuaStage S { get; }
    public Camera Cam { get; }
    public PointerEventData Ptr { get; }
    public Button Btn { get; private set; } = null!;
    /// <summary>
    /// Raised by a C# listener on the live button, so it shows whether listeners that Lua did not
    /// add still fire after a chunk has changed onClick.
    /// </summary>
    public int OwnClicks;
    public LongPressHandler Lp { get; private set; } = null!;
    public Toggle Tg { get; private set; } = null!;
    public int OwnToggles;
    public ToggleBtnGroup Tabs { get; private set; } = null!;
    public HorizontalLayoutGroup Row { get; private set; } = null!;
    public LayoutElement Cell { get; private set; } = null!;
    public SpyLayout Spy { get; private set; } = null!;
    public ScrollRect List { get; private set; } = null!;
    public int OwnScrolls;
    public ScrollRect PagerView { get; private set; } = null!;
    public ScrollSnap Pager { get; private set; } = null!;
    public UIDragEventPass Pass { get; private set; } = null!;
    public RectTransform Target { get; private set; } = null!;

    /// <summary>
    /// The Image goes on first and gives the raycaster a graphic to hit. Pass image: false when T
    /// is itself a graphic, such as Text or Image, or when the widget should not catch the pointer.
    /// </summary>
    private T Put<T>(string prefix, string name, Transform parent, float x, float y, float w, float h, bool image = true) where T : Component, new()
    {
        var rt = Rect(prefix + name, parent, x, y, w, h);
        if (image) rt.gameObject.AddComponent<Image>();
        var c = rt.gameObject.AddComponent<T>();
        S.Env.SetGlobal(prefix + name, c);
        return c;
    }

    private void Build(string p, bool live, Transform? root = null)
    {
        var canvas = root ?? S.Canvas.transform;
        var btn = Put<Button>(p, "btn", canvas, 100, 100, 200, 100);
        // The label starts 150 into a button 200 wide, so it covers x 250 to 450. A point at x 400
        // is over this child but outside the button's own rectangle.
        var label = Put<Text>(p, "label", btn.transform, 150, 0, 200, 100, image: false);
        label.text = "OK";
        var lp = Put<LongPressHandler>(p, "lp", canvas, 400, 300, 100, 100);
        Put<VqPressHandler>(p, "press", canvas, 550, 300, 100, 100);
        var tg = Put<Toggle>(p, "tg", canvas, 400, 450, 100, 100);
        var tabs = Put<ToggleBtnGroup>(p, "tabs", canvas, 0, 600, 10, 10, image: false);
        // Array order sets the tab indexes: tab0 covers x 20 to 70 and tab1 x 80 to 130.
        tabs.arrButton = [Put<ButtonPro>(p, "tab0", canvas, 20, 600, 50, 50), Put<ButtonPro>(p, "tab1", canvas, 80, 600, 50, 50)];
        var row = Put<HorizontalLayoutGroup>(p, "row", canvas, 0, 0, 300, 50, image: false);
        var cell = Put<LayoutElement>(p, "cell", row.transform, 0, 0, 40, 40);
        var spy = Put<SpyLayout>(p, "spy", canvas, 0, 60, 10, 10, image: false);
        var list = Put<ScrollRect>(p, "list", canvas, 700, 100, 200, 200);
        var viewport = Rect(p + "viewport", list.transform, 0, 0, 0, 0);
        viewport.anchorMax = Vector2.One;
        // Content is hung from the viewport's top edge and is 1000 high in a view of 200, which
        // leaves 800 to scroll.
        var content = Rect(p + "content", viewport, 0, 0, 0, 1000);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1);
        list.viewport = viewport;
        list.content = content;
        list.horizontal = false;
        // Places an item by the distance from the content's top edge to its own. With top 450, mid
        // covers 450 to 550, so its middle is the content's middle, 500.
        RectTransform Item(string name, float top)
        {
            var it = Rect(p + name, content, 0, -top, 200, 100);
            it.anchorMin = it.anchorMax = new Vector2(0.5f, 1);
            it.pivot = new Vector2(0.5f, 1);
            // Written after the anchors and pivot, because the anchored position is measured
            // between them; only then does -top mean a distance down from the top edge.
            it.anchoredPosition = new Vector2(0, -top);
            S.Env.SetGlobal(p + name, it);
            return it;
        }
        var item8 = Item("item8", 800);
        Item("mid", 450);
        var pagerView = Put<ScrollRect>(p, "pagerview", canvas, 950, 400, 200, 200);
        var pv = Rect(p + "pv", pagerView.transform, 0, 0, 200, 200);
        // Three pages of 200 fill a strip of 600 in a view of 200, so the scroll range is 400 and
        // the pages rest at offsets 0, 200 and 400.
        var pc = Rect(p + "pc", pv, 0, 0, 600, 200);
        for (var i = 0; i < 3; i++) Rect(p + "page" + i, pc, 200 * i, 0, 200, 200);
        pagerView.viewport = pv;
        pagerView.content = pc;
        pagerView.vertical = false;
        pagerView.movementType = ScrollRect.MovementType.Clamped;
        // The pager shares the scroll view's object, so it is added and published by hand instead
        // of through Put, once the strip and its pages are in place.
        var pager = pagerView.gameObject.AddComponent<ScrollSnap>();
        S.Env.SetGlobal(p + "pager", pager);
        var pass = Put<UIDragEventPass>(p, "pass", canvas, 1000, 100, 100, 100);
        Put<UIEventMutual>(p, "mutual", canvas, 1000, 250, 100, 100);
        Put<DragEvent>(p, "drag", canvas, 1150, 250, 100, 100);
        var target = Put<Image>(p, "target", canvas, 300, 400, 10, 10, image: false);
        // The copy to be destroyed stops here; otherwise it would overwrite the properties that
        // must point at live widgets.
        if (!live) return;
        Btn = btn;
        btn.onClick.AddListener(() => OwnClicks++);
        Lp = lp;
        Tg = tg;
        tg.onValueChanged.AddListener(_ => OwnToggles++);
        Tabs = tabs;
        Row = row;
        Cell = cell;
        Spy = spy;
        List = list;
        list.onValueChanged.AddListener(_ => OwnScrolls++);
        PagerView = pagerView;
        Pager = pager;
        Pass = pass;
        Target = (RectTransform)target.transform;
        _ = item8;
    }

    /// <summary>
    /// Takes any Lua expression, not just a name. A nil result makes the conversion throw, so a
    /// mistyped global fails the test instead of reading as 0.
    /// </summary>
    public long Num(string global) => S.Lua<long>("return " + global);

    /// <summary>
    /// A frame with the pointer in place and the button untouched comes before the press, so
    /// hovering and pressing fall in separate frames. A click takes three frames.
    /// </summary>
    public void Click(float x, float y)
    {
        Input.FeedMousePosition(new Vector2(x, y));
        S.Step();
        Press(x, y);
        Release(x, y);
    }

    /// <summary>
    /// Leaves the button held. Step the stage before calling Release to make a long press.
    /// </summary>
    public void Press(float x, float y)
    {
        Input.FeedMousePosition(new Vector2(x, y));
        Input.FeedMouseButton(0, true);
        S.Step();
    }

    public void Release(float x, float y)
    {
        Input.FeedMousePosition(new Vector2(x, y));
        Input.FeedMouseButton(0, false);
        S.Step();
    }

    /// <summary>
    /// Takes steps + 3 frames: one to hover, one to press, the moves and one to release. From x 0
    /// to 100 in 5 steps the pointer visits 20, 40, 60, 80 and 100, so it is already at the target
    /// when released. The float cast keeps the fraction from being cut to 0 before the last step.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Input.FeedMousePosition(from);
        S.Step();
        Press(from.X, from.Y);
        for (var i = 1; i <= steps; i++)
        {
            Input.FeedMousePosition(Vector2.Lerp(from, to, i / (float)steps));
            S.Step();
        }
        Release(to.X, to.Y);
    }

    /// <summary>
    /// The camera object goes while the host is still running, since S.Dispose closes the Lua
    /// environment and the host.
    /// </summary>
    public void Dispose()
    {
        Object.DestroyImmediate(Cam.gameObject);
        S.Dispose();
    }
}
