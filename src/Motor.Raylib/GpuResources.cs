/*
 * Keeps GPU copies of textures, render targets and meshes, made on first lookup and reused until
 * the source object's Version differs from the one in its entry. Get and Target compare versions
 * and upload or rebuild; BeginFrame advances the frame count and frees copies whose owners are
 * destroyed, collected or, for meshes, long unused. A destroy event just queues the texture, and
 * BeginFrame does the GPU release. Creation, lookups and disposal call raylib, so they need the
 * window's GL context. Dispose unsubscribes from the static event and frees what is left.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Motor.Raylib;

/// <summary>GPU copies of Motor textures, render textures and meshes, refreshed when their versions change.</summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// The weak table and the list share one entry object, so clearing Texture in it tells both
    /// that the GPU copy is gone.
    /// </summary>
    private sealed class TexEntry
    {
        public RlTexture Texture;
        /// <summary>
        /// -1 stands for nothing uploaded yet, so the first lookup finds a mismatch and uploads.
        /// </summary>
        public int Version = -1;
        public int SamplerVersion = -1;
        /// <summary>
        /// Size of the uploaded copy, which Upload compares to choose between overwriting in place
        /// and making a new texture.
        /// </summary>
        public int Width, Height;
    }

    private sealed class RtEntry
    {
        public RenderTexture2D Target;
        public int Version = -1;
    }

    internal sealed class MeshEntry
    {
        public int Version = -1;
        /// <summary>Per sub-mesh the raylib meshes drawing it (several when a sub-mesh needs more than 65,535 vertices).</summary>
        public List<Raylib_cs.Mesh>[] Parts = [];
        public int LastUsedFrame;
    }

    /// <summary>
    /// Keys are weak, so a cached copy does not keep its Motor texture alive.
    /// </summary>
    private readonly ConditionalWeakTable<Texture, TexEntry> _textures = new();
    /// <summary>
    /// Holds entries strongly beside weak keys: when a texture is garbage collected the table loses
    /// its entry, and the GPU id can still be found and freed from here.
    /// </summary>
    private readonly List<(WeakReference<Texture> Key, TexEntry Entry)> _textureList = new();
    private readonly Dictionary<RenderTexture, RtEntry> _targets = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keys are strong here, so a mesh stays reachable until BeginFrame evicts it.
    /// </summary>
    private readonly Dictionary<Mesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _destroyedTextures = new();
    private RlTexture _white;
    private int _frame;

    public GpuResources()
    {
        Texture.Destroyed += OnTextureDestroyed;
        var img = GenImageColor(4, 4, Raylib_cs.Color.White);
        _white = LoadTextureFromImage(img);
        UnloadImage(img);
    }

    public RlTexture White => _white;

    private void OnTextureDestroyed(Texture t)
    {
        // The lock lets an event raised on another thread add to the list while BeginFrame empties
        // it.
        lock (_destroyedTextures) _destroyedTextures.Add(t);
    }

    /// <summary>Frees what destroyed textures and long-unused meshes held; once per frame.</summary>
    public void BeginFrame()
    {
        _frame++;
        Texture[] dead;
        lock (_destroyedTextures)
        {
            // Copying under the lock and freeing outside it means a handler does not wait for GPU
            // calls.
            dead = _destroyedTextures.ToArray();
            _destroyedTextures.Clear();
        }
        foreach (var t in dead)
        {
            if (t is RenderTexture rt && _targets.Remove(rt, out var r)) UnloadRenderTexture(r.Target);
            else if (_textures.TryGetValue(t, out var e))
            {
                if (e.Texture.Id != 0) UnloadTexture(e.Texture);
                // The list still holds this entry; a zero Id keeps the sweep below and Dispose
                // from unloading the same texture twice.
                e.Texture = default;
                _textures.Remove(t);
            }
        }
        // The sweep runs on each 120th frame, so eviction comes somewhat after the 600-frame
        // limit: a mesh last looked up at frame 100 passes it at 701 and goes at 720. If it is
        // drawn again later, Get rebuilds it.
        if (_frame % 120 == 0)
        {
            // Meshes have no destroy hook; drop GPU copies not drawn for a while (dynamic meshes come and go).
            foreach (var kv in _meshes.Where(kv => kv.Key.IsDestroyed || _frame - kv.Value.LastUsedFrame > 600).ToArray())
            {
                Unload(kv.Value);
                _meshes.Remove(kv.Key);
            }
            // Catches textures that were garbage collected without a Destroyed event; their
            // entries still carry a GPU id.
            foreach (var (key, e) in _textureList)
            {
                if (key.TryGetTarget(out _) || e.Texture.Id == 0) continue;
                UnloadTexture(e.Texture);
                e.Texture = default;
            }
            _textureList.RemoveAll(x => !x.Key.TryGetTarget(out _));
        }
    }

    /// <summary>The GPU texture for a Motor texture (uploading or re-uploading as needed); white for null.</summary>
    public RlTexture Get(Texture? t)
    {
        if (t is null || t.IsDestroyed) return _white;
        if (t is RenderTexture rt) return Target(rt).Texture;
        if (t is not Motor.Texture2D tex) return _white;
        if (!_textures.TryGetValue(tex, out var e))
        {
            e = new TexEntry();
            _textures.Add(tex, e);
            _textureList.Add((new WeakReference<Texture>(tex), e));
        }
        // Content comes before sampling: Upload may make a new texture with default sampler state
        // and may add the mip levels ApplySampler checks, so the sampler version is reset to make
        // that step run again.
        if (e.Version != tex.Version)
        {
            Upload(tex, e);
            // Recorded even when the upload failed, so the error is logged once per version and
            // not at each lookup.
            e.Version = tex.Version;
            e.SamplerVersion = -1;
        }
        if (e.SamplerVersion != tex.SamplerVersion)
        {
            ApplySampler(e.Texture, tex);
            e.SamplerVersion = tex.SamplerVersion;
        }
        return e.Texture;
    }

    private static void Upload(Motor.Texture2D tex, TexEntry e)
    {
        var data = tex.GetRawTextureData();
        fixed (byte* p = data)
        {
            // At the same size the pixels are overwritten and the GPU id stays. UpdateTexture
            // writes the base level alone, so existing mip levels are rebuilt from it.
            if (e.Texture.Id != 0 && e.Width == tex.width && e.Height == tex.height)
            {
                UpdateTexture(e.Texture, p);
                if (e.Texture.Mipmaps > 1) GenTextureMipmaps(ref e.Texture);
                return;
            }
            if (e.Texture.Id != 0) UnloadTexture(e.Texture);
            var id = Rlgl.LoadTexture(p, tex.width, tex.height, PixelFormat.UncompressedR8G8B8A8, 1);
            e.Texture = new RlTexture { Id = id, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            e.Width = tex.width;
            e.Height = tex.height;
            if (id == 0) Debug.LogError($"Renderer: could not upload texture '{tex.name}' ({tex.width}x{tex.height})");
        }
        if (tex.filterMode == FilterMode.Trilinear && e.Texture.Id != 0) GenTextureMipmaps(ref e.Texture);
    }

    private static void ApplySampler(RlTexture t, Texture tex)
    {
        if (t.Id == 0) return;
        // Trilinear needs mip levels; a texture without them falls through to bilinear.
        SetTextureFilter(t, tex.filterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear when t.Mipmaps > 1 => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        SetTextureWrap(t, tex.wrapMode switch
        {
            TextureWrapMode.Clamp => TextureWrap.Clamp,
            TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            TextureWrapMode.MirrorOnce => TextureWrap.MirrorClamp,
            _ => TextureWrap.Repeat,
        });
    }

    /// <summary>The framebuffer of a render texture, made or remade at its current size.</summary>
    public RenderTexture2D Target(RenderTexture rt)
    {
        if (!_targets.TryGetValue(rt, out var e))
        {
            e = new RtEntry();
            _targets[rt] = e;
        }
        // A rebuild frees the old framebuffer and its texture, so a value returned earlier must
        // not be used after the version changes.
        if (e.Version != rt.Version)
        {
            if (e.Target.Id != 0) UnloadRenderTexture(e.Target);
            e.Target = LoadRenderTexture(rt.width, rt.height);
            e.Version = rt.Version;
            if (e.Target.Id == 0) Debug.LogError($"Renderer: could not create render texture '{rt.name}' ({rt.width}x{rt.height})");
            ApplySampler(e.Target.Texture, rt);
        }
        return e.Target;
    }

    /// <summary>The raylib meshes of a Motor mesh, rebuilt when its version changed.</summary>
    public MeshEntry Get(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var e))
        {
            e = new MeshEntry();
            _meshes[mesh] = e;
        }
        // Stamped on each lookup, rebuilt or not, because BeginFrame measures idle time from it.
        e.LastUsedFrame = _frame;
        if (e.Version != mesh.Version)
        {
            // Must come before Build, which replaces Parts and would lose the handles of the old
            // GPU meshes.
            Unload(e);
            Build(mesh, e);
            e.Version = mesh.Version;
        }
        return e;
    }

    private static void Unload(MeshEntry e)
    {
        foreach (var list in e.Parts)
            foreach (var m in list)
                UnloadMesh(m);
        e.Parts = [];
    }

    /// <summary>
    /// Part indices are 16-bit; at this limit a part's vertices are numbered 0 to 65534.
    /// </summary>
    private const int MaxVertices = 65535;

    /// <summary>
    /// Turns each sub-mesh into one or more parts with their own vertex numbering. For the part
    /// being filled, remap leads from a mesh index to the local one and chunkVerts leads back.
    /// </summary>
    private static void Build(Mesh mesh, MeshEntry e)
    {
        var verts = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        var colors = mesh.ColorSpan;
        var uv = mesh.UVSpan(0);
        var uv2 = mesh.UVSpan(1);
        e.Parts = new List<Raylib_cs.Mesh>[mesh.subMeshCount];
        var remap = new Dictionary<int, ushort>();
        var chunkVerts = new List<int>();
        var chunkIdx = new List<ushort>();
        for (var s = 0; s < mesh.subMeshCount; s++)
        {
            var parts = e.Parts[s] = new List<Raylib_cs.Mesh>();
            // The empty list keeps its place so that sub-mesh numbers still match Parts; there is
            // nothing in it to draw.
            if (mesh.GetTopology(s) != MeshTopology.Triangles) continue;
            var idx = mesh.IndexSpan(s);
            remap.Clear();
            chunkVerts.Clear();
            chunkIdx.Clear();
            // One or two indices left over at the end form no triangle and are ignored.
            for (var i = 0; i + 2 < idx.Length; i += 3)
            {
                var fresh = 0;
                for (var k = 0; k < 3; k++)
                    if (!remap.ContainsKey(idx[i + k])) fresh++;
                // Tested for the whole triangle, since its corners must share a part. With 65,534
                // vertices used and two new corners, 65,536 is over the limit, so the part is
                // closed and all three corners enter the next one. A corner repeated inside a
                // triangle counts twice, which can close a part early but not overfill it.
                if (chunkVerts.Count + fresh > MaxVertices)
                {
                    parts.Add(Upload(verts, normals, colors, uv, uv2, chunkVerts, chunkIdx));
                    remap.Clear();
                    chunkVerts.Clear();
                    chunkIdx.Clear();
                }
                // Front faces wind clockwise on screen in Motor; GL wants counter-clockwise, so each triangle is reversed.
                for (var k = 0; k < 3; k++)
                {
                    // k = 0, 1, 2 reads offsets 0, 2, 1, so triangle (5, 6, 7) becomes 5, 7, 6.
                    var v = idx[i + (k == 0 ? 0 : 3 - k)];
                    if (!remap.TryGetValue(v, out var local))
                    {
                        local = (ushort)chunkVerts.Count;
                        remap[v] = local;
                        chunkVerts.Add(v);
                    }
                    chunkIdx.Add(local);
                }
            }
            if (chunkIdx.Count > 0) parts.Add(Upload(verts, normals, colors, uv, uv2, chunkVerts, chunkIdx));
        }
    }

    private static Raylib_cs.Mesh Upload(ReadOnlySpan<Vector3> verts, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Motor.Color> colors,
        ReadOnlySpan<Vector2> uv, ReadOnlySpan<Vector2> uv2, List<int> used, List<ushort> indices)
    {
        // The Alloc calls reserve native memory that belongs to the mesh until UnloadMesh frees
        // it.
        var m = new Raylib_cs.Mesh(used.Count, indices.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        // Colours, normals and UVs count when there is exactly one per mesh vertex. Otherwise no
        // colour buffer is made, normals point up and UVs are zero.
        var hasColors = colors.Length == verts.Length && verts.Length > 0;
        if (hasColors) m.AllocColors();
        var mv = m.VerticesAs<Vector3>();
        var mn = m.NormalsAs<Vector3>();
        var mt = m.TexCoordsAs<Vector2>();
        var hasNormals = normals.Length == verts.Length;
        var hasUv = uv.Length == verts.Length;
        for (var i = 0; i < used.Count; i++)
        {
            var v = used[i];
            mv[i] = verts[v];
            mn[i] = hasNormals ? normals[v] : Vector3.UnitY;
            // Motor UVs have v = 0 at the bottom of the image, as GL samples our bottom-row-first uploads.
            mt[i] = hasUv ? uv[v] : Vector2.Zero;
        }
        if (hasColors)
        {
            var mc = m.ColorsAs<Color32Bytes>();
            for (var i = 0; i < used.Count; i++)
            {
                Color32 c = colors[used[i]];
                mc[i] = new Color32Bytes(c.r, c.g, c.b, c.a);
            }
        }
        _ = uv2;
        var mi = m.IndicesAs<ushort>();
        for (var i = 0; i < indices.Count; i++) mi[i] = indices[i];
        // Writes the GPU ids into m, so the copy returned must be taken after this call.
        UploadMesh(ref m, false);
        return m;
    }

    private readonly record struct Color32Bytes(byte R, byte G, byte B, byte A);

    /// <summary>Copies pixels of a render texture (or the screen) into a Motor texture.</summary>
    public bool ReadPixels(RenderTexture? source, Rect rect, Motor.Texture2D destination, int destX, int destY)
    {
        var w = (int)rect.width;
        var h = (int)rect.height;
        if (w <= 0 || h <= 0) return false;
        // Clips at the destination's far edges: 10 pixels wide at destX 60 in a 64-wide texture
        // leaves 4.
        w = Math.Min(w, destination.width - destX);
        h = Math.Min(h, destination.height - destY);
        if (w <= 0 || h <= 0) return false;
        var buffer = new byte[w * h * 4];
        // Draws still queued in raylib's batch are not in the framebuffer yet, so they are flushed
        // before reading.
        Rlgl.DrawRenderBatchActive();
        if (source is not null) Rlgl.EnableFramebuffer(Target(source).Id);
        fixed (byte* p = buffer) Gl.ReadPixels((int)rect.x, (int)rect.y, w, h, Gl.Rgba, Gl.UnsignedByte, p);
        if (source is not null) Rlgl.DisableFramebuffer();
        // GL rows come bottom first, as Motor textures store them.
        var raw = destination.GetRawTextureData();
        // Goes row by row because the destination can be wider than the block. With width 64,
        // destX 2 and destY 1, the first row lands at byte (64 + 2) * 4 = 264.
        for (var y = 0; y < h; y++)
            Buffer.BlockCopy(buffer, y * w * 4, raw, ((destY + y) * destination.width + destX) * 4, w * 4);
        return true;
    }

    public void Dispose()
    {
        Texture.Destroyed -= OnTextureDestroyed;
        // Texture entries are freed through the list, where those already released show a zero Id.
        foreach (var (key, e) in _textureList)
            if (e.Texture.Id != 0) UnloadTexture(e.Texture);
        _textureList.Clear();
        foreach (var e in _targets.Values) UnloadRenderTexture(e.Target);
        _targets.Clear();
        foreach (var e in _meshes.Values) Unload(e);
        _meshes.Clear();
        if (_white.Id != 0) UnloadTexture(_white);
        _white = default;
    }
}
