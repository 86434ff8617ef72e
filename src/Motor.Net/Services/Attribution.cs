namespace Motor.Services;

public enum AttributionEnvironment
{
    Sandbox = 0,
    Production = 1,
}

public enum AttributionLogLevel
{
    Verbose = 1,
    Debug = 2,
    Info = 3,
    Warn = 4,
    Error = 5,
    Assert = 6,
    Suppress = 7,
}

/// <summary>How the attribution SDK starts.</summary>
public sealed class AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel = false)
{
    public string AppToken { get; } = appToken;
    public AttributionEnvironment Environment { get; } = environment;
    public bool AllowSuppressLogLevel { get; } = allowSuppressLogLevel;
    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;
    public bool SendInBackground { get; set; }
    public bool EventBuffering { get; set; }
    public bool LaunchDeferredDeeplink { get; set; } = true;
}

/// <summary>A tracked event: its token, an optional revenue and transaction id, and parameters.</summary>
public sealed class AttributionEvent(string eventToken)
{
    public string EventToken { get; } = eventToken;
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }
    public string? TransactionId { get; set; }
    public Dictionary<string, string> CallbackParameters { get; } = new();
    public Dictionary<string, string> PartnerParameters { get; } = new();

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }
}

/// <summary>A store subscription to report.</summary>
public sealed record AttributionSubscription(string Price, string Currency, string Sku, string OrderId, string Signature, string PurchaseToken);

/// <summary>Attribution of the install.</summary>
public sealed record AttributionInfo(string TrackerName, string Network, string Campaign);

/// <summary>The attribution SDK; all calls on the main thread, callbacks there too.</summary>
public interface IAttribution
{
    void Start(AttributionConfig config);
    void OnPause();
    void OnResume();
    void TrackEvent(AttributionEvent attributionEvent);
    void SetEnabled(bool enabled);
    bool IsEnabled();
    void SetOfflineMode(bool enabled);
    void SetDeviceToken(string deviceToken);
    void GdprForgetMe();
    void DisableThirdPartySharing();
    void AppWillOpenUrl(string url);
    void SendFirstPackages();
    void AddSessionPartnerParameter(string key, string value);
    void AddSessionCallbackParameter(string key, string value);
    void RemoveSessionPartnerParameter(string key);
    void RemoveSessionCallbackParameter(string key);
    void ResetSessionPartnerParameters();
    void ResetSessionCallbackParameters();
    void TrackAdRevenue(string source, string payload);
    void TrackAppStoreSubscription(AttributionSubscription subscription);
    void TrackPlayStoreSubscription(AttributionSubscription subscription);
    void RequestTrackingAuthorizationWithCompletionHandler(Action<int>? statusCallback);
    string GetAdid();
    AttributionInfo? GetAttribution();
    string GetWinAdId();
    string GetIdfa();
    string GetSdkVersion();
    void SetReferrer(string referrer);
    void GetGoogleAdId(Action<string>? onDeviceIdsRead);
    string GetAmazonAdId();
    void SetTestOptions(IDictionary<string, string> testOptions);
}

/// <summary>Local attribution: keeps its state and the tracked events; ids are fixed texts.</summary>
public sealed class DesktopAttribution : IAttribution
{
    private const string Name = "Attribution";
    private readonly ServiceContext _ctx;
    private bool _enabled = true;

    public DesktopAttribution(ServiceContext ctx)
    {
        _ctx = ctx;
    }

    public AttributionConfig? Config { get; private set; }
    public bool Paused { get; private set; }
    public bool Offline { get; private set; }
    public List<AttributionEvent> Tracked { get; } = new();
    public Dictionary<string, string> SessionPartnerParameters { get; } = new();
    public Dictionary<string, string> SessionCallbackParameters { get; } = new();

    private void R(string member, params object?[] args) => _ctx.Record(Name, member, args);

    public void Start(AttributionConfig config)
    {
        R(nameof(Start), config.Environment, config.LogLevel);
        Config = config;
    }

    public void OnPause()
    {
        R(nameof(OnPause));
        Paused = true;
    }

    public void OnResume()
    {
        R(nameof(OnResume));
        Paused = false;
    }

    public void TrackEvent(AttributionEvent attributionEvent)
    {
        R(nameof(TrackEvent), attributionEvent.EventToken, attributionEvent.Revenue, attributionEvent.Currency, attributionEvent.TransactionId);
        if (_enabled && Config is not null) Tracked.Add(attributionEvent);
    }

    public void SetEnabled(bool enabled)
    {
        R(nameof(SetEnabled), enabled);
        _enabled = enabled;
    }

    public bool IsEnabled() => _enabled;

    public void SetOfflineMode(bool enabled)
    {
        R(nameof(SetOfflineMode), enabled);
        Offline = enabled;
    }

    public void SetDeviceToken(string deviceToken) => R(nameof(SetDeviceToken), deviceToken);
    public void GdprForgetMe() => R(nameof(GdprForgetMe));
    public void DisableThirdPartySharing() => R(nameof(DisableThirdPartySharing));
    public void AppWillOpenUrl(string url) => R(nameof(AppWillOpenUrl), url);
    public void SendFirstPackages() => R(nameof(SendFirstPackages));

    public void AddSessionPartnerParameter(string key, string value)
    {
        R(nameof(AddSessionPartnerParameter), key, value);
        SessionPartnerParameters[key] = value;
    }

    public void AddSessionCallbackParameter(string key, string value)
    {
        R(nameof(AddSessionCallbackParameter), key, value);
        SessionCallbackParameters[key] = value;
    }

    public void RemoveSessionPartnerParameter(string key)
    {
        R(nameof(RemoveSessionPartnerParameter), key);
        SessionPartnerParameters.Remove(key);
    }

    public void RemoveSessionCallbackParameter(string key)
    {
        R(nameof(RemoveSessionCallbackParameter), key);
        SessionCallbackParameters.Remove(key);
    }

    public void ResetSessionPartnerParameters()
    {
        R(nameof(ResetSessionPartnerParameters));
        SessionPartnerParameters.Clear();
    }

    public void ResetSessionCallbackParameters()
    {
        R(nameof(ResetSessionCallbackParameters));
        SessionCallbackParameters.Clear();
    }

    public void TrackAdRevenue(string source, string payload) => R(nameof(TrackAdRevenue), source, payload);
    public void TrackAppStoreSubscription(AttributionSubscription subscription) => R(nameof(TrackAppStoreSubscription), subscription);
    public void TrackPlayStoreSubscription(AttributionSubscription subscription) => R(nameof(TrackPlayStoreSubscription), subscription);

    public void RequestTrackingAuthorizationWithCompletionHandler(Action<int>? statusCallback)
    {
        R(nameof(RequestTrackingAuthorizationWithCompletionHandler));
        ServiceContext.Capture();
        ServiceContext.Post(() => statusCallback?.Invoke(3));
    }

    public string GetAdid() => "desktop-adid";
    public AttributionInfo? GetAttribution() => Config is null ? null : new AttributionInfo("Organic", "Organic", "");
    public string GetWinAdId() => "";
    public string GetIdfa() => "";
    public string GetSdkVersion() => "desktop-1.0";
    public void SetReferrer(string referrer) => R(nameof(SetReferrer), referrer);

    public void GetGoogleAdId(Action<string>? onDeviceIdsRead)
    {
        R(nameof(GetGoogleAdId));
        ServiceContext.Capture();
        ServiceContext.Post(() => onDeviceIdsRead?.Invoke(""));
    }

    public string GetAmazonAdId() => "";
    public void SetTestOptions(IDictionary<string, string> testOptions) => R(nameof(SetTestOptions), new Dictionary<string, string>(testOptions));
}
