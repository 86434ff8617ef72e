/*
 * Turns JSON text into clips and animator controllers by walking a parsed document and copying its
 * values into runtime objects. ReadClip and ReadController both go through Read, which parses the
 * text, runs a builder on the root element and turns format errors into one log line and a null
 * result. The builders descend through small typed readers, passing along a path string so that an
 * error can name the exact spot. Order matters in a controller: clips and parameters are read
 * before layers, because states look up clips and conditions look up parameters while they are
 * built. Within a layer, transitions are tied to their target states only after all its states
 * exist.
 */
using System.Globalization;
using System.Text.Json;

namespace Motor;

/// <summary>
/// The JSON forms of clips and controllers (comments and trailing commas allowed).
/// <para>Clip: <c>{"name", "length"?, "frameRate"?, "wrapMode"?: "Once|Loop|PingPong|ClampForever", "curves": [{"path"?,
/// "type", "property", "interpolation"?: "linear|smooth|constant", "keys": [[t, v] | [t, v, in, out] | {"time", "value",
/// "in"?, "out"?}]}], "events": [{"time", "function", "string"? | "float"? | "int"?}]}</c>.</para>
/// <para>Controller: <c>{"name", "clips"?: [clip...], "parameters"?: [{"name", "type": "Float|Int|Bool|Trigger",
/// "default"?}], "layers": [{"name", "weight"?, "defaultState"?, "states": [{"name", "clip"?, "speed"?, "tag"?, "loop"?,
/// "transitions"?: [transition]}], "anyState"?: [transition]}]}</c>, or the keys of one layer at the top level. A
/// transition is <c>{"to", "conditions"?: [{"parameter", "mode": "If|IfNot|Greater|Less|Equals|NotEqual",
/// "threshold"?}], "hasExitTime"?, "exitTime"?, "duration"?, "fixedDuration"?, "offset"?, "canTransitionToSelf"?}</c>.</para>
/// </summary>
internal static class AnimationJson
{
    /// <summary>
    /// Nesting deeper than 64 levels raises a JsonException, which Read reports like any other
    /// syntax error.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    /// <summary>
    /// Thrown for well-formed JSON with unacceptable content; Read catches it and logs the message
    /// together with the path.
    /// </summary>
    private sealed class FormatError(string path, string message) : Exception(message)
    {
        /// <summary>
        /// Location of the bad value, such as $.curves[0].keys[2].time, extended by each reader on
        /// the way down.
        /// </summary>
        public string JsonPath { get; } = path;
    }

    public static AnimationClip? ReadClip(string json, string origin) =>
        Read(json, origin, "Animation clip", root => Clip(root, "$"));

    public static RuntimeAnimatorController? ReadController(string json, Func<string, AnimationClip?>? resolver, string origin) =>
        Read(json, origin, "Animator controller", root => Controller(root, resolver, origin));

    /// <summary>
    /// Runs the builder while the document is open. Only JsonException and FormatError become a
    /// logged null; anything else, such as an exception thrown by a resolver, reaches the caller.
    /// </summary>
    private static T? Read<T>(string json, string origin, string what, Func<JsonElement, T> read) where T : class
    {
        // Tested first because JsonDocument.Parse throws ArgumentNullException on null text, which
        // the catches below do not cover.
        if (string.IsNullOrWhiteSpace(json))
        {
            Debug.LogError($"{what} '{origin}': the text is empty");
            return null;
        }
        try
        {
            // The document is disposed on return, so a builder must copy strings and numbers out
            // and keep no JsonElement in its result.
            using var doc = JsonDocument.Parse(json, Options);
            return read(doc.RootElement);
        }
        catch (JsonException e)
        {
            Debug.LogError($"{what} '{origin}': not valid JSON: {e.Message}");
        }
        catch (FormatError e)
        {
            Debug.LogError($"{what} '{origin}': {e.Message} (at {e.JsonPath})");
        }
        return null;
    }

    /// <summary>
    /// Must run before any property lookup on an element: TryGetProperty throws
    /// InvalidOperationException on a non-object, and Read does not catch that.
    /// </summary>
    private static void RequireObject(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatError(path, "expected an object");
    }

    /// <summary>
    /// A missing key and an explicit null both give null. Another kind of value is an error, not
    /// converted, and an empty string is returned as it is.
    /// </summary>
    private static string? OptString(JsonElement e, string key, string path)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw new FormatError(path + "." + key, "expected a string");
        return v.GetString();
    }

    private static string ReqString(JsonElement e, string key, string path)
    {
        var s = OptString(e, key, path);
        if (string.IsNullOrEmpty(s)) throw new FormatError(path + "." + key, "a non-empty string is required");
        return s;
    }

    /// <summary>
    /// The range is checked on the double, because casting a value such as 1e39 to float would give
    /// infinity.
    /// </summary>
    private static float Num(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
            throw new FormatError(path, "expected a finite number");
        return (float)d;
    }

    /// <summary>
    /// The minimum is inclusive and applies only to a number written in the JSON; the fallback is
    /// returned unchecked.
    /// </summary>
    private static float OptNum(JsonElement e, string key, string path, float fallback, float min = float.NegativeInfinity)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        var f = Num(v, path + "." + key);
        if (f < min) throw new FormatError(path + "." + key, $"must be >= {min.ToString(CultureInfo.InvariantCulture)}");
        return f;
    }

    private static bool OptBool(JsonElement e, string key, string path, bool fallback)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatError(path + "." + key, "expected true or false"),
        };
    }

    /// <summary>
    /// Yields each element with its own path, such as $.curves[2]; a missing or null key yields
    /// nothing. As an iterator it runs only when enumerated, so the wrong-kind error appears in the
    /// caller's loop.
    /// </summary>
    private static IEnumerable<(JsonElement item, string path)> OptArray(JsonElement e, string key, string path)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) yield break;
        if (v.ValueKind != JsonValueKind.Array) throw new FormatError(path + "." + key, "expected an array");
        var i = 0;
        foreach (var item in v.EnumerateArray()) yield return (item, $"{path}.{key}[{i++}]");
    }

    /// <summary>
    /// Accepts a name in any letter case or a number. For WrapMode, "loop" and 2 both give Loop,
    /// while 3 is refused. IsDefined is needed on the string branch too, since TryParse also
    /// accepts digits in text, such as "3".
    /// </summary>
    private static T EnumValue<T>(JsonElement e, string key, string path, T fallback) where T : struct, System.Enum
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(v.GetString(), true, out var parsed) &&
            System.Enum.IsDefined(parsed)) return parsed;
        // Both IsDefined with an int and the unboxing cast need T to be an enum backed by int.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && System.Enum.IsDefined(typeof(T), n)) return (T)(object)n;
        throw new FormatError(path + "." + key, $"expected one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }

    /// <summary>
    /// Builds one clip, either the root of a clip document or an entry of a controller's clips. It
    /// throws FormatError itself, so a caller outside Read has to handle that.
    /// </summary>
    internal static AnimationClip Clip(JsonElement e, string path)
    {
        RequireObject(e, path);
        var clip = new AnimationClip(ReqString(e, "name", path));
        // Length is set only when given; otherwise the clip works it out from its last key or
        // event. An explicit 0 counts as set and stays 0.
        if (e.TryGetProperty("length", out var len) && len.ValueKind != JsonValueKind.Null)
        {
            var l = Num(len, path + ".length");
            if (l < 0f) throw new FormatError(path + ".length", "must be >= 0");
            clip.length = l;
        }
        clip.frameRate = OptNum(e, "frameRate", path, 60f, 0.001f);
        clip.wrapMode = EnumValue(e, "wrapMode", path, WrapMode.Default);
        foreach (var (c, cp) in OptArray(e, "curves", path)) Curve(clip, c, cp);
        var events = new List<AnimationEvent>();
        foreach (var (ev, ep) in OptArray(e, "events", path))
        {
            RequireObject(ev, ep);
            var t = OptNum(ev, "time", ep, 0f, 0f);
            var evt = new AnimationEvent { time = t, functionName = ReqString(ev, "function", ep) };
            // An event may carry several arguments at once. All are stored, and
            // AnimationEvent.Argument picks one when read, so a number written as 0 is the same as
            // none.
            evt.stringParameter = OptString(ev, "string", ep);
            evt.floatParameter = OptNum(ev, "float", ep, 0f);
            if (ev.TryGetProperty("int", out var iv) && iv.ValueKind != JsonValueKind.Null)
            {
                if (!iv.TryGetInt32(out var n)) throw new FormatError(ep + ".int", "expected a whole number");
                evt.intParameter = n;
            }
            events.Add(evt);
        }
        // The setter sorts by time and keeps file order for events at the same time, so the list
        // needs no sorting here.
        clip.events = events.ToArray();
        return clip;
    }

    /// <summary>
    /// Reads the keys, sorts them, then fills in tangents, in that order because slopes depend on
    /// time-ordered neighbours. If two entries name the same path, type and property, SetCurve lets
    /// the later one replace the earlier.
    /// </summary>
    private static void Curve(AnimationClip clip, JsonElement c, string path)
    {
        RequireObject(c, path);
        var relPath = OptString(c, "path", path) ?? "";
        var type = ReqString(c, "type", path);
        var property = ReqString(c, "property", path);
        var interpolation = (OptString(c, "interpolation", path) ?? "linear").ToLowerInvariant();
        if (interpolation is not ("linear" or "smooth" or "constant"))
            throw new FormatError(path + ".interpolation", "expected linear, smooth or constant");
        // The flag marks keys whose tangents were written in the JSON; these skip the
        // interpolation setting.
        var keys = new List<(Keyframe key, bool explicitTangents)>();
        foreach (var (k, kp) in OptArray(c, "keys", path))
        {
            if (k.ValueKind == JsonValueKind.Array)
            {
                var n = k.GetArrayLength();
                if (n is not (2 or 4)) throw new FormatError(kp, "a key is [time, value] or [time, value, inTangent, outTangent]");
                var a = k.EnumerateArray().Select((x, i) => Num(x, $"{kp}[{i}]")).ToArray();
                keys.Add((n == 4 ? new Keyframe(a[0], a[1], a[2], a[3]) : new Keyframe(a[0], a[1]), n == 4));
            }
            else
            {
                RequireObject(k, kp);
                if (!k.TryGetProperty("time", out var t) || !k.TryGetProperty("value", out var v))
                    throw new FormatError(kp, "a key needs \"time\" and \"value\"");
                // Either slope alone makes the key explicit and the other falls back to 0: a key
                // with only "in": 3 arrives at slope 3 and leaves flat.
                var hasTangents = k.TryGetProperty("in", out _) || k.TryGetProperty("out", out _);
                keys.Add((new Keyframe(Num(t, kp + ".time"), Num(v, kp + ".value"), OptNum(k, "in", kp, 0f), OptNum(k, "out", kp, 0f)), hasTangents));
            }
        }
        if (keys.Count == 0) throw new FormatError(path + ".keys", "a curve needs at least one key");
        keys.Sort((a, b) => a.key.time.CompareTo(b.key.time));
        // Once sorted, equal times are adjacent, so comparing neighbours finds every duplicate. A
        // duplicate would make the slope calculation divide by zero.
        for (var i = 1; i < keys.Count; i++)
            if (keys[i].key.time == keys[i - 1].key.time) throw new FormatError(path + ".keys", $"two keys at time {keys[i].key.time.ToString(CultureInfo.InvariantCulture)}");
        var result = new Keyframe[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            var (key, explicitTangents) = keys[i];
            if (!explicitTangents) AutoTangents(keys, i, interpolation, ref key);
            result[i] = key;
        }
        clip.SetCurve(relPath, type, property, new AnimationCurve(result));
    }

    /// <summary>
    /// Derives both tangents of key i from the segments beside it. For keys (0,0), (1,2), (3,2) the
    /// slopes are 2 and 0: the middle key gets in 2 and out 0 when linear, and 1 on both sides when
    /// smooth.
    /// </summary>
    private static void AutoTangents(List<(Keyframe key, bool)> keys, int i, string interpolation, ref Keyframe key)
    {
        if (interpolation == "constant")
        {
            // AnimationCurve treats an infinite tangent at either end of a segment as a step,
            // holding the left value until the next key's time.
            key.inTangent = key.outTangent = float.PositiveInfinity;
            return;
        }
        float Slope(int a) => (keys[a + 1].key.value - keys[a].key.value) / (keys[a + 1].key.time - keys[a].key.time);
        var last = keys.Count - 1;
        // The test on last keeps a single key from reading a neighbour that does not exist; its
        // slope is 0.
        var before = i > 0 ? Slope(i - 1) : (last > 0 ? Slope(0) : 0f);
        var after = i < last ? Slope(i) : before;
        // The first key has no segment before it, so its arriving slope copies the leaving one.
        if (i == 0) before = after;
        if (interpolation == "smooth")
        {
            // End keys take the slope of their only segment; inner keys take the plain average of
            // both, whatever the segments' durations.
            var t = i == 0 || i == last ? (i == 0 ? after : before) : (before + after) / 2f;
            key.inTangent = key.outTangent = t;
            return;
        }
        // Each end of a segment gets that segment's own slope, which makes the Hermite formula a
        // straight line.
        key.inTangent = before;
        key.outTangent = after;
    }

    private static RuntimeAnimatorController Controller(JsonElement e, Func<string, AnimationClip?>? resolver, string origin)
    {
        RequireObject(e, "$");
        var ctl = new RuntimeAnimatorController { name = OptString(e, "name", "$") ?? origin };
        // Clip names are matched exactly, including letter case.
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var (c, cp) in OptArray(e, "clips", "$"))
        {
            var clip = Clip(c, cp);
            if (!clips.TryAdd(clip.name, clip)) throw new FormatError(cp + ".name", $"two clips named '{clip.name}'");
        }
        foreach (var (p, pp) in OptArray(e, "parameters", "$"))
        {
            RequireObject(p, pp);
            var def = new ParameterDef { name = ReqString(p, "name", pp), type = EnumValue(p, "type", pp, ParameterType.Float) };
            def.hash = Animator.StringToHash(def.name);
            // Uniqueness is tested on the hash because conditions find their parameter by hash.
            if (ctl.parameters.Any(x => x.hash == def.hash)) throw new FormatError(pp + ".name", $"two parameters named '{def.name}'");
            switch (def.type)
            {
                case ParameterType.Float:
                    def.defaultFloat = OptNum(p, "default", pp, 0f);
                    break;
                case ParameterType.Int:
                    // MathF.Round sends halves to the even number, so 2.5 becomes 2 and 3.5
                    // becomes 4.
                    def.defaultInt = (int)MathF.Round(OptNum(p, "default", pp, 0f));
                    break;
                default:
                    def.defaultBool = OptBool(p, "default", pp, false);
                    break;
            }
            ctl.parameters.Add(def);
        }
        // The presence of the key decides the form. With "layers": null the root is not read as a
        // layer, and the count check below reports the empty list.
        if (e.TryGetProperty("layers", out _))
        {
            // Each layer is added before the next is built, since Layer takes its index and
            // default name from the current count.
            foreach (var (l, lp) in OptArray(e, "layers", "$")) ctl.layers.Add(Layer(l, lp, ctl, clips, resolver));
        }
        else
        {
            ctl.layers.Add(Layer(e, "$", ctl, clips, resolver));
        }
        if (ctl.layers.Count == 0) throw new FormatError("$.layers", "a controller needs at least one layer");
        ctl.Seal();
        return ctl;
    }

    private static LayerDef Layer(JsonElement e, string path, RuntimeAnimatorController ctl, Dictionary<string, AnimationClip> clips,
        Func<string, AnimationClip?>? resolver)
    {
        RequireObject(e, path);
        var layer = new LayerDef
        {
            index = ctl.layers.Count,
            name = (path == "$" ? null : OptString(e, "name", path)) ?? (ctl.layers.Count == 0 ? "Base Layer" : $"Layer {ctl.layers.Count}"),
            defaultWeight = Math.Clamp(OptNum(e, "weight", path, 1f), 0f, 1f),
        };
        // Transitions waiting for their target, kept with their paths for error messages. A state
        // may point to one listed after it, so targets are looked up once all states are read.
        var pending = new List<(TransitionDef t, string path)>();
        foreach (var (s, sp) in OptArray(e, "states", path))
        {
            RequireObject(s, sp);
            var st = new StateDef { name = ReqString(s, "name", sp), layer = layer.index };
            st.shortHash = Animator.StringToHash(st.name);
            st.fullHash = Animator.StringToHash(layer.name + "." + st.name);
            if (layer.states.Any(x => x.shortHash == st.shortHash)) throw new FormatError(sp + ".name", $"two states named '{st.name}'");
            var clipName = OptString(s, "clip", sp);
            if (!string.IsNullOrEmpty(clipName))
            {
                // Clips embedded in the controller win over the resolver, which is asked only for
                // names not found there. A state that names no clip is allowed and keeps none.
                st.clip = clips.GetValueOrDefault(clipName) ?? resolver?.Invoke(clipName);
                if (st.clip is null) throw new FormatError(sp + ".clip", $"no clip named '{clipName}'");
            }
            st.speed = OptNum(s, "speed", sp, 1f);
            st.tag = OptString(s, "tag", sp) ?? "";
            st.tagHash = Animator.StringToHash(st.tag);
            // Without "loop" the state follows its clip's wrap mode, looping for Loop and
            // PingPong; an explicit value overrides the clip.
            st.loop = OptBool(s, "loop", sp, st.clip?.isLooping ?? false);
            foreach (var (t, tp) in OptArray(s, "transitions", sp))
            {
                var tr = Transition(t, tp, ctl);
                st.transitions.Add(tr);
                pending.Add((tr, tp));
            }
            layer.states.Add(st);
        }
        if (layer.states.Count == 0) throw new FormatError(path + ".states", "a layer needs at least one state");
        foreach (var (t, tp) in OptArray(e, "anyState", path))
        {
            var tr = Transition(t, tp, ctl);
            layer.anyState.Add(tr);
            pending.Add((tr, tp));
        }
        foreach (var (t, tp) in pending)
        {
            // Targets are matched by exact name within this layer only, so a transition cannot
            // lead to another layer.
            t.destination = layer.states.FirstOrDefault(s => s.name == t.destinationName)
                            ?? throw new FormatError(tp + ".to", $"no state named '{t.destinationName}' in layer '{layer.name}'");
        }
        var defaultName = OptString(e, "defaultState", path);
        // Without "defaultState" the first state in file order is used, so reordering states can
        // change where the layer starts.
        layer.defaultState = defaultName is null
            ? layer.states[0]
            : layer.states.FirstOrDefault(s => s.name == defaultName) ?? throw new FormatError(path + ".defaultState", $"no state named '{defaultName}'");
        return layer;
    }

    /// <summary>
    /// Needs the controller's parameters already filled in. The destination is left as a name for
    /// Layer to resolve.
    /// </summary>
    private static TransitionDef Transition(JsonElement e, string path, RuntimeAnimatorController ctl)
    {
        RequireObject(e, path);
        var t = new TransitionDef { destinationName = ReqString(e, "to", path) };
        var conditions = new List<ConditionDef>();
        foreach (var (c, cp) in OptArray(e, "conditions", path))
        {
            RequireObject(c, cp);
            var name = ReqString(c, "parameter", cp);
            var hash = Animator.StringToHash(name);
            var p = ctl.parameters.FirstOrDefault(x => x.hash == hash) ?? throw new FormatError(cp + ".parameter", $"no parameter named '{name}'");
            // The default mode depends on the parameter: If for Bool and Trigger, Greater for
            // numbers.
            var mode = EnumValue(c, "mode", cp, p.type is ParameterType.Bool or ParameterType.Trigger ? ConditionMode.If : ConditionMode.Greater);
            // Equals and NotEqual are left to the last case, so a Float parameter can only be
            // compared with Greater or Less.
            var valid = p.type switch
            {
                ParameterType.Trigger => mode == ConditionMode.If,
                ParameterType.Bool => mode is ConditionMode.If or ConditionMode.IfNot,
                ParameterType.Float => mode is ConditionMode.Greater or ConditionMode.Less,
                _ => mode is ConditionMode.Greater or ConditionMode.Less or ConditionMode.Equals or ConditionMode.NotEqual,
            };
            if (!valid) throw new FormatError(cp + ".mode", $"mode {mode} does not apply to the {p.type} parameter '{name}'");
            conditions.Add(new ConditionDef { parameter = name, hash = hash, mode = mode, threshold = OptNum(c, "threshold", cp, 0f) });
        }
        t.conditions = conditions.ToArray();
        // With no conditions the exit time defaults to on, so a bare {"to": "Idle"} is valid and
        // gets exit time 1. With conditions it defaults to off.
        t.hasExitTime = OptBool(e, "hasExitTime", path, t.conditions.Length == 0);
        t.exitTime = OptNum(e, "exitTime", path, 1f, 0f);
        t.duration = OptNum(e, "duration", path, 0.25f, 0f);
        t.fixedDuration = OptBool(e, "fixedDuration", path, true);
        t.offset = OptNum(e, "offset", path, 0f, 0f);
        t.canTransitionToSelf = OptBool(e, "canTransitionToSelf", path, true);
        // Reached only when "hasExitTime" is explicitly false and no condition is listed, which
        // leaves nothing to start the transition.
        if (!t.hasExitTime && t.conditions.Length == 0)
            throw new FormatError(path, "a transition without an exit time needs at least one condition");
        return t;
    }
}
