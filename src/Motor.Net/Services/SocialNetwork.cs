using System.Text.Json;

namespace Motor.Services;

/// <summary>Outcome of a social-network call: an error text, a cancel, and the raw JSON answer.</summary>
public class SocialResult
{
    public string? Error { get; init; }
    public bool Cancelled { get; init; }
    public string RawResult { get; init; } = "";
}

/// <summary>The logged-in player's token.</summary>
public sealed record SocialAccessToken(string UserId, string TokenString);

public sealed class SocialLoginResult : SocialResult
{
    public SocialAccessToken? AccessToken { get; init; }
}

public sealed class SocialAppRequestResult : SocialResult
{
    public string? RequestId { get; init; }
}

public sealed class SocialShareResult : SocialResult
{
    public string? PostId { get; init; }
}

public sealed class SocialAppLinkResult : SocialResult
{
    public string Ref { get; init; } = "";
    public string TargetUrl { get; init; } = "";
    public string Url { get; init; } = "";
    public IReadOnlyDictionary<string, object> Extras { get; init; } = new Dictionary<string, object>();
}

public enum SocialHttpMethod
{
    GET = 0,
    POST = 1,
    DELETE = 2,
}

/// <summary>The social network's SDK as the game uses it; callbacks arrive on the main thread.</summary>
public interface ISocialNetwork
{
    bool IsInitialized { get; }
    bool IsLoggedIn { get; }
    string AppId { get; }
    bool AutoLogAppEventsEnabled { get; set; }
    SocialAccessToken? CurrentAccessToken { get; }

    void Init(Action? onInitComplete);
    void ActivateApp();
    void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialLoginResult>? callback);
    void LogOut();
    void LogAppEvent(string name, float? valueToSum, IDictionary<string, object>? parameters);
    void LogPurchase(float amount, string currency, IDictionary<string, object>? parameters);
    void Api(string query, SocialHttpMethod method, Action<SocialResult>? callback);
    void AppRequest(string message, string[]? to, IEnumerable<object>? filters, string[]? excludeIds, int? maxRecipients, string data,
        string title, Action<SocialAppRequestResult>? callback);
    void ShareLink(Uri? contentUrl, string contentTitle, string contentDescription, Uri? photoUrl, Action<SocialShareResult>? callback);
    void FeedShare(string toId, Uri? link, string linkName, string linkCaption, string linkDescription, Uri? picture, string mediaSource,
        Action<SocialShareResult>? callback);
    void GetAppLink(Action<SocialAppLinkResult>? callback);
    void FetchDeferredAppLinkData(Action<SocialAppLinkResult>? callback);
}

/// <summary>A local social network: one fixed player, graph answers from the settings, ids counted from 1.</summary>
public sealed class DesktopSocialNetwork : ISocialNetwork
{
    private const string Name = "Social";
    private readonly ServiceContext _ctx;
    private int _next;

    public DesktopSocialNetwork(ServiceContext ctx)
    {
        _ctx = ctx;
    }

    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => CurrentAccessToken is not null;
    public string AppId => _ctx.Settings.SocialAppId;
    public bool AutoLogAppEventsEnabled { get; set; }
    public SocialAccessToken? CurrentAccessToken { get; private set; }

    /// <summary>App events and purchases logged so far (both modes).</summary>
    public List<string> LoggedEvents { get; } = new();

    public void Init(Action? onInitComplete)
    {
        _ctx.Record(Name, nameof(Init));
        ServiceContext.Capture();
        ServiceContext.Post(() =>
        {
            IsInitialized = true;
            onInitComplete?.Invoke();
        });
    }

    public void ActivateApp() => _ctx.Record(Name, nameof(ActivateApp));

    public void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialLoginResult>? callback)
    {
        var perms = permissions?.ToArray() ?? [];
        _ctx.Record(Name, nameof(LogInWithReadPermissions), string.Join(",", perms));
        ServiceContext.Capture();
        ServiceContext.Post(() =>
        {
            if (_ctx.Settings.SocialLoginCancels)
            {
                callback?.Invoke(new SocialLoginResult { Cancelled = true, RawResult = "{\"cancelled\":true}" });
                return;
            }
            CurrentAccessToken = new SocialAccessToken(_ctx.Settings.SocialUserId, "desktop-token-" + _ctx.Settings.SocialUserId);
            callback?.Invoke(new SocialLoginResult { AccessToken = CurrentAccessToken, RawResult = JsonSerializer.Serialize(new { user_id = CurrentAccessToken.UserId }) });
        });
    }

    public void LogOut()
    {
        _ctx.Record(Name, nameof(LogOut));
        CurrentAccessToken = null;
    }

    public void LogAppEvent(string name, float? valueToSum, IDictionary<string, object>? parameters)
    {
        _ctx.Record(Name, nameof(LogAppEvent), name, valueToSum, parameters is null ? null : new Dictionary<string, object>(parameters));
        LoggedEvents.Add(name);
    }

    public void LogPurchase(float amount, string currency, IDictionary<string, object>? parameters)
    {
        _ctx.Record(Name, nameof(LogPurchase), amount, currency, parameters is null ? null : new Dictionary<string, object>(parameters));
        LoggedEvents.Add($"purchase {amount} {currency}");
    }

    public void Api(string query, SocialHttpMethod method, Action<SocialResult>? callback)
    {
        _ctx.Record(Name, nameof(Api), query, method);
        ServiceContext.Capture();
        ServiceContext.Post(() => callback?.Invoke(Answer(query, method)));
    }

    private SocialResult Answer(string query, SocialHttpMethod method)
    {
        if (_ctx.Settings.GraphAnswers.TryGetValue(query, out var raw)) return new SocialResult { RawResult = raw };
        if (method == SocialHttpMethod.DELETE) return new SocialResult { RawResult = "{\"success\":true}" };
        var q = query.Split('?')[0].TrimStart('/');
        if (q == "me")
            return new SocialResult { RawResult = JsonSerializer.Serialize(new { id = _ctx.Settings.SocialUserId, name = _ctx.Settings.SocialUserName }) };
        if (q is "me/apprequests" or "me/invitable_friends" or "me/friends") return new SocialResult { RawResult = "{\"data\":[]}" };
        return new SocialResult { Error = $"no answer for graph query '{query}'", RawResult = "" };
    }

    public void AppRequest(string message, string[]? to, IEnumerable<object>? filters, string[]? excludeIds, int? maxRecipients, string data,
        string title, Action<SocialAppRequestResult>? callback)
    {
        _ctx.Record(Name, nameof(AppRequest), message, to, filters?.ToArray(), excludeIds, maxRecipients, data, title);
        var id = "req-" + Interlocked.Increment(ref _next);
        ServiceContext.Capture();
        ServiceContext.Post(() => callback?.Invoke(new SocialAppRequestResult { RequestId = id, RawResult = JsonSerializer.Serialize(new { request = id }) }));
    }

    public void ShareLink(Uri? contentUrl, string contentTitle, string contentDescription, Uri? photoUrl, Action<SocialShareResult>? callback)
    {
        _ctx.Record(Name, nameof(ShareLink), contentUrl, contentTitle, contentDescription, photoUrl);
        var id = "post-" + Interlocked.Increment(ref _next);
        ServiceContext.Capture();
        ServiceContext.Post(() => callback?.Invoke(new SocialShareResult { PostId = id, RawResult = JsonSerializer.Serialize(new { postId = id }) }));
    }

    public void FeedShare(string toId, Uri? link, string linkName, string linkCaption, string linkDescription, Uri? picture, string mediaSource,
        Action<SocialShareResult>? callback)
    {
        _ctx.Record(Name, nameof(FeedShare), toId, link, linkName, linkCaption, linkDescription, picture, mediaSource);
        var id = "post-" + Interlocked.Increment(ref _next);
        ServiceContext.Capture();
        ServiceContext.Post(() => callback?.Invoke(new SocialShareResult { PostId = id, RawResult = JsonSerializer.Serialize(new { postId = id }) }));
    }

    /// <summary>No app link on a desktop: an empty result without error.</summary>
    public void GetAppLink(Action<SocialAppLinkResult>? callback)
    {
        _ctx.Record(Name, nameof(GetAppLink));
        ServiceContext.Capture();
        ServiceContext.Post(() => callback?.Invoke(new SocialAppLinkResult { RawResult = "{}" }));
    }

    public void FetchDeferredAppLinkData(Action<SocialAppLinkResult>? callback)
    {
        _ctx.Record(Name, nameof(FetchDeferredAppLinkData));
        ServiceContext.Capture();
        ServiceContext.Post(() => callback?.Invoke(new SocialAppLinkResult { RawResult = "{}" }));
    }
}
