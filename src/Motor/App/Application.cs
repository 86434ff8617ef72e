using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;

namespace Motor;

/// <summary>App-wide settings and events: paths, frame rate, version, logs, pause, focus and quit.</summary>
public static class Application
{
    private static int _mainThreadId = Environment.CurrentManagedThreadId;
    private static string? _persistentDataPath;
    private static string? _streamingAssetsPath;

    /// <summary>A log listener: the text, the stack trace (empty for plain lines) and the kind of line.</summary>
    public delegate void LogCallback(string condition, string stackTrace, LogType type);

    /// <summary>Log lines written on the main thread.</summary>
    public static event LogCallback? logMessageReceived;

    /// <summary>Every log line, on the thread that wrote it; handlers must be thread-safe.</summary>
    public static event LogCallback? logMessageReceivedThreaded;

    /// <summary>Raised when the window gains (true) or loses (false) the focus.</summary>
    public static event Action<bool>? focusChanged;
    /// <summary>Raised when the app is paused (true) or resumed (false).</summary>
    public static event Action<bool>? pauseChanged;
    /// <summary>Raised once when the app quits, after OnApplicationQuit of the behaviours.</summary>
    public static event Action? quitting;

    /// <summary>Raised when game code asks to quit; the host ends its loop.</summary>
    public static event Action? QuitRequested;

    private static SystemLanguage? _systemLanguage;
    private static NetworkReachability? _reachability;

    /// <summary>Frames per second the window host aims for; -1 or 0 for its default.</summary>
    public static int targetFrameRate { get; set; } = -1;
    /// <summary>The app's version text.</summary>
    public static string version { get; set; } = Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "1.0.0";
    /// <summary>The app's identifier (package name).</summary>
    public static string identifier { get; set; } = "com.motor.game";
    /// <summary>The product name; part of the default data folder.</summary>
    public static string productName { get; set; } = "Game";
    /// <summary>The company name; part of the default data folder.</summary>
    public static string companyName { get; set; } = "Motor";
    /// <summary>The platform the app runs on.</summary>
    public static RuntimePlatform platform => OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
    /// <summary>False: this is a desktop build.</summary>
    public static bool isMobilePlatform => false;
    /// <summary>False: there is no editor.</summary>
    public static bool isEditor => false;
    /// <summary>True while a <see cref="MotorHost"/> runs.</summary>
    public static bool isPlaying => MotorHost.Current is not null;
    /// <summary>Whether the window has the focus.</summary>
    public static bool isFocused { get; private set; } = true;
    /// <summary>Whether the game keeps running without the focus.</summary>
    public static bool runInBackground { get; set; } = true;

    /// <summary>The user's language, from the OS culture unless set.</summary>
    public static SystemLanguage systemLanguage
    {
        get => _systemLanguage ??= LanguageOf(CultureInfo.CurrentUICulture);
        set => _systemLanguage = value;
    }

    /// <summary>Whether the internet can be reached, from the network interfaces unless set.</summary>
    public static NetworkReachability internetReachability
    {
        get
        {
            if (_reachability is { } r) return r;
            try
            {
                return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
        set => _reachability = value;
    }

    /// <summary>Opens URLs for <see cref="OpenURL"/>; the desktop opener unless replaced (tests).</summary>
    public static Func<Uri, bool> UrlOpener { get; set; } = OpenWithDesktop;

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

    /// <summary>Folder of the executable.</summary>
    public static string dataPath => AppContext.BaseDirectory;

    /// <summary>A per-app folder for temporary files.</summary>
    public static string temporaryCachePath => Path.Combine(Path.GetTempPath(), companyName, productName);

    /// <summary>The thread the engine runs on.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    internal static void SetMainThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Opens an http, https, mailto or sms URL with the desktop's opener; false when refused or none started.</summary>
    public static bool OpenURL(string url)
    {
        // Only link schemes: a file or custom-scheme URL from content could start programs.
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) ||
            uri.Scheme is not ("http" or "https" or "mailto" or "sms"))
        {
            Debug.LogWarning($"OpenURL refused '{url}': only http, https, mailto and sms links are opened");
            return false;
        }
        try
        {
            return UrlOpener(uri);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"OpenURL failed for {url}: {e.Message}");
            return false;
        }
    }

    private static bool OpenWithDesktop(Uri uri)
    {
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
            Debug.LogWarning($"OpenURL failed for {uri}: {e.Message}");
            return false;
        }
    }

    /// <summary>Asks the host to end its loop after the current frame.</summary>
    public static void Quit() => QuitRequested?.Invoke();

    internal static void DispatchLog(string message, string stack, LogType type)
    {
        Deliver(logMessageReceivedThreaded, message, stack, type);
        if (IsMainThread) Deliver(logMessageReceived, message, stack, type);
    }

    private static void Deliver(LogCallback? handlers, string message, string stack, LogType type)
    {
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                h(message, stack, type);
            }
            catch (Exception e)
            {
                // Not through Debug: a throwing listener must not turn one log line into a recursion.
                Console.Error.WriteLine("log listener failed: " + e.Message);
            }
        }
    }

    internal static SystemLanguage LanguageOf(CultureInfo culture)
    {
        if (culture.Name.Length == 0) return SystemLanguage.English;
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
            return name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase) ||
                   name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase)
                ? SystemLanguage.ChineseTraditional
                : SystemLanguage.ChineseSimplified;
        return Languages.TryGetValue(culture.TwoLetterISOLanguageName, out var lang) ? lang : SystemLanguage.Unknown;
    }

    private static readonly Dictionary<string, SystemLanguage> Languages = BuildLanguages(
        "af Afrikaans ar Arabic eu Basque be Belarusian bg Bulgarian ca Catalan cs Czech da Danish nl Dutch en English " +
        "et Estonian fo Faroese fi Finnish fr French de German el Greek he Hebrew hu Hungarian is Icelandic id Indonesian " +
        "it Italian ja Japanese ko Korean lv Latvian lt Lithuanian nb Norwegian nn Norwegian no Norwegian pl Polish " +
        "pt Portuguese ro Romanian ru Russian sr SerboCroatian hr SerboCroatian bs SerboCroatian sk Slovak sl Slovenian " +
        "es Spanish sv Swedish th Thai tr Turkish uk Ukrainian vi Vietnamese iv English");

    private static Dictionary<string, SystemLanguage> BuildLanguages(string table)
    {
        var parts = table.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var map = new Dictionary<string, SystemLanguage>(StringComparer.Ordinal);
        for (var i = 0; i + 1 < parts.Length; i += 2) map[parts[i]] = Enum.Parse<SystemLanguage>(parts[i + 1]);
        return map;
    }

    internal static void RaisePause(bool paused) => pauseChanged?.Invoke(paused);

    internal static void RaiseFocus(bool focused)
    {
        isFocused = focused;
        focusChanged?.Invoke(focused);
    }

    internal static void RaiseQuitting() => quitting?.Invoke();
}

/// <summary>Platform numbers as the game reports them.</summary>
public enum RuntimePlatform
{
    OSXEditor = 0,
    OSXPlayer = 1,
    WindowsPlayer = 2,
    WindowsEditor = 7,
    IPhonePlayer = 8,
    Android = 11,
    LinuxPlayer = 13,
}

/// <summary>Languages, numbered alphabetically by English name, then the two Chinese scripts and unknown.</summary>
public enum SystemLanguage
{
    Afrikaans = 0, Arabic = 1, Basque = 2, Belarusian = 3, Bulgarian = 4, Catalan = 5, Chinese = 6, Czech = 7,
    Danish = 8, Dutch = 9, English = 10, Estonian = 11, Faroese = 12, Finnish = 13, French = 14, German = 15,
    Greek = 16, Hebrew = 17, Hungarian = 18, Icelandic = 19, Indonesian = 20, Italian = 21, Japanese = 22,
    Korean = 23, Latvian = 24, Lithuanian = 25, Norwegian = 26, Polish = 27, Portuguese = 28, Romanian = 29,
    Russian = 30, SerboCroatian = 31, Slovak = 32, Slovenian = 33, Spanish = 34, Swedish = 35, Thai = 36,
    Turkish = 37, Ukrainian = 38, Vietnamese = 39,
    ChineseSimplified = 40,
    ChineseTraditional = 41,
    Unknown = 42,
}

/// <summary>How the internet can be reached.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}
