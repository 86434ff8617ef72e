using Motor.UI;

/// <summary>An item view of the Lua-fed virtualised list: a <see cref="LuaItem"/> bound once to Lua under its holder id.</summary>
public class LuaItemViewsHolder : BaseItemViewsHolder
{
    private Action<int, LuaItem>? _bindAction;

    public LuaItemViewsHolder(int uid, Action<int, LuaItem>? bindAction)
    {
        Uid = uid;
        _bindAction = bindAction;
    }

    public int Uid { get; }

    /// <summary>The item the view's root carries, if any.</summary>
    public LuaItem? Item { get; private set; }

    public override void CollectViews()
    {
        base.CollectViews();
        Item = root.GetComponent<LuaItem>();
        if (Item is not null && _bindAction is not null) _bindAction(Uid, Item);
    }

    public void ReCollectViews(Action<int, LuaItem>? bindAction)
    {
        _bindAction = bindAction;
        CollectViews();
    }
}
