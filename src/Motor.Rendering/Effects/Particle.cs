using System.Numerics;

namespace Motor;

/// <summary>A burst of particles at a time in the cycle.</summary>
[Serializable]
public struct Burst
{
    public float time;
    public MinMaxCurve count;
    public int cycleCount;
    public float repeatInterval;
    public float probability;

    public Burst(float time, short count) : this(time, (MinMaxCurve)count) { }

    public Burst(float time, MinMaxCurve count, int cycleCount = 1, float repeatInterval = 0.01f)
    {
        this.time = time;
        this.count = count;
        this.cycleCount = cycleCount;
        this.repeatInterval = repeatInterval;
        probability = 1f;
    }

    public short minCount { readonly get => (short)count.constantMin; set => count = new MinMaxCurve(value, count.constantMax); }
    public short maxCount { readonly get => (short)count.constantMax; set => count = new MinMaxCurve(count.constantMin, value); }
}

/// <summary>One living particle.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;
    public float remainingLifetime;
    public float startSize;
    public Color32 startColor;
    public float rotation;
    public uint randomSeed;
}
