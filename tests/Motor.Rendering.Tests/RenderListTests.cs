/*
 * Checks what the render system hands to its backend each frame, along with the material and
 * renderer behaviour that feeds it. Tests build a scene, step the host, and read the list of
 * passes, draws, lighting and UI batches that a recording backend keeps, so no pixels are
 * compared. The recorded list appears only after a step and is replaced by the next one.
 * RenderSettings is static and outlives a host, so tests that change it reset it.
 */
using System.Numerics;
using Motor;

namespace Motor.Rendering.Tests;

public sealed class RenderListTests
{
    /// <summary>
    /// A UI source with a fixed set of batches. It adds to the list it is given and does not clear
    /// it, so batches already collected there stay.
    /// </summary>
    private sealed class FixedUI : IUIBatchSource
    {
        public readonly List<UIBatch> Batches = new();
        public void CollectUIBatches(List<UIBatch> output) => output.AddRange(Batches);
    }

    /// <summary>
    /// A null camera makes the batch an overlay; otherwise it belongs to that camera's pass. The
    /// counts are stored apart from the arrays, so a test can empty a batch by setting vertexCount
    /// to 0.
    /// </summary>
    private static UIBatch Quad(string label, Camera? cam, int order) => new()
    {
        label = label,
        camera = cam,
        sortingOrder = order,
        positions = [new(0, 0, 0), new(10, 0, 0), new(10, 10, 0), new(0, 10, 0)],
        colors = Enumerable.Repeat(new Color32(255, 255, 255, 255), 4).ToArray(),
        uvs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        vertexCount = 4,
        indices = [0, 1, 2, 2, 3, 0],
        indexCount = 6,
    };

    private static MeshRenderer Cube(string name, Vector3 pos, int layer, Material mat)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = pos;
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateCube();
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = mat;
        return r;
    }

    [Fact]
    public void A_small_scene_records_passes_in_order_with_culling_sorting_and_targets()
    {
        using var host = new MotorHost();
        Screen.SetResolution(640, 480);
        var render = host.System<RenderSystem>();
        // The cast holds only while the host runs with the recording backend, and throws with any
        // other.
        var recorder = (RecordingRenderBackend)render.Backend;

        var opaque = new Material(Shader.Find("Standard")) { name = "opaque" };
        var glass = new Material(Shader.Find("Unlit/Transparent")) { name = "glass" };
        var near = Cube("near", new Vector3(0, 0, 3), 0, opaque);
        var far = Cube("far", new Vector3(0, 0, 9), 0, opaque);
        var glassNear = Cube("glassNear", new Vector3(0.5f, 0, 4), 0, glass);
        var glassFar = Cube("glassFar", new Vector3(-0.5f, 0, 8), 0, glass);
        var hidden = Cube("onLayer8", new Vector3(0, 0, 5), 8, opaque);
        var behind = Cube("behind", new Vector3(0, 0, -20), 0, opaque);
        var off = Cube("disabled", new Vector3(0, 0, 6), 0, opaque);
        off.enabled = false;

        var mainGo = new GameObject("main") { tag = "MainCamera" };
        var main = mainGo.AddComponent<Camera>();
        // Every layer except 8. The texture camera below takes only layer 8, so the two passes
        // share no cube.
        main.cullingMask = ~(1 << 8);
        main.depth = 0;
        var rtGo = new GameObject("rtcam");
        var rtCam = rtGo.AddComponent<Camera>();
        var rt = new RenderTexture(128, 64, 16) { name = "rt" };
        rtCam.targetTexture = rt;
        rtCam.cullingMask = 1 << 8;
        // The highest depth of the three: sorting by depth alone would draw this camera last, so
        // its place at the front has to come from its target texture.
        rtCam.depth = 10;
        var uiCamGo = new GameObject("uicam");
        var uiCam = uiCamGo.AddComponent<Camera>();
        uiCam.depth = 5;
        // An empty mask leaves this camera no meshes, yet its pass must still exist to carry the
        // UI batch.
        uiCam.cullingMask = 0;
        uiCam.clearFlags = CameraClearFlags.Depth;

        var ui = new FixedUI();
        ui.Batches.Add(Quad("overlay-top", null, 10));
        ui.Batches.Add(Quad("overlay-bottom", null, -1));
        // Shares order 10 with overlay-top and is added later, so it must come after it: equal
        // orders keep the order in which they were collected.
        ui.Batches.Add(Quad("overlay-second", null, 10));
        ui.Batches.Add(Quad("camera-ui", uiCam, 0));
        var offCam = new GameObject("offcam").AddComponent<Camera>();
        offCam.enabled = false;
        // A batch whose camera is disabled must vanish and not fall back to the overlay.
        ui.Batches.Add(Quad("disabled-camera-ui", offCam, 0));
        var empty = Quad("empty", null, 0);
        // The arrays still hold four vertices, but the count decides, so this batch must not
        // appear in the overlay.
        empty.vertexCount = 0;
        ui.Batches.Add(empty);
        render.AddUISource(ui);

        host.Step(0.016f);
        var list = recorder.Last!;
        Assert.Equal(1, recorder.FramesRendered);
        // Render-texture camera first even with the highest depth, then screen cameras by depth.
        Assert.Equal(["rtcam", "main", "uicam"], list.passes.Select(p => p.camera.name));
        Assert.Same(rt, list.passes[0].target);
        // A pass takes its size from its own target: 128 for the texture, and the screen's 640
        // where the target is null.
        Assert.Equal(128, list.passes[0].targetWidth);
        Assert.Null(list.passes[1].target);
        Assert.Equal(640, list.passes[1].targetWidth);

        Assert.Equal(["onLayer8"], list.passes[0].draws.Select(d => d.renderer!.name));
        // Opaque front to back, then transparent back to front; culled: other layer, behind the camera, disabled.
        Assert.Equal(["near", "far", "glassFar", "glassNear"], list.passes[1].draws.Select(d => d.renderer!.name));
        Assert.Empty(list.passes[2].draws);
        Assert.True(near.isVisible);
        Assert.False(behind.isVisible);
        // The main camera leaves layer 8 out, but the texture camera draws it, and being drawn by
        // one camera is enough to count as visible.
        Assert.True(hidden.isVisible);

        Assert.Equal(["overlay-bottom", "overlay-top", "overlay-second"], list.overlay.Select(x => x.label));
        Assert.Equal(["camera-ui"], list.passes[2].ui.Select(x => x.label));
        Assert.Empty(list.passes[1].ui);

        // World matrices come from the transforms.
        Assert.Equal(new Vector3(0, 0, 9), list.passes[1].draws[1].world.Translation);
        _ = far; _ = glassNear; _ = glassFar;
    }

    [Fact]
    public void Disabled_cameras_are_skipped_unless_rendered_by_hand_and_lights_and_fog_are_snapshotted()
    {
        using var host = new MotorHost();
        // Clears values that an earlier test may have left, and the call at the end does the same
        // for later ones.
        RenderSettings.Reset();
        var render = host.System<RenderSystem>();
        var recorder = (RecordingRenderBackend)render.Backend;
        var camGo = new GameObject("cam");
        var cam = camGo.AddComponent<Camera>();
        cam.enabled = false;
        var lightGo = new GameObject("sun");
        // A turn of 90 degrees about X points the light's forward straight down, which is the -Y
        // direction expected below.
        lightGo.transform.eulerAngles = new Vector3(90, 0, 0);
        var sun = lightGo.AddComponent<Light>();
        sun.intensity = 0.8f;
        var point = new GameObject("lamp").AddComponent<Light>();
        point.type = LightType.Point;
        point.intensity = 2f;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 5;
        RenderSettings.fogEndDistance = 50;

        host.Step(0.016f);
        // A step with no enabled camera still records a list, only one without passes.
        Assert.Empty(recorder.Last!.passes);
        // Render adds the disabled camera to the next step's list for one frame only: the step
        // after that has no passes again.
        cam.Render();
        host.Step(0.016f);
        var pass = Assert.Single(recorder.Last!.passes);
        Assert.Same(cam, pass.camera);
        Assert.Equal(LightType.Directional, pass.lighting.lights[0].type);
        Assert.True(Vector3.Distance(pass.lighting.lights[0].direction, -Vector3.UnitY) < 1e-4f);
        Assert.Equal(2, pass.lighting.lights.Count);
        Assert.True(pass.lighting.fog);
        Assert.Equal(50f, pass.lighting.fogEnd);
        host.Step(0.016f);
        Assert.Empty(recorder.Last!.passes);
        RenderSettings.Reset();
    }

    [Fact]
    public void Reset_brings_every_render_setting_back_to_its_default()
    {
        // Each value set here differs from its default, so a setting that Reset left out would
        // fail its check.
        RenderSettings.fog = true;
        RenderSettings.fogDensity = 0.5f;
        RenderSettings.ambientIntensity = 3f;
        RenderSettings.reflectionIntensity = 0.25f;
        RenderSettings.Reset();
        Assert.False(RenderSettings.fog);
        Assert.Equal(0.01f, RenderSettings.fogDensity);
        Assert.Equal(1f, RenderSettings.ambientIntensity);
        Assert.Equal(1f, RenderSettings.reflectionIntensity);
    }

    [Fact]
    public void Materials_copy_properties_and_report_declared_ones()
    {
        var m = new Material(Shader.Find("UI/CircularReveal")) { name = "reveal" };
        // HasProperty follows what the shader declares, so a property of another shader is
        // reported as missing even before any value is set.
        Assert.True(m.HasProperty("_Center"));
        Assert.True(m.HasProperty("_Silder"));
        Assert.False(m.HasProperty("_Glossiness"));
        Assert.Equal(Color.white, m.color);
        m.SetVector("_Center", new Vector4(10, 20, 0, 0));
        m.SetInt("_Silder", 300);
        var copy = new Material(m);
        // Changing the source after the copy shows that the values are separate: the copy keeps
        // 300, while the shader object is shared.
        m.SetInt("_Silder", 0);
        Assert.Equal(300, copy.GetInt("_Silder"));
        // The value was written by name and is read by id, so both must lead to the same property.
        Assert.Equal(new Vector4(10, 20, 0, 0), copy.GetVector(Shader.PropertyToID("_Center")));
        Assert.Same(m.shader, copy.shader);
        Assert.Equal("reveal (Material)", copy.ToString());

        var tint = new Material(Shader.Find("Particles/Alpha Blended"));
        tint.SetColor(Shader.PropertyToID("_TintColor"), Color.red);
        // For this shader color reads _TintColor, so the general property works although the
        // shader names its main colour differently.
        Assert.Equal(Color.red, tint.color);

        var a = new Material(Shader.Find("Standard"));
        var b = new Material(Shader.Find("Standard"));
        a.color = Color.black;
        b.color = Color.white;
        a.SetFloat("_Glossiness", 0f);
        b.SetFloat("_Glossiness", 1f);
        var mid = new Material(a);
        // A quarter of the way from 0 to 1 is 0.25, for the colour as well as the float.
        mid.Lerp(a, b, 0.25f);
        Assert.Equal(0.25f, mid.color.r, 4);
        Assert.Equal(0.25f, mid.GetFloat("_Glossiness"), 4);
        using var log = new LogCapture();
        // The cast picks the constructor that takes a shader, since null alone would also fit the
        // one that takes a material. Instead of throwing, it uses an error shader and logs; Find,
        // by contrast, returns null for an unknown name.
        var broken = new Material((Shader?)null);
        Assert.Equal(ShaderKind.Error, broken.shader.Kind);
        Assert.NotEmpty(log.Errors);
        Assert.Null(Shader.Find("No/Such"));
    }

    [Fact]
    public void Renderer_material_is_an_instance_and_line_positions_become_a_ribbon()
    {
        using var host = new MotorHost();
        Screen.SetResolution(640, 480);
        var shared = new Material(Shader.Find("Standard")) { name = "wall" };
        var r = Cube("cube", new Vector3(0, 0, 5), 0, shared);
        // The first read of material makes a copy and puts it on the renderer, so later reads
        // return the same object and sharedMaterial returns it too. The material shared by other
        // renderers stays untouched.
        var inst = r.material!;
        Assert.NotSame(shared, inst);
        Assert.Equal("wall (Instance)", inst.name);
        Assert.Same(inst, r.material);
        Assert.Same(inst, r.sharedMaterial);

        var lineGo = new GameObject("line");
        var line = lineGo.AddComponent<LineRenderer>();
        line.positionCount = 3;
        line.SetPositions([new(0, 0, 5), new(1, 0, 5), new(1, 1, 5)]);
        line.startWidth = line.endWidth = 0.2f;
        // Without a camera the list would have no passes and the lookup of passes[0] below would
        // fail. At its default position it looks along +Z at the line.
        new GameObject("cam").AddComponent<Camera>();
        var render = host.System<RenderSystem>();
        host.Step(0.016f);
        var draws = ((RecordingRenderBackend)render.Backend).Last!.passes[0].draws;
        var lineDraw = draws.Single(d => d.renderer == line);
        // Each point becomes two vertices, one on each side, so 3 points give 6. Two segments of
        // two triangles give 2 * 2 * 3 = 12 indices.
        Assert.Equal(6, lineDraw.mesh.vertexCount);
        Assert.Equal(12, lineDraw.mesh.triangles.Length);
        // No material was assigned to the line, so this is the kind it uses by default.
        Assert.Equal(ShaderKind.Sprite, lineDraw.material.shader.Kind);
        // Ribbon half-width around the first point.
        Assert.Equal(0.2f, Vector3.Distance(lineDraw.mesh.vertices[0], lineDraw.mesh.vertices[1]), 4);
    }
}

/// <summary>
/// Covers what Instantiate carries over to a clone: settings are copied, while playback state and
/// ownership of a material instance are not.
/// </summary>
public sealed class CloneTests
{
    [Fact]
    public void Instantiate_copies_renderer_settings_but_not_playback_or_material_instances()
    {
        using var host = new MotorHost();
        var shared = new Material(Shader.Find("Standard")) { name = "stone" };
        var go = new GameObject("template");
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateCube();
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = shared;
        // Reading material before cloning gives the template an instance of its own, which is the
        // case under test.
        var own = r.material!;
        var line = go.AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.SetPosition(1, new System.Numerics.Vector3(3, 0, 0));
        var ps = go.AddComponent<ParticleSystem>();
        var em = ps.emission;
        em.rateOverTime = 50f;
        // Stopping the template makes its state differ from that of a new system, so a copied
        // playback state would show in the clone.
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);

        var clone = Object.Instantiate(go);
        var cr = clone.GetComponent<MeshRenderer>()!;
        // The clone starts out with the template's instance as its shared material. Its own first
        // read of material then makes another copy, so colouring the clone leaves the template as
        // it was.
        Assert.Same(own, cr.sharedMaterial);
        var cloneOwn = cr.material!;
        Assert.NotSame(own, cloneOwn);
        cloneOwn.color = Color.red;
        Assert.NotEqual(Color.red, own.color);
        Assert.Equal(new System.Numerics.Vector3(3, 0, 0), clone.GetComponent<LineRenderer>()!.GetPosition(1));
        var cps = clone.GetComponent<ParticleSystem>()!;
        Assert.True(cps.isPlaying, "a clone plays on awake");
        Assert.False(ps.isPlaying);
        // The constant rate of 50 was set through rateOverTime and is read back as the multiplier,
        // which shows that the module's settings were cloned.
        Assert.Equal(50f, cps.emission.rateOverTimeMultiplier);
    }
}
