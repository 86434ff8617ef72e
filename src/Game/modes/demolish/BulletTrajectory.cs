/*
 * Samples a curve from start to end, bowed upwards in the middle, into an array of points that
 * bullets fly along and the painter draws. SetPositions places three control points on a helper
 * spline object, lets the chosen mode construct the curve, samples it and raises onPointsChanged.
 * Release destroys the helper and drops the subscribers, so listeners must subscribe again
 * afterwards.
 */
using System.Numerics;

namespace Demolish;

/// <summary>The curved flight path from the fire point to the aimed point: a three-point Bézier sampled into points.</summary>
public class BulletTrajectory : Behaviour
{
    public enum SplineAutoConstructMode
    {
        None = 0,
        Linear = 1,
        Smooth1 = 2,
        Smooth2 = 3,
    }

    public int resolution = 36;
    public float height = 3f;
    public float refDistance = 40f;
    public SplineAutoConstructMode splineMode = SplineAutoConstructMode.Smooth1;

    private Vector3 _startPosition;
    private Vector3 _endPosition;
    private Vector3 _centerPosition;
    private Vector3[]? _points;
    private GameObject? _bezierGo;
    private BezierSpline? _spline;

    public Action<Vector3[]>? onPointsChanged;

    /// <summary>
    /// Points per path: 36 segments need 37 points.
    /// </summary>
    public int Resolution => resolution + 1;

    public Vector3[]? Points => _points;

    public void Initialize()
    {
        _bezierGo = new GameObject("spline");
        _spline = _bezierGo.AddComponent<BezierSpline>();
        _spline.Initialize(3);
    }

    public void Release()
    {
        if (_bezierGo is not null) Destroy(_bezierGo);
        _bezierGo = null;
        _spline = null;
        onPointsChanged = null;
    }

    public void SetHeight(float h) => height = h;

    public Vector3[] SetPositions(Vector3 startPosition, Vector3 endPosition)
    {
        // Rebuilds the helper object if Initialize has not run or Release removed it.
        if (_spline is null) Initialize();
        // The bow grows with distance up to refDistance: at 20 of 40 units, t is 0.5 and a height
        // of 3 lifts the middle control point by 1.5; from 40 units on it is the full 3.
        var t = Math.Clamp(Vector3.Distance(startPosition, endPosition) / refDistance, 0f, 1f);
        _startPosition = startPosition;
        _endPosition = endPosition;
        _centerPosition = (startPosition + endPosition) * 0.5f + Vector3.UnitY * (t * height);
        var n = Math.Max(1, resolution);
        var points = new Vector3[n + 1];
        var spline = _spline!;
        spline[0].position = _startPosition;
        spline[1].position = _centerPosition;
        spline[2].position = _endPosition;
        switch (splineMode)
        {
            case SplineAutoConstructMode.None: break;
            case SplineAutoConstructMode.Linear: spline.ConstructLinearPath(); break;
            case SplineAutoConstructMode.Smooth1: spline.AutoConstructSpline(); break;
            case SplineAutoConstructMode.Smooth2: spline.AutoConstructSpline2(); break;
            default: throw new ArgumentOutOfRangeException(nameof(splineMode), splineMode, "unknown spline mode");
        }
        for (var i = 0; i < n; i++) points[i] = spline.GetPoint(i / (float)n);
        points[n] = spline.GetPoint(1f);
        _points = points;
        onPointsChanged?.Invoke(points);
        return points;
    }
}
