/*
 * Moves values of a statically known type between C# and the Lua stack, chiefly for delegate
 * calls: arguments go through Push and results through Fits and Read. Common types take direct
 * branches; the rest go to LuaConvert.Push or, when reading, to ReadSlow and TypeConv. Read does
 * not report a mismatch, so a caller that must tell a real zero from a wrong kind asks Fits first.
 * Neither reading nor testing changes the height of the stack.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Motor.Lua.Interop;
using static Motor.Lua.Interop.LuaApi;

namespace Motor.Lua.Bridge;

/// <summary>Typed push and read without boxing for numbers, booleans, strings and vectors (the JIT folds the type tests per T).</summary>
internal static unsafe class LuaValue
{
    /// <summary>
    /// Unsafe.As reinterprets v in place, which is valid because the branch has proved T to be
    /// exactly that type; a branch that pairs two different types would read wrong memory. Enums,
    /// nullables and object reach the last branch, where boxing exposes the runtime type: an int?
    /// holding 5 is pushed as 5, an empty one as nil.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push<T>(LuaEnv env, IntPtr L, T v)
    {
        if (typeof(T) == typeof(double)) lua_pushnumber(L, Unsafe.As<T, double>(ref v));
        else if (typeof(T) == typeof(float)) lua_pushnumber(L, Unsafe.As<T, float>(ref v));
        else if (typeof(T) == typeof(int)) lua_pushinteger(L, Unsafe.As<T, int>(ref v));
        else if (typeof(T) == typeof(long)) lua_pushinteger(L, Unsafe.As<T, long>(ref v));
        else if (typeof(T) == typeof(uint)) lua_pushinteger(L, Unsafe.As<T, uint>(ref v));
        else if (typeof(T) == typeof(ulong)) lua_pushinteger(L, (long)Unsafe.As<T, ulong>(ref v));
        else if (typeof(T) == typeof(short)) lua_pushinteger(L, Unsafe.As<T, short>(ref v));
        else if (typeof(T) == typeof(ushort)) lua_pushinteger(L, Unsafe.As<T, ushort>(ref v));
        else if (typeof(T) == typeof(byte)) lua_pushinteger(L, Unsafe.As<T, byte>(ref v));
        else if (typeof(T) == typeof(sbyte)) lua_pushinteger(L, Unsafe.As<T, sbyte>(ref v));
        else if (typeof(T) == typeof(bool)) lua_pushboolean(L, Unsafe.As<T, bool>(ref v) ? 1 : 0);
        else if (typeof(T) == typeof(Vector2)) Vectors.Push(env, L, Unsafe.As<T, Vector2>(ref v));
        else if (typeof(T) == typeof(Vector3)) Vectors.Push(env, L, Unsafe.As<T, Vector3>(ref v));
        else if (typeof(T) == typeof(Vector4)) Vectors.Push(env, L, Unsafe.As<T, Vector4>(ref v));
        else if (typeof(T) == typeof(Quaternion)) Vectors.Push(env, L, Unsafe.As<T, Quaternion>(ref v));
        else if (typeof(T) == typeof(string))
        {
            var s = Unsafe.As<T, string?>(ref v);
            if (s is null) lua_pushnil(L);
            else LuaString.Push(L, s);
        }
        else LuaConvert.Push(env, L, v);
    }

    /// <summary>Reads a result leniently: a missing or mismatched value gives the type's default.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Read<T>(LuaEnv env, IntPtr L, int i)
    {
        if (typeof(T) == typeof(double))
        {
            // Numeric strings convert as in Lua, so "2.5" gives 2.5; a value that is no number
            // gives 0.
            var d = lua_tonumberx(L, i, null);
            return Unsafe.As<double, T>(ref d);
        }
        if (typeof(T) == typeof(float))
        {
            var f = (float)lua_tonumberx(L, i, null);
            return Unsafe.As<float, T>(ref f);
        }
        if (typeof(T) == typeof(int))
        {
            // ToInteger is used because lua_tointegerx alone would give 0 for 3.9, where this
            // gives 3. The cast then keeps the low 32 bits.
            var n = (int)LuaConvert.ToInteger(L, i);
            return Unsafe.As<int, T>(ref n);
        }
        if (typeof(T) == typeof(long))
        {
            var n = LuaConvert.ToInteger(L, i);
            return Unsafe.As<long, T>(ref n);
        }
        if (typeof(T) == typeof(uint))
        {
            var n = (uint)LuaConvert.ToInteger(L, i);
            return Unsafe.As<uint, T>(ref n);
        }
        if (typeof(T) == typeof(bool))
        {
            // Follows Lua truthiness: nil, false and a missing value are false, while 0 and the
            // empty string are true.
            var b = lua_toboolean(L, i) != 0;
            return Unsafe.As<bool, T>(ref b);
        }
        return ReadSlow<T>(env, L, i);
    }

    /// <summary>Whether the value at <paramref name="i"/> is of a kind <typeparamref name="T"/> can be read from.</summary>
    public static unsafe bool Fits<T>(LuaEnv env, IntPtr L, int i)
    {
        var type = typeof(T);
        // Lua truthiness gives any value a bool reading, and object takes whatever ToObject
        // returns.
        if (type == typeof(bool) || type == typeof(object)) return true;
        var t = lua_type(L, i);
        var target = Nullable.GetUnderlyingType(type) ?? type;
        // char and the pointer types count as primitive in .NET but are left to TypeConv, as are
        // enums and decimal, which are not primitive.
        if (target.IsPrimitive && target != typeof(char) && target != typeof(IntPtr) && target != typeof(UIntPtr))
        {
            if (t == LUA_TNUMBER) return true;
            // Here target differs from type exactly when T is nullable, so nil fits int? but not
            // int.
            if (t is LUA_TNIL or LUA_TNONE) return target != type;
            int isNum;
            // A string fits when Lua can parse it: "12" does, "abc" does not.
            if (t == LUA_TSTRING) lua_tonumberx(L, i, &isNum);
            else return false;
            return isNum != 0;
        }
        // For the remaining types nil fits references and nullables; a plain struct or char
        // refuses it.
        if (t is LUA_TNIL or LUA_TNONE) return !type.IsValueType || target != type;
        if (type == typeof(string)) return t is LUA_TSTRING or LUA_TNUMBER;
        // Runs the full conversion and discards the value, so a following Read converts again.
        return TypeConv.For(type).TryRead(env, L, i, out _);
    }

    private static T ReadSlow<T>(LuaEnv env, IntPtr L, int i)
    {
        if (typeof(T) == typeof(object)) return (T)LuaConvert.ToObject(env, L, i)!;
        if (typeof(T) == typeof(string))
        {
            var t = lua_type(L, i);
            if (t is not (LUA_TSTRING or LUA_TNUMBER)) return default!;
            // Lua's number-to-string conversion rewrites the slot it works on, so it is done on a
            // pushed copy and the original number keeps its type.
            lua_pushvalue(L, i);
            var s = LuaString.Get(L, -1);
            lua_pop(L, 1);
            return Unsafe.As<string, T>(ref s);
        }
        // The null test matters for value types, where unboxing null would throw; they get their
        // default instead, as does a failed conversion.
        return TypeConv.For(typeof(T)).TryRead(env, L, i, out var v) && v is not null ? (T)v : default!;
    }
}
