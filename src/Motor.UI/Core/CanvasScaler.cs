namespace Motor.UI;

/// <summary>Sets the scale factor of the root canvas on its object from the screen size (or dpi).</summary>
public class CanvasScaler : UIBehaviour
{
    /// <summary>How the scale is found.</summary>
    public enum ScaleMode
    {
        /// <summary><see cref="scaleFactor"/> as given.</summary>
        ConstantPixelSize = 0,
        /// <summary>Scaled so <see cref="referenceResolution"/> fits the screen as <see cref="screenMatchMode"/> says.</summary>
        ScaleWithScreenSize = 1,
        /// <summary>Scaled from the screen dpi so sizes keep their physical size.</summary>
        ConstantPhysicalSize = 2,
    }

    /// <summary>How the reference resolution is matched to a screen of another aspect.</summary>
    public enum ScreenMatchMode
    {
        /// <summary>Blend (in log space) between matching the width (0) and the height (1).</summary>
        MatchWidthOrHeight = 0,
        /// <summary>The whole reference area stays visible (the canvas grows on one axis).</summary>
        Expand = 1,
        /// <summary>The canvas is cropped to the reference area on one axis.</summary>
        Shrink = 2,
    }

    public enum Unit
    {
        Centimeters = 0,
        Millimeters = 1,
        Inches = 2,
        Points = 3,
        Picas = 4,
    }

    [SerializeField] private ScaleMode _uiScaleMode = ScaleMode.ConstantPixelSize;
    [SerializeField] private float _scaleFactor = 1f;
    [SerializeField] private float _referencePixelsPerUnit = 100f;
    [SerializeField] private Vector2 _referenceResolution = new(800, 600);
    [SerializeField] private ScreenMatchMode _screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [SerializeField] private float _matchWidthOrHeight;
    [SerializeField] private Unit _physicalUnit = Unit.Points;
    [SerializeField] private float _fallbackScreenDPI = 96f;
    [SerializeField] private float _defaultSpriteDPI = 96f;
    [NonSerialized] private Canvas? _canvas;
    [NonSerialized] private bool _registered;

    public ScaleMode uiScaleMode { get => _uiScaleMode; set { _uiScaleMode = value; Handle(); } }
    public float scaleFactor { get => _scaleFactor; set { _scaleFactor = MathF.Max(0.01f, value); Handle(); } }
    public float referencePixelsPerUnit { get => _referencePixelsPerUnit; set { _referencePixelsPerUnit = value; Handle(); } }
    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set
        {
            // A zero axis would divide by zero; keep a tiny positive size instead.
            _referenceResolution = new Vector2(MathF.Max(value.X, 1e-5f), MathF.Max(value.Y, 1e-5f));
            Handle();
        }
    }
    public ScreenMatchMode screenMatchMode { get => _screenMatchMode; set { _screenMatchMode = value; Handle(); } }
    /// <summary>0 matches the reference width, 1 the height; values between blend.</summary>
    public float matchWidthOrHeight { get => _matchWidthOrHeight; set { _matchWidthOrHeight = Math.Clamp(value, 0f, 1f); Handle(); } }
    public Unit physicalUnit { get => _physicalUnit; set { _physicalUnit = value; Handle(); } }
    public float fallbackScreenDPI { get => _fallbackScreenDPI; set { _fallbackScreenDPI = value; Handle(); } }
    public float defaultSpriteDPI { get => _defaultSpriteDPI; set { _defaultSpriteDPI = MathF.Max(1f, value); Handle(); } }

    // Fields read from a file skip the setters' checks.
    internal override void OnAttached()
    {
        base.OnAttached();
        if (!float.IsFinite(_scaleFactor) || _scaleFactor < 0.01f) _scaleFactor = 1f;
        _referenceResolution = new Vector2(MathF.Max(_referenceResolution.X, 1e-5f), MathF.Max(_referenceResolution.Y, 1e-5f));
        _matchWidthOrHeight = Math.Clamp(_matchWidthOrHeight, 0f, 1f);
        _defaultSpriteDPI = MathF.Max(1f, _defaultSpriteDPI);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _canvas = GetComponent<Canvas>();
        var sys = MotorHost.Current?.System<UISystem>();
        if (sys is not null && !_registered)
        {
            sys.Scalers.Add(this);
            _registered = true;
        }
        Handle();
    }

    protected internal override void OnDisable()
    {
        if (_registered)
        {
            MotorHost.Current?.System<UISystem>()?.Scalers.Remove(this);
            _registered = false;
        }
        if (_canvas is not null && !Object.IsNull(_canvas) && _canvas.isRootCanvas)
        {
            _canvas.scaleFactor = 1f;
            _canvas.referencePixelsPerUnit = 100f;
        }
        base.OnDisable();
    }

    /// <summary>Computes and applies the scale now (the UI pass also calls it every frame).</summary>
    protected internal virtual void Handle()
    {
        if (!isActiveAndEnabled) return;
        _canvas ??= GetComponent<Canvas>();
        if (_canvas is null || Object.IsNull(_canvas) || !_canvas.isRootCanvas) return;
        if (_canvas.renderMode == RenderMode.WorldSpace)
        {
            SetReferencePixelsPerUnit(_referencePixelsPerUnit);
            return;
        }
        switch (_uiScaleMode)
        {
            case ScaleMode.ConstantPixelSize:
                SetScaleFactor(_scaleFactor);
                SetReferencePixelsPerUnit(_referencePixelsPerUnit);
                break;
            case ScaleMode.ScaleWithScreenSize:
                HandleScaleWithScreenSize();
                break;
            case ScaleMode.ConstantPhysicalSize:
                HandleConstantPhysicalSize();
                break;
        }
    }

    protected virtual void HandleScaleWithScreenSize()
    {
        var screen = ScreenSize();
        var refRes = _referenceResolution;
        float scale;
        switch (_screenMatchMode)
        {
            case ScreenMatchMode.Expand:
                scale = MathF.Min(screen.X / refRes.X, screen.Y / refRes.Y);
                break;
            case ScreenMatchMode.Shrink:
                scale = MathF.Max(screen.X / refRes.X, screen.Y / refRes.Y);
                break;
            default:
                // Blending the logarithms keeps equal steps of the slider equal ratios of scale.
                var logW = MathF.Log2(screen.X / refRes.X);
                var logH = MathF.Log2(screen.Y / refRes.Y);
                scale = MathF.Pow(2f, logW + (logH - logW) * _matchWidthOrHeight);
                break;
        }
        SetScaleFactor(scale);
        SetReferencePixelsPerUnit(_referencePixelsPerUnit);
    }

    protected virtual void HandleConstantPhysicalSize()
    {
        var dpi = Screen.dpi > 0 ? Screen.dpi : _fallbackScreenDPI;
        var target = _physicalUnit switch
        {
            Unit.Centimeters => 2.54f,
            Unit.Millimeters => 25.4f,
            Unit.Inches => 1f,
            Unit.Points => 72f,
            _ => 6f,
        };
        SetScaleFactor(dpi / target);
        SetReferencePixelsPerUnit(_referencePixelsPerUnit * target / _defaultSpriteDPI);
    }

    private Vector2 ScreenSize()
    {
        var cam = _canvas?.RenderCamera;
        if (cam is not null && _canvas!.renderMode == RenderMode.ScreenSpaceCamera)
        {
            var r = cam.pixelRect;
            return new Vector2(MathF.Max(1, r.width), MathF.Max(1, r.height));
        }
        return new Vector2(Math.Max(1, Screen.width), Math.Max(1, Screen.height));
    }

    protected void SetScaleFactor(float factor)
    {
        if (!float.IsFinite(factor) || factor <= 0f) factor = 1f;
        if (_canvas is not null) _canvas.scaleFactor = factor;
    }

    protected void SetReferencePixelsPerUnit(float ppu)
    {
        if (_canvas is not null) _canvas.referencePixelsPerUnit = ppu;
    }
}
