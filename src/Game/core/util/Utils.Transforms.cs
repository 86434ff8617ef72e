using System.Numerics;

namespace FrameWork;

public static partial class Utils
{
    /// <summary>Sets the local scale so that the world scale becomes <paramref name="scale"/> (when nothing between is rotated).</summary>
    public static void SetScale(Transform trans, Vector3 scale)
    {
        var parentScale = trans.parent is { } p ? p.lossyScale : Vector3.One;
        trans.localScale = scale / parentScale;
    }

    /// <summary>Reparents without keeping the world pose, then resets the local pose.</summary>
    public static void SetParentIndentical(Transform trans, Transform? parent)
    {
        trans.SetParent(parent, false);
        trans.localPosition = Vector3.Zero;
        trans.localRotation = Quaternion.Identity;
        trans.localScale = Vector3.One;
    }

    /// <summary>The child lookup of <paramref name="name"/> (a name or a slash path), else the first hit among the children, depth first.</summary>
    public static Transform? FindRecursive(Transform trans, string name)
    {
        var hit = trans.Find(name);
        if (hit is not null) return hit;
        for (var i = 0; i < trans.childCount; i++)
        {
            hit = FindRecursive(trans.GetChild(i), name);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Appends every <typeparamref name="T"/> of <paramref name="go"/> and its descendants, depth first, inactive ones included.</summary>
    public static void GetComponent<T>(GameObject go, ref List<T>? components) where T : class
    {
        components ??= new List<T>();
        Collect(go, components);
    }

    public static GameObject[] GetCurSceneRootObjs() => SceneManager.GetActiveScene().GetRootGameObjects();

    public static Vector3 GetCenter(Vector3 l, Vector3 r) => (l + r) / 2f;

    public static Vector3 GetCenter(Component l, Component r) => GetCenter(l.transform.position, r.transform.position);

    /// <summary>The centre of the box spanned by the components' world positions; zero for a null or empty list.</summary>
    public static Vector3 GetCenter<T>(List<T>? list) where T : Component
    {
        if (list is null || list.Count == 0) return Vector3.Zero;
        var min = list[0].transform.position;
        var max = min;
        for (var i = 1; i < list.Count; i++)
        {
            var p = list[i].transform.position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min + max) / 2f;
    }

    /// <summary>Widens min and max by the world corners of <paramref name="content"/> (when <paramref name="selfIn"/>) and of every rect descendant.</summary>
    public static void GetRect(RectTransform content, bool selfIn, ref Vector2 min, ref Vector2 max)
    {
        if (selfIn)
        {
            var corners = new Vector3[4];
            content.GetWorldCorners(corners);
            foreach (var c in (ReadOnlySpan<Vector3>)[corners[0], corners[2]])
            {
                min = Vector2.Min(min, new Vector2(c.X, c.Y));
                max = Vector2.Max(max, new Vector2(c.X, c.Y));
            }
        }
        for (var i = 0; i < content.childCount; i++)
            if (content.GetChild(i) is RectTransform child) GetRect(child, true, ref min, ref max);
    }

    /// <summary>The world box of the descendants of <paramref name="content"/> (not itself), flat in z.</summary>
    public static Bounds CalculateWorldBounds(RectTransform content)
    {
        var min = new Vector2(float.MaxValue, float.MaxValue);
        var max = new Vector2(float.MinValue, float.MinValue);
        GetRect(content, false, ref min, ref max);
        var center = (min + max) / 2f;
        var size = max - min;
        return new Bounds(new Vector3(center, 0f), new Vector3(size, 0f));
    }

    /// <summary>The world bounds carried into <paramref name="relativeTo"/>'s local space (unchanged when it is null).</summary>
    public static Bounds CalculateRelativeBounds(Transform? relativeTo, RectTransform content)
    {
        var bounds = CalculateWorldBounds(content);
        Debug.Log(bounds.ToString());
        if (relativeTo is null) return bounds;
        var center = relativeTo.InverseTransformPoint(bounds.center);
        var size = relativeTo.InverseTransformVector(bounds.size);
        center.Z = 0f;
        size.Z = 0f;
        return new Bounds(center, size);
    }

    public static Bounds CalculateRelativeBounds(RectTransform content) => CalculateRelativeBounds(content.parent, content);

    private static void Collect<T>(GameObject go, List<T> list) where T : class
    {
        list.AddRange(go.GetComponents<T>());
        for (var i = 0; i < go.transform.childCount; i++) Collect(go.transform.GetChild(i).gameObject, list);
    }
}
