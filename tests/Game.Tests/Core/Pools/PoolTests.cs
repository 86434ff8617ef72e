/*
 * Checks several independent helpers: a general object pool, pools of collections, a pool that
 * clones a component template, a registry of callbacks by id, and a dictionary that serializes
 * through two lists. Pool callbacks count or log their calls, which shows both whether and in what
 * order they ran. The collection pools and the callback registry are static, so their state
 * outlasts a test. Tests that create game objects keep a MotorHost open while doing so.
 */
using FrameWork;
using Motor;
using Tarnwick.Util;
using Object = Motor.Object;

namespace Game.Tests.Core.Pools;

public class PoolTests
{
    private sealed class Thing
    {
        public int Gets;
        public int Releases;
    }

    [Fact]
    public void ObjectPool_reuses_the_last_released_object_and_counts_what_it_made()
    {
        var pool = new ObjectPool<Thing>(t => t.Gets++, t => t.Releases++);
        var a = pool.Get();
        Assert.Equal(1, pool.countAll);
        Assert.Equal(1, pool.countActive);

        pool.Release(a);
        Assert.Equal(1, pool.countInactive);
        var again = pool.Get();

        Assert.Same(a, again);
        // Still 1 after the second Get, because countAll rises only when an object is constructed.
        Assert.Equal(1, pool.countAll);
        Assert.Equal((2, 1), (a.Gets, a.Releases));
    }

    [Fact]
    public void Releasing_the_object_on_top_twice_is_logged_and_ignored()
    {
        using var logs = new LogCapture();
        var pool = new ObjectPool<Thing>(null, t => t.Releases++);
        var a = pool.Get();
        pool.Release(a);

        // The object is already on top of the free stack, so this call logs and returns without
        // running the release callback again.
        pool.Release(a);

        Assert.Equal(1, logs.Count("Internal error. Trying to destroy object that is already released to pool."));
        Assert.Equal(1, a.Releases);
        var first = pool.Get();
        var second = pool.Get();
        // Had the object been stacked twice, both calls would return it. The second has to
        // construct one, which brings countAll to 2.
        Assert.NotSame(first, second);
        Assert.Equal(2, pool.countAll);
    }

    [Fact]
    public void Collection_pools_hand_out_empty_collections_again()
    {
        var list = EzListPool<int>.Get();
        // Filled before release, so that finding it empty later shows the pool cleared it.
        list.AddRange([1, 2, 3]);
        EzListPool<int>.Release(list);
        var queue = EzQueuePool<string>.Get();
        queue.Enqueue("a");
        EzQueuePool<string>.Release(queue);
        var stack = EzStackPool<int>.Get();
        stack.Push(1);
        EzStackPool<int>.Release(stack);

        var listAgain = EzListPool<int>.Get();
        Assert.Same(list, listAgain);
        Assert.Empty(listAgain);
        Assert.Same(queue, EzQueuePool<string>.Get());
        Assert.Empty(queue);
        Assert.Same(stack, EzStackPool<int>.Get());
        Assert.Empty(stack);
    }

    private sealed class Marker : Behaviour
    {
        public string Tag = "";
    }

    [Fact]
    public void SimplePool_clones_the_template_runs_get_before_the_call_callback_and_ignores_destroyed_objects()
    {
        using var host = new MotorHost();
        var template = new GameObject("damage").AddComponent<Marker>();
        var order = new List<string>();
        var pool = new SimplePool<Marker>(template, m => order.Add("get"), m => order.Add("release"));

        var first = pool.Get(m => order.Add("call"));
        Assert.NotSame(template, first);
        Assert.Null(first.transform.parent);
        // The pool's get callback runs before the callback given to this call.
        Assert.Equal(["get", "call"], order);

        pool.Release(first);
        Assert.Same(first, pool.Get(null));

        // The first clone is still out, so this makes another.
        var dead = pool.Get(null);
        // The C# reference outlives the destroyed engine object. Releasing it, or null, must run
        // no callback and store nothing.
        Object.DestroyImmediate(dead.gameObject);
        order.Clear();
        pool.Release(dead);
        pool.Release(null!);
        Assert.Empty(order);
        Assert.Equal(0, pool.Count);

        pool.Release();
        pool.Release(first);
        Assert.Empty(order);
        // After Release() the callback is no longer run, yet the returned object is still kept as
        // free.
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void GoCallback_ids_follow_each_other_and_removed_ids_are_gone()
    {
        var got = new List<(string, ulong)>();
        var a = GoCallback.Gen((go, id) => got.Add((go.name, id)), "a/path");
        var b = GoCallback.Gen(null, "b/path");

        Assert.True(a.Id >= 1);
        // The ids come from a shared counter, so the test checks the step between two of them and
        // not fixed values.
        Assert.Equal(a.Id + 1, b.Id);
        Assert.Same(a, GoCallback.Get(a.Id));
        Assert.Equal("a/path", a.Path);

        using var host = new MotorHost();
        a.Do(new GameObject("obj"));
        // This entry was made with a null callback, so the call must pass and add nothing to got.
        b.Do(new GameObject("ignored"));
        Assert.Equal([("obj", a.Id)], got);

        a.AssetCbId = 99;
        a.Cancel();
        Assert.Equal(0ul, a.AssetCbId);
        // With the callback replaced by null, the next Do leaves got at one entry.
        a.ChagneCallBack(null);
        a.Do(new GameObject("none"));
        Assert.Single(got);

        GoCallback.Remove(a.Id);
        // Removing an id that is already gone must not throw.
        GoCallback.Remove(a.Id);
        Assert.Null(GoCallback.Get(a.Id));
        // Takes the second entry out of the static registry too, so the test leaves neither
        // behind.
        GoCallback.Remove(b.Id);
    }

    [Fact]
    public void SerializableDictionary_keeps_the_pairs_both_lists_hold_and_prints_them()
    {
        var d = new SerializableDictionary<string, int>();
        d.Keys.AddRange(["a", "b", "c"]);
        // One value fewer than keys: "c" has no partner and is dropped, leaving two pairs.
        d.Values.AddRange([1, 2]);

        d.OnAfterDeserialize();

        Assert.Equal(2, d.Count);
        Assert.Equal(2, d["b"]);

        var one = new SerializableDictionary<string, int> { ["a"] = 1 };
        Assert.Equal("count:1\na:1\n", one.ToString());
        one.OnBeforeSerialize();
        Assert.Equal(["a"], one.Keys);
        Assert.Equal([1], one.Values);
        // Equality is not by content: two dictionaries with the same pair are still unequal.
        Assert.False(one.Equals(new SerializableDictionary<string, int> { ["a"] = 1 }));
        Assert.IsAssignableFrom<ISerializationCallbackReceiver>(one);
    }
}
