using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using FrameWork;
using FrameWork.BaseUtil;
using Motor.Lua;
using Motor.Services;

/// <summary>The scripts' wrapper over the social network: login, app events, graph queries, invitations, shares and app links.</summary>
public partial class FbSdk : Singleton<FbSdk>
{
    private Action<bool, bool>? initHandle;
    private Action<bool>? loginHandle;
    private Action<bool, string>? requestHandle;
    private Action<bool>? _deferredAppLinkResultHandle;
    private SocialAppLinkResult? _getAppLinkResult;
    private SocialAppLinkResult? _fetchDeferredAppLinkResult;
    private string? requestId;
    private readonly List<string> requestList = new();

    /// <summary>The singleton, as the scripts name it.</summary>
    public static FbSdk theInstance => Instance;

    private static ISocialNetwork Sdk => MotorServices.Social;

    /// <summary>This device's platform number, written into and checked against invite data.</summary>
    public static int PlatformNumber { get; set; } = (int)Application.platform;

    public bool IsInited => Sdk.IsInitialized;

    public bool IsLoggedIn => Sdk.IsLoggedIn;

    /// <summary>The gid of the first accepted invitation, or null.</summary>
    public string? RequestId => requestId;

    /// <summary>Invite data sent with a request: the inviter's guid and platform number.</summary>
    public static string InviteData(string guid) => string.Format(CultureInfo.InvariantCulture, "gid:{0}plt:{1}", guid, PlatformNumber);

    public void Init(bool disableAutoEventLessNougat, Action<bool, bool>? initHandle, Action<bool>? loginHandle, Action<bool, string>? requestHandle)
    {
        this.initHandle = initHandle;
        this.loginHandle = loginHandle;
        this.requestHandle = requestHandle;
        Sdk.Init(() =>
        {
            if (disableAutoEventLessNougat) CheckApiLevel(SystemInfo.operatingSystem);
            if (Sdk.IsInitialized) Sdk.ActivateApp();
            this.initHandle?.Invoke(Sdk.IsInitialized, Sdk.IsLoggedIn);
        });
    }

    /// <summary>Turns automatic app events on above API level 23, as read from the system description.</summary>
    internal static void CheckApiLevel(string os)
    {
        var sysInfo = (os ?? "").ToLowerInvariant();
        var m = Regex.Match(sysInfo, ".*api-(\\d+).*");
        if (!m.Success)
        {
            Debug.LogWarning("disableAutoEventLessNougat error sysInfo " + sysInfo);
            return;
        }
        if (!int.TryParse(m.Groups[1].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "disableAutoEventLessNougat error sysInfo {0} match groups Count {1}", sysInfo, m.Groups.Count));
            return;
        }
        if (level > 23) Sdk.AutoLogAppEventsEnabled = true;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "disableAutoEventLessNougat sysInfo is {0} apiLevel is {1}", sysInfo, level));
    }

    public void BindDeferredAppLinkCallBack(Action<bool>? handle) => _deferredAppLinkResultHandle = handle;

    public void Release()
    {
        initHandle = null;
        loginHandle = null;
    }

    public void Login() => Sdk.LogInWithReadPermissions(["public_profile", "email"], result =>
    {
        if (Sdk.IsLoggedIn)
            EzDebug.Log("Facebook Id = {0}", MaskId(Sdk.CurrentAccessToken?.UserId));
        loginHandle?.Invoke(Sdk.IsLoggedIn);
    });

    /// <summary>A player id as it may appear in logs that get uploaded: only its last two characters.</summary>
    internal static string MaskId(string? id) => string.IsNullOrEmpty(id) ? "" : id.Length <= 2 ? "**" : "***" + id[^2..];

    public void Logout() => Sdk.LogOut();

    public FBLogEvent NewLogEvent(string name) => new(name);

    public FBLogEvent NewLogEventWithSumValue(string name, float value) => new(name, value);

    public void LogEvent(FBLogEvent? logEvent)
    {
        if (logEvent is null || !IsInited) return;
        Sdk.LogAppEvent(logEvent.Name, logEvent.Value, logEvent.Params);
    }

    public void LogActivateApp()
    {
        if (IsInited) Sdk.ActivateApp();
    }

    public void LogPurchase(float value, FBLogEvent? logEvent)
    {
        if (IsInited) Sdk.LogPurchase(value, "USD", logEvent?.Params);
    }

    /// <summary>The current token's user id and text; both null without a token.</summary>
    public void GetFbLogInfo(out string? fbId, out string? fbToken)
    {
        var token = Sdk.CurrentAccessToken;
        fbId = token?.UserId;
        fbToken = token?.TokenString;
    }

    /// <summary>The player's own name, or "" when the query fails; nothing when not logged in.</summary>
    public void GetFbUserInfo(Action<string>? onGotFBMyName)
    {
        if (!IsLoggedIn)
        {
            EzDebug.Log("Not Login in");
            return;
        }
        Sdk.Api("me?fields=id,name,picture", SocialHttpMethod.GET, result =>
        {
            if (!CheckResultSuccess(result, "GetFbUserInfo"))
            {
                onGotFBMyName?.Invoke("");
                return;
            }
            var name = "";
            if (string.IsNullOrEmpty(result.RawResult))
            {
                EzDebug.LogError("FbSdk GetFbUserInfo error with null result.RawResult");
            }
            else
            {
                var got = FuncUtility.GetJsonStrField(ParseObject(result.RawResult), "name");
                if (got is null) EzDebug.LogError("FbSdk GetFbUserInfo error jsonData not contains name");
                else name = got;
            }
            onGotFBMyName?.Invoke(name);
        });
    }

    /// <summary>Another user's name: (id, name), or (id, null) on an error.</summary>
    public void GetUserFields(string id, Action<string, string?>? NameHandler) =>
        Sdk.Api(string.Format(CultureInfo.InvariantCulture, "{0}?fields=name,picture", id), SocialHttpMethod.GET, result =>
        {
            if (result.Error is not null || result.Cancelled)
            {
                Debug.Log("拉取fb用户信息报错:" + result.RawResult);
                NameHandler?.Invoke(id, null);
                return;
            }
            NameHandler?.Invoke(id, FuncUtility.GetJsonStrField(ParseObject(result.RawResult), "name"));
        });

    /// <summary>
    /// The invitable friends' first names and ids, in order. The answer's list is read from "friends"/"data",
    /// or from a top-level "data" as the query itself answers; an entry without "first_name" gives its "name".
    /// </summary>
    public void GetFBFriends(Action<List<string>, List<string>>? callBack) =>
        Sdk.Api("me/invitable_friends?fields=id,name,picture", SocialHttpMethod.GET, result =>
        {
            var names = new List<string>();
            var ids = new List<string>();
            if (CheckResultSuccess(result, "GetFBFriends"))
            {
                var root = ParseObject(result.RawResult);
                var list = (root?["friends"] as JsonObject)?["data"] as JsonArray ?? root?["data"] as JsonArray;
                foreach (var entry in list ?? [])
                {
                    names.Add(FuncUtility.GetJsonStrField(entry, "first_name") ?? FuncUtility.GetJsonStrField(entry, "name") ?? "");
                    ids.Add(FuncUtility.GetJsonStrField(entry, "id") ?? "");
                }
            }
            callBack?.Invoke(names, ids);
        });

    public bool CheckResultSuccess(SocialResult? result, string requestStr)
    {
        if (result is null)
        {
            EzDebug.LogError("FbSdk " + requestStr + " Result is null");
            return false;
        }
        if (!string.IsNullOrEmpty(result.Error))
        {
            EzDebug.LogError("FbSdk " + requestStr + " Result error with msg " + result.Error);
            return false;
        }
        if (result.Cancelled)
        {
            EzDebug.LogWarning("FbSdk " + requestStr + " Result Cancelled with rawResult " + result.RawResult);
            return false;
        }
        return true;
    }

    internal static JsonObject? ParseObject(string? raw)
    {
        if (string.IsNullOrEmpty(raw)) return null;
        try { return JsonNode.Parse(raw) as JsonObject; }
        catch (System.Text.Json.JsonException)
        {
            Debug.LogWarning("FbSdk: the answer is not JSON");
            return null;
        }
    }

    /// <summary>The kept app link (type 1) or deferred app link (type 2): its ref, target URL and URL; "" otherwise.</summary>
    public void FBGetAppLink(int type, out string refStr, out string targetUrl, out string url)
    {
        var r = Kept(type);
        refStr = r?.Ref ?? "";
        targetUrl = r?.TargetUrl ?? "";
        url = r?.Url ?? "";
    }

    /// <summary>Writes each extra of the kept link of that type into <paramref name="table"/>, values as text.</summary>
    public void FBGetAppLinkExtra(int type, LuaTable? table)
    {
        var r = Kept(type);
        if (r is null || table is null) return;
        foreach (var (k, v) in r.Extras) table.Set(k, Convert.ToString(v, CultureInfo.InvariantCulture) ?? "");
    }

    private SocialAppLinkResult? Kept(int type) => type switch
    {
        1 => _getAppLinkResult,
        2 => _fetchDeferredAppLinkResult,
        _ => null,
    };

    public void GetAppLinkUrl()
    {
        Sdk.GetAppLink(result =>
        {
            Debug.Log(result.RawResult);
            Debug.Log("Ref: " + result.Ref);
            Debug.Log("TargetUrl: " + result.TargetUrl);
            Debug.Log("Url: " + result.Url);
            _getAppLinkResult = result;
        });
        Sdk.FetchDeferredAppLinkData(result =>
        {
            Debug.Log("Deferred app Ref " + result.Ref);
            Debug.Log("Deferred app Url " + result.Url);
            Debug.Log("Deferred app TargetUrl " + result.TargetUrl);
            foreach (var (k, v) in result.Extras) Debug.Log(string.Format(CultureInfo.InvariantCulture, "app link result extra {0},{1}", k, v));
            _fetchDeferredAppLinkResult = result;
            _deferredAppLinkResultHandle?.Invoke(CheckResultSuccess(result, ""));
        });
    }
}
