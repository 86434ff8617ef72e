namespace Motor.UI;

/// <summary>
/// The mesh a graphic is building: vertices plus a triangle list. Quads are added as corners 0-1-2-3 with the
/// triangles (0, 1, 2) and (2, 3, 0), so a triangle stream holds six vertices per quad.
/// </summary>
public sealed class VertexHelper : IDisposable
{
    private UIVertex[] _verts = new UIVertex[16];
    private int _vertCount;
    private int[] _indices = new int[24];
    private int _indexCount;

    /// <summary>An empty mesh.</summary>
    public VertexHelper() { }

    /// <summary>Starts from an existing vertex and index list.</summary>
    public VertexHelper(List<UIVertex> verts, List<int> indices)
    {
        foreach (var v in verts) AddVert(v);
        for (var i = 0; i + 2 < indices.Count; i += 3) AddTriangle(indices[i], indices[i + 1], indices[i + 2]);
    }

    /// <summary>Vertices added so far; the index the next one gets.</summary>
    public int currentVertCount => _vertCount;

    /// <summary>Triangle indices added so far (three per triangle).</summary>
    public int currentIndexCount => _indexCount;

    internal ReadOnlySpan<UIVertex> Vertices => _verts.AsSpan(0, _vertCount);

    internal ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>Drops every vertex and triangle, keeping the buffers.</summary>
    public void Clear()
    {
        _vertCount = 0;
        _indexCount = 0;
    }

    /// <summary>Same as <see cref="Clear"/>; the buffers are kept for reuse.</summary>
    public void Dispose() => Clear();

    /// <summary>Copies vertex <paramref name="i"/> into <paramref name="vertex"/>.</summary>
    public void PopulateUIVertex(ref UIVertex vertex, int i)
    {
        if ((uint)i >= (uint)_vertCount) throw new ArgumentOutOfRangeException(nameof(i), $"vertex {i} of {_vertCount}");
        vertex = _verts[i];
    }

    /// <summary>Replaces vertex <paramref name="i"/>; out of range throws.</summary>
    public void SetUIVertex(UIVertex vertex, int i)
    {
        if ((uint)i >= (uint)_vertCount) throw new ArgumentOutOfRangeException(nameof(i), $"vertex {i} of {_vertCount}");
        _verts[i] = vertex;
    }

    /// <summary>Appends a vertex; the triangles that use it are added apart.</summary>
    public void AddVert(UIVertex v)
    {
        if (_vertCount == _verts.Length) Array.Resize(ref _verts, _verts.Length * 2);
        _verts[_vertCount++] = v;
    }

    /// <summary>Appends a vertex with every channel given.</summary>
    public void AddVert(Vector3 position, Color32 color, Vector4 uv0, Vector4 uv1, Vector4 uv2, Vector4 uv3, Vector3 normal, Vector4 tangent) =>
        AddVert(new UIVertex { position = position, color = color, uv0 = uv0, uv1 = uv1, uv2 = uv2, uv3 = uv3, normal = normal, tangent = tangent });

    /// <summary>Appends a vertex with two uv channels; the others are zero.</summary>
    public void AddVert(Vector3 position, Color32 color, Vector4 uv0, Vector4 uv1, Vector3 normal, Vector4 tangent) =>
        AddVert(position, color, uv0, uv1, Vector4.Zero, Vector4.Zero, normal, tangent);

    /// <summary>Appends a white-based vertex facing the viewer with one uv.</summary>
    public void AddVert(Vector3 position, Color32 color, Vector4 uv0)
    {
        var v = UIVertex.simpleVert;
        v.position = position;
        v.color = color;
        v.uv0 = uv0;
        AddVert(v);
    }

    /// <summary>Appends a vertex facing the viewer with a 2D uv.</summary>
    public void AddVert(Vector3 position, Color32 color, Vector2 uv0) => AddVert(position, color, new Vector4(uv0, 0f, 0f));

    /// <summary>Appends a triangle of three vertex indices (not checked against the vertex count).</summary>
    public void AddTriangle(int idx0, int idx1, int idx2)
    {
        if (_indexCount + 3 > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + 3));
        _indices[_indexCount++] = idx0;
        _indices[_indexCount++] = idx1;
        _indices[_indexCount++] = idx2;
    }

    /// <summary>Adds four corners and the two triangles of a quad.</summary>
    public void AddUIVertexQuad(UIVertex[] verts)
    {
        ArgumentNullException.ThrowIfNull(verts);
        if (verts.Length < 4) throw new ArgumentException("a quad needs 4 vertices", nameof(verts));
        var start = _vertCount;
        for (var i = 0; i < 4; i++) AddVert(verts[i]);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Adds vertices and triangles given as indices into <paramref name="verts"/>.</summary>
    public void AddUIVertexStream(List<UIVertex> verts, List<int> indices)
    {
        var start = _vertCount;
        foreach (var v in verts) AddVert(v);
        if (indices is null) return;
        for (var i = 0; i + 2 < indices.Count; i += 3) AddTriangle(start + indices[i], start + indices[i + 1], start + indices[i + 2]);
    }

    /// <summary>Adds a triangle stream: every three vertices are one triangle.</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> verts)
    {
        if (verts is null) return;
        var start = _vertCount;
        var n = verts.Count - verts.Count % 3;
        EnsureVerts(_vertCount + n);
        EnsureIndices(_indexCount + n);
        for (var i = 0; i < n; i++)
        {
            _verts[_vertCount++] = verts[i];
            _indices[_indexCount++] = start + i;
        }
    }

    /// <summary>Fills <paramref name="stream"/> with one vertex per triangle corner (six per quad).</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Clear();
        if (stream.Capacity < _indexCount) stream.Capacity = _indexCount;
        for (var i = 0; i < _indexCount; i++) stream.Add(_verts[_indices[i]]);
    }

    /// <summary>Copies the vertices (positions, colours, uvs) and triangles into a mesh.</summary>
    public void FillMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var pos = new Vector3[_vertCount];
        var col = new Color32[_vertCount];
        var uv = new Vector2[_vertCount];
        for (var i = 0; i < _vertCount; i++)
        {
            pos[i] = _verts[i].position;
            col[i] = _verts[i].color;
            uv[i] = new Vector2(_verts[i].uv0.X, _verts[i].uv0.Y);
        }
        mesh.Clear();
        mesh.vertices = pos;
        mesh.colors32 = col;
        mesh.uv = uv;
        mesh.triangles = _indices.AsSpan(0, _indexCount).ToArray();
    }

    private void EnsureVerts(int n)
    {
        if (n > _verts.Length) Array.Resize(ref _verts, Math.Max(n, _verts.Length * 2));
    }

    private void EnsureIndices(int n)
    {
        if (n > _indices.Length) Array.Resize(ref _indices, Math.Max(n, _indices.Length * 2));
    }
}
