/*
 * Runs the asset system's asynchronous work: initialisation, loading and instantiating by key,
 * listing locations, sizing and downloading bundles, and checking for and switching to a newer
 * catalog. Except for initialisation, the operations derive from StowageOperation, whose Execute
 * holds back Run until the system is initialised. They share one StowageState for locators,
 * settings, loaded results and the cache. A check leaves the hash it read in PendingRemoteHash; an
 * update compares its download with that, and CatalogStore saves the bytes for the next
 * initialisation to pick up. An operation that takes a share through Provide has to release it
 * itself.
 */
using Motor.Net;

namespace Motor.Assets;

/// <summary>An operation that runs once the asset system is initialised.</summary>
internal abstract class StowageOperation<T> : AsyncOperationBase<T>
{
    protected readonly StowageState S;

    protected StowageOperation(StowageState s, string name) : base(name)
    {
        S = s;
    }

    /// <summary>
    /// Sealed so that a subclass puts its work in Run and cannot skip the wait for initialisation.
    /// </summary>
    protected sealed override void Execute() => S.AfterInit(() =>
    {
        // The operation may have been released during the wait. Running it now would take shares
        // after Destroy had its chance to give them back.
        if (Destroyed) return;
        // Run reports bad input by throwing, such as InvalidKeyException for an unknown key; the
        // catch turns that into a failed operation.
        try { Run(); }
        catch (Exception e) { Fail(e); }
    }, Fail);

    /// <summary>
    /// An implementation has to end in Succeed, Finish or Fail, at once or from a later callback,
    /// or the handle stays pending. Throwing counts as failing.
    /// </summary>
    protected abstract void Run();
}

/// <summary>Reads settings.json and the catalog (an updated catalog from the cache when it belongs to this build).</summary>
internal sealed class InitOperation : AsyncOperationBase<IResourceLocator>
{
    private readonly StowageState _s;

    public InitOperation(StowageState s) : base("InitializeAsync")
    {
        _s = s;
    }

    protected override void Execute()
    {
        // Both paths are copied here so the worker task does not read these properties itself.
        var runtime = _s.RuntimePath;
        var cacheDir = _s.CatalogCacheDir;
        // Reading, hashing and parsing run on a pool thread. The task is discarded, so nobody
        // would observe an exception leaving it; the catch around the whole body reports through
        // Fail instead.
        _ = Task.Run(() =>
        {
            try
            {
                var settingsPath = Path.Combine(runtime, RuntimeSettings.FileName);
                if (!File.Exists(settingsPath)) throw new FileNotFoundException($"Runtime settings not found: {settingsPath}", settingsPath);
                var settings = RuntimeSettings.Load(settingsPath);
                var catalogPath = _s.Expand(settings.LocalCatalog!.InternalId.Replace("{Stowage.RemoteLoadPath}", ""));
                if (!File.Exists(catalogPath)) throw new FileNotFoundException($"Catalog not found: {catalogPath}", catalogPath);
                var bytes = File.ReadAllBytes(catalogPath);
                var data = ContentCatalogData.Parse(bytes, catalogPath);
                var hash = ContentCatalogData.HashOf(bytes);
                // The shipped catalog's hash ties a cached catalog to this build. Once the shipped
                // content changes, the hash differs, TryLoad returns nulls and the shipped data is
                // used.
                var (cachedData, cachedHash) = CatalogStore.TryLoad(cacheDir, hash);
                // Shared state changes only in this callback, after all reading and parsing has
                // succeeded, so an earlier failure leaves settings and locators as they were.
                Finish(true, null, () =>
                {
                    _s.Settings = settings;
                    var catalog = cachedData is not null
                        ? CatalogStore.Make(cachedData, cachedHash!)
                        : CatalogStore.Make(data, hash);
                    if (cachedData is not null) Debug.Log($"Stowage: using the updated catalog {cachedHash} from {cacheDir}");
                    _s.Locators.Clear();
                    _s.Locators.Add(catalog);
                    Result = catalog;
                });
            }
            catch (Exception e)
            {
                // Missing files and malformed data keep their own exception type so a caller can
                // tell them apart; other errors are wrapped with the cause inside.
                Fail(e is InvalidDataException or FileNotFoundException ? e : new OperationException("Initialisation failed: " + e.Message, e));
            }
        });
    }
}

/// <summary>Stores updated catalogs in the cache, written whole and moved into place.</summary>
internal static class CatalogStore
{
    /// <summary>
    /// The function passed in builds each bundle's load path: a remote bundle with File "a.bundle"
    /// becomes "{Stowage.RemoteLoadPath}/a.bundle", a shipped one "{Stowage.RuntimePath}/a.bundle".
    /// The placeholders stay in the text and are not resolved here.
    /// </summary>
    public static ContentCatalog Make(ContentCatalogData data, string hash) =>
        new(data, hash, RuntimeSettings.MainCatalogKey,
            b => (b.Remote ? "{Stowage.RemoteLoadPath}/" : "{Stowage.RuntimePath}/") + b.File);

    /// <summary>The cached catalog when it is whole and was made on top of the shipped catalog <paramref name="shippedHash"/>.</summary>
    public static (ContentCatalogData?, string?) TryLoad(string dir, string shippedHash)
    {
        // catalog.json holds the catalog, catalog.hash the hash of those bytes, and catalog.base
        // the hash of the shipped catalog in use when it was saved. Both hashes must agree before
        // the cached copy is used.
        var json = Path.Combine(dir, "catalog.json");
        var hashFile = Path.Combine(dir, "catalog.hash");
        var baseFile = Path.Combine(dir, "catalog.base");
        if (!File.Exists(json)) return (null, null);
        try
        {
            var bytes = File.ReadAllBytes(json);
            var hash = ContentCatalogData.HashOf(bytes);
            // A missing or different hash means a save stopped between files or the data changed.
            // Throwing leads to the catch below, which warns and falls back to the shipped
            // catalog.
            if (!File.Exists(hashFile) || File.ReadAllText(hashFile).Trim() != hash) throw new InvalidDataException("its hash file does not match");
            // This mismatch is normal after the shipped content was replaced, so it is logged as
            // information and not as a warning.
            if (!File.Exists(baseFile) || File.ReadAllText(baseFile).Trim() != shippedHash)
            {
                Debug.Log("Stowage: the cached catalog belongs to other shipped content; using the shipped catalog");
                return (null, null);
            }
            return (ContentCatalogData.Parse(bytes, json), hash);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Stowage: ignoring the cached catalog in {dir}: {e.Message}");
            return (null, null);
        }
    }

    /// <summary>
    /// The three files are replaced one after another, and the order matters. If saving stops after
    /// catalog.json, the old catalog.hash no longer fits it; if it stops before catalog.base, a
    /// base for other shipped content still fails the check. TryLoad rejects the cache in both
    /// cases.
    /// </summary>
    public static void Save(string dir, byte[] bytes, string hash, string shippedHash)
    {
        Directory.CreateDirectory(dir);
        Write(Path.Combine(dir, "catalog.json"), bytes);
        Write(Path.Combine(dir, "catalog.hash"), System.Text.Encoding.UTF8.GetBytes(hash));
        Write(Path.Combine(dir, "catalog.base"), System.Text.Encoding.UTF8.GetBytes(shippedHash));
    }

    private static void Write(string path, byte[] bytes)
    {
        // Writing beside the target and then renaming means a reader finds the old content or the
        // new, not a half-written file. FileMode.Create overwrites a .part left by an interrupted
        // write.
        var part = path + ".part";
        using (var fs = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            // Forces the data to disk before the rename, so the final name is not given to content
            // still sitting in a buffer.
            fs.Flush(true);
        }
        File.Move(part, path, overwrite: true);
    }
}

/// <summary>A load by key: waits for initialisation, then shares the location's load operation.</summary>
internal sealed class LoadAssetOperation<T> : StowageOperation<T>
{
    private readonly object _key;
    /// <summary>
    /// The share taken from Provide; null before Run and again after Destroy.
    /// </summary>
    private AsyncOperationBase? _inner;

    public LoadAssetOperation(StowageState s, object key) : base(s, $"LoadAssetAsync({key})")
    {
        _key = key;
    }

    protected override float Progress => _inner?.PercentComplete ?? 0f;

    public override DownloadStatus GetDownloadStatus() => _inner?.GetDownloadStatus() ?? new DownloadStatus();

    protected override void Run()
    {
        if (_key is null) throw new InvalidKeyException(null, typeof(T));
        // For a key evaluator the exception names its RuntimeKey, the key actually looked up,
        // rather than the wrapping object.
        var loc = S.Locate(_key, typeof(T)) ?? throw new InvalidKeyException(_key is IKeyEvaluator ev ? ev.RuntimeKey : _key, typeof(T));
        _inner = S.Rm.Provide(loc, typeof(T));
        _inner.AddCompleted(new Action<AsyncOperationHandle>(h =>
        {
            if (Destroyed) return;
            // Destroy clears the field, so the callback given to Finish works on this local copy.
            var inner = _inner;
            if (inner.Status == AsyncOperationStatus.Succeeded)
                Finish(true, null, () =>
                {
                    Result = (T)inner.ResultObject!;
                    // Registers this operation as the holder found by the result object; Destroy
                    // undoes it.
                    if (Result is not null) S.Rm.RecordResult(Result, this);
                });
            else Fail(inner.OperationException ?? new OperationException($"{DebugName} failed"));
        }));
    }

    protected override void Destroy()
    {
        var inner = _inner;
        _inner = null;
        if (inner is null) return;
        // Read before Release, because giving back the last share may destroy the inner operation
        // and its result.
        var result = inner.ResultObject;
        inner.Release();
        // Other holders may keep the inner operation alive. If the result is still registered to
        // this operation, the entry passes to the inner one, so a lookup does not lead to a
        // destroyed operation.
        if (result is not null && ReferenceEquals(S.Rm.FindByResult(result), this) && !inner.Destroyed) S.Rm.RecordResult(result, inner);
    }
}

/// <summary>Instantiates a template; holds one share of the template for as long as the instance lives.</summary>
internal sealed class InstanceOperation : StowageOperation<GameObject>
{
    private readonly object _key;
    private readonly Transform? _parent;
    private readonly bool _worldSpace;
    private readonly bool _hadParent;
    private AsyncOperationBase? _template;

    public InstanceOperation(StowageState s, object key, Transform? parent, bool worldSpace) : base(s, $"InstantiateAsync({key})")
    {
        _key = key;
        _parent = parent;
        // Remembers that a parent was asked for, which lets Run tell "no parent wanted" from
        // "parent destroyed while the template loaded".
        _hadParent = parent is not null;
        _worldSpace = worldSpace;
    }

    protected override float Progress => _template?.PercentComplete ?? 0f;

    protected override void Run()
    {
        var loc = S.Locate(_key, typeof(GameObject)) ?? throw new InvalidKeyException(_key, typeof(GameObject));
        _template = S.Rm.Provide(loc, typeof(GameObject));
        _template.AddCompleted(new Action<AsyncOperationHandle>(_ =>
        {
            if (Destroyed) return;
            var t = _template;
            // A template can be destroyed while its reference is still non-null, hence the extra
            // IsDestroyed test.
            if (t.Status != AsyncOperationStatus.Succeeded || t.ResultObject is not GameObject template || template.IsDestroyed)
            {
                Fail(new OperationException($"{DebugName}: template did not load: {t.OperationException?.Message}", t.OperationException));
                return;
            }
            var parent = _parent;
            if (_hadParent && Object.IsNull(parent))
            {
                Debug.LogWarning($"{DebugName}: the parent was destroyed; the instance is made at the scene root");
                parent = null;
            }
            GameObject go;
            try { go = Object.Instantiate(template, parent, _worldSpace); }
            catch (Exception e)
            {
                Fail(e);
                return;
            }
            // Registered before Finish, so the instance can be traced to this operation by the
            // time completion callbacks run.
            S.Instances[go] = this;
            Finish(true, null, () => Result = go);
        }));
    }

    /// <summary>
    /// Result is null when the operation failed or was released early, and then only the template's
    /// share is returned. An instance already destroyed elsewhere is just unregistered. The
    /// template is released last because the instance depends on it.
    /// </summary>
    protected override void Destroy()
    {
        var go = Result;
        if (go is not null)
        {
            S.Instances.Remove(go);
            if (!go.IsDestroyed) Object.Destroy(go);
        }
        _template?.Release();
        _template = null;
    }
}

/// <summary>
/// Lists the locations LocateAll finds for a key, passing on a null type as it is. It raises no
/// InvalidKeyException of its own, unlike the load operations.
/// </summary>
internal sealed class LocationsOperation : StowageOperation<IList<IResourceLocation>>
{
    private readonly object _key;
    private readonly Type? _type;

    public LocationsOperation(StowageState s, object key, Type? type) : base(s, $"LoadResourceLocationsAsync({key})")
    {
        _key = key;
        _type = type;
    }

    protected override void Run()
    {
        var list = S.LocateAll(_key, _type);
        Succeed(list);
    }
}

/// <summary>
/// Adds up what the cache still has to fetch for the key's remote bundles. Shipped bundles add
/// nothing, so a key with only those gives 0.
/// </summary>
internal sealed class DownloadSizeOperation : StowageOperation<long>
{
    private readonly object _key;

    public DownloadSizeOperation(StowageState s, object key) : base(s, $"GetDownloadSizeAsync({Describe(key)})")
    {
        _key = key;
    }

    /// <summary>
    /// Builds the key's part of the operation name, also for DownloadOperation. Locations with
    /// primary keys "a" and "b" give "a,b"; a null key gives "null".
    /// </summary>
    internal static string Describe(object key) => key switch
    {
        IResourceLocation l => l.PrimaryKey,
        IEnumerable<IResourceLocation> ls => string.Join(",", ls.Select(l => l.PrimaryKey)),
        _ => key?.ToString() ?? "null",
    };

    protected override void Run()
    {
        // A null list means a key could not be resolved; the out value says which one, for the
        // exception.
        var bundles = S.BundlesFor(_key, out var unknown) ?? throw new InvalidKeyException(unknown, typeof(object));
        var cache = S.Cache;
        long total = 0;
        foreach (var b in bundles)
            if (b.Remote) total += cache.BytesToDownload(b);
        Succeed(total);
    }
}

/// <summary>Downloads remote bundles into the cache in parallel; one failure fails the whole after the others ended.</summary>
internal sealed class DownloadOperation : StowageOperation<object?>
{
    private readonly object _key;
    /// <summary>
    /// One slot per bundle, so parallel downloads report without sharing a counter. It starts
    /// empty, which makes a status asked before Run report zero bytes.
    /// </summary>
    private long[] _done = [];
    private long _total;

    public DownloadOperation(StowageState s, object key) : base(s, $"DownloadDependenciesAsync({DownloadSizeOperation.Describe(key)})")
    {
        _key = key;
    }

    protected override float Progress => GetDownloadStatus().Percent;

    /// <summary>
    /// Sums the slots while downloads may still be writing them. With sizes 100 and 300 and slots
    /// at 50 and 150, it reports 200 of 400, so Percent is 0.5.
    /// </summary>
    public override DownloadStatus GetDownloadStatus()
    {
        long d = 0;
        // Interlocked.Read keeps a 64-bit value from being read half-updated in a 32-bit process.
        for (var i = 0; i < _done.Length; i++) d += Interlocked.Read(ref _done[i]);
        return new DownloadStatus { TotalBytes = _total, DownloadedBytes = d, IsDone = IsDone };
    }

    protected override void Run()
    {
        var bundles = S.BundlesFor(_key, out var unknown) ?? throw new InvalidKeyException(unknown, typeof(object));
        var cache = S.Cache;
        var need = bundles.Where(b => b.Remote && !cache.IsCached(b)).ToList();
        // A negative size counts as 0, so it cannot lower the total.
        _total = need.Sum(b => Math.Max(0, b.Size));
        _done = new long[need.Count];
        if (need.Count == 0)
        {
            Succeed(null);
            return;
        }
        var tasks = new Task<string>[need.Count];
        for (var i = 0; i < need.Count; i++)
        {
            // The lambda needs its own copy: a for loop has one shared variable, and late progress
            // reports would all see its final value, past the end of the array.
            var idx = i;
            var url = S.BundleUrl(need[i]);
            // Each report replaces the slot instead of adding to it, so n has to be the bundle's
            // running total.
            tasks[i] = cache.DownloadAsync(need[i], url, n => Interlocked.Exchange(ref _done[idx], n));
        }
        // WhenAll completes only after every task has ended, so one failure does not cut the
        // others short.
        Task.WhenAll(tasks).ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                Succeed(null);
                return;
            }
            // Picks the first failure in bundle order, not in time. A cancelled task carries no
            // exception, so the fallback applies when there were only cancellations.
            var first = tasks.Select(x => x.Exception?.GetBaseException()).FirstOrDefault(x => x is not null)
                ?? new OperationException("download cancelled");
            Fail(new OperationException($"{DebugName}: {first.Message}", first));
        }, TaskScheduler.Default);
    }
}

/// <summary>Fetches the remote catalog hash through the providers and compares it with the catalog in use.</summary>
internal sealed class CatalogCheckOperation : StowageOperation<List<string>>
{
    /// <summary>What a hash provider answers when it has no remote hash to give.</summary>
    public const string NoRemoteHash = "remote text";

    private AsyncOperationBase? _hash;

    public CatalogCheckOperation(StowageState s) : base(s, "CheckForCatalogUpdates")
    {
    }

    protected override void Run()
    {
        var settings = S.Settings;
        var current = S.Locators.OfType<ContentCatalog>().FirstOrDefault();
        // Without a remote hash location or a catalog in use there is nothing to compare, which
        // counts as "no update" and not as an error.
        if (settings?.RemoteHash is not { } remote || string.IsNullOrWhiteSpace(remote.InternalId) || current is null)
        {
            Succeed(new List<string>());
            return;
        }
        var loc = remote.ToLocation(typeof(string));
        _hash = S.Rm.Provide(loc, typeof(string));
        _hash.AddCompleted(new Action<AsyncOperationHandle>(_ =>
        {
            var h = _hash!;
            if (h.Status != AsyncOperationStatus.Succeeded)
            {
                Fail(new OperationException("Catalog check failed: " + h.OperationException?.Message, h.OperationException));
                h.Release();
                return;
            }
            // The text is taken out before the share is released, as the result need not outlive
            // it.
            var text = (h.ResultObject as string ?? "").Trim();
            h.Release();
            if (text.Length == 0 || text == NoRemoteHash || string.Equals(text, current.Hash, StringComparison.OrdinalIgnoreCase))
            {
                Succeed(new List<string>());
                return;
            }
            // Kept for CatalogUpdateOperation to compare its download with. The returned LocatorId
            // is what that operation looks for in its ids.
            S.PendingRemoteHash = text;
            Succeed(new List<string> { current.LocatorId });
        }));
    }
}

/// <summary>Downloads the remote catalog, checks it against the remote hash, stores it and switches to it.</summary>
internal sealed class CatalogUpdateOperation : StowageOperation<List<IResourceLocator>>
{
    private readonly List<string>? _ids;

    public CatalogUpdateOperation(StowageState s, List<string>? ids) : base(s, "UpdateCatalogs")
    {
        _ids = ids;
    }

    protected override void Run()
    {
        if (_ids is null)
        {
            // With no ids given, a check supplies them. It is created here, so it is also released
            // here, once its result or error has been read. Adding the callback after Start is
            // fine, since a finished operation runs it at once.
            var check = new CatalogCheckOperation(S);
            check.Start();
            check.AddCompleted(new Action<AsyncOperationHandle>(_ =>
            {
                if (check.Status != AsyncOperationStatus.Succeeded) Fail(check.OperationException!);
                else Update(check.Result);
                check.Release();
            }));
            return;
        }
        Update(_ids);
    }

    private void Update(List<string> ids)
    {
        var current = S.Locators.OfType<ContentCatalog>().FirstOrDefault();
        // An empty list, or ids that do not name the current catalog, succeeds with no updated
        // locators.
        if (ids.Count == 0 || current is null || !ids.Contains(current.LocatorId))
        {
            Succeed(new List<IResourceLocator>());
            return;
        }
        var remote = S.Settings?.RemoteCatalog;
        if (remote is null || string.IsNullOrWhiteSpace(remote.InternalId))
        {
            Fail(new OperationException("UpdateCatalogs: the runtime settings name no remote catalog"));
            return;
        }
        var url = S.Expand(remote.InternalId);
        // Taken before the request starts, so a check finishing meanwhile does not change what
        // this download is compared with.
        var expected = S.PendingRemoteHash;
        var shipped = ShippedHash();
        var dir = S.CatalogCacheDir;
        var req = MotorWebRequest.Get(url);
        req.timeout = 60;
        req.SendWebRequest().completed += _ =>
        {
            try
            {
                if (req.result != MotorWebRequestResult.Success)
                    throw new OperationException($"UpdateCatalogs: cannot download {MotorWebRequest.SafeUrl(url)}: {req.error}");
                var bytes = req.downloadHandler!.data!;
                var hash = ContentCatalogData.HashOf(bytes);
                // Compared before parsing and saving, so a mismatch leaves both the cache and the
                // catalog in use untouched.
                if (expected is not null && expected.Length == 64 && !string.Equals(expected, hash, StringComparison.OrdinalIgnoreCase))
                    throw new InvalidDataException($"UpdateCatalogs: the downloaded catalog's hash {hash} is not the announced {expected}");
                var data = ContentCatalogData.Parse(bytes, MotorWebRequest.SafeUrl(url));
                // A catalog made for other shipped content would point at bundles this build lacks: keep the current one.
                var missing = data.Bundles.FirstOrDefault(b => !b.Remote && !File.Exists(Path.Combine(S.RuntimePath, b.File)));
                if (missing is not null)
                    throw new InvalidDataException($"UpdateCatalogs: the remote catalog lists the shipped bundle {missing.File}, which this build does not have; keeping the current catalog");
                // Saving comes before the switch: if writing fails, the current catalog stays in
                // use.
                CatalogStore.Save(dir, bytes, hash, shipped);
                var catalog = CatalogStore.Make(data, hash);
                // Replacing in place keeps the order of the locators. If the old catalog has left
                // the list meanwhile, the new one goes first.
                var i = S.Locators.IndexOf(current);
                if (i >= 0) S.Locators[i] = catalog;
                else S.Locators.Insert(0, catalog);
                S.PendingRemoteHash = null;
                Debug.Log($"Stowage: catalog updated to {hash}");
                Succeed(new List<IResourceLocator> { catalog });
            }
            catch (Exception e)
            {
                Fail(e);
            }
            finally
            {
                req.Dispose();
            }
        };
    }

    /// <summary>
    /// Hashes the shipped catalog file for catalog.base, which a later initialisation compares with
    /// the hash of its own shipped catalog.
    /// </summary>
    private string ShippedHash()
    {
        var local = S.Settings?.LocalCatalog;
        if (local is null) return "";
        try { return ContentCatalogData.HashOf(File.ReadAllBytes(S.Expand(local.InternalId))); }
        catch (IOException) { return ""; }
    }
}
