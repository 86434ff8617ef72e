using Motor.EventSystems;

namespace Motor.Gestures;

/// <summary>Where a gesture is in its life.</summary>
public enum GestureRecognizerState
{
    /// <summary>Waiting for a touch that may start it.</summary>
    Possible = 0,
    /// <summary>Its threshold was passed this frame.</summary>
    Began = 1,
    /// <summary>Running: its deltas are valid.</summary>
    Executing = 2,
    /// <summary>The touch that drove it ended this frame.</summary>
    Ended = 3,
    /// <summary>The touch ended before the threshold was passed.</summary>
    Failed = 4,
}

/// <summary>Base of the touch gestures: a movement threshold in inches and a state callback run on every change and update.</summary>
public abstract class GestureRecognizer
{
    /// <summary>Movement in inches (through <see cref="Screen.dpi"/>) before the gesture begins.</summary>
    public float ThresholdUnits { get; set; }

    /// <summary>The current state.</summary>
    public GestureRecognizerState State { get; protected set; } = GestureRecognizerState.Possible;

    /// <summary>Runs with the gesture on every state change and every executing frame.</summary>
    public event Action<GestureRecognizer>? StateUpdated;

    /// <summary>The threshold in screen pixels.</summary>
    protected float ThresholdPixels => MathF.Max(0f, ThresholdUnits) * MathF.Max(1f, Screen.dpi);

    /// <summary>Moves to <paramref name="state"/> and tells the subscribers.</summary>
    protected void SetState(GestureRecognizerState state)
    {
        State = state;
        StateUpdated?.Invoke(this);
    }

    /// <summary>Reads this frame's pointer input. <paramref name="allowed"/> is false while the current touch is withheld.</summary>
    internal abstract void Process(in GestureInput input, bool allowed);

    /// <summary>Back to <see cref="GestureRecognizerState.Possible"/> without telling anyone.</summary>
    internal virtual void Reset() => State = GestureRecognizerState.Possible;
}

/// <summary>One frame of pointer input as the gestures see it.</summary>
internal readonly record struct GestureInput(bool Down, bool Pressed, Vector2 Position, Vector2 Delta, float Scroll);

/// <summary>
/// The gesture recogniser of the running host: feeds the mouse (the first touch) and the wheel (a pinch) to the gestures
/// added to it, after asking <see cref="CaptureGestureHandler"/> whether a touch that starts over a UI object may reach them.
/// </summary>
public sealed class GestureHub : IFrameSystem
{
    private static MotorHost? _host;
    private static GestureHub? _instance;
    private readonly List<GestureRecognizer> _gestures = new();
    private readonly List<RaycastResult> _hits = new();
    private Vector2 _lastPosition;
    private bool _touchAllowed = true;
    private bool _wasDown;

    /// <summary>The recogniser of the running host, made on first use; null without a host.</summary>
    public static GestureHub? Instance
    {
        get
        {
            var host = MotorHost.Current;
            if (host is null) return null;
            if (ReferenceEquals(host, _host) && _instance is not null) return _instance;
            _host = host;
            _instance = host.GetOrAddSystem(static () => new GestureHub(), FrameStage.Input);
            return _instance;
        }
    }

    /// <summary>
    /// Asked with the UI object under a touch when it starts: true withholds the touch from the gestures, false lets it
    /// through, null (or no handler) withholds it only when it is over a UI object.
    /// </summary>
    public Func<GameObject?, bool?>? CaptureGestureHandler { get; set; }

    /// <summary>The gestures fed each frame.</summary>
    public IReadOnlyList<GestureRecognizer> Gestures => _gestures;

    /// <summary>Adds a gesture (once).</summary>
    public void AddGesture(GestureRecognizer gesture)
    {
        ArgumentNullException.ThrowIfNull(gesture);
        if (!_gestures.Contains(gesture)) _gestures.Add(gesture);
    }

    /// <summary>Removes a gesture; false when it was not added.</summary>
    public bool RemoveGesture(GestureRecognizer gesture) => _gestures.Remove(gesture);

    /// <summary>True while a touch is down.</summary>
    public static bool IsTouchDown => Input.GetMouseButton(0) || Input.touchCount > 0 && Input.GetTouch(0).phase is not (TouchPhase.Ended or TouchPhase.Canceled);

    void IFrameSystem.Step(FrameStage stage)
    {
        var pos = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        var down = Input.GetMouseButton(0);
        var pressed = down && !_wasDown;
        var scroll = Input.mouseScrollDelta.Y;
        if (pressed || (!down && scroll != 0f)) _touchAllowed = !Withheld(pos);
        var delta = pressed || !_wasDown ? Vector2.Zero : pos - _lastPosition;
        var input = new GestureInput(down, pressed, pos, delta, scroll);
        foreach (var g in _gestures.ToArray())
        {
            try { g.Process(input, _touchAllowed); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _wasDown = down;
        _lastPosition = pos;
    }

    void IFrameSystem.Shutdown()
    {
        _gestures.Clear();
        CaptureGestureHandler = null;
        if (ReferenceEquals(_instance, this)) { _instance = null; _host = null; }
    }

    private bool Withheld(Vector2 position)
    {
        var over = UIObjectAt(position);
        bool? answer = null;
        try { answer = CaptureGestureHandler?.Invoke(over); }
        catch (Exception e) { Debug.LogException(e); }
        return answer ?? over is not null;
    }

    private GameObject? UIObjectAt(Vector2 position)
    {
        var es = EventSystem.current;
        if (es is null) return null;
        var data = new PointerEventData(es) { position = position };
        es.RaycastAll(data, _hits);
        var hit = EventSystem.FirstHit(_hits).gameObject;
        _hits.Clear();
        return hit;
    }
}
