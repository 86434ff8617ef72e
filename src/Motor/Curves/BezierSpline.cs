using System.Numerics;

namespace Motor;

/// <summary>One point of a <see cref="BezierSpline"/> with its two control points (world space).</summary>
public struct BezierPoint
{
    /// <summary>Where the curve passes.</summary>
    public Vector3 position;
    /// <summary>Control point of the segment that ends here.</summary>
    public Vector3 precedingControlPointPosition;
    /// <summary>Control point of the segment that starts here.</summary>
    public Vector3 followingControlPointPosition;
}

/// <summary>A cubic Bézier spline through its end points, with straight or automatic smooth tangents.</summary>
public sealed class BezierSpline : Behaviour
{
    [SerializeField] private BezierPoint[] endPoints = [];

    /// <summary>The number of end points.</summary>
    public int Count => endPoints.Length;

    /// <summary>End point <paramref name="index"/>.</summary>
    public ref BezierPoint this[int index] => ref endPoints[index];

    /// <summary>Makes <paramref name="count"/> end points (kept where they already exist).</summary>
    public void Initialize(int count)
    {
        if (count < 2) throw new ArgumentOutOfRangeException(nameof(count), count, "a spline needs at least 2 end points");
        Array.Resize(ref endPoints, count);
    }

    /// <summary>Straight segments: the control points sit on the chords.</summary>
    public void ConstructLinearPath()
    {
        for (var i = 0; i < endPoints.Length; i++)
        {
            var p = endPoints[i].position;
            endPoints[i].precedingControlPointPosition = i > 0 ? Vector3.Lerp(p, endPoints[i - 1].position, 1f / 3f) : p;
            endPoints[i].followingControlPointPosition = i < endPoints.Length - 1 ? Vector3.Lerp(p, endPoints[i + 1].position, 1f / 3f) : p;
        }
    }

    /// <summary>Smooth tangents of uniform Catmull-Rom form through every end point.</summary>
    public void AutoConstructSpline()
    {
        var n = endPoints.Length;
        for (var i = 0; i < n; i++)
        {
            var prev = endPoints[Math.Max(0, i - 1)].position;
            var next = endPoints[Math.Min(n - 1, i + 1)].position;
            var tangent = (next - prev) / (i == 0 || i == n - 1 ? 3f : 6f);
            endPoints[i].precedingControlPointPosition = endPoints[i].position - tangent;
            endPoints[i].followingControlPointPosition = endPoints[i].position + tangent;
        }
    }

    /// <summary>Smooth tangents scaled to each side's own chord, so uneven spacing does not overshoot.</summary>
    public void AutoConstructSpline2()
    {
        var n = endPoints.Length;
        for (var i = 0; i < n; i++)
        {
            var p = endPoints[i].position;
            var prev = endPoints[Math.Max(0, i - 1)].position;
            var next = endPoints[Math.Min(n - 1, i + 1)].position;
            var dir = next - prev;
            if (dir.LengthSquared() < 1e-12f) { endPoints[i].precedingControlPointPosition = endPoints[i].followingControlPointPosition = p; continue; }
            dir = Vector3.Normalize(dir);
            endPoints[i].precedingControlPointPosition = p - dir * (Vector3.Distance(p, prev) / 3f);
            endPoints[i].followingControlPointPosition = p + dir * (Vector3.Distance(p, next) / 3f);
        }
    }

    /// <summary>The point at <paramref name="normalizedT"/> (0 the first end point, 1 the last) over the whole spline.</summary>
    public Vector3 GetPoint(float normalizedT)
    {
        var n = endPoints.Length;
        if (n == 0) return Vector3.Zero;
        if (n == 1 || normalizedT <= 0f) return endPoints[0].position;
        if (normalizedT >= 1f) return endPoints[n - 1].position;
        var scaled = normalizedT * (n - 1);
        var seg = Math.Min((int)scaled, n - 2);
        var t = scaled - seg;
        var a = endPoints[seg].position;
        var b = endPoints[seg].followingControlPointPosition;
        var c = endPoints[seg + 1].precedingControlPointPosition;
        var d = endPoints[seg + 1].position;
        var u = 1f - t;
        return u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d;
    }
}
