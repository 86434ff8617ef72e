namespace Motor;

/// <summary>Holds the loaded scenes of a host, which scene owns each root object, and the queued scene operations.</summary>
internal sealed class SceneRegistry
{
    internal readonly List<Scene> Loaded = new();
    private readonly List<SceneOperation> _operations = new();
    private readonly List<SceneOperation> _batch = new();
    private int _sequence;
    private int _unloads;
    private Scene _active;

    public SceneRegistry()
    {
        DontDestroy = new Scene("DontDestroyOnLoad", "");
        _active = new Scene("Untitled", "");
        Loaded.Add(_active);
    }

    public Scene Active
    {
        get => _active;
        set
        {
            if (ReferenceEquals(_active, value)) return;
            var old = _active;
            _active = value;
            SceneManager.RaiseActiveChanged(old, value);
        }
    }

    public Scene DontDestroy { get; }

    public void AdoptRoot(GameObject go) => AdoptRoot(go, Active);

    public void AdoptRoot(GameObject go, Scene scene)
    {
        if (go.SceneInternal is { } old && old.Roots.Contains(go))
        {
            if (ReferenceEquals(old, scene)) return;
            old.Roots.Remove(go);
        }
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

    /// <summary>Makes a dormant tree live as a new scene: single mode unloads the others first.</summary>
    public Scene Commit(string name, string path, List<GameObject> roots, LoadSceneMode mode)
    {
        var scene = new Scene(name, path);
        Loaded.Add(scene);
        if (mode == LoadSceneMode.Single)
        {
            // Objects made while the old scenes tear down land in the new one, never in a dead scene.
            Active = scene;
            foreach (var s in Loaded.ToArray())
                if (!ReferenceEquals(s, scene)) Unload(s);
        }
        foreach (var r in roots)
        {
            r.SceneInternal = scene;
            scene.Roots.Add(r);
        }
        foreach (var r in roots)
            if (!r.IsDestroyed) Activation.Activate(r);
        SceneManager.RaiseLoaded(scene, mode);
        return scene;
    }

    public void Unload(Scene scene)
    {
        if (!scene.isLoaded) return;
        scene.isLoaded = false;
        foreach (var r in scene.Roots.ToArray())
        {
            try { r.DestroyNow(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        scene.Roots.Clear();
        Loaded.Remove(scene);
        if (ReferenceEquals(Active, scene) && Loaded.Count > 0) Active = Loaded[0];
        SceneManager.RaiseUnloaded(scene);
    }

    public void Enqueue(SceneOperation op)
    {
        op.Sequence = _sequence++;
        op.Epoch = _unloads;
        if (op is SceneUnloadOperation) _unloads++;
        _operations.Add(op);
    }

    /// <summary>
    /// Advances queued loads and unloads; called once per frame. A load waiting for activation holds back the later
    /// ones. Priority never moves an operation ahead of an unload queued before it: a scene loaded again right after its
    /// unload must not come to life beside the old copy.
    /// </summary>
    public void StepOperations()
    {
        if (_operations.Count == 0) return;
        _batch.Clear();
        _batch.AddRange(_operations);
        _batch.Sort(static (a, b) => a.Epoch != b.Epoch ? a.Epoch.CompareTo(b.Epoch)
            : a is SceneUnloadOperation != b is SceneUnloadOperation ? (a is SceneUnloadOperation ? 1 : -1)
            : a.priority != b.priority ? b.priority.CompareTo(a.priority) : a.Sequence.CompareTo(b.Sequence));
        foreach (var op in _batch)
        {
            var done = false;
            try
            {
                done = op.Step(this);
            }
            catch (Exception e)
            {
                op.Fail(e);
                done = true;
            }
            if (done) _operations.Remove(op);
            else if (op.Blocks) break;
        }
        _batch.Clear();
    }

    public void CancelAll()
    {
        foreach (var op in _operations.ToArray()) op.Fail(new InvalidOperationException("the engine shut down before the scene operation ran"));
        _operations.Clear();
    }
}
