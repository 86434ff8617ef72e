/*
 * Turns a resource location into a loaded object and shares the work between requests with the
 * same cache key. Provide either takes a share of a cached operation or builds a
 * ProviderOperation, which picks a provider, loads the dependencies through Provide again, then
 * runs the provider and receives its answer in OnProvided. A second map leads from a result object
 * back to its operation, so an asset can be released by reference alone. An operation's entries
 * leave both maps when it is destroyed.
 */
namespace Motor.Assets;

/// <summary>Owns the providers and the shared, reference-counted load operations of one asset system.</summary>
public sealed class ResourceManager
{
    private readonly Dictionary<string, AsyncOperationBase> _cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Compares by reference, so two assets that count as equal still lead to their own operations.
    /// </summary>
    private readonly Dictionary<object, AsyncOperationBase> _byResult = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Called at each transform, so a path changed later takes effect; cache keys use the
    /// unexpanded id.
    /// </summary>
    private readonly Func<string, string> _expand;

    internal ResourceManager(Func<string, string> expand)
    {
        _expand = expand;
    }

    /// <summary>The providers; a later one wins over an earlier one for the same location.</summary>
    public List<IResourceProvider> ResourceProviders { get; } = new();

    /// <summary>Replaces the placeholder expansion of internal ids when set.</summary>
    public Func<IResourceLocation, string>? InternalIdTransformFunc { get; set; }

    /// <summary>The location's internal id with placeholders expanded.</summary>
    public string TransformInternalId(IResourceLocation location) =>
        InternalIdTransformFunc?.Invoke(location) ?? _expand(location.InternalId);

    /// <summary>The provider for a location and type: the last registered one that can provide it.</summary>
    public IResourceProvider? GetResourceProvider(Type type, IResourceLocation location)
    {
        // Walks backwards so that a provider added after the defaults can override them.
        for (var i = ResourceProviders.Count - 1; i >= 0; i--)
            if (ResourceProviders[i].CanProvide(type, location)) return ResourceProviders[i];
        return null;
    }

    /// <summary>
    /// Counts dependency loads too, because Execute gets them through Provide.
    /// </summary>
    internal int LiveOperationCount => _cache.Count;

    /// <summary>The result of a finished, successful load of the location as the type, or null.</summary>
    internal object? LoadedResult(IResourceLocation location, Type type) =>
        _cache.TryGetValue(CacheKey(location, type), out var op) && !op.Destroyed && op.Status == AsyncOperationStatus.Succeeded
            ? op.ResultObject : null;

    internal IResourceLocation? LocationOf(object asset) =>
        _byResult.TryGetValue(asset, out var op) && op is ILocated l ? l.Location : null;

    internal bool IsLoaded(IResourceLocation location, Type type) => _cache.ContainsKey(CacheKey(location, type));

    /// <summary>The live shared load of the location as the type, or null.</summary>
    internal AsyncOperationBase? Find(IResourceLocation location, Type type) =>
        _cache.TryGetValue(CacheKey(location, type), out var op) && !op.Destroyed ? op : null;

    private static string CacheKey(IResourceLocation loc, Type type)
    {
        // Provider P, id a and type X give "P|a|X"; a bundle with hash h1 gives "P|a|X#h1". The
        // hash keeps two versions of a bundle at one path apart, and since dependency keys are
        // appended recursively, an asset depending on the changed bundle gets a new key as well.
        // Dependencies must not form a cycle.
        var key = loc.ProviderId + "|" + loc.InternalId + "|" + type.FullName;
        if (loc.Data is BundleInfo b) key += "#" + b.Hash;
        foreach (var d in loc.Dependencies) key += "|" + CacheKey(d, d.ResourceType);
        return key;
    }

    /// <summary>Loads a location as <typeparamref name="T"/>; every holder of the same location and type shares one operation.</summary>
    public AsyncOperationHandle<T> ProvideResource<T>(IResourceLocation location) =>
        new((AsyncOperationBase<T>)Provide(location, typeof(T)));

    internal AsyncOperationBase Provide(IResourceLocation location, Type type)
    {
        var key = CacheKey(location, type);
        if (_cache.TryGetValue(key, out var existing) && !existing.Destroyed)
        {
            existing.Acquire();
            return existing;
        }
        // The type is known only at run time, so the generic class is closed by reflection;
        // ProvideResource relies on this for its cast.
        var opType = typeof(ProviderOperation<>).MakeGenericType(type);
        var op = (AsyncOperationBase)Activator.CreateInstance(opType, this, location, type)!;
        // Cached and hooked up before Start, so that requests made while it starts find it and an
        // early destroy still cleans up.
        _cache[key] = op;
        op.OnDestroyed += o =>
        {
            // A destroyed entry may already have been replaced under the same key, so only the
            // operation's own entry is removed.
            if (_cache.TryGetValue(key, out var cur) && ReferenceEquals(cur, o)) _cache.Remove(key);
            if (o.ResultObject is { } r && _byResult.TryGetValue(r, out var byR) && ReferenceEquals(byR, o)) _byResult.Remove(r);
        };
        op.Start();
        return op;
    }

    internal void RecordResult(object result, AsyncOperationBase op)
    {
        // Bundles are left out, so they cannot be looked up by object.
        if (result is ContentBundle) return;
        _byResult[result] = op;
    }

    internal AsyncOperationBase? FindByResult(object asset) => _byResult.GetValueOrDefault(asset);

    /// <summary>Closes every live operation (host shutdown).</summary>
    internal void DisposeAll()
    {
        // Works on a copy because destroying an operation edits the cache, also for the
        // dependencies it releases.
        foreach (var op in _cache.Values.ToArray())
        {
            while (!op.Destroyed) op.Release();
        }
        _cache.Clear();
        _byResult.Clear();
    }
}

/// <summary>Loads a location: first its dependencies, then the provider.</summary>
internal sealed class ProviderOperation<T> : AsyncOperationBase<T>, ILocated
{
    private readonly ResourceManager _rm;
    private readonly IResourceLocation _location;
    private readonly Type _type;
    private readonly List<AsyncOperationBase> _deps = new();
    private IResourceProvider? _provider;
    private ProvideHandle? _handle;
    private bool _provided;
    private object? _pendingResult;

    public ProviderOperation(ResourceManager rm, IResourceLocation location, Type type)
        : base($"Load {location.PrimaryKey} ({typeof(T).Name})")
    {
        _rm = rm;
        _location = location;
        _type = type;
    }

    public IResourceLocation Location => _location;

    protected override float Progress
    {
        get
        {
            // The provider counts as one more part: dependencies at 1.0 and 0.5 with the provider
            // at 0.3 give 1.8 / 3 = 0.6.
            var parts = _deps.Count + 1;
            var sum = 0f;
            foreach (var d in _deps) sum += d.PercentComplete;
            if (_handle?.Progress is { } p) sum += p();
            return sum / parts;
        }
    }

    public override DownloadStatus GetDownloadStatus()
    {
        var s = new DownloadStatus { IsDone = IsDone };
        foreach (var d in _deps)
        {
            var ds = d.GetDownloadStatus();
            s.TotalBytes += ds.TotalBytes;
            s.DownloadedBytes += ds.DownloadedBytes;
        }
        if (_handle?.Download is { } dl)
        {
            var ds = dl();
            s.TotalBytes += ds.TotalBytes;
            s.DownloadedBytes += ds.DownloadedBytes;
        }
        return s;
    }

    protected override void Execute()
    {
        // Resolved before the dependencies, so a missing provider fails without taking any shares.
        _provider = _rm.GetResourceProvider(_type, _location);
        if (_provider is null)
        {
            Fail(new OperationException($"No provider for {_location.PrimaryKey} ({_location.ProviderId}) as {_type.Name}"));
            return;
        }
        foreach (var dep in _location.Dependencies)
        {
            // This type becomes part of the dependency's cache key and so decides which shared
            // load it joins.
            var depType = _rm.GetResourceProvider(typeof(object), dep)?.GetDefaultType(dep) ?? dep.ResourceType;
            _deps.Add(_rm.Provide(dep, depType));
        }
        if (_deps.Count == 0)
        {
            StartProvider();
            return;
        }
        // Set to the full count before subscribing, so the provider starts only after the last
        // completion. Failed dependencies count down too; StartProvider checks their status.
        var left = _deps.Count;
        foreach (var d in _deps)
        {
            d.AddCompleted(new Action<AsyncOperationHandle>(_ =>
            {
                if (--left == 0) StartProvider();
            }));
        }
    }

    private void StartProvider()
    {
        // The last share may have been released while the dependencies were loading.
        if (Destroyed) return;
        foreach (var d in _deps)
        {
            if (d.Status != AsyncOperationStatus.Succeeded)
            {
                Fail(new OperationException($"{_location.PrimaryKey}: dependency {d.DebugName} failed: {d.OperationException?.Message}",
                    d.OperationException));
                return;
            }
        }
        // Results keep the order of the location's dependencies.
        var results = _deps.Select(d => d.ResultObject).ToList();
        _handle = new ProvideHandle(_rm, _location, _type, results, OnProvided);
        try { _provider!.Provide(_handle); }
        catch (Exception e) { OnProvided(null, false, e); }
    }

    private void OnProvided(object? result, bool ok, Exception? error)
    {
        lock (_deps)
        {
            // Only the first report counts, so an exception thrown after the provider has reported
            // is dropped.
            if (_provided) return;
            _provided = true;
            // Kept even if the type check below fails, so Destroy can still hand the object back
            // to the provider.
            if (!Destroyed) _pendingResult = result;
        }
        if (Destroyed)
        {
            // Released while loading: nobody will take the result.
            if (result is not null) _provider?.Release(_location, result);
            return;
        }
        // A null result passes only where T allows null: fine for string, an InvalidCastException
        // for int.
        if (ok && result is not T && !(result is null && default(T) is null))
        {
            ok = false;
            error = new InvalidCastException($"{_location.PrimaryKey}: provider made {result?.GetType().Name ?? "null"}, not {typeof(T).Name}");
        }
        // The result is stored and recorded inside the callback given to Finish; a null success
        // goes through Complete and is never recorded.
        if (ok && result is not null) Finish(true, null, () =>
        {
            Result = (T)result;
            _rm.RecordResult(result, this);
        });
        else Complete(default!, ok, error ?? (ok ? null : new OperationException($"{_location.PrimaryKey}: load failed")));
    }

    protected override void Destroy()
    {
        object? made;
        // Same lock as OnProvided, which writes this field.
        lock (_deps) made = _pendingResult;
        if (made is not null)
        {
            // The result goes back before the dependencies it was made from, and an exception is
            // only logged so that their shares are still released.
            try { _provider?.Release(_location, made); }
            catch (Exception e) { Debug.LogException(e); }
        }
        foreach (var d in _deps) d.Release();
        _deps.Clear();
    }
}

/// <summary>
/// Lets LocationOf read the location without knowing the operation's T.
/// </summary>
internal interface ILocated
{
    IResourceLocation Location { get; }
}
