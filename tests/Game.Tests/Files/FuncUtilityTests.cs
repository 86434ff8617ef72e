/*
 * Checks FuncUtility: MD5 and Base64 of text, typed access to JSON fields, and saving and loading
 * JSON files. The field test works on one document throughout, first reading the parsed values and
 * then changing them, so its later checks depend on the earlier writes. The file test uses
 * TempRoots for the run and packaged roots and LogCapture to see parse errors.
 */
using System.Text.Json.Nodes;
using FrameWork.BaseUtil;

namespace Game.Tests.Files;

public class FuncUtilityTests
{
    [Theory]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    public void GetMD5_is_32_lower_case_hex_digits_of_the_utf8_bytes(string text, string md5)
    {
        Assert.Equal(md5, FuncUtility.GetMD5(text));
        Assert.Equal(md5, FuncUtility.GetMD5(System.Text.Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>
    /// The text is encoded as UTF-8 first: "中" becomes three bytes and so exactly four Base64
    /// characters, without padding.
    /// </summary>
    [Theory]
    [InlineData("abc", "YWJj")]
    [InlineData("中", "5Lit")]
    [InlineData("", "")]
    public void GetBase64_encodes_the_utf8_bytes(string text, string b64)
    {
        Assert.Equal(b64, FuncUtility.GetBase64(text));
    }

    [Fact]
    public void Json_accessors_read_and_write_fields()
    {
        // The value of "l" is 2^53 + 1, which a double cannot hold, so a long read by way of
        // double would come back one too low.
        var data = JsonNode.Parse("""{"s":"text","i":7,"l":9007199254740993,"d":2.5,"b":true,"n":null,"o":{"x":1}}""")!;

        Assert.Equal("text", FuncUtility.GetJsonStrField(data, "s"));
        // GetJsonStrField renders any value as text, objects included, while GetJsonString below
        // gives null for anything that is not a string.
        Assert.Equal("7", FuncUtility.GetJsonStrField(data, "i"));
        Assert.Equal("{\"x\":1}", FuncUtility.GetJsonStrField(data, "o"));
        Assert.Null(FuncUtility.GetJsonStrField(data, "n"));
        Assert.Null(FuncUtility.GetJsonStrField(data, "missing"));
        Assert.Equal("text", FuncUtility.GetJsonString(data, "s"));
        Assert.Null(FuncUtility.GetJsonString(data, "i"));
        Assert.Equal(7, FuncUtility.GetJsonInt(data, "i"));
        Assert.Equal(9007199254740993L, FuncUtility.GetJsonLong(data, "l"));
        Assert.Equal(7.0, FuncUtility.GetJsonDouble(data, "i"));
        Assert.Equal(2.5, FuncUtility.GetJsonDouble(data, "d"));
        Assert.Equal(2.5f, FuncUtility.GetJsonFloat(data, "d"));
        Assert.True(FuncUtility.GetJsonBool(data, "b"));
        // Missing fields read as the type's default and do not throw.
        Assert.False(FuncUtility.GetJsonBool(data, "missing"));
        Assert.Equal(0, FuncUtility.GetJsonInt(data, "missing"));
        // A field holding null still counts as present, though reading it gives null just like a
        // missing one.
        Assert.True(FuncUtility.HasField(data, "n"));
        Assert.False(FuncUtility.HasField(data, "missing"));

        FuncUtility.SetJsonString(data, "s", "new");
        FuncUtility.SetJsonInt(data, "i", -3);
        FuncUtility.SetJsonBool(data, "b", false);
        FuncUtility.SetJsonFloat(data, "f", 0.5f);
        FuncUtility.AddField(data, "list", new[] { 1, 2 });
        FuncUtility.AddField(data, "node", new JsonObject { ["k"] = "v" });
        FuncUtility.RemoveField(data, "o");

        Assert.Equal("new", FuncUtility.GetJsonString(data, "s"));
        Assert.Equal(-3, FuncUtility.GetJsonInt(data, "i"));
        // A value set from code is stored as an int, not as parsed JSON, and System.Text.Json does
        // not convert it to long or double by itself, so the accessors must.
        Assert.Equal(-3L, FuncUtility.GetJsonLong(data, "i"));
        Assert.Equal(-3.0, FuncUtility.GetJsonDouble(data, "i"));
        Assert.False(FuncUtility.GetJsonBool(data, "b"));
        Assert.Equal(0.5, FuncUtility.GetJsonDouble(data, "f"));
        Assert.Equal("[1,2]", FuncUtility.GetJsonStrField(data, "list"));
        Assert.Equal("v", FuncUtility.GetJsonString(data["node"], "k"));
        Assert.False(FuncUtility.HasField(data, "o"));
    }

    [Fact]
    public void ToFormatJson_writes_indented_text()
    {
        var text = FuncUtility.ToFormatJson(JsonNode.Parse("""{"a":1,"b":["中"]}"""));
        Assert.Equal("{\n  \"a\": 1,\n  \"b\": [\n    \"中\"\n  ]\n}", text.Replace("\r\n", "\n"));
    }

    [Fact]
    public void Json_files_save_compact_and_load_back_and_bad_ones_are_logged()
    {
        using var roots = new TempRoots();
        using var logs = new LogCapture();

        // The input's spaces must disappear, and the non-ASCII key and value must be written as
        // they are.
        Assert.True(FuncUtility.SaveJsonToFile(JsonNode.Parse("""{ "a" : [1, 2], "名": "值" }"""), "save.json"));
        Assert.Equal("""{"a":[1,2],"名":"值"}""", File.ReadAllText(roots.InRun("save.json")));
        // Saving goes to the run root, so the file is found without looking in the packaged one.
        Assert.Equal(2, FuncUtility.GetJsonFromFile("save.json", false)!["a"]!.AsArray().Count);

        // Placed only in the packaged root: with true it is found, fails to parse and is logged;
        // with false it is not found at all. Both give null.
        roots.Write(Path.Combine(roots.Packaged, "bad.json"), "{ not json"u8.ToArray());
        Assert.Null(FuncUtility.GetJsonFromFile("bad.json", true));
        Assert.True(logs.Contains("Parse json file " + Path.Combine(roots.Packaged, "bad.json") + " err:"));
        Assert.Null(FuncUtility.GetJsonFromFile("bad.json", false));
        Assert.Null(FuncUtility.GetJsonFromFile("none.json", true));
    }
}
