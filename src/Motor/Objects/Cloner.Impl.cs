using System.Collections.Concurrent;
using System.Reflection;

namespace Motor;

internal static partial class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    private static T CloneImpl<T>(T original, Transform? parent, bool worldSpace) where T : Object
    {
        var sourceGo = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException($"Cannot instantiate {original.GetType().Name}");
        var map = new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance);
        var clone = CloneTree(sourceGo, map);
        clone.name = sourceGo.name + "(Clone)";
        foreach (var (src, dst) in map)
            if (src is Component sc && dst is Component dc) CopyFields(sc, dc, map);
        if (parent is not null) clone.transform.SetParent(parent, worldSpace);
        // Awake/OnEnable only after every field was copied, as with a loaded template.
        ActivateTree(clone);
        if (original is GameObject) return (T)(Object)clone;
        return (T)map[original];
    }

    private static GameObject CloneTree(GameObject src, Dictionary<Object, Object> map)
    {
        var dst = new GameObject(src.name, src.transform is RectTransform);
        dst.Deactivated = true;
        dst.layer = src.layer;
        dst.tag = src.tag;
        map[src] = dst;
        map[src.transform] = dst.transform;
        for (var i = 1; i < src.Components.Count; i++)
        {
            var c = src.Components[i];
            if (c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), true)!;
            dst.Components.Add(copy);
            copy.Attach(dst);
            map[c] = copy;
        }
        foreach (var child in src.transform.Children)
        {
            var cc = CloneTree(child.gameObject, map);
            cc.transform.SetParent(dst.transform, false);
        }
        dst.SetActiveSilently(src.activeSelf);
        return dst;
    }

    private static void ActivateTree(GameObject root)
    {
        ClearFlags(root);
        NotifyAdded(root, MotorHost.Current);
    }

    private static void ClearFlags(GameObject go)
    {
        go.Deactivated = false;
        foreach (var t in go.transform.Children) ClearFlags(t.gameObject);
    }

    private static void NotifyAdded(GameObject go, MotorHost? host)
    {
        foreach (var c in go.Components.ToArray())
        {
            c.OnAttached();
            if (host is not null && c is Behaviour b && !b.IsDestroyed) host.Lifecycle.OnBehaviourAdded(b);
        }
        foreach (var t in go.transform.Children.ToArray()) NotifyAdded(t.gameObject, host);
    }

    private static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x is not null && x != typeof(Component) && x != typeof(Object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.DeclaringType?.Assembly == typeof(Object).Assembly) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static void CopyFields(Component src, Component dst, Dictionary<Object, Object> map)
    {
        if (src is Transform st && dst is Transform dt)
        {
            dt.localPosition = st.localPosition;
            dt.localRotation = st.localRotation;
            dt.localScale = st.localScale;
            if (st is RectTransform sr && dt is RectTransform dr)
            {
                dr.anchorMin = sr.anchorMin;
                dr.anchorMax = sr.anchorMax;
                dr.pivot = sr.pivot;
                dr.sizeDelta = sr.sizeDelta;
                dr.anchoredPosition3D = sr.anchoredPosition3D;
            }
            return;
        }
        foreach (var f in FieldsOf(src.GetType()))
        {
            if (f.DeclaringType == typeof(Behaviour) && f.Name != "_enabled") continue;
            var v = f.GetValue(src);
            f.SetValue(dst, Remap(v, f.FieldType, map));
        }
    }

    private static object? Remap(object? v, Type fieldType, Dictionary<Object, Object> map)
    {
        switch (v)
        {
            case null:
                return null;
            case Object o:
                return map.TryGetValue(o, out var m) ? m : o;
            case Array arr when arr.GetType().GetElementType() is { } et && (typeof(Object).IsAssignableFrom(et) || !et.IsValueType && et != typeof(string)):
                var copy = Array.CreateInstance(et, arr.Length);
                for (var i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), et, map), i);
                return copy;
            case Array arr:
                return arr.Clone();
            case System.Collections.IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var nl = (System.Collections.IList)Activator.CreateInstance(v.GetType())!;
                var elem = v.GetType().GetGenericArguments()[0];
                foreach (var item in list) nl.Add(Remap(item, elem, map));
                return nl;
            default:
                return v;
        }
    }
}
