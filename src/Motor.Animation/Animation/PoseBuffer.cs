/*
 * Blends sampled clip curves into property values and finds the clip events that a playhead
 * crosses. ClipBinding.Bind turns curves into slot and channel numbers of one PoseBuffer; a frame
 * then runs Begin, one Accumulate per playing clip, and Apply. Slot numbers are plain indexes into
 * the buffer, so a Reset makes existing bindings useless until they are bound again.
 * AnimationEvents works apart from the buffer: Collect appends the crossed events to a list, and
 * Dispatch sends them and empties it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Motor;

/// <summary>
/// Weighted sums of the clips playing on one animated object, per bound property and channel, written once per
/// frame. Channels whose weights sum below 1 blend with the value the property already had.
/// </summary>
internal sealed class PoseBuffer
{
    /// <summary>
    /// Weights are kept per channel because clips may drive different channels of one property,
    /// such as x from one clip and y from another.
    /// </summary>
    private struct Slot
    {
        public object target;
        public PropertyBinder binder;
        public Vector4 accum;
        public Vector4 weight;
        public bool touched;
        /// <summary>
        /// Set when a read or write throws. Begin leaves it alone, so the slot stays skipped until
        /// Reset clears the array.
        /// </summary>
        public bool broken;
    }

    /// <summary>
    /// Keys match by reference, so a target type with its own Equals cannot merge two objects into
    /// one slot. Curves share a slot only if they carry the same binder instance, which the cache
    /// in PropertyBinding provides.
    /// </summary>
    private sealed class RefPairComparer : IEqualityComparer<(object, PropertyBinder)>
    {
        public static readonly RefPairComparer Instance = new();
        public bool Equals((object, PropertyBinder) a, (object, PropertyBinder) b) => ReferenceEquals(a.Item1, b.Item1) && ReferenceEquals(a.Item2, b.Item2);
        public int GetHashCode((object, PropertyBinder) k) => HashCode.Combine(RuntimeHelpers.GetHashCode(k.Item1), RuntimeHelpers.GetHashCode(k.Item2));
    }

    private Slot[] _slots = new Slot[8];
    private int _count;
    private readonly Dictionary<(object, PropertyBinder), int> _index = new(RefPairComparer.Instance);
    private readonly List<int> _touched = new();
    private readonly List<Component> _notify = new();

    public int SlotFor(object target, PropertyBinder binder)
    {
        if (_index.TryGetValue((target, binder), out var i)) return i;
        // Growing replaces the array, so a ref to a slot must not be held across this call.
        if (_count == _slots.Length) Array.Resize(ref _slots, _count * 2);
        _slots[_count] = new Slot { target = target, binder = binder };
        _index[(target, binder)] = _count;
        return _count++;
    }

    /// <summary>Forgets every slot (after a rebind).</summary>
    public void Reset()
    {
        // Clearing the used slots also drops the references to their targets, which the array
        // would otherwise keep alive.
        Array.Clear(_slots, 0, _count);
        _count = 0;
        _index.Clear();
        _touched.Clear();
    }

    /// <summary>
    /// Zeroes only the slots added to since the last Begin, so the cost follows what was animated
    /// and not the number of slots.
    /// </summary>
    public void Begin()
    {
        foreach (var i in _touched)
        {
            ref var s = ref _slots[i];
            s.touched = false;
            s.accum = Vector4.Zero;
            s.weight = Vector4.Zero;
        }
        _touched.Clear();
    }

    public void Add(int slot, int channel, float value, float weight)
    {
        ref var s = ref _slots[slot];
        // The first Add of a frame lists the slot, so Apply visits it once however many channels
        // and clips feed it.
        if (!s.touched)
        {
            s.touched = true;
            s.accum = Vector4.Zero;
            s.weight = Vector4.Zero;
            _touched.Add(slot);
        }
        // Values 10 at weight 0.25 and 20 at weight 0.5 leave a sum of 12.5 and a weight of 0.75.
        s.accum = With(s.accum, channel, Get(s.accum, channel) + value * weight);
        s.weight = With(s.weight, channel, Get(s.weight, channel) + weight);
    }

    private static float Get(Vector4 v, int c) => c switch { 0 => v.X, 1 => v.Y, 2 => v.Z, _ => v.W };

    private static Vector4 With(Vector4 v, int c, float x)
    {
        switch (c)
        {
            case 0: v.X = x; break;
            case 1: v.Y = x; break;
            case 2: v.Z = x; break;
            default: v.W = x; break;
        }
        return v;
    }

    /// <summary>Writes every touched property; a property that fails is logged once and left alone afterwards.</summary>
    public void Apply()
    {
        _notify.Clear();
        foreach (var i in _touched)
        {
            ref var s = ref _slots[i];
            if (s.broken || s.target is Object o && Object.IsNull(o)) continue;
            try
            {
                // The whole value is read first, so channels without any weight are written back
                // as they were.
                var current = s.binder.Read(s.target);
                var result = current;
                for (var c = 0; c < 4; c++)
                {
                    var w = Get(s.weight, c);
                    if (w <= 0f) continue;
                    var sum = Get(s.accum, c);
                    // With sum 12.5, weight 0.75 and a current value of 4, the result is 4 * 0.25
                    // + 12.5 = 13.5. From a total of about 1 the sum is divided by the weight: 10
                    // and 20 at weight 1 each give 30 / 2 = 15.
                    result = With(result, c, w >= 0.9999f ? sum / w : Get(current, c) * (1f - w) + sum);
                }
                s.binder.Write(s.target, result);
                // Reached only when the write succeeded; a component with several animated
                // properties is listed once.
                if (s.binder.NotifiesApply && s.target is Component comp && !_notify.Contains(comp)) _notify.Add(comp);
            }
            catch (Exception e)
            {
                s.broken = true;
                Debug.LogError($"Animation: writing {s.target.GetType().Name} failed and is skipped from now on: {e.Message}");
            }
        }
        // Messages go out after the writes, so a receiver sees the finished pose. The null test is
        // repeated because an earlier receiver may have destroyed the component.
        foreach (var c in _notify)
        {
            if (!Object.IsNull(c)) MessageInvoker.Invoke(c, "OnDidApplyAnimationProperties", null);
        }
    }
}

/// <summary>A clip's curves resolved on one animated object: slot, channel and curve for each.</summary>
internal sealed class ClipBinding
{
    private struct Bound
    {
        public int slot;
        public int channel;
        public AnimationCurve curve;
    }

    /// <summary>
    /// Sized for the clip's whole curve list; only the first _count entries are filled, as
    /// unresolved curves are left out.
    /// </summary>
    private Bound[] _bound = [];
    private int _count;

    public AnimationClip Clip { get; private set; } = null!;
    public int ClipVersion { get; private set; }

    /// <summary>
    /// A curve that does not resolve costs a warning and is skipped, and the rest of the clip still
    /// plays.
    /// </summary>
    public static ClipBinding Bind(AnimationClip clip, GameObject root, PoseBuffer pose)
    {
        var b = new ClipBinding { Clip = clip, ClipVersion = clip.Version };
        var curves = clip.Curves;
        b._bound = new Bound[curves.Count];
        foreach (var c in curves)
        {
            if (!PropertyBinding.Resolve(root, c, out var target, out var binder, out var channel, out var problem))
            {
                Debug.LogWarning($"Animation clip '{clip.name}' on '{root.name}': {c.path}/{c.typeName}.{c.property} is not animated: {problem}");
                continue;
            }
            b._bound[b._count++] = new Bound { slot = pose.SlotFor(target, binder), channel = channel, curve = c.curve };
        }
        return b;
    }

    /// <summary>
    /// True for another clip object or a changed version; the caller then has to bind again.
    /// </summary>
    public bool IsStale(AnimationClip clip) => !ReferenceEquals(clip, Clip) || clip.Version != ClipVersion;

    /// <summary>
    /// The pose must be the one given to Bind, because the stored slots index into it.
    /// </summary>
    public void Accumulate(PoseBuffer pose, float time, float weight)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var b = ref _bound[i];
            pose.Add(b.slot, b.channel, b.curve.Evaluate(time), weight);
        }
    }
}

/// <summary>Finds the events a playhead passes, once per pass, however far it moved in one frame.</summary>
internal static class AnimationEvents
{
    /// <summary>Most passes of a looping clip scanned in one frame; a longer stall fires the latest ones.</summary>
    public const int MaxPasses = 100;

    /// <summary>
    /// The range leaves out from and takes in to, so a frame that starts where the last one ended
    /// does not fire an event twice; includeStart adds the start itself. For looping modes the
    /// times are unwrapped: with length 2, moving from 1.5 to 4.5 fires an event at time 1 once, at
    /// 3.
    /// </summary>
    public static void Collect(AnimationClip clip, WrapMode mode, float from, float to, bool includeStart, List<AnimationEvent> output)
    {
        var events = clip.EventList;
        if (events.Count == 0 || (from == to && !includeStart)) return;
        var length = clip.length;
        var forward = to >= from;
        // Without a length there are no passes to divide by, so the events fire together, and only
        // at the start.
        if (length <= 0f)
        {
            if (includeStart) output.AddRange(events);
            return;
        }
        if (mode is not (WrapMode.Loop or WrapMode.PingPong))
        {
            // Reading the list backwards gives playhead order for reverse play, provided the list
            // is sorted by time.
            for (var k = 0; k < events.Count; k++)
            {
                var e = events[forward ? k : events.Count - 1 - k];
                if (InRange(e.time, from, to, forward, includeStart)) output.Add(e);
            }
            return;
        }
        var lo = MathF.Min(from, to);
        var hi = MathF.Max(from, to);
        var first = (long)MathF.Floor(lo / length);
        var last = (long)MathF.Floor(hi / length);
        if (last - first > MaxPasses)
        {
            // Keeps the passes nearest to the playhead's new position, whichever way it moves.
            if (forward) first = last - MaxPasses;
            else last = first + MaxPasses;
        }
        var ping = mode == WrapMode.PingPong;
        for (var n = 0L; n <= last - first; n++)
        {
            var p = forward ? first + n : last - n;
            // The bit test also holds for negative odd passes, where a remainder would give -1.
            var backwardPass = ping && (p & 1) == 1;
            for (var k = 0; k < events.Count; k++)
            {
                // Within a pass, events come in playhead order.
                var idx = forward != backwardPass ? k : events.Count - 1 - k;
                var e = events[idx];
                // With length 2, an event at 0.5 lies at 1.5 within backward pass 1, so at 3.5
                // overall.
                var local = backwardPass ? length - e.time : e.time;
                // A ping-pong turn is one moment: the event at the turn belongs to the pass that ends there.
                if (ping && p > 0 && local == 0f) continue;
                var u = p * length + local;
                if (InRange(u, from, to, forward, includeStart)) output.Add(e);
            }
        }
    }

    private static bool InRange(float u, float from, float to, bool forward, bool includeStart)
    {
        if (forward) return (u > from || (includeStart && u == from)) && u <= to;
        return (u < from || (includeStart && u == from)) && u >= to;
    }

    /// <summary>Calls each collected event on the object's behaviours; a receiver that throws is logged.</summary>
    public static void Dispatch(GameObject go, List<AnimationEvent> events)
    {
        // A receiver must not change this list, since enumerating a modified List throws.
        foreach (var e in events)
        {
            // A receiver may have destroyed the object; the remaining events are then dropped by
            // the Clear below.
            if (Object.IsNull(go)) break;
            if (string.IsNullOrEmpty(e.functionName)) continue;
            try
            {
                go.SendMessage(e.functionName, e.Argument);
            }
            catch (Exception x)
            {
                Debug.LogException(x);
            }
        }
        events.Clear();
    }
}
