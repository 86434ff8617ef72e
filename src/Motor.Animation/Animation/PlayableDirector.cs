namespace Motor;

/// <summary>Play state of a <see cref="PlayableDirector"/>.</summary>
public enum PlayState
{
    /// <summary>Not running.</summary>
    Paused = 0,
    /// <summary>Running.</summary>
    Playing = 1,
}

/// <summary>A timeline player: plays its clip animation (when the object has one) and counts its time up to <see cref="duration"/>.</summary>
public sealed class PlayableDirector : Behaviour
{
    /// <summary>Seconds the timeline runs.</summary>
    [field: SerializeField] public float duration { get; set; } = 1f;
    /// <summary>The clip of the object's clip player to play (empty: its default clip).</summary>
    [field: SerializeField] public string clipName { get; set; } = "";

    /// <summary>Seconds since <see cref="Play"/>.</summary>
    public double time { get; private set; }

    /// <summary>Whether the timeline is running.</summary>
    public PlayState state { get; private set; }

    /// <summary>Raised once when the time reaches <see cref="duration"/>.</summary>
    public event Action<PlayableDirector>? stopped;

    /// <summary>Starts the timeline from its beginning.</summary>
    public void Play()
    {
        time = 0;
        state = PlayState.Playing;
        var anim = GetComponent<Animation>();
        if (anim is null) return;
        if (clipName.Length > 0) anim.Play(clipName);
        else anim.Play();
    }

    /// <summary>Stops without raising <see cref="stopped"/>.</summary>
    public void Stop() => state = PlayState.Paused;

    /// <summary>Counts the time in scaled seconds and stops, raising <see cref="stopped"/>, once it reaches <see cref="duration"/>.</summary>
    protected internal override void Update()
    {
        if (state != PlayState.Playing) return;
        time += Time.deltaTime;
        if (time < duration) return;
        state = PlayState.Paused;
        stopped?.Invoke(this);
    }
}
