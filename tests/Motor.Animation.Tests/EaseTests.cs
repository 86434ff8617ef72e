/*
 * Compares the easing functions with precomputed values, covering the default parameters, custom
 * parameters and the fallback for an unset ease. The table feeds the closed-form test row by row
 * and also serves the coverage test, which reads its first column. Easing is evaluated directly,
 * without a host or a tween; the only shared state touched is the static default ease, which is
 * put back before the test ends.
 */
namespace Motor.Tweening.Tests;

public sealed class EaseTests
{
    // Closed-form values of every ease at t = 0, 0.25, 0.5, 0.75, 1 (defaults: back overshoot 1.70158,
    // elastic amplitude 1 and period 0.3 / 0.45, flash 3 flashes without decay).
    public static readonly TheoryData<Ease, float, float, float, float, float> Table = new()
    {
        { Ease.Linear, 0f, 0.25f, 0.5f, 0.75f, 1f },
        { Ease.InSine, 0f, 0.07612047f, 0.2928932f, 0.6173166f, 1f },
        { Ease.OutSine, 0f, 0.3826834f, 0.7071068f, 0.9238795f, 1f },
        { Ease.InOutSine, 0f, 0.1464466f, 0.5f, 0.8535534f, 1f },
        { Ease.InQuad, 0f, 0.0625f, 0.25f, 0.5625f, 1f },
        { Ease.OutQuad, 0f, 0.4375f, 0.75f, 0.9375f, 1f },
        { Ease.InOutQuad, 0f, 0.125f, 0.5f, 0.875f, 1f },
        { Ease.InCubic, 0f, 0.015625f, 0.125f, 0.421875f, 1f },
        { Ease.OutCubic, 0f, 0.578125f, 0.875f, 0.984375f, 1f },
        { Ease.InOutCubic, 0f, 0.0625f, 0.5f, 0.9375f, 1f },
        { Ease.InQuart, 0f, 0.00390625f, 0.0625f, 0.3164062f, 1f },
        { Ease.OutQuart, 0f, 0.6835938f, 0.9375f, 0.9960938f, 1f },
        { Ease.InOutQuart, 0f, 0.03125f, 0.5f, 0.96875f, 1f },
        { Ease.InQuint, 0f, 0.0009765625f, 0.03125f, 0.2373047f, 1f },
        { Ease.OutQuint, 0f, 0.7626953f, 0.96875f, 0.9990234f, 1f },
        { Ease.InOutQuint, 0f, 0.015625f, 0.5f, 0.984375f, 1f },
        { Ease.InExpo, 0f, 0.005524272f, 0.03125f, 0.1767767f, 1f },
        { Ease.OutExpo, 0f, 0.8232233f, 0.96875f, 0.9944757f, 1f },
        { Ease.InOutExpo, 0f, 0.015625f, 0.5f, 0.984375f, 1f },
        { Ease.InCirc, 0f, 0.03175416f, 0.1339746f, 0.3385622f, 1f },
        { Ease.OutCirc, 0f, 0.6614378f, 0.8660254f, 0.9682458f, 1f },
        { Ease.InOutCirc, 0f, 0.0669873f, 0.5f, 0.9330127f, 1f },
        { Ease.InElastic, 0f, -0.005524272f, -0.015625f, 0.08838835f, 1f },
        { Ease.OutElastic, 0f, 0.9116117f, 1.015625f, 1.005524f, 1f },
        { Ease.InOutElastic, 0f, 0.01196944f, 0.5f, 0.9880306f, 1f },
        { Ease.InBack, 0f, -0.06413656f, -0.0876975f, 0.1825903f, 1f },
        { Ease.OutBack, 0f, 0.8174097f, 1.087697f, 1.064137f, 1f },
        { Ease.InOutBack, 0f, -0.09968184f, 0.5f, 1.099682f, 1f },
        { Ease.InBounce, 0f, 0.02734375f, 0.234375f, 0.5273438f, 1f },
        { Ease.OutBounce, 0f, 0.4726562f, 0.765625f, 0.9726562f, 1f },
        { Ease.InOutBounce, 0f, 0.1171875f, 0.5f, 0.8828125f, 1f },
        { Ease.Flash, 0f, 0.75f, 0.5f, 0.25f, 1f },
        { Ease.InFlash, 0f, 0.1875f, 0.75f, 0.3125f, 1f },
        { Ease.OutFlash, 0f, 0.6875f, 0.25f, 0.8125f, 1f },
        { Ease.InOutFlash, 0f, 0.375f, 0.5f, 0.625f, 1f },
    };

    /// <summary>
    /// Rows can be recomputed by hand. Flash with three flashes scales time by 3, so 0.5 becomes
    /// 1.5, half way down the second flash, giving 0.5. InFlash squares the time first: 0.75 gives
    /// 3 · 0.5625 = 1.6875 and thus 0.3125.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Ease_matches_its_closed_form(Ease ease, float at0, float at25, float at50, float at75, float at100)
    {
        float[] expected = [at0, at25, at50, at75, at100];
        float[] times = [0f, 0.25f, 0.5f, 0.75f, 1f];
        // The tolerance leaves room for single-precision rounding, since the table holds about
        // seven significant digits.
        for (var i = 0; i < times.Length; i++) Approx.Equal(expected[i], Easing.Evaluate(ease, times[i]), 2e-5f);
    }

    [Fact]
    public void Every_numbered_ease_has_a_row_and_unset_uses_the_default()
    {
        var covered = Table.Select(row => (Ease)row[0]).ToHashSet();
        // Counts through the numeric enum values, so a new ease beyond 35 needs this bound raised
        // as well as a row in the table.
        for (var i = 1; i <= 35; i++) Assert.Contains((Ease)i, covered);
        Tweens.DefaultEase = Ease.InQuad;
        try
        {
            Assert.Equal(0.0625f, Easing.Evaluate(Ease.Unset, 0.25f));
        }
        finally
        {
            // The default is static and would leak into later tests if an assertion failed, hence
            // the finally. Tests in this assembly do not run in parallel, so nobody else sees
            // InQuad meanwhile.
            Tweens.DefaultEase = Ease.OutQuad;
        }
        // Unset is resolved at evaluation time: the same call that gave 0.25² now gives 1 − 0.75²
        // = 0.4375.
        Assert.Equal(0.4375f, Easing.Evaluate(Ease.Unset, 0.25f));
    }

    /// <summary>
    /// For the elastic row, (0.5 − 0.4/12) · 2π/0.4 is 60° past a full turn, so the result is 1 + 2
    /// · 2⁻⁵ · sin 60° ≈ 1.054127. Five flashes at 0.3 are half way down the second flash, 0.5
    /// without decay and 0.55 with it. The last row expects 0.1 · 5 = 0.5 for a count of 4, where
    /// 0.1 · 4 would be 0.4.
    /// </summary>
    [Theory]
    // Back with overshoot 0 is a plain cubic.
    [InlineData(Ease.InBack, 0f, 0f, 0.5f, 0.125f)]
    [InlineData(Ease.OutBack, 0f, 0f, 0.5f, 0.875f)]
    // Elastic amplitude 2, period 0.4: s = p/(2π)·asin(1/2) = 0.4/12.
    [InlineData(Ease.OutElastic, 2f, 0.4f, 0.5f, 1.054127f)]
    // Five flashes: at 0.5 the third flash is half way up; decay 0.5 lifts the low points.
    [InlineData(Ease.Flash, 5f, 0f, 0.5f, 0.5f)]
    [InlineData(Ease.Flash, 5f, 0.5f, 0.3f, 0.55f)]
    [InlineData(Ease.Flash, 4f, 0f, 0.1f, 0.5f)]
    public void Ease_parameters_shape_the_curve(Ease ease, float param, float period, float t, float expected) =>
        Approx.Equal(expected, Easing.Evaluate(ease, t, param, period), 2e-5f);
}
