using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Motor;

/// <summary>A capsule collider: <see cref="height"/> end to end along <see cref="direction"/> (0 = X, 1 = Y, 2 = Z), with round caps of <see cref="radius"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private int _direction = 1;

    /// <summary>Centre of the capsule in local coordinates.</summary>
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

    /// <summary>Radius of the caps and the body in local units; must be above 0.</summary>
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

    /// <summary>Total length including both caps in local units; must be above 0 (below twice the radius it is a sphere).</summary>
    public float height
    {
        get => _height;
        set
        {
            if (!CheckPositive(value, "height", this) || value == _height) return;
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
            {
                Debug.LogError($"CapsuleCollider on '{name}': direction {value} must be 0, 1 or 2; ignored");
                return;
            }
            if (value == _direction) return;
            _direction = value;
            ShapeChanged();
        }
    }

    internal override bool BuildShape(Vector3 scale, out RigidBodyShape shape, out Vector3 offset, out Quaternion rotation)
    {
        var a = Vector3.Abs(scale);
        var dir = _direction is >= 0 and <= 2 ? _direction : 1;
        var (along, across) = dir switch
        {
            0 => (a.X, MathF.Max(a.Y, a.Z)),
            2 => (a.Z, MathF.Max(a.X, a.Y)),
            _ => (a.Y, MathF.Max(a.X, a.Z)),
        };
        var r = Extent(_radius * across);
        var length = _height * along - 2f * r;
        offset = _center * scale;
        if (length <= MinExtent)
        {
            shape = new ColliderSphereShape(this, r);
            rotation = Quaternion.Identity;
            return true;
        }
        shape = new ColliderCapsuleShape(this, r, length);
        // The library's capsule lies along Y; turn it onto the chosen axis.
        rotation = dir switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        return true;
    }
}
