using System.Collections;
using System.Runtime.InteropServices;
using System.Text;
using KeraLua;
using Motor.Lua.Interop;
using static Motor.Lua.Interop.LuaApi;
using LuaCFunction = KeraLua.LuaFunction;

namespace Motor.Lua.Bridge;

/// <summary>A script-side handle on an event of a host object (or a static event): <c>obj.ev + fn</c>, <c>obj.ev - fn</c>.</summary>
internal sealed class LuaEventRef
{
    public LuaEventRef(object? target, EventMember member)
    {
        Target = target;
        Member = member;
    }

    public object? Target { get; }
    public EventMember Member { get; }

    public override string ToString() => "event " + Member.Display;
}

/// <summary>The bridge's C functions. Each one catches everything and reports failures as results (see <see cref="BridgeScript"/>).</summary>
internal static unsafe class Thunks
{
    // Kept in static fields for the life of the process: native code holds only their function pointers.
    public static readonly LuaCFunction Resolve = ResolveImpl;
    public static readonly LuaCFunction IsNull = IsNullImpl;
    public static readonly LuaCFunction Gc = GcImpl;
    public static readonly LuaCFunction ToStringFn = ToStringImpl;
    public static readonly LuaCFunction InstanceGet = InstanceGetImpl;
    public static readonly LuaCFunction InstanceSet = InstanceSetImpl;
    public static readonly LuaCFunction StaticGet = StaticGetImpl;
    public static readonly LuaCFunction StaticSet = StaticSetImpl;
    public static readonly LuaCFunction Method = MethodImpl;
    public static readonly LuaCFunction Getter = GetterImpl;
    public static readonly LuaCFunction Setter = SetterImpl;
    public static readonly LuaCFunction EventAdd = EventAddImpl;
    public static readonly LuaCFunction EventSub = EventSubImpl;
    public static readonly LuaCFunction Len = LenImpl;
    public static readonly LuaCFunction Searcher = SearcherImpl;
    public static readonly LuaWarnFunction Warn = WarnImpl;

    public static void Push(IntPtr L, LuaCFunction f) => lua_pushcclosure(L, Marshal.GetFunctionPointerForDelegate(f), 0);

    public static void PushClosure(IntPtr L, LuaCFunction f, int upvalues) => lua_pushcclosure(L, Marshal.GetFunctionPointerForDelegate(f), upvalues);

    /// <summary>Reports a failure from a function with <paramref name="results"/> results: that many nils, the message, the error level.</summary>
    public static int Error(IntPtr L, int results, string message, int level)
    {
        lua_checkstack(L, results + 3);
        for (var i = 0; i < results; i++) lua_pushnil(L);
        LuaString.Push(L, message);
        lua_pushinteger(L, level);
        return results + 2;
    }

    /// <summary>An exception that left a host call: "c# exception:" and its full text.</summary>
    public static int Exception(IntPtr L, int results, Exception ex)
    {
        var text = "c# exception:" + ex;
        try
        {
            LuaEnv.Of(L).NoteHostException(ex, text);
        }
        catch (System.Exception)
        {
            // The environment is only needed to chain the exception; the error is reported either way.
        }
        return Error(L, results, text, 0);
    }

    public static int ArgError(IntPtr L, int results, string member, int arg, string param, string expected, int got) =>
        Error(L, results, $"bad argument #{arg} '{param}' to '{member}' ({expected} expected, got {Describe(L, got)})", 2);

    public static int SelfError(IntPtr L, int results, string member, string type, int idx) =>
        Error(L, results, $"bad self to '{member}' ({type} expected, got {Describe(L, idx)}); call it with ':'", 2);

    public static int InvalidArgs(IntPtr L, int results, string member) => Error(L, results, "invalid arguments to " + member + "!", 0);

    /// <summary>Lua type name of the value at <paramref name="idx"/>, naming host types and destroyed objects.</summary>
    public static string Describe(IntPtr L, int idx)
    {
        var t = lua_type(L, idx);
        if (t != LUA_TUSERDATA) return LuaEnv.TypeName(t);
        var env = LuaEnv.Of(L);
        var k = Vectors.KindAt(env, L, idx);
        if (k >= 0) return Vectors.Names[k];
        if (!env.TryGetHost(L, idx, out var o)) return "userdata";
        if (o is null) return "released object";
        return o is Object { IsDestroyed: true } ? "destroyed " + Bindings.DisplayName(o.GetType()) : Bindings.DisplayName(o.GetType());
    }

    private static int ResolveImpl(IntPtr L)
    {
        try
        {
            var env = LuaEnv.Of(L);
            var name = LuaString.Get(L, 1);
            switch (TypeIndex.Resolve(name))
            {
                case Type t:
                    env.Bindings.PushClass(L, t);
                    break;
                case true:
                    lua_pushboolean(L, 1);
                    break;
                default:
                    lua_pushnil(L);
                    break;
            }
            return 1;
        }
        catch (System.Exception ex)
        {
            return Exception(L, 1, ex);
        }
    }

    private static int IsNullImpl(IntPtr L)
    {
        var isNull = true;
        try
        {
            switch (lua_type(L, 1))
            {
                case LUA_TNONE:
                case LUA_TNIL:
                    break;
                case LUA_TUSERDATA:
                    var env = LuaEnv.Of(L);
                    if (env.TryGetHost(L, 1, out var o)) isNull = o is null || o is Object { IsDestroyed: true };
                    else isNull = false;
                    break;
                default:
                    isNull = false;
                    break;
            }
        }
        catch (System.Exception)
        {
            isNull = false;
        }
        lua_pushboolean(L, isNull ? 1 : 0);
        return 1;
    }

    private static int GcImpl(IntPtr L)
    {
        try
        {
            var env = LuaEnv.Of(L);
            var p = lua_touserdata(L, 1);
            if (p != null && lua_rawlen(L, 1) == (nuint)sizeof(HostBox) && ((HostBox*)p)->Stamp == env.HostStamp) env.Objects.Free(((HostBox*)p)->Slot);
        }
        catch (System.Exception ex)
        {
            Debug.LogException(ex);
        }
        return 0;
    }

    private static int ToStringImpl(IntPtr L)
    {
        string s;
        try
        {
            var env = LuaEnv.Of(L);
            s = env.TryGetHost(L, 1, out var o) && o is not null ? o.ToString() ?? o.GetType().Name : "(released object)";
        }
        catch (System.Exception ex)
        {
            s = "(ToString failed: " + ex.Message + ")";
        }
        LuaString.Push(L, s);
        return 1;
    }

    private static int InstanceGetImpl(IntPtr L)
    {
        try
        {
            var env = LuaEnv.Of(L);
            var b = env.Bindings.ById((int)lua_tointegerx(L, 1, null))!;
            if (lua_type(L, 3) == LUA_TSTRING)
            {
                var key = LuaString.Get(L, 3);
                switch (Members.Find(b.Type, key, false))
                {
                    case MethodMember mm:
                        lua_pushinteger(L, mm.Id);
                        PushClosure(L, Method, 1);
                        env.WrapTop(L, mm.Results);
                        if (b.MethodsRef != 0) CacheTop(L, b.MethodsRef, key);
                        return 1;
                    case FieldMember fm:
                        if (!fm.CanRead) return Error(L, 1, $"'{fm.Display}' cannot be read", 2);
                        if (b.GettersRef != 0) CacheAccessors(L, fm, b.GettersRef, b.SettersRef, key);
                        if (!env.TryGetSelf(L, 2, b.Type, out var self)) return SelfError(L, 1, fm.Display, b.Name, 2);
                        LuaConvert.Push(env, L, fm.Get(self));
                        return 1;
                    case EventMember em:
                        if (!env.TryGetSelf(L, 2, b.Type, out var target)) return SelfError(L, 1, em.Display, b.Name, 2);
                        env.PushObject(L, new LuaEventRef(target, em));
                        return 1;
                }
            }
            return IndexGet(env, L, b, 2, 3);
        }
        catch (System.Exception ex)
        {
            return Exception(L, 1, ex);
        }
    }

    private static int IndexGet(LuaEnv env, IntPtr L, TypeBinding b, int selfIdx, int keyIdx)
    {
        var ix = Members.Indexer(b.Type);
        if (ix is null)
        {
            lua_pushnil(L);
            return 1;
        }
        if (!env.TryGetSelf(L, selfIdx, b.Type, out var self)) return SelfError(L, 1, ix.Display, b.Name, selfIdx);
        if (ix.ArrayElement is not null)
        {
            var arr = (System.Array)self!;
            if (lua_type(L, keyIdx) != LUA_TNUMBER) return Error(L, 1, $"array index must be a number, got {Describe(L, keyIdx)}", 2);
            var i = LuaConvert.ToInteger(L, keyIdx);
            if (i < 0 || i >= arr.Length) return Error(L, 1, $"index {i} out of range for {b.Name} of length {arr.Length}", 2);
            LuaConvert.Push(env, L, arr.GetValue(i));
            return 1;
        }
        for (var k = 0; k < ix.Indexers.Length; k++)
        {
            if (!ix.Keys[k].Accepts(env, L, keyIdx) || !ix.Keys[k].TryRead(env, L, keyIdx, out var key)) continue;
            LuaConvert.Push(env, L, ix.Indexers[k].GetValue(self, System.Reflection.BindingFlags.DoNotWrapExceptions, null, [key], null));
            return 1;
        }
        lua_pushnil(L);
        return 1;
    }

    private static int InstanceSetImpl(IntPtr L)
    {
        try
        {
            var env = LuaEnv.Of(L);
            var b = env.Bindings.ById((int)lua_tointegerx(L, 1, null))!;
            if (lua_type(L, 3) == LUA_TSTRING)
            {
                var key = LuaString.Get(L, 3);
                switch (Members.Find(b.Type, key, false))
                {
                    case FieldMember fm:
                        if (!fm.CanWrite) return Error(L, 0, $"'{fm.Display}' is read-only", 2);
                        if (b.SettersRef != 0) CacheAccessors(L, fm, b.GettersRef, b.SettersRef, key);
                        if (!env.TryGetSelf(L, 2, b.Type, out var self)) return SelfError(L, 0, fm.Display, b.Name, 2);
                        if (!fm.Conv.TryRead(env, L, 4, out var v)) return ArgError(L, 0, fm.Display, 1, key, fm.Conv.Expected, 4);
                        fm.Set(self, v);
                        return 0;
                    case EventMember em:
                        // obj.ev = obj.ev + fn assigns the event handle back; anything else is a mistake.
                        if (env.TryGetHost(L, 4, out var h) && h is LuaEventRef r && r.Member == em) return 0;
                        return Error(L, 0, $"cannot assign to event '{em.Display}'; use obj.{key} = obj.{key} + fn", 2);
                    case MethodMember mm:
                        return Error(L, 0, $"cannot assign to method '{mm.Display}'", 2);
                }
            }
            var ix = Members.Indexer(b.Type);
            if (ix is null)
                return Error(L, 0, $"cannot set '{(lua_type(L, 3) == LUA_TSTRING ? LuaString.Get(L, 3) : Describe(L, 3))}': {b.Name} has no such field", 2);
            return IndexSet(env, L, b, ix);
        }
        catch (System.Exception ex)
        {
            return Exception(L, 0, ex);
        }
    }

    private static int IndexSet(LuaEnv env, IntPtr L, TypeBinding b, IndexerMember ix)
    {
        if (!env.TryGetSelf(L, 2, b.Type, out var self)) return SelfError(L, 0, ix.Display, b.Name, 2);
        if (ix.ArrayElement is not null)
        {
            var arr = (System.Array)self!;
            if (lua_type(L, 3) != LUA_TNUMBER) return Error(L, 0, $"array index must be a number, got {Describe(L, 3)}", 2);
            var i = LuaConvert.ToInteger(L, 3);
            if (i < 0 || i >= arr.Length) return Error(L, 0, $"index {i} out of range for {b.Name} of length {arr.Length}", 2);
            if (!ix.ArrayElement.TryRead(env, L, 4, out var v)) return ArgError(L, 0, ix.Display, 2, "value", ix.ArrayElement.Expected, 4);
            arr.SetValue(v, i);
            return 0;
        }
        for (var k = 0; k < ix.Indexers.Length; k++)
        {
            var p = ix.Indexers[k];
            if (p.SetMethod is not { IsPublic: true }) continue;
            if (!ix.Keys[k].Accepts(env, L, 3) || !ix.Keys[k].TryRead(env, L, 3, out var key)) continue;
            if (!ix.Values[k].TryRead(env, L, 4, out var v)) return ArgError(L, 0, ix.Display, 2, "value", ix.Values[k].Expected, 4);
            p.SetValue(self, v, System.Reflection.BindingFlags.DoNotWrapExceptions, null, [key], null);
            return 0;
        }
        return Error(L, 0, $"{b.Name} has no writable indexer for a {Describe(L, 3)} key", 2);
    }

    private static int StaticGetImpl(IntPtr L)
    {
        try
        {
            var env = LuaEnv.Of(L);
            var b = env.Bindings.ById((int)lua_tointegerx(L, 1, null))!;
            if (lua_type(L, 3) != LUA_TSTRING)
            {
                lua_pushnil(L);
                return 1;
            }
            var key = LuaString.Get(L, 3);
            var t = b.Type;
            if (t.IsEnum)
            {
                var f = t.GetField(key, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static);
                if (f is null)
                {
                    lua_pushnil(L);
                    return 1;
                }
                lua_pushinteger(L, Convert.ToInt64(f.GetValue(null)));
                CacheInto(L, 2, key);
                return 1;
            }
            var nested = t.GetNestedType(key, System.Reflection.BindingFlags.Public);
            if (nested is not null && !nested.IsGenericTypeDefinition)
            {
                env.Bindings.PushClass(L, nested);
                CacheInto(L, 2, key);
                return 1;
            }
            switch (Members.Find(t, key, true))
            {
                case MethodMember mm:
                    lua_pushinteger(L, mm.Id);
                    PushClosure(L, Method, 1);
                    env.WrapTop(L, mm.Results);
                    CacheInto(L, 2, key);
                    return 1;
                case FieldMember fm:
                    if (!fm.CanRead) return Error(L, 1, $"'{fm.Display}' cannot be read", 2);
                    LuaConvert.Push(env, L, fm.Get(null));
                    if (fm.IsConst) CacheInto(L, 2, key);
                    else CacheAccessors(L, fm, b.StaticGettersRef, b.StaticSettersRef, key);
                    return 1;
                case EventMember em:
                    env.PushObject(L, new LuaEventRef(null, em));
                    return 1;
            }
            lua_pushnil(L);
            return 1;
        }
        catch (System.Exception ex)
        {
            return Exception(L, 1, ex);
        }
    }

    private static int StaticSetImpl(IntPtr L)
    {
        try
        {
            var env = LuaEnv.Of(L);
            var b = env.Bindings.ById((int)lua_tointegerx(L, 1, null))!;
            var key = lua_type(L, 3) == LUA_TSTRING ? LuaString.Get(L, 3) : null;
            var m = key is null ? null : Members.Find(b.Type, key, true);
            switch (m)
            {
                case FieldMember fm:
                    if (!fm.CanWrite) return Error(L, 0, $"'{fm.Display}' is read-only", 2);
                    if (!fm.Conv.TryRead(env, L, 4, out var v)) return ArgError(L, 0, fm.Display, 1, key!, fm.Conv.Expected, 4);
                    fm.Set(null, v);
                    CacheAccessors(L, fm, b.StaticGettersRef, b.StaticSettersRef, key!);
                    return 0;
                case EventMember em:
                    if (env.TryGetHost(L, 4, out var h) && h is LuaEventRef r && r.Member == em) return 0;
                    return Error(L, 0, $"cannot assign to event '{em.Display}'; use T.{key} = T.{key} + fn", 2);
                default:
                    return Error(L, 0, $"cannot set '{key ?? Describe(L, 3)}': {b.Name} has no such static field", 2);
            }
        }
        catch (System.Exception ex)
        {
            return Exception(L, 0, ex);
        }
    }

    private static int MethodImpl(IntPtr L)
    {
        var id = lua_tointegerx(L, lua_upvalueindex(1), null);
        var mm = (MethodMember)Members.Get(id)!;
        try
        {
            return Invoker.Invoke(LuaEnv.Of(L), L, mm);
        }
        catch (System.Exception ex)
        {
            return Exception(L, mm.Results, ex);
        }
    }

    private static int GetterImpl(IntPtr L)
    {
        try
        {
            var env = LuaEnv.Of(L);
            var fm = (FieldMember)Members.Get(lua_tointegerx(L, lua_upvalueindex(1), null))!;
            object? self = null;
            if (!fm.IsStatic && !env.TryGetSelf(L, 1, (fm.Field?.DeclaringType ?? fm.Property!.DeclaringType)!, out self))
                return SelfError(L, 1, fm.Display, Bindings.DisplayName((fm.Field?.DeclaringType ?? fm.Property!.DeclaringType)!), 1);
            LuaConvert.Push(env, L, fm.Get(self));
            return 1;
        }
        catch (System.Exception ex)
        {
            return Exception(L, 1, ex);
        }
    }

    private static int SetterImpl(IntPtr L)
    {
        try
        {
            var env = LuaEnv.Of(L);
            var fm = (FieldMember)Members.Get(lua_tointegerx(L, lua_upvalueindex(1), null))!;
            object? self = null;
            var v = 1;
            if (!fm.IsStatic)
            {
                var owner = (fm.Field?.DeclaringType ?? fm.Property!.DeclaringType)!;
                if (!env.TryGetSelf(L, 1, owner, out self)) return SelfError(L, 0, fm.Display, Bindings.DisplayName(owner), 1);
                v = 2;
            }
            if (!fm.Conv.TryRead(env, L, v, out var value)) return ArgError(L, 0, fm.Display, 1, "value", fm.Conv.Expected, v);
            fm.Set(self, value);
            return 0;
        }
        catch (System.Exception ex)
        {
            return Exception(L, 0, ex);
        }
    }

    private static int EventAddImpl(IntPtr L) => EventChange(L, true);

    private static int EventSubImpl(IntPtr L) => EventChange(L, false);

    private static int EventChange(IntPtr L, bool add)
    {
        try
        {
            var env = LuaEnv.Of(L);
            if (!env.TryGetHost(L, 1, out var o) || o is not LuaEventRef r)
                return Error(L, 1, $"attempt to {(add ? "add to" : "remove from")} an event with a {Describe(L, 1)} on the left", 2);
            if (r.Target is Object { IsDestroyed: true })
                return Error(L, 1, $"event '{r.Member.Display}' belongs to a destroyed object", 2);
            var handlerType = r.Member.Event.EventHandlerType!;
            var conv = TypeConv.For(handlerType);
            if (lua_type(L, 2) is LUA_TNIL or LUA_TNONE || !conv.TryRead(env, L, 2, out var d) || d is null)
                return ArgError(L, 1, r.Member.Display, 1, "handler", "function", 2);
            if (add) r.Member.Event.AddEventHandler(r.Target, (Delegate)d);
            else r.Member.Event.RemoveEventHandler(r.Target, (Delegate)d);
            lua_pushvalue(L, 1);
            return 1;
        }
        catch (System.Exception ex)
        {
            return Exception(L, 1, ex);
        }
    }

    private static int LenImpl(IntPtr L)
    {
        try
        {
            var env = LuaEnv.Of(L);
            if (!env.TryGetHost(L, 1, out var o) || o is null) return Error(L, 1, "attempt to get length of a " + Describe(L, 1), 2);
            long n = o switch
            {
                System.Array a => a.Length,
                ICollection c => c.Count,
                _ => Members.CountProperty(o.GetType()) is { } p ? (int)p.GetValue(o)! : 0,
            };
            lua_pushinteger(L, n);
            return 1;
        }
        catch (System.Exception ex)
        {
            return Exception(L, 1, ex);
        }
    }

    private static int SearcherImpl(IntPtr L)
    {
        try
        {
            var env = LuaEnv.Of(L);
            var loader = env.Loader((int)lua_tointegerx(L, lua_upvalueindex(1), null));
            var name = LuaString.Get(L, 1);
            var path = name;
            var bytes = loader(ref path);
            if (bytes is null)
            {
                LuaString.Push(L, $"no host module '{name}'");
                lua_pushnil(L);
                return 2;
            }
            var chunk = Encoding.UTF8.GetBytes("@" + path + "\0");
            int status;
            fixed (byte* b = bytes)
            fixed (byte* c = chunk)
                status = luaL_loadbufferx(L, b, (nuint)bytes.Length, c, null);
            if (status != LUA_OK)
            {
                var msg = LuaString.Get(L, -1);
                return Error(L, 2, $"error loading module '{name}' from host loader:\n\t{msg}", 0);
            }
            LuaString.Push(L, path);
            return 2;
        }
        catch (System.Exception ex)
        {
            return Exception(L, 2, ex);
        }
    }

    // ud is the environment's own handle (see LuaEnv.Boot), so each environment keeps its own switch and buffer.
    private static void WarnImpl(IntPtr ud, IntPtr msg, int tocont)
    {
        try
        {
            var env = LuaEnv.FromHandle(ud);
            if (env is null) return;
            var part = Marshal.PtrToStringUTF8(msg) ?? "";
            var sb = env.Warning;
            if (sb.Length == 0 && tocont == 0 && part.StartsWith('@'))
            {
                if (part == "@on") env.WarningsOn = true;
                else if (part == "@off") env.WarningsOn = false;
                return;
            }
            sb.Append(part);
            if (tocont != 0) return;
            var text = sb.ToString();
            sb.Clear();
            if (env.WarningsOn) Debug.LogWarning("Lua warning: " + text);
        }
        catch (System.Exception)
        {
            // A warning that cannot be logged is dropped; nothing may escape into native code.
        }
    }

    /// <summary>Stores the value at the top into table <paramref name="tableIdx"/> under <paramref name="key"/>, leaving it on top.</summary>
    private static void CacheInto(IntPtr L, int tableIdx, string key)
    {
        LuaString.Push(L, key);
        lua_pushvalue(L, -2);
        lua_rawset(L, tableIdx);
    }

    private static void CacheTop(IntPtr L, int tableRef, string key)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, tableRef);
        LuaString.Push(L, key);
        lua_pushvalue(L, -3);
        lua_rawset(L, -3);
        lua_pop(L, 1);
    }

    private static void CacheAccessors(IntPtr L, FieldMember fm, int gettersRef, int settersRef, string key)
    {
        lua_checkstack(L, 4);
        if (fm.CanRead && gettersRef != 0)
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, gettersRef);
            LuaString.Push(L, key);
            lua_pushinteger(L, fm.Id);
            PushClosure(L, Getter, 1);
            lua_rawset(L, -3);
            lua_pop(L, 1);
        }
        if (fm.CanWrite && settersRef != 0)
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, settersRef);
            LuaString.Push(L, key);
            lua_pushinteger(L, fm.Id);
            PushClosure(L, Setter, 1);
            lua_rawset(L, -3);
            lua_pop(L, 1);
        }
    }
}
