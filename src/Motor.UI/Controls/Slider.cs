namespace Motor.UI;

/// <summary>A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill rect and a handle, set by dragging.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    /// <summary>Where the slider's minimum sits.</summary>
    public enum Direction
    {
        /// <summary>Minimum at the left.</summary>
        LeftToRight = 0,
        /// <summary>Minimum at the right.</summary>
        RightToLeft = 1,
        /// <summary>Minimum at the bottom.</summary>
        BottomToTop = 2,
        /// <summary>Minimum at the top.</summary>
        TopToBottom = 3,
    }

    /// <summary>The value-changed event type.</summary>
    public class SliderEvent : UIEvent<float>
    {
    }

    [SerializeField] private RectTransform? _fillRect;
    [SerializeField] private RectTransform? _handleRect;
    [SerializeField] private Direction _direction = Direction.LeftToRight;
    [SerializeField] private float _minValue;
    [SerializeField] private float _maxValue = 1f;
    [SerializeField] private bool _wholeNumbers;
    [SerializeField] private float _value;
    [NonSerialized] private SliderEvent _onValueChanged = new();
    [NonSerialized] private Vector2 _offset;

    /// <summary>Stretched from the start of the fill area to the value (or, with a filled image, its fill amount set).</summary>
    public RectTransform? fillRect
    {
        get => Live(_fillRect);
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Placed at the value inside its parent.</summary>
    public RectTransform? handleRect
    {
        get => Live(_handleRect);
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Which way the value grows; a change moves the fill and handle at once.</summary>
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

    /// <summary>The value at the start; may exceed <see cref="maxValue"/>, the range is then reversed.</summary>
    public float minValue
    {
        get => _minValue;
        set
        {
            if (_minValue == value) return;
            _minValue = value;
            Set(_value);
            UpdateVisuals();
        }
    }

    /// <summary>The value at the end; the current value is clamped again on change.</summary>
    public float maxValue
    {
        get => _maxValue;
        set
        {
            if (_maxValue == value) return;
            _maxValue = value;
            Set(_value);
            UpdateVisuals();
        }
    }

    /// <summary>Values snap to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            if (_wholeNumbers == value) return;
            _wholeNumbers = value;
            Set(_value);
            UpdateVisuals();
        }
    }

    /// <summary>The value, clamped to the range (rounded with <see cref="wholeNumbers"/>); setting raises <see cref="onValueChanged"/> when it changes.</summary>
    public virtual float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value);
    }

    /// <summary>The value as 0..1 between min and max.</summary>
    public float normalizedValue
    {
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, value);
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    /// <summary>Raised with the new value; setting null gives an empty event.</summary>
    public SliderEvent onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new SliderEvent();
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public virtual void SetValueWithoutNotify(float input) => Set(input, false);

    private int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool Reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private static RectTransform? Live(RectTransform? r) => r is not null && !Object.IsNull(r) ? r : null;

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = _minValue;
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        v = Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    /// <summary>Clamps <paramref name="input"/> (NaN is the minimum), moves the visuals and, with <paramref name="sendCallback"/>, raises the event when it changed.</summary>
    protected virtual void Set(float input, bool sendCallback = true)
    {
        var v = Clamp(input);
        if (_value == v) return;
        _value = v;
        UpdateVisuals();
        if (sendCallback) _onValueChanged.Invoke(v);
    }

    /// <summary>Clamps the stored value again and places the fill and handle.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(_value, false);
        UpdateVisuals();
    }

    /// <summary>Places the fill and handle again for the new size.</summary>
    protected internal override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        if (IsActive()) UpdateVisuals();
    }

    /// <summary>Moves the fill and handle anchors to the value (only what changed is written).</summary>
    private void UpdateVisuals()
    {
        var n = normalizedValue;
        var axis = Axis;
        var fill = fillRect;
        if (fill is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (fill.GetComponent<Image>() is { type: Image.Type.Filled } img)
            {
                img.fillAmount = n;
            }
            else if (Reversed)
            {
                if (axis == 0) min.X = 1f - n; else min.Y = 1f - n;
            }
            else
            {
                if (axis == 0) max.X = n; else max.Y = n;
            }
            if (fill.anchorMin != min) fill.anchorMin = min;
            if (fill.anchorMax != max) fill.anchorMax = max;
        }
        var handle = handleRect;
        if (handle is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = Reversed ? 1f - n : n;
            if (axis == 0) min.X = max.X = at; else min.Y = max.Y = at;
            if (handle.anchorMin != min) handle.anchorMin = min;
            if (handle.anchorMax != max) handle.anchorMax = max;
        }
    }

    private RectTransform? ClickRect => handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform;

    private void UpdateDrag(PointerEventData eventData, Camera? cam)
    {
        var area = ClickRect;
        if (area is null) return;
        var size = Axis == 0 ? area.rect.width : area.rect.height;
        if (size <= 0f) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.position, cam, out var local)) return;
        local -= area.rect.position;
        var along = (Axis == 0 ? local.X - _offset.X : local.Y - _offset.Y) / size;
        var t = Math.Clamp(along, 0f, 1f);
        normalizedValue = Reversed ? 1f - t : t;
    }

    private bool MayDrag(PointerEventData eventData) =>
        IsActive() && IsInteractable() && eventData.button == PointerEventData.InputButton.Left;

    /// <summary>A press on the handle keeps its grab offset; a press elsewhere jumps the value to the pointer.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        _offset = Vector2.Zero;
        var handle = handleRect;
        if (handle is not null && RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.position, eventData.enterEventCamera))
        {
            // Grabbing the handle off-centre keeps that offset while dragging.
            if (RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.position, eventData.pressEventCamera, out var local))
                _offset = local - handle.rect.center;
        }
        else
        {
            UpdateDrag(eventData, eventData.pressEventCamera);
        }
    }

    /// <summary>Moves the value with the pointer along the handle's parent rect.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        UpdateDrag(eventData, eventData.pressEventCamera);
    }

    /// <summary>Drags start at once, without the threshold.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
