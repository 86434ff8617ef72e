namespace FrameWork;

/// <summary>Reusable empty lists of <typeparamref name="T"/>. Main thread only.</summary>
public static class EzListPool<T>
{
    private static readonly ObjectPool<List<T>> s_ListPool = new(null, Clear);

    public static List<T> Get() => s_ListPool.Get();

    /// <summary>Empties the list and gives it back; the caller stops using it.</summary>
    public static void Release(List<T> toRelease) => s_ListPool.Release(toRelease);

    private static void Clear(List<T> l) => l.Clear();
}

/// <summary>Reusable empty queues of <typeparamref name="T"/>. Main thread only.</summary>
public static class EzQueuePool<T>
{
    private static readonly ObjectPool<Queue<T>> s_ListPool = new(null, Clear);

    public static Queue<T> Get() => s_ListPool.Get();

    public static void Release(Queue<T> toRelease) => s_ListPool.Release(toRelease);

    private static void Clear(Queue<T> l) => l.Clear();
}

/// <summary>Reusable empty stacks of <typeparamref name="T"/>. Main thread only.</summary>
public static class EzStackPool<T>
{
    private static readonly ObjectPool<Stack<T>> s_ListPool = new(null, Clear);

    public static Stack<T> Get() => s_ListPool.Get();

    public static void Release(Stack<T> toRelease) => s_ListPool.Release(toRelease);

    private static void Clear(Stack<T> l) => l.Clear();
}
