/*
 * Checks the `Animation` component by playing small clips that move `localPosition.x`, so the pose
 * reveals both the clip time and the blend weights. `Make` builds an object with its clips, a
 * `TweenHost` steps the frames, and the assertions read the position and the clip's state. Most
 * clips are linear, which lets an expected position be worked out from the elapsed time. The
 * `TweenHost` is created before any object, and time moves only through `h.Step`.
 */
namespace Motor.Tweening.Tests;

public sealed class AnimationComponentTests
{
    private static (GameObject go, Animation anim) Make(params string[] clips)
    {
        var go = new GameObject("anim");
        var anim = go.AddComponent<Animation>();
        // Switched off before clips are added, so that only an explicit call in the test starts a
        // play.
        anim.playAutomatically = false;
        foreach (var json in clips)
        {
            var clip = Clips.Load(json);
            anim.AddClip(clip, clip.name);
        }
        return (go, anim);
    }

    [Fact]
    public void Play_poses_each_frame_and_a_once_clip_stops_on_its_last_frame()
    {
        using var h = new TweenHost();
        var (go, anim) = Make(Clips.Move("slide", 0, 8, 1));
        Assert.True(anim.Play("slide"));
        h.Step(0.25f);
        // The clip goes from 0 to 8 in 1 s, so 0.25 s gives x = 2.
        Assert.Equal(2f, go.transform.localPosition.X, 4);
        Assert.True(anim.IsPlaying("slide"));
        Assert.Equal(0.25f, anim["slide"]!.normalizedTime, 4);
        h.Step(0.25f, 3);
        Assert.Equal(8f, go.transform.localPosition.X, 4);
        Assert.False(anim.isPlaying);
        // Ending rewinds the state's time to 0 but leaves the object in the last pose, x = 8.
        Assert.Equal(0f, anim["slide"]!.time);
    }

    [Fact]
    public void Negative_speed_plays_back_from_the_end()
    {
        using var h = new TweenHost();
        var (go, anim) = Make(Clips.Move("slide", 0, 8, 2));
        var s = anim["slide"]!;
        // A backward play has to be placed at the end by hand; from time 0 there would be nothing
        // left to play.
        s.time = s.length;
        s.speed = -2f;
        anim.Play("slide");
        h.Step(0.25f, 2);
        // Two steps at speed -2 take 1 s off the 2 s clip, so the time is 1 and x = 4. Two more
        // reach the start and stop it.
        Assert.Equal(4f, go.transform.localPosition.X, 4);
        h.Step(0.25f, 2);
        Assert.Equal(0f, go.transform.localPosition.X, 4);
        Assert.False(anim.isPlaying);
    }

    /// <summary>
    /// At 1.25 s a 1 s clip has wrapped: Loop is at 0.25 (x = 2), PingPong is on its way back at
    /// 0.75 (x = 6), and ClampForever holds the end (x = 8).
    /// </summary>
    [Theory]
    [InlineData("Loop", 1.25f, 2f)]
    [InlineData("PingPong", 1.25f, 6f)]
    [InlineData("ClampForever", 1.25f, 8f)]
    public void Wrap_modes_keep_playing(string wrap, float seconds, float x)
    {
        using var h = new TweenHost();
        var (go, anim) = Make(Clips.Move("slide", 0, 8, 1, wrap));
        anim.Play("slide");
        h.Step(0.25f, (int)(seconds / 0.25f));
        Assert.Equal(x, go.transform.localPosition.X, 4);
        Assert.True(anim.isPlaying);
    }

    [Fact]
    public void Cross_fade_moves_weights_linearly_and_stops_the_faded_clip()
    {
        using var h = new TweenHost();
        // Both clips hold a constant x, so any value between 10 and 20 comes from the weights
        // alone.
        var (go, anim) = Make(Clips.Move("a", 10, 10, 1, "Loop"), Clips.Move("b", 20, 20, 1, "Loop"));
        anim.Play("a");
        h.Step(0.25f);
        Assert.Equal(10f, go.transform.localPosition.X, 4);
        anim.CrossFade("b", 0.5f);
        h.Step(0.25f);
        Assert.Equal(0.5f, anim["a"]!.weight, 4);
        Assert.Equal(0.5f, anim["b"]!.weight, 4);
        // Halfway through the 0.5 s fade the weights are equal: 10 × 0.5 + 20 × 0.5 = 15. At 0.375
        // s they are 0.25 and 0.75, giving 17.5.
        Assert.Equal(15f, go.transform.localPosition.X, 4);
        h.Step(0.125f);
        Assert.Equal(0.25f, anim["a"]!.weight, 4);
        Assert.Equal(17.5f, go.transform.localPosition.X, 4);
        h.Step(0.125f);
        Assert.False(anim.IsPlaying("a"));
        Assert.Equal(1f, anim["b"]!.weight);
        Assert.Equal(20f, go.transform.localPosition.X, 4);
    }

    [Fact]
    public void Cross_fade_from_rest_blends_with_the_current_pose()
    {
        using var h = new TweenHost();
        var (go, anim) = Make(Clips.Move("b", 20, 20, 1, "Loop"));
        go.transform.localPosition = new System.Numerics.Vector3(4, 0, 0);
        anim.CrossFade("b", 1f);
        h.Step(0.25f);
        Assert.Equal(0.25f, anim["b"]!.weight, 4);
        // With no other clip playing, the unfilled weight of 0.75 goes to the pose the object had
        // before the fade: 3 + 5 = 8.
        Assert.Equal(4f * 0.75f + 20f * 0.25f, go.transform.localPosition.X, 3);
    }

    [Fact]
    public void Queued_clip_starts_when_the_others_end_and_play_now_starts_at_once()
    {
        using var h = new TweenHost();
        var (go, anim) = Make(Clips.Move("first", 0, 4, 0.5f), Clips.Move("second", 100, 104, 1));
        anim.Play("first");
        var queued = anim.PlayQueued("second");
        Assert.NotNull(queued);
        h.Step(0.25f);
        Assert.False(anim.IsPlaying("second"));
        h.Step(0.25f);
        // In this frame "first" ends and "second" is started, but the pose is still the end of
        // "first". The queued clip shows from the next step, at 100 + 4 × 0.25 = 101.
        Assert.Equal(4f, go.transform.localPosition.X, 4);
        Assert.True(anim.IsPlaying("second"));
        h.Step(0.25f);
        Assert.Equal(101f, go.transform.localPosition.X, 4);
        // `PlayNow` does not wait: it stops what is playing and starts the clip within the call,
        // before any step.
        anim.PlayQueued("first", QueueMode.PlayNow);
        Assert.True(anim.IsPlaying("first"));
        Assert.False(anim.IsPlaying("second"));
    }

    [Fact]
    public void Sample_poses_without_advancing_and_stop_keeps_the_pose()
    {
        using var h = new TweenHost();
        var (go, anim) = Make(Clips.Bounce);
        var s = anim["bounce"]!;
        // A quarter of the 2 s bounce is 0.5 s, where x = 5. `Play` keeps a time set beforehand,
        // and `Sample` applies it without a frame.
        s.normalizedTime = 0.25f;
        anim.Play("bounce");
        anim.Sample();
        anim.Stop("bounce");
        Assert.Equal(5f, go.transform.localPosition.X, 4);
        // The step proves that a stopped clip no longer drives the object: x stays at 5 though the
        // time was rewound to 0.
        h.Step(0.25f);
        Assert.Equal(5f, go.transform.localPosition.X, 4);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void Layers_override_lower_layers_by_weight()
    {
        using var h = new TweenHost();
        var (go, anim) = Make(Clips.Move("base", 10, 10, 1, "Loop"), Clips.Move("top", 30, 30, 1, "Loop"));
        anim["top"]!.layer = 1;
        anim.Play("base");
        // Playing on layer 1 does not stop "base", because a play replaces only clips of its own
        // layer.
        anim.Play("top");
        anim["top"]!.weight = 0.25f;
        h.Step(0.25f);
        // The upper layer takes its weight first and the lower one fills the rest: 7.5 + 7.5 = 15.
        Assert.Equal(0.25f * 30f + 0.75f * 10f, go.transform.localPosition.X, 3);
        Assert.True(anim.IsPlaying("base"));
    }

    [Fact]
    public void Default_clip_plays_automatically_on_enable()
    {
        using var h = new TweenHost();
        var go = new GameObject("auto");
        // The object is inactive while the clip is assigned, so enabling happens with the default
        // clip already in place.
        go.SetActive(false);
        var anim = go.AddComponent<Animation>();
        anim.clip = Clips.Load(Clips.Move("idle", 0, 4, 1, "Loop"));
        go.SetActive(true);
        h.Step(0.25f);
        Assert.True(anim.IsPlaying("idle"));
        Assert.Equal(1f, go.transform.localPosition.X, 4);
        // Assigning `clip` also registers it, with no `AddClip` call.
        Assert.Equal(1, anim.GetClipCount());
    }

    [Fact]
    public void Unknown_clip_names_are_logged_and_nothing_plays()
    {
        using var h = new TweenHost();
        using var logs = new LogCapture();
        var (_, anim) = Make(Clips.Bounce);
        Assert.False(anim.Play("missing"));
        anim.CrossFade("missing");
        Assert.Null(anim.PlayQueued("missing"));
        Assert.Null(anim["missing"]);
        // Three warnings for four lookups: `Play`, `CrossFade` and `PlayQueued` each log one,
        // while the indexer just returns null.
        Assert.Equal(3, logs.Lines.Count(l => l.Type == LogType.Warning && l.Message.Contains("'missing'")));
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void Clones_get_their_own_states()
    {
        using var h = new TweenHost();
        var (go, anim) = Make(Clips.Move("slide", 0, 8, 1));
        anim.Play("slide");
        h.Step(0.25f);
        var copy = Object.Instantiate(go);
        var copyAnim = copy.GetComponent<Animation>()!;
        // The clone takes over the clip but not the running play, so it must be started itself.
        Assert.False(copyAnim.isPlaying);
        Assert.Equal(1, copyAnim.GetClipCount());
        copyAnim.Play("slide");
        h.Step(0.25f, 2);
        // The copy has played 0.5 s (x = 4) and the source 0.75 s (x = 6), which shows that they
        // share no clock.
        Assert.Equal(4f, copy.transform.localPosition.X, 4);
        Assert.Equal(6f, go.transform.localPosition.X, 4);
    }
}
