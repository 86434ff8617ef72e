/*
 * Turns pointer events into plain callbacks and hands drags on to mScrollRect when one is set. Two
 * families of drag callbacks run side by side: the lower-case ones get movement deltas, with
 * onBeginDrag held back until the pointer has travelled far enough, while the capitalised ones get
 * pointer positions from the first event. Disabling the component drops every callback, so they
 * must be bound again afterwards.
 */
using System.Numerics;
using Motor.EventSystems;
using Motor.UI;

namespace Nookvale;

/// <summary>Drag, click, double-click and drop callbacks for the scripts; drags are heard only after 35 pixels of travel.</summary>
public class VqUIEventHandler : Behaviour, IDragHandler, IBeginDragHandler, IEndDragHandler, IPointerClickHandler, IDropHandler, IScrollHandler
{
    public const float CLICKINTERVAL = 0.5f;
    public const int CLICKCOUNT = 2;
    public const float DragDis = 35f;

    [NonSerialized] public Action? onBeginDrag;
    [NonSerialized] public Action<float, float>? onDrag;
    [NonSerialized] public Action<float, float>? onEndDrag;
    [NonSerialized] public Action? onClick;
    [NonSerialized] public Action? onDrop;
    [NonSerialized] public Action? onDoubleClick;
    public ScrollRect? mScrollRect;
    [NonSerialized] public Action<float, float>? OnBeginDragAction;
    [NonSerialized] public Action<float, float>? OnDragAction;
    [NonSerialized] public Action<float, float>? OnEndDragAction;
    [NonSerialized] private int clickCount;
    [NonSerialized] private float lastClickedTime;
    [NonSerialized] private bool _beginDrag;
    [NonSerialized] private Vector2 _beginPos = new(float.PositiveInfinity);

    private bool HasScroll => mScrollRect is not null && !Object.IsNull(mScrollRect);

    public void OnBeginDrag(PointerEventData eventData)
    {
        _beginDrag = true;
        _beginPos = eventData.position;
        OnBeginDragAction?.Invoke(eventData.position.X, eventData.position.Y);
        if (HasScroll) mScrollRect!.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        // The straight-line distance must exceed 35: from (100, 100), a pointer at (121, 128) is
        // exactly 35 away and does not count, while (122, 128) does. ResetBegin then keeps
        // onBeginDrag to one call per drag. The onDrag call below does not wait for this.
        if (_beginDrag && Vector2.Distance(eventData.position, _beginPos) > DragDis)
        {
            onBeginDrag?.Invoke();
            ResetBegin();
        }
        onDrag?.Invoke(eventData.delta.X, eventData.delta.Y);
        OnDragAction?.Invoke(eventData.position.X, eventData.position.Y);
        if (HasScroll) mScrollRect!.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // The end callbacks run even when the drag was too short to raise onBeginDrag, so
        // listeners cannot rely on the two coming in pairs.
        ResetBegin();
        onEndDrag?.Invoke(eventData.delta.X, eventData.delta.Y);
        OnEndDragAction?.Invoke(eventData.position.X, eventData.position.Y);
        if (HasScroll) mScrollRect!.OnEndDrag(eventData);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        onClick?.Invoke();
        if (onDoubleClick is null) return;
        var t = Time.realtimeSinceStartup;
        // After a pause, clicks at 10.0 and 10.3 count 1 and 2, so the second raises onDoubleClick
        // and resets the count. A third at 10.6 counts 1 again and raises nothing more. onClick
        // has already run for each of them.
        if (t - lastClickedTime <= CLICKINTERVAL)
        {
            clickCount++;
            if (clickCount == CLICKCOUNT)
            {
                onDoubleClick?.Invoke();
                clickCount = 0;
            }
        }
        else clickCount = 1;
        lastClickedTime = t;
    }

    public void OnDrop(PointerEventData eventData) => onDrop?.Invoke();

    public void OnScroll(PointerEventData eventData)
    {
    }

    protected override void OnDisable()
    {
        onBeginDrag = null;
        onDrag = null;
        onEndDrag = null;
        onClick = null;
        onDrop = null;
        onDoubleClick = null;
        OnBeginDragAction = null;
        OnDragAction = null;
        OnEndDragAction = null;
        ResetBegin();
    }

    private void ResetBegin()
    {
        _beginDrag = false;
        _beginPos = new Vector2(float.PositiveInfinity);
    }
}
