/*
 * Checks a scrolling list that keeps views only for the rows near its window, along with an
 * injector pool and a simple list. The constructor builds a vertical view 300 wide and 400 high
 * with rows of 50, and its two callbacks record every bind and refresh. Tests set the number of
 * items with ResetItems, and those that look at views then step the scene so that the views exist.
 * Content size and scroll position are checked without a step.
 */
using System.Numerics;
using Game.Tests.UI;
using Motor;
using Motor.UI;
using Tarnwick.Util;
using Object = Motor.Object;

namespace Game.Tests.Core.Lua;

public class LuaListTests : IDisposable
{
    private readonly UIScene _ui = new();
    private readonly VqUILuaItemListAdapter _list;
    private readonly RectTransform _content;
    /// <summary>
    /// Pairs a holder id with its view, recorded when a view is bound.
    /// </summary>
    private readonly List<(int Id, LuaItem Item)> _binds = new();
    /// <summary>
    /// Pairs a holder id with the item index it is asked to show. One view can be refreshed for
    /// many items.
    /// </summary>
    private readonly List<(int Id, int Index)> _refreshes = new();

    public LuaListTests()
    {
        var view = _ui.Add<Image>("view", 100, 100, 300, 400);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        _content = UIScene.Rect("content", view.transform, 0, 0, 300, 400);
        scroll.content = _content;
        scroll.viewport = view.rectTransform;
        var template = UIScene.Rect("row", _ui.Root, 0, 0, 300, 50);
        template.gameObject.AddComponent<LuaItem>();
        // The host stays inactive until the adapter has its prefab and row size, so it first
        // becomes active with both in place.
        view.gameObject.SetActive(false);
        _list = view.gameObject.AddComponent<VqUILuaItemListAdapter>();
        _list.Parameters.ItemPrefab = template.gameObject;
        _list.Parameters.DefaultItemSize = 50;
        view.gameObject.SetActive(true);
        _list.InitLogic((id, item) => _binds.Add((id, item)), (id, index) => _refreshes.Add((id, index)));
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Only_the_visible_window_and_its_margin_get_views_bound_once_each()
    {
        _list.ResetItems(100);
        _ui.Step();
        // 400 / 50 = 8 rows, the row touching the bottom edge, and 2 spare below.
        Assert.Equal(11, _list.VisibleItemsCount);
        // Holder ids count from 1 while item indexes count from 0.
        Assert.Equal(Enumerable.Range(1, 11), _binds.Select(b => b.Id));
        Assert.Equal(Enumerable.Range(0, 11), _refreshes.Select(r => r.Index));
        // 100 rows of 50: the content is sized for all items, although only eleven have views.
        Assert.Equal(5000f, _content.sizeDelta.Y);
        _refreshes.Clear();
        // An offset of 1000 divided by 50 makes row 20 the first in view.
        _content.anchoredPosition = new Vector2(0, 1000);
        _ui.Step();
        var shown = Enumerable.Range(0, _list.VisibleItemsCount).Select(i => _list.GetItemViewsHolder(i).ItemIndex).ToList();
        // Rows 20..27 are in view, 28 touches the edge, two spare on each side.
        Assert.Equal(Enumerable.Range(18, 13), shown);
        Assert.Equal(13, _list.AllViewHolders.Count);
        // Thirteen holders and thirteen binds: views that moved on to new rows were refreshed
        // without being bound again.
        Assert.Equal(_list.AllViewHolders.Count, _binds.Count);
        Assert.All(_refreshes, r => Assert.InRange(r.Index, 18, 30));
    }

    [Fact]
    public void Holder_ids_start_again_at_one_after_clear()
    {
        _list.ResetItems(3);
        _ui.Step();
        Assert.Equal([1, 2, 3], _list.AllViewHolders.Select(h => h.Uid));
        _list.Clear();
        // Drops the three earlier binds, so only those made after Clear are compared.
        _binds.Clear();
        _list.ResetItems(1);
        _ui.Step();
        Assert.Equal([1], _binds.Select(b => b.Id));
    }

    [Fact]
    public void Sizes_are_asked_once_per_item_on_a_reset_and_never_on_an_insert()
    {
        var asked = new List<int>();
        _list.SetGetItemSizeFunc(i =>
        {
            asked.Add(i);
            // A different size for each item, so the total of 110 comes out right only if each is
            // counted once.
            return 20 + i;
        });
        _list.ResetItems(5);
        Assert.Equal([0, 1, 2, 3, 4], asked);
        Assert.Equal(20 + 21 + 22 + 23 + 24, _content.sizeDelta.Y);
        asked.Clear();
        _list.InsertItems(2, 3);
        Assert.Empty(asked);
        _list.ResetItems(0);
        Assert.Empty(asked);
    }

    [Fact]
    public void A_second_init_binds_every_existing_view_again()
    {
        _list.ResetItems(3);
        _ui.Step();
        var again = new List<int>();
        // The new callback receives the existing views under their old ids. Null is accepted for
        // the refresh callback.
        _list.InitLogic((id, _) => again.Add(id), null);
        Assert.Equal([1, 2, 3], again);
    }

    /// <summary>
    /// The indexes lie just outside both ends of the valid range 0 to 9.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void Scrolling_to_a_missing_item_logs_once_and_stays(int index)
    {
        _list.ResetItems(10);
        _ui.Step();
        // Opened after the setup, so that only lines from ScrollTo are counted.
        using var log = new LogCapture();
        _list.ScrollTo(index);
        Assert.Single(log.Lines);
        Assert.Equal(Vector2.Zero, _content.anchoredPosition);
    }

    [Fact]
    public void Scroll_to_clamps_to_the_content_end()
    {
        _list.ResetItems(10);
        _list.ScrollTo(9);
        // Ten rows make 500 of content in a window of 400, so the offset cannot exceed 100. Item 9
        // would need 450 and is clamped, item 2 needs exactly 100, and item 1 needs 50.
        Assert.Equal(100f, _content.anchoredPosition.Y);
        _list.ScrollTo(2);
        Assert.Equal(100f, _content.anchoredPosition.Y);
        _list.ScrollTo(1);
        Assert.Equal(50f, _content.anchoredPosition.Y);
    }

    [Fact]
    public void Size_requests_are_granted_only_for_visible_views()
    {
        _list.ResetItems(50);
        _ui.Step();
        var first = _list.GetItemViewsHolder(0).root;
        Assert.True(_list.HandleSizeChangeRequest(first, 80));
        _list.ResetItems(3);
        _ui.Step();
        // Shrinking from 50 items to 3 leaves spare views switched off but still listed among the
        // holders.
        var pooled = _list.AllViewHolders.First(h => !h.root.gameObject.activeSelf).root;
        Assert.False(_list.HandleSizeChangeRequest(pooled, 80));
        // A rectangle that belongs to no holder is refused as well.
        Assert.False(_list.HandleSizeChangeRequest(UIScene.Rect("other", _ui.Root, 0, 0, 1, 1), 80));
    }

    [Fact]
    public void Injector_pool_hands_out_under_its_root_and_reuses_recycled_ones()
    {
        var root = UIScene.Rect("root", _ui.Root, 0, 0, 100, 100);
        // Gives the root a child already, so index 0 below shows that the item was put in front of
        // it.
        UIScene.Rect("existing", root, 0, 0, 10, 10);
        var template = new GameObject("tpl").AddComponent<LuaInjector>();
        // With an inactive template, a handed-out item is active only if the pool switches it on.
        template.gameObject.SetActive(false);
        var pool = new GameObject("pool").AddComponent<LuaInjectorPool>();
        pool.root = root;
        pool.template = template;
        var got = new List<string>();
        pool.Init(_ => got.Add("get"), _ => got.Add("release"));
        var a = pool.GetItem(_ => got.Add("cb"), 0)!;
        Assert.Same(root, a.transform.parent);
        Assert.Equal(0, a.transform.GetSiblingIndex());
        Assert.True(a.gameObject.activeSelf);
        // The pool's own get callback runs before the one passed to this call.
        Assert.Equal(["get", "cb"], got);
        pool.RecycleItem(a);
        Assert.False(a.gameObject.activeSelf);
        var b = pool.GetItem(null, 1)!;
        Assert.Same(a, b);
        Assert.True(b.gameObject.activeSelf);
        pool.Release();
        got.Clear();
        // After Release the pool runs no callback for an item that comes back late.
        pool.RecycleItem(b);
        Assert.Empty(got);
    }

    [Fact]
    public void Simple_list_tells_the_scripts_of_added_and_removed_items()
    {
        var template = UIScene.Rect("item", _ui.Root, 0, 0, 10, 10).gameObject.AddComponent<LuaItem>();
        var host = UIScene.Rect("list", _ui.Root, 0, 0, 100, 100);
        // Kept inactive until the template is set, as the list is first activated with it.
        host.gameObject.SetActive(false);
        var list = host.gameObject.AddComponent<LuaSimpleList>();
        list.Template = template;
        host.gameObject.SetActive(true);
        var events = new List<string>();
        list.OnItemAddAction = i => events.Add("add " + i.Index);
        list.OnItemRemoveAction = i => events.Add("remove");
        list.Count = 2;
        list.Init();
        list.DynamicRemoveItem(list.GetItem(0)!);
        // A count of 2 has reported indexes 0 and 1 by the end of Init, and removing item 0
        // reports once.
        Assert.Equal(["add 0", "add 1", "remove"], events);
    }
}
