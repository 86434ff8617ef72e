namespace Framework.Effects;

/// <summary>An effect object the game modes play, pause, stop and wait for.</summary>
public abstract class IEffect : Behaviour
{
    public virtual void Play() { }

    public virtual void Pause() { }

    public virtual void Stop() { }

    /// <summary>Seconds until the effect is over; −1 when it never ends, 0 when there is nothing to wait for.</summary>
    public virtual float GetDuration() => 0f;
}
