/*
 * Checks that components in a template get their settings from the JSON fields alone, with no code
 * setting them afterwards. The names in Cases select a text through Json, and NewAssets supplies
 * the meshes and materials which that text refers to by address. One test instantiates the loaded
 * template, steps a host and inspects the recorded render pass or the particles; the other hands
 * the same text to a save and load comparison. The asset resolver and the screen size are static
 * state, so the first test sets them before loading and resets them when it ends.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Motor;
using Motor.TestSupport;

namespace Motor.Rendering.Tests;

/// <summary>Cameras, renderers, lights and particles configured only through template files.</summary>
public sealed class SceneFileTests
{
    /// <summary>
    /// A cullingMask of 1 holds only the bit for layer 0, so Box is drawn while Hidden, on layer 8
    /// (bit 256), is not. Rig has no transform entry, and the test expects Lamp's local position
    /// unchanged as its light position.
    /// </summary>
    private const string CameraJson = """
        {"objects": [{"name": "Rig", "children": [
          {"name": "Eye", "tag": "MainCamera", "components": [{"type": "Camera", "fields": {"fieldOfView": 40, "nearClipPlane": 0.5, "farClipPlane": 50,
            "clearFlags": "SolidColor", "backgroundColor": "#336699FF", "cullingMask": 1, "depth": 3}}]},
          {"name": "Box", "transform": {"localPosition": [0, 0, 5]},
            "components": [{"type": "MeshFilter", "fields": {"sharedMesh": {"asset": "meshes/cube"}}},
              {"type": "MeshRenderer", "fields": {"sharedMaterials": [{"asset": "materials/red"}], "sortingOrder": 2}}]},
          {"name": "Hidden", "layer": 8, "transform": {"localPosition": [0, 0, 6]},
            "components": [{"type": "MeshFilter", "fields": {"sharedMesh": {"asset": "meshes/cube"}}},
              {"type": "MeshRenderer", "fields": {"sharedMaterials": [{"asset": "materials/red"}]}}]},
          {"name": "Lamp", "transform": {"localPosition": [1, 2, 3]},
            "components": [{"type": "Light", "fields": {"type": "Point", "color": [1, 0, 0, 1], "intensity": 2, "range": 7}}]},
          {"name": "Line", "components": [{"type": "LineRenderer", "fields": {"positions": [[0, 0, 5], [2, 0, 5]], "startWidth": 0.5, "endWidth": 0.5,
            "sharedMaterials": [{"asset": "materials/red"}]}}]}]}]}
        """;

    /// <summary>
    /// RateOverTime is 0, so particles come only from the burst at time 0. A lifetime of 10 seconds
    /// outlasts the two steps of 0.02 seconds, so none expires before the counts are read.
    /// </summary>
    private const string ParticlesJson = """
        {"objects": [{"name": "Sparks", "components": [{"type": "ParticleSystem", "fields": {
          "Duration": 1, "Loop": false, "MaxParticles": 3, "PlayOnAwake": true, "useAutoRandomSeed": false, "randomSeed": 7,
          "StartLifetime": {"constant": 10}, "StartSpeed": {"mode": "TwoConstants", "constantMin": 1, "constantMax": 4},
          "RateOverTime": {"constant": 0}, "ShapeType": "Sphere", "ShapeRadius": 2,
          "bursts": [{"time": 0, "count": {"constant": 5}, "cycleCount": 1, "repeatInterval": 0.01, "probability": 1}]}}]}]}
        """;

    /// <summary>
    /// Both tests run once per name. A new name needs an arm in Json and a case in the first test's
    /// switch, while the second test picks it up unchanged.
    /// </summary>
    public static TheoryData<string> Cases => new() { "camera", "particles" };

    private static string Json(string name) => name switch
    {
        "camera" => CameraJson,
        "particles" => ParticlesJson,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The keys must match the addresses written in the JSON texts. The camera case compares by
    /// reference, so it has to read its expected mesh and material from the same SceneAssets object
    /// that served as resolver.
    /// </summary>
    private static SceneAssets NewAssets()
    {
        var a = new SceneAssets();
        a.ByAddress["meshes/cube"] = Mesh.CreateCube();
        a.ByAddress["materials/red"] = new Material(Shader.Find("Standard")) { name = "red" };
        // A built-in material is written by address too, else it would load back as an empty (error) slot.
        var probe = new GameObject("probe");
        // Reading the material off a new ParticleSystem gives the instance which the component
        // uses by default; the probe object is needed only for that read.
        a.ByAddress["builtin/Default-Particle"] = probe.AddComponent<ParticleSystem>().sharedMaterial!;
        Object.DestroyImmediate(probe);
        return a;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_template_configures_its_components_from_fields_alone(string name)
    {
        using var host = new MotorHost();
        // This size gives the 4:3 aspect used in the expected projection below.
        Screen.SetResolution(640, 480);
        var assets = NewAssets();
        SceneSerializer.AssetResolver = assets;
        try
        {
            var template = SceneSerializer.LoadTemplate(Json(name), name + ".json");
            var root = Object.Instantiate(template);
            // One step has to pass before anything can be checked: it renders the recorded pass
            // and emits the burst.
            host.Step(0.02f);
            switch (name)
            {
                case "camera":
                    {
                        var recorder = (RecordingRenderBackend)host.System<RenderSystem>().Backend;
                        var pass = Assert.Single(recorder.Last!.passes);
                        // The camera sits on the child Eye, so a search on the root object alone
                        // would not find it.
                        var cam = root.GetComponentInChildren<Camera>()!;
                        Assert.Same(cam, pass.camera);
                        Assert.Equal(Camera.Perspective(40f, 640f / 480f, 0.5f, 50f), pass.projection);
                        Assert.Equal(CameraClearFlags.SolidColor, pass.clearFlags);
                        Assert.Equal((Color)new Color32(0x33, 0x66, 0x99, 0xFF), pass.backgroundColor);
                        Assert.Equal((0.5f, 50f), (pass.nearClip, pass.farClip));
                        // The layer 8 box is outside the culling mask.
                        var box = Assert.Single(pass.draws, d => d.renderer is MeshRenderer);
                        Assert.Equal("Box", box.renderer!.gameObject.name);
                        Assert.Same(assets.ByAddress["meshes/cube"], box.mesh);
                        Assert.Same(assets.ByAddress["materials/red"], box.material);
                        Assert.Equal(2, box.sortingOrder);
                        var line = Assert.Single(pass.draws, d => d.renderer is LineRenderer);
                        Assert.Equal(new Vector3(2, 0, 5), ((LineRenderer)line.renderer!).GetPosition(1));
                        // Two points form one segment, and a ribbon with width needs at least its
                        // four corners.
                        Assert.True(line.mesh.vertexCount >= 4);
                        // Filtering by Point also proves that the type field was read, since a
                        // light of another type would leave no match.
                        var lamp = Assert.Single(pass.lighting.lights, l => l.type == LightType.Point);
                        Assert.Equal((new Color(1, 0, 0, 1), 2f, 7f, new Vector3(1, 2, 3)), (lamp.color, lamp.intensity, lamp.range, lamp.position));
                        break;
                    }
                case "particles":
                    {
                        var ps = root.GetComponent<ParticleSystem>()!;
                        // A burst of 5 capped at 3; a fixed seed gives every copy the same particles.
                        Assert.Equal(3, ps.particleCount);
                        // The twin is created a step later, so the two systems differ in age.
                        // Speeds are compared rather than positions, which depend on age.
                        var twin = Object.Instantiate(template).GetComponent<ParticleSystem>()!;
                        host.Step(0.02f);
                        var a = new Particle[3];
                        var b = new Particle[3];
                        Assert.Equal(3, ps.GetParticles(a));
                        Assert.Equal(3, twin.GetParticles(b));
                        Assert.Equal(a.Select(p => p.velocity.Length()), b.Select(p => p.velocity.Length()));
                        Assert.All(a, p => Assert.InRange(p.velocity.Length(), 1f, 4f));
                        Assert.All(a, p => Assert.Equal(10f, p.startLifetime));
                        break;
                    }
            }
            // The template must live until here because the particles case instantiates it a
            // second time.
            Object.DestroyImmediate(template);
        }
        finally
        {
            // Runs even when an assertion throws, so a failed case does not leave its resolver or
            // screen size to later tests.
            SceneSerializer.AssetResolver = null;
            Screen.SetResolution(1280, 720);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_saved_template_loads_back_with_equal_fields(string name)
    {
        using var host = new MotorHost();
        // Using declarations end in reverse order, so the asset scope closes while the host still
        // exists.
        using var assets = NewAssets().Use();
        SceneRoundTrip.AssertTemplate(Json(name), name + ".json");
    }
}
