using System.Collections;
using Motor.Assets;

namespace FrameWork;

/// <summary>
/// Keeps asset references that are no longer needed for <see cref="DEL_TIME"/> seconds of real time before releasing
/// them, runs the periodic pool clean, and offers a full collect.
/// </summary>
public class BundleMgr : SingleBehavior<BundleMgr>
{
    /// <summary>Seconds of real time a reference waits before release.</summary>
    public const float DEL_TIME = 15.0f;

    /// <summary>A cleaning pass starts once more than this many seconds of scaled frame time have gathered.</summary>
    public const float CLEAR_PERIOD = 5.0f;

    private float _clearDeltaTime;
    private readonly List<AssetReferenceHolder> _waitingDelBundles;

    public BundleMgr()
    {
        _waitingDelBundles = new List<AssetReferenceHolder>();
    }

    /// <summary>The deferred releases outlive scene switches.</summary>
    public override void OnInit()
    {
        if (transform.parent is null) DontDestroyOnLoad(gameObject);
    }

    /// <summary>References waiting for release (for diagnostics and tests).</summary>
    public int WaitingCount => _waitingDelBundles.Count;

    /// <summary>Queues <paramref name="reference"/> for release 15 s of real time from now.</summary>
    public void AddDelete(AssetReference reference)
    {
        if (reference is null) return;
        _waitingDelBundles.Add(new AssetReferenceHolder(reference, Time.realtimeSinceStartup + DEL_TIME));
    }

    /// <summary>
    /// Releases <paramref name="instance"/> through <paramref name="reference"/> and queues the reference with the
    /// registered manager (at once without one). The queue's share is taken first, so the template outlives the instance.
    /// </summary>
    internal static void ReleaseLater(AssetReference? reference, GameObject? instance)
    {
        var holder = Hold(reference);
        if (!Object.IsNull(instance) && !(reference?.ReleaseInstance(instance) ?? false)) Object.Destroy(instance);
        Queue(holder);
    }

    /// <summary>A holder due 15 s from now, keeping what the reference has loaded.</summary>
    internal static AssetReferenceHolder? Hold(AssetReference? reference) =>
        reference is null ? null : new AssetReferenceHolder(reference, Time.realtimeSinceStartup + DEL_TIME);

    /// <summary>Queues a holder with the registered manager, or releases it at once when there is none.</summary>
    internal static void Queue(AssetReferenceHolder? holder)
    {
        if (holder is null) return;
        if (Instance is { } mgr) mgr._waitingDelBundles.Add(holder);
        else holder.Release();
    }

    /// <summary>Releases every waiting reference at once when <paramref name="delNoRef"/>, then a full garbage collection.</summary>
    public void GC(bool delNoRef)
    {
        if (delNoRef) DeleteNoRefBundles();
        // The asset system frees an asset with its last share, so nothing unused is left to sweep; collect the heap.
        System.GC.Collect();
    }

    private void DeleteNoRefBundles()
    {
        foreach (var holder in _waitingDelBundles) holder.Release();
        _waitingDelBundles.Clear();
    }

    /// <summary>The release pass: one frame later, every holder whose time has strictly passed, in queue order.</summary>
    public IEnumerator TryDelete()
    {
        yield return null;
        var now = Time.realtimeSinceStartup;
        var due = 0;
        while (due < _waitingDelBundles.Count && now > _waitingDelBundles[due].DelTime)
        {
            _waitingDelBundles[due].Release();
            due++;
        }
        if (due > 0) _waitingDelBundles.RemoveRange(0, due);
    }

    protected override void Update()
    {
        _clearDeltaTime += Time.deltaTime;
        if (_clearDeltaTime <= CLEAR_PERIOD) return;
        _clearDeltaTime = 0;
        if (GameObjPool.Instance is { } pool) StartCoroutine(pool.PeriodClean());
        StartCoroutine(TryDelete());
    }
}

/// <summary>One entry of the deferred-release list: the reference, when it may go, and the share it keeps loaded until then.</summary>
public class AssetReferenceHolder
{
    private AsyncOperationHandle _share;

    /// <summary>Takes a counted share of what <paramref name="reference"/> has loaded now, so it outlives its last user until released.</summary>
    public AssetReferenceHolder(AssetReference reference, float delTime)
    {
        Reference = reference;
        DelTime = delTime;
        _share = Stowage.AcquireLoaded(reference);
    }

    /// <summary>The reference to release.</summary>
    public AssetReference Reference { get; }

    /// <summary>Real time since start-up after which it may be released.</summary>
    public float DelTime { get; }

    /// <summary>Releases the reference's own asset load and the kept share.</summary>
    public void Release()
    {
        Reference.ReleaseAsset();
        if (_share.IsValid()) Stowage.Release(_share);
        _share = default;
    }
}
