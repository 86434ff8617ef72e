namespace Pcg;

/// <summary>The published PCG defaults and the state and output functions shared by the generators.</summary>
public static class Helpers
{
    public const ulong Multiplier64 = 6364136223846793005;
    public const ulong Increment64 = 1442695040888963407;

    /// <summary>The state after <paramref name="delta"/> steps, in logarithmic time.</summary>
    public static ulong Advance(ulong state, ulong delta, ulong multiplier, ulong increment)
    {
        ulong accMult = 1;
        ulong accPlus = 0;
        var curMult = multiplier;
        var curPlus = increment;
        unchecked
        {
            while (delta > 0)
            {
                if ((delta & 1) != 0)
                {
                    accMult *= curMult;
                    accPlus = accPlus * curMult + curPlus;
                }
                curPlus = (curMult + 1) * curPlus;
                curMult *= curMult;
                delta >>= 1;
            }
            return accMult * state + accPlus;
        }
    }

    /// <summary>XSH RR: xorshift high, then a random rotation.</summary>
    public static uint OutputXshRr(ulong state)
    {
        var x = (uint)(((state >> 18) ^ state) >> 27);
        return RotateRight(x, (int)(state >> 59));
    }

    /// <summary>XSH RS: xorshift high, then a random shift.</summary>
    public static uint OutputXshRs(ulong state) => (uint)(((state >> 22) ^ state) >> (int)(22 + (state >> 61)));

    public static uint RotateRight(uint value, int rotate) => System.Numerics.BitOperations.RotateRight(value, rotate & 31);

    /// <summary>Uniform in [0, bound) without modulo bias: outputs below the threshold are drawn again.</summary>
    internal static uint Bounded(ref ulong state, ulong increment, uint bound)
    {
        if (bound == 0) throw new ArgumentOutOfRangeException(nameof(bound), "bound must be positive");
        var threshold = unchecked(0u - bound) % bound;
        while (true)
        {
            var r = Next(ref state, increment);
            if (r >= threshold) return r % bound;
        }
    }

    internal static uint Next(ref ulong state, ulong increment)
    {
        var old = state;
        state = unchecked(old * Multiplier64 + increment);
        return OutputXshRr(old);
    }
}
