/*
 * OnPointerDown starts a timer, Update turns it into a long press once the time is up, and
 * OnPointerUp decides which callback the release raises. _timeChecked means the timer is running
 * and _longPressed means it has expired with the pointer still down; the two are not both true.
 */
using Motor.EventSystems;
using Motor.UI;

/// <summary>Tells a short press from a long one (held <see cref="durationOnPress"/> seconds), and keeps drags from a parent scroll view.</summary>
public class LongPressHandler : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public float durationOnPress = 0.5f;
    [NonSerialized] public Action? onLongPress;
    [NonSerialized] public Action? onLongPressCancel;
    [NonSerialized] public Action? onPress;
    [NonSerialized] public Action<bool>? onPressDown;
    [NonSerialized] private float _timePress;
    [NonSerialized] private bool _timeChecked;
    [NonSerialized] private bool _longPressed;

    protected override void OnEnable()
    {
        base.OnEnable();
        // A press cut short by disabling is forgotten here; a flag left set would make
        // OnPointerDown ignore the next press.
        _timeChecked = false;
        _longPressed = false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        onPressDown?.Invoke(true);
        if (_timeChecked || _longPressed) return;
        _timePress = 0;
        _timeChecked = true;
        _longPressed = false;
    }

    protected override void Update()
    {
        if (!_timeChecked) return;
        _timePress += Time.deltaTime;
        // With a duration of 0.5 and frames of 0.2 seconds, the long press fires on the third
        // frame, at 0.6.
        if (_timePress < durationOnPress) return;
        _longPressed = true;
        _timeChecked = false;
        onLongPress?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        onPressDown?.Invoke(false);
        if (_timeChecked)
        {
            _timeChecked = false;
            onPress?.Invoke();
        }
        else if (_longPressed)
        {
            _longPressed = false;
            onLongPressCancel?.Invoke();
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    /// <summary>
    /// The empty body matters: the event system gives a drag to the nearest object that handles it,
    /// so having this handler stops the search before the scroll view.
    /// </summary>
    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }
}
