using System.Numerics;

namespace Motor;

/// <summary>A collision reported to <see cref="ICollisionHandler"/>: the other collider, its contact points and the impact speed.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts;

    internal Collision(Collider other, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        collider = other;
        this.relativeVelocity = relativeVelocity;
        _contacts = contacts;
    }

    /// <summary>The collider hit.</summary>
    public Collider collider { get; }

    /// <summary>The rigid body of the collider hit, or null when it is static.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The game object of the collider hit.</summary>
    public GameObject gameObject => collider.gameObject;

    /// <summary>The transform of the rigid body hit, or of the collider when it is static.</summary>
    public Transform transform => rigidbody is { } rb ? rb.transform : collider.transform;

    /// <summary>Velocity of the other body relative to this one when the contact began (for Stay and Exit, at report time).</summary>
    public Vector3 relativeVelocity { get; }

    /// <summary>The contact points (empty on exit).</summary>
    public ContactPoint[] contacts => _contacts;

    /// <summary>Number of contact points.</summary>
    public int contactCount => _contacts.Length;

    /// <summary>The contact point at <paramref name="index"/>.</summary>
    public ContactPoint GetContact(int index) => _contacts[index];
}
