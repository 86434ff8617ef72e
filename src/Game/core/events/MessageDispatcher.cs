using System.Buffers;

namespace FrameWork;

/// <summary>Routes messages to handlers by the message's integer type, at once, in the caller's thread.</summary>
public class MessageDispatcher
{
    /// <summary>Declared nesting bound of <see cref="Publish"/>; publishing is not limited by it.</summary>
    public const int MaxCallDepth = 5;

    public delegate void MessageHandle(Message message);

    private readonly Dictionary<int, List<MessageHandle>> handlers;
    private int handleInCall;

    public MessageDispatcher()
    {
        handlers = new Dictionary<int, List<MessageHandle>>(32);
    }

    /// <summary>Number of <see cref="Publish"/> calls in progress, nested ones counted.</summary>
    public int HandleInCall => handleInCall;

    public void Subscribe(int msgType, MessageHandle msgHandle)
    {
        if (msgHandle is null) return;
        if (!handlers.TryGetValue(msgType, out var list))
        {
            list = new List<MessageHandle>();
            handlers.Add(msgType, list);
        }
        list.Add(msgHandle);
    }

    public void Unsubscribe(int msgType, MessageHandle msgHandle, bool keepEvent)
    {
        if (msgHandle is null || !handlers.TryGetValue(msgType, out var list)) return;
        var at = list.LastIndexOf(msgHandle);
        if (at >= 0) list.RemoveAt(at);
        if (list.Count == 0 && !keepEvent) handlers.Remove(msgType);
    }

    public void UnsubscribeAll(int msgType, bool keepEvent)
    {
        if (!handlers.TryGetValue(msgType, out var list)) return;
        if (keepEvent) list.Clear();
        else handlers.Remove(msgType);
    }

    public void UnsubscribeAndClearAllEvents() => handlers.Clear();

    public void Publish(Message message)
    {
        if (!handlers.TryGetValue(message.type(), out var list) || list.Count == 0) return;
        // Handlers may subscribe or unsubscribe while they run; this publish keeps the list it started with.
        var count = list.Count;
        var snapshot = ArrayPool<MessageHandle>.Shared.Rent(count);
        list.CopyTo(snapshot);
        handleInCall++;
        try
        {
            for (var i = 0; i < count; i++) snapshot[i](message);
        }
        finally
        {
            handleInCall--;
            Array.Clear(snapshot, 0, count);
            ArrayPool<MessageHandle>.Shared.Return(snapshot);
        }
    }
}
