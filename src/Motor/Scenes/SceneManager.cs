namespace Motor;

/// <summary>Loads, activates and unloads scenes of the running host.</summary>
/// <remarks>
/// Scenes are found by name through <see cref="SceneProvider"/>. <see cref="LoadScene(string, LoadSceneMode)"/> loads
/// at once; <see cref="LoadSceneAsync(string, LoadSceneMode)"/> does the work on a later frame. A file that cannot be
/// read leaves nothing behind: no object of it enters any scene.
/// </remarks>
public static class SceneManager
{
    private static SceneRegistry Registry => (MotorHost.Current ?? throw new InvalidOperationException("No MotorHost is running")).Scenes;

    /// <summary>Where scenes are found by name; the asset system sets its own.</summary>
    public static ISceneProvider? SceneProvider { get; set; }

    /// <summary>Raised after a scene was loaded and its objects woke up.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>Raised after a scene was unloaded.</summary>
    public static event Action<Scene>? sceneUnloaded;

    /// <summary>Raised when the active scene changes (old, new).</summary>
    public static event Action<Scene, Scene>? activeSceneChanged;

    /// <summary>The scene new objects are created in.</summary>
    public static Scene GetActiveScene() => Registry.Active;

    /// <summary>Makes a loaded scene the active one; false when it is not loaded.</summary>
    public static bool SetActiveScene(Scene scene)
    {
        var r = Registry;
        if (scene is null || !scene.isLoaded || !r.Loaded.Contains(scene)) return false;
        r.Active = scene;
        return true;
    }

    /// <summary>Number of loaded scenes (the scene of objects kept across loads is not counted).</summary>
    public static int sceneCount => Registry.Loaded.Count;

    /// <summary>The loaded scene at <paramref name="index"/>, in load order.</summary>
    public static Scene GetSceneAt(int index) => Registry.Loaded[index];

    /// <summary>The first loaded scene with this name, or null.</summary>
    public static Scene? GetSceneByName(string name) => Registry.Loaded.FirstOrDefault(s => s.name == name);

    /// <summary>Moves the root of <paramref name="target"/> into the scene that survives single loads.</summary>
    public static void DontDestroyOnLoad(Object target)
    {
        var go = target as GameObject ?? (target as Component)?.gameObject;
        if (go is null || go.IsDestroyed) return;
        var root = go.transform.root.gameObject;
        Registry.MoveRoot(root, Registry.DontDestroy);
    }

    /// <summary>Moves a root object into another loaded scene.</summary>
    public static void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(scene);
        if (go.transform.parent is not null) throw new ArgumentException($"'{go.name}' is not a root object", nameof(go));
        if (!scene.isLoaded) throw new ArgumentException($"Scene '{scene.name}' is not loaded", nameof(scene));
        Registry.MoveRoot(go, scene);
    }

    /// <summary>Makes an empty scene and adds it to the loaded scenes.</summary>
    public static Scene CreateScene(string name)
    {
        var s = new Scene(name, "");
        Registry.Loaded.Add(s);
        return s;
    }

    /// <summary>Loads the named scene now; single mode unloads every other scene first.</summary>
    /// <exception cref="ArgumentException">No scene source has the scene.</exception>
    /// <exception cref="SceneFormatException">The scene file cannot be read; nothing of it was loaded.</exception>
    public static Scene LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        var registry = Registry;
        if (!TryFindScene(sceneName, out var json, out var origin))
            throw new ArgumentException($"Scene '{sceneName}' couldn't be loaded: no scene source has it", nameof(sceneName));
        var built = SceneSerializer.Read(json, origin);
        return registry.Commit(sceneName, origin, built.Roots, mode);
    }

    /// <summary>Loads a scene from JSON text now; <paramref name="origin"/> names it in errors and becomes its path.</summary>
    /// <exception cref="SceneFormatException">The text cannot be read; nothing of it was loaded.</exception>
    public static Scene LoadSceneFromJson(string json, string origin, LoadSceneMode mode = LoadSceneMode.Single)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(origin);
        var registry = Registry;
        var built = SceneSerializer.Read(json, origin);
        return registry.Commit(built.Name ?? Path.GetFileNameWithoutExtension(origin), origin, built.Roots, mode);
    }

    /// <summary>Loads the named scene on a later frame; failures are logged and end the operation with an error.</summary>
    public static SceneLoadOperation LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        var op = new SceneLoadOperation(sceneName, null, sceneName, mode);
        Registry.Enqueue(op);
        return op;
    }

    /// <summary>Loads a scene from JSON text on a later frame.</summary>
    public static SceneLoadOperation LoadSceneFromJsonAsync(string json, string origin, LoadSceneMode mode = LoadSceneMode.Single)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(origin);
        var op = new SceneLoadOperation(null, json, origin, mode);
        Registry.Enqueue(op);
        return op;
    }

    /// <summary>Unloads a scene on a later frame; the last loaded scene cannot be unloaded.</summary>
    public static SceneUnloadOperation UnloadSceneAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var op = new SceneUnloadOperation(scene);
        Registry.Enqueue(op);
        return op;
    }

    /// <summary>Unloads the first loaded scene with this name on a later frame.</summary>
    public static SceneUnloadOperation UnloadSceneAsync(string sceneName)
    {
        var scene = GetSceneByName(sceneName) ?? throw new ArgumentException($"Scene '{sceneName}' is not loaded", nameof(sceneName));
        return UnloadSceneAsync(scene);
    }

    internal static bool TryFindScene(string name, out string json, out string origin)
    {
        json = "";
        origin = name;
        return SceneProvider is { } p && p.TryGetScene(name, out json, out origin);
    }

    internal static void RaiseLoaded(Scene s, LoadSceneMode mode) => Raise(sceneLoaded, h => h(s, mode));

    internal static void RaiseUnloaded(Scene s) => Raise(sceneUnloaded, h => h(s));

    internal static void RaiseActiveChanged(Scene old, Scene now) => Raise(activeSceneChanged, h => h(old, now));

    private static void Raise<T>(T? handlers, Action<T> call) where T : Delegate
    {
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { call(h); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unload every other scene.</summary>
    Single = 0,
    /// <summary>Keep the loaded scenes.</summary>
    Additive = 1,
}
