/*
 * Drives a pointer over small UI scenes and checks which objects receive which events, in what
 * order, and how scroll views, buttons and selection respond. A test builds its own UIScene, fills
 * it through Probe, ScrollList or plain images, runs Step, and then moves, presses, drags or
 * scrolls in screen coordinates. Probes write to the static EventProbe.Log as "event:object", and
 * the tests compare that log or read counters and positions afterwards. Since the log outlives a
 * test, it has to be emptied before the next one starts.
 */
using Motor.EventSystems;

namespace Motor.UI.Tests;

public sealed class EventSystemTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, theory rows included, so
    /// clearing here keeps entries of an earlier case out of exact log comparisons.
    /// </summary>
    public EventSystemTests() => EventProbe.Log.Clear();

    /// <summary>
    /// The image gives the pointer something to hit, and the probe sits on the same object so that
    /// events for that hit reach it. The name passed in is the one that appears in the log entries.
    /// </summary>
    private static EventProbe Probe(UIScene s, string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var img = s.Add<Image>(name, x, y, w, h, parent);
        return img.gameObject.AddComponent<EventProbe>();
    }

    [Fact]
    public void Click_sends_enter_down_up_click_to_the_object_under_the_pointer()
    {
        using var s = new UIScene();
        Probe(s, "A", 100, 100, 100, 100);
        s.Step();
        s.Click(new Vector2(150, 150));
        // "init" is logged between down and up although nothing is dragged: the possible drag is
        // announced at the press, before it is known whether the pointer will move.
        Assert.Equal(["enter:A", "down:A", "init:A", "up:A", "click:A"], EventProbe.Log);
    }

    [Fact]
    public void Release_over_another_object_is_no_click_and_up_goes_to_the_pressed_object()
    {
        using var s = new UIScene();
        var a = s.Add<Image>("A", 100, 100, 100, 100).gameObject.AddComponent<ClickProbe>();
        var b = s.Add<Image>("B", 300, 100, 100, 100).gameObject.AddComponent<ClickProbe>();
        s.Step();
        s.MoveTo(new Vector2(150, 150));
        s.Press(new Vector2(150, 150));
        s.MoveTo(new Vector2(350, 150));
        s.Release(new Vector2(350, 150));
        Assert.Equal(0, a.Clicks);
        Assert.Equal(0, b.Clicks);
        // The count is 1 although neither probe was clicked, so it must not be read as the number
        // of clicks delivered.
        Assert.Equal(1, s.Events.currentPointerData!.clickCount);
    }

    /// <summary>
    /// The rows pin the threshold at 10 pixels, with the limit itself included: 9.9 is still a
    /// click and 10 is a drag. A row that begins a drag must also end it and must lose its click.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(9.9f, false)]
    [InlineData(10f, true)]
    [InlineData(40f, true)]
    public void Drag_begins_only_past_the_threshold(float distance, bool begins)
    {
        using var s = new UIScene();
        var p = Probe(s, "A", 100, 100, 200, 200);
        s.Step();
        s.Drag(new Vector2(150, 150), new Vector2(150 + distance, 150), 1);
        Assert.Equal(begins, EventProbe.Log.Contains("begin:A"));
        Assert.Equal(begins, EventProbe.Log.Contains("end:A"));
        Assert.Equal(begins ? 1 : 0, p.Drags);
        // A drag cancels the click; a small wobble does not.
        Assert.Equal(!begins, EventProbe.Log.Contains("click:A"));
    }

    /// <summary>
    /// The move from (100,100) to (103,90) is about 10.4 pixels long, so this single frame crosses
    /// the threshold of 10. The handler must see the full (3,-10), not zero and not just the part
    /// beyond the threshold.
    /// </summary>
    [Fact]
    public void Begin_drag_sees_the_delta_of_the_frame_that_crossed_the_threshold()
    {
        using var s = new UIScene();
        var p = Probe(s, "A", 0, 0, 400, 400);
        s.Step();
        s.MoveTo(new Vector2(100, 100));
        s.Press(new Vector2(100, 100));
        s.MoveTo(new Vector2(103, 90));
        Assert.Equal(new Vector2(3, -10), p.BeginDragDelta);
    }

    [Fact]
    public void Drop_goes_to_the_object_under_the_pointer_at_release_then_end_drag_to_the_dragged()
    {
        using var s = new UIScene();
        Probe(s, "Src", 100, 100, 80, 80);
        Probe(s, "Dst", 400, 100, 80, 80);
        s.Step();
        s.Drag(new Vector2(140, 140), new Vector2(440, 140));
        // The entry names the receiver first and the dragged object after "<". IndexOf gives -1
        // when no drop was logged, and the next assertion then prints the log instead of failing
        // on a bad index.
        var i = EventProbe.Log.IndexOf("drop:Dst<Src");
        Assert.True(i >= 0, string.Join(",", EventProbe.Log));
        Assert.Equal("end:Src", EventProbe.Log[i + 1]);
    }

    [Fact]
    public void Enter_and_exit_walk_to_the_common_parent()
    {
        using var s = new UIScene();
        var parent = Probe(s, "P", 0, 0, 400, 400);
        Probe(s, "C1", 10, 10, 50, 50, parent.transform);
        Probe(s, "C2", 200, 10, 50, 50, parent.transform);
        s.Step();
        s.MoveTo(new Vector2(30, 30));
        s.MoveTo(new Vector2(220, 30));
        s.MoveTo(new Vector2(700, 500));
        // Entering goes from the child up to the parent. Moving from C1 to C2 logs nothing for P,
        // because P is the common parent and stays hovered; it gets its exit when the pointer
        // leaves for (700,500), outside its 400 by 400 area.
        Assert.Equal(["enter:C1", "enter:P", "exit:C1", "enter:C2", "exit:C2", "exit:P"], EventProbe.Log);
        Assert.Empty(s.Events.currentPointerData!.hovered);
    }

    [Fact]
    public void Scroll_bubbles_to_the_nearest_scroll_handler()
    {
        using var s = new UIScene();
        var outer = Probe(s, "Outer", 0, 0, 400, 400);
        // Inner has no probe, so both the enter and the scroll that hit it have to travel up to
        // Outer to be logged.
        s.Add<Image>("Inner", 10, 10, 50, 50, outer.transform);
        s.Step();
        s.Scroll(new Vector2(30, 30), new Vector2(0, 1));
        Assert.Equal(["enter:Outer", "scroll:Outer"], EventProbe.Log);
    }

    [Fact]
    public void Drag_on_a_button_inside_a_scroll_view_moves_the_content_and_does_not_click()
    {
        using var s = new UIScene();
        var (scroll, content) = ScrollList(s);
        // The content is 1000 high, so an item 40 high at y 960 fills its top edge and is visible
        // while the list is at the top.
        var button = s.Add<Image>("Item", 0, 960, 200, 40, content);
        var btn = button.gameObject.AddComponent<Button>();
        var clicks = 0;
        btn.onClick.AddListener(() => clicks++);
        s.Step();
        var before = content.anchoredPosition;
        // The position is that of the pivot in the lower left corner, so half of the 200 by 40
        // size is added to reach the centre.
        var buttonCentre = RectTransformUtility.WorldToScreenPoint(null, button.transform.position) + new Vector2(100, 20);
        s.Drag(buttonCentre, buttonCentre + new Vector2(0, 60), 6);
        Assert.Equal(0, clicks);
        // The pointer travels 60 up and the content has to follow by more than 40, a bound that
        // does not demand the full distance. X must stay exactly equal because ScrollList turns
        // horizontal scrolling off.
        Assert.True(content.anchoredPosition.Y > before.Y + 40, $"content at {content.anchoredPosition}");
        Assert.Equal(before.X, content.anchoredPosition.X);

        // Back at the top and at rest, the same button clicked without moving clicks.
        scroll.StopMovement();
        // Movement is stopped before the position is reset; leftover velocity would carry the
        // content, and the button with it, away from the top during the next step.
        content.anchoredPosition = Vector2.Zero;
        s.Step();
        var centre = RectTransformUtility.WorldToScreenPoint(null, button.transform.position) + new Vector2(100, 20);
        s.Click(centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Wheel_over_a_scroll_view_scrolls_it_and_clamped_content_stays_inside()
    {
        using var s = new UIScene();
        var (scroll, content) = ScrollList(s);
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.scrollSensitivity = 30;
        s.Step();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        s.Scroll(new Vector2(200, 300), new Vector2(0, -1));
        // One notch of -1 at a sensitivity of 30 moves the content up by 30.
        Assert.Equal(30f, content.anchoredPosition.Y, 3);
        // With the first notch this asks for 41 * 30 = 1230, well past the end, so the clamp
        // decides the final position.
        for (var i = 0; i < 40; i++) s.Scroll(new Vector2(200, 300), new Vector2(0, -1));
        // Content 1000 high in a 300 high view: it stops at 700.
        Assert.Equal(700f, content.anchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Elastic_content_springs_back_and_inertia_slows_to_a_stop()
    {
        using var s = new UIScene();
        var (scroll, content) = ScrollList(s);
        s.Step();
        // Pull down past the top: elastic overshoot, then back to 0.
        s.Drag(new Vector2(200, 300), new Vector2(200, 200), 4);
        Assert.True(content.anchoredPosition.Y < 0f);
        s.Step(120);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);

        // A fling upwards keeps moving after release, slower and slower.
        s.Drag(new Vector2(200, 200), new Vector2(200, 320), 3);
        var atRelease = content.anchoredPosition.Y;
        s.Step(10);
        var later = content.anchoredPosition.Y;
        Assert.True(later > atRelease, $"{later} > {atRelease}");
        s.Step(600);
        // The comparison is exact, so inertia has to end at zero and not merely become very small.
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }

    [Fact]
    public void Pointer_over_reports_ui_under_the_mouse()
    {
        using var s = new UIScene();
        s.Add<Image>("A", 100, 100, 100, 100);
        s.Step();
        s.MoveTo(new Vector2(150, 150));
        Assert.True(s.Events.IsPointerOverGameObject());
        s.MoveTo(new Vector2(500, 500));
        Assert.False(s.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void Pressing_a_selectable_selects_it_and_pressing_empty_space_deselects()
    {
        using var s = new UIScene();
        var btn = s.Add<Image>("B", 100, 100, 100, 100).gameObject.AddComponent<Button>();
        s.Step();
        s.Click(new Vector2(150, 150));
        Assert.Same(btn.gameObject, s.Events.currentSelectedGameObject);
        // (600,500) lies outside the button, so this press hits nothing and has to clear the
        // selection.
        s.Click(new Vector2(600, 500));
        Assert.Null(s.Events.currentSelectedGameObject);
    }

    [Fact]
    public void A_destroyed_handler_mid_drag_ends_quietly()
    {
        using var s = new UIScene();
        var p = Probe(s, "A", 100, 100, 200, 200);
        s.Step();
        s.MoveTo(new Vector2(150, 150));
        s.Press(new Vector2(150, 150));
        // 30 pixels is past the threshold, so a drag is running when its target is destroyed. The
        // step after the destroy lets it take effect before the pointer moves on and releases.
        s.MoveTo(new Vector2(180, 150));
        Object.Destroy(p.gameObject);
        s.Step();
        s.MoveTo(new Vector2(200, 150));
        s.Release(new Vector2(200, 150));
        Assert.Null(s.Events.currentPointerData!.pointerDrag);
    }

    /// <summary>A 400x300 scroll view at (0,150) with a RectMask2D viewport and a 1000-high content anchored at the top.</summary>
    internal static (ScrollRect Scroll, RectTransform Content) ScrollList(UIScene s)
    {
        // The image makes the whole view area a pointer target, so a wheel or drag over a spot
        // without an item still reaches the ScrollRect on this object.
        var view = s.Add<Image>("View", 0, 150, 400, 300);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = (RectTransform)GameObject.CreateUI("Content").transform;
        content.SetParent(view.transform, false);
        // The anchors stretch the content across the view's width and pin it to the top edge, so a
        // sizeDelta of (0,1000) means as wide as the view and 1000 high. With the pivot at the top
        // left, anchoredPosition.Y is the distance scrolled: 0 at the top, 1000 - 300 = 700 at the
        // end.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0, 1);
        content.sizeDelta = new Vector2(0, 1000);
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        scroll.viewport = view.rectTransform;
        scroll.horizontal = false;
        return (scroll, content);
    }
}
