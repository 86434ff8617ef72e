namespace Motor.Services;

/// <summary>Which attribution servers receive the data.</summary>
public enum AttributionEnvironment
{
    /// <summary>Test servers; nothing counts toward real campaigns.</summary>
    Sandbox = 0,
    /// <summary>The live servers.</summary>
    Production = 1,
}

/// <summary>How much the SDK logs.</summary>
public enum AttributionLogLevel
{
    /// <summary>Everything.</summary>
    Verbose = 1,
    /// <summary>Debugging detail.</summary>
    Debug = 2,
    /// <summary>Normal operation.</summary>
    Info = 3,
    /// <summary>Warnings and worse.</summary>
    Warn = 4,
    /// <summary>Errors and asserts.</summary>
    Error = 5,
    /// <summary>Asserts only.</summary>
    Assert = 6,
    /// <summary>Nothing; honoured only when the config allows it.</summary>
    Suppress = 7,
}

/// <summary>How the attribution SDK starts.</summary>
public sealed class AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel = false)
{
    /// <summary>The app's token from the attribution dashboard.</summary>
    public string AppToken { get; } = appToken;
    /// <summary>Sandbox or production servers.</summary>
    public AttributionEnvironment Environment { get; } = environment;
    /// <summary>Whether <see cref="AttributionLogLevel.Suppress"/> may silence the SDK completely.</summary>
    public bool AllowSuppressLogLevel { get; } = allowSuppressLogLevel;
    /// <summary>How much the SDK logs; <see cref="AttributionLogLevel.Info"/> by default.</summary>
    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;
    /// <summary>Whether tracking goes on while the app is in the background.</summary>
    public bool SendInBackground { get; set; }
    /// <summary>Whether events are batched and sent together instead of one by one.</summary>
    public bool EventBuffering { get; set; }
    /// <summary>Whether a deferred deep link from the install is opened when it arrives.</summary>
    public bool LaunchDeferredDeeplink { get; set; } = true;
}

/// <summary>A tracked event: its token, an optional revenue and transaction id, and parameters.</summary>
public sealed class AttributionEvent(string eventToken)
{
    /// <summary>The event's token from the attribution dashboard.</summary>
    public string EventToken { get; } = eventToken;
    /// <summary>Revenue amount, or null for an event without revenue.</summary>
    public double? Revenue { get; private set; }
    /// <summary>ISO currency code of <see cref="Revenue"/>, or null.</summary>
    public string? Currency { get; private set; }
    /// <summary>Store transaction id, so a purchase is not counted twice.</summary>
    public string? TransactionId { get; set; }
    /// <summary>Parameters sent back to the game's own server.</summary>
    public Dictionary<string, string> CallbackParameters { get; } = new();
    /// <summary>Parameters forwarded to ad networks.</summary>
    public Dictionary<string, string> PartnerParameters { get; } = new();

    /// <summary>Attaches revenue in <paramref name="currency"/> (ISO code).</summary>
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
    /// <summary>Starts tracking with <paramref name="config"/>; events before this are dropped.</summary>
    void Start(AttributionConfig config);
    /// <summary>The app went to the background.</summary>
    void OnPause();
    /// <summary>The app came back to the foreground.</summary>
    void OnResume();
    /// <summary>Sends an event (dropped while disabled or before <see cref="Start"/>).</summary>
    void TrackEvent(AttributionEvent attributionEvent);
    /// <summary>Turns all tracking on or off; kept across starts.</summary>
    void SetEnabled(bool enabled);
    /// <summary>False after <see cref="SetEnabled"/> turned tracking off.</summary>
    bool IsEnabled();
    /// <summary>Offline mode keeps events queued until it is turned off again.</summary>
    void SetOfflineMode(bool enabled);
    /// <summary>The push token, so uninstalls can be measured.</summary>
    void SetDeviceToken(string deviceToken);
    /// <summary>Asks the servers to forget this device and stops tracking it.</summary>
    void GdprForgetMe();
    /// <summary>Stops sharing data with third parties.</summary>
    void DisableThirdPartySharing();
    /// <summary>Reports a deep link the app was opened with, for reattribution.</summary>
    void AppWillOpenUrl(string url);
    /// <summary>Sends the install and session packages held back until the game allows it.</summary>
    void SendFirstPackages();
    /// <summary>Adds a parameter forwarded with every event of the session.</summary>
    void AddSessionPartnerParameter(string key, string value);
    /// <summary>Adds a parameter sent back with every event of the session.</summary>
    void AddSessionCallbackParameter(string key, string value);
    /// <summary>Removes a session partner parameter.</summary>
    void RemoveSessionPartnerParameter(string key);
    /// <summary>Removes a session callback parameter.</summary>
    void RemoveSessionCallbackParameter(string key);
    /// <summary>Removes every session partner parameter.</summary>
    void ResetSessionPartnerParameters();
    /// <summary>Removes every session callback parameter.</summary>
    void ResetSessionCallbackParameters();
    /// <summary>Reports ad revenue from <paramref name="source"/> with its JSON <paramref name="payload"/>.</summary>
    void TrackAdRevenue(string source, string payload);
    /// <summary>Reports an App Store subscription for verification.</summary>
    void TrackAppStoreSubscription(AttributionSubscription subscription);
    /// <summary>Reports a Play Store subscription for verification.</summary>
    void TrackPlayStoreSubscription(AttributionSubscription subscription);
    /// <summary>Asks the player for tracking consent; the callback gets the status (0 undecided, 1 restricted, 2 denied, 3 authorized).</summary>
    void RequestTrackingAuthorizationWithCompletionHandler(Action<int>? statusCallback);
    /// <summary>The SDK's id of this device; empty until known.</summary>
    string GetAdid();
    /// <summary>Where the install came from, or null until known.</summary>
    AttributionInfo? GetAttribution();
    /// <summary>Windows advertising id, or empty.</summary>
    string GetWinAdId();
    /// <summary>iOS advertising id, or empty.</summary>
    string GetIdfa();
    /// <summary>Version text of the SDK.</summary>
    string GetSdkVersion();
    /// <summary>Install referrer text the store gave the app.</summary>
    void SetReferrer(string referrer);
    /// <summary>Reads the Android advertising id and hands it to the callback (empty when unavailable).</summary>
    void GetGoogleAdId(Action<string>? onDeviceIdsRead);
    /// <summary>Fire OS advertising id, or empty.</summary>
    string GetAmazonAdId();
    /// <summary>Test-only switches of the SDK (server URLs, timers).</summary>
    void SetTestOptions(IDictionary<string, string> testOptions);
}

/// <summary>Local attribution: keeps its state and the tracked events; ids are fixed texts.</summary>
public sealed class DesktopAttribution : IAttribution
{
    private const string Name = "Attribution";
    private readonly ServiceContext _ctx;
    private bool _enabled = true;

    /// <summary>A stand-in over <paramref name="ctx"/>; nothing leaves the machine.</summary>
    public DesktopAttribution(ServiceContext ctx)
    {
        _ctx = ctx;
    }

    /// <summary>The config of the last <see cref="Start"/>, or null before.</summary>
    public AttributionConfig? Config { get; private set; }
    /// <summary>True between <see cref="OnPause"/> and <see cref="OnResume"/>.</summary>
    public bool Paused { get; private set; }
    /// <summary>The last value given to <see cref="SetOfflineMode"/>.</summary>
    public bool Offline { get; private set; }
    /// <summary>Events kept by <see cref="TrackEvent"/>, in order.</summary>
    public List<AttributionEvent> Tracked { get; } = new();
    /// <summary>Current session partner parameters.</summary>
    public Dictionary<string, string> SessionPartnerParameters { get; } = new();
    /// <summary>Current session callback parameters.</summary>
    public Dictionary<string, string> SessionCallbackParameters { get; } = new();

    private void R(string member, params object?[] args) => _ctx.Record(Name, member, args);

    /// <inheritdoc/>
    public void Start(AttributionConfig config)
    {
        R(nameof(Start), config.Environment, config.LogLevel);
        Config = config;
    }

    /// <inheritdoc/>
    public void OnPause()
    {
        R(nameof(OnPause));
        Paused = true;
    }

    /// <inheritdoc/>
    public void OnResume()
    {
        R(nameof(OnResume));
        Paused = false;
    }

    /// <inheritdoc/>
    public void TrackEvent(AttributionEvent attributionEvent)
    {
        R(nameof(TrackEvent), attributionEvent.EventToken, attributionEvent.Revenue, attributionEvent.Currency, attributionEvent.TransactionId);
        if (_enabled && Config is not null) Tracked.Add(attributionEvent);
    }

    /// <inheritdoc/>
    public void SetEnabled(bool enabled)
    {
        R(nameof(SetEnabled), enabled);
        _enabled = enabled;
    }

    /// <inheritdoc/>
    public bool IsEnabled() => _enabled;

    /// <inheritdoc/>
    public void SetOfflineMode(bool enabled)
    {
        R(nameof(SetOfflineMode), enabled);
        Offline = enabled;
    }

    /// <summary>Recorded only.</summary>
    public void SetDeviceToken(string deviceToken) => R(nameof(SetDeviceToken), deviceToken);
    /// <summary>Recorded only.</summary>
    public void GdprForgetMe() => R(nameof(GdprForgetMe));
    /// <summary>Recorded only.</summary>
    public void DisableThirdPartySharing() => R(nameof(DisableThirdPartySharing));
    /// <summary>Recorded only.</summary>
    public void AppWillOpenUrl(string url) => R(nameof(AppWillOpenUrl), url);
    /// <summary>Recorded only.</summary>
    public void SendFirstPackages() => R(nameof(SendFirstPackages));

    /// <inheritdoc/>
    public void AddSessionPartnerParameter(string key, string value)
    {
        R(nameof(AddSessionPartnerParameter), key, value);
        SessionPartnerParameters[key] = value;
    }

    /// <inheritdoc/>
    public void AddSessionCallbackParameter(string key, string value)
    {
        R(nameof(AddSessionCallbackParameter), key, value);
        SessionCallbackParameters[key] = value;
    }

    /// <inheritdoc/>
    public void RemoveSessionPartnerParameter(string key)
    {
        R(nameof(RemoveSessionPartnerParameter), key);
        SessionPartnerParameters.Remove(key);
    }

    /// <inheritdoc/>
    public void RemoveSessionCallbackParameter(string key)
    {
        R(nameof(RemoveSessionCallbackParameter), key);
        SessionCallbackParameters.Remove(key);
    }

    /// <inheritdoc/>
    public void ResetSessionPartnerParameters()
    {
        R(nameof(ResetSessionPartnerParameters));
        SessionPartnerParameters.Clear();
    }

    /// <inheritdoc/>
    public void ResetSessionCallbackParameters()
    {
        R(nameof(ResetSessionCallbackParameters));
        SessionCallbackParameters.Clear();
    }

    /// <summary>Recorded only.</summary>
    public void TrackAdRevenue(string source, string payload) => R(nameof(TrackAdRevenue), source, payload);
    /// <summary>Recorded only.</summary>
    public void TrackAppStoreSubscription(AttributionSubscription subscription) => R(nameof(TrackAppStoreSubscription), subscription);
    /// <summary>Recorded only.</summary>
    public void TrackPlayStoreSubscription(AttributionSubscription subscription) => R(nameof(TrackPlayStoreSubscription), subscription);

    /// <summary>Answers 3 (authorized) on the next frame.</summary>
    public void RequestTrackingAuthorizationWithCompletionHandler(Action<int>? statusCallback)
    {
        R(nameof(RequestTrackingAuthorizationWithCompletionHandler));
        ServiceContext.Capture();
        ServiceContext.Post(() => statusCallback?.Invoke(3));
    }

    /// <summary>Always "desktop-adid".</summary>
    public string GetAdid() => "desktop-adid";
    /// <summary>"Organic" once started, null before.</summary>
    public AttributionInfo? GetAttribution() => Config is null ? null : new AttributionInfo("Organic", "Organic", "");
    /// <summary>Always empty.</summary>
    public string GetWinAdId() => "";
    /// <summary>Always empty.</summary>
    public string GetIdfa() => "";
    /// <summary>Always "desktop-1.0".</summary>
    public string GetSdkVersion() => "desktop-1.0";
    /// <summary>Recorded only.</summary>
    public void SetReferrer(string referrer) => R(nameof(SetReferrer), referrer);

    /// <summary>Answers an empty id on the next frame.</summary>
    public void GetGoogleAdId(Action<string>? onDeviceIdsRead)
    {
        R(nameof(GetGoogleAdId));
        ServiceContext.Capture();
        ServiceContext.Post(() => onDeviceIdsRead?.Invoke(""));
    }

    /// <summary>Always empty.</summary>
    public string GetAmazonAdId() => "";
    /// <summary>Recorded only.</summary>
    public void SetTestOptions(IDictionary<string, string> testOptions) => R(nameof(SetTestOptions), new Dictionary<string, string>(testOptions));
}
