using System.Numerics;
using Game.Tests.Net;
using Motor;
using Tarnwick.Building;

namespace Game.Tests.Modes;

/// <summary>
/// A headless host stepped by hand with a fixed frame time, and builders for small houses made in code: tasks, step
/// objects with meshes, tools and a camera rig.
/// </summary>
internal sealed class HouseStage : IDisposable
{
    public const float Dt = 1f / 30f;

    public HouseStage()
    {
        Input.Reset();
        Time.timeScale = 1f;
        Screen.SetResolution(1280, 720);
        Host = new MotorHost();
        MatA = new Material(Shader.Find("Standard")) { name = "matA" };
        MatB = new Material(Shader.Find("Standard")) { name = "matB" };
    }

    public MotorHost Host { get; }
    public EzLines Ez { get; } = new();
    public LogCapture Engine { get; } = new();
    public Material MatA { get; }
    public Material MatB { get; }

    /// <summary>Game time of the frame being stepped (or last stepped).</summary>
    public float Now => Time.time;

    public void Step(int frames = 1, float dt = Dt)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step(dt);
        }
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt - 1e-3f));

    /// <summary>Steps until <paramref name="done"/> holds (at most <paramref name="maxFrames"/>) and returns the game time then.</summary>
    public float StepUntil(Func<bool> done, int maxFrames = 600)
    {
        Frames.Until(done, () => Step(), maxFrames, sleepMs: 0);
        return Now;
    }

    /// <summary>A house root with a <see cref="BhvHouse"/> and a HouseRoot child.</summary>
    public BhvHouse House(int id = 1)
    {
        var root = new GameObject("House" + id);
        var house = root.AddComponent<BhvHouse>();
        house.Id = id;
        var houseRoot = new GameObject("HouseRoot");
        houseRoot.transform.SetParent(root.transform, false);
        house.HouseRoot = houseRoot;
        house.CameraSetting = new CameraSetting { DefaultAngle = new Vector2(30, 45), DefaultDistance = 20, MinDistance = 8, MaxDistance = 40 };
        return house;
    }

    public BhvHouseTask Task(BhvHouse house, int id, HouseTaskActionType action, int steps, Material? mat = null, Mesh? mesh = null)
    {
        var go = new GameObject($"Task{id}");
        go.transform.SetParent(house.HouseRoot!.transform, false);
        var task = go.AddComponent<BhvHouseTask>();
        task.Id = id;
        task.ActionType = action;
        for (var i = 0; i < steps; i++) StepObject(go.transform, $"Step{i + 1}", mat ?? MatA, mesh, new Vector3(i * 2, 0, 0));
        return task;
    }

    /// <summary>A hidden step object with a mesh and an end marker child one unit up.</summary>
    public Transform StepObject(Transform parent, string name, Material mat, Mesh? mesh = null, Vector3 pos = default)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        go.AddComponent<MeshFilter>().sharedMesh = mesh ?? Mesh.CreateCube(1f);
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        var end = new GameObject("End");
        end.transform.SetParent(go.transform, false);
        end.transform.localPosition = new Vector3(0, 1, 0);
        go.SetActive(false);
        return go.transform;
    }

    /// <summary>A tool of <paramref name="type"/> under a Tools object of the house, with a clip named <paramref name="clip"/>.</summary>
    public BhvHouseTaskTool Tool(BhvHouse house, HouseTaskStepToolType type, bool singleton, string clip = "work", float length = 0.3f)
    {
        var tools = house.transform.Find("Tools")?.gameObject ?? new GameObject("Tools");
        tools.transform.SetParent(house.transform, false);
        var go = new GameObject(type.ToString());
        go.transform.SetParent(tools.transform, false);
        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(Clip(clip, length), clip);
        var tool = go.AddComponent<BhvHouseTaskTool>();
        tool.ToolType = type;
        tool.Singleton = singleton;
        tool.ActionAnim = clip;
        house.TaskTools = [.. house.TaskTools, tool];
        return tool;
    }

    public static AnimationClip Clip(string name, float length) =>
        AnimationClip.FromJson($$"""{"name": "{{name}}", "length": {{length.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "curves": [{"type": "Transform", "property": "localScale.x", "keys": [[0, 1], [{{length.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, 1]]}]}""")!;

    /// <summary>The building game's scene: view object with the game, camera rig with its camera, a main light.</summary>
    public BuildingGame Game()
    {
        var rigGo = new GameObject("CamRig");
        var cam = new GameObject("HouseCam");
        cam.transform.SetParent(rigGo.transform, false);
        cam.AddComponent<Camera>();
        var ctrl = rigGo.AddComponent<BhvCameraController>();
        ctrl.CtrlCameraTran = rigGo.transform;
        var sun = new GameObject("Sun") { tag = "MainLight" };
        var light = sun.AddComponent<Light>();
        var view = new GameObject("BuildingView");
        view.SetActive(false);
        var game = view.AddComponent<BuildingGame>();
        game.CameraController = ctrl;
        game.mainLight = light;
        view.SetActive(true);
        return game;
    }

    /// <summary>A grid mesh of exactly <paramref name="vertexCount"/> vertices in one row strip (two rows of points).</summary>
    public static Mesh MeshOf(int vertexCount)
    {
        var cols = vertexCount / 2;
        var verts = new Vector3[cols * 2];
        var uv3 = new Vector2[verts.Length];
        for (var i = 0; i < cols; i++)
        {
            verts[2 * i] = new Vector3(i * 0.01f, 0, 0);
            verts[2 * i + 1] = new Vector3(i * 0.01f, 1, 0);
        }
        var tris = new List<int>();
        for (var i = 0; i + 1 < cols; i++) tris.AddRange([2 * i, 2 * i + 1, 2 * i + 2, 2 * i + 1, 2 * i + 3, 2 * i + 2]);
        var m = new Mesh { name = $"strip{vertexCount}" };
        m.vertices = verts;
        m.uv = new Vector2[verts.Length];
        m.uv3 = uv3;
        m.triangles = tris.ToArray();
        return m;
    }

    public void Dispose()
    {
        Host.Dispose();
        Ez.Dispose();
        Engine.Dispose();
        Input.Reset();
        Time.timeScale = 1f;
    }
}
