namespace Pcg;

/// <summary>PCG32 (XSH RR) with a chosen stream.</summary>
public sealed class Pcg32
{
    private ulong _state;
    private readonly ulong _inc;

    public Pcg32(ulong state, ulong sequence)
    {
        _inc = (sequence << 1) | 1;
        _state = 0;
        Step();
        _state = unchecked(_state + state);
        Step();
    }

    public uint GenerateNext() => Helpers.Next(ref _state, _inc);

    /// <summary>Uniform in [0, <paramref name="bound"/>); a bound of 0 is refused.</summary>
    public uint GenerateNext(uint bound) => Helpers.Bounded(ref _state, _inc, bound);

    public void Advance(ulong delta) => _state = Helpers.Advance(_state, delta, Helpers.Multiplier64, _inc);

    private void Step() => _state = unchecked(_state * Helpers.Multiplier64 + _inc);
}
