namespace Motor.Assets;

/// <summary>
/// A reference to an asset by address (references compare by key). It keeps its own asset load: <see cref="ReleaseAsset"/>
/// gives back only that share, so instances made through it (each holding its template) stay intact, and it does
/// nothing when the reference loaded nothing.
/// </summary>
public class AssetReference : IKeyEvaluator, IEquatable<AssetReference>
{
    private AsyncOperationHandle _operation;

    /// <summary>An empty reference; set <see cref="AssetGUID"/> before loading.</summary>
    public AssetReference() : this("") { }

    /// <summary>A reference to <paramref name="address"/>; null counts as empty.</summary>
    public AssetReference(string address)
    {
        AssetGUID = address ?? "";
    }

    /// <summary>The address (or key) the reference stands for.</summary>
    public string AssetGUID { get; set; }

    /// <summary>The key loads look up: the address itself.</summary>
    public virtual object RuntimeKey => AssetGUID;

    /// <summary>False for an empty or blank address, which no catalog can hold.</summary>
    public virtual bool RuntimeKeyIsValid() => !string.IsNullOrWhiteSpace(AssetGUID);

    object? IKeyEvaluator.RuntimeKey => RuntimeKey;

    /// <summary>The handle of this reference's own load (default when it loaded nothing).</summary>
    public AsyncOperationHandle OperationHandle => _operation;

    /// <summary>The loaded asset, or null.</summary>
    public virtual Object? Asset => _operation.IsValid() && _operation.IsDone ? _operation.Result as Object : null;

    /// <summary>True while this reference holds a live load.</summary>
    public bool IsValid() => _operation.IsValid();

    /// <summary>True once this reference's own load has finished (successfully or not).</summary>
    public bool IsDone => _operation.IsValid() && _operation.IsDone;

    /// <summary>Loads the asset once per reference; a second call while loaded is an error, as in the engine.</summary>
    public virtual AsyncOperationHandle<T> LoadAssetAsync<T>()
    {
        if (_operation.IsValid()) throw new InvalidOperationException($"Reference {AssetGUID} already holds a load; release it first");
        var h = Stowage.LoadAssetAsync<T>(this);
        _operation = h;
        return h;
    }

    /// <summary>Instantiates the template; the instance holds its own share, released with <see cref="ReleaseInstance"/>.</summary>
    public virtual AsyncOperationHandle<GameObject> InstantiateAsync(Transform? parent = null, bool instantiateInWorldSpace = false) =>
        Stowage.InstantiateAsync(this, parent, instantiateInWorldSpace);

    /// <summary>Loads the scene at this address and keeps the load as this reference's own.</summary>
    public virtual AsyncOperationHandle<SceneInstance> LoadSceneAsync(LoadSceneMode loadMode = LoadSceneMode.Single, bool activateOnLoad = true,
        int priority = 100)
    {
        // A second load would overwrite the first handle, and its share could never be given back.
        if (_operation.IsValid()) throw new InvalidOperationException($"Reference {AssetGUID} already holds a load; release it first");
        var h = Stowage.LoadSceneAsync(this, loadMode, activateOnLoad, priority);
        _operation = h;
        return h;
    }

    /// <summary>Destroys an instance made through any reference to a template; false for objects not made that way.</summary>
    public virtual bool ReleaseInstance(GameObject? instance) => Stowage.ReleaseInstance(instance);

    /// <summary>Gives back this reference's load; nothing when it loaded nothing.</summary>
    public virtual void ReleaseAsset()
    {
        if (!_operation.IsValid())
        {
            _operation = default;
            return;
        }
        Stowage.Release(_operation);
        _operation = default;
    }

    /// <summary>Two references are equal when they stand for the same key.</summary>
    public bool Equals(AssetReference? other) => other is not null && Equals(RuntimeKey, other.RuntimeKey);
    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is AssetReference r && Equals(r);
    /// <inheritdoc />
    public override int GetHashCode() => RuntimeKey.GetHashCode();
    /// <summary>The address, for logs.</summary>
    public override string ToString() => AssetGUID;
}

/// <summary>A reference to an asset of type <typeparamref name="TObject"/>.</summary>
public class AssetReferenceT<TObject> : AssetReference where TObject : Object
{
    /// <summary>A typed reference to <paramref name="address"/>.</summary>
    public AssetReferenceT(string address) : base(address) { }

    /// <summary>Loads the asset as <typeparamref name="TObject"/>; once per reference, like the untyped load.</summary>
    public AsyncOperationHandle<TObject> LoadAssetAsync() => LoadAssetAsync<TObject>();

    /// <summary>The loaded asset as <typeparamref name="TObject"/>, or null while not loaded.</summary>
    public new TObject? Asset => base.Asset as TObject;
}

/// <summary>A reference to a template.</summary>
public class AssetReferenceGameObject(string address) : AssetReferenceT<GameObject>(address);
