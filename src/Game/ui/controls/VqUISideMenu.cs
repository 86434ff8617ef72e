/*
 * Moves a panel between ClosedPosition and OpenPosition, where TargetState is the goal and
 * CurrentState the last state reached. The scripts' calls and the release of a drag change the
 * target, and Update eases the panel towards it and reports the arrival through OnStateChanged.
 * During a drag Update stands still and OnDrag places the panel itself.
 */
using System.Numerics;
using Motor.EventSystems;
using Motor.UI;

/// <summary>A panel that slides between a closed and an open position, moved by drags and flings or set by the scripts.</summary>
public class VqUISideMenu : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum PlacementType
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    public enum State
    {
        Closed = 0,
        Open = 1,
    }

    public PlacementType Placement;
    public State DefaultState;
    public float TransitionSpeed = 10f;
    public float ThresholdDragSpeed;
    public float ThresholdDraggedFraction = 0.5f;
    public Vector2 ClosedPosition;
    public Vector2 OpenPosition;
    [NonSerialized] public Action<int>? OnStateChanged;
    /// <summary>
    /// Raised by ToggleState as soon as the target flips, while OnStateChanged waits until the
    /// panel arrives.
    /// </summary>
    [NonSerialized] public Action<int>? OnToggleState;
    [NonSerialized] private bool _init;
    [NonSerialized] private float _previousTime;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private Vector2 _deltaPosition;
    /// <summary>
    /// Set by ToggleState and cleared on arrival or disabling; the drag handlers ignore input in
    /// between.
    /// </summary>
    [NonSerialized] private bool _autoDragging;
    [NonSerialized] private Vector2 _startPosition;
    [NonSerialized] private Vector2 _releaseVelocity;
    [NonSerialized] private Vector2 _dragVelocity;
    [NonSerialized] private Vector3 _previousPosition;
    [NonSerialized] private RectTransform? _rectTransform;
    [NonSerialized] private RectTransform? _canvasRectTransform;
    [NonSerialized] private Canvas? _canvas;
    public State CurrentState;
    public State TargetState;

    private bool AlongX => Placement is PlacementType.Left or PlacementType.Right;

    /// <summary>
    /// Distance from the closed position as a fraction of the travel along the placement's axis.
    /// Closed at X -300, open at 0 and now at -75 gives 225 / 300 = 0.75.
    /// </summary>
    public float StateProgress
    {
        get
        {
            if (_rectTransform is null) return 0f;
            var span = AlongX ? MathF.Abs(_deltaPosition.X) : MathF.Abs(_deltaPosition.Y);
            // Equal positions leave nothing to cover: the menu is where both states are.
            if (span <= 0f) return TargetState == State.Open ? 1f : 0f;
            return Vector2.Distance(_rectTransform.anchoredPosition, ClosedPosition) / span;
        }
    }

    protected override void Start()
    {
        Initialise();
        if (TransitionSpeed <= 0) Debug.LogError("<b>[Swaypanel]</b> Transition speed cannot be less than or equal to zero.", gameObject);
    }

    private void Initialise()
    {
        _rectTransform = (RectTransform)transform;
        _canvas = GetComponentInParent<Canvas>();
        _deltaPosition = OpenPosition - ClosedPosition;
        // Without a parent canvas _init stays false, and Update tries again on the next frame.
        if (_canvas is null) return;
        _canvasRectTransform = (RectTransform)_canvas.transform;
        _init = true;
    }

    protected override void Update()
    {
        if (!_init)
        {
            Initialise();
            return;
        }
        if (_dragging) return;
        var target = TargetState == State.Open ? OpenPosition : ClosedPosition;
        var rt = _rectTransform!;
        // Each frame covers a share of the distance left, about a sixth at speed 10 and 60 frames
        // a second, so the panel slows as it nears. The cap at 1 keeps a long frame from
        // overshooting.
        if (TransitionSpeed > 0) rt.anchoredPosition = Vector2.Lerp(rt.anchoredPosition, target, MathF.Min(1f, Time.unscaledDeltaTime * TransitionSpeed));
        // Easing alone would only creep closer, so within 2 units the panel snaps to the target
        // and the arrival is reported once.
        if (CurrentState == TargetState || Vector2.Distance(rt.anchoredPosition, target) >= 2f) return;
        rt.anchoredPosition = target;
        CurrentState = TargetState;
        OnStateChanged?.Invoke((int)CurrentState);
        _autoDragging = false;
    }

    protected override void OnDisable() => _autoDragging = false;

    public void ToggleState()
    {
        TargetState = (State)(((int)TargetState + 1) % 2);
        OnToggleState?.Invoke((int)TargetState);
        _autoDragging = true;
    }

    public void SetState(State state) => TargetState = state;

    public void Open() => TargetState = State.Open;

    public void Close() => TargetState = State.Closed;

    /// <summary>
    /// With both states equal Update sees no arrival to report, so OnStateChanged stays silent; the
    /// panel still eases to its place.
    /// </summary>
    public void ForceSetState(State state)
    {
        CurrentState = state;
        TargetState = state;
    }

    private bool ToCanvas(PointerEventData e, out Vector2 point)
    {
        // An overlay canvas is drawn without a camera, and the conversion takes null for that
        // case.
        var cam = _canvas!.renderMode == RenderMode.ScreenSpaceOverlay ? null : _canvas.worldCamera;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(_canvasRectTransform!, e.position, cam, out point);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!_init || _autoDragging) return;
        _dragging = true;
        if (ToCanvas(eventData, out var p)) _startPosition = p;
        _previousPosition = transform.position;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_init || _autoDragging || !_dragging) return;
        if (ToCanvas(eventData, out var p))
        {
            var target = TargetState == State.Open ? OpenPosition : ClosedPosition;
            // The pointer's offset since the drag began is added to the target state's position.
            // Only the placement's axis moves, clamped between the closed and open positions.
            var d = target + (p - _startPosition);
            var ap = _rectTransform!.anchoredPosition;
            if (AlongX) ap.X = Math.Clamp(d.X, MathF.Min(ClosedPosition.X, OpenPosition.X), MathF.Max(ClosedPosition.X, OpenPosition.X));
            else ap.Y = Math.Clamp(d.Y, MathF.Min(ClosedPosition.Y, OpenPosition.Y), MathF.Max(ClosedPosition.Y, OpenPosition.Y));
            _rectTransform.anchoredPosition = ap;
        }
        var now = Time.time;
        var dt = now - _previousTime;
        // Two drag events in one frame (or a stopped clock) give no time to divide by: keep the last velocity.
        if (dt > 0f)
        {
            // Velocity comes from the panel's own movement, not the pointer's, so a panel held at
            // its limit gives zero.
            var v = (transform.position - _previousPosition) / dt;
            _dragVelocity = new Vector2(v.X, v.Y);
        }
        _previousPosition = transform.position;
        _previousTime = now;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_init || _autoDragging || !_dragging) return;
        _dragging = false;
        _releaseVelocity = _dragVelocity;
        // A fast release is judged by direction alone: a Left menu opens when flung to the right.
        // A fling towards the state already targeted changes nothing, and Update eases the panel
        // back.
        if (_releaseVelocity.Length() > ThresholdDragSpeed)
        {
            var open = Placement switch
            {
                PlacementType.Left => _releaseVelocity.X > 0,
                PlacementType.Right => _releaseVelocity.X < 0,
                PlacementType.Top => _releaseVelocity.Y < 0,
                _ => _releaseVelocity.Y > 0,
            };
            if ((open ? State.Open : State.Closed) != TargetState) ToggleState();
            return;
        }
        var progress = StateProgress;
        // The fraction moved away from the target state: an open menu dragged to a progress of 0.4
        // has covered 0.6, which beats the default threshold of 0.5 and toggles.
        var covered = TargetState == State.Open ? 1 - progress : progress;
        if (covered > ThresholdDraggedFraction) ToggleState();
        else TargetState = CurrentState;
    }
}
