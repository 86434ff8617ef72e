using System.Numerics;

namespace Motor;

/// <summary>Shadow kinds a light can cast; the desktop renderer draws none.</summary>
public enum LightShadows
{
    None = 0,
    Hard = 1,
    Soft = 2,
}

/// <summary>A directional, point or spot light for lit shaders.</summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> Enabled = new();

    [field: SerializeField] public LightType type { get; set; } = LightType.Directional;
    [field: SerializeField] public Color color { get; set; } = new(1f, 0.95686275f, 0.8392157f, 1f);
    [field: SerializeField] public float intensity { get; set; } = 1f;
    [field: SerializeField] public float bounceIntensity { get; set; } = 1f;
    [field: SerializeField] public float range { get; set; } = 10f;
    [field: SerializeField] public float spotAngle { get; set; } = 30f;
    [field: SerializeField] public LightShadows shadows { get; set; }
    [field: SerializeField] public float shadowStrength { get; set; } = 1f;
    [field: SerializeField] public int cullingMask { get; set; } = -1;

    /// <summary>Enabled lights on active objects.</summary>
    public static IEnumerable<Light> Active => Enabled.Where(l => l.isActiveAndEnabled);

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

    protected internal override void OnEnable()
    {
        if (!Enabled.Contains(this)) Enabled.Add(this);
    }

    protected internal override void OnDisable() => Enabled.Remove(this);

    protected internal override void OnDestroy() => Enabled.Remove(this);
}
