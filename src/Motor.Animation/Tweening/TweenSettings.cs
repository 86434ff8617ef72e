using System.Numerics;

namespace Motor.Tweening;

/// <summary>
/// Fluent settings of tweens. Every method accepts a null tween (one that was refused and logged) and returns it,
/// so chains never throw.
/// </summary>
public static class TweenSettings
{
    /// <summary>Sets a named ease with its default parameters, replacing any curve; an unknown value is logged and ignored.</summary>
    public static T? SetEase<T>(this T? t, Ease ease) where T : Tween
    {
        if (t is null) return null;
        if (ease < Ease.Unset || ease > Ease.InOutFlash)
        {
            Debug.LogWarning($"[Tween] unknown ease {(int)ease} on {t.Describe()}; ease unchanged");
            return t;
        }
        t.ease = ease;
        t.easeCurve = null;
        t.easeParam = float.NaN;
        t.easePeriod = 0f;
        return t;
    }

    /// <summary>Ease by its number (0 unset … 35 in-out-flash); an unknown number is logged and ignored.</summary>
    public static T? SetEase<T>(this T? t, int ease) where T : Tween => t.SetEase((Ease)ease);

    /// <summary>Ease with an overshoot (back), amplitude (elastic) or flash count (flash).</summary>
    public static T? SetEase<T>(this T? t, Ease ease, float overshootOrAmplitude) where T : Tween
    {
        if (t.SetEase(ease) is null) return t;
        t!.easeParam = overshootOrAmplitude;
        return t;
    }

    /// <summary>Ease with an amplitude (elastic) or flash count, and a period (elastic) or decay (flash, −1..1).</summary>
    public static T? SetEase<T>(this T? t, Ease ease, float amplitude, float period) where T : Tween
    {
        if (t.SetEase(ease) is null) return t;
        t!.easeParam = amplitude;
        t.easePeriod = period;
        return t;
    }

    /// <summary>Eases by a curve whose key times span the tween.</summary>
    public static T? SetEase<T>(this T? t, AnimationCurve? curve) where T : Tween
    {
        if (t is null) return null;
        if (curve is null || curve.length == 0)
        {
            Debug.LogWarning($"[Tween] SetEase with an empty curve on {t.Describe()}; ease unchanged");
            return t;
        }
        t.easeCurve = curve;
        return t;
    }

    /// <summary>Waits <paramref name="delay"/> seconds before starting.</summary>
    public static T? SetDelay<T>(this T? t, float delay) where T : Tween
    {
        if (t is null) return null;
        if (!float.IsFinite(delay) || delay < 0f)
        {
            Debug.LogError($"[Tween] SetDelay({delay}) on {t.Describe()}: the delay must be a finite number >= 0; no delay");
            delay = 0f;
        }
        if (t.startupDone || t.parent is not null)
        {
            if (t.parent is not null) Debug.LogWarning($"[Tween] SetDelay on a {t.Describe()} inside a sequence ignored");
            return t;
        }
        t.delay = delay;
        t.delayComplete = delay <= 0f;
        t.elapsedDelay = 0f;
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> passes (−1 for ever) of the given loop type.</summary>
    public static T? SetLoops<T>(this T? t, int loops, LoopType loopType) where T : Tween
    {
        if (t is null) return null;
        if (t.parent is not null)
        {
            Debug.LogWarning($"[Tween] SetLoops on a {t.Describe()} inside a sequence ignored");
            return t;
        }
        t.loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        t.loopType = loopType;
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> passes (−1 for ever, 0 as 1) keeping the tween's loop type.</summary>
    public static T? SetLoops<T>(this T? t, int loops) where T : Tween => t.SetLoops(loops, t?.loopType ?? Tweens.DefaultLoopType);

    /// <summary>The end value is an offset from the start value.</summary>
    public static T? SetRelative<T>(this T? t, bool isRelative = true) where T : Tween
    {
        if (t is null) return null;
        if (t.startupDone || t.isFrom)
        {
            Debug.LogWarning($"[Tween] SetRelative on {t.Describe()} after it started (or after From) ignored");
            return t;
        }
        t.isRelative = isRelative;
        return t;
    }

    /// <summary>The duration given is a speed in units per second (degrees per second for rotations).</summary>
    public static T? SetSpeedBased<T>(this T? t, bool isSpeedBased = true) where T : Tween
    {
        if (t is null) return null;
        if (t.startupDone || t is Sequence)
        {
            Debug.LogWarning($"[Tween] SetSpeedBased on {t.Describe()} ignored (sequences and started tweens)");
            return t;
        }
        if (isSpeedBased && !(t.duration > 0f))
        {
            Debug.LogError($"[Tween] SetSpeedBased on {t.Describe()}: speed {t.duration} must be > 0; left duration-based");
            return t;
        }
        t.isSpeedBased = isSpeedBased;
        return t;
    }

    /// <summary>With <paramref name="isIndependentUpdate"/> the tween runs on unscaled time (ignores timeScale).</summary>
    public static T? SetUpdate<T>(this T? t, bool isIndependentUpdate) where T : Tween
    {
        if (t is null) return null;
        t.isUnscaled = isIndependentUpdate;
        return t;
    }

    /// <summary>Whether the tween is killed when it completes (otherwise it can be restarted).</summary>
    public static T? SetAutoKill<T>(this T? t, bool autoKillOnCompletion = true) where T : Tween
    {
        if (t is null) return null;
        t.autoKill = autoKillOnCompletion;
        return t;
    }

    /// <summary>Whether the tween object goes back to the pool once killed; keep no reference to a recyclable tween after its kill.</summary>
    public static T? SetRecyclable<T>(this T? t, bool recyclable = true) where T : Tween
    {
        if (t is null) return null;
        t.recyclable = recyclable;
        return t;
    }

    /// <summary>The object the tween is filed under for kill-by-target and safe mode.</summary>
    public static T? SetTarget<T>(this T? t, object? target) where T : Tween
    {
        if (t is null) return null;
        t.targetObject = target;
        return t;
    }

    /// <summary>A key the static kill/pause/play calls can find the tween by, besides its target.</summary>
    public static T? SetId<T>(this T? t, object? id) where T : Tween
    {
        if (t is null) return null;
        t.id = id;
        return t;
    }

    /// <summary>Adds a callback for the first start (after the delay); <paramref name="replace"/> drops earlier ones.</summary>
    public static T? OnStart<T>(this T? t, Action? callback, bool replace = false) where T : Tween
    {
        if (t is not null) Add(ref t.onStart, callback, replace);
        return t;
    }

    /// <summary>Adds a callback for each time the tween starts playing: after the delay and on every resume.</summary>
    public static T? OnPlay<T>(this T? t, Action? callback, bool replace = false) where T : Tween
    {
        if (t is not null) Add(ref t.onPlay, callback, replace);
        return t;
    }

    /// <summary>Adds a callback run after every update that moved the values.</summary>
    public static T? OnUpdate<T>(this T? t, Action? callback, bool replace = false) where T : Tween
    {
        if (t is not null) Add(ref t.onUpdate, callback, replace);
        return t;
    }

    /// <summary>Adds a callback run when the tween reaches its end (not when it is killed before).</summary>
    public static T? OnComplete<T>(this T? t, Action? callback, bool replace = false) where T : Tween
    {
        if (t is not null) Add(ref t.onComplete, callback, replace);
        return t;
    }

    /// <summary>Adds a callback run when the tween is killed, also after completing with auto-kill.</summary>
    public static T? OnKill<T>(this T? t, Action? callback, bool replace = false) where T : Tween
    {
        if (t is not null) Add(ref t.onKill, callback, replace);
        return t;
    }

    private static void Add(ref CallbackList list, Action? callback, bool replace)
    {
        if (replace) list.Set(callback);
        else if (callback is not null) list.Add(callback);
    }

    /// <summary>Plays backwards: the end value becomes the start (applied at once) and the current value the end.</summary>
    public static Tweener<T>? From<T>(this Tweener<T>? t, bool isRelative = false)
    {
        if (!CanFrom(t)) return t;
        t!.plugin.From(t, default, false, isRelative || t.isRelative);
        return t;
    }

    /// <summary>Starts from <paramref name="fromValue"/> (applied at once) instead of the current value.</summary>
    public static Tweener<T>? From<T>(this Tweener<T>? t, T fromValue, bool isRelative = false)
    {
        if (!CanFrom(t)) return t;
        if (!t!.plugin.IsValid(fromValue))
        {
            Debug.LogError($"[Tween] From({fromValue}) on {t.Describe()}: the value is not finite; ignored");
            return t;
        }
        t.plugin.From(t, fromValue, true, isRelative);
        return t;
    }

    private static bool CanFrom<T>(Tweener<T>? t)
    {
        if (t is null) return false;
        if (t.startupDone || t.isFrom || !t.plugin.SupportsFrom)
        {
            Debug.LogWarning($"[Tween] From on {t.Describe()} ignored (already started, already From, or a path/punch/shake)");
            return false;
        }
        if (Tweens.SafeMode && t.TargetGone) return false;
        return true;
    }

    /// <summary>Turns the moving transform to look <paramref name="lookAhead"/> (a path fraction) ahead along its path.</summary>
    public static Tweener<Vector3>? OrientToPath(this Tweener<Vector3>? t, float lookAhead)
    {
        if (t is null) return null;
        if (t.plugin is not PathPlugin)
        {
            Debug.LogWarning($"[Tween] OrientToPath applies to path tweens only; ignored on {t.Describe()}");
            return t;
        }
        t.options.lookAhead = float.IsFinite(lookAhead) ? Math.Clamp(lookAhead, 0f, 1f) : 0.01f;
        return t;
    }

    /// <summary>Adds a tween at the end of the sequence.</summary>
    public static Sequence? Append(this Sequence? s, Tween? t) => s?.AppendTween(t);

    /// <summary>Adds a tween at the start time of the last appended one.</summary>
    public static Sequence? Join(this Sequence? s, Tween? t) => s?.JoinTween(t);

    /// <summary>Adds a tween at <paramref name="atPosition"/> seconds.</summary>
    public static Sequence? Insert(this Sequence? s, float atPosition, Tween? t) => s?.InsertTween(atPosition, t);

    /// <summary>Adds <paramref name="interval"/> seconds of nothing at the end; negative or non-finite is refused.</summary>
    public static Sequence? AppendInterval(this Sequence? s, float interval) => s?.AddInterval(interval, false);

    /// <summary>Shifts everything later by <paramref name="interval"/> seconds, leaving a gap at the start.</summary>
    public static Sequence? PrependInterval(this Sequence? s, float interval) => s?.AddInterval(interval, true);

    /// <summary>Adds a callback at the current end of the sequence.</summary>
    public static Sequence? AppendCallback(this Sequence? s, Action? callback) => s?.AddCallback(null, callback);

    /// <summary>Adds a callback at <paramref name="atPosition"/> seconds.</summary>
    public static Sequence? InsertCallback(this Sequence? s, float atPosition, Action? callback) => s?.AddCallback(atPosition, callback);
}
