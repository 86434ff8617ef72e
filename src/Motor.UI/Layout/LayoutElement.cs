namespace Motor.UI;

/// <summary>Overrides the layout sizes of its rect (values below 0 leave a size to the other elements), or takes it out of layout.</summary>
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] private bool _ignoreLayout;
    [SerializeField] private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    [SerializeField] private int _layoutPriority = 1;

    internal override bool NeedsRectTransform => true;

    /// <summary>Leaves the rect out of its parent group's layout.</summary>
    public virtual bool ignoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }
    /// <summary>Min width given; negative leaves it to the other elements.</summary>
    public virtual float minWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    /// <summary>Min height given; negative leaves it to the other elements.</summary>
    public virtual float minHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    /// <summary>Preferred width given; negative leaves it to the other elements.</summary>
    public virtual float preferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    /// <summary>Preferred height given; negative leaves it to the other elements.</summary>
    public virtual float preferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    /// <summary>Flexible width given; negative leaves it to the other elements.</summary>
    public virtual float flexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    /// <summary>Flexible height given; negative leaves it to the other elements.</summary>
    public virtual float flexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }
    /// <summary>1 by default, so its values win over the graphics' (priority 0) on the same object.</summary>
    public virtual int layoutPriority { get => _layoutPriority; set => Set(ref _layoutPriority, value); }

    /// <summary>Nothing to compute; the values are given.</summary>
    public virtual void CalculateLayoutInputHorizontal() { }

    /// <summary>Nothing to compute; the values are given.</summary>
    public virtual void CalculateLayoutInputVertical() { }

    /// <summary>The parent lays out again with the values.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        SetDirty();
    }

    /// <summary>The parent lays out again without the values.</summary>
    protected internal override void OnDisable()
    {
        SetDirty();
        base.OnDisable();
    }

    /// <summary>The new parent lays out again.</summary>
    protected internal override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        SetDirty();
    }

    /// <summary>Lays out again after an animation wrote its values.</summary>
    protected internal override void OnDidApplyAnimationProperties()
    {
        base.OnDidApplyAnimationProperties();
        SetDirty();
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    /// <summary>Marks the rect's layout (up to its layout root) for the next UI pass.</summary>
    protected void SetDirty()
    {
        if (IsDestroyed) return;
        LayoutRebuilder.MarkLayoutForRebuild((RectTransform)transform);
    }
}
