namespace Pcg;

/// <summary>A drop-in replacement of the standard random generator over <see cref="Pcg32Single"/>.</summary>
public sealed class Random : System.Random
{
    private readonly Pcg32Single _rng;

    /// <summary>Seeded with the system tick count.</summary>
    public Random() : this(Environment.TickCount)
    {
    }

    /// <summary>The seed's 32 bits taken as an unsigned number.</summary>
    public Random(int seed)
    {
        _rng = new Pcg32Single(unchecked((uint)seed));
    }

    protected override double Sample() => _rng.GenerateNext() * (1.0 / 4294967296.0);

    /// <summary>Uniform in [0, 2^31 - 2].</summary>
    public override int Next() => (int)_rng.GenerateNext(int.MaxValue);

    public override int Next(int minValue, int maxValue)
    {
        if (maxValue < minValue)
            throw new ArgumentOutOfRangeException(nameof(maxValue), string.Format("maxValue must be greater than minValue ({0})", minValue));
        var range = unchecked((uint)(maxValue - minValue));
        if (range < 2) return minValue;
        // Unchecked so a range wider than int.MaxValue wraps into [minValue, maxValue) instead of overflowing.
        return unchecked((int)((uint)minValue + _rng.GenerateNext(range)));
    }

    public override int Next(int maxValue)
    {
        if (maxValue < 0) throw new ArgumentOutOfRangeException(nameof(maxValue), "maxValue must be non-negative");
        return maxValue <= 1 ? 0 : (int)_rng.GenerateNext((uint)maxValue);
    }

    public override void NextBytes(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        for (var i = 0; i < buffer.Length; i++) buffer[i] = (byte)_rng.GenerateNext();
    }
}
