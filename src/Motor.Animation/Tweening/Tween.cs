namespace Motor.Tweening;

/// <summary>
/// A running animation of values over time: a <see cref="Tweener{T}"/> or a <see cref="Sequence"/>.
/// Configure it with the Set*/On* extension methods and control it with Kill, Complete, Pause, Play, Restart, Goto.
/// With recycling on, a killed tween is reused later: drop references to it in its OnKill callback.
/// </summary>
public abstract class Tween
{
    internal TweenManager? manager;
    internal Sequence? parent;
    internal object? targetObject;

    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal float easeParam = float.NaN;
    internal float easePeriod;
    internal AnimationCurve? easeCurve;
    internal bool isRelative, isFrom, isSpeedBased, isUnscaled, autoKill = true, recyclable;

    internal bool active;
    internal bool playing;
    internal bool delayComplete;
    internal float elapsedDelay;
    internal bool startupDone;
    internal bool startedOnce;
    internal bool playPending;
    internal bool complete;
    internal int completedLoops;
    internal float position;
    // Position inside the parent sequence (−1: not placed yet), so unchanged children are skipped.
    internal float nestedLocal = -1f;

    internal CallbackList onStart, onPlay, onUpdate, onComplete, onKill;

    /// <summary>The object this tween animates (a component for shortcuts), used by kill-by-target and safe mode.</summary>
    public object? target => targetObject;

    /// <summary>An optional id to find the tween by (kill, complete, pause by id).</summary>
    public object? id { get; set; }

    /// <summary>True when this tween belongs to a sequence and is controlled by it.</summary>
    public bool isNested => parent is not null;

    internal bool IsSequence => this is Sequence;

    /// <summary>Loops of the tween, with infinite loops (−1) counted as one pass inside sequences.</summary>
    internal float SpanInSequence => delay + duration * Math.Max(1, loops);

    internal float FullPosition => loops >= 0 && completedLoops >= loops ? loops * duration : completedLoops * duration + position;

    internal string Describe()
    {
        var kind = this is Sequence ? "sequence" : "tween";
        return targetObject switch
        {
            null => id is null ? kind : $"{kind} '{id}'",
            Object o when Object.IsNull(o) => $"{kind} of a destroyed {o.GetType().Name}",
            Object o => $"{kind} of '{o.name}' ({o.GetType().Name})",
            _ => $"{kind} of {targetObject.GetType().Name}",
        };
    }

    internal void InitCommon(float durationValue)
    {
        duration = durationValue;
        delay = 0f;
        loops = 1;
        loopType = Tweens.DefaultLoopType;
        ease = Ease.Unset;
        easeParam = float.NaN;
        easePeriod = 0f;
        easeCurve = null;
        isRelative = isFrom = isSpeedBased = isUnscaled = false;
        autoKill = Tweens.DefaultAutoKill;
        recyclable = Tweens.DefaultRecyclable;
        active = true;
        playing = true;
        delayComplete = true;
        elapsedDelay = 0f;
        startupDone = startedOnce = playPending = complete = false;
        completedLoops = 0;
        position = 0f;
        nestedLocal = -1f;
        parent = null;
        targetObject = null;
        id = null;
    }

    internal virtual void ResetForReuse()
    {
        onStart.Clear();
        onPlay.Clear();
        onUpdate.Clear();
        onComplete.Clear();
        onKill.Clear();
        targetObject = null;
        id = null;
        easeCurve = null;
        parent = null;
        manager = null;
        active = false;
    }

    /// <summary>Captures start values; false when the tween cannot run (it is then killed).</summary>
    internal abstract bool Startup();

    /// <summary>Applies the state at <see cref="completedLoops"/>/<see cref="position"/>.</summary>
    internal abstract void ApplyState(bool withCallbacks);

    internal float EaseAt(float f) =>
        easeCurve is not null ? Easing.Evaluate(easeCurve, f) : Easing.Evaluate(ease, f, easeParam, easePeriod);

    /// <summary>The pass index and the fraction within it, the fraction already turned for backward yoyo passes.</summary>
    internal void PassAndFraction(out int pass, out float fraction, out bool backwards)
    {
        if (loops >= 0 && completedLoops >= loops)
        {
            pass = Math.Max(0, loops - 1);
            fraction = 1f;
        }
        else
        {
            pass = completedLoops;
            fraction = duration > 0f ? position / duration : 0f;
        }
        backwards = loopType == LoopType.Yoyo && (pass & 1) == 1;
        if (backwards) fraction = 1f - fraction;
    }

    /// <summary>Frame update of a top-level tween by <paramref name="dt"/> seconds.</summary>
    internal void Advance(float dt)
    {
        if (!active || !playing || complete) return;
        if (!delayComplete)
        {
            elapsedDelay += dt;
            if (elapsedDelay < delay) return;
            dt = elapsedDelay - delay;
            elapsedDelay = delay;
            delayComplete = true;
        }
        if (!EnsureStarted(true)) return;
        GotoFull(FullPosition + dt, true, true);
    }

    /// <summary>Runs the startup once and the start/play callbacks; false when the tween is gone.</summary>
    internal bool EnsureStarted(bool withCallbacks)
    {
        if (!startupDone)
        {
            if (!Startup())
            {
                DoKill();
                return false;
            }
            startupDone = true;
        }
        if (!startedOnce)
        {
            startedOnce = true;
            playPending = true;
            if (withCallbacks) onStart.Invoke(this, "OnStart");
            if (!active) return false;
        }
        if (playPending)
        {
            playPending = false;
            if (withCallbacks) onPlay.Invoke(this, "OnPlay");
        }
        return active;
    }

    /// <summary>Moves to <paramref name="full"/> seconds on the whole timeline (all loops, no delay).</summary>
    internal void GotoFull(float full, bool withCallbacks, bool fireComplete, bool rewind = false)
    {
        if (!(full > 0f)) full = 0f;
        bool reachedEnd;
        if (loops >= 0 && full >= duration * loops && !(rewind && full <= 0f))
        {
            completedLoops = loops;
            position = duration;
            reachedEnd = true;
        }
        else if (duration <= 0f)
        {
            // A rewind of a zero-length tween, or one looping for ever: sit on the start value, never spin.
            completedLoops = 0;
            position = 0f;
            reachedEnd = false;
        }
        else
        {
            var c = MathF.Floor(full / duration);
            completedLoops = c >= int.MaxValue - 1 ? int.MaxValue - 1 : (int)c;
            if (loops >= 0 && completedLoops >= loops) completedLoops = loops - 1;
            position = Math.Clamp(full - completedLoops * duration, 0f, duration);
            reachedEnd = false;
        }

        ApplyState(withCallbacks);
        if (!active) return;
        if (withCallbacks) onUpdate.Invoke(this, "OnUpdate");
        if (!active) return;
        if (reachedEnd)
        {
            if (!complete)
            {
                complete = true;
                if (fireComplete) onComplete.Invoke(this, "OnComplete");
                if (active && autoKill && parent is null) DoKill();
            }
        }
        else
        {
            complete = false;
        }
    }

    /// <summary>Positions a tween owned by a sequence at <paramref name="local"/> seconds from its insertion point.</summary>
    internal void GotoNested(float local, bool withCallbacks)
    {
        if (!active) return;
        if (local < delay)
        {
            if (startupDone && (completedLoops > 0 || position > 0f || complete)) GotoFull(0f, false, false, true);
            return;
        }
        delayComplete = true;
        if (!EnsureStarted(withCallbacks)) return;
        GotoFull(local - delay, withCallbacks, withCallbacks);
    }

    /// <summary>Puts a nested tween back on its start value, as before the sequence reached it.</summary>
    internal void RewindNested()
    {
        if (nestedLocal < 0f) return;
        nestedLocal = -1f;
        if (active && startupDone) GotoFull(0f, false, false, true);
    }

    /// <summary>Kills now: no more updates, the kill callbacks run; the manager recycles it later.</summary>
    internal virtual void DoKill()
    {
        if (!active) return;
        active = false;
        playing = false;
        onKill.Invoke(this, "OnKill");
    }

    internal bool CheckTopLevel(string what)
    {
        if (!active) return false;
        if (parent is null) return true;
        Debug.LogWarning($"[Tween] {what} ignored on a {Describe()} inside a sequence: control the sequence instead");
        return false;
    }

    internal void KillPublic(bool completeFirst)
    {
        if (!CheckTopLevel("Kill")) return;
        if (completeFirst) CompletePublic();
        DoKill();
    }

    internal void CompletePublic()
    {
        if (!CheckTopLevel("Complete") || complete) return;
        delayComplete = true;
        elapsedDelay = delay;
        if (!EnsureStarted(true)) return;
        // An endless tween completes at the end of its current pass.
        if (loops < 0) loops = completedLoops + 1;
        GotoFull(duration * loops, true, true);
    }

    internal void PausePublic()
    {
        if (!CheckTopLevel("Pause")) return;
        playing = false;
    }

    internal void PlayPublic()
    {
        if (!CheckTopLevel("Play") || playing) return;
        playing = true;
        if (complete) return;
        if (startupDone && delayComplete) onPlay.Invoke(this, "OnPlay");
        else if (startedOnce) playPending = true;
    }

    internal void RestartPublic(bool includeDelay)
    {
        if (!CheckTopLevel("Restart")) return;
        complete = false;
        playing = true;
        if (includeDelay && delay > 0f)
        {
            delayComplete = false;
            elapsedDelay = 0f;
        }
        if (this is Sequence seq) seq.ResetTimeline();
        else if (startupDone) GotoFull(0f, false, false, true);
        else
        {
            completedLoops = 0;
            position = 0f;
        }
        if (!active) return;
        if (startedOnce)
        {
            if (delayComplete) onPlay.Invoke(this, "OnPlay");
            else playPending = true;
        }
    }

    internal void GotoPublic(float to, bool andPlay)
    {
        if (!CheckTopLevel("Goto")) return;
        if (float.IsNaN(to))
        {
            Debug.LogWarning($"[Tween] Goto NaN ignored on {Describe()}");
            return;
        }
        delayComplete = true;
        elapsedDelay = delay;
        if (!EnsureStarted(true)) return;
        playing = andPlay;
        var max = loops < 0 ? float.MaxValue : duration * loops;
        GotoFull(Math.Clamp(to, 0f, max), false, true);
    }
}
