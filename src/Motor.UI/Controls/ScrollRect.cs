namespace Motor.UI;

/// <summary>
/// Moves <see cref="content"/> inside <see cref="viewport"/> by dragging and the wheel, with elastic or
/// clamped edges and inertia. Drags that start on children without drag handlers of their own reach it through
/// the event hierarchy; other components may forward drag events to it.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>What happens when the content is moved past the view's edges.</summary>
    public enum MovementType
    {
        /// <summary>The content moves freely.</summary>
        Unrestricted = 0,
        /// <summary>The content may be pulled past the edges and springs back.</summary>
        Elastic = 1,
        /// <summary>The content stays within the edges.</summary>
        Clamped = 2,
    }

    /// <summary>The event type raised with the normalized position.</summary>
    public class ScrollRectEvent : UIEvent<Vector2>
    {
    }

    [SerializeField] private RectTransform? _content;
    [SerializeField] private RectTransform? _viewport;
    [SerializeField] private Scrollbar? _horizontalScrollbar;
    [SerializeField] private Scrollbar? _verticalScrollbar;
    [NonSerialized] private ScrollRectEvent _onValueChanged = new();
    [NonSerialized] private Vector2 _velocity;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private bool _scrolling;
    [NonSerialized] private Vector2 _pointerStart;
    [NonSerialized] private Vector2 _contentStart;
    [NonSerialized] private Rect _viewBounds;
    [NonSerialized] private Rect _contentBounds;
    [NonSerialized] private Rect _prevViewBounds;
    [NonSerialized] private Rect _prevContentBounds;
    [NonSerialized] private Vector2 _prevPosition;
    [NonSerialized] private bool _hasPrev;
    [NonSerialized] private bool _settingScrollbars;
    [NonSerialized] private readonly Vector3[] _corners = new Vector3[4];

    internal override bool NeedsRectTransform => true;

    /// <summary>The moving rect, a child of the viewport; nothing scrolls while it is null.</summary>
    public RectTransform? content
    {
        get => Live(_content);
        set => _content = value;
    }

    /// <summary>The visible area; this object's rect when not set.</summary>
    public RectTransform? viewport
    {
        get => Live(_viewport);
        set => _viewport = value;
    }

    /// <summary>Whether the content moves along x.</summary>
    [field: SerializeField] public bool horizontal { get; set; } = true;

    /// <summary>Whether the content moves along y.</summary>
    [field: SerializeField] public bool vertical { get; set; } = true;

    /// <summary>How the edges hold the content; elastic by default.</summary>
    [field: SerializeField] public MovementType movementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back (elastic).</summary>
    [field: SerializeField] public float elasticity { get; set; } = 0.1f;

    /// <summary>The content keeps moving after a drag, slowing by <see cref="decelerationRate"/>.</summary>
    [field: SerializeField] public bool inertia { get; set; } = true;

    /// <summary>Part of the velocity kept after one second (0 stops at once, 1 never slows).</summary>
    [field: SerializeField] public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Layout units moved per wheel step.</summary>
    [field: SerializeField] public float scrollSensitivity { get; set; } = 1f;

    /// <summary>Shows and sets the horizontal position; its size follows the visible part of the content.</summary>
    public Scrollbar? horizontalScrollbar
    {
        get => _horizontalScrollbar is not null && !Object.IsNull(_horizontalScrollbar) ? _horizontalScrollbar : null;
        set
        {
            _horizontalScrollbar?.onValueChanged.RemoveListener(SetHorizontalFromScrollbar);
            _horizontalScrollbar = value;
            if (isActiveAndEnabled) value?.onValueChanged.AddListener(SetHorizontalFromScrollbar);
        }
    }

    /// <summary>Shows and sets the vertical position; its size follows the visible part of the content.</summary>
    public Scrollbar? verticalScrollbar
    {
        get => _verticalScrollbar is not null && !Object.IsNull(_verticalScrollbar) ? _verticalScrollbar : null;
        set
        {
            _verticalScrollbar?.onValueChanged.RemoveListener(SetVerticalFromScrollbar);
            _verticalScrollbar = value;
            if (isActiveAndEnabled) value?.onValueChanged.AddListener(SetVerticalFromScrollbar);
        }
    }

    /// <summary>Raised in the late update of a frame in which the content, its size or the view changed, with <see cref="normalizedPosition"/>.</summary>
    public ScrollRectEvent onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new ScrollRectEvent();
    }

    /// <summary>Units per second the content moves on its own.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>The viewport, or this object's rect when none is set.</summary>
    public RectTransform viewRect => viewport ?? (RectTransform)transform;

    /// <summary>Both normalized positions (x as <see cref="horizontalNormalizedPosition"/>, y as <see cref="verticalNormalizedPosition"/>); setting runs pending layout first.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>0 shows the content's left edge, 1 its right edge.</summary>
    public float horizontalNormalizedPosition
    {
        get => NormalizedOn(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 shows the content's bottom edge, 1 its top edge.</summary>
    public float verticalNormalizedPosition
    {
        get => NormalizedOn(1);
        set => SetNormalizedPosition(value, 1);
    }

    private static RectTransform? Live(RectTransform? r) => r is not null && !Object.IsNull(r) ? r : null;

    /// <summary>Ends any inertia; an elastic spring-back still runs.</summary>
    public virtual void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>Listens to its scrollbars again; the next late update raises no change event.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        _horizontalScrollbar?.onValueChanged.AddListener(SetHorizontalFromScrollbar);
        _verticalScrollbar?.onValueChanged.AddListener(SetVerticalFromScrollbar);
        _hasPrev = false;
    }

    /// <summary>Stops listening to its scrollbars and drops any drag, scroll and velocity.</summary>
    protected internal override void OnDisable()
    {
        _horizontalScrollbar?.onValueChanged.RemoveListener(SetHorizontalFromScrollbar);
        _verticalScrollbar?.onValueChanged.RemoveListener(SetVerticalFromScrollbar);
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
        base.OnDisable();
    }

    private void SetHorizontalFromScrollbar(float v)
    {
        if (!_settingScrollbars) SetNormalizedPosition(v, 0);
    }

    private void SetVerticalFromScrollbar(float v)
    {
        if (!_settingScrollbars) SetNormalizedPosition(v, 1);
    }

    /// <summary>A press stops the content where it is.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _velocity = Vector2.Zero;
    }

    /// <summary>Starts following the pointer from where the content is now.</summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || content is null) return;
        UpdateBounds();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out _pointerStart)) return;
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    /// <summary>Lets go; inertia and spring-back take over in the late update.</summary>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _dragging = false;
    }

    /// <summary>Moves the content with the pointer; elastic edges resist past the ends.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        var c = content;
        if (!_dragging || c is null || eventData.button != PointerEventData.InputButton.Left || !IsActive()) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out var cursor)) return;
        UpdateBounds();
        var position = _contentStart + (cursor - _pointerStart);
        var offset = CalculateOffset(position - c.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, _viewBounds.width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, _viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>Moves the content by the wheel times <see cref="scrollSensitivity"/>; a single-axis view takes either wheel axis.</summary>
    public virtual void OnScroll(PointerEventData data)
    {
        var c = content;
        if (!IsActive() || c is null) return;
        MotorHost.Current?.System<UISystem>()?.Layout.Process();
        UpdateBounds();
        var delta = data.scrollDelta;
        // A wheel turned up (positive) moves the content down, showing what is above.
        delta.Y *= -1f;
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        if (data.IsScrolling()) _scrolling = true;
        var position = c.anchoredPosition + delta * scrollSensitivity;
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - c.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>Puts the content at <paramref name="position"/>, keeping the axes that do not scroll.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var c = content;
        if (c is null) return;
        var now = c.anchoredPosition;
        if (!horizontal) position.X = now.X;
        if (!vertical) position.Y = now.Y;
        if (position == now) return;
        c.anchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>Runs inertia and spring-back (unscaled time), samples the drag velocity, then updates the scrollbars and raises the change event.</summary>
    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        var c = content;
        if (c is null) return;
        UpdateBounds();
        var dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0f && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = c.anchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? _velocity.X : _velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                if (movementType == MovementType.Elastic && off != 0f)
                {
                    var smooth = elasticity * (_scrolling ? 3f : 1f);
                    p = Damping.SmoothDamp(p, p + off, ref v, smooth, float.PositiveInfinity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                if (axis == 0)
                {
                    _velocity.X = v;
                    position.X = p;
                }
                else
                {
                    _velocity.Y = v;
                    position.Y = p;
                }
            }
            if (movementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - c.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && inertia && dt > 0f)
        {
            var newVelocity = (c.anchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || c.anchoredPosition != _prevPosition)
        {
            UpdateScrollbars(offset);
            if (_hasPrev) _onValueChanged.Invoke(normalizedPosition);
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _prevPosition = c.anchoredPosition;
            _hasPrev = true;
        }
        _scrolling = false;
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        _settingScrollbars = true;
        try
        {
            var h = horizontalScrollbar;
            if (h is not null)
            {
                h.size = _contentBounds.width > 0f ? Math.Clamp((_viewBounds.width - MathF.Abs(offset.X)) / _contentBounds.width, 0f, 1f) : 1f;
                h.value = horizontalNormalizedPosition;
            }
            var v = verticalScrollbar;
            if (v is not null)
            {
                v.size = _contentBounds.height > 0f ? Math.Clamp((_viewBounds.height - MathF.Abs(offset.Y)) / _contentBounds.height, 0f, 1f) : 1f;
                v.value = verticalNormalizedPosition;
            }
        }
        finally
        {
            _settingScrollbars = false;
        }
    }

    private float NormalizedOn(int axis)
    {
        UpdateBounds();
        var cMin = axis == 0 ? _contentBounds.xMin : _contentBounds.yMin;
        var vMin = axis == 0 ? _viewBounds.xMin : _viewBounds.yMin;
        var cSize = axis == 0 ? _contentBounds.width : _contentBounds.height;
        var vSize = axis == 0 ? _viewBounds.width : _viewBounds.height;
        if (cSize <= vSize || Mathf.Approximately(cSize, vSize)) return vMin > cMin ? 1f : 0f;
        return (vMin - cMin) / (cSize - vSize);
    }

    /// <summary>Moves the content so the normalized position on <paramref name="axis"/> becomes <paramref name="value"/>.</summary>
    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        var c = content;
        if (c is null) return;
        MotorHost.Current?.System<UISystem>()?.Layout.Process();
        UpdateBounds();
        var hidden = axis == 0 ? _contentBounds.width - _viewBounds.width : _contentBounds.height - _viewBounds.height;
        var vMin = axis == 0 ? _viewBounds.xMin : _viewBounds.yMin;
        var cMin = axis == 0 ? _contentBounds.xMin : _contentBounds.yMin;
        var wantedMin = vMin - value * hidden;
        var delta = wantedMin - cMin;
        if (MathF.Abs(delta) <= 0.01f) return;
        var ap = c.anchoredPosition;
        // Content bounds are in the view's space; scale the move into the content's parent space.
        var k = ViewToParentScale(c, axis);
        if (axis == 0) ap.X += delta * k; else ap.Y += delta * k;
        c.anchoredPosition = ap;
        if (axis == 0) _velocity.X = 0f; else _velocity.Y = 0f;
        UpdateBounds();
    }

    private float ViewToParentScale(RectTransform c, int axis)
    {
        if (c.parent is not Transform p) return 1f;
        var view = viewRect.lossyScale;
        var parent = p.lossyScale;
        var pv = axis == 0 ? parent.X : parent.Y;
        var vv = axis == 0 ? view.X : view.Y;
        return pv != 0f ? vv / pv : 1f;
    }

    /// <summary>View and content rects in the view's local space; content smaller than the view counts as view-sized around its pivot.</summary>
    protected void UpdateBounds()
    {
        var view = viewRect;
        _viewBounds = view.rect;
        var c = content;
        if (c is null)
        {
            _contentBounds = default;
            return;
        }
        c.GetWorldCorners(_corners);
        var m = view.worldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(_corners[i], m);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var size = max - min;
        var pos = min;
        var pivot = c.pivot;
        var excess = _viewBounds.size - size;
        if (excess.X > 0f)
        {
            pos.X -= excess.X * pivot.X;
            size.X = _viewBounds.width;
        }
        if (excess.Y > 0f)
        {
            pos.Y -= excess.Y * pivot.Y;
            size.Y = _viewBounds.height;
        }
        _contentBounds = new Rect(pos, size);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to stay within the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        if (horizontal)
        {
            var min = _contentBounds.xMin + delta.X;
            var max = _contentBounds.xMax + delta.X;
            if (min > _viewBounds.xMin + 0.001f) offset.X = _viewBounds.xMin - min;
            else if (max < _viewBounds.xMax - 0.001f) offset.X = _viewBounds.xMax - max;
        }
        if (vertical)
        {
            var min = _contentBounds.yMin + delta.Y;
            var max = _contentBounds.yMax + delta.Y;
            if (max < _viewBounds.yMax - 0.001f) offset.Y = _viewBounds.yMax - max;
            else if (min > _viewBounds.yMin + 0.001f) offset.Y = _viewBounds.yMin - min;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
}
