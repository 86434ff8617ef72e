namespace Motor.Services;

/// <summary>Whether the backend SDK's platform dependencies are usable, as the dependency check reports it.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the SDK needs is present; the only status the desktop reports.</summary>
    Available = 0,
    /// <summary>A needed service is turned off on the device.</summary>
    UnavailableDisabled = 1,
    /// <summary>A needed service is installed but broken.</summary>
    UnavailableInvalid = 2,
    /// <summary>A needed service is not installed.</summary>
    UnavailableMissing = 3,
    /// <summary>The app lacks a permission the SDK needs.</summary>
    UnavailablePermission = 4,
    /// <summary>A needed service is being updated; try again later.</summary>
    UnavailableUpdating = 5,
    /// <summary>A needed service must be updated first.</summary>
    UnavailableUpdaterequired = 6,
    /// <summary>Any other reason.</summary>
    UnavailableOther = 7,
}

/// <summary>How short a created link is.</summary>
public enum ShortLinkKind
{
    /// <summary>As short as the service can make it; fine for public content.</summary>
    Short = 0,
    /// <summary>Long enough that it cannot be guessed; for links to private content.</summary>
    Unguessable = 1,
}

/// <summary>What a deep link to create holds.</summary>
public sealed class DynamicLinkComponents
{
    /// <summary>A link to <paramref name="link"/> served under <paramref name="domainUriPrefix"/>.</summary>
    public DynamicLinkComponents(Uri link, string domainUriPrefix)
    {
        Link = link;
        DomainUriPrefix = domainUriPrefix;
    }

    /// <summary>Where the link leads once the app opens it.</summary>
    public Uri Link { get; }
    /// <summary>The link domain the short link is served under.</summary>
    public string DomainUriPrefix { get; }
    /// <summary>iOS app that opens the link; null: the browser.</summary>
    public string? IosBundleId { get; set; }
    /// <summary>App Store id offered when the iOS app is missing.</summary>
    public string? IosAppStoreId { get; set; }
    /// <summary>Android app that opens the link; null: the browser.</summary>
    public string? AndroidPackageName { get; set; }
    /// <summary>Title shown when the link is shared.</summary>
    public string? SocialTitle { get; set; }
    /// <summary>Description shown when the link is shared.</summary>
    public string? SocialDescription { get; set; }
}

/// <summary>A created short link.</summary>
public sealed record ShortLink(Uri Url);

/// <summary>The mobile backend's SDK: dependency check, push messaging, deep links, analytics and crash reports.</summary>
/// <remarks>The dependency check, short links and the three events complete or fire on worker threads, as the real SDK's do.</remarks>
public interface IMobileBackend
{
    /// <summary>Checks and repairs the SDK's platform dependencies; completes on a worker thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The push token, raised on a worker thread after the dependency check when registration on init is on.</summary>
    event Action<string>? TokenReceived;
    /// <summary>A push message arrived, with its sender; raised on a worker thread.</summary>
    event Action<string>? MessageReceived;
    /// <summary>The app was opened through a deep link, with its URL; raised on a worker thread.</summary>
    event Action<string>? DynamicLinkReceived;

    /// <summary>Whether the dependency check also registers for push and raises <see cref="TokenReceived"/>.</summary>
    bool TokenRegistrationOnInitEnabled { get; set; }

    /// <summary>Creates a short link for <paramref name="components"/>; fails for a relative link.</summary>
    Task<ShortLink> GetShortLinkAsync(DynamicLinkComponents components, ShortLinkKind kind);

    /// <summary>Sends an analytics event with text parameters; dropped while collection is off.</summary>
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
    /// <summary>Turns analytics collection on or off.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>Adds a line to the next crash report; dropped while collection is off.</summary>
    void CrashLog(string message);
    /// <summary>Whether crash reports and their log lines are collected.</summary>
    bool CrashCollectionEnabled { get; set; }
}

/// <summary>A local backend: everything available, short links counted from 1, events kept in memory.</summary>
public sealed class DesktopMobileBackend : IMobileBackend
{
    private const string Name = "Backend";
    private readonly ServiceContext _ctx;
    private int _links;

    /// <summary>A stand-in over <paramref name="ctx"/>; short links start under the settings' short-link base.</summary>
    public DesktopMobileBackend(ServiceContext ctx)
    {
        _ctx = ctx;
    }

    /// <inheritdoc/>
    public event Action<string>? TokenReceived;
    /// <inheritdoc/>
    public event Action<string>? MessageReceived;
    /// <inheritdoc/>
    public event Action<string>? DynamicLinkReceived;

    /// <inheritdoc/>
    public bool TokenRegistrationOnInitEnabled { get; set; } = true;
    /// <inheritdoc/>
    public bool CrashCollectionEnabled { get; set; } = true;
    /// <summary>Whether analytics events are kept; set through <see cref="SetAnalyticsCollectionEnabled"/>.</summary>
    public bool AnalyticsCollectionEnabled { get; private set; } = true;

    /// <summary>Analytics events and crash-log lines kept so far.</summary>
    public List<string> Logged { get; } = new();

    /// <summary>Always <see cref="DependencyStatus.Available"/>; raises "desktop-push-token" afterwards when registration on init is on.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        _ctx.Record(Name, nameof(CheckAndFixDependenciesAsync));
        return Task.Run(() =>
        {
            if (TokenRegistrationOnInitEnabled) ThreadPool.QueueUserWorkItem(_ => TokenReceived?.Invoke("desktop-push-token"));
            return DependencyStatus.Available;
        });
    }

    /// <summary>Numbered links under the settings' base ("u" and eight hex digits when unguessable).</summary>
    public Task<ShortLink> GetShortLinkAsync(DynamicLinkComponents components, ShortLinkKind kind)
    {
        _ctx.Record(Name, nameof(GetShortLinkAsync), components.Link, components.DomainUriPrefix, kind);
        if (!components.Link.IsAbsoluteUri) return Task.FromException<ShortLink>(new ArgumentException("the deep link is not an absolute URL"));
        var n = Interlocked.Increment(ref _links);
        var text = _ctx.Settings.ShortLinkBase + (kind == ShortLinkKind.Unguessable ? $"u{n:x8}" : n.ToString());
        return Task.Run(() => new ShortLink(new Uri(text)));
    }

    /// <inheritdoc/>
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        _ctx.Record(Name, nameof(LogEvent), name, parameters.ToArray());
        if (AnalyticsCollectionEnabled) lock (Logged) Logged.Add("event " + name);
    }

    /// <inheritdoc/>
    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        _ctx.Record(Name, nameof(SetAnalyticsCollectionEnabled), enabled);
        AnalyticsCollectionEnabled = enabled;
    }

    /// <inheritdoc/>
    public void CrashLog(string message)
    {
        _ctx.Record(Name, nameof(CrashLog), message);
        if (CrashCollectionEnabled) lock (Logged) Logged.Add("crash " + message);
    }

    /// <summary>Delivers a deep link as the SDK would: on a worker thread.</summary>
    public void SimulateDynamicLink(string url) => ThreadPool.QueueUserWorkItem(_ => DynamicLinkReceived?.Invoke(url));

    /// <summary>Delivers a push message from <paramref name="from"/> on a worker thread.</summary>
    public void SimulateMessage(string from) => ThreadPool.QueueUserWorkItem(_ => MessageReceived?.Invoke(from));
}
