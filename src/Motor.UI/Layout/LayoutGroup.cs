namespace Motor.UI;

/// <summary>
/// Base of the layout groups: gathers the active children that take part (<see cref="rectChildren"/>), reports its
/// own min/preferred/flexible sizes from them, and places them inside <see cref="padding"/> by
/// <see cref="childAlignment"/>.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    /// <summary>The stored <see cref="padding"/>, for subclasses and scene files.</summary>
    [SerializeField] protected RectOffset m_Padding = new();
    /// <summary>The stored <see cref="childAlignment"/>, for subclasses and scene files.</summary>
    [SerializeField] protected TextAnchor m_ChildAlignment = TextAnchor.UpperLeft;
    [NonSerialized] private List<RectTransform>? _rectChildren;
    [NonSerialized] private Vector2 _totalMin, _totalPreferred, _totalFlexible;
    [NonSerialized] private int _childSignature;
    [NonSerialized] private bool _registered;

    /// <summary>Space kept free inside the group's edges; null becomes zero padding.</summary>
    public RectOffset padding
    {
        get => m_Padding;
        set
        {
            m_Padding = value ?? new RectOffset();
            SetDirty();
        }
    }

    /// <summary>Where the children sit when they take less room than the group has.</summary>
    public TextAnchor childAlignment
    {
        get => m_ChildAlignment;
        set => SetProperty(ref m_ChildAlignment, value);
    }

    /// <summary>The group's transform; a group always has a rect.</summary>
    protected RectTransform rectTransform => (RectTransform)transform;

    internal override bool NeedsRectTransform => true;

    // A copy made by Instantiate must not share the padding object with its original.
    internal override void OnAttached()
    {
        base.OnAttached();
        m_Padding = m_Padding is null ? new RectOffset() : new RectOffset(m_Padding.left, m_Padding.right, m_Padding.top, m_Padding.bottom);
    }

    /// <summary>The children laid out in the last pass: active, with a rect transform, not ignoring layout.</summary>
    protected List<RectTransform> rectChildren => _rectChildren ??= new List<RectTransform>();

    /// <summary>Collects the children to lay out (active, not ignoring layout); subclasses then total their sizes.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        var list = rectChildren;
        list.Clear();
        var ignorers = ListPool<ILayoutIgnorer>.Get();
        try
        {
            for (var i = 0; i < rectTransform.childCount; i++)
            {
                if (rectTransform.GetChild(i) is not RectTransform child || !child.gameObject.activeInHierarchy) continue;
                child.gameObject.GetComponents(ignorers);
                var ignored = false;
                foreach (var ig in ignorers)
                    if ((ig is not Behaviour b || b.isActiveAndEnabled) && ig.ignoreLayout) ignored = true;
                if (!ignored) list.Add(child);
            }
        }
        finally
        {
            ListPool<ILayoutIgnorer>.Release(ignorers);
        }
        _childSignature = ChildSignature();
    }

    /// <summary>Totals the children's heights; runs after the horizontal layout is set.</summary>
    public abstract void CalculateLayoutInputVertical();

    /// <summary>The children's total min width plus padding, from the last input pass.</summary>
    public virtual float minWidth => GetTotalMinSize(0);
    /// <summary>The children's total preferred width plus padding, from the last input pass.</summary>
    public virtual float preferredWidth => GetTotalPreferredSize(0);
    /// <summary>The children's total flexible width, from the last input pass.</summary>
    public virtual float flexibleWidth => GetTotalFlexibleSize(0);
    /// <summary>The children's total min height plus padding, from the last input pass.</summary>
    public virtual float minHeight => GetTotalMinSize(1);
    /// <summary>The children's total preferred height plus padding, from the last input pass.</summary>
    public virtual float preferredHeight => GetTotalPreferredSize(1);
    /// <summary>The children's total flexible height, from the last input pass.</summary>
    public virtual float flexibleHeight => GetTotalFlexibleSize(1);
    /// <summary>0, the default priority.</summary>
    public virtual int layoutPriority => 0;

    /// <summary>Places and sizes the children along x.</summary>
    public abstract void SetLayoutHorizontal();
    /// <summary>Places and sizes the children along y.</summary>
    public abstract void SetLayoutVertical();

    /// <summary>The min size stored for <paramref name="axis"/> (0 x, 1 y) by <see cref="SetLayoutInputForAxis"/>.</summary>
    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;
    /// <summary>The preferred size stored for <paramref name="axis"/> (0 x, 1 y).</summary>
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;
    /// <summary>The flexible size stored for <paramref name="axis"/> (0 x, 1 y).</summary>
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts on an axis, from the top-left, for the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? m_Padding.horizontal : m_Padding.vertical);
        var available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        var surplus = available - required;
        return (axis == 0 ? m_Padding.left : m_Padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>0 for left/upper, 0.5 for centre/middle, 1 for right/lower.</summary>
    protected float GetAlignmentOnAxis(int axis)
    {
        var a = (int)m_ChildAlignment;
        return axis == 0 ? a % 3 * 0.5f : a / 3 * 0.5f;
    }

    /// <summary>Stores the totals the group reports as its own layout sizes on <paramref name="axis"/>.</summary>
    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPreferred;
            _totalFlexible.X = totalFlexible;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPreferred;
            _totalFlexible.Y = totalFlexible;
        }
    }

    /// <summary>Places <paramref name="rect"/> at <paramref name="pos"/> from the top-left inner edge on an axis, keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos) => SetChildAlongAxisWithScale(rect, axis, pos, 1f);

    /// <summary>Positions <paramref name="rect"/> at <paramref name="pos"/> from the group's top-left, keeping its size; <paramref name="scaleFactor"/> is its scale on the axis.</summary>
    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float scaleFactor)
    {
        if (rect is null) return;
        var size = axis == 0 ? rect.sizeDelta.X : rect.sizeDelta.Y;
        Place(rect, axis, pos, size, scaleFactor, false);
    }

    /// <summary>Places and sizes <paramref name="rect"/> on an axis.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) => SetChildAlongAxisWithScale(rect, axis, pos, size, 1f);

    /// <summary>Positions and sizes <paramref name="rect"/> from the group's top-left; <paramref name="scaleFactor"/> is its scale on the axis.</summary>
    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float size, float scaleFactor)
    {
        if (rect is null) return;
        Place(rect, axis, pos, size, scaleFactor, true);
    }

    private static void Place(RectTransform rect, int axis, float pos, float size, float scale, bool setSize)
    {
        // Anchored to the parent's top-left; only values that differ are written (each write re-batches).
        var top = new Vector2(0f, 1f);
        if (rect.anchorMin != top) rect.anchorMin = top;
        if (rect.anchorMax != top) rect.anchorMax = top;
        if (setSize)
        {
            var sd = rect.sizeDelta;
            if (axis == 0 ? sd.X != size : sd.Y != size)
            {
                if (axis == 0) sd.X = size; else sd.Y = size;
                rect.sizeDelta = sd;
            }
        }
        var ap = rect.anchoredPosition;
        var pivot = rect.pivot;
        var v = axis == 0 ? pos + size * pivot.X * scale : -pos - size * (1f - pivot.Y) * scale;
        if (axis == 0 ? ap.X != v : ap.Y != v)
        {
            if (axis == 0) ap.X = v; else ap.Y = v;
            rect.anchoredPosition = ap;
        }
    }

    /// <summary>True when no enabled layout group is on the parent (this group is a layout root).</summary>
    protected bool isRootLayoutGroup
    {
        get
        {
            var p = transform.parent;
            if (p is null) return true;
            var g = p.gameObject.GetComponent<ILayoutGroup>();
            return g is null || (g is Behaviour b && !b.isActiveAndEnabled);
        }
    }

    /// <summary>Registers for the per-frame child check and lays out at the next pass.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        var sys = MotorHost.Current?.System<UISystem>();
        if (sys is not null && !_registered)
        {
            sys.LayoutGroups.Add(this);
            _registered = true;
        }
        SetDirty();
    }

    /// <summary>Leaves the per-frame child check; the rect's layout root lays out again without it.</summary>
    protected internal override void OnDisable()
    {
        if (_registered)
        {
            MotorHost.Current?.System<UISystem>()?.LayoutGroups.Remove(this);
            _registered = false;
        }
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        base.OnDisable();
    }

    /// <summary>A layout root lays out again when its own size changes; nested groups are laid out by their root.</summary>
    protected internal override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        if (isRootLayoutGroup) SetDirty();
    }

    /// <summary>The new parent's layout root lays out again.</summary>
    protected internal override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        SetDirty();
    }

    /// <summary>Lays out again after an animation wrote its fields.</summary>
    protected internal override void OnDidApplyAnimationProperties()
    {
        base.OnDidApplyAnimationProperties();
        SetDirty();
    }

    /// <summary>Called by the UI pass: a child added, removed, reordered, activated or deactivated relayouts the group.</summary>
    internal void CheckChildren()
    {
        if (ChildSignature() != _childSignature) SetDirty();
    }

    private int ChildSignature()
    {
        var t = transform;
        var h = t.childCount;
        for (var i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i).gameObject;
            h = h * 31 + c.InstanceId;
            h = h * 31 + (c.activeSelf ? 1 : 0);
        }
        return h;
    }

    /// <summary>Sets <paramref name="currentValue"/> and queues a layout pass when the value changed.</summary>
    protected void SetProperty<T>(ref T currentValue, T newValue)
    {
        if (EqualityComparer<T>.Default.Equals(currentValue, newValue)) return;
        currentValue = newValue;
        SetDirty();
    }

    /// <summary>Queues a layout pass for this group's layout root.</summary>
    protected void SetDirty()
    {
        if (!IsActive()) return;
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }
}
