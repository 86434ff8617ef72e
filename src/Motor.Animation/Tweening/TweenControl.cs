namespace Motor.Tweening;

/// <summary>Control and queries of a tween; all of them accept a null tween and do nothing for it.</summary>
public static class TweenControl
{
    /// <summary>Kills the tween (OnKill runs); with <paramref name="complete"/> it first jumps to its end (OnComplete runs).</summary>
    public static void Kill(this Tween? t, bool complete = false) => t?.KillPublic(complete);

    /// <summary>Jumps to the end: OnComplete runs, then the auto-kill (an endless tween ends its current pass).</summary>
    public static void Complete(this Tween? t) => t?.CompletePublic();

    /// <summary>Stops advancing without firing callbacks; a tween inside a sequence is left to the sequence.</summary>
    public static void Pause(this Tween? t) => t?.PausePublic();

    /// <summary>Resumes a paused tween (OnPlay runs).</summary>
    public static void Play(this Tween? t) => t?.PlayPublic();

    /// <summary>Back to the start and playing; the delay runs again when <paramref name="includeDelay"/>.</summary>
    public static void Restart(this Tween? t, bool includeDelay = true) => t?.RestartPublic(includeDelay);

    /// <summary>Jumps to <paramref name="to"/> seconds (all loops, no delay); paused unless <paramref name="andPlay"/>.</summary>
    public static void Goto(this Tween? t, float to, bool andPlay = false) => t?.GotoPublic(to, andPlay);

    /// <summary>Not killed.</summary>
    public static bool IsActive(this Tween? t) => t is not null && t.active;

    /// <summary>Alive, not paused and not complete.</summary>
    public static bool IsPlaying(this Tween? t) => t is not null && t.active && t.playing && !t.complete;

    /// <summary>Alive and at its end (a tween that is not auto-killed stays so until killed).</summary>
    public static bool IsComplete(this Tween? t) => t is not null && t.active && t.complete;

    /// <summary>Seconds of one pass, or of all loops (infinity for endless ones); speed-based tweens know it once started.</summary>
    public static float Duration(this Tween? t, bool includeLoops = true)
    {
        if (t is null) return 0f;
        if (!includeLoops) return t.duration;
        return t.loops < 0 ? float.PositiveInfinity : t.duration * t.loops;
    }

    /// <summary>Seconds played, within the current pass or over all passes (delay excluded).</summary>
    public static float Elapsed(this Tween? t, bool includeLoops = true)
    {
        if (t is null) return 0f;
        return includeLoops ? t.FullPosition : t.position;
    }

    /// <summary>Passes finished so far; 0 for a null tween.</summary>
    public static int CompletedLoops(this Tween? t) => t?.completedLoops ?? 0;

    /// <summary>Seconds of the start delay already waited.</summary>
    public static float ElapsedDelay(this Tween? t) => t?.elapsedDelay ?? 0f;
}
