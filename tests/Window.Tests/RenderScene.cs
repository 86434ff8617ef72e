using System.Numerics;
using Motor;

namespace Window.Tests;

/// <summary>
/// A small scene for the window test: a lit cube, a far cube lost in fog, a quad showing what a second camera draws
/// into a render texture, and a line of Latin + CJK text on an overlay panel.
/// </summary>
internal sealed class RenderScene : IUIBatchSource
{
    public const int Width = 1280, Height = 720;
    public static readonly Color Background = new(0.10f, 0.12f, 0.20f, 1f);
    public static readonly Color FogColor = new(0.70f, 0.75f, 0.85f, 1f);
    public static readonly Color Albedo = new(0.2f, 0.8f, 0.3f, 1f);
    public static readonly Color Ambient = new(0.2f, 0.2f, 0.2f, 1f);
    public static readonly Color RtClear = new(1f, 0.9f, 0.1f, 1f);
    public static readonly Color RtCube = new(0.1f, 0.2f, 0.9f, 1f);
    public static readonly Color RtMarker = new(0.9f, 0.1f, 0.1f, 1f);
    public static readonly Color Panel = new(0.05f, 0.05f, 0.05f, 1f);
    public const string Text = "Hello, 世界 Latin + 中文";
    public const int FontSize = 40;

    private readonly List<UIBatch> _batches = new();

    public Camera Main = null!;
    public Transform LitCube = null!, FarCube = null!, Quad = null!;
    /// <summary>Glyph boxes in screen pixels (origin bottom-left) of the drawn text, per character.</summary>
    public readonly List<(char Ch, Rect Box)> Glyphs = new();
    public Rect PanelRect;

    public void Build(MotorHost host)
    {
        RenderSettings.Reset();
        RenderSettings.ambientMode = AmbientMode.Flat;
        RenderSettings.ambientLight = Ambient;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = FogColor;
        RenderSettings.fogStartDistance = 12f;
        RenderSettings.fogEndDistance = 30f;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        Main = camGo.AddComponent<Camera>();
        Main.clearFlags = CameraClearFlags.SolidColor;
        Main.backgroundColor = Background;
        Main.fieldOfView = 60f;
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
        rtCam.orthographicSize = 2f;
        rtCam.cullingMask = 1 << 8;
        rtCamGo.transform.position = new Vector3(100, 0, -10);
        Cube("RT cube", new Vector3(100, 0, 0), 1.5f, new Material(Shader.Find("Unlit/Color")) { color = RtCube }, 8);
        Cube("RT marker", new Vector3(101, 1.5f, 0), 0.6f, new Material(Shader.Find("Unlit/Color")) { color = RtMarker }, 8);

        var quadGo = new GameObject("Screen quad");
        quadGo.transform.position = new Vector3(2.2f, 0.3f, 0f);
        quadGo.transform.localScale = new Vector3(2.4f, 2.4f, 1f);
        quadGo.AddComponent<MeshFilter>().sharedMesh = Motor.Mesh.CreateQuad();
        quadGo.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Unlit/Texture")) { mainTexture = rt };
        Quad = quadGo.transform;

        BuildText();
        RenderSystem.For(host).AddUISource(this);
    }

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
            if (!font.GetCharacterInfo(ch, out var info, FontSize)) continue;
            if (info.glyphWidth > 0)
            {
                var box = Rect.MinMaxRect(x + info.minX, baseline + info.minY, x + info.maxX, baseline + info.maxY);
                AddQuad(text, box, new Vector4(info.uvBottomLeft.X, info.uvBottomLeft.Y, info.uvTopRight.X, info.uvTopRight.Y), Color.white);
                Glyphs.Add((ch, box));
            }
            x += info.advance;
        }
        _batches.Add(text);
    }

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
        int[] quad = [n, n + 1, n + 2, n + 2, n + 3, n];
        quad.CopyTo(b.indices, b.indexCount);
        b.vertexCount += 4;
        b.indexCount += 6;
    }

    public void CollectUIBatches(List<UIBatch> output) => output.AddRange(_batches);
}
