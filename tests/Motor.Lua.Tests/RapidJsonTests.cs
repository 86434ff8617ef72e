/*
 * Tests the Lua rapidjson module for encoding, decoding, options and error messages. Env opens the
 * module and stores it in the global json, and each test runs snippets against a fresh
 * environment. Expected text is compared exactly where key order is settled, and System.Text.Json
 * serves as a second opinion on whether output is valid JSON. Cases pass through C# and Lua
 * escaping before the module sees them, so backslashes are often doubled.
 */
using System.Text.Json;

namespace Motor.Lua.Tests;

public class RapidJsonTests
{
    private static LuaEnv Env()
    {
        var env = new LuaEnv();
        env.OpenRapidJson();
        env.DoString("json = require 'rapidjson'");
        return env;
    }

    [Theory]
    [InlineData("{1, 2, 3}", "[1,2,3]")]
    [InlineData("{a = 1}", "{\"a\":1}")]
    [InlineData("{}", "{}")]
    [InlineData("json.array({})", "[]")]
    [InlineData("json.object({})", "{}")]
    [InlineData("json.array()", "[]")]
    [InlineData("json.decode('[]')", "[]")]
    [InlineData("json.decode('{}')", "{}")]
    [InlineData("{[1] = 'x', [3] = 'z'}", "{\"1\":\"x\",\"3\":\"z\"}")]
    [InlineData("{json.null, 1}", "[null,1]")]
    [InlineData("{ok = true, no = false}", null)]
    [InlineData("9007199254740993", "9007199254740993")]
    [InlineData("0.1", "0.1")]
    [InlineData("2.0", "2.0")]
    [InlineData("-1.5e300", "-1.5E+300")]
    [InlineData("'熊 \"quoted\" \\n'", "\"熊 \\\"quoted\\\" \\n\"")]
    [InlineData("nil", "null")]
    public void Encode_tells_arrays_from_objects_and_keeps_numbers(string lua, string? json)
    {
        using var env = Env();
        // An empty table encodes as an object unless it was made by json.array or decoded from [].
        // Keys 1 and 3 leave a gap, so that table becomes an object with string keys, while
        // json.null fills its slot and keeps the array form.
        var text = (string)env.DoString($"return json.encode({lua})")[0]!;
        // A null expectation marks the two-key table: Lua's traversal order is not fixed, so that
        // case is checked for validity alone.
        if (json is not null) Assert.Equal(json, text);
        JsonDocument.Parse(text).Dispose();
    }

    [Fact]
    public void Options_pretty_sort_keys_and_empty_tables_as_arrays()
    {
        using var env = Env();
        var r = env.DoString("""
            local v = { b = 1, a = { 1, 2 }, c = {} }
            return json.encode(v, { sort_keys = true }),
                   json.encode(v, { sort_keys = true, empty_table_as_array = true }),
                   json.encode({ a = 1 }, { pretty = true })
            """);
        Assert.Equal("{\"a\":[1,2],\"b\":1,\"c\":{}}", r[0]);
        // The option changes the empty c to [] and leaves the other members as they were.
        Assert.Equal("{\"a\":[1,2],\"b\":1,\"c\":[]}", r[1]);
        Assert.Equal("{\n    \"a\": 1\n}", r[2]);
    }

    [Fact]
    public void Decode_builds_tables_with_null_sentinel_and_exact_numbers()
    {
        using var env = Env();
        var r = env.DoString("""
            local v = json.decode('{"name":"b\\u00e4r \\u718a","n":9007199254740993,"f":1.25,"e":1e2,"big":123456789012345678901,"list":[1,null,true],"none":null,"empty":[],"obj":{}}')
            return v.name, v.n, math.type(v.n), v.f, v.e, math.type(v.e), v.big > 1e20, #v.list, v.list[2] == json.null, v.list[3],
                   v.none == json.null, json.encode(v.empty), json.encode(v.obj)
            """);
        // The list has length 3 because null becomes a sentinel value; a nil would leave a hole.
        // 1e2 decodes as a float although it is whole. The value of big does not fit in 64 bits,
        // so just its magnitude is checked. Encoding the empty containers again shows that they
        // remember their kind.
        Assert.Equal(["bär 熊", 9007199254740993L, "integer", 1.25, 100.0, "float", true, 3L, true, true, true, "[]", "{}"], r);
    }

    [Fact]
    public void Round_trip_keeps_structure()
    {
        using var env = Env();
        const string text = "{\"a\":[1,2,{\"b\":[]}],\"c\":\"d\",\"e\":null,\"f\":-0.5,\"g\":{}}";
        var back = (string)env.DoString($"return json.encode(json.decode('{text}'), {{ sort_keys = true }})")[0]!;
        // The exact comparison works because the keys in the text are already sorted and it
        // contains no spaces.
        Assert.Equal(text, back);
    }

    [Theory]
    [InlineData("json.decode('{\"a\":}')", "rapidjson.decode:")]
    [InlineData("json.decode('[1] x')", "rapidjson.decode:")]
    [InlineData("json.decode('')", "rapidjson.decode:")]
    [InlineData("json.decode('[1,2')", "rapidjson.decode:")]
    [InlineData("json.decode(5)", "rapidjson.decode: bad argument #1 to 'rapidjson.decode'")]
    [InlineData("json.encode({ f = print })", "rapidjson.encode: unsupported value type 'function'")]
    [InlineData("local t = {} t.self = t json.encode(t)", "rapidjson.encode: nesting too deep")]
    [InlineData("json.encode({ [true] = 1 })", "rapidjson.encode: table key must be a string or a number")]
    [InlineData("json.encode(0/0)", "rapidjson.encode: number")]
    [InlineData("json.encode({ 'ok', '\\255' })", "rapidjson.encode: string is not valid UTF-8")]
    public void Malformed_input_is_a_Lua_error_and_the_environment_goes_on(string lua, string message)
    {
        using var env = Env();
        // The snippet runs as a statement, without return, so a case can build its own table
        // first, as the self-referencing one does to reach the nesting limit.
        var ex = Assert.Throws<LuaException>(() => env.DoString(lua, "j"));
        Assert.Contains(message, ex.LuaMessage);
        // A normal encode in the same environment must still work after the failure.
        Assert.Equal("[1]", env.DoString("return json.encode({1})")[0]);
    }

    [Theory]
    [InlineData("'\"\\\\ud800\"'", "rapidjson.decode: ")]
    [InlineData("'\"a\\\\udc00b\"'", "rapidjson.decode: ")]
    [InlineData("'\"\\255\"'", "rapidjson.decode: string is not valid UTF-8")]
    [InlineData("'{\"\\255\":1}'", "rapidjson.decode: string is not valid UTF-8")]
    [InlineData("'1e400'", "rapidjson.decode: number out of range")]
    [InlineData("'[-1e999]'", "rapidjson.decode: number out of range")]
    public void Decode_refuses_what_encode_could_not_write_back_with_its_own_prefix(string text, string message)
    {
        using var env = Env();
        // The cases hold a lone high surrogate, a lone low surrogate, a raw byte 255 as value and
        // as key, and numbers beyond the largest double, about 1.8e308.
        var ex = Assert.Throws<LuaException>(() => env.DoString("return json.decode(" + text + ")", "j"));
        // Anchored at the start, allowing just the chunk position j:1: before the module's prefix,
        // so text wrapped around the message fails the test.
        Assert.Matches("^(j:1: )?" + System.Text.RegularExpressions.Regex.Escape(message), ex.LuaMessage);
        // Host exceptions reach Lua with the word exception in their text, so this demands an
        // error raised by the module itself.
        Assert.DoesNotContain("exception", ex.LuaMessage, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("\"\\ud83d\\ude00 \\u00e9\"")]
    [InlineData("[1e308, -1e-320, 12345678901234567890, 0.5]")]
    [InlineData("{\"k\\u0000\":\"\\u0001\"}")]
    public void What_decode_accepts_encode_writes_back(string json)
    {
        using var env = Env();
        // Long brackets switch off Lua's escapes, so the backslashes reach the decoder unchanged,
        // and the level-two form keeps a ] inside the JSON from ending the string.
        env.DoString("text = [==[" + json + "]==]");
        var r = env.DoString("local a = json.encode(json.decode(text)) return a, json.encode(json.decode(a))");
        // Compares the first encoding with the second, not with the input, because spelling may
        // change on the way: an integer beyond 64 bits or an escaped character can be written
        // differently. After one pass the text must be stable.
        Assert.Equal(r[0], r[1]);
        Assert.NotNull(JsonDocument.Parse((string)r[0]!));
    }
}
