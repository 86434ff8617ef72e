/*
 * Checks the repair coroutine: tools move from spot to spot, one clip length at a time, while the
 * ruins are swapped for the house. Broken builds the scene, a Probe runs the coroutine, and the
 * stage is stepped while the test notes when things change. Times are accepted up to one frame
 * late, because changes are only seen at frame steps.
 */
using System.Numerics;
using FrameWork;
using Motor;
using Tarnwick.Building;

namespace Game.Tests.Modes;

/// <summary>The repair scene's tools hop between their positions, playing their clip, and are cut off when the repair ends.</summary>
public sealed class RepairTests
{
    private static (BuildingRepairController Ctrl, GameObject Tool, Transform[] Spots) Broken(float change, float delay)
    {
        var root = new GameObject("Broken");
        var ctrl = root.AddComponent<BuildingRepairController>();
        ctrl.ChangeHouseTime = change;
        ctrl.DelayDestroyTime = delay;
        ctrl.BrokenHouse = new GameObject("Ruins");
        ctrl.BrokenHouse.transform.SetParent(root.transform, false);
        var tool = new GameObject("Hammer");
        tool.transform.SetParent(root.transform, false);
        var anim = tool.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(HouseStage.Clip("hammer", 0.4f), "hammer");
        // The tool starts hidden, so finding it active proves that the repair switched it on.
        tool.SetActive(false);
        var spots = Enumerable.Range(0, 3).Select(i =>
        {
            var s = new GameObject("Spot" + i).transform;
            s.SetParent(root.transform, false);
            s.localPosition = new Vector3(i, 1, 0);
            return s;
        }).ToArray();
        ctrl.RepairTools = [new RepairTool { Tool = tool, AnimName = "hammer", PosList = spots }];
        return (ctrl, tool, spots);
    }

    /// <summary>
    /// Three clips of 0.4 s need 1.2 s. The first case runs 1.5 + 0.5 = 2 s, so the tool finishes
    /// and hides. The second runs 0.6 + 0.3 = 0.9 s and is cut off before that.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.5f, true)]
    [InlineData(0.6f, 0.3f, false)]
    public void A_tool_visits_its_positions_one_clip_apart_and_hides_unless_cut_off(float change, float delay, bool hides)
    {
        using var stage = new HouseStage();
        var (ctrl, tool, spots) = Broken(change, delay);
        var house = stage.House();
        // The house is switched off first, so the moment it turns active marks the swap.
        house.HouseRoot!.SetActive(false);
        var model = new AssetModel("");
        var visits = new List<(int Spot, float At)>();
        stage.Host.FrameEnded += () =>
        {
            // The index is -1 while the tool is under no spot, and staying on the same spot adds
            // no new visit.
            var at = Array.IndexOf(spots, tool.transform.parent);
            if (at >= 0 && (visits.Count == 0 || visits[^1].Spot != at)) visits.Add((at, stage.Now));
        };
        var runner = new GameObject("Runner").AddComponent<Probe>();
        runner.StartCoroutine(ctrl.Repair(house, model));
        // StartCoroutine runs up to the first yield at once, so the tool is already at its first
        // spot before a frame is stepped.
        Assert.True(tool.activeSelf);
        Assert.Same(spots[0], tool.transform.parent);
        float? hiddenAt = null, shownAt = null;
        // The condition doubles as a sampler: on each check it records the first time the tool is
        // hidden and the house is shown.
        stage.StepUntil(() =>
        {
            if (hiddenAt is null && !tool.activeSelf) hiddenAt = stage.Now;
            if (shownAt is null && house.HouseRoot.activeSelf) shownAt = stage.Now;
            return stage.Now > change + delay + 0.2f;
        });
        Assert.InRange(shownAt!.Value, change - 0.001f, change + HouseStage.Dt + 0.001f);
        Assert.False(ctrl.BrokenHouse!.activeSelf);
        var expected = hides ? 3 : 2;
        // The short case may or may not reach the third spot at 0.8 s, so only a minimum is
        // required.
        Assert.True(visits.Count >= expected);
        for (var i = 1; i < expected; i++) Assert.InRange(visits[i].At, 0.4f * i - 0.001f, 0.4f * i + HouseStage.Dt + 0.001f);
        if (hides) Assert.InRange(hiddenAt!.Value, 1.2f - 0.001f, 1.2f + HouseStage.Dt + 0.001f);
        else Assert.Null(hiddenAt);
    }

    [Fact]
    public void A_tool_without_its_clip_stays_put_and_a_missing_effect_leaves_the_tools_alone()
    {
        using var stage = new HouseStage();
        var (ctrl, tool, _) = Broken(0.2f, 0.1f);
        var bare = new GameObject("Bare");
        bare.SetActive(false);
        // Three incomplete entries: a clip name the tool lacks, a tool without that clip or any
        // positions set, and an entry with nothing set. None may stop the ruins from being hidden.
        ctrl.RepairTools = [new RepairTool { Tool = tool, AnimName = "missing", PosList = [] }, new RepairTool { Tool = bare, AnimName = "hammer" }, new RepairTool()];
        var runner = new GameObject("Runner").AddComponent<Probe>();
        var model = new AssetModel("");
        runner.StartCoroutine(ctrl.Repair(null, model));
        Assert.False(tool.activeSelf);
        Assert.False(bare.activeSelf);
        stage.StepSeconds(0.5f);
        Assert.False(ctrl.BrokenHouse!.activeSelf);
        Assert.False(tool.activeSelf);
    }

    /// <summary>
    /// An empty component, needed only because a coroutine has to be started on one.
    /// </summary>
    private sealed class Probe : Behaviour
    {
    }
}
