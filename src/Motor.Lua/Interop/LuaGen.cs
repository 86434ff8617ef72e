using System.ComponentModel;
using System.Numerics;
using System.Runtime.CompilerServices;
using Motor.Lua.Bridge;
using static Motor.Lua.Interop.LuaApi;

namespace Motor.Lua.Interop;

/// <summary>Argument reading, result pushing and error reporting for generated wrappers.</summary>
/// <remarks>
/// TryGet follows the unchecked rules (numbers also from numeric strings, text also from numbers, booleans
/// by Lua truth, nil for objects, text and callbacks); checked forms add the Is* kind tests. Error helpers
/// return the count to hand back to the bridge's Lua wrapper, which raises the error.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public static unsafe class LuaGen
{
    /// <summary>The environment that owns state <paramref name="L"/>.</summary>
    public static LuaEnv Env(IntPtr L) => LuaEnv.Of(L);

    /// <summary>Number of arguments the wrapper was called with.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Top(IntPtr L) => lua_gettop(L);

    /// <summary>Kind test of checked forms: a real number, not a numeric string.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsNumber(IntPtr L, int i) => lua_type(L, i) == LUA_TNUMBER;

    /// <summary>Kind test of checked forms: a real boolean, not any value's truth.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsBoolean(IntPtr L, int i) => lua_type(L, i) == LUA_TBOOLEAN;

    /// <summary>Kind test of checked forms: a table.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsTable(IntPtr L, int i) => lua_type(L, i) == LUA_TTABLE;

    /// <summary>Kind test of checked text parameters: a string, or nil for null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsStringOrNil(IntPtr L, int i) => lua_type(L, i) is LUA_TSTRING or LUA_TNIL;

    /// <summary>A number, also from a numeric string.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryGet(IntPtr L, int i, out double v)
    {
        int ok;
        v = lua_tonumberx(L, i, &ok);
        return ok != 0;
    }

    /// <summary>A number narrowed to single precision.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryGet(IntPtr L, int i, out float v)
    {
        int ok;
        v = (float)lua_tonumberx(L, i, &ok);
        return ok != 0;
    }

    /// <summary>An integer; a float truncates toward zero, NaN reads as 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryGet(IntPtr L, int i, out long v)
    {
        int ok;
        v = lua_tointegerx(L, i, &ok);
        if (ok != 0) return true;
        var d = lua_tonumberx(L, i, &ok);
        v = double.IsNaN(d) ? 0 : (long)d;
        return ok != 0;
    }

    /// <summary>An integer wrapped to 32 bits, read as <see cref="TryGet(IntPtr, int, out long)"/> does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryGet(IntPtr L, int i, out int v)
    {
        var ok = TryGet(L, i, out long x);
        v = (int)x;
        return ok;
    }

    /// <summary>An integer wrapped to 32 unsigned bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryGet(IntPtr L, int i, out uint v)
    {
        var ok = TryGet(L, i, out long x);
        v = (uint)x;
        return ok;
    }

    /// <summary>An integer reinterpreted as unsigned 64 bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryGet(IntPtr L, int i, out ulong v)
    {
        var ok = TryGet(L, i, out long x);
        v = (ulong)x;
        return ok;
    }

    /// <summary>An integer wrapped to 16 bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryGet(IntPtr L, int i, out short v)
    {
        var ok = TryGet(L, i, out long x);
        v = (short)x;
        return ok;
    }

    /// <summary>An integer wrapped to 16 unsigned bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryGet(IntPtr L, int i, out ushort v)
    {
        var ok = TryGet(L, i, out long x);
        v = (ushort)x;
        return ok;
    }

    /// <summary>An integer wrapped to 8 unsigned bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryGet(IntPtr L, int i, out byte v)
    {
        var ok = TryGet(L, i, out long x);
        v = (byte)x;
        return ok;
    }

    /// <summary>An integer wrapped to 8 bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryGet(IntPtr L, int i, out sbyte v)
    {
        var ok = TryGet(L, i, out long x);
        v = (sbyte)x;
        return ok;
    }

    /// <summary>A UTF-16 code unit from an integer (not from a one-letter string).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryGet(IntPtr L, int i, out char v)
    {
        var ok = TryGet(L, i, out long x);
        v = (char)x;
        return ok;
    }

    /// <summary>Lua truth: nil and false are false, everything else (0 included) is true.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryGet(IntPtr L, int i, out bool v)
    {
        v = lua_toboolean(L, i) != 0;
        return true;
    }

    /// <summary>Text, also from a number; null for nil or a missing argument.</summary>
    public static bool TryGet(IntPtr L, int i, out string? v)
    {
        v = null;
        var t = lua_type(L, i);
        if (t is LUA_TNIL or LUA_TNONE) return true;
        if (t is not (LUA_TSTRING or LUA_TNUMBER)) return false;
        v = LuaString.Get(L, i);
        return true;
    }

    /// <summary>The raw bytes of a Lua string; null for nil or a missing argument.</summary>
    public static bool TryGet(IntPtr L, int i, out byte[]? v)
    {
        v = null;
        var t = lua_type(L, i);
        if (t is LUA_TNIL or LUA_TNONE) return true;
        if (t != LUA_TSTRING) return false;
        v = LuaString.Bytes(L, i);
        return true;
    }

    /// <summary>A vector the bridge pushed as its own userdata; tables are not accepted.</summary>
    public static bool TryGet(IntPtr L, int i, out Vector2 v) => Vectors.TryRead(LuaEnv.Of(L), L, i, out v);

    /// <summary>A vector the bridge pushed as its own userdata; tables are not accepted.</summary>
    public static bool TryGet(IntPtr L, int i, out Vector3 v) => Vectors.TryRead(LuaEnv.Of(L), L, i, out v);

    /// <summary>A vector the bridge pushed as its own userdata; tables are not accepted.</summary>
    public static bool TryGet(IntPtr L, int i, out Vector4 v) => Vectors.TryRead(LuaEnv.Of(L), L, i, out v);

    /// <summary>A quaternion the bridge pushed as its own userdata; tables are not accepted.</summary>
    public static bool TryGet(IntPtr L, int i, out Quaternion v) => Vectors.TryRead(LuaEnv.Of(L), L, i, out v);

    /// <summary>A new reference to the table, which the callee owns and disposes; null for nil.</summary>
    public static bool TryGet(IntPtr L, int i, out LuaTable? v)
    {
        v = null;
        var t = lua_type(L, i);
        if (t is LUA_TNIL or LUA_TNONE) return true;
        if (t != LUA_TTABLE) return false;
        v = new LuaTable(LuaEnv.Of(L), L, i);
        return true;
    }

    /// <summary>A new reference to the function, which the callee owns and disposes; null for nil.</summary>
    public static bool TryGet(IntPtr L, int i, out LuaFunction? v)
    {
        v = null;
        var t = lua_type(L, i);
        if (t is LUA_TNIL or LUA_TNONE) return true;
        if (t != LUA_TFUNCTION) return false;
        v = new LuaFunction(LuaEnv.Of(L), L, i);
        return true;
    }

    /// <summary>A host object of type <typeparamref name="T"/>, or null for nil and for a destroyed engine object.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryGetObject<T>(IntPtr L, int i, out T? v) where T : class => LuaEnv.Of(L).TryGetObject(L, i, out v);

    /// <summary>A delegate of type <typeparamref name="T"/> from a Lua function (the same function gives the same delegate), or null for nil.</summary>
    public static bool TryGetDelegate<T>(IntPtr L, int i, out T? v) where T : Delegate
    {
        v = null;
        var t = lua_type(L, i);
        if (t is LUA_TNIL or LUA_TNONE) return true;
        var env = LuaEnv.Of(L);
        if (t == LUA_TFUNCTION)
        {
            v = (T)env.Delegates.Get(typeof(T), L, i);
            return true;
        }
        return env.TryGetObject(L, i, out v);
    }

    /// <summary>Any value as the reflection path reads an <c>object</c> parameter; never fails.</summary>
    public static bool TryGetAny(IntPtr L, int i, out object? v)
    {
        v = LuaConvert.ToObject(LuaEnv.Of(L), L, i);
        return true;
    }

    /// <summary>An enum from a number, without boxing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryGetEnum<T>(IntPtr L, int i, out T v) where T : struct, Enum
    {
        var ok = TryGet(L, i, out long x);
        switch (Unsafe.SizeOf<T>())
        {
            case 1:
                var b = (byte)x;
                v = Unsafe.As<byte, T>(ref b);
                break;
            case 2:
                var s = (short)x;
                v = Unsafe.As<short, T>(ref s);
                break;
            case 4:
                var n = (int)x;
                v = Unsafe.As<int, T>(ref n);
                break;
            default:
                v = Unsafe.As<long, T>(ref x);
                break;
        }
        return ok;
    }

    /// <summary>The kind test of checked forms for types read by <see cref="TryGetValue{T}"/>.</summary>
    public static bool AcceptsValue<T>(IntPtr L, int i) => TypeConv.For(typeof(T)).Accepts(LuaEnv.Of(L), L, i);

    /// <summary>Any other type (structs, nullables, arrays, colours, types) by the reflection path's rules.</summary>
    public static bool TryGetValue<T>(IntPtr L, int i, out T v)
    {
        var conv = TypeConv.For(typeof(T));
        if (!conv.TryRead(LuaEnv.Of(L), L, i, out var o))
        {
            v = default!;
            return false;
        }
        if (o is null)
        {
            v = default!;
            return !typeof(T).IsValueType || Nullable.GetUnderlyingType(typeof(T)) is not null;
        }
        v = (T)o;
        return true;
    }

    /// <summary>The receiver at index 1: a live host object of type <typeparamref name="T"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryGetSelf<T>(IntPtr L, out T self) where T : class
    {
        var env = LuaEnv.Of(L);
        if (env.TryGetHost(L, 1, out var o) && o is T t && o is not Object { IsDestroyed: true })
        {
            self = t;
            return true;
        }
        self = null!;
        return false;
    }

    /// <summary>The receiver at index 1 of a struct type (a copy).</summary>
    public static bool TryGetSelfValue<T>(IntPtr L, out T self) where T : struct
    {
        var env = LuaEnv.Of(L);
        if (env.TryGetSelf(L, 1, typeof(T), out var o) && o is T t)
        {
            self = t;
            return true;
        }
        self = default;
        return false;
    }

    /// <summary>Pushes a float.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(IntPtr L, double v) => lua_pushnumber(L, v);

    /// <summary>Pushes a float widened to double.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(IntPtr L, float v) => lua_pushnumber(L, v);

    /// <summary>Pushes an integer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(IntPtr L, long v) => lua_pushinteger(L, v);

    /// <summary>Pushes an integer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(IntPtr L, int v) => lua_pushinteger(L, v);

    /// <summary>Pushes an integer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(IntPtr L, uint v) => lua_pushinteger(L, v);

    /// <summary>Pushes an integer; values above <see cref="long.MaxValue"/> come out negative.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(IntPtr L, ulong v) => lua_pushinteger(L, (long)v);

    /// <summary>Pushes an integer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(IntPtr L, short v) => lua_pushinteger(L, v);

    /// <summary>Pushes an integer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(IntPtr L, ushort v) => lua_pushinteger(L, v);

    /// <summary>Pushes an integer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(IntPtr L, byte v) => lua_pushinteger(L, v);

    /// <summary>Pushes an integer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(IntPtr L, sbyte v) => lua_pushinteger(L, v);

    /// <summary>Pushes the code unit as an integer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(IntPtr L, char v) => lua_pushinteger(L, v);

    /// <summary>Pushes a boolean.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(IntPtr L, bool v) => lua_pushboolean(L, v ? 1 : 0);

    /// <summary>Pushes an enum as its underlying integer, without boxing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushEnum<T>(IntPtr L, T v) where T : struct, Enum
    {
        long x = Unsafe.SizeOf<T>() switch
        {
            1 => Unsafe.As<T, byte>(ref v),
            2 => Unsafe.As<T, short>(ref v),
            4 => Unsafe.As<T, int>(ref v),
            _ => Unsafe.As<T, long>(ref v),
        };
        lua_pushinteger(L, x);
    }

    /// <summary>Pushes text as a UTF-8 string, null as nil.</summary>
    public static void Push(IntPtr L, string? v)
    {
        if (v is null) lua_pushnil(L);
        else LuaString.Push(L, v);
    }

    /// <summary>Pushes bytes as a Lua string, null as nil.</summary>
    public static void Push(IntPtr L, byte[]? v)
    {
        if (v is null) lua_pushnil(L);
        else LuaString.Push(L, v);
    }

    /// <summary>Pushes a vector as the bridge's own userdata.</summary>
    public static void Push(IntPtr L, Vector2 v) => Vectors.Push(LuaEnv.Of(L), L, v);

    /// <summary>Pushes a vector as the bridge's own userdata.</summary>
    public static void Push(IntPtr L, Vector3 v) => Vectors.Push(LuaEnv.Of(L), L, v);

    /// <summary>Pushes a vector as the bridge's own userdata.</summary>
    public static void Push(IntPtr L, Vector4 v) => Vectors.Push(LuaEnv.Of(L), L, v);

    /// <summary>Pushes a quaternion as the bridge's own userdata.</summary>
    public static void Push(IntPtr L, Quaternion v) => Vectors.Push(LuaEnv.Of(L), L, v);

    /// <summary>Any reference: host objects as userdata (destroyed engine objects as nil), handles and Lua-made delegates as their Lua values.</summary>
    public static void PushObject(IntPtr L, object? v)
    {
        if (v is null) lua_pushnil(L);
        else LuaConvert.Push(LuaEnv.Of(L), L, v);
    }

    /// <summary>An instance of a class type other than the bridge's special ones (delegates, handles, types are still recognised).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushHost(IntPtr L, object? v)
    {
        if (v is null) lua_pushnil(L);
        else if (v is Delegate or LuaRef or Type) LuaConvert.Push(LuaEnv.Of(L), L, v);
        else LuaEnv.Of(L).PushObject(L, v);
    }

    /// <summary>Any other value by the reflection path's rules (boxes structs).</summary>
    public static void PushValue<T>(IntPtr L, T v) => LuaValue.Push(LuaEnv.Of(L), L, v);

    /// <summary>"bad argument #n 'param' to 'member' (X expected, got Y)", where Y describes the value at <paramref name="idx"/>.</summary>
    public static int ArgError(IntPtr L, int results, string member, int arg, string param, string expected, int idx) =>
        Thunks.ArgError(L, results, member, arg, param, expected, idx);

    /// <summary>"bad self to 'member' (X expected, got Y); call it with ':'" when the receiver at index 1 is wrong.</summary>
    public static int SelfError(IntPtr L, int results, string member, string type) => Thunks.SelfError(L, results, member, type, 1);

    /// <summary>"invalid arguments to <paramref name="member"/>!" for checked members when no form matches.</summary>
    public static int InvalidArgs(IntPtr L, int results, string member) => Thunks.InvalidArgs(L, results, member);

    /// <summary>"c# exception:" and the exception's full text.</summary>
    public static int Exception(IntPtr L, int results, Exception ex) => Thunks.Exception(L, results, ex);

    /// <summary>Any other failure, raised at the caller's level with <paramref name="message"/>.</summary>
    public static int Error(IntPtr L, int results, string message) => Thunks.Error(L, results, message, 2);

    /// <summary>Grows the stack for <paramref name="n"/> values when a wrapper pushes more than the guaranteed 20.</summary>
    public static void CheckStack(IntPtr L, int n) => lua_checkstack(L, n);
}
