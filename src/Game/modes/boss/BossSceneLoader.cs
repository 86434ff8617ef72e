using Motor.Assets;

namespace Tarnwick.BossBattle;

/// <summary>Loads and unloads the boss battle's two additive scenes by address.</summary>
public interface IBossSceneLoader
{
    /// <summary>Loads <paramref name="path"/> additively; <paramref name="done"/> gets the scene, or null when it failed.</summary>
    void Load(string path, bool makeActive, Action<Scene?> done);

    /// <summary>Unloads every scene loaded from <paramref name="path"/>.</summary>
    void Unload(string path);
}

/// <summary>The default loader: addressable scenes, one handle per load, all released on unload.</summary>
public sealed class StowageBossSceneLoader : IBossSceneLoader
{
    private readonly Dictionary<string, List<AsyncOperationHandle<SceneInstance>>> _handles = new(StringComparer.Ordinal);

    public void Load(string path, bool makeActive, Action<Scene?> done)
    {
        AsyncOperationHandle<SceneInstance> handle;
        try
        {
            handle = Stowage.LoadSceneAsync(path, LoadSceneMode.Additive, true, 100);
        }
        catch (Exception e)
        {
            Debug.LogError($"boss battle: scene {path} cannot load: {e.Message}");
            done(null);
            return;
        }
        if (!_handles.TryGetValue(path, out var list)) _handles[path] = list = new();
        list.Add(handle);
        handle.Completed += h =>
        {
            var scene = h.Status == AsyncOperationStatus.Succeeded ? h.Result.Scene : null;
            if (scene is null) Debug.LogError($"boss battle: scene {path} failed to load");
            else if (makeActive) SceneManager.SetActiveScene(scene);
            done(scene);
        };
    }

    public void Unload(string path)
    {
        if (!_handles.Remove(path, out var list)) return;
        foreach (var h in list)
            if (h.IsValid()) Stowage.UnloadSceneAsync(h);
    }
}
