namespace Motor.UI;

/// <summary>A handle of relative <see cref="size"/> moved along a track; <see cref="value"/> is its position 0..1.</summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    /// <summary>Where the handle sits at value 0.</summary>
    public enum Direction
    {
        /// <summary>Value 0 at the left.</summary>
        LeftToRight = 0,
        /// <summary>Value 0 at the right.</summary>
        RightToLeft = 1,
        /// <summary>Value 0 at the bottom.</summary>
        BottomToTop = 2,
        /// <summary>Value 0 at the top.</summary>
        TopToBottom = 3,
    }

    /// <summary>The value-changed event type.</summary>
    public class ScrollEvent : UIEvent<float>
    {
    }

    [SerializeField] private RectTransform? _handleRect;
    [SerializeField] private Direction _direction = Direction.LeftToRight;
    [SerializeField] private float _value;
    [SerializeField] private float _size = 0.2f;
    [SerializeField] private int _numberOfSteps;
    [NonSerialized] private ScrollEvent _onValueChanged = new();
    [NonSerialized] private Vector2 _offset;

    /// <summary>The handle, moved by its anchors inside its parent, the track.</summary>
    public RectTransform? handleRect
    {
        get => _handleRect is not null && !Object.IsNull(_handleRect) ? _handleRect : null;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Which way the value grows; a change moves the handle at once.</summary>
    public Direction direction
    {
        get => _direction;
        set
        {
            if (_direction == value) return;
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The handle's position 0..1 (snapped to <see cref="numberOfSteps"/>); setting raises <see cref="onValueChanged"/> when it changes.</summary>
    public float value
    {
        get
        {
            var v = _value;
            if (_numberOfSteps > 1) v = MathF.Round(v * (_numberOfSteps - 1)) / (_numberOfSteps - 1);
            return v;
        }
        set => Set(value);
    }

    /// <summary>The handle's length as a part of the track, 0..1.</summary>
    public float size
    {
        get => _size;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_size == v) return;
            _size = v;
            UpdateVisuals();
        }
    }

    /// <summary>Positions the value snaps to (0 or 1: continuous).</summary>
    public int numberOfSteps
    {
        get => _numberOfSteps;
        set
        {
            var v = Math.Clamp(value, 0, 11);
            if (_numberOfSteps == v) return;
            _numberOfSteps = v;
            Set(_value);
            UpdateVisuals();
        }
    }

    /// <summary>Raised with the new value; setting null gives an empty event.</summary>
    public ScrollEvent onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new ScrollEvent();
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public virtual void SetValueWithoutNotify(float input) => Set(input, false);

    private int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool Reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private void Set(float input, bool sendCallback = true)
    {
        var v = float.IsNaN(input) ? 0f : Math.Clamp(input, 0f, 1f);
        var before = value;
        _value = v;
        if (before == value) return;
        UpdateVisuals();
        if (sendCallback) _onValueChanged.Invoke(value);
    }

    /// <summary>Clamps the stored value again and places the handle.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(_value, false);
        UpdateVisuals();
    }

    /// <summary>Places the handle again for the new size.</summary>
    protected internal override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        if (IsActive()) UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        var handle = handleRect;
        if (handle is null) return;
        var travel = value * (1f - _size);
        var min = Vector2.Zero;
        var max = Vector2.One;
        float a0, a1;
        if (Reversed)
        {
            a0 = 1f - travel - _size;
            a1 = 1f - travel;
        }
        else
        {
            a0 = travel;
            a1 = travel + _size;
        }
        if (Axis == 0)
        {
            min.X = a0;
            max.X = a1;
        }
        else
        {
            min.Y = a0;
            max.Y = a1;
        }
        if (handle.anchorMin != min) handle.anchorMin = min;
        if (handle.anchorMax != max) handle.anchorMax = max;
    }

    private RectTransform? Track => handleRect?.parent as RectTransform;

    private bool MayDrag(PointerEventData e) => IsActive() && IsInteractable() && e.button == PointerEventData.InputButton.Left;

    /// <summary>Keeps where on the handle the press began, so the handle does not jump.</summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData) || Track is null) return;
        _offset = Vector2.Zero;
        var handle = handleRect!;
        if (RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.pressPosition, eventData.enterEventCamera) &&
            RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.pressPosition, eventData.pressEventCamera, out var local))
            _offset = local - handle.rect.center;
    }

    /// <summary>Moves the handle with the pointer along the track.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        var track = Track;
        if (track is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.position, eventData.pressEventCamera, out var local)) return;
        var r = track.rect;
        var along = Axis == 0 ? local.X - _offset.X - r.xMin : local.Y - _offset.Y - r.yMin;
        var length = (Axis == 0 ? r.width : r.height) * (1f - _size);
        if (length <= 0f) return;
        // The pointer places the handle's centre.
        var handleHalf = (Axis == 0 ? r.width : r.height) * _size * 0.5f;
        var t = Math.Clamp((along - handleHalf) / length, 0f, 1f);
        Set(Reversed ? 1f - t : t);
    }

    /// <summary>A press on the track beside the handle steps the value one handle size towards the pointer.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        var handle = handleRect;
        if (handle is null || RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.position, eventData.enterEventCamera)) return;
        // A press on the track steps the handle one size towards the pointer.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.position, eventData.pressEventCamera, out var local)) return;
        var beyond = Axis == 0 ? local.X > handle.rect.center.X : local.Y > handle.rect.center.Y;
        var step = _size <= 0f ? 0.1f : _size;
        Set(value + ((beyond ^ Reversed) ? step : -step));
    }

    /// <summary>Drags start at once, without the threshold.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
