/*
 * Checks how the meshes of finished steps are gathered and merged. A step reaches its task through
 * DoTaskStep or AddToCombineMesh, waits in a combiner for its material, and is merged either by
 * the timer as the stage is stepped or at once by TryCombineMeshImmediate or
 * ChangeTaskStateImmediate. Each test adds its steps before house.Init() and queues them only
 * afterwards. HouseStage supplies the clock, the materials and meshes of a chosen vertex count.
 */
using System.Numerics;
using Motor;
using Tarnwick.Building;
using Object = Motor.Object;

namespace Game.Tests.Modes;

/// <summary>Finished steps are merged per task and material into shared meshes, in time or at once.</summary>
public sealed class CombineTests
{
    [Fact]
    public void Steps_finished_within_three_seconds_merge_once_with_every_vertex_and_no_third_uv_channel()
    {
        using var stage = new HouseStage();
        var house = stage.House();
        var mesh = HouseStage.MeshOf(24);
        var task = stage.Task(house, 1, HouseTaskActionType.Active, 3, stage.MatA, mesh);
        house.Init();
        task.DoTaskStep(0, null, false);
        // One waiting mesh does not ask for a merge; the second one does.
        Assert.False(task.NeedCombinMesh);
        stage.StepSeconds(1f);
        task.DoTaskStep(1, null, false);
        Assert.True(task.NeedCombinMesh);
        // The three seconds count from the second mesh. The third, queued a second later, joins
        // the same merge without restarting the clock.
        var second = stage.Now;
        stage.StepSeconds(1f);
        task.DoTaskStep(2, null, false);
        var merged = stage.StepUntil(() => !task.NeedCombinMesh);
        Assert.InRange(merged - second, 3f, 3f + 2 * HouseStage.Dt);
        var c = Assert.Single(task.Combiners);
        var combined = c.Combined!.Filter.sharedMesh!;
        // Three steps of 24 vertices each.
        Assert.Equal(72, combined.vertexCount);
        Assert.Equal(72, c.TotalVerts);
        // Channels are counted from zero, so 2 is the third; the first channel has to survive the
        // merge.
        Assert.False(combined.HasUVChannel(2));
        Assert.True(combined.HasUVChannel(0));
        Assert.Equal("_task1_cm_0", c.Combined.Tran.name);
        Assert.NotNull(c.Combined.Tran.GetComponent<BhvTaskStepIgnore>());
        Assert.Same(task.transform, c.Combined.Tran.parent);
        // The merged object sits at the centre of the steps and shows them where they were.
        Assert.Equal(new Vector3(2, 0, 0), c.Combined.Tran.position);
        // Vertices are local to the merged object, so its position is added back: a leftmost
        // vertex at -2 with the object at x = 2 lies at world x = 0.
        var worldMinX = combined.vertices.Min(v => v.X) + c.Combined.Tran.position.X;
        Assert.Equal(0f, worldMinX, 3);
    }

    [Fact]
    public void A_single_waiting_mesh_is_never_merged_and_the_same_step_twice_queues_once()
    {
        using var stage = new HouseStage();
        var house = stage.House();
        var task = stage.Task(house, 1, HouseTaskActionType.Active, 2);
        house.Init();
        task.Steps[0].gameObject.SetActive(true);
        // Queued by hand, twice, to show that the waiting list holds a step once and that the
        // repeat does not count as a second mesh.
        task.AddToCombineMesh(task.Steps[0]);
        task.AddToCombineMesh(task.Steps[0]);
        Assert.False(task.NeedCombinMesh);
        Assert.Single(task.Combiners[0].Waiting);
        // Longer than the three-second delay, so a timed merge would have happened by now.
        stage.StepSeconds(4f);
        Assert.Null(task.Combiners[0].Combined);
    }

    /// <summary>
    /// The check looks at what the combiner already holds. At 49,152 it still accepts the small
    /// mesh, while at 49,154 it is above the cap and the small mesh opens a second combiner.
    /// </summary>
    [Theory]
    [InlineData(49152, 1)]
    [InlineData(49154, 2)]
    public void A_combiner_takes_meshes_until_it_is_above_the_cap(int first, int combiners)
    {
        using var stage = new HouseStage();
        var house = stage.House();
        var task = stage.Task(house, 1, HouseTaskActionType.Active, 0);
        var big = stage.StepObject(task.transform, "Big", stage.MatA, HouseStage.MeshOf(first));
        var small = stage.StepObject(task.transform, "Small", stage.MatA, HouseStage.MeshOf(24));
        house.Init();
        big.gameObject.SetActive(true);
        small.gameObject.SetActive(true);
        task.AddToCombineMesh(big);
        task.AddToCombineMesh(small);
        Assert.Equal(combiners, task.Combiners.Count);
        // The suffix is the combiner's index within the task, counted from zero.
        Assert.Equal($"_task1_cm_{combiners - 1}", task.Combiners[^1].Name);
        task.TryCombineMeshImmediate();
        if (combiners == 1)
        {
            // Past 65,535 vertices a merged mesh takes 32-bit indices and stays whole.
            var m = task.Combiners[0].Combined!.Filter.sharedMesh!;
            Assert.Equal(first + 24, m.vertexCount);
            // 49,152 + 24 = 49,176 vertices, which 16-bit indices can still address.
            Assert.Equal(IndexFormat.UInt16, m.indexFormat);
        }
    }

    [Fact]
    public void Merges_past_65535_vertices_use_32_bit_indices()
    {
        using var stage = new HouseStage();
        var house = stage.House();
        var task = stage.Task(house, 1, HouseTaskActionType.Active, 0);
        var a = stage.StepObject(task.transform, "A", stage.MatA, HouseStage.MeshOf(40000));
        var b = stage.StepObject(task.transform, "B", stage.MatA, HouseStage.MeshOf(30000));
        house.Init();
        // Queues and merges the steps in one call, with no stage time. The first mesh of 40,000 is
        // below the cap, so the second joins it.
        task.ChangeTaskStateImmediate(true);
        var m = task.Combiners.Single().Combined!.Filter.sharedMesh!;
        Assert.Equal(70000, m.vertexCount);
        Assert.Equal(IndexFormat.UInt32, m.indexFormat);
        // The highest index has to reach the last vertex; cut to 16 bits, 69,999 would become
        // 4,463 and point at the wrong one.
        Assert.Equal(69999, m.IndexSpan(0).ToArray().Max());
        _ = (a, b);
    }

    [Fact]
    public void Materials_get_their_own_combiners_and_a_destroyed_filter_is_left_out()
    {
        using var stage = new HouseStage();
        var house = stage.House();
        var task = stage.Task(house, 1, HouseTaskActionType.Active, 0);
        var s1 = stage.StepObject(task.transform, "A1", stage.MatA);
        var s2 = stage.StepObject(task.transform, "B1", stage.MatB);
        var s3 = stage.StepObject(task.transform, "A2", stage.MatA);
        var s4 = stage.StepObject(task.transform, "A3", stage.MatA);
        house.Init();
        foreach (var s in new[] { s1, s2, s3, s4 })
        {
            s.gameObject.SetActive(true);
            task.AddToCombineMesh(s);
        }
        // Combiners are made in order of first arrival, so A1 puts MatA at index 0 and B1 puts
        // MatB at index 1.
        Assert.Equal(2, task.Combiners.Count);
        Assert.True(task.Combiners[0].IsSamllMaterial(stage.MatA));
        // Destroyed after it was queued, so the combiner meets a dead entry: it logs a message and
        // merges the other two, 2 × 24 = 48.
        Object.DestroyImmediate(s4.GetComponent<MeshFilter>());
        task.TryCombineMeshImmediate();
        Assert.Equal(48, task.Combiners[0].Combined!.Filter.sharedMesh!.vertexCount);
        Assert.True(stage.Engine.Contains("should not get here"));
        // MatB has one mesh waiting, and even an immediate merge leaves a single mesh alone.
        Assert.Null(task.Combiners[1].Combined);
    }
}
