using System.Numerics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Motor;

/// <summary>One body in the physics world: a rigid body component's, or the static body of a lone collider.</summary>
internal sealed class Body
{
    public Body(JRigidBody j, Transform transform, Rigidbody? owner, Collider? staticOwner)
    {
        J = j;
        Transform = transform;
        Owner = owner;
        StaticOwner = staticOwner;
        j.Tag = this;
    }

    public readonly JRigidBody J;

    /// <summary>The transform the body follows and writes back to.</summary>
    public readonly Transform Transform;

    /// <summary>The rigid body component, or null for a static collider's body.</summary>
    public readonly Rigidbody? Owner;

    /// <summary>The collider a static body was made for.</summary>
    public readonly Collider? StaticOwner;

    public readonly List<Collider> Colliders = new(1);
    public int Index = -1;
    public int RigidIndex = -1;
    public int SyncedVersion = int.MinValue;
    public bool MassDirty;
    public bool BadPoseLogged;
    public bool ActiveBefore;
    public bool BelowKillHeight;

    public void ApplyImpulse(Vector3 impulse)
    {
        var j = impulse.ToJ();
        J.ApplyImpulse(in j, true);
    }

    public void ApplyAngularImpulse(Vector3 impulse)
    {
        // Impulse through the world inverse inertia, which already holds the rotation locks.
        var inv = J.Data.InverseInertiaWorld;
        var l = impulse.ToJ();
        ChangeAngularVelocity(JVector.Transform(in l, in inv).ToV());
    }

    public void ChangeAngularVelocity(Vector3 delta)
    {
        J.AngularVelocity = (J.AngularVelocity.ToV() + delta).ToJ();
    }

    /// <summary>The nearest point of this body's collider boxes to <paramref name="p"/> (the body position without colliders).</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        var best = J.Position.ToV();
        var bestDist = float.PositiveInfinity;
        var ori = J.Orientation;
        var pos = J.Position;
        foreach (var c in Colliders)
        {
            if (c.Shape is not { } shape) continue;
            shape.CalculateBoundingBox(in ori, in pos, out var box);
            var q = Vector3.Clamp(p, box.Min.ToV(), box.Max.ToV());
            var d = Vector3.DistanceSquared(q, p);
            if (d < bestDist)
            {
                bestDist = d;
                best = q;
            }
        }
        return best;
    }
}
