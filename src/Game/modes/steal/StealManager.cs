/*
 * Stands between the scripts and the bear of the steal scene. Initialize finds the camera and
 * target points and subscribes to the bear's events; StartSteal and EndSteal pass commands to the
 * bear, and the private On methods pass its events on to whatever the scripts have bound. Bindings
 * live in this object's own delegates, apart from the bear's events, so they can be made before
 * Initialize and outlast Release.
 */
using System.Numerics;

namespace Steal;

/// <summary>What the bear carries home.</summary>
public enum StealRewardType
{
    Small = 1,
    Medium = 2,
    Large = 3,
    None = 4,
}

/// <summary>The steal scene's bridge for the scripts: starts and ends the bear's run and forwards its progress.</summary>
public class StealManager : Behaviour
{
    public const int targetCount = 4;

    public static StealManager? Instance { get; set; }

    public BearController.BearController? bearController;
    public Transform? bagPivot;
    public Transform? boxPivot;
    private Transform[] _points = [];
    private Camera? _stealCam;
    private Action? onMoveEnd;
    private Action? onRewardEnd;
    private Action<bool>? onMoveAction;
    private Action<bool>? onMoveBackAction;
    /// <summary>
    /// Guards Unsubscribe, so Initialize, Release and OnDestroy can call it in any order and more
    /// than once.
    /// </summary>
    private bool _subscribed;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        Unsubscribe();
        // Another manager may have taken the place in its Awake, so only this object's own entry
        // is cleared.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Initialize()
    {
        var camObj = GameObject.FindWithTag("StealCam");
        _stealCam = camObj?.GetComponent<Camera>();
        if (_stealCam is null) Debug.LogWarning("steal run: no camera tagged StealCam");
        var targets = GameObject.FindGameObjectsWithTag("Target");
        // Extra targets are ignored: six found give four points, two found give two.
        var n = Math.Min(targets.Length, targetCount);
        _points = new Transform[n];
        for (var i = 0; i < n; i++) _points[i] = targets[i].transform;
        if (n == 0) Debug.LogWarning("steal run: no objects tagged Target");
        // Camera and points are already set here, so GetCamera and GetPoints work even without a
        // bear.
        if (Object.IsNull(bearController))
        {
            Debug.LogError("steal run: no bear; the run cannot start");
            return;
        }
        // Drops the handlers of an earlier Initialize; without this a second call would forward
        // each event twice.
        Unsubscribe();
        bearController!.onRewardEnd += OnRewardEnd;
        bearController.onMoveEnd += OnMoveEnd;
        bearController.onMoveAction += OnMoveAction;
        bearController.onMoveBackAction += OnMoveBackAction;
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        // Acts on the bear now in bearController, so call it before putting another bear in that
        // field.
        if (!_subscribed || Object.IsNull(bearController)) return;
        _subscribed = false;
        bearController!.onRewardEnd -= OnRewardEnd;
        bearController.onMoveEnd -= OnMoveEnd;
        bearController.onMoveAction -= OnMoveAction;
        bearController.onMoveBackAction -= OnMoveBackAction;
    }

    public void Release()
    {
        Unsubscribe();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void StartSteal() => bearController?.BeginSteal();

    /// <summary>
    /// Picks the bear's way home by the number the scripts pass: 2 plays the medium carry and
    /// put-down clips, 4 returns with nothing. The range is checked before the bear, so a wrong
    /// number throws even when there is no bear.
    /// </summary>
    public void EndSteal(int stealRewardType)
    {
        if (stealRewardType is < 1 or > 4)
            throw new ArgumentOutOfRangeException(nameof(stealRewardType), stealRewardType, "steal reward type must be 1 to 4");
        var bear = bearController;
        if (Object.IsNull(bear)) return;
        switch ((StealRewardType)stealRewardType)
        {
            case StealRewardType.Small: bear!.ReturnWithSmallRewards(); break;
            case StealRewardType.Medium: bear!.ReturnWithMediumRewards(); break;
            case StealRewardType.Large: bear!.ReturnWithLargeRewards(); break;
            default: bear!.ReturnWithNull(); break;
        }
    }

    /// <summary>
    /// Adds to the handlers already bound, while the matching Unbind drops them all at once. The
    /// other Bind and Unbind pairs work the same way.
    /// </summary>
    public void BindStealReward(Action? rewardEnd) => onRewardEnd += rewardEnd;

    public void UnbindStealReward() => onRewardEnd = null;

    public void BindStealMove(Action? stealMove) => onMoveEnd += stealMove;

    public void UnbindStealMove() => onMoveEnd = null;

    public void BindMoveAction(Action<bool>? moveAction) => onMoveAction += moveAction;

    public void UnbindMoveAction() => onMoveAction = null;

    public void BindMoveBackAction(Action<bool>? moveBackAction) => onMoveBackAction += moveBackAction;

    public void UnbindMoveBackAction() => onMoveBackAction = null;

    /// <summary>
    /// Gives the array itself, not a copy; it is empty until Initialize, which replaces it.
    /// </summary>
    public Transform[] GetPoints() => _points;

    public Camera? GetCamera() => _stealCam;

    /// <summary>
    /// World position. A missing pivot gives the origin, which a caller cannot tell from a pivot
    /// that stands there.
    /// </summary>
    public Vector3 GetBagPos() => Object.IsNull(bagPivot) ? Vector3.Zero : bagPivot!.position;

    public Vector3 GetBoxPos() => Object.IsNull(boxPivot) ? Vector3.Zero : boxPivot!.position;

    private void OnRewardEnd() => onRewardEnd?.Invoke();

    private void OnMoveEnd() => onMoveEnd?.Invoke();

    private void OnMoveAction(bool move) => onMoveAction?.Invoke(move);

    private void OnMoveBackAction(bool back) => onMoveBackAction?.Invoke(back);
}
