namespace Motor;

/// <summary>A node of the scene: a transform, components, a tag, a layer and an active flag.</summary>
public sealed class GameObject : Object
{
    internal readonly List<Component> Components = new(4);
    private bool _activeSelf = true;
    private string _tag = "Untagged";
    internal Scene? SceneInternal;
    // Set while a clone is being assembled: lifecycle calls wait until every field is copied.
    internal bool Deactivated;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, false) { }

    public GameObject(string name, params Type[] components) : this(name, false)
    {
        foreach (var t in components) AddComponent(t);
    }

    internal GameObject(string name, bool rect) : this(name, rect, dormant: false) { }

    private GameObject(string name, bool rect, bool dormant)
    {
        this.name = name;
        var t = rect ? new RectTransform() : new Transform();
        Components.Add(t);
        t.Attach(this);
        transform = t;
        if (dormant) Deactivated = true;
        else MotorHost.Current?.Scenes.AdoptRoot(this);
    }

    /// <summary>A root that belongs to no scene and gets no lifecycle calls (templates, trees being built).</summary>
    internal static GameObject CreateDormant(string name, bool rect) => new(name, rect, dormant: true);

    /// <summary>Makes a game object whose transform is a <see cref="RectTransform"/>.</summary>
    public static GameObject CreateUI(string name) => new(name, true);

    public Transform transform { get; private set; }

    public GameObject gameObject => this;

    public Scene scene => transform.root.gameObject.SceneInternal ?? default!;

    public int layer { get; set; }

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string t) => _tag == t;

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = transform; t is not null; t = t.parent)
            {
                var go = t.gameObject;
                if (!go._activeSelf || go.Deactivated) return false;
            }
            return true;
        }
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    /// <summary>Sets the object's own active flag; behaviours below get OnEnable/OnDisable as their state changes.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        if (Destroying)
        {
            _activeSelf = value;
            return;
        }
        var before = activeInHierarchy;
        _activeSelf = value;
        var after = activeInHierarchy;
        if (before != after) MotorHost.Current?.Lifecycle.HierarchyActiveChanged(this, after);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a component type");
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (type == typeof(RectTransform) && transform is not RectTransform) return ReplaceWithRectTransform();
            return transform;
        }
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponentInstance(Component c)
    {
        if (IsDestroyed || Destroying) throw new InvalidOperationException($"Cannot add a component to destroyed '{name}'");
        if (c is RectTransform && transform is not RectTransform) return ReplaceWithRectTransform();
        Components.Add(c);
        c.Attach(this);
        c.OnAttached();
        if (c is Behaviour b) MotorHost.Current?.Lifecycle.OnBehaviourAdded(b);
        return c;
    }

    private RectTransform ReplaceWithRectTransform()
    {
        var old = transform;
        var rt = new RectTransform();
        rt.Attach(this);
        rt.TakeOver(old);
        Components[0] = rt;
        transform = rt;
        old.IsDestroyed = true;
        return rt;
    }

    internal void RemoveComponentInternal(Component c) => Components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in Components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public Component? GetComponent(string typeName)
    {
        foreach (var c in Components)
            if (!c.IsDestroyed && (c.GetType().Name == typeName || c.GetType().FullName == typeName)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in transform.Children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds an active game object by name, or by a "/"-separated path from a root.</summary>
    public static GameObject? Find(string name)
    {
        var host = MotorHost.Current;
        if (host is null || string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/'))
        {
            var path = name.TrimStart('/');
            var slash = path.IndexOf('/');
            var rootName = slash < 0 ? path : path[..slash];
            foreach (var root in host.Scenes.AllRoots())
            {
                if (root.name != rootName || !root.activeInHierarchy) continue;
                var t = slash < 0 ? root.transform : root.transform.Find(path[(slash + 1)..]);
                if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var go in host.AllGameObjects())
            if (go.name == name && go.activeInHierarchy) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag) => FindGameObjectWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag)
    {
        var host = MotorHost.Current;
        if (host is null) return null;
        foreach (var go in host.AllGameObjects())
            if (go._tag == tag && go.activeInHierarchy) return go;
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var host = MotorHost.Current;
        if (host is null) return [];
        var list = new List<GameObject>();
        foreach (var go in host.AllGameObjects())
            if (go._tag == tag && go.activeInHierarchy) list.Add(go);
        return list.ToArray();
    }

    /// <summary>Calls a public or non-public instance method by name on every behaviour of this object.</summary>
    public void SendMessage(string methodName, object? value = null)
    {
        foreach (var c in Components.ToArray())
        {
            if (c.IsDestroyed || c is not Behaviour b || !b.isActiveAndEnabled) continue;
            MessageInvoker.Invoke(c, methodName, value);
        }
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed || Destroying) return;
        var host = MotorHost.Current;
        var tree = new List<GameObject>();
        CollectTree(tree);
        foreach (var go in tree) go.Destroying = true;
        // OnDisable for the whole tree first, then OnDestroy, parents before children: while OnDestroy runs
        // the rest of the tree is still there to be read.
        host?.Lifecycle.DisableTree(this);
        foreach (var go in tree)
        {
            foreach (var c in go.Components.ToArray())
            {
                if (c is Transform) continue;
                try { c.DestroyNow(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        transform.DetachForDestroy();
        SceneInternal?.Roots.Remove(this);
        for (var i = tree.Count - 1; i >= 0; i--)
        {
            var go = tree[i];
            go.transform.IsDestroyed = true;
            go.IsDestroyed = true;
        }
    }

    private void CollectTree(List<GameObject> list)
    {
        list.Add(this);
        foreach (var child in transform.Children) child.gameObject.CollectTree(list);
    }
}
