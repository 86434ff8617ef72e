using Motor.EventSystems;
using Motor.UI;

namespace FrameWork;

/// <summary>A drop target for <see cref="DragSupport"/> objects: raises <see cref="dropOn"/> with the dragged original.</summary>
public class DropSupport : Behaviour, IDropHandler
{
    [Serializable]
    public class DropOn : UIEvent<GameObject>;

    public DropOn dropOn = new();

    public void OnDrop(PointerEventData eventData)
    {
        var d = DragIn.Instance;
        if (eventData.pointerDrag is null || d?.DragOriginal is null) return;
        dropOn.Invoke(d.DragOriginal);
        d.droped = true;
    }
}
