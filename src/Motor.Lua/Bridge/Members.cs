using System.Reflection;

namespace Motor.Lua.Bridge;

/// <summary>A public member reached by reflection, analysed once and shared by every environment.</summary>
internal abstract class Member
{
    protected Member(string display) => Display = display;

    public int Id { get; set; }

    /// <summary>"Type.Member" as error messages name it.</summary>
    public string Display { get; }
}

internal sealed class ParamSlot
{
    public ParamSlot(ParameterInfo p, TypeConv conv, bool isRef)
    {
        Position = p.Position;
        Conv = conv;
        IsRef = isRef;
        Name = p.Name ?? "arg" + p.Position;
        Optional = p.IsOptional || p.HasDefaultValue;
        if (!Optional) return;
        var d = p.HasDefaultValue ? p.DefaultValue : null;
        if (d is null || d == DBNull.Value || d == System.Type.Missing) Default = conv.DefaultValue();
        else if (conv.Type.IsEnum && d.GetType() != conv.Type) Default = Enum.ToObject(conv.Type, d);
        else if (Nullable.GetUnderlyingType(conv.Type) is { } u && u.IsEnum && d.GetType() != u) Default = Enum.ToObject(u, d);
        else Default = d;
    }

    public int Position { get; }
    public TypeConv Conv { get; }
    public bool IsRef { get; }
    public bool Optional { get; }
    public object? Default { get; }
    public string Name { get; }
}

/// <summary>One method or constructor: its Lua-visible parameters and what it returns to Lua.</summary>
internal sealed class Overload
{
    private Overload(MethodBase? method, Type? structType, int total, ParamSlot[] lua, int[] outputs, bool returns, bool hasParams)
    {
        Method = method;
        StructType = structType;
        Total = total;
        Lua = lua;
        Outputs = outputs;
        Returns = returns;
        HasParams = hasParams;
        Required = lua.TakeWhile(s => !s.Optional).Count();
        if (hasParams)
        {
            ParamsElem = TypeConv.For(lua[^1].Conv.Type.GetElementType()!);
            Required = Math.Min(Required, lua.Length - 1);
        }
    }

    public MethodBase? Method { get; }

    /// <summary>Set for the implicit parameterless constructor of a struct.</summary>
    public Type? StructType { get; }

    public int Total { get; }
    public ParamSlot[] Lua { get; }
    public int[] Outputs { get; }
    public bool Returns { get; }
    public bool HasParams { get; }
    public TypeConv? ParamsElem { get; }
    public int Required { get; }
    public bool HasOptional => Lua.Any(s => s.Optional);
    public int Results => (Returns ? 1 : 0) + Outputs.Length;

    public static Overload DefaultStruct(Type t) => new(null, t, 0, [], [], true, false);

    public static Overload? Analyze(MethodBase m)
    {
        var ps = m.GetParameters();
        var lua = new List<ParamSlot>(ps.Length);
        var outputs = new List<int>();
        var hasParams = false;
        foreach (var p in ps)
        {
            var pt = p.ParameterType;
            var byRef = pt.IsByRef;
            var et = byRef ? pt.GetElementType()! : pt;
            if (et.IsPointer || et.IsByRefLike || et.ContainsGenericParameters) return null;
            if (byRef && p.IsOut && !p.IsIn)
            {
                outputs.Add(p.Position);
                continue;
            }
            lua.Add(new ParamSlot(p, TypeConv.For(et), byRef));
            if (byRef && !p.IsIn) outputs.Add(p.Position);
            if (p.Position == ps.Length - 1 && !byRef && et.IsArray && p.IsDefined(typeof(ParamArrayAttribute), false)) hasParams = true;
        }
        var returns = m is ConstructorInfo;
        if (m is MethodInfo mi && mi.ReturnType != typeof(void))
        {
            if (mi.ReturnType.IsByRef || mi.ReturnType.IsByRefLike || mi.ReturnType.IsPointer) return null;
            returns = true;
        }
        return new Overload(m, null, ps.Length, lua.ToArray(), outputs.ToArray(), returns, hasParams);
    }
}

internal readonly record struct Form(Overload Overload, int Count, bool Expanded);

/// <summary>A method group (or the constructors of a type) with its overloads and the forms checked calls try.</summary>
internal sealed class MethodMember : Member
{
    public MethodMember(string display, Type owner, Overload[] overloads, bool isStatic, bool isCtor, bool forceChecked) : base(display)
    {
        Owner = owner;
        Overloads = overloads;
        IsStatic = isStatic;
        IsCtor = isCtor;
        Checked = forceChecked || overloads.Length > 1 || overloads.Any(o => o.HasOptional);
        Results = overloads.Length == 0 ? (isCtor ? 1 : 0) : overloads.Max(o => o.Results);
        var forms = new List<Form>();
        foreach (var o in overloads)
        {
            var n = o.Lua.Length;
            if (o.HasParams)
            {
                forms.Add(new Form(o, n, false));
                forms.Add(new Form(o, n - 1, true));
                n--;
            }
            for (var k = o.HasParams ? n - 1 : n; k >= o.Required; k--) forms.Add(new Form(o, k, false));
        }
        Forms = forms.ToArray();
    }

    public Type Owner { get; }
    public Overload[] Overloads { get; }
    public bool IsStatic { get; }
    public bool IsCtor { get; }
    public bool Checked { get; }
    public int Results { get; }
    public Form[] Forms { get; }
}

internal sealed class FieldMember : Member
{
    public FieldMember(string display, FieldInfo f) : base(display)
    {
        Field = f;
        Conv = TypeConv.For(f.FieldType);
        IsStatic = f.IsStatic;
        IsConst = f.IsLiteral;
        CanRead = true;
        CanWrite = !f.IsInitOnly && !f.IsLiteral;
    }

    public FieldMember(string display, PropertyInfo p) : base(display)
    {
        Property = p;
        Conv = TypeConv.For(p.PropertyType);
        var get = p.GetMethod is { IsPublic: true } ? p.GetMethod : null;
        var set = p.SetMethod is { IsPublic: true } ? p.SetMethod : null;
        IsStatic = (get ?? set)!.IsStatic;
        CanRead = get is not null;
        CanWrite = set is not null;
    }

    public FieldInfo? Field { get; }
    public PropertyInfo? Property { get; }
    public TypeConv Conv { get; }
    public bool IsStatic { get; }
    public bool IsConst { get; }
    public bool CanRead { get; }
    public bool CanWrite { get; }

    public object? Get(object? target) =>
        Field is not null ? Field.GetValue(target) : Property!.GetValue(target, BindingFlags.DoNotWrapExceptions, null, null, null);

    public void Set(object? target, object? value)
    {
        if (Field is not null) Field.SetValue(target, value);
        else Property!.SetValue(target, value, BindingFlags.DoNotWrapExceptions, null, null, null);
    }
}

internal sealed class EventMember : Member
{
    public EventMember(string display, EventInfo e) : base(display)
    {
        Event = e;
        IsStatic = e.AddMethod!.IsStatic;
    }

    public EventInfo Event { get; }
    public bool IsStatic { get; }
}

/// <summary>Indexed access: array elements or the type's one-parameter indexers.</summary>
internal sealed class IndexerMember : Member
{
    public IndexerMember(string display, Type? arrayElement, PropertyInfo[] indexers) : base(display)
    {
        ArrayElement = arrayElement is null ? null : TypeConv.For(arrayElement);
        Indexers = indexers;
        Keys = indexers.Select(p => TypeConv.For(p.GetIndexParameters()[0].ParameterType)).ToArray();
        Values = indexers.Select(p => TypeConv.For(p.PropertyType)).ToArray();
    }

    public TypeConv? ArrayElement { get; }
    public PropertyInfo[] Indexers { get; }
    public TypeConv[] Keys { get; }
    public TypeConv[] Values { get; }
}

/// <summary>The reflection path's member cache: one analysis per member, ids shared by all environments.</summary>
internal static class Members
{
    private static readonly object Gate = new();
    private static readonly List<Member> All = new();
    private static readonly Dictionary<(Type, string, bool), Member?> Named = new();
    private static readonly Dictionary<Type, MethodMember> Ctors = new();
    private static readonly Dictionary<Type, IndexerMember?> Indexers = new();
    private static readonly Dictionary<Type, PropertyInfo?> Counts = new();

    public static Member? Get(long id)
    {
        lock (Gate) return (ulong)id < (ulong)All.Count ? All[(int)id] : null;
    }

    private static T Add<T>(T m) where T : Member
    {
        m.Id = All.Count;
        All.Add(m);
        return m;
    }

    public static Member? Find(Type t, string name, bool isStatic)
    {
        lock (Gate)
        {
            if (Named.TryGetValue((t, name, isStatic), out var m)) return m;
            m = Build(t, name, isStatic);
            if (m is not null) Add(m);
            Named[(t, name, isStatic)] = m;
            return m;
        }
    }

    private static Member? Build(Type t, string name, bool isStatic)
    {
        var flags = BindingFlags.Public | (isStatic ? BindingFlags.Static | BindingFlags.FlattenHierarchy : BindingFlags.Instance);
        var display = Bindings.DisplayName(t) + "." + name;
        var prop = t.GetProperties(flags)
            .Where(p => p.Name == name && p.GetIndexParameters().Length == 0)
            .OrderByDescending(p => Depth(p.DeclaringType))
            .FirstOrDefault();
        if (prop is not null) return new FieldMember(display, prop);
        var field = t.GetField(name, flags);
        if (field is not null) return new FieldMember(display, field);
        var ev = t.GetEvent(name, flags);
        if (ev is not null) return new EventMember(display, ev);
        var methods = t.GetMethods(flags)
            .Where(mi => mi.Name == name && !mi.IsSpecialName && !mi.IsGenericMethodDefinition)
            .OrderBy(mi => Depth(mi.DeclaringType) * -1).ThenBy(mi => mi.MetadataToken)
            .ToArray();
        if (methods.Length == 0) return null;
        var overloads = methods.Select(Overload.Analyze).Where(o => o is not null).Select(o => o!).ToArray();
        if (overloads.Length == 0) return null;
        var forced = methods.Any(mi => mi.GetCustomAttribute<LuaExposeAttribute>()?.Checked == true);
        return new MethodMember(display, t, overloads, isStatic, false, forced);
    }

    private static int Depth(Type? t)
    {
        var d = 0;
        for (; t is not null; t = t.BaseType) d++;
        return d;
    }

    public static MethodMember Constructors(Type t)
    {
        lock (Gate)
        {
            if (Ctors.TryGetValue(t, out var m)) return m;
            var list = new List<Overload>();
            if (!t.IsAbstract && !t.IsInterface && !typeof(Delegate).IsAssignableFrom(t))
            {
                foreach (var c in t.GetConstructors(BindingFlags.Public | BindingFlags.Instance).OrderBy(c => c.MetadataToken))
                {
                    if (Overload.Analyze(c) is { } o) list.Add(o);
                }
                if (t.IsValueType && list.All(o => o.Lua.Length != 0)) list.Insert(0, Overload.DefaultStruct(t));
            }
            m = Add(new MethodMember(Bindings.DisplayName(t) + ".ctor", t, list.ToArray(), true, true, false));
            Ctors[t] = m;
            return m;
        }
    }

    public static IndexerMember? Indexer(Type t)
    {
        lock (Gate)
        {
            if (Indexers.TryGetValue(t, out var m)) return m;
            if (t.IsArray && t.GetArrayRank() == 1) m = new IndexerMember(Bindings.DisplayName(t) + "[]", t.GetElementType(), []);
            else
            {
                var props = t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                    .Where(p => p.GetIndexParameters().Length == 1 && p.GetMethod is { IsPublic: true })
                    .ToArray();
                m = props.Length == 0 ? null : new IndexerMember(Bindings.DisplayName(t) + "[]", null, props);
            }
            if (m is not null) Add(m);
            Indexers[t] = m;
            return m;
        }
    }

    /// <summary>The public int Count (or Length) property that gives <c>#obj</c>.</summary>
    public static PropertyInfo? CountProperty(Type t)
    {
        lock (Gate)
        {
            if (Counts.TryGetValue(t, out var p)) return p;
            p = t.GetProperty("Count", BindingFlags.Public | BindingFlags.Instance, null, typeof(int), Type.EmptyTypes, null);
            Counts[t] = p;
            return p;
        }
    }
}
