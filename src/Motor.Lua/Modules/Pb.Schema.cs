/*
 * Serves the Lua calls that load protobuf descriptor sets and look up what they name. Load merges
 * the incoming files with those already held, builds the whole collection, and publishes new
 * lookup tables in the State that StateOf finds for the calling environment. TypeOf, Enum and
 * Defaults read that State through Find and FindEnum, so a name resolves only after a load has
 * brought it in. Each entry point pushes its results and returns how many there are, and its
 * exceptions go to Fail, which turns them into Lua errors.
 */
using System.Runtime.InteropServices;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Motor.Lua.Bridge;
using Motor.Lua.Interop;
using static Motor.Lua.Interop.LuaApi;
using LuaCFunction = KeraLua.LuaFunction;

namespace Motor.Lua.Modules;

// pb.load, pb.type, pb.enum and pb.defaults: the descriptor sets and what they name.
internal static unsafe partial class PbModule
{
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
                // A file with a known name is replaced where it stands and a new one is appended,
                // because BuildFromByteStrings needs dependencies ahead of the files that import
                // them. With a.proto and b.proto loaded, a new a.proto stays at position 0.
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
            // Cached Message objects wrap descriptors of the previous build, so they are dropped
            // here; Find makes new ones on demand from the new tables.
            st.Messages.Clear();
            lua_pushboolean(L, 1);
            return 1;
        }
        catch (Exception e)
        {
            return Fail(L, 1, e, "load");
        }
    }

    /// <summary>
    /// Registers a message under its full name, then its enums, then recurses, so a type nested at
    /// any depth gets its own flat entry.
    /// </summary>
    private static void Collect(MessageDescriptor m, Dictionary<string, MessageDescriptor> messages, Dictionary<string, EnumDescriptor> enums)
    {
        messages[m.FullName] = m;
        foreach (var e in m.EnumTypes) enums[e.FullName] = e;
        foreach (var n in m.NestedTypes) Collect(n, messages, enums);
    }

    /// <summary>
    /// Gives the full name and "message" or "enum", or a single nil for an unknown name. Messages
    /// are tried first. The name returned comes from the descriptor, so a leading dot in the
    /// argument is gone.
    /// </summary>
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
            // The Lua type picks the direction: a number yields the name, a string the number.
            // lua_type does not coerce, so "1" is looked up as a name. An unknown value gives nil,
            // whereas an unknown enum is an error.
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
                // Fields that track presence, repeated fields and maps are left out. For a proto3
                // message with int32 id, optional int32 age and repeated string tags, the table
                // holds just id.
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
}
