/*
 * Converts Lua values to JSON text and back for scripts. Encode reads its options, then Write and
 * WriteTable recurse over the Lua stack into a Utf8JsonWriter; Decode runs a Utf8JsonReader whose
 * tokens ReadValue turns into Lua values. Both sides share a per-environment State holding two
 * marker metatables, which tell arrays from objects when the keys alone cannot. Open creates those
 * metatables and must run first, since StateOf throws without them. Helpers that recurse leave the
 * Lua stack balanced, apart from the one value a read pushes.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Motor.Lua.Bridge;
using Motor.Lua.Interop;
using static Motor.Lua.Interop.LuaApi;
using LuaCFunction = KeraLua.LuaFunction;

namespace Motor.Lua.Modules;

/// <summary>The "rapidjson" module: encode/decode between Lua values and JSON text, with a null sentinel and array/object marks.</summary>
/// <remarks>
/// <c>encode(value [, { pretty, sort_keys, empty_table_as_array, max_depth }])</c>; <c>decode(text)</c>;
/// <c>null</c>; <c>array([t])</c> and <c>object([t])</c> mark a table so an empty one encodes as <c>[]</c> or <c>{}</c>.
/// Decoded tables carry the same marks, so a round trip keeps empty arrays and objects apart.
/// A table is an array when its keys are exactly 1..n; malformed input is a Lua error.
/// </remarks>
internal static unsafe class RapidJsonModule
{
    /// <summary>
    /// The encoder's limit when no max_depth is given, and the decoder's fixed limit.
    /// </summary>
    private const int DefaultMaxDepth = 128;

    /// <summary>
    /// Static fields keep these delegates alive for the life of the process; a function pointer
    /// held by native code would not stop the garbage collector from taking them.
    /// </summary>
    private static readonly LuaCFunction EncodeFn = Encode, DecodeFn = Decode, ArrayFn = MarkArray, ObjectFn = MarkObject;

    /// <summary>
    /// The refs fetch the metatables from the registry to attach them; the pointers recognise them
    /// by identity. A pointer stays valid because its registry ref keeps the table alive.
    /// </summary>
    private sealed class State
    {
        public int ArrayMetaRef;
        public int ObjectMetaRef;
        public IntPtr ArrayMetaPtr;
        public IntPtr ObjectMetaPtr;
    }

    /// <summary>
    /// Weak keys let an environment be collected, and its State with it.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<LuaEnv, State> States = new();

    /// <summary>Builds the module table and leaves it on the stack.</summary>
    public static void Open(LuaEnv env, IntPtr L)
    {
        var st = States.GetValue(env, _ => new State());
        st.ArrayMetaRef = MakeMeta(L, "array", out st.ArrayMetaPtr);
        st.ObjectMetaRef = MakeMeta(L, "object", out st.ObjectMetaPtr);
        lua_createtable(L, 0, 8);
        var t = lua_gettop(L);
        SetFn(env, L, t, "encode", EncodeFn);
        SetFn(env, L, t, "decode", DecodeFn);
        SetFn(env, L, t, "array", ArrayFn);
        SetFn(env, L, t, "object", ObjectFn);
        LuaString.Push(L, "null"u8);
        // A null light userdata stands for JSON null, because storing nil in a Lua table would
        // remove the key. Light userdata compare by address, so a decoded null equals this value.
        lua_pushlightuserdata(L, null);
        lua_rawset(L, t);
        LuaString.Push(L, "_NAME"u8);
        LuaString.Push(L, "rapidjson"u8);
        lua_rawset(L, t);
    }

    private static int MakeMeta(IntPtr L, string kind, out IntPtr ptr)
    {
        lua_createtable(L, 0, 1);
        LuaString.Push(L, "__jsontype"u8);
        LuaString.Push(L, kind);
        lua_rawset(L, -3);
        // The pointer has to be taken before luaL_ref, which pops the table.
        ptr = lua_topointer(L, -1);
        return luaL_ref(L, LUA_REGISTRYINDEX);
    }

    private static void SetFn(LuaEnv env, IntPtr L, int t, string name, LuaCFunction f)
    {
        LuaString.Push(L, name);
        Thunks.Push(L, f);
        env.WrapTop(L, 1);
        lua_rawset(L, t);
    }

    private static State StateOf(IntPtr L) => States.TryGetValue(LuaEnv.Of(L), out var s) ? s : throw new InvalidOperationException("rapidjson is not open in this environment");

    private static int MarkArray(IntPtr L) => Mark(L, true);

    private static int MarkObject(IntPtr L) => Mark(L, false);

    /// <summary>
    /// Without an argument, or with nil, a new marked table is returned. A given table is marked in
    /// place and returned itself, and the marker replaces any metatable it had.
    /// </summary>
    private static int Mark(IntPtr L, bool array)
    {
        try
        {
            var st = StateOf(L);
            var t = lua_type(L, 1);
            if (t is LUA_TNONE or LUA_TNIL) lua_createtable(L, 0, 0);
            else if (t == LUA_TTABLE) lua_pushvalue(L, 1);
            else return Thunks.Error(L, 1, $"bad argument #1 to 'rapidjson.{(array ? "array" : "object")}' (table expected, got {LuaEnv.TypeName(t)})", 2);
            lua_rawgeti(L, LUA_REGISTRYINDEX, array ? st.ArrayMetaRef : st.ObjectMetaRef);
            lua_setmetatable(L, -2);
            return 1;
        }
        catch (Exception ex)
        {
            return Thunks.Exception(L, 1, ex);
        }
    }

    /// <summary>
    /// Raised for values that JSON or the options do not allow; Encode catches it and reports the
    /// message under its own prefix.
    /// </summary>
    private sealed class EncodeError(string message) : Exception(message);

    private readonly struct Options(bool pretty, bool sortKeys, bool emptyAsArray, int maxDepth)
    {
        public readonly bool Pretty = pretty;
        public readonly bool SortKeys = sortKeys;
        public readonly bool EmptyAsArray = emptyAsArray;
        public readonly int MaxDepth = maxDepth;
    }

    private static int Encode(IntPtr L)
    {
        try
        {
            var st = StateOf(L);
            var opt = ReadOptions(L);
            var buffer = new ArrayBufferWriter<byte>(256);
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions
            {
                Indented = opt.Pretty,
                IndentSize = 4,
                Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
                SkipValidation = true,
            }))
            {
                // A call without arguments is treated as encode(nil) and gives "null".
                if (lua_gettop(L) == 0) lua_pushnil(L);
                Write(L, st, w, 1, opt, 0);
            }
            // Read only after the using block, since disposing the writer flushes its pending
            // bytes into the buffer.
            LuaString.Push(L, buffer.WrittenSpan);
            return 1;
        }
        catch (EncodeError e)
        {
            return Thunks.Error(L, 1, "rapidjson.encode: " + e.Message, 2);
        }
        catch (ArgumentException e)
        {
            return Thunks.Error(L, 1, "rapidjson.encode: " + e.Message, 2);
        }
        catch (Exception ex)
        {
            return Thunks.Exception(L, 1, ex);
        }
    }

    /// <summary>
    /// Anything but a table as second argument means defaults. Fields are read raw, so an __index
    /// metamethod is not consulted.
    /// </summary>
    private static Options ReadOptions(IntPtr L)
    {
        if (lua_type(L, 2) != LUA_TTABLE) return new Options(false, false, false, DefaultMaxDepth);
        bool Flag(string name)
        {
            LuaString.Push(L, name);
            lua_rawget(L, 2);
            // Lua truth applies: nil and false are off, while 0 and the empty string are on.
            var v = lua_toboolean(L, -1) != 0;
            lua_pop(L, 1);
            return v;
        }
        LuaString.Push(L, "max_depth"u8);
        lua_rawget(L, 2);
        var depth = lua_type(L, -1) == LUA_TNUMBER ? (int)LuaConvert.ToInteger(L, -1) : DefaultMaxDepth;
        lua_pop(L, 1);
        // A max_depth below 1 becomes 1, so a flat table can still be encoded.
        return new Options(Flag("pretty"), Flag("sort_keys"), Flag("empty_table_as_array"), Math.Max(1, depth));
    }

    /// <summary>
    /// Writes the one value at idx and leaves the stack as it was. The depth is the number of
    /// tables already open around the value, 0 at the top.
    /// </summary>
    private static void Write(IntPtr L, State st, Utf8JsonWriter w, int idx, in Options opt, int depth)
    {
        switch (lua_type(L, idx))
        {
            case LUA_TNIL:
            case LUA_TNONE:
                w.WriteNullValue();
                return;
            case LUA_TBOOLEAN:
                w.WriteBooleanValue(lua_toboolean(L, idx) != 0);
                return;
            case LUA_TNUMBER:
                // Integers take their own path because a double cannot hold all 64-bit values
                // exactly beyond 2^53.
                if (lua_isinteger(L, idx) != 0)
                {
                    w.WriteNumberValue(lua_tointegerx(L, idx, null));
                    return;
                }
                var d = lua_tonumberx(L, idx, null);
                // JSON has no form for NaN or the infinities.
                if (!double.IsFinite(d)) throw new EncodeError($"number {d.ToString(CultureInfo.InvariantCulture)} cannot be encoded");
                // "R" gives text that parses back to the same double: 0.1 stays "0.1", and 1e20
                // becomes "1E+20", which already reads as a float and gets no suffix.
                var text = d.ToString("R", CultureInfo.InvariantCulture);
                // Keep floats floats: 2.0 stays "2.0" so it decodes as a float again.
                if (text.IndexOfAny(['.', 'E', 'e']) < 0) text += ".0";
                w.WriteRawValue(text, true);
                return;
            case LUA_TSTRING:
                w.WriteStringValue(Utf8(LuaString.Span(L, idx)));
                return;
            // Only the null pointer matches; other light userdata falls through to the
            // unsupported-type error.
            case LUA_TLIGHTUSERDATA when lua_touserdata(L, idx) == null:
                w.WriteNullValue();
                return;
            case LUA_TTABLE:
                // The index is made absolute because WriteTable pushes values, which would shift
                // what -1 refers to.
                WriteTable(L, st, w, lua_absindex(L, idx), opt, depth + 1);
                return;
            default:
                throw new EncodeError($"unsupported value type '{LuaEnv.TypeName(lua_type(L, idx))}'");
        }
    }

    // Invalid UTF-8 would come out as replacement characters; refuse it rather than alter the data.
    private static ReadOnlySpan<byte> Utf8(ReadOnlySpan<byte> s) =>
        System.Text.Unicode.Utf8.IsValid(s) ? s : throw new EncodeError("string is not valid UTF-8");

    /// <summary>
    /// Works in three steps: find a mark on the metatable, scan the keys to choose array or object,
    /// then write the elements. The mark is 0 for none, 1 for array and 2 for object.
    /// </summary>
    private static void WriteTable(IntPtr L, State st, Utf8JsonWriter w, int t, in Options opt, int depth)
    {
        // This also ends the recursion for a table that contains itself: with the default limit,
        // the 129th level throws.
        if (depth > opt.MaxDepth) throw new EncodeError("nesting too deep (a table may contain itself)");
        // Outer levels keep their values on the Lua stack while inner ones run, so each level asks
        // for its own room.
        lua_checkstack(L, 6);
        var mark = 0;
        if (lua_getmetatable(L, t) != 0)
        {
            // The module's own metatables are recognised by address. Another metatable can still
            // choose the form through a raw __jsontype field of "array" or "object".
            var p = lua_topointer(L, -1);
            if (p == st.ArrayMetaPtr) mark = 1;
            else if (p == st.ObjectMetaPtr) mark = 2;
            else
            {
                LuaString.Push(L, "__jsontype"u8);
                lua_rawget(L, -2);
                if (lua_type(L, -1) == LUA_TSTRING)
                {
                    var s = LuaString.Get(L, -1);
                    mark = s == "array" ? 1 : s == "object" ? 2 : 0;
                }
                lua_pop(L, 1);
            }
            lua_pop(L, 1);
        }

        // Keys are distinct, so if they are all positive integers and the largest equals the
        // count, they are exactly 1..n. Keys 1, 2, 3 give 3 == 3, an array; keys 1, 2, 4 give a
        // maximum of 4 against a count of 3, an object.
        var count = 0;
        long max = 0;
        var sequence = true;
        lua_pushnil(L);
        while (lua_next(L, t) != 0)
        {
            count++;
            if (sequence)
            {
                int isInt;
                // The type is tested first because lua_tointegerx would also convert the string
                // "1". A fractional key such as 1.5 converts to 0 and so fails the k <= 0 test.
                var k = lua_type(L, -2) == LUA_TNUMBER ? lua_tointegerx(L, -2, &isInt) : 0;
                if (lua_type(L, -2) != LUA_TNUMBER || k <= 0) sequence = false;
                else max = Math.Max(max, k);
            }
            lua_pop(L, 1);
        }
        // A mark outranks the keys. An unmarked empty table gives {} unless empty_table_as_array
        // is set.
        var asArray = mark == 1 || (mark == 0 && (count == 0 ? opt.EmptyAsArray : sequence && max == count));
        if (asArray)
        {
            // The raw length bounds the output; a nil within it is written as null, which keeps
            // later elements in position.
            var n = (long)lua_rawlen(L, t);
            w.WriteStartArray();
            for (long i = 1; i <= n; i++)
            {
                lua_rawgeti(L, t, i);
                Write(L, st, w, -1, opt, depth);
                lua_pop(L, 1);
            }
            w.WriteEndArray();
            return;
        }

        // Names are gathered here while the values wait in a Lua table under slot numbers, so
        // sorting the list cannot separate a name from its value.
        var keys = new List<(byte[] Key, int Slot)>(count);
        lua_createtable(L, 0, 0);
        var holder = lua_gettop(L);
        lua_pushnil(L);
        var slot = 0;
        while (lua_next(L, t) != 0)
        {
            byte[] key;
            var kt = lua_type(L, -2);
            if (kt == LUA_TSTRING) key = LuaString.Bytes(L, -2);
            else if (kt == LUA_TNUMBER)
            {
                // The number is turned into a string on a copy: converting the key itself in place
                // would confuse the next lua_next.
                lua_pushvalue(L, -2);
                key = LuaString.Bytes(L, -1);
                lua_pop(L, 1);
            }
            else throw new EncodeError($"table key must be a string or a number, got {LuaEnv.TypeName(kt)}");
            // Keep the value reachable by slot so keys can be sorted before writing.
            lua_rawseti(L, holder, ++slot);
            // Storing the value popped it, leaving the key on top as lua_next expects.
            keys.Add((key, slot));
        }
        // Order is by raw bytes, not by number or locale: "10" comes before "9", and "B" before
        // "a". Without this option the order is that of lua_next, which Lua leaves unspecified.
        if (opt.SortKeys) keys.Sort((a, b) => a.Key.AsSpan().SequenceCompareTo(b.Key));
        w.WriteStartObject();
        foreach (var (key, s) in keys)
        {
            w.WritePropertyName(Utf8(key));
            lua_rawgeti(L, holder, s);
            Write(L, st, w, -1, opt, depth);
            lua_pop(L, 1);
        }
        w.WriteEndObject();
        // Drops the holder table, so the caller finds the stack as it left it.
        lua_pop(L, 1);
    }

    /// <summary>
    /// Parses exactly one JSON value. The reader's default options refuse comments and trailing
    /// commas, and its syntax errors are caught below and become Lua errors.
    /// </summary>
    private static int Decode(IntPtr L)
    {
        try
        {
            var st = StateOf(L);
            var t = lua_type(L, 1);
            if (t != LUA_TSTRING) return Thunks.Error(L, 1, $"rapidjson.decode: bad argument #1 to 'rapidjson.decode' (string expected, got {LuaEnv.TypeName(t)})", 2);
            // The argument string stays on the stack, so its bytes do not move while we read them.
            var reader = new Utf8JsonReader(LuaString.Span(L, 1), new JsonReaderOptions { MaxDepth = DefaultMaxDepth });
            if (!reader.Read()) return Thunks.Error(L, 1, "rapidjson.decode: the text is empty", 2);
            ReadValue(L, st, ref reader);
            // Only white space may follow the value; text such as "1 2" is refused, by this test
            // or by an exception from the reader.
            if (reader.Read()) return Thunks.Error(L, 1, "rapidjson.decode: unexpected data after the JSON value", 2);
            return 1;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            // A lone surrogate escape surfaces from the reader as an invalid operation: it is bad input all the same.
            return Thunks.Error(L, 1, "rapidjson.decode: " + e.Message, 2);
        }
        catch (Exception ex)
        {
            return Thunks.Exception(L, 1, ex);
        }
    }

    /// <summary>
    /// Expects the reader on the first token of a value, leaves it on the last one, and pushes
    /// exactly one Lua value. The container loops rely on this to move from one element to the
    /// next.
    /// </summary>
    private static void ReadValue(IntPtr L, State st, ref Utf8JsonReader r)
    {
        lua_checkstack(L, 4);
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
                lua_createtable(L, 0, 4);
                lua_rawgeti(L, LUA_REGISTRYINDEX, st.ObjectMetaRef);
                lua_setmetatable(L, -2);
                // Truncated text does not end this loop quietly: the reader was given the whole
                // input as its final block, so Read throws when the closing brace is missing.
                while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                {
                    // Key and value are pushed in turn and lua_rawset pops both. A repeated name
                    // overwrites the earlier one, so {"a":1,"a":2} gives a = 2.
                    PushString(L, ref r);
                    r.Read();
                    ReadValue(L, st, ref r);
                    lua_rawset(L, -3);
                }
                return;
            case JsonTokenType.StartArray:
                lua_createtable(L, 4, 0);
                lua_rawgeti(L, LUA_REGISTRYINDEX, st.ArrayMetaRef);
                lua_setmetatable(L, -2);
                long i = 0;
                while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                {
                    ReadValue(L, st, ref r);
                    // Nulls arrive as the sentinel rather than nil, so they occupy an index:
                    // [1,null,3] has length 3.
                    lua_rawseti(L, -2, ++i);
                }
                return;
            case JsonTokenType.String:
                PushString(L, ref r);
                return;
            case JsonTokenType.Number:
                // Succeeds only for plain integers within 64 bits. 2.0 and 9223372036854775808
                // both fail here and become floats, which matches how Write keeps the two number
                // kinds apart.
                if (r.TryGetInt64(out var n))
                {
                    lua_pushinteger(L, n);
                    return;
                }
                // What decode gives, encode must be able to write back: an overflowing exponent is refused here.
                var d = r.GetDouble();
                if (!double.IsFinite(d)) throw new JsonException("number out of range: " + System.Text.Encoding.UTF8.GetString(r.ValueSpan));
                lua_pushnumber(L, d);
                return;
            case JsonTokenType.True:
                lua_pushboolean(L, 1);
                return;
            case JsonTokenType.False:
                lua_pushboolean(L, 0);
                return;
            case JsonTokenType.Null:
                // The same null pointer that Open stores as the module's null, so scripts can
                // compare against it.
                lua_pushlightuserdata(L, null);
                return;
            default:
                throw new JsonException($"unexpected token {r.TokenType}");
        }
    }

    /// <summary>
    /// Pushes the current string or property name. Text without escapes goes straight from the
    /// input; the rest is unescaped into a pooled buffer first.
    /// </summary>
    private static void PushString(IntPtr L, ref Utf8JsonReader r)
    {
        if (!r.ValueIsEscaped && !r.HasValueSequence)
        {
            // Raw bytes are not checked by the reader; a string encode would refuse is refused here.
            if (!System.Text.Unicode.Utf8.IsValid(r.ValueSpan)) throw new JsonException("string is not valid UTF-8");
            LuaString.Push(L, r.ValueSpan);
            return;
        }
        var len = r.HasValueSequence ? checked((int)r.ValueSequence.Length) : r.ValueSpan.Length;
        var rented = ArrayPool<byte>.Shared.Rent(len);
        try
        {
            var n = r.CopyString(rented);
            // A rented array may be longer than requested, so only the n bytes written are pushed.
            LuaString.Push(L, rented.AsSpan(0, n));
        }
        finally
        {
            // In a finally block because CopyString throws on bad input such as a lone surrogate,
            // and the buffer must go back to the pool then too.
            ArrayPool<byte>.Shared.Return(rented);
        }
    }
}
