namespace FrameWork;

/// <summary>An item of a <see cref="SimpleListView{TItem,TData}"/>: its position in the list and its data object.</summary>
public abstract class SimpleListViewItem<TData> : Behaviour
{
    [SerializeField]
    protected TData? _data;

    /// <summary>Position in the owning list; -1 after removal.</summary>
    public int Index { get; set; } = -1;

    /// <summary>The item's data object.</summary>
    public TData? Data
    {
        get => _data;
        set => _data = value;
    }
}
