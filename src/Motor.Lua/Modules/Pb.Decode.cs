/*
 * Turns protobuf wire bytes into a Lua table, guided by the loaded message description. Decode
 * checks the arguments and hands the bytes to DecodeMessage, which reads tag after tag and passes
 * payloads to ReadValue, DecodeMapEntry or MergeMessage; nested messages come back to
 * DecodeMessage one depth level further down. Results travel on the Lua stack, so the helpers
 * differ in what they leave there: ReadValue, PushDefault and SubTable leave one value, while
 * MergeMessage and DecodeMapEntry leave the stack as they found it. Table indexes passed between
 * them are absolute, because pushes would shift relative ones.
 */
using System.Runtime.InteropServices;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Motor.Lua.Bridge;
using Motor.Lua.Interop;
using static Motor.Lua.Interop.LuaApi;
using LuaCFunction = KeraLua.LuaFunction;

namespace Motor.Lua.Modules;

// pb.decode: protobuf bytes to a Lua table.
internal static unsafe partial class PbModule
{
    /// <summary>
    /// Takes the message name and the bytes from Lua arguments 1 and 2 and returns one table.
    /// Errors go through Fail, since a C# exception must not unwind through the native Lua frames
    /// that called this.
    /// </summary>
    private static int Decode(IntPtr L)
    {
        try
        {
            var st = StateOf(L);
            var name = ArgName(L, 1, "decode");
            var m = st.Find(name) ?? throw new PbError($"message '{name}' is not loaded");
            var t = lua_type(L, 2);
            // Nil or missing bytes count as an empty message, so the caller gets a table holding
            // just the defaults.
            if (t is not (LUA_TSTRING or LUA_TNIL or LUA_TNONE)) throw new PbError($"bad argument #2 (bytes expected, got {LuaEnv.TypeName(t)})");
            var data = t == LUA_TSTRING ? LuaString.Bytes(L, 2) : [];
            DecodeMessage(L, st, m, data, 0, data.Length, 0);
            return 1;
        }
        catch (Exception e)
        {
            return Fail(L, 1, e, "decode");
        }
    }

    // With into, the bytes merge into that table (a message field met again): nothing is pushed and no defaults are
    // filled, so what the first occurrence set stays unless this one sets it.
    private static void DecodeMessage(IntPtr L, State st, Message m, byte[] buf, int offset, int length, int depth, int into = 0)
    {
        if (depth > MaxDepth) throw new PbError($"message nesting deeper than {MaxDepth}");
        // Nested levels keep their tables on the same Lua stack, so room is reserved anew at each
        // depth.
        lua_checkstack(L, 8);
        if (into == 0) lua_createtable(L, 0, m.Fields.Length);
        // Zero is no valid stack index, so it can stand for "make a new table". Otherwise into
        // must be absolute, because values are pushed above it below.
        var t = into == 0 ? lua_gettop(L) : into;
        // Indexed by f.Index here and by position in m.Fields in the defaults loop, so the two
        // numberings must agree.
        var seen = new bool[m.Fields.Length];
        var input = new CodedInputStream(buf, offset, length);
        uint tag;
        // ReadTag gives 0 at the end of the input, so an empty buffer goes straight to the
        // defaults.
        while ((tag = input.ReadTag()) != 0)
        {
            var wire = WireFormat.GetTagWireType(tag);
            if (!m.ByNumber.TryGetValue(WireFormat.GetTagFieldNumber(tag), out var f))
            {
                // Unknown field numbers are stepped over by their wire type and leave no trace in
                // the table.
                input.SkipLastField();
                continue;
            }
            seen[f.Index] = true;
            if (f.IsMap)
            {
                Expect(f, wire, WireFormat.WireType.LengthDelimited);
                DecodeMapEntry(L, st, t, f, input.ReadBytes(), depth);
            }
            else if (f.Repeated)
            {
                var list = SubTable(L, t, f.Name);
                // Counting starts from what the list already holds, so later occurrences append:
                // after two elements the next goes to index 3.
                var n = (long)lua_rawlen(L, list);
                // The wire type decides, not the schema's packed setting: a packable field is
                // accepted as one block of values or as one tagged value per element.
                if (wire == WireFormat.WireType.LengthDelimited && Packable(f.Type))
                {
                    var packed = Segment(input.ReadBytes());
                    var inner = new CodedInputStream(packed.Array!, packed.Offset, packed.Count);
                    while (!inner.IsAtEnd)
                    {
                        ReadValue(L, st, inner, f, depth);
                        lua_rawseti(L, list, ++n);
                    }
                }
                else
                {
                    Expect(f, wire, WireTypeOf(f.Type));
                    ReadValue(L, st, input, f, depth);
                    lua_rawseti(L, list, ++n);
                }
                lua_pop(L, 1);
            }
            else
            {
                Expect(f, wire, WireTypeOf(f.Type));
                // MergeMessage consumes the payload only when it returns true. On false the input
                // is still at the payload, and ReadValue can read it into a new table.
                if (f.Type != FieldType.Message || !MergeMessage(L, st, t, input, f, depth))
                {
                    // The name goes first because lua_rawset wants the key below the value; it
                    // pops both.
                    LuaString.Push(L, f.Name);
                    ReadValue(L, st, input, f, depth);
                    lua_rawset(L, t);
                }
                if (f.Oneof is { } oneof)
                {
                    // The last member read wins, as in any protobuf parser; the oneof names it.
                    foreach (var other in oneof.Fields)
                    {
                        // Storing nil removes a member that an earlier tag set, so the table ends
                        // with one member of the oneof.
                        if (other.FieldNumber == f.Number) continue;
                        LuaString.Push(L, other.Name);
                        lua_pushnil(L);
                        lua_rawset(L, t);
                    }
                    LuaString.Push(L, oneof.Name);
                    LuaString.Push(L, f.Name);
                    lua_rawset(L, t);
                }
            }
        }
        // Defaults come after the whole input is read, and only for fields that never occurred.
        // Lists and maps get an empty table and Implicit fields their default; the others stay
        // nil, so Lua can tell they were not sent.
        for (var i = 0; i < m.Fields.Length && into == 0; i++)
        {
            if (seen[i]) continue;
            var f = m.Fields[i];
            if (f.Repeated || f.IsMap)
            {
                LuaString.Push(L, f.Name);
                lua_createtable(L, 0, 0);
                lua_rawset(L, t);
            }
            else if (f.Implicit)
            {
                LuaString.Push(L, f.Name);
                PushDefault(L, f);
                lua_rawset(L, t);
            }
        }
    }

    // The wire format merges a message field that occurs again: its fields over the first's, repeated ones appended.
    private static bool MergeMessage(IntPtr L, State st, int t, CodedInputStream input, Field f, int depth)
    {
        // Returns false, with stack and input untouched, when t has no table under the field's
        // name yet. Otherwise it decodes the payload into the table found there, whose absolute
        // index is the current stack top.
        LuaString.Push(L, f.Name);
        if (lua_rawget(L, t) != LUA_TTABLE)
        {
            lua_pop(L, 1);
            return false;
        }
        var sub = Segment(input.ReadBytes());
        // The description of the nested type is looked up once and kept in f.Sub, which the
        // encoder shares.
        DecodeMessage(L, st, f.Sub ??= st.Of(f.D.MessageType), sub.Array!, sub.Offset, sub.Count, depth + 1, lua_gettop(L));
        lua_pop(L, 1);
        return true;
    }

    /// <summary>
    /// Stops before a payload is read with the wrong reader, which would take a wrong number of
    /// bytes and misread everything after it.
    /// </summary>
    private static void Expect(Field f, WireFormat.WireType got, WireFormat.WireType want)
    {
        if (got != want) throw new PbError($"field '{f.D.FullName}' has wire type {got}, expected {want}");
    }

    /// <summary>
    /// Uses the ByteString's own array where it can and copies otherwise. The segment may start
    /// past index 0, so callers pass Offset and Count along, and the array must not be written to.
    /// </summary>
    private static ArraySegment<byte> Segment(ByteString bs) =>
        MemoryMarshal.TryGetArray(bs.Memory, out var seg) ? seg : new ArraySegment<byte>(bs.ToByteArray());

    /// <summary>Pushes t[name], creating an empty table there first when absent; returns its index.</summary>
    private static int SubTable(IntPtr L, int t, string name)
    {
        // The table stays on the stack and the caller has to pop it. A value at t[name] that is
        // not a table is replaced.
        LuaString.Push(L, name);
        if (lua_rawget(L, t) != LUA_TTABLE)
        {
            lua_pop(L, 1);
            lua_createtable(L, 0, 0);
            LuaString.Push(L, name);
            // The copy is what lua_rawset pops, so the new table itself remains on top.
            lua_pushvalue(L, -2);
            lua_rawset(L, t);
        }
        return lua_gettop(L);
    }

    /// <summary>
    /// A map travels as repeated entry messages with the key in field 1 and the value in field 2;
    /// this adds one such entry to the map table.
    /// </summary>
    private static void DecodeMapEntry(IntPtr L, State st, int t, Field f, ByteString bytes, int depth)
    {
        var entry = f.Sub ??= st.Of(f.D.MessageType);
        var keyField = f.Key ??= entry.ByNumber[1];
        var valueField = f.Value ??= entry.ByNumber[2];
        var map = SubTable(L, t, f.Name);
        // Two nils reserve fixed slots right above the map. Key and value are copied into them as
        // they arrive, so either may come first, and the last one read stays.
        lua_pushnil(L);
        lua_pushnil(L);
        var keySlot = map + 1;
        var valueSlot = map + 2;
        var haveKey = false;
        var haveValue = false;
        var seg = Segment(bytes);
        var input = new CodedInputStream(seg.Array!, seg.Offset, seg.Count);
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            var num = WireFormat.GetTagFieldNumber(tag);
            var target = num == 1 ? keyField : num == 2 ? valueField : null;
            if (target is null)
            {
                input.SkipLastField();
                continue;
            }
            Expect(target, WireFormat.GetTagWireType(tag), WireTypeOf(target.Type));
            ReadValue(L, st, input, target, depth);
            lua_copy(L, -1, num == 1 ? keySlot : valueSlot);
            lua_pop(L, 1);
            if (num == 1) haveKey = true;
            else haveValue = true;
        }
        // Writers may leave out a default key or value. An entry with only the value 5 in an
        // integer-keyed map becomes map[0] = 5; a nil key would make lua_rawset raise an error.
        if (!haveKey)
        {
            PushDefault(L, keyField);
            lua_copy(L, -1, keySlot);
            lua_pop(L, 1);
        }
        if (!haveValue)
        {
            // A missing message value is decoded from zero bytes to get a table with its defaults.
            // PushDefault would give nil, and storing nil would lose the entry.
            if (valueField.Type == FieldType.Message) DecodeMessage(L, st, valueField.Sub ??= st.Of(valueField.D.MessageType), [], 0, 0, depth + 1);
            else PushDefault(L, valueField);
            lua_copy(L, -1, valueSlot);
            lua_pop(L, 1);
        }
        // Key and value slots are now the top two stack values, in the order lua_rawset expects.
        lua_rawset(L, map);
        lua_settop(L, map - 1);
    }

    /// <summary>
    /// Reads one payload whose tag was already consumed and pushes exactly one Lua value, or
    /// throws.
    /// </summary>
    private static void ReadValue(IntPtr L, State st, CodedInputStream input, Field f, int depth)
    {
        switch (f.Type)
        {
            case FieldType.Double: lua_pushnumber(L, input.ReadDouble()); break;
            case FieldType.Float: lua_pushnumber(L, input.ReadFloat()); break;
            case FieldType.Int64: lua_pushinteger(L, input.ReadInt64()); break;
            // Lua integers are signed 64-bit, so the bits are kept: 2^64-1 arrives as -1, and the
            // encoder casts it back.
            case FieldType.UInt64: lua_pushinteger(L, (long)input.ReadUInt64()); break;
            case FieldType.Int32: lua_pushinteger(L, input.ReadInt32()); break;
            case FieldType.UInt32: lua_pushinteger(L, input.ReadUInt32()); break;
            case FieldType.SInt32: lua_pushinteger(L, input.ReadSInt32()); break;
            case FieldType.SInt64: lua_pushinteger(L, input.ReadSInt64()); break;
            case FieldType.Fixed32: lua_pushinteger(L, input.ReadFixed32()); break;
            case FieldType.Fixed64: lua_pushinteger(L, (long)input.ReadFixed64()); break;
            case FieldType.SFixed32: lua_pushinteger(L, input.ReadSFixed32()); break;
            case FieldType.SFixed64: lua_pushinteger(L, input.ReadSFixed64()); break;
            case FieldType.Bool: lua_pushboolean(L, input.ReadBool() ? 1 : 0); break;
            case FieldType.String:
            case FieldType.Bytes:
                // Strings are read as raw bytes too, so they reach Lua without a round trip
                // through UTF-16.
                var seg = Segment(input.ReadBytes());
                // proto3 strings are UTF-8 by definition: other bytes are a broken message, not text to alter.
                if (f.CheckUtf8 && !System.Text.Unicode.Utf8.IsValid(seg.AsSpan())) throw new PbError($"field '{f.D.FullName}': string is not valid UTF-8");
                LuaString.Push(L, seg.AsSpan());
                break;
            case FieldType.Enum:
                var n = input.ReadEnum();
                var ev = f.D.EnumType.FindValueByNumber(n);
                // A number the enum does not declare is passed on as an integer, which the encoder
                // accepts again.
                if (ev is null) lua_pushinteger(L, n);
                else LuaString.Push(L, ev.Name);
                break;
            case FieldType.Message:
                var sub = Segment(input.ReadBytes());
                // No into here: the nested message gets its own new table, defaults included, left
                // on the stack as the value.
                DecodeMessage(L, st, f.Sub ??= st.Of(f.D.MessageType), sub.Array!, sub.Offset, sub.Count, depth + 1);
                break;
            default:
                throw new PbError($"field '{f.D.FullName}': groups are not supported");
        }
    }

    /// <summary>
    /// Pushes exactly one value, nil for messages, so callers can store or pop it without looking
    /// at the type.
    /// </summary>
    private static void PushDefault(IntPtr L, Field f)
    {
        switch (f.Type)
        {
            case FieldType.Double:
            case FieldType.Float: lua_pushnumber(L, 0); break;
            case FieldType.Bool: lua_pushboolean(L, 0); break;
            case FieldType.String:
            case FieldType.Bytes: LuaString.Push(L, ""u8); break;
            case FieldType.Enum:
                // An enum without a value numbered 0 falls back to its first declared value, and
                // one without values to the integer 0.
                var zero = f.D.EnumType.FindValueByNumber(0) ?? f.D.EnumType.Values.FirstOrDefault();
                if (zero is null) lua_pushinteger(L, 0);
                else LuaString.Push(L, zero.Name);
                break;
            case FieldType.Message:
            case FieldType.Group: lua_pushnil(L); break;
            default: lua_pushinteger(L, 0); break;
        }
    }
}
