/*
 * Drives the interactive controls (buttons, toggles, sliders, scrollbars, scroll views and input
 * fields) mostly as a user would, and checks their values, events and visuals. A test builds the
 * control in a UIScene, steps so that it is laid out, then sends pointer input through the scene's
 * Click, Press, MoveTo, Release and Drag, or typed input through Input.FeedText and Input.FeedKey.
 * MakeSlider and MakeField build the shared fixtures, and their positions decide the pointer
 * coordinates used in the tests, so the two must change together.
 */
using Motor.EventSystems;

namespace Motor.UI.Tests;

public sealed class ControlTests
{
    /// <summary>
    /// Logs the transitions a button goes through, in order, so that a test can see the states
    /// passed on the way and not only the last one.
    /// </summary>
    private sealed class RecordingButton : Button
    {
        public readonly List<(string State, bool Instant)> States = new();

        protected override void DoStateTransition(SelectionState state, bool instant)
        {
            base.DoStateTransition(state, instant);
            States.Add((state.ToString(), instant));
        }
    }

    [Fact]
    public void Button_clicks_only_while_interactable_and_shows_its_states()
    {
        using var s = new UIScene();
        var img = s.Add<Image>("Btn", 100, 100, 100, 50);
        var btn = img.gameObject.AddComponent<RecordingButton>();
        var clicks = 0;
        btn.onClick.AddListener(() => clicks++);
        s.Step();
        Assert.Equal(("Normal", true), btn.States[0]);
        s.Click(new Vector2(150, 120));
        Assert.Equal(1, clicks);
        // The same state may be reported several times in a row, so repeats are collapsed. Where
        // passes the index before filtering, so i - 1 still names the previous entry in
        // btn.States.
        var seen = btn.States.Select(x => x.State).Where((x, i) => i == 0 || btn.States[i - 1].State != x).ToArray();
        // The pointer stays over the button after the release, so the sequence ends on Highlighted
        // and does not return to Normal.
        Assert.Equal(["Normal", "Highlighted", "Pressed", "Highlighted"], seen);
        // The colour tint fades the target graphic's renderer colour.
        s.Step(30);
        Assert.Equal(btn.colors.highlightedColor, img.canvasRenderer.GetColor());

        btn.interactable = false;
        // No frame runs in between, so the transition has to happen within the property setter.
        Assert.Equal("Disabled", btn.States[^1].State);
        s.Click(new Vector2(150, 120));
        Assert.Equal(1, clicks);
        btn.interactable = true;

        // The group is on the root, above the button, so it can block the button although
        // btn.interactable stays true. The button must notice the change in its ancestor, show
        // Disabled and recover when the group is switched back on.
        var group = s.Root.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        Assert.False(btn.IsInteractable());
        Assert.Equal("Disabled", btn.States[^1].State);
        s.Click(new Vector2(150, 120));
        Assert.Equal(1, clicks);
        group.interactable = true;
        s.Click(new Vector2(150, 120));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Ui_components_added_to_a_plain_object_give_it_a_rect_transform()
    {
        using var s = new UIScene();
        var go = new GameObject("Plain");
        go.transform.SetParent(s.Root, false);
        go.AddComponent<VerticalLayoutGroup>();
        Assert.IsType<RectTransform>(go.transform);
        var other = new GameObject("Other");
        other.AddComponent<ScrollRect>();
        Assert.IsType<RectTransform>(other.transform);
        var events = new GameObject("Events");
        events.AddComponent<Motor.EventSystems.EventSystem>();
        // An event system has no place in the layout, so adding one must leave the ordinary
        // transform in place.
        Assert.IsNotType<RectTransform>(events.transform);
    }

    [Fact]
    public void Removing_a_listener_removes_that_one_and_a_throwing_listener_does_not_stop_the_others()
    {
        using var s = new UIScene();
        var btn = s.Add<Image>("Btn", 0, 0, 100, 100).gameObject.AddComponent<Button>();
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        btn.onClick.AddListener(a);
        btn.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        btn.onClick.AddListener(b);
        btn.onClick.AddListener(a);
        // The listener a is registered first and last, and one removal takes out only the last
        // registration. The remaining order is a, the throwing one, b. Removing the first
        // registration would give "b", "a", and removing both would give just "b".
        btn.onClick.RemoveListener(a);
        using var log = new LogCapture();
        btn.onClick.Invoke();
        Assert.Equal(["a", "b"], calls);
        // The exception ends up in the log and does not escape from Invoke, which is how b still
        // gets its turn.
        Assert.Contains(log.Lines, l => l.Message.Contains("boom"));
        btn.onClick.RemoveAllListeners();
        btn.onClick.Invoke();
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void Sprite_swap_shows_the_state_sprites()
    {
        using var s = new UIScene();
        var img = s.Add<Image>("Btn", 0, 0, 100, 100);
        var tex = Fixtures.Texture(4, 4);
        var normal = Fixtures.Sprite(tex, new Rect(0, 0, 4, 4));
        // Both sprites come from one texture and differ only in their rects, so the checks below
        // compare sprite identity.
        var pressed = Fixtures.Sprite(tex, new Rect(0, 0, 2, 2));
        img.sprite = normal;
        var btn = img.gameObject.AddComponent<Button>();
        btn.transition = Selectable.Transition.SpriteSwap;
        btn.spriteState = new SpriteState { pressedSprite = pressed };
        s.Step();
        s.MoveTo(new Vector2(50, 50));
        s.Press(new Vector2(50, 50));
        Assert.Same(pressed, img.overrideSprite);
        s.Release(new Vector2(50, 50));
        // The pointer is still over the button, but spriteState has only a pressed sprite, so
        // overrideSprite falls back to the image's own sprite.
        Assert.Same(normal, img.overrideSprite);
    }

    [Fact]
    public void Toggles_of_a_group_keep_one_on()
    {
        using var s = new UIScene();
        var group = s.Root.gameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var changes = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var img = s.Add<Image>("T" + i, i * 100, 0, 80, 80);
            toggles[i] = img.gameObject.AddComponent<Toggle>();
            var check = s.Add<Image>("Check" + i, 10, 10, 20, 20, img.transform);
            toggles[i].graphic = check;
            toggles[i].group = group;
            // The loop variable is shared by all iterations, so a listener capturing i would
            // report 3 for every toggle; the copy keeps the right index.
            var n = i;
            toggles[i].onValueChanged.AddListener(on => changes.Add($"{n}:{on}"));
        }
        s.Step(2);
        // The test switches no toggle on itself. While allowSwitchOff is false the group needs one
        // on, and it settles on the first.
        Assert.Equal([true, false, false], toggles.Select(t => t.isOn).ToArray());
        // The second toggle covers x 100 to 180 and y 0 to 80, so this point lies at its centre.
        s.Click(new Vector2(140, 40));
        Assert.Equal([false, true, false], toggles.Select(t => t.isOn).ToArray());
        Assert.Contains("1:True", changes);
        Assert.Contains("0:False", changes);
        // Clicking the one that is on keeps it on.
        s.Click(new Vector2(140, 40));
        Assert.True(toggles[1].isOn);
        group.allowSwitchOff = true;
        s.Click(new Vector2(140, 40));
        Assert.DoesNotContain(toggles, t => t.isOn);
        // The check mark fades out over several frames, so its alpha is read only after enough of
        // them have passed.
        s.Step(20);
        Assert.Equal(0f, toggles[1].graphic!.canvasRenderer.GetAlpha());
    }

    /// <summary>
    /// Builds a slider covering x 100 to 300, with fill and handle areas over its full width. That
    /// makes the value for a pointer at x equal to (x - 100) / 200. The fill has no size of its
    /// own, so its extent comes from the anchors the slider sets.
    /// </summary>
    private static (Slider Slider, RectTransform Fill, RectTransform Handle) MakeSlider(UIScene s)
    {
        var bg = s.Add<Image>("Slider", 100, 100, 200, 20);
        var slider = bg.gameObject.AddComponent<Slider>();
        var fillArea = UIScene.Rect("Fill Area", bg.transform, 0, 0, 200, 20);
        var fill = s.Add<Image>("Fill", 0, 0, 0, 0, fillArea).rectTransform;
        var handleArea = UIScene.Rect("Handle Area", bg.transform, 0, 0, 200, 20);
        var handle = s.Add<Image>("Handle", 0, 0, 10, 20, handleArea).rectTransform;
        handle.pivot = new Vector2(0.5f, 0.5f);
        slider.fillRect = fill;
        slider.handleRect = handle;
        return (slider, fill, handle);
    }

    [Fact]
    public void Slider_follows_a_drag_and_moves_fill_and_handle()
    {
        using var s = new UIScene();
        var (slider, fill, handle) = MakeSlider(s);
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        s.Step();
        s.MoveTo(new Vector2(150, 110));
        s.Press(new Vector2(150, 110));
        // (150 - 100) / 200 = 0.25, already set by the press before any drag.
        Assert.Equal(0.25f, slider.value, 3);
        s.MoveTo(new Vector2(250, 110));
        s.Release(new Vector2(250, 110));
        Assert.Equal(0.75f, slider.value, 3);
        Assert.Equal(new Vector2(0.75f, 1f), fill.anchorMax);
        Assert.Equal(new Vector2(0.75f, 0f), handle.anchorMin);
        // Exactly two notifications are expected: one for the press and one for the move. The
        // release at the same point must not add a third.
        Assert.Equal([0.25f, 0.75f], values.Select(v => MathF.Round(v, 3)).ToArray());
        // Past the end the value clamps.
        s.Drag(new Vector2(250, 110), new Vector2(500, 110), 2);
        Assert.Equal(1f, slider.value);
    }

    [Fact]
    public void Slider_range_whole_numbers_and_direction()
    {
        using var s = new UIScene();
        var (slider, fill, handle) = MakeSlider(s);
        slider.minValue = 10;
        slider.maxValue = 20;
        slider.wholeNumbers = true;
        slider.value = 13.6f;
        // With whole numbers 13.6 rounds to 14, which is (14 - 10) / (20 - 10) = 0.4 of the range.
        Assert.Equal(14f, slider.value);
        Assert.Equal(0.4f, slider.normalizedValue, 4);
        slider.value = 99;
        Assert.Equal(20f, slider.value);
        slider.direction = Slider.Direction.RightToLeft;
        slider.value = 12;
        // The value 12 is 0.2 of the range. From right to left this is mirrored to 1 - 0.2 = 0.8,
        // so the fill starts there and reaches to the right end.
        Assert.Equal(new Vector2(0.8f, 0f), fill.anchorMin);
        Assert.Equal(new Vector2(0.8f, 0f), handle.anchorMin);
        var fired = 0;
        slider.onValueChanged.AddListener(_ => fired++);
        slider.SetValueWithoutNotify(15);
        Assert.Equal(0, fired);
        // A filled image as fill takes the value as fill amount.
        var img = fill.GetComponent<Image>()!;
        img.type = Image.Type.Filled;
        slider.value = 20;
        Assert.Equal(1f, img.fillAmount);
    }

    [Fact]
    public void Scrollbar_drives_its_scroll_view_and_follows_it()
    {
        using var s = new UIScene();
        var (scroll, content) = EventSystemTests.ScrollList(s);
        var track = s.Add<Image>("Bar", 420, 150, 20, 300);
        var bar = track.gameObject.AddComponent<Scrollbar>();
        bar.direction = Scrollbar.Direction.BottomToTop;
        var handle = s.Add<Image>("Handle", 0, 0, 0, 0, track.transform).rectTransform;
        bar.handleRect = handle;
        scroll.verticalScrollbar = bar;
        s.Step(2);
        // The handle size is the visible share of the content. A share of 0.3 and the 700 units of
        // scrolling below fit a view of 300 over content of 1000.
        Assert.Equal(0.3f, bar.size, 3);
        // With BottomToTop the value 1 is the top of the list and 0 the bottom, so setting 0
        // scrolls the full 700 units.
        Assert.Equal(1f, bar.value, 3);
        bar.value = 0f;
        s.Step();
        Assert.Equal(700f, content.anchoredPosition.Y, 2);
        scroll.verticalNormalizedPosition = 0.5f;
        s.Step();
        Assert.Equal(350f, content.anchoredPosition.Y, 2);
        Assert.Equal(0.5f, bar.value, 3);
        // The handle can travel over the 1 - 0.3 = 0.7 of the track it does not cover, so at 0.5
        // its lower edge is at 0.35.
        Assert.Equal(new Vector2(0f, 0.35f), new Vector2(handle.anchorMin.X, MathF.Round(handle.anchorMin.Y, 3)));
    }

    [Fact]
    public void Scroll_view_reports_its_position_when_the_content_moves()
    {
        using var s = new UIScene();
        var (scroll, content) = EventSystemTests.ScrollList(s);
        var seen = new List<Vector2>();
        scroll.onValueChanged.AddListener(seen.Add);
        s.Step(2);
        // Settling into the first layout must not count as scrolling.
        Assert.Empty(seen);
        content.anchoredPosition = new Vector2(0, 70);
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        s.Step();
        // Moving 70 of 700 units is a tenth of the way down from the top, so the position is 1 -
        // 0.1 = 0.9, reported once.
        Assert.Equal(0.9f, Assert.Single(seen).Y, 3);
    }

    /// <summary>
    /// Builds a field covering x 100 to 400 and y 100 to 140, so a click at (200, 120) focuses it.
    /// The label shows what the field displays, which can differ from field.text.
    /// </summary>
    private static (InputField Field, Text Label) MakeField(UIScene s)
    {
        var bg = s.Add<Image>("Field", 100, 100, 300, 40);
        var field = bg.gameObject.AddComponent<InputField>();
        var label = s.Add<Text>("Text", 5, 5, 290, 30, bg.transform);
        label.font = Font.Default;
        field.textComponent = label;
        return (field, label);
    }

    private static void Type(UIScene s, string text)
    {
        Input.FeedText(text);
        s.Step();
    }

    /// <summary>
    /// Press and release get a frame each, so the field sees a complete keystroke and a later press
    /// of the same key counts as a new one.
    /// </summary>
    private static void Key(UIScene s, KeyCode key)
    {
        Input.FeedKey(key, true);
        s.Step();
        Input.FeedKey(key, false);
        s.Step();
    }

    [Fact]
    public void Input_field_takes_typed_text_backspace_and_return()
    {
        using var s = new UIScene();
        var (field, label) = MakeField(s);
        var changes = new List<string>();
        var ended = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ended.Add);
        s.Step();
        s.Click(new Vector2(200, 120));
        Assert.True(field.isFocused);
        Type(s, "Hallo");
        Key(s, KeyCode.Backspace);
        // The text stream can carry a backspace too: "Hall" loses its last letter to become "Hal",
        // then "o!" makes "Halo!".
        Type(s, "\bo!");
        Assert.Equal("Halo!", field.text);
        Key(s, KeyCode.LeftArrow);
        // The left arrow put the caret before the "!", so backspace removes the "o" and not the
        // last character.
        Key(s, KeyCode.Backspace);
        Assert.Equal("Hal!", field.text);
        Assert.Equal("Hal!", label.text);
        Assert.False(label.supportRichText);
        Key(s, KeyCode.Return);
        Assert.False(field.isFocused);
        Assert.Equal(["Hal!"], ended);
        Assert.Equal("Hal!", changes[^1]);
        // Typing while not focused does nothing.
        Type(s, "zz");
        Assert.Equal("Hal!", field.text);
    }

    /// <summary>
    /// Characters are judged against the text accepted so far. A minus sign counts only at the
    /// start, a second decimal point, "@" or consecutive dot is dropped, and a name keeps one of
    /// two spaces and capitalises the letter after it.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.IntegerNumber, "-12a.3-", "-123")]
    [InlineData(InputField.ContentType.DecimalNumber, "1.2.3x", "1.23")]
    [InlineData(InputField.ContentType.Alphanumeric, "a b_c9!", "abc9")]
    [InlineData(InputField.ContentType.Pin, "12a34", "1234")]
    [InlineData(InputField.ContentType.Name, "john  smith", "John Smith")]
    [InlineData(InputField.ContentType.EmailAddress, "a@@b..c d", "a@b.cd")]
    public void Content_types_filter_typed_characters(InputField.ContentType type, string typed, string expected)
    {
        using var s = new UIScene();
        var (field, _) = MakeField(s);
        field.contentType = type;
        s.Step();
        s.Click(new Vector2(200, 120));
        Type(s, typed);
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void Character_limit_password_display_and_escape()
    {
        using var s = new UIScene();
        var (field, label) = MakeField(s);
        field.characterLimit = 4;
        field.contentType = InputField.ContentType.Password;
        field.text = "ab";
        s.Step();
        s.Click(new Vector2(200, 120));
        Type(s, "cdef");
        // Two of the four places are already taken, so only "c" and "d" fit and the rest is
        // dropped.
        Assert.Equal("abcd", field.text);
        Assert.Equal("****", label.text);
        Key(s, KeyCode.Escape);
        // Escape brings back the text from when the edit began, whereas clicking elsewhere, as
        // below, keeps what was typed.
        Assert.Equal("ab", field.text);
        Assert.True(field.wasCanceled);
        Assert.False(field.isFocused);
        // Clicking elsewhere also ends an edit.
        s.Click(new Vector2(200, 120));
        Type(s, "x");
        s.Click(new Vector2(700, 500));
        Assert.False(field.isFocused);
        Assert.Equal("abx", field.text);
    }
}
