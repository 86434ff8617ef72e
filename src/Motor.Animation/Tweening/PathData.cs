using System.Numerics;

namespace Motor.Tweening;

/// <summary>
/// Points of a path with an arc-length table, so a fraction of the tween is the same fraction of the distance.
/// The arrays grow and are kept when the tween is recycled.
/// </summary>
internal sealed class PathData
{
    public Vector3[] waypoints = [];
    public int waypointCount;
    public Vector3[] points = [];
    public int count;
    public PathType type;
    public int resolution = 10;
    private float[] _cumulative = [];
    private int _samples;
    public float totalLength;

    public void Clear()
    {
        waypointCount = 0;
        count = 0;
        _samples = 0;
        totalLength = 0f;
    }

    public void SetWaypoints(ReadOnlySpan<Vector3> source)
    {
        if (waypoints.Length < source.Length) waypoints = new Vector3[source.Length];
        source.CopyTo(waypoints);
        waypointCount = source.Length;
    }

    /// <summary>Sets explicit points (no start point added) and builds the tables.</summary>
    public void SetPoints(int n)
    {
        if (points.Length < n) points = new Vector3[Math.Max(n, points.Length * 2)];
        count = n;
    }

    /// <summary>Builds the path from <paramref name="start"/> through the waypoints.</summary>
    public void Build(Vector3 start)
    {
        SetPoints(waypointCount + 1);
        points[0] = start;
        var n = 1;
        // A point repeated (often the start given again as the first waypoint) would make the curve double back.
        for (var i = 0; i < waypointCount; i++)
        {
            if (Vector3.DistanceSquared(points[n - 1], waypoints[i]) <= 1e-10f) continue;
            points[n++] = waypoints[i];
        }
        count = n;
        BuildTables();
    }

    public void BuildTables()
    {
        var steps = type == PathType.Linear ? 1 : Math.Max(1, resolution);
        var segments = Math.Max(0, count - 1);
        _samples = segments * steps + 1;
        if (_cumulative.Length < _samples) _cumulative = new float[Math.Max(_samples, _cumulative.Length * 2)];
        _cumulative[0] = 0f;
        var prev = count > 0 ? points[0] : Vector3.Zero;
        var acc = 0f;
        var j = 1;
        for (var s = 0; s < segments; s++)
        {
            for (var k = 1; k <= steps; k++)
            {
                var p = Segment(s, (float)k / steps);
                acc += Vector3.Distance(prev, p);
                _cumulative[j++] = acc;
                prev = p;
            }
        }
        totalLength = acc;
    }

    private Vector3 Segment(int s, float u)
    {
        var p1 = points[s];
        var p2 = points[s + 1];
        if (type == PathType.Linear) return Vector3.Lerp(p1, p2, u);
        // Open ends mirror the neighbour so the curve leaves the first point towards the second.
        var p0 = s > 0 ? points[s - 1] : 2f * p1 - p2;
        var p3 = s + 2 < count ? points[s + 2] : 2f * p2 - p1;
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    /// <summary>The point at <paramref name="fraction"/> of the path length (fractions outside 0..1 clamp).</summary>
    public Vector3 PositionAt(float fraction)
    {
        if (count == 0) return Vector3.Zero;
        if (count == 1 || totalLength <= 0f) return fraction >= 1f ? points[count - 1] : points[0];
        if (!(fraction > 0f)) return points[0];
        if (fraction >= 1f) return points[count - 1];
        var target = fraction * totalLength;
        // Binary search for the sample interval holding the distance.
        int lo = 0, hi = _samples - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_cumulative[mid] <= target) lo = mid;
            else hi = mid;
        }
        var span = _cumulative[hi] - _cumulative[lo];
        var local = span > 0f ? (target - _cumulative[lo]) / span : 0f;
        var steps = type == PathType.Linear ? 1 : Math.Max(1, resolution);
        var g = (lo + local) / steps;
        var seg = Math.Min((int)g, count - 2);
        return Segment(seg, g - seg);
    }
}
