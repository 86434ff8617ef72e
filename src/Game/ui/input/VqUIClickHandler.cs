/*
 * Holds one script callback for clicks and hands pointer down and up to UITools.PassEventToNext
 * while the pass flag is set. The flag has no effect on clicks, which go to the bound callback
 * alone and are dropped when none is bound.
 */
using Motor.EventSystems;
using Motor.Lua;

/// <summary>A click callback for the scripts; pointer down and up can be passed on to what lies below.</summary>
public class VqUIClickHandler : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    [NonSerialized] private Action<PointerEventData>? _onClick;
    public bool _passPointerUpDownEvent;

    public void OnPointerClick(PointerEventData eventData) => _onClick?.Invoke(eventData);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_passPointerUpDownEvent) UITools.PassEventToNext(eventData, ExecuteEvents.pointerDownHandler);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_passPointerUpDownEvent) UITools.PassEventToNext(eventData, ExecuteEvents.pointerUpHandler);
    }

    /// <summary>
    /// Replaces the earlier callback rather than adding to it, so one listener is held at a time.
    /// </summary>
    [LuaExpose]
    public void BindOnClick(Action<PointerEventData>? callback) => _onClick = callback;

    [LuaExpose]
    public void UnBindOnClick() => _onClick = null;

    [LuaExpose]
    public void SetActive(bool active) => gameObject.SetActive(active);

    [LuaExpose]
    public void SetPassPointerUpDownEvent(bool pass) => _passPointerUpDownEvent = pass;
}
