using Motor.Lua;
using Motor.UI;

/// <summary>A facade over the scroll-snap pager that reports page changes to the scripts.</summary>
public class VqBhvPageViewCtrl : Behaviour
{
    [LuaExpose] public ScrollSnap? ScrollSnap;
    [LuaExpose] public int PageCount = 3;
    [NonSerialized] private Action<int>? _onSelectChanged;
    [NonSerialized] private Action<int>? _onPanelSelecting;

    [LuaExpose]
    public void Init(int startPanel, Action<int>? onSelectChanged, Action<int>? onPanelSelecting)
    {
        Debug.Log("VqBhvPageViewCtrl Init");
        _onSelectChanged = onSelectChanged;
        _onPanelSelecting = onPanelSelecting;
        if (ScrollSnap is null || Object.IsNull(ScrollSnap)) return;
        ScrollSnap.startingPanel = startPanel;
        ScrollSnap.Init();
        ScrollSnap.onPanelChanged = SelectChanged;
        ScrollSnap.onPanelSelected = SelectChanged;
        ScrollSnap.onPanelSelecting = PanelSelecting;
    }

    // The pager hands over the panel it has come to (or is coming to): that is the page current for the scripts.
    private void SelectChanged(int panel) => _onSelectChanged?.Invoke(panel);

    private void PanelSelecting(int panel) => _onPanelSelecting?.Invoke(panel);

    [LuaExpose]
    public void SetPageCount(int count) => PageCount = count;

    [LuaExpose]
    public void SelectPage(int index)
    {
        if (index < 0 || index > PageCount - 1 || ScrollSnap is null || Object.IsNull(ScrollSnap)) return;
        ScrollSnap.GoToPanel(index);
    }

    [LuaExpose]
    public RectTransform? GetPageRoot(int pageIndex)
    {
        if (pageIndex < 0 || pageIndex >= PageCount || ScrollSnap is null || Object.IsNull(ScrollSnap)) return null;
        var panels = ScrollSnap.panels;
        return pageIndex < panels.Count ? panels[pageIndex] : null;
    }
}
