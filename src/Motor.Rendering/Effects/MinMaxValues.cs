namespace Motor;

/// <summary>A constant or a random value between two constants.</summary>
[Serializable]
public struct MinMaxCurve
{
    public ParticleSystemCurveMode mode;
    public float constant;
    public float constantMin;
    public float constantMax;
    public float curveMultiplier;

    public MinMaxCurve(float constant)
    {
        mode = ParticleSystemCurveMode.Constant;
        this.constant = constant;
        constantMin = constantMax = constant;
        curveMultiplier = 1f;
    }

    public MinMaxCurve(float min, float max)
    {
        mode = ParticleSystemCurveMode.TwoConstants;
        constant = max;
        constantMin = min;
        constantMax = max;
        curveMultiplier = 1f;
    }

    public static implicit operator MinMaxCurve(float v) => new(v);

    /// <summary>The value for a random fraction <paramref name="random"/> in 0..1.</summary>
    public readonly float Evaluate(float time, float random = 1f) =>
        mode == ParticleSystemCurveMode.TwoConstants ? constantMin + (constantMax - constantMin) * random : constant;

    /// <summary>The upper value (what the multiplier properties read and scale).</summary>
    internal readonly float Max => mode == ParticleSystemCurveMode.TwoConstants ? constantMax : constant;

    internal void Scale(float newMax)
    {
        if (mode == ParticleSystemCurveMode.TwoConstants)
        {
            var k = constantMax != 0f ? newMax / constantMax : 0f;
            constantMin = constantMax != 0f ? constantMin * k : newMax;
            constantMax = newMax;
        }
        constant = newMax;
    }
}

/// <summary>A colour or a random colour between two.</summary>
[Serializable]
public struct MinMaxGradient
{
    public ParticleSystemGradientMode mode;
    public Color color;
    public Color colorMin;
    public Color colorMax;

    public MinMaxGradient(Color color)
    {
        mode = ParticleSystemGradientMode.Color;
        this.color = colorMin = colorMax = color;
    }

    public MinMaxGradient(Color min, Color max)
    {
        mode = ParticleSystemGradientMode.TwoColors;
        color = max;
        colorMin = min;
        colorMax = max;
    }

    public static implicit operator MinMaxGradient(Color c) => new(c);

    public readonly Color Evaluate(float time, float random = 1f) =>
        mode == ParticleSystemGradientMode.TwoColors ? Color.Lerp(colorMin, colorMax, random) : color;
}
