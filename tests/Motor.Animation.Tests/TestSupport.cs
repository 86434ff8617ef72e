/*
 * Gives the tween tests approximate comparisons and a host that advances time frame by frame. The
 * Approx overloads fail with both values in the message, and TweenHost sets the static tween
 * defaults on creation, so each test starts from the same settings.
 */
using System.Numerics;

namespace Motor.Tweening.Tests;

internal static class Approx
{
    public static void Equal(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} but was {actual}");

    /// <summary>
    /// The tolerance limits the distance between the two points, not each component separately.
    /// </summary>
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected} but was {actual}");

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected} but was {actual}");

    /// <summary>Same rotation within <paramref name="degrees"/>.</summary>
    public static void Equal(Quaternion expected, Quaternion actual, float degrees = 0.05f) =>
        Assert.True(VectorMath.Angle(expected, actual) <= degrees, $"expected {expected} but was {actual} ({VectorMath.Angle(expected, actual)}°)");
}

/// <summary>A host stepped in exact binary-fraction frames, with tween defaults restored afterwards.</summary>
internal sealed class TweenHost : IDisposable
{
    public readonly MotorHost Host;

    /// <summary>
    /// The defaults are assigned after Init. A test that sets no ease therefore gets OutQuad, and a
    /// finished tween is killed unless the test turns that off.
    /// </summary>
    public TweenHost()
    {
        Host = new MotorHost();
        Tweens.Init(false, true);
        Tweens.DefaultEase = Ease.OutQuad;
        Tweens.DefaultAutoKill = true;
        Tweens.DefaultLoopType = LoopType.Restart;
        Tweens.SetTweensCapacity(200, 50);
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt, int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step(dt);
    }

    /// <summary>
    /// The host goes first, then the tween system is initialised again for whatever runs next.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        Tweens.Init(false, true);
    }
}
