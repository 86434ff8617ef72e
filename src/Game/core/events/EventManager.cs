namespace FrameWork;

/// <summary>
/// The queued event bus: integer event ids, pooled arguments, delivery on the main thread in <see cref="Update"/>.
/// <see cref="FireEvent"/> may be called from any thread.
/// </summary>
public class EventManager : IEventManager
{
    private static readonly EventHandler<BaseEventArgsWithId>[] NoHandlers = [];

    // Each id holds an array that is replaced, never changed in place, so a delivery keeps the handlers
    // registered when it began while handlers add or remove registrations.
    private readonly Dictionary<int, EventHandler<BaseEventArgsWithId>[]> _eventHandlers = new();

    // The queue is also the bus lock. It is held while an event's handlers run, and it is re-entrant,
    // so a handler on the main thread may fire more events.
    private readonly Queue<Event> _events = new();

    public virtual void AddEventListener(int id, EventHandler<BaseEventArgsWithId> handler)
    {
        var current = _eventHandlers.TryGetValue(id, out var list) ? list : NoHandlers;
        var next = new EventHandler<BaseEventArgsWithId>[current.Length + 1];
        Array.Copy(current, next, current.Length);
        next[current.Length] = handler;
        _eventHandlers[id] = next;
    }

    public virtual void RemoveEventListener(int id, EventHandler<BaseEventArgsWithId> handler)
    {
        if (!_eventHandlers.TryGetValue(id, out var current)) return;
        var at = Array.LastIndexOf(current, handler);
        if (at < 0) return;
        var next = current.Length == 1 ? NoHandlers : new EventHandler<BaseEventArgsWithId>[current.Length - 1];
        Array.Copy(current, 0, next, 0, at);
        Array.Copy(current, at + 1, next, at, current.Length - at - 1);
        _eventHandlers[id] = next;
    }

    public virtual void FireEvent(object? sender, BaseEventArgsWithId e)
    {
        if (e is null) throw new ArgumentException("Event is invalid");
        lock (_events)
        {
            _events.Enqueue(Event.Create(sender, e));
        }
    }

    public virtual void FireEventImmediately(object? sender, BaseEventArgsWithId e)
    {
        if (e is null) throw new ArgumentException("Event is invalid");
        HandleEvent(sender, e);
    }

    public virtual void Update()
    {
        while (true)
        {
            Event entry;
            lock (_events)
            {
                if (_events.Count == 0) return;
                entry = _events.Dequeue();
                HandleEvent(entry.Sender, entry.EventArgs!);
            }
            ReferencePool.Release(entry);
        }
    }

    /// <summary>Forgets every registration and drops the queued events undelivered.</summary>
    public void Clear()
    {
        _eventHandlers.Clear();
        // Taken under the bus lock: another thread may be firing while the app quits.
        lock (_events)
        {
            _events.Clear();
        }
    }

    private void HandleEvent(object? sender, BaseEventArgsWithId e)
    {
        if (_eventHandlers.TryGetValue(e.Id, out var handlers))
        {
            for (var i = 0; i < handlers.Length; i++) handlers[i](sender, e);
        }
        ReferencePool.Release(e);
    }

    private sealed class Event : IReference
    {
        private object? _sender;
        private BaseEventArgsWithId? _eventArgs;

        public object? Sender => _sender;

        public BaseEventArgsWithId? EventArgs => _eventArgs;

        public static Event Create(object? sender, BaseEventArgsWithId e)
        {
            var entry = ReferencePool.Acquire<Event>();
            entry._sender = sender;
            entry._eventArgs = e;
            return entry;
        }

        public void Clear()
        {
            _sender = null;
            _eventArgs = null;
        }
    }
}
