using System.Numerics;
using System.Reflection;

namespace Motor.Lua.Bridge;

/// <summary>Public types of every loaded assembly by full name, and the namespaces they live in.</summary>
internal static class TypeIndex
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> Types = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Namespaces = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Indexed = new();
    private static volatile bool _dirty = true;

    // The script contract names the System.Numerics value types under Motor.
    private static readonly (string Name, Type Type)[] Aliases =
    [
        ("Motor.Vector2", typeof(Vector2)),
        ("Motor.Vector3", typeof(Vector3)),
        ("Motor.Vector4", typeof(Vector4)),
        ("Motor.Quaternion", typeof(Quaternion)),
    ];

    static TypeIndex()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => _dirty = true;
    }

    /// <summary>The type named <paramref name="fullName"/>, true when it names a namespace, or null.</summary>
    public static object? Resolve(string fullName)
    {
        lock (Gate)
        {
            Refresh();
            if (Types.TryGetValue(fullName, out var t)) return t;
            if (Namespaces.Contains(fullName)) return true;
            return null;
        }
    }

    private static void Refresh()
    {
        if (!_dirty) return;
        _dirty = false;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || !Indexed.Add(asm)) continue;
            Type[] exported;
            try
            {
                exported = asm.GetExportedTypes();
            }
            catch (Exception)
            {
                continue;
            }
            foreach (var t in exported)
            {
                if (t.IsNested || t.FullName is null || t.IsGenericTypeDefinition) continue;
                Types.TryAdd(t.FullName, t);
                var ns = t.Namespace;
                while (!string.IsNullOrEmpty(ns))
                {
                    if (!Namespaces.Add(ns)) break;
                    var dot = ns.LastIndexOf('.');
                    ns = dot < 0 ? null : ns[..dot];
                }
            }
        }
        foreach (var (name, type) in Aliases) Types[name] = type;
    }
}
