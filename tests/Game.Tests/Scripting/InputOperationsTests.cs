/*
 * Tests the input and layout operations that Lua chunks reach through U, with one table of rows
 * serving two theories. Run puts a target name into the row's chunk, executes it on an InputStage
 * under pcall and returns the error and a text summary of the results. One theory passes the live
 * target and lets the row's Live function feed input and check the effect; the other passes nil
 * and a destroyed target and checks what the row's Rule foretells. The remaining tests cover
 * unbinding with nil, hit testing, targets of the wrong kind and centring in a scroll view.
 */
using System.Numerics;
using FrameWork.UI;
using Motor;
using Motor.UI;

namespace Game.Tests.Scripting;

/// <summary>
/// One row per input and layout operation. <see cref="Call"/> is a Lua chunk where @ stands for the
/// target (<see cref="Target"/> when live); its results are summarised as text ("" for none, "true",
/// "300,400" for a vector). <see cref="Live"/> checks the effect on the live stage (it may feed pointer
/// input). <see cref="Rule"/> says what nil and a destroyed target give: "L:Type" the lookup's error,
/// "E" exact (an error: a destroyed object arrives as nil), "N" nothing with <see cref="Empty"/> as the
/// summary, "X:text" an error containing text, "-" no target.
/// </summary>
internal sealed record InputOp(string Op, string Target, string Call, Func<InputStage, string, bool> Live, string Rule, string Empty = "")
{
    /// <summary>
    /// Replaces the record's generated text, which would list its members.
    /// </summary>
    public override string ToString() => Op;
}

public class InputOperationsTests
{
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-3f;

    /// <summary>
    /// Holds for 0.7 s, long enough to count as a long press: the rows expect long-press callbacks
    /// after it and no plain press. The true it returns is no verdict; it lets the gesture stand
    /// first in an &amp;&amp; chain. The default point lies on the lp widget.
    /// </summary>
    private static bool LongPress(InputStage s, float x = 450, float y = 350)
    {
        s.Press(x, y);
        s.S.Run(0.7f);
        s.Release(x, y);
        return true;
    }

    private static bool SetScroll(InputStage s)
    {
        s.List.verticalNormalizedPosition = 0.5f;
        // Gives the scroll view a frame in which to report the move to its listeners.
        s.S.Step();
        return true;
    }

    /// <summary>
    /// Live expressions run left to right and stop at the first false, so input fed through Then
    /// separates what held before it from what must hold after. Lua callbacks leave traces in
    /// globals: f and h raise n and m, g stores its argument in got, and fb, fd and fe leave d1, d2
    /// and d3. The Own counters belong to listeners bound outside the chunks, which must keep
    /// working. Binding f twice gives n == 2 for one click; SetLayout with 0, 1, 2 and -1 must
    /// raise SetH and SetV once each, the last two being ignored.
    /// </summary>
    internal static readonly InputOp[] Rows =
    [
        new("CanvasGroupSetAlpha", "group", "U.CanvasGroupSetAlpha(@, 0.25)", (s, r) => Near(s.S.Group.alpha, 0.25f), "L:CanvasGroup"),
        new("CanvasGroupInteractable", "group", "U.CanvasGroupInteractable(@, false)", (s, r) => !s.S.Group.interactable, "L:CanvasGroup"),
        new("CanvasGroupRaycast", "group", "U.CanvasGroupRaycast(@, false)", (s, r) => !s.S.Group.blocksRaycasts, "L:CanvasGroup"),
        new("ButtonInteractable", "btn", "U.ButtonInteractable(@, false)", (s, r) => !s.Btn.interactable, "L:Button"),
        new("ButtonBindOnClick", "btn", "U.ButtonBindOnClick(@, f) U.ButtonBindOnClick(@, f)",
            (s, r) => { s.Click(150, 150); return s.Num("n") == 2 && s.OwnClicks == 1; }, "L:Button"),
        new("ButtonUnBindOnClick", "btn", "U.ButtonBindOnClick(btn, f) U.ButtonBindOnClick(btn, h) U.ButtonUnBindOnClick(@, f)",
            (s, r) => s.Num("n + m") == 0 && s.OwnClicks == 0 && Then(() => s.Click(150, 150)) && s.Num("n") == 0 && s.Num("m") == 1 && s.OwnClicks == 1, "L:Button"),
        new("PointerClickBtn", "btn", "U.ButtonBindOnClick(btn, f) U.PointerClickBtn(ptr, @)", (s, r) => s.Num("n") == 1 && s.OwnClicks == 1, "L:Button"),
        new("IsPointerClickBtn", "btn", "return U.IsPointerClickBtn(ptr, @)", (s, r) => r == "true" && s.OwnClicks == 0, "L:Button"),
        new("IsPointerClickLongPressBtn", "lp", "return U.IsPointerClickLongPressBtn(ptrlp, @), U.IsPointerClickLongPressBtn(ptr, @)",
            (s, r) => r == "true;false", "L:LongPressHandler"),
        new("UiBindLongPress", "lp", "U.UiBindLongPress(@, f) U.UiBindLongPress(@, h)", (s, r) => LongPress(s) && s.Num("n") == 1 && s.Num("m") == 1, "L:LongPressHandler"),
        new("UiUnBindLongPress", "lp", "U.UiBindLongPress(lp, f) U.UiBindLongPress(lp, h) U.UiUnBindLongPress(@, f)",
            (s, r) => LongPress(s) && s.Num("n") == 0 && s.Num("m") == 1, "L:LongPressHandler"),
        new("UiBindLongPressCancel", "lp", "U.UiBindLongPressCancel(@, f) U.UiBindOnPress(lp, h)", (s, r) => LongPress(s) && s.Num("n") == 1 && s.Num("m") == 0, "L:LongPressHandler"),
        new("UiUnBindLongPressCancel", "lp", "U.UiBindLongPressCancel(lp, f) U.UiUnBindLongPressCancel(@, f)", (s, r) => LongPress(s) && s.Num("n") == 0, "L:LongPressHandler"),
        new("UiBindOnPress", "lp", "U.UiBindOnPress(@, f) U.UiBindLongPress(lp, h)", (s, r) => Then(() => s.Click(450, 350)) && s.Num("n") == 1 && s.Num("m") == 0, "L:LongPressHandler"),
        new("UiUnBindOnPress", "lp", "U.UiBindOnPress(lp, f) U.UiUnBindOnPress(@, f)", (s, r) => Then(() => s.Click(450, 350)) && s.Num("n") == 0, "L:LongPressHandler"),
        new("UiBindPressDown", "lp", "U.UiBindPressDown(@, g)",
            (s, r) => Then(() => s.Press(450, 350)) && s.S.Lua<bool>("return got == true") && Then(() => s.Release(450, 350)) && s.S.Lua<bool>("return got == false"), "L:LongPressHandler"),
        new("UiUnBindPressDown", "lp", "U.UiBindPressDown(lp, g) U.UiUnBindPressDown(@, g)", (s, r) => Then(() => s.Click(450, 350)) && s.S.Lua<bool>("return got == nil"), "L:LongPressHandler"),
        new("BindPointDown", "press", "U.BindPointDown(@, f)", (s, r) => Then(() => s.Press(600, 350)) && s.Num("n") == 1, "E"),
        new("UnBindPointDown", "press", "U.BindPointDown(press, f) U.UnBindPointDown(@, f)", (s, r) => Then(() => s.Press(600, 350)) && s.Num("n") == 0, "E"),
        new("BindPointUp", "press", "U.BindPointUp(@, f)", (s, r) => Then(() => s.Press(600, 350)) && s.Num("n") == 0 && Then(() => s.Release(600, 350)) && s.Num("n") == 1, "E"),
        new("UnBindPointUp", "press", "U.BindPointUp(press, f) U.UnBindPointUp(@, f)", (s, r) => Then(() => s.Click(600, 350)) && s.Num("n") == 0, "E"),
        new("ToggleBindEvent", "tg", "U.ToggleBindEvent(@, g)", (s, r) => Then(() => s.Click(450, 500)) && s.Tg.isOn && s.S.Lua<bool>("return got == true"), "N"),
        new("ToggleUnBindEvent", "tg", "U.ToggleBindEvent(tg, g) U.ToggleUnBindEvent(@)",
            (s, r) => s.OwnToggles == 0 && Then(() => s.Tg.isOn = true) && s.OwnToggles == 1 && s.S.Lua<bool>("return got == nil"), "N"),
        new("SetToggleValue", "tg", "U.SetToggleValue(@, true) U.SetToggleValue(@, true)", (s, r) => s.Tg.isOn && s.OwnToggles == 1, "N"),
        new("InitToggleBtnGroup", "tabs", "U.InitToggleBtnGroup(@, 1)", (s, r) => s.Tabs.arrButton[0].interactable && !s.Tabs.arrButton[1].interactable, "N"),
        new("SetLayoutGroupPaddingTop", "row", "U.SetLayoutGroupPaddingTop(@, 7)", (s, r) => s.Row.padding.top == 7 && s.Row.padding.bottom == 0, "L:LayoutGroup"),
        new("SetLayoutGroupPaddingBottom", "row", "U.SetLayoutGroupPaddingBottom(@, 9)", (s, r) => s.Row.padding.bottom == 9 && s.Row.padding.top == 0, "L:LayoutGroup"),
        new("SetLayoutElementWidth", "cell", "U.SetLayoutElementWidth(@, 30) U.SetLayoutElementWidth(@, 25, false)",
            (s, r) => s.Cell.preferredWidth == 30 && s.Cell.preferredHeight == 25, "L:LayoutElement"),
        new("SetLayout", "spy", "U.SetLayout(@, 0) U.SetLayout(@, 1) U.SetLayout(@, 2) U.SetLayout(@, -1)", (s, r) => s.Spy is { SetH: 1, SetV: 1 }, "N"),
        new("CalculateLayoutInput", "spy", "U.CalculateLayoutInput(@, 0) U.CalculateLayoutInput(@, 1) U.CalculateLayoutInput(@, -1)",
            (s, r) => s.Spy is { CalcH: 1, CalcV: 1, SetH: 0 }, "N"),
        new("MarkLayoutForRebuild", "spy", "U.MarkLayoutForRebuild(@)", (s, r) => s.Spy.SetH == 0 && Then(() => s.S.Step()) && s.Spy.SetH == 1, "L:RectTransform"),
        new("ScrollRectBindOnValueChange", "list", "U.ScrollRectBindOnValueChange(@, g)", (s, r) => SetScroll(s) && s.S.Lua<bool>("return got ~= nil and math.abs(got.y - 0.5) < 1e-3"), "L:ScrollRect"),
        new("ScrollRectUnBindOnValueChange", "list", "U.ScrollRectBindOnValueChange(list, g) U.ScrollRectBindOnValueChange(list, f) U.ScrollRectUnBindOnValueChange(@, g)",
            (s, r) => s.OwnScrolls == 0 && SetScroll(s) && s.S.Lua<bool>("return got == nil and n > 0") && s.OwnScrolls > 0, "L:ScrollRect"),
        new("ScrollRectSetNormalizedPositionX", "pagerview", "U.ScrollRectSetNormalizedPositionX(@, 1.5)", (s, r) => Near(s.PagerView.horizontalNormalizedPosition, 1), "L:ScrollRect"),
        new("ScrollRectSetNormalizedPositionY", "list", "U.ScrollRectSetNormalizedPositionY(@, -0.5)", (s, r) => Near(s.List.verticalNormalizedPosition, 0), "L:ScrollRect"),
        new("ScrollRectMovementType", "list", "U.ScrollRectMovementType(@, 2, false)", (s, r) => s.List is { movementType: ScrollRect.MovementType.Clamped, inertia: false }, "L:ScrollRect"),
        new("ScrollRectElasticity", "list", "U.ScrollRectElasticity(@, 0.3)", (s, r) => Near(s.List.elasticity, 0.3f), "L:ScrollRect"),
        new("ScrollRectDragEvent", "pass", "U.ScrollRectDragEvent(@, list)", (s, r) => s.Pass.Parent == s.List.gameObject, "L:UIDragEventPass"),
        new("ScrollSnapAddVelocity", "pager", "U.ScrollSnapAddVelocity(@, -3000, 0)", (s, r) => Then(() => s.S.Run(3)) && s.Pager.currentPanel > 0, "L:ScrollSnap"),
        new("CenterOnItem", "item8", "U.CenterOnItem(@, list, false)", (s, r) => Near(s.List.verticalNormalizedPosition, 0.5625f), "X:CenterOnItem target is null"),
        new("BindDragEventMutual", "mutual", "U.BindDragEventMutual(@, fb, fd, fe)",
            (s, r) => Then(() => s.Drag(new(1010, 300), new(1090, 300))) && s.Num("d1") == 1 && s.S.Lua<bool>("return d2[1] > 0 and d3[1] ~= nil"), "N"),
        new("UnbindDragEventMutual", "mutual", "U.BindDragEventMutual(mutual, fb, fd, fe) U.UnbindDragEventMutual(@)",
            (s, r) => Then(() => s.Drag(new(1010, 300), new(1090, 300))) && s.Num("d1") == 0, "N"),
        new("BindDragEvent", "drag", "U.BindDragEvent(@, fb, fd, fe)",
            (s, r) => Then(() => s.Drag(new(1160, 300), new(1240, 300))) && s.Num("d1") == 1 && s.S.Lua<bool>("return d2[1] > 0 and d3[1] ~= nil"), "N"),
        new("UnbindDragEvent", "drag", "U.BindDragEvent(drag, fb, fd, fe) U.UnbindDragEvent(@)",
            (s, r) => Then(() => s.Drag(new(1160, 300), new(1240, 300))) && s.Num("d1") == 0, "N"),
        new("GetUICamera", "", "return U.GetUICamera() == cam", (s, r) => r == "true", "-"),
        new("GetAnchorPos", "row", "return U.GetAnchorPos(@, target)", (s, r) => r == "300,400", "N", "0,0"),
        new("GetAnchorPosByCamera", "row", "return U.GetAnchorPosByCamera(cam, @, target)", (s, r) => r == "300,400", "N", "0,0"),
        new("GetAnchorPosByWorldPos", "row", "return U.GetAnchorPosByWorldPos(cam, @, CS.Motor.Vector3(50, 20, 0))", (s, r) => r == "50,20", "N", "0,0"),
    ];

    /// <summary>
    /// Wraps an action so that it can stand inside an &amp;&amp; chain; it returns true whatever
    /// the action did, but an exception still gets out.
    /// </summary>
    private static bool Then(Action a)
    {
        a();
        return true;
    }

    /// <summary>
    /// Passes names alone; the theories find the row again with Single, so a repeated Op would make
    /// its cases throw.
    /// </summary>
    public static TheoryData<string> All => new(Rows.Select(r => r.Op));

    private static int Wrong(InputStage s) => s.S.Engine.Lines.Count(l => l.Message.StartsWith("传入的组建为空:", StringComparison.Ordinal));

    /// <summary>
    /// Turns packed results into text. The loop runs to r.n, so nil results still count: one nil
    /// gives "nil", no result gives "". Reading v.x goes through pcall since indexing nil or a
    /// number raises. A userdata with a numeric x prints as two rounded coordinates, so 299.999 and
    /// 400 become "300,400"; setting q to 0 drops the sign of a negative zero, which would print as
    /// "-0". Several results are joined with semicolons, as in "true;false".
    /// </summary>
    private const string Summary = """
        local function show(r)
          local out = {}
          for i = 1, r.n do
            local v = r[i]
            local ok, x = pcall(function() return v.x end)
            if type(v) == 'userdata' and ok and type(x) == 'number' then
              local function round(a) local q = math.floor(a * 100 + 0.5) / 100 if q == 0 then q = 0 end return string.format('%g', q) end
              out[#out + 1] = round(v.x) .. ',' .. round(v.y)
            else
              out[#out + 1] = tostring(v)
            end
          end
          return table.concat(out, ';')
        end
        """;

    /// <summary>Runs the row with X bound to <paramref name="target"/>: (error or null, results summary).</summary>
    private static (string? Error, string Results) Run(InputStage s, InputOp row, string target)
    {
        // Building the stage may already have laid out the spy, so the counters start from zero
        // just before the call.
        s.Spy.SetH = s.Spy.SetV = s.Spy.CalcH = s.Spy.CalcV = 0;
        var chunk = row.Call.Replace("@", target);
        // The inner function lets the chunk use its own return, and table.pack keeps the number of
        // results. A Lua error is turned into false plus its message, so the tests can compare it
        // instead of catching an exception.
        var r = s.S.Env.DoString(Summary + " local ok, e = pcall(function() return table.pack((function() " + chunk + " end)()) end) " +
            "if not ok then return false, tostring(e) end return true, show(e)");
        // On failure the second part repeats the message, so Results is a summary only when Error
        // is null.
        return ((bool)r[0]! ? null : (string)r[1]!, (string)r[1]!);
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Each_operation_acts_on_its_live_target(string op)
    {
        var row = Rows.Single(r => r.Op == op);
        using var s = new InputStage();
        var (error, results) = Run(s, row, row.Target);
        Assert.Null(error);
        // Live runs before the failure text is built, as arguments are evaluated in order, so the
        // log shown includes lines that its input caused.
        Assert.True(row.Live(s, results), $"{row.Op}: results '{results}'; log: {string.Join(" | ", s.S.Engine.Lines.Select(l => l.Message))}");
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Nil_and_a_destroyed_target_give_the_empty_result_or_the_message(string op)
    {
        var row = Rows.Single(r => r.Op == op);
        using var s = new InputStage();
        // Destroyed objects go by the live name with the prefix gone_, such as gone_btn. Lua reads
        // an unknown global as nil, so a new target needs such a twin on the stage, or its second
        // pass would just repeat the nil case.
        foreach (var target in new[] { "nil", "gone_" + row.Target })
        {
            // Taken anew for each target, since the log keeps lines from the earlier pass.
            var before = Wrong(s);
            var (error, results) = Run(s, row, row.Target.Length == 0 ? row.Target : target);
            var kind = row.Rule[0];
            switch (kind)
            {
                case 'L':
                    // The type name follows the two-character prefix: L:Button expects
                    // "GetComponent Button error com is null".
                    Assert.Contains($"GetComponent {row.Rule[2..]} error com is null", error);
                    break;
                case 'X':
                    Assert.Contains(row.Rule[2..], error);
                    break;
                case 'E':
                    // The bridge hands a destroyed object over as nil: reading its name fails.
                    Assert.Contains("component is null", error);
                    // The call must raise without also logging a missing component.
                    Assert.Equal(before, Wrong(s));
                    break;
                case 'N':
                    Assert.True(error is null, $"{row.Op}({target}): {error}");
                    // Empty is "" for calls that return nothing and "0,0" for the anchor lookups,
                    // which still return a vector.
                    Assert.Equal(row.Empty, results);
                    break;
                // The rule "-" lands here: with no target to spoil, the call just has to succeed.
                default:
                    Assert.Null(error);
                    break;
            }
            // Lets work the call left for the next frame run before the next target is tried.
            s.S.Step();
        }
    }

    [Fact]
    public void Unbinding_with_nil_removes_the_scripts_callbacks_only_and_never_invokes()
    {
        using var s = new InputStage();
        s.S.Lua("U.ButtonBindOnClick(btn, f) U.ButtonBindOnClick(btn, h) U.ButtonUnBindOnClick(btn, nil)");
        // Read before any click, because unbinding itself must not call f or h.
        Assert.Equal(0, s.Num("n + m"));
        Assert.Equal(0, s.OwnClicks);
        s.Click(150, 150);
        Assert.Equal(0, s.Num("n + m"));
        Assert.Equal(1, s.OwnClicks);

        s.S.Lua("U.ScrollRectBindOnValueChange(list, g) U.ScrollRectUnBindOnValueChange(list, nil)");
        s.List.verticalNormalizedPosition = 0.3f;
        s.S.Step();
        Assert.True(s.S.Lua<bool>("return got == nil"));
        // Shows that the scroll event did fire, without which got == nil would prove nothing.
        Assert.True(s.OwnScrolls > 0);

        s.S.Lua("U.UiBindLongPress(lp, f) U.UiBindLongPress(lp, h) U.UiUnBindLongPress(lp, nil)");
        // No other listener is on this event, so removing the two Lua callbacks leaves the
        // delegate null.
        Assert.Null(s.Lp.onLongPress);
    }

    [Theory]
    [InlineData(150, 150, false, true)] // the button alone
    [InlineData(280, 150, false, true)] // its label over it: the button's own hit still counts
    [InlineData(400, 150, false, false)] // the label alone, outside the button
    [InlineData(600, 50, false, false)] // nothing
    [InlineData(150, 150, true, true)]
    public void The_pointer_test_counts_only_the_buttons_own_object(float x, float y, bool invokeClick, bool hit)
    {
        using var s = new InputStage();
        s.Ptr.position = new Vector2(x, y);
        s.S.Lua("U.ButtonBindOnClick(btn, f)");
        // Lua needs lower-case words; C# would print the bool as True, which Lua reads as an
        // undefined global.
        Assert.Equal(hit, s.S.Lua<bool>($"return U.IsPointerClickBtn(ptr, btn, {(invokeClick ? "true" : "false")})"));
        // A click is invoked only when asked for and hit: the last case gives 1, while the first,
        // with invokeClick false, gives 0.
        Assert.Equal(invokeClick && hit ? 1 : 0, s.Num("n"));
    }

    [Fact]
    public void Targets_of_the_wrong_kind_log_or_raise_as_their_rule_says()
    {
        using var s = new InputStage();
        Assert.Null(s.S.Error("U.BindPointDown(rect, f)"));
        Assert.Equal(1, s.S.Engine.Count("传入的组建为空:Rect"));
        // These four accept a wrong kind without raising, unlike BindDragEvent just after, though
        // both drag bindings share rule N for nil.
        Assert.Null(s.S.Error("U.ToggleBindEvent(rect, g) U.SetToggleValue(btn, true) U.InitToggleBtnGroup(rect) U.BindDragEventMutual(rect, fb, fd, fe)"));
        Assert.Contains("BindDragEvent needs a DragEvent", s.S.Error("U.BindDragEvent(rect, fb, fd, fe)"));
        Assert.Contains("ScrollRectDragEvent parent is null", s.S.Error("U.ScrollRectDragEvent(pass, nil)"));
        Assert.Null(s.Pass.Parent);
        Assert.Contains("has no RectTransform", s.S.Error("U.GetAnchorPosByCamera(cam, plain, target)"));
        Assert.Contains("has no RectTransform", s.S.Error("U.CenterOnItem(plain, list, false)"));
        Assert.Null(s.S.Error("U.CanvasGroupSetAlpha(rect, 0.5)"));
        // A present object without the component is logged here, while a nil one raises, as the L
        // rule has it.
        Assert.Equal(1, s.S.Ez.Lines.Count(l => l.Text == "GetComponent error com Rect not have CanvasGroup component"));
    }

    [Fact]
    public void Centring_on_an_item_moves_only_the_scrolled_axis_and_slides_over_one_second()
    {
        using var s = new InputStage();
        var x = s.List.horizontalNormalizedPosition;
        s.S.Lua("U.CenterOnItem(mid, list, false)");
        Assert.True(Near(s.List.verticalNormalizedPosition, 1), "an item at the content's centre leaves the position");
        s.S.Lua("U.CenterOnItem(item8, list, true)");
        s.S.Run(0.5f);
        var halfway = s.List.verticalNormalizedPosition;
        // Well inside the range from 1 to 0.5625, so the list is still sliding; an instant jump
        // would already read 0.5625.
        Assert.True(halfway > 0.57f && halfway < 0.99f, $"halfway {halfway}");
        s.S.Run(0.6f);
        Assert.True(Near(s.List.verticalNormalizedPosition, 0.5625f));
        Assert.Equal(x, s.List.horizontalNormalizedPosition);
    }

    [Fact]
    public void Centring_on_content_no_larger_than_the_view_leaves_the_position()
    {
        using var s = new InputStage();
        // A height of 150 is no larger than the view, so there is nothing to scroll; the step lets
        // the new size settle.
        s.List.content!.sizeDelta = new Vector2(0, 150);
        s.S.Step();
        var before = s.List.normalizedPosition;
        s.S.Lua("U.CenterOnItem(item8, list, false)");
        // The position read before may lie outside 0 to 1 when the content is small, so it is
        // clamped before comparing: -0.2 would be expected as 0.
        Assert.Equal(Vector2.Clamp(before, Vector2.Zero, Vector2.One), s.List.normalizedPosition);
    }
}
