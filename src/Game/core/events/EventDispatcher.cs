/*
 * Calls handlers synchronously, in registration order, from one table of key to handler array. The
 * typed overloads only fix the delegate type; Add, Remove and TryGet do the shared work. The first
 * handler under a key sets that key's delegate type until its last handler is removed. Adding
 * another type logs an error, while dispatching or removing with another type does nothing. An
 * exception from a handler reaches the dispatching caller and the remaining handlers don't run.
 */
namespace FrameWork;

/// <summary>
/// Immediate dispatcher keyed by a value (in practice an enumeration member); each key holds handlers of one kind:
/// no argument, one, two or three typed arguments, or an argument array. Main thread only.
/// </summary>
public class EventDispatcher
{
    // Arrays are replaced on change, so a dispatch keeps the handlers it started with.
    private readonly Dictionary<ValueType, Delegate[]> _eventDic;

    public EventDispatcher()
    {
        _eventDic = new Dictionary<ValueType, Delegate[]>();
    }

    public void AddEventListener(ValueType key, Action handler) => Add(key, handler);

    public void AddEventListener<T>(ValueType key, Action<T> handler) => Add(key, handler);

    public void AddEventListener<T1, T2>(ValueType key, Action<T1, T2> handler) => Add(key, handler);

    public void AddEventListener<T1, T2, T3>(ValueType key, Action<T1, T2, T3> handler) => Add(key, handler);

    public void AddEventListener(ValueType key, Action<object[]> handler) => Add(key, handler);

    public void RemoveEventListener(ValueType key, Action handler) => Remove(key, handler);

    public void RemoveEventListener<T>(ValueType key, Action<T> handler) => Remove(key, handler);

    public void RemoveEventListener<T1, T2>(ValueType key, Action<T1, T2> handler) => Remove(key, handler);

    public void RemoveEventListener<T1, T2, T3>(ValueType key, Action<T1, T2, T3> handler) => Remove(key, handler);

    public void RemoveEventListener(ValueType key, Action<object[]> handler) => Remove(key, handler);

    public void DispatchEvent(ValueType key)
    {
        if (!TryGet(key, typeof(Action), out var handlers)) return;
        foreach (var h in handlers) ((Action)h)();
    }

    /// <summary>
    /// T comes from the argument's compile-time type and must match exactly: dispatching the int 5
    /// reaches Action&lt;int&gt; handlers, but not ones registered as Action&lt;long&gt;.
    /// </summary>
    public void DispatchEvent<T>(ValueType key, T arg)
    {
        if (!TryGet(key, typeof(Action<T>), out var handlers)) return;
        foreach (var h in handlers) ((Action<T>)h)(arg);
    }

    public void DispatchEvent<T1, T2>(ValueType key, T1 arg1, T2 arg2)
    {
        if (!TryGet(key, typeof(Action<T1, T2>), out var handlers)) return;
        foreach (var h in handlers) ((Action<T1, T2>)h)(arg1, arg2);
    }

    public void DispatchEvent<T1, T2, T3>(ValueType key, T1 arg1, T2 arg2, T3 arg3)
    {
        if (!TryGet(key, typeof(Action<T1, T2, T3>), out var handlers)) return;
        foreach (var h in handlers) ((Action<T1, T2, T3>)h)(arg1, arg2, arg3);
    }

    /// <summary>
    /// All handlers receive the same array instance, so a change made by one is seen by the next.
    /// </summary>
    public void DispatchEvent(ValueType key, object[] args)
    {
        if (!TryGet(key, typeof(Action<object[]>), out var handlers)) return;
        foreach (var h in handlers) ((Action<object[]>)h)(args);
    }

    /// <summary>
    /// Checking the first handler is enough because Add keeps one type per key. Keys compare by
    /// type and value, so equal numbers from two enumerations are separate keys. On false, handlers
    /// is an empty array, not null.
    /// </summary>
    private bool TryGet(ValueType key, Type kind, out Delegate[] handlers)
    {
        if (key is not null && _eventDic.TryGetValue(key, out handlers!) && handlers.Length > 0 && handlers[0].GetType() == kind)
            return true;
        handlers = [];
        return false;
    }

    private void Add(ValueType key, Delegate handler)
    {
        if (key is null || handler is null) return;
        if (!_eventDic.TryGetValue(key, out var current) || current.Length == 0)
        {
            _eventDic[key] = [handler];
            return;
        }
        // The exact runtime type decides; a mismatched handler is not stored and the existing ones
        // stay.
        var held = current[0].GetType();
        if (held != handler.GetType())
        {
            Debug.LogError(string.Format("Add event with type {0} error diff action type, already {1} newAdd {2}", key, held, handler.GetType()));
            return;
        }
        // A handler is registered at most once: an earlier registration moves to the end.
        var list = new List<Delegate>(current.Length + 1);
        // Delegates are equal when target and method match, so adding A to [A, B] gives [B, A].
        foreach (var d in current)
            if (!d.Equals(handler)) list.Add(d);
        list.Add(handler);
        _eventDic[key] = list.ToArray();
    }

    private void Remove(ValueType key, Delegate handler)
    {
        if (key is null || handler is null) return;
        if (!_eventDic.TryGetValue(key, out var current) || current.Length == 0 || current[0].GetType() != handler.GetType()) return;
        // Also matches by target and method, so a newly made delegate for the same method removes
        // the earlier one.
        var at = Array.LastIndexOf(current, handler);
        if (at < 0) return;
        if (current.Length == 1)
        {
            // Dropping the key, not storing an empty array, frees it for handlers of another type.
            _eventDic.Remove(key);
            return;
        }
        // Closes the gap in a new array: removing B from [A, B, C] has at = 1, so A is copied to 0
        // and C to 1.
        var next = new Delegate[current.Length - 1];
        Array.Copy(current, 0, next, 0, at);
        Array.Copy(current, at + 1, next, at, current.Length - at - 1);
        _eventDic[key] = next;
    }
}
