using System.Numerics;
using Motor.UI;

namespace FrameWork;

/// <summary>
/// A recycling list over a scroll view: shows a window of the data rows with as many components as fit plus one, and
/// stands in for the hidden rows with paddings of its container. Derive to say how a component shows a row.
/// </summary>
public class ListView<TComponent, TItem> : Behaviour where TComponent : ListViewItem
{
    /// <summary>The template component.</summary>
    public TComponent? templateViewItem;

    /// <summary>The scroll view; without one every row gets a component.</summary>
    public ScrollRect? scrollRect;

    /// <summary>The parent of the components; carries the <see cref="ListViewSizeKeeper"/>.</summary>
    public RectTransform? container;

    [NonSerialized]
    protected List<TItem> data = new();

    [NonSerialized]
    protected List<TComponent> components = new();

    [NonSerialized]
    private readonly List<int> _newRows = new();

    protected float scrollHeight, scrollWidth;
    protected float itemHeight, itemWidth;
    protected int maxVisibleItems, visibleItems, topHiddenItems, bottomHiddenItems;
    protected bool isInited;
    protected ListViewSizeKeeper? sizeKeeper;

    /// <summary>The rows.</summary>
    public IReadOnlyList<TItem> Data => data;

    /// <summary>The components showing the window, in row order.</summary>
    public IReadOnlyList<TComponent> Components => components;

    /// <summary>The scroll axis: the size keeper's.</summary>
    public bool IsHorizontal => sizeKeeper?.isHorizontal ?? false;

    private float Step => IsHorizontal ? itemWidth + sizeKeeper!.spacing.X : itemHeight + sizeKeeper!.spacing.Y;

    private float ViewSize => IsHorizontal ? scrollWidth : scrollHeight;

    protected override void Awake() => Init();

    /// <summary>Once: checks the template, listens to the scroll view, measures, and hides the template.</summary>
    public void Init()
    {
        if (isInited) return;
        if (templateViewItem is null)
            throw new NullReferenceException($"templateViewItem is null. Set component of type {typeof(TComponent).FullName} to templateViewItem.");
        scrollRect?.onValueChanged.AddListener(_ => UpdateView());
        sizeKeeper = container?.GetComponent<ListViewSizeKeeper>()
            ?? throw new InvalidOperationException($"{name}: the container needs a ListViewSizeKeeper");
        if (scrollRect is not null)
        {
            var r = ((RectTransform)scrollRect.transform).rect;
            scrollHeight = r.height;
            scrollWidth = r.width;
            var t = templateViewItem.RectTransform.rect;
            if (itemHeight <= 0) itemHeight = t.height;
            if (itemWidth <= 0) itemWidth = t.width;
            var item = IsHorizontal ? itemWidth : itemHeight;
            maxVisibleItems = Math.Max(item > 0 ? (int)MathF.Ceiling(ViewSize / item) : 1, 1) + 1;
        }
        templateViewItem.gameObject.SetActive(false);
        isInited = true;
    }

    /// <summary>Appends a row and refreshes; returns its index.</summary>
    public int Add(TItem item)
    {
        if (item is null) throw new ArgumentNullException(nameof(item), "Item is null.");
        data.Add(item);
        Refresh();
        return data.Count - 1;
    }

    /// <summary>Appends every row in order, then refreshes once.</summary>
    public void Add(List<TItem> items)
    {
        data.AddRange(items);
        Refresh();
    }

    /// <summary>Removes the first equal row and refreshes; its former index, or -1 when absent.</summary>
    public int Remove(TItem item)
    {
        var i = data.IndexOf(item);
        if (i < 0) return -1;
        data.RemoveAt(i);
        Refresh();
        return i;
    }

    /// <summary>Removes the row at <paramref name="index"/> and refreshes.</summary>
    public void Remove(int index)
    {
        data.RemoveAt(index);
        Refresh();
    }

    /// <summary>Scrolls just enough to show the row at <paramref name="index"/> whole.</summary>
    public void ScrollTo(int index)
    {
        if (scrollRect is null) return;
        if (index < FirstVisible(true)) ScrollValue = GetItemPosition(index);
        else if (index > LastVisible(true)) ScrollValue = GetItemPositionBottom(index);
    }

    /// <summary>The row nearest to the scroll position.</summary>
    public int GetNearestItemIndex()
    {
        var step = Step;
        var i = step > 0 ? (int)MathF.Round(ScrollValue / step) : 0;
        return Math.Clamp(i, 0, Math.Max(0, data.Count - 1));
    }

    /// <summary>Calls <paramref name="callback"/> for every component in list order.</summary>
    public void ForEachComponent(Action<ListViewItem> callback)
    {
        foreach (var c in components) callback(c);
    }

    /// <summary>Scroll position that puts the row at the top.</summary>
    public float GetItemPosition(int index) => Step * index - sizeKeeper!.GetSpacing();

    /// <summary>Scroll position that puts the row at the bottom.</summary>
    public virtual float GetItemPositionBottom(int index) => GetItemPosition(index) + Step - ViewSize;

    /// <summary>Shows a row in a component.</summary>
    protected virtual void SetData(TComponent component, TItem item)
    {
    }

    /// <summary>The scroll offset along the axis, never below 0; setting it moves the content and the window.</summary>
    protected float ScrollValue
    {
        get
        {
            if (scrollRect?.content is not { } content) return 0;
            var p = content.anchoredPosition;
            return MathF.Max(0, IsHorizontal ? -p.X : p.Y);
        }
        set
        {
            if (scrollRect?.content is not { } content) return;
            var p = content.anchoredPosition;
            if (IsHorizontal)
            {
                if (MathF.Abs(p.X - -value) <= 0.1f) return;
                content.anchoredPosition = new Vector2(-value, p.Y);
            }
            else
            {
                if (MathF.Abs(p.Y - value) <= 0.1f) return;
                content.anchoredPosition = new Vector2(p.X, value);
            }
            UpdateView();
        }
    }

    private int FirstVisible(bool strict)
    {
        var step = Step;
        var v = step > 0 ? ScrollValue / step : 0;
        var i = Math.Max(0, strict ? (int)MathF.Ceiling(v) : (int)MathF.Floor(v));
        if (!strict) i = Math.Min(i, Math.Max(0, data.Count - visibleItems));
        return i;
    }

    private int LastVisible(bool strict)
    {
        var step = Step;
        var v = step > 0 ? (ScrollValue + ViewSize) / step : 0;
        return (strict ? (int)MathF.Floor(v) : (int)MathF.Ceiling(v)) - 1;
    }

    private void Refresh()
    {
        if (!isInited) Init();
        var rows = data.Count;
        visibleItems = scrollRect is not null && rows > 0 && rows > maxVisibleItems ? maxVisibleItems : rows;
        if (scrollRect is not null)
        {
            topHiddenItems = FirstVisible(false);
            if (topHiddenItems > rows - 1) topHiddenItems = Math.Max(0, rows - 2);
            if (topHiddenItems + visibleItems > rows) visibleItems = rows - topHiddenItems;
            bottomHiddenItems = Math.Max(0, rows - visibleItems - topHiddenItems);
        }
        else
        {
            topHiddenItems = 0;
            bottomHiddenItems = rows - visibleItems;
        }
        while (components.Count < visibleItems)
        {
            var c = CachedClone.Clone(templateViewItem!);
            c.Index = -1;
            c.transform.SetAsLastSibling();
            components.Add(c);
        }
        while (components.Count > visibleItems)
        {
            var c = components[^1];
            components.RemoveAt(components.Count - 1);
            c.Index = -1;
            CachedClone.RemoveClone(c.gameObject, false);
        }
        for (var i = 0; i < components.Count; i++) Show(components[i], topHiddenItems + i);
        Place();
        if (scrollRect is not null)
        {
            var limit = rows > 0 ? MathF.Max(0, GetItemPositionBottom(rows - 1)) : 0;
            if (ScrollValue > limit) ScrollValue = limit;
        }
    }

    private void Show(TComponent c, int row)
    {
        c.Index = row;
        SetData(c, data[row]);
    }

    private void Place()
    {
        var step = Step;
        if (components.Count == 0) sizeKeeper!.SetPadding(0, 0);
        else sizeKeeper!.SetPadding(topHiddenItems * step, bottomHiddenItems * step);
        sizeKeeper.UpdateSizeAndElements();
    }

    /// <summary>The scroll update: moves the window to the scroll position, recycling components that left it.</summary>
    private void UpdateView()
    {
        if (!isInited || components.Count == 0) return;
        var oldTop = topHiddenItems;
        var rows = data.Count;
        topHiddenItems = FirstVisible(false);
        bottomHiddenItems = Math.Max(0, rows - visibleItems - topHiddenItems);
        if (topHiddenItems == oldTop - 1)
        {
            var c = components[^1];
            components.RemoveAt(components.Count - 1);
            components.Insert(0, c);
            c.transform.SetAsFirstSibling();
            Show(c, topHiddenItems);
        }
        else if (topHiddenItems == oldTop + 1)
        {
            var c = components[0];
            components.RemoveAt(0);
            components.Add(c);
            c.transform.SetAsLastSibling();
            Show(c, topHiddenItems + visibleItems - 1);
        }
        else if (topHiddenItems != oldTop)
        {
            var top = topHiddenItems;
            var end = top + visibleItems;
            _newRows.Clear();
            for (var r = top; r < end; r++)
                if (r < oldTop || r >= oldTop + visibleItems) _newRows.Add(r);
            var next = 0;
            foreach (var c in components)
                if ((c.Index < top || c.Index >= end) && next < _newRows.Count) Show(c, _newRows[next++]);
            components.Sort(static (a, b) => a.Index.CompareTo(b.Index));
            foreach (var c in components) c.transform.SetAsLastSibling();
        }
        Place();
    }
}
