/*
 * Converts values on the Lua stack into instances of a given C# type. The constructor sorts a type
 * into a ConvKind, and For caches the outcome, so later calls just switch on that kind. Accepts is
 * the strict test of whether a value fits, while TryRead does the conversion and is looser in
 * places: a missing argument, for one, reads as a null string but fails the test. Nullable and
 * array types leave their underlying or element type to a nested TypeConv in Inner. TryHost
 * unwraps host objects for delegates, types, arrays and other reference types.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Motor.Lua.Interop;
using static Motor.Lua.Interop.LuaApi;

namespace Motor.Lua.Bridge;

/// <summary>
/// A new kind needs a branch in the constructor and in TryRead; without the second it lands in the
/// default case and is read as a wrapped host object. Accepts passes the kinds it does not list on
/// to TryRead.
/// </summary>
internal enum ConvKind
{
    Any,
    Boolean,
    Number,
    String,
    Bytes,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    Color32,
    Table,
    Function,
    Delegate,
    Type,
    Nullable,
    Array,
    HostObject,
    HostStruct,
}

/// <summary>How Lua values convert to and from one C# type; built once per type.</summary>
internal sealed unsafe class TypeConv
{
    private static readonly ConcurrentDictionary<Type, TypeConv> Cache = new();

    public readonly Type Type;
    public readonly ConvKind Kind;
    /// <summary>
    /// For an enum this is the code of its underlying type, such as Int32, so the code alone cannot
    /// tell an enum from a number.
    /// </summary>
    public readonly TypeCode Code;
    /// <summary>
    /// Set for Nullable (the underlying type) and Array (the element type), and null for other
    /// kinds. The uses marked with ! rely on sitting under those two cases.
    /// </summary>
    public readonly TypeConv? Inner;
    public readonly string Expected;

    /// <summary>
    /// The order of tests matters. IsEnum comes before the numeric range because an enum reports a
    /// numeric TypeCode, and byte[] comes before the general array test. Delegate and
    /// MulticastDelegate themselves have no signature to call a Lua function through, so they end
    /// up as HostObject. DateTime has a TypeCode above Decimal and so becomes a HostStruct.
    /// </summary>
    private TypeConv(Type type)
    {
        Type = type;
        Code = Type.GetTypeCode(type);
        if (type == typeof(object)) Kind = ConvKind.Any;
        else if (type == typeof(bool)) Kind = ConvKind.Boolean;
        else if (type.IsEnum) Kind = ConvKind.Enum;
        else if (Code is >= TypeCode.Char and <= TypeCode.Decimal) Kind = ConvKind.Number;
        else if (type == typeof(string)) Kind = ConvKind.String;
        else if (type == typeof(byte[])) Kind = ConvKind.Bytes;
        else if (type == typeof(Vector2)) Kind = ConvKind.Vector2;
        else if (type == typeof(Vector3)) Kind = ConvKind.Vector3;
        else if (type == typeof(Vector4)) Kind = ConvKind.Vector4;
        else if (type == typeof(Quaternion)) Kind = ConvKind.Quaternion;
        else if (type == typeof(Color)) Kind = ConvKind.Color;
        else if (type == typeof(Color32)) Kind = ConvKind.Color32;
        else if (type == typeof(LuaTable)) Kind = ConvKind.Table;
        else if (type == typeof(LuaFunction)) Kind = ConvKind.Function;
        else if (typeof(Delegate).IsAssignableFrom(type) && type != typeof(Delegate) && type != typeof(MulticastDelegate)) Kind = ConvKind.Delegate;
        else if (type == typeof(Type)) Kind = ConvKind.Type;
        else if (Nullable.GetUnderlyingType(type) is { } under)
        {
            Kind = ConvKind.Nullable;
            Inner = For(under);
        }
        else if (type.IsArray && type.GetArrayRank() == 1)
        {
            // An array of higher rank, such as int[,], falls through to HostObject. int[][] nests
            // twice: an Array whose Inner is an Array whose Inner is a Number.
            Kind = ConvKind.Array;
            Inner = For(type.GetElementType()!);
        }
        else Kind = type.IsValueType ? ConvKind.HostStruct : ConvKind.HostObject;

        // Must run after Kind and Inner are set, as it reads both. For int? the text is "number",
        // borrowed from Inner.
        Expected = Kind switch
        {
            ConvKind.Any => "value",
            ConvKind.Boolean => "boolean",
            ConvKind.Number or ConvKind.Enum => "number",
            ConvKind.String or ConvKind.Bytes => "string",
            ConvKind.Color or ConvKind.Color32 => "colour number or hex string",
            ConvKind.Table => "table",
            ConvKind.Function or ConvKind.Delegate => "function",
            ConvKind.Type => "type",
            ConvKind.Nullable => Inner!.Expected,
            ConvKind.Array => "table or " + Bindings.DisplayName(type),
            _ => Bindings.DisplayName(type),
        };
    }

    /// <summary>
    /// GetOrAdd runs the factory outside its locks, so the constructor can call For again for a
    /// nested type. Two threads may both build the same entry, but one instance is kept and both
    /// receive it.
    /// </summary>
    public static TypeConv For(Type t) => Cache.GetOrAdd(t, static x => new TypeConv(x));

    /// <summary>The kind test of checked calls: numbers only for numbers, booleans only for booleans, nil allowed for text, objects and callbacks.</summary>
    public bool Accepts(LuaEnv env, IntPtr L, int i)
    {
        var t = lua_type(L, i);
        switch (Kind)
        {
            // LUA_TNONE marks an index past the last argument, so an explicit nil passes here and
            // a missing argument does not.
            case ConvKind.Any: return t != LUA_TNONE;
            case ConvKind.Boolean: return t == LUA_TBOOLEAN;
            case ConvKind.Number:
            // Tests the Lua type itself, so the string "5" fails.
            case ConvKind.Enum: return t == LUA_TNUMBER;
            case ConvKind.String:
            case ConvKind.Bytes: return t is LUA_TSTRING or LUA_TNIL;
            case ConvKind.Color:
            case ConvKind.Color32: return t is LUA_TNUMBER or LUA_TSTRING;
            // For int?, nil passes at once and 5 is judged by the Number case of Inner. A missing
            // argument also goes to Inner, which rejects it for a number.
            case ConvKind.Nullable: return t == LUA_TNIL || Inner!.Accepts(env, L, i);
            // Kind tests only: reading would take a registry reference or build a delegate.
            case ConvKind.Table: return t is LUA_TTABLE or LUA_TNIL;
            case ConvKind.Function: return t is LUA_TFUNCTION or LUA_TNIL;
            // Userdata passes if it wraps a delegate of this type, or a destroyed engine object,
            // which TryHost treats like nil.
            case ConvKind.Delegate: return t is LUA_TFUNCTION or LUA_TNIL || TryHost(env, L, i, t, out _);
            // These kinds are tested by converting the value and dropping the result, so a table
            // given for an array is converted here and again by a later TryRead.
            default: return TryRead(env, L, i, out _);
        }
    }

    /// <summary>Converts the value at <paramref name="i"/>; false when its kind cannot become this type.</summary>
    public bool TryRead(LuaEnv env, IntPtr L, int i, out object? value)
    {
        var t = lua_type(L, i);
        value = null;
        switch (Kind)
        {
            case ConvKind.Any:
                value = LuaConvert.ToObject(env, L, i);
                return true;
            case ConvKind.Boolean:
                // Lua truthiness applies: nil and false give false, while the number 0 and the
                // empty string give true.
                value = lua_toboolean(L, i) != 0;
                return true;
            case ConvKind.Number:
                if (!LuaConvert.IsNumberLike(L, i, t)) return false;
                value = LuaConvert.ReadNumber(L, i, Code);
                return true;
            case ConvKind.Enum:
                if (!LuaConvert.IsNumberLike(L, i, t)) return false;
                // Enum.ToObject does not check for a named member, so a number without one still
                // yields an enum value.
                value = Enum.ToObject(Type, LuaConvert.ToInteger(L, i));
                return true;
            case ConvKind.String:
                // True with a null value is a successful read of nil. Callers must tell failure by
                // the result, not by the null.
                if (t is LUA_TNIL or LUA_TNONE) return true;
                if (t is not (LUA_TSTRING or LUA_TNUMBER)) return false;
                value = LuaString.Get(L, i);
                return true;
            case ConvKind.Bytes:
                if (t is LUA_TNIL or LUA_TNONE) return true;
                if (t != LUA_TSTRING) return false;
                value = LuaString.Bytes(L, i);
                return true;
            case ConvKind.Vector2:
                if (!Vectors.TryRead(env, L, i, out Vector2 v2)) return false;
                value = v2;
                return true;
            case ConvKind.Vector3:
                if (!Vectors.TryRead(env, L, i, out Vector3 v3)) return false;
                value = v3;
                return true;
            case ConvKind.Vector4:
                if (!Vectors.TryRead(env, L, i, out Vector4 v4)) return false;
                value = v4;
                return true;
            case ConvKind.Quaternion:
                if (!Vectors.TryRead(env, L, i, out Quaternion q)) return false;
                value = q;
                return true;
            case ConvKind.Color:
                if (!Colors.TryRead(L, i, t, out var c)) return false;
                value = c;
                return true;
            case ConvKind.Color32:
                if (!Colors.TryRead(L, i, t, out var c32)) return false;
                // The cast comes before boxing because unboxing to Color32 needs a box of exactly
                // that type.
                value = (Color32)c32;
                return true;
            case ConvKind.Table:
                if (t is LUA_TNIL or LUA_TNONE) return true;
                if (t != LUA_TTABLE) return false;
                // Each read makes a new wrapper, so reading the same table twice gives two
                // LuaTable instances.
                value = new LuaTable(env, L, i);
                return true;
            case ConvKind.Function:
                if (t is LUA_TNIL or LUA_TNONE) return true;
                if (t != LUA_TFUNCTION) return false;
                value = new LuaFunction(env, L, i);
                return true;
            case ConvKind.Delegate:
                if (t is LUA_TNIL or LUA_TNONE) return true;
                if (t == LUA_TFUNCTION)
                {
                    value = env.Delegates.Get(Type, L, i);
                    return true;
                }
                return TryHost(env, L, i, t, out value);
            case ConvKind.Type:
                if (t is LUA_TNIL or LUA_TNONE) return true;
                if (t == LUA_TTABLE)
                {
                    value = env.Bindings.TypeOfClassTable(L, i);
                    // A table that is not known as a class table yields null and counts as a
                    // failed conversion, unlike nil above.
                    return value is not null;
                }
                return TryHost(env, L, i, t, out value);
            case ConvKind.Nullable:
                if (t is LUA_TNIL or LUA_TNONE) return true;
                // A boxed int? is simply a boxed int, so the result of Inner serves unchanged.
                return Inner!.TryRead(env, L, i, out value);
            case ConvKind.Array:
                if (t is LUA_TNIL or LUA_TNONE) return true;
                if (t == LUA_TTABLE) return LuaConvert.TryReadArray(env, L, i, Inner!, out value);
                return TryHost(env, L, i, t, out value);
            case ConvKind.HostStruct:
                // There is no nil branch because a struct has no null form. On a type mismatch the
                // value may still hold the object, so use it only after a true result.
                return t == LUA_TUSERDATA && env.TryGetHost(L, i, out value) && Type.IsInstanceOfType(value);
            default:
                if (t is LUA_TNIL or LUA_TNONE) return true;
                return TryHost(env, L, i, t, out value);
        }
    }

    /// <summary>
    /// Gives three outcomes: false for a value that does not fit, true with the object, or true
    /// with null for a destroyed engine object. The destroyed test precedes the type test, so such
    /// an object passes whatever type is wanted.
    /// </summary>
    private bool TryHost(LuaEnv env, IntPtr L, int i, int t, out object? value)
    {
        value = null;
        if (t != LUA_TUSERDATA || !env.TryGetHost(L, i, out var o)) return false;
        // A destroyed engine object is missing, as nil would be.
        if (o is Object mo && mo.IsDestroyed) return true;
        if (!Type.IsInstanceOfType(o)) return false;
        value = o;
        return true;
    }

    /// <summary>The default for a parameter left out by the script.</summary>
    public object? DefaultValue() => Type.IsValueType && Nullable.GetUnderlyingType(Type) is null ? Activator.CreateInstance(Type) : null;
}
