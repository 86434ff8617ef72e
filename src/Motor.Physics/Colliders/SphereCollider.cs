using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Motor;

/// <summary>A sphere collider of <see cref="radius"/> around <see cref="center"/>; scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;

    /// <summary>Centre of the sphere in local coordinates.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            if (!CheckFinite(value, "center", this) || value == _center) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Radius in local units; must be above 0.</summary>
    public float radius
    {
        get => _radius;
        set
        {
            if (!CheckPositive(value, "radius", this) || value == _radius) return;
            _radius = value;
            ShapeChanged();
        }
    }

    internal override bool BuildShape(Vector3 scale, out RigidBodyShape shape, out Vector3 offset, out Quaternion rotation)
    {
        var a = Vector3.Abs(scale);
        shape = new ColliderSphereShape(this, Extent(_radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z))));
        offset = _center * scale;
        rotation = Quaternion.Identity;
        return true;
    }
}
