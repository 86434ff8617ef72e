using System.Numerics;

namespace Motor;

/// <summary>Index width of a mesh.</summary>
public enum IndexFormat
{
    /// <summary>16-bit indices: up to 65,535 vertices.</summary>
    UInt16 = 0,
    /// <summary>32-bit indices, taken on by itself past 65,535 vertices.</summary>
    UInt32 = 1,
}

/// <summary>How a sub-mesh's indices are read.</summary>
public enum MeshTopology
{
    /// <summary>Three indices a triangle; the only topology the renderer draws.</summary>
    Triangles = 0,
    /// <summary>Four indices a quad; kept, not drawn.</summary>
    Quads = 2,
    /// <summary>Two indices a line; kept, not drawn.</summary>
    Lines = 3,
    /// <summary>Each index joins the previous one; kept, not drawn.</summary>
    LineStrip = 4,
    /// <summary>One index a point; kept, not drawn.</summary>
    Points = 5,
}

/// <summary>One mesh to merge in <see cref="Mesh.CombineMeshes(CombineInstance[], bool, bool, bool)"/>.</summary>
public struct CombineInstance
{
    /// <summary>The mesh to copy from; null entries are skipped.</summary>
    public Mesh? mesh;
    /// <summary>Which of its sub-meshes is taken.</summary>
    public int subMeshIndex;
    /// <summary>Where its vertices go in the combined mesh (used when combining with matrices).</summary>
    public Matrix4x4 transform;
    /// <summary>Scale (xy) and offset (zw) applied to the lightmap UVs when lightmap data is kept.</summary>
    public Vector4 lightmapScaleOffset;
    /// <summary>Kept for callers that fill it; combining does not read it.</summary>
    public Vector4 realtimeLightmapScaleOffset;
}

/// <summary>Vertex arrays plus sub-meshes of indices. Getters return copies; assign arrays back to change them.</summary>
public sealed class Mesh : Object
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Color[] _colors = [];
    private readonly Vector2[][] _uvs = [[], [], [], []];
    private readonly List<int[]> _indices = [[]];
    private readonly List<MeshTopology> _topology = [MeshTopology.Triangles];
    private IndexFormat _indexFormat = IndexFormat.UInt16;
    private Bounds _bounds;

    /// <summary>An empty mesh with one empty triangle sub-mesh.</summary>
    public Mesh() => name = "";

    /// <summary>Bumps on every change; the backend rebuilds its GPU copy when it changes.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Always true: the vertex data stays on the CPU side.</summary>
    public bool isReadable => true;

    /// <summary>Number of vertices.</summary>
    public int vertexCount => _vertices.Length;

    /// <summary>Index width; asking for 16 bits on a mesh past 65,535 vertices logs a warning and keeps 32.</summary>
    public IndexFormat indexFormat
    {
        get => _indexFormat;
        set
        {
            if (value == IndexFormat.UInt16 && _vertices.Length > 65535)
            {
                Debug.LogWarning($"Mesh '{name}': {_vertices.Length} vertices need 32-bit indices; index format stays UInt32");
                return;
            }
            _indexFormat = value;
            Changed();
        }
    }

    /// <summary>Local bounds, recomputed when vertices are set; a value set by hand stays until then.</summary>
    public Bounds bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    /// <summary>Number of sub-meshes (at least 1); growing adds empty triangle ones, shrinking drops the last.</summary>
    public int subMeshCount
    {
        get => _indices.Count;
        set
        {
            value = Math.Max(1, value);
            while (_indices.Count > value) { _indices.RemoveAt(_indices.Count - 1); _topology.RemoveAt(_topology.Count - 1); }
            while (_indices.Count < value) { _indices.Add([]); _topology.Add(MeshTopology.Triangles); }
            Changed();
        }
    }

    /// <summary>A copy of the positions; setting resizes the mesh, dropping attributes of another length.</summary>
    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set => SetVertices(value);
    }

    /// <summary>A copy of the normals; setting needs one per vertex (or none), else it logs and keeps the old.</summary>
    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set { _normals = CopyChecked(value, nameof(normals)); Changed(); }
    }

    /// <summary>A copy of the tangents (w the bitangent sign); one per vertex or none.</summary>
    public Vector4[] tangents
    {
        get => (Vector4[])_tangents.Clone();
        set { _tangents = CopyChecked(value, nameof(tangents)); Changed(); }
    }

    /// <summary>A copy of the vertex colours; one per vertex or none.</summary>
    public Color[] colors
    {
        get => (Color[])_colors.Clone();
        set { _colors = CopyChecked(value, nameof(colors)); Changed(); }
    }

    /// <summary>The vertex colours as bytes; stored as float colours underneath.</summary>
    public Color32[] colors32
    {
        get => _colors.Select(c => (Color32)c).ToArray();
        set { _colors = CopyChecked(value?.Select(c => (Color)c).ToArray(), nameof(colors32)); Changed(); }
    }

    /// <summary>UV channel 0, the one textures sample.</summary>
    public Vector2[] uv { get => GetUVArray(0); set => SetUVs(0, value); }
    /// <summary>UV channel 1 (lightmap UVs when combining).</summary>
    public Vector2[] uv2 { get => GetUVArray(1); set => SetUVs(1, value); }
    /// <summary>UV channel 2; kept, not drawn.</summary>
    public Vector2[] uv3 { get => GetUVArray(2); set => SetUVs(2, value); }
    /// <summary>UV channel 3; kept, not drawn.</summary>
    public Vector2[] uv4 { get => GetUVArray(3); set => SetUVs(3, value); }

    /// <summary>Indices of all triangle sub-meshes, concatenated; setting makes one sub-mesh.</summary>
    public int[] triangles
    {
        get
        {
            if (_indices.Count == 1) return (int[])_indices[0].Clone();
            var all = new List<int>();
            for (var i = 0; i < _indices.Count; i++)
                if (_topology[i] == MeshTopology.Triangles) all.AddRange(_indices[i]);
            return all.ToArray();
        }
        set
        {
            subMeshCount = 1;
            SetTriangles(value, 0);
        }
    }

    // Uncopied views for the renderer and combiners.
    /// <summary>The positions without a copy, for renderers and combiners; do not hold on across changes.</summary>
    public ReadOnlySpan<Vector3> VertexSpan => _vertices;
    /// <summary>The normals without a copy; empty when there are none.</summary>
    public ReadOnlySpan<Vector3> NormalSpan => _normals;
    /// <summary>The tangents without a copy; empty when there are none.</summary>
    public ReadOnlySpan<Vector4> TangentSpan => _tangents;
    /// <summary>The vertex colours without a copy; empty when there are none.</summary>
    public ReadOnlySpan<Color> ColorSpan => _colors;
    /// <summary>A UV channel (0-3) without a copy; empty when unset.</summary>
    public ReadOnlySpan<Vector2> UVSpan(int channel) => _uvs[channel];
    /// <summary>A sub-mesh's indices without a copy.</summary>
    public ReadOnlySpan<int> IndexSpan(int submesh) => _indices[submesh];

    private T[] CopyChecked<T>(T[]? value, string what)
    {
        if (value is null || value.Length == 0) return [];
        if (value.Length != _vertices.Length)
        {
            Debug.LogError($"Mesh '{name}': {what} has {value.Length} entries for {_vertices.Length} vertices; ignored");
            return what switch
            {
                nameof(normals) => (T[])(object)_normals,
                nameof(tangents) => (T[])(object)_tangents,
                _ => (T[])(object)_colors,
            };
        }
        return (T[])value.Clone();
    }

    private void Changed() => Version++;

    /// <summary>Replaces the positions (null clears them) and recomputes the bounds; see <see cref="vertices"/>.</summary>
    public void SetVertices(Vector3[]? value)
    {
        value ??= [];
        var resized = value.Length != _vertices.Length;
        _vertices = (Vector3[])value.Clone();
        if (resized)
        {
            // Attributes of a different length are dropped; indices beyond the end make the mesh invalid.
            if (_normals.Length != _vertices.Length) _normals = [];
            if (_tangents.Length != _vertices.Length) _tangents = [];
            if (_colors.Length != _vertices.Length) _colors = [];
            for (var c = 0; c < 4; c++) if (_uvs[c].Length != _vertices.Length) _uvs[c] = [];
        }
        if (_vertices.Length > 65535) _indexFormat = IndexFormat.UInt32;
        RecalculateBounds();
        Changed();
    }

    /// <summary>Replaces the positions from a list.</summary>
    public void SetVertices(List<Vector3> value) => SetVertices(value.ToArray());
    /// <summary>Fills <paramref name="result"/> with the positions, replacing its contents.</summary>
    public void GetVertices(List<Vector3> result) { result.Clear(); result.AddRange(_vertices); }
    /// <summary>Replaces the normals from a list; one per vertex.</summary>
    public void SetNormals(List<Vector3> value) => normals = value.ToArray();
    /// <summary>Fills <paramref name="result"/> with the normals, replacing its contents.</summary>
    public void GetNormals(List<Vector3> result) { result.Clear(); result.AddRange(_normals); }
    /// <summary>Replaces the vertex colours from a list; one per vertex.</summary>
    public void SetColors(List<Color> value) => colors = value.ToArray();
    /// <summary>Replaces the vertex colours from byte colours; one per vertex.</summary>
    public void SetColors(List<Color32> value) => colors32 = value.ToArray();
    /// <summary>Fills <paramref name="result"/> with the vertex colours, replacing its contents.</summary>
    public void GetColors(List<Color> result) { result.Clear(); result.AddRange(_colors); }
    /// <summary>Replaces the tangents from a list; one per vertex.</summary>
    public void SetTangents(List<Vector4> value) => tangents = value.ToArray();

    private Vector2[] GetUVArray(int channel) => (Vector2[])_uvs[channel].Clone();

    /// <summary>Sets UV channel 0-3 (uv..uv4); an empty or null array clears the channel.</summary>
    public void SetUVs(int channel, Vector2[]? value)
    {
        if (channel is < 0 or > 3) throw new ArgumentOutOfRangeException(nameof(channel), $"uv channel {channel} is not 0..3");
        if (value is null || value.Length == 0)
        {
            _uvs[channel] = [];
        }
        else if (value.Length != _vertices.Length)
        {
            Debug.LogError($"Mesh '{name}': uv channel {channel} has {value.Length} entries for {_vertices.Length} vertices; ignored");
            return;
        }
        else
        {
            _uvs[channel] = (Vector2[])value.Clone();
        }
        Changed();
    }

    /// <summary>Sets UV channel 0-3 from a list.</summary>
    public void SetUVs(int channel, List<Vector2> value) => SetUVs(channel, value?.ToArray());
    /// <summary>Sets UV channel 0-3 from the x and y of each entry.</summary>
    public void SetUVs(int channel, List<Vector3> value) => SetUVs(channel, value?.Select(v => new Vector2(v.X, v.Y)).ToArray());
    /// <summary>Sets UV channel 0-3 from the x and y of each entry.</summary>
    public void SetUVs(int channel, List<Vector4> value) => SetUVs(channel, value?.Select(v => new Vector2(v.X, v.Y)).ToArray());

    /// <summary>Fills <paramref name="result"/> with UV channel 0-3, replacing its contents.</summary>
    public void GetUVs(int channel, List<Vector2> result)
    {
        if (channel is < 0 or > 3) throw new ArgumentOutOfRangeException(nameof(channel), $"uv channel {channel} is not 0..3");
        result.Clear();
        result.AddRange(_uvs[channel]);
    }

    /// <summary>True when the uv channel (0-3) holds data.</summary>
    public bool HasUVChannel(int channel) => channel is >= 0 and <= 3 && _uvs[channel].Length > 0;

    /// <summary>Sets a sub-mesh to triangles; see <see cref="SetIndices"/> for the checks.</summary>
    public void SetTriangles(int[] triangles, int submesh, bool calculateBounds = true, int baseVertex = 0) =>
        SetIndices(triangles, MeshTopology.Triangles, submesh, calculateBounds, baseVertex);

    /// <summary>Sets a sub-mesh to triangles from a list.</summary>
    public void SetTriangles(List<int> triangles, int submesh, bool calculateBounds = true, int baseVertex = 0) =>
        SetIndices(triangles.ToArray(), MeshTopology.Triangles, submesh, calculateBounds, baseVertex);

    /// <summary>Sets a sub-mesh's indices; indices outside the vertex range are refused with an error.</summary>
    public void SetIndices(int[] indices, MeshTopology topology, int submesh, bool calculateBounds = true, int baseVertex = 0)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (submesh < 0 || submesh >= _indices.Count)
            throw new ArgumentOutOfRangeException(nameof(submesh), $"sub-mesh {submesh} of mesh '{name}' with {_indices.Count} sub-meshes");
        var copy = new int[indices.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            var v = indices[i] + baseVertex;
            if (v < 0 || v >= _vertices.Length)
            {
                Debug.LogError($"Mesh '{name}': index {v} is out of bounds for {_vertices.Length} vertices; sub-mesh {submesh} not set");
                return;
            }
            copy[i] = v;
        }
        var per = topology switch { MeshTopology.Triangles => 3, MeshTopology.Quads => 4, MeshTopology.Lines => 2, _ => 1 };
        if (copy.Length % per != 0)
        {
            Debug.LogError($"Mesh '{name}': {copy.Length} indices is not a multiple of {per} for {topology}; sub-mesh {submesh} not set");
            return;
        }
        _indices[submesh] = copy;
        _topology[submesh] = topology;
        if (calculateBounds) RecalculateBounds();
        Changed();
    }

    /// <summary>A copy of a triangle sub-mesh's indices; empty for other topologies.</summary>
    public int[] GetTriangles(int submesh) => _topology[CheckSub(submesh)] == MeshTopology.Triangles ? (int[])_indices[submesh].Clone() : [];
    /// <summary>A copy of a sub-mesh's indices, whatever its topology.</summary>
    public int[] GetIndices(int submesh) => (int[])_indices[CheckSub(submesh)].Clone();
    /// <summary>Number of indices in a sub-mesh.</summary>
    public uint GetIndexCount(int submesh) => (uint)_indices[CheckSub(submesh)].Length;
    /// <summary>How a sub-mesh's indices are read.</summary>
    public MeshTopology GetTopology(int submesh) => _topology[CheckSub(submesh)];

    private int CheckSub(int s) => s >= 0 && s < _indices.Count ? s
        : throw new ArgumentOutOfRangeException(nameof(s), $"sub-mesh {s} of mesh '{name}' with {_indices.Count} sub-meshes");

    /// <summary>Removes all vertex data and indices.</summary>
    public void Clear(bool keepVertexLayout = true)
    {
        _vertices = []; _normals = []; _tangents = []; _colors = [];
        for (var c = 0; c < 4; c++) _uvs[c] = [];
        _indices.Clear(); _topology.Clear();
        _indices.Add([]); _topology.Add(MeshTopology.Triangles);
        _bounds = default;
        Changed();
    }

    /// <summary>Fits the bounds to the vertices; empty for a mesh without vertices.</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        var lo = _vertices[0];
        var hi = _vertices[0];
        foreach (var v in _vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        _bounds = b;
    }

    /// <summary>Area-weighted smooth normals from the triangle sub-meshes (vertices are not welded).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (var s = 0; s < _indices.Count; s++)
        {
            if (_topology[s] != MeshTopology.Triangles) continue;
            var idx = _indices[s];
            for (var i = 0; i + 2 < idx.Length; i += 3)
            {
                var a = idx[i]; var b = idx[i + 1]; var c = idx[i + 2];
                var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        }
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        Changed();
    }

    /// <summary>Tangents from uv channel 0 (needs normals and uvs).</summary>
    public void RecalculateTangents()
    {
        if (_uvs[0].Length != _vertices.Length || _normals.Length != _vertices.Length) return;
        var tan = new Vector3[_vertices.Length];
        var bit = new Vector3[_vertices.Length];
        var uv0 = _uvs[0];
        for (var s = 0; s < _indices.Count; s++)
        {
            if (_topology[s] != MeshTopology.Triangles) continue;
            var idx = _indices[s];
            for (var i = 0; i + 2 < idx.Length; i += 3)
            {
                int a = idx[i], b = idx[i + 1], c = idx[i + 2];
                var e1 = _vertices[b] - _vertices[a];
                var e2 = _vertices[c] - _vertices[a];
                var d1 = uv0[b] - uv0[a];
                var d2 = uv0[c] - uv0[a];
                var r = d1.X * d2.Y - d2.X * d1.Y;
                if (MathF.Abs(r) < 1e-12f) continue;
                r = 1f / r;
                var t = (e1 * d2.Y - e2 * d1.Y) * r;
                var bt = (e2 * d1.X - e1 * d2.X) * r;
                tan[a] += t; tan[b] += t; tan[c] += t;
                bit[a] += bt; bit[b] += bt; bit[c] += bt;
            }
        }
        var result = new Vector4[_vertices.Length];
        for (var i = 0; i < result.Length; i++)
        {
            var nrm = _normals[i];
            var t = tan[i] - nrm * Vector3.Dot(nrm, tan[i]);
            t = t.LengthSquared() > 1e-20f ? Vector3.Normalize(t) : Vector3.UnitX;
            var w = Vector3.Dot(Vector3.Cross(nrm, t), bit[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }
        _tangents = result;
        Changed();
    }

    /// <summary>Does nothing: every mesh is rebuilt on the GPU when its version changes.</summary>
    public void MarkDynamic() { }

    /// <summary>Makes the backend upload the mesh again.</summary>
    public void MarkModified() => Changed();

    /// <summary>Makes the backend upload the mesh again; the data stays readable whatever the flag.</summary>
    public void UploadMeshData(bool markNoLongerReadable) => Changed();

    /// <summary>
    /// Replaces this mesh with the given meshes. Matrices transform positions, normals and tangents; a channel present in any
    /// input is kept, with zeros (white for colours) for inputs lacking it. With <paramref name="mergeSubMeshes"/> all indices go
    /// into one sub-mesh, otherwise each instance becomes one sub-mesh. Lightmap UVs (uv2, or uv when a mesh has none) are scaled
    /// and offset by each instance's <see cref="CombineInstance.lightmapScaleOffset"/> when <paramref name="hasLightmapData"/>.
    /// Switches to 32-bit indices past 65,535 vertices.
    /// </summary>
    public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes = true, bool useMatrices = true, bool hasLightmapData = false)
    {
        ArgumentNullException.ThrowIfNull(combine);
        var parts = new List<CombineInstance>(combine.Length);
        foreach (var ci in combine)
        {
            if (ci.mesh is null || IsNull(ci.mesh))
            {
                Debug.LogWarning($"Mesh.CombineMeshes: a combine entry of '{name}' has no mesh; skipped");
                continue;
            }
            if (ci.subMeshIndex < 0 || ci.subMeshIndex >= ci.mesh.subMeshCount)
            {
                Debug.LogWarning($"Mesh.CombineMeshes: sub-mesh {ci.subMeshIndex} of '{ci.mesh.name}' does not exist; skipped");
                continue;
            }
            parts.Add(ci);
        }
        var total = 0;
        bool anyNormals = false, anyTangents = false, anyColors = false;
        var anyUv = new bool[4];
        foreach (var ci in parts)
        {
            var m = ci.mesh!;
            total += m._vertices.Length;
            anyNormals |= m._normals.Length > 0;
            anyTangents |= m._tangents.Length > 0;
            anyColors |= m._colors.Length > 0;
            for (var c = 0; c < 4; c++) anyUv[c] |= m._uvs[c].Length > 0;
        }
        if (hasLightmapData) anyUv[1] |= anyUv[0];
        var verts = new Vector3[total];
        var norms = anyNormals ? new Vector3[total] : [];
        var tans = anyTangents ? new Vector4[total] : [];
        var cols = anyColors ? new Color[total] : [];
        var uvs = new Vector2[4][];
        for (var c = 0; c < 4; c++) uvs[c] = anyUv[c] ? new Vector2[total] : [];
        var subs = new List<int[]>();
        var merged = new List<int>();
        var offset = 0;
        foreach (var ci in parts)
        {
            var m = ci.mesh!;
            var n = m._vertices.Length;
            var mat = useMatrices ? ci.transform : Matrix4x4.Identity;
            var normalMat = Matrix4x4.Invert(mat, out var inv) ? Matrix4x4.Transpose(inv) : mat;
            var flip = mat.GetDeterminant() < 0f;
            for (var i = 0; i < n; i++)
            {
                verts[offset + i] = Vector3.Transform(m._vertices[i], mat);
                if (anyNormals && m._normals.Length == n)
                {
                    var nn = Vector3.TransformNormal(m._normals[i], normalMat);
                    norms[offset + i] = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : nn;
                }
                if (anyTangents && m._tangents.Length == n)
                {
                    var t = m._tangents[i];
                    var tt = Vector3.TransformNormal(new Vector3(t.X, t.Y, t.Z), mat);
                    tans[offset + i] = new Vector4(tt.LengthSquared() > 1e-20f ? Vector3.Normalize(tt) : tt, t.W);
                }
                if (anyColors) cols[offset + i] = m._colors.Length == n ? m._colors[i] : Color.white;
            }
            for (var c = 0; c < 4; c++)
            {
                if (!anyUv[c]) continue;
                var src = m._uvs[c];
                if (c == 1 && hasLightmapData)
                {
                    if (src.Length != n) src = m._uvs[0];
                    var so = ci.lightmapScaleOffset == Vector4.Zero ? new Vector4(1, 1, 0, 0) : ci.lightmapScaleOffset;
                    for (var i = 0; i < n && src.Length == n; i++)
                        uvs[c][offset + i] = new Vector2(src[i].X * so.X + so.Z, src[i].Y * so.Y + so.W);
                }
                else if (src.Length == n)
                {
                    Array.Copy(src, 0, uvs[c], offset, n);
                }
            }
            var idx = m._indices[ci.subMeshIndex];
            var outIdx = new int[idx.Length];
            for (var i = 0; i < idx.Length; i++) outIdx[i] = idx[i] + offset;
            if (flip && m._topology[ci.subMeshIndex] == MeshTopology.Triangles)
            {
                // A mirroring matrix turns the winding around; swap to keep faces pointing outwards.
                for (var i = 0; i + 2 < outIdx.Length; i += 3) (outIdx[i + 1], outIdx[i + 2]) = (outIdx[i + 2], outIdx[i + 1]);
            }
            if (mergeSubMeshes) merged.AddRange(outIdx);
            else subs.Add(outIdx);
            offset += n;
        }
        _vertices = verts;
        _normals = norms;
        _tangents = tans;
        _colors = cols;
        for (var c = 0; c < 4; c++) _uvs[c] = uvs[c];
        _indices.Clear();
        _topology.Clear();
        if (mergeSubMeshes || subs.Count == 0)
        {
            _indices.Add(mergeSubMeshes ? merged.ToArray() : []);
            _topology.Add(MeshTopology.Triangles);
        }
        else
        {
            foreach (var s in subs) { _indices.Add(s); _topology.Add(MeshTopology.Triangles); }
        }
        _indexFormat = total > 65535 ? IndexFormat.UInt32 : _indexFormat;
        RecalculateBounds();
        Changed();
    }

    /// <summary>A quad of <paramref name="w"/> by <paramref name="h"/> in the XY plane facing -Z, centred, uv 0..1.</summary>
    public static Mesh CreateQuad(float w = 1f, float h = 1f)
    {
        var m = new Mesh { name = "Quad" };
        m.vertices = [new(-w / 2, -h / 2, 0), new(w / 2, -h / 2, 0), new(-w / 2, h / 2, 0), new(w / 2, h / 2, 0)];
        m.normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        m.uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
        m.triangles = [0, 3, 1, 3, 0, 2];
        return m;
    }

    /// <summary>A cube of edge <paramref name="size"/> with flat normals and per-face uv 0..1.</summary>
    public static Mesh CreateCube(float size = 1f)
    {
        var h = size / 2f;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        void Face(Vector3 n, Vector3 v)
        {
            // u points right for a viewer outside the face looking at it.
            var u = Vector3.Cross(n, v);
            var b = verts.Count;
            var c = n * h;
            verts.Add(c - u * h - v * h); verts.Add(c + u * h - v * h); verts.Add(c + u * h + v * h); verts.Add(c - u * h + v * h);
            for (var i = 0; i < 4; i++) norms.Add(n);
            uvs.Add(new(0, 0)); uvs.Add(new(1, 0)); uvs.Add(new(1, 1)); uvs.Add(new(0, 1));
            // Front faces wind clockwise as seen by the viewer.
            tris.AddRange([b, b + 3, b + 2, b, b + 2, b + 1]);
        }
        Face(Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitY, -Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY);
        var m = new Mesh { name = "Cube" };
        m.SetVertices(verts);
        m.SetNormals(norms);
        m.SetUVs(0, uvs);
        m.SetTriangles(tris, 0);
        return m;
    }
}
