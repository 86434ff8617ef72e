using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;
using Motor.Net;

namespace Motor.Services;

/// <summary>One call a game component made on a service, as the recording stand-ins keep it.</summary>
public sealed record ServiceCall(string Service, string Member, object?[] Args, int ThreadId)
{
    /// <summary>"Service.Member(arg, ...)" with nulls spelled out, for test failure messages.</summary>
    public override string ToString() => $"{Service}.{Member}({string.Join(", ", Args.Select(a => a?.ToString() ?? "null"))})";
}

/// <summary>Keeps every service call in order; safe from any thread.</summary>
public sealed class ServiceRecorder
{
    private readonly ConcurrentQueue<ServiceCall> _calls = new();

    /// <summary>A snapshot of every call so far, oldest first.</summary>
    public IReadOnlyList<ServiceCall> Calls => _calls.ToArray();

    /// <summary>Appends a call made on the current thread.</summary>
    public void Record(string service, string member, params object?[] args) =>
        _calls.Enqueue(new ServiceCall(service, member, args, Environment.CurrentManagedThreadId));

    /// <summary>Calls of one service member, in order.</summary>
    public IReadOnlyList<ServiceCall> Of(string service, string member) =>
        _calls.Where(c => c.Service == service && c.Member == member).ToArray();

    /// <summary>"Service.Member" of every call, in order.</summary>
    public IReadOnlyList<string> Names => _calls.Select(c => c.Service + "." + c.Member).ToArray();

    /// <summary>Forgets every call so far.</summary>
    public void Clear() => _calls.Clear();
}

/// <summary>Settings of the service stand-ins (a JSON file, or set in code).</summary>
public sealed class ServiceSettings
{
    /// <summary>"desktop": local implementations with files and HTTP; "recording": the same behaviour without side effects, every call recorded.</summary>
    [JsonPropertyName("mode")] public string Mode { get; set; } = "desktop";

    /// <summary>App id the social stand-in reports.</summary>
    [JsonPropertyName("socialAppId")] public string SocialAppId { get; set; } = "desktop-app";
    /// <summary>User id the social stand-in logs in as.</summary>
    [JsonPropertyName("socialUserId")] public string SocialUserId { get; set; } = "1000001";
    /// <summary>Display name of the stand-in user.</summary>
    [JsonPropertyName("socialUserName")] public string SocialUserName { get; set; } = "Desktop Player";

    /// <summary>Answers to social graph queries by query text; a missing query is answered with an error.</summary>
    [JsonPropertyName("graphAnswers")] public Dictionary<string, string> GraphAnswers { get; set; } = new();

    /// <summary>When set, a login is answered as cancelled.</summary>
    [JsonPropertyName("socialLoginCancels")] public bool SocialLoginCancels { get; set; }

    /// <summary>Real seconds a stand-in ad stays "on screen".</summary>
    [JsonPropertyName("adShowSeconds")] public float AdShowSeconds { get; set; } = 1f;
    /// <summary>Reward granted when a stand-in rewarded ad is watched to the end.</summary>
    [JsonPropertyName("rewardAmount")] public int RewardAmount { get; set; } = 10;
    /// <summary>Currency name of the stand-in reward.</summary>
    [JsonPropertyName("rewardName")] public string RewardName { get; set; } = "coin";
    /// <summary>Whether the stand-in has a rewarded ad ready to show.</summary>
    [JsonPropertyName("rewardedAvailable")] public bool RewardedAvailable { get; set; } = true;

    /// <summary>URL of the remote-configuration JSON; empty: only defaults.</summary>
    [JsonPropertyName("remoteConfigUrl")] public string RemoteConfigUrl { get; set; } = "";

    /// <summary>Remote configuration answered in recording mode.</summary>
    [JsonPropertyName("remoteConfig")] public Dictionary<string, JsonElement> RemoteConfig { get; set; } = new();

    /// <summary>File the desktop notifications are written to; empty: "notifications.json" in the persistent-data folder.</summary>
    [JsonPropertyName("notificationsFile")] public string NotificationsFile { get; set; } = "";

    /// <summary>Base of created short links.</summary>
    [JsonPropertyName("shortLinkBase")] public string ShortLinkBase { get; set; } = "http://127.0.0.1/l/";

    /// <summary>True in "recording" mode (any case).</summary>
    [JsonIgnore] public bool Recording => string.Equals(Mode, "recording", StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads settings from a JSON file (comments and trailing commas allowed); bad JSON throws <see cref="InvalidDataException"/>.</summary>
    public static ServiceSettings Load(string path)
    {
        // The generated reader: the reflection-based one costs tens of milliseconds of start-up on first use.
        try { return JsonSerializer.Deserialize(File.ReadAllBytes(path), ServicesJson.Default.ServiceSettings) ?? new ServiceSettings(); }
        catch (JsonException e) { throw new InvalidDataException($"Service settings {path} are not valid JSON: {e.Message}", e); }
    }

    internal static readonly JsonSerializerOptions Json = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, WriteIndented = true };
}

/// <summary>Generated JSON code for the settings file, with the same options as <see cref="ServiceSettings.Json"/>.</summary>
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, WriteIndented = true)]
[JsonSerializable(typeof(ServiceSettings))]
internal sealed partial class ServicesJson : JsonSerializerContext;

/// <summary>What every stand-in shares: settings, the recorder, and delivery to the main thread.</summary>
public sealed class ServiceContext
{
    internal ServiceContext(ServiceSettings settings, ServiceRecorder? recorder)
    {
        Settings = settings;
        Recorder = recorder;
    }

    /// <summary>The settings the stand-ins were made with.</summary>
    public ServiceSettings Settings { get; }
    /// <summary>The recorder in recording mode; null in desktop mode.</summary>
    public ServiceRecorder? Recorder { get; }
    /// <summary>True when calls must be recorded and have no side effects.</summary>
    public bool Recording => Settings.Recording;

    internal void Record(string service, string member, params object?[] args) => Recorder?.Record(service, member, args);

    /// <summary>Runs <paramref name="action"/> on the main thread at the next frame (at once without a running host).</summary>
    internal static void Post(Action action)
    {
        var pump = Application.IsMainThread ? MainThreadPump.Current : Captured;
        if (pump is null || pump.IsShutDown)
        {
            Safe(action);
            return;
        }
        pump.Post(() => Safe(action));
    }

    /// <summary>The pump of the host that was running when a service was last used from the main thread.</summary>
    internal static MainThreadPump? Captured { get; private set; }

    internal static void Capture()
    {
        if (Application.IsMainThread) Captured = MainThreadPump.Current;
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> real seconds on the main thread.</summary>
    internal static void PostAfter(float seconds, Action action) => PostAfter(TimeSpan.FromSeconds(seconds), action);

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> of real time on the main thread; dropped if the host is gone by then.</summary>
    internal static void PostAfter(TimeSpan delay, Action action)
    {
        Capture();
        if (delay <= TimeSpan.Zero)
        {
            Post(action);
            return;
        }
        var pump = Captured;
        _ = Task.Delay(delay).ContinueWith(_ =>
        {
            if (pump is null || pump.IsShutDown) return;
            pump.Post(() => Safe(action));
        }, TaskScheduler.Default);
    }

    internal static void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}

/// <summary>The service stand-ins in use; <see cref="Configure"/> switches between desktop and recording ones.</summary>
public static class MotorServices
{
    private static readonly object Gate = new();
    private static ServiceSettings? _settings;
    private static ISocialNetwork? _social;
    private static IMobileBackend? _backend;
    private static IAdMediation? _ads;
    private static IAttribution? _attribution;
    private static IRemoteConfigClient? _remoteConfig;
    private static ILocalNotifications? _notifications;
    private static IObjectStorage? _storage;

    /// <summary>The settings in use; by default desktop, or recording when the environment variable MOTOR_SERVICES is "recording".</summary>
    public static ServiceSettings Settings
    {
        get
        {
            lock (Gate)
            {
                if (_settings is null) Configure(new ServiceSettings { Mode = Environment.GetEnvironmentVariable("MOTOR_SERVICES") ?? "desktop" });
                return _settings!;
            }
        }
    }

    /// <summary>Records every call in recording mode; null in desktop mode.</summary>
    public static ServiceRecorder? Recorder { get; private set; }

    /// <summary>Makes new stand-ins for <paramref name="settings"/>, replacing the ones in use.</summary>
    public static void Configure(ServiceSettings settings)
    {
        lock (Gate)
        {
            _settings = settings;
            Recorder = settings.Recording ? new ServiceRecorder() : null;
            var ctx = new ServiceContext(settings, Recorder);
            _social = new DesktopSocialNetwork(ctx);
            _backend = new DesktopMobileBackend(ctx);
            _ads = new DesktopAdMediation(ctx);
            _attribution = new DesktopAttribution(ctx);
            _remoteConfig = new DesktopRemoteConfig(ctx);
            _notifications = new DesktopLocalNotifications(ctx);
            _storage = new DesktopObjectStorage(ctx);
        }
    }

    /// <summary>Switches to recording stand-ins and returns their recorder.</summary>
    public static ServiceRecorder UseRecording(ServiceSettings? settings = null)
    {
        settings ??= new ServiceSettings();
        settings.Mode = "recording";
        Configure(settings);
        return Recorder!;
    }

    private static T Get<T>(ref T? field) where T : class
    {
        _ = Settings;
        lock (Gate) return field!;
    }

    /// <summary>Social login and graph; setting it replaces the stand-in until the next <see cref="Configure"/>.</summary>
    public static ISocialNetwork Social { get => Get(ref _social); set => _social = value; }
    /// <summary>Dependency check, push messages, deep links, analytics and crash logs; setting it replaces the stand-in until the next <see cref="Configure"/>.</summary>
    public static IMobileBackend Backend { get => Get(ref _backend); set => _backend = value; }
    /// <summary>Rewarded videos and interstitials; setting it replaces the stand-in until the next <see cref="Configure"/>.</summary>
    public static IAdMediation Ads { get => Get(ref _ads); set => _ads = value; }
    /// <summary>Install attribution and tracked events; setting it replaces the stand-in until the next <see cref="Configure"/>.</summary>
    public static IAttribution Attribution { get => Get(ref _attribution); set => _attribution = value; }
    /// <summary>Remote configuration values; setting it replaces the stand-in until the next <see cref="Configure"/>.</summary>
    public static IRemoteConfigClient RemoteConfig { get => Get(ref _remoteConfig); set => _remoteConfig = value; }
    /// <summary>Scheduled local notifications; setting it replaces the stand-in until the next <see cref="Configure"/>.</summary>
    public static ILocalNotifications Notifications { get => Get(ref _notifications); set => _notifications = value; }
    /// <summary>Uploads to object storage; setting it replaces the stand-in until the next <see cref="Configure"/>.</summary>
    public static IObjectStorage ObjectStorage { get => Get(ref _storage); set => _storage = value; }
}
