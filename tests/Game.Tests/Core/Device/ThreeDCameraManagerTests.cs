/*
 * Follows ThreeDCameraManager as it takes hold of a camera, redirects it to a render texture and
 * later puts its settings back. The calls fall into those that take the camera (RenderOnce,
 * RenderLoop, SetCamera) and those that act on a held one. HeldCamera shows which state the
 * manager is in, and without a held camera the second group does nothing.
 */
using System.Numerics;
using FrameWork;
using Motor;
using Object = Motor.Object;

namespace Game.Tests.Core.Device;

public class ThreeDCameraManagerTests : IDisposable
{
    private readonly MotorHost _host = new();
    private readonly ThreeDCameraManager _manager;
    private readonly Camera _camera;
    private readonly RenderTexture _rt = new(64, 64);

    public ThreeDCameraManagerTests()
    {
        var go = new GameObject("3d");
        _camera = go.AddComponent<Camera>();
        // Mask, field of view, physical flag and pose get distinctive values so that a restored
        // setting can be told from a changed one.
        _camera.cullingMask = 5;
        _camera.fieldOfView = 40;
        _camera.usePhysicalProperties = true;
        go.transform.position = new Vector3(1, 2, 3);
        go.transform.rotation = VectorMath.Euler(10, 20, 0);
        _manager = go.AddComponent<ThreeDCameraManager>();
        _manager.RenderTexture = _rt;
    }

    public void Dispose()
    {
        // The object is destroyed while the host still exists, so the host must go last.
        Object.DestroyImmediate(_manager.gameObject);
        _host.Dispose();
    }

    [Fact]
    public void Nothing_happens_before_a_camera_is_held()
    {
        _manager.SetCameraEnable(false);
        _manager.BreakRenderTexture();
        _manager.RecoverCamera();
        Assert.True(_camera.enabled);
        Assert.Null(_camera.targetTexture);
    }

    [Fact]
    public void Render_once_restores_the_camera_keeps_the_target_and_lets_go()
    {
        _manager.RenderOnce();
        Assert.Same(_rt, _camera.targetTexture);
        Assert.Null(_manager.HeldCamera);
        // The camera has been let go, so these two calls must change neither its enabled flag nor
        // its target.
        _manager.SetCameraEnable(false);
        _manager.BreakRenderTexture();
        Assert.True(_camera.enabled);
        Assert.Same(_rt, _camera.targetTexture);
        Assert.True(_camera.usePhysicalProperties);
    }

    [Fact]
    public void Recover_puts_back_pose_mask_field_of_view_and_physical_flag()
    {
        _manager.RenderLoop();
        Assert.False(_camera.usePhysicalProperties);
        _camera.transform.position = Vector3.Zero;
        _camera.transform.rotation = Quaternion.Identity;
        _camera.cullingMask = 1;
        _camera.fieldOfView = 90;
        _manager.RecoverCamera();
        Assert.Equal(new Vector3(1, 2, 3), _camera.transform.position);
        // Rotations are compared by dot product, near 1 when equal, to allow for rounding.
        Assert.True(Quaternion.Dot(VectorMath.Euler(10, 20, 0), _camera.transform.rotation) > 0.9999f);
        Assert.Equal(5, _camera.cullingMask);
        Assert.Equal(40f, _camera.fieldOfView);
        Assert.True(_camera.usePhysicalProperties);
    }

    [Fact]
    public void Render_loop_twice_records_the_redirected_camera()
    {
        _manager.RenderLoop();
        // The second call records the camera as the first left it, with the physical flag already
        // off, so recovery brings back false and not the initial true.
        _manager.RenderLoop();
        _manager.RecoverCamera();
        Assert.False(_camera.usePhysicalProperties);
    }

    [Fact]
    public void Break_clears_the_target_and_keeps_the_camera_held()
    {
        _manager.SetCamera(true);
        _camera.cullingMask = 2;
        _manager.BreakRenderTexture();
        Assert.Null(_camera.targetTexture);
        // Breaking the target also restores the recorded mask, 5 in place of 2.
        Assert.Equal(5, _camera.cullingMask);
        _manager.SetCameraEnable(false);
        Assert.False(_camera.enabled);
        // Unlike the break, this call releases the camera.
        _manager.RecoverMaeraCullingMask(true);
        Assert.Null(_manager.HeldCamera);
    }
}
