/*
 * Turns each frame's mouse state into pointer events on the UI objects under it. Process refills
 * one PointerEventData, raycasts, takes the first hit and then handles press, release, hover, drag
 * and scroll in that order. What must outlast a frame, such as the pressed object, the drag target
 * and the hovered objects, lives in that same Data, so each step relies on what earlier steps and
 * frames left there. The parameterless Release closes whatever is still open and makes the next
 * Process start without a previous position.
 */
namespace Motor.EventSystems;

/// <summary>The mouse as one pointer: press, release, click, hover, drag, drop and scroll, each frame.</summary>
internal sealed class PointerInput
{
    // Presses closer together than this count as one multi-click.
    private const float MultiClickTime = 0.3f;

    private readonly EventSystem _system;
    private readonly List<RaycastResult> _hits = new();
    private readonly List<GameObject> _exitScratch = new();
    /// <summary>
    /// False until the first Process and again after the parameterless Release; while false,
    /// _lastPosition must not be used.
    /// </summary>
    private bool _hasPosition;
    private Vector2 _lastPosition;

    public PointerInput(EventSystem system)
    {
        _system = system;
        Data = new PointerEventData(system);
    }

    public PointerEventData Data { get; }

    public bool HasData => _hasPosition;

    public void Process()
    {
        var data = Data;
        var pos = EventSystem.ToVector2(Input.mousePosition);
        data.Reset();
        // Without a previous position the delta is zero, so the first frame does not report a jump
        // from the origin.
        data.delta = _hasPosition ? pos - _lastPosition : Vector2.Zero;
        data.position = pos;
        data.scrollDelta = Input.mouseScrollDelta;
        data.button = PointerEventData.InputButton.Left;
        _lastPosition = pos;
        _hasPosition = true;

        _system.RaycastAll(data, _hits);
        var hit = EventSystem.FirstHit(_hits);
        data.pointerCurrentRaycast = hit;
        _hits.Clear();
        var over = hit.gameObject;

        // Both can be true in one frame. Press runs first, so a fast click still completes:
        // Release needs the pointerPress and eligibleForClick that Press sets.
        var pressed = Input.GetMouseButtonDown(0);
        var released = Input.GetMouseButtonUp(0);
        if (pressed) Press(data, over);
        if (released) Release(data, over);
        // On a release frame the private Release updates the hovered objects itself, after the up,
        // click and drop events, and the drag is already over, so both steps are skipped.
        if (!released) Hover(data, over);
        if (!released) Drag(data);
        if (data.IsScrolling() && over is not null)
        {
            var scrollTarget = ExecuteEvents.GetEventHandler<IScrollHandler>(over);
            ExecuteEvents.ExecuteHierarchy(scrollTarget, data, ExecuteEvents.scrollHandler);
        }
    }

    private void Press(PointerEventData data, GameObject? over)
    {
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.useDragThreshold = true;
        // Fixed for the whole press: ShouldStartDrag measures the distance from here, not from the
        // previous frame.
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        // Pressing something that cannot be selected drops the current selection.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (!ReferenceEquals(selectable, _system.currentSelectedGameObject)) _system.SetSelectedGameObject(null, data);

        // The object that takes the pointer-down becomes the press target; if there is none, the
        // click handler does, so an object that only handles clicks can still be clicked.
        var newPress = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.pointerDownHandler)
                       ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        var now = Time.unscaledTime;
        // The gap is measured from the previous press, not the first. Presses on one object at
        // 10.0, 10.2 and 10.4 seconds count 1, 2 and 3, although the last is 0.4 after the first.
        if (newPress is not null && ReferenceEquals(newPress, data.lastPress) && now - data.clickTime < MultiClickTime)
            data.clickCount++;
        else
            data.clickCount = 1;
        data.clickTime = now;
        data.SetPress(newPress);
        data.rawPointerPress = over;

        // Only a candidate: no drag events are sent until Drag sees enough movement and sets
        // dragging.
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.pointerDrag is not null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    private void Release(PointerEventData data, GameObject? over)
    {
        // Goes to the object that was pressed, even when the pointer has since moved off it.
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        // A click needs the handler found from the object now under the pointer to be the pressed
        // one, so releasing over another child of the same button still clicks. A drop is tried
        // only when no click was sent.
        if (data.pointerPress is not null && ReferenceEquals(data.pointerPress, clickHandler) && data.eligibleForClick)
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        else if (data.pointerDrag is not null && data.dragging)
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.dropHandler);

        data.eligibleForClick = false;
        data.SetPress(null);
        data.rawPointerPress = null;
        // Sent after the drop, with dragging and pointerDrag still set; they are cleared only once
        // the handler has run.
        if (data.pointerDrag is not null && data.dragging) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.dragging = false;
        data.pointerDrag = null;

        // What is under the pointer may differ from what was entered while the press lasted.
        if (!ReferenceEquals(over, data.pointerEnter))
        {
            // Going through null exits all hovered objects and enters the new chain afresh, so
            // shared ancestors get an exit and an enter too, unlike a direct move in Hover.
            EnterExit(data, null);
            EnterExit(data, over);
        }
    }

    private void Hover(PointerEventData data, GameObject? over) => EnterExit(data, over);

    private void Drag(PointerEventData data)
    {
        if (data.pointerDrag is null || !data.IsPointerMoving()) return;
        // The reference can be non-null while its object is destroyed; the drag is then dropped
        // without an end event.
        if (Object.IsNull(data.pointerDrag))
        {
            data.pointerDrag = null;
            data.dragging = false;
            return;
        }
        if (!data.dragging && ShouldStartDrag(data))
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
            // A press that became a drag is no click, even on an object that handles both.
            data.eligibleForClick = false;
        }
        if (!data.dragging) return;
        // Once dragging, the press no longer leads to a click.
        if (!ReferenceEquals(data.pointerPress, data.pointerDrag))
        {
            // The pressed object gets its pointer-up now, because clearing the press means the
            // later release cannot reach it. When one object is both pressed and dragged, this is
            // left to the release.
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            data.SetPress(null);
            data.rawPointerPress = null;
        }
        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    private bool ShouldStartDrag(PointerEventData data)
    {
        if (!data.useDragThreshold) return true;
        var t = (float)_system.pixelDragThreshold;
        // Compares squares to avoid a root. With a threshold of 10, a move from (100, 100) to
        // (106, 108) gives 36 + 64 = 100, which just starts the drag.
        return (data.pressPosition - data.position).LengthSquared() >= t * t;
    }

    /// <summary>Exits the objects no longer under the pointer and enters the new ones, up to their common ancestor.</summary>
    private void EnterExit(PointerEventData data, GameObject? newEnter)
    {
        // A destroyed entered object counts as none, which leads into the branch below and exits
        // the survivors still in hovered.
        if (Object.IsNull(data.pointerEnter)) data.pointerEnter = null;
        PruneHovered(data);
        if (newEnter is null || data.pointerEnter is null)
        {
            // Innermost first: up from the entered object, then anything else still hovered.
            _exitScratch.Clear();
            for (var t = data.pointerEnter?.transform; t is not null; t = t.parent)
                if (data.hovered.Contains(t.gameObject)) _exitScratch.Add(t.gameObject);
            foreach (var h in data.hovered)
                if (!_exitScratch.Contains(h)) _exitScratch.Add(h);
            // State is emptied before any handler runs; the exits are sent from the scratch copy,
            // so a handler never sees the old list.
            data.hovered.Clear();
            data.pointerEnter = null;
            foreach (var h in _exitScratch) ExecuteEvents.Execute(h, data, ExecuteEvents.pointerExitHandler);
            _exitScratch.Clear();
            if (newEnter is null) return;
        }
        if (ReferenceEquals(data.pointerEnter, newEnter)) return;

        var common = CommonRoot(data.pointerEnter, newEnter);
        if (data.pointerEnter is not null)
        {
            for (var t = data.pointerEnter.transform; t is not null; t = t.parent)
            {
                // The common ancestor and everything above it stay entered. Moving from child B to
                // child C of A exits B and enters C, while A hears nothing.
                if (common is not null && ReferenceEquals(t, common)) break;
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
                data.hovered.Remove(t.gameObject);
            }
        }
        data.pointerEnter = newEnter;
        for (var t = newEnter.transform; t is not null; t = t.parent)
        {
            if (common is not null && ReferenceEquals(t, common)) break;
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(t.gameObject);
        }
    }

    private static void PruneHovered(PointerEventData data)
    {
        // Runs backwards so that RemoveAt does not shift entries still to be checked.
        for (var i = data.hovered.Count - 1; i >= 0; i--)
            if (Object.IsNull(data.hovered[i])) data.hovered.RemoveAt(i);
    }

    private static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        // Climbs from a, so the first match is the nearest shared ancestor; null means separate
        // hierarchies, and EnterExit then walks both chains to their roots.
        for (var t = a.transform; t is not null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t;
        return null;
    }

    /// <summary>Ends a drag and exits hovered objects when the event system goes away.</summary>
    public void Release()
    {
        // No click or drop is sent here, since the interaction is cut short rather than finished
        // by the user.
        var data = Data;
        if (data.pointerDrag is not null && data.dragging) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        if (data.pointerPress is not null) ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        data.dragging = false;
        data.pointerDrag = null;
        data.SetPress(null);
        data.eligibleForClick = false;
        EnterExit(data, null);
        _hasPosition = false;
    }
}
