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
    /// <summary>macOS, in the editor (never reported here).</summary>
    OSXEditor = 0,
    /// <summary>macOS.</summary>
    OSXPlayer = 1,
    /// <summary>Windows.</summary>
    WindowsPlayer = 2,
    /// <summary>Windows, in the editor (never reported here).</summary>
    WindowsEditor = 7,
    /// <summary>iOS (never reported by the desktop build).</summary>
    IPhonePlayer = 8,
    /// <summary>Android (never reported by the desktop build).</summary>
    Android = 11,
    /// <summary>Linux, and any other OS the desktop build runs on.</summary>
    LinuxPlayer = 13,
}

/// <summary>Languages, numbered alphabetically by English name, then the two Chinese scripts and unknown.</summary>
public enum SystemLanguage
{
    /// <summary>Language code "af".</summary>
    Afrikaans = 0,
    /// <summary>Language code "ar".</summary>
    Arabic = 1,
    /// <summary>Language code "eu".</summary>
    Basque = 2,
    /// <summary>Language code "be".</summary>
    Belarusian = 3,
    /// <summary>Language code "bg".</summary>
    Bulgarian = 4,
    /// <summary>Language code "ca".</summary>
    Catalan = 5,
    /// <summary>Chinese without a script; detection gives one of the two scripts below instead.</summary>
    Chinese = 6,
    /// <summary>Language code "cs".</summary>
    Czech = 7,
    /// <summary>Language code "da".</summary>
    Danish = 8,
    /// <summary>Language code "nl".</summary>
    Dutch = 9,
    /// <summary>Language code "en", and the invariant culture.</summary>
    English = 10,
    /// <summary>Language code "et".</summary>
    Estonian = 11,
    /// <summary>Language code "fo".</summary>
    Faroese = 12,
    /// <summary>Language code "fi".</summary>
    Finnish = 13,
    /// <summary>Language code "fr".</summary>
    French = 14,
    /// <summary>Language code "de".</summary>
    German = 15,
    /// <summary>Language code "el".</summary>
    Greek = 16,
    /// <summary>Language code "he".</summary>
    Hebrew = 17,
    /// <summary>Language code "hu".</summary>
    Hungarian = 18,
    /// <summary>Language code "is".</summary>
    Icelandic = 19,
    /// <summary>Language code "id".</summary>
    Indonesian = 20,
    /// <summary>Language code "it".</summary>
    Italian = 21,
    /// <summary>Language code "ja".</summary>
    Japanese = 22,
    /// <summary>Language code "ko".</summary>
    Korean = 23,
    /// <summary>Language code "lv".</summary>
    Latvian = 24,
    /// <summary>Language code "lt".</summary>
    Lithuanian = 25,
    /// <summary>Language codes "nb", "nn" and "no".</summary>
    Norwegian = 26,
    /// <summary>Language code "pl".</summary>
    Polish = 27,
    /// <summary>Language code "pt".</summary>
    Portuguese = 28,
    /// <summary>Language code "ro".</summary>
    Romanian = 29,
    /// <summary>Language code "ru".</summary>
    Russian = 30,
    /// <summary>Language codes "sr", "hr" and "bs".</summary>
    SerboCroatian = 31,
    /// <summary>Language code "sk".</summary>
    Slovak = 32,
    /// <summary>Language code "sl".</summary>
    Slovenian = 33,
    /// <summary>Language code "es".</summary>
    Spanish = 34,
    /// <summary>Language code "sv".</summary>
    Swedish = 35,
    /// <summary>Language code "th".</summary>
    Thai = 36,
    /// <summary>Language code "tr".</summary>
    Turkish = 37,
    /// <summary>Language code "uk".</summary>
    Ukrainian = 38,
    /// <summary>Language code "vi".</summary>
    Vietnamese = 39,
    /// <summary>Chinese cultures other than the traditional-script ones.</summary>
    ChineseSimplified = 40,
    /// <summary>Chinese cultures in the traditional script (Hant) or of TW, HK and MO.</summary>
    ChineseTraditional = 41,
    /// <summary>A culture not listed here.</summary>
    Unknown = 42,
}

/// <summary>How the internet can be reached.</summary>
public enum NetworkReachability
{
    /// <summary>No network interface is up.</summary>
    NotReachable = 0,
    /// <summary>A mobile data network; desktop detection never gives it, only a set value does.</summary>
    ReachableViaCarrierDataNetwork = 1,
    /// <summary>A network interface is up: what desktop detection gives for any connection.</summary>
    ReachableViaLocalAreaNetwork = 2,
}
