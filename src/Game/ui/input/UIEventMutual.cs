/*
 * The first movement of a drag decides its route, and isPass holds that choice for the moves and
 * the end that follow. This way the receiver that saw the begin also gets the end, even if the
 * pointer changes direction midway.
 */
using Motor.EventSystems;

namespace Nookvale;

/// <summary>Splits drags between a target object (drags in the target's direction) and the scripts' callbacks.</summary>
public class UIEventMutual : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UIDragEventPass.Direction curDirection;
    public UIDragEventPass.Direction targetDirection;
    public GameObject? targetObj;
    [NonSerialized] public Action? onBeginDrag;
    [NonSerialized] public Action<float, float>? onDrag;
    [NonSerialized] public Action<float, float>? onEndDrag;
    [NonSerialized] public bool isPass;

    public void OnBeginDrag(PointerEventData eventData)
    {
        var d = UIDragEventPass.DirectionOf(eventData);
        // With curDirection Vertical and targetDirection Horizontal, a first delta of (8, 3) goes
        // to the target and (3, 8) to the scripts. If both fields are equal, the scripts get every
        // drag.
        if (d != curDirection && d == targetDirection)
        {
            isPass = true;
            if (targetObj is not null && !Object.IsNull(targetObj)) ExecuteEvents.Execute(targetObj, eventData, ExecuteEvents.beginDragHandler);
            return;
        }
        isPass = false;
        onBeginDrag?.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (isPass)
        {
            // A passed drag whose target is gone is dropped and does not fall back to the scripts.
            if (targetObj is not null && !Object.IsNull(targetObj)) ExecuteEvents.Execute(targetObj, eventData, ExecuteEvents.dragHandler);
            return;
        }
        onDrag?.Invoke(eventData.delta.X, eventData.delta.Y);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (isPass)
        {
            if (targetObj is not null && !Object.IsNull(targetObj)) ExecuteEvents.Execute(targetObj, eventData, ExecuteEvents.endDragHandler);
            return;
        }
        onEndDrag?.Invoke(eventData.delta.X, eventData.delta.Y);
    }
}
