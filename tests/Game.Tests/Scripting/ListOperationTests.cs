/*
 * Drives the list and pool functions of LuaUtility from Lua and checks the C# components they act
 * on. The constructor builds a simple list, a virtualised list in a 300x400 view and an injector
 * pool, then publishes them as globals that the chunks name. xUnit creates the class anew for each
 * test, so every test starts with empty collections and its own Lua environment. The last theory
 * covers objects that lack the collection, and nil.
 */
using System.Numerics;
using Motor;
using Motor.UI;
using Tarnwick.Util;

namespace Game.Tests.Scripting;

/// <summary>The list and pool operations driven from real Lua chunks: a simple list, a virtualised list and a pool.</summary>
public sealed class ListOperationTests : IDisposable
{
    private readonly LuaStage _s = new();
    private readonly LuaSimpleList _simple;
    private readonly VqUILuaItemListAdapter _vlist;
    private readonly RectTransform _content;
    private readonly LuaInjectorPool _pool;

    public ListOperationTests()
    {
        var row = _s.Ui("Row");
        _simple = _s.Ui("Simple").gameObject.AddComponent<LuaSimpleList>();
        _simple.Template = row.gameObject.AddComponent<LuaItem>();
        // The template is switched off so that it does not show as a row beside the items made
        // from it.
        row.gameObject.SetActive(false);

        var view = _s.Ui("View");
        view.sizeDelta = new Vector2(300, 400);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        _content = _s.Ui("Content");
        _content.SetParent(view, false);
        _content.sizeDelta = new Vector2(300, 400);
        scroll.content = _content;
        scroll.viewport = view;
        var vrow = _s.Ui("VRow");
        vrow.sizeDelta = new Vector2(300, 50);
        vrow.gameObject.AddComponent<LuaItem>();
        // The view stays inactive while the adapter is added and given its prefab and default
        // size, so it comes alive with its parameters already filled in.
        view.gameObject.SetActive(false);
        _vlist = view.gameObject.AddComponent<VqUILuaItemListAdapter>();
        _vlist.Parameters.ItemPrefab = vrow.gameObject;
        _vlist.Parameters.DefaultItemSize = 50;
        view.gameObject.SetActive(true);

        var bound = _s.Ui("Bound");
        var injector = bound.gameObject.AddComponent<LuaInjector>();
        bound.gameObject.SetActive(false);
        _pool = _s.Ui("Pool").gameObject.AddComponent<LuaInjectorPool>();
        // Pooled objects go under the pool's own transform while the template stays outside it, so
        // sibling indexes there start at 0 and count only pooled objects.
        _pool.root = _pool.transform;
        _pool.template = injector;

        // The lists are published as transforms, so each call must find the component on the
        // object. The pool is published as the component itself, and poolRect is the same object
        // as a transform, for the call that must fail.
        _s.Env.SetGlobal("simple", _simple.transform);
        _s.Env.SetGlobal("vlist", view);
        _s.Env.SetGlobal("pool", _pool);
        _s.Env.SetGlobal("poolRect", _pool.transform);
    }

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_simple_list_grows_on_init_only_and_empties_from_the_last_item_down()
    {
        // Setting the count only records it, so the list is still empty after this chunk. Later
        // the first init makes 5 items, and the second, with the count at 3, cuts them to 3
        // without adding any.
        _s.Lua("""
            added, removed = {}, {}
            U.BindOnItemAdd(simple, function(item) added[#added + 1] = item.gameObject end)
            U.BindOnItemRemove(simple, function(item) removed[#removed + 1] = item.gameObject end)
            U.SetLuaSimpleListCount(simple, 5)
            """);
        Assert.Empty(_simple.Items);
        _s.Lua("U.LuaSimpleListInit(simple); U.SetLuaSimpleListCount(simple, 3); U.LuaSimpleListInit(simple)");
        Assert.Equal(3, _simple.Items.Count);
        Assert.Equal(5L, _s.Lua("return #added")[0]);
        // Taken before the release, which empties Items. Reversed, it is the expected order of
        // removal: last item first.
        var order = _simple.Items.Select(i => i.gameObject).Reverse().ToList();
        // The callback looks up the global removed each time it runs, so assigning a new table
        // here drops anything recorded while the list shrank.
        _s.Lua("removed = {}; U.ReleaseLuaSimpleList(simple)");
        Assert.Empty(_simple.Items);
        Assert.Equal(0, _simple.Count);
        Assert.Equal(order.Cast<object>(), _s.Lua("return table.unpack(removed)"));
    }

    [Fact]
    public void Dynamic_changes_reach_the_list_and_unbinding_clears_whatever_function_is_passed()
    {
        _s.Lua("n = 0; U.BindOnItemRemove(simple, function() n = n + 1 end); U.DynamicAddItem(simple); U.DynamicAddItem(simple)");
        Assert.Equal(2, _simple.Items.Count);
        _s.Env.SetGlobal("first", _simple.Items[0]);
        // The first removal raises n to 1. Unbinding then clears the callback although it is given
        // a different function, and removing nil leaves the one remaining item alone.
        _s.Lua("U.DynamicRemoveItem(simple, first); U.UnBindOnItemRemove(simple, function() end); U.DynamicRemoveItem(simple, nil)");
        Assert.Single(_simple.Items);
        // The survivor was at index 1 and has moved up to 0.
        Assert.Equal(0, _simple.Items[0].Index);
        Assert.Null(_simple.OnItemRemoveAction);
        Assert.Equal(1L, _s.Lua("return n")[0]);
        _s.Lua("U.UnBindOnItemAdd(simple)");
        Assert.Null(_simple.OnItemAddAction);
    }

    [Fact]
    public void A_virtualised_list_is_initialised_by_its_first_reset_and_scrolls_as_asked()
    {
        // Indexes reach Lua counted from 0, so the size function makes the first item 100 high and
        // the other 19 items 50 each, 1050 in all.
        _s.Lua("""
            binds, shows = 0, {}
            U.VlistRectInit(vlist, function(id, item) binds = binds + 1 end, function(id, index) shows[#shows + 1] = index end)
            U.VlistSetGetItemSizeFunc(vlist, function(i) return i == 0 and 100 or 50 end)
            U.VlistResetItems(vlist, 20)
            """);
        Assert.True(_vlist.IsInitialized);
        Assert.Equal(20, _vlist.ItemsCount);
        Assert.Equal(100d + 19 * 50d, (double)_s.Lua("return U.VlistGetContentSize(vlist)")[0]!, 3);
        Assert.Equal(400d, (double)_s.Lua("return U.VlistGetViewPort(vlist)")[0]!, 3);

        // Item 4 starts at 100 + 3 * 50 = 250; its middle at the viewport's middle: 275 - 200.
        _s.Lua("U.VlistScrollTo(vlist, 4, 0.5, 0.5)");
        Assert.Equal(75f, _content.anchoredPosition.Y, 3);
        // Without the two fractions the item's top edge goes to the viewport's top edge, so the
        // offset is the item's start, 250.
        _s.Lua("U.VlistScrollTo(vlist, 4)");
        Assert.Equal(250f, _content.anchoredPosition.Y, 3);
        _s.Lua("U.VlistSetNormalizedPosition(vlist, 0)");
        Assert.Equal(1050f - 400f, _content.anchoredPosition.Y, 3);

        // The second smooth scroll comes while the first is running and is ignored. Item 2 starts
        // at 100 + 50 = 150, where the list ends up; item 10 would have given 550.
        _s.Lua("pos = {}; onScroll = function(p) pos[#pos + 1] = p end; U.VlistRegisterScrollPosChanged(vlist, onScroll); U.VlistSmoothScrollTo(vlist, 2, 0.5); U.VlistSmoothScrollTo(vlist, 10, 0.5)");
        Assert.True(_vlist.IsAnimating);
        // Runs past the 0.5 second animation, so it must have finished by itself.
        _s.Run(0.6f);
        Assert.False(_vlist.IsAnimating);
        Assert.Equal(150f, _content.anchoredPosition.Y, 3);
        var seen = (long)_s.Lua("return #pos")[0]!;
        Assert.True(seen > 1);
        // Unregistering needs the same function value that was registered, hence the global
        // onScroll. The jump to item 0 moves the list from 150, so a callback still in place would
        // add to pos.
        _s.Lua("U.VlistUnregisterScrollPosChanged(vlist, onScroll); U.VlistScrollTo(vlist, 0)");
        _s.Step(2);
        Assert.Equal(seen, _s.Lua("return #pos")[0]);

        // No frame passes between start and stop, so the animation must end at once rather than on
        // the next step.
        _s.Lua("U.VlistSmoothScrollTo(vlist, 8, 1); U.VlistStopScrollAnim(vlist)");
        Assert.False(_vlist.IsAnimating);

        // Item 1 grows from 50 to 80, which takes the content from 1050 to 1080.
        _s.Lua("U.VlistChangeItemSize(vlist, 1, 80)");
        Assert.Equal(1080f, (float)_vlist.ContentSize, 3);
        _s.Lua("U.VlistRectRelease(vlist)");
        Assert.False(_vlist.IsInitialized);
        Assert.Equal(0, _vlist.ItemsCount);
    }

    [Fact]
    public void The_pool_hands_out_bound_objects_at_their_sibling_index_and_takes_them_back()
    {
        // Both objects are asked for at index 0, so b pushes a to index 1, and a keeps that place
        // after being recycled, only inactive. The call with poolRect gets nil and logs one line
        // without running the callback, so got stays at 2.
        var r = _s.Lua("""
            got, back = 0, 0
            U.LuaInjectorPoolInit(pool, function() got = got + 1 end, function() back = back + 1 end)
            local a = U.LuaInjectorPoolGet(pool, 0)
            local b = U.LuaInjectorPoolGet(pool, 0)
            local wrong = U.LuaInjectorPoolGet(poolRect, 0)
            U.LuaInjectorPoolRecycle(pool, a)
            return a.transform:GetSiblingIndex(), b.transform:GetSiblingIndex(), wrong == nil, got, back, a.gameObject.activeSelf
            """);
        Assert.Equal([1L, 0L, true, 2L, 1L, false], r);
        Assert.Equal(1, _s.Engine.Count("传入的组建为空:Pool"));
    }

    /// <summary>
    /// Each call must contain the lower-case word rect, which the theory replaces with nil for its
    /// second half. The Lua asserts turn a wrong answer into an error.
    /// </summary>
    public static TheoryData<string, string> MissingTargets => new()
    {
        { "U.LuaSimpleListInit(rect)", "LuaSimpleList" },
        { "U.SetLuaSimpleListCount(rect, 3)", "LuaSimpleList" },
        { "U.BindOnItemAdd(rect, function() end)", "LuaSimpleList" },
        { "U.ReleaseLuaSimpleList(rect)", "LuaSimpleList" },
        { "U.VlistResetItems(rect, 3)", "VqUILuaItemListAdapter" },
        { "assert(U.VlistGetContentSize(rect) == 0)", "VqUILuaItemListAdapter" },
        { "assert(U.VlistGetViewPort(rect) == 0)", "VqUILuaItemListAdapter" },
        { "U.VlistSmoothScrollTo(rect, 1, 0.2)", "VqUILuaItemListAdapter" },
    };

    [Theory]
    [MemberData(nameof(MissingTargets))]
    public void An_object_without_the_collection_logs_and_a_nil_one_is_a_lua_error(string call, string type)
    {
        // Must run without a Lua error: a missing component is only logged, exactly once. The nil
        // version is run through pcall by Error, which returns the message.
        _s.Lua(call);
        Assert.Equal(1, _s.Ez.Lines.Count(l => l.Text == $"GetComponent error com Rect not have {type} component"));
        Assert.NotNull(_s.Error(call.Replace("rect", "nil", StringComparison.Ordinal)));
    }
}
