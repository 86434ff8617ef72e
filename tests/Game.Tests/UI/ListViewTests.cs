/*
 * Checks two list widgets on small hand-built hierarchies: a simple list that keeps one cloned
 * item per count, and a recycling list that keeps components only for the rows in its window. The
 * helpers build the hierarchy, then the tests change the count, add or remove rows, or scroll, and
 * read back indices, sibling order and call counters. Each test opens an AssetWorld before it
 * creates any object and holds it to the end, so the helpers must be called inside that scope.
 */
using System.Numerics;
using FrameWork;
using Game.Tests.Assets;
using Motor;
using Motor.UI;

namespace Game.Tests.UI;

public class ListViewTests
{
    /// <summary>A list of bound items that records what it was told.</summary>
    public sealed class RecordingList : SimpleListView<LuaItem, LuaInjector>
    {
        public List<string> Log { get; } = new();
        protected override void OnItemAdd(LuaItem item) => Log.Add("add " + item.Index);
        protected override void OnItemRemove(LuaItem item) => Log.Add("remove " + item.name);
    }

    public sealed class Row : ListViewItem
    {
        /// <summary>
        /// Starts at -1 so that a row never bound differs from one bound to item 0.
        /// </summary>
        public int Shown = -1;
        /// <summary>
        /// A height of 20 in the 80 high viewport gives four full rows; the window counts below
        /// rest on it.
        /// </summary>
        public override Vector2 Size => new(100, 20);
    }

    /// <summary>
    /// Counts SetData calls, which is how the tests tell a component that was bound again from one
    /// left alone.
    /// </summary>
    public sealed class Rows : ListView<Row, int>
    {
        public int SetDataCalls;
        public void ScrollTo(float value) => ScrollValue = value;
        protected override void SetData(Row component, int item)
        {
            component.Shown = item;
            SetDataCalls++;
        }
    }

    /// <summary>
    /// Puts the injector and the item on the same template object, because the list hands out the
    /// injector as Data. The caller must still run Init to get its items.
    /// </summary>
    private static (RecordingList List, GameObject Template) SimpleList(int count)
    {
        var root = GameObject.CreateUI("ListRoot");
        var tpl = GameObject.CreateUI("Item");
        tpl.transform.SetParent(root.transform, false);
        tpl.AddComponent<LuaInjector>();
        var item = tpl.AddComponent<LuaItem>();
        var list = root.AddComponent<RecordingList>();
        list.Template = item;
        list.Count = count;
        return (list, tpl);
    }

    [Fact]
    public void A_simple_list_grows_and_shrinks_to_its_count_with_items_waiting_beside_the_template()
    {
        using var w = new AssetWorld(managers: false);
        var (list, tpl) = SimpleList(3);
        list.Init();
        Assert.Equal(new[] { 0, 1, 2 }, list.Items.Select(i => i.Index));
        Assert.All(list.Items, i => Assert.Same(tpl.transform.parent, i.transform.parent));
        Assert.Equal(list.Items.Select(i => i.transform.GetSiblingIndex()).Order(), list.Items.Select(i => i.transform.GetSiblingIndex()));
        Assert.All(list.Items, i => Assert.Same(i.GetComponent<LuaInjector>(), i.Data));
        var names = list.Items.Select(i => i.gameObject).ToArray();
        // OnItemRemove logs the name, so each clone gets its own; the log then shows that
        // shrinking removes from the end, I2 before I1.
        for (var i = 0; i < 3; i++) names[i].name = "I" + i;

        list.Count = 1;
        list.Init();
        Assert.Equal(new[] { "add 0", "add 1", "add 2", "remove I2", "remove I1" }, list.Log);
        Assert.False(names[1].activeSelf);
        // Both removed clones wait in the CachedClone on the template instead of being destroyed.
        Assert.Equal(2, tpl.GetComponent<CachedClone>()!.FreeCount);

        var added = list.DynamicAddItem();
        Assert.Equal(1, added.Index);
        // The clone released last, I1, comes back first.
        Assert.Same(names[1], added.gameObject);
        Assert.Equal(2, list.Count);

        list.ClearItems();
        Assert.Empty(list.Items);
        list.Count = 3;
        list.Init();
        // Compared as sets, so the order in which the pool hands the clones back after ClearItems
        // does not matter.
        Assert.Equal(names.Reverse().ToHashSet(), list.Items.Select(i => i.gameObject).ToHashSet());
        Assert.Equal(0, tpl.GetComponent<CachedClone>()!.FreeCount);
    }

    [Fact]
    public void Removing_an_item_moves_the_ones_behind_it_up_and_lookups_outside_the_items_give_nothing()
    {
        using var w = new AssetWorld(managers: false);
        var (list, _) = SimpleList(3);
        list.Init();
        var middle = list.GetItem(1)!;
        var last = list.GetItem(2)!;
        list.DynamicRemoveItem(middle);
        // A removed item loses its index, and the one behind it drops from 2 to 1 so that indices
        // stay without gaps.
        Assert.Equal(-1, middle.Index);
        Assert.Equal(1, last.Index);
        Assert.Equal(2, list.Count);
        Assert.Same(last, list.GetItem(1));
        Assert.Null(list.GetItem(2));
        Assert.Null(list.GetItem(-1));
        Assert.Null(list.GetData(5));
        var other = new GameObject("Other").AddComponent<LuaInjector>();
        list.SetData(0, other);
        // Index 9 lies outside the two remaining items: the call must neither throw nor disturb
        // index 0.
        list.SetData(9, other);
        Assert.Same(other, list.GetData(0));
    }

    /// <summary>
    /// Builds an 80 high scroll view over rows of 20, with the template as a child of the content,
    /// and fills it with the numbers 0 to rows - 1, so each item equals its own index.
    /// </summary>
    private static Rows RecyclingList(int rows, out RectTransform container)
    {
        var root = GameObject.CreateUI("Scroll");
        var scrollT = (RectTransform)root.transform;
        scrollT.sizeDelta = new Vector2(100, 80);
        var content = GameObject.CreateUI("Content");
        content.transform.SetParent(root.transform, false);
        container = (RectTransform)content.transform;
        content.AddComponent<ListViewSizeKeeper>();
        var tpl = GameObject.CreateUI("RowTpl");
        tpl.transform.SetParent(content.transform, false);
        ((RectTransform)tpl.transform).sizeDelta = new Vector2(100, 20);
        var row = tpl.AddComponent<Row>();
        var scroll = root.AddComponent<ScrollRect>();
        scroll.content = container;
        // Rows is added while the root is inactive, so its Awake runs only at SetActive(true),
        // when template, scroll rect and container are assigned. Without this it would wake with
        // null fields.
        root.SetActive(false);
        var list = root.AddComponent<Rows>();
        list.templateViewItem = row;
        list.scrollRect = scroll;
        list.container = container;
        root.SetActive(true);
        list.Add(Enumerable.Range(0, rows).ToList());
        return list;
    }

    [Fact]
    public void A_recycling_list_shows_a_window_and_scrolling_one_row_recycles_one_component()
    {
        using var w = new AssetWorld(managers: false);
        var list = RecyclingList(10, out var container);
        // 80 / 20 = 4 full rows plus one more, so that a partly scrolled window has no gap.
        Assert.Equal(5, list.Components.Count);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, list.Components.Select(c => c.Shown));
        var keeper = container.GetComponent<ListViewSizeKeeper>()!;
        // The five rows without a component are replaced by padding: 5 * 20 = 100. With the five
        // real rows the content keeps its full height of 200.
        Assert.Equal(5 * 20f, keeper.PaddingBottom);
        Assert.Equal(200f, container.rect.height);

        var first = list.Components[0];
        list.SetDataCalls = 0;
        list.ScrollTo(20);
        // The window moves from rows 0-4 to 1-5. The component of row 0 goes to the end and is
        // bound to 5; the other four must not be bound again.
        Assert.Equal(1, list.SetDataCalls);
        Assert.Same(first, list.Components[^1]);
        Assert.Equal(5, first.Shown);
        Assert.Equal(20f, keeper.PaddingTop);

        list.SetDataCalls = 0;
        list.ScrollTo(80);
        // 80 / 20 makes row 4 the first one. Rows 4 and 5 were already shown, so just 6, 7 and 8
        // need binding.
        Assert.Equal(3, list.SetDataCalls);
        Assert.Equal(new[] { 4, 5, 6, 7, 8 }, list.Components.Select(c => c.Index));
        Assert.Equal(new[] { 4, 5, 6, 7, 8 }, list.Components.Select(c => c.Shown));
        var siblings = list.Components.Select(c => c.transform.GetSiblingIndex()).ToArray();
        // Recycled components must also move among their siblings, or the layout would place them
        // out of row order.
        Assert.Equal(siblings.Order(), siblings);
        Assert.Equal(4, list.GetNearestItemIndex());
    }

    [Fact]
    public void Shrinking_rows_below_the_window_keeps_one_component_per_row_and_pulls_the_scroll_back()
    {
        using var w = new AssetWorld(managers: false);
        var list = RecyclingList(10, out _);
        list.ScrollTo(100);
        // Items equal their indices, so Count - 1 means the last row whether it is read as an
        // index or as a value.
        for (var i = 0; i < 7; i++) list.Remove(list.Data.Count - 1);
        // Three rows are 60 high, less than the viewport of 80, so the scroll of 100 must fall
        // back and the window start at row 0 again.
        Assert.Equal(3, list.Components.Count);
        Assert.Equal(new[] { 0, 1, 2 }, list.Components.Select(c => c.Index));
        Assert.Throws<ArgumentNullException>(() => new GameObject("x").AddComponent<NullableRows>().Add((string)null!));
    }

    public sealed class NullableRows : ListView<Row, string>
    {
        /// <summary>
        /// Left empty so that the base Awake does not run inside AddComponent; the tests can then
        /// call Add or Init on a list that has no template.
        /// </summary>
        protected override void Awake()
        {
        }
    }

    [Fact]
    public void A_recycling_list_without_a_template_fails_at_creation_with_its_message()
    {
        using var w = new AssetWorld(managers: false);
        var go = new GameObject("Broken");
        var e = Assert.Throws<NullReferenceException>(() => go.AddComponent<NullableRows>().Init());
        Assert.Equal($"templateViewItem is null. Set component of type {typeof(Row).FullName} to templateViewItem.", e.Message);
    }
}
