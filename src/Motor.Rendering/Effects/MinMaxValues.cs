namespace Motor;

/// <summary>A constant or a random value between two constants.</summary>
[Serializable]
public struct MinMaxCurve
{
    /// <summary>Which of the fields below give the value; only Constant and TwoConstants are evaluated.</summary>
    public ParticleSystemCurveMode mode;
    /// <summary>The value in Constant mode.</summary>
    public float constant;
    /// <summary>Lower end of the random range in TwoConstants mode.</summary>
    public float constantMin;
    /// <summary>Upper end of the random range in TwoConstants mode.</summary>
    public float constantMax;
    /// <summary>Scale of the curve modes, kept for scene data; curves are not evaluated.</summary>
    public float curveMultiplier;

    /// <summary>Always <paramref name="constant"/>.</summary>
    public MinMaxCurve(float constant)
    {
        mode = ParticleSystemCurveMode.Constant;
        this.constant = constant;
        constantMin = constantMax = constant;
        curveMultiplier = 1f;
    }

    /// <summary>A value picked at random between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public MinMaxCurve(float min, float max)
    {
        mode = ParticleSystemCurveMode.TwoConstants;
        constant = max;
        constantMin = min;
        constantMax = max;
        curveMultiplier = 1f;
    }

    /// <summary>A constant <paramref name="v"/>.</summary>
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
    /// <summary>Which of the fields below give the colour; only Color and TwoColors are evaluated.</summary>
    public ParticleSystemGradientMode mode;
    /// <summary>The colour in Color mode.</summary>
    public Color color;
    /// <summary>One end of the random blend in TwoColors mode.</summary>
    public Color colorMin;
    /// <summary>The other end of the random blend in TwoColors mode.</summary>
    public Color colorMax;

    /// <summary>Always <paramref name="color"/>.</summary>
    public MinMaxGradient(Color color)
    {
        mode = ParticleSystemGradientMode.Color;
        this.color = colorMin = colorMax = color;
    }

    /// <summary>A random blend between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public MinMaxGradient(Color min, Color max)
    {
        mode = ParticleSystemGradientMode.TwoColors;
        color = max;
        colorMin = min;
        colorMax = max;
    }

    /// <summary>A fixed colour <paramref name="c"/>.</summary>
    public static implicit operator MinMaxGradient(Color c) => new(c);

    /// <summary>The colour for a random fraction <paramref name="random"/> in 0..1; <paramref name="time"/> is not used.</summary>
    public readonly Color Evaluate(float time, float random = 1f) =>
        mode == ParticleSystemGradientMode.TwoColors ? Color.Lerp(colorMin, colorMax, random) : color;
}
