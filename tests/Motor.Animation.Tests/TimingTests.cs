/*
 * Checks how a single tween turns frame time into a value: delay, time scale, loops, speed,
 * relative and from values, playback control and ease. Tests create a tween over a local variable
 * through a getter and setter, step the host and compare the variable with a hand-worked result.
 * Frames are mostly 0.25 s, which floats hold exactly, so many results can be compared without
 * tolerance. Counters and logs record when the callbacks fire.
 */
namespace Motor.Tweening.Tests;

public sealed class TimingTests
{
    /// <summary>
    /// Four frames give 1 s of real time. At scale 2 that is 2 s, past the 1.5 s total, so x is 1.
    /// At 0.5 it is 0.5 s, which just uses up the delay: the tween has started but x is still 0. At
    /// scale 0 a scaled tween never starts, while an unscaled one ignores the scale.
    /// </summary>
    [Theory]
    // timeScale, unscaled update, expected value after four 0.25 s frames of a 0.5 s delay + 1 s linear tween.
    [InlineData(1f, false, 0.5f, 1)]
    [InlineData(2f, false, 1f, 1)]
    [InlineData(0f, false, 0f, 0)]
    [InlineData(0.5f, false, 0f, 1)]
    [InlineData(0f, true, 0.5f, 1)]
    [InlineData(2f, true, 0.5f, 1)]
    public void Delay_and_duration_follow_the_time_scale_unless_unscaled(float timeScale, bool unscaled, float expected, int expectedStarts)
    {
        using var h = new TweenHost();
        var x = 0f;
        var starts = 0;
        Tweens.To(() => x, v => x = v, 1f, 1f).SetDelay(0.5f).SetEase(Ease.Linear).SetUpdate(unscaled).OnStart(() => starts++);
        Time.timeScale = timeScale;
        h.Step(0.25f, 4);
        Assert.Equal(expected, x, 5);
        Assert.Equal(expectedStarts, starts);
    }

    [Fact]
    public void Delay_leftover_carries_into_the_tween_and_start_fires_when_the_delay_ends()
    {
        using var h = new TweenHost();
        var x = 0f;
        var log = new List<string>();
        Tweens.To(() => x, v => x = v, 4f, 1f).SetDelay(0.375f).SetEase(Ease.Linear)
            .OnStart(() => log.Add($"start {x}")).OnPlay(() => log.Add("play"));
        h.Step(0.25f);
        Assert.Empty(log);
        // The second frame reaches 0.5 s, 0.125 s past the delay, and that rest moves x to 0.125
        // of 4, or 0.5. OnStart still sees 0, so it runs before the first write, and OnPlay
        // follows it.
        h.Step(0.25f);
        Assert.Equal(["start 0", "play"], log);
        Assert.Equal(0.5f, x, 5);
    }

    /// <summary>
    /// Yoyo runs odd passes, counted from zero, backwards: 1.25 s gives 0.75, and so does 11.25 s.
    /// It ends at 0 after two passes and at 1 after three. Incremental adds one full range per
    /// pass, so 1.5 s gives 1.5 and the end is 3. A count of -1 is still running after ten passes.
    /// </summary>
    [Theory]
    // loop type, loops, seconds played (1 s linear passes from 0 to 1), expected value, completed
    [InlineData(LoopType.Restart, 3, 1.25f, 0.25f, false)]
    [InlineData(LoopType.Restart, 3, 2.5f, 0.5f, false)]
    [InlineData(LoopType.Restart, 3, 3.5f, 1f, true)]
    [InlineData(LoopType.Yoyo, 2, 0.5f, 0.5f, false)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 0.75f, false)]
    [InlineData(LoopType.Yoyo, 2, 2.25f, 0f, true)]
    [InlineData(LoopType.Yoyo, 3, 3.25f, 1f, true)]
    [InlineData(LoopType.Incremental, 3, 1.5f, 1.5f, false)]
    [InlineData(LoopType.Incremental, 3, 5f, 3f, true)]
    [InlineData(LoopType.Restart, -1, 10.25f, 0.25f, false)]
    [InlineData(LoopType.Yoyo, -1, 11.25f, 0.75f, false)]
    public void Loops_restart_yoyo_and_increment(LoopType type, int loops, float seconds, float expected, bool completed)
    {
        using var h = new TweenHost();
        var x = 0f;
        var completes = 0;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completes++);
        // The listed times are multiples of 0.25, so the division is exact and the cast drops
        // nothing.
        h.Step(0.25f, (int)(seconds / 0.25f));
        Approx.Equal(expected, x);
        Assert.Equal(completed ? 1 : 0, completes);
        Assert.Equal(!completed, t.IsActive());
    }

    /// <summary>
    /// The four 0.5 s passes need 2 s and the frame brings 60. The value must be that of the last
    /// pass, with a single update and a single completion rather than one per pass.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1f)]
    [InlineData(LoopType.Yoyo, 0f)]
    [InlineData(LoopType.Incremental, 4f)]
    public void One_huge_frame_completes_a_looping_tween_once(LoopType type, float expected)
    {
        using var h = new TweenHost();
        // Raised above 60 so that the huge frame is not shortened.
        Time.maximumDeltaTime = 100f;
        var x = 0f;
        var completes = 0;
        var updates = 0;
        Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(4, type)
            .OnComplete(() => completes++).OnUpdate(() => updates++);
        h.Step(60f);
        Approx.Equal(expected, x);
        Assert.Equal(1, completes);
        Assert.Equal(1, updates);
    }

    [Fact]
    public void Speed_based_duration_comes_from_the_distance()
    {
        using var h = new TweenHost();
        var x = 2f;
        // With speed-based timing the 5 means units per second: going from 2 to 12 is 10 units, so
        // 2 s. After 1 s x is 7.
        var t = Tweens.To(() => x, v => x = v, 12f, 5f).SetSpeedBased().SetEase(Ease.Linear);
        h.Step(0.25f, 4);
        Assert.Equal(7f, x, 4);
        Assert.Equal(2f, t.Duration(), 4);
        h.Step(0.25f, 4);
        Assert.Equal(12f, x);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Relative_and_from_values()
    {
        using var h = new TweenHost();
        float a = 2f, b = 5f, c = 0f;
        // Relative adds the 3 to the current 2, so a ends at 5 and is 3.5 half way.
        Tweens.To(() => a, v => a = v, 3f, 1f).SetRelative().SetEase(Ease.Linear);
        // From without a value swaps the ends: b jumps to 1 at once, before a frame runs, and
        // returns to its old value 5.
        Tweens.To(() => b, v => b = v, 1f, 1f).From().SetEase(Ease.Linear);
        Assert.Equal(1f, b);
        // From with a value sets the start and keeps 4 as the end, so c goes from 10 down to 4 and
        // is 7 half way.
        Tweens.To(() => c, v => c = v, 4f, 1f).From(10f).SetEase(Ease.Linear);
        Assert.Equal(10f, c);
        h.Step(0.25f, 2);
        Assert.Equal(3.5f, a, 4);
        Assert.Equal(3f, b, 4);
        Assert.Equal(7f, c, 4);
        h.Step(0.25f, 2);
        Assert.Equal((5f, 5f, 4f), (a, b, c));
    }

    [Fact]
    public void Pause_play_restart_and_goto()
    {
        using var h = new TweenHost();
        var x = 0f;
        var plays = 0;
        // Auto-kill is off because the tween is restarted and moved after it has completed.
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnPlay(() => plays++);
        h.Step(0.25f);
        t.Pause();
        h.Step(0.25f, 3);
        Assert.Equal(0.25f, x);
        Assert.False(t.IsPlaying());
        t.Play();
        Assert.True(t.IsPlaying());
        h.Step(0.25f, 4);
        Assert.Equal(1f, x);
        Assert.True(t.IsActive());
        Assert.True(t.IsComplete());
        // One call comes from the first start and one from resuming after the pause.
        Assert.Equal(2, plays);

        t.Restart();
        Assert.Equal(0f, x);
        h.Step(0.25f);
        Assert.Equal(0.25f, x);

        // Without the second argument Goto leaves the tween paused, so the next frame changes
        // nothing.
        t.Goto(0.75f);
        Assert.Equal(0.75f, x);
        Assert.False(t.IsPlaying());
        h.Step(0.25f);
        Assert.Equal(0.75f, x);
        // With true it keeps playing: one frame takes x from 0.5 to 0.75, so the equal number here
        // is a new result.
        t.Goto(0.5f, true);
        h.Step(0.25f);
        Assert.Equal(0.75f, x);
    }

    [Fact]
    public void Changing_the_ease_after_start_takes_effect_at_once()
    {
        using var h = new TweenHost();
        var x = 0f;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);
        h.Step(0.25f);
        t.SetEase(5);
        h.Step(0.25f);
        // Half way the linear ease would give 0.5. The new ease applies to the whole elapsed time,
        // not just to the part after the change.
        Assert.Equal(0.25f, x, 5);
    }

    [Fact]
    public void Value_tweens_of_every_kind()
    {
        using var h = new TweenHost();
        var i = 0;
        var v2 = System.Numerics.Vector2.Zero;
        var col = Color.black;
        var text = "";
        var q = System.Numerics.Quaternion.Identity;
        // Starts outside the range from 10 to 20, so a setter that was never called would show.
        float seen = -1f;
        Tweens.To(() => i, v => i = v, 10, 1f).SetEase(Ease.Linear);
        Tweens.To(() => v2, v => v2 = v, new System.Numerics.Vector2(4, -8), 1f).SetEase(Ease.Linear);
        Tweens.To(() => col, v => col = v, Color.white, 1f).SetEase(Ease.Linear);
        Tweens.To(() => text, v => text = v, "Hello", 1f).SetEase(Ease.Linear);
        var end = VectorMath.Euler(0, 90, 0);
        Tweens.To(() => q, v => q = v, end, 1f).SetEase(Ease.Linear);
        Tweens.To(v => seen = v, 10f, 20f, 1f).SetEase(Ease.Linear);
        h.Step(0.25f, 2);
        Assert.Equal(5, i);
        Approx.Equal(new System.Numerics.Vector2(2, -4), v2);
        Approx.Equal(0.5f, col.g);
        // Half of five characters is 2.5, and three are shown.
        Assert.Equal("Hel", text);
        Approx.Equal(VectorMath.Euler(0, 45, 0), q);
        Assert.Equal(15f, seen);
        h.Step(0.25f, 2);
        Assert.Equal((10, "Hello", 20f), (i, text, seen));
        Assert.Equal(Color.white, col);
    }
}
