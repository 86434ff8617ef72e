using System.Numerics;

namespace Motor;

/// <summary>Shadow kinds a light can cast; the desktop renderer draws none.</summary>
public enum LightShadows
{
    /// <summary>No shadow.</summary>
    None = 0,
    /// <summary>Hard-edged shadow.</summary>
    Hard = 1,
    /// <summary>Filtered shadow.</summary>
    Soft = 2,
}

/// <summary>A directional, point or spot light for lit shaders.</summary>
public sealed class Light : Behaviour
{
    /// <summary>Directional lights by their forward only; point and spot by their position and range.</summary>
    [field: SerializeField] public LightType type { get; set; } = LightType.Directional;
    /// <summary>Light colour, multiplied by <see cref="intensity"/> before shading.</summary>
    [field: SerializeField] public Color color { get; set; } = new(1f, 0.95686275f, 0.8392157f, 1f);
    /// <summary>Brightness multiplier; a light at 0 or below is left out of the frame's lighting.</summary>
    [field: SerializeField] public float intensity { get; set; } = 1f;
    /// <summary>Indirect light multiplier kept for scene and weather data; the renderer has no bounced light.</summary>
    [field: SerializeField] public float bounceIntensity { get; set; } = 1f;
    /// <summary>World distance at which a point or spot light has faded to nothing.</summary>
    [field: SerializeField] public float range { get; set; } = 10f;
    /// <summary>Cone angle of a spot light in degrees; the desktop shaders light the full sphere around it.</summary>
    [field: SerializeField] public float spotAngle { get; set; } = 30f;
    /// <summary>Shadow kind asked for; no shadows are drawn.</summary>
    [field: SerializeField] public LightShadows shadows { get; set; }
    /// <summary>Shadow darkness 0..1, kept for scene data.</summary>
    [field: SerializeField] public float shadowStrength { get; set; } = 1f;
    /// <summary>Layers the light is meant for (read by <see cref="GetLights"/>); drawing lights every layer.</summary>
    [field: SerializeField] public int cullingMask { get; set; } = -1;

    /// <summary>Enabled lights on active objects.</summary>
    public static IEnumerable<Light> Active => RenderSystem.CurrentLights.Where(l => l.isActiveAndEnabled);

    /// <summary>The active lights of a type whose culling mask holds <paramref name="layer"/>.</summary>
    public static Light[] GetLights(LightType type, int layer) => Active.Where(l => l.type == type && (l.cullingMask & (1 << layer)) != 0).ToArray();

    internal LightData ToData() => new()
    {
        type = type,
        color = color,
        intensity = intensity,
        direction = Vector3.Normalize(transform.forward),
        position = transform.position,
        range = range,
        spotAngle = spotAngle,
    };

    /// <summary>Joins the lights gathered for each frame.</summary>
    protected internal override void OnEnable() => RenderSystem.EnableLight(this);

    /// <summary>Leaves the frame's lights.</summary>
    protected internal override void OnDisable() => RenderSystem.DisableLight(this);

    /// <summary>Leaves the frame's lights for good.</summary>
    protected internal override void OnDestroy() => RenderSystem.DisableLight(this);
}
