/*
 * Moves a vector along a path, in a punch or in a shake, using the tweener's options and, for path
 * and shake, its PathData. Setup prepares the data that Evaluate reads, so it must run first, and
 * path and shake need t.path set before that. The two use the points differently: PathPlugin
 * stores positions and looks them up by distance, while ShakePlugin stores offsets from the start
 * value and looks them up by index, without the length table. Punch and shake return exactly the
 * start value at both ends.
 */
using System.Numerics;

namespace Motor.Tweening;

/// <summary>Moves through a <see cref="PathData"/> by arc length, optionally turning the transform along the path.</summary>
internal sealed class PathPlugin : TweenPlugin<Vector3>
{
    public static readonly PathPlugin Instance = new();

    public override bool SupportsFrom => false;
    /// <summary>
    /// Returned unchanged because the shift by the start value is applied to the waypoints in
    /// Setup.
    /// </summary>
    public override Vector3 Relative(Tweener<Vector3> t, Vector3 start, Vector3 offset) => offset;

    public override void Setup(Tweener<Vector3> t)
    {
        var path = t.path!;
        if (t.isRelative)
        {
            // Shifts the waypoints in place, so it counts on one Setup for each set of waypoints.
            // With start (5,0,0), waypoint (1,0,0) becomes (6,0,0).
            for (var i = 0; i < path.waypointCount; i++) path.waypoints[i] += t.startValue;
        }
        path.Build(t.startValue);
        // Read from the built points, not the waypoints, since Build adds the start and drops
        // repeats. With no waypoints the end is the start itself.
        t.endValue = path.points[path.count - 1];
        t.changeValue = t.endValue - t.startValue;
    }

    /// <summary>
    /// Each increment shifts the whole path by end minus start, so the next round continues where
    /// the last one ended.
    /// </summary>
    public override Vector3 Evaluate(Tweener<Vector3> t, float eased, int increments) =>
        t.path!.PositionAt(eased) + t.changeValue * increments;

    public override float Distance(Tweener<Vector3> t) => t.path!.totalLength;
    public override bool IsValid(Vector3 value) => true;

    /// <summary>
    /// Turns the transform towards a point slightly further along the path. A negative lookAhead
    /// turns this off.
    /// </summary>
    public override void AfterApply(Tweener<Vector3> t, float eased)
    {
        if (t.options.lookAhead < 0f || t.targetObject is not Transform tr) return;
        var path = t.path!;
        // A look-ahead of zero would compare a point with itself and give no direction.
        var la = MathF.Max(t.options.lookAhead, 0.0001f);
        // On a backwards pass the point ahead lies at a smaller fraction, so the object faces the
        // way it moves.
        var sign = t.passBackwards ? -1f : 1f;
        var here = path.PositionAt(eased);
        var dir = path.PositionAt(Math.Clamp(eased + la * sign, 0f, 1f)) - here;
        // At the end of the path the point ahead is clamped onto the current one, so the direction
        // comes from the point just behind. If that fails too, the rotation is left as it is.
        if (dir.LengthSquared() < 1e-10f) dir = here - path.PositionAt(Math.Clamp(eased - la * sign, 0f, 1f));
        if (dir.LengthSquared() < 1e-10f) return;
        // Local path points are in the parent's space, while the rotation set below is in world
        // space.
        if (t.options.localPath && tr.parent is not null) dir = tr.parent.TransformDirection(dir);
        tr.rotation = VectorMath.LookRotation(dir, Vector3.UnitY);
    }
}

/// <summary>A decaying oscillation around the start value that ends where it started.</summary>
internal sealed class PunchPlugin : TweenPlugin<Vector3>
{
    public static readonly PunchPlugin Instance = new();

    public override bool SupportsFrom => false;
    public override Vector3 Relative(Tweener<Vector3> t, Vector3 start, Vector3 offset) => start;

    public override void Setup(Tweener<Vector3> t)
    {
        t.endValue = t.startValue;
        t.changeValue = t.options.strength;
    }

    /// <summary>
    /// A sine of vibrato half swings, shrinking linearly to zero. With vibrato 2 and elasticity
    /// 0.5, eased 0.25 gives 0.75 of the strength and eased 0.75 gives -0.25 * 0.5 = -0.125.
    /// </summary>
    public override Vector3 Evaluate(Tweener<Vector3> t, float eased, int increments)
    {
        if (eased >= 1f || eased <= 0f) return t.startValue;
        var osc = MathF.Sin(MathF.PI * Math.Max(1, t.options.vibrato) * eased) * (1f - eased);
        // Scales just the swings to the far side; an elasticity of 0 keeps the motion on the side
        // of the punch.
        if (osc < 0f) osc *= t.options.elasticity;
        return t.startValue + t.options.strength * osc;
    }

    public override float Distance(Tweener<Vector3> t) => t.options.strength.Length();
    public override bool IsValid(Vector3 value) => Vector3Plugin.IsFinite(value);
}

/// <summary>Random shakes around the start value, <c>vibrato</c> of them, fading out when asked, ending at the start.</summary>
internal sealed class ShakePlugin : TweenPlugin<Vector3>
{
    public static readonly ShakePlugin Instance = new();

    public override bool SupportsFrom => false;
    public override Vector3 Relative(Tweener<Vector3> t, Vector3 start, Vector3 offset) => start;

    /// <summary>
    /// Draws random offsets once, so Evaluate gives the same result for the same fraction. There
    /// are n + 2 points: n shakes with a zero offset before and after.
    /// </summary>
    public override void Setup(Tweener<Vector3> t)
    {
        ref var o = ref t.options;
        var path = t.path!;
        var n = Math.Max(1, o.vibrato);
        path.SetPoints(n + 2);
        var rng = Tweens.Rng;
        var randomness = Math.Clamp(o.randomness, 0f, 180f) * Mathf.Deg2Rad;
        var angle = (float)(rng.NextDouble() * MathF.PI * 2f);
        var dir = RandomUnit(rng);
        path.points[0] = Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            // With four shakes the fade factors are 1, 0.75, 0.5 and 0.25.
            var fade = o.fadeOut ? (float)(n - i) / n : 1f;
            var jitter = (float)(rng.NextDouble() * 2.0 - 1.0) * randomness;
            if (i > 0)
            {
                // Half a turn plus jitter sends each shake to roughly the opposite side; with
                // randomness 0 it swings along one line. The next line does the same in three
                // dimensions.
                angle += MathF.PI + jitter;
                dir = Vector3.Transform(-dir, Quaternion.CreateFromAxisAngle(Perpendicular(dir, rng), jitter));
            }
            var unit = o.planar ? new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) : dir;
            path.points[i + 1] = unit * o.strength * fade;
        }
        path.points[n + 1] = Vector3.Zero;
        t.endValue = t.startValue;
        t.changeValue = Vector3.Zero;
    }

    /// <summary>
    /// Picks height and angle evenly, which spreads directions evenly over the sphere. Max keeps
    /// rounding from putting a negative number under the root.
    /// </summary>
    private static Vector3 RandomUnit(Random rng)
    {
        var z = (float)(rng.NextDouble() * 2.0 - 1.0);
        var a = (float)(rng.NextDouble() * Math.PI * 2.0);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private static Vector3 Perpendicular(Vector3 d, Random rng)
    {
        var c = Vector3.Cross(d, RandomUnit(rng));
        // A random vector nearly parallel to d gives a cross product too short to normalize, so a
        // fixed axis well away from d takes its place.
        if (c.LengthSquared() < 1e-6f) c = Vector3.Cross(d, MathF.Abs(d.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        return Vector3.Normalize(c);
    }

    /// <summary>
    /// Gives every segment an equal share of the fraction, whatever its length. With 3 shakes there
    /// are 4 segments, so eased 0.625 gives x = 2.5, halfway between points 2 and 3.
    /// </summary>
    public override Vector3 Evaluate(Tweener<Vector3> t, float eased, int increments)
    {
        var path = t.path!;
        var segments = path.count - 1;
        if (segments <= 0 || eased <= 0f || eased >= 1f) return t.startValue;
        var x = eased * segments;
        var i = Math.Min((int)x, segments - 1);
        return t.startValue + Vector3.Lerp(path.points[i], path.points[i + 1], x - i);
    }

    public override float Distance(Tweener<Vector3> t) => t.options.strength.Length();
    public override bool IsValid(Vector3 value) => Vector3Plugin.IsFinite(value);
}
