/*
 * Forwards the begin, move and end of a drag to plain delegate fields, which scripts assign and
 * ClearEvent empties. An unset callback is skipped.
 */
using Motor.EventSystems;

namespace Nookvale;

/// <summary>Turns drags on its object into script callbacks with the pointer's delta.</summary>
public class DragEvent : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [NonSerialized] public Action? onBeginDrag;
    [NonSerialized] public Action<float, float>? onDrag;
    [NonSerialized] public Action<float, float>? onEndDrag;

    public void OnBeginDrag(PointerEventData eventData) => onBeginDrag?.Invoke();

    /// <summary>
    /// Hands over this event's own delta; nothing is summed here, so a listener must keep any
    /// running total.
    /// </summary>
    public void OnDrag(PointerEventData eventData) => onDrag?.Invoke(eventData.delta.X, eventData.delta.Y);

    public void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke(eventData.delta.X, eventData.delta.Y);

    public void ClearEvent()
    {
        onBeginDrag = null;
        onDrag = null;
        onEndDrag = null;
    }
}
