using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace FrameWork.BaseUtil;

/// <summary>MD5, Base64 and accessors over JSON values.</summary>
public static class FuncUtility
{
    private static readonly JsonWriterOptions FormatOptions = new()
    {
        Indented = true,
        SkipValidation = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonSerializerOptions CompactOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string GetMD5(string str) => GetMD5(Encoding.UTF8.GetBytes(str));

    public static string GetMD5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    public static string GetBase64(string str) => Convert.ToBase64String(Encoding.UTF8.GetBytes(str));

    /// <summary>The field's value as text (a string as it is, anything else as its JSON text); null when the field holds no value.</summary>
    public static string? GetJsonStrField(JsonNode? data, string field)
    {
        var node = Field(data, field);
        if (node is null) return null;
        return node is JsonValue v && v.TryGetValue<string>(out var s) ? s : node.ToJsonString();
    }

    public static string? GetJsonString(JsonNode? data, string key) =>
        Field(data, key) is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    public static void SetJsonString(JsonNode data, string key, string? value) => data[key] = value;

    public static int GetJsonInt(JsonNode? data, string key) => (int)GetJsonLong(data, key);

    public static void SetJsonInt(JsonNode data, string key, int value) => data[key] = value;

    public static bool GetJsonBool(JsonNode? data, string key) => Field(data, key) is JsonValue v && v.TryGetValue<bool>(out var b) && b;

    public static void SetJsonBool(JsonNode data, string key, bool value) => data[key] = value;

    public static long GetJsonLong(JsonNode? data, string key)
    {
        if (Field(data, key) is not JsonValue v) return 0;
        if (TryGetLong(v, out var l)) return l;
        return TryGetDouble(v, out var d) ? (long)d : 0;
    }

    /// <summary>An integer value converted to double, else the double value; 0 when the field holds no number.</summary>
    public static double GetJsonDouble(JsonNode? data, string key)
    {
        if (Field(data, key) is not JsonValue v) return 0;
        if (TryGetLong(v, out var l)) return l;
        return TryGetDouble(v, out var d) ? d : 0;
    }

    public static float GetJsonFloat(JsonNode? data, string key) => (float)GetJsonDouble(data, key);

    /// <summary>Stores the value as a double.</summary>
    public static void SetJsonFloat(JsonNode data, string key, float value) => data[key] = (double)value;

    public static bool HasField(JsonNode? data, string key) => data is JsonObject o && o.ContainsKey(key);

    public static void AddField(JsonNode data, string key, object? val) =>
        data[key] = val switch
        {
            null => null,
            JsonNode n => n,
            _ => JsonSerializer.SerializeToNode(val, val.GetType()),
        };

    public static void RemoveField(JsonNode data, string key)
    {
        if (data is JsonObject o) o.Remove(key);
    }

    /// <summary>The value as indented JSON, written without validation.</summary>
    public static string ToFormatJson(JsonNode? data)
    {
        using var ms = new MemoryStream();
        using (var writer = new Utf8JsonWriter(ms, FormatOptions))
        {
            if (data is null) writer.WriteNullValue();
            else data.WriteTo(writer);
        }
        return Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }

    /// <summary>The parsed JSON of a file found by the run-root-first lookup; null when there is none or it does not parse (logged).</summary>
    public static JsonNode? GetJsonFromFile(string fileName, bool checkInside)
    {
        var path = FileUtility.GetFileReadFullPath(fileName, checkInside);
        if (path is null) return null;
        try
        {
            using var stream = FileUtility.OpenFile(path) ?? throw new FileNotFoundException("file not found", path);
            using var reader = new StreamReader(stream, Encoding.UTF8, true);
            return JsonNode.Parse(reader.ReadToEnd());
        }
        catch (Exception e)
        {
            CoreLog.LogError(string.Format("Parse json file {0} err:{1}", path, e.Message));
            return null;
        }
    }

    /// <summary>The compact JSON text saved under the run root, unscrambled.</summary>
    public static bool SaveJsonToFile(JsonNode? data, string fileName) =>
        FileUtility.SaveStrToFile(data?.ToJsonString(CompactOptions) ?? "null", fileName, false);

    private static bool TryGetLong(JsonValue v, out long l)
    {
        if (v.TryGetValue(out l)) return true;
        if (v.TryGetValue(out int i))
        {
            l = i;
            return true;
        }
        if (v.TryGetValue(out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out l)) return true;
        l = 0;
        return false;
    }

    private static bool TryGetDouble(JsonValue v, out double d)
    {
        if (v.TryGetValue(out d)) return true;
        if (v.TryGetValue(out float f))
        {
            d = f;
            return true;
        }
        if (v.TryGetValue(out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out d)) return true;
        d = 0;
        return false;
    }

    private static JsonNode? Field(JsonNode? data, string key) => data is JsonObject o && o.TryGetPropertyValue(key, out var n) ? n : null;
}
