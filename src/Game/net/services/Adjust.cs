/*
 * Forwards calls to the attribution SDK that MotorServices supplies, adding little of its own.
 * Init turns the public settings into one config, starts the SDK and sets the flag that
 * OnApplicationPause consults, so the settings have to be in place before Init. Revenue is packed
 * into an event here, while the other calls pass their arguments through unchanged. AppleLogin is
 * separate and only exposes its registered instance as theInstance.
 */
using FrameWork;
using Motor.Services;

/// <summary>The scripts' wrapper over the attribution SDK: started by the shell, told of pause, revenue events and the SDK's other calls.</summary>
public class Adjust : Singleton<Adjust>
{
    public const string errorMsgEditor = "Attribution: SDK can not be used in Editor.";
    public const string errorMsgStart = "Attribution: SDK not started. Start it manually using the 'start' method.";
    public const string errorMsgPlatform = "Attribution: SDK can only be used in Android, iOS, Windows Phone 8.1, Windows Store or Universal Windows apps.";

    private bool _isInit;
    /// <summary>
    /// Init copies these settings into the config, so a value changed afterwards reaches the SDK
    /// only through another Init.
    /// </summary>
    public bool eventBuffering;
    public bool sendInBackground;
    public bool launchDeferredDeeplink = true;
    public AttributionLogLevel logLevel = AttributionLogLevel.Info;
    /// <summary>
    /// Overwritten by each Init that gets a key, so a value set beforehand is lost: isDev true
    /// gives Sandbox, false gives Production.
    /// </summary>
    public AttributionEnvironment environment = AttributionEnvironment.Production;

    /// <summary>The singleton, as the scripts name it.</summary>
    public static Adjust theInstance => Instance;

    private static IAttribution Sdk => MotorServices.Attribution;

    /// <summary>
    /// Stays true once Init has started the SDK, since nothing sets it back. SetEnabled(false) does
    /// not change it; IsEnabled asks the SDK instead.
    /// </summary>
    public bool IsInit => _isInit;

    /// <summary>Starts the SDK with the app key (a setting, never logged); an empty key leaves it unstarted.</summary>
    public void Init(string appKey, bool isDev)
    {
        if (string.IsNullOrEmpty(appKey)) return;
        environment = isDev ? AttributionEnvironment.Sandbox : AttributionEnvironment.Production;
        // The third argument is true just for Suppress; with the default Info it is false.
        var config = new AttributionConfig(appKey, environment, logLevel == AttributionLogLevel.Suppress)
        {
            LogLevel = logLevel,
            SendInBackground = sendInBackground,
            EventBuffering = eventBuffering,
            LaunchDeferredDeeplink = launchDeferredDeeplink,
        };
        Sdk.Start(config);
        // Set after Start returns, so a Start that throws leaves the flag as it was.
        _isInit = true;
    }

    public void OnApplicationPause(bool pauseStatus)
    {
        // Pause changes that come before a successful Init are dropped and not replayed later.
        if (!_isInit) return;
        if (pauseStatus) Sdk.OnPause();
        else Sdk.OnResume();
    }

    /// <summary>
    /// Price and currency swap places on the way: cCode "USD" with price 4.99 becomes
    /// SetRevenue(4.99, "USD"). The amount goes out as given, with no conversion or rounding, and
    /// orderId travels as the transaction id.
    /// </summary>
    public void TrackPayRevenue(string payCode, string cCode, double price, string orderId)
    {
        var e = new AttributionEvent(payCode) { TransactionId = orderId };
        e.SetRevenue(price, cCode);
        Sdk.TrackEvent(e);
    }

    /// <summary>
    /// From here down the calls do not look at _isInit, unlike OnApplicationPause, so one made
    /// before Init still goes to the SDK.
    /// </summary>
    public void TrackEvent(AttributionEvent attributionEvent) => Sdk.TrackEvent(attributionEvent);
    public void SetEnabled(bool enabled) => Sdk.SetEnabled(enabled);
    public bool IsEnabled() => Sdk.IsEnabled();
    public void SetOfflineMode(bool enabled) => Sdk.SetOfflineMode(enabled);
    public void SetDeviceToken(string deviceToken) => Sdk.SetDeviceToken(deviceToken);
    public void GdprForgetMe() => Sdk.GdprForgetMe();
    public void DisableThirdPartySharing() => Sdk.DisableThirdPartySharing();
    public void AppWillOpenUrl(string url) => Sdk.AppWillOpenUrl(url);
    public void SendFirstPackages() => Sdk.SendFirstPackages();
    public void AddSessionPartnerParameter(string key, string value) => Sdk.AddSessionPartnerParameter(key, value);
    public void AddSessionCallbackParameter(string key, string value) => Sdk.AddSessionCallbackParameter(key, value);
    public void RemoveSessionPartnerParameter(string key) => Sdk.RemoveSessionPartnerParameter(key);
    public void RemoveSessionCallbackParameter(string key) => Sdk.RemoveSessionCallbackParameter(key);
    public void ResetSessionPartnerParameters() => Sdk.ResetSessionPartnerParameters();
    public void ResetSessionCallbackParameters() => Sdk.ResetSessionCallbackParameters();
    public void TrackAdRevenue(string source, string payload) => Sdk.TrackAdRevenue(source, payload);
    public void TrackAppStoreSubscription(AttributionSubscription subscription) => Sdk.TrackAppStoreSubscription(subscription);
    public void TrackPlayStoreSubscription(AttributionSubscription subscription) => Sdk.TrackPlayStoreSubscription(subscription);
    public void RequestTrackingAuthorizationWithCompletionHandler(Action<int>? statusCallback) => Sdk.RequestTrackingAuthorizationWithCompletionHandler(statusCallback);
    public string GetAdid() => Sdk.GetAdid();
    public AttributionInfo? GetAttribution() => Sdk.GetAttribution();
    public string GetWinAdId() => Sdk.GetWinAdId();
    public string GetIdfa() => Sdk.GetIdfa();
    public string GetSdkVersion() => Sdk.GetSdkVersion();
    public void SetReferrer(string referrer) => Sdk.SetReferrer(referrer);
    public void GetGoogleAdId(Action<string>? onDeviceIdsRead) => Sdk.GetGoogleAdId(onDeviceIdsRead);
    public string GetAmazonAdId() => Sdk.GetAmazonAdId();
    public void SetTestOptions(IDictionary<string, string> testOptions) => Sdk.SetTestOptions(testOptions);
}

/// <summary>Sign-in with the store account: nothing on this platform beyond the instance.</summary>
public class AppleLogin : SingleBehavior<AppleLogin>
{
    /// <summary>The registered instance, as the scripts name it.</summary>
    public static AppleLogin? theInstance => Instance;
}
