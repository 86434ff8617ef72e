/*
 * A burst starts in CoinsFly, which takes its positions and scales as arguments, or in Fly, which
 * uses those stored by SetStart and SetTarget. Both end in Begin, which finds the target's local
 * position once, builds one request shared by the burst's coins, and starts each coin with its
 * wave's delay. Idle coins are reused from the pool and clones fill the gap. The setters only
 * store values, so they must run before the burst they are meant for.
 */
using System.Numerics;
using FrameWork;
using Motor.Lua;

/// <summary>Coins that spring out of a point, spread, then fly in waves into a target; reports the first spread end (0) and first arrival (1).</summary>
[LuaExpose]
public class VqBhvCoinsFlyAnimCtrl : Behaviour
{
    public VqCoinsFlyExpansionMode ExpansionMode = VqCoinsFlyExpansionMode.UPWARD;
    public float MoveHorizontalFactor = 200;
    public float MoveUpFactor = 200;
    public float MoveRadiusFactor = 300;
    public float ExpansionTime = 1;
    public float AnimationSpeed = 400;
    public float MaxAnimTime = 1;
    public RectTransform? TargetRect;
    public GameObject? ItemPrefab;
    [NonSerialized] private Vector3 _startPos;
    [NonSerialized] private Vector3 _startScale;
    [NonSerialized] private Vector3 _targetScale;
    [NonSerialized] private RectTransform? _itemParentRect;
    [NonSerialized] private int _quantity = 15;
    [NonSerialized] private int _waveCount = 3;
    [NonSerialized] private int _waveDelay = 95;
    [NonSerialized] private readonly List<VqCoinFlyAnimObj> _itemList = new();

    /// <summary>The coin pool (it only grows).</summary>
    public IReadOnlyList<VqCoinFlyAnimObj> Items => _itemList;

    protected override void Awake() => _itemParentRect = ItemPrefab?.transform.parent as RectTransform;

    public void SetStart(float x, float y, float scale)
    {
        _startPos = new Vector3(x, y, 0);
        _startScale = new Vector3(scale, scale, 1);
    }

    /// <summary>
    /// Fly needs the scale stored here; SetTargetRect changes the rect alone, and an unset scale is
    /// zero.
    /// </summary>
    public void SetTarget(RectTransform? rect, float scale)
    {
        TargetRect = rect;
        _targetScale = new Vector3(scale, scale, 1);
    }

    public void SetTargetRect(RectTransform? rect) => TargetRect = rect;

    public void SetCoinsCount(int allCount, int waveCount, int waveDelay)
    {
        _quantity = allCount;
        _waveCount = waveCount;
        _waveDelay = waveDelay;
    }

    public void SetExpansionParam(int eMode, int param1, int param2, float duration)
    {
        // The number is cast unchecked, and a value other than EXPLOSION spreads upward. param1
        // feeds both the sideways and the radius factor, because Begin reads just the one its mode
        // needs.
        ExpansionMode = (VqCoinsFlyExpansionMode)eMode;
        MoveHorizontalFactor = param1;
        MoveUpFactor = param2;
        MoveRadiusFactor = param1;
        ExpansionTime = duration;
    }

    public void SetAnimSpeed(float animSpeed, float maxAnimTime)
    {
        AnimationSpeed = animSpeed;
        MaxAnimTime = maxAnimTime;
    }

    public void CoinsFly(float sx, float sy, float ss, float ts, Action<int>? animPointCB) =>
        Begin(new Vector3(sx, sy, 0), new Vector3(ss, ss, 1), new Vector3(ts, ts, 1), animPointCB);

    public void Fly(Action<int>? cb) => Begin(_startPos, _startScale, _targetScale, cb);

    public void ResetItems()
    {
        foreach (var item in _itemList) item.Reset();
    }

    private void Begin(Vector3 start, Vector3 startScale, Vector3 targetScale, Action<int>? cb)
    {
        if (ItemPrefab is null || Object.IsNull(ItemPrefab))
        {
            Debug.LogError($"VqBhvCoinsFlyAnimCtrl {name}: no ItemPrefab");
            return;
        }
        _itemParentRect ??= ItemPrefab.transform.parent as RectTransform;
        // A missing camera, parent or target logs an error and yields zero, so the coins then fly
        // to the parent's local origin.
        var target = VqTweenPathPrefab.GetAnchorPos(Camera.main, _itemParentRect, TargetRect);
        var request = new VqCoinFlyOnceAnim(start, new Vector3(target, 0), startScale, targetScale, cb);
        var spread = ExpansionMode == VqCoinsFlyExpansionMode.EXPLOSION ? MoveRadiusFactor : MoveHorizontalFactor;
        var a = 1;
        var w = 0;
        for (var i = 0; i < _quantity; i++)
        {
            VqCoinFlyAnimObj coin;
            // A coin still in flight is left alone and a new clone joins the end of the pool
            // instead.
            if (i < _itemList.Count && !_itemList[i].IsRunning) coin = _itemList[i];
            else
            {
                coin = new VqCoinFlyAnimObj(CachedClone.CloneObj(ItemPrefab), this);
                _itemList.Add(coin);
            }
            coin.SetExpansion(ExpansionMode, spread, MoveUpFactor, ExpansionTime).SetTarget(AnimationSpeed, MaxAnimTime).Start(request, _waveDelay * w);
            // Coins per wave come to _waveCount - 1, and at least one. With 15 coins, a count of 3
            // and a delay of 95, pairs leave every 95 ms and the last coin waits 7 * 95 = 665 ms.
            if (a + 1 < _waveCount) a++;
            else
            {
                a = 1;
                w++;
            }
        }
    }
}
