namespace Motor;

/// <summary>How a force given to <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> changes the velocity.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (mass dependent), applied over the next fixed step.</summary>
    Force = 0,
    /// <summary>An instant impulse (mass dependent).</summary>
    Impulse = 1,
    /// <summary>An instant velocity change (mass independent).</summary>
    VelocityChange = 2,
    /// <summary>A continuous acceleration (mass independent), applied over the next fixed step.</summary>
    Acceleration = 5,
}
