using System.Globalization;
using FrameWork;
using Motor.Lua;
using Motor.Services;

/// <summary>
/// The scripts' wrapper over the mobile backend: push registration, deep links with the game's guid, analytics,
/// the crash-report log and the data-collection switch. The SDK completes and fires on its own threads; state
/// changes and every callback to the scripts are moved to the main thread.
/// </summary>
public class FirebaseSdk : Singleton<FirebaseSdk>
{
    private volatile bool _isInit;
    private bool _linkSubscribed;
    private Action<string>? DynamicLinkReceived;

    /// <summary>Link text kept for the scripts; nothing reads it.</summary>
    public string inviteLink = "";

    /// <summary>The store id put into created links.</summary>
    public string appleId = "";

    /// <summary>The singleton, as the scripts name it.</summary>
    public static FirebaseSdk theInstance => Instance;

    private static IMobileBackend Sdk => MotorServices.Backend;

    /// <summary>True once the backend's dependencies resolved.</summary>
    public bool IsInit => _isInit;

    /// <summary>Checks the backend's dependencies; on success subscribes to tokens, messages and (when bound) deep links.</summary>
    public void Init()
    {
        SdkThread.Attach();
        Sdk.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            SdkThread.Post(() => OnDependencies(status), "the backend's dependency check");
        }, TaskScheduler.Default);
    }

    private void OnDependencies(DependencyStatus status)
    {
        if (status != DependencyStatus.Available)
        {
            EzDebug.LogError("Could not resolve all Firebase dependencies: {0}", status.ToString());
            return;
        }
        _isInit = true;
        Sdk.TokenReceived += OnTokenReceived;
        Sdk.MessageReceived += OnMessageReceived;
        if (DynamicLinkReceived is not null) Subscribe();
    }

    private void Subscribe()
    {
        if (_linkSubscribed) return;
        _linkSubscribed = true;
        Sdk.DynamicLinkReceived += OnDynamicLinkThread;
    }

    private void Unsubscribe()
    {
        if (!_linkSubscribed) return;
        _linkSubscribed = false;
        Sdk.DynamicLinkReceived -= OnDynamicLinkThread;
    }

    // The token itself stays out of the log.
    public void OnTokenReceived(string token) => Debug.Log("Received Registration Token: ");

    public void OnMessageReceived(string from) => Debug.Log("Received a new message from: " + from);

    private void OnDynamicLinkThread(string url) => SdkThread.Post(() => OnDynamicLink(url), "a deep link");

    /// <summary>Hands the guid of a received link (the text after the last "?gud=", or the whole URL without one) to the bound callback.</summary>
    public void OnDynamicLink(string url)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Received dynamic link ----> {0}", url));
        var pieces = (url ?? "").Split("?gud=", StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length > 0) DynamicLinkReceived?.Invoke(pieces[^1]);
    }

    public void CrashlyticsLog(string log)
    {
        if (_isInit) Sdk.CrashLog(log ?? "");
    }

    /// <summary>
    /// An analytics event whose parameters are the table's text pairs in its order. The pairs are counted from the
    /// table itself; <paramref name="tableLength"/> is only checked against them.
    /// </summary>
    public void SendLogEvent(string eventId, LuaTable? att, int tableLength)
    {
        if (!_isInit) return;
        var pairs = TextPairs(att);
        if (tableLength != pairs.Count)
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "SendLogEvent {0}: given {1} parameters, the table holds {2}", eventId, tableLength, pairs.Count));
        Sdk.LogEvent(eventId, pairs);
    }

    /// <summary>The key/value pairs of a Lua table as texts, in the table's order.</summary>
    internal static List<KeyValuePair<string, string>> TextPairs(LuaTable? table)
    {
        var list = new List<KeyValuePair<string, string>>();
        if (table is null) return list;
        foreach (var (k, v) in table.Pairs())
            list.Add(new(Convert.ToString(k, CultureInfo.InvariantCulture) ?? "", Convert.ToString(v, CultureInfo.InvariantCulture) ?? ""));
        return list;
    }

    public void SetFirebaseEnable(bool isEnable)
    {
        if (!_isInit) return;
        Sdk.SetAnalyticsCollectionEnabled(isEnable);
        Sdk.CrashCollectionEnabled = isEnable;
        Sdk.TokenRegistrationOnInitEnabled = isEnable;
    }

    public void BindDynamicLinkReceived(string appid, Action<string>? dynamicLinkReceivedAction)
    {
        DynamicLinkReceived = dynamicLinkReceivedAction;
        appleId = appid ?? "";
        if (_isInit) Subscribe();
    }

    public void UnbindDynamicLinkReceived()
    {
        DynamicLinkReceived = null;
        appleId = "";
        if (_isInit) Unsubscribe();
    }

    /// <summary>Creates a short link to "{baseLink}?gud={guid}"; its URL reaches <paramref name="onLinkCb"/> on the main thread.</summary>
    public void GetDynamicShortLink(string title, string message, string baseLink, string deminLink, string guid, Action<string>? onLinkCb)
    {
        if (_isInit) GenShortDynamiclink(title, message, baseLink, deminLink, guid, onLinkCb);
    }

    /// <summary>
    /// A link with an unguessable path. Without a base link the deep link "?gud={guid}" is no absolute URL, so the
    /// link service refuses it and no callback follows.
    /// </summary>
    public void GetUnguessableLink(string guid, Action<string>? onLinkCb)
    {
        if (_isInit) GenUnguessableDynamiclink(guid, onLinkCb);
    }

    public void GenShortDynamiclink(string title, string message, string baseLink, string deminLink, string guid, Action<string>? onLinkCb)
    {
        var components = GenDynamicLinkComponents(title, message, baseLink, deminLink, guid);
        if (components is not null) GenDynamicLinkAsync(components, ShortLinkKind.Short, onLinkCb);
    }

    public void GenUnguessableDynamiclink(string guid, Action<string>? onLinkCb)
    {
        var components = GenDynamicLinkComponents("", "", "", "", guid);
        if (components is not null) GenDynamicLinkAsync(components, ShortLinkKind.Unguessable, onLinkCb);
    }

    /// <summary>The parts of a link to create; null (logged) when the deep link is no absolute URL.</summary>
    public DynamicLinkComponents? GenDynamicLinkComponents(string title, string message, string baseLink, string deminLink, string guid)
    {
        var link = string.Format(CultureInfo.InvariantCulture, "{0}?gud={1}", baseLink, guid);
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri))
        {
            Debug.LogWarning("get short link fail---->" + "the deep link is not an absolute URL");
            return null;
        }
        return new DynamicLinkComponents(uri, deminLink ?? "")
        {
            IosBundleId = Application.identifier,
            IosAppStoreId = appleId,
            AndroidPackageName = Application.identifier,
            SocialTitle = title,
            SocialDescription = message,
        };
    }

    public void GenDynamicLinkAsync(DynamicLinkComponents components, ShortLinkKind kind, Action<string>? onLinkCb)
    {
        SdkThread.Attach();
        Sdk.GetShortLinkAsync(components, kind).ContinueWith(t =>
        {
            ShortLink? link = null;
            if (t.IsCanceled) Debug.Log("get shor link cancel");
            else if (t.IsFaulted) Debug.Log("get short link fail---->" + t.Exception?.GetBaseException().Message);
            else
            {
                link = t.Result;
                Debug.Log("get shor link suc---->" + link.Url);
            }
            if (link is not null && onLinkCb is not null)
                SdkThread.Post(() => onLinkCb(link.Url.ToString()), "a short link");
        }, TaskScheduler.Default);
    }

    /// <summary>Unsubscribes from the SDK's events; late events are dropped.</summary>
    internal void Shutdown()
    {
        if (!_isInit) return;
        Sdk.TokenReceived -= OnTokenReceived;
        Sdk.MessageReceived -= OnMessageReceived;
        Unsubscribe();
        _isInit = false;
    }
}
