using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace FrameWork;

/// <summary>
/// JSON of plain records as the engine writes them: one object whose keys are the serialized fields (public, or
/// marked [SerializeField]; base class first, in declaration order). Reading overwrites only the fields the text names.
/// </summary>
internal static class RecordJson
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The compact JSON object of the record's serialized fields.</summary>
    public static string ToJson(object data)
    {
        var obj = new JsonObject();
        foreach (var f in Fields(data.GetType())) obj[f.Name] = JsonSerializer.SerializeToNode(f.GetValue(data), f.FieldType, Options);
        return obj.ToJsonString(Options);
    }

    /// <summary>Sets the fields of <paramref name="target"/> that <paramref name="json"/> names; the others keep their values.</summary>
    public static void Overwrite(string json, object target)
    {
        if (JsonNode.Parse(json) is not JsonObject obj) throw new JsonException("the text is not a JSON object");
        foreach (var f in Fields(target.GetType()))
        {
            if (!obj.TryGetPropertyValue(f.Name, out var value)) continue;
            f.SetValue(target, value?.Deserialize(f.FieldType, Options));
        }
    }

    private static FieldInfo[] Fields(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (var c = t; c is not null && c != typeof(object); c = c.BaseType) chain.Add(c);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var c in chain)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
