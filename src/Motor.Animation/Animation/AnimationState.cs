namespace Motor;

/// <summary>Which states a play stops.</summary>
public enum PlayMode
{
    /// <summary>Stop only the states of the played clip's layer.</summary>
    StopSameLayer = 0,
    /// <summary>Stop every other state.</summary>
    StopAll = 4,
}

/// <summary>When a queued clip starts.</summary>
public enum QueueMode
{
    /// <summary>After every other clip has stopped.</summary>
    CompleteOthers = 0,
    /// <summary>At once.</summary>
    PlayNow = 2,
}

/// <summary>A named clip of an <see cref="Animation"/> component with its playhead, speed, weight, wrap mode and layer.</summary>
public sealed class AnimationState
{
    private float _time;
    private WrapMode _wrapMode;

    internal AnimationState(Animation owner, AnimationClip clip, string name)
    {
        Owner = owner;
        this.clip = clip;
        this.name = name;
    }

    internal Animation Owner { get; }
    internal ClipBinding? Binding;
    internal float FadeTarget;
    internal float FadeRate;
    internal bool Fading;
    internal bool StopWhenFaded;
    // Events exactly at the playhead fire on the next advance after a play or a time change.
    internal bool Fresh = true;

    /// <summary>The state's key in its <see cref="Animation"/>; may differ from the clip's own name.</summary>
    public string name { get; }

    /// <summary>The clip this state plays; fixed for the state's life.</summary>
    public AnimationClip clip { get; }

    /// <summary>Whether the state plays (advances and poses).</summary>
    public bool enabled { get; set; }

    /// <summary>Blend weight; states of a layer whose weights sum above 1 are normalised.</summary>
    public float weight { get; set; }

    /// <summary>Playback speed; negative plays backwards.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Playhead in seconds (keeps growing past the length for looping clips).</summary>
    public float time
    {
        get => _time;
        set
        {
            _time = float.IsFinite(value) ? value : 0f;
            Fresh = true;
        }
    }

    /// <summary>Playhead as a fraction of the length.</summary>
    public float normalizedTime
    {
        get => length > 0f ? _time / length : 0f;
        set => time = value * length;
    }

    /// <summary>The clip's length in seconds.</summary>
    public float length => clip.length;

    /// <summary>The state's wrap mode; Default takes the clip's, then the component's, then once.</summary>
    public WrapMode wrapMode
    {
        get
        {
            if (_wrapMode != WrapMode.Default) return _wrapMode;
            if (clip.wrapMode != WrapMode.Default) return clip.wrapMode;
            return Owner.wrapMode != WrapMode.Default ? Owner.wrapMode : WrapMode.Once;
        }
        set => _wrapMode = value;
    }

    /// <summary>Blend layer: higher layers take their weight first and leave the rest to lower ones.</summary>
    public int layer { get; set; }

    internal void SetTimeSilently(float t) => _time = t;

    internal void StopState()
    {
        enabled = false;
        weight = 0f;
        Fading = false;
        _time = 0f;
        Fresh = true;
    }
}
