namespace Motor;

/// <summary>A key of an <see cref="AnimationCurve"/>: a value at a time with the slopes on either side (per second).</summary>
[Serializable]
public struct Keyframe
{
    /// <summary>Seconds along the curve.</summary>
    public float time;
    /// <summary>The curve's value at <see cref="time"/>.</summary>
    public float value;
    /// <summary>Slope arriving at the key; infinity makes the previous segment a step.</summary>
    public float inTangent;
    /// <summary>Slope leaving the key; infinity makes the next segment a step.</summary>
    public float outTangent;

    /// <summary>A key with flat tangents.</summary>
    public Keyframe(float time, float value)
    {
        this.time = time;
        this.value = value;
        inTangent = 0f;
        outTangent = 0f;
    }

    /// <summary>A key with the given slopes (per second) on either side.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}

/// <summary>How time outside a curve or clip maps back into it.</summary>
public enum WrapMode
{
    /// <summary>Use the clip's own setting (once for a clip).</summary>
    Default = 0,
    /// <summary>Play to the end and stop.</summary>
    Once = 1,
    /// <summary>Hold the end value (curves).</summary>
    Clamp = 1,
    /// <summary>Start again from the beginning.</summary>
    Loop = 2,
    /// <summary>Run back and forth between start and end.</summary>
    PingPong = 4,
    /// <summary>Keep playing on the last frame.</summary>
    ClampForever = 8,
}

/// <summary>A curve through keyframes with Hermite segments, evaluated at any time; scene files store it as its keys.</summary>
[Serializable]
public sealed class AnimationCurve : ISerializationCallbackReceiver
{
    [SerializeField]
    private Keyframe[] _keys;

    [SerializeField]
    private WrapMode _preWrapMode = WrapMode.Clamp;

    [SerializeField]
    private WrapMode _postWrapMode = WrapMode.Clamp;

    /// <summary>A curve without keys, which evaluates to 0.</summary>
    public AnimationCurve() => _keys = [];

    /// <summary>A curve through copies of <paramref name="keys"/>, sorted by time.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = (Keyframe[])(keys ?? []).Clone();
        Sort();
    }

    /// <summary>The keys in time order; setting copies and sorts them.</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])_keys.Clone();
        set
        {
            _keys = (Keyframe[])(value ?? []).Clone();
            Sort();
        }
    }

    /// <summary>Number of keys.</summary>
    public int length => _keys.Length;

    /// <summary>The key at <paramref name="index"/> in time order; throws outside 0..length-1.</summary>
    public Keyframe this[int index] => _keys[index];

    /// <summary>How times before the first key map back (Loop, PingPong; anything else holds the first value).</summary>
    public WrapMode preWrapMode
    {
        get => _preWrapMode;
        set => _preWrapMode = value;
    }

    /// <summary>How times after the last key map back (Loop, PingPong; anything else holds the last value).</summary>
    public WrapMode postWrapMode
    {
        get => _postWrapMode;
        set => _postWrapMode = value;
    }

    void ISerializationCallbackReceiver.OnBeforeSerialize() { }

    void ISerializationCallbackReceiver.OnAfterDeserialize()
    {
        _keys ??= [];
        Sort();
    }

    internal ReadOnlySpan<Keyframe> KeySpan => _keys;

    private void Sort() => Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));

    /// <summary>Adds a key with flat tangents; returns its index (−1 when a key already sits at that time).</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds a key in time order; returns its index, or −1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        foreach (var k in _keys)
            if (k.time == key.time) return -1;
        var list = new List<Keyframe>(_keys) { key };
        _keys = list.ToArray();
        Sort();
        return Array.FindIndex(_keys, k => k.time == key.time);
    }

    /// <summary>Removes the key at <paramref name="index"/>; an index out of range does nothing.</summary>
    public void RemoveKey(int index)
    {
        if (index < 0 || index >= _keys.Length) return;
        var list = new List<Keyframe>(_keys);
        list.RemoveAt(index);
        _keys = list.ToArray();
    }

    /// <summary>The value at <paramref name="time"/>, wrapped outside the keys by the pre/post wrap modes.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        var n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1 || float.IsNaN(time)) return keys[0].value;
        var first = keys[0];
        var last = keys[n - 1];
        var span = last.time - first.time;
        if (time < first.time)
        {
            if (span <= 0f || preWrapMode is not (WrapMode.Loop or WrapMode.PingPong)) return first.value;
            time = first.time + Wrap(time - first.time, span, preWrapMode);
        }
        else if (time > last.time)
        {
            if (span <= 0f || postWrapMode is not (WrapMode.Loop or WrapMode.PingPong)) return last.value;
            time = first.time + Wrap(time - first.time, span, postWrapMode);
        }
        // Binary search for the segment [lo, lo + 1] holding the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].time <= time) lo = mid;
            else hi = mid;
        }
        return Segment(keys[lo], keys[hi], time);
    }

    private static float Wrap(float t, float span, WrapMode mode) =>
        mode == WrapMode.PingPong ? Mathf.PingPong(t, span) : Mathf.Repeat(t, span);

    private static float Segment(Keyframe a, Keyframe b, float time)
    {
        var dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (time >= b.time) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        var u = (time - a.time) / dt;
        var u2 = u * u;
        var u3 = u2 * u;
        var m0 = a.outTangent * dt;
        var m1 = b.inTangent * dt;
        return (2f * u3 - 3f * u2 + 1f) * a.value + (u3 - 2f * u2 + u) * m0 + (-2f * u3 + 3f * u2) * b.value + (u3 - u2) * m1;
    }

    /// <summary>A straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to the end key.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-curve with flat ends between the two keys.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>A flat curve of <paramref name="value"/> between the two times.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, value))
            : new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));
}
