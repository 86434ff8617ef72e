namespace FrameWork;

/// <summary>A delay timer the owner advances with the frame time; <see cref="Update"/> answers true when it fires.</summary>
public abstract class EzTimer
{
    protected float _delayTime;
    protected float _delayTimer;
    private bool _isOver;
    private bool _isPause;

    protected EzTimer(float delayTime)
    {
        _delayTime = delayTime;
    }

    /// <summary>Seconds left before the delay is over; 0 once the timer is over.</summary>
    public float RemainingTime => _isOver ? 0f : MathF.Max(0f, _delayTime - _delayTimer);

    public bool Update(float deltaTime)
    {
        if (_isOver || _isPause) return false;
        _delayTimer += deltaTime;
        // The delay must be exceeded, not just reached.
        return _delayTime < _delayTimer && OnUpdate(deltaTime);
    }

    public virtual void Reset()
    {
        _delayTimer = 0f;
        _isOver = false;
        _isPause = false;
    }

    /// <summary>Makes the next update with a positive time pass the delay.</summary>
    public virtual void TryTriggerNextUpdate() => _delayTimer = _delayTime;

    public void Pause() => _isPause = true;

    public void Resume() => _isPause = false;

    public bool IsOver() => _isOver;

    public void SetOver() => _isOver = true;

    protected abstract bool OnUpdate(float deltaTime);
}

/// <summary>Fires once, on the first update past the delay.</summary>
public class EzOnceTimer : EzTimer
{
    public EzOnceTimer(float delayTime) : base(delayTime)
    {
    }

    protected override bool OnUpdate(float deltaTime)
    {
        SetOver();
        return true;
    }
}

/// <summary>Fires on every update past the delay.</summary>
public class EzForeverTimer : EzTimer
{
    public EzForeverTimer(float delayTime) : base(delayTime)
    {
    }

    protected override bool OnUpdate(float deltaTime) => true;
}

/// <summary>Past the delay, fires each time more than the repeat time has gathered; the remainder is dropped.</summary>
public class EzRepeatTimer : EzTimer
{
    private readonly float _repeatTime;
    private float _repeatTimer;

    public EzRepeatTimer(float delayTime, float repeatTime) : base(delayTime)
    {
        _repeatTime = repeatTime;
    }

    public override void Reset()
    {
        base.Reset();
        _repeatTimer = 0f;
    }

    public override void TryTriggerNextUpdate()
    {
        if (_delayTimer < _delayTime) _delayTimer = _delayTime;
        _repeatTimer = _repeatTime;
    }

    protected override bool OnUpdate(float deltaTime)
    {
        _repeatTimer += deltaTime;
        if (_repeatTimer > _repeatTime)
        {
            _repeatTimer = 0f;
            return true;
        }
        return false;
    }
}

/// <summary>Past the delay, fires on every update through the one that ends the duration.</summary>
public class EzDurationTimer : EzTimer
{
    private readonly float _durationTime;
    private float _durationTimer;

    public EzDurationTimer(float delayTime, float durationTime) : base(delayTime)
    {
        _durationTime = durationTime;
    }

    public override void Reset()
    {
        base.Reset();
        _durationTimer = 0f;
    }

    protected override bool OnUpdate(float deltaTime)
    {
        _durationTimer += deltaTime;
        if (_durationTimer > _durationTime) SetOver();
        return true;
    }
}
