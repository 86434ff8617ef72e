namespace Motor.EventSystems;

/// <summary>Calls one kind of handler on a handler object.</summary>
public delegate void EventFunction<in T1>(T1 handler, BaseEventData eventData);

/// <summary>Sends events to the handler components of an object, or of the nearest ancestor that has one.</summary>
public static class ExecuteEvents
{
    /// <summary>Sends pointer-enter.</summary>
    public static EventFunction<IPointerEnterHandler> pointerEnterHandler { get; } = static (h, d) => h.OnPointerEnter(ValidateEventData<PointerEventData>(d));
    /// <summary>Sends pointer-exit.</summary>
    public static EventFunction<IPointerExitHandler> pointerExitHandler { get; } = static (h, d) => h.OnPointerExit(ValidateEventData<PointerEventData>(d));
    /// <summary>Sends pointer-down.</summary>
    public static EventFunction<IPointerDownHandler> pointerDownHandler { get; } = static (h, d) => h.OnPointerDown(ValidateEventData<PointerEventData>(d));
    /// <summary>Sends pointer-up.</summary>
    public static EventFunction<IPointerUpHandler> pointerUpHandler { get; } = static (h, d) => h.OnPointerUp(ValidateEventData<PointerEventData>(d));
    /// <summary>Sends pointer-click.</summary>
    public static EventFunction<IPointerClickHandler> pointerClickHandler { get; } = static (h, d) => h.OnPointerClick(ValidateEventData<PointerEventData>(d));
    /// <summary>Sends initialize-potential-drag.</summary>
    public static EventFunction<IInitializePotentialDragHandler> initializePotentialDrag { get; } = static (h, d) => h.OnInitializePotentialDrag(ValidateEventData<PointerEventData>(d));
    /// <summary>Sends begin-drag.</summary>
    public static EventFunction<IBeginDragHandler> beginDragHandler { get; } = static (h, d) => h.OnBeginDrag(ValidateEventData<PointerEventData>(d));
    /// <summary>Sends drag.</summary>
    public static EventFunction<IDragHandler> dragHandler { get; } = static (h, d) => h.OnDrag(ValidateEventData<PointerEventData>(d));
    /// <summary>Sends end-drag.</summary>
    public static EventFunction<IEndDragHandler> endDragHandler { get; } = static (h, d) => h.OnEndDrag(ValidateEventData<PointerEventData>(d));
    /// <summary>Sends drop.</summary>
    public static EventFunction<IDropHandler> dropHandler { get; } = static (h, d) => h.OnDrop(ValidateEventData<PointerEventData>(d));
    /// <summary>Sends scroll.</summary>
    public static EventFunction<IScrollHandler> scrollHandler { get; } = static (h, d) => h.OnScroll(ValidateEventData<PointerEventData>(d));
    /// <summary>Sends select (any event data).</summary>
    public static EventFunction<ISelectHandler> selectHandler { get; } = static (h, d) => h.OnSelect(d);
    /// <summary>Sends deselect (any event data).</summary>
    public static EventFunction<IDeselectHandler> deselectHandler { get; } = static (h, d) => h.OnDeselect(d);
    /// <summary>Sends update-selected (any event data).</summary>
    public static EventFunction<IUpdateSelectedHandler> updateSelectedHandler { get; } = static (h, d) => h.OnUpdateSelected(d);

    /// <summary>The event data as <typeparamref name="T"/>; a mismatch is a programming error.</summary>
    public static T ValidateEventData<T>(BaseEventData data) where T : class =>
        data as T ?? throw new ArgumentException($"Invalid type: {data?.GetType().Name ?? "null"} passed to event expecting {typeof(T).Name}");

    /// <summary>Calls <paramref name="functor"/> on every enabled <typeparamref name="T"/> of <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (Object.IsNull(target)) return false;
        var handlers = ListPool<T>.Get();
        try
        {
            Collect(target!, handlers);
            for (var i = 0; i < handlers.Count; i++)
            {
                var h = handlers[i];
                // A handler earlier in the list may have destroyed or disabled this one.
                if (h is Behaviour b && !b.isActiveAndEnabled) continue;
                try { functor(h, eventData); }
                catch (Exception e) { Debug.LogException(e); }
            }
            return handlers.Count > 0;
        }
        finally
        {
            ListPool<T>.Release(handlers);
        }
    }

    /// <summary>Executes on the first object from <paramref name="root"/> upwards that handles <typeparamref name="T"/>; returns it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> callbackFunction) where T : class, IEventSystemHandler
    {
        for (var t = Object.IsNull(root) ? null : root!.transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (Execute(go, eventData, callbackFunction)) return go;
        }
        return null;
    }

    /// <summary>True when <paramref name="go"/> has an enabled <typeparamref name="T"/>.</summary>
    public static bool CanHandleEvent<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        if (Object.IsNull(go)) return false;
        var comps = go!.GetComponentsPooled<T>();
        try
        {
            foreach (var c in comps)
                if (c is not Behaviour b || b.isActiveAndEnabled) return true;
            return false;
        }
        finally
        {
            ListPool<T>.Release(comps);
        }
    }

    /// <summary>The first object from <paramref name="root"/> upwards that would handle <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        for (var t = Object.IsNull(root) ? null : root!.transform; t is not null; t = t.parent)
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static void Collect<T>(GameObject go, List<T> results) where T : class
    {
        go.GetComponents(results);
        for (var i = results.Count - 1; i >= 0; i--)
            if (results[i] is Behaviour b && !b.isActiveAndEnabled) results.RemoveAt(i);
    }
}
