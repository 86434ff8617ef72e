namespace Motor;

/// <summary>A call made by a clip at a time: the named method on the object's behaviours, with an optional argument.</summary>
[Serializable]
public sealed class AnimationEvent
{
    /// <summary>Seconds into the clip.</summary>
    public float time;
    /// <summary>Name of the method called on each behaviour of the animated object.</summary>
    public string functionName = "";
    /// <summary>String argument; when set it wins over the number arguments.</summary>
    public string? stringParameter;
    /// <summary>Float argument, passed when non-zero and no string is set.</summary>
    public float floatParameter;
    /// <summary>Int argument, passed when non-zero and neither string nor float is set.</summary>
    public int intParameter;

    /// <summary>The argument passed: the string when set, else a non-zero float, else a non-zero int, else none.</summary>
    public object? Argument => stringParameter is not null ? stringParameter
        : floatParameter != 0f ? floatParameter
        : intParameter != 0 ? intParameter
        : null;
}

/// <summary>
/// Keyframed curves on properties of an object tree, plus events. A curve names a child path ("" is the animated
/// object, "a/b" a descendant), a component type by name ("Transform", "GameObject", "Image", "MeshRenderer"...) and a
/// property ("localPosition.x", "localEulerAngles.z", "localScale.y", "anchoredPosition.x", "activeSelf",
/// "color.a", "enabled", "material._Cutoff", any float/int/bool/vector/colour member and its x/y/z/w or r/g/b/a).
/// </summary>
public sealed class AnimationClip : Object
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length = -1f;
    private float _keyLength;
    private int _keyLengthVersion = -1;

    /// <summary>An empty, unnamed clip.</summary>
    public AnimationClip() { }

    /// <summary>An empty clip named <paramref name="name"/>, the name its state takes by default.</summary>
    public AnimationClip(string name) => this.name = name;

    /// <summary>Seconds: the value set, or else the time of the last key or event.</summary>
    public float length
    {
        get
        {
            if (_length >= 0f) return _length;
            if (_keyLengthVersion == Version) return _keyLength;
            var l = 0f;
            foreach (var c in _curves)
                if (c.curve.length > 0) l = MathF.Max(l, c.curve[c.curve.length - 1].time);
            foreach (var e in _events) l = MathF.Max(l, e.time);
            _keyLength = l;
            _keyLengthVersion = Version;
            return l;
        }
        set => _length = float.IsFinite(value) && value >= 0f ? value : -1f;
    }

    /// <summary>Key sampling rate in frames per second, carried for authored data; playback is not stepped by it.</summary>
    public float frameRate { get; set; } = 60f;

    /// <summary>How states of this clip wrap (Default plays once).</summary>
    public WrapMode wrapMode { get; set; } = WrapMode.Default;

    /// <summary>True for clips made for the named-clip component.</summary>
    public bool legacy { get; set; } = true;

    /// <summary>Loop or ping-pong.</summary>
    public bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>True when the clip has neither curves nor events.</summary>
    public bool empty => _curves.Count == 0 && _events.Count == 0;

    /// <summary>The events, in time order.</summary>
    public AnimationEvent[] events
    {
        get => _events.ToArray();
        set
        {
            _events.Clear();
            if (value is not null)
                foreach (var e in value)
                    if (e is not null) _events.Add(e);
            SortEvents();
            Version++;
        }
    }

    internal IReadOnlyList<ClipCurve> Curves => _curves;

    internal List<AnimationEvent> EventList => _events;

    /// <summary>Bumped when curves change so bound caches rebuild.</summary>
    internal int Version { get; private set; }

    /// <summary>Sets (or with a null curve removes) the curve of one property.</summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve) =>
        SetCurve(relativePath, type?.Name ?? "", propertyName, curve);

    /// <summary>Sets (or with a null curve removes) the curve of one property of a component named by type.</summary>
    public void SetCurve(string relativePath, string typeName, string propertyName, AnimationCurve? curve)
    {
        relativePath ??= "";
        if (string.IsNullOrEmpty(typeName) || string.IsNullOrEmpty(propertyName))
        {
            Debug.LogError($"AnimationClip '{name}': SetCurve needs a component type and a property name");
            return;
        }
        _curves.RemoveAll(c => c.path == relativePath && c.typeName == typeName && c.property == propertyName);
        if (curve is not null) _curves.Add(new ClipCurve(relativePath, typeName, propertyName, curve));
        Version++;
    }

    /// <summary>Removes every curve; events stay.</summary>
    public void ClearCurves()
    {
        _curves.Clear();
        Version++;
    }

    /// <summary>Adds an event in time order (after events at the same time); null is ignored.</summary>
    public void AddEvent(AnimationEvent evt)
    {
        if (evt is null) return;
        _events.Add(evt);
        SortEvents();
        Version++;
    }

    private void SortEvents()
    {
        // Stable: events at the same time keep the order they were added in.
        var sorted = _events.OrderBy(e => e.time).ToList();
        _events.Clear();
        _events.AddRange(sorted);
    }

    /// <summary>Poses <paramref name="go"/> as this clip at <paramref name="time"/> seconds (no blending, no events).</summary>
    public void SampleAnimation(GameObject go, float time)
    {
        if (Object.IsNull(go)) return;
        var pose = new PoseBuffer();
        var binding = ClipBinding.Bind(this, go, pose);
        pose.Begin();
        binding.Accumulate(pose, WrapTime(time, wrapMode), 1f);
        pose.Apply();
    }

    /// <summary>The sampling time for a playhead at <paramref name="time"/> under a wrap mode.</summary>
    internal float WrapTime(float time, WrapMode mode)
    {
        var l = length;
        if (l <= 0f) return 0f;
        return mode switch
        {
            WrapMode.Loop => Mathf.Repeat(time, l),
            WrapMode.PingPong => Mathf.PingPong(time, l),
            _ => Math.Clamp(time, 0f, l),
        };
    }

    /// <summary>Reads a clip from JSON (see the format in <see cref="AnimationJson"/>); null with a logged error when it is invalid.</summary>
    public static AnimationClip? FromJson(string json, string? origin = null) => AnimationJson.ReadClip(json, origin ?? "clip");
}

/// <summary>One curve of a clip and the property it drives.</summary>
internal sealed record ClipCurve(string path, string typeName, string property, AnimationCurve curve);
