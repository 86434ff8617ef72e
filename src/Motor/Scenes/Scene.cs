namespace Motor;

/// <summary>A loaded scene: a name, a build index and its root game objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name, string path)
    {
        this.name = name;
        this.path = path;
    }

    public string name { get; }
    public string path { get; }
    public int buildIndex { get; internal set; } = -1;
    public bool isLoaded { get; internal set; } = true;
    public int rootCount => Roots.Count;

    public GameObject[] GetRootGameObjects() => Roots.Where(r => !r.IsDestroyed).ToArray();

    public bool IsValid() => isLoaded;

    public override string ToString() => name;
}

/// <summary>Holds the loaded scenes of a host and which scene owns each root object.</summary>
internal sealed class SceneRegistry
{
    private readonly MotorHost _host;
    internal readonly List<Scene> Loaded = new();

    public SceneRegistry(MotorHost host)
    {
        _host = host;
        DontDestroy = new Scene("DontDestroyOnLoad", "");
        Active = new Scene("Untitled", "");
        Loaded.Add(Active);
    }

    public Scene Active { get; set; }

    public Scene DontDestroy { get; }

    public void AdoptRoot(GameObject go)
    {
        if (go.SceneInternal is not null && go.SceneInternal.Roots.Contains(go)) return;
        var scene = go.SceneInternal ?? Active;
        go.SceneInternal = scene;
        scene.Roots.Add(go);
    }

    public void ForgetRoot(GameObject go) => go.SceneInternal?.Roots.Remove(go);

    public void MoveRoot(GameObject go, Scene scene)
    {
        ForgetRoot(go);
        go.SceneInternal = scene;
        if (go.transform.parent is null) scene.Roots.Add(go);
        foreach (var t in go.transform.Children) SetSceneDeep(t.gameObject, scene);
    }

    private static void SetSceneDeep(GameObject go, Scene scene)
    {
        go.SceneInternal = scene;
        foreach (var t in go.transform.Children) SetSceneDeep(t.gameObject, scene);
    }

    public IEnumerable<GameObject> AllRoots()
    {
        foreach (var s in Loaded)
            foreach (var r in s.Roots) yield return r;
        foreach (var r in DontDestroy.Roots) yield return r;
    }

    public int RootIndex(GameObject go) => go.SceneInternal?.Roots.IndexOf(go) ?? 0;

    public void SetRootIndex(GameObject go, int index)
    {
        var roots = go.SceneInternal?.Roots;
        if (roots is null) return;
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }
}
