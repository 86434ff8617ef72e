/*
 * Wraps the animation component on the same object with calls by clip name. PlayAnim prepares the
 * state, stores the end callback and starts WaitForAnimEnd, which invokes it once nothing is
 * playing; OnDisable invokes it if that comes first, and the two stop methods drop it uncalled.
 * There is a single callback slot, emptied before the callback runs, so the callback may itself
 * start another animation. Methods that take a clip name do no playing when the clip is not found.
 */
using System.Collections;
using FrameWork;
using Motor.Tweening;
using MotorAnimation = Motor.Animation;

/// <summary>Plays the clip animations a template carries: forward or backward with an end callback, queued, cross-faded, posed, and named curves for tweens.</summary>
public class SimpleAnim : Behaviour
{
    [Serializable]
    public class AnimationLayer
    {
        public string ClipName = "";
        public int Layer;
    }

    [Serializable]
    public class TweenAnimCurve
    {
        public string Name = "";
        public AnimationCurve? Curve;
    }

    public AnimationLayer[]? LayerSettings;
    public TweenAnimCurve[]? Curves;
    [NonSerialized] private MotorAnimation? _animation;
    [NonSerialized] private Action? _callBack;
    [NonSerialized] private Action? _eventCb;
    [NonSerialized] private string _tempAnimName = "";

    /// <summary>The clip-animation component on this object, found on first use; layers applied then.</summary>
    public MotorAnimation? Animation
    {
        get
        {
            // Layers are applied only when the component is looked up, so later changes go through
            // SetAnimLayer.
            if (_animation is not null && !IsNull(_animation)) return _animation;
            _animation = GetComponent<MotorAnimation>();
            if (_animation is null || LayerSettings is null) return _animation;
            foreach (var l in LayerSettings)
            {
                if (l is null) continue;
                var s = _animation[l.ClipName ?? ""];
                if (s is not null) s.layer = l.Layer;
            }
            return _animation;
        }
    }

    private AnimationState? State(string name) => string.IsNullOrEmpty(name) ? null : Animation?[name];

    /// <summary>
    /// When the component is missing, this behaviour is inactive or the clip is unknown, the
    /// callback runs at once and the result is 0, so a caller waiting for the end is not left
    /// hanging. With returnFirstSample set, OnDisable puts the clip back to its first frame.
    /// </summary>
    public float PlayAnim(string animName, bool returnFirstSample, Action? cb, float animSpeed, Action? eventCb)
    {
        var anim = isActiveAndEnabled ? Animation : null;
        if (anim is null)
        {
            EzDebug.LogError("Simple Anim PlayAnim Error animation component is null");
            cb?.Invoke();
            return 0f;
        }
        var state = anim[animName ?? ""];
        if (state is null)
        {
            EzDebug.LogError("Simple Anim PlayAnim Error animState {0} is null", animName);
            cb?.Invoke();
            return 0f;
        }
        if (returnFirstSample) _tempAnimName = animName!;
        // Backward play has to start at the end: at speed -1, a 2-second clip starts at 2 and runs
        // down to 0.
        state.time = animSpeed < 0f ? state.length : 0f;
        state.speed = animSpeed;
        // The pending callback is about to be replaced and will not be called, hence the log.
        if (_callBack is not null) Debug.LogError("SimpleAnim Play Anim Change unInvoke cb to other");
        _callBack = cb;
        _eventCb = eventCb;
        anim.Play(animName!);
        if (cb is not null) StartCoroutine(WaitForAnimEnd());
        // Playing time at this speed: 2 seconds at -0.5 gives 4.
        return state.length / MathF.Abs(animSpeed);
    }

    /// <summary>
    /// Returns the clip's own length, without the wait for clips ahead of it in the queue.
    /// </summary>
    public float PlayQueue(string animName, QueueMode mode)
    {
        var s = State(animName);
        if (s is null) return 0f;
        Animation!.PlayQueued(animName, mode);
        return s.length;
    }

    public float CrossFadeAnim(string animName, float fadeLength, PlayMode mode)
    {
        var s = State(animName);
        if (s is null) return 0f;
        Animation!.CrossFade(animName, fadeLength, mode);
        return s.length;
    }

    public float CrossFadeQueue(string animName, float fadeLength, QueueMode queue, PlayMode mode)
    {
        var s = State(animName);
        if (s is null) return 0f;
        Animation!.CrossFadeQueued(animName, fadeLength, queue, mode);
        return s.length;
    }

    public void SampleAnim(string clipName, float normalizedTime)
    {
        var s = State(clipName);
        if (s is null) return;
        // Out-of-range times pose an end of the clip: 1.5 gives the last frame.
        Pose(s, Math.Clamp(normalizedTime, 0f, 1f));
    }

    public void SampleAnimFirst(string clipName)
    {
        var s = State(clipName);
        if (s is null) return;
        Pose(s, 0f);
    }

    /// <summary>
    /// Shows one frame of a clip without leaving it running. The state must be playing for Sample
    /// to apply it, and the time is set again in case Play changed it. Stop ends the component's
    /// other clips too, so a waiting WaitForAnimEnd then invokes its callback.
    /// </summary>
    private void Pose(AnimationState s, float normalizedTime)
    {
        var anim = Animation!;
        s.normalizedTime = normalizedTime;
        anim.Play(s.name);
        s.normalizedTime = normalizedTime;
        anim.Sample();
        anim.Stop();
    }

    public float GetAnimLength(string clipName) => State(clipName)?.length ?? 0f;

    public bool IsPlaying(string name) => Animation?.IsPlaying(name) ?? false;

    public bool SetAnimLayer(string animName, int layer)
    {
        var s = State(animName);
        if (s is null) return false;
        s.layer = layer;
        return true;
    }

    public AnimationCurve? GetAnimationCurve(string name)
    {
        if (Curves is null) return null;
        // The first entry with the name wins.
        foreach (var c in Curves)
            if (c is not null && c.Name == name) return c.Curve;
        return null;
    }

    /// <summary>
    /// The event callback stays until the next PlayAnim replaces it, so it can run several times in
    /// one playback.
    /// </summary>
    public void PlayEvent() => _eventCb?.Invoke();

    public void StopAllAnim()
    {
        var anim = Animation;
        if (anim is not null && anim.isPlaying) anim.Stop();
        // A WaitForAnimEnd still running finds the slot empty and invokes nothing; with the name
        // cleared too, OnDisable will not pose the clip.
        _callBack = null;
        _tempAnimName = "";
    }

    public void StopAnimAndReturnFirstSample()
    {
        var anim = Animation;
        if (anim is not null && anim.isPlaying)
        {
            // Rewinds and samples before stopping, because stopping disables the states that
            // Sample reads.
            foreach (var s in anim)
                if (s.enabled) s.time = 0f;
            anim.Sample();
            anim.Stop();
        }
        _callBack = null;
        _tempAnimName = "";
    }

    /// <summary>
    /// Waits for the whole component to fall silent, not for one clip, so a looping clip holds the
    /// callback back until it is stopped.
    /// </summary>
    public IEnumerator WaitForAnimEnd()
    {
        while (Animation is { isPlaying: true }) yield return null;
        var cb = _callBack;
        // Emptied first, because the callback may call PlayAnim; clearing afterwards would wipe
        // out the callback stored by that call.
        _callBack = null;
        cb?.Invoke();
    }

    protected override void OnEnable() => _tempAnimName = "";

    protected override void OnDisable()
    {
        // Posing comes before the callback, so the callback sees the object already back at its
        // first frame.
        if (!string.IsNullOrEmpty(_tempAnimName)) SampleAnimFirst(_tempAnimName);
        _tempAnimName = "";
        var cb = _callBack;
        _callBack = null;
        cb?.Invoke();
    }
}
