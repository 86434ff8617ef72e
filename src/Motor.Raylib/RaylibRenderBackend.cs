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
    private ShaderProgram _sky = null!, _reveal = null!;
    private RenderList? _pending;
    private bool _disposed;

    private sealed class ShaderProgram
    {
        public RlShader Shader;
        public RlMaterial Material;
        public readonly Dictionary<string, int> Locations = new();

        public int Loc(string name)
        {
            if (!Locations.TryGetValue(name, out var l))
            {
                l = GetShaderLocation(Shader, name);
                Locations[name] = l;
            }
            return l;
        }
    }

    public RaylibRenderBackend()
    {
        var unlit = Load(ShaderSources.MeshVertex, ShaderSources.UnlitFragment);
        var lit = Load(ShaderSources.MeshVertex, ShaderSources.LitFragment);
        var error = Load(ShaderSources.MeshVertex, ShaderSources.ErrorFragment);
        foreach (var k in Enum.GetValues<ShaderKind>()) _programs[k] = unlit;
        _programs[ShaderKind.LitDiffuse] = lit;
        _programs[ShaderKind.Error] = error;
        _sky = Load(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _reveal = Load(ShaderSources.UIVertex, ShaderSources.RevealFragment);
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
        var list = _pending;
        _pending = null;
        ClearBackground(RlColor.Black);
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
        foreach (var d in pass.draws) DrawMesh(d);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.SetBlendMode(BlendMode.Alpha);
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

    private void SetFrameUniforms(CameraPass pass)
    {
        var l = pass.lighting;
        var fog = new Vector4(l.fog ? (int)l.fogMode : 0, l.fogStart, l.fogEnd, l.fogDensity);
        var fogColor = new Vector4(l.fogColor.r, l.fogColor.g, l.fogColor.b, 1);
        var ambSky = Rgb(l.ambientSky) * l.ambientIntensity;
        var ambEq = Rgb(l.ambientEquator) * l.ambientIntensity;
        var ambGround = Rgb(l.ambientGround) * l.ambientIntensity;
        if (l.ambientMode is AmbientMode.Flat or AmbientMode.Custom) ambEq = ambGround = ambSky;
        var pos = new Vector4[MaxLights];
        var dir = new Vector4[MaxLights];
        var col = new Vector4[MaxLights];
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
        foreach (var p in _programs.Values.Distinct())
        {
            var s = p.Shader;
            SetShaderValue(s, p.Loc("viewPos"), pass.position, ShaderUniformDataType.Vec3);
            SetShaderValue(s, p.Loc("fogParams"), fog, ShaderUniformDataType.Vec4);
            SetShaderValue(s, p.Loc("fogColor"), fogColor, ShaderUniformDataType.Vec4);
            if (p.Loc("lightCount") < 0) continue;
            SetShaderValue(s, p.Loc("lightCount"), n, ShaderUniformDataType.Int);
            SetShaderValueV(s, p.Loc("lightPos"), pos, ShaderUniformDataType.Vec4, MaxLights);
            SetShaderValueV(s, p.Loc("lightDir"), dir, ShaderUniformDataType.Vec4, MaxLights);
            SetShaderValueV(s, p.Loc("lightColor"), col, ShaderUniformDataType.Vec4, MaxLights);
            SetShaderValue(s, p.Loc("ambientSky"), ambSky, ShaderUniformDataType.Vec3);
            SetShaderValue(s, p.Loc("ambientEquator"), ambEq, ShaderUniformDataType.Vec3);
            SetShaderValue(s, p.Loc("ambientGround"), ambGround, ShaderUniformDataType.Vec3);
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
        var tex = _gpu.Get(kind == ShaderKind.UnlitColor ? null : mat.mainTexture);
        var s = prog.Shader;
        SetShaderValue(s, prog.Loc("motorColor"), new Vector4(color.r, color.g, color.b, color.a), ShaderUniformDataType.Vec4);
        SetShaderValue(s, prog.Loc("uvST"), st, ShaderUniformDataType.Vec4);
        var useVc = kind is ShaderKind.Sprite or ShaderKind.Additive ? 1 : 0;
        SetShaderValue(s, prog.Loc("useVertexColor"), useVc, ShaderUniformDataType.Int);
        SetShaderValue(s, prog.Loc("opaque"), transparent ? 0 : 1, ShaderUniformDataType.Int);
        if (kind == ShaderKind.LitDiffuse)
        {
            var e = mat.HasProperty("_EmissionColor") && mat.IsKeywordEnabled("_EMISSION") ? Rgb(mat.GetColor("_EmissionColor")) : Vector3.Zero;
            SetShaderValue(s, prog.Loc("emission"), e, ShaderUniformDataType.Vec3);
        }
        prog.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        prog.Material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;

        Rlgl.SetBlendMode(kind == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
        if (transparent) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask();
        var mirrored = d.world.GetDeterminant() < 0f;
        if (twoSided) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            // A mirroring matrix turns the winding around.
            Rlgl.SetCullFace(mirrored ? 0 : 1);
        }
        var world = Matrix4x4.Transpose(d.world);
        foreach (var part in parts)
        {
            Raylib_cs.Raylib.DrawMesh(part, prog.Material, world);
            LastDrawCalls++;
        }
    }

    private readonly List<UIBatch> _uiOrder = new();

    private void DrawUI(List<UIBatch> batches, Matrix4x4 view, Matrix4x4 projection, int targetHeight)
    {
        Rlgl.DrawRenderBatchActive();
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

    private void DrawBatch(UIBatch b)
    {
        var mat = b.material;
        var texture = b.texture ?? mat?.mainTexture;
        var tex = _gpu.Get(texture);
        var tint = mat is null ? Motor.Color.white : mat.color;
        var reveal = mat is not null && mat.shader.Kind == ShaderKind.UICircularReveal;
        if (reveal)
        {
            Rlgl.DrawRenderBatchActive();
            var s = _reveal.Shader;
            BeginShaderMode(s);
            SetShaderValueMatrix(s, _reveal.Loc("localFromVertex"), Matrix4x4.Transpose(b.localFromVertex));
            SetShaderValue(s, _reveal.Loc("center"), mat!.GetVector("_Center"), ShaderUniformDataType.Vec4);
            SetShaderValue(s, _reveal.Loc("radius"), mat.GetFloat("_Silder"), ShaderUniformDataType.Float);
        }
        else if (mat is not null && mat.shader.Kind == ShaderKind.Additive)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Additive);
        }
        var whiteTint = tint.r >= 1f && tint.g >= 1f && tint.b >= 1f && tint.a >= 1f;
        var pos = b.positions;
        var col = b.colors;
        var uv = b.uvs;
        var idx = b.indices;
        var hasUv = uv.Length >= b.vertexCount;
        var hasCol = col.Length >= b.vertexCount;
        var count = Math.Min(b.indexCount, idx.Length) / 3 * 3;
        const int chunk = 3 * 2048;
        for (var start = 0; start < count; start += chunk)
        {
            var end = Math.Min(count, start + chunk);
            Rlgl.CheckRenderBatchLimit(end - start);
            // rlSetTexture may open a draw with a stale mode and rlBegin resets the texture when it changes the mode,
            // so the texture is set on both sides of rlBegin.
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(tex.Id);
            for (var i = start; i < end; i++)
            {
                var v = idx[i];
                if ((uint)v >= (uint)b.vertexCount || v >= pos.Length) v = 0;
                var c = hasCol ? col[v] : new Color32(255, 255, 255, 255);
                if (!whiteTint)
                {
                    c = new Color32((byte)(c.r * tint.r), (byte)(c.g * tint.g), (byte)(c.b * tint.b), (byte)(c.a * Math.Clamp(tint.a, 0f, 1f)));
                }
                Rlgl.Color4ub(c.r, c.g, c.b, c.a);
                if (hasUv) Rlgl.TexCoord2f(uv[v].X, uv[v].Y);
                var p = pos[v];
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        LastDrawCalls++;
        if (reveal)
        {
            Rlgl.DrawRenderBatchActive();
            EndShaderMode();
        }
        else if (mat is not null && mat.shader.Kind == ShaderKind.Additive)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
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
        foreach (var p in _programs.Values.Distinct().Append(_sky).Append(_reveal))
        {
            if (p.Shader.Id != 0) UnloadShader(p.Shader);
            p.Material.Shader = default;
        }
    }
}
