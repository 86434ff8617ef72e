using System.Globalization;
using System.Numerics;

namespace Motor;

/// <summary>
/// Puts its game object under the physics simulation: gravity, forces and contacts move it, and the colliders on
/// it and its children move with it. A kinematic body is moved only by its transform or by MovePosition.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [SerializeField] private float _mass = 1f;
    [SerializeField] private float _drag;
    [SerializeField] private float _angularDrag = 0.05f;
    [SerializeField] private bool _useGravity = true;
    [SerializeField] private bool _isKinematic;
    [SerializeField] private RigidbodyConstraints _constraints;

    // Runtime state; never copied by Instantiate.
    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal Body? Body;
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private Vector3 _angularVelocity;
    [NonSerialized] internal Vector3 PendingImpulse;
    [NonSerialized] internal Vector3 PendingAngularImpulse;
    [NonSerialized] internal bool HasPending;
    [NonSerialized] internal bool HasMoveTarget;
    [NonSerialized] internal bool HasTurnTarget;
    [NonSerialized] internal Vector3 MoveTarget;
    [NonSerialized] internal Quaternion TurnTarget;
    [NonSerialized] internal bool WakeRequested;

    /// <summary>Mass in kilograms; must be above 0.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Reject("mass", value.ToString(CultureInfo.InvariantCulture), "must be finite and above 0");
                return;
            }
            _mass = value;
            World?.ApplyMass(this);
        }
    }

    /// <summary>Linear damping per second; 0 means none.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Reject("drag", value.ToString(CultureInfo.InvariantCulture), "must be finite and not negative");
                return;
            }
            _drag = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Reject("angularDrag", value.ToString(CultureInfo.InvariantCulture), "must be finite and not negative");
                return;
            }
            _angularDrag = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>Whether <see cref="Physics.gravity"/> pulls this body.</summary>
    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>A kinematic body ignores forces and contacts; its transform (or MovePosition) moves it.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.ApplyKinematic(this);
        }
    }

    /// <summary>World axes along which the body may not move or turn.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 velocity
    {
        get => Body is { } b ? b.J.Velocity.ToV() : _velocity;
        set
        {
            if (!JConvert.IsFinite(value))
            {
                Reject("velocity", JConvert.Format(value), "is not finite");
                return;
            }
            _velocity = value;
            if (Body is { } b && !_isKinematic)
            {
                b.J.Velocity = value.ToJ();
                if (value != Vector3.Zero) Wake(b);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about a world axis.</summary>
    public Vector3 angularVelocity
    {
        get => Body is { } b ? b.J.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (!JConvert.IsFinite(value))
            {
                Reject("angularVelocity", JConvert.Format(value), "is not finite");
                return;
            }
            _angularVelocity = value;
            if (Body is { } b && !_isKinematic)
            {
                b.J.AngularVelocity = value.ToJ();
                if (value != Vector3.Zero) Wake(b);
            }
        }
    }

    internal Vector3 InitialVelocity => _velocity;
    internal Vector3 InitialAngularVelocity => _angularVelocity;

    /// <summary>Adds a force at the centre of mass; Force and Acceleration act over the next fixed step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JConvert.IsFinite(force))
        {
            Reject("AddForce", JConvert.Format(force), "is not finite");
            return;
        }
        if (Body is not { } b || _isKinematic || force == Vector3.Zero) return;
        World?.Flush();
        switch (mode)
        {
            case ForceMode.Force:
                PendingImpulse += force * Time.fixedDeltaTime;
                HasPending = true;
                break;
            case ForceMode.Acceleration:
                PendingImpulse += force * (_mass * Time.fixedDeltaTime);
                HasPending = true;
                break;
            case ForceMode.Impulse:
                b.ApplyImpulse(force);
                break;
            case ForceMode.VelocityChange:
                b.ApplyImpulse(force * _mass);
                break;
        }
        Wake(b);
    }

    /// <summary>Adds a torque about a world axis; Force and Acceleration act over the next fixed step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JConvert.IsFinite(torque))
        {
            Reject("AddTorque", JConvert.Format(torque), "is not finite");
            return;
        }
        if (Body is not { } b || _isKinematic || torque == Vector3.Zero) return;
        World?.Flush();
        switch (mode)
        {
            case ForceMode.Force:
                PendingAngularImpulse += torque * Time.fixedDeltaTime;
                HasPending = true;
                break;
            case ForceMode.Acceleration:
                b.ChangeAngularVelocity(torque * Time.fixedDeltaTime);
                break;
            case ForceMode.Impulse:
                b.ApplyAngularImpulse(torque);
                break;
            case ForceMode.VelocityChange:
                b.ChangeAngularVelocity(torque);
                break;
        }
        Wake(b);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: full <paramref name="explosionForce"/> at the
    /// centre, falling off linearly to none at <paramref name="explosionRadius"/> (measured to the nearest point of
    /// the body's colliders; radius 0 means no fall-off). <paramref name="upwardsModifier"/> lowers the apparent
    /// centre to lift the body.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !JConvert.IsFinite(explosionPosition) || !float.IsFinite(explosionRadius)
            || explosionRadius < 0f || !float.IsFinite(upwardsModifier))
        {
            Reject("AddExplosionForce", string.Create(CultureInfo.InvariantCulture,
                $"force {explosionForce}, position {JConvert.Format(explosionPosition)}, radius {explosionRadius}, upwards {upwardsModifier}"),
                "must be finite (radius not negative)");
            return;
        }
        if (Body is not { } b || _isKinematic || explosionForce == 0f) return;
        World?.Flush();
        var centre = b.J.Position.ToV();
        var distance = Vector3.Distance(b.ClosestPoint(explosionPosition), explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius) return;
        var falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var dir = centre - (explosionPosition - Vector3.UnitY * upwardsModifier);
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>Moves the body to <paramref name="position"/>: a kinematic body travels there over the next fixed step, pushing what it meets; a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!JConvert.IsFinite(position))
        {
            Reject("MovePosition", JConvert.Format(position), "is not finite");
            return;
        }
        if (Body is not { } b) return;
        if (_isKinematic)
        {
            MoveTarget = position;
            HasMoveTarget = true;
        }
        else
        {
            b.J.Position = position.ToJ();
        }
    }

    /// <summary>Turns the body to <paramref name="rotation"/>: over the next fixed step when kinematic, at once otherwise.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!JConvert.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f)
        {
            Reject("MoveRotation", rotation.ToString(), "is not a finite rotation");
            return;
        }
        if (Body is not { } b) return;
        var q = Quaternion.Normalize(rotation);
        if (_isKinematic)
        {
            TurnTarget = q;
            HasTurnTarget = true;
        }
        else
        {
            b.J.Orientation = q.ToJ();
        }
    }

    /// <summary>Stops the body (and what rests on it) until something wakes it.</summary>
    public void Sleep()
    {
        if (Body is not { } b) return;
        WakeRequested = false;
        PendingImpulse = PendingAngularImpulse = Vector3.Zero;
        HasPending = false;
        World?.Sleep(b);
    }

    /// <summary>Wakes the body so it is simulated from the next fixed step.</summary>
    public void WakeUp()
    {
        if (Body is { } b) Wake(b);
    }

    /// <summary>True while the body is asleep (not simulated).</summary>
    public bool IsSleeping()
    {
        if (Body is not { } b) return false;
        return !b.J.IsActive && !WakeRequested;
    }

    private void Wake(Body b)
    {
        if (b.J.IsActive) return;
        b.J.SetActivationState(true);
        WakeRequested = true;
    }

    private void Reject(string what, string value, string why) =>
        Debug.LogError($"Rigidbody on '{name}': {what} {value} {why}; ignored");

    // Fields read from a file skip the setters' checks: bad values fall back to the defaults.
    internal override void OnAttached()
    {
        base.OnAttached();
        if (!float.IsFinite(_mass) || _mass <= 0f)
        {
            Reject("mass", _mass.ToString(CultureInfo.InvariantCulture), "must be finite and above 0");
            _mass = 1f;
        }
        if (!float.IsFinite(_drag) || _drag < 0f)
        {
            Reject("drag", _drag.ToString(CultureInfo.InvariantCulture), "must be finite and not negative");
            _drag = 0f;
        }
        if (!float.IsFinite(_angularDrag) || _angularDrag < 0f)
        {
            Reject("angularDrag", _angularDrag.ToString(CultureInfo.InvariantCulture), "must be finite and not negative");
            _angularDrag = 0.05f;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => PhysicsWorld.Ensure()?.AddRigidbody(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.RemoveRigidbody(this);

    /// <inheritdoc />
    protected internal override void OnTransformParentChanged() => World?.MarkSubtreeDirty(gameObject);
}
