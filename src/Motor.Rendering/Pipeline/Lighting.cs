using System.Numerics;

namespace Motor;

/// <summary>Kinds of lights.</summary>
public enum LightType
{
    /// <summary>A cone from a point; the desktop shaders light it like a point light.</summary>
    Spot = 0,
    /// <summary>Parallel light from far away, along the light's forward.</summary>
    Directional = 1,
    /// <summary>Light from a point, fading to nothing at its range.</summary>
    Point = 2,
}

/// <summary>A light as the backend sees it.</summary>
public struct LightData
{
    /// <summary>Which kind of light.</summary>
    public LightType type;
    /// <summary>Light colour, multiplied by <see cref="intensity"/> in the shaders.</summary>
    public Color color;
    /// <summary>Brightness multiplier; lights at 0 or below are not in the list.</summary>
    public float intensity;
    /// <summary>Direction the light travels (directional, spot).</summary>
    public Vector3 direction;
    /// <summary>World position (point and spot lights).</summary>
    public Vector3 position;
    /// <summary>World distance where a point or spot light reaches zero.</summary>
    public float range;
    /// <summary>Cone angle in degrees (spot); passed on, not yet shaded.</summary>
    public float spotAngle;
}

/// <summary>Scene lighting snapshot: ambient, lights and fog.</summary>
public sealed class LightingState
{
    /// <summary>How ambient light is shaded.</summary>
    public AmbientMode ambientMode;
    /// <summary>Ambient colours from above, the horizon and below; flat modes use the sky colour alone.</summary>
    public Color ambientSky, ambientEquator, ambientGround;
    /// <summary>Multiplies the ambient colours.</summary>
    public float ambientIntensity = 1f;
    /// <summary>Active lights with positive intensity, directional first, then brightest first.</summary>
    public List<LightData> lights = new();
    /// <summary>Whether fog is on.</summary>
    public bool fog;
    /// <summary>How fog thickens with distance.</summary>
    public FogMode fogMode;
    /// <summary>The colour distant surfaces fade to.</summary>
    public Color fogColor;
    /// <summary>Linear fog's start and end distances, and the exponential fogs' density.</summary>
    public float fogStart, fogEnd, fogDensity;
}
