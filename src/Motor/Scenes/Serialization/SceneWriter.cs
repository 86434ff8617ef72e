/*
 * Writes object trees in two walks. AssignIds first numbers every live object and component, so
 * that a field can refer to something written later; WriteObject then builds the JSON nodes,
 * passing the same WriteContext to the field codecs. Both walks must skip the same things, because
 * WriteObject expects an id for all it visits. Ids missing from ctx.Referenced are removed at the
 * end, and the result becomes compact text or goes through Pretty.
 */
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Motor;

/// <summary>Writes object trees as scene/template JSON, giving local ids to the objects that are referenced.</summary>
internal static class SceneWriter
{
    /// <summary>
    /// A null name leaves out the "name" entry, as for templates. Indented text ends with a line
    /// break, compact text does not.
    /// </summary>
    public static string Write(IReadOnlyList<GameObject> roots, string? name, IAssetResolver? resolver, bool indented)
    {
        var ctx = new WriteContext(resolver);
        // Finds the JSON node of an id again. Ids can be removed only after all roots are written,
        // since a later root may refer to an earlier one.
        var nodes = new Dictionary<int, JsonObject>();
        // One counter runs through all roots: an object with two components and one child uses 1
        // for itself, 2 and 3 for the components and 4 for the child.
        var next = 1;
        foreach (var r in roots) AssignIds(r, ctx, ref next);
        var objects = new JsonArray();
        foreach (var r in roots) objects.Add(WriteObject(r, ctx, nodes));
        // Only referenced objects keep their id, so files stay readable.
        foreach (var (id, node) in nodes)
            if (!ctx.Referenced.Contains(id)) node.Remove("id");
        var file = new JsonObject();
        if (name is not null) file["name"] = name;
        file["objects"] = objects;
        if (!indented) return file.ToJsonString(Compact);
        var sb = new StringBuilder();
        Pretty(file, sb, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    // Files are read by people and tools, never embedded in HTML: keep non-ASCII text readable.
    private static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Indented, but number lists and one-entry objects such as references stay on one line.</summary>
    private static void Pretty(JsonNode? node, StringBuilder sb, int depth)
    {
        switch (node)
        {
            case JsonArray a when a.Count == 0:
                sb.Append("[]");
                return;
            // [1, 2, 3] stays on one line; a single nested array or object sends the whole list to
            // the next case, with one entry per line.
            case JsonArray a when a.All(IsScalar):
                sb.Append('[');
                for (var i = 0; i < a.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    sb.Append(Scalar(a[i]));
                }
                sb.Append(']');
                return;
            case JsonArray a:
                sb.Append("[\n");
                for (var i = 0; i < a.Count; i++)
                {
                    Indent(sb, depth + 1);
                    Pretty(a[i], sb, depth + 1);
                    sb.Append(i + 1 < a.Count ? ",\n" : "\n");
                }
                Indent(sb, depth);
                sb.Append(']');
                return;
            case JsonObject o when o.Count == 0:
                sb.Append("{}");
                return;
            // A reference comes out as { "ref": 3 }. A single entry holding an array or object
            // takes the general case below.
            case JsonObject o when o.Count == 1 && IsScalar(o.First().Value):
                var only = o.First();
                sb.Append("{ ").Append(JsonSerializer.Serialize(only.Key, Compact)).Append(": ").Append(Scalar(only.Value)).Append(" }");
                return;
            case JsonObject o:
                sb.Append("{\n");
                // Counts the entries written, as the loop has no index. With two entries, n is 1
                // after the first, which gets a comma, and 2 after the last, which gets none.
                var n = 0;
                foreach (var (key, value) in o)
                {
                    Indent(sb, depth + 1);
                    sb.Append(JsonSerializer.Serialize(key, Compact)).Append(": ");
                    Pretty(value, sb, depth + 1);
                    sb.Append(++n < o.Count ? ",\n" : "\n");
                }
                Indent(sb, depth);
                sb.Append('}');
                return;
            default:
                sb.Append(Scalar(node));
                return;
        }
    }

    /// <summary>
    /// A JSON null is a null reference in this node model, so it counts as a scalar, and Scalar has
    /// to spell it out.
    /// </summary>
    private static bool IsScalar(JsonNode? n) => n is null or JsonValue;

    private static string Scalar(JsonNode? n) => n is null ? "null" : n.ToJsonString(Compact);

    private static void Indent(StringBuilder sb, int depth) => sb.Append(' ', depth * 2);

    /// <summary>
    /// Numbers the object, then its components, then its children. Transforms get no id of their
    /// own, and destroyed components and children are passed over; WriteObject repeats these
    /// conditions.
    /// </summary>
    private static void AssignIds(GameObject go, WriteContext ctx, ref int next)
    {
        ctx.Ids[go] = next++;
        foreach (var c in go.Components)
            if (!c.IsDestroyed && c is not Transform) ctx.Ids[c] = next++;
        foreach (var child in go.transform.Children)
            if (!child.IsDestroyed) AssignIds(child.gameObject, ctx, ref next);
    }

    /// <summary>
    /// Leaves out values equal to the defaults, so the reader's defaults must stay in step: a
    /// missing tag is read as "Untagged", and a missing layer or "active" leaves the new object as
    /// created.
    /// </summary>
    private static JsonObject WriteObject(GameObject go, WriteContext ctx, Dictionary<int, JsonObject> nodes)
    {
        var id = ctx.Ids[go];
        var o = new JsonObject { ["id"] = id, ["name"] = go.name };
        nodes[id] = o;
        if (go.tag != "Untagged") o["tag"] = go.tag;
        if (go.layer != 0) o["layer"] = go.layer;
        if (!go.activeSelf) o["active"] = false;
        var t = go.transform;
        var tv = new JsonObject();
        if (t is RectTransform rt)
        {
            tv["anchorMin"] = Floats(rt.anchorMin.X, rt.anchorMin.Y);
            tv["anchorMax"] = Floats(rt.anchorMax.X, rt.anchorMax.Y);
            tv["pivot"] = Floats(rt.pivot.X, rt.pivot.Y);
            tv["sizeDelta"] = Floats(rt.sizeDelta.X, rt.sizeDelta.Y);
            var ap = rt.anchoredPosition3D;
            // Depth is written only when it is not zero: (10, 20, 0) gives [10, 20] and (10, 20,
            // 5) gives [10, 20, 5], which the reader tells apart by length.
            tv["anchoredPosition"] = ap.Z == 0f ? Floats(ap.X, ap.Y) : Floats(ap.X, ap.Y, ap.Z);
        }
        else if (t.localPosition != Vector3.Zero)
        {
            tv["localPosition"] = Floats(t.localPosition.X, t.localPosition.Y, t.localPosition.Z);
        }
        if (t.localRotation != Quaternion.Identity)
            tv["localRotation"] = Floats(t.localRotation.X, t.localRotation.Y, t.localRotation.Z, t.localRotation.W);
        if (t.localScale != Vector3.One) tv["localScale"] = Floats(t.localScale.X, t.localScale.Y, t.localScale.Z);
        // A rect transform is always written, because the presence of this key makes the reader
        // create one. A plain transform with nothing but default values is left out.
        if (t is RectTransform) o["rectTransform"] = tv;
        else if (tv.Count > 0) o["transform"] = tv;

        var components = new JsonArray();
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed || c is Transform) continue;
            var cid = ctx.Ids[c];
            var co = new JsonObject { ["id"] = cid, ["type"] = c.GetType().FullName };
            nodes[cid] = co;
            if (c is Behaviour { enabled: false }) co["enabled"] = false;
            // Must come before the fields are collected, so that what the callback stores in them
            // reaches the file.
            if (c is ISerializationCallbackReceiver r) r.OnBeforeSerialize();
            var fields = TypeModel.Of(c.GetType()).Write(c, ctx);
            if (fields.Count > 0) co["fields"] = fields;
            components.Add(co);
        }
        if (components.Count > 0) o["components"] = components;
        var children = new JsonArray();
        foreach (var child in go.transform.Children)
            if (!child.IsDestroyed) children.Add(WriteObject(child.gameObject, ctx, nodes));
        if (children.Count > 0) o["children"] = children;
        return o;
    }

    /// <summary>
    /// Yields only scalar entries, which Pretty keeps on one line.
    /// </summary>
    private static JsonArray Floats(params float[] values)
    {
        var a = new JsonArray();
        foreach (var v in values) a.Add(v);
        return a;
    }
}
