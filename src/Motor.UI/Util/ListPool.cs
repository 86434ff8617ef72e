/*
 * Lends scratch lists per thread: the lookups take one with Get and return it filled, and the
 * caller gives it back through Release.
 */
namespace Motor.UI;

/// <summary>Reusable lists for the UI's per-call scratch work, so steady frames allocate nothing.</summary>
internal static class ListPool<T>
{
    /// <summary>
    /// Each thread has its own stack, so no lock is needed, and each creates it on first use.
    /// </summary>
    [ThreadStatic] private static Stack<List<T>>? _pool;

    public static List<T> Get()
    {
        var pool = _pool ??= new Stack<List<T>>();
        return pool.Count > 0 ? pool.Pop() : new List<T>();
    }

    public static void Release(List<T> list)
    {
        // Emptied before pooling, so Get hands out empty lists; the capacity stays for reuse.
        list.Clear();
        (_pool ??= new Stack<List<T>>()).Push(list);
    }
}

/// <summary>Component lookups into pooled lists.</summary>
internal static class ComponentLookups
{
    public static List<T> GetComponentsPooled<T>(this GameObject go) where T : class
    {
        var list = ListPool<T>.Get();
        go.GetComponents(list);
        return list;
    }

    public static List<T> GetComponentsInChildrenPooled<T>(this GameObject go, bool includeInactive = false) where T : class
    {
        var list = ListPool<T>.Get();
        go.GetComponentsInChildren(includeInactive, list);
        return list;
    }
}
