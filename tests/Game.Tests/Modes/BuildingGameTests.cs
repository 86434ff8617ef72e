/*
 * Drives the building game through a HouseScene on the shared packed content and checks the scene
 * graph, the callbacks and the stage clock. Each test disposes a scene of its own, while the class
 * fixture supplies the same content to them all. Loading and delayed effects take stage time, so a
 * test makes a request, steps the stage until a condition holds and then asserts. Times come from
 * scene.Stage.Now, and their upper bounds allow a few frames of HouseStage.Dt.
 */
using System.Numerics;
using Motor;
using Tarnwick.Building;
using Tarnwick.Weather;

namespace Game.Tests.Modes;

/// <summary>The building game on the packed sample content: loading houses, task requests, broken house and repair, light, idle reports.</summary>
public sealed class BuildingGameTests(PackedContent content) : IClassFixture<PackedContent>
{
    [Fact]
    public void The_sample_house_loads_with_its_tasks_camera_and_weather()
    {
        using var scene = new HouseScene(content);
        var game = scene.Game;
        Assert.False(game.gameObject.activeSelf);
        game.SetVisible(true);
        var house = scene.LoadHouse();
        Assert.Same(game.transform, house.transform.parent);
        Assert.Equal(house.Offset, house.transform.localPosition);
        // Ids and step counts are parallel lists: task 2 has four steps, task 5 has one. The task
        // requests in the tests rely on these numbers.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], house.Tasks.Select(t => t.Id));
        Assert.Equal([2, 4, 3, 2, 1, 4, 1], house.Tasks.Select(t => t.StepCount));
        Assert.Equal(["HedgeLeft", "HedgeRight", "FlowerBed1", "FlowerBed2"], house.GetTask(6)!.Steps.Select(s => s.name));
        // Held in a local so that the rig's parent can still be examined after the house is
        // unloaded.
        var rig = game.CameraController!.CtrlCameraTran!;
        Assert.Equal("PlayerCams", rig.parent!.name);
        Assert.Same(house.transform, rig.parent.parent);
        Assert.True(game.CameraController.HasCamSetting);
        var weather = Assert.IsType<DynamicWeatherComponent>(game.Weather);
        Assert.Equal(4, weather.settings.Length);
        Assert.NotNull(RenderSettings.skybox);
        Assert.Same(weather.LiveSetting!.environmentSetting.LiveMaterial, RenderSettings.skybox);
        scene.Stage.Step(30);
        // The camera settled towards the house's default view, looking at the house.
        var look = house.transform.position + house.CameraSetting.LookAtOffset;
        // Only the distance to the look-at point is checked, so any angle within the configured
        // range passes.
        Assert.InRange(Vector3.Distance(rig.position, look), house.CameraSetting.MinDistance, house.CameraSetting.MaxDistance);

        game.UnloadHouse(false);
        Assert.Null(game.House);
        Assert.Null(game.Weather);
        // Yields null when the rig has no parent or a parent of another name, so this fails only
        // if the rig still hangs under PlayerCams.
        Assert.Null(rig.parent?.name == "PlayerCams" ? rig.parent : null);
    }

    [Fact]
    public void House_states_and_task_requests_go_to_the_loaded_house()
    {
        using var scene = new HouseScene(content);
        var game = scene.Game;
        var answers = new List<bool>();
        // With no house loaded the answer is false and arrives before DoHouseTask returns, as no
        // step runs before the assert.
        game.DoHouseTask(1, 1, 2, false, answers.Add);
        Assert.Equal([false], answers);
        game.ShowStateHouse(1);
        game.SetVisible(true);
        var house = scene.LoadHouse();
        // States 3 and 2 both show all steps and state 1 hides them. Ending on 1 matters: the
        // request below can then prove that it switched a step on.
        game.ShowStateHouse(3);
        Assert.All(house.Tasks.SelectMany(t => t.Steps), s => Assert.True(s.gameObject.activeSelf));
        game.ShowStateHouse(2);
        Assert.All(house.Tasks.SelectMany(t => t.Steps), s => Assert.True(s.gameObject.activeSelf));
        game.ShowStateHouse(1);
        Assert.All(house.Tasks.SelectMany(t => t.Steps), s => Assert.False(s.gameObject.activeSelf));

        answers.Clear();
        // The last number equals the task's step count, here 4. A valid request on this task is
        // answered later, hence the empty list first and the wait after it.
        game.DoHouseTask(2, 1, 4, false, answers.Add);
        Assert.Empty(answers);
        scene.Until(() => answers.Count > 0);
        Assert.Equal([true], answers);
        Assert.True(house.GetTask(2)!.Steps[0].gameObject.activeSelf);
        answers.Clear();
        // An unknown task id is refused within the call, without waiting for a frame.
        game.DoHouseTask(42, 1, 1, false, answers.Add);
        Assert.Equal([false], answers);
        game.SetHouseTaskStep(3, 2, 3);
        Assert.True(house.GetTask(3)!.Steps[0].Find("task3_stepMesh") is not null);
        game.ClearTask(3);
        Assert.False(house.GetTask(3)!.Steps[0].gameObject.activeSelf);
    }

    [Fact]
    public void A_broken_house_stands_in_until_repaired_then_is_released()
    {
        using var scene = new HouseScene(content);
        var game = scene.Game;
        game.SetVisible(true);
        // Requested before the house is loaded, so the house has to arrive with its root already
        // hidden behind the broken one.
        game.ShowBrokenHouse("prefab/house/house1_broken");
        var house = scene.LoadHouse();
        // Keep this reference: RepairHouse clears BrokenHouseAsset at once, while the object
        // itself lives on until the repair ends and is polled through it below.
        var broken = game.BrokenHouseAsset!;
        scene.Until(() => broken.GameObj is not null);
        Assert.False(house.HouseRoot!.activeSelf);
        Assert.Same(game.transform, broken.GameObj!.transform.parent);
        Assert.Equal(house.Offset, broken.GameObj.transform.localPosition);
        var hammer = broken.GameObj.transform.Find("Hammer")!;

        var start = scene.Stage.Now;
        Assert.Equal(2.0f, game.RepairHouse(), 4);
        Assert.Null(game.BrokenHouseAsset);
        Assert.True(hammer.gameObject.activeSelf);
        scene.Stage.StepUntil(() => house.HouseRoot.activeSelf);
        // The house appears 1.5 s into the 2 s repair, so both houses are visible for the last
        // half second. The 0.001 absorbs rounding and the two frames absorb stepping.
        Assert.InRange(scene.Stage.Now - start, 1.5f - 0.001f, 1.5f + 2 * HouseStage.Dt);
        scene.Stage.StepUntil(() => broken.GameObj is null);
        Assert.InRange(scene.Stage.Now - start, 2.0f - 0.001f, 2.0f + 2 * HouseStage.Dt);
        // With nothing left to repair the returned duration is zero.
        Assert.Equal(0f, game.RepairHouse());

        // A "broken" house without a repair controller is dropped at once and the house shown.
        game.ShowBrokenHouse("prefab/house/house1");
        Assert.False(house.HouseRoot.activeSelf);
        Assert.Equal(0f, game.RepairHouse());
        Assert.True(house.HouseRoot.activeSelf);
    }

    [Fact]
    public void The_light_switch_is_reported_and_idle_time_and_the_first_touch_too()
    {
        using var scene = new HouseScene(content);
        var game = scene.Game;
        game.SetVisible(true);
        var changes = new List<bool>();
        game.onLightChanged += changes.Add;
        game.SetLightEnable(false);
        Assert.False(game.mainLight!.enabled);
        game.SetLightEnable(true);
        Assert.Equal([false, true], changes);

        var idle = new List<float>();
        var touched = 0;
        var start = scene.Stage.Now;
        // The callback stores time since start. Over 21 s a 10 s limit reports near 10 and 20,
        // which shows that counting restarts after each report.
        game.SetLongTimeNoInputCheck(10f, () => idle.Add(scene.Stage.Now - start));
        game.SetOnceInputTrigger(() => touched++);
        scene.Stage.StepSeconds(21f);
        Assert.Equal(2, idle.Count);
        Assert.InRange(idle[0], 10f - 0.01f, 10f + 2 * HouseStage.Dt);
        // One frame more slack than the first report, because the lateness of both intervals adds
        // up.
        Assert.InRange(idle[1], 20f - 0.01f, 20f + 3 * HouseStage.Dt);
        // A held button counts as input for its whole 5 s, so the idle time runs from the release
        // and not from the press.
        Input.FeedMouseButton(0, true);
        scene.Stage.StepSeconds(5f);
        Input.FeedMouseButton(0, false);
        scene.Stage.Step();
        Assert.Equal(1, touched);
        var released = scene.Stage.Now;
        idle.Clear();
        scene.Stage.StepSeconds(10.2f);
        Assert.Single(idle);
        // Entries are relative to start, so adding start and subtracting released gives the wait
        // since release: with start 0, released 26 and a report at 36, that is 10.
        Assert.InRange(idle[0] + start - released, 10f - 0.01f, 10f + 2 * HouseStage.Dt);
        // A limit of zero with no callback switches the check off; 11 s more would otherwise have
        // added a report.
        game.SetLongTimeNoInputCheck(0f, null);
        scene.Stage.StepSeconds(11f);
        Assert.Single(idle);
        Assert.Equal(1, touched);
    }
}
