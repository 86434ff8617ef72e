namespace Motor.UI;

/// <summary>
/// A virtualised list over the scroll view on its object: only the item views of the visible window (plus
/// <see cref="VirtualListParams.Margin"/> on each side) exist, recycled as the content scrolls.
/// </summary>
public abstract partial class VirtualListAdapter<TParams, TItemViewsHolder> : UIBehaviour
    where TParams : VirtualListParams, new()
    where TItemViewsHolder : BaseItemViewsHolder
{
    [SerializeField] private TParams _Params = new();
    [NonSerialized] private ScrollRect? _scroll;
    [NonSerialized] private ItemsDescriptor? _itemsDesc;
    [NonSerialized] private readonly List<TItemViewsHolder> _visible = new();
    [NonSerialized] private readonly Stack<TItemViewsHolder> _recycled = new();
    [NonSerialized] private Vector2 _lastContentPos = new(float.NaN);
    [NonSerialized] private bool _dirty = true;
    [NonSerialized] private bool _initialised;

    /// <summary>The list's settings (template data).</summary>
    public TParams Parameters => _Params;

    /// <summary>The item sizes and offsets.</summary>
    public ItemsDescriptor ItemsDesc => _itemsDesc ??= new ItemsDescriptor(_Params.DefaultItemSize) { Spacing = _Params.Spacing };

    /// <summary>The scroll view's content, under which the item views live.</summary>
    public RectTransform? Content => Scroll?.content;

    /// <summary>Number of items.</summary>
    public int ItemsCount => ItemsDesc.Count;

    /// <summary>Number of item views shown now.</summary>
    public int VisibleItemsCount => _visible.Count;

    /// <summary>Item views made so far that are pooled (not shown).</summary>
    public int RecycledCount => _recycled.Count;

    private ScrollRect? Scroll => _scroll ??= GetComponent<ScrollRect>();

    private bool Vertical => Scroll?.vertical ?? true;

    /// <summary>The shown item view at <paramref name="visibleIndex"/> (in item order).</summary>
    public TItemViewsHolder GetItemViewsHolder(int visibleIndex) => _visible[visibleIndex];

    /// <summary>The shown item view whose root is <paramref name="root"/>, or null.</summary>
    public TItemViewsHolder? GetItemViewsHolderIfVisible(RectTransform? root)
    {
        if (root is null) return null;
        for (var i = 0; i < _visible.Count; i++)
            if (ReferenceEquals(_visible[i].root, root)) return _visible[i];
        return null;
    }

    /// <summary>The shown item view of item <paramref name="itemIndex"/>, or null.</summary>
    public TItemViewsHolder? GetItemViewsHolderIfVisible(int itemIndex)
    {
        for (var i = 0; i < _visible.Count; i++)
            if (_visible[i].ItemIndex == itemIndex) return _visible[i];
        return null;
    }

    /// <summary>Makes a new item view for <paramref name="itemIndex"/> (clone the template under <see cref="Content"/>).</summary>
    protected abstract TItemViewsHolder CreateViewsHolder(int itemIndex);

    /// <summary>Fills an item view with the data of the item it now shows.</summary>
    protected abstract void UpdateViewsHolder(TItemViewsHolder newOrRecycled);

    /// <summary>Lets the list set item sizes after a change of the item count; the default keeps the default sizes.</summary>
    protected virtual void CollectItemsSizes(ItemCountChangeMode changeMode, int count, int indexIfInsertingOrRemoving, ItemsDescriptor itemsDesc)
    {
    }

    /// <summary>Replaces the whole list with <paramref name="count"/> items and shows them from the current scroll position.</summary>
    public void ResetItems(int count)
    {
        count = Math.Max(0, count);
        RecycleAll();
        ItemsDesc.Reset(count);
        CollectItemsSizes(ItemCountChangeMode.RESET, count, -1, ItemsDesc);
        Relayout();
    }

    /// <summary>Inserts <paramref name="count"/> items at <paramref name="index"/>.</summary>
    public void InsertItems(int index, int count)
    {
        if (index < 0 || index > ItemsCount || count <= 0)
        {
            Debug.LogWarning($"{GetType().Name} {name}: cannot insert {count} items at {index} of {ItemsCount}");
            return;
        }
        RecycleAll();
        ItemsDesc.Insert(index, count);
        CollectItemsSizes(ItemCountChangeMode.INSERT, count, index, ItemsDesc);
        Relayout();
    }

    /// <summary>Removes <paramref name="count"/> items at <paramref name="index"/>.</summary>
    public void RemoveItems(int index, int count)
    {
        if (index < 0 || count <= 0 || index + count > ItemsCount)
        {
            Debug.LogWarning($"{GetType().Name} {name}: cannot remove {count} items at {index} of {ItemsCount}");
            return;
        }
        RecycleAll();
        ItemsDesc.Remove(index, count);
        CollectItemsSizes(ItemCountChangeMode.REMOVE, count, index, ItemsDesc);
        Relayout();
    }

    /// <summary>Scrolls so item <paramref name="itemIndex"/> starts at the top (left) edge, as far as the content allows.</summary>
    public void ScrollTo(int itemIndex)
    {
        var content = Content;
        if (content is null) return;
        if (itemIndex < 0 || itemIndex >= ItemsCount)
        {
            Debug.LogWarning($"{GetType().Name} {name}: no item {itemIndex} to scroll to (count {ItemsCount})");
            return;
        }
        var max = MathF.Max(0f, ContentLength - ViewLength);
        var at = Math.Clamp(_Params.PaddingStart + ItemsDesc.StartOf(itemIndex), 0f, max);
        Scroll!.StopMovement();
        content.anchoredPosition = Vertical ? new Vector2(content.anchoredPosition.X, at) : new Vector2(-at, content.anchoredPosition.Y);
        Refresh();
    }

    /// <summary>Refills every shown item view (the data behind them changed).</summary>
    public void RefreshAll()
    {
        for (var i = 0; i < _visible.Count; i++) UpdateViewsHolder(_visible[i]);
    }

    /// <summary>Destroys every item view (shown or pooled).</summary>
    protected void ReleaseAllViews()
    {
        RecycleAll();
        while (_recycled.Count > 0)
        {
            var h = _recycled.Pop();
            if (h.root is not null && !Object.IsNull(h.root)) Object.Destroy(h.root.gameObject);
        }
    }

    /// <summary>Re-reads the item sizes into the layout (after changing them through <see cref="ItemsDesc"/>).</summary>
    public void Relayout()
    {
        _dirty = true;
        Refresh();
    }

    private float ContentLength => _Params.PaddingStart + ItemsDesc.TotalSize + _Params.PaddingEnd;

    private float ViewLength
    {
        get
        {
            var r = Scroll?.viewRect.rect ?? default;
            return Vertical ? r.height : r.width;
        }
    }

    /// <inheritdoc />
    protected internal override void Start()
    {
        base.Start();
        Init();
    }

    /// <summary>Sets the content up for the list (run at start; safe to call again).</summary>
    public void Init()
    {
        if (_initialised) return;
        _initialised = true;
        var content = Content;
        if (content is null) return;
        if (_Params.ItemPrefab is not null && _Params.ItemPrefab.activeSelf) _Params.ItemPrefab.SetActive(false);
        if (Vertical)
        {
            content.anchorMin = new Vector2(0f, 1f);
            content.anchorMax = new Vector2(1f, 1f);
            content.pivot = new Vector2(0.5f, 1f);
        }
        else
        {
            content.anchorMin = Vector2.Zero;
            content.anchorMax = new Vector2(0f, 1f);
            content.pivot = new Vector2(0f, 0.5f);
        }
        _dirty = true;
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        var content = Content;
        if (content is null) return;
        AdvanceSmoothScroll();
        var moved = content.anchoredPosition != _lastContentPos;
        if (_dirty || moved) Refresh();
        if (moved) ScrollPositionChanged?.Invoke(GetNormalizedPosition());
    }

    /// <summary>Brings the shown item views up to date with the scroll position (run every frame after the updates).</summary>
    public void Refresh()
    {
        var content = Content;
        if (content is null) return;
        if (!_initialised) Init();
        var desc = ItemsDesc;
        if (_dirty)
        {
            var length = ContentLength;
            var sd = content.sizeDelta;
            if (Vertical ? sd.Y != length : sd.X != length)
                content.sizeDelta = Vertical ? new Vector2(sd.X, length) : new Vector2(length, sd.Y);
        }
        _lastContentPos = content.anchoredPosition;
        var count = desc.Count;
        if (count == 0)
        {
            RecycleAll();
            _dirty = false;
            return;
        }
        var offset = (Vertical ? _lastContentPos.Y : -_lastContentPos.X) - _Params.PaddingStart;
        var first = Math.Max(0, desc.IndexAt(offset) - _Params.Margin);
        var last = Math.Min(count - 1, desc.IndexAt(offset + ViewLength) + _Params.Margin);
        for (var i = _visible.Count - 1; i >= 0; i--)
        {
            var h = _visible[i];
            if (h.ItemIndex >= first && h.ItemIndex <= last) continue;
            _visible.RemoveAt(i);
            Recycle(h);
        }
        if (_visible.Count == 0)
        {
            for (var i = first; i <= last; i++) _visible.Add(Show(i));
        }
        else
        {
            var lo = _visible[0].ItemIndex;
            var hi = _visible[^1].ItemIndex;
            for (var i = lo - 1; i >= first; i--) _visible.Insert(0, Show(i));
            for (var i = hi + 1; i <= last; i++) _visible.Add(Show(i));
        }
        if (_dirty)
            for (var i = 0; i < _visible.Count; i++) Place(_visible[i]);
        _dirty = false;
    }

    private TItemViewsHolder Show(int index)
    {
        var h = _recycled.Count > 0 ? _recycled.Pop() : CreateViewsHolder(index);
        h.ItemIndex = index;
        if (!h.root.gameObject.activeSelf) h.root.gameObject.SetActive(true);
        Place(h);
        UpdateViewsHolder(h);
        return h;
    }

    private void Place(TItemViewsHolder h)
    {
        var rt = h.root;
        var start = _Params.PaddingStart + ItemsDesc.StartOf(h.ItemIndex);
        var size = ItemsDesc[h.ItemIndex];
        Vector2 min, max, pivot, sizeDelta, pos;
        if (Vertical)
        {
            min = new Vector2(0f, 1f);
            max = new Vector2(1f, 1f);
            pivot = new Vector2(0.5f, 1f);
            sizeDelta = new Vector2(0f, size);
            pos = new Vector2(0f, -start);
        }
        else
        {
            min = Vector2.Zero;
            max = new Vector2(0f, 1f);
            pivot = new Vector2(0f, 0.5f);
            sizeDelta = new Vector2(size, 0f);
            pos = new Vector2(start, 0f);
        }
        if (rt.anchorMin != min) rt.anchorMin = min;
        if (rt.anchorMax != max) rt.anchorMax = max;
        if (rt.pivot != pivot) rt.pivot = pivot;
        if (rt.sizeDelta != sizeDelta) rt.sizeDelta = sizeDelta;
        if (rt.anchoredPosition != pos) rt.anchoredPosition = pos;
    }

    private void Recycle(TItemViewsHolder h)
    {
        h.ItemIndex = -1;
        if (h.root is not null && !Object.IsNull(h.root) && h.root.gameObject.activeSelf) h.root.gameObject.SetActive(false);
        _recycled.Push(h);
    }

    private void RecycleAll()
    {
        for (var i = _visible.Count - 1; i >= 0; i--) Recycle(_visible[i]);
        _visible.Clear();
    }
}
