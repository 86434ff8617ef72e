/*
 * Pins down when coroutines run, wait, nest, stop and fail. The tests start routines on a Runner
 * or a Probe and advance time only through MotorHost.Step, so the frame in which a routine resumes
 * is exact. Routines record what they did in counters, lists or a Journal, and the tests compare
 * those records with the expected frames. A routine runs up to its first yield inside
 * StartCoroutine, so the expected counts include one run before the first step.
 */
using System.Collections;

namespace Motor.Tests;

public sealed class CoroutineTests
{
    // A power of two, so time sums are exact.
    private const float Dt = 0.125f;

    /// <summary>
    /// Adds nothing of its own; it only gives coroutines a component to belong to.
    /// </summary>
    public sealed class Runner : Behaviour { }

    private static Runner NewRunner(string name = "runner") => new GameObject(name).AddComponent<Runner>();

    /// <summary>Steps until <paramref name="done"/> or a bound, returning the frames stepped (-1 when never).</summary>
    private static int FramesUntil(MotorHost host, Func<bool> done, int bound = 200)
    {
        // Counts from 1, so a result of 1 means the condition held after the first step. The
        // condition is not tested before stepping.
        for (var i = 1; i <= bound; i++)
        {
            host.Step(Dt);
            if (done()) return i;
        }
        return -1;
    }

    /// <summary>
    /// One second at 0.125 per step takes 8 frames; a time scale of 2 halves that to 4, and a scale
    /// of 0 never gets there, hence -1. The realtime wait ignores the scale but still counts the
    /// step length given to the host, not the wall clock. A wait of zero seconds still costs one
    /// frame.
    /// </summary>
    [Theory]
    [InlineData("scaled", 1f, 1f, 8)]
    [InlineData("scaled", 2f, 1f, 4)]
    [InlineData("scaled", 0.5f, 1f, 16)]
    [InlineData("scaled", 0f, 1f, -1)]
    [InlineData("realtime", 1f, 1f, 8)]
    [InlineData("realtime", 2f, 1f, 8)]
    [InlineData("realtime", 0f, 1f, 8)]
    [InlineData("scaled", 1f, 0f, 1)]
    [InlineData("realtime", 0f, 0f, 1)]
    public void Waits_end_after_their_seconds_in_their_own_clock(string clock, float timeScale, float seconds, int expectedFrames)
    {
        using var host = new MotorHost();
        Time.timeScale = timeScale;
        var done = false;
        IEnumerator Routine()
        {
            yield return clock == "scaled" ? new WaitForSeconds(seconds) : new WaitForSecondsRealtime(seconds);
            done = true;
        }
        NewRunner().StartCoroutine(Routine());
        Assert.False(done);
        // The bound of 40 exceeds the longest expected wait of 16 frames and keeps the endless
        // case short.
        Assert.Equal(expectedFrames, FramesUntil(host, () => done, 40));
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_null_waits_one_frame()
    {
        using var host = new MotorHost();
        var steps = new List<int>();
        IEnumerator Routine()
        {
            steps.Add(Time.frameCount);
            yield return null;
            steps.Add(Time.frameCount);
            yield return null;
            steps.Add(Time.frameCount);
        }
        var journal = new Journal();
        Probe.Ambient = journal;
        var p = new GameObject("p").AddComponent<Probe>();
        p.OnUpdate = self =>
        {
            // Starts the routine once, from inside Update of frame 0. Its first entry is written
            // during that call, and the null yield must not resume later in the same frame.
            if (Time.frameCount == 0) self.StartCoroutine(Routine());
        };
        host.Step(Dt);
        Assert.Equal([0], steps);
        host.Step(Dt);
        Assert.Equal([0, 1], steps);
        host.Step(Dt);
        Assert.Equal([0, 1, 2], steps);
    }

    [Fact]
    public void Frame_points_come_in_frame_order()
    {
        using var host = new MotorHost();
        // With the fixed step equal to the frame step, the next step reaches the fixed update
        // point the routine waits for.
        Time.fixedDeltaTime = Dt;
        var journal = new Journal();
        Probe.Ambient = journal;
        var p = new GameObject("p").AddComponent<Probe>();
        host.Step(Dt);
        // Drops the calls of frame 0, so the expected list starts with the frame in which the
        // routine is launched.
        journal.Clear();
        IEnumerator Routine()
        {
            yield return new WaitForEndOfFrame();
            journal.Add("end-of-frame");
            yield return new WaitForFixedUpdate();
            journal.Add("after-fixed");
            yield return null;
            journal.Add("after-update");
        }
        p.OnUpdate = self =>
        {
            if (Time.frameCount == 1) self.StartCoroutine(Routine());
        };
        host.Step(Dt);
        host.Step(Dt);
        // The first three entries belong to frame 1 and the rest to frame 2. The null yield made
        // at the fixed point of frame 2 is not resumed by that frame's Update; it waits for the
        // next step.
        Assert.Equal(
            ["p.Update", "p.LateUpdate", "end-of-frame", "after-fixed", "p.Update", "p.LateUpdate"],
            journal.Calls);
        host.Step(Dt);
        // Skips the six entries already checked. A null yield resumes between Update and
        // LateUpdate.
        Assert.Equal(["p.Update", "after-update", "p.LateUpdate"], journal.Calls.Skip(6));
    }

    [Fact]
    public void Nested_routines_run_inline_and_a_yielded_coroutine_resumes_its_waiter_when_it_ends()
    {
        using var host = new MotorHost();
        var trace = new List<string>();
        var r = NewRunner();
        IEnumerator Inner(string tag)
        {
            trace.Add($"{tag}:start@{Time.frameCount}");
            yield return null;
            trace.Add($"{tag}:end@{Time.frameCount}");
        }
        IEnumerator Outer()
        {
            // Yielding the enumerator itself makes it part of this routine, whereas the child
            // below is a coroutine of its own that this one waits for.
            yield return Inner("nested");
            trace.Add($"after-nested@{Time.frameCount}");
            yield return r.StartCoroutine(Inner("child"));
            trace.Add($"after-child@{Time.frameCount}");
        }
        r.StartCoroutine(Outer());
        for (var i = 0; i < 4; i++) host.Step(Dt);
        // The routine starts before the first step, which is itself frame 0, so the nested part
        // begins and ends at 0. The child starts in that same step and ends in frame 1, and its
        // waiter continues in that frame without losing another one.
        Assert.Equal(["nested:start@0", "nested:end@0", "after-nested@0", "child:start@0", "child:end@1", "after-child@1"], trace);
    }

    /// <summary>
    /// The text doubles as the failure message and selects the restart check in the test below, so
    /// a renamed key must be changed there too.
    /// </summary>
    public static TheoryData<string, Action<Runner>> Stoppers => new()
    {
        { "disabled", r => r.enabled = false },
        { "deactivated", r => r.gameObject.SetActive(false) },
        { "parent deactivated", r => r.transform.parent!.gameObject.SetActive(false) },
        { "destroyed", r => Object.Destroy(r) },
        { "game object destroyed", r => Object.Destroy(r.gameObject) },
        { "StopAllCoroutines", r => r.StopAllCoroutines() },
    };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void Routines_stop_when_their_behaviour_goes_away(string how, Action<Runner> stop)
    {
        using var host = new MotorHost();
        var parent = new GameObject("parent");
        var r = NewRunner();
        r.transform.SetParent(parent.transform);
        var ticks = 0;
        IEnumerator Routine()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var co = r.StartCoroutine(Routine());
        host.Step(Dt);
        // Two by now: one tick from StartCoroutine and one from the step.
        var before = ticks;
        stop(r);
        host.Step(Dt);
        host.Step(Dt);
        // One late tick is tolerated, but a routine that kept running would add two in these two
        // steps.
        Assert.True(ticks <= before + 1, how);
        Assert.True(co.IsDone, how);
        // Only these three ways can be undone. Setting all three flags covers whichever one was
        // used.
        if (how is "disabled" or "deactivated" or "parent deactivated")
        {
            // Coming back does not resume the old routine.
            r.enabled = true;
            r.gameObject.SetActive(true);
            parent.SetActive(true);
            host.Step(Dt);
            Assert.True(ticks <= before + 1, how);
        }
    }

    [Fact]
    public void StopCoroutine_by_handle_or_enumerator_stops_only_that_routine()
    {
        using var host = new MotorHost();
        var r = NewRunner();
        var counts = new int[3];
        IEnumerator Count(int i)
        {
            while (true)
            {
                counts[i]++;
                yield return null;
            }
        }
        var first = r.StartCoroutine(Count(0));
        // The enumerator is kept in a variable because StopCoroutine has to be given the same
        // object that was started.
        var second = Count(1);
        r.StartCoroutine(second);
        r.StartCoroutine(Count(2));
        r.StopCoroutine(first);
        r.StopCoroutine(second);
        host.Step(Dt);
        host.Step(Dt);
        // Starting gives each counter 1; only the third routine survives to gain one in each of
        // the two steps.
        Assert.Equal([1, 1, 3], counts);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ended_without_stopping_others()
    {
        using var host = new MotorHost();
        using var log = new LogCapture();
        var r = NewRunner();
        var ticks = 0;
        IEnumerator Bad()
        {
            // Yielding first moves the exception into a host step, away from the StartCoroutine
            // call.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        IEnumerator Good()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var bad = r.StartCoroutine(Bad());
        r.StartCoroutine(Good());
        host.Step(Dt);
        host.Step(Dt);
        Assert.True(bad.IsDone);
        // One tick at the start and one per step: the failure neither skips nor ends the other
        // routine.
        Assert.Equal(3, ticks);
        Assert.Contains(log.Lines, l => l.Type == LogType.Exception && l.Message.Contains("routine broke"));
    }

    [Fact]
    public void WaitUntil_is_checked_once_per_frame()
    {
        using var host = new MotorHost();
        var r = NewRunner();
        var flag = false;
        var checks = 0;
        var done = false;
        IEnumerator Routine()
        {
            yield return new WaitUntil(() =>
            {
                checks++;
                return flag;
            });
            done = true;
        }
        r.StartCoroutine(Routine());
        host.Step(Dt);
        host.Step(Dt);
        Assert.False(done);
        flag = true;
        host.Step(Dt);
        Assert.True(done);
        // One check when the routine starts and one in each of the three steps. Setting the flag
        // between steps does nothing until the next check.
        Assert.Equal(4, checks);
    }

    [Fact]
    public void Starting_on_an_inactive_behaviour_is_refused()
    {
        using var host = new MotorHost();
        var r = NewRunner();
        r.gameObject.SetActive(false);
        // The refusal is an exception thrown to the caller, not a routine that silently never
        // runs.
        Assert.Throws<InvalidOperationException>(() => r.StartCoroutine(Empty()));
    }

    private static IEnumerator Empty()
    {
        // This statement makes the method an iterator; without it the body would have to return an
        // enumerator.
        yield break;
    }
}
