/*
 * Borrows the Camera component beside it: SetCamera saves its settings and aims it at
 * RenderTexture, and RecoverCamera writes them back and lets go. RenderOnce does both around a
 * single render, while RenderLoop leaves the camera held. The other methods act only while a
 * camera is held, so they do nothing before SetCamera or after a release.
 */
using System.Numerics;

namespace FrameWork;

/// <summary>Points the camera on its object at a render texture so a 3D view shows inside the UI, and can put the camera back.</summary>
public class ThreeDCameraManager : SingleBehavior<ThreeDCameraManager>
{
    /// <summary>
    /// Must be assigned before SetCamera, which hands it to the camera as it is, null included.
    /// </summary>
    public RenderTexture? RenderTexture;
    [NonSerialized] private Camera? _cacheCamera;
    [NonSerialized] private Vector3 _cacheCameraPos;
    [NonSerialized] private Vector3 _cacheCameraRot;
    [NonSerialized] private int _cacheCameraCullingMask;
    [NonSerialized] private float _cacheCameraFov;
    [NonSerialized] private bool _cacheUsePhysicalProperties;

    /// <summary>The redirected camera, or null when none is held.</summary>
    public Camera? HeldCamera => _cacheCamera;

    private void CacheCamera()
    {
        // Each call reads the camera afresh and overwrites the saved values, so recovery returns
        // to the state at the latest SetCamera.
        _cacheCamera = GetComponent<Camera>();
        if (_cacheCamera is null) return;
        var t = _cacheCamera.transform;
        _cacheCameraPos = t.position;
        _cacheCameraRot = VectorMath.ToEuler(t.rotation);
        _cacheCameraCullingMask = _cacheCamera.cullingMask;
        _cacheCameraFov = _cacheCamera.fieldOfView;
        _cacheUsePhysicalProperties = _cacheCamera.usePhysicalProperties;
    }

    public void SetCamera(bool usePhysical)
    {
        CacheCamera();
        if (_cacheCamera is null) return;
        _cacheCamera.targetTexture = RenderTexture;
        _cacheCamera.usePhysicalProperties = usePhysical;
    }

    public void RenderLoop()
    {
        SetCamera(false);
        _cacheCamera?.Render();
    }

    public void RenderOnce()
    {
        SetCamera(false);
        _cacheCamera?.Render();
        RecoverCamera();
    }

    /// <summary>
    /// The target texture isn't among the saved values. To detach it, call BreakRenderTexture
    /// first, while the camera is still held.
    /// </summary>
    public void RecoverCamera()
    {
        if (_cacheCamera is null) return;
        var t = _cacheCamera.transform;
        t.position = _cacheCameraPos;
        t.rotation = VectorMath.Euler(_cacheCameraRot);
        _cacheCamera.cullingMask = _cacheCameraCullingMask;
        _cacheCamera.fieldOfView = _cacheCameraFov;
        _cacheCamera.usePhysicalProperties = _cacheUsePhysicalProperties;
        _cacheCamera = null;
    }

    public void SetCameraEnable(bool isEnable)
    {
        if (_cacheCamera is not null) _cacheCamera.enabled = isEnable;
    }

    /// <summary>
    /// With clearCache the camera is released after only its mask is restored, so a later
    /// RecoverCamera does nothing.
    /// </summary>
    public void RecoverMaeraCullingMask(bool clearCache)
    {
        if (_cacheCamera is not null) _cacheCamera.cullingMask = _cacheCameraCullingMask;
        if (clearCache) _cacheCamera = null;
    }

    /// <summary>
    /// Keeps the camera held, so RecoverCamera can still restore the rest.
    /// </summary>
    public void BreakRenderTexture()
    {
        if (_cacheCamera is null) return;
        _cacheCamera.cullingMask = _cacheCameraCullingMask;
        _cacheCamera.targetTexture = null;
    }

    public void Clear() => RecoverCamera();
}
