namespace Motor.UI;

/// <summary>Overrides the layout sizes of its rect (values below 0 leave a size to the other elements), or takes it out of layout.</summary>
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] private bool _ignoreLayout;
    [SerializeField] private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    [SerializeField] private int _layoutPriority = 1;

    internal override bool NeedsRectTransform => true;

    public virtual bool ignoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }
    public virtual float minWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public virtual float minHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public virtual float preferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public virtual float preferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    public virtual float flexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public virtual float flexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }
    public virtual int layoutPriority { get => _layoutPriority; set => Set(ref _layoutPriority, value); }

    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        SetDirty();
    }

    protected internal override void OnDisable()
    {
        SetDirty();
        base.OnDisable();
    }

    protected internal override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        SetDirty();
    }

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

    protected void SetDirty()
    {
        if (IsDestroyed) return;
        LayoutRebuilder.MarkLayoutForRebuild((RectTransform)transform);
    }
}
