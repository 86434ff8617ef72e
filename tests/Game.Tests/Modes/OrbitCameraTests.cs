/*
 * Checks the orbit camera and two helpers that depend on it, one for shadow distance and one that
 * switches the world camera off with its view. Most tests build a Fixture, which sets up a rig, a
 * house target and an input controller and steps once so that the camera is placed. They then feed
 * input or a scripted angle, step the stage and read pitch, yaw and distance from the controller.
 * Input is written straight into the controller's private fields, so no pointer or touch has to be
 * simulated.
 */
using System.Numerics;
using Motor;
using Tarnwick.Building;
using Object = Motor.Object;

namespace Game.Tests.Modes;

/// <summary>The orbit camera: placement by the house's setting, scripted angles, player input, clamps and the helpers around it.</summary>
public sealed class OrbitCameraTests
{
    /// <summary>
    /// Owns a stage and the objects of one orbit camera. Dispose it at the end of the test, because
    /// it passes the call on to the stage.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HouseStage Stage = new();
        public readonly BhvCameraController Ctrl;
        public readonly InputController Input = new();
        public readonly Transform Rig;
        public readonly Transform Target;
        public readonly CameraSetting Setting;

        public Fixture(CameraSetting? setting = null)
        {
            var rig = new GameObject("CamRig");
            // The Camera sits on a child while the controller moves the rig, so tests read
            // positions from Rig and the camera from its first child.
            new GameObject("Cam").transform.SetParent(rig.transform, false);
            rig.transform.GetChild(0).gameObject.AddComponent<Camera>();
            Ctrl = rig.AddComponent<BhvCameraController>();
            Ctrl.CtrlCameraTran = rig.transform;
            Ctrl.InputController = Input;
            Rig = rig.transform;
            Target = new GameObject("House").transform;
            // DefaultAngle holds pitch in X and yaw in Y: (30, 45) reads back as Pitch 30 and Yaw
            // 45.
            Setting = setting ?? new CameraSetting { DefaultAngle = new Vector2(30, 45), DefaultDistance = 20, MinDistance = 8, MaxDistance = 40 };
            Ctrl.SetLookTarget(Target, Setting);
            // Placement happens in the update, not in SetLookTarget, so one step is needed before
            // a test reads angles or distance.
            Stage.Step();
        }

        public void Dispose() => Stage.Dispose();

        /// <summary>
        /// Sets all three inputs on each call, so an argument left out resets its axis to 0. The
        /// fields are found by name through reflection, and the spellings must match
        /// InputController exactly, or GetField returns null and the call throws.
        /// </summary>
        public void Feed(float h = 0, float v = 0, float scroll = 0)
        {
            var pan = typeof(InputController).GetField("_houizontalInput", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
            pan.SetValue(Input, h);
            typeof(InputController).GetField("_verticalInput", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(Input, v);
            typeof(InputController).GetField("_scrollInput", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(Input, scroll);
        }
    }

    [Fact]
    public void The_first_update_places_the_camera_at_the_default_angle_and_distance()
    {
        using var f = new Fixture();
        // The rig hangs under a PlayerCams object that is itself a child of the target; Release
        // detaches it again.
        Assert.Equal("PlayerCams", f.Rig.parent!.name);
        Assert.Same(f.Target, f.Rig.parent.parent);
        Assert.Equal(20f, f.Ctrl.DistanceOrbital, 3);
        Assert.Equal(20f, Vector3.Distance(f.Rig.position, f.Ctrl.LookAtPosition), 2);
        Assert.Equal(45f, f.Ctrl.Yaw, 2);
        Assert.Equal(30f, f.Ctrl.Pitch, 2);
        // Progress is the place between nearest and farthest distance: (20 - 8) / (40 - 8) =
        // 0.375.
        Assert.Equal((20f - 8f) / 32f, f.Ctrl.DistanceProgress, 3);
        f.Ctrl.Release();
        Assert.Null(f.Rig.parent);
    }

    [Fact]
    public void A_default_distance_beyond_the_limits_is_stored_back_clamped_and_missing_targets_are_logged()
    {
        using var stage = new HouseStage();
        var rig = new GameObject("Rig").AddComponent<BhvCameraController>();
        var setting = new CameraSetting { DefaultDistance = 80, MaxDistance = 50 };
        rig.SetLookTarget(new GameObject("T").transform, setting);
        // The clamp from 80 to 50 is written into the caller's setting object, so anyone sharing
        // that object sees the new value.
        Assert.Equal(50, setting.DefaultDistance);
        Assert.True(stage.Engine.Contains("There is no camera "));
        // A null target with a null setting is reported in one message and does not throw.
        rig.SetLookTarget(null, null);
        Assert.True(stage.Ez.Has("CameraController SetTarget error target is null  cameraSetting is null"));
    }

    /// <summary>
    /// Each axis is tried alone with both signs. Negative values leave the scripted angle in
    /// charge, and positive ones end it.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f, true)]
    [InlineData(0f, -1f, 0f, true)]
    [InlineData(0f, 0f, -0.1f, true)]
    [InlineData(1f, 0f, 0f, false)]
    [InlineData(0f, 1f, 0f, false)]
    [InlineData(0f, 0f, 0.1f, false)]
    public void Only_positive_input_takes_a_scripted_angle_over(float h, float v, float scroll, bool staysScripted)
    {
        using var f = new Fixture();
        f.Ctrl.SetCameraTargetParams(new Vector3(50, 180, 30));
        f.Stage.Step(5);
        f.Feed(h, v, scroll);
        f.Stage.Step();
        Assert.Equal(staysScripted ? BhvCameraController.ContrlCameraType.CameraAngle : BhvCameraController.ContrlCameraType.None, f.Ctrl.ControlType);
    }

    [Fact]
    public void A_scripted_angle_is_approached_and_held()
    {
        using var f = new Fixture();
        // The vector carries pitch, yaw and distance, in that order.
        f.Ctrl.SetCameraTargetParams(new Vector3(50, 180, 30));
        f.Stage.Step(120);
        Assert.Equal(50f, f.Ctrl.Pitch, 1);
        Assert.Equal(180f, f.Ctrl.Yaw, 1);
        Assert.Equal(30f, f.Ctrl.DistanceOrbital, 1);
    }

    [Fact]
    public void Pinching_out_by_a_tenth_comes_five_units_closer_and_zoom_is_clamped()
    {
        using var f = new Fixture();
        // A pinch of 0.1 is worth five units, so 20 becomes 15. At that rate 1 would go 50 units
        // closer and -10 would go 500 away, which the limits turn into 8 and 40.
        f.Feed(scroll: 0.1f);
        f.Stage.Step();
        Assert.Equal(15f, f.Ctrl.DistanceOrbital, 3);
        f.Feed(scroll: 1f);
        f.Stage.Step();
        Assert.Equal(8f, f.Ctrl.DistanceOrbital, 3);
        f.Feed(scroll: -10f);
        f.Stage.Step();
        Assert.Equal(40f, f.Ctrl.DistanceOrbital, 3);
    }

    [Fact]
    public void Dragging_turns_the_camera_and_pitch_stays_in_its_range_without_snapping_from_a_slight_upward_look()
    {
        using var f = new Fixture();
        var yaw = f.Ctrl.Yaw;
        for (var i = 0; i < 10; i++)
        {
            f.Feed(h: 1f);
            f.Stage.Step();
        }
        Assert.True(f.Ctrl.Yaw > yaw + 5f);
        // Two hundred frames of full drag are far more than the range needs, so the pitch must
        // come to rest on its upper limit of 80.
        for (var i = 0; i < 200; i++)
        {
            f.Feed(v: -1f, h: 0.01f);
            f.Stage.Step();
        }
        Assert.Equal(80f, f.Ctrl.Pitch, 3);

        // A rig looking slightly up (Euler x 350) is read as -10 and clamped to the lowest pitch, not the highest.
        using var g = new Fixture(new CameraSetting { MinAngleY = -20, MaxAngleY = 80, DefaultAngle = new Vector2(-10, 0), DefaultDistance = 20, MinDistance = 8, MaxDistance = 40 });
        g.Feed(h: 0.01f);
        g.Stage.Step();
        Assert.InRange(g.Ctrl.Pitch, -10.5f, -9.5f);
    }

    [Fact]
    public void An_obstacle_between_the_house_and_the_camera_pulls_the_camera_in_front_of_it()
    {
        // Collision has to be switched on here through IgnoreCollision. Angle (0, 0) puts the
        // camera on the negative Z side, so the wall stands between it and the house.
        using var f = new Fixture(new CameraSetting { IgnoreCollision = false, DefaultAngle = new Vector2(0, 0), DefaultDistance = 20, MinDistance = 4, MaxDistance = 40 });
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0, 0, -8.5f);
        // The box is centred at Z -8.5 and is one unit deep, so its face towards the house is at
        // -8. That gives the expected distance of 8.
        wall.AddComponent<BoxCollider>().size = new Vector3(10, 10, 1);
        f.Stage.Step(3);
        Assert.Equal(8f, f.Ctrl.DistanceOrbital, 1);
        f.Feed(scroll: 0.5f);
        f.Stage.Step();
        Assert.Equal(8f, f.Ctrl.DistanceOrbital, 1);
        // Without the obstacle the same pinch comes closer, down to the nearest distance.
        Object.DestroyImmediate(wall);
        // 0.05 is worth 2.5 units, so 8 becomes 5.5, still above the nearest distance of 4.
        f.Feed(scroll: 0.05f);
        f.Stage.Step();
        Assert.Equal(5.5f, f.Ctrl.DistanceOrbital, 1);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_camera()
    {
        using var f = new Fixture();
        var pos = f.Rig.position;
        Time.timeScale = 0f;
        f.Feed(h: 1f);
        f.Stage.Step(5);
        // The position is compared exactly, so even a tiny drift from the drag would fail.
        Assert.Equal(pos, f.Rig.position);
    }

    [Fact]
    public void The_shadow_distance_follows_the_zoom_by_steps_of_more_than_two_units_while_the_light_is_on()
    {
        using var stage = new HouseStage();
        var game = stage.Game();
        var go = new GameObject("Shadow");
        // The object stays inactive until its fields are filled, so the component is never enabled
        // without its game, camera and limits.
        go.SetActive(false);
        var mod = go.AddComponent<ShadowDistanceModifer>();
        mod.buildingGame = game;
        mod.camCtrl = game.CameraController;
        mod.shadowDistance = 2f;
        mod.maxDistance = 70f;
        go.SetActive(true);
        QualitySettings.shadowDistance = 150f;
        // A move of 1.5 is too small to count. 20 gives 20 * 2 = 40, 21.9 is only 1.9 further and
        // keeps 40, and 50 would give 100 but is capped at 70.
        mod.ChangeShadowDistance(1.5f);
        Assert.Equal(150f, QualitySettings.shadowDistance);
        mod.ChangeShadowDistance(20f);
        Assert.Equal(40f, QualitySettings.shadowDistance);
        mod.ChangeShadowDistance(21.9f);
        Assert.Equal(40f, QualitySettings.shadowDistance);
        mod.ChangeShadowDistance(50f);
        Assert.Equal(70f, QualitySettings.shadowDistance);
        game.SetLightEnable(false);
        // With the light off, a value set by hand must survive three updates.
        QualitySettings.shadowDistance = 5f;
        stage.Step(3);
        Assert.Equal(5f, QualitySettings.shadowDistance);
        // The setting is static and outlives this test, so it is put back to 150.
        QualitySettings.shadowDistance = 150f;
    }

    [Fact]
    public void The_world_camera_is_off_while_the_views_image_is_off_screen()
    {
        using var f = new Fixture();
        var uiCam = new GameObject("UICam").AddComponent<Camera>();
        uiCam.orthographic = true;
        // A half height of 360 around Y 360 shows 0 to 720, and at 16:9 X runs from 0 to 1280. The
        // image is 400 wide, so at X -500 it spans -700 to -300, and at 2000 it spans 1800 to
        // 2200, both outside.
        uiCam.orthographicSize = 360;
        uiCam.transform.position = new Vector3(640, 360, -100);
        var image = GameObject.CreateUI("View").GetComponent<RectTransform>()!;
        image.sizeDelta = new Vector2(400, 300);
        image.position = new Vector3(640, 360, 0);
        var world = f.Rig.GetChild(0).GetComponent<Camera>()!;
        var follow = new GameObject("Follow").AddComponent<CameraFollowTarget>();
        follow.uiCamera = uiCam;
        follow.worldCam = world;
        follow.worldTransform = world.transform;
        follow.camCtrl = f.Ctrl;
        follow.rangeX = 1f;
        follow.Initialize(image);
        f.Stage.Step();
        Assert.True(world.enabled);
        image.position = new Vector3(-500, 360, 0);
        f.Stage.Step();
        Assert.False(world.enabled);
        image.position = new Vector3(2000, 360, 0);
        f.Stage.Step();
        Assert.False(world.enabled);
        image.position = new Vector3(700, 360, 0);
        f.Stage.Step();
        Assert.True(world.enabled);
        // The image is in view at this point, so it is Release that turns the camera off.
        follow.Release();
        Assert.False(world.enabled);
        Assert.False(follow.IsFollowing);
    }
}
