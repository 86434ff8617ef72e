using Motor.EventSystems;

namespace Motor.Gestures;

/// <summary>
/// The gesture recogniser of the running host: feeds the mouse (the first touch) and the wheel (a pinch) to the gestures
/// added to it, after asking <see cref="CaptureGestureHandler"/> whether a touch that starts over a UI object may reach them.
/// </summary>
public sealed class GestureHub : IHostSystem<GestureHub>
{
    private readonly List<GestureRecognizer> _gestures = new();
    private readonly List<RaycastResult> _hits = new();
    private Vector2 _lastPosition;
    private bool _touchAllowed = true;
    private bool _wasDown;

    /// <summary>The recogniser of the running host, made on first use; null without a host.</summary>
    public static GestureHub? Instance => MotorHost.Current?.System<GestureHub>();

    /// <summary>Makes the host's GestureHub.</summary>
    public static GestureHub Create(MotorHost host) => new();

    /// <summary>The stages it runs at.</summary>
    public static FrameStage[] Stages { get; } = [FrameStage.Input];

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
