/*
 * Exercises the event bus through its two ways of firing: FireEvent queues an argument for the
 * next Update, while FireEventImmediately runs the handlers within the call. Arguments are taken
 * from the static ReferencePool by the Create methods of TestArgs and OtherArgs and go back to it
 * after delivery. The constructor empties that pool before each test, so counts from an earlier
 * test do not carry over into those read through Info. The tests build a bus of their own,
 * register handlers that record into locals, fire, and compare the record.
 */
using FrameWork;

namespace Game.Tests.Core.Events;

public class EventManagerTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so this runs every time. Without it, checks
    /// such as AddReferenceCount being 1 would also count objects made by earlier tests.
    /// </summary>
    public EventManagerTests() => ReferencePool.ClearAll();

    /// <summary>
    /// Single throws when the pool has no entry for T, so this works only once T has been used
    /// since the last ClearAll.
    /// </summary>
    private static ReferencePoolInfo Info<T>() => ReferencePool.GetAllReferencePoolInfos().Single(i => i.Type == typeof(T));

    [Fact]
    public void Events_are_delivered_in_firing_order_in_the_next_update_and_reentrant_fires_in_the_same_update()
    {
        var bus = new FrameWork.EventManager();
        var seen = new List<int>();
        bus.AddEventListener(TestArgs.EventId, (_, e) =>
        {
            var v = ((TestArgs)e).Value;
            seen.Add(v);
            // Fires while Update is still draining the queue. The new event goes behind the
            // waiting 2, giving 1, 2, 3 and not 1, 3, 2. The guard stops the handler from firing
            // without end.
            if (v == 1) bus.FireEvent(null, TestArgs.Create(3));
        });

        bus.FireEvent(this, TestArgs.Create(1));
        bus.FireEvent(this, TestArgs.Create(2));
        Assert.Empty(seen);

        bus.Update();

        Assert.Equal([1, 2, 3], seen);
        // The queue is empty now, so a second Update must not deliver anything again.
        bus.Update();
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Arguments_and_queue_entries_go_back_to_the_pool_after_delivery_even_without_listeners()
    {
        var bus = new FrameWork.EventManager();
        bus.FireEvent(null, TestArgs.Create(5));
        bus.FireEvent(null, OtherArgs.Create());
        var handled = 0;
        // Registered after the event was fired and still called, because listeners are looked up
        // at delivery. TestArgs gets no listener at all, yet its argument must be released too.
        bus.AddEventListener(OtherArgs.EventId, (_, _) => handled++);

        bus.Update();

        Assert.Equal(1, handled);
        var args = Info<TestArgs>();
        Assert.Equal(0, args.UsingReferenceCount);
        Assert.Equal(1, args.UnusedReferenceCount);
        Assert.Equal(0, Info<OtherArgs>().UsingReferenceCount);
        // The bus's own entries are pooled as well: none is left in use.
        Assert.All(ReferencePool.GetAllReferencePoolInfos(), i => Assert.Equal(0, i.UsingReferenceCount));
        var reused = TestArgs.Create(9);
        Assert.Equal(9, reused.Value);
        // Still one object constructed after two Create calls, so the second call took the pooled
        // one.
        Assert.Equal(1, Info<TestArgs>().AddReferenceCount);
    }

    [Fact]
    public void A_handler_added_twice_runs_twice_and_one_removal_leaves_one_registration()
    {
        var bus = new FrameWork.EventManager();
        var calls = 0;
        EventHandler<BaseEventArgsWithId> h = (_, _) => calls++;
        bus.AddEventListener(TestArgs.EventId, h);
        bus.AddEventListener(TestArgs.EventId, h);

        bus.FireEventImmediately(null, TestArgs.Create(0));
        // Two registrations give two calls. After one removal the next event adds a single call,
        // making three.
        Assert.Equal(2, calls);

        bus.RemoveEventListener(TestArgs.EventId, h);
        bus.FireEventImmediately(null, TestArgs.Create(0));
        Assert.Equal(3, calls);

        bus.RemoveEventListener(TestArgs.EventId, h);
        // By now no registration is left, and id 12345 never had one. Both removals must pass
        // without throwing.
        bus.RemoveEventListener(TestArgs.EventId, h);
        bus.RemoveEventListener(12345, h);
        bus.FireEventImmediately(null, TestArgs.Create(0));
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Registrations_changed_by_a_handler_take_effect_from_the_next_event()
    {
        var bus = new FrameWork.EventManager();
        var log = new List<string>();
        // Declared before the lambda is assigned so that the handler can name itself when it
        // removes its own registration.
        EventHandler<BaseEventArgsWithId>? self = null;
        EventHandler<BaseEventArgsWithId> late = (_, _) => log.Add("late");
        self = (_, _) =>
        {
            log.Add("self");
            bus.RemoveEventListener(TestArgs.EventId, self!);
            bus.AddEventListener(TestArgs.EventId, late);
        };
        bus.AddEventListener(TestArgs.EventId, self);
        bus.AddEventListener(TestArgs.EventId, (_, _) => log.Add("other"));

        bus.FireEvent(null, TestArgs.Create(1));
        bus.FireEvent(null, TestArgs.Create(2));
        bus.Update();

        // Event 1 runs self and other, the list as it stood when its delivery began. Event 2 runs
        // other and then late, which was added at the end.
        Assert.Equal(["self", "other", "other", "late"], log);
    }

    [Fact]
    public void Null_arguments_are_refused_and_nothing_is_queued()
    {
        var bus = new FrameWork.EventManager();
        var calls = 0;
        bus.AddEventListener(TestArgs.EventId, (_, _) => calls++);

        var fire = Assert.Throws<ArgumentException>(() => bus.FireEvent(null, null!));
        var now = Assert.Throws<ArgumentException>(() => bus.FireEventImmediately(null, null!));

        Assert.Equal("Event is invalid", fire.Message);
        Assert.Equal("Event is invalid", now.Message);
        // Had a refused call left an entry in the queue, this Update would meet it.
        bus.Update();
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Clear_forgets_listeners_and_drops_queued_events_undelivered()
    {
        var bus = new FrameWork.EventManager();
        var calls = 0;
        bus.AddEventListener(TestArgs.EventId, (_, _) => calls++);
        bus.FireEvent(null, TestArgs.Create(1));
        bus.FireEvent(null, TestArgs.Create(2));

        bus.Clear();
        // The first Update runs with no new listener, so a call here would mean the old one
        // survived Clear. The second runs with a fresh listener and must find nothing to deliver.
        bus.Update();
        bus.AddEventListener(TestArgs.EventId, (_, _) => calls++);
        bus.Update();

        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_throwing_handler_ends_the_update_and_leaves_later_events_queued()
    {
        var bus = new FrameWork.EventManager();
        var seen = new List<int>();
        bus.AddEventListener(TestArgs.EventId, (_, e) =>
        {
            if (((TestArgs)e).Value == 1) throw new InvalidOperationException("boom");
        });
        // Registered after the throwing handler, so it is not reached for value 1, and 1 never
        // shows up in seen.
        bus.AddEventListener(TestArgs.EventId, (_, e) => seen.Add(((TestArgs)e).Value));
        bus.FireEvent(null, TestArgs.Create(1));
        bus.FireEvent(null, TestArgs.Create(2));

        // The exception passes out through Update. Event 1 has already left the queue by then,
        // since the next Update does not throw again.
        Assert.Throws<InvalidOperationException>(bus.Update);
        Assert.Empty(seen);

        // The lock was released: another thread can still fire, and the next update delivers the rest.
        var t = new Thread(() => bus.FireEvent(null, TestArgs.Create(3)));
        // Firing from another thread matters: .NET locks can be re-entered by their owner, so a
        // fire from this thread would succeed even with the lock still held.
        t.Start();
        Assert.True(t.Join(5000));
        bus.Update();
        Assert.Equal([2, 3], seen);
    }

    [Fact]
    public void Events_fired_from_many_threads_while_the_main_thread_pumps_are_each_delivered_once()
    {
        const int threads = 8;
        const int perThread = 2000;
        var bus = new FrameWork.EventManager();
        // One slot per event, at source * 2000 + value: source 3 with value 5 lands in slot 6005.
        var received = new int[threads * perThread];
        // Starts at -1 so that a source's first value, 0, counts as being in order.
        var lastBySource = Enumerable.Repeat(-1, threads).ToArray();
        var outOfOrder = 0;
        // The counters need no lock, because handlers run inside Update, which only the test
        // thread calls.
        bus.AddEventListener(TestArgs.EventId, (_, e) =>
        {
            var a = (TestArgs)e;
            received[a.Source * perThread + a.Value]++;
            if (a.Value <= lastBySource[a.Source]) outOfOrder++;
            lastBySource[a.Source] = a.Value;
        });

        // One place more than there are workers, for the test thread, so pumping and firing begin
        // together.
        using var start = new Barrier(threads + 1);
        var workers = Enumerable.Range(0, threads).Select(s => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < perThread; i++) bus.FireEvent(null, TestArgs.Create(i, s));
        })
        { Name = "fire-" + s }).ToArray();
        foreach (var w in workers) w.Start();
        start.SignalAndWait();

        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (workers.Any(w => w.IsAlive) && DateTime.UtcNow < deadline) bus.Update();
        foreach (var w in workers) Assert.True(w.Join(10000));
        // Delivers whatever was queued after the last Update in the loop.
        bus.Update();

        Assert.All(received, n => Assert.Equal(1, n));
        Assert.Equal(0, outOfOrder);
        Assert.Equal(0, Info<TestArgs>().UsingReferenceCount);
    }

    [Fact]
    public void FireEventImmediately_delivers_at_once_and_returns_the_arguments()
    {
        var bus = new FrameWork.EventManager();
        object? sender = null;
        var value = 0;
        bus.AddEventListener(TestArgs.EventId, (s, e) =>
        {
            sender = s;
            // Copied out here because the argument returns to the pool after delivery, where Clear
            // sets it to zero.
            value = ((TestArgs)e).Value;
        });

        bus.FireEventImmediately("me", TestArgs.Create(42));

        Assert.Equal("me", sender);
        Assert.Equal(42, value);
        Assert.Equal(0, Info<TestArgs>().UsingReferenceCount);
    }
}
