/*
 * Covers two dispatchers: EventDispatcher, which maps a key to handlers of one delegate type, and
 * MessageDispatcher, which maps a message's type number to handlers. The tests pin down calling
 * order, repeated registration, removal, and what happens when handler kinds or arguments do not
 * match. EventManager is a static front to one shared EventDispatcher, so its test removes the
 * handler it adds, while the others create their own dispatcher.
 */
using FrameWork;
using Motor;

namespace Game.Tests.Core.Events;

public class DispatcherTests
{
    /// <summary>
    /// Open is 1 here and in Net on purpose, so that keys can be shown to depend on the enum type
    /// as well as the number.
    /// </summary>
    private enum Ui
    {
        Open = 1,
        Close = 2,
    }

    private enum Net
    {
        Open = 1,
    }

    [Fact]
    public void The_same_handler_is_registered_once_and_moves_to_the_end()
    {
        var d = new EventDispatcher();
        var log = new List<string>();
        Action a = () => log.Add("a");
        Action b = () => log.Add("b");
        d.AddEventListener(Ui.Open, a);
        d.AddEventListener(Ui.Open, b);
        // Adding a again does not double it but moves it behind b.
        d.AddEventListener(Ui.Open, a);

        d.DispatchEvent(Ui.Open);

        Assert.Equal(["b", "a"], log);
    }

    [Fact]
    public void A_handler_of_another_kind_is_refused_with_the_log_line_and_the_key_keeps_its_handlers()
    {
        using var logs = new LogCapture();
        var d = new EventDispatcher();
        var calls = new List<string>();
        d.AddEventListener(Ui.Open, () => calls.Add("none"));

        // The key already holds a plain Action, so this handler is refused and logged. Of the
        // three dispatches below, just the one without arguments finds a matching handler; the
        // others pass without a call.
        d.AddEventListener<int>(Ui.Open, v => calls.Add("int " + v));
        d.DispatchEvent(Ui.Open);
        d.DispatchEvent(Ui.Open, 5);
        d.DispatchEvent(Ui.Open, "x", 2);

        Assert.Equal(["none"], calls);
        var line = Assert.Single(logs.Lines, l => l.Message.StartsWith("Add event with type", StringComparison.Ordinal));
        Assert.Equal(LogType.Error, line.Type);
        Assert.Equal($"Add event with type Open error diff action type, already {typeof(Action)} newAdd {typeof(Action<int>)}", line.Message);
    }

    [Fact]
    public void Removing_the_only_handler_frees_the_key_for_another_kind()
    {
        var d = new EventDispatcher();
        var got = new List<object>();
        Action a = () => got.Add("a");
        d.AddEventListener(Ui.Close, a);
        // Removing a handler of another kind leaves the registered one in place, as the next
        // dispatch shows.
        d.RemoveEventListener<int>(Ui.Close, _ => { });
        d.DispatchEvent(Ui.Close);

        d.RemoveEventListener(Ui.Close, a);
        d.AddEventListener<string, int, bool>(Ui.Close, (s, i, b) => got.Add($"{s}{i}{b}"));
        // The key now belongs to a three-argument handler, so a dispatch without arguments reaches
        // nobody.
        d.DispatchEvent(Ui.Close);
        d.DispatchEvent(Ui.Close, "x", 1, true);

        Assert.Equal(["a", "x1True"], got);
    }

    [Fact]
    public void Members_of_different_enumerations_with_the_same_number_are_different_keys()
    {
        var d = new EventDispatcher();
        var got = new List<string>();
        d.AddEventListener(Ui.Open, () => got.Add("ui"));
        d.AddEventListener(Net.Open, () => got.Add("net"));
        d.AddEventListener(1, () => got.Add("int"));

        d.DispatchEvent(Net.Open);
        d.DispatchEvent(Ui.Open);
        d.DispatchEvent(1);

        Assert.Equal(["net", "ui", "int"], got);
    }

    [Fact]
    public void Every_handler_kind_dispatches_with_its_arguments()
    {
        var d = new EventDispatcher();
        var got = new List<string>();
        d.AddEventListener<int, string>(Ui.Open, (i, s) => got.Add($"{i}{s}"));
        // The array is one argument of type object[], not a list of separate arguments, so its
        // dispatch must pass an object[] too.
        d.AddEventListener(Ui.Close, (object[] args) => got.Add(string.Join("|", args)));

        d.DispatchEvent(Ui.Open, 3, "z");
        d.DispatchEvent(Ui.Close, new object[] { 1, "b" });
        // One argument does not reach the handler that takes two.
        d.DispatchEvent(Ui.Open, 3);

        Assert.Equal(["3z", "1|b"], got);
    }

    [Fact]
    public void The_global_facade_reaches_the_one_dispatcher()
    {
        var got = 0;
        Action<int> h = v => got += v;
        global::EventManager.AddListener(Ui.Open, h);
        global::EventManager.TriggerEvent(Ui.Open, 4);
        global::EventManager.Instance.DispatchEvent(Ui.Open, 1);
        // The counter holds 4 + 1 = 5 at this point; the later 100 must not arrive once the
        // handler is gone.
        global::EventManager.RemoveListener(Ui.Open, h);
        global::EventManager.TriggerEvent(Ui.Open, 100);

        Assert.Equal(5, got);
    }

    /// <summary>
    /// The number given to the constructor is what type() returns and so decides which subscribers
    /// are called.
    /// </summary>
    private sealed class Msg(int kind) : Message
    {
        public override int type() => kind;
    }

    [Fact]
    public void Publish_calls_subscribers_in_order_and_counts_nested_calls()
    {
        var d = new MessageDispatcher();
        var log = new List<string>();
        var depths = new List<int>();
        // Registered twice for type 1, so it runs twice. Each run logs, notes the depth and
        // publishes type 2, which finishes before the next handler starts; hence "first1", "two",
        // "first1", "two". Both depths are 1 because the nested call has ended and been counted
        // down again before the second run.
        MessageDispatcher.MessageHandle first = m =>
        {
            log.Add("first" + m.type());
            depths.Add(d.HandleInCall);
            if (m.type() == 1) d.Publish(new Msg(2));
        };
        d.Subscribe(1, first);
        d.Subscribe(1, first);
        d.Subscribe(2, m => log.Add("two"));
        // A null handler is ignored, and publishing type 1 afterwards still works.
        d.Subscribe(1, null!);

        d.Publish(new Msg(1));

        Assert.Equal(["first1", "two", "first1", "two"], log);
        Assert.Equal([1, 1], depths);
        Assert.Equal(0, d.HandleInCall);
    }

    [Fact]
    public void Unsubscribe_removes_the_last_registration_and_keepEvent_keeps_the_type()
    {
        var d = new MessageDispatcher();
        var calls = 0;
        MessageDispatcher.MessageHandle h = _ => calls++;
        d.Subscribe(5, h);
        d.Subscribe(5, h);

        // One of the two identical registrations is removed, so the publish calls the handler
        // once.
        d.Unsubscribe(5, h, false);
        d.Publish(new Msg(5));
        Assert.Equal(1, calls);

        // After the last handler is removed with the type kept, publishing is a harmless no-op and
        // the count stays at 1.
        d.Unsubscribe(5, h, true);
        d.Publish(new Msg(5));
        Assert.Equal(1, calls);

        d.Subscribe(6, h);
        d.UnsubscribeAll(6, true);
        d.Publish(new Msg(6));
        d.Subscribe(6, h);
        d.UnsubscribeAndClearAllEvents();
        d.Publish(new Msg(6));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_failing_message_handler_stops_the_rest_and_propagates()
    {
        var d = new MessageDispatcher();
        var later = 0;
        d.Subscribe(1, _ => throw new InvalidOperationException("bad"));
        d.Subscribe(1, _ => later++);

        Assert.Throws<InvalidOperationException>(() => d.Publish(new Msg(1)));
        Assert.Equal(0, later);
        // The depth returns to 0 even though the handler threw, so a failed publish does not leave
        // the dispatcher looking busy.
        Assert.Equal(0, d.HandleInCall);
    }
}
