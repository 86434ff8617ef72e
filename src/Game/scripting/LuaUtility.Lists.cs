using FrameWork;
using Tarnwick.Util;

// Lists and pools: the scripts set counts and callbacks, add and remove items and scroll the virtualised list;
// the collections call back to bind and refresh items.
public static partial class LuaUtility
{
    /// <summary>Brings the simple list to its current count, adding at the end or removing from the last item down.</summary>
    public static void LuaSimpleListInit(Component luaSimpleList) => GetComponent<LuaSimpleList>(luaSimpleList)?.Init();

    /// <summary>Sets the simple list's count; nothing is rebuilt until the next init.</summary>
    public static void SetLuaSimpleListCount(Component luaSimpleList, int count)
    {
        var list = GetComponent<LuaSimpleList>(luaSimpleList);
        if (list is not null) list.Count = count;
    }

    /// <summary>The callback that receives each item the simple list adds (replacing the earlier one).</summary>
    public static void BindOnItemAdd(Component eventHandler, Action<LuaItem>? onItemAdd)
    {
        var list = GetComponent<LuaSimpleList>(eventHandler);
        if (list is not null) list.OnItemAddAction = onItemAdd;
    }

    /// <summary>Clears the item-added callback.</summary>
    public static void UnBindOnItemAdd(Component eventHandler)
    {
        var list = GetComponent<LuaSimpleList>(eventHandler);
        if (list is not null) list.OnItemAddAction = null;
    }

    /// <summary>The callback that receives each item the simple list removes (replacing the earlier one).</summary>
    public static void BindOnItemRemove(Component eventHandler, Action<LuaItem>? onItemRemove)
    {
        var list = GetComponent<LuaSimpleList>(eventHandler);
        if (list is not null) list.OnItemRemoveAction = onItemRemove;
    }

    /// <summary>Clears the item-removed callback, whatever function is passed.</summary>
    public static void UnBindOnItemRemove(Component eventHandler, Action<LuaItem>? onItemRemove)
    {
        var list = GetComponent<LuaSimpleList>(eventHandler);
        if (list is not null) list.OnItemRemoveAction = null;
    }

    /// <summary>Removes one item from the simple list.</summary>
    public static void DynamicRemoveItem(Component eventHandler, LuaItem item) => GetComponent<LuaSimpleList>(eventHandler)?.DynamicRemoveItem(item);

    /// <summary>Adds one item at the end of the simple list.</summary>
    public static void DynamicAddItem(Component eventHandler) => GetComponent<LuaSimpleList>(eventHandler)?.DynamicAddItem();

    /// <summary>Empties the simple list: count 0, every item removed from the last one down.</summary>
    public static void ReleaseLuaSimpleList(Component eventHandler) => GetComponent<LuaSimpleList>(eventHandler)?.ClearItems();

    /// <summary>Hands the virtualised list the callbacks that bind a new item view and show an item in a view.</summary>
    public static void VlistRectInit(Component com, Action<int, LuaItem>? bindItemAction, Action<int, int>? refreshDataAction) =>
        GetComponent<VqUILuaItemListAdapter>(com)?.InitLogic(bindItemAction, refreshDataAction);

    /// <summary>Drops the virtualised list's item views and state.</summary>
    public static void VlistRectRelease(Component com) => GetComponent<VqUILuaItemListAdapter>(com)?.ReleaseList();

    /// <summary>Clears the virtualised list's item views.</summary>
    public static void VlistRectClear(Component com) => GetComponent<VqUILuaItemListAdapter>(com)?.Clear();

    /// <summary>The size of each item by index comes from <paramref name="getItemSizeFunc"/>.</summary>
    public static void VlistSetGetItemSizeFunc(Component com, Func<int, float>? getItemSizeFunc) =>
        GetComponent<VqUILuaItemListAdapter>(com)?.SetGetItemSizeFunc(getItemSizeFunc);

    /// <summary>Adds a listener of the normalised scroll position.</summary>
    public static void VlistRegisterScrollPosChanged(Component com, Action<double>? onScroll)
    {
        var list = GetComponent<VqUILuaItemListAdapter>(com);
        if (list is not null && onScroll is not null) list.ScrollPositionChanged += onScroll;
    }

    /// <summary>Removes that listener (the same function).</summary>
    public static void VlistUnregisterScrollPosChanged(Component com, Action<double>? onScroll)
    {
        var list = GetComponent<VqUILuaItemListAdapter>(com);
        if (list is not null && onScroll is not null) list.ScrollPositionChanged -= onScroll;
    }

    /// <summary>Resets the virtualised list to <paramref name="count"/> items, initialising it first when needed.</summary>
    public static void VlistResetItems(Component com, int count, bool contentPanelEndEdgeStationary = false, bool keepVelocity = false)
    {
        var list = GetComponent<VqUILuaItemListAdapter>(com);
        if (list is null) return;
        if (!list.IsInitialized) list.Init();
        list.ResetItems(count, contentPanelEndEdgeStationary, keepVelocity);
    }

    /// <summary>Scrolls at once to the normalised position (0 to 1).</summary>
    public static void VlistSetNormalizedPosition(Component com, float normalizedPos) =>
        GetComponent<VqUILuaItemListAdapter>(com)?.SetNormalizedPosition(normalizedPos);

    /// <summary>Scrolls at once so the item's point at the given pivot lies at the given part of the viewport.</summary>
    public static void VlistScrollTo(Component com, int itemIndex, float normalizedOffsetFromViewportStart = 0f, float normalizedPositionOfItemPivotToUse = 0f) =>
        GetComponent<VqUILuaItemListAdapter>(com)?.ScrollTo(itemIndex, normalizedOffsetFromViewportStart, normalizedPositionOfItemPivotToUse);

    /// <summary>Animates the scroll to the item over <paramref name="duration"/> seconds, leaving a running one alone.</summary>
    public static void VlistSmoothScrollTo(Component com, int itemIndex, float duration) =>
        GetComponent<VqUILuaItemListAdapter>(com)?.SmoothScrollTo(itemIndex, duration);

    /// <summary>Changes one item's size and lays the list out at once.</summary>
    public static void VlistChangeItemSize(Component com, int itemIndex, float requestedSize, bool itemEndEdgeStationary = false) =>
        GetComponent<VqUILuaItemListAdapter>(com)?.RequestChangeItemSizeAndUpdateLayout(itemIndex, requestedSize, itemEndEdgeStationary);

    /// <summary>Cancels a running scroll animation.</summary>
    public static void VlistStopScrollAnim(Component com) => GetComponent<VqUILuaItemListAdapter>(com)?.CancelAnimations();

    /// <summary>The content's size along the scroll axis; 0 without the list.</summary>
    public static float VlistGetContentSize(Component com) => (float)(GetComponent<VqUILuaItemListAdapter>(com)?.ContentSize ?? 0d);

    /// <summary>The viewport's size along the scroll axis; 0 without the list.</summary>
    public static double VlistGetViewPort(Component com) => GetComponent<VqUILuaItemListAdapter>(com)?.ViewportSize ?? 0d;

    /// <summary>Creates the pool of bound objects, or re-arms it with new callbacks.</summary>
    public static void LuaInjectorPoolInit(Component? component, Action<LuaInjector>? onGetItem, Action<LuaInjector>? onRecycleItem) =>
        CheckDo<LuaInjectorPool>(component, p => p.Init(onGetItem, onRecycleItem));

    /// <summary>Releases the pool of bound objects.</summary>
    public static void LuaInjectorPoolRelease(Component? component) => CheckDo<LuaInjectorPool>(component, p => p.Release());

    /// <summary>Takes an object from the pool at <paramref name="siblingIndex"/>; its injector, or nil when the argument is not a pool.</summary>
    public static LuaInjector? LuaInjectorPoolGet(Component? component, int siblingIndex, Action<LuaInjector>? callBack = null)
    {
        LuaInjector? got = null;
        CheckDo<LuaInjectorPool>(component, p => got = p.GetItem(callBack, siblingIndex));
        return got;
    }

    /// <summary>Gives a bound object back to its pool.</summary>
    public static void LuaInjectorPoolRecycle(Component? component, LuaInjector? injector) => CheckDo<LuaInjectorPool>(component, p => p.RecycleItem(injector));
}
