using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Motor;

/// <summary>A box collider of <see cref="size"/> around <see cref="center"/>, in the object's local frame.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in local coordinates.</summary>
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

    /// <summary>Full extents of the box in local units; every component must be above 0.</summary>
    public Vector3 size
    {
        get => _size;
        set
        {
            if (!JConvert.IsFinite(value) || value.X <= 0f || value.Y <= 0f || value.Z <= 0f)
            {
                Debug.LogError($"BoxCollider on '{name}': size {JConvert.Format(value)} must be finite and above 0; ignored");
                return;
            }
            if (value == _size) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override bool BuildShape(Vector3 scale, out RigidBodyShape shape, out Vector3 offset, out Quaternion rotation)
    {
        var s = _size * scale;
        shape = new ColliderBoxShape(this, new Jitter2.LinearMath.JVector(Extent(s.X), Extent(s.Y), Extent(s.Z)));
        offset = _center * scale;
        rotation = Quaternion.Identity;
        return true;
    }
}
