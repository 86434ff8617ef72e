/*
 * Covers aiming and camera switching in the scene that DemolishScene builds. A drag goes from the
 * input to the marker, which moves and reports its position, and a ray from the marker sets the
 * cannon's trajectory. Input does nothing until its Initialize has run, so tests that need
 * callbacks call it first. The camera test walks through the shots in order, because the observer
 * camera takes its position from the follower.
 */
using System.Numerics;
using Demolish;
using Motor;
using Object = Motor.Object;

namespace Game.Tests.Modes;

public sealed class AimAndCameraTests : ModeFixture
{
    /// <summary>
    /// The drag is subtracted from the start at (0, 150), and only the height is limited, to -200
    /// through 1000. A drag of (30, 50) gives (-30, 100); a drag of -2000 in y would give 2150 and
    /// stops at 1000. The last row shows that x has no limit at 5000.
    /// </summary>
    [Theory]
    [InlineData(30f, 50f, -30f, 100f)]
    [InlineData(0f, -2000f, 0f, 1000f)]
    [InlineData(0f, 2000f, 0f, -200f)]
    [InlineData(5000f, 0f, -5000f, 150f)]
    public void The_marker_moves_against_the_drag_within_its_height_limits(float dx, float dy, float x, float y)
    {
        var s = new DemolishScene();
        var reported = new List<Vector2>();
        s.Marker.onPositionChanged += reported.Add;
        s.Input.Initialize();
        s.Marker.Initialize(150f);
        // Setting the start position must not raise the event, so the list later holds the drag
        // alone.
        Assert.Empty(reported);
        s.Input.Drag(new Vector2(dx, dy));
        Assert.Equal(new Vector2(x, y), s.Marker.Position);
        Assert.Equal([new Vector2(x, y)], reported);
    }

    [Fact]
    public void Input_that_is_not_interactable_reaches_no_callback()
    {
        var s = new DemolishScene();
        var calls = 0;
        s.Input.onDrag += _ => calls++;
        s.Input.onPress += () => calls++;
        s.Input.onClick += () => calls++;
        s.Input.Drag(Vector2.One);
        s.Input.Press();
        s.Input.Click();
        Assert.Equal(0, calls);
        s.Input.Initialize();
        s.Input.Click();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_marker_ray_that_hits_nothing_leaves_the_aim_as_it_was()
    {
        var s = new DemolishScene();
        Frame();
        s.Manager.Initialize(s.Cannon, 1, 2.5f, 0, Bus);
        // A first hit gives the cannon a trajectory, so there is something for the miss to
        // preserve.
        s.AimAtHouse();
        var before = s.Cannon.trajectory!.Points;
        s.AimAtScreen(new Vector2(640f, 715f));
        // Compares the reference, so recalculating an equal set of points would fail too.
        Assert.Same(before, s.Cannon.trajectory.Points);
    }

    [Fact]
    public void Each_shot_camera_is_the_only_one_live_and_the_observer_takes_over_where_the_follower_was()
    {
        var s = new DemolishScene();
        var c = s.Cameras;
        c.Initialize();
        // Reads the four flags anew on each call, in the order idle, shoot, follow, observe.
        bool[] Live() => [c.idleCam.cam!.enabled, c.shootCam.cam!.enabled, c.followCam.cam!.enabled, c.observeCam.cam!.enabled];
        Assert.Equal([true, false, false, false], Live());
        c.SetShootCam();
        Assert.Equal([false, true, false, false], Live());
        var target = new GameObject("target").transform;
        c.SetFollowCam(target);
        Assert.Equal([false, false, true, false], Live());
        Assert.Same(target, c.followCam.cam!.Follow);
        // Moves the follower to a distinctive place, so the observer cannot match it by sharing a
        // default position.
        c.followCam.RootTransform!.position = new Vector3(4f, 5f, 6f);
        c.SetObserveCam(target);
        Assert.Equal([false, false, false, true], Live());
        Assert.Equal(new Vector3(4f, 5f, 6f), c.observeCam.RootTransform!.position);
        Assert.Same(target, c.observeCam.cam!.LookAt);
        Assert.Same(c.observeCam.cam, VirtualCamera.Live);
    }
}
