/*
 * Covers how Unity-style objects are handed to Lua: LuaInjector writes its keyed values into a
 * script table, and LuaItem exposes transform, layer and sibling operations. The injection tests
 * on the row load prefab/row through LoadRow, which leaves the model in a Lua global, and then run
 * script that calls Inject and returns values to compare. The other tests build objects by hand
 * and either pass them to Lua with SetGlobal or call the component from C#. Each test makes an
 * AssetWorld first and its LuaEnv, if it has one, after it, so the environment is disposed before
 * the world.
 */
using System.Numerics;
using Motor;
using Motor.Lua;
using Motor.UI;

namespace Game.Tests.Assets;

public class LuaInjectorTests
{
    /// <summary>A row template instance loaded from Lua through an AssetModel; the model sits in the global "model".</summary>
    private static LuaEnv LoadRow(AssetWorld w)
    {
        var env = new LuaEnv();
        env.DoString("""
            model = CS.FrameWork.AssetModel("prefab/row")
            model:Load(function() loaded = true end)
            """);
        // Loading finishes in a later step of the world, and the callback sets the Lua global
        // "loaded". Returning earlier would give callers a model without its object.
        w.StepUntil(() => env.GetGlobal<bool>("loaded"));
        return env;
    }

    [Fact]
    public void A_bound_view_writes_names_paths_and_indices_into_the_script_table()
    {
        using var w = new AssetWorld();
        using var env = LoadRow(w);
        // The nested tables must exist beforehand, since Inject fills slots, rows and deep.a but
        // does not create them. The number after # becomes a Lua index, so "slots#1" lands in
        // t.slots[1].
        var r = env.DoString("""
            local t = { slots = {}, rows = { {}, {}, {} }, deep = { a = {} } }
            local item = model:GetLuaItem()
            item:Inject(t)
            return t.title.name, t.slots[1].name, t.slots[2].gameObject.name, t.rows[3].icon.name, t.deep.a.b.name,
                item.IsInit, item.Data == model.GameObj:GetComponent("LuaInjector")
            """);
        Assert.Equal(new object?[] { "Title", "Slot1", "Slot2", "Icon", "Row(Clone)", true, true }, r);
        // The injected value is the Image component itself and not its GameObject, which is why
        // the script above goes through .gameObject to read the name.
        var image = env.DoString("local t = { slots = {}, rows = { {}, {}, {} }, deep = { a = {} } }; model:GetLuaItem():Inject(t); return t.slots[2]")[0];
        Assert.IsType<Image>(image);
    }

    [Fact]
    public void A_failing_key_raises_a_Lua_error_and_leaves_the_earlier_injections_applied()
    {
        using var w = new AssetWorld();
        using var env = LoadRow(w);
        // The table has no "rows", so the injection that needs it fails. Values written before
        // that point stay in the table, and deep.a.b is still nil because injection stops at the
        // first failure.
        var r = env.DoString("""
            local t = { slots = {}, deep = { a = {} } }
            local ok, err = pcall(function() model:GetLuaItem():Inject(t) end)
            return ok, tostring(err), t.title ~= nil, t.slots[1] ~= nil, t.slots[2] ~= nil, t.deep.a.b == nil
            """);
        Assert.Equal(false, r[0]);
        Assert.Contains("'rows'", (string)r[1]!);
        Assert.Equal(new object?[] { true, true, true, true }, r[2..]);
    }

    [Fact]
    public void GetObject_matches_the_whole_key_only()
    {
        using var w = new AssetWorld();
        using var env = LoadRow(w);
        var r = env.DoString("""
            local inj = model.GameObj:GetComponent("LuaInjector")
            return inj:GetObject("slots#1").name, inj:GetObject("slots") == nil, #inj.injections
            """);
        // Lua integers arrive in C# as long, so the count is compared with 5L. The bare prefix
        // "slots" finds nothing although "slots#1" exists.
        Assert.Equal(new object?[] { "Slot1", true, 5L }, r);
        // A component added in code with no injections assigned must answer null to a lookup
        // instead of throwing.
        Assert.Null(new GameObject("Empty").AddComponent<LuaInjector>().GetObject("x"));
    }

    /// <summary>
    /// Each row breaks a different step: the index text is not a number, the parent table "a" is
    /// absent, the list element is absent, or a GameObject is flagged as a component. In
    /// "list.rest#2" the index applies to list and not to rest, and since list holds one table the
    /// error names list[2].
    /// </summary>
    [Theory]
    [InlineData("slots#x", false, "not a number")]
    [InlineData("a.b", false, "'a'")]
    [InlineData("list.rest#2", false, "'list[2]'")]
    [InlineData("name", true, "not a component")]
    public void Bad_keys_and_values_fail_with_a_Lua_error(string key, bool asComponent, string fragment)
    {
        using var w = new AssetWorld();
        using var env = new LuaEnv();
        var go = new GameObject("Holder");
        var inj = go.AddComponent<LuaInjector>();
        // The valid "first" entry comes before the bad one, so finding t.first afterwards proves
        // that a failure does not undo earlier writes.
        inj.injections = [new LuaInjector.Injection { key = "first", value = go }, new LuaInjector.Injection { key = key, value = go, asComponent = asComponent }];
        env.SetGlobal("inj", inj);
        var r = env.DoString("local t = { slots = {}, list = { {} } }; local ok, err = pcall(function() inj:Inject(t) end); return ok, tostring(err), t.first ~= nil");
        Assert.Equal(false, r[0]);
        Assert.Contains(fragment, (string)r[1]!);
        Assert.Equal(true, r[2]);
    }

    [Fact]
    public void Item_operations_work_before_the_creation_notification_and_follow_their_spaces()
    {
        using var w = new AssetWorld();
        using var env = new LuaEnv();
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(10, 0, 0);
        // The parent is moved and turned so that world and local values differ; with an identity
        // parent a mixed-up space would go unnoticed.
        parent.transform.eulerAngles = new Vector3(0, 0, 30);
        var go = GameObject.CreateUI("Item");
        // An inactive object does not get its creation notification when the component is added,
        // so the item has to set itself up on first use. The script checks this through IsInit.
        go.SetActive(false);
        go.transform.SetParent(parent.transform, false);
        var item = go.AddComponent<LuaItem>();
        env.SetGlobal("item", item);
        env.SetGlobal("parent", parent.transform);
        // There is no Canvas yet, so the sort layer reads 0 and setting it to 5 changes nothing.
        // SetAnchorPosY replaces only y, which turns (3, 4) into (3, 7).
        var r = env.DoString("""
            item:SetPos(1, 2, true)
            local lx, ly, lz = item:GetPosition(true)
            item:SetRot(0, 0, 90, true)
            local layer = item:GetSortLayer()
            item:SetSortLayer(5)
            item:SetAnchorPos(3, 4)
            item:SetAnchorPosY(7)
            return item.IsInit, lx, ly, lz, layer, item:GetSortLayer(), item:GetAnchorPos().x, item:GetAnchorPos().y, item:GetRect() ~= nil
            """);
        Assert.Equal(new object?[] { true, 1.0, 2.0, 0.0, 0L, 0L, 3.0, 7.0, true }, r);
        Assert.Equal(90f, go.transform.eulerAngles.Z, 3);
        // The world angle was set to 90 under a parent turned by 30, leaving 90 - 30 = 60 as the
        // local angle.
        Assert.Equal(60f, go.transform.localEulerAngles.Z, 3);

        // The flag has a different sense per operation: false means world space for SetPos but
        // local space for SetRot. The asserts below read position and localEulerAngles
        // accordingly.
        env.DoString("item:SetPos(CS.Motor.Vector2(5, 6), false); item:SetRot(CS.Motor.Vector3(0, 0, 15), false); item:SetScale(2)");
        Assert.Equal(5f, go.transform.position.X, 3);
        Assert.Equal(6f, go.transform.position.Y, 3);
        Assert.Equal(15f, go.transform.localEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 2, 2), go.transform.localScale);

        // The Canvas is added after the item was already asked for its layer, so the earlier miss
        // must not be remembered.
        var canvas = go.AddComponent<Canvas>();
        item.SetSortLayer(5);
        Assert.Equal(5, canvas.sortingOrder);
        Assert.Equal(5, item.GetSortLayer());
    }

    [Fact]
    public void Item_sibling_parent_and_name_operations()
    {
        using var w = new AssetWorld();
        var parent = new GameObject("Parent");
        var a = new GameObject("A").AddComponent<LuaItem>();
        var b = new GameObject("B").AddComponent<LuaItem>();
        a.SetParent(parent.transform, false);
        b.SetParent(parent.transform, false);
        // The order starts as A, B. It becomes B, A after SetAsFirstSibling, A, B after A is set
        // to index 0, and stays A, B when A is moved last.
        Assert.Equal(1, b.GetSiblingIndex());
        b.SetAsFirstSibling();
        Assert.Equal(0, b.GetSiblingIndex());
        a.SetSiblingIndex(0);
        Assert.Equal(1, b.GetSiblingIndex());
        a.SetAsLastSibling();
        Assert.Equal(1, a.GetSiblingIndex());
        a.SetName("Renamed");
        a.SetActive(false);
        Assert.Equal("Renamed", a.gameObject.name);
        Assert.False(a.gameObject.activeSelf);
        // These items sit on plain objects without a rect transform: GetRect reports that as null,
        // while the anchor getter throws.
        Assert.Null(a.GetRect());
        Assert.Throws<InvalidOperationException>(() => a.GetAnchorPos());
        a.SetRotationZ(45);
        Assert.Equal(45f, a.transform.eulerAngles.Z, 3);
        // SetRotationZ sets the angle outright, whereas Rotate adds to it: 45 + 45 = 90.
        a.Rotate(Vector3.UnitZ, 45);
        Assert.Equal(90f, a.transform.eulerAngles.Z, 3);
    }
}
