using System.Text.Json;

namespace Motor.Services;

/// <summary>Outcome of a social-network call: an error text, a cancel, and the raw JSON answer.</summary>
public class SocialResult
{
    /// <summary>Why the call failed, or null.</summary>
    public string? Error { get; init; }
    /// <summary>True when the player backed out; not an error.</summary>
    public bool Cancelled { get; init; }
    /// <summary>The answer as JSON text; empty after an error.</summary>
    public string RawResult { get; init; } = "";
}

/// <summary>The logged-in player's token.</summary>
public sealed record SocialAccessToken(string UserId, string TokenString);

/// <summary>Outcome of a login; carries the token when it worked.</summary>
public sealed class SocialLoginResult : SocialResult
{
    /// <summary>The new token, or null after a cancel or error.</summary>
    public SocialAccessToken? AccessToken { get; init; }
}

/// <summary>Outcome of an invite to friends.</summary>
public sealed class SocialAppRequestResult : SocialResult
{
    /// <summary>Id of the sent request, or null.</summary>
    public string? RequestId { get; init; }
}

/// <summary>Outcome of a share.</summary>
public sealed class SocialShareResult : SocialResult
{
    /// <summary>Id of the created post, or null.</summary>
    public string? PostId { get; init; }
}

/// <summary>The deep link the app was opened with, or empty when there was none.</summary>
public sealed class SocialAppLinkResult : SocialResult
{
    /// <summary>The "ref" the link carried.</summary>
    public string Ref { get; init; } = "";
    /// <summary>Where the link points inside the app.</summary>
    public string TargetUrl { get; init; } = "";
    /// <summary>The link as opened.</summary>
    public string Url { get; init; } = "";
    /// <summary>Other values the link carried.</summary>
    public IReadOnlyDictionary<string, object> Extras { get; init; } = new Dictionary<string, object>();
}

/// <summary>Verb of a graph query.</summary>
public enum SocialHttpMethod
{
    /// <summary>Reads.</summary>
    GET = 0,
    /// <summary>Creates or changes.</summary>
    POST = 1,
    /// <summary>Deletes.</summary>
    DELETE = 2,
}

/// <summary>The social network's SDK as the game uses it; callbacks arrive on the main thread.</summary>
public interface ISocialNetwork
{
    /// <summary>True once <see cref="Init"/> completed.</summary>
    bool IsInitialized { get; }
    /// <summary>True while a token is held.</summary>
    bool IsLoggedIn { get; }
    /// <summary>The app id the SDK was set up with.</summary>
    string AppId { get; }
    /// <summary>Whether the SDK logs app launches and purchases on its own.</summary>
    bool AutoLogAppEventsEnabled { get; set; }
    /// <summary>The logged-in player's token, or null.</summary>
    SocialAccessToken? CurrentAccessToken { get; }

    /// <summary>Starts the SDK; the callback runs when it is ready.</summary>
    void Init(Action? onInitComplete);
    /// <summary>Counts an app launch toward the app's analytics.</summary>
    void ActivateApp();
    /// <summary>Asks the player to log in with <paramref name="permissions"/>; the callback reports the token, a cancel or an error.</summary>
    void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialLoginResult>? callback);
    /// <summary>Forgets the token.</summary>
    void LogOut();
    /// <summary>Logs an app event, with an optional value to sum.</summary>
    void LogAppEvent(string name, float? valueToSum, IDictionary<string, object>? parameters);
    /// <summary>Logs a purchase of <paramref name="amount"/> in <paramref name="currency"/> (ISO code).</summary>
    void LogPurchase(float amount, string currency, IDictionary<string, object>? parameters);
    /// <summary>Runs a graph query such as "me" or "me/friends".</summary>
    void Api(string query, SocialHttpMethod method, Action<SocialResult>? callback);
    /// <summary>Sends an invite to friends picked by id or by the SDK's dialog.</summary>
    void AppRequest(string message, string[]? to, IEnumerable<object>? filters, string[]? excludeIds, int? maxRecipients, string data,
        string title, Action<SocialAppRequestResult>? callback);
    /// <summary>Shares a link to the player's feed through the share dialog.</summary>
    void ShareLink(Uri? contentUrl, string contentTitle, string contentDescription, Uri? photoUrl, Action<SocialShareResult>? callback);
    /// <summary>Posts a link to <paramref name="toId"/>'s feed.</summary>
    void FeedShare(string toId, Uri? link, string linkName, string linkCaption, string linkDescription, Uri? picture, string mediaSource,
        Action<SocialShareResult>? callback);
    /// <summary>The deep link the app was opened with this time, if any.</summary>
    void GetAppLink(Action<SocialAppLinkResult>? callback);
    /// <summary>The deep link of the install, once, on the first launch after it.</summary>
    void FetchDeferredAppLinkData(Action<SocialAppLinkResult>? callback);
}

/// <summary>A local social network: one fixed player, graph answers from the settings, ids counted from 1.</summary>
public sealed class DesktopSocialNetwork : ISocialNetwork
{
    private const string Name = "Social";
    private readonly ServiceContext _ctx;
    private int _next;

    /// <summary>A stand-in over <paramref name="ctx"/>; the player and the graph answers come from the settings.</summary>
    public DesktopSocialNetwork(ServiceContext ctx)
    {
        _ctx = ctx;
    }

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }
    /// <inheritdoc/>
    public bool IsLoggedIn => CurrentAccessToken is not null;
    /// <inheritdoc/>
    public string AppId => _ctx.Settings.SocialAppId;
    /// <summary>Kept for the record; the desktop logs nothing on its own.</summary>
    public bool AutoLogAppEventsEnabled { get; set; }
    /// <inheritdoc/>
    public SocialAccessToken? CurrentAccessToken { get; private set; }

    /// <summary>App events and purchases logged so far (both modes).</summary>
    public List<string> LoggedEvents { get; } = new();

    /// <summary>Ready on the next frame.</summary>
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

    /// <summary>Recorded only.</summary>
    public void ActivateApp() => _ctx.Record(Name, nameof(ActivateApp));

    /// <summary>Logs in the settings' player on the next frame, or cancels when the settings say so.</summary>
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

    /// <inheritdoc/>
    public void LogOut()
    {
        _ctx.Record(Name, nameof(LogOut));
        CurrentAccessToken = null;
    }

    /// <inheritdoc/>
    public void LogAppEvent(string name, float? valueToSum, IDictionary<string, object>? parameters)
    {
        _ctx.Record(Name, nameof(LogAppEvent), name, valueToSum, parameters is null ? null : new Dictionary<string, object>(parameters));
        LoggedEvents.Add(name);
    }

    /// <inheritdoc/>
    public void LogPurchase(float amount, string currency, IDictionary<string, object>? parameters)
    {
        _ctx.Record(Name, nameof(LogPurchase), amount, currency, parameters is null ? null : new Dictionary<string, object>(parameters));
        LoggedEvents.Add($"purchase {amount} {currency}");
    }

    /// <summary>Answers on the next frame from the settings' graph answers, else "me", empty friend lists and DELETE successes; anything else is an error.</summary>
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

    /// <summary>Answers the next "req-N" id on the next frame.</summary>
    public void AppRequest(string message, string[]? to, IEnumerable<object>? filters, string[]? excludeIds, int? maxRecipients, string data,
        string title, Action<SocialAppRequestResult>? callback)
    {
        _ctx.Record(Name, nameof(AppRequest), message, to, filters?.ToArray(), excludeIds, maxRecipients, data, title);
        var id = "req-" + Interlocked.Increment(ref _next);
        ServiceContext.Capture();
        ServiceContext.Post(() => callback?.Invoke(new SocialAppRequestResult { RequestId = id, RawResult = JsonSerializer.Serialize(new { request = id }) }));
    }

    /// <summary>Answers the next "post-N" id on the next frame.</summary>
    public void ShareLink(Uri? contentUrl, string contentTitle, string contentDescription, Uri? photoUrl, Action<SocialShareResult>? callback)
    {
        _ctx.Record(Name, nameof(ShareLink), contentUrl, contentTitle, contentDescription, photoUrl);
        var id = "post-" + Interlocked.Increment(ref _next);
        ServiceContext.Capture();
        ServiceContext.Post(() => callback?.Invoke(new SocialShareResult { PostId = id, RawResult = JsonSerializer.Serialize(new { postId = id }) }));
    }

    /// <summary>Answers the next "post-N" id on the next frame.</summary>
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

    /// <summary>No install link on a desktop: an empty result without error.</summary>
    public void FetchDeferredAppLinkData(Action<SocialAppLinkResult>? callback)
    {
        _ctx.Record(Name, nameof(FetchDeferredAppLinkData));
        ServiceContext.Capture();
        ServiceContext.Post(() => callback?.Invoke(new SocialAppLinkResult { RawResult = "{}" }));
    }
}
