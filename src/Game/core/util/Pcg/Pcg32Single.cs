namespace Pcg;

/// <summary>PCG32 (XSH RR) on the default stream.</summary>
public sealed class Pcg32Single
{
    private ulong _state;

    public Pcg32Single(ulong state)
    {
        _state = 0;
        Step();
        _state = unchecked(_state + state);
        Step();
    }

    public uint GenerateNext() => Helpers.Next(ref _state, Helpers.Increment64);

    /// <summary>Uniform in [0, <paramref name="bound"/>); a bound of 0 is refused.</summary>
    public uint GenerateNext(uint bound) => Helpers.Bounded(ref _state, Helpers.Increment64, bound);

    public void Advance(ulong delta) => _state = Helpers.Advance(_state, delta, Helpers.Multiplier64, Helpers.Increment64);

    private void Step() => _state = unchecked(_state * Helpers.Multiplier64 + Helpers.Increment64);
}
