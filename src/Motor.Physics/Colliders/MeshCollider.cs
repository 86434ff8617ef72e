using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Motor;

/// <summary>
/// A collider made from a mesh's vertices: their convex hull when <see cref="convex"/> is set, otherwise the
/// box around them. Without vertices it collides with nothing.
/// </summary>
public sealed class MeshCollider : Collider
{
    // Hulls with more points than this are resampled: support mapping walks every point.
    private const int MaxHullPoints = 256;

    [SerializeField] private Vector3[]? _vertices;
    [SerializeField] private bool _convex;

    /// <summary>The mesh vertices in local coordinates (a copy is kept).</summary>
    public Vector3[]? vertices
    {
        get => _vertices is null ? null : (Vector3[])_vertices.Clone();
        set
        {
            if (value is not null)
            {
                foreach (var v in value)
                {
                    if (JConvert.IsFinite(v)) continue;
                    Debug.LogError($"MeshCollider on '{name}': vertex {JConvert.Format(v)} is not finite; vertices ignored");
                    return;
                }
            }
            _vertices = value is null ? null : (Vector3[])value.Clone();
            ShapeChanged();
        }
    }

    /// <summary>Collide with the convex hull of the vertices instead of their bounding box.</summary>
    public bool convex
    {
        get => _convex;
        set
        {
            if (_convex == value) return;
            _convex = value;
            ShapeChanged();
        }
    }

    internal override bool BuildShape(Vector3 scale, out RigidBodyShape shape, out Vector3 offset, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        offset = Vector3.Zero;
        shape = null!;
        var verts = _vertices;
        if (verts is null || verts.Length == 0) return false;

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in verts)
        {
            var p = v * scale;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var size = max - min;
        var flat = size.X < MinExtent * 10f || size.Y < MinExtent * 10f || size.Z < MinExtent * 10f;
        if (!_convex || flat || verts.Length < 4)
        {
            // A flat or tiny hull has no volume to give the body mass; its box does.
            shape = new ColliderBoxShape(this, new JVector(Extent(size.X), Extent(size.Y), Extent(size.Z)));
            offset = (min + max) * 0.5f;
            return true;
        }

        var points = new JVector[verts.Length];
        for (var i = 0; i < verts.Length; i++) points[i] = (verts[i] * scale).ToJ();
        if (points.Length > MaxHullPoints)
        {
            var sampled = ShapeHelper.SampleHull(points, 3);
            points = sampled.ToArray();
        }
        shape = new ColliderHullShape(this, points);
        return true;
    }
}
