using System.Numerics;
using Motor.Tweening;

namespace Tarnwick.Building;

/// <summary>
/// The house view's orbit camera: turns the rig around the loaded house by drag, zooms it by pinch, and follows the
/// scripted angles the house model hands it (a renovation step, or back to the house).
/// </summary>
public class BhvCameraController : Behaviour
{
    /// <summary>When the camera moves.</summary>
    public enum UpdateMode
    {
        Update = 0,
        LateUpdate = 1,
    }

    /// <summary>Who steers the camera.</summary>
    public enum ContrlCameraType
    {
        /// <summary>The player's orbit.</summary>
        None = 0,
        /// <summary>A scripted angle.</summary>
        CameraAngle = 1,
    }

    public Transform? CtrlCameraTran;
    public UpdateMode CamerasUpdateMode = UpdateMode.LateUpdate;

    /// <summary>Source of the drag and pinch inputs (set by the building game).</summary>
    [NonSerialized] public InputController? InputController;

    [NonSerialized] private Camera? _ctrlCamera;
    [NonSerialized] private Transform? _cameraTempParent;
    [NonSerialized] private bool _orbitalAtivTemp;
    [NonSerialized] private bool _changeCam;
    [NonSerialized] private float _xRotSpeed;
    [NonSerialized] private float _yRotSpeed;
    [NonSerialized] private float _xOrbit;
    [NonSerialized] private float _yOrbit;
    [NonSerialized] private float _distanceOrbital;
    [NonSerialized] private Transform? _lookAtTran;
    [NonSerialized] private CameraSetting? _camSetting;
    [NonSerialized] private ContrlCameraType _contrlCamera;
    [NonSerialized] private Vector3 _contrlParams;
    [NonSerialized] private CameraClearFlags _2dCameraClearFlags;
    [NonSerialized] private Color _2dCameraClearColor;
    [NonSerialized] private bool _2dSaved;

    /// <summary>The first camera in the rig's hierarchy.</summary>
    public Camera? CtrlCamera
    {
        get
        {
            if (Object.IsNull(_ctrlCamera) && !Object.IsNull(CtrlCameraTran)) _ctrlCamera = CtrlCameraTran!.GetComponentInChildren<Camera>(true);
            return Object.IsNull(_ctrlCamera) ? null : _ctrlCamera;
        }
    }

    /// <summary>Current distance from the look-at point.</summary>
    public float DistanceOrbital => _distanceOrbital;

    /// <summary>True once a house's setting is set.</summary>
    public bool HasCamSetting => _camSetting is not null;

    /// <summary>The house's setting.</summary>
    public CameraSetting? CamSetting => _camSetting;

    /// <summary>Who steers the camera now.</summary>
    public ContrlCameraType ControlType => _contrlCamera;

    /// <summary>The scripted angle: x pitch, y yaw, z distance.</summary>
    public Vector3 ControlParams => _contrlParams;

    /// <summary>Current yaw (degrees).</summary>
    public float Yaw => _xOrbit;

    /// <summary>Current pitch (degrees, signed).</summary>
    public float Pitch => _yOrbit;

    /// <summary>The house position plus the setting's look-at offset.</summary>
    public Vector3 LookAtPosition => (_lookAtTran?.position ?? Vector3.Zero) + (_camSetting?.LookAtOffset ?? Vector3.Zero);

    /// <summary>Where the distance sits between the nearest and farthest, 0..1.</summary>
    public float DistanceProgress
    {
        get
        {
            if (_camSetting is null) return 0f;
            var span = _camSetting.MaxDistance - _camSetting.MinDistance;
            return span == 0f ? 0f : (_distanceOrbital - _camSetting.MinDistance) / span;
        }
    }

    protected override void Awake()
    {
        _cameraTempParent = CtrlCameraTran?.parent;
        SetTwoDCameraClearFlags(true);
    }

    protected override void OnDestroy() => SetTwoDCameraClearFlags(false);

    /// <summary>Looks at <paramref name="target"/> with <paramref name="cameraSetting"/>; the next update places the camera by its default.</summary>
    public void SetLookTarget(Transform? target, CameraSetting? cameraSetting)
    {
        _lookAtTran = target;
        _camSetting = cameraSetting;
        if (Object.IsNull(target) || cameraSetting is null)
        {
            FrameWork.EzDebug.LogError("CameraController SetTarget error " + (Object.IsNull(target) ? "target is null " : "") + " " +
                                       (cameraSetting is null ? "cameraSetting is null" : ""));
            return;
        }
        cameraSetting.DefaultDistance = Mathf.Clamp(cameraSetting.DefaultDistance, cameraSetting.MinDistance, cameraSetting.MaxDistance);
        var cams = new GameObject("PlayerCams");
        cams.transform.SetParent(target, false);
        _orbitalAtivTemp = false;
        _contrlCamera = ContrlCameraType.None;
        if (Object.IsNull(CtrlCameraTran))
        {
            Debug.LogWarning("There is no camera ");
            return;
        }
        CtrlCameraTran!.SetParent(cams.transform);
        CtrlCameraTran.gameObject.SetActive(true);
        _changeCam = true;
    }

    /// <summary>Places the rig at the setting's default angle and distance.</summary>
    public void SetCameraWithSetting(CameraSetting setting)
    {
        if (Object.IsNull(CtrlCameraTran)) return;
        var rig = CtrlCameraTran!;
        var r = VectorMath.Euler(setting.DefaultAngle.X, setting.DefaultAngle.Y, 0f);
        var d = Mathf.Clamp(setting.DefaultDistance, setting.MinDistance, setting.MaxDistance);
        var look = LookAtPosition;
        rig.position = look - Vector3.Transform(Vector3.UnitZ, r) * d;
        rig.LookAt(look);
        var e = rig.eulerAngles;
        _xOrbit = e.Y;
        _yOrbit = SignedAngle(e.X);
        _distanceOrbital = Mathf.Clamp(Vector3.Distance(rig.position, look), setting.MinDistance, setting.MaxDistance);
    }

    /// <summary>Hands the camera a scripted angle: x pitch, y yaw, z distance.</summary>
    public void SetCameraTargetParams(Vector3 angle)
    {
        _orbitalAtivTemp = false;
        _contrlCamera = ContrlCameraType.CameraAngle;
        _contrlParams = angle;
    }

    /// <summary>Tweens the camera's local position over <paramref name="duration"/> seconds.</summary>
    public void SetCameraPosition(float posX, float posY, float posZ, float duration)
    {
        var cam = CtrlCamera;
        if (cam is null) return;
        var t = cam.transform;
        Tweens.To(() => t.localPosition, v => t.localPosition = v, new Vector3(posX, posY, posZ), duration)?.SetTarget(t);
    }

    /// <summary>Enables or disables the controller's camera.</summary>
    public void SetCameraEnable(bool isEnable)
    {
        var cam = CtrlCamera;
        if (cam is not null) cam.enabled = isEnable;
    }

    /// <summary>True: the main camera clears depth only (its flags and colour saved); false: they are restored.</summary>
    public void SetTwoDCameraClearFlags(bool isDepth)
    {
        var main = Camera.main;
        if (main is null) return;
        if (isDepth)
        {
            _2dCameraClearFlags = main.clearFlags;
            _2dCameraClearColor = main.backgroundColor;
            _2dSaved = true;
            main.clearFlags = CameraClearFlags.Depth;
        }
        else if (_2dSaved)
        {
            main.clearFlags = _2dCameraClearFlags;
            main.backgroundColor = _2dCameraClearColor;
        }
    }

    /// <summary>Gives the rig back to the parent it had at creation.</summary>
    public void Release()
    {
        if (!Object.IsNull(CtrlCameraTran)) CtrlCameraTran!.SetParent(Object.IsNull(_cameraTempParent) ? null : _cameraTempParent);
    }

    protected override void Update()
    {
        if (CamerasUpdateMode == UpdateMode.Update) TryManage();
    }

    protected override void LateUpdate()
    {
        if (CamerasUpdateMode == UpdateMode.LateUpdate) TryManage();
    }

    private void TryManage()
    {
        if (!Object.IsNull(_lookAtTran) && !Object.IsNull(CtrlCameraTran) && Time.timeScale > 0f) ManageCameras();
    }

    /// <summary>One camera update: inputs, scripted angle or player orbit, clamps, placement.</summary>
    public void ManageCameras()
    {
        var s = _camSetting;
        if (s is null || Object.IsNull(CtrlCameraTran)) return;
        var rig = CtrlCameraTran!;
        if (_changeCam)
        {
            _changeCam = false;
            SetCameraWithSetting(s);
        }
        float scroll = 0f, horizontal = 0f, vertical = 0f;
        if (InputController is not null)
        {
            scroll = InputController.OnceScrollInput;
            horizontal = InputController.OnceHorizontalInput;
            vertical = InputController.OnceVerticalInput;
        }
        if (s.InvertXInput) horizontal = -horizontal;
        if (s.InvertYInput) vertical = -vertical;
        // Only a positive input takes the camera over from a scripted angle.
        if (scroll > 0f || horizontal > 0f || vertical > 0f)
        {
            _contrlCamera = ContrlCameraType.None;
            if (!_orbitalAtivTemp)
            {
                _orbitalAtivTemp = true;
                var e = rig.eulerAngles;
                _xOrbit = e.Y;
                _yOrbit = SignedAngle(e.X);
            }
        }
        var look = LookAtPosition;
        var nearest = s.MinDistance;
        if (!s.IgnoreCollision && Linecast(look, rig.position, out var hit))
        {
            _distanceOrbital = Vector3.Distance(look, hit);
            nearest = Mathf.Clamp(_distanceOrbital, s.MinDistance * 0.5f, s.MaxDistance);
        }
        var dt = Time.deltaTime;
        if (_contrlCamera == ContrlCameraType.CameraAngle)
        {
            _distanceOrbital = Mathf.Lerp(_distanceOrbital, _contrlParams.Z, dt * s.DisplacementSpeed);
            var target = VectorMath.Euler(_contrlParams.X, _contrlParams.Y, 0f);
            var rot = Quaternion.Lerp(rig.rotation, target, Mathf.Clamp01(dt * s.SpinSpeedCustomLookAt));
            var e = VectorMath.ToEuler(rot);
            _xOrbit = e.Y;
            _yOrbit = SignedAngle(e.X);
        }
        else
        {
            var damping = s.RotDamping == 0 ? 1f : 1f / s.RotDamping;
            _xRotSpeed = Mathf.Lerp(_xRotSpeed, horizontal * s.MaxRotSpeed, damping);
            _yRotSpeed = Mathf.Lerp(_yRotSpeed, vertical * s.MaxRotSpeed, damping);
            _xOrbit = VectorMath.WrapAngle(_xOrbit + _xRotSpeed * dt);
            _yOrbit -= _yRotSpeed * dt;
            _distanceOrbital += scroll * s.SpeedScrool * -50f;
        }
        _yOrbit = Mathf.Clamp(_yOrbit, s.MinAngleY, s.MaxAngleY);
        _distanceOrbital = Mathf.Clamp(_distanceOrbital, nearest, s.MaxDistance);
        var r = VectorMath.Euler(_yOrbit, _xOrbit, 0f);
        var point = look - Vector3.Transform(Vector3.UnitZ, r) * _distanceOrbital;
        var follow = s.YFollowDamping == 0 ? 1f : 1f / s.YFollowDamping;
        rig.position = new Vector3(point.X, Mathf.Lerp(rig.position.Y, point.Y, follow), point.Z);
        rig.LookAt(look);
    }

    /// <summary>An Euler angle read back in 0..360 as a signed angle, so a slight upward look stays slight.</summary>
    internal static float SignedAngle(float euler) => euler > 180f ? euler - 360f : euler;

    /// <summary>The line test that pulls the camera in front of obstacles.</summary>
    private static bool Linecast(Vector3 from, Vector3 to, out Vector3 point)
    {
        point = default;
        // A camera resting on the obstacle it was pulled in front of still sees it: the line reaches a little past the camera.
        var d = to - from;
        var len = d.Length();
        if (len > 0f) to += d / len * 0.01f;
        if (!Physics.Linecast(from, to, out var hit)) return false;
        point = hit.point;
        return true;
    }
}
