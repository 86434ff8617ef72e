using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Motor;

/// <summary>The serialized fields of one type, found once by reflection and cached.</summary>
/// <remarks>
/// A field is serialized when it is an instance field that is public or marked [SerializeField], not readonly,
/// not [NonSerialized], and of a supported type: numbers, bool, string, enums, Vector2/3/4, Quaternion, Color,
/// Color32, Rect, engine object references, [Serializable] plain classes and structs, and arrays or lists of these.
/// </remarks>
internal sealed class TypeModel
{
    private static readonly ConcurrentDictionary<Type, TypeModel> Models = new();
    private readonly Dictionary<string, FieldModel> _byName = new(StringComparer.Ordinal);

    public Type Type { get; }
    public FieldModel[] Fields { get; }

    private TypeModel(Type type)
    {
        Type = type;
        var fields = new List<FieldModel>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(Object) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            chain.Add(t);
        // Base class fields first, in declaration order, as a reader of the file expects.
        chain.Reverse();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                var codec = ValueCodec.For(f.FieldType);
                if (codec is null) continue;
                var name = JsonName(f);
                // A field hidden by a derived one of the same name keeps the derived one.
                if (!names.Add(name)) fields.RemoveAll(x => x.Name == name);
                fields.Add(new FieldModel(name, f, codec));
            }
        }
        Fields = fields.ToArray();
        foreach (var f in Fields) _byName[f.Name] = f;
        foreach (var f in Fields)
        {
            var alias = Alias(f.Name);
            if (alias is null) continue;
            _byName.TryAdd(alias, f);
            // "m_Color" also answers to "color", the name of the property in front of it.
            if (f.Name.StartsWith("m_", StringComparison.Ordinal) && char.IsUpper(alias[0]))
                _byName.TryAdd(char.ToLowerInvariant(alias[0]) + alias[1..], f);
        }
    }

    public static TypeModel Of(Type t) => Models.GetOrAdd(t, static type => new TypeModel(type));

    public FieldModel? Find(string name) => _byName.GetValueOrDefault(name);

    private static string JsonName(FieldInfo f)
    {
        var n = f.Name;
        // [field: SerializeField] on an auto property: the property's name.
        if (n.Length > 2 && n[0] == '<')
        {
            var end = n.IndexOf(">k__BackingField", StringComparison.Ordinal);
            if (end > 1) return n[1..end];
        }
        return n;
    }

    /// <summary>"_speed" and "m_Speed" may also be written "speed" and "Speed" (and "m_Speed" as "speed").</summary>
    private static string? Alias(string name)
    {
        if (name.StartsWith("m_", StringComparison.Ordinal) && name.Length > 2) return name[2..];
        if (name.StartsWith('_') && name.Length > 1) return name[1..];
        return null;
    }

    /// <summary>Reads a JSON object of fields into <paramref name="target"/> (boxed for structs).</summary>
    public void ReadInto(object target, JsonElement fields, ReadContext ctx, string path)
    {
        if (fields.ValueKind != JsonValueKind.Object) throw ctx.Error(path, $"expected an object of fields for {Type.Name}, found {Describe(fields)}");
        HashSet<FieldModel>? seen = null;
        foreach (var p in fields.EnumerateObject())
        {
            var fieldPath = path + "." + p.Name;
            var f = Find(p.Name) ?? throw ctx.Error(fieldPath, $"{Type.FullName} has no serialized field '{p.Name}'");
            if (!(seen ??= new()).Add(f)) throw ctx.Error(fieldPath, $"field '{f.Name}' is given twice");
            var value = f.Codec.Read(p.Value, ctx, fieldPath);
            f.Info.SetValue(target, value);
        }
    }

    public JsonObject Write(object source, WriteContext ctx)
    {
        var obj = new JsonObject();
        foreach (var f in Fields) obj[f.Name] = f.Codec.Write(f.Info.GetValue(source), ctx, f.Name);
        return obj;
    }

    internal static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}

internal sealed record FieldModel(string Name, FieldInfo Info, ValueCodec Codec);
