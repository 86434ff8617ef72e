/*
 * Checks a house model built in code: how it gathers tasks and steps, works out camera angles and
 * shows building progress. HouseStage supplies the house, task and step builders, and house.Init
 * must run before tasks are addressed by id. The camera and centre calculations are static and
 * need no initialized house. State changes are checked straight after the call, with no frame
 * stepped between, because they must take effect at once.
 */
using System.Numerics;
using Motor;
using Tarnwick.Building;
using Object = Motor.Object;

namespace Game.Tests.Modes;

/// <summary>A house finds its tasks and steps, shows states at once, and turns the camera by its keys.</summary>
public sealed class HouseModelTests
{
    [Fact]
    public void Tasks_and_steps_are_collected_once_groups_in_the_order_found_nested_groups_logged()
    {
        using var stage = new HouseStage();
        var house = stage.House();
        var task = stage.Task(house, 6, HouseTaskActionType.ScaleX, 0);
        // Steps are added before any nested group is, so a group's own steps come first among its
        // children.
        GameObject Group(string name, Transform parent, params string[] steps)
        {
            var g = new GameObject(name);
            g.transform.SetParent(parent, false);
            g.AddComponent<BhvTaskGroup>();
            foreach (var s in steps) stage.StepObject(g.transform, s, stage.MatA);
            return g;
        }
        var hedge = Group("Hedge", task.transform, "H1", "H2");
        Group("Inner", hedge.transform, "I1");
        Group("Flowers", task.transform, "F1");
        var label = new GameObject("Label");
        label.transform.SetParent(task.transform, false);
        // The marker keeps this child from being counted as a step.
        label.AddComponent<BhvTaskStepIgnore>();
        var other = stage.Task(house, 1, HouseTaskActionType.Active, 2);
        // An inactive task must still be found.
        other.gameObject.SetActive(false);

        house.Init();
        // Tasks keep hierarchy order and are not sorted by id: 6 stands before 1.
        Assert.Equal([task, other], house.Tasks);
        // The nested group is logged as an error, yet its step is still collected, right after
        // those of the group around it.
        Assert.Equal(["H1", "H2", "I1", "F1"], task.Steps.Select(s => s.name));
        Assert.True(stage.Engine.Contains("GetChildSteps error group have parent-son relationship"));
        // A repeated Init must not add tasks or steps a second time.
        house.Init();
        Assert.Equal(2, house.Tasks.Count);
        Assert.Equal(4, task.StepCount);
        Assert.Equal("house-1", house.ToString());
    }

    /// <summary>
    /// The result holds pitch, yaw and distance. Step 2 lies halfway between the keys at 0 and 4,
    /// giving (40, 135, 25), and step 4 takes its key as it is. Step 5 is past the last key, so the
    /// angle comes from the direction of step to house and the distance from the default of 35.
    /// </summary>
    [Fact]
    public void Camera_keys_give_exact_interpolated_or_default_angles()
    {
        StepKeyCameraAngle[] keys = [new(0, new Vector2(30, 90), 20), new(4, new Vector2(50, 180), 30)];
        var house = new Vector3(0, 0, 10);
        var p = new Vector3(0, 0, 0);
        Assert.Equal(new Vector3(40, 135, 25), BhvHouseTask.StepCameraParams(keys, 2, house, p, 35));
        Assert.Equal(new Vector3(50, 180, 30), BhvHouseTask.StepCameraParams(keys, 4, house, p, 35));
        var fallback = BhvHouseTask.StepCameraParams(keys, 5, house, p, 35);
        Assert.Equal(35, fallback.Z);
        Assert.Equal(0, fallback.X, 3);
        Assert.Equal(0, fallback.Y, 3);
        // Looking from the step towards the house along +X is a yaw of 90.
        var side = BhvHouseTask.StepCameraParams([], 0, new Vector3(10, 0, 0), Vector3.Zero, 35);
        Assert.Equal(90, side.Y, 3);
    }

    [Fact]
    public void Centre_of_mesh_pairs_is_the_middle_of_their_box()
    {
        using var stage = new HouseStage();
        TaskStepMeshPair At(Vector3 p)
        {
            var go = new GameObject("p");
            go.transform.position = p;
            return new TaskStepMeshPair(go.transform, go.AddComponent<MeshFilter>(), go.AddComponent<MeshRenderer>());
        }
        // The box runs over x 0 to 2, y -2 to 4 and z 0 to 6, so its middle is (1, 1, 3); an
        // average of the points would give a z of 2.
        Assert.Equal(new Vector3(1, 1, 3), TaskStepMeshPair.GetCenter([At(new(0, 0, 0)), At(new(2, 4, 0)), At(new(1, -2, 6))]));
        Assert.Equal(Vector3.Zero, TaskStepMeshPair.GetCenter([]));
        Assert.Equal(Vector3.Zero, TaskStepMeshPair.GetCenter(null));
    }

    [Fact]
    public void States_shown_at_once_finished_cleared_and_part_way()
    {
        using var stage = new HouseStage();
        var house = stage.House();
        var a = stage.Task(house, 1, HouseTaskActionType.ScaleAll, 3);
        var b = stage.Task(house, 2, HouseTaskActionType.Active, 2);
        var scaffold = stage.Task(house, 7, HouseTaskActionType.Custom, 1);
        // Finishing task b hides the scaffold, even though the scaffold is itself among the tasks
        // being finished.
        b.HideTasksWhenFinished = [scaffold];
        house.Init();

        house.ChangeAllTaskState(true);
        Assert.All(a.Steps.Concat(b.Steps), s => Assert.True(s.gameObject.activeSelf));
        Assert.False(scaffold.gameObject.activeSelf);
        // Merged before the call returned: one combined object per task and material.
        Assert.Single(a.Combiners);
        Assert.NotNull(a.Combiners[0].Combined);
        // The steps stay active but stop drawing, as the combined mesh now stands in for them.
        Assert.All(a.Steps, s => Assert.False(s.GetComponent<MeshRenderer>()!.enabled));

        house.ClearTask(1);
        Assert.All(a.Steps, s => Assert.False(s.gameObject.activeSelf));
        Assert.Null(a.transform.Find("_task1_cm_0"));
        // Renderers must be switched back on when the combined mesh goes, or steps shown later
        // would be invisible.
        Assert.All(a.Steps, s => Assert.True(s.GetComponent<MeshRenderer>()!.enabled));

        house.SetTaskStep(1, 2, 3);
        Assert.Equal([true, true, false], a.Steps.Select(s => s.gameObject.activeSelf));
        Assert.NotNull(a.transform.Find("_task1_cm_0"));
        // A count above the task's three steps shows them all.
        house.SetTaskStep(1, 9, 3);
        Assert.All(a.Steps, s => Assert.True(s.gameObject.activeSelf));
        // Unknown task ids are ignored without an exception.
        house.SetTaskStep(99, 1, 1);
        house.ClearTask(99);
    }
}
