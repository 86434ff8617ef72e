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

    internal GameObject(string name, bool rect)
    {
        this.name = name;
        var t = rect ? new RectTransform() : new Transform();
        Components.Add(t);
        t.Attach(this);
        transform = t;
        MotorHost.Current?.Scenes.AdoptRoot(this);
    }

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
            if (IsDestroyed || Deactivated) return false;
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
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
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed '{name}'");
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
        if (IsDestroyed) return;
        var host = MotorHost.Current;
        var wasActive = activeInHierarchy;
        foreach (var child in transform.Children.ToArray()) child.gameObject.DestroyNow();
        if (host is not null) host.Lifecycle.OnGameObjectDestroyed(this, wasActive);
        foreach (var c in Components.ToArray())
            if (c is not Transform) c.DestroyNow();
        transform.DetachForDestroy();
        host?.Scenes.ForgetRoot(this);
        transform.IsDestroyed = true;
        IsDestroyed = true;
    }
}
