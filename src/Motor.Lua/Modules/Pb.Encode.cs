/*
 * Turns a Lua table into protobuf bytes, guided by the loaded message description. Encode checks
 * the arguments and calls EncodeToBytes, which gives a message its own buffer and lets
 * EncodeMessage walk the schema's fields; WriteValue calls EncodeToBytes again for nested
 * messages. The input is read through absolute Lua stack indexes, and the helpers that push values
 * remove them again before returning. Values of the wrong kind or range throw PbError, which
 * Encode hands to Fail instead of giving Lua partial bytes.
 */
using System.Runtime.InteropServices;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Motor.Lua.Bridge;
using Motor.Lua.Interop;
using static Motor.Lua.Interop.LuaApi;
using LuaCFunction = KeraLua.LuaFunction;

namespace Motor.Lua.Modules;

// pb.encode: a Lua table to protobuf bytes.
internal static unsafe partial class PbModule
{
    /// <summary>
    /// Takes the message name and the table from Lua arguments 1 and 2 and returns one byte string.
    /// Everything is caught here because a C# exception must not unwind through native Lua frames.
    /// </summary>
    private static int Encode(IntPtr L)
    {
        try
        {
            var st = StateOf(L);
            var name = ArgName(L, 1, "encode");
            var m = st.Find(name) ?? throw new PbError($"message '{name}' is not loaded");
            if (lua_type(L, 2) != LUA_TTABLE) throw new PbError($"bad argument #2 (table expected, got {LuaEnv.TypeName(lua_type(L, 2))})");
            var bytes = EncodeToBytes(L, st, 2, m, 0, out var length);
            // The buffer is usually longer than the message, so only the first length bytes are
            // pushed.
            LuaString.Push(L, new ReadOnlySpan<byte>(bytes, 0, length));
            return 1;
        }
        catch (Exception e)
        {
            return Fail(L, 1, e, "encode");
        }
    }

    /// <summary>
    /// Returns the stream's own buffer without trimming; bytes past length are not part of the
    /// message. The depth check also ends the recursion for a table that contains itself.
    /// </summary>
    private static byte[] EncodeToBytes(IntPtr L, State st, int t, Message m, int depth, out int length)
    {
        if (depth > MaxDepth) throw new PbError($"message nesting deeper than {MaxDepth} at {m.D.FullName} (a table may contain itself)");
        var ms = new MemoryStream();
        // Disposing the coded stream flushes it into ms, so the length may be read only after this
        // statement. The true keeps ms open.
        using (var o = new CodedOutputStream(ms, true)) EncodeMessage(L, st, lua_absindex(L, t), m, o, depth);
        length = (int)ms.Length;
        return ms.GetBuffer();
    }

    /// <summary>
    /// Walks the schema and not the table, so keys the message does not declare are ignored, among
    /// them the oneof name that decoding adds. The order of m.Fields sets the order of the bytes.
    /// </summary>
    private static void EncodeMessage(IntPtr L, State st, int t, Message m, CodedOutputStream o, int depth)
    {
        lua_checkstack(L, 8);
        List<Field>? oneofSet = null;
        foreach (var f in m.Fields)
        {
            LuaString.Push(L, f.Name);
            var vt = lua_rawget(L, t);
            // An absent field writes nothing, whether it is single, repeated or a map.
            if (vt == LUA_TNIL)
            {
                lua_pop(L, 1);
                continue;
            }
            if (f.Oneof is { } oneof)
            {
                // A reader would keep only the last member: two set members are a mistake in the table.
                var other = oneofSet?.Find(x => x.Oneof == oneof);
                if (other is not null) throw new PbError($"fields '{other.Name}' and '{f.Name}' of oneof '{oneof.FullName}' are both set");
                (oneofSet ??= new()).Add(f);
            }
            var v = lua_gettop(L);
            if (f.IsMap) EncodeMap(L, st, v, f, o, depth);
            else if (f.Repeated) EncodeRepeated(L, st, v, f, o, depth);
            else if (!f.Implicit || !IsDefault(L, v, f))
            {
                // Reached for Implicit fields only when the value differs from the default, since
                // decoding fills that in. Fields with explicit presence are written even when 0 or
                // empty, so a reader can tell they were set.
                o.WriteTag(f.Number, WireTypeOf(f.Type));
                WriteValue(L, st, v, f, o, depth);
            }
            // Drops the field value and whatever was pushed above it, so the stack is level for
            // the next field.
            lua_settop(L, v - 1);
        }
    }

    /// <summary>
    /// Writes elements 1 to the raw length. A nil inside that range is not skipped: WriteValue
    /// rejects it by its type.
    /// </summary>
    private static void EncodeRepeated(IntPtr L, State st, int v, Field f, CodedOutputStream o, int depth)
    {
        if (lua_type(L, v) != LUA_TTABLE) throw new PbError($"field '{f.D.FullName}': table expected for a repeated field, got {LuaEnv.TypeName(lua_type(L, v))}");
        var n = (long)lua_rawlen(L, v);
        // An empty list has no wire form; decoding gives an empty table for the missing field.
        if (n == 0) return;
        // Packed elements share one tag and one length. With field number 4 and int32 values {1,
        // 2, 3} the bytes are 22 03 01 02 03 in hex; unpacked they are 20 01 20 02 20 03.
        if (f.Packed)
        {
            var ms = new MemoryStream();
            using (var inner = new CodedOutputStream(ms, true))
            {
                for (long i = 1; i <= n; i++)
                {
                    lua_rawgeti(L, v, i);
                    WriteValue(L, st, lua_gettop(L), f, inner, depth);
                    lua_pop(L, 1);
                }
            }
            o.WriteTag(f.Number, WireFormat.WireType.LengthDelimited);
            // Wraps the buffer without copying, which works because ms is finished and not written
            // again. WriteBytes adds the length prefix.
            o.WriteBytes(UnsafeByteOperations.UnsafeWrap(ms.GetBuffer().AsMemory(0, (int)ms.Length)));
            return;
        }
        for (long i = 1; i <= n; i++)
        {
            lua_rawgeti(L, v, i);
            o.WriteTag(f.Number, WireTypeOf(f.Type));
            WriteValue(L, st, lua_gettop(L), f, o, depth);
            lua_pop(L, 1);
        }
    }

    /// <summary>
    /// Writes a map as one length-delimited entry message per pair. The first pass collects and
    /// sorts the keys, the second looks up each value and writes the entry.
    /// </summary>
    private static void EncodeMap(IntPtr L, State st, int v, Field f, CodedOutputStream o, int depth)
    {
        if (lua_type(L, v) != LUA_TTABLE) throw new PbError($"field '{f.D.FullName}': table expected for a map field, got {LuaEnv.TypeName(lua_type(L, v))}");
        var entry = f.Sub ??= st.Of(f.D.MessageType);
        var key = f.Key ??= entry.ByNumber[1];
        var value = f.Value ??= entry.ByNumber[2];
        // Entries go out in key order, so equal tables give equal bytes.
        var keys = new List<(object Sort, int Slot)>();
        // The holder table keeps the Lua keys themselves, while the C# list keeps a sortable form
        // with the slot number. For keys b and a met in that order, the slots are 1 and 2 and the
        // sorted list visits 2, then 1.
        lua_createtable(L, 0, 0);
        var holder = lua_gettop(L);
        lua_pushnil(L);
        var slot = 0;
        while (lua_next(L, v) != 0)
        {
            // The type is tested first so that a number key is not read as a string, which could
            // convert it in place and break lua_next.
            object sortKey = lua_type(L, -2) == LUA_TNUMBER ? LuaConvert.ToInteger(L, -2) : lua_type(L, -2) == LUA_TSTRING ? LuaString.Get(L, -2) : (object)(lua_toboolean(L, -2) != 0);
            // Only the value is popped: lua_next needs the key on top to go on, so a copy of it
            // goes into the holder.
            lua_pop(L, 1);
            lua_pushvalue(L, -1);
            lua_rawseti(L, holder, ++slot);
            keys.Add((sortKey, slot));
        }
        // Keys of different kinds in one map, such as a number and a string, cannot be compared;
        // the sort throws and Encode reports it.
        keys.Sort((a, b) => Comparer<object>.Default.Compare(a.Sort, b.Sort));
        foreach (var (_, s) in keys)
        {
            lua_rawgeti(L, holder, s);
            var k = lua_gettop(L);
            // lua_rawget replaces the key it is given with the value, so it gets a copy and k
            // stays valid for WriteValue.
            lua_pushvalue(L, k);
            lua_rawget(L, v);
            var val = lua_gettop(L);
            var ms = new MemoryStream();
            using (var inner = new CodedOutputStream(ms, true))
            {
                // Key and value are written even when they are defaults, unlike Implicit fields of
                // a message.
                inner.WriteTag(1, WireTypeOf(key.Type));
                WriteValue(L, st, k, key, inner, depth);
                inner.WriteTag(2, WireTypeOf(value.Type));
                WriteValue(L, st, val, value, inner, depth);
            }
            o.WriteTag(f.Number, WireFormat.WireType.LengthDelimited);
            o.WriteBytes(UnsafeByteOperations.UnsafeWrap(ms.GetBuffer().AsMemory(0, (int)ms.Length)));
            lua_settop(L, k - 1);
        }
        lua_settop(L, holder - 1);
    }

    /// <summary>
    /// The decoder checks incoming tags against this same mapping, so a change here affects both
    /// directions. The last case covers the varint types: the plain and zigzag integers, bool and
    /// enum.
    /// </summary>
    private static WireFormat.WireType WireTypeOf(FieldType t) => t switch
    {
        FieldType.Double or FieldType.Fixed64 or FieldType.SFixed64 => WireFormat.WireType.Fixed64,
        FieldType.Float or FieldType.Fixed32 or FieldType.SFixed32 => WireFormat.WireType.Fixed32,
        FieldType.String or FieldType.Bytes or FieldType.Message => WireFormat.WireType.LengthDelimited,
        FieldType.Group => WireFormat.WireType.StartGroup,
        _ => WireFormat.WireType.Varint,
    };

    /// <summary>
    /// Tells whether an Implicit field can be left out. A value of the wrong Lua type gives false
    /// on purpose: it then reaches WriteValue, which raises the error, where true would drop it
    /// silently.
    /// </summary>
    private static bool IsDefault(IntPtr L, int v, Field f)
    {
        switch (f.Type)
        {
            case FieldType.Bool: return lua_type(L, v) == LUA_TBOOLEAN && lua_toboolean(L, v) == 0;
            case FieldType.String:
            case FieldType.Bytes: return lua_type(L, v) == LUA_TSTRING && lua_rawlen(L, v) == 0;
            case FieldType.Message:
            case FieldType.Group: return false;
            case FieldType.Enum:
                // An unknown name yields null, which is not equal to 0, so WriteValue gets to
                // report it.
                if (lua_type(L, v) == LUA_TSTRING) return f.D.EnumType.FindValueByName(LuaString.Get(L, v))?.Number == 0;
                return lua_type(L, v) == LUA_TNUMBER && lua_tonumberx(L, v, null) == 0;
            default:
                if (lua_type(L, v) != LUA_TNUMBER) return false;
                var d = lua_tonumberx(L, v, null);
                // -0.0 is not the default: it has a different encoding.
                return d == 0 && !double.IsNegative(d);
        }
    }

    /// <summary>
    /// Accepts Lua integers and floats with an integral value: 3.0 gives 3, while 3.5 throws. The
    /// type test comes first because lua_tointegerx would also convert a string such as "10".
    /// </summary>
    private static long Integer(IntPtr L, int v, Field f)
    {
        if (lua_type(L, v) != LUA_TNUMBER) throw new PbError($"field '{f.D.FullName}': number expected, got {LuaEnv.TypeName(lua_type(L, v))}");
        int ok;
        var n = lua_tointegerx(L, v, &ok);
        if (ok == 0) throw new PbError($"field '{f.D.FullName}': number has no integer representation");
        // A narrowing cast would write another number (2^40 as an int32 is 0): refuse what does not fit.
        var fits = f.Type switch
        {
            FieldType.Int32 or FieldType.SInt32 or FieldType.SFixed32 or FieldType.Enum => n is >= int.MinValue and <= int.MaxValue,
            FieldType.UInt32 or FieldType.Fixed32 => n is >= 0 and <= uint.MaxValue,
            _ => true,
        };
        if (!fits) throw new PbError($"field '{f.D.FullName}': {n} is out of range for {f.Type.ToString().ToLowerInvariant()}");
        return n;
    }

    /// <summary>
    /// Refuses numeric strings, which lua_tonumberx alone would convert.
    /// </summary>
    private static double Number(IntPtr L, int v, Field f)
    {
        if (lua_type(L, v) != LUA_TNUMBER) throw new PbError($"field '{f.D.FullName}': number expected, got {LuaEnv.TypeName(lua_type(L, v))}");
        return lua_tonumberx(L, v, null);
    }

    /// <summary>
    /// Writes the payload only. The caller writes the tag, because packed elements have none of
    /// their own.
    /// </summary>
    private static void WriteValue(IntPtr L, State st, int v, Field f, CodedOutputStream o, int depth)
    {
        switch (f.Type)
        {
            case FieldType.Double: o.WriteDouble(Number(L, v, f)); break;
            case FieldType.Float: o.WriteFloat((float)Number(L, v, f)); break;
            case FieldType.Int64: o.WriteInt64(Integer(L, v, f)); break;
            // The cast keeps the bits, so -1 is written as 2^64-1.
            case FieldType.UInt64: o.WriteUInt64((ulong)Integer(L, v, f)); break;
            case FieldType.Int32: o.WriteInt32((int)Integer(L, v, f)); break;
            case FieldType.UInt32: o.WriteUInt32((uint)Integer(L, v, f)); break;
            case FieldType.SInt32: o.WriteSInt32((int)Integer(L, v, f)); break;
            case FieldType.SInt64: o.WriteSInt64(Integer(L, v, f)); break;
            case FieldType.Fixed32: o.WriteFixed32((uint)Integer(L, v, f)); break;
            case FieldType.Fixed64: o.WriteFixed64((ulong)Integer(L, v, f)); break;
            case FieldType.SFixed32: o.WriteSFixed32((int)Integer(L, v, f)); break;
            case FieldType.SFixed64: o.WriteSFixed64(Integer(L, v, f)); break;
            case FieldType.Bool:
                if (lua_type(L, v) != LUA_TBOOLEAN) throw new PbError($"field '{f.D.FullName}': boolean expected, got {LuaEnv.TypeName(lua_type(L, v))}");
                o.WriteBool(lua_toboolean(L, v) != 0);
                break;
            case FieldType.String:
            case FieldType.Bytes:
                if (lua_type(L, v) != LUA_TSTRING) throw new PbError($"field '{f.D.FullName}': string expected, got {LuaEnv.TypeName(lua_type(L, v))}");
                var bytes = LuaString.Bytes(L, v);
                o.WriteBytes(UnsafeByteOperations.UnsafeWrap(bytes));
                break;
            case FieldType.Enum:
                if (lua_type(L, v) == LUA_TSTRING)
                {
                    var name = LuaString.Get(L, v);
                    var ev = f.D.EnumType.FindValueByName(name) ?? throw new PbError($"field '{f.D.FullName}': '{name}' is not a value of {f.D.EnumType.FullName}");
                    o.WriteEnum(ev.Number);
                }
                else o.WriteEnum((int)Integer(L, v, f));
                break;
            case FieldType.Message:
                if (lua_type(L, v) != LUA_TTABLE) throw new PbError($"field '{f.D.FullName}': table expected, got {LuaEnv.TypeName(lua_type(L, v))}");
                var sub = f.Sub ??= st.Of(f.D.MessageType);
                // The length goes before the content, so the nested message is encoded in full
                // first. An empty table gives length 0 and still marks the field as present.
                var buf = EncodeToBytes(L, st, v, sub, depth + 1, out var len);
                o.WriteBytes(UnsafeByteOperations.UnsafeWrap(buf.AsMemory(0, len)));
                break;
            default:
                throw new PbError($"field '{f.D.FullName}': groups are not supported");
        }
    }
}
