/*
 * Runs the view locator inside a started game and checks a view's life from loading to release.
 * Loading is asynchronous, so `Open` requests a view and steps the run until the callback delivers
 * it; the tests then look at its parent layer, its order among siblings and its visibility. Failed
 * loads and calls from Lua go through the same locator. Each test starts its own rig, which must
 * be running before `ViewLocator.Instance` is used.
 */
using Game.Tests.Resources;
using Game.Tests.Shell;
using Motor;

namespace Game.Tests.UI;

public class ViewTests
{
    /// <summary>
    /// Waits for the callback, not for success: a failed load also delivers a view, with a null
    /// `Injector`, so callers must check that themselves.
    /// </summary>
    private static DlgView Open(BootRun run, string res, int layer)
    {
        DlgView? got = null;
        ViewLocator.Instance!.LoadView(res, v => got = v, layer);
        run.StepUntil(() => got is not null);
        return got!;
    }

    [Fact]
    public async Task Views_open_into_their_layer_are_ordered_by_handle_and_released()
    {
        await using var rig = await UpdateRig.Start(serve: false);
        rig.StartAndWatch();
        var locator = ViewLocator.Instance!;
        var a = Open(rig.Run, "prefab/panel/mainview", 1);
        var b = Open(rig.Run, "prefab/panel/mainview", 1);
        Assert.NotNull(a.Injector);
        Assert.True(a.GetVisible());
        Assert.Equal(2, locator.layers[1].childCount);
        Assert.Equal((0, 1), (a.GetSiblingIndex(), b.GetSiblingIndex()));
        // Out-of-range indices are clamped to the children present: with two views, 5 becomes 1
        // and -5 becomes 0.
        a.SetSiblingIndex(5);
        Assert.Equal((1, 0), (a.GetSiblingIndex(), b.GetSiblingIndex()));
        a.SetSiblingIndex(-5);
        Assert.Equal(0, a.GetSiblingIndex());
        a.DisplayAsLast();
        Assert.Equal(1, a.GetSiblingIndex());
        var rt = (RectTransform)a.Injector!.transform;
        // Zero offsets on both corners mean the view's rectangle coincides with its anchors,
        // leaving no margin.
        Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero), (rt.offsetMin, rt.offsetMax));
        a.SetVisible(false);
        Assert.False(a.GetVisible());

        a.Release();
        // The second release must do nothing. A released view still answers queries, with index
        // -1, not visible and no injector.
        a.Release();
        Assert.Equal(-1, a.GetSiblingIndex());
        Assert.False(a.GetVisible());
        Assert.Null(a.Injector);
        b.Release();
    }

    [Fact]
    public async Task A_view_that_fails_or_has_no_layer_still_reaches_its_caller()
    {
        await using var rig = await UpdateRig.Start(serve: false);
        rig.StartAndWatch();
        var missing = Open(rig.Run, "prefab/panel/nope", 0);
        Assert.Null(missing.Injector);
        Assert.False(missing.GetVisible());
        Assert.Equal(-1, missing.GetSiblingIndex());
        // Ordering and releasing a view that never loaded must be harmless no-ops.
        missing.SetSiblingIndex(3);
        missing.Release();

        // Layer 9 does not exist, as valid indices are 0 to 3, yet the prefab is still
        // instantiated and handed over; only a log line reports the problem.
        var stray = Open(rig.Run, "prefab/panel/mainview", 9);
        Assert.NotNull(stray.Injector);
        // The "Log" thread writes the file a moment after the line is logged.
        rig.Run.StepUntil(() => rig.Log.Contains("LoadView prefab/panel/mainview error layer 9 out of 4 layers", StringComparison.Ordinal));
        stray.Release();
    }

    [Fact]
    public async Task Scripts_open_a_view_through_the_locator_and_read_its_references()
    {
        await using var rig = await UpdateRig.Start(serve: false);
        rig.StartAndWatch();
        var env = LuaEntrance.Instance.Env!;
        env.DoString("""
            CS.ViewLocator.GetInstance:LoadView("prefab/panel/mainview", function(v)
              opened = v
              v.Injector:GetObject("news").text = "from lua"
            end, 2)
            """);
        // The Lua callback stores the view in the global `opened`, which is how the C# side learns
        // that loading has finished.
        rig.Run.StepUntil(() => env.GetGlobal<DlgView>("opened") is not null);
        var view = env.GetGlobal<DlgView>("opened")!;
        Assert.Same(ViewLocator.Instance!.layers[2], view.Injector!.transform.parent);
        Assert.Equal("from lua", ((Motor.UI.Text)view.Injector.GetObject("news")!).text);
        // Lua integers arrive in C# as `long`, hence `-1L`.
        Assert.Equal([true, -1L], env.DoString("local v = opened v:Release() return v.Injector == nil, v:GetSiblingIndex()"));
    }
}
