/*
 * Builds a fixed 3D scene and a set of overlay batches, and publishes their colours, rects and
 * transforms as fields that drawn pixels can be compared with. Build resets the global render
 * settings, creates the cameras and objects, fills the batch list through BuildText and
 * BuildMasks, and registers the instance as a UI source; CollectUIBatches then hands over that
 * same list on request. A probe object copies the second camera's texture into ReadBack on its
 * third update, so the field is null until then. Build appends to the batch and glyph lists
 * without clearing them, so an instance is good for one call.
 */
using System.Numerics;
using Motor;

namespace Window.Tests;

/// <summary>
/// A small scene for the window test: a lit cube, a far cube lost in fog, a quad showing what a second camera draws
/// into a render texture, and a line of Latin + CJK text on an overlay panel.
/// </summary>
internal sealed class RenderScene : IUIBatchSource
{
    /// <summary>
    /// The overlay rects are laid out in pixels for this size; the rightmost ones end at x = 1200,
    /// so a narrower window would cut them off.
    /// </summary>
    public const int Width = 1280, Height = 720;
    public static readonly Color Background = new(0.10f, 0.12f, 0.20f, 1f);
    public static readonly Color FogColor = new(0.70f, 0.75f, 0.85f, 1f);
    public static readonly Color Albedo = new(0.2f, 0.8f, 0.3f, 1f);
    public static readonly Color Ambient = new(0.2f, 0.2f, 0.2f, 1f);
    public static readonly Color RtClear = new(1f, 0.9f, 0.1f, 1f);
    public static readonly Color RtCube = new(0.1f, 0.2f, 0.9f, 1f);
    public static readonly Color RtMarker = new(0.9f, 0.1f, 0.1f, 1f);
    public static readonly Color Panel = new(0.05f, 0.05f, 0.05f, 1f);
    public static readonly Color BigMesh = new(1f, 0.5f, 0f, 1f);
    public static readonly Color Clipped = new(0.1f, 0.8f, 0.2f, 1f);
    public static readonly Color Masked = new(0.1f, 0.9f, 0.9f, 1f);
    public static readonly Color Reveal = new(0.8f, 0.3f, 0.8f, 1f);
    public static readonly Color Line = new(0.9f, 0.9f, 0.2f, 1f);
    public static readonly Color SkyTop = new(0.1f, 0.3f, 0.9f, 1f);
    public static readonly Color SkyGround = new(0.5f, 0.3f, 0.1f, 1f);
    public const string Text = "Hello, 世界 Latin + 中文";
    public const int FontSize = 40;

    private readonly List<UIBatch> _batches = new();

    /// <summary>
    /// These are null until Build assigns them, despite the non-nullable types.
    /// </summary>
    public Camera Main = null!, Corner = null!;
    public Transform LitCube = null!, FarCube = null!, Quad = null!, Big = null!;
    public int BigVertexCount;
    /// <summary>Overlay areas (screen pixels): the clipped quad and its clip, the stencil mask and the masked quad, the reveal quad.</summary>
    public Rect ClipQuad, ClipArea, MaskArea, MaskedQuad, RevealQuad;
    public Vector3 LineFrom, LineTo;
    /// <summary>The render texture read back into a CPU texture during a later frame.</summary>
    public Texture2D? ReadBack;

    /// <summary>Reads the render texture back on its third frame, between the frame's drawing.</summary>
    private sealed class ReadBackProbe : Behaviour
    {
        public RenderScene? Scene;
        public RenderTexture? Source;
        private int _frames;

        protected override void Update()
        {
            // The counter equals 3 once, so the read happens a single time. Scene and Source are
            // assigned after AddComponent; if either were still null on the third update, there
            // would be no later try.
            if (++_frames != 3 || Scene is null || Source is null) return;
            var previous = RenderTexture.active;
            // ReadPixels takes its pixels from the active render texture, so Source is made active
            // for the copy and the previous target is put back for whatever draws next.
            RenderTexture.active = Source;
            var t = new Texture2D(Source.width, Source.height) { name = "read back" };
            t.ReadPixels(new Rect(0, 0, Source.width, Source.height), 0, 0);
            t.Apply();
            RenderTexture.active = previous;
            Scene.ReadBack = t;
        }
    }
    /// <summary>Glyph boxes in screen pixels (origin bottom-left) of the drawn text, per character.</summary>
    public readonly List<(char Ch, Rect Box)> Glyphs = new();
    public Rect PanelRect;

    public void Build(MotorHost host)
    {
        // The settings are global, so values left by an earlier scene are cleared before this one
        // sets its own.
        RenderSettings.Reset();
        RenderSettings.ambientMode = AmbientMode.Flat;
        RenderSettings.ambientLight = Ambient;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = FogColor;
        // With the camera at z = -6, the lit cube is about 6 units away and stays clear of the
        // fog. The far cube's near face is at z = 55, 61 units away and past the end distance, so
        // it takes the fog colour instead of its red.
        RenderSettings.fogStartDistance = 12f;
        RenderSettings.fogEndDistance = 30f;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        Main = camGo.AddComponent<Camera>();
        Main.clearFlags = CameraClearFlags.SolidColor;
        Main.backgroundColor = Background;
        Main.fieldOfView = 60f;
        // Every layer except 8, which holds the cubes meant only for the render texture.
        Main.cullingMask = ~(1 << 8);
        camGo.transform.position = new Vector3(0, 0, -6);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = Color.white;
        sun.intensity = 1f;
        // Shines along +Z, straight onto the faces looking at the camera.
        sun.transform.rotation = Quaternion.Identity;

        var lit = new Material(Shader.Find("Standard")) { color = Albedo };
        LitCube = Cube("Lit cube", new Vector3(-2.2f, 0.3f, 0f), 1.6f, lit, 0);
        var far = new Material(Shader.Find("Standard")) { color = Color.red };
        FarCube = Cube("Far cube", new Vector3(0f, 3.5f, 60f), 10f, far, 0);

        // Second camera draws a blue cube with a red marker above it into a render texture.
        var rt = new RenderTexture(256, 256, 24) { name = "Mirror" };
        var rtCamGo = new GameObject("RT Camera");
        var rtCam = rtCamGo.AddComponent<Camera>();
        rtCam.targetTexture = rt;
        rtCam.clearFlags = CameraClearFlags.SolidColor;
        rtCam.backgroundColor = RtClear;
        rtCam.orthographic = true;
        // Taken as half the view height, 2 gives a view 4 units high over 256 pixels, or 64 pixels
        // per unit. The 1.5 cube is then 96 pixels wide in the middle, and the marker at (101,
        // 1.5) is centred on pixel (192, 224) from the bottom left. Being off centre on both axes,
        // it would reveal a flipped or mirrored texture.
        rtCam.orthographicSize = 2f;
        rtCam.cullingMask = 1 << 8;
        rtCamGo.transform.position = new Vector3(100, 0, -10);
        Cube("RT cube", new Vector3(100, 0, 0), 1.5f, new Material(Shader.Find("Unlit/Color")) { color = RtCube }, 8);
        Cube("RT marker", new Vector3(101, 1.5f, 0), 0.6f, new Material(Shader.Find("Unlit/Color")) { color = RtMarker }, 8);

        var probe = new GameObject("Read back").AddComponent<ReadBackProbe>();
        probe.Scene = this;
        probe.Source = rt;

        var quadGo = new GameObject("Screen quad");
        quadGo.transform.position = new Vector3(2.2f, 0.3f, 0f);
        quadGo.transform.localScale = new Vector3(2.4f, 2.4f, 1f);
        quadGo.AddComponent<MeshFilter>().sharedMesh = Motor.Mesh.CreateQuad();
        quadGo.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Unlit/Texture")) { mainTexture = rt };
        Quad = quadGo.transform;

        // A grid of more than 65,535 vertices, drawn in several 16-bit chunks.
        var big = new GameObject("Big grid");
        big.transform.position = new Vector3(-0.6f, 2.1f, 0f);
        // 300 x 300 gives 90,000 vertices, more than a 16-bit index can address.
        var grid = Grid(300, 300, 3.2f, 1.2f);
        BigVertexCount = grid.vertexCount;
        big.AddComponent<MeshFilter>().sharedMesh = grid;
        big.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Unlit/Color")) { color = BigMesh };
        Big = big.transform;

        var lineGo = new GameObject("Line");
        var line = lineGo.AddComponent<LineRenderer>();
        LineFrom = new Vector3(-3f, -1.9f, 0f);
        LineTo = new Vector3(3f, -1.9f, 0f);
        line.positionCount = 2;
        line.SetPositions([LineFrom, LineTo]);
        line.startWidth = line.endWidth = 0.15f;
        line.startColor = line.endColor = Line;

        // A small corner camera clearing to a gradient sky.
        RenderSettings.skybox = new Material(Shader.Find("Skybox/Gradient"));
        RenderSettings.skybox.SetColor("_SkyColor", SkyTop);
        // The midpoint of the two ends, (0.3, 0.3, 0.5), so the gradient passes evenly from sky to
        // ground.
        RenderSettings.skybox.SetColor("_EquatorColor", Color.Lerp(SkyTop, SkyGround, 0.5f));
        RenderSettings.skybox.SetColor("_GroundColor", SkyGround);
        RenderSettings.skybox.SetFloat("_Exponent", 0.25f);
        var cornerGo = new GameObject("Corner camera");
        Corner = cornerGo.AddComponent<Camera>();
        // A fraction of the window: at 1280 x 720 it spans about x 1050 to 1254 and y 504 to 706
        // from the bottom. The empty culling mask leaves only the sky in it, and the positive
        // depth is there to draw it after Main, whose depth is left unset.
        Corner.rect = new Rect(0.82f, 0.7f, 0.16f, 0.28f);
        Corner.clearFlags = CameraClearFlags.Skybox;
        Corner.cullingMask = 0;
        Corner.depth = 5;
        Corner.fieldOfView = 90f;

        BuildText();
        BuildMasks();
        host.System<RenderSystem>().AddUISource(this);
    }

    /// <summary>
    /// Lays out nx by ny vertices row by row from the lower left, centred on the origin: with w =
    /// 3.2, x runs from -1.6 to 1.6. Both counts must be at least 2, since a count of 1 divides 0
    /// by 0 and yields NaN positions.
    /// </summary>
    private static Mesh Grid(int nx, int ny, float w, float h)
    {
        var verts = new Vector3[nx * ny];
        for (var y = 0; y < ny; y++)
            for (var x = 0; x < nx; x++)
                verts[y * nx + x] = new Vector3(x / (float)(nx - 1) * w - w / 2, y / (float)(ny - 1) * h - h / 2, 0);
        var tris = new List<int>();
        for (var y = 0; y + 1 < ny; y++)
            for (var x = 0; x + 1 < nx; x++)
            {
                var i = y * nx + x;
                // Two triangles per cell, i being its lower left corner and i + nx the vertex
                // above. For the first cell of a 300-wide grid they are 0, 300, 301 and 0, 301, 1.
                tris.AddRange([i, i + nx, i + nx + 1, i, i + nx + 1, i + 1]);
            }
        var m = new Mesh { name = "grid" };
        m.vertices = verts;
        m.triangles = tris.ToArray();
        return m;
    }

    private void BuildMasks()
    {
        // Scissor: a quad clipped to its left half.
        ClipQuad = new Rect(1000, 40, 200, 60);
        // The quad spans x 1000 to 1200 and the clip stops at 1100, so the right half must stay
        // unpainted.
        ClipArea = new Rect(1000, 40, 100, 60);
        var clipped = new UIBatch { label = "clipped", sortingOrder = 2, clipEnabled = true, clipRect = ClipArea };
        AddQuad(clipped, ClipQuad, new Vector4(0, 0, 1, 1), Clipped);
        _batches.Add(clipped);
        // Stencil: an invisible mask shape writes 1, then a larger quad draws only where the stencil is 1.
        MaskArea = new Rect(1020, 140, 60, 60);
        // The mask lies wholly inside this quad, so only its 60 x 60 pixels should show the masked
        // colour.
        MaskedQuad = new Rect(1000, 120, 200, 100);
        // Must draw before the masked quad, hence the lower sortingOrder. Its colour mask is None,
        // so it changes the stencil and leaves no visible pixels.
        var mask = new UIBatch
        {
            label = "mask",
            sortingOrder = 3,
            stencil = new UIStencil { reference = 1, readMask = 255, writeMask = 255, compare = CompareFunction.Always, pass = StencilOp.Replace, colorMask = ColorWriteMask.None },
        };
        AddQuad(mask, MaskArea, new Vector4(0, 0, 1, 1), Color.white);
        _batches.Add(mask);
        // A write mask of 0 and Keep leave the stencil as the mask shape set it; this batch only
        // tests for 1.
        var masked = new UIBatch
        {
            label = "masked",
            sortingOrder = 4,
            stencil = new UIStencil { reference = 1, readMask = 255, writeMask = 0, compare = CompareFunction.Equal, pass = StencilOp.Keep, colorMask = ColorWriteMask.All },
        };
        AddQuad(masked, MaskedQuad, new Vector4(0, 0, 1, 1), Masked);
        _batches.Add(masked);
        // Circular reveal: transparent within 30 units of the quad's middle.
        RevealQuad = new Rect(1000, 240, 160, 120);
        var mat = new Material(Shader.Find("UI/CircularReveal"));
        mat.SetVector("_Center", Vector4.Zero);
        mat.SetInt("_Silder", 30);
        // The matrix moves the quad's middle, (1080, 300), to the origin where _Center lies. On
        // the middle row the hole therefore runs from about x = 1050 to 1110.
        var reveal = new UIBatch
        {
            label = "reveal",
            sortingOrder = 5,
            material = mat,
            localFromVertex = Matrix4x4.CreateTranslation(-RevealQuad.center.X, -RevealQuad.center.Y, 0),
        };
        AddQuad(reveal, RevealQuad, new Vector4(0, 0, 1, 1), Reveal);
        _batches.Add(reveal);
    }

    /// <summary>
    /// The layer decides who sees the cube: Main draws layer 0, and only the render texture camera
    /// draws layer 8.
    /// </summary>
    private static Transform Cube(string name, Vector3 pos, float size, Material mat, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = pos;
        go.transform.localScale = new Vector3(size);
        go.AddComponent<MeshFilter>().sharedMesh = Motor.Mesh.CreateCube();
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        return go.transform;
    }

    private void BuildText()
    {
        var font = Font.Default;
        // The whole string is requested before any lookup, so the metrics and UVs read below refer
        // to glyphs already placed in the font texture at this size.
        font.RequestCharactersInTexture(Text, FontSize);
        var x = 80f;
        var baseline = 90f;
        PanelRect = new Rect(60, 50, 900, 90);
        var panel = new UIBatch { label = "panel", texture = null, sortingOrder = 0 };
        AddQuad(panel, PanelRect, new Vector4(0, 0, 1, 1), Panel);
        _batches.Add(panel);
        var text = new UIBatch { label = "text", texture = font.texture, sortingOrder = 1 };
        foreach (var ch in Text)
        {
            // A character the font cannot supply is skipped without moving the pen. One with no
            // width, such as a space, gets no quad or Glyphs entry but still advances, so Glyphs
            // can be shorter than Text.
            if (!font.GetCharacterInfo(ch, out var info, FontSize)) continue;
            if (info.glyphWidth > 0)
            {
                // The glyph's offsets are relative to the pen and the baseline: with minX 2 and
                // maxX 22 at x = 80, the box runs from 82 to 102.
                var box = Rect.MinMaxRect(x + info.minX, baseline + info.minY, x + info.maxX, baseline + info.maxY);
                AddQuad(text, box, new Vector4(info.uvBottomLeft.X, info.uvBottomLeft.Y, info.uvTopRight.X, info.uvTopRight.Y), Color.white);
                Glyphs.Add((ch, box));
            }
            x += info.advance;
        }
        _batches.Add(text);
    }

    /// <summary>
    /// Appends one quad to the batch, with uv given as left, bottom, right, top. The arrays grow by
    /// 4 vertices and 6 indices per call, so a batch can collect many quads, as the text does.
    /// </summary>
    private static void AddQuad(UIBatch b, Rect r, Vector4 uv, Color color)
    {
        var n = b.vertexCount;
        Array.Resize(ref b.positions, n + 4);
        Array.Resize(ref b.colors, n + 4);
        Array.Resize(ref b.uvs, n + 4);
        Array.Resize(ref b.indices, b.indexCount + 6);
        b.positions[n] = new Vector3(r.xMin, r.yMin, 0);
        b.positions[n + 1] = new Vector3(r.xMin, r.yMax, 0);
        b.positions[n + 2] = new Vector3(r.xMax, r.yMax, 0);
        b.positions[n + 3] = new Vector3(r.xMax, r.yMin, 0);
        b.uvs[n] = new Vector2(uv.X, uv.Y);
        b.uvs[n + 1] = new Vector2(uv.X, uv.W);
        b.uvs[n + 2] = new Vector2(uv.Z, uv.W);
        b.uvs[n + 3] = new Vector2(uv.Z, uv.Y);
        for (var i = 0; i < 4; i++) b.colors[n + i] = color;
        // Indices are offset by the vertices already present: the second quad of a batch gets 4,
        // 5, 6, 6, 7, 4. The counts go up only afterwards, because n and the copy position depend
        // on the old values.
        int[] quad = [n, n + 1, n + 2, n + 2, n + 3, n];
        quad.CopyTo(b.indices, b.indexCount);
        b.vertexCount += 4;
        b.indexCount += 6;
    }

    /// <summary>
    /// Adds to the caller's list without clearing it, and passes the same batch objects each time,
    /// so a change made to one by the receiver would persist.
    /// </summary>
    public void CollectUIBatches(List<UIBatch> output) => output.AddRange(_batches);
}
