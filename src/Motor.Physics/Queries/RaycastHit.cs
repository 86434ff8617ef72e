using System.Numerics;

namespace Motor;

/// <summary>What a ray or sweep query hit: where, the surface normal, how far, and which collider.</summary>
public struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.collider = collider;
    }

    /// <summary>World point of the hit.</summary>
    public Vector3 point;

    /// <summary>Unit surface normal at the hit, pointing back towards the query.</summary>
    public Vector3 normal;

    /// <summary>Distance from the query's origin to the hit along its direction.</summary>
    public float distance;

    /// <summary>The collider that was hit.</summary>
    public Collider collider;

    /// <summary>The rigid body the hit collider belongs to, or null for a static collider.</summary>
    public readonly Rigidbody? rigidbody => collider is null ? null : collider.attachedRigidbody;

    /// <summary>The hit rigid body's transform, or the collider's own when it is static.</summary>
    public readonly Transform? transform => collider is null ? null : (rigidbody is { } rb ? rb.transform : collider.transform);
}
