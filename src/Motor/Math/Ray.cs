using System.Numerics;

namespace Motor;

/// <summary>A half line from an origin along a unit direction.</summary>
public struct Ray
{
    private Vector3 _direction;

    /// <summary>A ray from <paramref name="origin"/>; <paramref name="direction"/> is normalised (zero stays zero).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = Normalize(direction);
    }

    /// <summary>Where the ray starts, in world space.</summary>
    public Vector3 origin;

    /// <summary>Unit direction; a set value is normalised (zero stays zero).</summary>
    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = Normalize(value);
    }

    /// <summary>The point <paramref name="distance"/> units along the ray.</summary>
    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    private static Vector3 Normalize(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>Origin and direction, for logs.</summary>
    public override readonly string ToString() => $"Origin: {origin}, Dir: {_direction}";
}

/// <summary>An infinite plane given by a unit normal and its signed distance from the origin.</summary>
public struct Plane
{
    /// <summary>Unit normal; the positive side is the one it points to.</summary>
    public Vector3 normal;
    /// <summary>Offset of the plane: dot(normal, p) + distance is 0 for every point p on it.</summary>
    public float distance;

    /// <summary>The plane through <paramref name="inPoint"/> facing <paramref name="inNormal"/> (normalised).</summary>
    public Plane(Vector3 inNormal, Vector3 inPoint)
    {
        normal = Vector3.Normalize(inNormal);
        distance = -Vector3.Dot(normal, inPoint);
    }

    /// <summary>The plane with normal <paramref name="inNormal"/> (normalised) and distance <paramref name="d"/>.</summary>
    public Plane(Vector3 inNormal, float d)
    {
        normal = Vector3.Normalize(inNormal);
        distance = d;
    }

    /// <summary>Signed distance of <paramref name="p"/>: positive on the side the normal points to.</summary>
    public readonly float GetDistanceToPoint(Vector3 p) => Vector3.Dot(normal, p) + distance;

    /// <summary>True when <paramref name="p"/> lies strictly on the normal's side.</summary>
    public readonly bool GetSide(Vector3 p) => GetDistanceToPoint(p) > 0f;

    /// <summary>Distance along the ray to the plane; false when parallel or behind (enter is then the signed distance or 0).</summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        var denom = Vector3.Dot(ray.direction, normal);
        var num = -Vector3.Dot(ray.origin, normal) - distance;
        if (MathF.Abs(denom) < 1e-6f)
        {
            enter = 0f;
            return false;
        }
        enter = num / denom;
        return enter > 0f;
    }
}
