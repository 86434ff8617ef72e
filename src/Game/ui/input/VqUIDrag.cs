/*
 * Pointer down raises a flag, and while it stands Update reads the mouse each frame and moves the
 * element until pointer up clears it.
 */
using Motor.EventSystems;
using Motor.UI;

/// <summary>While pressed, the element follows the pointer inside its parent rect.</summary>
public class VqUIDrag : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [NonSerialized] public bool dragging;
    [NonSerialized] private RectTransform? _rect;
    [NonSerialized] private RectTransform? _parentRect;

    protected override void Awake()
    {
        // Either cast gives null when there is no RectTransform, and Update then does nothing.
        _rect = transform as RectTransform;
        _parentRect = transform.parent as RectTransform;
    }

    public void OnPointerDown(PointerEventData eventData) => dragging = true;

    public void OnPointerUp(PointerEventData eventData) => dragging = false;

    protected override void Update()
    {
        if (!dragging || _rect is null || _parentRect is null) return;
        // No offset from the press point is kept, so the element may jump when pressed.
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(_parentRect, new System.Numerics.Vector2(Input.mousePosition.X, Input.mousePosition.Y), Camera.main, out var local))
            _rect.anchoredPosition = local;
    }
}
