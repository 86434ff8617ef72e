using Motor.Assets;
using Motor.Lua;

namespace FrameWork;

/// <summary>
/// The handle of one instance of a template by address: asks the instance pool for it, reports completion to its owner
/// and gives it back (to the pool, or released with its reference queued for deferred release).
/// </summary>
public class AssetModel
{
    private readonly string _modelRes;
    private Action? _onLoaded;
    private Action<AsyncOperationHandle<GameObject>>? _onCompletedHandler;

    /// <summary>The reference through which the instance was made or taken from the pool.</summary>
    [LuaExpose]
    public AssetReference? AssetRef;

    /// <summary>The operation that produced the instance; empty until <see cref="Load"/>.</summary>
    [LuaExpose]
    public AsyncOperationHandle<GameObject> AsyncOp;

    /// <summary>Makes a handle for <paramref name="modelRes"/> as given (null becomes the empty string).</summary>
    [LuaExpose]
    public AssetModel(string modelRes)
    {
        _modelRes = modelRes ?? "";
    }

    /// <summary>The address.</summary>
    [LuaExpose]
    public string ModelRes => _modelRes;

    /// <summary>The instance; null before completion, after a failure and after release.</summary>
    [LuaExpose]
    public GameObject? GameObj { get; protected set; }

    /// <summary>The instance's transform after a successful load; cleared at the start of every release.</summary>
    [LuaExpose]
    public Transform? Trans { get; protected set; }

    /// <summary>The parent last given to <see cref="SetParent"/>.</summary>
    [LuaExpose]
    public Transform? Parent { get; set; }

    /// <summary>The completion step attached to pending instantiations (one delegate per model, so detaching finds it).</summary>
    internal Action<AsyncOperationHandle<GameObject>> CompletedHandler => _onCompletedHandler ??= OnCompleted;

    /// <summary>Asks the pool for an instance; <paramref name="onLoaded"/> may run before this returns (pooled instance).</summary>
    [LuaExpose]
    public void Load(Action? onLoaded)
    {
        _onLoaded = onLoaded;
        if (string.IsNullOrWhiteSpace(_modelRes))
        {
            EzDebug.LogError("try load asset model error empty modelRes");
            _onLoaded?.Invoke();
            return;
        }
        var pool = GameObjPool.Instance;
        if (pool is null)
        {
            // The pool is a boot-scene requirement; without it the owner still hears back, with no instance.
            EzDebug.LogError("load asset model {0} error with exception {1}", _modelRes, "no GameObjPool in the boot scene");
            _onLoaded?.Invoke();
            return;
        }
        pool.GetGameObj(_modelRes, this);
    }

    /// <summary>Takes the operation's result; activates it on success, logs the failure otherwise; then calls back.</summary>
    [LuaExpose]
    public void OnCompleted(AsyncOperationHandle<GameObject> handle)
    {
        var ok = handle.IsValid() && handle.Status == AsyncOperationStatus.Succeeded;
        GameObj = ok ? handle.Result : null;
        if (ok && GameObj is not null)
        {
            Trans = GameObj.transform;
            GameObj.SetActive(true);
        }
        else
        {
            EzDebug.LogError("load asset model {0} error with exception {1}", _modelRes,
                handle.IsValid() ? handle.OperationException : "the operation was released");
        }
        _onLoaded?.Invoke();
    }

    /// <summary>Gives the instance back: to the pool when <paramref name="reserve"/>, else released with its reference queued.</summary>
    [LuaExpose]
    public void Release(bool reserve)
    {
        Trans = null;
        var pool = GameObjPool.Instance;
        if (GameObj is not null)
        {
            if (reserve && pool is not null)
            {
                pool.UnuseGameObj(AssetRef!, AsyncOp);
            }
            else
            {
                BundleMgr.ReleaseLater(AssetRef, GameObj);
            }
            GameObj = null;
            return;
        }
        if (AsyncOp.IsValid() && !AsyncOp.IsDone)
        {
            AsyncOp.Completed -= CompletedHandler;
            if (pool is not null && AssetRef is not null) pool.CancelUngotGameObj(AssetRef, AsyncOp, reserve);
            AssetRef = null;
            AsyncOp = default;
            return;
        }
        // A failed instantiation holds its failed template load; let both go so the address can load again later.
        if (AsyncOp.IsValid() && AsyncOp.Status == AsyncOperationStatus.Failed) Stowage.Release(AsyncOp);
    }

    /// <summary>Reparents the instance under <paramref name="parent"/>, keeping its local position, rotation and scale.</summary>
    [LuaExpose]
    public void SetParent(Component? parent)
    {
        if (GameObj is null || Object.IsNull(parent)) return;
        Parent = parent!.transform;
        GameObj.transform.SetParent(Parent, false);
    }

    /// <summary>The <see cref="LuaItem"/> on the instance; null without an instance.</summary>
    [LuaExpose]
    public LuaItem? GetLuaItem() => GameObj is null ? null : GameObj.GetComponent<LuaItem>();
}
