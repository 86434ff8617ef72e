/*
 * Asserts that two GameObject trees hold the same data, by walking both in one fixed order and
 * comparing their components pair by pair. Flatten lists a tree depth first, Index maps each
 * listed object to its position, and Same compares one field value at a time, calling itself for
 * lists and nested data. The position maps let two separately loaded trees match: references into
 * the trees are compared by position instead of by instance.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Motor;

namespace Motor.TestSupport;

/// <summary>Compares the file fields (public or [SerializeField], not readonly or [NonSerialized]) of two trees.</summary>
internal static class FieldCompare
{
    public static void AssertSameFields(GameObject a, GameObject b)
    {
        var pa = Flatten(a);
        var pb = Flatten(b);
        Assert.Equal(pa.Count, pb.Count);
        var ia = Index(pa);
        var ib = Index(pb);
        var count = 0;
        for (var i = 0; i < pa.Count; i++)
        {
            Assert.Equal(pa[i].GetType(), pb[i].GetType());
            // These entries count by position and type only; none of their own state is compared.
            if (pa[i] is GameObject or Transform) continue;
            foreach (var f in FileFields(pa[i].GetType()))
            {
                Same(f.GetValue(pa[i]), f.GetValue(pb[i]), ia, ib, $"{pa[i].GetType().Name}.{f.Name}");
                count++;
            }
        }
        // Trees without a single comparable field fail here instead of passing with nothing
        // checked.
        Assert.True(count > 0);
    }

    private static Dictionary<object, int> Index(List<Object> list)
    {
        // Keyed by identity, so an Equals override cannot merge two entries.
        var d = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < list.Count; i++) d[list[i]] = i;
        return d;
    }

    private static List<Object> Flatten(GameObject root)
    {
        var list = new List<Object>();
        void Walk(GameObject go)
        {
            list.Add(go);
            list.AddRange(go.GetComponents<Component>());
            for (var i = 0; i < go.transform.childCount; i++) Walk(go.transform.GetChild(i).gameObject);
        }
        Walk(root);
        return list;
    }

    private static IEnumerable<FieldInfo> FileFields(Type t)
    {
        // Climbs one base class at a time because reflection on a derived type leaves out the
        // private fields of its bases.
        for (var x = t; x is not null && x != typeof(Behaviour) && x != typeof(Component) && x != typeof(Object) && x != typeof(object) && x != typeof(ValueType); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)) && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) &&
                    !typeof(Delegate).IsAssignableFrom(f.FieldType))
                    yield return f;
    }

    private static void Same(object? x, object? y, Dictionary<object, int> ia, Dictionary<object, int> ib, string what)
    {
        if (x is Object ox && y is Object oy)
        {
            // If x sits at position 3 of its tree, y must sit at position 3 of the other. An
            // object outside the first tree, such as a shared asset, must be the very same
            // instance on both sides.
            if (ia.TryGetValue(ox, out var i)) Assert.True(ib.TryGetValue(oy, out var j) && i == j, what);
            else Assert.Same(ox, oy);
            return;
        }
        if (x is null || y is null)
        {
            Assert.True(x is null && y is null, what);
            return;
        }
        var t = x.GetType();
        if (x is IList lx && y is IList ly)
        {
            Assert.Equal(lx.Count, ly.Count);
            for (var k = 0; k < lx.Count; k++) Same(lx[k], ly[k], ia, ib, $"{what}[{k}]");
            return;
        }
        // Compared field by field, since the default Equals of a class only compares references.
        // Types from the core library fall through to Equals.
        if (!t.IsPrimitive && !t.IsEnum && x is not string && t.IsDefined(typeof(SerializableAttribute), false) && t.Assembly != typeof(object).Assembly)
        {
            foreach (var f in FileFields(t)) Same(f.GetValue(x), f.GetValue(y), ia, ib, $"{what}.{f.Name}");
            return;
        }
        Assert.True(Equals(x, y), $"{what}: {x} != {y}");
    }
}
