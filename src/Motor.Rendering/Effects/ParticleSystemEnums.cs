namespace Motor;

/// <summary>How a min/max value is chosen.</summary>
public enum ParticleSystemCurveMode
{
    /// <summary>One fixed value.</summary>
    Constant = 0,
    /// <summary>A curve over the cycle; not evaluated here (reads as the constant).</summary>
    Curve = 1,
    /// <summary>A random value between two curves; not evaluated here (reads as the constant).</summary>
    TwoCurves = 2,
    /// <summary>A random value between two constants.</summary>
    TwoConstants = 3,
}

/// <summary>How a min/max colour is chosen.</summary>
public enum ParticleSystemGradientMode
{
    /// <summary>One fixed colour.</summary>
    Color = 0,
    /// <summary>A gradient over the cycle; not evaluated here (reads as the colour).</summary>
    Gradient = 1,
    /// <summary>A random blend of two colours.</summary>
    TwoColors = 2,
    /// <summary>Between two gradients; not evaluated here (reads as the colour).</summary>
    TwoGradients = 3,
    /// <summary>A random gradient pick; not evaluated here (reads as the colour).</summary>
    RandomColor = 4,
}

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles move with the system's object.</summary>
    Local = 0,
    /// <summary>Particles stay where they were emitted in the world.</summary>
    World = 1,
    /// <summary>Relative to another transform elsewhere; simulated as <see cref="Local"/>.</summary>
    Custom = 2,
}

/// <summary>What <see cref="ParticleSystem.Stop(bool, ParticleSystemStopBehavior)"/> does to living particles.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>Stop emitting and remove the living particles at once.</summary>
    StopEmittingAndClear = 0,
    /// <summary>Stop emitting and let the living particles run out their lives.</summary>
    StopEmitting = 1,
}

/// <summary>Emitter shapes.</summary>
public enum ParticleSystemShapeType
{
    /// <summary>From inside a sphere of the shape radius, flying outwards.</summary>
    Sphere = 0,
    /// <summary>From inside the +Z half of a sphere, flying outwards.</summary>
    Hemisphere = 2,
    /// <summary>From a disc of the shape radius, flying along +Z spread up to the shape angle.</summary>
    Cone = 4,
    /// <summary>From inside a box of the shape scale, flying along +Z.</summary>
    Box = 5,
    /// <summary>From a flat disc of the shape radius in XY, flying outwards in its plane.</summary>
    Circle = 10,
}
