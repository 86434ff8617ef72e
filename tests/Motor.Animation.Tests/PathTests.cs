/*
 * Moves objects along waypoint paths and checks position and facing at known times. The tests step
 * the host in 0.25 s frames with linear easing, so distance travelled is proportional to time. The
 * path starts at the object's current position, which therefore has to be set, along with any
 * parent, before the tween is created.
 */
using System.Numerics;

namespace Motor.Tweening.Tests;

public sealed class PathTests
{
    /// <summary>
    /// From a mover at the origin this makes an L of two 10-unit legs, 20 units in total, with the
    /// corner at half the length.
    /// </summary>
    private static readonly Vector3[] Corner = [new(10, 0, 0), new(10, 10, 0)];

    /// <summary>
    /// The same number means seconds or units per second depending on SetSpeedBased, and 20 units
    /// at 10 per second again take 2 s. Each pair of frames then covers 5 units.
    /// </summary>
    [Theory]
    // duration-based (2 s) and speed-based (10 units/s over 20 units): the same positions at the same times
    [InlineData(false, 2f)]
    [InlineData(true, 10f)]
    public void Linear_path_positions_at_known_fractions(bool speedBased, float durationOrSpeed)
    {
        using var h = new TweenHost();
        var go = new GameObject("mover");
        var t = go.transform.TweenPath(Corner, durationOrSpeed).SetEase(Ease.Linear).SetSpeedBased(speedBased);
        Vector3[] expected = [new(5, 0, 0), new(10, 0, 0), new(10, 5, 0), new(10, 10, 0)];
        foreach (var e in expected)
        {
            h.Step(0.25f, 2);
            Approx.Equal(e, go.transform.position);
        }
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Catmull_rom_path_curves_through_every_waypoint()
    {
        using var h = new TweenHost();
        var go = new GameObject("mover");
        go.transform.TweenPath(Corner, 2f, PathType.CatmullRom).SetEase(Ease.Linear);
        h.Step(0.25f, 2);
        // The first segment bulges below the straight line before it turns the corner.
        var quarter = go.transform.position;
        Assert.True(quarter.Y < -0.3f, $"expected a curve below y = 0, got {quarter}");
        Assert.InRange(quarter.X, 3f, 7f);
        // The looser tolerance applies only at the corner, which is reached in mid-path; the end
        // point below is checked with the default one.
        h.Step(0.25f, 2);
        // The two segments mirror each other, so half the time is half the length: the corner waypoint.
        Approx.Equal(new Vector3(10, 0, 0), go.transform.position, 0.05f);
        h.Step(0.25f, 4);
        Approx.Equal(new Vector3(10, 10, 0), go.transform.position);
    }

    [Fact]
    public void Look_ahead_turns_the_mover_along_the_path()
    {
        using var h = new TweenHost();
        var go = new GameObject("mover");
        go.transform.TweenPath(Corner, 2f).SetEase(Ease.Linear).OrientToPath(0.01f);
        h.Step(0.25f, 2);
        Approx.Equal(Vector3.UnitX, go.transform.forward);
        h.Step(0.25f, 4);
        Approx.Equal(Vector3.UnitY, go.transform.forward);
        // At the end of the path nothing is left to look ahead to, and the mover must keep its
        // last direction.
        h.Step(0.25f, 2);
        Approx.Equal(Vector3.UnitY, go.transform.forward);
    }

    [Fact]
    public void Local_path_is_in_parent_space_and_world_path_in_world_space()
    {
        using var h = new TweenHost();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(100, 0, 0);
        // The quarter turn separates the two spaces: local (10, 0, 0) becomes world (100, 10, 0),
        // which is also the first world waypoint. Both movers reach that point after one second,
        // although their waypoints differ.
        parent.transform.rotation = VectorMath.Euler(0, 0, 90);
        var local = new GameObject("local");
        local.transform.SetParent(parent.transform, false);
        var world = new GameObject("world");
        world.transform.SetParent(parent.transform, false);
        local.transform.TweenLocalPath(Corner, 2f).SetEase(Ease.Linear).OrientToPath(0.01f);
        world.transform.TweenPath([new Vector3(100, 10, 0), new Vector3(110, 10, 0)], 2f).SetEase(Ease.Linear);
        h.Step(0.25f, 2);
        // Local +X is world +Y under the turned parent.
        Approx.Equal(Vector3.UnitY, local.transform.forward);
        h.Step(0.25f, 2);
        Approx.Equal(new Vector3(10, 0, 0), local.transform.localPosition);
        Approx.Equal(new Vector3(100, 10, 0), local.transform.position);
        Approx.Equal(new Vector3(100, 10, 0), world.transform.position);
        h.Step(0.25f, 4);
        Approx.Equal(new Vector3(110, 10, 0), world.transform.position);
    }

    [Fact]
    public void A_waypoint_at_the_start_costs_no_time()
    {
        using var h = new TweenHost();
        var go = new GameObject("bullet");
        // The first waypoint coincides with the start and forms a leg of zero length. At 4 units
        // per second the mover must be at z = 4 after one second, so that leg may neither delay it
        // nor produce an invalid position.
        go.transform.TweenPath([Vector3.Zero, new Vector3(0, 0, 8)], 4f, PathType.CatmullRom).SetSpeedBased().SetEase(Ease.Linear);
        h.Step(0.25f, 4);
        Approx.Equal(new Vector3(0, 0, 4), go.transform.position, 0.05f);
    }
}
