/*
 * Turns JSON text into dormant object trees in three passes that share one ReadContext. The first
 * builds objects and components depth first, records their local ids and queues each component's
 * "fields" element. The second reads the queued fields, by which time ctx.Ids holds every id of
 * the file, so a reference may point forward. The third calls OnAfterDeserialize on the collected
 * receivers. The JSON path grows with the recursion so that errors name their place, and a failure
 * in any pass destroys the roots before it is rethrown.
 */
using System.Numerics;
using System.Text.Json;

namespace Motor;

/// <summary>Builds dormant object trees from scene/template JSON; on any error nothing it made survives.</summary>
internal static class SceneReader
{
    /// <summary>
    /// Nesting uses up MaxDepth two levels at a time, one for the object and one for its "children"
    /// array. An object k levels below a root sits at JSON depth 3 + 2k, so k can reach 126 before
    /// parsing fails.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 256,
    };

    /// <summary>
    /// Keys match by exact case. A new key must be added to its set as well as read below, or
    /// CheckKeys rejects files that use it.
    /// </summary>
    private static readonly HashSet<string> FileKeys = ["name", "objects", "version"];
    private static readonly HashSet<string> ObjectKeys = ["id", "name", "tag", "layer", "active", "transform", "rectTransform", "components", "children"];
    private static readonly HashSet<string> ComponentKeys = ["id", "type", "enabled", "fields"];
    private static readonly HashSet<string> TransformKeys = ["localPosition", "localRotation", "localEulerAngles", "localScale"];
    /// <summary>
    /// There is no localPosition here: a rect is placed through its anchors, anchoredPosition or
    /// offsets.
    /// </summary>
    private static readonly HashSet<string> RectKeys =
        ["anchorMin", "anchorMax", "pivot", "sizeDelta", "anchoredPosition", "offsetMin", "offsetMax", "localRotation", "localEulerAngles", "localScale"];

    /// <summary>
    /// Name is null when the file gives none. The roots belong to the caller, who must destroy
    /// those it does not keep, as LoadTemplate does.
    /// </summary>
    internal sealed record Result(string? Name, List<GameObject> Roots);

    /// <summary>
    /// Fields points into the JsonDocument, so it must be read before Read disposes that document.
    /// </summary>
    private sealed record PendingFields(Component Component, JsonElement Fields, string Path);

    public static Result Read(string json, string file, IAssetResolver? resolver)
    {
        ArgumentNullException.ThrowIfNull(json);
        var ctx = new ReadContext(file, resolver);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $"$ (line {line + 1}, byte {(e.BytePositionInLine ?? 0) + 1})" : "$";
            throw ctx.Error(where, "not valid JSON: " + FirstSentence(e.Message), e);
        }
        // The document stays open over all passes, because the pending fields still read from it.
        using (doc)
        {
            var roots = new List<GameObject>();
            try
            {
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object) throw ctx.Error("$", $"the file must hold an object, found {TypeModel.Describe(root)}");
                CheckKeys(root, FileKeys, ctx, "$");
                string? name = null;
                if (root.TryGetProperty("name", out var n)) name = String(n, ctx, "$.name");
                // An empty array is accepted and gives no roots; a missing entry and one of
                // another kind give the same error.
                if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
                    throw ctx.Error("$.objects", "the file needs an \"objects\" array");
                var pending = new List<PendingFields>();
                var i = 0;
                foreach (var o in objects.EnumerateArray())
                {
                    // A root that fails halfway is not yet in the list. BuildObject destroys that
                    // one itself, and the catch below destroys the finished ones.
                    roots.Add(BuildObject(o, null, ctx, $"$.objects[{i}]", pending));
                    i++;
                }
                // Receivers without "fields" were added while building, the others are added here
                // after their fields are read, so callbacks need not run in file order.
                foreach (var p in pending) ReadFields(p, ctx);
                foreach (var r in ctx.Receivers)
                {
                    try
                    {
                        r.OnAfterDeserialize();
                    }
                    catch (Exception e)
                    {
                        throw ctx.Error("$", $"OnAfterDeserialize of {r.GetType().Name} failed: {e.Message}", e);
                    }
                }
                return new Result(name, roots);
            }
            catch
            {
                foreach (var r in roots) r.DestroyNow();
                throw;
            }
        }
    }

    private static string FirstSentence(string message)
    {
        // Drops the position details from the marker on: "Bad value. Path: $.a" becomes "Bad
        // value." A message without the marker is kept whole.
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    /// <summary>
    /// Strings and numbers share one key space, so 7 and "7" are the same id. An empty string, a
    /// fraction such as 1.5 or any other kind gives null, which AddId turns into an error.
    /// </summary>
    internal static string? IdText(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String when e.GetString() is { Length: > 0 } s => s,
        JsonValueKind.Number when e.TryGetInt64(out var l) => l.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => null,
    };

    /// <summary>
    /// Builds one object with its components and, by recursion, its children. A null parent marks a
    /// root; a child is reached through its parent's transform, so the recursive call's result is
    /// not needed.
    /// </summary>
    private static GameObject BuildObject(JsonElement o, GameObject? parent, ReadContext ctx, string path, List<PendingFields> pending)
    {
        if (o.ValueKind != JsonValueKind.Object) throw ctx.Error(path, $"expected an object, found {TypeModel.Describe(o)}");
        CheckKeys(o, ObjectKeys, ctx, path);
        var isRect = o.TryGetProperty("rectTransform", out var rectValues);
        var hasTransform = o.TryGetProperty("transform", out var transformValues);
        if (isRect && hasTransform) throw ctx.Error(path, "an object has either \"transform\" or \"rectTransform\", not both");
        // A missing name gives "GameObject", while an explicit null gives an empty name.
        var name = o.TryGetProperty("name", out var n) ? String(n, ctx, path + ".name") ?? "" : "GameObject";
        // The kind of transform is fixed at creation, and the cast to RectTransform further down
        // relies on it.
        var go = GameObject.CreateDormant(name, isRect);
        try
        {
            if (parent is not null)
            {
                // The child is attached before anything else is read, so that a later error still
                // finds it under the root being destroyed. Only children get Deactivated cleared;
                // a root keeps the state CreateDormant gave it.
                go.transform.SetParent(parent.transform, false);
                go.Deactivated = false;
            }
            if (o.TryGetProperty("id", out var id)) AddId(id, go, ctx, path + ".id");
            if (o.TryGetProperty("tag", out var tag)) go.tag = String(tag, ctx, path + ".tag") ?? "Untagged";
            if (o.TryGetProperty("layer", out var layer))
            {
                // The kind is tested first because TryGetInt32 throws on anything but a number.
                // 32, -1, 2.5 and "3" all end in this error.
                if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out var l) || l is < 0 or > 31)
                    throw ctx.Error(path + ".layer", "a layer is a whole number 0..31");
                go.layer = l;
            }
            if (o.TryGetProperty("active", out var active))
            {
                if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw ctx.Error(path + ".active", "expected true or false");
                go.SetActiveSilently(active.GetBoolean());
            }
            if (isRect) ApplyRect((RectTransform)go.transform, rectValues, ctx, path + ".rectTransform");
            else if (hasTransform) ApplyTransform(go.transform, transformValues, ctx, path + ".transform");
            if (o.TryGetProperty("components", out var components))
            {
                if (components.ValueKind != JsonValueKind.Array) throw ctx.Error(path + ".components", "expected an array of components");
                var i = 0;
                foreach (var c in components.EnumerateArray())
                {
                    BuildComponent(go, c, ctx, $"{path}.components[{i}]", pending);
                    i++;
                }
            }
            if (o.TryGetProperty("children", out var children))
            {
                if (children.ValueKind != JsonValueKind.Array) throw ctx.Error(path + ".children", "expected an array of objects");
                var i = 0;
                foreach (var c in children.EnumerateArray())
                {
                    BuildObject(c, go, ctx, $"{path}.children[{i}]", pending);
                    i++;
                }
            }
            return go;
        }
        catch when (parent is null)
        {
            // The filter lets only the root call clean up. An error in a grandchild passes through
            // the nested calls untouched, and the whole tree is destroyed once, here.
            go.DestroyNow();
            throw;
        }
    }

    /// <summary>
    /// Creates and attaches one component but leaves its fields for the second pass, since they may
    /// refer to objects that are not built yet.
    /// </summary>
    private static void BuildComponent(GameObject go, JsonElement c, ReadContext ctx, string path, List<PendingFields> pending)
    {
        if (c.ValueKind != JsonValueKind.Object) throw ctx.Error(path, $"expected an object, found {TypeModel.Describe(c)}");
        CheckKeys(c, ComponentKeys, ctx, path);
        if (!c.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(typeName.GetString()))
            throw ctx.Error(path + ".type", "a component needs a \"type\" name");
        var lookup = ComponentTypes.Find(typeName.GetString()!);
        if (lookup.Type is not { } type) throw ctx.Error(path + ".type", lookup.Problem!);
        // The object already got its transform from CreateDormant, so listing one as a component
        // would give it a second.
        if (typeof(Transform).IsAssignableFrom(type))
            throw ctx.Error(path + ".type", "the transform is given by the object's \"transform\" or \"rectTransform\" entry");
        Component component;
        try
        {
            component = (Component)Cloner.CreateInstance(type);
        }
        catch (Exception e)
        {
            // Reflection wraps an exception thrown by a constructor; unwrapping it puts the
            // constructor's own message into the error.
            var inner = e is System.Reflection.TargetInvocationException { InnerException: { } x } ? x : e;
            throw ctx.Error(path + ".type", $"cannot create {type.FullName}: {inner.Message}", inner);
        }
        // Attached before "id" and "enabled" are checked, so a component that fails there already
        // belongs to the tree being destroyed.
        go.Components.Add(component);
        component.Attach(go);
        if (c.TryGetProperty("id", out var id)) AddId(id, component, ctx, path + ".id");
        if (c.TryGetProperty("enabled", out var enabled))
        {
            if (enabled.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw ctx.Error(path + ".enabled", "expected true or false");
            // Even "enabled": true is refused for a component that is not a Behaviour.
            if (component is not Behaviour b) throw ctx.Error(path + ".enabled", $"{type.Name} is not a behaviour and cannot be disabled");
            b.SetEnabledSilently(enabled.GetBoolean());
        }
        // Each receiver is added once: here when it has no fields to wait for, otherwise in
        // ReadFields after they are set.
        if (c.TryGetProperty("fields", out var fields)) pending.Add(new PendingFields(component, fields, path + ".fields"));
        else if (component is ISerializationCallbackReceiver r) ctx.Receivers.Add(r);
    }

    private static void ReadFields(PendingFields p, ReadContext ctx)
    {
        TypeModel.Of(p.Component.GetType()).ReadInto(p.Component, p.Fields, ctx, p.Path);
        if (p.Component is ISerializationCallbackReceiver r) ctx.Receivers.Add(r);
    }

    /// <summary>
    /// Objects and components share one set of ids across all roots of the file, so a component
    /// cannot reuse the id of an object.
    /// </summary>
    private static void AddId(JsonElement id, Object target, ReadContext ctx, string path)
    {
        var key = IdText(id) ?? throw ctx.Error(path, "a local id is a non-empty string or a whole number");
        if (!ctx.Ids.TryAdd(key, target)) throw ctx.Error(path, $"id '{key}' is used twice in this file");
    }

    /// <summary>
    /// Keys that are left out keep the values the new transform already has.
    /// </summary>
    private static void ApplyTransform(Transform t, JsonElement v, ReadContext ctx, string path)
    {
        if (v.ValueKind != JsonValueKind.Object) throw ctx.Error(path, "expected an object of transform values");
        CheckKeys(v, TransformKeys, ctx, path);
        if (v.TryGetProperty("localPosition", out var p)) t.localPosition = Read<Vector3>(p, ctx, path + ".localPosition");
        ApplyRotationAndScale(t, v, ctx, path);
    }

    private static void ApplyRect(RectTransform t, JsonElement v, ReadContext ctx, string path)
    {
        if (v.ValueKind != JsonValueKind.Object) throw ctx.Error(path, "expected an object of rect transform values");
        CheckKeys(v, RectKeys, ctx, path);
        // The setters run in this fixed order, whatever the order in the file. Where two of them
        // affect the same value, the later one decides, so the offsets come out on top.
        if (v.TryGetProperty("anchorMin", out var e)) t.anchorMin = Read<Vector2>(e, ctx, path + ".anchorMin");
        if (v.TryGetProperty("anchorMax", out e)) t.anchorMax = Read<Vector2>(e, ctx, path + ".anchorMax");
        if (v.TryGetProperty("pivot", out e)) t.pivot = Read<Vector2>(e, ctx, path + ".pivot");
        if (v.TryGetProperty("sizeDelta", out e)) t.sizeDelta = Read<Vector2>(e, ctx, path + ".sizeDelta");
        if (v.TryGetProperty("anchoredPosition", out e))
        {
            // [10, 20, 5] also sets the depth, while [10, 20] goes through the two-number setter.
            // SceneWriter produces both forms.
            if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3) t.anchoredPosition3D = Read<Vector3>(e, ctx, path + ".anchoredPosition");
            else t.anchoredPosition = Read<Vector2>(e, ctx, path + ".anchoredPosition");
        }
        if (v.TryGetProperty("offsetMin", out e)) t.offsetMin = Read<Vector2>(e, ctx, path + ".offsetMin");
        if (v.TryGetProperty("offsetMax", out e)) t.offsetMax = Read<Vector2>(e, ctx, path + ".offsetMax");
        ApplyRotationAndScale(t, v, ctx, path);
    }

    private static void ApplyRotationAndScale(Transform t, JsonElement v, ReadContext ctx, string path)
    {
        var hasQ = v.TryGetProperty("localRotation", out var q);
        var hasE = v.TryGetProperty("localEulerAngles", out var e);
        if (hasQ && hasE) throw ctx.Error(path, "give either \"localRotation\" or \"localEulerAngles\", not both");
        if (hasQ) t.localRotation = Read<Quaternion>(q, ctx, path + ".localRotation");
        if (hasE) t.localEulerAngles = Read<Vector3>(e, ctx, path + ".localEulerAngles");
        if (v.TryGetProperty("localScale", out var s)) t.localScale = Read<Vector3>(s, ctx, path + ".localScale");
    }

    /// <summary>
    /// T must be a type ValueCodec.For has a codec for, as a null codec would fail here. The codec
    /// returns a boxed value, which the cast unboxes.
    /// </summary>
    private static T Read<T>(JsonElement e, ReadContext ctx, string path) => (T)ValueCodec.For(typeof(T))!.Read(e, ctx, path)!;

    /// <summary>
    /// JSON null is allowed and returned as null, leaving the default to the caller: an empty
    /// object name, "Untagged" for a tag, no name for the file.
    /// </summary>
    private static string? String(JsonElement e, ReadContext ctx, string path)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        return e.ValueKind == JsonValueKind.String ? e.GetString() : throw ctx.Error(path, $"expected a string, found {TypeModel.Describe(e)}");
    }

    private static void CheckKeys(JsonElement o, HashSet<string> allowed, ReadContext ctx, string path)
    {
        // JsonDocument keeps repeated keys and TryGetProperty returns the last, so without this
        // check an earlier entry would be lost silently.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in o.EnumerateObject())
        {
            if (!allowed.Contains(p.Name)) throw ctx.Error(path + "." + p.Name, $"unknown key '{p.Name}'");
            if (!seen.Add(p.Name)) throw ctx.Error(path + "." + p.Name, $"key '{p.Name}' appears twice");
        }
    }
}
