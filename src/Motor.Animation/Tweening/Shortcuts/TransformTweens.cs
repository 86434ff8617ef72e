/*
 * Builds tweens that drive a transform's position, rotation and scale, and gives RectTransform,
 * Material and UI shortcuts the same creation path. Public shortcuts pick a getter and setter pair
 * from the static fields and hand it to Make, directly or through Rotate, Punch, Shake or Path.
 * Those four check their input first, call Make, then write their settings onto the returned tween
 * before the caller sees it. A refused request yields null instead of an exception, so callers
 * must allow for null.
 */
using System.Numerics;

namespace Motor.Tweening;

/// <summary>Tween shortcuts on transforms: move, rotate, scale, punch, shake and paths. The target is the transform.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Accessors capture nothing: the target arrives as an argument, so one delegate pair serves
    /// all tweens of that property and no closure is allocated per call. Make takes a plain Object,
    /// so the compiler does not check that a pair suits its target; a mismatched pair would throw
    /// InvalidCastException when run.
    /// </summary>
    private static readonly Func<object, Vector3> GetPosition = static o => ((Transform)o).position;
    private static readonly Action<object, Vector3> SetPosition = static (o, v) => ((Transform)o).position = v;
    private static readonly Func<object, Vector3> GetLocalPosition = static o => ((Transform)o).localPosition;
    private static readonly Action<object, Vector3> SetLocalPosition = static (o, v) => ((Transform)o).localPosition = v;
    /// <summary>
    /// Single-axis pairs expose one component as a float. The setter re-reads the whole vector at
    /// each write, changes one component and stores it back, so changes made meanwhile to the other
    /// axes survive: position (1, 2, 3) with v = 5 becomes (5, 2, 3). The copy is needed because
    /// the property returns a Vector3 struct.
    /// </summary>
    private static readonly Func<object, float> GetX = static o => ((Transform)o).position.X;
    private static readonly Action<object, float> SetX = static (o, v) => { var t = (Transform)o; var p = t.position; p.X = v; t.position = p; };
    private static readonly Func<object, float> GetY = static o => ((Transform)o).position.Y;
    private static readonly Action<object, float> SetY = static (o, v) => { var t = (Transform)o; var p = t.position; p.Y = v; t.position = p; };
    private static readonly Func<object, float> GetZ = static o => ((Transform)o).position.Z;
    private static readonly Action<object, float> SetZ = static (o, v) => { var t = (Transform)o; var p = t.position; p.Z = v; t.position = p; };
    /// <summary>
    /// Same read, change and write-back as the world pairs, but on localPosition. A getter and
    /// setter must stay in the same space, or the start value would be read in one space and the
    /// result written in another.
    /// </summary>
    private static readonly Func<object, float> GetLocalX = static o => ((Transform)o).localPosition.X;
    private static readonly Action<object, float> SetLocalX = static (o, v) => { var t = (Transform)o; var p = t.localPosition; p.X = v; t.localPosition = p; };
    private static readonly Func<object, float> GetLocalY = static o => ((Transform)o).localPosition.Y;
    private static readonly Action<object, float> SetLocalY = static (o, v) => { var t = (Transform)o; var p = t.localPosition; p.Y = v; t.localPosition = p; };
    private static readonly Func<object, float> GetLocalZ = static o => ((Transform)o).localPosition.Z;
    private static readonly Action<object, float> SetLocalZ = static (o, v) => { var t = (Transform)o; var p = t.localPosition; p.Z = v; t.localPosition = p; };
    /// <summary>
    /// Quaternion pairs serve Rotate, and the world one also serves TweenRotateQuaternion.
    /// </summary>
    private static readonly Func<object, Quaternion> GetRotation = static o => ((Transform)o).rotation;
    private static readonly Action<object, Quaternion> SetRotation = static (o, v) => ((Transform)o).rotation = v;
    private static readonly Func<object, Quaternion> GetLocalRotation = static o => ((Transform)o).localRotation;
    private static readonly Action<object, Quaternion> SetLocalRotation = static (o, v) => ((Transform)o).localRotation = v;
    /// <summary>
    /// Punch and Shake work on Vector3 values, so rotation reaches them as local Euler angles in
    /// degrees rather than through the quaternion pairs above.
    /// </summary>
    private static readonly Func<object, Vector3> GetLocalEuler = static o => ((Transform)o).localEulerAngles;
    private static readonly Action<object, Vector3> SetLocalEuler = static (o, v) => ((Transform)o).localEulerAngles = v;
    private static readonly Func<object, Vector3> GetScale = static o => ((Transform)o).localScale;
    private static readonly Action<object, Vector3> SetScale = static (o, v) => ((Transform)o).localScale = v;
    /// <summary>
    /// Scale follows the same one-component pattern, so separate X, Y and Z scale tweens can run on
    /// one transform without overwriting each other's axis.
    /// </summary>
    private static readonly Func<object, float> GetScaleX = static o => ((Transform)o).localScale.X;
    private static readonly Action<object, float> SetScaleX = static (o, v) => { var t = (Transform)o; var s = t.localScale; s.X = v; t.localScale = s; };
    private static readonly Func<object, float> GetScaleY = static o => ((Transform)o).localScale.Y;
    private static readonly Action<object, float> SetScaleY = static (o, v) => { var t = (Transform)o; var s = t.localScale; s.Y = v; t.localScale = s; };
    private static readonly Func<object, float> GetScaleZ = static o => ((Transform)o).localScale.Z;
    private static readonly Action<object, float> SetScaleZ = static (o, v) => { var t = (Transform)o; var s = t.localScale; s.Z = v; t.localScale = s; };

    /// <summary>
    /// Common entry for tweens whose accessors take the target as an argument; the other shortcut
    /// classes call it too. T ties the plugin, both accessors and the end value to one type. The
    /// text in what names the public shortcut, so messages point at the call the user wrote.
    /// </summary>
    internal static Tweener<T>? Make<T>(Object? target, TweenPlugin<T> plugin, Func<object, T> get, Action<object, T> set, T end, float duration, string what)
    {
        // An invalid target stops here, before a tween exists.
        if (!Tweens.ValidTarget(target, what)) return null;
        // The two nulls fill the slots for capturing accessors, which MaterialTweens uses when a
        // property name has to be remembered. Here the get and set pair is given instead.
        return Tweens.Create(plugin, target, get, set, null, null, end, duration, what);
    }

    /// <summary>Moves the world position to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector3>? TweenMove(this Transform? target, Vector3 endValue, float duration) =>
        Make(target, Vector3Plugin.Instance, GetPosition, SetPosition, endValue, duration, "TweenMove");

    /// <summary>Moves the world X alone; Y and Z stay free for other tweens.</summary>
    public static Tweener<float>? TweenMoveX(this Transform? target, float endValue, float duration) =>
        Make(target, FloatPlugin.Instance, GetX, SetX, endValue, duration, "TweenMoveX");

    /// <summary>Moves the world Y alone; X and Z stay free for other tweens.</summary>
    public static Tweener<float>? TweenMoveY(this Transform? target, float endValue, float duration) =>
        Make(target, FloatPlugin.Instance, GetY, SetY, endValue, duration, "TweenMoveY");

    /// <summary>Moves the world Z alone; X and Y stay free for other tweens.</summary>
    public static Tweener<float>? TweenMoveZ(this Transform? target, float endValue, float duration) =>
        Make(target, FloatPlugin.Instance, GetZ, SetZ, endValue, duration, "TweenMoveZ");

    /// <summary>Moves the local position to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector3>? TweenLocalMove(this Transform? target, Vector3 endValue, float duration) =>
        Make(target, Vector3Plugin.Instance, GetLocalPosition, SetLocalPosition, endValue, duration, "TweenLocalMove");

    /// <summary>Moves the local X alone.</summary>
    public static Tweener<float>? TweenLocalMoveX(this Transform? target, float endValue, float duration) =>
        Make(target, FloatPlugin.Instance, GetLocalX, SetLocalX, endValue, duration, "TweenLocalMoveX");

    /// <summary>Moves the local Y alone.</summary>
    public static Tweener<float>? TweenLocalMoveY(this Transform? target, float endValue, float duration) =>
        Make(target, FloatPlugin.Instance, GetLocalY, SetLocalY, endValue, duration, "TweenLocalMoveY");

    /// <summary>Moves the local Z alone.</summary>
    public static Tweener<float>? TweenLocalMoveZ(this Transform? target, float endValue, float duration) =>
        Make(target, FloatPlugin.Instance, GetLocalZ, SetLocalZ, endValue, duration, "TweenLocalMoveZ");

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endValue"/> (degrees) in <paramref name="mode"/>.</summary>
    public static Tweener<Quaternion>? TweenRotate(this Transform? target, Vector3 endValue, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotate(target, endValue, duration, mode, GetRotation, SetRotation, "TweenRotate");

    /// <summary>Turns the local rotation to the Euler angles <paramref name="endValue"/> (degrees) in <paramref name="mode"/>.</summary>
    public static Tweener<Quaternion>? TweenLocalRotate(this Transform? target, Vector3 endValue, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotate(target, endValue, duration, mode, GetLocalRotation, SetLocalRotation, "TweenLocalRotate");

    /// <summary>Rotate mode by its number (0 fast, 1 beyond 360, 2 world add, 3 local add); unknown numbers play fast.</summary>
    public static Tweener<Quaternion>? TweenRotate(this Transform? target, Vector3 endValue, float duration, int mode) =>
        target.TweenRotate(endValue, duration, ModeOf(mode));

    /// <summary>Turns the world rotation to a quaternion by the shortest way.</summary>
    public static Tweener<Quaternion>? TweenRotateQuaternion(this Transform? target, Quaternion endValue, float duration) =>
        Make(target, QuaternionPlugin.Instance, GetRotation, SetRotation, endValue, duration, "TweenRotateQuaternion");

    /// <summary>
    /// Maps a plain number to a rotate mode for the int overload of TweenRotate. The cast relies on
    /// the enum's values running from 0 to 3, so renumbering RotateMode would change what existing
    /// callers get.
    /// </summary>
    internal static RotateMode ModeOf(int mode)
    {
        // For example, 2 passes through as (RotateMode)2, while 4 or -1 falls to the warning and
        // plays as Shortest.
        if (mode is >= 0 and <= 3) return (RotateMode)mode;
        Debug.LogWarning($"[Tween] unknown rotate mode {mode}; using fast (0)");
        return RotateMode.Shortest;
    }

    /// <summary>
    /// Shared by world and local rotation, which differ only in the accessor pair and the name used
    /// in messages.
    /// </summary>
    private static Tweener<Quaternion>? Rotate(Transform? target, Vector3 euler, float duration, RotateMode mode,
        Func<object, Quaternion> get, Action<object, Quaternion> set, string what)
    {
        // Checked before Make, since a single NaN or infinite angle would spoil the whole
        // quaternion built from it.
        if (!Vector3Plugin.IsFinite(euler))
        {
            Debug.LogError($"[Tween] {what}: end angles {euler} are not finite; no tween created");
            return null;
        }
        // The end value is a quaternion, which cannot hold full turns: 450 degrees about one axis
        // gives the same orientation as 90.
        var t = Make(target, EulerRotationPlugin.Instance, get, set, VectorMath.Euler(euler), duration, what);
        if (t is null) return null;
        // Keeps the raw angles beside the quaternion, so a turn such as 450 degrees is not lost to
        // the modes that need it.
        t.options.eulerEnd = euler;
        // A value cast from outside the enum range becomes Shortest without a warning, unlike in
        // ModeOf.
        t.options.rotateMode = mode is >= RotateMode.Shortest and <= RotateMode.AddLocalAxes ? mode : RotateMode.Shortest;
        return t;
    }

    /// <summary>Scales the local scale to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector3>? TweenScale(this Transform? target, Vector3 endValue, float duration) =>
        Make(target, Vector3Plugin.Instance, GetScale, SetScale, endValue, duration, "TweenScale");

    /// <summary>Scales the local scale to (<paramref name="endValue"/>, same, same).</summary>
    public static Tweener<Vector3>? TweenScale(this Transform? target, float endValue, float duration) =>
        Make(target, Vector3Plugin.Instance, GetScale, SetScale, new Vector3(endValue), duration, "TweenScale");

    /// <summary>Scales the local X alone.</summary>
    public static Tweener<float>? TweenScaleX(this Transform? target, float endValue, float duration) =>
        Make(target, FloatPlugin.Instance, GetScaleX, SetScaleX, endValue, duration, "TweenScaleX");

    /// <summary>Scales the local Y alone.</summary>
    public static Tweener<float>? TweenScaleY(this Transform? target, float endValue, float duration) =>
        Make(target, FloatPlugin.Instance, GetScaleY, SetScaleY, endValue, duration, "TweenScaleY");

    /// <summary>Scales the local Z alone.</summary>
    public static Tweener<float>? TweenScaleZ(this Transform? target, float endValue, float duration) =>
        Make(target, FloatPlugin.Instance, GetScaleZ, SetScaleZ, endValue, duration, "TweenScaleZ");

    /// <summary>Punches the local position towards <paramref name="punch"/> and springs back, ending where it started.</summary>
    public static Tweener<Vector3>? TweenPunchPosition(this Transform? target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(target, punch, duration, vibrato, elasticity, GetLocalPosition, SetLocalPosition, "TweenPunchPosition");

    /// <summary>Punches the local scale by <paramref name="punch"/> and springs back.</summary>
    public static Tweener<Vector3>? TweenPunchScale(this Transform? target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(target, punch, duration, vibrato, elasticity, GetScale, SetScale, "TweenPunchScale");

    /// <summary>Punches the local Euler angles by <paramref name="punch"/> degrees and springs back.</summary>
    public static Tweener<Vector3>? TweenPunchRotation(this Transform? target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(target, punch, duration, vibrato, elasticity, GetLocalEuler, SetLocalEuler, "TweenPunchRotation");

    /// <summary>
    /// Shared by position, scale, rotation and anchored-position punches; the accessor pair decides
    /// which property moves.
    /// </summary>
    internal static Tweener<Vector3>? Punch(Object? target, Vector3 punch, float duration, int vibrato, float elasticity,
        Func<object, Vector3> get, Action<object, Vector3> set, string what)
    {
        if (!Vector3Plugin.IsFinite(punch))
        {
            Debug.LogError($"[Tween] {what}: punch {punch} is not finite; no tween created");
            return null;
        }
        // Zero is passed as the end value because a punch has no destination of its own; its
        // direction and size travel in options.strength.
        var t = Make(target, PunchPlugin.Instance, get, set, Vector3.Zero, duration, what);
        if (t is null) return null;
        t.options.strength = punch;
        // At least one vibration is kept, so 0 or -3 becomes 1.
        t.options.vibrato = Math.Max(1, vibrato);
        // Finite values are clamped: 1.7 becomes 1 and -0.2 becomes 0. The finite test comes first
        // because Math.Clamp returns NaN for NaN; NaN and both infinities become 1, the default of
        // the public shortcuts.
        t.options.elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
        // Replaces the ease the new tween came with, leaving the shape of the motion to the plugin
        // and its options.
        t.ease = Ease.Linear;
        return t;
    }

    /// <summary>Shakes the local position by up to <paramref name="strength"/> with <paramref name="vibrato"/> shakes.</summary>
    public static Tweener<Vector3>? TweenShakePosition(this Transform? target, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(target, duration, strength, vibrato, randomness, fadeOut, false, GetLocalPosition, SetLocalPosition, "TweenShakePosition");

    /// <summary>Shakes the local Euler angles by up to <paramref name="strength"/> degrees.</summary>
    public static Tweener<Vector3>? TweenShakeRotation(this Transform? target, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(target, duration, strength, vibrato, randomness, fadeOut, false, GetLocalEuler, SetLocalEuler, "TweenShakeRotation");

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> around its start value, ending there.</summary>
    public static Tweener<Vector3>? TweenShakeScale(this Transform? target, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(target, duration, strength, vibrato, randomness, fadeOut, false, GetScale, SetScale, "TweenShakeScale");

    /// <summary>
    /// Shared by the transform shakes and the anchored-position shake. Only the latter passes
    /// planar as true, matching its accessors, which read Z as 0 and drop it on writing.
    /// </summary>
    internal static Tweener<Vector3>? Shake(Object? target, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut,
        bool planar, Func<object, Vector3> get, Action<object, Vector3> set, string what)
    {
        // Randomness must be finite but is not clamped, so values beyond the default 90 degrees
        // are stored as given.
        if (!Vector3Plugin.IsFinite(strength) || !float.IsFinite(randomness))
        {
            Debug.LogError($"[Tween] {what}: strength {strength} or randomness {randomness} is not finite; no tween created");
            return null;
        }
        var t = Make(target, ShakePlugin.Instance, get, set, Vector3.Zero, duration, what);
        if (t is null) return null;
        // A shake carries path data too, though no waypoints are set here. An instance already on
        // the tween is kept rather than replaced.
        t.path ??= new PathData();
        t.options.strength = strength;
        t.options.vibrato = Math.Max(1, vibrato);
        t.options.randomness = randomness;
        t.options.fadeOut = fadeOut;
        t.options.planar = planar;
        t.ease = Ease.Linear;
        return t;
    }

    /// <summary>Moves the world position from where it is through <paramref name="waypoints"/> (world space).</summary>
    public static Tweener<Vector3>? TweenPath(this Transform? target, Vector3[]? waypoints, float duration,
        PathType pathType = PathType.Linear, int resolution = 10) =>
        Path(target, waypoints, duration, pathType, resolution, false, GetPosition, SetPosition, "TweenPath");

    /// <summary>Moves the local position from where it is through <paramref name="waypoints"/> (parent space).</summary>
    public static Tweener<Vector3>? TweenLocalPath(this Transform? target, Vector3[]? waypoints, float duration,
        PathType pathType = PathType.Linear, int resolution = 10) =>
        Path(target, waypoints, duration, pathType, resolution, true, GetLocalPosition, SetLocalPosition, "TweenLocalPath");

    /// <summary>
    /// Shared by world and local paths. The local flag must agree with the accessor pair: true goes
    /// with localPosition, false with position.
    /// </summary>
    private static Tweener<Vector3>? Path(Transform? target, Vector3[]? waypoints, float duration, PathType pathType, int resolution,
        bool local, Func<object, Vector3> get, Action<object, Vector3> set, string what)
    {
        // An empty array must be refused here because waypoints[^1] below would throw on it.
        if (waypoints is null || waypoints.Length == 0)
        {
            Debug.LogError($"[Tween] {what}: no waypoints; no tween created");
            return null;
        }
        // One bad point rejects the whole path. Checking all points before Make means no tween is
        // left behind without a handle when null is returned.
        foreach (var p in waypoints)
        {
            if (Vector3Plugin.IsFinite(p)) continue;
            Debug.LogError($"[Tween] {what}: waypoint {p} is not finite; no tween created");
            return null;
        }
        // The last waypoint doubles as the tween's end value: for points A, B, C it is C. The
        // start is not in the array, as the path sets out from the target's current position.
        var t = Make(target, PathPlugin.Instance, get, set, waypoints[^1], duration, what);
        if (t is null) return null;
        t.path ??= new PathData();
        // Path types other than these two fall back to Linear without a message.
        t.path.type = pathType is PathType.Linear or PathType.CatmullRom ? pathType : PathType.Linear;
        // Keeps resolution within 1 to 100: 0 becomes 1 and 250 becomes 100.
        t.path.resolution = Math.Clamp(resolution, 1, 100);
        // Type, resolution and waypoints are all set on each call, so path data already on the
        // tween does not keep earlier values for them.
        t.path.SetWaypoints(waypoints);
        t.options.localPath = local;
        return t;
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int KillTweens(this Object? target, bool complete = false) => target is null ? 0 : Tweens.Kill(target, complete);
}
