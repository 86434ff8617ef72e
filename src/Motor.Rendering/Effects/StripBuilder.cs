/*
 * Turns a polyline into a ribbon mesh with two vertices per point, pushed apart at right angles to
 * both the line and the view direction. Build refills the shared scratch lists on each call and
 * copies them into the mesh cached for the pass's camera, so a later Build for that camera
 * overwrites the mesh returned before.
 */
using System.Numerics;

namespace Motor;

/// <summary>Builds camera-facing ribbons for lines and trails, one mesh per camera so passes of one frame do not clash.</summary>
internal sealed class StripBuilder
{
    private readonly Dictionary<Camera, Mesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Vector3> _verts = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _tris = new();

    /// <summary>A ribbon through world points, facing the pass's camera; null when fewer than two points.</summary>
    public Mesh? Build(CameraPass pass, IReadOnlyList<Vector3> points, Func<float, float> width, Func<float, Color> color, bool loop)
    {
        if (points.Count < 2) return null;
        if (!_meshes.TryGetValue(pass.camera, out var mesh))
        {
            // Drop meshes of cameras that went away.
            foreach (var dead in _meshes.Keys.Where(Object.IsNull).ToArray()) _meshes.Remove(dead);
            mesh = new Mesh { name = "Strip" };
            _meshes[pass.camera] = mesh;
        }
        _verts.Clear(); _colors.Clear(); _uvs.Clear(); _tris.Clear();
        var n = points.Count;
        var total = 0f;
        var lengths = new float[n + 1];
        for (var i = 1; i < n; i++) lengths[i] = total += Vector3.Distance(points[i - 1], points[i]);
        if (loop) total += Vector3.Distance(points[n - 1], points[0]);
        Matrix4x4.Invert(pass.view, out var camToWorld);
        var camForward = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, camToWorld));
        // A loop repeats its first point so the seam can end at t 1: a unit square gets t 0, 0.25,
        // 0.5, 0.75 and 1.
        var count = loop ? n + 1 : n;
        for (var k = 0; k < count; k++)
        {
            var i = k % n;
            var p = points[i];
            var prev = k == 0 ? (loop ? points[n - 1] : p) : points[(k - 1) % n];
            var next = k == count - 1 ? (loop ? points[1 % n] : p) : points[(k + 1) % n];
            var tangent = next - prev;
            if (tangent.LengthSquared() < 1e-12f) tangent = Vector3.UnitX;
            // Orthographic view rays are parallel, so one direction serves all points.
            var toCam = pass.orthographic ? -camForward : pass.position - p;
            var side = Vector3.Cross(tangent, toCam);
            // The cross product vanishes where the line points straight at the camera.
            side = side.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(side);
            // When all points coincide there is no length to divide by, so t follows the index.
            var t = total > 0 ? (k == n ? total : lengths[i]) / total : k / (float)(count - 1);
            var w = width(t) * 0.5f;
            var c = color(t);
            _verts.Add(p - side * w); _verts.Add(p + side * w);
            _colors.Add(c); _colors.Add(c);
            _uvs.Add(new Vector2(t, 0)); _uvs.Add(new Vector2(t, 1));
            if (k > 0)
            {
                var b = (k - 1) * 2;
                // Joins the previous pair to this one; k 1 gives 0, 1, 3 and 0, 3, 2.
                _tris.AddRange([b, b + 1, b + 3, b, b + 3, b + 2]);
            }
        }
        mesh.Clear();
        // Vertices go first: the mesh refuses colours, UVs and indices that do not match its
        // vertex count.
        mesh.SetVertices(_verts);
        mesh.SetColors(_colors);
        mesh.SetUVs(0, _uvs);
        mesh.SetTriangles(_tris, 0);
        return mesh;
    }
}
