namespace Motor.Assets;

/// <summary>
/// A reference to an asset by address (references compare by key). It keeps its own asset load: <see cref="ReleaseAsset"/>
/// gives back only that share, so instances made through it (each holding its template) stay intact, and it does
/// nothing when the reference loaded nothing.
/// </summary>
public class AssetReference : IKeyEvaluator, IEquatable<AssetReference>
{
    private AsyncOperationHandle _operation;

    public AssetReference() : this("") { }

    public AssetReference(string address)
    {
        AssetGUID = address ?? "";
    }

    /// <summary>The address (or key) the reference stands for.</summary>
    public string AssetGUID { get; set; }

    public virtual object RuntimeKey => AssetGUID;

    public virtual bool RuntimeKeyIsValid() => !string.IsNullOrWhiteSpace(AssetGUID);

    object? IKeyEvaluator.RuntimeKey => RuntimeKey;

    /// <summary>The handle of this reference's own load (default when it loaded nothing).</summary>
    public AsyncOperationHandle OperationHandle => _operation;

    /// <summary>The loaded asset, or null.</summary>
    public virtual Object? Asset => _operation.IsValid() && _operation.IsDone ? _operation.Result as Object : null;

    public bool IsValid() => _operation.IsValid();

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

    public virtual AsyncOperationHandle<SceneInstance> LoadSceneAsync(LoadSceneMode loadMode = LoadSceneMode.Single, bool activateOnLoad = true,
        int priority = 100)
    {
        var h = Stowage.LoadSceneAsync(this, loadMode, activateOnLoad, priority);
        _operation = h;
        return h;
    }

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

    public bool Equals(AssetReference? other) => other is not null && Equals(RuntimeKey, other.RuntimeKey);
    public override bool Equals(object? obj) => obj is AssetReference r && Equals(r);
    public override int GetHashCode() => RuntimeKey.GetHashCode();
    public override string ToString() => AssetGUID;
}

/// <summary>A reference to an asset of type <typeparamref name="TObject"/>.</summary>
public class AssetReferenceT<TObject> : AssetReference where TObject : Object
{
    public AssetReferenceT(string address) : base(address) { }

    public AsyncOperationHandle<TObject> LoadAssetAsync() => LoadAssetAsync<TObject>();

    public new TObject? Asset => base.Asset as TObject;
}

/// <summary>A reference to a template.</summary>
public class AssetReferenceGameObject(string address) : AssetReferenceT<GameObject>(address);
