/*
 * Builds and caches, for one LuaEnv, the Lua tables through which scripts reach C# types. Get
 * creates a light TypeBinding; Instance and PushClass fill in its metatable or class table on
 * first use and reuse it afterwards. Both walk from the type up through its bases, store the
 * generated wrappers, then pass the tables to a builder through CallBuilder. Registry references
 * keep the finished tables alive, so their addresses can serve as dictionary keys that lead from a
 * Lua value back to its binding.
 */
using System.Collections;
using Motor.Lua.Interop;
using static Motor.Lua.Interop.LuaApi;

namespace Motor.Lua.Bridge;

/// <summary>One C# type as Lua sees it in one environment: the metatable of its objects and its class table.</summary>
internal sealed class TypeBinding
{
    public readonly Type Type;
    /// <summary>
    /// Index of this binding in Bindings._list; the builders receive it as an integer and ById
    /// turns it back into the binding.
    /// </summary>
    public readonly int Id;
    public readonly string Name;
    public readonly LuaTypeMembers? Generated;
    /// <summary>
    /// Zero is a valid kind; a negative value means the type is not a vector.
    /// </summary>
    public readonly int VectorKind;

    /// <summary>
    /// Zero means not built yet, which works because luaL_ref does not return 0 for a table.
    /// ClassRef follows the same rule.
    /// </summary>
    public int MetaRef;
    public IntPtr MetaPtr;
    public int MethodsRef;
    public int GettersRef;
    public int SettersRef;
    public int ClassRef;
    public IntPtr ClassPtr;
    public int StaticGettersRef;
    public int StaticSettersRef;

    public TypeBinding(Type type, int id)
    {
        Type = type;
        Id = id;
        Name = Bindings.DisplayName(type);
        VectorKind = Vectors.KindOf(type);
        Generated = LuaTypeRegistry.Get(type);
    }

    /// <summary>
    /// Supplies a metatable built elsewhere. Once MetaRef is nonzero, Instance returns this binding
    /// at once and builds nothing.
    /// </summary>
    public void SetVectorMeta(int metaRef, IntPtr metaPtr)
    {
        MetaRef = metaRef;
        MetaPtr = metaPtr;
    }
}

/// <summary>The type bindings of one environment, by type, by metatable and by class table.</summary>
internal sealed unsafe class Bindings
{
    private readonly LuaEnv _env;
    private readonly List<TypeBinding> _list = new();
    private readonly Dictionary<Type, TypeBinding> _byType = new();
    private readonly Dictionary<IntPtr, TypeBinding> _byMeta = new();
    private readonly Dictionary<IntPtr, TypeBinding> _byClass = new();

    public Bindings(LuaEnv env) => _env = env;

    public TypeBinding Get(Type t)
    {
        if (_byType.TryGetValue(t, out var b)) return b;
        b = new TypeBinding(t, _list.Count);
        _list.Add(b);
        _byType.Add(t, b);
        return b;
    }

    /// <summary>
    /// The unsigned cast covers both bounds in one test: -1 becomes 4294967295, which is not below
    /// the count, so the result is null.
    /// </summary>
    public TypeBinding? ById(int id) => (uint)id < (uint)_list.Count ? _list[id] : null;

    public bool TryByMeta(IntPtr meta, out TypeBinding b) => _byMeta.TryGetValue(meta, out b!);

    public Type? TypeOfClassTable(IntPtr L, int i) => _byClass.TryGetValue(lua_topointer(L, i), out var b) ? b.Type : null;

    /// <summary>
    /// Empties only the C# side and restarts ids at 0, so an id handed to Lua earlier must not be
    /// resolved afterwards.
    /// </summary>
    public void Clear()
    {
        _list.Clear();
        _byType.Clear();
        _byMeta.Clear();
        _byClass.Clear();
    }

    /// <summary>The binding of <paramref name="t"/> with its object metatable built.</summary>
    public TypeBinding Instance(IntPtr L, Type t)
    {
        var b = Get(t);
        if (b.MetaRef != 0) return b;
        var env = _env;
        var top = lua_gettop(L);
        lua_checkstack(L, 16);
        lua_createtable(L, 0, 8);
        // Absolute indices stay correct while later pushes move the top of the stack.
        var mt = top + 1;
        lua_createtable(L, 0, 0);
        var methods = top + 2;
        lua_createtable(L, 0, 0);
        var getters = top + 3;
        lua_createtable(L, 0, 0);
        var setters = top + 4;

        for (var k = t; k is not null; k = k.BaseType)
        {
            var gen = k == t ? b.Generated : LuaTypeRegistry.Get(k);
            if (gen is null) continue;
            foreach (var m in gen.Methods)
            {
                // The walk starts at the most derived type and the first entry wins: if both
                // Derived and Base have Foo, Base's is skipped. The check looks only in the table
                // for that kind, so a getter does not hide a method.
                if (m.IsStatic || HasKey(L, m.Kind == LuaMemberKind.Method ? methods : m.Kind == LuaMemberKind.Getter ? getters : setters, m.Name)) continue;
                LuaString.Push(L, m.Name);
                Thunks.Push(L, m.Function);
                if (m.Kind == LuaMemberKind.Method) env.WrapTop(L, m.Results);
                lua_rawset(L, m.Kind == LuaMemberKind.Method ? methods : m.Kind == LuaMemberKind.Getter ? getters : setters);
            }
        }

        SetField(L, mt, "__name", b.Name);
        // Lua marks an object for finalization only if __gc is already present when the metatable
        // is set, so it must be stored before the binding is handed out.
        SetFunction(L, mt, "__gc", Thunks.Gc);
        SetFunction(L, mt, "__tostring", Thunks.ToStringFn);
        if (t == typeof(LuaEventRef))
        {
            SetWrapped(L, mt, "__add", Thunks.EventAdd);
            SetWrapped(L, mt, "__sub", Thunks.EventSub);
        }
        // Host delegates are callable from Lua: obj(...) goes through Invoke.
        if (typeof(Delegate).IsAssignableFrom(t) && Members.Find(t, "Invoke", false) is MethodMember invoke)
        {
            // Lua passes the called object first, so obj(1, 2) reaches the thunk with the same
            // arguments as obj:Invoke(1, 2). The member id travels as the closure's single
            // upvalue.
            LuaString.Push(L, "__call");
            lua_pushinteger(L, invoke.Id);
            Thunks.PushClosure(L, Thunks.Method, 1);
            env.WrapTop(L, invoke.Results);
            lua_rawset(L, mt);
        }
        if (t.IsArray || typeof(ICollection).IsAssignableFrom(t) || Members.CountProperty(t) is not null)
            SetWrapped(L, mt, "__len", Thunks.Len);

        // Copies are pushed because the call consumes its arguments while the originals are still
        // needed below. The count of 7 must match these pushes, in this order.
        lua_pushvalue(L, mt);
        lua_pushinteger(L, b.Id);
        lua_pushvalue(L, methods);
        lua_pushvalue(L, getters);
        lua_pushvalue(L, setters);
        Thunks.Push(L, Thunks.InstanceGet);
        Thunks.Push(L, Thunks.InstanceSet);
        env.CallBuilder(L, env.InstanceRef, 7, 0);

        lua_pushvalue(L, setters);
        b.SettersRef = luaL_ref(L, LUA_REGISTRYINDEX);
        lua_pushvalue(L, getters);
        b.GettersRef = luaL_ref(L, LUA_REGISTRYINDEX);
        lua_pushvalue(L, methods);
        b.MethodsRef = luaL_ref(L, LUA_REGISTRYINDEX);
        b.MetaPtr = lua_topointer(L, mt);
        lua_pushvalue(L, mt);
        // luaL_ref pops its value, hence the copy. MetaRef is assigned after the builder has run,
        // so if an earlier step throws, the next call builds again instead of returning a
        // half-filled binding.
        b.MetaRef = luaL_ref(L, LUA_REGISTRYINDEX);
        _byMeta[b.MetaPtr] = b;
        lua_settop(L, top);
        return b;
    }

    /// <summary>Pushes the class table of <paramref name="t"/>: statics, nested types, enum values and the constructor.</summary>
    public void PushClass(IntPtr L, Type t)
    {
        var b = Get(t);
        if (b.ClassRef != 0)
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, b.ClassRef);
            return;
        }
        var env = _env;
        var top = lua_gettop(L);
        lua_checkstack(L, 16);
        lua_createtable(L, 0, 8);
        var cls = top + 1;
        lua_createtable(L, 0, 0);
        var getters = top + 2;
        lua_createtable(L, 0, 0);
        var setters = top + 3;

        for (var k = t; k is not null; k = k.BaseType)
        {
            var gen = k == t ? b.Generated : LuaTypeRegistry.Get(k);
            if (gen is null) continue;
            foreach (var m in gen.Methods)
            {
                if (!m.IsStatic) continue;
                // Static methods go straight into the class table, while property accessors go
                // into side tables that are handed to the builder together with StaticGet and
                // StaticSet.
                var target = m.Kind == LuaMemberKind.Method ? cls : m.Kind == LuaMemberKind.Getter ? getters : setters;
                if (HasKey(L, target, m.Name)) continue;
                LuaString.Push(L, m.Name);
                Thunks.Push(L, m.Function);
                if (m.Kind == LuaMemberKind.Method) env.WrapTop(L, m.Results);
                lua_rawset(L, target);
            }
        }

        lua_pushvalue(L, cls);
        lua_pushinteger(L, b.Id);
        LuaString.Push(L, b.Name);
        lua_pushvalue(L, getters);
        lua_pushvalue(L, setters);
        Thunks.Push(L, Thunks.StaticGet);
        Thunks.Push(L, Thunks.StaticSet);
        // Vector constructors take precedence, then a generated one, then the general method thunk
        // with a constructor id as upvalue. Every branch must push exactly one value, the eighth
        // builder argument.
        if (b.VectorKind >= 0) Vectors.PushConstructor(L, b.VectorKind);
        else if (b.Generated?.Constructor is { } ctor) Thunks.Push(L, ctor);
        else
        {
            lua_pushinteger(L, Members.Constructors(t).Id);
            Thunks.PushClosure(L, Thunks.Method, 1);
        }
        env.CallBuilder(L, env.ClassRef, 8, 0);

        lua_pushvalue(L, setters);
        b.StaticSettersRef = luaL_ref(L, LUA_REGISTRYINDEX);
        lua_pushvalue(L, getters);
        b.StaticGettersRef = luaL_ref(L, LUA_REGISTRYINDEX);
        b.ClassPtr = lua_topointer(L, cls);
        lua_pushvalue(L, cls);
        b.ClassRef = luaL_ref(L, LUA_REGISTRYINDEX);
        _byClass[b.ClassPtr] = b;
        // Leaves just the class table above the caller's values, matching the cached path, which
        // also pushes one.
        lua_settop(L, cls);
    }

    /// <summary>
    /// Leaves the stack as it was. The table index must be absolute, since after the key is pushed
    /// -1 would mean the key.
    /// </summary>
    private static bool HasKey(IntPtr L, int table, string key)
    {
        LuaString.Push(L, key);
        var t = lua_rawget(L, table);
        lua_pop(L, 1);
        return t != LUA_TNIL;
    }

    private static void SetField(IntPtr L, int table, string key, string value)
    {
        LuaString.Push(L, key);
        LuaString.Push(L, value);
        lua_rawset(L, table);
    }

    private static void SetFunction(IntPtr L, int table, string key, KeraLua.LuaFunction f)
    {
        LuaString.Push(L, key);
        Thunks.Push(L, f);
        lua_rawset(L, table);
    }

    private void SetWrapped(IntPtr L, int table, string key, KeraLua.LuaFunction f)
    {
        LuaString.Push(L, key);
        Thunks.Push(L, f);
        _env.WrapTop(L, 1);
        lua_rawset(L, table);
    }

    /// <summary>The name scripts and messages use for a type: its simple name, generic arguments spelled out.</summary>
    public static string DisplayName(Type t)
    {
        // Dictionary<string, List<int>> becomes Dictionary<String,List<Int32>>: the arity suffix
        // is cut at the backtick and arguments are named recursively. A type nested in a generic
        // one may have no backtick, so its name is kept whole.
        if (!t.IsGenericType) return t.Name;
        var name = t.Name;
        var tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        return name + "<" + string.Join(",", t.GetGenericArguments().Select(DisplayName)) + ">";
    }
}
