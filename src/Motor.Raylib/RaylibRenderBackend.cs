using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Motor.Raylib;

/// <summary>
/// Draws Motor's render list with raylib: camera passes (sky, opaque then transparent meshes with the built-in
/// shaders, lights, ambient and fog, then the camera's UI), into render textures or the window, then overlay UI.
/// <see cref="Render"/> keeps the list; <see cref="DrawFrame"/> draws it between BeginDrawing and EndDrawing.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private const int MaxLights = 8;

    // Resources: GPU copies of meshes and textures, the built-in programs, the UI mesh pools.
    private readonly GpuResources _gpu = new();
    private readonly Dictionary<ShaderKind, ShaderProgram> _programs = new();
    private ShaderProgram _sky = null!, _reveal = null!, _ui = null!;
    private ShaderProgram[] _meshPrograms = [];
    // Three pools used in turn, so a frame does not overwrite buffers the GPU may still read from the last ones.
    private readonly List<DynMesh>[] _uiPools = [new(), new(), new()];

    // The frame: the list handed over, and what the current pass has set.
    private RenderList? _pending;
    private Matrix4x4 _viewProj;
    private readonly Vector4[] _lightPos = new Vector4[MaxLights], _lightDir = new Vector4[MaxLights], _lightCol = new Vector4[MaxLights];

    // Render state last set while drawing meshes; reset at each pass.
    private BlendMode _blend;
    private bool _depthMask, _cullOn;
    private int _cullFace;
    private uint _boundTexture;

    // UI drawing: this frame's pool and the next free mesh in it, and the scratch lists of a split batch.
    private List<DynMesh> _uiMeshes = null!;
    private int _uiMeshNext;
    private readonly Dictionary<int, ushort> _uiRemap = new();
    private readonly List<int> _uiUsed = new();
    private readonly List<ushort> _uiIdx = new();

    private bool _disposed;

    /// <summary>Compiles the built-in shaders; needs the window's GL context.</summary>
    public RaylibRenderBackend()
    {
        var unlit = Load(ShaderSources.MeshVertex, ShaderSources.UnlitFragment);
        var lit = Load(ShaderSources.LitVertex, ShaderSources.LitFragment);
        var error = Load(ShaderSources.MeshVertex, ShaderSources.ErrorFragment);
        foreach (var k in Enum.GetValues<ShaderKind>()) _programs[k] = unlit;
        _programs[ShaderKind.LitDiffuse] = lit;
        _programs[ShaderKind.Error] = error;
        _sky = Load(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _reveal = Load(ShaderSources.UIVertex, ShaderSources.RevealFragment);
        _ui = Load(ShaderSources.UIPlainVertex, ShaderSources.UIFragment);
    }

    private static ShaderProgram Load(string vs, string fs)
    {
        var p = new ShaderProgram { Shader = LoadShaderFromMemory(vs, fs) };
        if (p.Shader.Id == 0 || p.Shader.Id == Rlgl.GetShaderIdDefault())
            Debug.LogError("Renderer: a built-in shader failed to compile; drawing falls back to raylib's default shader");
        p.Material = LoadMaterialDefault();
        p.Material.Shader = p.Shader;
        return p;
    }

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Draw calls issued in the last frame (meshes and UI batches).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>True when the last list had nothing to draw (no camera, no UI).</summary>
    public bool LastFrameEmpty { get; private set; } = true;

    /// <inheritdoc />
    public void Render(RenderList list) => _pending = list;

    /// <inheritdoc />
    public bool ReadPixels(RenderTexture? source, Rect rect, Motor.Texture2D destination, int destX, int destY) =>
        _gpu.ReadPixels(source, rect, destination, destX, destY);

    /// <summary>Draws the last list handed over; call between BeginDrawing and EndDrawing.</summary>
    public void DrawFrame()
    {
        _gpu.BeginFrame();
        LastDrawCalls = 0;
        _uiMeshNext = 0;
        _uiMeshes = _uiPools[FramesDrawn % _uiPools.Length];
        var list = _pending;
        _pending = null;
        // Black shows where no camera draws; skipped when the first screen camera clears all of it.
        CameraPass? firstScreen = null;
        if (list is not null)
        {
            foreach (var p in list.passes)
            {
                if (p.target is not null) continue;
                firstScreen = p;
                break;
            }
        }
        var covered = firstScreen is not null && firstScreen.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor
            && firstScreen.pixelRect == new Rect(0, 0, firstScreen.targetWidth, firstScreen.targetHeight);
        if (!covered) ClearBackground(RlColor.Black);
        if (list is null)
        {
            LastFrameEmpty = true;
            return;
        }
        LastFrameEmpty = list.passes.Count == 0 && list.overlay.Count == 0;
        foreach (var pass in list.passes)
        {
            try { DrawPass(pass); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (list.overlay.Count > 0)
        {
            var w = GetScreenWidth();
            var h = GetScreenHeight();
            Rlgl.Viewport(0, 0, w, h);
            var proj = Camera.Ortho(h / 2f, w / (float)h, -1000f, 1000f);
            // Overlay positions are pixels from the bottom-left corner.
            var view = Matrix4x4.CreateTranslation(-w / 2f, -h / 2f, 0f);
            DrawUI(list.overlay, view, proj);
        }
        Rlgl.DrawRenderBatchActive();
        ResetState();
        FramesDrawn++;
    }

    private void DrawPass(CameraPass pass)
    {
        RenderTexture2D target = default;
        var toTexture = pass.target is not null;
        if (toTexture)
        {
            target = _gpu.Target(pass.target!);
            if (target.Id == 0) return;
            BeginTextureMode(target);
        }
        var vp = pass.pixelRect;
        int vx = (int)MathF.Round(vp.x), vy = (int)MathF.Round(vp.y), vw = (int)MathF.Round(vp.width), vh = (int)MathF.Round(vp.height);
        if (vw <= 0 || vh <= 0)
        {
            if (toTexture) EndTextureMode();
            return;
        }
        Rlgl.Viewport(vx, vy, vw, vh);
        Clear(pass, vx, vy, vw, vh);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pass.projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.view));
        if (pass.clearFlags == CameraClearFlags.Skybox && pass.skybox is not null) DrawSky(pass);
        Rlgl.EnableDepthTest();
        SetFrameUniforms(pass);
        ResetMeshState();
        _viewProj = pass.view * pass.projection;
        // Meshes without colours read the default vertex colour: white.
        var white = stackalloc float[] { 1f, 1f, 1f, 1f };
        Rlgl.SetVertexAttributeDefault(3, white, (int)ShaderAttributeDataType.Vec4, 4);
        foreach (var d in pass.draws) DrawMesh(d);
        EndRawDraws();
        ResetMeshState();
        if (pass.ui.Count > 0)
        {
            Rlgl.DisableDepthTest();
            DrawUI(pass.ui, pass.view, pass.projection);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        if (toTexture) EndTextureMode();
    }

    private static void Clear(CameraPass pass, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        var full = x == 0 && y == 0 && w == pass.targetWidth && h == pass.targetHeight;
        if (!full)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        var bg = pass.backgroundColor;
        switch (pass.clearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                Rlgl.ClearColor(ToByte(bg.r), ToByte(bg.g), ToByte(bg.b), ToByte(bg.a));
                Gl.ClearStencil(0);
                Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit | Gl.StencilBufferBit);
                break;
            case CameraClearFlags.Depth:
                Gl.ClearStencil(0);
                Gl.Clear(Gl.DepthBufferBit | Gl.StencilBufferBit);
                break;
        }
        if (!full) Rlgl.DisableScissorTest();
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private static void ResetState()
    {
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableScissorTest();
        Gl.Disable(Gl.StencilTest);
        var w = GetScreenWidth();
        var h = GetScreenHeight();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, w, h, 0, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    /// <inheritdoc />
    public void Shutdown() => Dispose();

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _gpu.Dispose();
        foreach (var pool in _uiPools)
        {
            foreach (var m in pool)
                if (m.VertexCapacity > 0) UnloadMesh(m.Mesh);
            pool.Clear();
        }
        foreach (var p in _programs.Values.Distinct().Append(_sky).Append(_reveal).Append(_ui))
        {
            if (p.Shader.Id != 0) UnloadShader(p.Shader);
            p.Material.Shader = default;
        }
    }
}
