/*
 * Exercises AssetModel, which loads a prefab instance by address, together with the instance pool
 * and the bundle manager's queue of deferred releases. Release(true) offers the instance to the
 * pool, while Release(false) gives it up and queues its template reference for about fifteen
 * seconds. AssetWorld supplies packed content and two clocks: Advance moves real time, which
 * decides what is due, and Pass moves scaled time, which makes the clean-up passes run. A test
 * therefore needs both, in that order, before it can expect something to be let go.
 */
using FrameWork;
using Game.Tests.Net;
using Motor;
using Motor.Assets;

namespace Game.Tests.Assets;

public class AssetModelTests
{
    /// <summary>
    /// Steps frames until the load calls back. A failed load calls back too, so the returned model
    /// may have a null GameObj.
    /// </summary>
    private static AssetModel Loaded(AssetWorld w, string address, Action? onLoaded = null)
    {
        var m = new AssetModel(address);
        var done = false;
        m.Load(() =>
        {
            done = true;
            onLoaded?.Invoke();
        });
        w.StepUntil(() => done);
        return m;
    }

    [Theory]
    [InlineData("   ")]
    [InlineData("")]
    [InlineData(null)]
    public void A_blank_address_logs_calls_back_once_and_makes_no_pool_entry(string? address)
    {
        using var w = new AssetWorld();
        using var log = new EzLines();
        var m = new AssetModel(address!);
        var calls = 0;
        m.Load(() => calls++);
        // The extra frames would expose a second, late callback.
        w.Steps(3);
        Assert.Equal(1, calls);
        Assert.True(log.Has("try load asset model error empty modelRes"));
        Assert.Null(m.GameObj);
        Assert.Equal(0, w.Pool!.EntryCount);
        // A null address reads back as an empty string, while the blank one keeps its spaces.
        Assert.Equal(address ?? "", m.ModelRes);
    }

    [Fact]
    public void An_instance_loads_active_and_a_pooled_one_comes_back_inside_Load()
    {
        using var w = new AssetWorld();
        var a = Loaded(w, "prefab/box");
        Assert.NotNull(a.GameObj);
        Assert.True(a.GameObj!.activeSelf);
        Assert.Same(a.GameObj.transform, a.Trans);
        var go = a.GameObj;
        a.Release(true);
        Assert.Null(a.GameObj);
        Assert.Null(a.Trans);
        Assert.False(go.activeSelf);
        // A pooled instance is parked inactive under the pool's own transform; the next load
        // detaches it and activates it again.
        Assert.Same(w.Pool!.CachedTrans, go.transform.parent);

        var b = new AssetModel("prefab/box");
        var inside = false;
        b.Load(() => inside = true);
        // No frame was stepped since Load, so the callback must have run before Load returned.
        Assert.True(inside);
        Assert.Same(go, b.GameObj);
        Assert.True(go.activeSelf);
        Assert.Null(go.transform.parent);
        // The asset reference travels with the pooled instance from one model to the next.
        Assert.Same(a.AssetRef, b.AssetRef);

        // A second release does nothing; the instance is pooled once.
        b.Release(true);
        b.Release(true);
        Assert.Equal(1, w.Pool.PooledCount("prefab/box"));
    }

    [Fact]
    public void Pooled_instances_come_back_oldest_first()
    {
        using var w = new AssetWorld();
        // ToArray forces all three loads to finish before the first release. Run lazily, a later
        // load could pick up an instance that was just pooled.
        var models = Enumerable.Range(0, 3).Select(_ => Loaded(w, "prefab/box")).ToArray();
        var order = models.Select(m => m.GameObj!).ToArray();
        foreach (var m in models) m.Release(true);
        var again = Enumerable.Range(0, 3).Select(_ =>
        {
            var m = new AssetModel("prefab/box");
            m.Load(null);
            // Can be read straight away, because a load served from the pool completes inside
            // Load; this also shows that a null callback is accepted.
            return m.GameObj;
        }).ToArray();
        Assert.Equal(order, again);
    }

    [Fact]
    public void A_load_released_while_pending_stocks_the_pool_only_for_an_address_without_an_entry()
    {
        using var w = new AssetWorld();
        var m = new AssetModel("prefab/box");
        var calls = 0;
        m.Load(() => calls++);
        Assert.True(m.AsyncOp.IsValid());
        // Release clears the model's own handle, so a copy is kept to follow the load that is
        // still running.
        var op = m.AsyncOp;
        m.Release(true);
        Assert.Null(m.AssetRef);
        Assert.False(m.AsyncOp.IsValid());
        // The address has no pool entry yet, so the late instance is kept as stock, inactive, and
        // the released model's callback stays silent.
        w.StepUntil(() => w.Pool!.PooledCount("prefab/box") == 1);
        Assert.False(op.Result.activeSelf);
        Assert.Equal(0, calls);

        // Now an entry exists: a second pending release drops its late instance and queues the reference.
        var holder = Loaded(w, "prefab/box");
        holder.Release(true);
        var n = new AssetModel("prefab/box");
        n.Load(() => calls++);
        // This load takes the only pooled instance and makes the single counted callback. The
        // entry remains but is empty, so the next load has to go the asynchronous way.
        Assert.NotNull(n.GameObj);
        var o = new AssetModel("prefab/box");
        o.Load(() => calls++);
        var pending = o.AsyncOp;
        Assert.False(pending.IsDone);
        var waiting = w.Mgr!.WaitingCount;
        o.Release(true);
        w.StepUntil(() => !pending.IsValid());
        // The late instance isn't pooled this time; its reference joins the release queue, hence
        // one more waiting and a pooled count of zero.
        Assert.Equal(waiting + 1, w.Mgr.WaitingCount);
        Assert.Equal(0, w.Pool!.PooledCount("prefab/box"));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_load_released_without_reserve_while_pending_is_dropped_and_its_reference_queued()
    {
        using var w = new AssetWorld();
        var m = new AssetModel("prefab/box");
        var calls = 0;
        m.Load(() => calls++);
        var op = m.AsyncOp;
        m.Release(false);
        // The handle turns invalid once the late result has been dropped, which marks the moment
        // when the queue can be checked.
        w.StepUntil(() => !op.IsValid());
        Assert.Equal(0, calls);
        Assert.Equal(0, w.Pool!.EntryCount);
        Assert.Equal(1, w.Mgr!.WaitingCount);
    }

    [Fact]
    public void A_stopped_game_clock_holds_the_passes_back_while_real_time_runs()
    {
        using var w = new AssetWorld();
        Loaded(w, "prefab/box").Release(false);
        Time.timeScale = 0;
        try
        {
            // Sixty seconds is well past the fifteen a reference waits, so only the stopped scaled
            // clock can be holding the release back.
            w.Advance(60);
            w.Pass();
            Assert.Equal(1, w.Mgr!.WaitingCount);
        }
        finally
        {
            Time.timeScale = 1;
        }
        // With the scale restored, the first pass releases the overdue reference without any more
        // real time.
        w.Pass();
        Assert.Equal(0, w.Mgr.WaitingCount);
    }

    [Fact]
    public void A_failed_template_calls_back_with_no_instance_and_logs()
    {
        using var w = new AssetWorld();
        using var log = new EzLines();
        var m = Loaded(w, "prefab/missing");
        Assert.Null(m.GameObj);
        Assert.Null(m.Trans);
        Assert.True(log.HasFragment("load asset model prefab/missing error with exception"));
        m.Release(false);
        Assert.Null(m.GameObj);
    }

    /// <summary>
    /// The limit is inclusive: 29.9 s keeps the entry and exactly 30.0 s clears it. Pass adds no
    /// real time, so the idle time is exactly the value given.
    /// </summary>
    [Theory]
    [InlineData(29.9, true)]
    [InlineData(30.0, false)]
    public void An_idle_pool_entry_is_cleared_after_thirty_seconds_of_real_time(double idle, bool kept)
    {
        using var w = new AssetWorld();
        var m = Loaded(w, "prefab/box");
        m.Release(true);
        w.Advance(idle);
        w.Pass();
        Assert.Equal(kept ? 1 : 0, w.Pool!.PooledCount("prefab/box"));
        Assert.Equal(kept ? 1 : 0, w.Pool.EntryCount);
    }

    [Fact]
    public void A_released_model_keeps_its_template_fifteen_seconds_and_never_while_an_instance_lives()
    {
        using var w = new AssetWorld();
        var a = Loaded(w, "prefab/box");
        var b = Loaded(w, "prefab/box");
        a.Release(false);
        Assert.True(w.Loaded("prefab/box"));
        Assert.Equal(1, w.Mgr!.WaitingCount);

        // A pass at exactly the due time keeps it; the first one after releases it.
        w.Advance(15);
        w.Pass();
        Assert.Equal(1, w.Mgr.WaitingCount);
        // The total is now 15.1 s, past the due time, so the first model's reference goes. The
        // template stays loaded because the second model still holds its own.
        w.Advance(0.1);
        w.Pass();
        Assert.Equal(0, w.Mgr.WaitingCount);
        Assert.True(w.Loaded("prefab/box"));

        b.Release(false);
        Assert.True(w.Loaded("prefab/box"));
        w.Advance(15.1);
        w.Pass();
        Assert.False(w.Loaded("prefab/box"));
    }

    [Fact]
    public void GC_releases_every_waiting_reference_at_once()
    {
        using var w = new AssetWorld();
        Loaded(w, "prefab/box").Release(false);
        Loaded(w, "prefab/row").Release(false);
        Assert.Equal(2, w.Mgr!.WaitingCount);
        // No real time has passed since the releases, so neither reference is due; this call
        // doesn't wait for that.
        w.Mgr.GC(true);
        Assert.Equal(0, w.Mgr.WaitingCount);
        Assert.False(w.Loaded("prefab/box"));
        Assert.False(w.Loaded("prefab/row"));
    }

    [Fact]
    public void Pool_clear_releases_pooled_instances_through_the_deferred_queue()
    {
        using var w = new AssetWorld();
        var m = Loaded(w, "prefab/box");
        var go = m.GameObj!;
        m.Release(true);
        w.Pool!.Clear();
        w.Step();
        Assert.True(go.IsDestroyed);
        Assert.Equal(0, w.Pool.EntryCount);
        // Clearing the pool destroys the instance but only queues its reference, so the template
        // stays loaded until the forced collection.
        Assert.True(w.Loaded("prefab/box"));
        w.Mgr!.GC(true);
        Assert.False(w.Loaded("prefab/box"));
    }

    [Fact]
    public void Without_a_bundle_manager_a_release_gives_the_template_back_at_once_and_without_a_pool_nothing_is_pooled()
    {
        using var w = new AssetWorld(managers: false);
        // Adds the pool alone, so there is no manager to defer a release and the template is
        // unloaded without stepping a frame.
        w.Boot.AddComponent<GameObjPool>();
        var m = Loaded(w, "prefab/box");
        m.Release(false);
        Assert.False(w.Loaded("prefab/box"));
        Motor.Object.DestroyImmediate(w.Boot.GetComponent<GameObjPool>());
        using var log = new EzLines();
        var n = new AssetModel("prefab/box");
        var called = false;
        n.Load(() => called = true);
        // Without a pool, even a valid address calls back inside Load, with no instance.
        Assert.True(called);
        Assert.Null(n.GameObj);
    }

    [Fact]
    public void SetParent_keeps_local_values_and_GetLuaItem_finds_the_item()
    {
        using var w = new AssetWorld();
        var parent = new GameObject("Parent");
        // The offset tells the two ways of parenting apart: keeping the world position would give
        // a local x of -10 instead of zero.
        parent.transform.position = new System.Numerics.Vector3(10, 0, 0);
        var m = Loaded(w, "prefab/row");
        m.SetParent(null);
        Assert.Null(m.Parent);
        m.SetParent(parent.transform);
        Assert.Same(parent.transform, m.Parent);
        Assert.Same(parent.transform, m.GameObj!.transform.parent);
        Assert.Equal(System.Numerics.Vector3.Zero, m.GameObj.transform.localPosition);
        Assert.NotNull(m.GetLuaItem());
        Assert.Null(Loaded(w, "prefab/box").GetLuaItem());
        // A model that was never loaded has no instance to search and returns null, as does a
        // loaded prefab without the item.
        Assert.Null(new AssetModel("prefab/row").GetLuaItem());
    }

    [Fact]
    public void The_factory_maps_each_name_once_and_leaves_null_and_empty_alone()
    {
        Assert.Null(AssetModelFactory.GetAssetPath(null!));
        Assert.Equal("", AssetModelFactory.GetAssetPath(""));
        Assert.False(AssetModelFactory.assetPathCache.ContainsKey(""));
        Assert.Equal("prefab/factory", AssetModelFactory.GetAssetPath("prefab/factory"));
        Assert.True(AssetModelFactory.assetPathCache.ContainsKey("prefab/factory"));
        // Planting a different path shows that CreateModel resolves its name through the cache.
        // The dictionary is static, so the entry is removed afterwards.
        AssetModelFactory.assetPathCache["prefab/factory"] = "prefab/other";
        Assert.Equal("prefab/other", AssetModelFactory.CreateModel("prefab/factory").ModelRes);
        AssetModelFactory.assetPathCache.Remove("prefab/factory");
    }
}
