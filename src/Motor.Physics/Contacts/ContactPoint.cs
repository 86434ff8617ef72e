using System.Numerics;

namespace Motor;

/// <summary>One point where two colliders touch, as seen by the behaviour receiving the collision.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation)
    {
        this.point = point;
        this.normal = normal;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
        this.separation = separation;
    }

    /// <summary>World position of the contact.</summary>
    public readonly Vector3 point;

    /// <summary>Unit normal pointing away from the other collider, towards this one.</summary>
    public readonly Vector3 normal;

    /// <summary>The receiving side's collider.</summary>
    public readonly Collider thisCollider;

    /// <summary>The collider touched.</summary>
    public readonly Collider otherCollider;

    /// <summary>Distance between the surfaces at this point; negative while they overlap.</summary>
    public readonly float separation;
}
