using System.ComponentModel;
using KeraLua;
using LuaCFunction = KeraLua.LuaFunction;

namespace Motor.Lua.Interop;

/// <summary>What a generated wrapper function stands for.</summary>
internal enum LuaMemberKind
{
    Method,
    Getter,
    Setter,
}

/// <summary>One generated wrapper: a member name and the C function serving it.</summary>
internal sealed class LuaMemberEntry
{
    internal LuaMemberEntry(string name, LuaMemberKind kind, bool isStatic, LuaCFunction function, int results)
    {
        Name = name;
        Kind = kind;
        IsStatic = isStatic;
        Function = function;
        Results = results;
    }

    public string Name { get; }
    public LuaMemberKind Kind { get; }
    public bool IsStatic { get; }
    public LuaCFunction Function { get; }

    /// <summary>Number of Lua results of a method (return value plus out and ref parameters).</summary>
    public int Results { get; }
}

/// <summary>The generated wrappers of one type.</summary>
internal sealed class LuaTypeMembers
{
    internal readonly List<LuaMemberEntry> Methods = new();

    /// <summary>The generated constructor, or null when construction goes by reflection.</summary>
    public LuaCFunction? Constructor { get; internal set; }

    public IReadOnlyList<LuaMemberEntry> Entries => Methods;
}

/// <summary>Collects the wrappers of a type; generated registration code calls it.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class LuaTypeBuilder
{
    internal readonly LuaTypeMembers Members = new();

    /// <summary>Adds an instance method wrapper that returns <paramref name="results"/> Lua values (return, out and ref).</summary>
    public void Method(string name, LuaCFunction fn, int results) => Members.Methods.Add(new(name, LuaMemberKind.Method, false, fn, results));

    /// <summary>Adds a static method wrapper that returns <paramref name="results"/> Lua values.</summary>
    public void StaticMethod(string name, LuaCFunction fn, int results) => Members.Methods.Add(new(name, LuaMemberKind.Method, true, fn, results));

    /// <summary>Adds the read wrapper of an instance property or field.</summary>
    public void Getter(string name, LuaCFunction fn) => Members.Methods.Add(new(name, LuaMemberKind.Getter, false, fn, 1));

    /// <summary>Adds the write wrapper of an instance property or field.</summary>
    public void Setter(string name, LuaCFunction fn) => Members.Methods.Add(new(name, LuaMemberKind.Setter, false, fn, 0));

    /// <summary>Adds the read wrapper of a static property or field.</summary>
    public void StaticGetter(string name, LuaCFunction fn) => Members.Methods.Add(new(name, LuaMemberKind.Getter, true, fn, 1));

    /// <summary>Adds the write wrapper of a static property or field.</summary>
    public void StaticSetter(string name, LuaCFunction fn) => Members.Methods.Add(new(name, LuaMemberKind.Setter, true, fn, 0));

    /// <summary>Sets the wrapper that serves <c>Type(...)</c> in place of reflection.</summary>
    public void Constructor(LuaCFunction fn) => Members.Constructor = fn;
}

/// <summary>Generated wrappers by type; filled by module initializers of the assemblies that expose types.</summary>
public static class LuaTypeRegistry
{
    private static readonly object Gate = new();
    private static readonly Dictionary<Type, List<Action<LuaTypeBuilder>>> Pending = new();
    private static readonly Dictionary<Type, LuaTypeMembers> Built = new();

    /// <summary>Registers the wrapper builder of <paramref name="type"/>; environments pick it up when they first bind the type.</summary>
    public static void Register(Type type, Action<LuaTypeBuilder> build)
    {
        lock (Gate)
        {
            if (!Pending.TryGetValue(type, out var list)) Pending[type] = list = new();
            list.Add(build);
            Built.Remove(type);
        }
    }

    /// <summary>True when generated wrappers exist for <paramref name="type"/> itself.</summary>
    public static bool IsRegistered(Type type)
    {
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(type.Module.ModuleHandle);
        lock (Gate) return Pending.ContainsKey(type);
    }

    internal static LuaTypeMembers? Get(Type type)
    {
        // Generated wrappers register from their assembly's module initializer; make sure it has run.
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(type.Module.ModuleHandle);
        lock (Gate)
        {
            if (Built.TryGetValue(type, out var m)) return m;
            if (!Pending.TryGetValue(type, out var list)) return null;
            var b = new LuaTypeBuilder();
            foreach (var build in list) build(b);
            Built[type] = b.Members;
            return b.Members;
        }
    }
}
