/*
 * Checks the static Time values that MotorHost.Step advances and the behaviour of AsyncOperation.
 * The clock tests open a host, step it and read Time, with FixedCounter letting a test run code
 * inside FixedUpdate. The operation tests drive a ManualOperation by hand, and only the one with a
 * coroutine needs a host.
 */
using System.Collections;

namespace Motor.Tests;

public sealed class TimeTests
{
    /// <summary>
    /// Steps per frame are the expected delta divided by 0.02: 0.2 / 0.02 = 10 at double speed. In
    /// the last row the one-second frame is capped at 1/3 s, which holds 16 whole steps, while the
    /// unscaled delta still reads the full second.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 0.1f, 5)]
    [InlineData(2f, 0.1f, 0.2f, 10)]
    [InlineData(0f, 0.1f, 0f, 0)]
    [InlineData(1f, 1f, 1f / 3f, 16)]
    public void Deltas_follow_the_time_scale_and_the_cap(float scale, float realDt, float expectedDelta, int fixedStepsPerFrame)
    {
        using var host = new MotorHost();
        Time.timeScale = scale;
        Time.fixedDeltaTime = 0.02f;
        var fixedSteps = 0;
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        counter.Tick = () => fixedSteps++;
        host.Step(realDt);
        Assert.Equal(expectedDelta, Time.deltaTime, 5);
        Assert.Equal(realDt, Time.unscaledDeltaTime, 5);
        Assert.Equal(realDt, Time.unscaledTime, 5);
        Assert.Equal(expectedDelta, Time.time, 5);
        // Accepts one step above the quotient, so 0.1 / 0.02 passes with 5 or 6.
        Assert.InRange(fixedSteps, fixedStepsPerFrame, fixedStepsPerFrame + 1);
        Assert.Equal(1, Time.frameCount);
    }

    [Fact]
    public void Inside_FixedUpdate_deltaTime_is_the_fixed_step()
    {
        using var host = new MotorHost();
        Time.fixedDeltaTime = 0.05f;
        var seen = new List<float>();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        counter.Tick = () => seen.Add(Time.deltaTime);
        host.Step(0.1f);
        Assert.All(seen, d => Assert.Equal(0.05f, d));
        // Assert.All passes on an empty list, so this makes sure FixedUpdate ran at all.
        Assert.NotEmpty(seen);
        // After the frame deltaTime is the frame's own delta again, not the fixed step.
        Assert.Equal(0.1f, Time.deltaTime, 5);
    }

    [Fact]
    public void RealtimeSinceStartup_reads_the_injected_clock_and_a_new_host_restores_the_wall_clock()
    {
        var now = 12.5;
        using (new MotorHost())
        {
            // The lambda captures the variable, so the later assignment to now moves the clock.
            // Both values are exact in binary, which allows comparison without a tolerance.
            Time.SetRealtimeClock(() => now);
            Assert.Equal(12.5f, Time.realtimeSinceStartup);
            now = 20.25;
            Assert.Equal(20.25, Time.realtimeSinceStartupAsDouble);
        }
        using var host = new MotorHost();
        Assert.NotEqual(20.25, Time.realtimeSinceStartupAsDouble);
    }

    /// <summary>
    /// NaN needs its own row because a check such as value &lt; 0 is false for it. A refused value
    /// leaves the scale at 1.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_bad_time_scale_is_refused(float value)
    {
        using var host = new MotorHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = value);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_frame_delta_counts_as_zero(float dt)
    {
        using var host = new MotorHost();
        host.Step(dt);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0f, Time.unscaledTime);
    }

    [Fact]
    public void The_clock_keeps_millisecond_precision_after_hours()
    {
        using var host = new MotorHost();
        // Near 36000 s neighbouring float values lie about 0.004 s apart, so a clock kept in float
        // could not count 0.002 s frames correctly.
        Time.ScaledSeconds = 10 * 3600;
        Time.UnscaledSeconds = 10 * 3600;
        var done = false;
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.004f);
            done = true;
        }
        new GameObject("r").AddComponent<FixedCounter>().StartCoroutine(Wait());
        host.Step(0.002f);
        Assert.False(done);
        host.Step(0.002f);
        // The two frames add up to 0.004 s only within rounding; this small extra step carries the
        // clock surely past the deadline.
        host.Step(0.0001f);
        Assert.True(done);
    }

    /// <summary>
    /// Tick may stay null, as in the precision test, where the component only carries a coroutine.
    /// </summary>
    private sealed class FixedCounter : Behaviour
    {
        public Action? Tick;
        protected internal override void FixedUpdate() => Tick?.Invoke();
    }
}

public sealed class AsyncOperationTests
{
    private sealed class ManualOperation : AsyncOperation
    {
        public void Report(float p) => SetProgress(p);
        public void Finish(string? error = null) => Complete(error);
    }

    [Fact]
    public void Completed_fires_once_and_a_late_handler_runs_at_once()
    {
        var op = new ManualOperation();
        var calls = new List<string>();
        op.completed += _ => calls.Add("early");
        op.Report(0.4f);
        Assert.Equal(0.4f, op.progress);
        Assert.False(op.isDone);
        op.Finish();
        // A second completion changes nothing: error stays null and the early handler is not
        // called again.
        op.Finish("ignored");
        op.completed += _ => calls.Add("late");
        Assert.Equal(["early", "late"], calls);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Null(op.error);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Progress_stays_in_range(float reported, float expected)
    {
        var op = new ManualOperation();
        op.Report(reported);
        Assert.Equal(expected, op.progress);
    }

    [Fact]
    public void A_routine_yielding_an_operation_resumes_after_it_completes()
    {
        using var host = new MotorHost();
        var op = new ManualOperation();
        var resumed = -1;
        IEnumerator Routine()
        {
            yield return op;
            resumed = Time.frameCount;
        }
        new GameObject("r").AddComponent<Probe>().StartCoroutine(Routine());
        host.Step(0.1f);
        host.Step(0.1f);
        Assert.Equal(-1, resumed);
        op.Finish();
        host.Step(0.1f);
        // The three steps run as frames 0, 1 and 2, so the routine resumed in the first step after
        // Finish.
        Assert.Equal(2, resumed);
    }

    [Fact]
    public void A_throwing_completed_handler_is_logged_and_the_others_still_run()
    {
        using var log = new LogCapture();
        var op = new ManualOperation();
        var ran = false;
        // Subscribed first, so the second handler runs only if the exception is caught for each
        // handler separately.
        op.completed += _ => throw new InvalidOperationException("handler broke");
        op.completed += _ => ran = true;
        op.Finish();
        Assert.True(ran);
        Assert.Contains(log.Lines, l => l.Message.Contains("handler broke"));
    }
}
