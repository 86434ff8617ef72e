using System.Globalization;
using System.Text;

namespace FrameWork;

/// <summary>
/// The log-file writer behind <see cref="EzDebug"/>: a worker executor whose "Log" thread appends every line to
/// the log file, copies the engine's log lines in with a time and thread prefix, and starts an upload of the file
/// after an error or exception with a stack trace.
/// </summary>
public partial class LogExecutor : AsynTaskExecutor, ILogger
{
    public enum LogUploadTag
    {
        NONE = 0,
        BUG = 1,
        MANUAL = 2,
        BUG_ENTER = 3,
    }

    public static string LOG_FILE = "log";
    /// <summary>The log folder: "/Log/" until a file is opened, then the full folder path (writable root + "/Log/").</summary>
    public static string LOG_PATH = LogFolder;

    private const string LogFolder = "/Log/";
    public static string appLogSeparator = " ||...";
    public static LogClearType ClearType = LogClearType.NONE;
    public const long LOG_MAX_SIZE = 10485760;


    [ThreadStatic]
    private static StringBuilder? _prefixBuilder;

    private readonly Application.LogCallback _callback;
    private FileLog? _flog;
    private volatile bool _released;

    public bool IsUsePrefix;
    public bool IsLogToConsole;
    public Action<string>? OnBigErrOccurred;
    public bool IsOnGameEnter = true;

    public LogExecutor() : base("Log", true)
    {
        _callback = LogCallBack;
    }

    /// <summary>Full path of the log file.</summary>
    public string Path { get; private set; } = "";

    /// <summary>Opens the log file under the clear policy, on the constructing thread.</summary>
    protected override void OnStartSuccess()
    {
        var folder = BaseUtil.FileUtility.DirRoot2Path + LogFolder;
        LOG_PATH = folder;
        try
        {
            Directory.CreateDirectory(folder);
            var file = folder + LOG_FILE;
            Path = file;
            var info = new FileInfo(file);
            if (ClearType == LogClearType.ONSTART && info.Exists) info.Delete();
            else if (ClearType == LogClearType.MAXSIZE && info.Exists && info.Length > LOG_MAX_SIZE) info.Delete();
            _flog = new FileLog(file);
        }
        catch (Exception e)
        {
            // Without a file the lines are dropped; the game goes on.
            Console.Error.WriteLine("log file " + folder + LOG_FILE + " could not be opened: " + e.Message);
        }
    }

    protected override void OnClosed()
    {
        _flog?.Close();
        _flog = null;
    }

    public override void AddTask(AsynTask task)
    {
        // The writer is never started again after Release: later lines are dropped.
        if (_released) return;
        base.AddTask(task);
    }

    public void Log(string msg, string stack, LogType type)
    {
        if (IsLogToConsole)
        {
            Console.WriteLine($"[{type}] {msg}");
            return;
        }
        LogInternal(msg, stack, type);
    }

    public void LogInternal(string msg, string stack, LogType type)
    {
        if (_released) return;
        Queue(msg, LogUploadTag.NONE);
        if (!string.IsNullOrEmpty(stack))
        {
            var tag = type is LogType.Error or LogType.Exception
                ? IsOnGameEnter ? LogUploadTag.BUG_ENTER : LogUploadTag.BUG
                : LogUploadTag.NONE;
            Queue(stack, tag);
        }
    }

    private void Queue(string line, LogUploadTag tag)
    {
        var task = new FileLogTask(line, _flog, tag) { Owner = this };
        if (tag != LogUploadTag.NONE) task.CallBackHandler = Upload;
        AddTask(task);
    }

    private void LogCallBack(string log, string stack, LogType type)
    {
        if (IsUsePrefix) log = GetLogWithPrefix(log);
        LogInternal(log, type == LogType.Log ? "" : stack, type);
    }

    /// <summary>"{time}:[{thread}] ||...{text}"; safe from any thread.</summary>
    public static string GetLogWithPrefix(string str) => GetLogWithPrefix(str, DateTime.Now, Environment.CurrentManagedThreadId);

    internal static string GetLogWithPrefix(string str, DateTime now, int threadId)
    {
        // One builder per thread: the engine callback arrives on any thread.
        var sb = _prefixBuilder ??= new StringBuilder(128);
        sb.Clear();
        sb.AppendFormat(CultureInfo.InvariantCulture, "{0:yyyy/MM/dd HH:mm:ss:fff}:[{1}]{2}{3}", now, threadId, appLogSeparator, str);
        return sb.ToString();
    }

    /// <summary>Starts (true) or stops (false) copying the engine's log lines into the file.</summary>
    public void RedirectMotorLog(bool bEnable)
    {
        Application.logMessageReceivedThreaded -= _callback;
        if (bEnable) Application.logMessageReceivedThreaded += _callback;
    }

    // The last lines before quit are the ones most worth keeping: a shutdown writes what is queued before the thread ends.
    protected override bool RunQueuedTasksOnShutDown => true;

    /// <summary>Stops the "Log" thread for good after the lines already queued are written.</summary>
    public void Release()
    {
        if (_released) return;
        // Producers stop first, so the drain ends.
        _released = true;
        RedirectMotorLog(false);
        StopDeferredUpload();
        ShutDown();
    }

    /// <summary>Completion of a tagged line, on the "Log" thread: uploads the log file when a log server is set.</summary>
    private static void Upload(AsynTask task)
    {
        if (task is not FileLogTask line) return;
        var global = Global.Instance;
        if (global is null || string.IsNullOrEmpty(global.LogServerUrl)) return;
        line.Owner?.TryUpload(GameBoot.Rebase(global.LogServerUrl), UploadName(line.UploadTag, global.UniqueId));
    }

    internal static string UploadName(LogUploadTag tag, string? uniqueId)
    {
        var id = string.IsNullOrEmpty(uniqueId) ? "unknow" : uniqueId;
        return tag switch
        {
            LogUploadTag.BUG => "bug/" + id,
            LogUploadTag.MANUAL => "manual/" + id,
            LogUploadTag.BUG_ENTER => "enter/" + id,
            _ => id,
        };
    }

    /// <summary>Posts the log file; implemented by the worker-thread web tasks. <paramref name="done"/> runs when it ends.</summary>
    partial void StartUpload(string url, string file, string name, Action done);

    /// <summary>One queued line.</summary>
    public sealed class FileLogTask : AsynTask
    {
        private readonly string _str;

        public FileLogTask(string str, FileLog? flog, LogUploadTag tag)
        {
            _str = str;
            Flog = flog;
            UploadTag = tag;
        }

        /// <summary>The file the line goes to.</summary>
        public FileLog? Flog { get; }

        internal LogExecutor? Owner { get; init; }

        public LogUploadTag UploadTag { get; }

        public override void Execute()
        {
            Flog?.WriteLog(_str);
            base.Execute();
        }
    }
}
