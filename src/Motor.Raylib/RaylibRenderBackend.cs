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
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private const int MaxLights = 8;
    private readonly GpuResources _gpu = new();
    private readonly Dictionary<ShaderKind, ShaderProgram> _programs = new();
    private ShaderProgram _sky = null!, _reveal = null!, _ui = null!;
    private RenderList? _pending;
    private bool _disposed;

    private sealed class ShaderProgram
    {
        public RlShader Shader;
        public RlMaterial Material;
        public readonly Dictionary<string, int> Locations = new();
        // Last values sent per uniform location: GL keeps them per program, so repeats are skipped.
        private readonly Dictionary<int, Vector4> _sent = new();

        public int Loc(string name)
        {
            if (!Locations.TryGetValue(name, out var l))
            {
                l = GetShaderLocation(Shader, name);
                Locations[name] = l;
            }
            return l;
        }

        public void Set(string name, Vector4 v)
        {
            var loc = Loc(name);
            if (loc < 0 || (_sent.TryGetValue(loc, out var old) && old == v)) return;
            _sent[loc] = v;
            SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
        }

        public void Set(string name, Vector3 v)
        {
            var loc = Loc(name);
            var w = new Vector4(v, 0);
            if (loc < 0 || (_sent.TryGetValue(loc, out var old) && old == w)) return;
            _sent[loc] = w;
            SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
        }

        public void Set(string name, float v)
        {
            var loc = Loc(name);
            var w = new Vector4(v, 0, 0, 0);
            if (loc < 0 || (_sent.TryGetValue(loc, out var old) && old == w)) return;
            _sent[loc] = w;
            SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
        }

        public void Set(string name, int v)
        {
            var loc = Loc(name);
            var w = new Vector4(v, 0, 0, 0);
            if (loc < 0 || (_sent.TryGetValue(loc, out var old) && old == w)) return;
            _sent[loc] = w;
            SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
        }
    }

    // Render state last set while drawing meshes; reset at each pass.
    private BlendMode _blend;
    private bool _depthMask, _cullOn;
    private int _cullFace;

    private void ResetMeshState()
    {
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        _blend = BlendMode.Alpha;
        _depthMask = true;
        _cullOn = true;
        _cullFace = 1;
    }

    private void SetBlend(BlendMode m)
    {
        if (m == _blend) return;
        Rlgl.SetBlendMode(m);
        _blend = m;
    }

    private void SetDepthMask(bool on)
    {
        if (on == _depthMask) return;
        if (on) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        _depthMask = on;
    }

    private void SetCull(bool on, int face)
    {
        if (on != _cullOn)
        {
            if (on) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
            _cullOn = on;
        }
        if (on && face != _cullFace)
        {
            Rlgl.SetCullFace(face);
            _cullFace = face;
        }
    }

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

    public void Render(RenderList list) => _pending = list;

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
            DrawUI(list.overlay, view, proj, h);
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
            DrawUI(pass.ui, pass.view, pass.projection, pass.targetHeight);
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

    private void DrawSky(CameraPass pass)
    {
        var m = pass.skybox!;
        Vector3 top, horizon, bottom;
        float exponent = 1f;
        if (m.shader.Kind == ShaderKind.SkyboxGradient)
        {
            top = Rgb(m.GetColor("_SkyColor"));
            horizon = Rgb(m.GetColor("_EquatorColor"));
            bottom = Rgb(m.GetColor("_GroundColor"));
            exponent = MathF.Max(0.01f, m.GetFloat("_Exponent"));
        }
        else
        {
            // Any other sky material: flat tint, else the ambient gradient.
            var l = pass.lighting;
            var tint = m.HasProperty("_Tint") ? m.GetColor("_Tint") : m.color;
            top = m.HasProperty("_Tint") || m.HasProperty("_Color") ? Rgb(tint) : Rgb(l.ambientSky);
            horizon = m.HasProperty("_Tint") || m.HasProperty("_Color") ? Rgb(tint) : Rgb(l.ambientEquator);
            bottom = m.HasProperty("_Tint") || m.HasProperty("_Color") ? Rgb(tint) : Rgb(l.ambientGround);
        }
        Rlgl.DrawRenderBatchActive();
        Matrix4x4.Invert(pass.view * pass.projection, out var inv);
        var s = _sky.Shader;
        BeginShaderMode(s);
        SetShaderValueMatrix(s, _sky.Loc("invViewProj"), Matrix4x4.Transpose(inv));
        SetShaderValue(s, _sky.Loc("skyTop"), top, ShaderUniformDataType.Vec3);
        SetShaderValue(s, _sky.Loc("skyHorizon"), horizon, ShaderUniformDataType.Vec3);
        SetShaderValue(s, _sky.Loc("skyBottom"), bottom, ShaderUniformDataType.Vec3);
        SetShaderValue(s, _sky.Loc("exponent"), exponent, ShaderUniformDataType.Float);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Vertex3f(-1, -1, 0); Rlgl.Vertex3f(1, -1, 0); Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, -1, 0); Rlgl.Vertex3f(1, 1, 0); Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector3 Rgb(Motor.Color c) => new(c.r, c.g, c.b);

    private readonly Vector4[] _lightPos = new Vector4[MaxLights], _lightDir = new Vector4[MaxLights], _lightCol = new Vector4[MaxLights];
    private ShaderProgram[] _meshPrograms = [];

    private void SetFrameUniforms(CameraPass pass)
    {
        var l = pass.lighting;
        var fog = new Vector4(l.fog ? (int)l.fogMode : 0, l.fogStart, l.fogEnd, l.fogDensity);
        var fogColor = new Vector4(l.fogColor.r, l.fogColor.g, l.fogColor.b, 1);
        var ambSky = Rgb(l.ambientSky) * l.ambientIntensity;
        var ambEq = Rgb(l.ambientEquator) * l.ambientIntensity;
        var ambGround = Rgb(l.ambientGround) * l.ambientIntensity;
        if (l.ambientMode is AmbientMode.Flat or AmbientMode.Custom) ambEq = ambGround = ambSky;
        var pos = _lightPos;
        var dir = _lightDir;
        var col = _lightCol;
        Array.Clear(pos);
        Array.Clear(dir);
        Array.Clear(col);
        var n = 0;
        foreach (var light in l.lights)
        {
            if (n >= MaxLights) break;
            var c = light.color * light.intensity;
            pos[n] = new Vector4(light.position, light.type == LightType.Directional ? 0f : 1f);
            dir[n] = new Vector4(light.direction, light.range);
            col[n] = new Vector4(c.r, c.g, c.b, 1f);
            n++;
        }
        if (_meshPrograms.Length == 0) _meshPrograms = _programs.Values.Distinct().ToArray();
        foreach (var p in _meshPrograms)
        {
            p.Set("viewPos", pass.position);
            p.Set("fogParams", fog);
            p.Set("fogColor", fogColor);
            if (p.Loc("lightCount") < 0) continue;
            p.Set("lightCount", n);
            var s = p.Shader;
            SetShaderValueV(s, p.Loc("lightPos"), pos, ShaderUniformDataType.Vec4, MaxLights);
            SetShaderValueV(s, p.Loc("lightDir"), dir, ShaderUniformDataType.Vec4, MaxLights);
            SetShaderValueV(s, p.Loc("lightColor"), col, ShaderUniformDataType.Vec4, MaxLights);
            p.Set("ambientSky", ambSky);
            p.Set("ambientEquator", ambEq);
            p.Set("ambientGround", ambGround);
        }
    }

    private void DrawMesh(in MeshDraw d)
    {
        var mat = d.material;
        var kind = mat.shader.Kind;
        if (kind is ShaderKind.UIDefault or ShaderKind.UICircularReveal or ShaderKind.SkyboxGradient) kind = ShaderKind.Sprite;
        var prog = _programs[kind];
        var entry = _gpu.Get(d.mesh);
        if (d.subMesh >= entry.Parts.Length) return;
        var parts = entry.Parts[d.subMesh];
        if (parts.Count == 0) return;

        var transparent = mat.renderQueue > 2500 || kind is ShaderKind.Sprite or ShaderKind.Additive or ShaderKind.UnlitTransparent;
        var twoSided = kind is ShaderKind.Sprite or ShaderKind.Additive;
        var color = mat.color;
        var isParticle = mat.shader.HasProperty("_TintColor") && !mat.shader.HasProperty("_Color");
        // Particle shaders double their tint, so the default grey tint shows the texture as is.
        if (isParticle) color = color * 2f;
        var st = mat.GetST("_MainTex");
        var mainTex = kind == ShaderKind.UnlitColor ? null : mat.mainTexture;
        var tex = _gpu.Get(mainTex);
        prog.Set("motorColor", new Vector4(color.r, color.g, color.b, color.a));
        prog.Set("uvST", st);
        prog.Set("hasTexture", mainTex is null ? 0 : 1);
        prog.Set("useVertexColor", kind is ShaderKind.Sprite or ShaderKind.Additive ? 1 : 0);
        prog.Set("opaque", transparent ? 0 : 1);
        if (kind == ShaderKind.LitDiffuse)
        {
            var e = mat.HasProperty("_EmissionColor") && mat.IsKeywordEnabled("_EMISSION") ? Rgb(mat.GetColor("_EmissionColor")) : Vector3.Zero;
            prog.Set("emission", e);
        }
        SetBlend(kind == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
        SetDepthMask(!transparent);
        // A mirroring matrix turns the winding around.
        var mirrored = d.world.GetDeterminant() < 0f;
        SetCull(!twoSided, mirrored ? 0 : 1);
        BindTexture(tex.Id);
        foreach (var part in parts) DrawVao(prog, part, d.world, _viewProj, true);
    }

    private uint _boundTexture;
    private Matrix4x4 _viewProj;

    private void BindTexture(uint id)
    {
        // Rebinding per draw is what makes raylib's DrawMesh slow on software GL, so the binding is kept.
        if (id == _boundTexture) return;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        _boundTexture = id;
    }

    /// <summary>Draws a raylib mesh's vertex array with a program; matrices are Motor's row-vector ones.</summary>
    private void DrawVao(ShaderProgram prog, Raylib_cs.Mesh m, Matrix4x4 world, Matrix4x4 viewProj, bool lit)
    {
        Rlgl.EnableShader(prog.Shader.Id);
        Rlgl.SetUniformMatrix(prog.Loc("mvp"), Matrix4x4.Transpose(world * viewProj));
        if (lit)
        {
            var model = prog.Loc("matModel");
            if (model >= 0) Rlgl.SetUniformMatrix(model, Matrix4x4.Transpose(world));
            var normal = prog.Loc("matNormal");
            if (normal >= 0) Rlgl.SetUniformMatrix(normal, Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity);
        }
        if (!Rlgl.EnableVertexArray(m.VaoId)) return;
        Rlgl.DrawVertexArrayElements(0, m.TriangleCount * 3, null);
        LastDrawCalls++;
    }

    private void EndRawDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _boundTexture = 0;
    }

    private readonly List<UIBatch> _uiOrder = new();

    private void DrawUI(List<UIBatch> batches, Matrix4x4 view, Matrix4x4 projection, int targetHeight)
    {
        Rlgl.DrawRenderBatchActive();
        _viewProj = view * projection;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        var stencilOn = false;
        var scissorOn = false;
        Rect scissor = default;
        UIStencil stencil = UIStencil.None;
        foreach (var b in batches)
        {
            if (b.vertexCount <= 0 || b.indexCount <= 0) continue;
            var wantScissor = b.clipEnabled;
            if (wantScissor != scissorOn || (wantScissor && b.clipRect != scissor))
            {
                Rlgl.DrawRenderBatchActive();
                if (wantScissor)
                {
                    Rlgl.EnableScissorTest();
                    var r = b.clipRect;
                    Rlgl.Scissor((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), Math.Max(0, (int)MathF.Ceiling(r.width)), Math.Max(0, (int)MathF.Ceiling(r.height)));
                }
                else Rlgl.DisableScissorTest();
                scissorOn = wantScissor;
                scissor = b.clipRect;
            }
            if (b.stencil.Enabled || stencilOn)
            {
                if (!StencilEquals(b.stencil, stencil) || b.stencil.Enabled != stencilOn)
                {
                    Rlgl.DrawRenderBatchActive();
                    ApplyStencil(b.stencil);
                    stencil = b.stencil;
                    stencilOn = b.stencil.Enabled;
                }
            }
            DrawBatch(b);
        }
        EndRawDraws();
        Rlgl.DrawRenderBatchActive();
        if (scissorOn) Rlgl.DisableScissorTest();
        if (stencilOn) ApplyStencil(UIStencil.None);
        _ = targetHeight;
    }

    private static bool StencilEquals(UIStencil a, UIStencil b) =>
        a.reference == b.reference && a.readMask == b.readMask && a.writeMask == b.writeMask && a.compare == b.compare && a.pass == b.pass && a.colorMask == b.colorMask;

    private static void ApplyStencil(UIStencil s)
    {
        if (!s.Enabled)
        {
            Gl.Disable(Gl.StencilTest);
            Gl.StencilMask(0xFF);
            Rlgl.ColorMask(true, true, true, true);
            return;
        }
        Gl.Enable(Gl.StencilTest);
        Gl.StencilFunc(Gl.Func(s.compare), s.reference, (uint)s.readMask);
        Gl.StencilOp(0x1E00, 0x1E00, Gl.Op(s.pass));
        Gl.StencilMask((uint)s.writeMask);
        var m = s.colorMask;
        Rlgl.ColorMask((m & ColorWriteMask.Red) != 0, (m & ColorWriteMask.Green) != 0, (m & ColorWriteMask.Blue) != 0, (m & ColorWriteMask.Alpha) != 0);
    }

    private sealed class DynMesh
    {
        public Raylib_cs.Mesh Mesh;
        public int VertexCapacity, IndexCapacity;
    }

    // Three pools used in turn, so a frame does not overwrite buffers the GPU may still read from the last ones.
    private readonly List<DynMesh>[] _uiPools = [new(), new(), new()];
    private List<DynMesh> _uiMeshes = null!;
    private int _uiMeshNext;
    private readonly Dictionary<int, ushort> _uiRemap = new();
    private readonly List<int> _uiUsed = new();
    private readonly List<ushort> _uiIdx = new();

    /// <summary>A dynamic mesh for this frame with room for the counts (the pool grows and is reused next frame).</summary>
    private DynMesh NextUIMesh(int vertices, int indices)
    {
        if (_uiMeshNext == _uiMeshes.Count) _uiMeshes.Add(new DynMesh());
        var d = _uiMeshes[_uiMeshNext++];
        if (d.VertexCapacity < vertices || d.IndexCapacity < indices)
        {
            if (d.VertexCapacity > 0) UnloadMesh(d.Mesh);
            var vc = Math.Min(65535, Math.Max(256, NextPow2(vertices)));
            var ic = Math.Max(384, NextPow2(indices));
            var m = new Raylib_cs.Mesh(vc, ic / 3);
            m.AllocVertices();
            m.AllocTexCoords();
            m.AllocColors();
            m.AllocIndices();
            UploadMesh(ref m, true);
            d.Mesh = m;
            d.VertexCapacity = vc;
            d.IndexCapacity = ic;
        }
        return d;
    }

    private static int NextPow2(int v)
    {
        var p = 1;
        while (p < v) p <<= 1;
        return p;
    }

    private void DrawBatch(UIBatch b)
    {
        var mat = b.material;
        var texture = b.texture ?? mat?.mainTexture;
        var tex = _gpu.Get(texture);
        var tint = mat is null ? Motor.Color.white : mat.color;
        var reveal = mat is not null && mat.shader.Kind == ShaderKind.UICircularReveal;
        var additive = mat is not null && mat.shader.Kind == ShaderKind.Additive;
        var prog = reveal ? _reveal : _ui;
        if (reveal)
        {
            var s = prog.Shader;
            SetShaderValueMatrix(s, prog.Loc("localFromVertex"), Matrix4x4.Transpose(b.localFromVertex));
            SetShaderValue(s, prog.Loc("center"), mat!.GetVector("_Center"), ShaderUniformDataType.Vec4);
            SetShaderValue(s, prog.Loc("radius"), mat.GetFloat("_Silder"), ShaderUniformDataType.Float);
        }
        if (additive) Rlgl.SetBlendMode(BlendMode.Additive);
        prog.Set("colDiffuse", new Vector4(tint.r, tint.g, tint.b, tint.a));
        BindTexture(tex.Id);

        var n = Math.Min(b.vertexCount, b.positions.Length);
        var count = Math.Min(b.indexCount, b.indices.Length) / 3 * 3;
        if (n <= 65535)
        {
            DrawUIChunk(prog, b, null, b.indices.AsSpan(0, count), n);
        }
        else
        {
            // More than 16-bit indices can address: split into chunks of at most 65,535 vertices.
            _uiRemap.Clear(); _uiUsed.Clear(); _uiIdx.Clear();
            for (var i = 0; i < count; i += 3)
            {
                var fresh = 0;
                for (var k = 0; k < 3; k++) if (!_uiRemap.ContainsKey(b.indices[i + k])) fresh++;
                if (_uiUsed.Count + fresh > 65535) FlushChunk(prog, b);
                for (var k = 0; k < 3; k++)
                {
                    var v = b.indices[i + k];
                    if (!_uiRemap.TryGetValue(v, out var local))
                    {
                        local = (ushort)_uiUsed.Count;
                        _uiRemap[v] = local;
                        _uiUsed.Add(v);
                    }
                    _uiIdx.Add(local);
                }
            }
            FlushChunk(prog, b);
        }
        if (additive) Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private void FlushChunk(ShaderProgram prog, UIBatch b)
    {
        if (_uiIdx.Count == 0) return;
        var idx = new int[_uiIdx.Count];
        for (var i = 0; i < idx.Length; i++) idx[i] = _uiIdx[i];
        DrawUIChunk(prog, b, _uiUsed, idx, _uiUsed.Count);
        _uiRemap.Clear(); _uiUsed.Clear(); _uiIdx.Clear();
    }

    /// <summary>Uploads vertices (all of the batch, or the listed ones) and indices into a pooled mesh and draws it.</summary>
    private void DrawUIChunk(ShaderProgram prog, UIBatch b, List<int>? used, ReadOnlySpan<int> indices, int vertexCount)
    {
        if (indices.Length == 0 || vertexCount == 0) return;
        var d = NextUIMesh(vertexCount, indices.Length);
        var m = d.Mesh;
        var pos = m.VerticesAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var col = m.ColorsAs<Color32>();
        var hasUv = b.uvs.Length >= vertexCount || (used is not null && b.uvs.Length >= b.vertexCount);
        var hasCol = b.colors.Length >= vertexCount || (used is not null && b.colors.Length >= b.vertexCount);
        var white = new Color32(255, 255, 255, 255);
        for (var i = 0; i < vertexCount; i++)
        {
            var v = used is null ? i : used[i];
            pos[i] = b.positions[v];
            uv[i] = hasUv ? b.uvs[v] : default;
            col[i] = hasCol ? b.colors[v] : white;
        }
        var mi = m.IndicesAs<ushort>();
        for (var i = 0; i < indices.Length; i++)
        {
            var v = indices[i];
            mi[i] = (uint)v < (uint)vertexCount ? (ushort)v : (ushort)0;
        }
        UpdateMeshBuffer(m, 0, m.Vertices, vertexCount * 12, 0);
        UpdateMeshBuffer(m, 1, m.TexCoords, vertexCount * 8, 0);
        UpdateMeshBuffer(m, 3, m.Colors, vertexCount * 4, 0);
        UpdateMeshBuffer(m, 6, m.Indices, indices.Length * 2, 0);
        m.TriangleCount = indices.Length / 3;
        DrawVao(prog, m, Matrix4x4.Identity, _viewProj, false);
    }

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

    public void Shutdown() => Dispose();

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
