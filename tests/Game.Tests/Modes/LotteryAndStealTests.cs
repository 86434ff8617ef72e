/*
 * Steps a headless host frame by frame to check two modes: a highlight that runs over reward
 * items, and a bear that runs out along one path and back along another. Both test classes gather
 * callbacks in a list that the assertions read. The lottery tests build items, start a run and,
 * where it can be met, let Trace step the host until it calls back. The steal tests set up the
 * scene first, then initialise the manager and bind handlers, and only then start or end a steal.
 */
using System.Numerics;
using Motor;
using Motor.Tweening;
using Steal;
using Tarnwick.Slots;
using Object = Motor.Object;

namespace Game.Tests.Modes;

public sealed class LotteryTests : ModeFixture
{
    /// <summary>
    /// Results handed to the end callback: 0 for a finished run, -1 for a refused one. Trace stops
    /// at the first entry, so it must be empty when a trace begins.
    /// </summary>
    private readonly List<int> _ends = new();

    private BhvLotteryAnimation Items(int count)
    {
        var l = Add<BhvLotteryAnimation>("Rewards");
        for (var i = 0; i < count; i++)
        {
            // The select objects start inactive, so one found active at the end was lit by the
            // run.
            var sel = new GameObject($"sel{i}");
            sel.SetActive(false);
            l.RewardList.Add(new RewardItem { SelectObj = sel });
        }
        l.Init(_ends.Add);
        return l;
    }

    /// <summary>Each lit step as (item, seconds it stayed lit), and the time the run called back.</summary>
    private (List<(int Item, float Lit)> Steps, float EndAt) Trace(BhvLotteryAnimation l, float limit)
    {
        var steps = new List<(int, float)>();
        var t = 0f;
        // -1 means nothing has been lit yet, so the first item to light closes no earlier step.
        int lit = -1;
        var since = 0f;
        while (_ends.Count == 0 && t < limit)
        {
            // Frames of 0.01 s, half the fixture's default, give a step of 0.04 s about four
            // samples.
            Frame(0.01f);
            t += 0.01f;
            var now = l.LitIndex;
            if (now == lit) continue;
            if (lit >= 0) steps.Add((lit, t - since));
            lit = now;
            since = t;
        }
        // The last item is not followed by a change, so its time is closed by the end callback.
        // Its length is therefore the hold before the run reports back.
        if (lit >= 0) steps.Add((lit, t - since));
        return (steps, t);
    }

    [Fact]
    public void One_by_one_on_eight_items_speeds_up_slows_down_and_calls_back_after_the_target()
    {
        var l = Items(8);
        l.SpinTargets([5], false);
        var (steps, _) = Trace(l, 20f);
        // Both sides are rounded to one decimal, which absorbs a frame of sampling error. The
        // three samples come from the slow start, the fast middle and the slowing end.
        Assert.Equal(0.5f, steps[0].Lit, 1);
        Assert.Equal(0.04f, steps[12].Lit, 1);
        Assert.Equal(0.16f, steps[24 + 4].Lit, 1);
        // Four rounds of eight give 32 steps, and items 0 to 5 add six. The last step has index
        // 37, and 37 mod 8 is 5, the target.
        Assert.Equal(32 + 6, steps.Count);
        Assert.Equal(5, steps[^1].Item);
        Assert.Equal(0.7f, steps[^1].Lit, 1);
        Assert.Equal([0], _ends);
        Assert.True(l.RewardList[5].SelectObj!.activeSelf);
    }

    [Fact]
    public void All_in_holds_each_target_then_ends_on_the_last_one()
    {
        var l = Items(8);
        l.SpinTargets([1, 4], true);
        var (steps, _) = Trace(l, 20f);
        // Passing steps are short, so the first stay above 0.45 s marks the first target being
        // held.
        var holds = steps.Where(s => s.Lit > 0.45f).ToArray();
        Assert.Equal(1, holds[0].Item);
        Assert.Equal(4, steps[^1].Item);
        Assert.Equal([0], _ends);
    }

    /// <summary>
    /// With eight items the valid indexes are 0 to 7, so 9, -1 and 12 are out of range. Two targets
    /// need the all-in mode, and there one bad target refuses the whole run.
    /// </summary>
    [Theory]
    [InlineData(new[] { 9 }, false)]
    [InlineData(new[] { -1 }, false)]
    [InlineData(new[] { 1, 2 }, false)]
    [InlineData(new[] { 2, 12 }, true)]
    public void Targets_the_run_cannot_meet_end_at_once_with_a_failed_result(int[] targets, bool allIn)
    {
        var l = Items(8);
        l.SpinTargets(targets.ToList(), allIn);
        // No frame is stepped, so the callback must come from within SpinTargets itself.
        Assert.Equal([-1], _ends);
    }
}

public sealed class StealTests : ModeFixture
{
    private readonly List<string> _events = new();

    private StealManager Build(int targets = 6)
    {
        // The way out ends at (6, 0, 10), where the way back starts, so the bear does not jump
        // between the two runs.
        Path("PathGo", new Vector3(0f, 0f, 5f), new Vector3(3f, 0f, 8f), new Vector3(6f, 0f, 10f));
        Path("PathReturn", new Vector3(6f, 0f, 10f), new Vector3(3f, 0f, 4f), new Vector3(0f, 0f, 0f));
        new GameObject("StealCam") { tag = "StealCam" }.AddComponent<Camera>();
        for (var i = 0; i < targets; i++) new GameObject($"target{i}") { tag = "Target" };
        var bearGo = new GameObject("Bear");
        var anim = bearGo.AddComponent<Animation>();
        foreach (var name in new[] { "idle", "run", "carry_s", "carry_m", "carry_l", "put_s", "put_m", "put_l" })
        {
            var clip = new AnimationClip { name = name };
            // The curve stays at 1 for one second, so a clip leaves the scale alone and only
            // supplies a name and a length.
            clip.SetCurve("", typeof(Transform), "localScale.y", AnimationCurve.Linear(0f, 1f, 1f, 1f));
            anim.AddClip(clip, name);
        }
        var bear = bearGo.AddComponent<BearController.BearController>();
        bear.animation = anim;
        bear.duration = 2f;
        bear.returnDuration = 3f;
        bear.idleAnim.animName = "idle";
        bear.runAnim.animName = "run";
        bear.victoryAnimSmall.animName = "carry_s";
        bear.victoryAnimMedium.animName = "carry_m";
        bear.victoryAnimLarge.animName = "carry_l";
        bear.putDownSmall.animName = "put_s";
        bear.putDownMedium.animName = "put_m";
        bear.putDownLarge.animName = "put_l";
        var m = new GameObject("Steal").AddComponent<StealManager>();
        m.bearController = bear;
        Frame();
        m.Initialize();
        m.BindMoveAction(b => _events.Add($"move {b}"));
        m.BindStealMove(() => _events.Add("moveEnd"));
        m.BindMoveBackAction(b => _events.Add($"back {b}"));
        m.BindStealReward(() => _events.Add("reward"));
        return m;
    }

    private static void Path(string tag, params Vector3[] points)
    {
        var p = new GameObject(tag) { tag = tag }.AddComponent<TweenPathComponent>();
        p.wps.AddRange(points);
    }

    /// <summary>
    /// Hauls 1 to 3 each have their own carrying and put-down clip. Haul 4 plays the plain run and
    /// ends in idle.
    /// </summary>
    [Theory]
    [InlineData(1, "carry_s", "put_s")]
    [InlineData(2, "carry_m", "put_m")]
    [InlineData(3, "carry_l", "put_l")]
    [InlineData(4, "run", "idle")]
    public void The_bear_runs_out_and_back_with_each_haul(int haul, string carrying, string ending)
    {
        var m = Build();
        var bear = m.bearController!;
        m.StartSteal();
        Seconds(0.1f);
        Assert.Empty(_events);
        Seconds(0.2f);
        Assert.Equal(["move True"], _events);
        // By now 2.3 s have passed, which covers the short wait before the start and the 2 s run.
        // The wait itself ends between 0.1 and 0.3 s.
        Seconds(2f);
        Assert.Equal(["move True", "move False", "moveEnd"], _events);
        Assert.Equal(new Vector3(6f, 0f, 10f), bear.transform.position);

        // EndSteal reports the way back at once, but the bear moves only when frames are stepped.
        m.EndSteal(haul);
        Assert.Equal("back True", _events[^1]);
        Assert.Equal(new Vector3(6f, 0f, 10f), bear.transform.position);
        Frame();
        Assert.True(bear.animation!.IsPlaying(carrying));
        Seconds(3.05f);
        Assert.Equal(["move True", "move False", "moveEnd", "back True", "reward", "back False"], _events);
        Assert.Equal(Vector3.Zero, bear.transform.position);
        // The put-down clips last one second, so 0.4 s after the return they are still playing.
        Seconds(0.4f);
        Assert.True(bear.animation.IsPlaying(ending));
    }

    [Fact]
    public void Six_targets_give_four_points_and_a_bad_haul_is_refused_without_moving_the_bear()
    {
        var m = Build(targets: 6);
        Assert.Equal(4, m.GetPoints().Length);
        Assert.NotNull(m.GetCamera());
        Assert.Throws<ArgumentOutOfRangeException>(() => m.EndSteal(5));
        Seconds(1f);
        Assert.Empty(_events);
    }

    [Fact]
    public void Binding_twice_calls_both_and_unbinding_removes_both()
    {
        var m = Build();
        m.BindStealMove(() => _events.Add("second"));
        m.StartSteal();
        Seconds(2.5f);
        Assert.Contains("moveEnd", _events);
        Assert.Contains("second", _events);
        m.UnbindStealMove();
        // Clearing the list leaves only events raised after the unbinding. The 3.5 s cover the 3 s
        // return, so the second steal starts with the bear back.
        _events.Clear();
        m.EndSteal(4);
        Seconds(3.5f);
        m.StartSteal();
        Seconds(2.5f);
        Assert.DoesNotContain("moveEnd", _events);
        Assert.DoesNotContain("second", _events);
    }

    [Fact]
    public void A_steal_scene_without_targets_or_paths_still_ends_its_run()
    {
        var bear = new GameObject("Bear").AddComponent<BearController.BearController>();
        var m = new GameObject("Steal").AddComponent<StealManager>();
        m.bearController = bear;
        Frame();
        m.Initialize();
        m.BindStealMove(() => _events.Add("moveEnd"));
        m.StartSteal();
        // Without a path to run, the end is reported inside StartSteal, before any frame. A script
        // waiting for it is not left hanging.
        Assert.Equal(["moveEnd"], _events);
        Assert.Empty(m.GetPoints());
        m.Release();
        Assert.Null(StealManager.Instance);
    }
}
