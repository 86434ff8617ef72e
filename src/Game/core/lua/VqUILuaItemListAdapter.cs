/*
 * Shows a virtualised list whose content Lua supplies through callbacks. InitLogic stores a bind
 * and a refresh action; CreateViewsHolder makes views that carry the bind action and a numeric id,
 * and UpdateViewsHolder tells Lua which data index that id now shows. Clear releases the views and
 * starts the ids over.
 */
using Motor.UI;

/// <summary>The virtualised list whose item views are <see cref="LuaItem"/>s bound and refreshed by Lua callbacks.</summary>
public class VqUILuaItemListAdapter : VirtualListAdapter<VirtualListParams, LuaItemViewsHolder>, VqUIExpandCollapseHelper.ISizeChangesHandler
{
    [NonSerialized] private Action<int, LuaItem>? _bindItemAction;
    [NonSerialized] private Action<int, int>? _refreshDataAction;
    [NonSerialized] private Func<int, float>? _getItemSizeFunc;
    [NonSerialized] private int _itemHolderId = 1;
    [NonSerialized] private readonly List<LuaItemViewsHolder> _allViewHolders = new();

    /// <summary>Every item view made since the last <see cref="Clear"/>.</summary>
    public IReadOnlyList<LuaItemViewsHolder> AllViewHolders => _allViewHolders;

    public void InitLogic(Action<int, LuaItem>? bind, Action<int, int>? refresh)
    {
        _bindItemAction = bind;
        _refreshDataAction = refresh;
        // Views made before this call are bound again; later ones receive the action in
        // CreateViewsHolder.
        foreach (var h in _allViewHolders) h.ReCollectViews(bind);
    }

    public void SetGetItemSizeFunc(Func<int, float>? sizeFunc) => _getItemSizeFunc = sizeFunc;

    protected override void CollectItemsSizes(ItemCountChangeMode changeMode, int count, int indexIfInsertingOrRemoving, ItemsDescriptor itemsDesc)
    {
        base.CollectItemsSizes(changeMode, count, indexIfInsertingOrRemoving, itemsDesc);
        // Custom sizes are set on a reset with at least one item: for count 3 the function is
        // asked for 0, 1 and 2. Otherwise the sizes from the base call stand.
        if (changeMode != ItemCountChangeMode.RESET || count <= 0 || _getItemSizeFunc is null) return;
        itemsDesc.BeginChangingItemsSizes();
        for (var i = 0; i < count; i++) itemsDesc[i] = _getItemSizeFunc(i);
        itemsDesc.EndChangingItemsSizes();
    }

    protected override LuaItemViewsHolder CreateViewsHolder(int itemIndex)
    {
        var holder = new LuaItemViewsHolder(_itemHolderId++, _bindItemAction);
        var template = Parameters.ItemPrefab;
        if (template is null || Content is null) throw new InvalidOperationException($"VqUILuaItemListAdapter {name}: no item template or content");
        holder.Init(template, Content, itemIndex, true, true);
        _allViewHolders.Add(holder);
        return holder;
    }

    /// <summary>
    /// The id stays with the view while the index changes: view 2 may be refreshed as (2, 5) and
    /// later as (2, 12).
    /// </summary>
    protected override void UpdateViewsHolder(LuaItemViewsHolder newOrRecycled) => _refreshDataAction?.Invoke(newOrRecycled.Uid, newOrRecycled.ItemIndex);

    public bool HandleSizeChangeRequest(RectTransform rt, float newSize) => GetItemViewsHolderIfVisible(rt) is not null;

    public void OnExpandedStateChanged(RectTransform rt, bool expanded)
    {
    }

    public void Clear()
    {
        ReleaseAllViews();
        _allViewHolders.Clear();
        // The next view gets id 1 again, so Lua must not keep ids from before the clear.
        _itemHolderId = 1;
    }
}
