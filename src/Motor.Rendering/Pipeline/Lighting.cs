using System.Numerics;

namespace Motor;

/// <summary>Kinds of lights.</summary>
public enum LightType
{
    Spot = 0,
    Directional = 1,
    Point = 2,
}

/// <summary>A light as the backend sees it.</summary>
public struct LightData
{
    public LightType type;
    public Color color;
    public float intensity;
    /// <summary>Direction the light travels (directional, spot).</summary>
    public Vector3 direction;
    public Vector3 position;
    public float range;
    public float spotAngle;
}

/// <summary>Scene lighting snapshot: ambient, lights and fog.</summary>
public sealed class LightingState
{
    public AmbientMode ambientMode;
    public Color ambientSky, ambientEquator, ambientGround;
    public float ambientIntensity = 1f;
    public List<LightData> lights = new();
    public bool fog;
    public FogMode fogMode;
    public Color fogColor;
    public float fogStart, fogEnd, fogDensity;
}
