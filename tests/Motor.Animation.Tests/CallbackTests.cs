/*
 * Drives single tweens through a hand-stepped host and checks which callbacks run, in what order,
 * and what the animated value ends up as. The tests build a host, create tweens whose callbacks
 * append to a local list or counter, step frames of 0.25 s, then kill, complete, pause or destroy
 * something and compare the record. The host has to exist before the first tween is made and is
 * disposed at the end of the test, so tweens do not carry over into the next one.
 */
namespace Motor.Tweening.Tests;

public sealed class CallbackTests
{
    /// <summary>
    /// Runs linearly from 0 to 1 in one second, so x equals the seconds played and a 0.25 s frame
    /// adds one "update". The callers pass closures over their own local, which lets them read the
    /// value after the tween has died.
    /// </summary>
    private static Tweener<float> Recorded(List<string> log, Func<float> get, Action<float> set, float delay = 0f) =>
        Tweens.To(get, set, 1f, 1f).SetEase(Ease.Linear).SetDelay(delay)
            .OnStart(() => log.Add("start")).OnPlay(() => log.Add("play")).OnUpdate(() => log.Add("update"))
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"))!;

    /// <summary>
    /// Killing after one frame leaves x at 0.25, while both completing routes jump to 1 and log one
    /// extra update before "complete". In the run-out case three more frames bring the updates to
    /// four.
    /// </summary>
    [Theory]
    // action after one 0.25 s frame, the callbacks seen in order, final value
    [InlineData("kill", "start play update kill", 0.25f)]
    [InlineData("kill-complete", "start play update update complete kill", 1f)]
    [InlineData("complete", "start play update update complete kill", 1f)]
    [InlineData("run-out", "start play update update update update complete kill", 1f)]
    public void Kill_skips_completion_and_complete_runs_it(string action, string expected, float finalValue)
    {
        using var h = new TweenHost();
        var log = new List<string>();
        var x = 0f;
        var t = Recorded(log, () => x, v => x = v);
        h.Step(0.25f);
        switch (action)
        {
            case "kill": t.Kill(); break;
            case "kill-complete": t.Kill(true); break;
            case "complete": t.Complete(); break;
        }
        // Four frames are one more than the run-out case needs, so a callback firing after the
        // tween has ended would show up in the log.
        h.Step(0.25f, 4);
        Assert.Equal(expected, string.Join(' ', log));
        Assert.Equal(finalValue, x);
        Assert.False(t.IsActive());
    }

    /// <summary>
    /// With 0.75 s of delay left, a plain kill logs only "kill", because start and play have not
    /// happened yet. Completing still passes through start, play and one update, so listeners see a
    /// full life even though the delay never ran out.
    /// </summary>
    [Theory]
    [InlineData(false, "kill", 0f)]
    [InlineData(true, "start play update complete kill", 1f)]
    public void Killing_during_the_delay(bool complete, string expected, float finalValue)
    {
        using var h = new TweenHost();
        var log = new List<string>();
        var x = 0f;
        var t = Recorded(log, () => x, v => x = v, delay: 1f);
        h.Step(0.25f);
        t.Kill(complete);
        // Two seconds cover the remaining delay and the whole duration, so a tween that survived
        // the kill would have moved x by now.
        h.Step(0.25f, 8);
        Assert.Equal(expected, string.Join(' ', log));
        Assert.Equal(finalValue, x);
    }

    [Fact]
    public void Callbacks_are_lists_and_replace_drops_earlier_ones()
    {
        using var h = new TweenHost();
        var log = new List<string>();
        var x = 0f;
        Tweens.To(() => x, v => x = v, 1f, 0.25f)
            .OnKill(() => log.Add("k1")).OnKill(() => log.Add("k2"))
            .OnComplete(() => log.Add("c1")).OnComplete(() => log.Add("gone")).OnComplete(() => log.Add("c2"), replace: true)
            .OnComplete(() => log.Add("c3"));
        h.Step(0.25f);
        Assert.Equal(["c2", "c3", "k1", "k2"], log);
    }

    [Fact]
    public void Delayed_tween_plays_when_its_delay_ends_and_on_every_resume()
    {
        using var h = new TweenHost();
        var plays = 0;
        var x = 0f;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).SetDelay(0.5f).OnPlay(() => plays++);
        h.Step(0.25f);
        Assert.Equal(0, plays);
        h.Step(0.25f);
        Assert.Equal(1, plays);
        // No frame is stepped between Play and the check, so resuming has to raise OnPlay within
        // the call itself.
        t.Pause();
        t.Play();
        Assert.Equal(2, plays);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_loop_goes_on()
    {
        using var h = new TweenHost();
        using var logs = new LogCapture();
        float a = 0f, b = 0f;
        var done = false;
        Tweens.To(() => a, v => a = v, 1f, 0.25f).OnComplete(() => throw new InvalidOperationException("boom"));
        Tweens.To(() => b, v => b = v, 1f, 0.5f).OnComplete(() => done = true);
        // A throwing setter costs the tween its life, unlike a throwing OnComplete, whose tween
        // has already reached 1. The second tween needs both frames to finish, which proves the
        // loop survived the failures of its neighbours.
        Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 0.5f);
        h.Step(0.25f, 2);
        Assert.True(done);
        Assert.Equal(1f, a);
        Assert.Contains(logs.Errors, l => l.Contains("OnComplete callback") && l.Contains("boom"));
        Assert.Contains(logs.Errors, l => l.Contains("failed and was killed") && l.Contains("setter"));
        Assert.Equal(0, Tweens.ActiveCount());
    }

    [Fact]
    public void Kill_by_target_and_id_and_kill_all()
    {
        using var h = new TweenHost();
        var go = new GameObject("a");
        var other = new GameObject("b");
        var log = new List<string>();
        go.transform.TweenMove(new System.Numerics.Vector3(1, 0, 0), 1f).OnKill(() => log.Add("move"));
        go.transform.TweenScale(2f, 1f).OnKill(() => log.Add("scale"));
        other.transform.TweenMove(System.Numerics.Vector3.One, 1f).SetId("keep").OnKill(() => log.Add("other"));
        var x = 0f;
        Tweens.To(() => x, v => x = v, 1f, 1f).SetId(42).OnKill(() => log.Add("id"));
        Assert.True(Tweens.IsTweening(go.transform));
        Assert.Equal(2, go.transform.KillTweens());
        Assert.False(Tweens.IsTweening(go.transform));
        Assert.Equal(1, Tweens.Kill(42));
        Assert.True(Tweens.IsTweening("keep", true));
        Assert.Equal(1, Tweens.KillAll());
        // Without any frame stepped, the kill callbacks must run inside the kill calls. "id"
        // therefore precedes "other", although its tween was created later.
        Assert.Equal(["move", "scale", "id", "other"], log);
        Assert.Equal(0, Tweens.ActiveCount());
    }

    [Fact]
    public void Destroyed_target_kills_its_tween_quietly()
    {
        using var h = new TweenHost();
        using var logs = new LogCapture();
        var go = new GameObject("mover");
        var log = new List<string>();
        var t = go.transform.TweenMove(new System.Numerics.Vector3(10, 0, 0), 1f)
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        h.Step(0.25f);
        Object.Destroy(go);
        h.Step(0.25f);
        h.Step(0.25f);
        Assert.False(t.IsActive());
        Assert.Equal(["kill"], log);
        // Losing the target is a normal end: a kill without completion, and no warning or error in
        // the log.
        Assert.DoesNotContain(logs.Lines, l => l.Type != LogType.Log);
    }

    [Fact]
    public void Quitting_the_host_kills_every_tween_without_completing()
    {
        var log = new List<string>();
        // Held without a using declaration because disposing the host is the action under test,
        // and the log is read afterwards.
        var h = new TweenHost();
        var x = 0f;
        Tweens.To(() => x, v => x = v, 1f, 1f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        h.Step(0.25f);
        h.Dispose();
        Assert.Equal(["kill"], log);
    }
}
