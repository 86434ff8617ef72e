namespace Motor;

/// <summary>A part attached to a game object.</summary>
public class Component : Object
{
    private GameObject? _gameObject;

    /// <summary>The game object this component is attached to.</summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to a game object");

    /// <summary>The game object, or null before the component was attached.</summary>
    internal GameObject? Owner => _gameObject;

    /// <summary>The transform of the game object.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>The game object's tag.</summary>
    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>True when the game object's tag is <paramref name="t"/>.</summary>
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <inheritdoc/>
    public override string name
    {
        get => _gameObject?.name ?? base.name;
        set
        {
            if (_gameObject is not null) _gameObject.name = value;
            else base.name = value;
        }
    }

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>The first component of type <typeparamref name="T"/> on the game object, or null.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    /// <summary>The first component of <paramref name="t"/> on the game object, or null.</summary>
    public Component? GetComponent(Type t) => gameObject.GetComponent(t);
    /// <summary>The first component of type <typeparamref name="T"/>, when there is one.</summary>
    public bool TryGetComponent<T>(out T? c) where T : class => gameObject.TryGetComponent(out c);
    /// <summary>Every component of type <typeparamref name="T"/> on the game object.</summary>
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    /// <summary>The first component of type <typeparamref name="T"/> on the object or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    /// <summary>Every component of type <typeparamref name="T"/> on the object and below, depth first in child order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    /// <summary>The first component of type <typeparamref name="T"/> on the object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Called when the component is added, before Awake; also after a clone copied fields.</summary>
    internal virtual void OnAttached() { }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        // A transform lives and dies with its game object.
        if (this is Transform) return;
        _gameObject?.RemoveComponentInternal(this);
        base.DestroyNow();
    }
}
