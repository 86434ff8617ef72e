/*
 * Drives scene, asset, view and clone operations from Lua against a small packed world. Each named
 * row supplies a start chunk, a condition to wait for and a result chunk. The theory looks the row
 * up by name, builds the world and the shared objects, runs the start chunk, steps frames until
 * the condition holds and compares the result. The chunks of a row share one Lua environment and
 * pass values to each other through globals.
 */
using Game.Tests.Assets;
using Motor;
using Motor.Lua;

namespace Game.Tests.Scripting;

/// <summary>The scene, asset and clone operations driven from real Lua chunks against packed content.</summary>
public class AssetOperationTests
{
    /// <summary>
    /// <see cref="Start"/> runs first; frames are stepped until the Lua expression <see cref="Ready"/> holds; then
    /// <see cref="Result"/> returns a string that must equal <see cref="Expected"/>.
    /// </summary>
    public sealed record Row(string Start, string Ready, string Result, string Expected);

    /// <summary>
    /// In the clone row, c1 is returned and c3 receives it again, while c2 stays out. Removing the
    /// template itself changes nothing, so it stays active. CloneTransform therefore needs a third
    /// clone; once that and c3 are returned, two are free, and destroying them all leaves 0. In the
    /// Gc row the released instance survives Gc(false) as the pool's one entry and is dropped by
    /// Gc(true).
    /// </summary>
    private static readonly Dictionary<string, Row> Rows = new()
    {
        ["GetCameraByTag"] = new(
            "",
            "true",
            "return tostring(U.GetCameraByTag('MainCamera') ~= nil) .. ',' .. U.GetCameraByTag('Minimap').name .. ',' .. tostring(U.GetCameraByTag('Nobody') == nil) .. ',' .. tostring(U.GetCameraByTag('NoCamera') == nil)",
            "true,MiniCam,true,true"),
        ["PerLoadPanel pools the instance for the next open"] = new(
            "U.PerLoadPanel('prefab/box', function() pre = true end)",
            "pre",
            "local inside = false; local m = U.LoadAssetModel('prefab/box', nil, function() inside = true end); return tostring(inside) .. ',' .. tostring(m.GameObj.activeSelf)",
            "true,true"),
        ["LoadAssetModel places the instance at the parent's origin with its own scale"] = new(
            "model = U.LoadAssetModel('prefab/box', parent, function(m) got = m end); early = model.GameObj == nil",
            "got",
            "local t = got.GameObj.transform; return tostring(early) .. ',' .. tostring(got == model) .. ',' .. t.localScale.x .. ',' .. t.localPosition.x .. ',' .. t.position.x .. ',' .. tostring(t.parent == parent.transform)",
            "true,true,1.0,0.0,5.0,true"),
        ["LoadAssetModel of a missing template still calls back"] = new(
            "U.LoadAssetModel('prefab/none', parent, function(m) got = m end)",
            "got",
            "return tostring(got.GameObj == nil)",
            "true"),
        ["PerLoadTexture hands back a new holder and calls back when loaded"] = new(
            "old = CS.FrameWork.TextureAsset(); holder = U.PerLoadTexture(old, 'art/dot', function() done = true end)",
            "done",
            "return tostring(holder ~= old) .. ',' .. holder.Asset.width .. ',' .. tostring(old.Asset == nil)",
            "true,1,true"),
        ["LoadScene hands over the injector and activation calls back per scene"] = new(
            "U.LoadScene('scenes/extra', function(ok, inj) a = ok and inj.name end); U.LoadScene('scenes/extra', function(ok, inj) b = ok end, true, false)",
            "a and b",
            "n = 0; U.SetSceneActivate('scenes/extra', function() n = n + 1 end); return a",
            "Second"),
        ["UnLoadScene unloads every instance of the path"] = new(
            "U.LoadScene('scenes/extra', function(ok) a = ok end); U.LoadScene('scenes/extra', function(ok) b = ok end)",
            "a and b",
            "U.UnLoadScene('scenes/extra'); return tostring(CS.FrameWork.TQSceneManager.QueuedCount('scenes/extra'))",
            "0"),
        ["Clones of bound items come from and go back to the template"] = new(
            "",
            "true",
            """
            local c1 = U.CloneLuaItem(item)
            local c2 = U.CloneLuaItemFromObj(c1.gameObject)
            U.RemoveLuaItem(c1)
            local c3 = U.CloneLuaItem(c2)
            U.RemoveLuaItem(item)
            U.RemoveCloneTransform(nil, true)
            local t = U.CloneTransform(item)
            U.RemoveCloneTransform(t)
            U.RemoveLuaItem(c3)
            local cc = item.gameObject:GetComponent('FrameWork.CachedClone')
            local free = cc.FreeCount
            U.DestroyAllCloneObj(item.gameObject)
            U.DestroyAllCloneObj(nil)
            return tostring(c3 == c1) .. ',' .. tostring(c2 ~= c1) .. ',' .. tostring(item.gameObject.activeSelf) .. ',' .. free .. ',' .. cc.FreeCount
            """,
            "true,true,true,2,0"),
        ["Gc keeps the pool unless asked and releases the waiting references"] = new(
            "m = U.LoadAssetModel('prefab/box', nil, function() loaded = true end)",
            "loaded",
            """
            m:Release(true)
            local pool = CS.FrameWork.GameObjPool.Instance
            U.Gc(false)
            local kept = pool.EntryCount
            U.Gc(true)
            return kept .. ',' .. pool.EntryCount .. ',' .. CS.FrameWork.BundleMgr.Instance.WaitingCount
            """,
            "1,0,0"),
        ["LoadView counts layers from 1 and a preloaded template opens inside the call"] = new(
            "U.PerLoadPanel('prefab/row', function() pre = true end)",
            "pre",
            """
            local inside = false
            U.LoadView('prefab/row', function(v) view = v; inside = true end, 1)
            local second
            U.LoadView('prefab/row', function(v) second = v end, 2)
            return tostring(inside) .. ',' .. tostring(view.Injector ~= nil) .. ',' .. view.Injector.transform.parent.name .. ',' .. tostring(second ~= nil)
            """,
            "true,true,Layer0,false"),
        ["GetScreenSize reads the view locator and fails without one"] = new(
            "",
            "true",
            "local ok = pcall(U.GetScreenSize); locator:Destroy(); local ok2, e = pcall(U.GetScreenSize); return tostring(ok) .. ',' .. tostring(ok2) .. ',' .. tostring(string.find(e, 'no ViewLocator') ~= nil)",
            "true,false,true"),
        ["CreateTableLayers names and orders the layers"] = new(
            "",
            "true",
            """
            local t = parent.transform
            local l = U.CreateTableLayers(t, 3)
            local r = l[0].name .. ',' .. l[2].name .. '|' .. t:GetChild(0).name .. ',' .. t:GetChild(2).name .. ',' .. t:GetChild(3).name
            return r .. '|' .. l[1].rect.width .. '|' .. #U.CreateTableLayers(t, 0) .. ',' .. t.childCount
            """,
            "Layer 3,Layer 1|Layer 1,Layer 3,Old|0.0|0,4"),
    };

    /// <summary>
    /// Only the key travels through the test data, so each case is listed by its name and a row
    /// added to the dictionary is run without further wiring.
    /// </summary>
    public static TheoryData<string> Names => new(Rows.Keys);

    /// <summary>
    /// The injector sits on the second object, so the name Second in the LoadScene row shows that
    /// the callback received the object with the injector and not simply the first one in the
    /// scene.
    /// </summary>
    private static AssetWorld World() => new(w =>
    {
        w.Write("scenes/extra.scene.json", """
            {"name": "extra", "objects": [{"name": "First"}, {"name": "Second", "components": [{"type": "LuaInjector"}]}]}
            """);
        w.Entry("scenes/extra", "scenes/extra.scene.json");
    });

    [Theory]
    [MemberData(nameof(Names))]
    public void Operations_forward_to_the_asset_layer_and_add_their_own_steps(string name)
    {
        var row = Rows[name];
        using var w = World();
        // The scene manager is static, so it is cleared before and after the row; otherwise the
        // queued counts would include scenes from another test.
        FrameWork.TQSceneManager.Clear();
        using var env = new LuaEnv();
        Setup(env);
        // A Lua local ends with its chunk, so whatever the ready or result chunk needs must be
        // assigned to a global here, as U is.
        env.DoString("U = CS.LuaUtility\n" + row.Start);
        // Follows Lua's idea of truth: nil and false keep stepping, anything else ends the wait. A
        // row whose condition is true does not wait.
        w.StepUntil(() => env.DoString("return " + row.Ready)[0] is not (null or false));
        // The result is compared as an object, so a chunk must return a string; a number would not
        // equal the expected text.
        Assert.Equal(row.Expected, env.DoString(row.Result)[0]);
        // Work that the result chunk has queued gets three frames while the Lua environment still
        // exists.
        w.Steps(3);
        FrameWork.TQSceneManager.Clear();
    }

    private static void Setup(LuaEnv env)
    {
        var main = new GameObject("MainCam") { tag = "MainCamera" };
        main.AddComponent<Camera>();
        var mini = new GameObject("MiniCam") { tag = "Minimap" };
        mini.AddComponent<Camera>();
        // Carries a tag but no camera, which is the case where the lookup by tag must give nil
        // even though an object is found.
        _ = new GameObject("Tagged") { tag = "NoCamera" };
        var parent = GameObject.CreateUI("Parent");
        // The scale of 2 and the position of 5 make wrong parenting visible. An instance that kept
        // its world pose at the origin would get a local scale of 0.5 and a local x of -2.5; the
        // row expects 1 and 0, and so a world x of 5.
        parent.transform.localScale = new System.Numerics.Vector3(2, 2, 2);
        parent.transform.position = new System.Numerics.Vector3(5, 0, 0);
        // An existing child for the table layer row: three new layers must go in front of it,
        // moving it to index 3. The returned array runs the other way, with Layer 3 at index 0.
        GameObject.CreateUI("Old").transform.SetParent(parent.transform, false);
        env.SetGlobal("parent", parent.transform);
        var ui = GameObject.CreateUI("UI");
        var locator = ui.AddComponent<ViewLocator>();
        var layer0 = GameObject.CreateUI("Layer0");
        layer0.transform.SetParent(ui.transform, false);
        // The locator has a single layer, so layer 1 in the LoadView row means index 0 and lands
        // under Layer0. Nothing stands behind layer 2, and its callback must not have run by the
        // end of the chunk.
        locator.layers = [(RectTransform)layer0.transform];
        env.SetGlobal("locator", new LocatorHandle(locator));
        var tpl = GameObject.CreateUI("Tpl");
        env.SetGlobal("item", tpl.AddComponent<LuaItem>());
    }
}

/// <summary>Lets a chunk take the view locator away.</summary>
public sealed class LocatorHandle(ViewLocator locator)
{
    /// <summary>
    /// Destroys at once because the GetScreenSize row calls the operation again in the same chunk,
    /// with no frame in between.
    /// </summary>
    public void Destroy() => Motor.Object.DestroyImmediate(locator);
}
