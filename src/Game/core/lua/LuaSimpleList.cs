using FrameWork;

/// <summary>A non-recycling list of <see cref="LuaItem"/> clones that tells the scripts when an item is added or removed.</summary>
public class LuaSimpleList : SimpleListView<LuaItem, LuaInjector>
{
    [NonSerialized] public Action<LuaItem>? OnItemAddAction;
    [NonSerialized] public Action<LuaItem>? OnItemRemoveAction;

    protected override void OnItemAdd(LuaItem item)
    {
        base.OnItemAdd(item);
        OnItemAddAction?.Invoke(item);
    }

    protected override void OnItemRemove(LuaItem item)
    {
        base.OnItemRemove(item);
        OnItemRemoveAction?.Invoke(item);
    }
}
