using System.Diagnostics;
using System.Reflection;

namespace Motor;

/// <summary>App-wide settings and events: paths, frame rate, version, logs, pause, focus and quit.</summary>
public static class Application
{
    private static int _mainThreadId = Environment.CurrentManagedThreadId;
    private static string? _persistentDataPath;
    private static string? _streamingAssetsPath;

    public delegate void LogCallback(string condition, string stackTrace, LogType type);

    /// <summary>Log lines written on the main thread.</summary>
    public static event LogCallback? logMessageReceived;

    /// <summary>Every log line, on the thread that wrote it; handlers must be thread-safe.</summary>
    public static event LogCallback? logMessageReceivedThreaded;

    public static event Action<bool>? focusChanged;
    public static event Action<bool>? pauseChanged;
    public static event Action? quitting;

    /// <summary>Raised when game code asks to quit; the host ends its loop.</summary>
    public static event Action? QuitRequested;

    public static int targetFrameRate { get; set; } = -1;
    public static string version { get; set; } = Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "1.0.0";
    public static string identifier { get; set; } = "com.motor.game";
    public static string productName { get; set; } = "Game";
    public static string companyName { get; set; } = "Motor";
    public static RuntimePlatform platform => OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
    public static bool isMobilePlatform => false;
    public static bool isEditor => false;
    public static bool isPlaying => MotorHost.Current is not null;
    public static bool isFocused { get; private set; } = true;
    public static bool runInBackground { get; set; } = true;
    public static SystemLanguage systemLanguage { get; set; } = SystemLanguage.English;

    /// <summary>Writable per-user folder; a setting with a desktop default.</summary>
    public static string persistentDataPath
    {
        get => _persistentDataPath ??= Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            companyName, productName);
        set => _persistentDataPath = value;
    }

    /// <summary>Folder of the packaged content shipped with the app; a setting with a default next to the executable.</summary>
    public static string streamingAssetsPath
    {
        get => _streamingAssetsPath ??= Path.Combine(AppContext.BaseDirectory, "content");
        set => _streamingAssetsPath = value;
    }

    public static string dataPath => AppContext.BaseDirectory;

    public static string temporaryCachePath => Path.Combine(Path.GetTempPath(), companyName, productName);

    /// <summary>The thread the engine runs on.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    internal static void SetMainThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Opens a URL with the desktop's opener; returns false when none could be started.</summary>
    public static bool OpenURL(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme is not ("http" or "https" or "mailto" or "file")) return false;
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"OpenURL failed for {url}: {e.Message}");
            return false;
        }
    }

    public static void Quit() => QuitRequested?.Invoke();

    internal static void DispatchLog(string message, string stack, LogType type)
    {
        try
        {
            logMessageReceivedThreaded?.Invoke(message, stack, type);
            if (IsMainThread) logMessageReceived?.Invoke(message, stack, type);
        }
        catch (Exception e)
        {
            // A throwing listener must not turn one log line into a recursion.
            Console.Error.WriteLine("log listener failed: " + e.Message);
        }
    }

    internal static void RaisePause(bool paused) => pauseChanged?.Invoke(paused);

    internal static void RaiseFocus(bool focused)
    {
        isFocused = focused;
        focusChanged?.Invoke(focused);
    }

    internal static void RaiseQuitting() => quitting?.Invoke();
}

public enum RuntimePlatform
{
    OSXPlayer = 1,
    WindowsPlayer = 2,
    IPhonePlayer = 8,
    Android = 11,
    LinuxPlayer = 13,
}

public enum SystemLanguage
{
    ChineseSimplified = 40,
    ChineseTraditional = 41,
    English = 10,
    Japanese = 22,
    Korean = 23,
}
