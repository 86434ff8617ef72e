using Motor.EventSystems;

/// <summary>Raises events when its object is pressed and released.</summary>
public class VqPressHandler : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public event Action? onPointDown;
    public event Action? onPointUp;

    public void OnPointerDown(PointerEventData eventData) => onPointDown?.Invoke();

    public void OnPointerUp(PointerEventData eventData) => onPointUp?.Invoke();
}
