/*
 * Supplies the rows for pointer, layout, scroll and tab operations. InputWidgets builds the
 * widgets and publishes them as Lua globals, and the small readers turn a widget's state into a
 * tuple that can be compared before and after a call.
 */
using System.Numerics;
using FrameWork.UI;
using Motor;
using Motor.EventSystems;
using Motor.UI;

namespace Game.Tests.Scripting;

internal static partial class CheckedOps
{
    /// <summary>
    /// With its defaults, the pointer row must report a hit but leave n at 0, so the button's click
    /// handler has not been called.
    /// </summary>
    private static readonly CheckedOp[] InputRows =
    [
        new("IsPointerClickBtn", "ptr, btn", ["'here', btn", "ptr, btn, 'yes'", "ptr, btn, false, 1"],
            s => s.Lua<long>("return n"),
            (s, r) => r.Length == 1 && r[0] is true && s.Lua<long>("return n") == 0,
            Prelude: "n = 0 U.ButtonBindOnClick(btn, function() n = n + 1 end)", Setup: InputWidgets),
        new("SetLayoutElementWidth", "cell, 30", ["cell, 'wide'", "cell, 30, 'no'", "cell, 30, true, 1"],
            s => Cell(s),
            (s, r) => Cell(s) == (30f, -1f), Setup: InputWidgets),
        new("ScrollRectMovementType", "view", ["view, 'clamped'", "view, 2, 'no'", "view, 2, true, 0"],
            s => View(s),
            (s, r) => View(s) == (ScrollRect.MovementType.Elastic, true), Setup: InputWidgets),
        new("InitToggleBtnGroup", "tabs", ["tabs, 'first'", "tabs, 1, 2"],
            s => Tabs(s),
            (s, r) => Tabs(s) == (false, true), Setup: InputWidgets),
    ];

    /// <summary>
    /// The width row expects (30, -1): the height keeps the -1 with which a LayoutElement marks an
    /// unset value.
    /// </summary>
    private static (float, float) Cell(LuaStage s)
    {
        var e = s.Env.GetGlobal<LayoutElement>("cell")!;
        return (e.preferredWidth, e.preferredHeight);
    }

    private static (ScrollRect.MovementType, bool) View(LuaStage s)
    {
        var v = s.Env.GetGlobal<ScrollRect>("view")!;
        return (v.movementType, v.inertia);
    }

    /// <summary>
    /// The tab row expects (false, true), since the first tab is selected by default and a selected
    /// tab cannot be pressed.
    /// </summary>
    private static (bool, bool) Tabs(LuaStage s)
    {
        var t = s.Env.GetGlobal<ToggleBtnGroup>("tabs")!;
        return (t.arrButton[0].interactable, t.arrButton[1].interactable);
    }

    // A button under the screen's centre with a pointer on it, a layout element, a scroll view and two tabs.
    private static void InputWidgets(LuaStage s)
    {
        // The pointer test needs a raycaster on the canvas and a graphic on the button, or nothing
        // would be hit.
        s.Canvas.gameObject.AddComponent<GraphicRaycaster>();
        var btn = s.Ui("Btn").gameObject;
        btn.AddComponent<Image>();
        s.Env.SetGlobal("btn", btn.AddComponent<Button>());
        // The centre of a 1280 x 720 screen.
        s.Env.SetGlobal("ptr", new PointerEventData(EventSystem.current) { position = new Vector2(640, 360) });
        s.Env.SetGlobal("cell", s.Ui("Cell").gameObject.AddComponent<LayoutElement>());
        var view = s.Ui("View").gameObject.AddComponent<ScrollRect>();
        // Starts with the opposite of what the defaults set, so Elastic with inertia can only come
        // from the call.
        view.movementType = ScrollRect.MovementType.Unrestricted;
        view.inertia = false;
        s.Env.SetGlobal("view", view);
        var tabs = s.Ui("Tabs").gameObject.AddComponent<ToggleBtnGroup>();
        tabs.arrButton = [s.Ui("Tab0").gameObject.AddComponent<ButtonPro>(), s.Ui("Tab1").gameObject.AddComponent<ButtonPro>()];
        s.Env.SetGlobal("tabs", tabs);
        s.Step();
    }
}
