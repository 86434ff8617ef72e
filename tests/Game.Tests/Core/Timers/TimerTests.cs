/*
 * Steps each timer kind with fixed time slices and compares the updates on which it fires. Timers
 * hold no clock of their own: time passes only through Update, whose result says whether the timer
 * fired. Pausing, resetting, forcing the next trigger and the event wrapper are checked in the
 * same way.
 */
using FrameWork;

namespace Game.Tests.Core.Timers;

public class TimerTests
{
    /// <summary>
    /// Each row holds a label, a factory, the step, the expected result per update and the final
    /// IsOver. A limit must be exceeded, not just reached: with a delay of 1 and steps of 0.5, the
    /// second update stands at 1.0 and stays silent, and the third fires at 1.5.
    /// </summary>
    public static TheoryData<string, Func<EzTimer>, float, bool[], bool> Sequences => new()
    {
        { "once: the delay must be exceeded", () => new EzOnceTimer(1f), 0.5f, [false, false, true, false, false], true },
        { "once without delay", () => new EzOnceTimer(0f), 0.1f, [true, false], true },
        { "forever after the delay", () => new EzForeverTimer(0.5f), 0.25f, [false, false, true, true, true], false },
        { "repeat drops the remainder", () => new EzRepeatTimer(0f, 1f), 0.4f, [false, false, true, false, false, true], false },
        { "repeat after a delay", () => new EzRepeatTimer(0.5f, 0.5f), 0.25f, [false, false, false, false, true], false },
        { "duration fires through its end", () => new EzDurationTimer(0f, 1f), 0.4f, [true, true, true, false], true },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Timers_fire_on_the_updates_their_kind_defines(string name, Func<EzTimer> make, float step, bool[] expected, bool overAtEnd)
    {
        var timer = make();
        // The expected array only sets how many updates are made; its values are compared
        // afterwards.
        var got = expected.Select(_ => timer.Update(step)).ToArray();

        Assert.True(expected.SequenceEqual(got), $"{name}: {string.Join(",", got)}");
        Assert.Equal(overAtEnd, timer.IsOver());
    }

    [Fact]
    public void A_paused_timer_does_not_gather_time_and_resumes_where_it_stopped()
    {
        var timer = new EzOnceTimer(1f);
        timer.Update(0.75f);
        timer.Pause();
        Assert.False(timer.Update(5f));
        Assert.Equal(0.25f, timer.RemainingTime);
        timer.Resume();

        // This brings the total to exactly 1.0, which is not yet past the delay, so the extra 0.01
        // is what fires.
        Assert.False(timer.Update(0.25f));
        Assert.True(timer.Update(0.01f));
        Assert.Equal(0f, timer.RemainingTime);
    }

    [Fact]
    public void TryTriggerNextUpdate_makes_the_next_positive_update_fire()
    {
        var once = new EzOnceTimer(10f);
        once.TryTriggerNextUpdate();
        // An update with zero time does not use up the forced trigger.
        Assert.False(once.Update(0f));
        Assert.True(once.Update(0.01f));

        var repeat = new EzRepeatTimer(5f, 3f);
        // 6 is past the delay of 5 but short of the first interval's end at 8, so only the forced
        // trigger can explain the next firing.
        repeat.Update(6f);
        repeat.TryTriggerNextUpdate();
        Assert.True(repeat.Update(0.01f));
        Assert.False(repeat.Update(0.01f));
    }

    [Fact]
    public void Reset_starts_a_finished_timer_over()
    {
        var duration = new EzDurationTimer(0f, 0.5f);
        duration.Update(1f);
        Assert.True(duration.IsOver());

        duration.Reset();

        Assert.False(duration.IsOver());
        Assert.True(duration.Update(0.25f));
        Assert.False(duration.IsOver());
        duration.SetOver();
        // 0.25 more would still lie within the duration, so the false comes from SetOver.
        Assert.False(duration.Update(0.25f));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void An_event_timer_runs_its_action_in_scaled_or_unscaled_time(bool unscaled, int expectedCalls)
    {
        var calls = 0;
        var timer = new EzEventTimer { Timer = new EzOnceTimer(0.5f), Action = () => calls++, UnScale = unscaled, Uid = 3 };

        // The first argument is scaled time and the second unscaled. Only 1 exceeds the delay of
        // 0.5, so the unscaled case with 0.1 does not call the action.
        timer.Update(1f, 0.1f);

        Assert.Equal(expectedCalls, calls);
        Assert.False(timer.IsOver);
        // A timer with neither Timer nor Action set must accept an update without throwing.
        new EzEventTimer().Update(1f, 1f);
    }
}
