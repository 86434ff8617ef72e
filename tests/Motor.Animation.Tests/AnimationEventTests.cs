/*
 * Checks when animation events fire, by recording the calls an `AnimEventProbe` receives from
 * clips with known event times. `Make` puts the probe and the `Animation` on the same object, and
 * events reach it by method name. The tests vary frame size, wrap mode and direction, because an
 * event must be neither lost nor repeated when a frame jumps over it or lands exactly on it.
 */
namespace Motor.Tweening.Tests;

public sealed class AnimationEventTests
{
    /// <summary>
    /// The entries are deliberately not in time order: "PlayEvent" at 0.5 is listed last but must
    /// fire between A and B.
    /// </summary>
    private const string LoopEvents = """
        { "time": 0.25, "function": "Mark", "string": "A" },
        { "time": 0.75, "function": "Mark", "string": "B" },
        { "time": 0.5, "function": "PlayEvent" }
        """;

    private static (GameObject go, Animation anim, AnimEventProbe probe) Make(string json)
    {
        var go = new GameObject("evented");
        var probe = go.AddComponent<AnimEventProbe>();
        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        var clip = Clips.Load(json);
        anim.AddClip(clip, clip.name);
        return (go, anim, probe);
    }

    /// <summary>
    /// Each row adds up to 3 s, three loops of a 1 s clip. The last one crosses all nine events in
    /// a single frame.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 24)]
    [InlineData(0.25f, 12)]
    [InlineData(1.5f, 2)]
    [InlineData(3f, 1)]
    public void Events_fire_once_per_loop_whatever_the_frame_size(float dt, int frames)
    {
        using var h = new TweenHost();
        // Raises the cap on frame time, which would otherwise shorten the long steps.
        Time.maximumDeltaTime = 10f;
        var (_, anim, probe) = Make(Clips.Move("loop", 0, 1, 1, "Loop", LoopEvents));
        anim.Play("loop");
        h.Step(dt, frames);
        Assert.Equal(string.Join(' ', Enumerable.Repeat("A PlayEvent B", 3)), string.Join(' ', probe.Calls));
    }

    [Fact]
    public void Events_at_the_start_and_end_of_a_once_clip_fire_once_even_in_one_big_frame()
    {
        using var h = new TweenHost();
        Time.maximumDeltaTime = 10f;
        var (_, anim, probe) = Make(Clips.Move("once", 0, 1, 1, "Once", """
            { "time": 0, "function": "Mark", "string": "start" },
            { "time": 1, "function": "Count", "int": 7 }
            """));
        anim.Play("once");
        // One 5 s frame passes both ends of the 1 s clip, so the event at time 0 and the one at
        // time 1 must both fire, in that order.
        h.Step(5f);
        Assert.Equal(["start", "n7"], probe.Calls);
        Assert.False(anim.isPlaying);
        h.Step(5f);
        Assert.Equal(2, probe.Calls.Count);
        // Replaying arms the events again: the first 0.5 s step fires "start" and the second lands
        // on 1 and fires "n7".
        anim.Play("once");
        h.Step(0.5f, 2);
        Assert.Equal(["start", "n7", "start", "n7"], probe.Calls);
    }

    [Fact]
    public void Ping_pong_passes_each_event_once_per_pass()
    {
        using var h = new TweenHost();
        var (_, anim, probe) = Make(Clips.Move("pp", 0, 1, 1, "PingPong", """
            { "time": 0.25, "function": "Mark", "string": "q" },
            { "time": 1, "function": "Mark", "string": "end" }
            """));
        anim.Play("pp");
        // Twelve steps make 3 s, or three passes, with "q" met at 0.25, 1.75 and 2.25 s.
        h.Step(0.25f, 12);
        // Out (q, end), back (q), out again (q, end): the turn at the end counts once.
        Assert.Equal(["q", "end", "q", "q", "end"], probe.Calls);
    }

    [Fact]
    public void Backward_play_fires_events_in_reverse_order()
    {
        using var h = new TweenHost();
        var (_, anim, probe) = Make(Clips.Move("rev", 0, 1, 1, "Once", LoopEvents));
        var s = anim["rev"]!;
        // Starts at the end and runs down, so the events are met at 0.75, 0.5 and 0.25.
        s.time = 1f;
        s.speed = -1f;
        anim.Play("rev");
        h.Step(0.25f, 4);
        Assert.Equal(["B", "PlayEvent", "A"], probe.Calls);
    }

    [Fact]
    public void Disabled_receivers_get_nothing_and_a_throwing_receiver_does_not_stop_the_frame()
    {
        using var h = new TweenHost();
        using var logs = new LogCapture();
        // Both events share time 0.5, so the exception is thrown in the same frame in which the
        // disabled probe is skipped.
        var (go, anim, probe) = Make(Clips.Move("c", 0, 1, 1, "Once", """{ "time": 0.5, "function": "PlayEvent" }, { "time": 0.5, "function": "Explode" }"""));
        go.AddComponent<Exploder>();
        probe.enabled = false;
        anim.Play("c");
        h.Step(0.25f, 4);
        Assert.Empty(probe.Calls);
        Assert.Contains(logs.Errors, l => l.Contains("kaboom"));
        // The clip still reaches its end at x = 1 after the exception, which was only logged.
        Assert.Equal(1f, go.transform.localPosition.X, 4);
    }

    private sealed class Exploder : Behaviour
    {
        [System.Diagnostics.CodeAnalysis.SuppressMessage("CodeQuality", "IDE0051", Justification = "Called by name from animation events.")]
        private void Explode() => throw new InvalidOperationException("kaboom");
    }
}
