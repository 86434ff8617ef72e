using System.Runtime.InteropServices;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Motor.Lua.Bridge;
using Motor.Lua.Interop;
using static Motor.Lua.Interop.LuaApi;
using LuaCFunction = KeraLua.LuaFunction;

namespace Motor.Lua.Modules;

/// <summary>The "pb" module: protobuf encode/decode of Lua tables by message name over descriptor sets loaded at run time.</summary>
/// <remarks>
/// <c>pb.load(descriptorSetBytes)</c> (a FileDescriptorSet as protoc --include_imports writes it);
/// <c>pb.encode(name, table)</c> gives bytes; <c>pb.decode(name, bytes)</c> gives a table; <c>pb.enum(enum, nameOrNumber)</c>;
/// <c>pb.defaults(name)</c>; <c>pb.type(name)</c>. 64-bit fields are Lua integers (uint64/fixed64 above 2^63 read negative);
/// enums encode from numbers or names and decode to names (numbers when unknown); decoded proto3 scalars that were
/// absent read as their defaults, absent repeated and map fields as empty tables, and a set oneof also names itself
/// (<c>msg.kind == "name"</c>). Malformed input is a Lua error.
/// </remarks>
internal static unsafe class PbModule
{
    private const int MaxDepth = 100;

    private static readonly LuaCFunction LoadFn = Load, EncodeFn = Encode, DecodeFn = Decode, EnumFn = Enum, DefaultsFn = Defaults, TypeFn = TypeOf;

    private sealed class Field
    {
        public Field(FieldDescriptor d, int index)
        {
            D = d;
            Index = index;
            Name = d.Name;
            Number = d.FieldNumber;
            Type = d.FieldType;
            Repeated = d.IsRepeated && !d.IsMap;
            IsMap = d.IsMap;
            Packed = Repeated && d.IsPacked && Packable(Type);
            Implicit = !d.HasPresence && !d.IsRepeated;
            Oneof = d.RealContainingOneof;
            // The resolved features that say so are not public; the file's syntax says the same for proto2 and proto3.
#pragma warning disable CS0618
            CheckUtf8 = Type == FieldType.String && d.File.Syntax == Syntax.Proto3;
#pragma warning restore CS0618
        }

        public readonly FieldDescriptor D;
        public readonly int Index;
        public readonly string Name;
        public readonly int Number;
        public readonly FieldType Type;
        public readonly bool Repeated;
        public readonly bool IsMap;
        public readonly bool Packed;
        public readonly bool Implicit;
        public readonly OneofDescriptor? Oneof;
        public readonly bool CheckUtf8;
        public Message? Sub;
        public Field? Key;
        public Field? Value;
    }

    private sealed class Message
    {
        public Message(MessageDescriptor d)
        {
            D = d;
            Fields = d.Fields.InFieldNumberOrder().Select((f, i) => new Field(f, i)).ToArray();
            foreach (var f in Fields) ByNumber[f.Number] = f;
        }

        public readonly MessageDescriptor D;
        public readonly Field[] Fields;
        public readonly Dictionary<int, Field> ByNumber = new();
    }

    private sealed class State
    {
        public readonly List<(string Name, ByteString Bytes)> Files = new();
        public Dictionary<string, MessageDescriptor> MessageDescriptors = new();
        public Dictionary<string, EnumDescriptor> Enums = new();
        public readonly Dictionary<string, Message> Messages = new();

        public Message? Find(string name)
        {
            if (name.StartsWith('.')) name = name[1..];
            if (Messages.TryGetValue(name, out var m)) return m;
            if (!MessageDescriptors.TryGetValue(name, out var d)) return null;
            return Messages[name] = new Message(d);
        }

        public Message Of(MessageDescriptor d) => Find(d.FullName)!;

        public EnumDescriptor? FindEnum(string name) => Enums.GetValueOrDefault(name.StartsWith('.') ? name[1..] : name);
    }

    private sealed class PbError(string message) : Exception(message);

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<LuaEnv, State> States = new();

    private static State StateOf(IntPtr L) => States.GetValue(LuaEnv.Of(L), _ => new State());

    public static void Open(LuaEnv env, IntPtr L)
    {
        States.GetValue(env, _ => new State());
        lua_createtable(L, 0, 8);
        var t = lua_gettop(L);
        SetFn(env, L, t, "load", LoadFn);
        SetFn(env, L, t, "encode", EncodeFn);
        SetFn(env, L, t, "decode", DecodeFn);
        SetFn(env, L, t, "enum", EnumFn);
        SetFn(env, L, t, "defaults", DefaultsFn);
        SetFn(env, L, t, "type", TypeFn);
    }

    private static void SetFn(LuaEnv env, IntPtr L, int t, string name, LuaCFunction f)
    {
        LuaString.Push(L, name);
        Thunks.Push(L, f);
        env.WrapTop(L, name == "type" ? 2 : 1);
        lua_rawset(L, t);
    }

    private static bool Packable(FieldType t) => t is not (FieldType.String or FieldType.Bytes or FieldType.Message or FieldType.Group);

    private static int Fail(IntPtr L, int results, Exception e, string fn) => e switch
    {
        PbError or InvalidProtocolBufferException or DescriptorValidationException or ArgumentException or InvalidOperationException
            => Thunks.Error(L, results, $"pb.{fn}: {e.Message}", 2),
        _ => Thunks.Exception(L, results, e),
    };

    private static string ArgName(IntPtr L, int i, string fn)
    {
        if (lua_type(L, i) != LUA_TSTRING) throw new PbError($"bad argument #{i} (type name expected, got {LuaEnv.TypeName(lua_type(L, i))})");
        return LuaString.Get(L, i);
    }

    private static int Load(IntPtr L)
    {
        try
        {
            if (lua_type(L, 1) != LUA_TSTRING) throw new PbError($"bad argument #1 (descriptor set bytes expected, got {LuaEnv.TypeName(lua_type(L, 1))})");
            var st = StateOf(L);
            var set = FileDescriptorSet.Parser.ParseFrom(LuaString.Bytes(L, 1));
            var files = new List<(string Name, ByteString Bytes)>(st.Files);
            foreach (var f in set.File)
            {
                var i = files.FindIndex(x => x.Name == f.Name);
                if (i >= 0) files[i] = (f.Name, f.ToByteString());
                else files.Add((f.Name, f.ToByteString()));
            }
            var built = FileDescriptor.BuildFromByteStrings(files.Select(f => f.Bytes));
            var messages = new Dictionary<string, MessageDescriptor>();
            var enums = new Dictionary<string, EnumDescriptor>();
            foreach (var fd in built)
            {
                foreach (var e in fd.EnumTypes) enums[e.FullName] = e;
                foreach (var m in fd.MessageTypes) Collect(m, messages, enums);
            }
            // Only a set that builds replaces what was loaded before.
            st.Files.Clear();
            st.Files.AddRange(files);
            st.MessageDescriptors = messages;
            st.Enums = enums;
            st.Messages.Clear();
            lua_pushboolean(L, 1);
            return 1;
        }
        catch (Exception e)
        {
            return Fail(L, 1, e, "load");
        }
    }

    private static void Collect(MessageDescriptor m, Dictionary<string, MessageDescriptor> messages, Dictionary<string, EnumDescriptor> enums)
    {
        messages[m.FullName] = m;
        foreach (var e in m.EnumTypes) enums[e.FullName] = e;
        foreach (var n in m.NestedTypes) Collect(n, messages, enums);
    }

    private static int TypeOf(IntPtr L)
    {
        try
        {
            var st = StateOf(L);
            var name = ArgName(L, 1, "type");
            if (st.Find(name) is { } m)
            {
                LuaString.Push(L, m.D.FullName);
                LuaString.Push(L, "message"u8);
                return 2;
            }
            if (st.FindEnum(name) is { } e)
            {
                LuaString.Push(L, e.FullName);
                LuaString.Push(L, "enum"u8);
                return 2;
            }
            lua_pushnil(L);
            return 1;
        }
        catch (Exception e)
        {
            return Fail(L, 2, e, "type");
        }
    }

    private static int Enum(IntPtr L)
    {
        try
        {
            var st = StateOf(L);
            var name = ArgName(L, 1, "enum");
            var e = st.FindEnum(name) ?? throw new PbError($"enum '{name}' is not loaded");
            switch (lua_type(L, 2))
            {
                case LUA_TNUMBER:
                    var v = e.FindValueByNumber((int)LuaConvert.ToInteger(L, 2));
                    if (v is null) lua_pushnil(L);
                    else LuaString.Push(L, v.Name);
                    return 1;
                case LUA_TSTRING:
                    var byName = e.FindValueByName(LuaString.Get(L, 2));
                    if (byName is null) lua_pushnil(L);
                    else lua_pushinteger(L, byName.Number);
                    return 1;
                default:
                    throw new PbError($"bad argument #2 (name or number expected, got {LuaEnv.TypeName(lua_type(L, 2))})");
            }
        }
        catch (Exception e)
        {
            return Fail(L, 1, e, "enum");
        }
    }

    private static int Defaults(IntPtr L)
    {
        try
        {
            var st = StateOf(L);
            var name = ArgName(L, 1, "defaults");
            var m = st.Find(name) ?? throw new PbError($"message '{name}' is not loaded");
            lua_createtable(L, 0, m.Fields.Length);
            foreach (var f in m.Fields)
            {
                if (!f.Implicit) continue;
                LuaString.Push(L, f.Name);
                PushDefault(L, f);
                lua_rawset(L, -3);
            }
            return 1;
        }
        catch (Exception e)
        {
            return Fail(L, 1, e, "defaults");
        }
    }

    private static int Encode(IntPtr L)
    {
        try
        {
            var st = StateOf(L);
            var name = ArgName(L, 1, "encode");
            var m = st.Find(name) ?? throw new PbError($"message '{name}' is not loaded");
            if (lua_type(L, 2) != LUA_TTABLE) throw new PbError($"bad argument #2 (table expected, got {LuaEnv.TypeName(lua_type(L, 2))})");
            var bytes = EncodeToBytes(L, st, 2, m, 0, out var length);
            LuaString.Push(L, new ReadOnlySpan<byte>(bytes, 0, length));
            return 1;
        }
        catch (Exception e)
        {
            return Fail(L, 1, e, "encode");
        }
    }

    private static byte[] EncodeToBytes(IntPtr L, State st, int t, Message m, int depth, out int length)
    {
        if (depth > MaxDepth) throw new PbError($"message nesting deeper than {MaxDepth} at {m.D.FullName} (a table may contain itself)");
        var ms = new MemoryStream();
        using (var o = new CodedOutputStream(ms, true)) EncodeMessage(L, st, lua_absindex(L, t), m, o, depth);
        length = (int)ms.Length;
        return ms.GetBuffer();
    }

    private static void EncodeMessage(IntPtr L, State st, int t, Message m, CodedOutputStream o, int depth)
    {
        lua_checkstack(L, 8);
        List<Field>? oneofSet = null;
        foreach (var f in m.Fields)
        {
            LuaString.Push(L, f.Name);
            var vt = lua_rawget(L, t);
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
                o.WriteTag(f.Number, WireTypeOf(f.Type));
                WriteValue(L, st, v, f, o, depth);
            }
            lua_settop(L, v - 1);
        }
    }

    private static void EncodeRepeated(IntPtr L, State st, int v, Field f, CodedOutputStream o, int depth)
    {
        if (lua_type(L, v) != LUA_TTABLE) throw new PbError($"field '{f.D.FullName}': table expected for a repeated field, got {LuaEnv.TypeName(lua_type(L, v))}");
        var n = (long)lua_rawlen(L, v);
        if (n == 0) return;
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

    private static void EncodeMap(IntPtr L, State st, int v, Field f, CodedOutputStream o, int depth)
    {
        if (lua_type(L, v) != LUA_TTABLE) throw new PbError($"field '{f.D.FullName}': table expected for a map field, got {LuaEnv.TypeName(lua_type(L, v))}");
        var entry = f.Sub ??= st.Of(f.D.MessageType);
        var key = f.Key ??= entry.ByNumber[1];
        var value = f.Value ??= entry.ByNumber[2];
        // Entries go out in key order, so equal tables give equal bytes.
        var keys = new List<(object Sort, int Slot)>();
        lua_createtable(L, 0, 0);
        var holder = lua_gettop(L);
        lua_pushnil(L);
        var slot = 0;
        while (lua_next(L, v) != 0)
        {
            object sortKey = lua_type(L, -2) == LUA_TNUMBER ? LuaConvert.ToInteger(L, -2) : lua_type(L, -2) == LUA_TSTRING ? LuaString.Get(L, -2) : (object)(lua_toboolean(L, -2) != 0);
            lua_pop(L, 1);
            lua_pushvalue(L, -1);
            lua_rawseti(L, holder, ++slot);
            keys.Add((sortKey, slot));
        }
        keys.Sort((a, b) => Comparer<object>.Default.Compare(a.Sort, b.Sort));
        foreach (var (_, s) in keys)
        {
            lua_rawgeti(L, holder, s);
            var k = lua_gettop(L);
            lua_pushvalue(L, k);
            lua_rawget(L, v);
            var val = lua_gettop(L);
            var ms = new MemoryStream();
            using (var inner = new CodedOutputStream(ms, true))
            {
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

    private static WireFormat.WireType WireTypeOf(FieldType t) => t switch
    {
        FieldType.Double or FieldType.Fixed64 or FieldType.SFixed64 => WireFormat.WireType.Fixed64,
        FieldType.Float or FieldType.Fixed32 or FieldType.SFixed32 => WireFormat.WireType.Fixed32,
        FieldType.String or FieldType.Bytes or FieldType.Message => WireFormat.WireType.LengthDelimited,
        FieldType.Group => WireFormat.WireType.StartGroup,
        _ => WireFormat.WireType.Varint,
    };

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
                if (lua_type(L, v) == LUA_TSTRING) return f.D.EnumType.FindValueByName(LuaString.Get(L, v))?.Number == 0;
                return lua_type(L, v) == LUA_TNUMBER && lua_tonumberx(L, v, null) == 0;
            default:
                if (lua_type(L, v) != LUA_TNUMBER) return false;
                var d = lua_tonumberx(L, v, null);
                // -0.0 is not the default: it has a different encoding.
                return d == 0 && !double.IsNegative(d);
        }
    }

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

    private static double Number(IntPtr L, int v, Field f)
    {
        if (lua_type(L, v) != LUA_TNUMBER) throw new PbError($"field '{f.D.FullName}': number expected, got {LuaEnv.TypeName(lua_type(L, v))}");
        return lua_tonumberx(L, v, null);
    }

    private static void WriteValue(IntPtr L, State st, int v, Field f, CodedOutputStream o, int depth)
    {
        switch (f.Type)
        {
            case FieldType.Double: o.WriteDouble(Number(L, v, f)); break;
            case FieldType.Float: o.WriteFloat((float)Number(L, v, f)); break;
            case FieldType.Int64: o.WriteInt64(Integer(L, v, f)); break;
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
                var buf = EncodeToBytes(L, st, v, sub, depth + 1, out var len);
                o.WriteBytes(UnsafeByteOperations.UnsafeWrap(buf.AsMemory(0, len)));
                break;
            default:
                throw new PbError($"field '{f.D.FullName}': groups are not supported");
        }
    }

    private static int Decode(IntPtr L)
    {
        try
        {
            var st = StateOf(L);
            var name = ArgName(L, 1, "decode");
            var m = st.Find(name) ?? throw new PbError($"message '{name}' is not loaded");
            var t = lua_type(L, 2);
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
        lua_checkstack(L, 8);
        if (into == 0) lua_createtable(L, 0, m.Fields.Length);
        var t = into == 0 ? lua_gettop(L) : into;
        var seen = new bool[m.Fields.Length];
        var input = new CodedInputStream(buf, offset, length);
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            var wire = WireFormat.GetTagWireType(tag);
            if (!m.ByNumber.TryGetValue(WireFormat.GetTagFieldNumber(tag), out var f))
            {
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
                var n = (long)lua_rawlen(L, list);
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
                if (f.Type != FieldType.Message || !MergeMessage(L, st, t, input, f, depth))
                {
                    LuaString.Push(L, f.Name);
                    ReadValue(L, st, input, f, depth);
                    lua_rawset(L, t);
                }
                if (f.Oneof is { } oneof)
                {
                    // The last member read wins, as in any protobuf parser; the oneof names it.
                    foreach (var other in oneof.Fields)
                    {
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
        LuaString.Push(L, f.Name);
        if (lua_rawget(L, t) != LUA_TTABLE)
        {
            lua_pop(L, 1);
            return false;
        }
        var sub = Segment(input.ReadBytes());
        DecodeMessage(L, st, f.Sub ??= st.Of(f.D.MessageType), sub.Array!, sub.Offset, sub.Count, depth + 1, lua_gettop(L));
        lua_pop(L, 1);
        return true;
    }

    private static void Expect(Field f, WireFormat.WireType got, WireFormat.WireType want)
    {
        if (got != want) throw new PbError($"field '{f.D.FullName}' has wire type {got}, expected {want}");
    }

    private static ArraySegment<byte> Segment(ByteString bs) =>
        MemoryMarshal.TryGetArray(bs.Memory, out var seg) ? seg : new ArraySegment<byte>(bs.ToByteArray());

    /// <summary>Pushes t[name], creating an empty table there first when absent; returns its index.</summary>
    private static int SubTable(IntPtr L, int t, string name)
    {
        LuaString.Push(L, name);
        if (lua_rawget(L, t) != LUA_TTABLE)
        {
            lua_pop(L, 1);
            lua_createtable(L, 0, 0);
            LuaString.Push(L, name);
            lua_pushvalue(L, -2);
            lua_rawset(L, t);
        }
        return lua_gettop(L);
    }

    private static void DecodeMapEntry(IntPtr L, State st, int t, Field f, ByteString bytes, int depth)
    {
        var entry = f.Sub ??= st.Of(f.D.MessageType);
        var keyField = f.Key ??= entry.ByNumber[1];
        var valueField = f.Value ??= entry.ByNumber[2];
        var map = SubTable(L, t, f.Name);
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
        if (!haveKey)
        {
            PushDefault(L, keyField);
            lua_copy(L, -1, keySlot);
            lua_pop(L, 1);
        }
        if (!haveValue)
        {
            if (valueField.Type == FieldType.Message) DecodeMessage(L, st, valueField.Sub ??= st.Of(valueField.D.MessageType), [], 0, 0, depth + 1);
            else PushDefault(L, valueField);
            lua_copy(L, -1, valueSlot);
            lua_pop(L, 1);
        }
        lua_rawset(L, map);
        lua_settop(L, map - 1);
    }

    private static void ReadValue(IntPtr L, State st, CodedInputStream input, Field f, int depth)
    {
        switch (f.Type)
        {
            case FieldType.Double: lua_pushnumber(L, input.ReadDouble()); break;
            case FieldType.Float: lua_pushnumber(L, input.ReadFloat()); break;
            case FieldType.Int64: lua_pushinteger(L, input.ReadInt64()); break;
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
                var seg = Segment(input.ReadBytes());
                // proto3 strings are UTF-8 by definition: other bytes are a broken message, not text to alter.
                if (f.CheckUtf8 && !System.Text.Unicode.Utf8.IsValid(seg.AsSpan())) throw new PbError($"field '{f.D.FullName}': string is not valid UTF-8");
                LuaString.Push(L, seg.AsSpan());
                break;
            case FieldType.Enum:
                var n = input.ReadEnum();
                var ev = f.D.EnumType.FindValueByNumber(n);
                if (ev is null) lua_pushinteger(L, n);
                else LuaString.Push(L, ev.Name);
                break;
            case FieldType.Message:
                var sub = Segment(input.ReadBytes());
                DecodeMessage(L, st, f.Sub ??= st.Of(f.D.MessageType), sub.Array!, sub.Offset, sub.Count, depth + 1);
                break;
            default:
                throw new PbError($"field '{f.D.FullName}': groups are not supported");
        }
    }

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
