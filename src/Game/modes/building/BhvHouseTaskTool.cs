using System.Numerics;

namespace Tarnwick.Building;

/// <summary>A tool (tape, roller) a house lends its tasks; it follows the growing or painted part during an action.</summary>
public class BhvHouseTaskTool : Behaviour
{
    public HouseTaskStepToolType ToolType;
    /// <summary>The tool object itself is lent; otherwise each loan is a clone.</summary>
    public bool Singleton;
    /// <summary>Clip played while the tool works.</summary>
    public string ActionAnim = "";

    [NonSerialized] private Transform? _originParent;
    [NonSerialized] private bool _isCloned;
    [NonSerialized] private bool _isInit;
    [NonSerialized] private Transform? _tran;
    [NonSerialized] private Animation? _animation;
    [NonSerialized] private Vector3 _curActionStart;
    [NonSerialized] private Vector3 _curActionMove;

    /// <summary>True on a clone lent for one action.</summary>
    public bool IsCloned => _isCloned;

    /// <summary>Where the tool returns to.</summary>
    public Transform? OriginParent => _originParent;

    protected override void Awake()
    {
        if (!_isInit) Init();
    }

    public void Init()
    {
        _isInit = true;
        _tran = transform;
        _originParent = transform.parent;
        _animation = GetComponent<Animation>();
    }

    /// <summary>The tool to use for one action: this one, or a clone of it.</summary>
    public BhvHouseTaskTool Get()
    {
        if (!_isInit) Init();
        if (Singleton) return this;
        var go = FrameWork.CachedClone.CloneObj(gameObject);
        var clone = go.GetComponent<BhvHouseTaskTool>() ?? go.AddComponent<BhvHouseTaskTool>();
        if (!clone._isInit) clone.Init();
        clone._isCloned = true;
        clone._originParent = _originParent;
        return clone;
    }

    /// <summary>Detaches the tool to the scene root at <paramref name="worldPos"/> and starts its clip.</summary>
    public void StartAction(Vector3 worldPos, Quaternion qua, Vector3 move)
    {
        var t = _tran ?? transform;
        t.SetParent(null, true);
        t.rotation = qua;
        t.position = worldPos;
        _curActionStart = worldPos;
        _curActionMove = move;
        if (!string.IsNullOrEmpty(ActionAnim) && _animation is not null && !Object.IsNull(_animation)) _animation.Play(ActionAnim);
    }

    /// <summary>Moves the tool to <paramref name="value"/> (0..1) of the action's movement.</summary>
    public void ProgressAction(float value)
    {
        if (Object.IsNull(this)) return;
        (_tran ?? transform).position = _curActionStart + _curActionMove * value;
    }

    /// <summary>Stops the clip; gives the tool back when <paramref name="release"/>.</summary>
    public void StopAction(bool release)
    {
        if (Object.IsNull(this)) return;
        if (!string.IsNullOrEmpty(ActionAnim) && _animation is not null && !Object.IsNull(_animation)) _animation.Stop(ActionAnim);
        if (release) Release();
    }

    /// <summary>Puts the tool back under its origin; a clone goes back to the clone pool.</summary>
    public void Release()
    {
        if (Object.IsNull(this)) return;
        var t = _tran ?? transform;
        t.SetParent(Object.IsNull(_originParent) ? null : _originParent, true);
        if (_isCloned) FrameWork.CachedClone.RemoveClone(gameObject, false);
    }
}
