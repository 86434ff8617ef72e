/*
 * Draws the same scene of cubes and spinning quads through Motor and through plain raylib calls,
 * one frame per invocation. Each benchmark has its own setup and cleanup, which open and close its
 * window, while the positions come from shared helpers so that both draw the same layout. On the
 * Motor side SpriteQuads recomputes its vertices whenever batches are collected; on the direct
 * side raylib rotates each quad as it is drawn. Colours, light and texture are given separately to
 * each side, so a change to one has to be repeated in the other.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Motor;
using Motor.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Rendering.Bench;

/// <summary>
/// One frame at 1280x720 of 2,000 rotated, textured 64x64 quads and 200 lit cubes: through Motor (render list,
/// built-in lit shader, UI batch) against the same scene drawn by a minimal direct raylib loop. Run under Xvfb;
/// frames per second = 1 / mean.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBench
{
    private const int Quads = 2000, Cubes = 200, W = 1280, H = 720;

    private WindowHost? _window;
    private MotorHost? _host;
    /// <summary>
    /// Drives the rotation in both benchmarks: one degree per frame, wrapping from 359 to 0.
    /// </summary>
    private int _frame;

    // Direct loop state.
    private RlTexture _tex;
    private Raylib_cs.Mesh _cube;
    private Raylib_cs.Material _mat;
    private Raylib_cs.Shader _shader;
    private Camera3D _cam;
    private Vector3[] _cubePos = [];

    private static (float X, float Y)[] QuadCentres()
    {
        // The fixed seed gives the same centres on every call, so both sides draw quads in the
        // same places.
        var rnd = new Random(1);
        return Enumerable.Range(0, Quads).Select(_ => ((float)rnd.NextDouble() * W, (float)rnd.NextDouble() * H)).ToArray();
    }

    private static Vector3[] CubePositions()
    {
        var list = new Vector3[Cubes];
        // A grid of 20 columns and 10 rows, centred on the Z axis. For i = 45 the column is 5 and
        // the row 2, giving x = -4.5 * 1.6 = -7.2, y = -2.5 * 1.6 = -4 and z = 20.
        for (var i = 0; i < Cubes; i++) list[i] = new Vector3((i % 20 - 9.5f) * 1.6f, (i / 20 - 4.5f) * 1.6f, 20f + i % 3);
        return list;
    }

    private static byte[] Checker()
    {
        var px = new byte[64 * 64 * 4];
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                // Four bytes per pixel, row by row: x = 3, y = 2 starts at (128 + 3) * 4 = 524.
                var o = (y * 64 + x) * 4;
                // Squares of 8 pixels, light where the square's column and row add up to an even
                // number. The size and both colours match the GenImageChecked call in SetupDirect.
                var on = ((x / 8) + (y / 8)) % 2 == 0;
                px[o] = on ? (byte)230 : (byte)40; px[o + 1] = on ? (byte)120 : (byte)40; px[o + 2] = 60; px[o + 3] = 255;
            }
        return px;
    }

    /// <summary>The quads, rebuilt every frame with a new rotation as a UI system would.</summary>
    private sealed class SpriteQuads : IUIBatchSource
    {
        private readonly (float X, float Y)[] _centres = QuadCentres();
        private readonly UIBatch _batch;
        public float Angle;

        public SpriteQuads(Motor.Texture2D texture)
        {
            _batch = new UIBatch
            {
                texture = texture,
                positions = new Vector3[Quads * 4],
                colors = Enumerable.Repeat(new Color32(255, 255, 255, 255), Quads * 4).ToArray(),
                uvs = new Vector2[Quads * 4],
                indices = new int[Quads * 6],
                vertexCount = Quads * 4,
                indexCount = Quads * 6,
            };
            // Texture coordinates and indices don't depend on the angle, so they are written once
            // here; positions are left to CollectUIBatches.
            for (var i = 0; i < Quads; i++)
            {
                var v = i * 4;
                _batch.uvs[v] = new(0, 0); _batch.uvs[v + 1] = new(0, 1); _batch.uvs[v + 2] = new(1, 1); _batch.uvs[v + 3] = new(1, 0);
                // Two triangles sharing the diagonal from v to v + 2. Quad 1 gets 4, 5, 6, 6, 7,
                // 4.
                int[] q = [v, v + 1, v + 2, v + 2, v + 3, v];
                q.CopyTo(_batch.indices, i * 6);
            }
        }

        public void CollectUIBatches(List<UIBatch> output)
        {
            var (s, c) = MathF.SinCos(Angle * MathF.PI / 180f);
            // Same corner order as the texture coordinates set in the constructor; changing one
            // alone would twist the image.
            Span<Vector2> corners = [new(-32, -32), new(-32, 32), new(32, 32), new(32, -32)];
            for (var i = 0; i < Quads; i++)
            {
                var (x, y) = _centres[i];
                for (var k = 0; k < 4; k++)
                {
                    var p = corners[k];
                    // Rotates the corner about the quad's centre. At 90 degrees the sine is 1 and
                    // the cosine 0, so corner (-32, -32) lands at (x + 32, y - 32).
                    _batch.positions[i * 4 + k] = new Vector3(x + p.X * c - p.Y * s, y + p.X * s + p.Y * c, 0);
                }
            }
            // The same batch object goes out each time with its arrays overwritten in place, so no
            // new vertex arrays are allocated per frame.
            output.Add(_batch);
        }
    }

    private SpriteQuads? _quads;

    [GlobalSetup(Target = nameof(ThroughMotor))]
    public void SetupMotor()
    {
        _host = new MotorHost();
        _window = new WindowHost(new WindowOptions { Width = W, Height = H, Title = "bench motor", Audio = false, Uncapped = true });
        // _quads is created inside this callback, so it must have run before ThroughMotor draws
        // its first frame.
        _window.Setup = host =>
        {
            RenderSettings.ambientMode = AmbientMode.Flat;
            RenderSettings.ambientLight = new Motor.Color(0.2f, 0.2f, 0.2f);
            var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = new Motor.Color(0.1f, 0.1f, 0.15f);
            var sun = new GameObject("sun").AddComponent<Light>();
            sun.transform.eulerAngles = new Vector3(30, 20, 0);
            var mesh = Motor.Mesh.CreateCube();
            var mat = new Motor.Material(Motor.Shader.Find("Standard")) { color = new Motor.Color(0.3f, 0.7f, 0.4f) };
            foreach (var p in CubePositions())
            {
                var go = new GameObject("cube");
                go.transform.position = p;
                go.AddComponent<MeshFilter>().sharedMesh = mesh;
                go.AddComponent<MeshRenderer>().sharedMaterial = mat;
            }
            // Point sampling, as raylib's default filter in the direct loop.
            var tex = new Motor.Texture2D(64, 64) { name = "checker", filterMode = FilterMode.Point };
            tex.LoadRawTextureData(Checker());
            tex.Apply();
            _quads = new SpriteQuads(tex);
            host.System<RenderSystem>().AddUISource(_quads);
        };
        _window.Open(_host);
    }

    [Benchmark]
    public void ThroughMotor()
    {
        _quads!.Angle = _frame++ % 360;
        _window!.Frame();
    }

    [GlobalCleanup(Target = nameof(ThroughMotor))]
    public void CleanupMotor() => _window?.Close();

    /// <summary>
    /// The normal is multiplied with w = 0, which drops any translation and leaves the rotation.
    /// </summary>
    private const string DirectVs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 n;
        void main() { n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0))); gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Ambient 0.2 plus a diffuse term, matching the flat ambient light on the Motor side. lightDir
    /// points the way the light travels, hence the minus sign.
    /// </summary>
    private const string DirectFs = """
        #version 330
        in vec3 n;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        out vec4 finalColor;
        void main() { finalColor = vec4(colDiffuse.rgb * (0.2 + max(dot(normalize(n), -lightDir), 0.0)), 1.0); }
        """;

    [GlobalSetup(Target = nameof(DirectRaylib))]
    public unsafe void SetupDirect()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(W, H, "bench direct");
        // Zero turns off raylib's frame limiter, which would otherwise be measured instead of the
        // drawing.
        SetTargetFPS(0);
        var img = GenImageChecked(64, 64, 8, 8, new RlColor(230, 120, 60, 255), new RlColor(40, 40, 60, 255));
        _tex = LoadTextureFromImage(img);
        // The texture has its own copy on the GPU by now, so the CPU image can go.
        UnloadImage(img);
        _cube = GenMeshCube(1, 1, 1);
        _shader = LoadShaderFromMemory(DirectVs, DirectFs);
        _mat = LoadMaterialDefault();
        _mat.Shader = _shader;
        // Motor's (0.3, 0.7, 0.4) scaled to bytes: 76.5, 178.5 and 102, rounded up.
        _mat.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(77, 179, 102, 255);
        // Close to +Z pitched down 30 degrees and turned 20, about (0.30, -0.50, 0.81), to agree
        // with the sun's angles in SetupMotor.
        var dir = Vector3.Normalize(new Vector3(0.3f, -0.5f, 0.8f));
        // A uniform keeps its value in the shader program, so setting it once covers all later
        // frames.
        SetShaderValue(_shader, GetShaderLocation(_shader, "lightDir"), dir, ShaderUniformDataType.Vec3);
        _cam = new Camera3D(new Vector3(0, 0, -0.01f), new Vector3(0, 0, 1), new Vector3(0, 1, 0), 60f, CameraProjection.Perspective);
        _cubePos = CubePositions();
    }

    [Benchmark(Baseline = true)]
    public void DirectRaylib()
    {
        var angle = _frame++ % 360;
        BeginDrawing();
        ClearBackground(new RlColor(25, 25, 38, 255));
        BeginMode3D(_cam);
        // System.Numerics keeps the translation in the last row, while raylib expects it in the
        // last column, hence the transpose.
        foreach (var p in _cubePos) DrawMesh(_cube, _mat, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(p)));
        EndMode3D();
        var src = new Rectangle(0, 0, 64, 64);
        // The origin (32, 32) is the middle of the 64x64 quad, so (x, y) is its centre and the
        // pivot of the rotation, which is in degrees.
        foreach (var (x, y) in QuadCentresCached) DrawTexturePro(_tex, src, new Rectangle(x, y, 64, 64), new Vector2(32, 32), angle, RlColor.White);
        EndDrawing();
    }

    /// <summary>
    /// Computed once, so the direct loop doesn't pay for random numbers and an array in each frame.
    /// </summary>
    private static readonly (float X, float Y)[] QuadCentresCached = QuadCentres();

    [GlobalCleanup(Target = nameof(DirectRaylib))]
    public void CleanupDirect()
    {
        // Texture and shader belong to the window's graphics context, so they have to be released
        // before CloseWindow destroys it.
        UnloadTexture(_tex);
        UnloadShader(_shader);
        CloseWindow();
    }
}
