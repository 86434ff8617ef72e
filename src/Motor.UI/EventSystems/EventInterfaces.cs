namespace Motor.EventSystems;

/// <summary>Marker of every interface the event system dispatches to.</summary>
public interface IEventSystemHandler
{
}

/// <summary>The pointer moved onto the object (or a child).</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>Called on the object and on each ancestor the pointer newly comes inside.</summary>
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>The pointer left the object.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>Called on each object the pointer is no longer inside.</summary>
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>A press began over the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>Called on the pressed object when a press begins over it.</summary>
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>A press that began over the object was released (anywhere).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>Called on the object that got the press when it is released (wherever the pointer is) or when a drag of another object takes the press over.</summary>
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Press and release happened over the same object without a drag.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>Called on release when press and release hit the same handler and no drag began.</summary>
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>A drag target was found at press time; called before any drag starts.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    /// <summary>Called at press time on the drag handler found under the pointer; a chance to turn the drag threshold off.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}

/// <summary>The pointer moved past the drag threshold while pressed.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>Called once as the drag begins; <see cref="IDragHandler.OnDrag"/> follows the same frame.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>The pointer moved during a drag.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>Called each frame the pointer moves while dragging.</summary>
    void OnDrag(PointerEventData eventData);
}

/// <summary>A drag ended (the press was released).</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>Called once when the press that drove the drag is released.</summary>
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>A drag was released over the object.</summary>
public interface IDropHandler : IEventSystemHandler
{
    /// <summary>Called on the object under the pointer when a drag is released over it, before the drag ends.</summary>
    void OnDrop(PointerEventData eventData);
}

/// <summary>The wheel turned over the object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    /// <summary>Called on the nearest scroll handler under the pointer, with the wheel movement in <see cref="PointerEventData.scrollDelta"/>.</summary>
    void OnScroll(PointerEventData eventData);
}

/// <summary>The object became the selected one.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    /// <summary>Called after the previous selection was deselected.</summary>
    void OnSelect(BaseEventData eventData);
}

/// <summary>The object stopped being the selected one.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    /// <summary>Called before the next object is selected.</summary>
    void OnDeselect(BaseEventData eventData);
}

/// <summary>Called every frame on the selected object (input fields read the keyboard here).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    /// <summary>Called once per frame, from the event system's update, while the object is selected.</summary>
    void OnUpdateSelected(BaseEventData eventData);
}
