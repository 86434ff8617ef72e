/*
 * Measures two costs of the house view: drawing a frame of a finished house, and merging many
 * finished steps into combined meshes. Both benches get their house from HouseBuilder, which
 * returns it with all steps inactive and not yet initialized, so each Setup calls Init before
 * tasks change state. HouseViewBench keeps one host and house for a whole run and checks the
 * recorded draws before timing. StepCombineBench rebuilds both before each iteration, because a
 * merge is timed on a task that has not been merged yet.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Motor;
using Tarnwick.Building;
using Tarnwick.Weather;

namespace Game.Bench.Modes;

/// <summary>
/// One headless frame of the house view (render list recorded, nothing drawn) with a 50-step house of 10 tasks, the
/// orbit camera turning and a dynamic weather: with every step merged into per-task meshes, and with 50 separate
/// step renderers. Goal: at most 10% of a 33 ms frame.
/// </summary>
[MemoryDiagnoser]
public class HouseViewBench
{
    private MotorHost? _host;
    private BhvCameraController? _cam;
    private BhvHouse? _house;
    private float _yaw;

    [Params(true, false)]
    public bool Merged;

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        _host = new MotorHost();
        var rig = new GameObject("CamRig");
        var camGo = new GameObject("HouseCam");
        camGo.transform.SetParent(rig.transform, false);
        camGo.AddComponent<Camera>();
        _cam = rig.AddComponent<BhvCameraController>();
        _cam.CtrlCameraTran = rig.transform;
        new GameObject("Sun") { tag = "MainLight" }.AddComponent<Light>();
        _house = HouseBuilder.Build(tasks: 10, stepsPerTask: 5, combine: Merged);
        var weather = _house.gameObject.AddComponent<DynamicWeatherComponent>();
        weather.changeDuration = 2f;
        weather.settings = [HouseBuilder.Weather(0.3f), HouseBuilder.Weather(0.6f), HouseBuilder.Weather(0.9f), HouseBuilder.Weather(0.5f)];
        _house.Init();
        weather.Initialize();
        _cam.SetLookTarget(_house.transform, _house.CameraSetting);
        // Build leaves the steps switched off; without this the draw check below would find too
        // little to draw.
        _house.ChangeAllTaskState(true);
        for (var i = 0; i < 30; i++) _host.Step(1f / 30f);
        // The frame measured is a real one: the camera's pass holds the house's draws.
        var list = (_host.System<RenderSystem>().Backend as RecordingRenderBackend)?.Last;
        // Draws are summed over all passes. A different backend or an empty recording gives 0 and
        // fails the check.
        var draws = list?.passes.Sum(p => p.draws.Count) ?? 0;
        // Merged, 10 tasks with two materials each give 20 draws; separate, 10 tasks of 5 steps
        // give 50. These are lower limits, since further passes may add draws.
        var expected = Merged ? 20 : 50;
        if (draws < expected) throw new InvalidOperationException($"the house view records {draws} draws, expected {expected}");
        Console.WriteLine($"// house view: {draws} mesh draws per frame");
    }

    [Benchmark]
    public void Frame()
    {
        // One degree per frame, wrapping from 359 to 0, so the camera moves in each measured frame
        // and the angle stays bounded over long runs.
        _yaw = (_yaw + 1f) % 360f;
        _cam!.SetCameraTargetParams(new Vector3(30f, _yaw, 20f));
        _host!.Step(1f / 30f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}

/// <summary>Merging the meshes of 200 finished steps (231-vertex painted walls, two materials) of one task at once.</summary>
[MemoryDiagnoser]
[SimpleJob(invocationCount: 1, iterationCount: 20, warmupCount: 3)]
public class StepCombineBench
{
    private MotorHost? _host;
    private BhvHouse? _house;

    [IterationSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        // There is no per-iteration cleanup, so the previous iteration's host is disposed here;
        // GlobalCleanup takes the last one.
        _host?.Dispose();
        _host = new MotorHost();
        // A 20 by 10 grid has 21 × 11 = 231 vertices, so the 200 steps bring 46,200 to the merge,
        // half for each material.
        _house = HouseBuilder.Build(tasks: 1, stepsPerTask: 200, combine: true,
            mesh: ProceduralMesh.Shared(ProceduralShape.Grid, new Vector3(2, 1, 0), Vector3.Zero, 20, 10));
        _house.Init();
    }

    [Benchmark]
    public int Combine200Steps()
    {
        var task = _house!.Tasks[0];
        task.ChangeTaskStateImmediate(true);
        // Returning the vertex total uses the merge's result, so the work cannot be optimized
        // away.
        return task.Combiners.Sum(c => c.TotalVerts);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}

/// <summary>Houses made in code for the benches.</summary>
internal static class HouseBuilder
{
    public static BhvHouse Build(int tasks, int stepsPerTask, bool combine, Mesh? mesh = null)
    {
        var matA = new Material(Shader.Find("Standard")) { name = "wall" };
        var matB = new Material(Shader.Find("Standard")) { name = "roof" };
        // Without a mesh argument the steps share one unit box. All steps use the same mesh object
        // in either case.
        mesh ??= ProceduralMesh.Shared(ProceduralShape.Box, new Vector3(1, 1, 1), new Vector3(0.5f, 0, 0.5f));
        var root = new GameObject("House");
        var house = root.AddComponent<BhvHouse>();
        var houseRoot = new GameObject("HouseRoot");
        houseRoot.transform.SetParent(root.transform, false);
        house.HouseRoot = houseRoot;
        house.CameraSetting = new CameraSetting { DefaultAngle = new Vector2(30, 45), DefaultDistance = 20, MinDistance = 8, MaxDistance = 40 };
        for (var t = 0; t < tasks; t++)
        {
            var tgo = new GameObject("Task" + t);
            tgo.transform.SetParent(houseRoot.transform, false);
            var task = tgo.AddComponent<BhvHouseTask>();
            task.Id = t + 1;
            task.ActionType = HouseTaskActionType.Active;
            task.CombinMesh = combine;
            for (var s = 0; s < stepsPerTask; s++)
            {
                var step = new GameObject($"Step{s}");
                step.transform.SetParent(tgo.transform, false);
                // Tasks sit 1.2 apart along x, starting at -0.6 × tasks; steps stack ten high, and
                // integer division starts a new column in z. With 10 tasks, t = 0 gives x = -6; s
                // = 23 gives y = 0.9 and z = 2.2.
                step.transform.localPosition = new Vector3(t * 1.2f - tasks * 0.6f, s % 10 * 0.3f, s / 10 * 1.1f);
                step.AddComponent<MeshFilter>().sharedMesh = mesh;
                // Alternating materials give a task of two or more steps both of them, which the
                // merged draw count relies on: 5 steps split 3 to 2.
                step.AddComponent<MeshRenderer>().sharedMaterial = s % 2 == 0 ? matA : matB;
                step.SetActive(false);
            }
        }
        return house;
    }

    /// <summary>
    /// One number drives sky colour, light and fog, so different values make distinct settings.
    /// Keep v above 0.25, or the fog would end before its start at 20; 0.3 ends it at 24.
    /// </summary>
    public static WeatherSetting Weather(float v) => new()
    {
        environmentSetting = new EnvironmentSetting { skyMaterial = new Material(Shader.Find("Skybox/Gradient")), skyColor = new Color(v, v, 1, 1) },
        lightSetting = new LightSetting { intensity = v, color = Color.white },
        fogSetting = new FogSetting { enable = true, start = 20, end = 80 * v },
    };
}
