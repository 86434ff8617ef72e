/*
 * Checks that a camera's mappings between world, viewport and screen space agree with each other
 * and with values worked out by hand. Each test opens a MotorHost before it creates objects, sets
 * the screen size where pixels matter, and builds its camera through MakeCamera with a fixed lens.
 * The projection tests push a point forward and then back, or compare it with an edge of the pixel
 * rect. The last two tests look at which cameras and lights the static properties report. Those
 * properties and the screen size are static, so the tests rely on running one at a time.
 */
using System.Numerics;
using Motor;

namespace Motor.Rendering.Tests;

public sealed class CameraTests
{
    /// <summary>
    /// Near 0.5, far 200 and the 50 degree or size 4 lens stay fixed, so expected values depend
    /// only on the arguments. The host must already exist, because the camera enables itself in it
    /// when the component is added.
    /// </summary>
    private static Camera MakeCamera(bool ortho, Rect viewport, Vector3 position, Vector3 euler)
    {
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.orthographicSize = 4f;
        cam.fieldOfView = 50f;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 200f;
        cam.rect = viewport;
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        return cam;
    }

    /// <summary>
    /// The partial rects matter: a mapping that forgot the rect's offset or size would still pass
    /// with the full 0, 0, 1, 1 viewport.
    /// </summary>
    public static TheoryData<bool, float, float, float, float, float, float, float> RoundTrips => new()
    {
        // ortho, viewport x, y, w, h, world x, y, z
        { false, 0f, 0f, 1f, 1f, 1f, 2f, 5f },
        { false, 0.5f, 0f, 0.5f, 1f, -3f, 1f, 12f },
        { false, 0.1f, 0.2f, 0.3f, 0.6f, 0.5f, -2f, 40f },
        { true, 0f, 0f, 1f, 1f, 1f, 2f, 5f },
        { true, 0.25f, 0.25f, 0.5f, 0.5f, -2f, 3f, 80f },
        { true, 0f, 0.5f, 1f, 0.5f, 3f, -1f, 1f },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void World_to_screen_and_back_returns_the_point(bool ortho, float vx, float vy, float vw, float vh, float x, float y, float z)
    {
        using var host = new MotorHost();
        Screen.SetResolution(1280, 720);
        var cam = MakeCamera(ortho, new Rect(vx, vy, vw, vh), new Vector3(0.5f, 1f, -10f), new Vector3(10f, 15f, 0f));
        var world = new Vector3(x, y, z);
        var screen = cam.WorldToScreenPoint(world);
        // Z carries the depth in front of the camera, and ScreenToWorldPoint needs it to find the
        // way back. A point at or behind the camera has no usable projection, so the range is
        // checked before the round trip.
        Assert.InRange(screen.Z, 0.01f, 1000f);
        var back = cam.ScreenToWorldPoint(screen);
        // The tolerance grows with depth, since float error in the way back scales with distance:
        // 0.01 at depth 10, but never below 0.001.
        Assert.True(Vector3.Distance(world, back) < 1e-3f * MathF.Max(1f, screen.Z), $"{world} -> {screen} -> {back}");

        var viewport = cam.WorldToViewportPoint(world);
        var back2 = cam.ViewportToWorldPoint(viewport);
        Assert.True(Vector3.Distance(world, back2) < 1e-3f * MathF.Max(1f, screen.Z), $"{world} -> {viewport} -> {back2}");
        // Screen and viewport agree through the pixel rect.
        var pr = cam.pixelRect;
        // For the row with x 0.5 and width 0.5, the pixel rect starts at 640 and is 640 wide, so
        // viewport X 0.5 has to land on pixel 960.
        Assert.Equal(pr.x + viewport.X * pr.width, screen.X, 2);
        Assert.Equal(pr.y + viewport.Y * pr.height, screen.Y, 2);
    }

    [Theory]
    [InlineData(false, 0f, 0f, 1f, 1f)]
    [InlineData(false, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(true, 0f, 0f, 1f, 1f)]
    [InlineData(true, 0.2f, 0f, 0.6f, 1f)]
    public void Known_points_land_on_the_viewport_edges(bool ortho, float vx, float vy, float vw, float vh)
    {
        using var host = new MotorHost();
        Screen.SetResolution(1280, 720);
        var cam = MakeCamera(ortho, new Rect(vx, vy, vw, vh), Vector3.Zero, Vector3.Zero);
        var pr = cam.pixelRect;
        var d = 10f;
        // Straight ahead: viewport centre, depth = distance.
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, d));
        Assert.Equal(pr.center.X, centre.X, 2);
        Assert.Equal(pr.center.Y, centre.Y, 2);
        Assert.Equal(d, centre.Z, 3);
        // Top edge: half the view height above the axis (fov for perspective, size for orthographic); +X is right.
        var half = ortho ? cam.orthographicSize : d * MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        var top = cam.WorldToScreenPoint(new Vector3(0, half, d));
        Assert.Equal(pr.yMax, top.Y, 1);
        // Half height times aspect is the half width, so this also ties aspect to the pixel rect.
        // For the 0.6 wide rect that is 768 / 720, not the screen's 1280 / 720.
        var right = cam.WorldToScreenPoint(new Vector3(half * cam.aspect, 0, d));
        Assert.Equal(pr.xMax, right.X, 1);
    }

    [Theory]
    [InlineData(false, 2f, 1f)]
    [InlineData(false, -4f, -2.5f)]
    [InlineData(true, 2f, 1f)]
    [InlineData(true, -3f, 2f)]
    public void ScreenPointToRay_hits_the_point_it_came_from(bool ortho, float x, float y)
    {
        using var host = new MotorHost();
        Screen.SetResolution(800, 600);
        var cam = MakeCamera(ortho, new Rect(0, 0, 1, 1), new Vector3(1f, 3f, -12f), new Vector3(12f, -5f, 0f));
        // The target lies on z = 0, so crossing the ray with that plane gives back one point
        // without using the depth from the projection.
        var target = new Vector3(x, y, 0f);
        var screen = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(screen);
        Assert.True(new Plane(Vector3.UnitZ, 0f).Raycast(ray, out var enter), "ray misses the z = 0 plane");
        var hit = ray.GetPoint(enter);
        Assert.True(Vector3.Distance(hit, target) < 1e-3f, $"hit {hit}, expected {target}");
        // The ray starts on the near plane, in front of the camera.
        var originDepth = Vector3.Dot(ray.origin - cam.transform.position, cam.transform.forward);
        Assert.Equal(cam.nearClipPlane, originDepth, 3);
    }

    [Fact]
    public void Viewport_follows_the_target_texture_not_the_screen()
    {
        using var host = new MotorHost();
        Screen.SetResolution(1280, 720);
        var cam = MakeCamera(false, new Rect(0, 0, 1, 1), Vector3.Zero, Vector3.Zero);
        // The texture's aspect is 2 and the screen's about 1.78, so a camera still reading the
        // screen size would fail both checks below. The centre of 256 x 128 is then 128, 64.
        cam.targetTexture = new RenderTexture(256, 128, 16);
        Assert.Equal(new Rect(0, 0, 256, 128), cam.pixelRect);
        Assert.Equal(2f, cam.aspect, 4);
        var p = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(128f, p.X, 2);
        Assert.Equal(64f, p.Y, 2);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_MainCamera()
    {
        using var host = new MotorHost();
        var a = MakeCamera(false, new Rect(0, 0, 1, 1), Vector3.Zero, Vector3.Zero);
        var b = MakeCamera(false, new Rect(0, 0, 1, 1), Vector3.Zero, Vector3.Zero);
        // Two enabled cameras are not enough: without the tag there is no main camera.
        Assert.Null(Camera.main);
        b.gameObject.tag = "MainCamera";
        Assert.Same(b, Camera.main);
        // The tag stays on the object, so this shows that main and allCameras both leave out a
        // disabled camera.
        b.enabled = false;
        Assert.Null(Camera.main);
        Assert.Equal([a], Camera.allCameras);
        b.enabled = true;
        // b was enabled last, so the order of enabling would give a, b. Raising a to depth 5 puts
        // it after b, which shows that the list is sorted by ascending depth.
        a.depth = 5;
        Assert.Equal([b, a], Camera.allCameras);
        Assert.Equal([b], Camera.WithTag("MainCamera"));
    }

    [Fact]
    public void Cameras_lights_and_virtual_cameras_are_kept_by_the_host_they_were_enabled_in()
    {
        // The inner scope disposes the first host before the second is made. Its camera, light and
        // virtual camera are still enabled at that point, so the empty results below come from the
        // change of host and not from disabling them.
        using (var first = new MotorHost())
        {
            var cam = MakeCamera(false, new Rect(0, 0, 1, 1), Vector3.Zero, Vector3.Zero);
            cam.gameObject.tag = "MainCamera";
            var sun = new GameObject("sun").AddComponent<Light>();
            var rig = new GameObject("rig").AddComponent<VirtualCamera>();
            var render = first.System<RenderSystem>();
            Assert.Equal([cam], render.Cameras);
            Assert.Equal([sun], render.Lights);
            Assert.Same(cam, Camera.main);
            Assert.Equal([sun], Light.Active);
            Assert.Same(rig, VirtualCamera.Live);
            // Disabling a light takes it out of the render system's list at once, with no step of
            // the host in between.
            sun.enabled = false;
            Assert.Empty(render.Lights);
        }
        using var second = new MotorHost();
        Assert.Null(Camera.main);
        Assert.Empty(Camera.allCameras);
        Assert.Empty(Light.Active);
        Assert.Null(VirtualCamera.Live);
        var own = MakeCamera(false, new Rect(0, 0, 1, 1), Vector3.Zero, Vector3.Zero);
        Assert.Equal([own], second.System<RenderSystem>().Cameras);
    }
}
