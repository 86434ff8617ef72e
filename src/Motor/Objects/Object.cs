namespace Motor;

/// <summary>Base of every engine object: a name, an instance id and a destroyed state that compares as missing.</summary>
public class Object
{
    private static int _nextId;
    private string _name = "";

    /// <summary>A new object with the next instance id.</summary>
    public Object()
    {
        InstanceId = Interlocked.Increment(ref _nextId);
    }

    /// <summary>The object's name; a component's name is its game object's.</summary>
    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Unique per object for the process lifetime.</summary>
    public int InstanceId { get; }

    /// <summary>The instance id.</summary>
    public int GetInstanceID() => InstanceId;

    /// <summary>True once the object was destroyed; such an object compares equal to null.</summary>
    public bool IsDestroyed { get; internal set; }

    // Set while the object's teardown runs, so a destroy from inside OnDestroy is not run twice.
    internal bool Destroying;

    /// <summary>True when <paramref name="o"/> is null or destroyed.</summary>
    public static bool IsNull(Object? o) => o is null || o.IsDestroyed;

    /// <summary>True when the object exists and is not destroyed.</summary>
    public static implicit operator bool(Object? o) => !IsNull(o);

    /// <summary>Identity, where null and destroyed objects are equal to each other.</summary>
    public static bool operator ==(Object? a, Object? b)
    {
        var an = IsNull(a);
        var bn = IsNull(b);
        if (an || bn) return an && bn;
        return ReferenceEquals(a, b);
    }

    /// <summary>The opposite of ==.</summary>
    public static bool operator !=(Object? a, Object? b) => !(a == b);

    /// <summary>Same as ==; a destroyed object also equals null.</summary>
    public override bool Equals(object? obj) => obj is Object o ? this == o : obj is null && IsDestroyed;

    /// <summary>The instance id, stable after destruction.</summary>
    public override int GetHashCode() => InstanceId;

    /// <summary>Name and type, for logs.</summary>
    public override string ToString() => $"{_name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of the current frame (or after <paramref name="t"/> seconds).</summary>
    public static void Destroy(Object? obj, float t = 0f)
    {
        if (IsNull(obj) || RefusedTransform(obj!)) return;
        var host = MotorHost.Current;
        if (host is null) obj!.DestroyNow();
        else host.QueueDestroy(obj!, t);
    }

    /// <summary>Destroys the object now.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (IsNull(obj) || RefusedTransform(obj!)) return;
        obj!.DestroyNow();
    }

    private static bool RefusedTransform(Object obj)
    {
        if (obj is not Transform t) return false;
        Debug.LogError($"Destroying the transform of '{t.name}' is not allowed; destroy its game object instead");
        return true;
    }

    /// <summary>Runs the object's own teardown; overridden by game objects and components.</summary>
    internal virtual void DestroyNow()
    {
        IsDestroyed = true;
    }

    /// <summary>Deep copy of <paramref name="original"/>: a game object with its tree, or a component's game object.</summary>
    public static T Instantiate<T>(T original) where T : Object => Cloner.Instantiate(original, null, false);

    /// <summary>Deep copy placed under <paramref name="parent"/>, keeping the original's local values.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : Object => Cloner.Instantiate(original, parent, false);

    /// <summary>Deep copy placed under <paramref name="parent"/>; in world space the original's world pose is kept.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : Object =>
        Cloner.Instantiate(original, parent, instantiateInWorldSpace);

    /// <summary>Deep copy placed at a world position and rotation (under <paramref name="parent"/> when given).</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : Object =>
        Cloner.Instantiate(original, parent, false, (position, rotation));

    /// <summary>Keeps the root game object of <paramref name="target"/> alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(Object target) => SceneManager.DontDestroyOnLoad(target);

    /// <summary>Every component of type <typeparamref name="T"/> on live game objects, active ones only unless asked.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var host = MotorHost.Current;
        if (host is null) return [];
        var list = new List<T>();
        foreach (var go in host.AllGameObjects())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active game object.</summary>
    public static T? FindObjectOfType<T>() where T : Component
    {
        var host = MotorHost.Current;
        if (host is null) return null;
        foreach (var go in host.AllGameObjects())
        {
            if (!go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }
}
