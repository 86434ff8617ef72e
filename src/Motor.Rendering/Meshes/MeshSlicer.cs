using System.Numerics;

namespace Motor;

/// <summary>Cuts a mesh with a plane and keeps one side, without closing the cut.</summary>
public static class MeshSlicer
{
    /// <summary>
    /// The part of <paramref name="mesh"/> behind the plane through <paramref name="point"/> with normal <paramref name="normal"/>
    /// (where the signed distance is negative), both in the mesh's own space; all sub-meshes merged into one. Null when the
    /// plane does not cross the mesh (everything on one side) or the mesh has no triangles.
    /// </summary>
    public static Mesh? SliceLower(Mesh? mesh, Vector3 point, Vector3 normal)
    {
        if (mesh is null || Object.IsNull(mesh) || normal.LengthSquared() < 1e-12f) return null;
        normal = Vector3.Normalize(normal);
        var verts = mesh.VertexSpan;
        var n = verts.Length;
        if (n == 0) return null;
        var dist = new float[n];
        bool anyAbove = false, anyBelow = false;
        for (var i = 0; i < n; i++)
        {
            dist[i] = Vector3.Dot(verts[i] - point, normal);
            if (dist[i] > 0f) anyAbove = true;
            else if (dist[i] < 0f) anyBelow = true;
        }
        if (!anyAbove || !anyBelow) return null;

        var b = new Builder(mesh);
        var poly = new List<(int A, int B, float T)>(4);
        for (var s = 0; s < mesh.subMeshCount; s++)
        {
            if (mesh.GetTopology(s) != MeshTopology.Triangles) continue;
            var idx = mesh.IndexSpan(s);
            for (var t = 0; t + 2 < idx.Length; t += 3)
            {
                int i0 = idx[t], i1 = idx[t + 1], i2 = idx[t + 2];
                if (dist[i0] <= 0f && dist[i1] <= 0f && dist[i2] <= 0f)
                {
                    b.Triangle((i0, i0, 0f), (i1, i1, 0f), (i2, i2, 0f));
                    continue;
                }
                if (dist[i0] > 0f && dist[i1] > 0f && dist[i2] > 0f) continue;
                // Clip the triangle against the plane, keeping the corners behind it and the crossing points.
                poly.Clear();
                Span<int> tri = [i0, i1, i2];
                for (var k = 0; k < 3; k++)
                {
                    int a = tri[k], c = tri[(k + 1) % 3];
                    float da = dist[a], dc = dist[c];
                    if (da <= 0f) poly.Add((a, a, 0f));
                    if ((da <= 0f) != (dc <= 0f)) poly.Add((a, c, da / (da - dc)));
                }
                for (var k = 1; k + 1 < poly.Count; k++) b.Triangle(poly[0], poly[k], poly[k + 1]);
            }
        }
        return b.Count == 0 ? null : b.Build(mesh.name + " (slice)");
    }

    /// <summary>Collects the kept vertices (corners and crossing points) with every channel the source has.</summary>
    private sealed class Builder(Mesh src)
    {
        private readonly Dictionary<(int, int, float), int> _map = new();
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Color> _c = new();
        private readonly List<Vector2>[] _uv = [new(), new(), new(), new()];
        private readonly List<int> _tris = new();

        public int Count => _tris.Count;

        public void Triangle((int, int, float) a, (int, int, float) b, (int, int, float) c)
        {
            _tris.Add(Vertex(a));
            _tris.Add(Vertex(b));
            _tris.Add(Vertex(c));
        }

        private int Vertex((int A, int B, float T) key)
        {
            // A crossing point is shared by the two triangles along the same edge, whichever way they walk it.
            if (key.A > key.B) key = (key.B, key.A, 1f - key.T);
            if (key.A == key.B) key.T = 0f;
            if (_map.TryGetValue(key, out var at)) return at;
            at = _v.Count;
            _map[key] = at;
            var (i, j, t) = key;
            var vs = src.VertexSpan;
            _v.Add(Vector3.Lerp(vs[i], vs[j], t));
            var ns = src.NormalSpan;
            if (ns.Length == vs.Length)
            {
                var nn = Vector3.Lerp(ns[i], ns[j], t);
                _n.Add(nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : nn);
            }
            var cs = src.ColorSpan;
            if (cs.Length == vs.Length) _c.Add(Color.LerpUnclamped(cs[i], cs[j], t));
            for (var ch = 0; ch < 4; ch++)
            {
                var uv = src.UVSpan(ch);
                if (uv.Length == vs.Length) _uv[ch].Add(Vector2.Lerp(uv[i], uv[j], t));
            }
            return at;
        }

        public Mesh Build(string name)
        {
            var m = new Mesh { name = name };
            if (_v.Count > 65535) m.indexFormat = IndexFormat.UInt32;
            m.SetVertices(_v);
            if (_n.Count == _v.Count) m.SetNormals(_n);
            if (_c.Count == _v.Count) m.SetColors(_c);
            for (var ch = 0; ch < 4; ch++)
                if (_uv[ch].Count == _v.Count) m.SetUVs(ch, _uv[ch]);
            m.SetTriangles(_tris, 0);
            return m;
        }
    }
}
