/*
 * Checks the static reference pool, which keeps free objects by type together with counts of what
 * was acquired, released, added and removed. Objects move from Acquire to the caller and back
 * through Release, which clears them, and Info reads the counts for one type. The pool's contents
 * and its strict-check switch are shared by the whole process, so both the constructor and Dispose
 * reset them around each test. Item counts its Clear calls so that a release can be observed.
 */
using FrameWork;

namespace Game.Tests.Core.Events;

public class ReferencePoolTests : IDisposable
{
    public ReferencePoolTests()
    {
        ReferencePool.ClearAll();
        ReferencePool.EnableStrictCheck = false;
    }

    public void Dispose()
    {
        // Tests here switch strict checking on, and the setting would otherwise outlive them.
        ReferencePool.EnableStrictCheck = false;
        ReferencePool.ClearAll();
    }

    private sealed class Item : IReference
    {
        public int Cleared;

        public void Clear() => Cleared++;
    }

    /// <summary>
    /// Implements IReference, so being abstract is the one thing that makes it unacceptable.
    /// </summary>
    private abstract class AbstractItem : IReference
    {
        public void Clear()
        {
        }
    }

    /// <summary>
    /// A concrete class without IReference, which gets past the class check and fails on the
    /// interface.
    /// </summary>
    private sealed class NotPooled
    {
    }

    private static ReferencePoolInfo Info<T>() => ReferencePool.GetAllReferencePoolInfos().Single(i => i.Type == typeof(T));

    [Fact]
    public void Acquire_reuses_the_oldest_free_object_and_release_clears_it()
    {
        var a = ReferencePool.Acquire<Item>();
        var b = ReferencePool.Acquire<Item>();
        ReferencePool.Release(a);
        ReferencePool.Release(b);

        // Free objects come back first in, first out: a was released before b, so a is handed out
        // first.
        Assert.Same(a, ReferencePool.Acquire<Item>());
        Assert.Same(b, (Item)ReferencePool.Acquire(typeof(Item)));
        Assert.Equal(1, a.Cleared);
        var info = Info<Item>();
        // Four acquires are two constructions plus two reuses. With two releases, 4 - 2 = 2
        // objects remain in use and none are free.
        Assert.Equal((0, 2, 4, 2, 2, 0), (info.UnusedReferenceCount, info.UsingReferenceCount, info.AcquireReferenceCount,
            info.ReleaseReferenceCount, info.AddReferenceCount, info.RemoveReferenceCount));
    }

    [Fact]
    public void After_ClearAll_the_next_acquire_constructs_and_statistics_start_from_zero()
    {
        var a = ReferencePool.Acquire<Item>();
        ReferencePool.Release(a);
        ReferencePool.ClearAll();
        Assert.Equal(0, ReferencePool.Count);

        var b = ReferencePool.Acquire<Item>();

        // ClearAll dropped the free object along with the type's counts, so this one is
        // constructed and counted as the first.
        Assert.NotSame(a, b);
        var info = Info<Item>();
        Assert.Equal((0, 1, 1, 0, 1, 0), (info.UnusedReferenceCount, info.UsingReferenceCount, info.AcquireReferenceCount,
            info.ReleaseReferenceCount, info.AddReferenceCount, info.RemoveReferenceCount));
    }

    [Fact]
    public void Remove_drops_at_most_the_free_objects_and_counts_them()
    {
        ReferencePool.Add<Item>(2);
        ReferencePool.Add<Item>(0);
        // Zero and negative counts add nothing, and neither throws nor lowers the number of free
        // objects.
        ReferencePool.Add(typeof(Item), -3);
        Assert.Equal(2, Info<Item>().UnusedReferenceCount);

        ReferencePool.Remove<Item>(5);

        var info = Info<Item>();
        Assert.Equal(0, info.UnusedReferenceCount);
        // Five were asked for but two were free, and the count records what was really removed.
        Assert.Equal(2, info.RemoveReferenceCount);
        Assert.Equal(2, info.AddReferenceCount);

        ReferencePool.Add(typeof(Item), 3);
        ReferencePool.RemoveAll(typeof(Item));
        // The three objects just added join the two removed earlier: 2 + 3 = 5.
        Assert.Equal(5, Info<Item>().RemoveReferenceCount);
    }

    [Fact]
    public void With_strict_check_a_second_release_of_a_free_object_fails_and_the_queue_keeps_one_copy()
    {
        ReferencePool.EnableStrictCheck = true;
        var a = ReferencePool.Acquire<Item>();
        ReferencePool.Release(a);

        var e = Assert.Throws<InvalidOperationException>(() => ReferencePool.Release(a));

        Assert.Equal("这个引用已经被释放", e.Message);
        Assert.Equal(1, Info<Item>().UnusedReferenceCount);
        Assert.Same(a, ReferencePool.Acquire<Item>());
        // A second copy of a in the queue would make this acquire return a again.
        Assert.NotSame(a, ReferencePool.Acquire<Item>());
    }

    /// <summary>
    /// The text for a null type depends on the strict flag. The remaining rows run with strict
    /// checking on and cover an abstract class, a value type and a class lacking the interface.
    /// </summary>
    public static TheoryData<bool, Type?, string> TypeErrors => new()
    {
        { true, null, "Reference type is invalid." },
        { false, null, "ReferenceType is invalid." },
        { true, typeof(AbstractItem), "Reference type is not a non-abstract class type." },
        { true, typeof(int), "Reference type is not a non-abstract class type." },
        { true, typeof(NotPooled), "(Reference type '" + typeof(NotPooled).FullName + "' is invalid." },
    };

    [Theory]
    [MemberData(nameof(TypeErrors))]
    public void Run_time_type_operations_refuse_bad_types_with_the_fixed_messages(bool strict, Type? type, string message)
    {
        ReferencePool.EnableStrictCheck = strict;

        // The whole message is compared. ArgumentException appends a parameter name when it has
        // one, so equality also means that none was passed.
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => ReferencePool.Acquire(type!)).Message);
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => ReferencePool.Add(type!, 1)).Message);
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => ReferencePool.Remove(type!, 1)).Message);
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => ReferencePool.RemoveAll(type!)).Message);
    }

    [Fact]
    public void Releasing_null_fails_with_reference_is_invalid()
    {
        Assert.Equal("Reference is invalid.", Assert.Throws<ArgumentException>(() => ReferencePool.Release(null!)).Message);
    }

    [Fact]
    public void Concurrent_acquire_and_release_never_hand_one_object_out_twice_and_keep_the_counts_consistent()
    {
        const int threads = 8;
        const int rounds = 5000;
        // Compares by identity, since the question is whether the very same object is out twice.
        var inUse = new HashSet<Item>(ReferenceEqualityComparer.Instance);
        var doubleHandOut = 0;
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < rounds; i++)
            {
                var item = ReferencePool.Acquire<Item>();
                lock (inUse)
                {
                    // Add returns false when another thread still holds this object. Counting
                    // inside the lock keeps increments from being lost.
                    if (!inUse.Add(item)) doubleHandOut++;
                }
                // Must come before Release. Once released, the object may be acquired by another
                // thread at once, whose Add would then be miscounted as a double hand-out.
                lock (inUse) inUse.Remove(item);
                ReferencePool.Release(item);
            }
        })).ToArray();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) Assert.True(w.Join(30000));

        Assert.Equal(0, doubleHandOut);
        var info = Info<Item>();
        Assert.Equal(0, info.UsingReferenceCount);
        Assert.Equal(threads * rounds, info.AcquireReferenceCount);
        Assert.Equal(threads * rounds, info.ReleaseReferenceCount);
        // Nothing is in use and nothing was removed, so every constructed object must be free.
        Assert.Equal(info.AddReferenceCount, info.UnusedReferenceCount);
        // Each thread holds one object at a time, so at most 8 are ever needed together.
        Assert.True(info.AddReferenceCount <= threads);
    }
}
