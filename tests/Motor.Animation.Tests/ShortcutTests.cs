/*
 * Checks the tween shortcuts on Transform and RectTransform: move, scale, rotate, anchored
 * position, size, punch, shake and path. Each test creates an object, starts shortcuts with a 1 s
 * duration, steps the host and compares the property with a value worked out by hand. Linear
 * easing makes the half-way value the midpoint, while punch and shake are checked by bounds and by
 * their return to the start.
 */
using System.Numerics;

namespace Motor.Tweening.Tests;

public sealed class ShortcutTests
{
    [Fact]
    public void Move_local_move_and_scale()
    {
        using var h = new TweenHost();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(100, 0, 0);
        var go = new GameObject("c");
        go.transform.SetParent(parent.transform, false);
        // The target is in world space. Half way from 100 to 110 is 105, which under a parent at
        // 100 is local x 5.
        go.transform.TweenMove(new Vector3(110, 20, 0), 1f).SetEase(Ease.Linear);
        go.transform.TweenScale(3f, 1f).SetEase(Ease.Linear);
        var other = new GameObject("o");
        other.transform.TweenLocalMoveX(8f, 1f).SetEase(Ease.Linear);
        h.Step(0.25f, 2);
        Approx.Equal(new Vector3(105, 10, 0), go.transform.position);
        Approx.Equal(new Vector3(5, 10, 0), go.transform.localPosition);
        Approx.Equal(new Vector3(2f), go.transform.localScale);
        Assert.Equal(4f, other.transform.localPosition.X, 4);
    }

    /// <summary>
    /// Shortest takes the smaller turn: 350 to 10 passes through 0, and 0 to 270 goes backwards, so
    /// half way is -45. FullAngle interpolates the angles as given: half of 270 is 135, and half of
    /// 720 is a full turn that looks like 0.
    /// </summary>
    [Theory]
    // start Euler, end Euler, mode, expected rotation half way (linear)
    [InlineData(0f, 0f, 350f, 0f, 0f, 10f, RotateMode.Shortest, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 10f, 0f, 0f, 350f, RotateMode.Shortest, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 270f, RotateMode.Shortest, 0f, 0f, -45f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 270f, RotateMode.FullAngle, 0f, 0f, 135f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 720f, RotateMode.FullAngle, 0f, 0f, 0f)]
    public void Rotate_to_euler_angles_in_fast_modes(float sx, float sy, float sz, float ex, float ey, float ez, RotateMode mode,
        float hx, float hy, float hz)
    {
        using var h = new TweenHost();
        var go = new GameObject("r");
        go.transform.eulerAngles = new Vector3(sx, sy, sz);
        go.transform.TweenRotate(new Vector3(ex, ey, ez), 1f, mode).SetEase(Ease.Linear);
        h.Step(0.25f, 2);
        Approx.Equal(VectorMath.Euler(hx, hy, hz), go.transform.rotation);
        h.Step(0.25f, 2);
        Approx.Equal(VectorMath.Euler(ex, ey, ez), go.transform.rotation);
    }

    [Fact]
    public void Beyond_360_turns_through_every_angle()
    {
        using var h = new TweenHost();
        var go = new GameObject("r");
        go.transform.TweenRotate(new Vector3(0, 0, 720), 1f, 1).SetEase(Ease.Linear);
        // An eighth of a second of a 720 degree turn is 90 degrees. Sampling this early matters,
        // because at the half and at the end the rotation looks the same as no turn at all.
        h.Step(0.125f);
        Approx.Equal(VectorMath.Euler(0, 0, 90), go.transform.rotation);
        h.Step(0.125f);
        Approx.Equal(VectorMath.Euler(0, 0, 180), go.transform.rotation);
    }

    [Theory]
    [InlineData(RotateMode.AddWorldAxes)]
    [InlineData(RotateMode.AddLocalAxes)]
    public void Add_modes_rotate_about_world_or_local_axes(RotateMode mode)
    {
        using var h = new TweenHost();
        var go = new GameObject("r");
        // The start is turned about y so that a turn about world x and one about local x give
        // different results; from identity both would agree.
        var start = VectorMath.Euler(0, 90, 0);
        go.transform.rotation = start;
        go.transform.TweenRotate(new Vector3(90, 0, 0), 1f, mode).SetEase(Ease.Linear);
        h.Step(0.25f, 2);
        var half = VectorMath.Euler(45, 0, 0);
        // In a quaternion product the right operand acts first, so putting the added turn on the
        // left applies it about the world axes and on the right about the object's own axes.
        Approx.Equal(mode == RotateMode.AddWorldAxes ? half * start : start * half, go.transform.rotation);
        h.Step(0.25f, 2);
        var full = VectorMath.Euler(90, 0, 0);
        Approx.Equal(mode == RotateMode.AddWorldAxes ? full * start : start * full, go.transform.rotation);
    }

    [Fact]
    public void Anchored_position_size_and_axis_shortcuts()
    {
        using var h = new TweenHost();
        var rt = (RectTransform)GameObject.CreateUI("ui").transform;
        rt.anchoredPosition = new Vector2(10, 10);
        rt.TweenAnchorPos(new Vector2(30, -10), 1f).SetEase(Ease.Linear);
        rt.TweenSizeDelta(new Vector2(300, 50), 1f).SetEase(Ease.Linear);
        var rt2 = (RectTransform)GameObject.CreateUI("ui2").transform;
        rt2.TweenAnchorPosY(-40f, 1f).SetEase(Ease.Linear);
        h.Step(0.25f, 2);
        Approx.Equal(new Vector2(20, 0), rt.anchoredPosition);
        // The midpoint 200 by 75 towards 300 by 50 rests on a new UI object starting at 100 by
        // 100.
        Approx.Equal(new Vector2(200, 75), rt.sizeDelta);
        Approx.Equal(new Vector2(0, -20), rt2.anchoredPosition);
        // Both tweens on rt are still running at half time and are counted; the one on rt2 has
        // another target and is not.
        Assert.Equal(2, rt.KillTweens());
    }

    [Fact]
    public void Punch_springs_back_within_its_strength()
    {
        using var h = new TweenHost();
        var go = new GameObject("p");
        go.transform.localPosition = new Vector3(1, 1, 1);
        go.transform.TweenPunchPosition(new Vector3(0, 2, 0), 1f, 6, 0.5f);
        var maxUp = 0f;
        var maxDown = 0f;
        // 64 frames of 1/64 s add up to exactly 1 s, so the last frame ends the punch, and the
        // small step catches the peaks in both directions.
        for (var i = 0; i < 64; i++)
        {
            h.Step(1f / 64f);
            var dy = go.transform.localPosition.Y - 1f;
            maxUp = MathF.Max(maxUp, dy);
            maxDown = MathF.Min(maxDown, dy);
            // The punch has no x part, so x must stay exactly 1, without tolerance.
            Assert.Equal(1f, go.transform.localPosition.X);
        }
        // The swing must reach at least half the strength of 2 upwards without passing it, and
        // must also go below the start, which proves that it springs back.
        Assert.InRange(maxUp, 1f, 2f);
        Assert.InRange(maxDown, -1f, -0.1f);
        Approx.Equal(new Vector3(1, 1, 1), go.transform.localPosition);
    }

    [Fact]
    public void Shake_stays_inside_its_strength_and_ends_where_it_started()
    {
        using var h = new TweenHost();
        var rt = (RectTransform)GameObject.CreateUI("s").transform;
        rt.anchoredPosition = new Vector2(5, 5);
        rt.TweenShakeAnchorPos(1f, new Vector2(20, 8), 12, 45f);
        var moved = false;
        for (var i = 0; i < 32; i++)
        {
            h.Step(1f / 32f);
            var d = rt.anchoredPosition - new Vector2(5, 5);
            // Each axis has its own limit, 20 for x and 8 for y, with a small margin for float
            // rounding.
            Assert.InRange(MathF.Abs(d.X), 0f, 20.001f);
            Assert.InRange(MathF.Abs(d.Y), 0f, 8.001f);
            moved |= d.Length() > 1f;
        }
        // Without this check a shake that never moved would satisfy the bounds.
        Assert.True(moved);
        Approx.Equal(new Vector2(5, 5), rt.anchoredPosition);
        Assert.False(Tweens.IsTweening(rt));
    }

    [Fact]
    public void Path_move_stops_writing_after_kill_by_target()
    {
        using var h = new TweenHost();
        var go = new GameObject("p");
        go.transform.TweenPath([new Vector3(4, 0, 0)], 1f).SetEase(Ease.Linear);
        h.Step(0.25f);
        Tweens.Kill(go.transform);
        h.Step(0.25f);
        // A quarter of the 4 unit path puts x at 1. The frame after the kill would have taken it
        // to 2.
        Approx.Equal(new Vector3(1, 0, 0), go.transform.position);
    }
}
