using System.Collections;
using Motor.Assets;

namespace FrameWork;

/// <summary>
/// Released instances per address, inactive under this object; hands the oldest one out again and drops entries that
/// stayed unused for <see cref="CLEAN_TIME"/> seconds of real time.
/// </summary>
public partial class GameObjPool : SingleBehavior<GameObjPool>
{
    /// <summary>Seconds of real time an unused entry is kept.</summary>
    public const float CLEAN_TIME = 30.0f;

    private Transform? _cachedTrans;
    private readonly Dictionary<object, UnusedGo> _unUsed = new();
    // Routine-based instantiation is not reached by any operation; only its idle check remains.
    private readonly Dictionary<ulong, GoCallback> _goTasks = new();
    private readonly List<object> _cleaned = new();

    /// <summary>This object's transform, the parent of every pooled instance.</summary>
    public Transform CachedTrans => _cachedTrans ??= transform;

    /// <summary>Number of addresses with a pool entry (for diagnostics and tests).</summary>
    public int EntryCount => _unUsed.Count;

    /// <summary>Pooled instances waiting under <paramref name="assetPath"/> (for diagnostics and tests).</summary>
    public int PooledCount(string assetPath) => _unUsed.TryGetValue(assetPath, out var e) ? e.Count : 0;

    /// <summary>Hands <paramref name="assetModel"/> the oldest pooled instance of the address, or starts a new one.</summary>
    public void GetGameObj(string assetPath, AssetModel assetModel)
    {
        if (_unUsed.TryGetValue(assetPath, out var entry))
        {
            assetModel.AssetRef = entry.AssetRef;
            assetModel.AsyncOp = entry.Peek();
        }
        else
        {
            var aref = new AssetReference(assetPath);
            assetModel.AssetRef = aref;
            assetModel.AsyncOp = aref.InstantiateAsync();
        }
        var op = assetModel.AsyncOp;
        if (op.IsDone) assetModel.OnCompleted(op);
        else op.Completed += assetModel.CompletedHandler;
    }

    /// <summary>Takes an instance back into the entry of its reference's key (made when missing).</summary>
    public void UnuseGameObj(AssetReference aref, AsyncOperationHandle<GameObject> asyncOp)
    {
        var key = aref.RuntimeKey;
        if (!_unUsed.TryGetValue(key, out var entry))
        {
            entry = new UnusedGo(aref);
            _unUsed[key] = entry;
        }
        entry.Push(asyncOp, CachedTrans);
    }

    /// <summary>
    /// Takes charge of an instance whose owner let go while it loaded: pooled when <paramref name="reserve"/> and the
    /// address has no entry at this call, dropped otherwise.
    /// </summary>
    public void CancelUngotGameObj(AssetReference aref, AsyncOperationHandle<GameObject> asyncOp, bool reserve)
    {
        var stock = reserve && !_unUsed.ContainsKey(aref.RuntimeKey);
        asyncOp.Completed += h =>
        {
            if (stock && h.Status == AsyncOperationStatus.Succeeded && h.Result is not null)
            {
                UnuseGameObj(aref, h);
                return;
            }
            if (h.Status == AsyncOperationStatus.Succeeded)
            {
                BundleMgr.ReleaseLater(aref, h.Result);
                return;
            }
            Stowage.Release(h);
            BundleMgr.ReleaseLater(aref, null);
        };
    }

    /// <summary>Releases every pooled instance and forgets every entry.</summary>
    public void Clear()
    {
        foreach (var entry in _unUsed.Values) entry.Clear();
        _unUsed.Clear();
    }

    /// <summary>The cleaning pass: one frame later, entries that are empty or idle for 30 s are removed.</summary>
    public IEnumerator PeriodClean()
    {
        yield return null;
        var curTime = Time.realtimeSinceStartup;
        _cleaned.Clear();
        foreach (var pair in _unUsed)
            if (pair.Value.PeriodClean(curTime)) _cleaned.Add(pair.Key);
        foreach (var key in _cleaned) _unUsed.Remove(key);
        _cleaned.Clear();
    }

    /// <summary>Pooled instances live under this object, so it outlives scene switches.</summary>
    public override void OnInit()
    {
        if (transform.parent is null) DontDestroyOnLoad(gameObject);
    }

    /// <summary>True when no routine-based instantiation waits.</summary>
    public bool IsIdle() => _goTasks.Count == 0;
}
