namespace FrameWork;

/// <summary>
/// A non-recycling list that keeps exactly <see cref="Count"/> clones of <see cref="Template"/> as its siblings, each
/// knowing its position and data. Clones come from the clone pool, so removed items wait beside the template.
/// </summary>
public class SimpleListView<TItem, TData> : Behaviour where TItem : SimpleListViewItem<TData>
{
    /// <summary>The wanted number of items.</summary>
    public int Count;

    /// <summary>The template item; clones are made from its object.</summary>
    public TItem? Template;

    /// <summary>The live items in position order.</summary>
    protected List<TItem> _items;

    public SimpleListView()
    {
        _items = new List<TItem>();
    }

    /// <summary>The live items, in position order.</summary>
    public IReadOnlyList<TItem> Items => _items;

    /// <summary>Brings the number of items to <see cref="Count"/>.</summary>
    public void Init() => UpdateCount();

    /// <summary>Adds one item at the end and returns it.</summary>
    public TItem DynamicAddItem()
    {
        Count += 1;
        return AddItem();
    }

    /// <summary>Removes <paramref name="item"/>; the items behind it move up by one.</summary>
    public void DynamicRemoveItem(TItem item)
    {
        if (item is null || !_items.Contains(item)) return;
        for (var i = item.Index; i < Count && i < _items.Count; i++)
            if (i >= 0) _items[i].Index -= 1;
        Count -= 1;
        RemoveItem(item);
    }

    /// <summary>Removes every item.</summary>
    public void ClearItems()
    {
        Count = 0;
        UpdateCount();
    }

    /// <summary>The item at <paramref name="index"/>, or null outside the items.</summary>
    public TItem? GetItem(int index) => index >= 0 && index < _items.Count ? _items[index] : null;

    /// <summary>The data of the item at <paramref name="index"/>, or default outside the items.</summary>
    public TData? GetData(int index) => index >= 0 && index < _items.Count ? _items[index].Data : default;

    /// <summary>Sets the data of the item at <paramref name="index"/>; an index outside the items is ignored.</summary>
    public void SetData(int index, TData item)
    {
        if (index >= 0 && index < _items.Count) _items[index].Data = item;
    }

    /// <summary>Called after an item was added.</summary>
    protected virtual void OnItemAdd(TItem item)
    {
    }

    /// <summary>Called after an item was removed.</summary>
    protected virtual void OnItemRemove(TItem item)
    {
    }

    private void UpdateCount()
    {
        // A negative count holds no items.
        var want = Math.Max(0, Count);
        while (_items.Count < want) AddItem();
        for (var i = _items.Count - 1; i >= want; i--) RemoveItem(_items[i]);
    }

    private TItem AddItem()
    {
        var template = Template ?? throw new InvalidOperationException($"{name}: the list has no Template");
        var go = CachedClone.CloneObj(template.gameObject);
        var item = go.GetComponent<TItem>() ?? throw new InvalidOperationException($"{name}: the clone of the template has no {typeof(TItem).Name}");
        item.Index = _items.Count;
        go.transform.SetAsLastSibling();
        _items.Add(item);
        OnItemAdd(item);
        return item;
    }

    private void RemoveItem(TItem item)
    {
        item.Index = -1;
        CachedClone.RemoveClone(item.gameObject, false);
        _items.Remove(item);
        OnItemRemove(item);
    }
}
