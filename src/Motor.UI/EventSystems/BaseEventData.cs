namespace Motor.EventSystems;

/// <summary>Data of one dispatched event; a handler marks it used to tell later handlers it was consumed.</summary>
public class BaseEventData
{
    private readonly EventSystem? _eventSystem;

    /// <summary>Data bound to <paramref name="eventSystem"/>, through which <see cref="selectedObject"/> reads and sets the selection; null leaves it unset.</summary>
    public BaseEventData(EventSystem? eventSystem)
    {
        _eventSystem = eventSystem;
    }

    /// <summary>True once a handler called <see cref="Use"/>.</summary>
    public bool used { get; private set; }

    /// <summary>Marks the event consumed; handlers further on may check <see cref="used"/> and skip it.</summary>
    public void Use() => used = true;

    /// <summary>Clears <see cref="used"/> so the data can be sent again.</summary>
    public virtual void Reset() => used = false;

    /// <summary>The event system's selected object; setting it selects through the event system (null without one).</summary>
    public GameObject? selectedObject
    {
        get => _eventSystem?.currentSelectedGameObject;
        set => _eventSystem?.SetSelectedGameObject(value, this);
    }
}
