/*
 * Checks the Pcg generators against fixed output sequences and against each other. Most
 * comparisons run two generators from the same seed side by side, so both must make the same draws
 * in the same order. Pcg32 takes a state and a stream, Pcg32Single takes a state alone, and
 * Pcg.Random is tested as a layer that turns Pcg32Single outputs into ints, doubles and bytes.
 */
using Pcg;

namespace Game.Tests.Core.Util;

public class PcgTests
{
    // The published PCG32 demo output for state 42, stream 54.
    private static readonly uint[] Reference42_54 = [0xa15c02b7, 0x7b47f409, 0xba1d3330, 0x83d2f293, 0xbfa4784b, 0xcbed606e];

    // State 42 on the default stream (increment 1442695040888963407).
    private static readonly uint[] Reference42Default = [0xc2f57bd6, 0x6b07c4a9, 0x72b7b29b, 0x44215383, 0xf5af5ead, 0x68beb632];

    [Fact]
    public void Pcg32_gives_the_published_reference_sequence()
    {
        var rng = new Pcg32(42, 54);
        Assert.Equal(Reference42_54, Enumerable.Range(0, 6).Select(_ => rng.GenerateNext()));
    }

    [Fact]
    public void The_one_stream_form_is_the_two_stream_form_with_the_default_increment()
    {
        var single = new Pcg32Single(42);
        // A stream s becomes the increment 2s + 1, so 54 gives 109. Subtracting one and halving
        // finds the stream whose increment is the default.
        var two = new Pcg32(42, (Helpers.Increment64 - 1) / 2);

        Assert.Equal(Reference42Default, Enumerable.Range(0, 6).Select(_ => single.GenerateNext()));
        Assert.Equal(Reference42Default, Enumerable.Range(0, 6).Select(_ => two.GenerateNext()));
    }

    [Fact]
    public void Other_streams_differ_and_advance_equals_drawing()
    {
        var a = new Pcg32(42, 54);
        var b = new Pcg32(42, 55);
        // Same state, neighbouring streams: the very first outputs must already differ.
        Assert.NotEqual(a.GenerateNext(), b.GenerateNext());

        foreach (var n in new ulong[] { 0, 1, 5, 1000, 123457 })
        {
            var jumped = new Pcg32(9, 3);
            var walked = new Pcg32(9, 3);
            jumped.Advance(n);
            uint last = 0;
            // Draws n + 1 values, so last is the output that follows n skipped ones; for n = 0 it
            // is the first output.
            for (ulong i = 0; i <= n; i++) last = walked.GenerateNext();
            Assert.Equal(last, jumped.GenerateNext());

            var s1 = new Pcg32Single(77);
            var s2 = new Pcg32Single(77);
            s1.Advance(n);
            // Drops exactly n outputs here, and the comparison below draws the next one from both.
            for (ulong i = 0; i < n; i++) s2.GenerateNext();
            Assert.Equal(s2.GenerateNext(), s1.GenerateNext());
        }
    }

    [Fact]
    public void Bounded_draws_stay_below_the_bound_and_a_bound_of_zero_is_refused()
    {
        var rng = new Pcg32Single(1);
        // InRange includes both ends, so a bound of 7 allows 0 to 6.
        for (var i = 0; i < 1000; i++) Assert.InRange(rng.GenerateNext(7), 0u, 6u);
        Assert.Equal(0u, rng.GenerateNext(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => rng.GenerateNext(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Pcg32(1, 1).GenerateNext(0));
    }

    [Fact]
    public void Helpers_outputs_and_rotation()
    {
        Assert.Equal(0x80000000u, Helpers.RotateRight(1, 1));
        // Rotation counts wrap at 32 bits, so 33 acts as 1.
        Assert.Equal(Helpers.RotateRight(0x12345678, 1), Helpers.RotateRight(0x12345678, 33));
        Assert.Equal(0xd158c12fu, Helpers.OutputXshRs(0x123456789abcdef0));
        // Seeding steps from 0 (giving the increment), adds the state, and steps again.
        var inc = (54ul << 1) | 1;
        // The product has to wrap modulo 2^64, whatever overflow checking the project uses.
        var seeded = unchecked((inc + 42) * Helpers.Multiplier64 + inc);
        Assert.Equal(seeded, Helpers.Advance(inc + 42, 1, Helpers.Multiplier64, inc));
        // An output comes from the state before it is stepped, so the freshly seeded state already
        // yields the first reference value.
        Assert.Equal(Reference42_54[0], Helpers.OutputXshRr(seeded));
    }

    /// <summary>
    /// The maximum is exclusive, so (5, 6) can only give 5; the empty range (5, 5) also gives the
    /// minimum and does not throw.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(5, 6, 5)]
    [InlineData(-3, -2, -3)]
    public void Next_with_a_range_below_two_gives_the_minimum(int min, int max, int expected)
    {
        Assert.Equal(expected, new Pcg.Random(1).Next(min, max));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    public void Next_with_a_maximum_of_zero_or_one_gives_zero(int max, int expected)
    {
        Assert.Equal(expected, new Pcg.Random(1).Next(max));
    }

    [Fact]
    public void Next_refuses_bad_ranges_with_the_fixed_messages()
    {
        var rng = new Pcg.Random(1);
        var neg = Assert.Throws<ArgumentOutOfRangeException>(() => rng.Next(-1));
        Assert.Equal("maxValue", neg.ParamName);
        // Only the start is compared because .NET appends the parameter name to the message.
        Assert.StartsWith("maxValue must be non-negative", neg.Message, StringComparison.Ordinal);
        var order = Assert.Throws<ArgumentOutOfRangeException>(() => rng.Next(6, 5));
        Assert.Equal("maxValue", order.ParamName);
        Assert.StartsWith("maxValue must be greater than minValue (6)", order.Message, StringComparison.Ordinal);
        Assert.Equal("buffer", Assert.Throws<ArgumentNullException>(() => rng.NextBytes(null!)).ParamName);
    }

    [Fact]
    public void Random_draws_map_onto_the_generator_outputs()
    {
        var rng = new Pcg.Random(42);
        // Must be drawn in step with rng: an extra or reordered draw on one side shifts every
        // later comparison.
        var twin = new Pcg32Single(42);

        Assert.Equal((int)twin.GenerateNext(int.MaxValue), rng.Next());
        Assert.Equal((int)twin.GenerateNext(10), rng.Next(10));
        Assert.Equal(100 + (int)twin.GenerateNext(50), rng.Next(100, 150));
        // 4294967296 is 2^32, so the result lies from 0 up to but not including 1.
        Assert.Equal(twin.GenerateNext() / 4294967296.0, rng.NextDouble());
        var bytes = new byte[5];
        rng.NextBytes(bytes);
        // Each byte is the low 8 bits of its own 32-bit output; one output is not split into four
        // bytes.
        Assert.Equal(Enumerable.Range(0, 5).Select(_ => (byte)twin.GenerateNext()), bytes);
    }

    [Fact]
    public void A_negative_seed_is_taken_as_its_unsigned_bits_and_the_widest_range_does_not_overflow()
    {
        var neg = new Pcg.Random(-1);
        // The bits of -1 as an int. Sign extension to 64 bits would give a different seed and a
        // different sequence.
        var twin = new Pcg32Single(0xFFFFFFFF);
        Assert.Equal((int)twin.GenerateNext(int.MaxValue), neg.Next());

        var rng = new Pcg.Random(3);
        var sawNegative = false;
        var sawPositive = false;
        for (var i = 0; i < 200; i++)
        {
            // The width is 2^32 - 1, which fits a uint but not an int, so a signed subtraction
            // would overflow here.
            var v = rng.Next(int.MinValue, int.MaxValue);
            Assert.True(v < int.MaxValue);
            sawNegative |= v < 0;
            sawPositive |= v > 0;
        }
        Assert.True(sawNegative && sawPositive);
    }
}
