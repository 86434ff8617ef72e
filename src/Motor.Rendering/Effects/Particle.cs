using System.Numerics;

namespace Motor;

/// <summary>A burst of particles at a time in the cycle.</summary>
[Serializable]
public struct Burst
{
    /// <summary>Seconds into the cycle when it fires.</summary>
    public float time;
    /// <summary>How many particles it emits (rounded; a random range picks each time).</summary>
    public MinMaxCurve count;
    /// <summary>How many times it fires per cycle; 0 or less repeats until the cycle ends.</summary>
    public int cycleCount;
    /// <summary>Seconds between repeats (at least 0.0001).</summary>
    public float repeatInterval;
    /// <summary>Chance 0..1 that each firing emits at all.</summary>
    public float probability;

    /// <summary>Fires once at <paramref name="time"/> with exactly <paramref name="count"/> particles.</summary>
    public Burst(float time, short count) : this(time, (MinMaxCurve)count) { }

    /// <summary>Fires <paramref name="cycleCount"/> times from <paramref name="time"/>, always emitting.</summary>
    public Burst(float time, MinMaxCurve count, int cycleCount = 1, float repeatInterval = 0.01f)
    {
        this.time = time;
        this.count = count;
        this.cycleCount = cycleCount;
        this.repeatInterval = repeatInterval;
        probability = 1f;
    }

    /// <summary>Lower end of <see cref="count"/>; setting it makes the count a random range.</summary>
    public short minCount { readonly get => (short)count.constantMin; set => count = new MinMaxCurve(value, count.constantMax); }
    /// <summary>Upper end of <see cref="count"/>; setting it makes the count a random range.</summary>
    public short maxCount { readonly get => (short)count.constantMax; set => count = new MinMaxCurve(count.constantMin, value); }
}

/// <summary>One living particle.</summary>
public struct Particle
{
    /// <summary>Where it is, in the system's local space or the world (see the simulation space).</summary>
    public Vector3 position;
    /// <summary>Units per second in the same space as <see cref="position"/>.</summary>
    public Vector3 velocity;
    /// <summary>Seconds it was given to live.</summary>
    public float startLifetime;
    /// <summary>Seconds left; it is removed at 0.</summary>
    public float remainingLifetime;
    /// <summary>Width of its quad in world units.</summary>
    public float startSize;
    /// <summary>Colour of its quad.</summary>
    public Color32 startColor;
    /// <summary>Kept for callers that set particles; quads are drawn unrotated.</summary>
    public float rotation;
    /// <summary>Per-particle random number, used to pick its gravity within a random range.</summary>
    public uint randomSeed;
}
