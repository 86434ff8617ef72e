/// <summary>Scales a camera's vertical field of view at start by the reference aspect (1.777) over the screen's.</summary>
public class CameraAdapter : Behaviour
{
    [SerializeField] private float _standardScale = 1.777f;
    public Camera? targetCamera;
    [NonSerialized] private float _fov;
    [NonSerialized] private float _screenScale;

    protected override void Start()
    {
        _screenScale = (float)Screen.width / Screen.height;
        if (targetCamera is null || Object.IsNull(targetCamera))
        {
            Debug.LogError($"CameraAdapter on {name}: no target camera");
            return;
        }
        _fov = targetCamera.fieldOfView;
        Resize();
    }

    /// <summary>Sets the field of view from the values read at start.</summary>
    public void Resize()
    {
        if (targetCamera is null || Object.IsNull(targetCamera)) return;
        targetCamera.fieldOfView = _fov * (_standardScale / _screenScale);
    }
}
