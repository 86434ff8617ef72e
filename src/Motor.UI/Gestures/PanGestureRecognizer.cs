namespace Motor.Gestures;

/// <summary>A one-finger drag: begins once the touch has moved <see cref="GestureRecognizer.ThresholdUnits"/>, then reports each frame's movement.</summary>
public sealed class PanGestureRecognizer : GestureRecognizer
{
    private Vector2 _start;
    private bool _tracking;

    /// <summary>Horizontal movement in pixels since the last update.</summary>
    public float DeltaX { get; private set; }

    /// <summary>Vertical movement in pixels since the last update (up is positive).</summary>
    public float DeltaY { get; private set; }

    /// <summary>Where the touch is, in screen pixels.</summary>
    public Vector2 FocusPosition { get; private set; }

    internal override void Process(in GestureInput input, bool allowed)
    {
        DeltaX = DeltaY = 0f;
        FocusPosition = input.Position;
        if (input.Pressed)
        {
            _tracking = allowed;
            _start = input.Position;
            if (State != GestureRecognizerState.Possible) State = GestureRecognizerState.Possible;
            return;
        }
        if (!_tracking) return;
        if (!input.Down)
        {
            _tracking = false;
            SetState(State is GestureRecognizerState.Began or GestureRecognizerState.Executing
                ? GestureRecognizerState.Ended : GestureRecognizerState.Failed);
            State = GestureRecognizerState.Possible;
            return;
        }
        if (State == GestureRecognizerState.Possible)
        {
            if (Vector2.Distance(input.Position, _start) < ThresholdPixels) return;
            DeltaX = input.Position.X - _start.X;
            DeltaY = input.Position.Y - _start.Y;
            SetState(GestureRecognizerState.Began);
            return;
        }
        if (input.Delta == Vector2.Zero) return;
        DeltaX = input.Delta.X;
        DeltaY = input.Delta.Y;
        SetState(GestureRecognizerState.Executing);
    }

    internal override void Reset()
    {
        base.Reset();
        _tracking = false;
    }
}
