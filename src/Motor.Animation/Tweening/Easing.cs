/*
 * Converts linear progress into eased progress, from a named ease or from an AnimationCurve.
 * Evaluate settles missing parameters and computes the simple eases in place, while the elastic,
 * bounce and flash families go to private helpers. The result depends on the arguments alone,
 * except that an unset ease reads Tweens.DefaultEase. Progress is not clamped in general, and the
 * back and elastic eases leave 0..1 on the way, so callers must accept values beyond both ends.
 */
namespace Motor.Tweening;

/// <summary>The ease functions: progress 0..1 in, eased progress out (0 at the start, 1 at the end).</summary>
public static class Easing
{
    /// <summary>Back overshoot used when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Elastic amplitude used when none is given.</summary>
    public const float DefaultAmplitude = 1f;

    /// <summary>Number of flashes used when none is given.</summary>
    public const float DefaultFlashes = 3f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Eased progress at <paramref name="t"/>. <paramref name="overshootOrAmplitude"/> is the overshoot of the back
    /// eases, the amplitude of the elastic eases and the number of flashes of the flash eases (NaN: the ease's
    /// default). <paramref name="period"/> is the elastic period (0: 0.3, in-out 0.45) and the flash decay (−1..1).
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = float.NaN, float period = 0f)
    {
        // Falls back to the global default, and to OutQuad when that is unset too.
        if (ease == Ease.Unset) ease = Tweens.DefaultEase == Ease.Unset ? Ease.OutQuad : Tweens.DefaultEase;
        // NaN progress counts as the start, which keeps it from spreading into the tweened value.
        // A NaN overshootOrAmplitude is left as it is, because the helpers read it as "not given".
        if (float.IsNaN(t)) t = 0f;
        if (float.IsNaN(period) || float.IsInfinity(period)) period = 0f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            // The in-out eases join two mirrored halves at 0.5: here t = 0.25 gives 0.125 and t =
            // 0.75 gives 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            // The formula alone would give 2^-10, about 0.001, at t = 0, so the start is set
            // exactly. OutExpo does the same at its end.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : 1f - MathF.Pow(2f, -20f * t + 10f) / 2f;
            // Max keeps the root's argument from going negative when t lies slightly outside 0..1,
            // which would give NaN.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - (t - 1f) * (t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - Pow(-2f * t + 2f, 2))) + 1f) / 2f;
            case Ease.InElastic: return InElastic(t, overshootOrAmplitude, period);
            case Ease.OutElastic: return OutElastic(t, overshootOrAmplitude, period);
            case Ease.InOutElastic: return InOutElastic(t, overshootOrAmplitude, period);
            case Ease.InBack:
                {
                    var s = Overshoot(overshootOrAmplitude);
                    // Dips below 0 before rising: with the default overshoot, t = 0.5 gives about
                    // -0.088.
                    return t * t * ((s + 1f) * t - s);
                }
            case Ease.OutBack:
                {
                    var s = Overshoot(overshootOrAmplitude);
                    var u = t - 1f;
                    // InBack turned around, 1 - InBack(1 - t), so t = 0.5 gives about 1.088.
                    return u * u * ((s + 1f) * u + s) + 1f;
                }
            case Ease.InOutBack:
                {
                    // The default overshoot becomes about 2.595 here; since each half is drawn at
                    // half height, t = 0.25 gives about -0.1.
                    var s = Overshoot(overshootOrAmplitude) * 1.525f;
                    if (t < 0.5f)
                    {
                        var u = 2f * t;
                        return u * u * ((s + 1f) * u - s) / 2f;
                    }
                    var w = 2f * t - 2f;
                    return (w * w * ((s + 1f) * w + s) + 2f) / 2f;
                }
            // An ease-in is the ease-out run backwards and flipped, so the bounce shape is defined
            // once, in OutBounce.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (OutBounce(2f * t - 1f) + 1f) / 2f;
            case Ease.Flash: return Flash(t, overshootOrAmplitude, period);
            case Ease.InFlash: return Flash(t * t, overshootOrAmplitude, period);
            case Ease.OutFlash: return Flash(-t * (t - 2f), overshootOrAmplitude, period);
            // The inner call names a fixed ease, so the recursion is one level deep.
            case Ease.InOutFlash: return Flash(Evaluate(Ease.InOutQuad, t), overshootOrAmplitude, period);
            default: return t;
        }
    }

    /// <summary>Eased progress from a curve: its key time span is mapped onto 0..1.</summary>
    public static float Evaluate(AnimationCurve curve, float t)
    {
        // With keys from time 2 to 4, t = 0.25 samples the curve at 2.5. The curve's values are
        // returned unscaled, so it must itself run from 0 to 1 to start and end there. Without
        // keys the progress stays linear.
        var keys = curve.KeySpan;
        if (keys.Length == 0) return t;
        var t0 = keys[0].time;
        var t1 = keys[^1].time;
        return curve.Evaluate(t0 + (t1 - t0) * t);
    }

    /// <summary>
    /// Repeated multiplication for small whole exponents, exact at 0 and 1; n = 0 would give 1.
    /// </summary>
    private static float Pow(float x, int n)
    {
        var r = 1f;
        for (var i = 0; i < n; i++) r *= x;
        return r;
    }

    private static float Overshoot(float v) => float.IsNaN(v) || float.IsInfinity(v) ? DefaultOvershoot : v;

    /// <summary>
    /// Gives amplitude a, period p and the phase shift s that makes the sine equal 1/a in size at
    /// the wave's start, so that OutElastic begins at 1 - 1 = 0.
    /// </summary>
    private static void ElasticParams(float amplitudeIn, float periodIn, float defaultPeriod, out float a, out float p, out float s)
    {
        p = periodIn > 0f ? periodIn : defaultPeriod;
        a = float.IsNaN(amplitudeIn) || float.IsInfinity(amplitudeIn) ? DefaultAmplitude : amplitudeIn;
        // An amplitude below 1 could not reach the end value, and Asin(1 / a) would be NaN. It is
        // raised to 1, where the shift is a quarter period: 0.075 for a period of 0.3.
        if (a < 1f)
        {
            a = 1f;
            s = p / 4f;
        }
        else
        {
            s = p / TwoPi * MathF.Asin(1f / a);
        }
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        // The ends are returned exactly, because the decaying wave still has a remainder of up to
        // 2^-10 of its amplitude there.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        ElasticParams(amplitude, period, 0.3f, out var a, out var p, out var s);
        var u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / p));
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        ElasticParams(amplitude, period, 0.3f, out var a, out var p, out var s);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) + 1f;
    }

    private static float InOutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        ElasticParams(amplitude, period, 0.45f, out var a, out var p, out var s);
        // Maps progress to -1..1: the wave grows up to u = 0 and decays after it. Both formulas
        // give 0.5 at u = 0, so the halves meet without a jump.
        var u = 2f * t - 1f;
        if (u < 0f) return -0.5f * (a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / p));
        return a * MathF.Pow(2f, -10f * u) * MathF.Sin((u - s) * TwoPi / p) * 0.5f + 1f;
    }

    private static float OutBounce(float t)
    {
        // n is d squared, so the first parabola reaches 1 exactly at t = 1/d. Each later arc is
        // shifted to its own lowest point and lifted so that it starts and ends at 1; the second
        // bottoms out at 0.75 when t = 1.5/d, about 0.545.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// Flashes between start and end an odd number of times, ending at the end. A positive decay makes the later
    /// returns shallower, a negative one the earlier ones.
    /// </summary>
    private static float Flash(float u, float flashes, float decay)
    {
        if (u <= 0f) return 0f;
        if (u >= 1f) return 1f;
        var n = float.IsNaN(flashes) || float.IsInfinity(flashes) ? (int)DefaultFlashes : Math.Max(1, (int)MathF.Round(flashes));
        // Legs alternate between rising and falling, so the count must be odd for the last to rise
        // to 1; 4 flashes become 5.
        if (n % 2 == 0) n++;
        decay = Math.Clamp(decay, -1f, 1f);
        var x = u * n;
        // The product can round up to n when u is just below 1; the limit keeps it on the last
        // leg.
        var k = Math.Min((int)MathF.Floor(x), n - 1);
        var w = x - k;
        if (k % 2 == 0)
        {
            // A rising leg starts at the low where the falling leg before it ended, so the value
            // does not jump.
            var lo = k == 0 ? 0f : FlashLow(k - 1, n, decay);
            return lo + (1f - lo) * w;
        }
        var low = FlashLow(k, n, decay);
        // With 3 flashes and no decay, u = 0.5 gives x = 1.5: halfway down leg 1, so 0.5.
        return 1f - (1f - low) * w;
    }

    /// <summary>
    /// The low point that falling leg number step ends at. With n = 5, legs 1 and 3 end at 0.2 and
    /// 0.6 for a decay of 1, and at 0.8 and 0.4 for -1.
    /// </summary>
    private static float FlashLow(int step, int n, float decay)
    {
        if (decay > 0f) return decay * step / n;
        if (decay < 0f) return -decay * (n - step) / n;
        return 0f;
    }
}
