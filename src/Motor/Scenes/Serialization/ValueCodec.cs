/*
 * Converts single field values between JSON and .NET objects, using one codec per declared type.
 * ValueCodec.For picks the codec and keeps it; a list codec holds the codec of its elements, and
 * PlainCodec passes an object's fields to TypeModel together with the same context. That context
 * carries what nested calls share: ids, asset resolver and depth. References are looked up in the
 * context's ids and never create their target, so the ids have to be registered before a value
 * that uses them is read or written. Malformed input ends a read with an error that names the JSON
 * path, while a write puts null where a reference has no id or address or the nesting is too deep.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Motor;

/// <summary>State of one file being read: its name, the local ids and the asset resolver.</summary>
internal sealed class ReadContext(string file, IAssetResolver? resolver)
{
    public string File { get; } = file;
    public IAssetResolver? Resolver { get; } = resolver;
    /// <summary>
    /// Keys are the text that SceneReader.IdText makes of an id, compared by ordinal, so "a" and
    /// "A" are two ids.
    /// </summary>
    public Dictionary<string, Object> Ids { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// PlainCodec adds an object after its fields were read, so a nested receiver read on the way
    /// stands before the one that holds it.
    /// </summary>
    public List<ISerializationCallbackReceiver> Receivers { get; } = new();
    /// <summary>
    /// Counts the plain objects being read at this moment. Lists and references do not raise it.
    /// </summary>
    public int Depth;

    /// <summary>
    /// Returns the exception without throwing it, so callers can write "?? throw ctx.Error(...)"
    /// inside an expression.
    /// </summary>
    public SceneFormatException Error(string path, string problem, Exception? inner = null) => new(File, path, problem, inner);
}

/// <summary>State of one tree being written: local ids of the objects inside it and the asset resolver.</summary>
internal sealed class WriteContext(IAssetResolver? resolver)
{
    public IAssetResolver? Resolver { get; } = resolver;
    /// <summary>
    /// Compares by reference, so an Equals override on an engine object cannot merge two objects
    /// into one id.
    /// </summary>
    public Dictionary<Object, int> Ids { get; } = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The ids that a written reference points at; ReferenceCodec.Write adds to it.
    /// </summary>
    public HashSet<int> Referenced { get; } = new();
    public int Depth;
}

/// <summary>Reads and writes values of one type as JSON.</summary>
internal abstract class ValueCodec
{
    /// <summary>
    /// Bounds the recursion through plain objects, which are written by value: a graph that loops
    /// back on itself would otherwise recurse until the stack runs out.
    /// </summary>
    private const int MaxDepth = 32;
    /// <summary>
    /// Holds null too, so an unsupported type is examined once and not on each lookup. Two threads
    /// may build a codec for the same type at once; that does no harm, because codecs keep only
    /// their constructor arguments and the state of a run lives in the context.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ValueCodec?> Codecs = new();

    /// <summary>
    /// Gives the value boxed as the codec's type. The path is only used to say where in the file an
    /// error lies.
    /// </summary>
    public abstract object? Read(JsonElement e, ReadContext ctx, string path);

    /// <summary>
    /// A null result stands for JSON null. ReferenceCodec names the field in its warning; the other
    /// codecs ignore it or pass it on.
    /// </summary>
    public abstract JsonNode? Write(object? value, WriteContext ctx, string field);

    /// <summary>The codec of <paramref name="t"/>, or null when values of it are not serialized.</summary>
    public static ValueCodec? For(Type t) => Codecs.GetOrAdd(t, Create);

    /// <summary>
    /// The first match wins, so the order matters: engine objects are caught before the
    /// [Serializable] test and are written as references, even when their class carries that
    /// attribute.
    /// </summary>
    private static ValueCodec? Create(Type t)
    {
        if (t.IsEnum) return new EnumCodec(t);
        if (t == typeof(string) || t == typeof(bool) || t == typeof(char) || IsNumber(t)) return new PrimitiveCodec(t);
        // In this and the following lines both lambdas must use the same part order, since the
        // position in the array is all that tells the parts apart.
        if (t == typeof(Vector2)) return new FloatsCodec(t, 2, static f => new Vector2(f[0], f[1]), static o => [((Vector2)o).X, ((Vector2)o).Y]);
        if (t == typeof(Vector3)) return new FloatsCodec(t, 3, static f => new Vector3(f[0], f[1], f[2]), static o => [((Vector3)o).X, ((Vector3)o).Y, ((Vector3)o).Z]);
        if (t == typeof(Vector4)) return new FloatsCodec(t, 4, static f => new Vector4(f[0], f[1], f[2], f[3]), static o => [((Vector4)o).X, ((Vector4)o).Y, ((Vector4)o).Z, ((Vector4)o).W]);
        if (t == typeof(Quaternion)) return new FloatsCodec(t, 4, static f => new Quaternion(f[0], f[1], f[2], f[3]), static o => [((Quaternion)o).X, ((Quaternion)o).Y, ((Quaternion)o).Z, ((Quaternion)o).W]);
        if (t == typeof(Rect)) return new FloatsCodec(t, 4, static f => new Rect(f[0], f[1], f[2], f[3]), static o => [((Rect)o).x, ((Rect)o).y, ((Rect)o).width, ((Rect)o).height]);
        if (t == typeof(Color)) return new ColorCodec(false);
        if (t == typeof(Color32)) return new ColorCodec(true);
        if (typeof(Object).IsAssignableFrom(t)) return new ReferenceCodec(t);
        // Asks For again for the element type, so an array is supported only when its element is.
        // For int[][] the element int[] does have a codec, but IsContainer turns it down; the type
        // then fails the IEnumerable test below and ends as null.
        if (t.IsArray && t.GetArrayRank() == 1 && For(t.GetElementType()!) is { } ec && !IsContainer(t.GetElementType()!))
            return new ListCodec(t, t.GetElementType()!, ec, array: true);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && For(t.GetGenericArguments()[0]) is { } lc && !IsContainer(t.GetGenericArguments()[0]))
            return new ListCodec(t, t.GetGenericArguments()[0], lc, array: false);
        // The attribute must stand on the type itself, as it is not inherited. Collections are
        // refused here, among them lists whose element has no codec. The assembly test keeps out
        // core library types that carry the attribute, such as DateTime, whose private fields
        // would otherwise be taken for data.
        if (t.IsDefined(typeof(SerializableAttribute), false) && !t.IsAbstract && !t.IsGenericTypeDefinition && !t.IsPointer &&
            !typeof(Delegate).IsAssignableFrom(t) && !typeof(IEnumerable).IsAssignableFrom(t) && !t.IsPrimitive &&
            t.Assembly != typeof(object).Assembly)
            return new PlainCodec(t);
        return null;
    }

    // Nested containers (arrays of arrays) are not written, as game files never need them.
    private static bool IsContainer(Type t) => t.IsArray || t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// A type added here also needs an arm in PrimitiveCodec.Write, which throws on types it does
    /// not list, and must be convertible from long in Read unless it gets a branch of its own.
    /// </summary>
    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(uint) || t == typeof(ulong) ||
        t == typeof(short) || t == typeof(ushort) || t == typeof(byte) || t == typeof(sbyte) || t == typeof(decimal);

    protected static void Enter(ReadContext ctx, string path)
    {
        // The 32nd open object still passes; the 33rd raises the counter to 33 and ends the read.
        if (++ctx.Depth > MaxDepth) throw ctx.Error(path, $"values nested deeper than {MaxDepth}");
    }

    /// <summary>
    /// On true the caller owes one decrement of Depth, which PlainCodec does in a finally block. On
    /// false it owes none.
    /// </summary>
    protected static bool EnterWrite(WriteContext ctx)
    {
        if (++ctx.Depth > MaxDepth)
        {
            // Takes back this call's own increment, because the caller returns before it reaches
            // its finally block.
            ctx.Depth--;
            return false;
        }
        return true;
    }

    private sealed class PrimitiveCodec(Type type) : ValueCodec
    {
        public override object? Read(JsonElement e, ReadContext ctx, string path)
        {
            if (type == typeof(string))
            {
                // Of the primitives only string accepts null; for the others a null token is an
                // error.
                if (e.ValueKind == JsonValueKind.Null) return null;
                return e.ValueKind == JsonValueKind.String ? e.GetString() : throw ctx.Error(path, $"expected a string, found {TypeModel.Describe(e)}");
            }
            if (type == typeof(bool))
                return e.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw ctx.Error(path, $"expected true or false, found {TypeModel.Describe(e)}"),
                };
            // Length counts UTF-16 units, so a symbol that needs a surrogate pair, such as an
            // emoji, is refused.
            if (type == typeof(char))
                return e.ValueKind == JsonValueKind.String && e.GetString() is { Length: 1 } s ? s[0] : throw ctx.Error(path, "expected a string of one character");
            if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
            {
                var d = ReadDouble(e, ctx, path);
                if (type == typeof(float)) return (float)d;
                if (type == typeof(double)) return d;
                // The cast throws for NaN, the infinities and values beyond about 7.9e28; the
                // catch turns that into an error with the path.
                try { return (decimal)d; }
                catch (OverflowException) { throw ctx.Error(path, $"{d} does not fit a decimal"); }
            }
            if (e.ValueKind != JsonValueKind.Number) throw ctx.Error(path, $"expected a whole number, found {TypeModel.Describe(e)}");
            // Handled apart because the upper half of the ulong range, above 9223372036854775807,
            // does not fit the long used below.
            if (type == typeof(ulong))
                return e.TryGetUInt64(out var u) ? u : throw ctx.Error(path, $"{e.GetRawText()} is not a whole number in the range of {type.Name}");
            // Also fails for numbers with a fraction or an exponent: 1.5 and 1e3 are both refused.
            if (!e.TryGetInt64(out var l)) throw ctx.Error(path, $"{e.GetRawText()} is not a whole number in the range of {type.Name}");
            try
            {
                // Boxes the number as the exact field type and checks the range on the way: for a
                // byte, 200 passes, while 300 throws OverflowException and is reported below.
                return Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
            }
            catch (OverflowException)
            {
                throw ctx.Error(path, $"{l} is out of the range of {type.Name}");
            }
        }

        /// <summary>
        /// JSON has no number for NaN or the infinities, so these go out as the strings "NaN",
        /// "Infinity" and "-Infinity", which ReadDouble takes back. Their guarded arms must stay
        /// ahead of the plain float and double arms. A char becomes a string of one character, as
        /// Read expects.
        /// </summary>
        public override JsonNode? Write(object? value, WriteContext ctx, string field) => value switch
        {
            null => null,
            string s => JsonValue.Create(s),
            bool b => JsonValue.Create(b),
            char c => JsonValue.Create(c.ToString()),
            float f when !float.IsFinite(f) => JsonValue.Create(f.ToString(CultureInfo.InvariantCulture)),
            float f => JsonValue.Create(f),
            double d when !double.IsFinite(d) => JsonValue.Create(d.ToString(CultureInfo.InvariantCulture)),
            double d => JsonValue.Create(d),
            decimal m => JsonValue.Create(m),
            int i => JsonValue.Create(i),
            long l => JsonValue.Create(l),
            uint u => JsonValue.Create(u),
            ulong u => JsonValue.Create(u),
            short h => JsonValue.Create(h),
            ushort h => JsonValue.Create(h),
            byte b => JsonValue.Create(b),
            sbyte b => JsonValue.Create(b),
            _ => throw new InvalidOperationException($"{value.GetType().Name} is not a primitive"),
        };
    }

    /// <summary>
    /// Shared by the primitive, vector and colour codecs, so all of them accept the same three
    /// special strings.
    /// </summary>
    internal static double ReadDouble(JsonElement e, ReadContext ctx, string path)
    {
        if (e.ValueKind == JsonValueKind.Number) return e.GetDouble();
        if (e.ValueKind == JsonValueKind.String)
        {
            // Matches these spellings exactly; other text, even "1.5", falls through to the error.
            switch (e.GetString())
            {
                case "NaN": return double.NaN;
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
            }
        }
        throw ctx.Error(path, $"expected a number, found {TypeModel.Describe(e)}");
    }

    private sealed class EnumCodec(Type type) : ValueCodec
    {
        public override object? Read(JsonElement e, ReadContext ctx, string path)
        {
            // The number need not be a defined member, so an undefined value that was written as a
            // number comes back unchanged.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n)) return Enum.ToObject(type, n);
            // Matching is case-sensitive and takes lists such as "A, B" for combined flags.
            // TryParse would also accept digits in quotes; the long test rejects those, so "3" is
            // an error while 3 is valid.
            if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), false, out var v) &&
                !long.TryParse(e.GetString(), out _))
                return v;
            throw ctx.Error(path, $"'{(e.ValueKind == JsonValueKind.String ? e.GetString() : e.GetRawText())}' is not a value of {type.Name}");
        }

        public override JsonNode? Write(object? value, WriteContext ctx, string field)
        {
            if (value is null) return null;
            // Members are written by name, so renaming one breaks existing files while renumbering
            // does not. Combined flags print as "A, B", which Read parses. A C# name cannot begin
            // with a digit or a minus, so the first character is enough to tell a name from a
            // number.
            var text = value.ToString()!;
            // Undefined values print as digits; write those as numbers.
            return text.Length > 0 && (char.IsDigit(text[0]) || text[0] == '-')
                ? JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture))
                : JsonValue.Create(text);
        }
    }

    /// <summary>
    /// The function make receives exactly n floats, and parts must return them in the same order.
    /// </summary>
    private sealed class FloatsCodec(Type type, int n, Func<float[], object> make, Func<object, float[]> parts) : ValueCodec
    {
        /// <summary>
        /// The index of a name is also its slot in the array given to make, so the order here must
        /// match the lambdas in Create.
        /// </summary>
        private static readonly string[] Names = ["x", "y", "z", "w"];
        private static readonly string[] RectNames = ["x", "y", "width", "height"];

        public override object? Read(JsonElement e, ReadContext ctx, string path)
        {
            // Starts as zeros, so the object form may leave parts out: {"y": 2} read as a Vector3
            // gives (0, 2, 0). The array form must have all n numbers.
            var f = new float[n];
            if (e.ValueKind == JsonValueKind.Array)
            {
                if (e.GetArrayLength() != n) throw ctx.Error(path, $"expected {n} numbers for {type.Name}, found {e.GetArrayLength()}");
                var i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    f[i] = (float)ReadDouble(item, ctx, $"{path}[{i}]");
                    i++;
                }
                return make(f);
            }
            if (e.ValueKind == JsonValueKind.Object)
            {
                var names = type == typeof(Rect) ? RectNames : Names;
                foreach (var p in e.EnumerateObject())
                {
                    // Searches only the first n names, so "z" is unknown to a Vector2 although the
                    // shared table has it.
                    var i = Array.IndexOf(names, p.Name, 0, n);
                    if (i < 0) throw ctx.Error(path + "." + p.Name, $"{type.Name} has no part '{p.Name}'");
                    // When a name appears twice, the later value wins.
                    f[i] = (float)ReadDouble(p.Value, ctx, path + "." + p.Name);
                }
                return make(f);
            }
            throw ctx.Error(path, $"expected an array of {n} numbers for {type.Name}, found {TypeModel.Describe(e)}");
        }

        public override JsonNode? Write(object? value, WriteContext ctx, string field)
        {
            if (value is null) return null;
            var arr = new JsonArray();
            foreach (var x in parts(value)) arr.Add(float.IsFinite(x) ? JsonValue.Create(x) : JsonValue.Create(x.ToString(CultureInfo.InvariantCulture)));
            return arr;
        }
    }

    /// <summary>
    /// With bytes set the codec serves Color32 with whole parts 0..255, otherwise Color with float
    /// parts.
    /// </summary>
    private sealed class ColorCodec(bool bytes) : ValueCodec
    {
        public override object? Read(JsonElement e, ReadContext ctx, string path)
        {
            float r, g, b, a = 1f;
            if (e.ValueKind == JsonValueKind.String)
            {
                if (!TryHex(e.GetString()!, out var c)) throw ctx.Error(path, $"'{e.GetString()}' is not a colour (#RRGGBB or #RRGGBBAA)");
                return bytes ? c : (Color)c;
            }
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is not (3 or 4))
                throw ctx.Error(path, $"expected a colour as [r, g, b, a] or \"#RRGGBBAA\", found {TypeModel.Describe(e)}");
            var parts = new float[4];
            // Alpha is preset to opaque on the scale of the type, so an array of three numbers
            // gives a solid colour.
            parts[3] = bytes ? 255f : 1f;
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                parts[i] = (float)ReadDouble(item, ctx, $"{path}[{i}]");
                i++;
            }
            (r, g, b, a) = (parts[0], parts[1], parts[2], parts[3]);
            // Color parts are not limited to 0..1; the range test below is for Color32 alone.
            if (!bytes) return new Color(r, g, b, a);
            // Runs before the byte casts, so these get only whole numbers in range. NaN passes the
            // range pattern but is caught by the second test, as it is unequal to itself.
            foreach (var p in parts)
                if (p is < 0 or > 255 || p != MathF.Floor(p)) throw ctx.Error(path, "Color32 parts are whole numbers 0..255");
            return new Color32((byte)r, (byte)g, (byte)b, (byte)a);
        }

        private static bool TryHex(string s, out Color32 c)
        {
            c = default;
            // The lengths include the "#": six digits, or eight with alpha.
            if (!s.StartsWith('#') || s.Length is not (7 or 9)) return false;
            if (!uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
            // Moves RGB up one byte and fills in full alpha, so both forms unpack alike: #FF8000
            // becomes 0xFF8000FF, which is (255, 128, 0, 255).
            if (s.Length == 7) v = v << 8 | 0xFF;
            c = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }

        public override JsonNode? Write(object? value, WriteContext ctx, string field)
        {
            // Goes by the type of the value and not by the bytes flag. Alpha is written even when
            // opaque, and null takes the default arm.
            switch (value)
            {
                case Color32 c:
                    return new JsonArray(c.r, c.g, c.b, c.a);
                case Color c:
                    return new JsonArray(c.r, c.g, c.b, c.a);
                default:
                    return null;
            }
        }
    }

    /// <summary>Engine objects: null, {"ref": id} inside the same file, or {"asset": "address"}.</summary>
    private sealed class ReferenceCodec(Type type) : ValueCodec
    {
        public override object? Read(JsonElement e, ReadContext ctx, string path)
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            if (e.ValueKind != JsonValueKind.Object)
                throw ctx.Error(path, $"expected null, {{\"ref\": id}} or {{\"asset\": \"address\"}} for a {type.Name}, found {TypeModel.Describe(e)}");
            var hasRef = e.TryGetProperty("ref", out var id);
            var hasAsset = e.TryGetProperty("asset", out var address);
            var count = 0;
            foreach (var _ in e.EnumerateObject()) count++;
            // Equal flags mean that both or neither are there. The count also refuses extra or
            // repeated properties, such as {"ref": 1, "note": 2}.
            if (hasRef == hasAsset || count != 1)
                throw ctx.Error(path, "a reference has exactly one of \"ref\" or \"asset\"");
            if (hasRef)
            {
                var key = SceneReader.IdText(id) ?? throw ctx.Error(path + ".ref", "a local id is a string or a whole number");
                // A target that is not registered yet counts as broken; there is no second attempt
                // later.
                if (!ctx.Ids.TryGetValue(key, out var target)) throw ctx.Error(path + ".ref", $"broken reference: no object or component with id '{key}' in this file");
                return Adapt(target) ?? throw ctx.Error(path + ".ref", $"id '{key}' is a {target.GetType().Name}, which is not a {type.Name}");
            }
            if (address.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(address.GetString()))
                throw ctx.Error(path + ".asset", "an asset address is a non-empty string");
            var addr = address.GetString()!;
            if (ctx.Resolver is null) throw ctx.Error(path + ".asset", $"asset '{addr}' cannot be resolved: no asset resolver is set");
            Object? asset;
            try
            {
                // The resolver may throw anything; the catch adds the path and address and keeps
                // the cause as inner exception.
                asset = ctx.Resolver.Resolve(addr, type);
            }
            catch (Exception x)
            {
                throw ctx.Error(path + ".asset", $"asset '{addr}' failed to resolve: {x.Message}", x);
            }
            if (asset is null) throw ctx.Error(path + ".asset", $"broken reference: no asset at address '{addr}'");
            // The resolver was told the wanted type, but its answer is checked here, so a mismatch
            // is reported with its path and not at the later assignment.
            if (!type.IsInstanceOfType(asset)) throw ctx.Error(path + ".asset", $"asset '{addr}' is a {asset.GetType().Name}, which is not a {type.Name}");
            return asset;
        }

        /// <summary>A game object id may stand for one of its components and a component id for its game object.</summary>
        private object? Adapt(Object target)
        {
            // Comes first so that a component of the right type is returned itself. Asking its
            // game object could give another component of the same type.
            if (type.IsInstanceOfType(target)) return target;
            // Also undoes what Write does to transforms: a Transform field stored as its game
            // object's id gets the transform back here. A missing component gives null, which the
            // caller reports.
            if (target is GameObject go && typeof(Component).IsAssignableFrom(type)) return go.GetComponent(type);
            if (target is Component c && type == typeof(GameObject)) return c.gameObject;
            // Lets a component's id stand for another component on the same game object.
            if (target is Component c2 && typeof(Component).IsAssignableFrom(type)) return c2.gameObject.GetComponent(type);
            return null;
        }

        public override JsonNode? Write(object? value, WriteContext ctx, string field)
        {
            // Besides null, whatever Object.IsNull treats as null is written as null and without a
            // warning.
            if (value is not Object o || Object.IsNull(o)) return null;
            // A transform has no id of its own: its game object's id stands for it.
            if (ctx.Ids.TryGetValue(o is Transform t ? t.gameObject : o, out var id))
            {
                // Noted at the moment of writing, so the set holds only ids that a reference
                // really uses.
                ctx.Referenced.Add(id);
                return new JsonObject { ["ref"] = id };
            }
            // Tried only after the ids, so an object inside the tree is stored by id even if it
            // has an address. Without a resolver the address is null and the warning follows.
            var address = ctx.Resolver?.GetAddress(o);
            if (address is not null) return new JsonObject { ["asset"] = address };
            Debug.LogWarning($"Scene writer: field '{field}' refers to '{o.name}' ({o.GetType().Name}), which is outside the tree and has no asset address; written as null");
            return null;
        }
    }

    private sealed class ListCodec(Type type, Type element, ValueCodec codec, bool array) : ValueCodec
    {
        public override object? Read(JsonElement e, ReadContext ctx, string path)
        {
            // Null reads as an empty collection, never as null, so game code can loop over the
            // field without a test.
            if (e.ValueKind == JsonValueKind.Null) return array ? Array.CreateInstance(element, 0) : Activator.CreateInstance(type);
            if (e.ValueKind != JsonValueKind.Array) throw ctx.Error(path, $"expected an array, found {TypeModel.Describe(e)}");
            var n = e.GetArrayLength();
            var i = 0;
            if (array)
            {
                var arr = Array.CreateInstance(element, n);
                foreach (var item in e.EnumerateArray())
                {
                    // The index goes into the path, so an error deep in an element reads like
                    // "items[3].x".
                    arr.SetValue(codec.Read(item, ctx, $"{path}[{i}]"), i);
                    i++;
                }
                return arr;
            }
            // Here n is the capacity for the List constructor; the list starts empty and grows
            // through Add.
            var list = (IList)Activator.CreateInstance(type, n)!;
            foreach (var item in e.EnumerateArray())
            {
                list.Add(codec.Read(item, ctx, $"{path}[{i}]"));
                i++;
            }
            return list;
        }

        public override JsonNode? Write(object? value, WriteContext ctx, string field)
        {
            // A null collection is written as [], so it comes back empty and not null. Elements
            // written as null keep their place, which leaves the count and the indexes unchanged.
            var arr = new JsonArray();
            if (value is IEnumerable items)
                foreach (var item in items) arr.Add(codec.Write(item, ctx, field));
            return arr;
        }
    }

    /// <summary>[Serializable] classes and structs: a JSON object of their serialized fields.</summary>
    private sealed class PlainCodec(Type type) : ValueCodec
    {
        public override object? Read(JsonElement e, ReadContext ctx, string path)
        {
            // Only classes can be null; for a struct the null token goes on to TypeModel.
            if (e.ValueKind == JsonValueKind.Null && !type.IsValueType) return null;
            Enter(ctx, path);
            try
            {
                object target;
                try
                {
                    target = Cloner.CreateInstance(type);
                }
                catch (Exception x)
                {
                    throw ctx.Error(path, $"cannot create a {type.Name}: {x.Message}", x);
                }
                // The target is held as object, so a struct stays in one box that is filled here
                // and then returned.
                TypeModel.Of(type).ReadInto(target, e, ctx, path);
                if (target is ISerializationCallbackReceiver r) ctx.Receivers.Add(r);
                return target;
            }
            finally
            {
                ctx.Depth--;
            }
        }

        /// <summary>
        /// Writes by value: an object held by two fields is written twice and read back as two
        /// objects.
        /// </summary>
        public override JsonNode? Write(object? value, WriteContext ctx, string field)
        {
            if (value is null) return null;
            // Past the depth limit the object becomes null, and its OnBeforeSerialize is not
            // called.
            if (!EnterWrite(ctx)) return null;
            try
            {
                // Must run before the fields are written, as the callback may fill them.
                if (value is ISerializationCallbackReceiver r) r.OnBeforeSerialize();
                // Uses the model of the declared type, so fields that only a subclass has are not
                // written.
                return TypeModel.Of(type).Write(value, ctx);
            }
            finally
            {
                // Runs even when a callback or field throws, so the depth is right for the next
                // sibling.
                ctx.Depth--;
            }
        }
    }
}
