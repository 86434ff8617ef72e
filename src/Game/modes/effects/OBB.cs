using System.Numerics;

/// <summary>A rect transform as an oriented rectangle in world space, with the separating-axis overlap test.</summary>
public class OBB : Behaviour
{
    public bool enableDebug;
    public int debug_axisIndex;
    [NonSerialized] public int mDebugInternalAxisIndex;
    public Color gizmosColor = Color.white;

    private RectTransform Rect => transform as RectTransform
        ?? throw new InvalidOperationException($"OBB on {name} needs a RectTransform");

    /// <summary>Width and height: the rect transform's size.</summary>
    public Vector2 size => Rect.sizeDelta;

    public Vector2 P0 => Corner(-0.5f, -0.5f);
    public Vector2 P1 => Corner(0.5f, -0.5f);
    public Vector2 P2 => Corner(0.5f, 0.5f);
    public Vector2 P3 => Corner(-0.5f, 0.5f);

    private Vector2 Corner(float fx, float fy)
    {
        var s = size;
        var p = Vector3.Transform(new Vector3(s.X * fx, s.Y * fy, 0f), transform.localToWorldMatrix);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>True when this rectangle and <paramref name="other"/> overlap (touching counts).</summary>
    public bool Overlaps(OBB other)
    {
        Span<Vector2> axes = [Norm(P1 - P0), Norm(P3 - P0), Norm(other.P1 - other.P0), Norm(other.P3 - other.P0)];
        mDebugInternalAxisIndex = 0;
        var gap = false;
        // Every axis runs, also after one found a gap, so the debug output sees all four.
        foreach (var axis in axes) gap |= ProjectionIsNotIntersect(this, other, axis);
        return !gap;
    }

    /// <summary>True when the projections of <paramref name="x"/> and <paramref name="y"/> on <paramref name="axis"/> are disjoint.</summary>
    public bool ProjectionIsNotIntersect(OBB x, OBB y, Vector2 axis)
    {
        var (xMin, xMax) = Interval(x, axis);
        var (yMin, yMax) = Interval(y, axis);
        if (enableDebug)
        {
            if (debug_axisIndex == mDebugInternalAxisIndex)
            {
                var frame = " frame count: " + Time.frameCount;
                Debug.Log("(yMin >= xMin && yMin <= xMax): " + (yMin >= xMin && yMin <= xMax ? "True" : "False") + frame);
                Debug.Log("(yMax >= xMin && yMax <= xMax): " + (yMax >= xMin && yMax <= xMax ? "True" : "False") + frame);
                Debug.Log("(xMin >= yMin && xMin <= yMax): " + (xMin >= yMin && xMin <= yMax ? "True" : "False") + frame);
                Debug.Log("(xMax >= yMin && xMax <= yMax): " + (xMax >= yMin && xMax <= yMax ? "True" : "False") + frame);
            }
            mDebugInternalAxisIndex++;
        }
        var meet = yMin >= xMin && yMin <= xMax || yMax >= xMin && yMax <= xMax || xMin >= yMin && xMin <= yMax || xMax >= yMin && xMax <= yMax;
        return !meet;
    }

    private static (float Min, float Max) Interval(OBB o, Vector2 axis)
    {
        Span<Vector2> corners = [o.P0, o.P1, o.P2, o.P3];
        float min = float.MaxValue, max = float.MinValue;
        var len = axis.Length();
        foreach (var c in corners)
        {
            // Signed length of the corner's projection: negative when it points against the axis.
            var d = len > 0f ? Vector2.Dot(c, axis) / len : 0f;
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return (min, max);
    }

    private static Vector2 Norm(Vector2 v) => v.LengthSquared() > 0f ? Vector2.Normalize(v) : v;
}
