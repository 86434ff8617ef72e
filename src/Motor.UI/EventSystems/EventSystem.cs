namespace Motor.EventSystems;

/// <summary>
/// Turns the mouse (the first touch) into pointer events on UI objects and keeps the selected object.
/// Input is processed in this behaviour's <c>Update</c>, so handlers run during the frame's updates and see
/// the layout of the previous UI pass.
/// </summary>
public class EventSystem : UIBehaviour
{
    [NonSerialized] private readonly List<RaycastResult> _hits = new();
    [NonSerialized] private PointerInput? _pointer;
    [NonSerialized] private GameObject? _selected;
    [NonSerialized] private BaseEventData? _dummyData;
    [SerializeField] private int _pixelDragThreshold = 10;

    /// <summary>The enabled event system that processes input; the most recently enabled one.</summary>
    public static EventSystem? current
    {
        get
        {
            var list = MotorHost.Current?.System<UISystem>()?.EventSystems;
            return list is { Count: > 0 } ? list[^1] : null;
        }
        set
        {
            var list = MotorHost.Current?.System<UISystem>()?.EventSystems;
            if (list is null || value is null || !list.Remove(value)) return;
            list.Add(value);
        }
    }

    /// <summary>Pixels the pointer must travel while pressed before a drag begins.</summary>
    public int pixelDragThreshold
    {
        get => _pixelDragThreshold;
        set => _pixelDragThreshold = Math.Max(0, value);
    }

    /// <summary>Selected when the event system starts.</summary>
    [field: SerializeField] public GameObject? firstSelectedGameObject { get; set; }

    /// <summary>The selected object; null when none is or it was destroyed.</summary>
    public GameObject? currentSelectedGameObject => Object.IsNull(_selected) ? null : _selected;

    /// <summary>True while a selection change is being sent (a second change then is refused).</summary>
    public bool alreadySelecting { get; private set; }

    /// <summary>Whether keys are sent to the selected object; kept for scripts, the desktop always sends.</summary>
    [field: SerializeField] public bool sendNavigationEvents { get; set; } = true;

    private BaseEventData baseEventDataCache => _dummyData ??= new BaseEventData(this);

    private BaseEventData FreshBaseData()
    {
        var d = baseEventDataCache;
        d.Reset();
        return d;
    }

    /// <summary>The pointer's current state (position, press, drag); null before the first processed frame.</summary>
    public PointerEventData? currentPointerData => _pointer?.Data;

    /// <summary>Joins the UI system's event systems; the last one enabled becomes <see cref="current"/>.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        MotorHost.Current?.System<UISystem>()?.EventSystems.Add(this);
    }

    /// <summary>Releases the pointer (ending its press and drag) and leaves the UI system's list.</summary>
    protected internal override void OnDisable()
    {
        _pointer?.Release();
        MotorHost.Current?.System<UISystem>()?.EventSystems.Remove(this);
        base.OnDisable();
    }

    /// <summary>Selects <see cref="firstSelectedGameObject"/> unless something was selected already.</summary>
    protected internal override void Start()
    {
        base.Start();
        if (firstSelectedGameObject is not null && currentSelectedGameObject is null) SetSelectedGameObject(firstSelectedGameObject);
    }

    /// <summary>Processes the pointer and sends the update-selected event; only the <see cref="current"/> event system does anything.</summary>
    protected internal override void Update()
    {
        if (!ReferenceEquals(current, this)) return;
        _pointer ??= new PointerInput(this);
        _pointer.Process();
        var sel = currentSelectedGameObject;
        if (sel is not null) ExecuteEvents.Execute(sel, FreshBaseData(), ExecuteEvents.updateSelectedHandler);
    }

    /// <summary>Selects <paramref name="selected"/> (null deselects) with the event system's own event data.</summary>
    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, baseEventDataCache);

    /// <summary>Deselects the current object and selects <paramref name="selected"/>, sending deselect and select events.</summary>
    public void SetSelectedGameObject(GameObject? selected, BaseEventData? pointer)
    {
        if (alreadySelecting)
        {
            Debug.LogError("Attempting to select " + (selected?.name ?? "null") + " while already selecting an object.");
            return;
        }
        if (Object.IsNull(selected)) selected = null;
        if (ReferenceEquals(selected, currentSelectedGameObject)) return;
        alreadySelecting = true;
        try
        {
            var data = pointer ?? baseEventDataCache;
            ExecuteEvents.Execute(currentSelectedGameObject, data, ExecuteEvents.deselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(selected, data, ExecuteEvents.selectHandler);
        }
        finally
        {
            alreadySelecting = false;
        }
    }

    /// <summary>Every hit under <paramref name="eventData"/>'s position from every enabled raycaster, nearest first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(raycastResults);
        raycastResults.Clear();
        var casters = MotorHost.Current?.System<UISystem>()?.Raycasters;
        if (casters is null) return;
        for (var i = 0; i < casters.Count; i++)
        {
            var c = casters[i];
            if (c is null || !c.IsActive()) continue;
            try { c.Raycast(eventData, raycastResults); }
            catch (Exception e) { Debug.LogException(e); }
        }
        raycastResults.Sort(RaycastComparer.Instance);
    }

    /// <summary>True when the mouse is over a UI object that the raycasters hit.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(-1);

    /// <summary>True when pointer <paramref name="pointerId"/> (-1 or 0, the mouse; others are always false) is over a UI object.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        if (pointerId != -1 && pointerId != 0) return false;
        if (_pointer is { HasData: true }) return _pointer.Data.pointerEnter is not null;
        // Before the first processed frame: raycast now.
        var data = new PointerEventData(this) { position = ToVector2(Input.mousePosition) };
        RaycastAll(data, _hits);
        var over = FirstHit(_hits).gameObject is not null;
        _hits.Clear();
        return over;
    }

    internal static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    internal static RaycastResult FirstHit(List<RaycastResult> hits)
    {
        foreach (var h in hits)
            if (h.gameObject is not null) return h;
        return default;
    }

    /// <summary>The selection and pointer state, for logs.</summary>
    public override string ToString() => $"EventSystem selected: {currentSelectedGameObject?.name} pointer: {_pointer?.Data}";
}
