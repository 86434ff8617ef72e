/*
 * Moves one value of type T from a start to an end, leaving the arithmetic to a TweenPlugin and
 * the timing to the Tween base class. Init loads a new or pooled instance with its accessors and
 * end value, Startup fixes the start value and duration, and ApplyState eases the current position
 * and writes the result. The plugin receives the tweener itself, so these fields are the state the
 * two share.
 */
using System.Numerics;

namespace Motor.Tweening;

/// <summary>A tween of one value of type <typeparamref name="T"/> through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween, IPooledTweener
{
    internal TweenPlugin<T> plugin = null!;
    internal Func<T>? getter;
    internal Action<T>? setter;
    internal Func<object, T>? targetGetter;
    internal Action<object, T>? targetSetter;
    internal T startValue = default!;
    internal T endValue = default!;
    internal T changeValue = default!;
    internal TweenOptions options;
    // Kept across recycling so paths and shakes reuse their arrays.
    internal PathData? path;
    internal bool passBackwards;

    /// <summary>The value the tween started from (known once it started).</summary>
    public T StartValue => startValue;

    /// <summary>The value the tween ends on.</summary>
    public T EndValue => endValue;

    /// <summary>
    /// The target getter wins over the plain one; with neither, as in a setter-only tween, the
    /// stored start value is returned.
    /// </summary>
    internal T GetValue() => targetGetter is not null ? targetGetter(targetObject!) : getter is not null ? getter() : startValue;

    internal void SetValue(T value)
    {
        if (targetSetter is not null) targetSetter(targetObject!, value);
        else setter!(value);
    }

    /// <summary>
    /// False for a null target, so tweens built from plain delegates are never treated as gone.
    /// </summary>
    internal bool TargetGone => targetObject is Object o && Object.IsNull(o);

    internal override bool Startup()
    {
        if (Tweens.SafeMode && TargetGone) return false;
        // A from-tween already has its start value from its creator, so nothing is read and
        // isRelative has no effect here.
        if (!isFrom)
        {
            startValue = GetValue();
            if (isRelative) endValue = plugin.Relative(this, startValue, endValue);
        }
        plugin.Setup(this);
        if (isSpeedBased)
        {
            // Until here duration holds a speed: distance 10 at speed 5 becomes 2 seconds. A speed
            // of zero or less, or a non-finite quotient, gives 0.
            var speed = duration;
            duration = speed > 0f ? plugin.Distance(this) / speed : 0f;
            if (!float.IsFinite(duration)) duration = 0f;
        }
        return true;
    }

    internal override void ApplyState(bool withCallbacks)
    {
        if (Tweens.SafeMode && TargetGone)
        {
            // Safe mode: a destroyed target ends its tween quietly (nested ones just stop writing).
            if (parent is null) DoKill();
            return;
        }
        PassAndFraction(out var pass, out var fraction, out var backwards);
        // Stored before Evaluate so the plugin can read it from the tweener.
        passBackwards = backwards;
        var eased = EaseAt(fraction);
        var value = plugin.Evaluate(this, eased, loopType == LoopType.Incremental ? pass : 0);
        SetValue(value);
        plugin.AfterApply(this, eased);
    }

    internal void Init(TweenPlugin<T> p, object? tgt, Func<object, T>? tget, Action<object, T>? tset, Func<T>? get, Action<T>? set, T end, float dur)
    {
        InitCommon(dur);
        plugin = p;
        targetObject = tgt;
        targetGetter = tget;
        targetSetter = tset;
        getter = get;
        setter = set;
        endValue = end;
        startValue = default!;
        changeValue = default!;
        options = default;
        // Must follow the reset to default, which would leave 0 here.
        options.lookAhead = -1f;
        passBackwards = false;
        path?.Clear();
    }

    bool IPooledTweener.ReturnToPool()
    {
        TweenPools.Pool<T>.Push(this);
        return true;
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        // Dropping the delegates keeps a pooled tweener from holding their captured objects in
        // memory.
        getter = null;
        setter = null;
        targetGetter = null;
        targetSetter = null;
        startValue = endValue = changeValue = default!;
        options = default;
        path?.Clear();
    }
}

/// <summary>Per-kind settings of a tweener (rotation, punch, shake, path orientation).</summary>
internal struct TweenOptions
{
    public RotateMode rotateMode;
    public Vector3 eulerEnd, eulerStart, eulerChange;
    public Vector3 strength;
    public int vibrato;
    public float elasticity, randomness;
    public bool fadeOut, planar;
    public float lookAhead;
    public bool localPath;
}
