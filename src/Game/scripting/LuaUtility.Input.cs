/*
 * Lets scripts set the state of UI controls, bind and unbind their callbacks, and test or send
 * pointer clicks. Components are found in two ways: some methods look the type up from the given
 * component, while OnlyIf and MustBeOrNil accept only an argument that is itself of that type.
 * Callbacks are kept in three ways, and unbinding differs with them: event objects with listeners
 * go through RemoveScriptListener, long-press and pointer handlers combine delegates, and drag
 * handlers hold one callback per slot. Removing a single callback needs the same delegate that was
 * bound.
 */
using FrameWork.UI;
using Motor.EventSystems;
using Motor.Lua;
using Motor.UI;
using Nookvale;

public static partial class LuaUtility
{
    /// <summary>
    /// Changes the alpha alone: interactable and blocksRaycasts keep their values, so hiding a
    /// group this way does not switch off its input settings.
    /// </summary>
    public static void CanvasGroupSetAlpha(Component? com, float alpha)
    {
        var group = GetComponent<CanvasGroup>(com);
        if (group is not null) group.alpha = alpha;
    }

    public static void CanvasGroupInteractable(Component? com, bool interactable)
    {
        var group = GetComponent<CanvasGroup>(com);
        if (group is not null) group.interactable = interactable;
    }

    public static void CanvasGroupRaycast(Component? com, bool blocksRaycasts)
    {
        var group = GetComponent<CanvasGroup>(com);
        if (group is not null) group.blocksRaycasts = blocksRaycasts;
    }

    public static void ButtonInteractable(Component? com, bool interactable)
    {
        var button = GetComponent<Button>(com);
        if (button is not null) button.interactable = interactable;
    }

    /// <summary>
    /// Adds beside existing listeners. Keep the callback if it is to be removed alone later;
    /// unbinding with nil drops the other scripts' callbacks as well.
    /// </summary>
    public static void ButtonBindOnClick(Component? com, Action? onClick) => GetComponent<Button>(com)?.onClick.AddListener(onClick!);

    // Removes only: the given callback, or with nil every callback the scripts added. Listeners of the
    // system's own components stay, and nothing is clicked.
    public static void ButtonUnBindOnClick(Component? com, Action? onClick) => RemoveScriptListener(GetComponent<Button>(com)?.onClick, onClick);

    /// <summary>
    /// Sends the click straight to the button's object without a hit test, so the pointer's
    /// position does not matter. IsPointerClickBtn is the variant that checks it.
    /// </summary>
    public static void PointerClickBtn(PointerEventData? pointerData, Component? btncom)
    {
        var button = GetComponent<Button>(btncom);
        if (button is null || pointerData is null) return;
        ExecuteEvents.Execute(button.gameObject, pointerData, ExecuteEvents.pointerClickHandler);
    }

    /// <summary>
    /// The result tells whether the pointer is over the button, not whether a click was sent; that
    /// happens only with invokeClick.
    /// </summary>
    public static bool IsPointerClickBtn(PointerEventData? pointerData, Component? btncom, bool invokeClick = false)
    {
        var button = GetComponent<Button>(btncom);
        if (button is null || !PointerHitsObject(pointerData, button.gameObject)) return false;
        // The pointer data cannot be null here, since PointerHitsObject returns false for null.
        if (invokeClick) ExecuteEvents.Execute(button.gameObject, pointerData!, ExecuteEvents.pointerClickHandler);
        return true;
    }

    /// <summary>
    /// A position test only: it neither checks how long the press lasted nor runs the long-press
    /// callbacks.
    /// </summary>
    public static bool IsPointerClickLongPressBtn(PointerEventData? eventData, Component? com)
    {
        var handler = GetComponent<LongPressHandler>(com);
        return handler is not null && PointerHitsObject(eventData, handler.gameObject);
    }

    // Only a hit on the object itself counts, not one on a child; hits come topmost first.
    private static bool PointerHitsObject(PointerEventData? data, GameObject target)
    {
        var system = EventSystem.current;
        if (data is null || system is null) return false;
        var hits = new List<RaycastResult>();
        system.RaycastAll(data, hits);
        // The whole list is searched, so an object lying under others still counts. With hits
        // [label, button] the button is found second and the answer is true.
        foreach (var hit in hits)
            if (hit.gameObject == target) return true;
        return false;
    }

    /// <summary>
    /// Combines with the callbacks already there, so binding the same one twice makes it run twice.
    /// Adding nil changes nothing.
    /// </summary>
    public static void UiBindLongPress(Component? component, Action? onLongPress)
    {
        var h = GetComponent<LongPressHandler>(component);
        if (h is not null) h.onLongPress += onLongPress;
    }

    public static void UiUnBindLongPress(Component? component, Action? onLongPress)
    {
        var h = GetComponent<LongPressHandler>(component);
        // Nil clears the whole delegate, including callbacks that did not come from scripts.
        // Otherwise one matching entry is removed: after two binds of the same callback, one
        // unbind leaves one. An unknown callback changes nothing.
        if (h is not null) h.onLongPress = onLongPress is null ? null : h.onLongPress - onLongPress;
    }

    public static void UiBindLongPressCancel(Component? component, Action? onLongPressCancel)
    {
        var h = GetComponent<LongPressHandler>(component);
        if (h is not null) h.onLongPressCancel += onLongPressCancel;
    }

    /// <summary>
    /// Works on the cancel delegate alone, so a script that bound both the long press and its
    /// cancel must unbind both.
    /// </summary>
    public static void UiUnBindLongPressCancel(Component? component, Action? onLongPressCancel)
    {
        var h = GetComponent<LongPressHandler>(component);
        if (h is not null) h.onLongPressCancel = onLongPressCancel is null ? null : h.onLongPressCancel - onLongPressCancel;
    }

    public static void UiBindOnPress(Component? component, Action? onPress)
    {
        var h = GetComponent<LongPressHandler>(component);
        if (h is not null) h.onPress += onPress;
    }

    /// <summary>
    /// Nil again empties the delegate, so one script can drop another's press callback this way.
    /// </summary>
    public static void UiUnBindOnPress(Component? component, Action? onPress)
    {
        var h = GetComponent<LongPressHandler>(component);
        if (h is not null) h.onPress = onPress is null ? null : h.onPress - onPress;
    }

    public static void UiBindPressDown(Component? component, Action<bool>? onPressDown)
    {
        var h = GetComponent<LongPressHandler>(component);
        if (h is not null) h.onPressDown += onPressDown;
    }

    /// <summary>
    /// Same rule as the other long-press unbinds: nil clears, a callback removes one matching
    /// entry.
    /// </summary>
    public static void UiUnBindPressDown(Component? component, Action<bool>? onPressDown)
    {
        var h = GetComponent<LongPressHandler>(component);
        if (h is not null) h.onPressDown = onPressDown is null ? null : h.onPressDown - onPressDown;
    }

    public static void BindPointDown(Component? pressHandler, Action? pointDown) => CheckDo<VqPressHandler>(pressHandler, h => h.onPointDown += pointDown);

    /// <summary>
    /// Unlike the long-press unbinds, nil removes nothing here, because subtracting a null delegate
    /// leaves the list as it is. The script must pass the callback it bound.
    /// </summary>
    public static void UnBindPointDown(Component? pressHandler, Action? pointDown) => CheckDo<VqPressHandler>(pressHandler, h => h.onPointDown -= pointDown);

    public static void BindPointUp(Component? pressHandler, Action? pointUp) => CheckDo<VqPressHandler>(pressHandler, h => h.onPointUp += pointUp);

    public static void UnBindPointUp(Component? pressHandler, Action? pointUp) => CheckDo<VqPressHandler>(pressHandler, h => h.onPointUp -= pointUp);

    /// <summary>
    /// The argument must be the toggle itself. Another component on the same object is silently
    /// ignored, where ButtonBindOnClick would look the button up.
    /// </summary>
    public static void ToggleBindEvent(Component? toggle, Action<bool>? onValueChangedCb) => OnlyIf<Toggle>(toggle)?.onValueChanged.AddListener(onValueChangedCb!);

    // Removes the scripts' callbacks only; the toggle's own listeners stay and nothing is raised.
    public static void ToggleUnBindEvent(Component? toggle) => RemoveScriptListener(OnlyIf<Toggle>(toggle)?.onValueChanged, null);

    public static void SetToggleValue(Component? toggle, bool on)
    {
        if (OnlyIf<Toggle>(toggle) is { } t) t.isOn = on;
    }

    public static void InitToggleBtnGroup(Component? component, int index = 0) => OnlyIf<ToggleBtnGroup>(component)?.Init(index);

    /// <summary>
    /// Replaces the three callbacks together, so a later bind drops the earlier one, and a nil
    /// argument clears its slot. A script that changes one callback must pass the other two again.
    /// </summary>
    public static void BindDragEventMutual(Component? component, Action? onBeginDrag, Action<float, float>? onDrag, Action<float, float>? onEndDrag)
    {
        if (OnlyIf<UIEventMutual>(component) is not { } m) return;
        m.onBeginDrag = onBeginDrag;
        m.onDrag = onDrag;
        m.onEndDrag = onEndDrag;
    }

    public static void UnbindDragEventMutual(Component? component) => BindDragEventMutual(component, null, null, null);

    /// <summary>
    /// Replaces the three slots like BindDragEventMutual, but a live component of another type
    /// throws instead of being ignored.
    /// </summary>
    public static void BindDragEvent(Component? component, Action? onBeginDrag, Action<float, float>? onDrag, Action<float, float>? onEndDrag)
    {
        if (MustBeOrNil<DragEvent>(component, nameof(BindDragEvent)) is not { } d) return;
        d.onBeginDrag = onBeginDrag;
        d.onDrag = onDrag;
        d.onEndDrag = onEndDrag;
    }

    public static void UnbindDragEvent(Component? component) => MustBeOrNil<DragEvent>(component, nameof(UnbindDragEvent))?.ClearEvent();

    // "if T": the argument only when it is itself a live T.
    private static T? OnlyIf<T>(Component? com) where T : Component => com is T t && !IsMissing(t) ? t : null;

    // "must be T": nil (or destroyed) does nothing, another kind is the script's error.
    private static T? MustBeOrNil<T>(Component? com, string op) where T : Component
    {
        // Tested before the cast so that a destroyed component counts as nil and not as a wrong
        // type. It also makes the object's name readable for the message below.
        if (IsMissing(com)) return null;
        return com as T ?? throw new InvalidCastException(op + " needs a " + typeof(T).Name + ", got " + com!.GetType().Name + " on " + com.gameObject.name);
    }

    private static void RemoveScriptListener<TDelegate>(UIEventBase<TDelegate>? ev, TDelegate? callback) where TDelegate : Delegate
    {
        // The event is null when the caller's lookup found no component, so unbinding from nothing
        // is allowed.
        if (ev is null) return;
        // With one listener from a system component and two from scripts, a callback removes just
        // its own entry, while nil removes the two that LuaEnv.IsScriptDelegate accepts and leaves
        // the first.
        if (callback is not null) ev.RemoveListener(callback);
        else ev.RemoveListeners(LuaEnv.IsScriptDelegate);
    }
}
