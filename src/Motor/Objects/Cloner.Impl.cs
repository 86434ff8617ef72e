/*
 * Builds the copies behind Instantiate by reflection. CloneTree runs in a fixed order: CopyTree
 * creates the game objects and unfilled components and records each source and its copy in a map,
 * CopyComponent fills them, the root is placed, and only then does Activation start the lifecycle.
 * Copy uses the same map to redirect references into the new tree and to keep shared or circular
 * ones intact. Objects that are neither game objects nor components take the shorter ClonePlain
 * path, without activation.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Motor;

internal static partial class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> StructNeedsCopy = new();

    private static T CloneTree<T>(T original, Transform? parent, bool worldSpace, (Vector3 Position, Quaternion Rotation)? pose)
        where T : Object
    {
        var sourceGo = original as GameObject ?? ((Component)(Object)original).gameObject;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = CopyTree(sourceGo, map);
        clone.name = sourceGo.name + "(Clone)";
        // Fields are filled only once the map holds the whole tree, so a reference to a later
        // sibling still finds its copy. The snapshot is needed because copying lists and arrays
        // adds entries to the map.
        foreach (var (src, dst) in map.ToArray())
            if (src is Component sc && dst is Component dc) CopyComponent(sc, dc, map);
        if (parent is not null)
        {
            clone.transform.SetParent(parent, worldSpace);
        }
        else
        {
            // A root copy of a world-space child keeps its world pose.
            if (sourceGo.transform.parent is { } sp)
            {
                // Without a parent, local values are world values, so the source parent's
                // transform is folded in: a localScale of 3 under a lossyScale of 2 becomes 6.
                var t = clone.transform;
                var local = t.localPosition;
                t.localRotation = sp.rotation * t.localRotation;
                t.localScale *= sp.lossyScale;
                t.localPosition = sp.TransformPoint(local);
            }
            MotorHost.Current?.Scenes.AdoptRoot(clone);
        }
        if (pose is { } p)
        {
            // Applied after parenting, so the pose is in world space and overrides the position
            // and rotation set by either branch above.
            clone.transform.rotation = p.Rotation;
            clone.transform.position = p.Position;
        }
        // Awake/OnEnable only after every field was copied, as with a loaded template.
        Activation.Activate(clone);
        if (original is GameObject) return (T)(Object)clone;
        return (T)map[original];
    }

    private static GameObject CopyTree(GameObject src, Dictionary<object, object> map)
    {
        var dst = GameObject.CreateDormant(src.name, src.transform is RectTransform);
        dst.layer = src.layer;
        dst.tag = src.tag;
        dst.SetActiveSilently(src.activeSelf);
        map[src] = dst;
        map[src.transform] = dst.transform;
        for (var i = 1; i < src.Components.Count; i++)
        {
            var c = src.Components[i];
            if (c.IsDestroyed) continue;
            var copy = (Component)CreateInstance(c.GetType());
            // Added by hand, not through AddComponentInstance, which would call OnAttached and
            // register the behaviour before its fields are filled.
            dst.Components.Add(copy);
            copy.Attach(dst);
            map[c] = copy;
        }
        foreach (var child in src.transform.Children)
        {
            if (child.IsDestroyed) continue;
            var cc = CopyTree(child.gameObject, map);
            cc.transform.SetParent(dst.transform, false);
            // Only the clone's root stays Deactivated. activeInHierarchy checks the ancestors too,
            // so the root's flag holds back the whole subtree, and Activate clears no other.
            cc.Deactivated = false;
        }
        return dst;
    }

    private static Object ClonePlain(Object original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = (Object)CreateInstance(original.GetType());
        map[original] = copy;
        foreach (var f in FieldsOf(original.GetType())) f.SetValue(copy, Copy(f.GetValue(original), map));
        copy.name = original.name + "(Clone)";
        return copy;
    }

    internal static object CreateInstance(Type t)
    {
        try
        {
            return Activator.CreateInstance(t, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            // Without a parameterless constructor the object is made raw: no constructor or field
            // initializer runs, so fields that are not copied stay at their defaults.
            return RuntimeHelpers.GetUninitializedObject(t);
        }
    }

    /// <summary>Instance fields a clone copies, from the most derived type up to the engine's base classes.</summary>
    internal static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        // Stopping below Behaviour and Component keeps the owner, the update slots and flags such
        // as Awoken out of the copy; they belong to each instance.
        for (var x = type; x is not null && x != typeof(Behaviour) && x != typeof(Component) && x != typeof(Object) && x != typeof(object); x = x.BaseType)
        {
            // DeclaredOnly at each level, since reflection on a derived type does not return the
            // private fields of its bases.
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static void CopyComponent(Component src, Component dst, Dictionary<object, object> map)
    {
        if (src is Transform st && dst is Transform dt)
        {
            if (st is RectTransform sr && dt is RectTransform dr)
            {
                dr.anchorMin = sr.anchorMin;
                dr.anchorMax = sr.anchorMax;
                dr.pivot = sr.pivot;
                dr.sizeDelta = sr.sizeDelta;
                dr.anchoredPosition3D = sr.anchoredPosition3D;
            }
            else
            {
                dt.localPosition = st.localPosition;
            }
            dt.localRotation = st.localRotation;
            dt.localScale = st.localScale;
            return;
        }
        // The enabled flag lives in Behaviour, which FieldsOf leaves out. It is set silently so
        // that no lifecycle refresh reaches a half-built clone.
        if (src is Behaviour sb && dst is Behaviour db) db.SetEnabledSilently(sb.enabled);
        foreach (var f in FieldsOf(src.GetType())) f.SetValue(dst, Copy(f.GetValue(src), map));
    }

    /// <summary>The value a copied field takes: tree references remapped, containers and plain data copied.</summary>
    private static object? Copy(object? v, Dictionary<object, object> map)
    {
        if (v is null) return null;
        if (v is Object o) return map.TryGetValue(o, out var m) ? m : o;
        var type = v.GetType();
        if (type.IsPrimitive || type.IsEnum || v is string) return v;
        if (type.IsValueType)
        {
            if (!NeedsDeepCopy(type)) return v;
            // The copy stays boxed while it is filled, as SetValue on an unboxed struct would
            // change only a temporary.
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var f in FieldsOf(type)) f.SetValue(boxed, Copy(f.GetValue(v), map));
            return boxed;
        }
        // Two fields holding the same list end up sharing one copied list, and a cycle ends here;
        // that is why each branch below registers its copy before filling it.
        if (map.TryGetValue(v, out var seen)) return seen;
        switch (v)
        {
            case Array arr:
                {
                    var copy = (Array)arr.Clone();
                    map[v] = copy;
                    var et = type.GetElementType()!;
                    // The shallow Clone is already enough for int[] or string[]; a Component[]
                    // needs each element passed through Copy.
                    if (arr.Rank == 1 && !(et.IsPrimitive || et.IsEnum || et == typeof(string) || et.IsValueType && !NeedsDeepCopy(et)))
                        for (var i = 0; i < arr.Length; i++) copy.SetValue(Copy(arr.GetValue(i), map), i);
                    return copy;
                }
            case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(type, list.Count)!;
                    map[v] = copy;
                    foreach (var item in list) copy.Add(Copy(item, map));
                    return copy;
                }
            case IDictionary dict when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>):
                {
                    var copy = (IDictionary)Activator.CreateInstance(type)!;
                    map[v] = copy;
                    foreach (DictionaryEntry e in dict) copy[Copy(e.Key, map)!] = Copy(e.Value, map);
                    return copy;
                }
        }
        if (!type.IsDefined(typeof(SerializableAttribute), false) || typeof(Delegate).IsAssignableFrom(type)) return v;
        var plain = CreateInstance(type);
        map[v] = plain;
        foreach (var f in FieldsOf(type)) f.SetValue(plain, Copy(f.GetValue(v), map));
        return plain;
    }

    private static bool NeedsDeepCopy(Type structType) => StructNeedsCopy.GetOrAdd(structType, static t =>
    {
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string) || ft.IsPointer) continue;
            // One reference field other than a string is enough: a struct of three floats gives
            // false and is returned as is, while one holding an int and a list gives true.
            if (!ft.IsValueType || ft == t || NeedsDeepCopy(ft)) return true;
        }
        return false;
    });
}
