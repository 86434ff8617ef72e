/*
 * Turns a tweener's start and end values into a change, and that change into the value for an
 * eased fraction. The plugins keep no data of their own: start, end, change and options live on
 * the tweener, so one shared Instance can serve many tweens. From works before Setup, because it
 * moves the start and end that Setup reads. Setup comes before Evaluate and Distance, which in the
 * numeric plugins work from the stored changeValue. EulerRotationPlugin and StringPlugin also
 * store working data in the tweener's options.
 */
using System.Numerics;

namespace Motor.Tweening;

/// <summary>How a tweener of one value type computes its change, its values and its length (for speed-based tweens).</summary>
internal abstract class TweenPlugin<T>
{
    public abstract T Relative(Tweener<T> t, T start, T offset);

    public abstract void Setup(Tweener<T> t);

    /// <summary>
    /// The parameter increments counts whole changes added on top of the eased part. In the numeric
    /// plugins a tween from 2 to 5 with increments 2 and eased 0.5 gives 2 + 3 * 2.5 = 9.5.
    /// </summary>
    public abstract T Evaluate(Tweener<T> t, float eased, int increments);

    public abstract float Distance(Tweener<T> t);

    public abstract bool IsValid(T value);

    public virtual void AfterApply(Tweener<T> t, float eased) { }

    /// <summary>
    /// False in the path, punch and shake plugins: their Setup replaces endValue, so an end swapped
    /// in by From would be lost.
    /// </summary>
    public virtual bool SupportsFrom => true;

    /// <summary>
    /// Makes the tween run towards its end from another start, and shows that start at once.
    /// Without a value the given end and the current value trade places: current 10 and end 4 plays
    /// 4 to 10, or 14 to 10 when relative.
    /// </summary>
    public virtual void From(Tweener<T> t, T? fromValue, bool hasValue, bool relative)
    {
        var current = t.GetValue();
        if (hasValue)
        {
            t.startValue = relative ? Relative(t, current, fromValue!) : fromValue!;
            // The end of a relative tween is still an offset here, so it is rebased on the new
            // start: from 2 with offset 3 ends at 5.
            if (t.isRelative) t.endValue = Relative(t, t.startValue, t.endValue);
        }
        else
        {
            // Must read endValue before the next line replaces it with the current value.
            t.startValue = relative ? Relative(t, current, t.endValue) : t.endValue;
            t.endValue = current;
        }
        t.isFrom = true;
        t.SetValue(t.startValue);
    }
}

internal sealed class FloatPlugin : TweenPlugin<float>
{
    public static readonly FloatPlugin Instance = new();
    public override float Relative(Tweener<float> t, float start, float offset) => start + offset;
    public override void Setup(Tweener<float> t) => t.changeValue = t.endValue - t.startValue;
    public override float Evaluate(Tweener<float> t, float eased, int increments) => t.startValue + t.changeValue * (increments + eased);
    public override float Distance(Tweener<float> t) => MathF.Abs(t.changeValue);
    public override bool IsValid(float value) => float.IsFinite(value);
}

internal sealed class IntPlugin : TweenPlugin<int>
{
    public static readonly IntPlugin Instance = new();
    public override int Relative(Tweener<int> t, int start, int offset) => start + offset;
    public override void Setup(Tweener<int> t) => t.changeValue = t.endValue - t.startValue;
    /// <summary>
    /// Works in double because float can't hold large integers exactly. Halves round away from
    /// zero, so 2.5 gives 3 and -2.5 gives -3, the same in both directions.
    /// </summary>
    public override int Evaluate(Tweener<int> t, float eased, int increments) =>
        (int)Math.Round(t.startValue + (double)t.changeValue * (increments + eased), MidpointRounding.AwayFromZero);
    /// <summary>
    /// The cast comes before Abs because Math.Abs throws on int.MinValue.
    /// </summary>
    public override float Distance(Tweener<int> t) => Math.Abs((float)t.changeValue);
    public override bool IsValid(int value) => true;
}

internal sealed class Vector2Plugin : TweenPlugin<Vector2>
{
    public static readonly Vector2Plugin Instance = new();
    public override Vector2 Relative(Tweener<Vector2> t, Vector2 start, Vector2 offset) => start + offset;
    public override void Setup(Tweener<Vector2> t) => t.changeValue = t.endValue - t.startValue;
    public override Vector2 Evaluate(Tweener<Vector2> t, float eased, int increments) => t.startValue + t.changeValue * (increments + eased);
    public override float Distance(Tweener<Vector2> t) => t.changeValue.Length();
    public override bool IsValid(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}

internal sealed class Vector3Plugin : TweenPlugin<Vector3>
{
    public static readonly Vector3Plugin Instance = new();
    public override Vector3 Relative(Tweener<Vector3> t, Vector3 start, Vector3 offset) => start + offset;
    public override void Setup(Tweener<Vector3> t) => t.changeValue = t.endValue - t.startValue;
    public override Vector3 Evaluate(Tweener<Vector3> t, float eased, int increments) => t.startValue + t.changeValue * (increments + eased);
    public override float Distance(Tweener<Vector3> t) => t.changeValue.Length();
    public override bool IsValid(Vector3 v) => IsFinite(v);
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

internal sealed class ColorPlugin : TweenPlugin<Color>
{
    public static readonly ColorPlugin Instance = new();
    public override Color Relative(Tweener<Color> t, Color start, Color offset) => start + offset;
    public override void Setup(Tweener<Color> t) => t.changeValue = t.endValue - t.startValue;
    public override Color Evaluate(Tweener<Color> t, float eased, int increments) => t.startValue + t.changeValue * (increments + eased);

    /// <summary>
    /// Euclidean length over all four channels, so a pure alpha fade has a length too.
    /// </summary>
    public override float Distance(Tweener<Color> t)
    {
        var c = t.changeValue;
        return MathF.Sqrt(c.r * c.r + c.g * c.g + c.b * c.b + c.a * c.a);
    }

    public override bool IsValid(Color c) => float.IsFinite(c.r) && float.IsFinite(c.g) && float.IsFinite(c.b) && float.IsFinite(c.a);
}

/// <summary>Plain quaternion tweens slerp from start to end (incremental loops play like restart).</summary>
internal sealed class QuaternionPlugin : TweenPlugin<Quaternion>
{
    public static readonly QuaternionPlugin Instance = new();
    /// <summary>
    /// The offset multiplies from the left, so it turns the start about the world axes, not its
    /// own.
    /// </summary>
    public override Quaternion Relative(Tweener<Quaternion> t, Quaternion start, Quaternion offset) => offset * start;
    public override void Setup(Tweener<Quaternion> t) => t.changeValue = t.endValue * Quaternion.Inverse(t.startValue);
    public override Quaternion Evaluate(Tweener<Quaternion> t, float eased, int increments) => Quaternion.Slerp(t.startValue, t.endValue, eased);
    public override float Distance(Tweener<Quaternion> t) => VectorMath.Angle(t.startValue, t.endValue);

    /// <summary>
    /// A quaternion of nearly zero length is refused because it has no direction to normalize or
    /// invert.
    /// </summary>
    public override bool IsValid(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;
}

/// <summary>
/// Rotation to Euler angles in a <see cref="RotateMode"/>: fast (shortest per axis), beyond 360 (full angle),
/// or added on world or local axes.
/// </summary>
internal sealed class EulerRotationPlugin : TweenPlugin<Quaternion>
{
    public static readonly EulerRotationPlugin Instance = new();

    public override Quaternion Relative(Tweener<Quaternion> t, Quaternion start, Quaternion offset) => offset * start;

    /// <summary>
    /// Works out the change in Euler angles for the rotate mode; Evaluate and Distance then use
    /// that instead of the quaternions. From Y 350 to Y 10, Shortest turns by +20, while the last
    /// branch turns by -340.
    /// </summary>
    public override void Setup(Tweener<Quaternion> t)
    {
        ref var o = ref t.options;
        o.eulerStart = VectorMath.ToEuler(t.startValue);
        if (t.isRelative || o.rotateMode is RotateMode.AddWorldAxes or RotateMode.AddLocalAxes)
        {
            // In these cases eulerEnd is an amount to turn by, not a pose to reach.
            o.eulerChange = o.eulerEnd;
        }
        else if (o.rotateMode == RotateMode.Shortest)
        {
            o.eulerChange = new Vector3(
                Mathf.DeltaAngle(o.eulerStart.X, o.eulerEnd.X),
                Mathf.DeltaAngle(o.eulerStart.Y, o.eulerEnd.Y),
                Mathf.DeltaAngle(o.eulerStart.Z, o.eulerEnd.Z));
        }
        else
        {
            o.eulerChange = o.eulerEnd - o.eulerStart;
        }
        // Taken from Evaluate so that it matches the final pose in every mode. It has to follow
        // the branches above, since Evaluate reads eulerChange.
        t.endValue = Evaluate(t, 1f, 0);
    }

    /// <summary>
    /// Scales the Euler change before building the rotation, so turns past 360 degrees survive: a
    /// change of 90 with increments 4 and eased 0.5 is 405 degrees. Multiplying on the left turns
    /// about world axes, on the right about the object's own axes.
    /// </summary>
    public override Quaternion Evaluate(Tweener<Quaternion> t, float eased, int increments)
    {
        ref var o = ref t.options;
        var k = increments + eased;
        return o.rotateMode switch
        {
            RotateMode.AddWorldAxes => VectorMath.Euler(o.eulerChange * k) * t.startValue,
            RotateMode.AddLocalAxes => t.startValue * VectorMath.Euler(o.eulerChange * k),
            _ => VectorMath.Euler(o.eulerStart + o.eulerChange * k),
        };
    }

    /// <summary>
    /// The largest turn on one axis, not the sum: a change of (90, 0, -180) has length 180.
    /// </summary>
    public override float Distance(Tweener<Quaternion> t)
    {
        var c = t.options.eulerChange;
        return MathF.Max(MathF.Abs(c.X), MathF.Max(MathF.Abs(c.Y), MathF.Abs(c.Z)));
    }

    /// <summary>
    /// The quaternion end needs no check because Setup overwrites it with a pose built from
    /// eulerEnd.
    /// </summary>
    public override bool IsValid(Quaternion q) => true;

    public override void From(Tweener<Quaternion> t, Quaternion fromValue, bool hasValue, bool relative)
    {
        // The euler end becomes the start pose; the current rotation becomes the end.
        var current = t.GetValue();
        // Reads eulerEnd before it is replaced below. With current Y 30 and eulerEnd Y 90, a
        // relative from starts at Y 120 and returns to 30.
        var startEuler = relative ? VectorMath.ToEuler(current) + t.options.eulerEnd : t.options.eulerEnd;
        var start = hasValue ? fromValue : VectorMath.Euler(startEuler);
        t.options.eulerEnd = VectorMath.ToEuler(current);
        // From here eulerEnd is an absolute pose. An additive mode, or isRelative left set, would
        // make Setup take it as an amount to add.
        if (t.options.rotateMode is RotateMode.AddWorldAxes or RotateMode.AddLocalAxes) t.options.rotateMode = RotateMode.Shortest;
        t.isRelative = false;
        t.startValue = start;
        t.isFrom = true;
        t.SetValue(start);
    }
}

/// <summary>Text that turns into the end text character by character.</summary>
internal sealed class StringPlugin : TweenPlugin<string>
{
    public static readonly StringPlugin Instance = new();
    public override string Relative(Tweener<string> t, string start, string offset) => (start ?? "") + (offset ?? "");

    public override void Setup(Tweener<string> t)
    {
        t.startValue ??= "";
        t.endValue ??= "";
        // Here options.vibrato holds the number of characters last shown and changeValue the text
        // built for it. No count equals -1, so the first Evaluate builds a fresh string.
        t.options.vibrato = -1;
        t.changeValue = t.startValue;
    }

    /// <summary>
    /// Shows the first k characters of the end text followed by the start text from position k.
    /// From "cat" to "horse" at eased 0.4, k is 2 and the result is "ho" + "t" = "hot".
    /// </summary>
    public override string Evaluate(Tweener<string> t, float eased, int increments)
    {
        var start = t.startValue;
        var end = t.endValue;
        var len = Math.Max(start.Length, end.Length);
        // The clamp keeps the slices in range when an ease overshoots 0..1.
        var k = Math.Clamp((int)MathF.Round(len * eased, MidpointRounding.AwayFromZero), 0, len);
        // Reuse the last string while the visible count is unchanged.
        if (k == t.options.vibrato) return t.changeValue;
        t.options.vibrato = k;
        if (k >= end.Length && k >= start.Length) t.changeValue = end;
        else if (k == 0) t.changeValue = start;
        else
        {
            // When the start is the longer text, k can pass the end's length; the head is then the
            // whole end text and the leftover tail shrinks.
            var head = end.AsSpan(0, Math.Min(k, end.Length));
            var tail = k < start.Length ? start.AsSpan(k) : ReadOnlySpan<char>.Empty;
            t.changeValue = string.Concat(head, tail);
        }
        return t.changeValue;
    }

    /// <summary>
    /// Length in characters of the longer text, the same count that Evaluate steps through.
    /// </summary>
    public override float Distance(Tweener<string> t) => Math.Max(t.startValue.Length, t.endValue.Length);
    public override bool IsValid(string value) => value is not null;
}
