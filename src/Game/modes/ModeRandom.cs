namespace Tarnwick;

/// <summary>The game modes' shared random source; tests seed it for repeatable rolls.</summary>
internal static class ModeRandom
{
    private static System.Random _random = new();

    public static void Seed(int seed) => _random = new System.Random(seed);

    /// <summary>Replaces the source (tests give one that returns fixed rolls).</summary>
    public static void Use(System.Random random) => _random = random;

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    public static int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
