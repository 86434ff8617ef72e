using System.Collections;

namespace Motor;

/// <summary>
/// Plays named clips on this object and its children: play, queue, cross-fade, stop and sample, with states that
/// carry speed, time, weight, wrap mode and layer. Advances at <see cref="FrameStage.Animation"/> in scaled time;
/// clip events call the named method on this object's behaviours once each time the playhead passes them.
/// </summary>
public sealed class Animation : Behaviour, IEnumerable<AnimationState>, IAnimated
{
    /// <summary>The default clip, played by <see cref="Play()"/> and on the first enable when <see cref="playAutomatically"/>.</summary>
    public AnimationClip? clip;

    /// <summary>The clips, each a state under its own name.</summary>
    public AnimationClip?[] clips = [];

    /// <summary>Whether the first enable plays <see cref="clip"/>; later enables leave playback alone.</summary>
    public bool playAutomatically = true;

    /// <summary>Wrap mode of states whose clip has none.</summary>
    public WrapMode wrapMode = WrapMode.Default;

    private struct Queued
    {
        public AnimationState state;
        public float fade;
        public PlayMode mode;
    }

    [NonSerialized] private List<AnimationState>? _states;
    [NonSerialized] private PoseBuffer? _pose;
    [NonSerialized] private List<Queued>? _queue;
    [NonSerialized] private List<AnimationEvent>? _firing;
    [NonSerialized] private List<AnimationState>? _finished;
    [NonSerialized] private List<int>? _layers;
    [NonSerialized] private bool _autoPlayed;

    private List<AnimationState> States
    {
        get
        {
            if (_states is not null) return _states;
            _states = new List<AnimationState>();
            if (clip is not null) _states.Add(new AnimationState(this, clip, clip.name));
            foreach (var c in clips)
                if (c is not null && Find(c.name) is null) _states.Add(new AnimationState(this, c, c.name));
            return _states;
        }
    }

    private PoseBuffer Pose => _pose ??= new PoseBuffer();

    /// <summary>The state of the clip named <paramref name="name"/>, or null.</summary>
    public AnimationState? this[string name] => Find(name);

    private AnimationState? Find(string? name)
    {
        if (name is null) return null;
        foreach (var s in _states ?? States)
            if (s.name == name) return s;
        return null;
    }

    /// <summary>True while any state plays.</summary>
    public bool isPlaying
    {
        get
        {
            foreach (var s in States)
                if (s.enabled) return true;
            return false;
        }
    }

    /// <summary>True while the state named <paramref name="name"/> plays; false for an unknown name.</summary>
    public bool IsPlaying(string name) => Find(name)?.enabled ?? false;

    /// <summary>How many states there are, the default clip included.</summary>
    public int GetClipCount() => States.Count;

    /// <summary>The clip of the state named <paramref name="name"/>, or null.</summary>
    public AnimationClip? GetClip(string name) => Find(name)?.clip;

    /// <summary>Adds <paramref name="newClip"/> as the state <paramref name="newName"/> (replacing a state of that name).</summary>
    public void AddClip(AnimationClip newClip, string newName)
    {
        if (newClip is null || string.IsNullOrEmpty(newName))
        {
            Debug.LogError($"Animation on '{name}': AddClip needs a clip and a name");
            return;
        }
        RemoveClip(newName);
        States.Add(new AnimationState(this, newClip, newName));
        // Kept in the serialized list so copies of this object have the clip too.
        if (Array.IndexOf(clips, newClip) < 0 && clip != newClip) clips = [.. clips, newClip];
    }

    /// <summary>Drops the state of that name and its queued plays; the clip itself stays in <see cref="clips"/>.</summary>
    public void RemoveClip(string clipName)
    {
        var s = Find(clipName);
        if (s is null) return;
        States.Remove(s);
        _queue?.RemoveAll(q => q.state == s);
    }

    /// <summary>Drops every state playing <paramref name="removed"/>, whatever its name.</summary>
    public void RemoveClip(AnimationClip removed)
    {
        foreach (var s in States.Where(s => s.clip == removed).ToArray()) RemoveClip(s.name);
    }

    private AnimationState? Require(string? clipName, string what)
    {
        var s = Find(clipName);
        if (s is null) Debug.LogWarning($"Animation on '{gameObject.name}': {what} '{clipName}' failed: no clip of that name");
        return s;
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => Play(PlayMode.StopSameLayer);

    /// <summary>Plays the default clip; false with a warning when there is none.</summary>
    public bool Play(PlayMode mode)
    {
        if (clip is null)
        {
            Debug.LogWarning($"Animation on '{gameObject.name}': Play failed: no default clip");
            return false;
        }
        return Play(clip.name, mode);
    }

    /// <summary>Plays the clip at full weight from where its playhead is, stopping the others of its layer (or all).</summary>
    public bool Play(string animation, PlayMode mode = PlayMode.StopSameLayer)
    {
        var s = Require(animation, "Play");
        if (s is null) return false;
        StopOthers(s, mode, 0f);
        s.enabled = true;
        s.weight = 1f;
        s.Fading = false;
        s.StopWhenFaded = false;
        return true;
    }

    /// <summary>Fades the clip in over <paramref name="fadeLength"/> seconds while the others of its layer (or all) fade out and stop.</summary>
    public void CrossFade(string animation, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        var s = Require(animation, "CrossFade");
        if (s is null) return;
        if (!(fadeLength > 0f) || !float.IsFinite(fadeLength))
        {
            Play(animation, mode);
            return;
        }
        StopOthers(s, mode, fadeLength);
        s.enabled = true;
        s.FadeTarget = 1f;
        s.FadeRate = 1f / fadeLength;
        s.Fading = true;
        s.StopWhenFaded = false;
    }

    private void StopOthers(AnimationState keep, PlayMode mode, float fade)
    {
        foreach (var o in States)
        {
            if (o == keep || !o.enabled || (mode == PlayMode.StopSameLayer && o.layer != keep.layer)) continue;
            if (fade <= 0f)
            {
                o.StopState();
                continue;
            }
            o.FadeTarget = 0f;
            o.FadeRate = 1f / fade;
            o.Fading = true;
            o.StopWhenFaded = true;
        }
    }

    /// <summary>Plays the clip after the others end (or now); returns its state.</summary>
    public AnimationState? PlayQueued(string animation, QueueMode queue = QueueMode.CompleteOthers, PlayMode mode = PlayMode.StopSameLayer) =>
        Enqueue(animation, 0f, queue, mode, "PlayQueued");

    /// <summary>Cross-fades to the clip after the others end (or now); returns its state.</summary>
    public AnimationState? CrossFadeQueued(string animation, float fadeLength = 0.3f, QueueMode queue = QueueMode.CompleteOthers,
        PlayMode mode = PlayMode.StopSameLayer) =>
        Enqueue(animation, fadeLength, queue, mode, "CrossFadeQueued");

    private AnimationState? Enqueue(string animation, float fade, QueueMode queue, PlayMode mode, string what)
    {
        var s = Require(animation, what);
        if (s is null) return null;
        if (queue == QueueMode.PlayNow)
        {
            StartQueued(new Queued { state = s, fade = fade, mode = mode });
            return s;
        }
        (_queue ??= new List<Queued>()).Add(new Queued { state = s, fade = fade, mode = mode });
        return s;
    }

    private void StartQueued(Queued q)
    {
        q.state.SetTimeSilently(q.state.speed < 0f ? q.state.length : 0f);
        q.state.Fresh = true;
        if (q.fade > 0f) CrossFade(q.state.name, q.fade, q.mode);
        else Play(q.state.name, q.mode);
    }

    /// <summary>Stops every clip (rewinding it) and drops the queue.</summary>
    public void Stop()
    {
        foreach (var s in States) s.StopState();
        _queue?.Clear();
    }

    /// <summary>Stops and rewinds one state and drops its queued plays.</summary>
    public void Stop(string animation)
    {
        Find(animation)?.StopState();
        _queue?.RemoveAll(q => q.state.name == animation);
    }

    /// <summary>Puts every clip's playhead back at its start.</summary>
    public void Rewind()
    {
        foreach (var s in States) s.time = 0f;
    }

    /// <summary>Puts one state's playhead back at its start without stopping it.</summary>
    public void Rewind(string animation)
    {
        var s = Find(animation);
        if (s is not null) s.time = 0f;
    }

    /// <summary>Poses the object as the playing clips are now, without advancing time or firing events.</summary>
    public void Sample()
    {
        if (IsDestroyed) return;
        Pose.Begin();
        Accumulate();
        Pose.Apply();
    }

    /// <summary>A snapshot of the states, so they may be added or removed while iterating.</summary>
    public IEnumerator<AnimationState> GetEnumerator() => States.ToList().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Joins the animation system and, the first time only, plays the default clip when <see cref="playAutomatically"/>.</summary>
    protected internal override void OnEnable()
    {
        AnimationSystem.Register(this);
        if (playAutomatically && !_autoPlayed && clip is not null)
        {
            _autoPlayed = true;
            Play();
        }
    }

    /// <summary>Leaves the animation system; states keep their playheads for the next enable.</summary>
    protected internal override void OnDisable() => AnimationSystem.Unregister(this);

    void IAnimated.Advance(float deltaTime, float unscaledDeltaTime) => Advance(deltaTime);

    private void Advance(float dt)
    {
        if (IsDestroyed) return;
        var states = States;
        _firing ??= new List<AnimationEvent>();
        _finished ??= new List<AnimationState>();
        for (var i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.enabled) continue;
            if (s.Fading)
            {
                s.weight = Mathf.MoveTowards(s.weight, s.FadeTarget, s.FadeRate * dt);
                if (s.weight == s.FadeTarget)
                {
                    s.Fading = false;
                    if (s.StopWhenFaded && s.weight <= 0f)
                    {
                        s.StopState();
                        continue;
                    }
                }
            }
            var prev = s.time;
            var next = prev + dt * s.speed;
            var mode = s.wrapMode;
            var length = s.length;
            var finished = false;
            if (mode == WrapMode.Once)
            {
                if (s.speed >= 0f && next >= length)
                {
                    next = length;
                    finished = true;
                }
                else if (s.speed < 0f && next <= 0f)
                {
                    next = 0f;
                    finished = true;
                }
            }
            AnimationEvents.Collect(s.clip, mode, prev, next, s.Fresh, _firing);
            s.Fresh = false;
            s.SetTimeSilently(next);
            if (finished) _finished.Add(s);
        }

        Pose.Begin();
        Accumulate();
        Pose.Apply();

        foreach (var s in _finished) s.StopState();
        _finished.Clear();
        RunQueue();
        AnimationEvents.Dispatch(gameObject, _firing);
    }

    private void RunQueue()
    {
        if (_queue is null || _queue.Count == 0) return;
        foreach (var s in States)
            if (s.enabled) return;
        var q = _queue[0];
        _queue.RemoveAt(0);
        StartQueued(q);
    }

    /// <summary>Adds the playing states to the pose, higher layers first taking their share of the weight.</summary>
    private void Accumulate()
    {
        var states = States;
        var layers = _layers ??= new List<int>();
        layers.Clear();
        foreach (var s in states)
            if (s.enabled && s.weight > 0f && !layers.Contains(s.layer)) layers.Add(s.layer);
        layers.Sort(static (a, b) => b.CompareTo(a));
        var remaining = 1f;
        foreach (var layer in layers)
        {
            var sum = 0f;
            foreach (var s in states)
                if (s.enabled && s.layer == layer && s.weight > 0f) sum += s.weight;
            if (sum <= 0f) continue;
            var scale = (sum > 1f ? 1f / sum : 1f) * remaining;
            foreach (var s in states)
            {
                if (!s.enabled || s.layer != layer || s.weight <= 0f) continue;
                if (s.Binding is null || s.Binding.IsStale(s.clip)) s.Binding = ClipBinding.Bind(s.clip, gameObject, Pose);
                s.Binding.Accumulate(Pose, s.clip.WrapTime(s.time, s.wrapMode), s.weight * scale);
            }
            remaining *= 1f - MathF.Min(sum, 1f);
            if (remaining <= 0f) break;
        }
    }
}
