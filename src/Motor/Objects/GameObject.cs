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

    /// <summary>A new empty game object in the active scene.</summary>
    public GameObject() : this("New Game Object") { }

    /// <summary>A new empty game object in the active scene.</summary>
    public GameObject(string name) : this(name, false) { }

    /// <summary>A new game object with the given components added in order.</summary>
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

    /// <summary>The object's transform (a <see cref="RectTransform"/> for UI objects).</summary>
    public Transform transform { get; private set; }

    /// <summary>This object.</summary>
    public GameObject gameObject => this;

    /// <summary>The scene of the object's root.</summary>
    public Scene scene => transform.root.gameObject.SceneInternal ?? default!;

    /// <summary>Layer number 0..31.</summary>
    public int layer { get; set; }

    /// <summary>The tag; "Untagged" when none.</summary>
    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>True when the tag is <paramref name="t"/>.</summary>
    public bool CompareTag(string t) => _tag == t;

    /// <summary>The object's own active flag.</summary>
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

    /// <summary>Adds a component; on an active object its Awake and OnEnable run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    /// <summary>Adds a component of <paramref name="type"/>; a transform type returns the (replaced) transform.</summary>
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

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>The first component of <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in Components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>The first component whose type has this short or full name, or null.</summary>
    public Component? GetComponent(string typeName)
    {
        foreach (var c in Components)
            if (!c.IsDestroyed && (c.GetType().Name == typeName || c.GetType().FullName == typeName)) return c;
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, when there is one.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Every component of type <typeparamref name="T"/>.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with every component of type <typeparamref name="T"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below, depth first.</summary>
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

    /// <summary>Every component of type <typeparamref name="T"/> here and below, depth first in child order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with the components here and below, depth first in child order.</summary>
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

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor (inactive ones included).</summary>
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

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => FindGameObjectWithTag(tag);

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindGameObjectWithTag(string tag)
    {
        var host = MotorHost.Current;
        if (host is null) return null;
        foreach (var go in host.AllGameObjects())
            if (go._tag == tag && go.activeInHierarchy) return go;
        return null;
    }

    /// <summary>Every active object with the tag.</summary>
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
