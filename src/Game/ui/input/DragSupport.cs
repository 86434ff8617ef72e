/*
 * OnBeginDrag opens a drag on the shared DragIn layer, OnDrag moves the ghost, and OnEndDrag
 * settles the release and closes the drag. A drop target marks success by setting droped, which
 * must happen before OnEndDrag reads it.
 */
using Motor.EventSystems;
using Motor.UI;

namespace FrameWork;

/// <summary>Makes its object draggable as a ghost copy; a release that no drop target takes raises <see cref="onDropOff"/>.</summary>
public class DragSupport : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UIEvent onDropOff = new();
    public GameObject? dragIgnore;

    public bool CanDrag { get; set; }

    /// <summary>
    /// Comparing the original keeps an object whose own drag was refused from moving or ending
    /// another's.
    /// </summary>
    private bool IsDragged => DragIn.Instance is { } d && d.isDragging && d.DragOriginal == gameObject;

    public void OnBeginDrag(PointerEventData eventData)
    {
        var d = DragIn.Instance;
        if (d is null || d.isDragging || !CanDrag) return;
        d.StartDrag(gameObject, eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsDragged) DragIn.Instance!.SetDraggedPosition(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!IsDragged) return;
        var d = DragIn.Instance!;
        if (!d.droped)
        {
            var ignore = dragIgnore is not null && !Object.IsNull(dragIgnore) ? dragIgnore : gameObject;
            // Releasing over dragIgnore, or over the object itself when none is set, does not
            // count as dropping off.
            if (!eventData.hovered.Contains(ignore)) onDropOff.Invoke();
        }
        // Closing comes last, so onDropOff listeners can still read DragOriginal.
        d.StopDrag();
    }
}
