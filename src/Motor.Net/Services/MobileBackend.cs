namespace Motor.Services;

public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdating = 5,
    UnavailableUpdaterequired = 6,
    UnavailableOther = 7,
}

public enum ShortLinkKind
{
    Short = 0,
    Unguessable = 1,
}

/// <summary>What a deep link to create holds.</summary>
public sealed class DynamicLinkComponents
{
    public DynamicLinkComponents(Uri link, string domainUriPrefix)
    {
        Link = link;
        DomainUriPrefix = domainUriPrefix;
    }

    public Uri Link { get; }
    public string DomainUriPrefix { get; }
    public string? IosBundleId { get; set; }
    public string? IosAppStoreId { get; set; }
    public string? AndroidPackageName { get; set; }
    public string? SocialTitle { get; set; }
    public string? SocialDescription { get; set; }
}

public sealed record ShortLink(Uri Url);

/// <summary>The mobile backend's SDK: dependency check, push messaging, deep links, analytics and crash reports.</summary>
/// <remarks>The dependency check, short links and the three events complete or fire on worker threads, as the real SDK's do.</remarks>
public interface IMobileBackend
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    event Action<string>? TokenReceived;
    event Action<string>? MessageReceived;
    event Action<string>? DynamicLinkReceived;

    bool TokenRegistrationOnInitEnabled { get; set; }

    Task<ShortLink> GetShortLinkAsync(DynamicLinkComponents components, ShortLinkKind kind);

    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
    void SetAnalyticsCollectionEnabled(bool enabled);

    void CrashLog(string message);
    bool CrashCollectionEnabled { get; set; }
}

/// <summary>A local backend: everything available, short links counted from 1, events kept in memory.</summary>
public sealed class DesktopMobileBackend : IMobileBackend
{
    private const string Name = "Backend";
    private readonly ServiceContext _ctx;
    private int _links;

    public DesktopMobileBackend(ServiceContext ctx)
    {
        _ctx = ctx;
    }

    public event Action<string>? TokenReceived;
    public event Action<string>? MessageReceived;
    public event Action<string>? DynamicLinkReceived;

    public bool TokenRegistrationOnInitEnabled { get; set; } = true;
    public bool CrashCollectionEnabled { get; set; } = true;
    public bool AnalyticsCollectionEnabled { get; private set; } = true;

    /// <summary>Analytics events and crash-log lines kept so far.</summary>
    public List<string> Logged { get; } = new();

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        _ctx.Record(Name, nameof(CheckAndFixDependenciesAsync));
        return Task.Run(() =>
        {
            if (TokenRegistrationOnInitEnabled) ThreadPool.QueueUserWorkItem(_ => TokenReceived?.Invoke("desktop-push-token"));
            return DependencyStatus.Available;
        });
    }

    public Task<ShortLink> GetShortLinkAsync(DynamicLinkComponents components, ShortLinkKind kind)
    {
        _ctx.Record(Name, nameof(GetShortLinkAsync), components.Link, components.DomainUriPrefix, kind);
        if (!components.Link.IsAbsoluteUri) return Task.FromException<ShortLink>(new ArgumentException("the deep link is not an absolute URL"));
        var n = Interlocked.Increment(ref _links);
        var text = _ctx.Settings.ShortLinkBase + (kind == ShortLinkKind.Unguessable ? $"u{n:x8}" : n.ToString());
        return Task.Run(() => new ShortLink(new Uri(text)));
    }

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        _ctx.Record(Name, nameof(LogEvent), name, parameters.ToArray());
        if (AnalyticsCollectionEnabled) lock (Logged) Logged.Add("event " + name);
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        _ctx.Record(Name, nameof(SetAnalyticsCollectionEnabled), enabled);
        AnalyticsCollectionEnabled = enabled;
    }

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
