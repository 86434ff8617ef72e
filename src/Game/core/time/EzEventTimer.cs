namespace FrameWork;

/// <summary>A timer with the action to call when it fires, advanced in scaled or unscaled time.</summary>
public class EzEventTimer
{
    /// <summary>For the owner's bookkeeping.</summary>
    public ulong Uid;
    public EzTimer? Timer;
    public Action? Action;

    /// <summary>Advance with unscaled time.</summary>
    public bool UnScale;

    public bool IsOver { get; private set; }

    public void Update(float deltaTime, float unScaleDeltaTime)
    {
        if (Timer is null) return;
        if (Timer.Update(UnScale ? unScaleDeltaTime : deltaTime)) Action?.Invoke();
    }
}
