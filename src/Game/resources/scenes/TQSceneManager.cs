using Motor.Assets;

namespace FrameWork;

/// <summary>
/// Loads addressable scenes by path, keeping every load's handle in a first-in first-out queue per path; activation
/// and unloading pick the oldest queued load of the path.
/// </summary>
public static class TQSceneManager
{
    private static readonly Dictionary<string, Queue<AsyncOperationHandle<SceneInstance>>> _sceneDic = new(StringComparer.Ordinal);
    private static readonly List<AsyncOperationHandle<SceneInstance>> _loading = new();

    /// <summary>Loads that are not unloaded yet under <paramref name="scenePath"/> (for diagnostics and tests).</summary>
    public static int QueuedCount(string scenePath) => _sceneDic.TryGetValue(scenePath, out var q) ? q.Count : 0;

    /// <summary>Loads a scene and calls back with the first root object's <see cref="LuaInjector"/> (null when none or failed).</summary>
    public static void LoadScene(string scenePath, Action<bool, LuaInjector?>? callBack, LoadSceneMode loadSceneMode, bool activeOnLoad,
        bool setSceneActive, int priority) =>
        Load(scenePath, loadSceneMode, activeOnLoad, setSceneActive, priority, (ok, scene) => callBack?.Invoke(ok, ok ? InjectorOf(scene) : null));

    /// <summary>Loads a scene and calls back with the scene itself.</summary>
    public static void LoadSceneNew(string scenePath, Action<bool, Scene?>? callBack, LoadSceneMode loadSceneMode, bool activeOnLoad,
        bool setSceneActive, int priority) =>
        Load(scenePath, loadSceneMode, activeOnLoad, setSceneActive, priority, (ok, scene) => callBack?.Invoke(ok, scene));

    private static void Load(string scenePath, LoadSceneMode mode, bool activeOnLoad, bool setSceneActive, int priority, Action<bool, Scene?> done)
    {
        scenePath ??= "";
        if (!_sceneDic.TryGetValue(scenePath, out var queue))
        {
            queue = new Queue<AsyncOperationHandle<SceneInstance>>();
            _sceneDic[scenePath] = queue;
        }
        AsyncOperationHandle<SceneInstance> handle;
        try
        {
            handle = Stowage.LoadSceneAsync(scenePath, mode, activeOnLoad, priority);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"LoadScene {scenePath}: {e.Message}");
            done(false, null);
            return;
        }
        handle.Completed += h =>
        {
            var ok = h.Status == AsyncOperationStatus.Succeeded;
            var scene = ok ? h.Result.Scene : null;
            // A single load replaced every other scene: their handles name dead scenes now.
            if (ok && mode == LoadSceneMode.Single) DropAllBut(h);
            try
            {
                done(ok, scene);
            }
            finally
            {
                if (ok && activeOnLoad && setSceneActive && scene is not null) SceneManager.SetActiveScene(scene);
            }
        };
        queue.Enqueue(handle);
        _loading.Add(handle);
    }

    private static LuaInjector? InjectorOf(Scene? scene)
    {
        if (scene is null) return null;
        foreach (var root in scene.GetRootGameObjects())
            if (root.GetComponent<LuaInjector>() is { } inj) return inj;
        return null;
    }

    /// <summary>Unloads the oldest load of the path, or every one with <paramref name="releaseAll"/>.</summary>
    public static void UnloadScene(string scenePath, bool releaseAll)
    {
        if (scenePath is null || !_sceneDic.TryGetValue(scenePath, out var queue))
        {
            Debug.LogWarning("没有可以卸载的场景!");
            return;
        }
        if (releaseAll)
        {
            while (queue.Count > 0) UnloadOne(queue);
        }
        else if (queue.Count > 0)
        {
            UnloadOne(queue);
        }
    }

    private static void UnloadOne(Queue<AsyncOperationHandle<SceneInstance>> queue)
    {
        var h = queue.Dequeue();
        _loading.Remove(h);
        Unload(h);
    }

    private static void Unload(AsyncOperationHandle<SceneInstance> h)
    {
        if (!h.IsValid()) return;
        if (!h.IsDone)
        {
            // Still loading: unload once it ends.
            h.Completed += Unload;
            return;
        }
        if (h.Status != AsyncOperationStatus.Succeeded)
        {
            // A failed load has no scene to unload; its handle is given back.
            Stowage.Release(h);
            return;
        }
        Stowage.UnloadSceneAsync(h, true);
    }

    /// <summary>Activates the oldest queued scene of the path (every one with <paramref name="activeAll"/>), calling back once per scene.</summary>
    public static void SetSceneActivate(string scenePath, bool setSceneActive, bool activeAll, Action? callBack)
    {
        if (scenePath is null || !_sceneDic.TryGetValue(scenePath, out var queue))
        {
            Debug.LogWarning("没有可以激活的场景!");
            return;
        }
        foreach (var h in queue)
        {
            Activate(h, setSceneActive, callBack);
            if (!activeAll) break;
        }
    }

    private static void Activate(AsyncOperationHandle<SceneInstance> h, bool setSceneActive, Action? callBack)
    {
        if (!h.IsValid())
        {
            callBack?.Invoke();
            return;
        }
        if (!h.IsDone)
        {
            // The scene instance exists only once the load completed.
            h.Completed += done => Activate(done, setSceneActive, callBack);
            return;
        }
        if (h.Status != AsyncOperationStatus.Succeeded)
        {
            Debug.LogWarning($"SetSceneActivate {h.DebugName}: the load failed; nothing to activate");
            callBack?.Invoke();
            return;
        }
        var instance = h.Result;
        instance.ActivateAsync().completed += _ =>
        {
            if (setSceneActive && instance.Scene is { } scene) SceneManager.SetActiveScene(scene);
            callBack?.Invoke();
        };
    }

    /// <summary>Unloads every queued load of every path, oldest first per path, and forgets them.</summary>
    public static void Clear()
    {
        foreach (var queue in _sceneDic.Values)
            while (queue.Count > 0) Unload(queue.Dequeue());
        _sceneDic.Clear();
        _loading.Clear();
    }

    /// <summary>The mean completion of the loads not yet unloaded; 1 with none.</summary>
    public static float GetLoadingPercent()
    {
        if (_loading.Count == 0) return 1f;
        var sum = 0f;
        foreach (var h in _loading) sum += h.IsValid() ? h.PercentComplete : 1f;
        return sum / _loading.Count;
    }

    private static void DropAllBut(AsyncOperationHandle<SceneInstance> keep)
    {
        foreach (var queue in _sceneDic.Values)
        {
            var n = queue.Count;
            for (var i = 0; i < n; i++)
            {
                var h = queue.Dequeue();
                if (h == keep || h.IsValid() && !h.IsDone)
                {
                    queue.Enqueue(h);
                    continue;
                }
                _loading.Remove(h);
                if (h.IsValid()) Stowage.Release(h);
            }
        }
    }
}
