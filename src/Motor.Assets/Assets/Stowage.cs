using Motor.Net;

namespace Motor.Assets;

/// <summary>
/// The addressable-asset system: assets by address, key or label from catalogs, loaded through replaceable providers,
/// shared and reference counted, completing on the main thread on a later frame. State lives with the running
/// <see cref="MotorHost"/>: a new host starts with a fresh system and the default paths.
/// </summary>
public static partial class Stowage
{
    internal static StowageState State =>
        (MotorHost.Current ?? throw new InvalidOperationException("The asset system needs a running MotorHost")).System<StowageSystem>().State;

    /// <summary>Folder of the shipped content (settings.json, catalog, bundles); defaults to the packaged root.</summary>
    public static string RuntimePath
    {
        get => State.RuntimePath;
        set => State.RuntimePath = value;
    }

    /// <summary>Base URL of remote content; set before initialising to override the settings file's value.</summary>
    public static string RemoteLoadPath
    {
        get => State.RemoteLoadPath ?? State.Settings?.RemoteLoadPath ?? "";
        set => State.RemoteLoadPath = value;
    }

    /// <summary>Folder of downloaded bundles and updated catalogs; defaults under the persistent-data path.</summary>
    public static string CachePath
    {
        get => State.CachePath;
        set => State.CachePath = value;
    }

    /// <summary>The resource manager of the running host: providers, live operations, id transforms.</summary>
    public static ResourceManager ResourceManager => State.Rm;

    /// <summary>The download cache of bundles.</summary>
    public static BundleCache Cache => State.Cache;

    /// <summary>The loaded catalogs.</summary>
    public static IReadOnlyList<IResourceLocator> ResourceLocators => State.Locators;

    /// <summary>The runtime settings read by the last initialisation, or null.</summary>
    public static RuntimeSettings? Settings => State.Settings;

    /// <summary>Expands the placeholders of an internal id.</summary>
    public static string ResolveInternalId(string id) => State.Expand(id);

    /// <summary>Reads the runtime settings and the catalog; never touches the network. A second call shares the first.</summary>
    public static AsyncOperationHandle<IResourceLocator> InitializeAsync(bool autoReleaseHandle = true)
    {
        var op = State.EnsureInit();
        op.Acquire();
        var h = new AsyncOperationHandle<IResourceLocator>(op);
        if (autoReleaseHandle) ReleaseWhenDone(op);
        return h;
    }

    private static void ReleaseWhenDone(AsyncOperationBase op)
    {
        // The shared init operation stays alive for the system; only this caller's share is given back.
        op.AddCompleted(new Action<AsyncOperationHandle>(_ => op.Release()));
    }

    /// <summary>Loads the asset at <paramref name="key"/> (address, extra key, label, location or reference) as <typeparamref name="T"/>.</summary>
    public static AsyncOperationHandle<T> LoadAssetAsync<T>(object key)
    {
        var s = State;
        return new AsyncOperationHandle<T>(s.Start(new LoadAssetOperation<T>(s, key)));
    }

    /// <summary>Loads the asset at a location found earlier (skips the key lookup).</summary>
    public static AsyncOperationHandle<T> LoadAssetAsync<T>(IResourceLocation location) => LoadAssetAsync<T>((object)location);

    /// <summary>Instantiates the template at <paramref name="key"/>; the template stays loaded while the instance lives.</summary>
    public static AsyncOperationHandle<GameObject> InstantiateAsync(object key, Transform? parent = null, bool instantiateInWorldSpace = false,
        bool trackHandle = true)
    {
        var s = State;
        return new AsyncOperationHandle<GameObject>(s.Start(new InstanceOperation(s, key, parent, instantiateInWorldSpace)));
    }

    /// <summary>Destroys an instance made by <see cref="InstantiateAsync"/> and gives back its template; false for other objects.</summary>
    public static bool ReleaseInstance(GameObject? instance)
    {
        if (instance is null) return false;
        var s = State;
        if (!s.Instances.TryGetValue(instance, out var op)) return false;
        s.Instances.Remove(instance);
        op.Release();
        return true;
    }

    /// <summary>Releases an instance by the handle <see cref="InstantiateAsync"/> gave; false for other handles.</summary>
    public static bool ReleaseInstance(AsyncOperationHandle handle)
    {
        if (!handle.IsValid() || handle.Op is not InstanceOperation) return false;
        handle.Op.Release();
        return true;
    }

    /// <summary>Gives back one share of the operation; the last share frees the asset.</summary>
    public static void Release<T>(AsyncOperationHandle<T> handle) => Release((AsyncOperationHandle)handle);

    /// <summary>Gives back one share of the operation; an invalid handle only logs a warning.</summary>
    public static void Release(AsyncOperationHandle handle)
    {
        if (!handle.IsValid())
        {
            Debug.LogWarning("Stowage.Release: the handle is not valid (released already?)");
            return;
        }
        handle.Op!.Release();
    }

    /// <summary>Gives back one share of a loaded asset (or an instance) found by the object itself.</summary>
    public static void Release<T>(T obj) where T : class
    {
        if (obj is GameObject go && ReleaseInstance(go)) return;
        var op = State.Rm.FindByResult(obj);
        if (op is null)
        {
            Debug.LogWarning($"Stowage.Release: {obj} was not loaded by the asset system");
            return;
        }
        op.Release();
    }

    /// <summary>The locations of <paramref name="key"/> (a label finds all its assets); an unknown key gives an empty list.</summary>
    public static AsyncOperationHandle<IList<IResourceLocation>> LoadResourceLocationsAsync(object key, Type? type = null)
    {
        var s = State;
        return new AsyncOperationHandle<IList<IResourceLocation>>(s.Start(new LocationsOperation(s, key, type)));
    }

    /// <summary>Bytes still to download for the bundles that <paramref name="key"/> (key, location or list of locations) needs.</summary>
    public static AsyncOperationHandle<long> GetDownloadSizeAsync(object key)
    {
        var s = State;
        return new AsyncOperationHandle<long>(s.Start(new DownloadSizeOperation(s, key)));
    }

    /// <summary>Downloads every remote bundle <paramref name="key"/> needs into the cache, with progress.</summary>
    public static AsyncOperationHandle DownloadDependenciesAsync(object key, bool autoReleaseHandle = false)
    {
        var s = State;
        var op = new DownloadOperation(s, key) { AutoRelease = autoReleaseHandle };
        return new AsyncOperationHandle(s.Start(op));
    }

    /// <summary>Downloads the remote bundles the given locations need.</summary>
    public static AsyncOperationHandle DownloadDependenciesAsync(IList<IResourceLocation> locations, bool autoReleaseHandle = false) =>
        DownloadDependenciesAsync((object)locations, autoReleaseHandle);

    /// <summary>Asks the remote catalog hash (through the providers) and lists the catalogs that changed.</summary>
    public static AsyncOperationHandle<List<string>> CheckForCatalogUpdates(bool autoReleaseHandle = true)
    {
        var s = State;
        var op = new CatalogCheckOperation(s) { AutoRelease = autoReleaseHandle };
        return new AsyncOperationHandle<List<string>>(s.Start(op));
    }

    /// <summary>Downloads the changed catalogs (all changed ones when <paramref name="catalogs"/> is null) and switches to them.</summary>
    public static AsyncOperationHandle<List<IResourceLocator>> UpdateCatalogs(IEnumerable<string>? catalogs = null, bool autoReleaseHandle = true)
    {
        var s = State;
        var op = new CatalogUpdateOperation(s, catalogs?.ToList()) { AutoRelease = autoReleaseHandle };
        return new AsyncOperationHandle<List<IResourceLocator>>(s.Start(op));
    }

    /// <summary>Number of live load operations (for diagnostics and tests).</summary>
    public static int LiveOperationCount => State.Rm.LiveOperationCount;

    /// <summary>Whether the asset at <paramref name="address"/> is loaded as <typeparamref name="T"/> right now.</summary>
    public static bool IsLoaded<T>(string address)
    {
        var s = State;
        return s.Locate(address, typeof(T)) is { } loc && s.Rm.IsLoaded(loc, typeof(T));
    }
}

/// <summary>The per-host pieces of the asset system.</summary>
internal sealed class StowageState
{
    private string? _cachePath;
    private BundleCache? _cache;
    private InitOperation? _init;

    public StowageState(MotorHost host)
    {
        Host = host;
        RuntimePath = Application.streamingAssetsPath;
        Rm = new ResourceManager(Expand);
        Rm.ResourceProviders.AddRange(DefaultProviders());
        SceneSerializer.AssetResolver = new StowageAssetResolver(this);
        var previous = SceneManager.SceneProvider is StowageSceneSource mine ? mine.Fallback : SceneManager.SceneProvider;
        SceneManager.SceneProvider = new StowageSceneSource(this, previous);
        SceneManager.sceneUnloaded += OnSceneUnloaded;
    }

    public List<StowageSceneLoad> Scenes { get; } = new();

    private void OnSceneUnloaded(Scene scene)
    {
        foreach (var op in Scenes.ToArray())
            if (ReferenceEquals(op.Scene, scene)) op.SceneGone();
    }

    public MotorHost Host { get; }
    public ResourceManager Rm { get; }
    public string RuntimePath { get; set; }
    public string? RemoteLoadPath { get; set; }
    public RuntimeSettings? Settings { get; set; }
    public List<IResourceLocator> Locators { get; } = new();
    public Dictionary<GameObject, InstanceOperation> Instances { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Remote hash found by the last catalog check, for the update that follows.</summary>
    public string? PendingRemoteHash { get; set; }

    public string CachePath
    {
        get => _cachePath ??= Path.Combine(Application.persistentDataPath, "stowage");
        set
        {
            _cachePath = value;
            _cache = null;
        }
    }

    public BundleCache Cache => _cache ??= new BundleCache(Path.Combine(CachePath, "bundles"));

    public string CatalogCacheDir => Path.Combine(CachePath, "catalog");

    public bool InitStarted => _init is not null;

    private IEnumerable<IResourceProvider> DefaultProviders()
    {
        yield return new ContentBundleProvider(new LazyCache(this));
        yield return new TextDataProvider();
        yield return new TextAssetProvider();
        yield return new TextureProvider();
        yield return new SpriteProvider();
        yield return new AtlasProvider();
        yield return new FontProvider();
        yield return new ShaderProvider();
        yield return new MaterialProvider();
        yield return new AnimationClipProvider();
        yield return new AnimatorControllerProvider();
        yield return new AudioClipProvider();
        yield return new TemplateProvider();
        yield return new SceneProvider();
    }

    public string Expand(string id)
    {
        if (string.IsNullOrEmpty(id) || !id.Contains('{')) return id;
        return id.Replace("{Stowage.RuntimePath}", RuntimePath.TrimEnd('/', '\\'))
            .Replace("{Stowage.RemoteLoadPath}", (RemoteLoadPath ?? Settings?.RemoteLoadPath ?? "").TrimEnd('/'))
            .Replace("{Application.streamingAssetsPath}", Application.streamingAssetsPath.TrimEnd('/', '\\'))
            .Replace("{Application.persistentDataPath}", Application.persistentDataPath.TrimEnd('/', '\\'));
    }

    public InitOperation EnsureInit()
    {
        if (_init is null)
        {
            _init = new InitOperation(this);
            _init.Start();
        }
        return _init;
    }

    public T Start<T>(T op) where T : AsyncOperationBase
    {
        op.Start();
        return op;
    }

    /// <summary>Runs <paramref name="then"/> once initialisation ended (starting it when needed); failure reports through <paramref name="fail"/>.</summary>
    public void AfterInit(Action then, Action<Exception> fail)
    {
        var init = EnsureInit();
        init.AddCompleted(new Action<AsyncOperationHandle>(_ =>
        {
            if (init.Status == AsyncOperationStatus.Succeeded) then();
            else fail(new OperationException("The asset system failed to initialise: " + init.OperationException?.Message, init.OperationException));
        }));
    }

    public IList<IResourceLocation> LocateAll(object key, Type? type)
    {
        var found = new List<IResourceLocation>();
        foreach (var k in Keys(key))
        {
            foreach (var loc in Locators)
            {
                if (!loc.Locate(k, type, out var list)) continue;
                foreach (var l in list)
                    if (!found.Contains(l)) found.Add(l);
                break;
            }
        }
        return found;
    }

    public IResourceLocation? Locate(object key, Type type)
    {
        if (key is IResourceLocation l) return l;
        foreach (var loc in Locators)
            if (loc.Locate(KeyOf(key), type, out var list) && list.Count > 0) return list[0];
        return null;
    }

    private static object KeyOf(object key) => key is IKeyEvaluator ev ? ev.RuntimeKey ?? "" : key;

    private static IEnumerable<object> Keys(object key)
    {
        if (key is string || key is IKeyEvaluator) return [KeyOf(key)];
        if (key is System.Collections.IEnumerable e) return e.Cast<object>().Select(KeyOf);
        return [key];
    }

    /// <summary>Locations for a key or a given location list, then every bundle they need (walking asset dependencies).</summary>
    public List<BundleInfo>? BundlesFor(object key, out string? unknown)
    {
        unknown = null;
        IEnumerable<IResourceLocation> locs;
        if (key is IResourceLocation one) locs = [one];
        else if (key is IEnumerable<IResourceLocation> many) locs = many;
        else
        {
            var found = LocateAll(key, null);
            if (found.Count == 0)
            {
                unknown = key.ToString();
                return null;
            }
            locs = found;
        }
        var seen = new HashSet<IResourceLocation>(ReferenceEqualityComparer.Instance);
        var bundles = new List<BundleInfo>();
        void Walk(IResourceLocation l)
        {
            if (!seen.Add(l)) return;
            if (l.Data is BundleInfo b && !bundles.Contains(b)) bundles.Add(b);
            foreach (var d in l.Dependencies) Walk(d);
        }
        foreach (var l in locs) Walk(l);
        return bundles;
    }

    public string BundleUrl(BundleInfo b)
    {
        foreach (var l in Locators)
            if (l is ContentCatalog c && c.BundleLocations.TryGetValue(b.Name, out var loc) && loc.Data is BundleInfo bi && bi.Hash == b.Hash)
                return Rm.TransformInternalId(loc);
        return "";
    }

    public void Shutdown()
    {
        SceneManager.sceneUnloaded -= OnSceneUnloaded;
        if (SceneSerializer.AssetResolver is StowageAssetResolver) SceneSerializer.AssetResolver = null;
        _cache?.Shutdown();
        foreach (var op in Instances.Values.ToArray()) op.Release();
        Instances.Clear();
        Rm.DisposeAll();
    }

    /// <summary>The bundle provider reads the cache through this, so a changed cache path takes effect.</summary>
    private sealed class LazyCache(StowageState s) : ICacheSource
    {
        public BundleCache Cache => s.Cache;
    }
}

internal interface ICacheSource
{
    BundleCache Cache { get; }
}

/// <summary>Per-frame upkeep: gives back templates of instances that were destroyed without a release; shuts down with the host.</summary>
internal sealed class StowageSystem(StowageState state) : IHostSystem<StowageSystem>
{
    private readonly List<GameObject> _dead = new();

    /// <summary>Makes the host's asset system with a fresh state.</summary>
    public static StowageSystem Create(MotorHost host) => new(new StowageState(host));

    /// <summary>The stages it runs at.</summary>
    public static FrameStage[] Stages { get; } = [FrameStage.Input];

    /// <summary>The host's asset state: settings, catalogs, bundles, operations and instances.</summary>
    public StowageState State => state;

    public void Step(FrameStage stage)
    {
        if (state.Instances.Count == 0) return;
        _dead.Clear();
        foreach (var go in state.Instances.Keys)
            if (go.IsDestroyed) _dead.Add(go);
        foreach (var go in _dead)
        {
            if (state.Instances.Remove(go, out var op)) op.Release();
        }
    }

    public void Shutdown() => state.Shutdown();
}
