using System.Numerics;

namespace Motor.Tweening;

/// <summary>
/// Entry point of the tween library: value tweens through getter/setter, sequences, kill/complete by target or id,
/// global defaults, recycling capacities and safe mode. Tweens advance at <see cref="FrameStage.Tweens"/> of the
/// running <see cref="MotorHost"/> by <see cref="Time.deltaTime"/> (or the unscaled delta with SetUpdate(true)).
/// </summary>
public static class Tweens
{

    internal static readonly Random Rng = new();

    /// <summary>Ease used by tweens whose ease is <see cref="Ease.Unset"/> (OutQuad unless changed).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens are killed when they complete.</summary>
    public static bool DefaultAutoKill { get; set; } = true;

    /// <summary>Whether new tweens are recycled after they are killed.</summary>
    public static bool DefaultRecyclable { get; set; }

    /// <summary>Loop type of new tweens.</summary>
    public static LoopType DefaultLoopType { get; set; } = LoopType.Restart;

    /// <summary>Safe mode: a tween whose target object was destroyed is killed quietly instead of writing to it.</summary>
    public static bool SafeMode { get; set; } = true;

    /// <summary>Sets recycling and safe mode for the tweens created from now on.</summary>
    public static void Init(bool recycleAllByDefault = false, bool useSafeMode = true)
    {
        DefaultRecyclable = recycleAllByDefault;
        Tweens.SafeMode = useSafeMode;
    }

    /// <summary>Room for this many tweens and sequences before the lists grow (they grow without losing any).</summary>
    public static void SetTweensCapacity(int tweenersCapacity, int sequencesCapacity)
    {
        if (tweenersCapacity < 0 || sequencesCapacity < 0)
        {
            Debug.LogError($"[Tween] SetTweensCapacity({tweenersCapacity}, {sequencesCapacity}): capacities must be >= 0; unchanged");
            return;
        }
        TweenPools.TweenersCapacity = tweenersCapacity;
        TweenPools.SequencesCapacity = sequencesCapacity;
        Manager?.EnsureCapacity(tweenersCapacity + sequencesCapacity);
    }

    /// <summary>The tween system of the running host, created on first use; null without a host.</summary>
    internal static TweenManager? Manager => MotorHost.Current?.System<TweenManager>();

    internal static bool ValidDuration(float duration, string what)
    {
        if (float.IsFinite(duration) && duration >= 0f) return true;
        Debug.LogError($"[Tween] {what}: duration {duration} is not a finite number >= 0; no tween created");
        return false;
    }

    internal static bool ValidTarget(Object? target, string what)
    {
        if (!Object.IsNull(target)) return true;
        Debug.LogError($"[Tween] {what}: the target is null or destroyed; no tween created");
        return false;
    }

    internal static Tweener<T>? Create<T>(TweenPlugin<T> plugin, object? target, Func<object, T>? tget, Action<object, T>? tset,
        Func<T>? get, Action<T>? set, T end, float duration, string what)
    {
        var m = Manager;
        if (m is null)
        {
            Debug.LogError($"[Tween] {what}: no MotorHost is running; no tween created");
            return null;
        }
        if (!ValidDuration(duration, what)) return null;
        if (!plugin.IsValid(end))
        {
            Debug.LogError($"[Tween] {what}: end value {end} is not finite; no tween created");
            return null;
        }
        var t = TweenPools.Pool<T>.Take() ?? new Tweener<T>();
        t.Init(plugin, target, tget, tset, get, set, end, duration);
        m.Add(t);
        return t;
    }

    private static Tweener<T>? CreateFromGetter<T>(TweenPlugin<T> plugin, Func<T>? getter, Action<T>? setter, T end, float duration)
    {
        if (getter is null || setter is null)
        {
            Debug.LogError($"[Tween] To {typeof(T).Name}: getter or setter is null; no tween created");
            return null;
        }
        return Create(plugin, null, null, null, getter, setter, end, duration, "To");
    }

    /// <summary>Tweens a float read by <paramref name="getter"/> and written by <paramref name="setter"/>.</summary>
    public static Tweener<float>? To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        CreateFromGetter(FloatPlugin.Instance, getter, setter, endValue, duration);

    /// <summary>Tweens an int (rounded to the nearest whole value).</summary>
    public static Tweener<int>? To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        CreateFromGetter(IntPlugin.Instance, getter, setter, endValue, duration);

    /// <summary>Tweens a Vector2 component-wise.</summary>
    public static Tweener<Vector2>? To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        CreateFromGetter(Vector2Plugin.Instance, getter, setter, endValue, duration);

    /// <summary>Tweens a Vector3 component-wise.</summary>
    public static Tweener<Vector3>? To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        CreateFromGetter(Vector3Plugin.Instance, getter, setter, endValue, duration);

    /// <summary>Tweens a rotation by spherical interpolation.</summary>
    public static Tweener<Quaternion>? To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        CreateFromGetter(QuaternionPlugin.Instance, getter, setter, endValue, duration);

    /// <summary>Tweens a colour channel by channel, alpha included.</summary>
    public static Tweener<Color>? To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        CreateFromGetter(ColorPlugin.Instance, getter, setter, endValue, duration);

    /// <summary>Turns a text into <paramref name="endValue"/> character by character.</summary>
    public static Tweener<string>? To(Func<string> getter, Action<string> setter, string endValue, float duration) =>
        CreateFromGetter(StringPlugin.Instance, getter, setter, endValue, duration);

    /// <summary>A float from <paramref name="startValue"/> to <paramref name="endValue"/> with no getter: the setter receives every value.</summary>
    public static Tweener<float>? To(Action<float> setter, float startValue, float endValue, float duration)
    {
        if (setter is null)
        {
            Debug.LogError("[Tween] To float: setter is null; no tween created");
            return null;
        }
        if (!float.IsFinite(startValue))
        {
            Debug.LogError($"[Tween] To float: start value {startValue} is not finite; no tween created");
            return null;
        }
        var t = Create(FloatPlugin.Instance, null, null, null, null, setter, endValue, duration, "To float");
        if (t is null) return null;
        t.startValue = startValue;
        t.isFrom = true;
        return t;
    }

    /// <summary>Tweens a Vector3 from <paramref name="startValue"/> to <paramref name="endValue"/> with no getter.</summary>
    public static Tweener<Vector3>? To(Action<Vector3> setter, Vector3 startValue, Vector3 endValue, float duration)
    {
        if (setter is null)
        {
            Debug.LogError("[Tween] To Vector3: setter is null; no tween created");
            return null;
        }
        if (!Vector3Plugin.IsFinite(startValue))
        {
            Debug.LogError($"[Tween] To Vector3: start value {startValue} is not finite; no tween created");
            return null;
        }
        var t = Create(Vector3Plugin.Instance, null, null, null, null, setter, endValue, duration, "To Vector3");
        if (t is null) return null;
        t.startValue = startValue;
        t.isFrom = true;
        return t;
    }

    /// <summary>A new empty sequence, playing (fill it before the next frame).</summary>
    public static Sequence? Sequence()
    {
        var m = Manager;
        if (m is null)
        {
            Debug.LogError("[Tween] Sequence: no MotorHost is running; no sequence created");
            return null;
        }
        var s = TweenPools.TakeSequence() ?? new Sequence();
        s.InitSequence();
        m.Add(s);
        return s;
    }

    private static int Apply(object? targetOrId, MatchOp op, bool flag, string what)
    {
        if (targetOrId is null)
        {
            Debug.LogWarning($"[Tween] {what}(null) ignored: give a target or an id");
            return 0;
        }
        return Manager?.Apply(targetOrId, op, flag) ?? 0;
    }

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => Apply(targetOrId, MatchOp.Kill, complete, "Kill");

    /// <summary>Kills every tween; with <paramref name="complete"/> they first jump to their end.</summary>
    public static int KillAll(bool complete = false) => Manager?.Apply(null, MatchOp.Kill, complete) ?? 0;

    /// <summary>Jumps every tween of this target or id to its end (OnComplete runs); returns how many.</summary>
    public static int Complete(object targetOrId) => Apply(targetOrId, MatchOp.Complete, false, "Complete");

    /// <summary>Pauses every tween of this target or id; returns how many.</summary>
    public static int Pause(object targetOrId) => Apply(targetOrId, MatchOp.Pause, false, "Pause");

    /// <summary>Resumes every paused tween of this target or id; returns how many.</summary>
    public static int Play(object targetOrId) => Apply(targetOrId, MatchOp.Play, false, "Play");

    /// <summary>Restarts every tween of this target or id from its start, delay included; returns how many.</summary>
    public static int Restart(object targetOrId) => Apply(targetOrId, MatchOp.Restart, false, "Restart");

    /// <summary>Whether a live tween has this target or id (and, when asked, is playing).</summary>
    public static bool IsTweening(object targetOrId, bool playingOnly = false) =>
        targetOrId is not null && (Manager?.Apply(targetOrId, MatchOp.Count, playingOnly) ?? 0) > 0;

    /// <summary>Live top-level tweens and sequences.</summary>
    public static int ActiveCount() => Manager?.Apply(null, MatchOp.Count) ?? 0;

    /// <summary>Live top-level tweens and sequences that are playing.</summary>
    public static int PlayingCount() => Manager?.Apply(null, MatchOp.Count, true) ?? 0;
}
