namespace FrameWork;

/// <summary>
/// Brings a content folder up to the latest version named in a server's version file: a chain of zip patches
/// extracted into the storage folder, or an app package. Each check and each run has a thread of its own, one at a
/// time; the thread reports through <see cref="MsgHelpler"/>, which the main thread pops.
/// </summary>
public partial class XPatcher
{
    /// <summary>Bytes per read of a resumable download.</summary>
    public const int BUFFER_SIZE = 4096;

    private static readonly Lazy<XPatcher> _instance = new(() => new XPatcher());

    /// <summary>How often a run waiting for <see cref="Confirm"/> looks at its flags.</summary>
    internal static int ConfirmPollMs = 20;

    private X_VER curVersion = new(0, 0, 0);
    private string? _patchDownloadPath;
    private string? storagePath;
    private string? resUrl;
    private string? versionUrl;
    private string? curChannel;
    private bool isUseWifi;
    private int warningSize = 1024;
    private bool insideDownLoad;
    private readonly VersionMan verMan = new();
    private VER_PAIR? curDownVer;
    private float globalProgresssOffset;
    private float fileProgressOffset;
    private long totalDownSize;
    private readonly Helper helper = new();
    private int timeout = 300000;
    private int isRunning;
    private volatile bool stopFlag;
    private volatile bool waiting;
    private Thread? _thread;
    private CancellationTokenSource _abort = new();
    private CancellationToken _runToken;

    internal XPatcher()
    {
    }

    /// <summary>Called on the run's thread after each chunk of a resumable download with the bytes so far (tests stop a run there).</summary>
    internal Action<long>? OnChunk;

    /// <summary>The millisecond tick count that paces progress reports (tests drive it).</summary>
    internal Func<long> Clock = () => Environment.TickCount64;

    public static XPatcher Instance => _instance.Value;

    public string? VersionUrl
    {
        get => versionUrl;
        set
        {
            if (CanChange()) versionUrl = value;
        }
    }

    /// <summary>A text the owner may keep here; nothing else uses it.</summary>
    public string? CurChannel
    {
        get => curChannel;
        set => curChannel = value;
    }

    /// <summary>Time-out of every HTTP request in milliseconds.</summary>
    public int TimeOut
    {
        get => timeout;
        set
        {
            if (CanChange()) timeout = value;
        }
    }

    /// <summary>Byte count above which a patch chain waits for <see cref="Confirm"/>.</summary>
    public int WarningSize
    {
        set
        {
            if (CanChange()) warningSize = value;
        }
    }

    /// <summary>The connection is unmetered: no size warning.</summary>
    public bool IsUseWifi
    {
        set
        {
            if (CanChange()) isUseWifi = value;
        }
    }

    /// <summary>Download an app package here instead of handing its address out.</summary>
    public bool InsideDownLoad
    {
        set
        {
            if (CanChange()) insideDownLoad = value;
        }
    }

    /// <summary>Base address of the patch archives, always ending in "/" once set.</summary>
    public string? ResUrl
    {
        get => resUrl;
        set
        {
            if (!CanChange()) return;
            resUrl = !string.IsNullOrEmpty(value) && !value.EndsWith('/') ? value + "/" : value;
        }
    }

    /// <summary>
    /// Download folder, created when missing. Its content is kept: partial downloads (".tmp") are resumed by later runs.
    /// A folder equal to or above the storage folder or the run root is refused.
    /// </summary>
    public string? PatchPath
    {
        get => _patchDownloadPath;
        set
        {
            if (!CanChange()) return;
            if (!string.IsNullOrEmpty(value))
            {
                if (CoversContent(value, out var covered))
                {
                    EzDebug.LogError(string.Format("patch path {0} refused: it holds {1}", value, covered));
                    return;
                }
                try
                {
                    Directory.CreateDirectory(value);
                }
                catch (Exception e)
                {
                    EzDebug.LogWarning(string.Format("patch path {0} cannot be made: {1}", value, e.Message));
                }
            }
            _patchDownloadPath = value;
        }
    }

    /// <summary>Extraction folder, created when missing, always ending in "/" once set.</summary>
    public string? StoragePath
    {
        get => storagePath;
        set
        {
            if (!CanChange()) return;
            if (!string.IsNullOrEmpty(value))
            {
                try
                {
                    Directory.CreateDirectory(value);
                }
                catch (Exception e)
                {
                    EzDebug.LogWarning(string.Format("storage path {0} cannot be made: {1}", value, e.Message));
                }
                if (!value.EndsWith('/')) value += "/";
            }
            storagePath = value;
        }
    }

    /// <summary>The content's current version as text; a bad text leaves the version invalid.</summary>
    public string CurVersionStr
    {
        get => curVersion.ToString();
        set
        {
            if (CanChange()) curVersion = new X_VER(value);
        }
    }

    /// <summary>The latest version of the loaded version file ("-1.0.0" before any).</summary>
    public string LatestVersionStr => verMan.LatestVer.ToString();

    public Helper MsgHelpler => helper;

    /// <summary>A check or run of this downloader is in progress.</summary>
    public bool IsRunning => Volatile.Read(ref isRunning) != 0;

    /// <summary>Downloads and reads the version file on a new thread; ignored while a thread runs.</summary>
    public void ObtainVersion()
    {
        if (string.IsNullOrEmpty(versionUrl) || string.IsNullOrEmpty(resUrl) || string.IsNullOrEmpty(_patchDownloadPath) || string.IsNullOrEmpty(storagePath))
        {
            EzDebug.Log("patcher not set done");
            return;
        }
        StartThread(CheckVersion);
    }

    /// <summary>Runs the patch chain (or the app-package step) on a new thread; ignored while a thread runs.</summary>
    public void StartPatch()
    {
        if (string.IsNullOrEmpty(versionUrl) || string.IsNullOrEmpty(resUrl) || string.IsNullOrEmpty(_patchDownloadPath) || string.IsNullOrEmpty(storagePath))
        {
            EzDebug.Log("storagePath or versionUrl or resUrl is empty");
            return;
        }
        StartThread(PatchRun);
    }

    /// <summary>True when both versions are valid, the latest is greater and the current one is not disabled.</summary>
    public bool NeedPatch()
    {
        var latest = verMan.LatestVer;
        return !curVersion.IsInvalid() && !latest.IsInvalid() && latest > curVersion && !verMan.IsVersionUpdateDisable(curVersion.ToString());
    }

    /// <summary>The "Extra:" text of the version file.</summary>
    public string? GetExtraInfo() => verMan.extra;

    /// <summary>The running thread ends at its next check.</summary>
    public void Stop() => stopFlag = true;

    /// <summary>A run waiting after a size warning goes on.</summary>
    public void Confirm() => waiting = false;

    /// <summary>At quit: stops the run, fails its exchange in flight and waits at most <paramref name="boundMs"/> for the thread.</summary>
    public void Shutdown(int boundMs = 2000)
    {
        stopFlag = true;
        waiting = false;
        var abort = Interlocked.Exchange(ref _abort, new CancellationTokenSource());
        abort.Cancel();
        var t = _thread;
        if (t is not null && !ReferenceEquals(t, Thread.CurrentThread) && !t.Join(boundMs))
            EzDebug.LogWarning("XPatcher thread did not end within " + boundMs + " ms");
        abort.Dispose();
    }

    // The download folder is cleaned of stale files: it must never be the content or hold it.
    private bool CoversContent(string path, out string covered)
    {
        covered = "";
        string full;
        try
        {
            full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        }
        catch (Exception)
        {
            covered = "an unusable path";
            return true;
        }
        foreach (var content in new[] { storagePath, BaseUtil.FileUtility.DIR_ROOT_2 })
        {
            if (string.IsNullOrEmpty(content)) continue;
            var other = Path.TrimEndingDirectorySeparator(Path.GetFullPath(content));
            if (other == full || other.StartsWith(full + Path.DirectorySeparatorChar, StringComparison.Ordinal) || full == Path.GetPathRoot(full))
            {
                covered = other;
                return true;
            }
        }
        return false;
    }

    // Files that only an interrupted earlier run leaves: version downloads (".part") and a half-done extraction.
    // Partial patch downloads (".tmp") stay: the next run resumes them.
    private void CleanStale()
    {
        try
        {
            foreach (var part in Directory.EnumerateFiles(_patchDownloadPath!, "*.part")) BaseUtil.FileUtility.RemoveFile(part);
            BaseUtil.FileUtility.RecoverUnzip(storagePath!);
        }
        catch (Exception e)
        {
            EzDebug.LogWarning("patcher cleanup err: " + e.Message);
        }
    }

    private bool CanChange()
    {
        if (!IsRunning) return true;
        EzDebug.LogWarning("XPatcher settings cannot change while it runs");
        return false;
    }

    private void StartThread(Action body)
    {
        if (Interlocked.CompareExchange(ref isRunning, 1, 0) != 0) return;
        _runToken = _abort.Token;
        var thread = new Thread(() =>
        {
            try
            {
                CleanStale();
                body();
            }
            catch (Exception e)
            {
                EzDebug.LogException(e);
            }
            finally
            {
                Volatile.Write(ref isRunning, 0);
            }
        })
        {
            Name = "XPatcher",
            IsBackground = true,
        };
        _thread = thread;
        try
        {
            thread.Start();
        }
        catch (Exception e)
        {
            Volatile.Write(ref isRunning, 0);
            EzDebug.LogException(e);
        }
    }

    private void CheckVersion()
    {
        helper.Clear();
        helper.SendMsg(MsgCode.CHECK_VERSION);
        var file = Path.Combine(_patchDownloadPath!, "version");
        if (!DownloadFile(versionUrl!, file))
        {
            helper.SendMsg(MsgCode.OBTAIN_VERSION_FAIL);
            return;
        }
        // A file whose latest version does not parse is no answer either.
        if (verMan.LoadVersions(file) && !verMan.LatestVer.IsInvalid())
        {
            helper.SendMsg(MsgCode.OBTAIN_VERSION_SUC, verMan.LatestVer.ToString());
            return;
        }
        EzDebug.LogWarning(string.Format("fail to load versions from {0}", file));
        helper.SendMsg(MsgCode.OBTAIN_VERSION_FAIL);
    }

    private void PatchRun()
    {
        var ok = false;
        try
        {
            ok = PatchRunSteps();
        }
        finally
        {
            curDownVer = null;
            helper.SendMsg(ok ? MsgCode.PATCH_SUCCESS : MsgCode.PATCH_FAIL);
        }
    }

    private bool PatchRunSteps()
    {
        stopFlag = false;
        helper.Clear();
        var runStart = curVersion;
        globalProgresssOffset = 0;
        var step = verMan.FindVersionPair(curVersion);
        if (step is null)
        {
            helper.SendMsg(MsgCode.NO_PATCH_GOT);
            if (IsBelowLatest(curVersion))
            {
                EzDebug.LogWarning(string.Format("no patch leads on from {0} to {1}", curVersion, verMan.LatestVer));
                return false;
            }
            ReportDone();
            return true;
        }
        if (step.isBundle)
        {
            if (stopFlag)
            {
                helper.SendMsg(MsgCode.UPDATE_CANCEL);
                return false;
            }
            curDownVer = step;
            if (!RunBundleStep(step)) return false;
            ReportDone();
            return true;
        }

        totalDownSize = verMan.CalcSize(curVersion, verMan.LatestVer);
        var total32 = unchecked((int)totalDownSize);
        if (!isUseWifi && warningSize < total32)
        {
            waiting = true;
            helper.SendMsg(MsgCode.WAITING_CONFIRM, total32);
            while (waiting && !stopFlag && !_runToken.IsCancellationRequested) Thread.Sleep(ConfirmPollMs);
        }
        helper.SendMsg(MsgCode.TOTAL_SIZE, total32);
        while (true)
        {
            if (stopFlag)
            {
                helper.SendMsg(MsgCode.UPDATE_CANCEL);
                return false;
            }
            curDownVer = step;
            var applied = RunPatchStep(runStart, step);
            curDownVer = null;
            if (!applied) return false;
            curVersion = step.verTo;
            helper.SendMsg(MsgCode.UPDATE_CUR_VERSION, curVersion.ToString());
            step = verMan.FindVersionPair(curVersion);
            if (step is not null) continue;
            if (IsBelowLatest(curVersion))
            {
                // A broken chain is not a finished update: the owner must not take the content as latest.
                EzDebug.LogWarning(string.Format("patch chain breaks at {0} below the latest {1}", curVersion, verMan.LatestVer));
                return false;
            }
            ReportDone();
            return true;
        }
    }

    private bool IsBelowLatest(X_VER ver)
    {
        var latest = verMan.LatestVer;
        return !latest.IsInvalid() && !ver.IsInvalid() && ver < latest;
    }

    private void ReportDone()
    {
        globalProgresssOffset = 100;
        helper.SendMsg(MsgCode.REPORT_PROGRESS, 100f, 100f);
    }

    private bool RunPatchStep(X_VER runStart, VER_PAIR step)
    {
        fileProgressOffset = 0;
        globalProgresssOffset = Percent(verMan.CalcSize(runStart, step.verFrom), totalDownSize);
        var name = step.GenZipFileName();
        var address = resUrl + name;
        var file = Path.Combine(_patchDownloadPath!, name);
        helper.SendMsg(MsgCode.START_DOWNLOAD, unchecked((int)step.size));
        var got = DownloadFileResume(address, file, -1);
        if (got == DownloadResult.Cancelled) return false;
        if (got == DownloadResult.Failed)
        {
            helper.SendMsg(MsgCode.DOWNLOAD_FAIL);
            return false;
        }
        if (stopFlag)
        {
            helper.SendMsg(MsgCode.UPDATE_CANCEL);
            BaseUtil.FileUtility.RemoveFile(file);
            return false;
        }
        helper.SendMsg(MsgCode.START_UNZIP);
        // All or nothing: a failed archive leaves the earlier version's files as they were.
        if (BaseUtil.FileUtility.Unzip(file, storagePath!, out var why))
        {
            BaseUtil.FileUtility.RemoveFile(file);
            return true;
        }
        EzDebug.LogWarning(string.Format("fail uncompress {0}", name) + ": " + why);
        helper.SendMsg(MsgCode.UNZIP_FAIL);
        BaseUtil.FileUtility.RemoveFile(file);
        return false;
    }

    private bool RunBundleStep(VER_PAIR step)
    {
        fileProgressOffset = 0;
        globalProgresssOffset = 0;
        helper.SendMsg(MsgCode.REPORT_PROGRESS, 0f, 0f);
        if (string.IsNullOrEmpty(step.url))
        {
            helper.SendMsg(MsgCode.BUNDLE_MANUAL, step.forceUpdate);
            return true;
        }
        if (!insideDownLoad)
        {
            helper.SendMsg(MsgCode.BUNDLE_DOWNLOAD_OUT, step.url);
            return true;
        }
        var file = Path.Combine(_patchDownloadPath!, "tmp.apk");
        totalDownSize = GetRemoteFileSize(step.url, out var validator);
        if (totalDownSize < 0)
        {
            helper.SendMsg(MsgCode.DOWNLOAD_FAIL);
            return false;
        }
        helper.SendMsg(MsgCode.START_DOWNLOAD, unchecked((int)(totalDownSize / 1024)));
        var got = DownloadFileResume(step.url, file, totalDownSize, validator);
        if (got == DownloadResult.Cancelled) return false;
        if (got == DownloadResult.Failed)
        {
            helper.SendMsg(MsgCode.DOWNLOAD_FAIL);
            return false;
        }
        helper.SendMsg(MsgCode.BUNDLE_INSTALL, file);
        return true;
    }

    /// <summary>Progress of the whole run in percent, as every download report carries it.</summary>
    private float OverallProgress()
    {
        var step = curDownVer;
        if (step is null) return globalProgresssOffset;
        if (step.isBundle) return fileProgressOffset;
        if (totalDownSize <= 0) return fileProgressOffset;
        return Math.Clamp(globalProgresssOffset + (float)((double)step.size / totalDownSize) * fileProgressOffset, 0f, 100f);
    }

    // A broken chain (-1) or an empty one gives no share, never a negative or infinite percentage.
    private static float Percent(long part, long whole) =>
        part <= 0 || whole <= 0 ? 0f : Math.Clamp((float)((double)part / whole * 100.0), 0f, 100f);
}
