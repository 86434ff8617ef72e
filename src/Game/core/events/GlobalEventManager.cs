/*
 * Static shorthand for one shared EventDispatcher: each method forwards to Instance, so all
 * callers share the same keys and handlers. It sits in the global namespace, so code inside
 * FrameWork that writes plain EventManager gets the queued bus and needs global::EventManager for
 * this one. Instance holds its handlers strongly, so a listener object stays alive until it is
 * removed.
 */
using FrameWork;

/// <summary>The process-wide immediate dispatcher (not the queued bus <see cref="FrameWork.EventManager"/>).</summary>
public class EventManager : EventDispatcher
{
    /// <summary>The one dispatcher, made when the class is first used.</summary>
    public static EventManager Instance { get; } = new();

    public static void AddListener(ValueType key, Action handler) => Instance.AddEventListener(key, handler);

    public static void AddListener<T>(ValueType key, Action<T> handler) => Instance.AddEventListener(key, handler);

    public static void AddListener<T1, T2>(ValueType key, Action<T1, T2> handler) => Instance.AddEventListener(key, handler);

    public static void AddListener<T1, T2, T3>(ValueType key, Action<T1, T2, T3> handler) => Instance.AddEventListener(key, handler);

    public static void AddListener(ValueType key, Action<object[]> handler) => Instance.AddEventListener(key, handler);

    /// <summary>
    /// Pass the same method and target as in AddListener; a lambda written out again is a different
    /// method and removes nothing.
    /// </summary>
    public static void RemoveListener(ValueType key, Action handler) => Instance.RemoveEventListener(key, handler);

    public static void RemoveListener<T>(ValueType key, Action<T> handler) => Instance.RemoveEventListener(key, handler);

    public static void RemoveListener<T1, T2>(ValueType key, Action<T1, T2> handler) => Instance.RemoveEventListener(key, handler);

    public static void RemoveListener<T1, T2, T3>(ValueType key, Action<T1, T2, T3> handler) => Instance.RemoveEventListener(key, handler);

    public static void RemoveListener(ValueType key, Action<object[]> handler) => Instance.RemoveEventListener(key, handler);

    /// <summary>
    /// The handlers have finished when this returns.
    /// </summary>
    public static void TriggerEvent(ValueType key) => Instance.DispatchEvent(key);

    public static void TriggerEvent<T>(ValueType key, T arg) => Instance.DispatchEvent(key, arg);

    public static void TriggerEvent<T1, T2>(ValueType key, T1 arg1, T2 arg2) => Instance.DispatchEvent(key, arg1, arg2);

    public static void TriggerEvent<T1, T2, T3>(ValueType key, T1 arg1, T2 arg2, T3 arg3) => Instance.DispatchEvent(key, arg1, arg2, arg3);

    /// <summary>
    /// Chosen for an argument typed object[]; a string[] goes to the one-argument overload and
    /// looks for Action&lt;string[]&gt; handlers.
    /// </summary>
    public static void TriggerEvent(ValueType key, object[] args) => Instance.DispatchEvent(key, args);
}
