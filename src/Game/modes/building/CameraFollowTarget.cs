using System.Numerics;

namespace Tarnwick.Building;

/// <summary>
/// Shifts and tilts the world camera as the UI image that shows the view moves on screen, and switches the world camera
/// off while the image is off screen.
/// </summary>
public class CameraFollowTarget : Behaviour
{
    public Camera? uiCamera;
    public RectTransform? followTarget;
    public Transform? worldTransform;
    public Camera? worldCam;
    public BhvCameraController? camCtrl;
    public float rangeX;
    public float rangeY;

    [NonSerialized] private Vector3 _viewPoint;
    [NonSerialized] private Vector3 _offset = new(0.5f, 0.5f, 0f);
    [NonSerialized] private float _xRadio;
    [NonSerialized] private float _yRadio;
    [NonSerialized] private bool _hasInit;
    [NonSerialized] private Vector3 _position;
    [NonSerialized] private Vector3 _euler;
    [NonSerialized] private readonly Vector3[] _worldCorner = new Vector3[4];
    [NonSerialized] private Vector3 _minPoint;
    [NonSerialized] private Vector3 _maxPoint;

    /// <summary>True between <see cref="Initialize"/> and <see cref="Release"/>.</summary>
    public bool IsFollowing => _hasInit;

    /// <summary>Follows <paramref name="target"/> (a rect transform) from now on.</summary>
    public void Initialize(Transform? target)
    {
        _hasInit = true;
        if (target is RectTransform rt) followTarget = rt;
        // The base pose is recorded before the first refresh, so that refresh does not measure from a zero pose.
        if (!Object.IsNull(worldTransform))
        {
            _euler = worldTransform!.localEulerAngles;
            _position = worldTransform.localPosition;
        }
        if (camCtrl is not null && camCtrl.HasCamSetting) Refresh();
    }

    protected override void Update()
    {
        if (_hasInit && camCtrl is not null && camCtrl.HasCamSetting) Refresh();
    }

    /// <summary>Reads where the image is and moves the world transform and camera to match.</summary>
    public void Refresh()
    {
        if (Object.IsNull(uiCamera) || Object.IsNull(followTarget)) return;
        var ui = uiCamera!;
        _viewPoint = ui.WorldToViewportPoint(followTarget!.position);
        followTarget.GetWorldCorners(_worldCorner);
        _minPoint = ui.WorldToViewportPoint(_worldCorner[0]);
        _maxPoint = ui.WorldToViewportPoint(_worldCorner[2]);
        if (!Object.IsNull(worldCam))
        {
            var onScreen = !(_minPoint.X > 1f) && !(_maxPoint.X < 0f);
            if (worldCam!.enabled != onScreen) worldCam.enabled = onScreen;
        }
        _viewPoint -= _offset;
        _xRadio = 2f * _viewPoint.X;
        _yRadio = 2f * _viewPoint.Y;
        if (Object.IsNull(worldTransform)) return;
        var progress = camCtrl?.DistanceProgress ?? 0f;
        worldTransform!.localPosition = new Vector3((progress + 1f) * rangeX * _xRadio, _position.Y, _position.Z);
        worldTransform.localEulerAngles = new Vector3(_yRadio * rangeY, _euler.Y, _euler.Z);
    }

    /// <summary>Stops following and switches the world camera off.</summary>
    public void Release()
    {
        _hasInit = false;
        if (!Object.IsNull(worldCam) && worldCam!.enabled) worldCam.enabled = false;
    }
}
