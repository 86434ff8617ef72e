namespace Motor;

/// <summary>Loads, activates and unloads scenes of the running host.</summary>
public static partial class SceneManager
{
    private static SceneRegistry Registry => (MotorHost.Current ?? throw new InvalidOperationException("No MotorHost is running")).Scenes;

    /// <summary>Raised after a scene finished loading.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    public static event Action<Scene>? sceneUnloaded;

    public static Scene GetActiveScene() => Registry.Active;

    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded) return false;
        Registry.Active = scene;
        return true;
    }

    public static int sceneCount => Registry.Loaded.Count;

    public static Scene GetSceneAt(int index) => Registry.Loaded[index];

    public static Scene? GetSceneByName(string name) => Registry.Loaded.FirstOrDefault(s => s.name == name);

    /// <summary>Moves the root of <paramref name="target"/> into the scene that survives single loads.</summary>
    public static void DontDestroyOnLoad(Object target)
    {
        var go = target as GameObject ?? (target as Component)?.gameObject;
        if (go is null || go.IsDestroyed) return;
        var root = go.transform.root.gameObject;
        Registry.MoveRoot(root, Registry.DontDestroy);
    }

    /// <summary>Makes an empty scene and adds it to the loaded scenes.</summary>
    public static Scene CreateScene(string name)
    {
        var s = new Scene(name, "");
        Registry.Loaded.Add(s);
        return s;
    }

    internal static void RaiseLoaded(Scene s, LoadSceneMode mode) => sceneLoaded?.Invoke(s, mode);

    internal static void RaiseUnloaded(Scene s) => sceneUnloaded?.Invoke(s);
}

public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}
