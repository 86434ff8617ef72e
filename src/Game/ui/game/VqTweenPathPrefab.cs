/*
 * AddPoint and AddRect turn a UI object's present place into a point local to OriginTran and store
 * it with its jitter settings. GetPath then resolves the stored points into a new array, moves the
 * given object under OriginTran at the first point, and returns both as a path. Positions are
 * taken when a point is added, so later movement of the source object has no effect. The points
 * are kept, so one instance can give many paths, each with its own jitter.
 */
using System.Numerics;
using Motor.UI;

/// <summary>Builds paths in the local space of an origin rect from UI objects anywhere on screen, with optional jitter.</summary>
public class VqTweenPathPrefab
{
    public enum TweenPointType
    {
        Point = 0,
        Rect = 1,
    }

    /// <summary>
    /// StandAlone draws anew for each point, while the two common kinds reuse one draw for the
    /// whole path. An integer outside these values falls to the default arm of Jitter and adds
    /// nothing.
    /// </summary>
    public enum TweenPointRandomType
    {
        StandAlone = 0,
        CommonDir = 1,
        CommonVector = 2,
        NoRandom = 3,
    }

    /// <summary>
    /// RandomRange serves Point entries and RandomRectRange serves Rect entries; the one not used
    /// is zero.
    /// </summary>
    public record struct PathPoint(TweenPointType PointType, Vector3 Point, TweenPointRandomType RandomType, float RandomRange, Vector2 RandomRectRange);

    public Camera? MainCamera;
    public RectTransform OriginTran;
    private readonly List<PathPoint> Points = new();

    public VqTweenPathPrefab(RectTransform rect) : this(Camera.main, rect)
    {
    }

    public VqTweenPathPrefab(Camera? cam, RectTransform rect)
    {
        MainCamera = cam;
        OriginTran = rect;
    }

    public int PointLength => Points.Count;

    /// <summary>Where <paramref name="worldTran"/> is, as a point local to <paramref name="parent"/>.</summary>
    public static Vector2 GetAnchorPos(Camera? camera, RectTransform? parent, Transform? worldTran)
    {
        if (Object.IsNull(camera) || Object.IsNull(parent) || Object.IsNull(worldTran))
        {
            Debug.LogError("GetAnchorPos error");
            return Vector2.Zero;
        }
        var screen = RectTransformUtility.WorldToScreenPoint(camera, worldTran!.position);
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(parent!, screen, camera, out var local) ? local : Vector2.Zero;
    }

    public bool AddPoint(Component com, float randomRange, int randomType)
    {
        var rt = RectOf(com);
        if (rt is null) return false;
        Points.Add(new PathPoint(TweenPointType.Point, new Vector3(GetAnchorPos(MainCamera, OriginTran, rt), 0f), (TweenPointRandomType)randomType, randomRange, Vector2.Zero));
        return true;
    }

    public bool AddRect(Component com, int randomType)
    {
        var rt = RectOf(com);
        if (rt is null) return false;
        Points.Add(new PathPoint(TweenPointType.Rect, new Vector3(GetAnchorPos(MainCamera, OriginTran, rt), 0f), (TweenPointRandomType)randomType, 0f, rt.sizeDelta));
        return true;
    }

    public VqTweenPath? GetPath(Component com, bool isRandom)
    {
        if (Object.IsNull(com) || Points.Count == 0 || com.transform is not RectTransform rt) return null;
        var path = Resolve(isRandom);
        // Parenting comes first because anchoredPosition is read against the parent, and the
        // path's points are local to OriginTran.
        rt.SetParent(OriginTran, true);
        rt.anchoredPosition = new Vector2(path[0].X, path[0].Y);
        return new VqTweenPath { MoveTran = rt, Path = path };
    }

    private static RectTransform? RectOf(Component com) =>
        Object.IsNull(com) ? null : com as RectTransform ?? com.GetComponent<RectTransform>();

    private Vector3[] Resolve(bool isRandom)
    {
        var result = new Vector3[Points.Count];
        var c = isRandom ? InsideUnitCircle() : Vector2.Zero;
        // Normalizing a zero vector would give NaN, so zero is kept. A draw c of (0.3, 0.4) gives
        // d = (0.6, 0.8).
        var d = c == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(c);
        for (var i = 0; i < Points.Count; i++)
        {
            var p = Points[i];
            result[i] = isRandom ? p.Point + Jitter(p, c, d) : p.Point;
        }
        return result;
    }

    private static Vector3 Jitter(PathPoint p, Vector2 c, Vector2 d)
    {
        // With that draw and a range of 50, CommonVector shifts a point by (15, 20), while
        // CommonDir goes along (0.6, 0.8) by a length drawn per point. A rect of 200 by 100 has
        // half (100, 50), so its common shift is (60, 40).
        var half = p.RandomRectRange * 0.5f;
        return (p.PointType, p.RandomType) switch
        {
            (TweenPointType.Point, TweenPointRandomType.StandAlone) => new Vector3(InsideUnitCircle() * p.RandomRange, 0f),
            (TweenPointType.Point, TweenPointRandomType.CommonDir) => new Vector3(d * (System.Random.Shared.NextSingle() * p.RandomRange), 0f),
            (TweenPointType.Point, TweenPointRandomType.CommonVector) => new Vector3(c * p.RandomRange, 0f),
            (TweenPointType.Rect, TweenPointRandomType.StandAlone) =>
                new Vector3(Range(-half.X, half.X), Range(-half.Y, half.Y), 0f),
            (TweenPointType.Rect, TweenPointRandomType.CommonDir or TweenPointRandomType.CommonVector) => new Vector3(d * half, 0f),
            _ => Vector3.Zero,
        };
    }

    private static float Range(float min, float max) => min + System.Random.Shared.NextSingle() * (max - min);

    /// <summary>A uniform random point inside the unit disc.</summary>
    internal static Vector2 InsideUnitCircle()
    {
        var r = MathF.Sqrt(System.Random.Shared.NextSingle());
        var a = System.Random.Shared.NextSingle() * MathF.Tau;
        return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
    }
}
