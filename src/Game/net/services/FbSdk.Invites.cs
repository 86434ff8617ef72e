/*
 * Sends invitations as social app requests, reads received ones back, and shares links. An
 * invitation carries the text built by InviteData; AppRequest fetches the received list and
 * InviteLetter takes that text apart again. Between fetches, requestId holds the accepted gid and
 * requestList the request ids kept for deletion, until DeleteRequestId clears both. Received
 * invitations are reported through requestHandle, which Init sets, so Init has to run before
 * AppRequest for the scripts to hear of them.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using FrameWork;
using FrameWork.BaseUtil;
using Motor.Services;

public partial class FbSdk
{
    /// <summary>Invites friends the player picks, with the invite data of <paramref name="guid"/>.</summary>
    public void FBInvite(string message, string title, string? guid, Action<string>? onFBInvitedSucceed)
    {
        // Without a guid no request is sent and the callback stays silent; only the log tells.
        if (string.IsNullOrEmpty(guid))
        {
            Debug.Log("invite guid is NULL!!");
            return;
        }
        InviteFriends(message, title, guid, null, onFBInvitedSucceed);
    }

    /// <summary>Sends the app request; a sent request is reported to <paramref name="onFbInvite"/> with its id.</summary>
    internal void InviteFriends(string message, string title, string guid, string[]? toIDs, Action<string>? onFbInvite) =>
        Sdk.AppRequest(message, toIDs, null, null, null, InviteData(guid), title, result =>
        {
            // Cancel and error both end here without calling onFbInvite, so a caller must not wait
            // for an answer to every invitation.
            if (result.Cancelled)
            {
                Debug.Log("invite cancel");
                return;
            }
            if (result.Error is not null)
            {
                Debug.Log("invite fail");
                return;
            }
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "邀请好友回调：cancel:{0}, null:{1}, requestId:{2}, result:{3}",
                result.Cancelled ? "True" : "False", result.Error is null ? "False" : "True", result.RequestId ?? "", result.RawResult));
            onFbInvite?.Invoke(result.RequestId ?? "");
        });

    /// <summary>Fetches the received requests and reads their invite data.</summary>
    public void AppRequest()
    {
        // Needs a login, as the query is made with the current access token.
        if (!IsLoggedIn) return;
        var token = Sdk.CurrentAccessToken?.TokenString ?? "";
        Sdk.Api(string.Format(CultureInfo.InvariantCulture, "me/apprequests?access_token={0}", token), SocialHttpMethod.GET, result =>
        {
            if (result.Error is not null)
            {
                Debug.Log("FbSdk Result error with msg " + result.Error);
                return;
            }
            if (result.Cancelled)
            {
                Debug.Log("FbSdk Result Cancelled with rawResult " + result.RawResult);
                return;
            }
            // An answer that is not a JSON object, or has no "data" array, is passed over without
            // a callback.
            if (ParseObject(result.RawResult)?["data"] is JsonArray data) InviteLetter(data);
        });
    }

    /// <summary>Walks the received requests from the newest; the first valid invitation is reported with true.</summary>
    internal void InviteLetter(JsonArray dataList)
    {
        for (var i = dataList.Count - 1; i >= 0; i--)
        {
            if (dataList[i] is not JsonObject entry) continue;
            // Requests of other apps are skipped, not deleted.
            if (entry["application"] is not JsonObject app || !IsAppRequest(app)) continue;
            // The id is read before the data checks because each rejection below deletes the
            // request by it.
            var id = FuncUtility.GetJsonStrField(entry, "id");
            if (id is null)
            {
                Debug.Log("fb request id 为空");
                continue;
            }
            if (!entry.ContainsKey("data") || entry["data"] is null)
            {
                Debug.Log("fb request data obj 不存在");
                DeleteRequest(id);
                continue;
            }
            var text = FuncUtility.GetJsonStrField(entry, "data") ?? "";
            if (text.Length == 0)
            {
                Debug.Log("fb request data is null:" + id);
                DeleteRequest(id);
                continue;
            }
            // "gid:123plt:11" splits into "123" and "11". Empty pieces are removed, so the text
            // before "gid:" does not shift the indexes; a missing gid or platform leaves fewer
            // than two pieces and the request is deleted.
            var pieces = text.Split(["gid:", "plt:"], StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length < 2 || !int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var platform))
            {
                Debug.Log("platfrom 存在错误");
                DeleteRequest(id);
                continue;
            }
            var gid = pieces[0];
            if (!IsNumByString(gid))
            {
                Debug.Log("guid 空或者不是数字");
                DeleteRequest(id);
                continue;
            }
            // An invitation counts only on the platform number it was sent from; others are
            // deleted.
            if (platform != PlatformNumber)
            {
                Debug.Log("平台不同步");
                DeleteRequest(id);
                continue;
            }
            // requestId survives from earlier fetches, so "first" means first since the last
            // DeleteRequestId. Both fields are set before the callback, which lets a handler call
            // DeleteRequestId at once and have this request included.
            if (requestId is null)
            {
                requestId = gid;
                requestList.Add(id);
                requestHandle?.Invoke(true, gid);
            }
            else if (requestId == gid)
            {
                // A further request from the accepted inviter brings nothing new, so it is deleted
                // without a callback.
                DeleteRequest(id);
            }
            else
            {
                // Another inviter's request is kept until DeleteRequestId and reported with false;
                // requestId stays as it is.
                requestList.Add(id);
                requestHandle?.Invoke(false, gid);
            }
        }
    }

    /// <summary>Clears the accepted invitation and deletes every kept request.</summary>
    public void DeleteRequestId()
    {
        // Ids are added only while requestId is set, so a null requestId means there is nothing to
        // delete.
        if (requestId is null) return;
        requestId = null;
        foreach (var id in requestList) DeleteRequest(id);
        requestList.Clear();
    }

    internal void DeleteRequest(string? id)
    {
        if (string.IsNullOrEmpty(id) || !IsLoggedIn) return;
        Sdk.Api("/" + id, SocialHttpMethod.DELETE, result => Debug.Log("删除resutest id：" + result.RawResult));
    }

    internal static bool IsAppRequest(JsonObject app) => FuncUtility.GetJsonStrField(app, "id") is { } id && id == Sdk.AppId;

    /// <summary>
    /// Must fit a long; a leading sign and surrounding spaces also pass. The gid itself is kept as
    /// text.
    /// </summary>
    internal static bool IsNumByString(string? str) => long.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    public void FBShareLink(string uri, string contentTitle, string contentDesc, string picUri, Action<string>? onFBShareLinkSucced,
        Action<bool, string>? onFBShareLinkFaild) =>
        Sdk.ShareLink(ToUri(uri), contentTitle ?? "", contentDesc ?? "", ToUri(picUri), result =>
        {
            if (result.Cancelled || !string.IsNullOrEmpty(result.Error))
            {
                EzDebug.Log("ShareLink Faild");
                // The flag tells a cancel (true) from an error (false); the text is "" when the
                // result has no error.
                onFBShareLinkFaild?.Invoke(result.Cancelled, result.Error ?? "");
                return;
            }
            EzDebug.Log("ShareLink success!");
            onFBShareLinkSucced?.Invoke(result.PostId ?? "");
        });

    public void FBFeedShare(string? toId, string link, bool giveReward, Action<string>? onComplete) =>
        Sdk.FeedShare(toId ?? "", ToUri(link), "", "", "", null, "", result => onComplete?.Invoke(FeedOutcome(result, giveReward)));

    /// <summary>
    /// Cancel or error wins over a post id. With a post id, giveReward picks "share_givereward" or
    /// "share"; without one the answer is "no_postid" whatever giveReward says.
    /// </summary>
    internal static string FeedOutcome(SocialShareResult result, bool giveReward)
    {
        if (result.Cancelled || !string.IsNullOrEmpty(result.Error)) return "cancel";
        if (!string.IsNullOrEmpty(result.PostId)) return giveReward ? "share_givereward" : "share";
        return "no_postid";
    }

    /// <summary>
    /// Empty, null or relative text becomes null instead of throwing.
    /// </summary>
    private static Uri? ToUri(string? text) => Uri.TryCreate(text, UriKind.Absolute, out var u) ? u : null;
}
