using System.Numerics;
using System.Reflection;
using System.Reflection.Metadata;

namespace Motor.Lua.Bridge;

/// <summary>Public types of every loaded assembly by full name, and the namespaces they live in.</summary>
/// <remarks>
/// Names come from each assembly's metadata tables and a name becomes a <see cref="Type"/> on its first lookup: the
/// framework's thousands of types are never loaded for the few a script names.
/// </remarks>
internal static unsafe class TypeIndex
{
    private static readonly object Gate = new();
    // A full name maps to its type once looked up, and to the assembly that defines it until then.
    private static readonly Dictionary<string, object> Types = new(StringComparer.Ordinal);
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
            if (Types.TryGetValue(fullName, out var entry))
            {
                if (entry is Type t) return t;
                var loaded = ((Assembly)entry).GetType(fullName, false);
                if (loaded is not null)
                {
                    Types[fullName] = loaded;
                    return loaded;
                }
                Types.Remove(fullName);
            }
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
            try
            {
                if (asm.TryGetRawMetadata(out var blob, out var length)) IndexMetadata(asm, new MetadataReader(blob, length));
                else IndexExported(asm);
            }
            catch (Exception)
            {
                // An assembly whose types cannot be read holds nothing a script can name.
            }
        }
        foreach (var (name, type) in Aliases) Types[name] = type;
    }

    // Top-level public types that are not generic definitions: what GetExportedTypes lists, read without loading them.
    private static void IndexMetadata(Assembly asm, MetadataReader reader)
    {
        foreach (var h in reader.TypeDefinitions)
        {
            var td = reader.GetTypeDefinition(h);
            if ((td.Attributes & TypeAttributes.VisibilityMask) != TypeAttributes.Public || td.GetGenericParameters().Count > 0) continue;
            var ns = reader.GetString(td.Namespace);
            var name = reader.GetString(td.Name);
            Add(ns.Length == 0 ? name : ns + "." + name, ns, asm);
        }
    }

    private static void IndexExported(Assembly asm)
    {
        foreach (var t in asm.GetExportedTypes())
        {
            if (t.IsNested || t.FullName is null || t.IsGenericTypeDefinition) continue;
            Add(t.FullName, t.Namespace, t);
        }
    }

    private static void Add(string fullName, string? ns, object entry)
    {
        Types.TryAdd(fullName, entry);
        while (!string.IsNullOrEmpty(ns))
        {
            if (!Namespaces.Add(ns)) break;
            var dot = ns.LastIndexOf('.');
            ns = dot < 0 ? null : ns[..dot];
        }
    }
}
