/*
 * Turns a label into resource locations, measures what each still has to fetch and downloads only
 * those with bytes outstanding. TryDownLoadRes resolves the label and makes its record, CheckSize
 * gathers the sizes, and TryDownload starts one download for the lot. The static dictionary keeps
 * the record, so a repeated request is answered from its state instead of starting again.
 * Callbacks receive (finished, fraction, bytes); the end of a running download only sets a flag,
 * which callers see through GetDownloadPercent or by asking again.
 */
using Motor.Assets;

namespace FrameWork;

/// <summary>On-demand download of labels: one record per label, measured, downloaded once, polled by the scripts.</summary>
public static class ResManager
{
    /// <summary>
    /// Keyed by label, case-sensitive. A label that resolved to nothing gets no entry, so the next
    /// request looks it up again. There is no lock, so requests and completions must run on one
    /// thread.
    /// </summary>
    private static readonly Dictionary<string, DownloadInfo> _downloadingHandle = new(StringComparer.Ordinal);

    /// <summary>One label's download.</summary>
    public class DownloadInfo
    {
        public string Lable;
        public List<IResourceLocation> ResLocations = new();
        public List<IResourceLocation> NeedDownloadLocations = new();
        public AsyncOperationHandle DownloadHandle;
        public long DownloadSize;
        public bool IsDownloading;
        public bool IsFinished;
        public Action<bool, float, long>? DownCallback;

        public DownloadInfo(string lable, Action<bool, float, long>? callback)
        {
            Lable = lable;
            DownCallback = callback;
            // Stores 1 in PlayerPrefs under the label itself as soon as the record is made, before
            // any size is known.
            PlayerPrefs.SetInt(lable, 1);
        }

        /// <summary>
        /// An unassigned handle is not valid, so this reads 0 until TryDownload sets it.
        /// </summary>
        internal float Completion => DownloadHandle.IsValid() ? DownloadHandle.GetDownloadStatus().Percent : 0f;
    }

    public static void TryDownLoadRes(string lable, Action<bool, float, long>? callback)
    {
        if (_downloadingHandle.TryGetValue(lable, out var known))
        {
            Answer(known, callback);
            return;
        }
        var h = Stowage.LoadResourceLocationsAsync(lable);
        h.Completed += r =>
        {
            // Copied into a new list because the handle is released on the next line; a failed or
            // empty lookup becomes null.
            var found = r.Status == AsyncOperationStatus.Succeeded && r.Result is { Count: > 0 } ? r.Result.ToList() : null;
            r.Release();
            // Another request for the label got there first: this caller hears from its record instead.
            if (_downloadingHandle.TryGetValue(lable, out var first))
            {
                Answer(first, callback);
                return;
            }
            if (found is null)
            {
                callback?.Invoke(true, 1f, 1L);
                return;
            }
            var record = new DownloadInfo(lable, callback) { ResLocations = found };
            _downloadingHandle[lable] = record;
            CheckSize(record);
        };
    }

    // While the sizes are measured every caller waits for them; none is dropped.
    private static void Answer(DownloadInfo info, Action<bool, float, long>? callback)
    {
        if (info.IsFinished) callback?.Invoke(true, 1f, info.DownloadSize);
        else if (info.IsDownloading) callback?.Invoke(false, info.Completion, info.DownloadSize);
        else if (callback is not null) info.DownCallback += callback;
    }

    public static bool GetDownloadPercent(string lable, out float percent)
    {
        percent = 0f;
        if (!_downloadingHandle.TryGetValue(lable, out var info)) return false;
        if (info.IsFinished)
        {
            percent = 100f;
            return true;
        }
        percent = info.Completion;
        return false;
    }

    private static void CheckSize(DownloadInfo info)
    {
        // Shared by the callbacks below: the last answer, in whatever order they arrive, starts
        // the download. Sizes of 100, 0 and 50 give DownloadSize 150 and two locations to fetch.
        var answers = 0;
        foreach (var loc in info.ResLocations)
        {
            var size = Stowage.GetDownloadSizeAsync(loc);
            size.Completed += r =>
            {
                var bytes = r.Status == AsyncOperationStatus.Succeeded ? r.Result : 0L;
                r.Release();
                if (bytes > 0)
                {
                    info.DownloadSize += bytes;
                    info.NeedDownloadLocations.Add(loc);
                }
                if (++answers == info.ResLocations.Count) TryDownload(info);
            };
        }
    }

    private static void TryDownload(DownloadInfo info)
    {
        if (info.NeedDownloadLocations.Count == 0)
        {
            // Callers are told 1 byte here, not 0, and a later Answer repeats that figure.
            info.DownloadSize = 1;
            info.IsFinished = true;
            info.DownCallback?.Invoke(true, 1f, 1L);
            return;
        }
        info.DownloadHandle = Stowage.DownloadDependenciesAsync(info.NeedDownloadLocations, false);
        info.IsDownloading = true;
        info.DownloadHandle.Completed += _ => info.IsFinished = true;
        info.DownCallback?.Invoke(false, 0f, info.DownloadSize);
    }

    /// <summary>Forgets every record (a new asset system in tests).</summary>
    internal static void Reset() => _downloadingHandle.Clear();
}
