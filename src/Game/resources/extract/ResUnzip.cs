using System.Buffers;
using System.Collections;
using System.IO.Compression;

namespace FrameWork.BaseUtil;

/// <summary>
/// First-run extraction: copies the files under "assets/" of the installed app package into the run root, once per
/// app version (marker file "done"). One reader thread indexes the archive; up to four writer threads, each with its
/// own reader of the archive, write the files. The main thread polls <see cref="GetProgress"/> and waits in <see cref="WaitFor"/>.
/// </summary>
public class ResUnzip
{
    public static string APK_RES_ROOT = "assets/";
    public static string apkResDoneFile = "done";
    public const int MAX_WRITE_THREAD_COUNT = 4;

    /// <summary>How long <see cref="Shutdown"/> waits for the threads.</summary>
    internal const int ShutdownJoinMs = 3000;

    private const int WriteChunk = 128 * 1024;

    /// <summary>The installed app package (the engine's data path on devices); a setting on other platforms.</summary>
    public static string PackagePath { get; set; } = Path.Combine(Application.dataPath, "package.zip");

    public static ResUnzip Instance { get; } = new();

    private bool isApkRes;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("CodeQuality", "IDE0052", Justification = "The entry list of the extraction in progress, kept for inspection and dropped when it ends.")]
    private List<EntryData>? data;
    private int entryIndex;
    private volatile int _fileCount;
    private readonly object lock4Entry = new();
    private ZipArchive? zipFile;
    private int finishThreadNum;
    private readonly object lock4Finish = new();
    private volatile float zipReadProgress;
    private volatile bool isDone = true;
    private volatile bool isSuccess;
    private volatile bool _abort;
    private volatile bool _writeFailed;
    private bool _running;
    private Action<bool>? finishHandle;
    private UnzipInfo unzipInfo = new();
    private Thread? _reader;

    internal ResUnzip()
    {
    }

    /// <summary>The record kept in the marker file "done".</summary>
    public class UnzipInfo
    {
        public string versionCode = "";
    }

    /// <summary>One file to write: its destination and the archive entry.</summary>
    public readonly record struct EntryData(string path, ZipArchiveEntry zipEntry);

    /// <summary>True once the extraction (or the skip) has ended.</summary>
    public bool IsDone => isDone;

    /// <summary>The outcome, meaningful once <see cref="IsDone"/>.</summary>
    public bool IsSuccess => isSuccess;

    /// <summary>Extracts the app package unless the marker already holds this app version.</summary>
    public void ReleaseApkRes(Action<bool>? finishCb)
    {
        unzipInfo = new UnzipInfo();
        isSuccess = false;
        Utils.SetByJsonFile(unzipInfo, apkResDoneFile, false);
        if (unzipInfo.versionCode == Application.version)
        {
            isSuccess = true;
            finishHandle = finishCb;
            isDone = true;
            return;
        }
        Start(PackagePath, FileUtility.DirRoot2Path, finishCb, true);
    }

    /// <summary>Extracts every file of the archive under <paramref name="unZipPath"/> on background threads.</summary>
    public void Unzip(string zipPath, string unZipPath, Action<bool>? finishCb) => Start(zipPath, unZipPath, finishCb, false);

    // Every call either runs or is refused with its callback told false; the running flag drops together with the
    // done flag, so a call right after the end always runs.
    private void Start(string zipPath, string unZipPath, Action<bool>? finishCb, bool apk)
    {
        lock (lock4Finish)
        {
            if (_running)
            {
                EzDebug.LogWarning("unzip already running, " + zipPath + " refused");
                finishCb?.Invoke(false);
                return;
            }
            _running = true;
            EzDebug.Log("start unzip");
            isApkRes = apk;
            zipReadProgress = 0;
            entryIndex = 0;
            _fileCount = 0;
            isDone = false;
            isSuccess = false;
            _abort = false;
            _writeFailed = false;
            finishThreadNum = 0;
            finishHandle = finishCb;
        }
        var filtered = isApkRes;
        var reader = new Thread(() => ReadZip(zipPath, unZipPath, filtered)) { Name = "ResUnzip.Reader", IsBackground = true };
        _reader = reader;
        reader.Start();
    }

    /// <summary>1 when done; otherwise the share of entries indexed (30 %) plus the share of files handed out (70 %).</summary>
    public float GetProgress()
    {
        if (isDone) return 1f;
        var p = zipReadProgress * 0.3f;
        // The count outlives the list, which the reader drops just before it reports the end.
        var count = _fileCount;
        if (count > 0) p += (float)Volatile.Read(ref entryIndex) / count * 0.7f;
        return p;
    }

    /// <summary>Waits a frame at a time for the end, then calls the kept callback once with the outcome.</summary>
    public IEnumerator WaitFor()
    {
        while (!isDone) yield return null;
        var cb = finishHandle;
        finishHandle = null;
        cb?.Invoke(isSuccess);
    }

    /// <summary>At quit: asks the threads to stop after their current file and waits for them, bounded.</summary>
    public void Shutdown()
    {
        _abort = true;
        var r = _reader;
        if (r is not null && !r.Join(ShutdownJoinMs)) EzDebug.LogWarning("unzip threads did not end within " + ShutdownJoinMs + " ms");
    }

    private void ReadZip(string zipPath, string unZipPath, bool apk)
    {
        var ok = false;
        try
        {
            var list = new List<EntryData>();
            Directory.CreateDirectory(unZipPath);
            var root = Path.GetFullPath(unZipPath);
            var rootPrefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
            zipFile = new ZipArchive(new SharedArchiveStream(zipPath), ZipArchiveMode.Read, false);
            var entries = zipFile.Entries;
            var total = entries.Count;
            var hostile = false;
            // Destination -> slot in the list: a later entry of the same name takes the earlier one's slot.
            var slots = new Dictionary<string, int>(total, StringComparer.Ordinal);
            var folders = new HashSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < total; i++)
            {
                zipReadProgress = (float)(i + 1) / total;
                var entry = entries[i];
                var name = entry.FullName;
                if (name.Length == 0 || name.EndsWith('/') || name.EndsWith('\\')) continue;
                if (apk)
                {
                    if (!name.StartsWith(APK_RES_ROOT, StringComparison.Ordinal)) continue;
                    name = name[APK_RES_ROOT.Length..];
                    // The engine's own folder only: "bingo/..." or "binary.dat" are content.
                    if (name.StartsWith("bin/", StringComparison.Ordinal) || name.StartsWith("bin\\", StringComparison.Ordinal)) continue;
                }
                var dest = unZipPath + "/" + name;
                var full = Path.GetFullPath(dest);
                if (!IsInside(name, full, rootPrefix))
                {
                    // Never written: an entry that would land outside the folder makes the package bad.
                    EzDebug.LogError("res unzip entry outside the folder: " + entry.FullName);
                    hostile = true;
                    continue;
                }
                var folder = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(folder) && folders.Add(folder)) Directory.CreateDirectory(folder);
                var item = new EntryData(dest, entry);
                if (slots.TryGetValue(full, out var slot))
                {
                    list[slot] = item;
                }
                else
                {
                    slots.Add(full, list.Count);
                    list.Add(item);
                }
            }
            data = list;
            _fileCount = list.Count;
            var writers = Math.Min(list.Count, MAX_WRITE_THREAD_COUNT);
            if (writers == 0)
            {
                EzDebug.LogError(string.Format("res unzip {0}: nothing to extract ({1} entries, no file{2})", zipPath, total, apk ? " under " + APK_RES_ROOT : ""));
            }
            else
            {
                for (var k = 0; k < writers; k++)
                {
                    var index = k;
                    var t = new Thread(() => WriteFiles(index, list)) { Name = "ResUnzip.Writer" + k, IsBackground = true };
                    t.Start();
                }
                lock (lock4Finish)
                {
                    while (finishThreadNum < writers) Monitor.Wait(lock4Finish);
                }
                ok = !hostile && !_abort && !_writeFailed;
            }
        }
        catch (Exception e)
        {
            EzDebug.LogError(string.Format("res unzip {0} err: {1}", zipPath, e.Message));
            ok = false;
        }
        Done(ok, apk);
    }

    private static bool IsInside(string name, string full, string rootPrefix)
    {
        if (Path.IsPathRooted(name) || name.StartsWith('/') || name.StartsWith('\\')) return false;
        foreach (var part in name.Split('/', '\\'))
        {
            if (part == "..") return false;
        }
        return full.StartsWith(rootPrefix, StringComparison.Ordinal);
    }

    // The archive's stream keeps a position per thread, so every writer reads the one archive; opening an entry (its
    // local header) stays under the lock. Big pooled chunks go into an unbuffered, presized file: small copies cost
    // a native inflate call and a write each.
    private void WriteFiles(int k, List<EntryData> list)
    {
        var ok = true;
        var buffer = ArrayPool<byte>.Shared.Rent(WriteChunk);
        try
        {
            while (!_abort)
            {
                EntryData item;
                Stream? input = null;
                string? error = null;
                lock (lock4Entry)
                {
                    if (entryIndex >= list.Count) break;
                    item = list[entryIndex];
                    entryIndex++;
                    try
                    {
                        input = item.zipEntry.Open();
                    }
                    catch (Exception e)
                    {
                        error = e.Message;
                    }
                }
                if (input is not null)
                {
                    try
                    {
                        using (input) Write(input, item, buffer);
                    }
                    catch (Exception e)
                    {
                        error = e.Message;
                    }
                }
                if (error is not null)
                {
                    EzDebug.LogError(string.Format("res unzip write {0} err: {1}", item.path, error));
                    ok = false;
                }
            }
        }
        catch (Exception e)
        {
            EzDebug.LogError(string.Format("res unzip writer {0} err: {1}", k, e.Message));
            ok = false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
            if (!ok) _writeFailed = true;
            EzDebug.Log(string.Format("write thread {0} done", k));
            lock (lock4Finish)
            {
                finishThreadNum++;
                Monitor.PulseAll(lock4Finish);
            }
        }
    }

    private static void Write(Stream input, EntryData item, byte[] buffer)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.Create,
            Access = FileAccess.Write,
            Share = FileShare.Read,
            BufferSize = 0,
            PreallocationSize = item.zipEntry.Length,
        };
        using var output = new FileStream(item.path, options);
        int n;
        while ((n = input.Read(buffer, 0, WriteChunk)) > 0) output.Write(buffer, 0, n);
    }

    private void Done(bool ok, bool apk)
    {
        EzDebug.Log("Resunzip done");
        if (apk)
        {
            if (ok)
            {
                unzipInfo.versionCode = Application.version;
                // A marker that cannot be written only means the next start extracts again.
                Utils.SaveToJsonFile(unzipInfo, apkResDoneFile);
            }
        }
        isApkRes = false;
        data = null;
        try
        {
            zipFile?.Dispose();
        }
        catch (Exception e)
        {
            EzDebug.LogWarning("res unzip close err: " + e.Message);
        }
        zipFile = null;
        lock (lock4Finish)
        {
            isSuccess = ok;
            Thread.MemoryBarrier();
            isDone = true;
            _running = false;
        }
    }
}
