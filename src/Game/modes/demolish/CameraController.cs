/*
 * Switches a shot between four virtual cameras by enabling one and disabling the rest.
 * CameraController drives the switching, while each CameraWrap guards against a missing camera and
 * remembers its starting local pose. Initialize must run before the follow camera is used, since
 * SetFollowCam restores those poses; SetObserveCam then takes over from wherever the follow camera
 * stands.
 */
using System.Numerics;

namespace Demolish;

/// <summary>One virtual camera with the local pose it had at <see cref="Initialize"/>.</summary>
[Serializable]
public class CameraWrap
{
    public VirtualCamera? cam;
    private Transform? _cacheTransform;
    private Vector3 _initPos;
    private Vector3 _initEulers;

    public VirtualCamera? Camera => cam;

    /// <summary>
    /// Null while no camera is assigned, which makes Initialize and Reset do nothing.
    /// </summary>
    public Transform? RootTransform => _cacheTransform ??= Object.IsNull(cam) ? null : cam!.transform;

    public void Initialize()
    {
        if (RootTransform is null) return;
        _initPos = RootTransform.localPosition;
        _initEulers = RootTransform.localEulerAngles;
    }

    public void Reset()
    {
        if (RootTransform is null) return;
        RootTransform.localPosition = _initPos;
        RootTransform.localEulerAngles = _initEulers;
    }

    internal void SetEnabled(bool on)
    {
        if (!Object.IsNull(cam)) cam!.enabled = on;
    }

    internal void SetTargets(Transform? target)
    {
        if (Object.IsNull(cam)) return;
        cam!.Follow = target;
        cam.LookAt = target;
    }
}

/// <summary>The four virtual cameras of a shot: idle, shoot, follow and observe.</summary>
public class CameraController : Behaviour
{
    public CameraWrap idleCam = new();
    public CameraWrap shootCam = new();
    public CameraWrap followCam = new();
    public CameraWrap observeCam = new();

    public void Initialize()
    {
        idleCam.Initialize();
        shootCam.Initialize();
        followCam.Initialize();
        observeCam.Initialize();
        SetIdleCam();
    }

    public void SetIdleCam() => Only(idleCam);

    public void SetShootCam() => Only(shootCam);

    public void SetFollowCam(Transform? target)
    {
        // Both go back to their starting pose, since an earlier shot may have left the observe
        // camera where the follow camera was.
        followCam.Reset();
        observeCam.Reset();
        Only(followCam);
        followCam.SetTargets(target);
    }

    public void SetObserveCam(Transform? target)
    {
        idleCam.SetEnabled(false);
        shootCam.SetEnabled(false);
        followCam.SetEnabled(false);
        if (observeCam.RootTransform is not null && followCam.RootTransform is not null)
        {
            // The observe camera starts from the follow camera's place and angles, so the switch
            // continues from that view.
            observeCam.RootTransform.position = followCam.RootTransform.position;
            observeCam.RootTransform.localEulerAngles = followCam.RootTransform.localEulerAngles;
        }
        observeCam.SetEnabled(true);
        observeCam.SetTargets(target);
    }

    public void Clear() { }

    private void Only(CameraWrap live)
    {
        // The others go off before the live one comes on; the live one is skipped so that it is
        // not switched off and on again.
        foreach (var w in (ReadOnlySpan<CameraWrap>)[idleCam, shootCam, followCam, observeCam])
            if (!ReferenceEquals(w, live)) w.SetEnabled(false);
        live.SetEnabled(true);
    }
}
