/*
 * Turns a bundle location into an open ContentBundle, choosing among a local path, a cached file
 * and a download. Provide makes that choice and returns without waiting; each path that finds a
 * file ends in Open, which completes the handle from a pool thread. The cache is consulted only
 * for remote bundles. Release later unloads what Open made.
 */
namespace Motor.Assets;

/// <summary>Opens content bundles: shipped ones from the packaged root, remote ones from the download cache (downloading them first).</summary>
public class ContentBundleProvider : ResourceProviderBase
{
    private readonly ICacheSource _source;

    internal ContentBundleProvider(ICacheSource source)
    {
        _source = source;
    }

    /// <summary>
    /// Asked of the source at each use, so a cache swapped there is picked up by the next call.
    /// </summary>
    private BundleCache _cache => _source.Cache;

    /// <inheritdoc />
    public override string ProviderId => ProviderIds.Bundle;

    /// <inheritdoc />
    public override Type GetDefaultType(IResourceLocation location) => typeof(ContentBundle);

    /// <summary>Bundles load only as themselves (or as plain objects).</summary>
    public override bool CanProvide(Type type, IResourceLocation location) =>
        MatchesId(location.ProviderId) && (type == typeof(object) || type == typeof(ContentBundle));

    /// <summary>Opens the bundle off the main thread, downloading a remote one first; a failed download falls back to an older cached copy.</summary>
    public override void Provide(ProvideHandle h)
    {
        var info = h.Location.Data as BundleInfo ?? new BundleInfo(h.Location.PrimaryKey, "", 0, false);
        var id = h.ResourceManager.TransformInternalId(h.Location);
        if (!info.Remote)
        {
            _ = Task.Run(() => Open(h, info, id));
            return;
        }
        if (_cache.IsCached(info))
        {
            var cached = _cache.PathFor(info);
            _ = Task.Run(() => Open(h, info, cached));
            return;
        }
        // Shared by the download's callback and whoever polls progress, hence the Interlocked
        // access on both sides.
        long done = 0;
        h.SetDownloadProgressCallbacks(() => new DownloadStatus { TotalBytes = info.Size, DownloadedBytes = Interlocked.Read(ref done) });
        // With a size of 1000 and 250 bytes done this gives 0.25; a size of 0 gives 0 instead of a
        // division by zero.
        h.SetProgressCallback(() => info.Size > 0 ? (float)Interlocked.Read(ref done) / info.Size : 0f);
        _cache.DownloadAsync(info, id, n => Interlocked.Exchange(ref done, n)).ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                Open(h, info, t.Result);
                return;
            }
            // A cancelled task carries no exception, so one is made for it.
            var error = t.Exception?.GetBaseException() ?? new OperationException($"Bundle {info.Name}: download cancelled");
            if (_cache.OlderVersion(info) is { } older)
            {
                Debug.LogWarning($"Bundle {info.Name}: {error.Message}; using the copy downloaded before");
                Open(h, info, older);
                return;
            }
            h.Complete<ContentBundle?>(null, false, error);
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// Callers drop the task, so an exception escaping here would go unseen; catching it completes
    /// the load as failed.
    /// </summary>
    private static void Open(ProvideHandle h, BundleInfo info, string path)
    {
        try
        {
            if (!File.Exists(path)) throw new FileNotFoundException($"Bundle {info.Name} not found at {path}", path);
            h.Complete(new ContentBundle(info, path), true, null);
        }
        catch (Exception e)
        {
            h.Complete<ContentBundle?>(null, false, e);
        }
    }

    /// <summary>Closes the bundle's file.</summary>
    public override void Release(IResourceLocation location, object? asset)
    {
        if (asset is ContentBundle b) b.Unload();
    }
}
