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
