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
internal static unsafe partial class PbModule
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
}
