namespace Motor.UI;

/// <summary>Sizes its own rect to the min or preferred size of the layout elements on it.</summary>
public class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    /// <summary>Which size an axis is fitted to.</summary>
    public enum FitMode
    {
        /// <summary>The axis is left alone.</summary>
        Unconstrained = 0,
        /// <summary>The axis gets the min size of the rect's elements.</summary>
        MinSize = 1,
        /// <summary>The axis gets the preferred size of the rect's elements.</summary>
        PreferredSize = 2,
    }

    [SerializeField] private FitMode _horizontalFit = FitMode.Unconstrained;
    [SerializeField] private FitMode _verticalFit = FitMode.Unconstrained;

    internal override bool NeedsRectTransform => true;

    /// <summary>How the width is fitted; a change lays out again.</summary>
    public FitMode horizontalFit
    {
        get => _horizontalFit;
        set
        {
            if (_horizontalFit == value) return;
            _horizontalFit = value;
            SetDirty();
        }
    }

    /// <summary>How the height is fitted; a change lays out again.</summary>
    public FitMode verticalFit
    {
        get => _verticalFit;
        set
        {
            if (_verticalFit == value) return;
            _verticalFit = value;
            SetDirty();
        }
    }

    private RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Sets the width as <see cref="horizontalFit"/> says, keeping the anchors.</summary>
    public virtual void SetLayoutHorizontal() => Fit(0, _horizontalFit);

    /// <summary>Sets the height as <see cref="verticalFit"/> says, keeping the anchors.</summary>
    public virtual void SetLayoutVertical() => Fit(1, _verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = rectTransform;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        var current = axis == 0 ? rt.rect.width : rt.rect.height;
        if (current != size) rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    /// <summary>Fits at the next UI pass.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        SetDirty();
    }

    /// <summary>Lays the rect out again, now unfitted.</summary>
    protected internal override void OnDisable()
    {
        if (!IsDestroyed) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        base.OnDisable();
    }

    /// <summary>A size change from outside is fitted again.</summary>
    protected internal override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        SetDirty();
    }

    /// <summary>Marks the rect's layout for the next UI pass while active.</summary>
    protected void SetDirty()
    {
        if (IsDestroyed || !IsActive()) return;
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }
}
