/*
 * Draws lists of UI batches in order, changing scissor and stencil state only where a batch
 * differs from the one before. DrawUI sets the matrices and state, then DrawBatch picks the
 * program, tint and texture and hands the triangles to DrawUIChunk, in several chunks when 16-bit
 * indices cannot reach all vertices. DrawUIChunk copies each chunk into a mesh from NextUIMesh.
 * DrawFrame must have chosen the frame's pool and reset _uiMeshNext first, since two draws in a
 * frame must not share a mesh.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Motor.Raylib;

// UI batches: scissor and stencil state, pooled dynamic meshes, batches split to 16-bit indices.
public sealed unsafe partial class RaylibRenderBackend
{
    private sealed class DynMesh
    {
        public Raylib_cs.Mesh Mesh;
        public int VertexCapacity, IndexCapacity;
    }

    private void DrawUI(List<UIBatch> batches, Matrix4x4 view, Matrix4x4 projection)
    {
        // Geometry raylib has queued is drawn first, or it would come out with the state set
        // below.
        Rlgl.DrawRenderBatchActive();
        _viewProj = view * projection;
        // System.Numerics matrices transform row vectors, hence view * projection above and the
        // transpose for Rlgl.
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
            // The rectangle matters only while clipping is wanted, so unclipped batches in a row
            // cause no state change.
            if (wantScissor != scissorOn || (wantScissor && b.clipRect != scissor))
            {
                Rlgl.DrawRenderBatchActive();
                if (wantScissor)
                {
                    Rlgl.EnableScissorTest();
                    var r = b.clipRect;
                    // The origin rounds down and the size rounds up, so x 10.6 with width 20.2
                    // gives 10 and 21. A negative size becomes 0, which clips everything, because
                    // GL rejects negative sizes.
                    Rlgl.Scissor((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), Math.Max(0, (int)MathF.Ceiling(r.width)), Math.Max(0, (int)MathF.Ceiling(r.height)));
                }
                else Rlgl.DisableScissorTest();
                scissorOn = wantScissor;
                scissor = b.clipRect;
            }
            if (b.stencil.Enabled || stencilOn)
            {
                // StencilEquals leaves Enabled out, so it is compared separately.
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
    }

    private static bool StencilEquals(UIStencil a, UIStencil b) =>
        a.reference == b.reference && a.readMask == b.readMask && a.writeMask == b.writeMask && a.compare == b.compare && a.pass == b.pass && a.colorMask == b.colorMask;

    private static void ApplyStencil(UIStencil s)
    {
        // Switching off also restores both write masks, because GL clears obey them and a later
        // pass would otherwise clear only part of its target.
        if (!s.Enabled)
        {
            Gl.Disable(Gl.StencilTest);
            Gl.StencilMask(0xFF);
            Rlgl.ColorMask(true, true, true, true);
            return;
        }
        Gl.Enable(Gl.StencilTest);
        Gl.StencilFunc(Gl.Func(s.compare), s.reference, (uint)s.readMask);
        // Only the outcome where the tests pass comes from the batch; the stencil-fail and
        // depth-fail operations are fixed.
        Gl.StencilOp(0x1E00, 0x1E00, Gl.Op(s.pass));
        Gl.StencilMask((uint)s.writeMask);
        var m = s.colorMask;
        Rlgl.ColorMask((m & ColorWriteMask.Red) != 0, (m & ColorWriteMask.Green) != 0, (m & ColorWriteMask.Blue) != 0, (m & ColorWriteMask.Alpha) != 0);
    }

    /// <summary>A dynamic mesh for this frame with room for the counts (the pool grows and is reused next frame).</summary>
    private DynMesh NextUIMesh(int vertices, int indices)
    {
        if (_uiMeshNext == _uiMeshes.Count) _uiMeshes.Add(new DynMesh());
        var d = _uiMeshes[_uiMeshNext++];
        if (d.VertexCapacity < vertices || d.IndexCapacity < indices)
        {
            // A capacity of 0 marks a mesh that was never uploaded, so there is nothing to unload.
            if (d.VertexCapacity > 0) UnloadMesh(d.Mesh);
            // 300 vertices get room for 512. The cap cannot fall below the request, since
            // DrawBatch keeps each chunk within 65,535 vertices.
            var vc = Math.Min(65535, Math.Max(256, NextPow2(vertices)));
            var ic = Math.Max(384, NextPow2(indices));
            // With 512 indices this allocates 170 triangles, or 510 indices. That suffices because
            // the counts requested are multiples of three.
            var m = new Raylib_cs.Mesh(vc, ic / 3);
            m.AllocVertices();
            m.AllocTexCoords();
            m.AllocColors();
            m.AllocIndices();
            // The arrays must exist before the upload, which sizes the GPU buffers from them and
            // writes the buffer ids into m; d.Mesh is therefore set afterwards.
            UploadMesh(ref m, true);
            d.Mesh = m;
            d.VertexCapacity = vc;
            d.IndexCapacity = ic;
        }
        return d;
    }

    /// <summary>
    /// Gives the smallest power of two not below v: 300 gives 512, 512 stays 512, and zero or less
    /// gives 1.
    /// </summary>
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
            // These three uniforms bypass the cache in ShaderProgram and are sent for each reveal
            // batch.
            SetShaderValueMatrix(s, prog.Loc("localFromVertex"), Matrix4x4.Transpose(b.localFromVertex));
            SetShaderValue(s, prog.Loc("center"), mat!.GetVector("_Center"), ShaderUniformDataType.Vec4);
            SetShaderValue(s, prog.Loc("radius"), mat.GetFloat("_Silder"), ShaderUniformDataType.Float);
        }
        if (additive) Rlgl.SetBlendMode(BlendMode.Additive);
        prog.Set("colDiffuse", new Vector4(tint.r, tint.g, tint.b, tint.a));
        BindTexture(tex.Id);

        var n = Math.Min(b.vertexCount, b.positions.Length);
        // Counts are limited to the array lengths and an incomplete last triangle is dropped, so
        // 10 indices become 9.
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
                // New vertices are counted before any is added, so a triangle never straddles two
                // chunks. With 65,534 used and two new ones the chunk is flushed first, and all
                // three corners are then numbered afresh.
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

    /// <summary>
    /// Draws the collected triangles and empties the scratch lists, so the next chunk numbers its
    /// vertices from 0 again.
    /// </summary>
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
        // In an unsplit batch, a uv or colour array shorter than the vertex count is ignored as a
        // whole: uvs become zero and colours white.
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
            // The unsigned comparison catches negative indices as well as too large ones; both are
            // replaced by vertex 0.
            mi[i] = (uint)v < (uint)vertexCount ? (ushort)v : (ushort)0;
        }
        // Sizes are in bytes: 12 for three floats, 8 for two, 4 for a Color32 and 2 for an index.
        // Only the filled part is uploaded, so older data may remain behind it.
        UpdateMeshBuffer(m, 0, m.Vertices, vertexCount * 12, 0);
        UpdateMeshBuffer(m, 1, m.TexCoords, vertexCount * 8, 0);
        UpdateMeshBuffer(m, 3, m.Colors, vertexCount * 4, 0);
        UpdateMeshBuffer(m, 6, m.Indices, indices.Length * 2, 0);
        // Limits the draw to the indices just written. m is a struct copy, so the count stored in
        // the pooled mesh stays as it was.
        m.TriangleCount = indices.Length / 3;
        DrawVao(prog, m, Matrix4x4.Identity, _viewProj, false);
    }
}
