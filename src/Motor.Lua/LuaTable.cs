using Motor.Lua.Bridge;
using Motor.Lua.Interop;
using static Motor.Lua.Interop.LuaApi;

namespace Motor.Lua;

/// <summary>A Lua table seen from C#: raw reads and writes by string or integer key, length and iteration in Lua's order.</summary>
/// <remarks>Access is raw (no metamethods), so a table with a strict or proxy metatable shows its own fields only.</remarks>
public sealed class LuaTable : LuaRef
{
    internal LuaTable(LuaEnv env, IntPtr L, int idx) : base(env, L, idx) { }

    /// <summary>Field <paramref name="key"/> as a C# value (integers as long, numbers as double, tables and functions as handles).</summary>
    public object? this[string key]
    {
        get => Get<object>(key);
        set => Set(key, value);
    }

    /// <summary>Array element <paramref name="index"/> (1-based, as in Lua).</summary>
    public object? this[long index]
    {
        get => Get<object>(index);
        set => Set(index, value);
    }

    /// <summary>The border of the table's sequence, as <c>#t</c> without metamethods.</summary>
    public long Length
    {
        get
        {
            var L = PushSelf();
            var n = (long)lua_rawlen(L, -1);
            lua_pop(L, 1);
            return n;
        }
    }

    /// <summary>Field <paramref name="key"/> converted to <typeparamref name="T"/>; default when nil.</summary>
    public T? Get<T>(string key)
    {
        var L = PushSelf();
        LuaString.Push(L, key);
        lua_rawget(L, -2);
        return ReadAndPop<T>(L, key);
    }

    /// <summary>Element <paramref name="index"/> (1-based) converted to <typeparamref name="T"/>; default when nil.</summary>
    public T? Get<T>(long index)
    {
        var L = PushSelf();
        lua_rawgeti(L, -1, index);
        return ReadAndPop<T>(L, index.ToString());
    }

    /// <summary>Sets field <paramref name="key"/> (null clears it).</summary>
    public void Set<T>(string key, T value)
    {
        var L = PushSelf();
        LuaString.Push(L, key);
        LuaValue.Push(Env, L, value);
        lua_rawset(L, -3);
        lua_pop(L, 1);
    }

    /// <summary>Sets element <paramref name="index"/> (1-based).</summary>
    public void Set<T>(long index, T value)
    {
        var L = PushSelf();
        LuaValue.Push(Env, L, value);
        lua_rawseti(L, -2, index);
        lua_pop(L, 1);
    }

    /// <summary>True when field <paramref name="key"/> is not nil.</summary>
    public bool ContainsKey(string key)
    {
        var L = PushSelf();
        LuaString.Push(L, key);
        var t = lua_rawget(L, -2);
        lua_pop(L, 2);
        return t != LUA_TNIL;
    }

    /// <summary>A snapshot of every key/value pair in the order Lua's <c>next</c> walks them.</summary>
    public List<KeyValuePair<object, object?>> Pairs()
    {
        var L = PushSelf();
        var list = new List<KeyValuePair<object, object?>>();
        var t = lua_gettop(L);
        lua_pushnil(L);
        while (lua_next(L, t) != 0)
        {
            // Keys are read from a copy: converting a number key in place would break the walk.
            lua_pushvalue(L, -2);
            var k = LuaConvert.ToObject(Env, L, -1)!;
            lua_pop(L, 1);
            var v = LuaConvert.ToObject(Env, L, -1);
            list.Add(new(k, v));
            lua_pop(L, 1);
        }
        lua_pop(L, 1);
        return list;
    }

    private T? ReadAndPop<T>(IntPtr L, string key)
    {
        try
        {
            if (typeof(T) == typeof(object)) return (T?)LuaConvert.ToObject(Env, L, -1);
            if (lua_type(L, -1) == LUA_TNIL) return default;
            if (!TypeConv.For(typeof(T)).TryRead(Env, L, -1, out var v))
                throw new InvalidCastException($"Lua table field '{key}' is a {Thunks.Describe(L, -1)}, not {typeof(T).Name}");
            return (T?)v;
        }
        finally
        {
            lua_pop(L, 2);
        }
    }
}
