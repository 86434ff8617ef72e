namespace Motor.Gestures;

/// <summary>
/// A pinch. On a desktop the mouse wheel stands in for it: each wheel notch up is a pinch-out by
/// <see cref="WheelStep"/> (multiplier above 1), each notch down a pinch-in.
/// </summary>
public sealed class ScaleGestureRecognizer : GestureRecognizer
{
    private float _pending = 1f;

    /// <summary>Scale change of one wheel notch.</summary>
    public float WheelStep { get; set; } = 0.1f;

    /// <summary>The scale change since the last update (1: none).</summary>
    public float ScaleMultiplier { get; private set; } = 1f;

    internal override void Process(in GestureInput input, bool allowed)
    {
        ScaleMultiplier = 1f;
        if (input.Scroll == 0f || !allowed)
        {
            if (State is GestureRecognizerState.Began or GestureRecognizerState.Executing)
            {
                SetState(GestureRecognizerState.Ended);
                State = GestureRecognizerState.Possible;
            }
            _pending = 1f;
            return;
        }
        var step = MathF.Max(0.01f, 1f + input.Scroll * WheelStep);
        if (State == GestureRecognizerState.Possible)
        {
            // The threshold is a change of scale, the same in every unit.
            _pending *= step;
            if (MathF.Abs(_pending - 1f) < ThresholdUnits) return;
            ScaleMultiplier = _pending;
            _pending = 1f;
            SetState(GestureRecognizerState.Began);
            SetState(GestureRecognizerState.Executing);
            return;
        }
        ScaleMultiplier = step;
        SetState(GestureRecognizerState.Executing);
    }

    internal override void Reset()
    {
        base.Reset();
        _pending = 1f;
        ScaleMultiplier = 1f;
    }
}
