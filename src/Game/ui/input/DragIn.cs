/*
 * Holds the state of the current drag, which the drag sources and drop targets reach through the
 * singleton. StartDrag records the original and makes the ghost, SetDraggedPosition moves it, and
 * StopDrag destroys it and clears the state. StartDrag does not check for a drag in progress, so
 * its caller must look at isDragging first.
 */
using Motor.EventSystems;
using Motor.UI;

namespace FrameWork;

/// <summary>The layer that carries the ghost copy of a dragged object; only one drag runs at a time.</summary>
public class DragIn : SingleBehavior<DragIn>
{
    [NonSerialized] private RectTransform? rTrans;
    /// <summary>
    /// The ghost clone, not the object being dragged; that one is DragOriginal.
    /// </summary>
    [NonSerialized] private GameObject? dragTrans;

    public RectTransform RTrans => rTrans ??= (RectTransform)transform;

    public GameObject? DragOriginal { get; private set; }

    public bool isDragging { get; private set; }

    public bool droped { get; set; }

    public override void OnInit()
    {
        // Drops must reach the objects under the ghost.
        var group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
    }

    public void StartDrag(GameObject go, PointerEventData eventData)
    {
        DragOriginal = go;
        isDragging = true;
        droped = false;
        // Without a RectTransform there is no ghost, yet the drag still counts as running and must
        // be ended by StopDrag.
        if (go.transform is not RectTransform source) return;
        dragTrans = Object.Instantiate(go);
        var ghost = (RectTransform)dragTrans.transform;
        ghost.sizeDelta = source.sizeDelta;
        ghost.SetParent(RTrans, false);
        // The last sibling draws above the layer's other children.
        ghost.SetAsLastSibling();
        SetDraggedPosition(eventData);
    }

    public void SetDraggedPosition(PointerEventData eventData)
    {
        if (dragTrans is null || Object.IsNull(dragTrans)) return;
        if (RectTransformUtility.ScreenPointToWorldPointInRectangle(RTrans, eventData.position, eventData.pressEventCamera, out var world))
            dragTrans.transform.position = world;
    }

    public void StopDrag()
    {
        EzDebug.Log("stopDrag");
        DragOriginal = null;
        if (dragTrans is not null && !Object.IsNull(dragTrans)) Object.Destroy(dragTrans);
        dragTrans = null;
        isDragging = false;
    }
}
