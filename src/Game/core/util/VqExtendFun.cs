/// <summary>Extension helpers for lists, bounds and transforms.</summary>
public static class VqExtendFun
{
    public static RectTransform? AsRectTransform(this Transform? tran) => tran as RectTransform;

    public static bool IsListNullOrEmpty<T>(this List<T>? list) => list is null || list.Count == 0;

    /// <summary>Inserts at a uniform position in 0..count inclusive.</summary>
    public static void RandomInsert<T>(this List<T> list, T item, System.Random random)
    {
        if (list.Count == 0)
        {
            list.Add(item);
            return;
        }
        list.Insert(random.Next(0, list.Count + 1), item);
    }

    public static T Pop<T>(this List<T>? list)
    {
        if (list is null || list.Count == 0) throw new IndexOutOfRangeException("Pop from an empty list");
        var item = list[0];
        list.RemoveAt(0);
        return item;
    }

    public static T PopLast<T>(this List<T>? list)
    {
        if (list is null || list.Count == 0) throw new IndexOutOfRangeException("PopLast from an empty list");
        var item = list[^1];
        list.RemoveAt(list.Count - 1);
        return item;
    }

    public static T? GetLast<T>(this List<T>? list) => list is null || list.Count == 0 ? default : list[^1];

    public static void RemoveLast<T>(this List<T>? list)
    {
        if (list is null || list.Count == 0) return;
        list.RemoveAt(list.Count - 1);
    }

    public static string ConcatToString<T>(this List<T> list) => string.Join(",", list);

    /// <summary>Appends each item of <paramref name="otherList"/> that <paramref name="list"/> does not hold yet.</summary>
    public static void MergeList<T>(this List<T> list, List<T> otherList)
    {
        foreach (var item in otherList)
            if (!list.Contains(item)) list.Add(item);
    }

    /// <summary>True when <paramref name="bounds"/> holds both corners of <paramref name="otherBounds"/>, boundaries included.</summary>
    public static bool IsContains(this Bounds bounds, Bounds otherBounds) => bounds.Contains(otherBounds.min) && bounds.Contains(otherBounds.max);
}
