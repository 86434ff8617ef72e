using Motor.EventSystems;

/// <summary>A scroll view inside another that scrolls the other way: drags across its own direction go to the parent.</summary>
public class UIDragEventPass : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum Direction
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public GameObject? Current;
    public GameObject? Parent;
    public Direction m_direction;
    [NonSerialized] private Direction m_BeginDragDirection;

    /// <summary>A drag is horizontal when it moves more along x than y at its begin (a tie is vertical).</summary>
    public static Direction DirectionOf(PointerEventData e) =>
        MathF.Abs(e.delta.X) > MathF.Abs(e.delta.Y) ? Direction.Horizontal : Direction.Vertical;

    public void Init(GameObject? parent) => Parent = parent;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Parent is null || Object.IsNull(Parent)) return;
        m_BeginDragDirection = DirectionOf(eventData);
        Pass(eventData, ExecuteEvents.beginDragHandler);
    }

    public void OnDrag(PointerEventData eventData) => Pass(eventData, ExecuteEvents.dragHandler);

    public void OnEndDrag(PointerEventData eventData) => Pass(eventData, ExecuteEvents.endDragHandler);

    public void OnScroll(PointerEventData eventData)
    {
        if (Current is not null && !Object.IsNull(Current)) ExecuteEvents.Execute(Current, eventData, ExecuteEvents.scrollHandler);
    }

    private void Pass<T>(PointerEventData e, EventFunction<T> handler) where T : class, IEventSystemHandler
    {
        var target = Parent is not null && !Object.IsNull(Parent) && m_BeginDragDirection != m_direction ? Parent : Current;
        if (target is null || Object.IsNull(target) || target == gameObject) return;
        ExecuteEvents.Execute(target, e, handler);
    }
}
