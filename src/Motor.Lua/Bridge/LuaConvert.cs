/*
 * Converts between Lua stack slots and boxed C# values when the static type is unknown or has no
 * typed path. ToObject and Push choose by the Lua type or the runtime type, and ReadNumber by a
 * requested TypeCode. TryReadArray copies a Lua sequence through an element converter. Push hands
 * colours to Colors, which packs them into integers and also reads them back from numbers or hex
 * text. Reading leaves the stack at the height it had.
 */
using System.Numerics;
using Motor.Lua.Interop;
using static Motor.Lua.Interop.LuaApi;

namespace Motor.Lua.Bridge;

/// <summary>Natural conversions between Lua values and boxed C# values (the slow path and untyped APIs).</summary>
internal static unsafe class LuaConvert
{
    /// <summary>A number, or a string Lua itself would read as a number.</summary>
    public static bool IsNumberLike(IntPtr L, int i, int t)
    {
        if (t == LUA_TNUMBER) return true;
        if (t != LUA_TSTRING) return false;
        int ok;
        // Lua's own parser decides through ok: "0x10" and " 10 " count as numbers, "10px" does
        // not.
        lua_tonumberx(L, i, &ok);
        return ok != 0;
    }

    /// <summary>Integer value: exact for Lua integers, truncated toward zero for floats.</summary>
    public static long ToInteger(IntPtr L, int i)
    {
        int ok;
        var v = lua_tointegerx(L, i, &ok);
        if (ok != 0) return v;
        // Reached when Lua finds no exact integer: 3.7 gives 3 and -3.7 gives -3. A value that is
        // no number reads as 0, and NaN is mapped to 0 because its cast to long has no defined
        // result.
        var d = lua_tonumberx(L, i, null);
        return double.IsNaN(d) ? 0 : (long)d;
    }

    /// <summary>
    /// Boxes the number as exactly the type named by code. The floating kinds are handled first
    /// because ToInteger would drop their fraction.
    /// </summary>
    public static object ReadNumber(IntPtr L, int i, TypeCode code)
    {
        switch (code)
        {
            case TypeCode.Double: return lua_tonumberx(L, i, null);
            case TypeCode.Single: return (float)lua_tonumberx(L, i, null);
            // The cast throws OverflowException for NaN, infinity and values outside decimal's
            // range.
            case TypeCode.Decimal: return (decimal)lua_tonumberx(L, i, null);
        }
        // Narrowing keeps the low bits in C#'s default unchecked context: 300 as Byte becomes 44.
        // Codes not listed return the long itself.
        var v = ToInteger(L, i);
        return code switch
        {
            TypeCode.Int32 => (int)v,
            TypeCode.UInt32 => (uint)v,
            TypeCode.Int64 => v,
            TypeCode.UInt64 => (ulong)v,
            TypeCode.Int16 => (short)v,
            TypeCode.UInt16 => (ushort)v,
            TypeCode.Byte => (byte)v,
            TypeCode.SByte => (sbyte)v,
            TypeCode.Char => (char)v,
            _ => v,
        };
    }

    /// <summary>The value at <paramref name="i"/> as a C# object: integers as long, floats as double, tables and functions as handles.</summary>
    public static object? ToObject(LuaEnv env, IntPtr L, int i)
    {
        switch (lua_type(L, i))
        {
            case LUA_TBOOLEAN: return lua_toboolean(L, i) != 0;
            case LUA_TNUMBER:
                // Lua's integer subtype decides, not the value: 3 becomes a long, 3.0 a double.
                if (lua_isinteger(L, i) != 0) return lua_tointegerx(L, i, null);
                return lua_tonumberx(L, i, null);
            case LUA_TSTRING: return LuaString.Get(L, i);
            case LUA_TTABLE: return new LuaTable(env, L, i);
            case LUA_TFUNCTION: return new LuaFunction(env, L, i);
            case LUA_TUSERDATA:
                // Vectors are also userdata, so they are tried before host objects. A destroyed
                // engine object is given as null so that callers do not receive a dead reference.
                if (Vectors.TryReadBoxed(env, L, i, out var v)) return v;
                if (env.TryGetHost(L, i, out var o)) return o is Object mo && mo.IsDestroyed ? null : o;
                return null;
            case LUA_TLIGHTUSERDATA: return (IntPtr)lua_touserdata(L, i);
            default: return null;
        }
    }

    /// <summary>
    /// Builds a typed array from elements 1 to the raw length, bypassing metamethods. If an element
    /// fails to convert, the result is false and value stays null, never a partly filled array.
    /// </summary>
    public static bool TryReadArray(LuaEnv env, IntPtr L, int i, TypeConv element, out object? value)
    {
        // The loop pushes elements, so a relative index would drift.
        i = lua_absindex(L, i);
        var n = (int)lua_rawlen(L, i);
        var arr = System.Array.CreateInstance(element.Type, n);
        value = null;
        lua_checkstack(L, 2);
        for (var k = 0; k < n; k++)
        {
            lua_rawgeti(L, i, k + 1);
            var ok = element.TryRead(env, L, -1, out var item);
            // Popped before the result is tested, so the early return leaves the stack balanced.
            lua_pop(L, 1);
            if (!ok) return false;
            arr.SetValue(item, k);
        }
        value = arr;
        return true;
    }

    /// <summary>Pushes any C# value by its runtime type.</summary>
    public static void Push(LuaEnv env, IntPtr L, object? v)
    {
        switch (v)
        {
            case null: lua_pushnil(L); return;
            case bool b: lua_pushboolean(L, b ? 1 : 0); return;
            case int x: lua_pushinteger(L, x); return;
            case long x: lua_pushinteger(L, x); return;
            case float x: lua_pushnumber(L, x); return;
            case double x: lua_pushnumber(L, x); return;
            case uint x: lua_pushinteger(L, x); return;
            // Values above long.MaxValue wrap to negative: ulong.MaxValue arrives as -1.
            case ulong x: lua_pushinteger(L, (long)x); return;
            case short x: lua_pushinteger(L, x); return;
            case ushort x: lua_pushinteger(L, x); return;
            case byte x: lua_pushinteger(L, x); return;
            case sbyte x: lua_pushinteger(L, x); return;
            // A char crosses as its code, so 'A' arrives as 65, not as text.
            case char x: lua_pushinteger(L, x); return;
            case decimal x: lua_pushnumber(L, (double)x); return;
            case string s: LuaString.Push(L, s); return;
            case byte[] bytes: LuaString.Push(L, bytes); return;
            // A boxed enum does not match the integer cases above, so it needs its own.
            // Convert.ToInt64 throws if a ulong-based value exceeds long.MaxValue.
            case Enum e: lua_pushinteger(L, Convert.ToInt64(e)); return;
            case Vector2 v2: Vectors.Push(env, L, v2); return;
            case Vector3 v3: Vectors.Push(env, L, v3); return;
            case Vector4 v4: Vectors.Push(env, L, v4); return;
            case Quaternion q: Vectors.Push(env, L, q); return;
            case Color c: lua_pushinteger(L, Colors.ToRgba(c)); return;
            case Color32 c32: lua_pushinteger(L, Colors.ToRgba(c32)); return;
            case LuaRef r:
                // A registry reference is meaningful just in the state that issued it.
                if (r.Environment != env) throw new InvalidOperationException("A Lua handle cannot move to another Lua environment");
                r.PushTo(L);
                return;
            // A delegate made from a Lua function goes back as that same function, keeping its
            // identity in Lua. Multicast, released or foreign-environment delegates fall through
            // to the later cases.
            case Delegate d when d.HasSingleTarget && d.Target is LuaDelegateTarget t && t.Env == env && !t.Released:
                lua_rawgeti(L, LUA_REGISTRYINDEX, t.Ref);
                return;
            case Type type: env.Bindings.PushClass(L, type); return;
            default: env.PushObject(L, v); return;
        }
    }
}

/// <summary>Colours cross as numbers 0xRRGGBBAA or hex text (RRGGBB, or AARRGGBB), never as structs.</summary>
internal static class Colors
{
    public static bool TryRead(IntPtr L, int i, int t, out Color c)
    {
        c = default;
        if (t == LUA_TNUMBER)
        {
            // Red is the highest byte: 0xFF8000FF gives red 1, green about 0.5, blue 0, alpha 1.
            // The uint cast drops bits above 32.
            var v = (uint)LuaConvert.ToInteger(L, i);
            c = new Color((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        if (t != LUA_TSTRING) return false;
        return TryParseHex(LuaString.Get(L, i), out c);
    }

    public static bool TryParseHex(string s, out Color c)
    {
        c = default;
        // The marks are stripped first because the remaining length selects the format.
        s = s.Replace("#", "").Replace("0x", "").Replace("0X", "");
        // Fails on empty text, on non-hex characters and on more than eight significant digits.
        if (!uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        if (s.Length == 6)
        {
            c = new Color((v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f, 1f);
            return true;
        }
        if (s.Length == 8)
        {
            // Eight digits of text put alpha first, unlike the numeric form: "80FF0000" is red at
            // about half alpha, while the number 0x80FF0000 has red 0x80 and green 0xFF.
            c = new Color((v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f, (v >> 24 & 0xFF) / 255f);
            return true;
        }
        return false;
    }

    public static long ToRgba(Color c)
    {
        Color32 b = c;
        return ToRgba(b);
    }

    /// <summary>
    /// With red at 128 or more the shifted int is negative; the uint cast makes the long positive,
    /// so opaque-less red 255 gives 4278190080 rather than -16777216.
    /// </summary>
    public static long ToRgba(Color32 c) => (uint)(c.r << 24 | c.g << 16 | c.b << 8 | c.a);
}
