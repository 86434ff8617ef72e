/*
 * Checks how a sequence places tweens, intervals and callbacks on one timeline and plays them
 * through frames of different sizes. Build makes the shared example, whose log and four box values
 * show the order of events and the progress of each child. The other tests make small sequences of
 * their own for looping, killing, completing, delaying and restarting. Time moves when
 * TweenHost.Step runs, so values are read between steps.
 */
namespace Motor.Tweening.Tests;

public sealed class SequenceTests
{
    /// <summary>
    /// The tweens write to these fields through closures, so the test and the sequence must share
    /// one instance.
    /// </summary>
    private sealed class Box
    {
        public float a, b, c, d;
    }

    /// <summary>
    /// Builds a 2.5 s timeline: A 0 to 1, B 0 to 0.5, C 0.25 to 0.5, D 1.5 to 2.5, with cb0 at 0,
    /// cb2 at 0.75 and cb1 at 1.5. Append continues from the current end, Join shares the start of
    /// the last appended tween, and the inserts here leave the end where it was.
    /// </summary>
    private static Sequence Build(Box box, List<string> log)
    {
        // Each child logs its name with a plus when it starts and the bare name when it completes,
        // which gives the tokens compared with Order.
        Tweener<float> T(Func<float> get, Action<float> set, float dur, string name) =>
            Tweens.To(get, set, 1f, dur).SetEase(Ease.Linear).OnStart(() => log.Add(name + "+")).OnComplete(() => log.Add(name))!;

        return Tweens.Sequence()
            .Append(T(() => box.a, v => box.a = v, 1f, "A"))
            .Join(T(() => box.b, v => box.b = v, 0.5f, "B"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("cb1"))
            .Insert(0.25f, T(() => box.c, v => box.c = v, 0.25f, "C"))
            .InsertCallback(0.75f, () => log.Add("cb2"))
            .Append(T(() => box.d, v => box.d = v, 1f, "D"))
            .InsertCallback(0f, () => log.Add("cb0"))
            .OnComplete(() => log.Add("done"))!;
    }

    // Same-time entries run in insertion order: cb0 was inserted after A and B, cb1 before D.
    private const string Order = "A+ B+ cb0 C+ B C cb2 A cb1 D+ D done";

    /// <summary>
    /// Each row covers exactly 2.5 s, from twenty small frames to a single frame that has to run
    /// the whole timeline in order.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 20)]
    [InlineData(0.5f, 5)]
    [InlineData(2.5f, 1)]
    public void Duration_and_callback_order_do_not_depend_on_frame_size(float dt, int frames)
    {
        using var h = new TweenHost();
        // Lets the 2.5 s frame through without being cut to a shorter delta.
        Time.maximumDeltaTime = 10f;
        var box = new Box();
        var log = new List<string>();
        var s = Build(box, log);
        Assert.Equal(2.5f, s.Duration());
        h.Step(dt, frames);
        Assert.Equal(Order, string.Join(' ', log));
        Assert.Equal((1f, 1f, 1f, 1f), (box.a, box.b, box.c, box.d));
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Nested_values_follow_the_timeline()
    {
        using var h = new TweenHost();
        var box = new Box();
        var s = Build(box, new List<string>());
        // At 0.5 s A is half done, B and C have just ended and D has not begun. Six more frames
        // reach 2 s, half way through D.
        h.Step(0.25f, 2);
        Assert.Equal((0.5f, 1f, 1f, 0f), (box.a, box.b, box.c, box.d));
        h.Step(0.25f, 6);
        Assert.Equal(0.5f, box.d);
        Assert.True(s.IsPlaying());
    }

    /// <summary>
    /// Four passes of 1 s fill 4 s, either in sixteen frames or in one. The callback sits at the
    /// very end of a pass, so a large frame must not skip it or merge the passes.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 16)]
    [InlineData(4f, 1)]
    public void Looping_sequence_runs_its_callbacks_once_per_pass(float dt, int frames)
    {
        using var h = new TweenHost();
        Time.maximumDeltaTime = 10f;
        var x = 0f;
        var passes = 0;
        var s = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => passes++)
            .SetLoops(4, LoopType.Restart);
        h.Step(dt, frames);
        Assert.Equal(4, passes);
        Assert.Equal(1f, x);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Yoyo_sequence_plays_back_to_the_start()
    {
        using var h = new TweenHost();
        var x = 0f;
        Tweens.Sequence().Append(Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear)).SetLoops(2, LoopType.Yoyo);
        // After 1.5 s the second pass is half way back, so x is 0.5; at 2 s it is at the start
        // again.
        h.Step(0.25f, 6);
        Assert.Equal(0.5f, x);
        h.Step(0.25f, 2);
        Assert.Equal(0f, x);
    }

    [Fact]
    public void Restart_pass_rewinds_children_to_their_start()
    {
        using var h = new TweenHost();
        float x = 0f, y = 0f;
        Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => y, v => y = v, 1f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Restart);
        h.Step(0.25f, 7);
        Assert.Equal((1f, 0.75f), (x, y));
        // The step from 1.75 s to 2.25 s crosses into the second pass. x is 0.25 there, and y must
        // be back at 0 even though its own slot has not come round yet.
        h.Step(0.25f, 2);
        Assert.Equal((0.25f, 0f), (x, y));
    }

    [Fact]
    public void Killing_the_sequence_kills_its_tweens_and_nested_tweens_cannot_be_controlled()
    {
        using var h = new TweenHost();
        using var logs = new LogCapture();
        var log = new List<string>();
        var x = 0f;
        var child = Tweens.To(() => x, v => x = v, 1f, 1f).OnKill(() => log.Add("child"));
        var s = Tweens.Sequence().Append(child).OnKill(() => log.Add("seq"));
        h.Step(0.25f);
        // A nested tween belongs to its sequence, so this call leaves it alive and logs a warning.
        // Killing the sequence ends the child first, then the sequence, as the log order shows.
        child.Kill();
        Assert.True(child.IsActive());
        Assert.Contains(logs.Lines, l => l.Type == LogType.Warning && l.Message.Contains("inside a sequence"));
        s.Kill();
        Assert.Equal(["child", "seq"], log);
        Assert.False(child.IsActive());
    }

    [Fact]
    public void Sequence_complete_runs_the_remaining_callbacks()
    {
        using var h = new TweenHost();
        var log = new List<string>();
        var x = 0f;
        var s = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f))
            .AppendCallback(() => log.Add("end"))
            .OnComplete(() => log.Add("complete"));
        h.Step(0.25f);
        // Completing at 0.25 s jumps to the end: x gets its final value and the pending callback
        // runs before the sequence's own OnComplete.
        s.Complete();
        Assert.Equal(["end", "complete"], log);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void Delayed_child_and_prepended_interval_shift_the_timeline()
    {
        using var h = new TweenHost();
        var x = 0f;
        var s = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f))
            .PrependInterval(0.5f);
        // The child's delay counts towards its length: 0.5 s prepended, 0.5 s delay and 1 s of
        // movement make 2 s. x therefore stays 0 until 1 s and reaches 0.5 at 1.5 s.
        Assert.Equal(2f, s.Duration());
        h.Step(0.25f, 4);
        Assert.Equal(0f, x);
        h.Step(0.25f, 2);
        Assert.Equal(0.5f, x);
    }

    [Fact]
    public void Restarting_a_sequence_replays_it_from_the_start_with_its_callbacks()
    {
        using var h = new TweenHost();
        var x = 0f;
        var log = new List<string>();
        var s = Tweens.Sequence()
            .InsertCallback(0f, () => log.Add("begin"))
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("end"))
            .SetAutoKill(false);
        h.Step(0.25f, 4);
        Assert.Equal(["begin", "end"], log);
        // Restart writes the start value immediately, before another frame runs, and the callbacks
        // become due again.
        s.Restart();
        Assert.Equal(0f, x);
        h.Step(0.25f, 2);
        Assert.Equal(0.5f, x);
        h.Step(0.25f, 2);
        Assert.Equal(["begin", "end", "begin", "end"], log);
    }
}
