using System.Collections;

namespace FrameWork;

/// <summary>
/// Switches the whole level through the engine's own scene list, optionally passing through the scene "empty" to
/// clear the instance pool and collect, and optionally loading the level's content first.
/// </summary>
public class SceneLoader : SingleBehavior<SceneLoader>
{
    /// <summary>Called with (progress, isDone) when the level is loaded.</summary>
    public delegate void OnLevelLoad(float progress, bool isDone);

    /// <summary>Pass through the scene "empty" before the level.</summary>
    public bool switchByEmptyScene = true;

    private string levelName = "";
    private bool isLoading;
    private SceneAsset? sceneAsset;
    private OnLevelLoad? onLoad;

    /// <summary>True while a level load is under way.</summary>
    public bool IsLoading => isLoading;

    /// <summary>The loader outlives the scene switches it makes.</summary>
    public override void OnInit()
    {
        if (transform.parent is null) DontDestroyOnLoad(gameObject);
    }

    /// <summary>Loads <paramref name="_levelName"/>; ignored (never calls back) while another level loads.</summary>
    public void AsnycLoadLevel(string _levelName, OnLevelLoad? onLoad, bool isAdded)
    {
        if (isLoading) return;
        isLoading = true;
        sceneAsset?.Release();
        sceneAsset = null;
        this.onLoad = onLoad;
        levelName = _levelName ?? "";
        if (isAdded)
        {
            StartCoroutine(LoadRoutine());
            return;
        }
        sceneAsset = new SceneAsset();
        sceneAsset.Load(levelName, _ => StartCoroutine(LoadRoutine()));
    }

    private IEnumerator LoadRoutine()
    {
        if (switchByEmptyScene)
        {
            var empty = LoadByName("empty");
            while (empty is { isDone: false }) yield return null;
            GameObjPool.Instance?.Clear();
            BundleMgr.Instance?.GC(true);
        }
        var level = LoadByName(levelName);
        while (level is { isDone: false }) yield return null;
        isLoading = false;
        var cb = onLoad;
        onLoad = null;
        if (sceneAsset is not null) StartCoroutine(sceneAsset.DelayRelease());
        cb?.Invoke(1.0f, true);
    }

    private static AsyncOperation? LoadByName(string name)
    {
        try
        {
            return SceneManager.LoadSceneAsync(name, LoadSceneMode.Single);
        }
        catch (ArgumentException e)
        {
            Debug.LogWarning($"SceneLoader: {e.Message}");
            return null;
        }
    }
}
