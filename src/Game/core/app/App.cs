namespace FrameWork;

// core/app is the shell: the one room of core/ that starts and stops what net/ and resources/ hold. The other core
// rooms use only the file layer (resources/files) and assets (resources/assets) below them, and the web halves of the
// worker registry and the log (AsynExecWorker.Web.cs, LogExecutor.Upload.cs) only make the net tasks they hand out.

/// <summary>Base of the shell: brings the app up in its fixed order and tears it down at quit.</summary>
public class App : SingleBehavior<App>
{
    /// <summary>The engine's target frame rate.</summary>
    public int TargetFrameRate = 30;

    /// <summary>Run the first-run extraction before launch.</summary>
    public bool UnzipToDisk;

    /// <summary>Clear policy of the log file.</summary>
    public LogClearType LogClear;

    /// <summary>The script package is scrambled as a whole.</summary>
    public bool IsEncryipt;

    /// <summary>Progress bar shown during the first-run extraction; may be empty.</summary>
    public UiProgress? UIProgress;

    /// <summary>The writable root chosen at start.</summary>
    public static string RunDir { get; private set; } = "";

    public override void OnInit()
    {
        InitRunDir();
        LogExecutor.ClearType = LogClear;
        var log = Global.LogInstance;
        log.IsUsePrefix = true;
        log.RedirectMotorLog(true);
        EzDebug.Logger = log;
        Framework.Upload.Uploader = Global.UploadInstance;
        Application.targetFrameRate = TargetFrameRate;
        DontDestroyOnLoad(gameObject);
    }

    public override void OnStart() => Launch();

    /// <summary>Starts the app: straight to <see cref="OnLaunch"/>, or after the first-run extraction when asked for.</summary>
    public void Launch()
    {
        if (!UnzipToDisk)
        {
            OnLaunch();
            return;
        }
        var unzip = BaseUtil.ResUnzip.Instance;
        unzip.ReleaseApkRes(ok =>
        {
            if (ok) OnLaunch();
            else EzDebug.LogError("res unzip fail");
        });
        if (UIProgress is not null) UIProgress.StartProgress(unzip.GetProgress);
        StartCoroutine(BaseUtil.ResUnzip.Instance.WaitFor());
    }

    protected virtual void OnLaunch()
    {
        if (UIProgress is not null) UIProgress.ProgressOver();
    }

    public override void OnQuit()
    {
        EzDebug.Log("App shutDown");
        BaseUtil.ResUnzip.Instance.Shutdown();
        var log = Global.LogInstance;
        log.RedirectMotorLog(false);
        log.Release();
        EzDebug.Logger = null;
        Global.UploadInstance.Release();
        Framework.Upload.Uploader = null;
    }

    /// <summary>The writable root: the engine's persistent-data folder on this platform.</summary>
    public static void InitRunDir()
    {
        var root = Application.persistentDataPath;
        Directory.CreateDirectory(root);
        RunDir = root;
        BaseUtil.FileUtility.DirRoot2Path = root;
    }
}
