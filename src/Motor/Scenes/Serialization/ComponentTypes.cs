using System.Collections.Concurrent;
using System.Reflection;

namespace Motor;

/// <summary>Finds component types by full or short name across the loaded assemblies; results are cached.</summary>
internal static class ComponentTypes
{
    private static readonly ConcurrentDictionary<string, Type> Registered = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Lookup> Cache = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Assembly, bool> KnownHolders = new();
    private static readonly ConcurrentDictionary<Assembly, Dictionary<string, List<Type>>> ShortNames = new();
    private static readonly Lock Gate = new();
    private static bool _referencesLoaded;

    internal readonly record struct Lookup(Type? Type, string? Problem);

    static ComponentTypes()
    {
        // A newly loaded assembly may hold a type an earlier lookup missed.
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => ForgetMisses();
    }

    public static void Register(Type type, string? alias)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        Registered[alias ?? type.FullName!] = type;
        Cache.Clear();
    }

    public static Lookup Find(string name)
    {
        if (Cache.TryGetValue(name, out var hit)) return hit;
        var found = Search(name);
        if (found.Type is null)
        {
            LoadReferencedAssemblies();
            found = Search(name);
        }
        Cache[name] = found;
        return found;
    }

    private static void ForgetMisses()
    {
        foreach (var (key, value) in Cache)
            if (value.Type is null) Cache.TryRemove(key, out _);
    }

    private static Lookup Search(string name)
    {
        if (Registered.TryGetValue(name, out var reg)) return new Lookup(reg, null);
        var shortMatches = new List<Type>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || !MayHoldComponents(asm)) continue;
            var exact = asm.GetType(name, false);
            if (exact is not null && IsComponent(exact)) return new Lookup(exact, null);
            if (name.Contains('.')) continue;
            if (ByShortName(asm).TryGetValue(name, out var matches)) shortMatches.AddRange(matches);
        }
        return shortMatches.Count switch
        {
            1 => new Lookup(shortMatches[0], null),
            0 => new Lookup(null, $"unknown component type '{name}'"),
            _ => new Lookup(null, $"component type name '{name}' is ambiguous: {string.Join(", ", shortMatches.Select(t => t.FullName))}"),
        };
    }

    // A component type derives from Motor's Component, so only Motor and the assemblies referencing it can hold one:
    // the framework's thousands of types are never loaded for a lookup.
    private static bool MayHoldComponents(Assembly asm) =>
        KnownHolders.GetOrAdd(asm, a => a == typeof(Component).Assembly ||
            a.GetReferencedAssemblies().Any(r => r.Name == typeof(Component).Assembly.GetName().Name));

    // Each assembly's concrete component types by short name, in declaration order, built on its first lookup.
    private static Dictionary<string, List<Type>> ByShortName(Assembly asm) =>
        ShortNames.GetOrAdd(asm, a =>
        {
            var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var t in TypesOf(a))
            {
                if (!IsComponent(t)) continue;
                if (!index.TryGetValue(t.Name, out var list)) index[t.Name] = list = new List<Type>(1);
                list.Add(t);
            }
            return index;
        });

    private static bool IsComponent(Type t) => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition;

    private static Type[] TypesOf(Assembly asm)
    {
        try
        {
            return asm.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null).ToArray()!;
        }
    }

    /// <summary>Assemblies referenced by the app but not touched yet are not loaded; load them once so their types are found.</summary>
    private static void LoadReferencedAssemblies()
    {
        lock (Gate)
        {
            if (_referencesLoaded) return;
            _referencesLoaded = true;
            var seen = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""));
            var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic));
            while (queue.Count > 0)
            {
                foreach (var r in queue.Dequeue().GetReferencedAssemblies())
                {
                    if (r.Name is null || !seen.Add(r.Name) || IsFramework(r.Name)) continue;
                    try
                    {
                        queue.Enqueue(Assembly.Load(r));
                    }
                    catch (Exception)
                    {
                        // Optional references may be absent; types in them cannot be asked for anyway.
                    }
                }
            }
        }
    }

    private static bool IsFramework(string name) =>
        name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal) ||
        name is "mscorlib" or "netstandard";
}
