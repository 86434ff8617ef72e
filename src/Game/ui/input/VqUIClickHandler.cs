using Motor.EventSystems;
using Motor.Lua;

/// <summary>A click callback for the scripts; pointer down and up can be passed on to what lies below.</summary>
public class VqUIClickHandler : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    private static readonly List<RaycastResult> Hits = new();

    [NonSerialized] private Action<PointerEventData>? _onClick;
    public bool _passPointerUpDownEvent;

    public void OnPointerClick(PointerEventData eventData) => _onClick?.Invoke(eventData);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_passPointerUpDownEvent) PassEventToNext(eventData, ExecuteEvents.pointerDownHandler);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_passPointerUpDownEvent) PassEventToNext(eventData, ExecuteEvents.pointerUpHandler);
    }

    [LuaExpose]
    public void BindOnClick(Action<PointerEventData>? callback) => _onClick = callback;

    [LuaExpose]
    public void UnBindOnClick() => _onClick = null;

    [LuaExpose]
    public void SetActive(bool active) => gameObject.SetActive(active);

    [LuaExpose]
    public void SetPassPointerUpDownEvent(bool pass) => _passPointerUpDownEvent = pass;

    /// <summary>Executes the handler on the first object under the pointer other than the one the pointer hit.</summary>
    private static void PassEventToNext<T>(PointerEventData data, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        var es = EventSystem.current;
        if (es is null) return;
        Hits.Clear();
        es.RaycastAll(data, Hits);
        var current = data.pointerCurrentRaycast.gameObject;
        foreach (var hit in Hits)
        {
            if (hit.gameObject == current) continue;
            ExecuteEvents.Execute(hit.gameObject, data, function);
            break;
        }
        Hits.Clear();
    }
}
