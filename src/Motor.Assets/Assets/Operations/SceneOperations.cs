namespace Motor.Assets;

/// <summary>
/// Loads a scene entry: its bundle and asset dependencies (shared), then a new scene from its JSON. With activation
/// off the handle completes once the scene is read; <see cref="SceneInstance.ActivateAsync"/> makes it live.
/// Holds its dependencies until the scene is unloaded.
/// </summary>
internal sealed class StowageSceneLoad : StowageOperation<SceneInstance>
{
    private readonly object _key;
    private readonly LoadSceneMode _mode;
    private readonly bool _activate;
    private readonly int _priority;
    private AsyncOperationBase? _json;
    private SceneLoadOperation? _engineOp;
    private bool _released;

    public StowageSceneLoad(StowageState s, object key, LoadSceneMode mode, bool activate, int priority)
        : base(s, $"LoadSceneAsync({key})")
    {
        _key = key;
        _mode = mode;
        _activate = activate;
        _priority = priority;
    }

    /// <summary>The live scene once activated, else null.</summary>
    public Scene? Scene => _engineOp?.scene;

    public bool Unloaded { get; private set; }

    protected override float Progress => _engineOp is { } e ? 0.5f + e.progress * 0.5f : (_json?.PercentComplete ?? 0f) * 0.5f;

    public override DownloadStatus GetDownloadStatus() => _json?.GetDownloadStatus() ?? new DownloadStatus();

    protected override void Run()
    {
        var loc = S.Locate(_key, typeof(SceneInstance)) ?? throw new InvalidKeyException(_key, typeof(SceneInstance));
        _json = S.Rm.Provide(loc, typeof(TextAsset));
        _json.AddCompleted(new Action<AsyncOperationHandle>(_ =>
        {
            if (Destroyed) return;
            if (_json.Status != AsyncOperationStatus.Succeeded || _json.ResultObject is not TextAsset text)
            {
                Fail(new OperationException($"{DebugName}: {_json.OperationException?.Message}", _json.OperationException));
                return;
            }
            try
            {
                _engineOp = SceneManager.LoadSceneFromJsonAsync(text.text, loc.PrimaryKey, _mode);
            }
            catch (Exception e)
            {
                Fail(e);
                return;
            }
            _engineOp.priority = _priority;
            _engineOp.allowSceneActivation = _activate;
            S.Scenes.Add(this);
            if (_activate) _engineOp.completed += OnEngineDone;
            else Succeed(new SceneInstance(null!, this));
        }));
    }

    private void OnEngineDone(AsyncOperation op)
    {
        if (Destroyed) return;
        if (op.error is not null)
        {
            Fail(new OperationException($"{DebugName}: {op.error}"));
            return;
        }
        Succeed(new SceneInstance(_engineOp!.scene!, this));
    }

    /// <summary>Makes the scene live; completes at once when it already is.</summary>
    public AsyncOperation Activate()
    {
        var op = _engineOp ?? throw new InvalidOperationException($"{DebugName}: nothing to activate");
        op.allowSceneActivation = true;
        return op;
    }

    /// <summary>The scene went away (unloaded here, or by a single-mode load): give back what it held.</summary>
    public void SceneGone()
    {
        if (Unloaded) return;
        Unloaded = true;
        S.Scenes.Remove(this);
        ReleaseDeps();
    }

    private void ReleaseDeps()
    {
        if (_released) return;
        _released = true;
        _json?.Release();
    }

    protected override void Destroy()
    {
        S.Scenes.Remove(this);
        var scene = Scene;
        if (!Unloaded && scene is not null && scene.isLoaded)
        {
            // Released without an unload: unload it now so nothing of it outlives the handle.
            try { SceneManager.UnloadSceneAsync(scene); }
            catch (Exception e) { Debug.LogException(e); }
        }
        ReleaseDeps();
    }
}

/// <summary>Unloads a scene loaded by address and gives back what it held.</summary>
internal sealed class StowageSceneUnload : AsyncOperationBase<SceneInstance>
{
    private readonly StowageSceneLoad _load;

    public StowageSceneUnload(StowageSceneLoad load) : base($"UnloadSceneAsync({load.DebugName})")
    {
        _load = load;
    }

    protected override void Execute()
    {
        if (_load.Unloaded)
        {
            _load.Release();
            Complete(default, true, null);
            return;
        }
        var scene = _load.Scene;
        if (scene is null)
        {
            // Never activated: let it become live, then unload it.
            try
            {
                _load.Activate().completed += _ => Execute();
            }
            catch (Exception e)
            {
                Fail(e);
            }
            return;
        }
        var instance = new SceneInstance(scene, _load);
        SceneUnloadOperation engine;
        try { engine = SceneManager.UnloadSceneAsync(scene); }
        catch (Exception e)
        {
            Fail(e);
            return;
        }
        engine.completed += op =>
        {
            if (op.error is not null)
            {
                Fail(new OperationException($"{DebugName}: {op.error}"));
                return;
            }
            _load.SceneGone();
            _load.Release();
            Complete(instance, true, null);
        };
    }
}
