/*
 * Draws the sky and the meshes of a camera pass through rlgl, bypassing raylib's own mesh drawing.
 * SetFrameUniforms gives the mesh programs the camera position, fog and lights; DrawMesh then
 * picks a program by shader kind, sets the material's uniforms and render state, and hands each
 * part to DrawVao. Blend, depth mask, culling and the bound texture are mirrored in fields so that
 * repeated GL calls can be skipped. The mirrors must match the real state, so ResetMeshState sets
 * both together and EndRawDraws unbinds what the raw draws left bound.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Motor.Raylib;

// Camera passes' contents: the sky, frame uniforms (lights, ambient, fog) and the meshes with their render state.
public sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>
    /// Sets GL and the mirror fields without comparing, which brings them back in step after code
    /// that changed the state directly.
    /// </summary>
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
        // While culling is off a new face is not recorded, so the mirror still shows what GL has
        // and the face is set when culling is next used.
        if (on && face != _cullFace)
        {
            Rlgl.SetCullFace(face);
            _cullFace = face;
        }
    }

    /// <summary>
    /// The pass must have a skybox. The sky is drawn as two triangles over the whole viewport,
    /// coloured by the sky shader.
    /// </summary>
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
            // The exponent has a floor, so 0 becomes 0.01.
            exponent = MathF.Max(0.01f, m.GetFloat("_Exponent"));
        }
        else
        {
            // Any other sky material: flat tint, else the ambient gradient.
            var l = pass.lighting;
            var tint = m.HasProperty("_Tint") ? m.GetColor("_Tint") : m.color;
            // With a tint or colour property all three bands get the same colour, which makes the
            // sky flat.
            top = m.HasProperty("_Tint") || m.HasProperty("_Color") ? Rgb(tint) : Rgb(l.ambientSky);
            horizon = m.HasProperty("_Tint") || m.HasProperty("_Color") ? Rgb(tint) : Rgb(l.ambientEquator);
            bottom = m.HasProperty("_Tint") || m.HasProperty("_Color") ? Rgb(tint) : Rgb(l.ambientGround);
        }
        // Flushes what was queued earlier, so it is drawn with its own state and not the sky's.
        Rlgl.DrawRenderBatchActive();
        Matrix4x4.Invert(pass.view * pass.projection, out var inv);
        var s = _sky.Shader;
        BeginShaderMode(s);
        // Motor multiplies row vectors, as in view * projection; the transpose suits a shader that
        // multiplies column vectors.
        SetShaderValueMatrix(s, _sky.Loc("invViewProj"), Matrix4x4.Transpose(inv));
        SetShaderValue(s, _sky.Loc("skyTop"), top, ShaderUniformDataType.Vec3);
        SetShaderValue(s, _sky.Loc("skyHorizon"), horizon, ShaderUniformDataType.Vec3);
        SetShaderValue(s, _sky.Loc("skyBottom"), bottom, ShaderUniformDataType.Vec3);
        SetShaderValue(s, _sky.Loc("exponent"), exponent, ShaderUniformDataType.Float);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        // The corners are in clip space, where -1 to 1 spans the viewport in x and y.
        Rlgl.Vertex3f(-1, -1, 0); Rlgl.Vertex3f(1, -1, 0); Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, -1, 0); Rlgl.Vertex3f(1, 1, 0); Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        // The triangles are just queued until this flush, so it must come before depth writes and
        // culling return.
        Rlgl.DrawRenderBatchActive();
        EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector3 Rgb(Motor.Color c) => new(c.r, c.g, c.b);

    private void SetFrameUniforms(CameraPass pass)
    {
        var l = pass.lighting;
        // A mode of 0 tells the shader that fog is off.
        var fog = new Vector4(l.fog ? (int)l.fogMode : 0, l.fogStart, l.fogEnd, l.fogDensity);
        var fogColor = new Vector4(l.fogColor.r, l.fogColor.g, l.fogColor.b, 1);
        var ambSky = Rgb(l.ambientSky) * l.ambientIntensity;
        var ambEq = Rgb(l.ambientEquator) * l.ambientIntensity;
        var ambGround = Rgb(l.ambientGround) * l.ambientIntensity;
        // These modes have one ambient colour, so the sky colour serves for all directions.
        if (l.ambientMode is AmbientMode.Flat or AmbientMode.Custom) ambEq = ambGround = ambSky;
        var pos = _lightPos;
        var dir = _lightDir;
        var col = _lightCol;
        // The arrays are reused and uploaded at full length, so slots left from a pass with more
        // lights must be zeroed.
        Array.Clear(pos);
        Array.Clear(dir);
        Array.Clear(col);
        var n = 0;
        foreach (var light in l.lights)
        {
            // Lights past MaxLights are dropped in list order.
            if (n >= MaxLights) break;
            var c = light.color * light.intensity;
            // The spare fourth components carry data: w is 0 for a directional light and 1 for
            // others, and the direction's w holds the range.
            pos[n] = new Vector4(light.position, light.type == LightType.Directional ? 0f : 1f);
            dir[n] = new Vector4(light.direction, light.range);
            col[n] = new Vector4(c.r, c.g, c.b, 1f);
            n++;
        }
        // Built on first use; Distinct keeps a program shared by several shader kinds from being
        // set twice.
        if (_meshPrograms.Length == 0) _meshPrograms = _programs.Values.Distinct().ToArray();
        foreach (var p in _meshPrograms)
        {
            p.Set("viewPos", pass.position);
            p.Set("fogParams", fog);
            p.Set("fogColor", fogColor);
            // A negative location means the program has no such uniform, so it takes no lighting
            // and the rest is skipped.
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
        // These kinds are drawn with the sprite program when they appear on a mesh.
        if (kind is ShaderKind.UIDefault or ShaderKind.UICircularReveal or ShaderKind.SkyboxGradient) kind = ShaderKind.Sprite;
        var prog = _programs[kind];
        var entry = _gpu.Get(d.mesh);
        if (d.subMesh >= entry.Parts.Length) return;
        var parts = entry.Parts[d.subMesh];
        if (parts.Count == 0) return;

        // A render queue of 2500 still counts as opaque and 2501 as transparent. Transparent draws
        // leave depth unwritten, so their result depends on the order in which they are submitted.
        var transparent = mat.renderQueue > 2500 || kind is ShaderKind.Sprite or ShaderKind.Additive or ShaderKind.UnlitTransparent;
        var twoSided = kind is ShaderKind.Sprite or ShaderKind.Additive;
        var color = mat.color;
        var isParticle = mat.shader.HasProperty("_TintColor") && !mat.shader.HasProperty("_Color");
        // Particle shaders double their tint, so the default grey tint shows the texture as is.
        if (isParticle) color = color * 2f;
        var st = mat.GetST("_MainTex");
        var mainTex = kind == ShaderKind.UnlitColor ? null : mat.mainTexture;
        // For a null texture this is the white one, so a valid texture is bound even when
        // hasTexture is 0.
        var tex = _gpu.Get(mainTex);
        prog.Set("motorColor", new Vector4(color.r, color.g, color.b, color.a));
        prog.Set("uvST", st);
        prog.Set("hasTexture", mainTex is null ? 0 : 1);
        prog.Set("useVertexColor", kind is ShaderKind.Sprite or ShaderKind.Additive ? 1 : 0);
        prog.Set("opaque", transparent ? 0 : 1);
        if (kind == ShaderKind.LitDiffuse)
        {
            // Zero is written when emission is off because a uniform keeps its value between draws
            // and would carry over from the previous material.
            var e = mat.HasProperty("_EmissionColor") && mat.IsKeywordEnabled("_EMISSION") ? Rgb(mat.GetColor("_EmissionColor")) : Vector3.Zero;
            prog.Set("emission", e);
        }
        SetBlend(kind == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
        SetDepthMask(!transparent);
        // A mirroring matrix turns the winding around.
        var mirrored = d.world.GetDeterminant() < 0f;
        // In rlgl 1 culls back faces and 0 front faces. A scale of (-1, 1, 1) has determinant -1,
        // so the faces to hide have become the front ones.
        SetCull(!twoSided, mirrored ? 0 : 1);
        BindTexture(tex.Id);
        foreach (var part in parts) DrawVao(prog, part, d.world, _viewProj, true);
    }

    private void BindTexture(uint id)
    {
        // Rebinding per draw is what makes raylib's DrawMesh slow on software GL, so the binding is kept.
        if (id == _boundTexture) return;
        // Code that binds another texture to this slot must also update _boundTexture, or the next
        // draw may skip a binding it needs.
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
            // Normals need the inverse transpose of the model matrix. The upload would transpose
            // once more, and the two cancel, leaving the plain inverse. A matrix with no inverse,
            // such as a zero scale, falls back to identity.
            if (normal >= 0) Rlgl.SetUniformMatrix(normal, Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity);
        }
        if (!Rlgl.EnableVertexArray(m.VaoId)) return;
        Rlgl.DrawVertexArrayElements(0, m.TriangleCount * 3, null);
        // Counts parts, so a sub-mesh split in three adds three.
        LastDrawCalls++;
    }

    /// <summary>
    /// Call after the last DrawMesh of a run, so that raylib's own drawing does not start with
    /// these bindings.
    /// </summary>
    private void EndRawDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _boundTexture = 0;
    }
}
