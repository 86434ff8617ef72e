namespace Motor.UI;

/// <summary>A graphic that masks (<see cref="Mask"/>) and rect masks (<see cref="RectMask2D"/>) above it clip.</summary>
public abstract class MaskableGraphic : Graphic
{
    [SerializeField] private bool _maskable = true;
    [NonSerialized] private UIEvent<bool>? _onCullStateChanged;

    /// <summary>False draws the graphic unclipped by the masks above.</summary>
    public bool maskable
    {
        get => _maskable;
        set
        {
            if (_maskable == value) return;
            _maskable = value;
            DrawGroupBatcher?.Structure.Invalidate();
        }
    }

    /// <summary>True while a <see cref="Mask"/> on this object uses this graphic as its shape.</summary>
    public bool isMaskingGraphic { get; internal set; }

    /// <summary>Raised with true when a rect mask culls the graphic and false when it shows again.</summary>
    public UIEvent<bool> onCullStateChanged
    {
        get => _onCullStateChanged ??= new UIEvent<bool>();
        set => _onCullStateChanged = value;
    }

    /// <summary>Clipping is found again (a rect mask above appeared or went away).</summary>
    public virtual void RecalculateClipping() => DrawGroupBatcher?.Structure.Invalidate();

    /// <summary>Stencil masking is found again.</summary>
    public virtual void RecalculateMasking() => DrawGroupBatcher?.Structure.Invalidate();

    internal override void CanvasRendererCullChanged(bool culled) => _onCullStateChanged?.Invoke(culled);
}
