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

    /// <summary>What one canvas unit measures under <see cref="ScaleMode.ConstantPhysicalSize"/>.</summary>
    public enum Unit
    {
        /// <summary>A centimetre.</summary>
        Centimeters = 0,
        /// <summary>A millimetre.</summary>
        Millimeters = 1,
        /// <summary>An inch.</summary>
        Inches = 2,
        /// <summary>A point, 1/72 inch (the default).</summary>
        Points = 3,
        /// <summary>A pica, 1/6 inch.</summary>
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

    /// <summary>How the scale is found; applied at once.</summary>
    public ScaleMode uiScaleMode { get => _uiScaleMode; set { _uiScaleMode = value; Handle(); } }
    /// <summary>The scale under <see cref="ScaleMode.ConstantPixelSize"/>, at least 0.01.</summary>
    public float scaleFactor { get => _scaleFactor; set { _scaleFactor = MathF.Max(0.01f, value); Handle(); } }
    /// <summary>Sprite pixels per canvas unit handed to the canvas (before the physical-size correction).</summary>
    public float referencePixelsPerUnit { get => _referencePixelsPerUnit; set { _referencePixelsPerUnit = value; Handle(); } }
    /// <summary>The screen size, in pixels, the layout was made for; each axis at least a tiny positive size.</summary>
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
    /// <summary>How a screen of another aspect matches <see cref="referenceResolution"/>.</summary>
    public ScreenMatchMode screenMatchMode { get => _screenMatchMode; set { _screenMatchMode = value; Handle(); } }
    /// <summary>0 matches the reference width, 1 the height; values between blend.</summary>
    public float matchWidthOrHeight { get => _matchWidthOrHeight; set { _matchWidthOrHeight = Math.Clamp(value, 0f, 1f); Handle(); } }
    /// <summary>What one canvas unit measures under <see cref="ScaleMode.ConstantPhysicalSize"/>.</summary>
    public Unit physicalUnit { get => _physicalUnit; set { _physicalUnit = value; Handle(); } }
    /// <summary>Dpi assumed when the screen reports none.</summary>
    public float fallbackScreenDPI { get => _fallbackScreenDPI; set { _fallbackScreenDPI = value; Handle(); } }
    /// <summary>Dpi sprites were drawn for (at least 1); scales the pixels per unit under physical size.</summary>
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

    /// <summary>Registers for the per-frame pass and scales the canvas at once.</summary>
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

    /// <summary>Leaves the per-frame pass and gives a root canvas back scale 1 and 100 pixels per unit.</summary>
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

    /// <summary>Scales so <see cref="referenceResolution"/> fits the screen (a camera canvas's camera rect) as <see cref="screenMatchMode"/> says.</summary>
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

    /// <summary>Scales from the screen dpi (or <see cref="fallbackScreenDPI"/>) so one unit is one <see cref="physicalUnit"/>.</summary>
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

    /// <summary>Sets the canvas's scale factor; a non-finite or non-positive one is 1.</summary>
    protected void SetScaleFactor(float factor)
    {
        if (!float.IsFinite(factor) || factor <= 0f) factor = 1f;
        if (_canvas is not null) _canvas.scaleFactor = factor;
    }

    /// <summary>Sets the canvas's sprite pixels per unit.</summary>
    protected void SetReferencePixelsPerUnit(float ppu)
    {
        if (_canvas is not null) _canvas.referencePixelsPerUnit = ppu;
    }
}
