/*
 * Checks the coroutines built by Utils.DelayAction, both the form that counts frames and the form
 * that counts seconds. Each test opens a MotorHost, starts the coroutine on a bare behaviour, then
 * calls Step to move time along and looks at what the callback recorded. The moment of
 * StartCoroutine relative to the Step calls decides the expected values.
 */
using FrameWork;
using Motor;

namespace Game.Tests.Core.Util;

public class DelayActionTests
{
    private sealed class Host : Behaviour
    {
    }

    private static Host MakeHost() => new GameObject("routines").AddComponent<Host>();

    [Fact]
    public void Zero_frames_or_zero_delay_run_the_action_on_the_first_step()
    {
        using var host = new MotorHost();
        var h = MakeHost();
        var calls = new List<string>();

        // No Step follows, so both callbacks must run inside StartCoroutine itself.
        h.StartCoroutine(Utils.DelayAction(() => calls.Add("frames"), 0));
        h.StartCoroutine(Utils.DelayAction(0f, () => calls.Add("real"), true));

        Assert.Equal(["frames", "real"], calls);
    }

    [Fact]
    public void A_frame_delay_runs_at_the_nth_end_of_frame()
    {
        using var host = new MotorHost();
        var h = MakeHost();
        var calledAt = -1;
        // Brings the frame count to 1 first, so a count of frames since the start differs from the
        // absolute frame number.
        host.Step(0.016f);
        h.StartCoroutine(Utils.DelayAction(() => calledAt = Time.frameCount, 2));

        host.Step(0.016f);
        Assert.Equal(-1, calledAt);
        host.Step(0.016f);

        // Frame counts advance after the end of frame, so the second end of frame is seen as frame 2.
        Assert.Equal(2, calledAt);
    }

    [Fact]
    public void A_real_time_delay_ignores_the_time_scale_and_fires_at_the_first_end_of_frame_past_it()
    {
        using var host = new MotorHost();
        var clock = 10.0;
        Time.SetRealtimeClock(() => clock);
        // Game time now stands still, so only the substituted clock can end the wait.
        Time.timeScale = 0f;
        var h = MakeHost();
        var called = 0;
        h.StartCoroutine(Utils.DelayAction(0.5f, () => called++, true));

        // Binary-exact steps, so "at least half a second" is met exactly at the third frame.
        clock += 0.25;
        host.Step(0.25f);
        clock += 0.125;
        host.Step(0.125f);
        Assert.Equal(0, called);
        clock += 0.125;
        host.Step(0.125f);
        Assert.Equal(1, called);
        clock += 1;
        host.Step(1f);
        Assert.Equal(1, called);
    }

    [Fact]
    public void A_scaled_delay_waits_for_game_time()
    {
        using var host = new MotorHost();
        var h = MakeHost();
        var called = 0;
        Time.timeScale = 0.5f;
        h.StartCoroutine(Utils.DelayAction(0.25f, () => called++, false));

        // At scale 0.5 this adds 0.125 s of game time, short of 0.25; the next step brings the
        // total to 0.255.
        host.Step(0.25f);
        Assert.Equal(0, called);
        host.Step(0.26f);
        Assert.Equal(1, called);
    }
}
