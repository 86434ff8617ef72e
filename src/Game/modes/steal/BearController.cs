/*
 * Runs the bear through a steal: BeginSteal turns it towards the outward path and sends it along,
 * and one of the ReturnWith methods later brings it back along the return path. Start must have
 * found the paths and given the clips their player first. The legs are tweens held in _move, and
 * their completion calls OutwardEnded or ReturnEnded, which clear the state and then raise the
 * events. A path without waypoints still raises the same events, at once, so listeners are not
 * left waiting.
 */
using System.Numerics;
using Motor.Tweening;

namespace BearController;

/// <summary>The bear of the steal run: idles, runs out along one path and back along another with its haul.</summary>
public class BearController : Behaviour
{
    public Transform? modelTrans;
    public Animation? animation;
    public float duration = 4f;
    public float returnDuration = 4f;
    public float lookAhead = 0.01f;
    public IdleAnimation idleAnim = new();
    public CrossFadeAnimation runAnim = new();
    public CrossFadeAnimation victoryAnimSmall = new();
    public CrossFadeAnimation victoryAnimMedium = new();
    public CrossFadeAnimation victoryAnimLarge = new();
    public VictoryAnimation putDownSmall = new();
    public VictoryAnimation putDownMedium = new();
    public VictoryAnimation putDownLarge = new();
    private TweenPathComponent? _pathGo;
    private TweenPathComponent? _pathReturn;
    /// <summary>
    /// The tween that steers the model now, be it the turn, the outward run or the return; null
    /// once a leg has ended.
    /// </summary>
    private Tween? _move;

    public event Action? onMoveEnd;
    public event Action? onRewardEnd;
    public event Action<bool>? onMoveAction;
    public event Action<bool>? onMoveBackAction;

    /// <summary>True from the start of a run until its end action.</summary>
    public bool Moving { get; private set; }

    private Transform Model => Object.IsNull(modelTrans) ? transform : modelTrans!;

    protected override void Start()
    {
        InitPath();
        // A clip without a player plays nothing, so a clip field added to this class must join
        // this list, and the list must be done before Idle.
        foreach (var a in (ReadOnlySpan<BearAnimation>)[idleAnim, runAnim, victoryAnimSmall, victoryAnimMedium, victoryAnimLarge, putDownSmall, putDownMedium, putDownLarge])
            a.Initialize(animation);
        Idle();
    }

    protected override void Update() => idleAnim.Update();

    public void InitPath()
    {
        _pathGo = GameObject.FindWithTag("PathGo")?.GetComponent<TweenPathComponent>();
        _pathReturn = GameObject.FindWithTag("PathReturn")?.GetComponent<TweenPathComponent>();
        if (_pathGo is null) Debug.LogError("steal run: no path tagged PathGo");
        if (_pathReturn is null) Debug.LogError("steal run: no path tagged PathReturn");
    }

    public void Idle() => idleAnim.Play();

    public void BeginSteal()
    {
        if (Moving) return;
        // Set before the turn, so a second BeginSteal during the turn is ignored too.
        Moving = true;
        // Stopping idle halts its variant timer, which could otherwise fade an idle variant in
        // over the run.
        idleAnim.Stop();
        idleAnim.SampleFirst();
        var points = Waypoints(_pathGo);
        if (points.Length == 0)
        {
            // Without a path the run is over at once, so the scripts go on.
            Debug.LogError("steal run: the outward path has no waypoints; the bear stays");
            OutwardStarted();
            OutwardEnded();
            return;
        }
        var model = Model;
        var dir = points[0] - model.position;
        // Within 0.0001 units of the first point there is no direction to turn to, and normalizing
        // a zero vector gives NaN, so the turn is left out.
        if (dir.LengthSquared() < 1e-8f) StartOutward(points);
        else _move = model.TweenRotateQuaternion(VectorMath.LookRotation(Vector3.Normalize(dir)), 0.2f).OnComplete(() => StartOutward(points));
    }

    private void StartOutward(Vector3[] points)
    {
        OutwardStarted();
        _move = FollowPath(points, duration).OnComplete(OutwardEnded);
    }

    private void OutwardStarted()
    {
        runAnim.Play();
        onMoveAction?.Invoke(true);
    }

    private void OutwardEnded()
    {
        // State is cleared before the events: a handler may start the return from here, and its
        // new tween and Moving flag must not be overwritten.
        _move = null;
        runAnim.SampleFirst();
        Moving = false;
        onMoveAction?.Invoke(false);
        onMoveEnd?.Invoke();
    }

    private Tweener<Vector3>? FollowPath(Vector3[] points, float seconds) =>
        Model.TweenPath(points, MathF.Max(0.01f, seconds), PathType.CatmullRom, 10).OrientToPath(lookAhead).SetEase(Ease.Linear);

    /// <summary>
    /// A missing path and an empty one both give an empty array, so callers test only the length.
    /// </summary>
    private static Vector3[] Waypoints(TweenPathComponent? path) => path is null ? [] : path.wps.ToArray();

    public void ReturnWithSmallRewards() => ReturnWith(victoryAnimSmall, putDownSmall);

    public void ReturnWithMediumRewards() => ReturnWith(victoryAnimMedium, putDownMedium);

    public void ReturnWithLargeRewards() => ReturnWith(victoryAnimLarge, putDownLarge);

    /// <summary>
    /// Comes home on the run clip and goes back to idling. The rewarded returns end on a put-down
    /// clip instead, and the idle variants stay off until Idle is called.
    /// </summary>
    public void ReturnWithNull()
    {
        runAnim.Play();
        Return(Idle);
    }

    private void ReturnWith(CrossFadeAnimation carry, VictoryAnimation putDown)
    {
        // Puts the bear in the carry clip's first frame and stops the player, so the fade in Play
        // starts from that pose.
        carry.SampleFirst();
        carry.Play();
        Return(putDown.Play);
    }

    /// <summary>
    /// Does not check Moving: a return may cut an outward run short, so the old tween is killed
    /// before a new one steers the model.
    /// </summary>
    private void Return(Action endAction)
    {
        _move.Kill();
        Moving = true;
        onMoveBackAction?.Invoke(true);
        var points = Waypoints(_pathReturn);
        if (points.Length == 0)
        {
            Debug.LogError("steal run: the return path has no waypoints; the bear ends where it is");
            ReturnEnded(endAction);
            return;
        }
        // The bear jumps to the start of the return path, without the turn that opens the outward
        // run.
        Model.position = points[0];
        _move = FollowPath(points, returnDuration).OnComplete(() => ReturnEnded(endAction));
    }

    private void ReturnEnded(Action endAction)
    {
        // Cleared first, as in OutwardEnded, so a handler of onRewardEnd can begin the next run.
        _move = null;
        Moving = false;
        endAction();
        onRewardEnd?.Invoke();
        onMoveBackAction?.Invoke(false);
    }

    protected override void OnDestroy() => _move.Kill();
}
