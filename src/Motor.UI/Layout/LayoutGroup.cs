namespace Motor.UI;

/// <summary>
/// Base of the layout groups: gathers the active children that take part (<see cref="rectChildren"/>), reports its
/// own min/preferred/flexible sizes from them, and places them inside <see cref="padding"/> by
/// <see cref="childAlignment"/>.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    [SerializeField] protected RectOffset m_Padding = new();
    [SerializeField] protected TextAnchor m_ChildAlignment = TextAnchor.UpperLeft;
    [NonSerialized] private List<RectTransform>? _rectChildren;
    [NonSerialized] private Vector2 _totalMin, _totalPreferred, _totalFlexible;
    [NonSerialized] private int _childSignature;
    [NonSerialized] private bool _registered;

    public RectOffset padding
    {
        get => m_Padding;
        set
        {
            m_Padding = value ?? new RectOffset();
            SetDirty();
        }
    }

    public TextAnchor childAlignment
    {
        get => m_ChildAlignment;
        set => SetProperty(ref m_ChildAlignment, value);
    }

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

    public abstract void CalculateLayoutInputVertical();

    public virtual float minWidth => GetTotalMinSize(0);
    public virtual float preferredWidth => GetTotalPreferredSize(0);
    public virtual float flexibleWidth => GetTotalFlexibleSize(0);
    public virtual float minHeight => GetTotalMinSize(1);
    public virtual float preferredHeight => GetTotalPreferredSize(1);
    public virtual float flexibleHeight => GetTotalFlexibleSize(1);
    public virtual int layoutPriority => 0;

    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;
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

    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float scaleFactor)
    {
        if (rect is null) return;
        var size = axis == 0 ? rect.sizeDelta.X : rect.sizeDelta.Y;
        Place(rect, axis, pos, size, scaleFactor, false);
    }

    /// <summary>Places and sizes <paramref name="rect"/> on an axis.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) => SetChildAlongAxisWithScale(rect, axis, pos, size, 1f);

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

    protected internal override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        if (isRootLayoutGroup) SetDirty();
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
