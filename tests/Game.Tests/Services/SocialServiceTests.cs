using System.Text.Json.Nodes;
using Game.Tests.Net;
using Motor;
using Motor.Services;

namespace Game.Tests.Services;

public sealed class SocialServiceTests : IDisposable
{
    private readonly int _oldPlatform = FbSdk.PlatformNumber;
    private readonly MotorHost _host = new();
    private readonly EzLines _ez = new();
    private readonly LogCapture _log = new();
    private readonly ServiceRecorder _rec;
    private readonly FbSdk _fb = new();

    public SocialServiceTests()
    {
        FbSdk.PlatformNumber = 11;
        _rec = MotorServices.UseRecording(new ServiceSettings
        {
            SocialUserId = "1000001",
            GraphAnswers = { ["42?fields=name,picture"] = "{\"name\":\"Bear\"}" },
        });
    }

    public void Dispose()
    {
        FbSdk.PlatformNumber = _oldPlatform;
        _ez.Dispose();
        _log.Dispose();
        _host.Dispose();
        MotorServices.Configure(new ServiceSettings());
    }

    private void Until(Func<bool> done) => _host.StepUntil(done);

    private void Settle()
    {
        for (var i = 0; i < 3; i++) _host.Step(Frames.Dt);
    }

    private void LogIn()
    {
        bool? loggedIn = null;
        _fb.Init(false, null, ok => loggedIn = ok, null);
        Settle();
        _fb.Login();
        Until(() => loggedIn is not null);
        Assert.True(loggedIn);
    }

    private static JsonObject Entry(string id, string? data, string app = "desktop-app")
    {
        var o = new JsonObject { ["id"] = id, ["application"] = new JsonObject { ["id"] = app } };
        if (data is not null) o["data"] = data;
        return o;
    }

    private IReadOnlyList<string> Deleted => _rec.Of("Social", "Api").Where(c => Equals(c.Args[1], SocialHttpMethod.DELETE)).Select(c => (string)c.Args[0]!).ToArray();

    [Fact]
    public void Invitations_are_read_from_the_newest_the_first_valid_one_reported_true_and_bad_ones_deleted()
    {
        LogIn();
        var reports = new List<string>();
        _fb.Init(false, null, null, (first, gid) => reports.Add($"{first}:{gid}"));
        Settle();
        // Listed oldest first; walked from the end.
        var list = new JsonArray(
            Entry("r1", "gid:456plt:11"),
            Entry("r2", "gid:123plt:11"),
            Entry("r3", "gid:abcplt:11"),
            Entry("r4", "gid:123"),
            Entry("r5", "gid:789plt:8"),
            Entry("r6", ""),
            Entry("r7", null),
            Entry("r8", "gid:1plt:11", "another-app"),
            Entry("r9", "gid:123plt:11"));
        _fb.InviteLetter(list);
        Assert.Equal(["True:123", "False:456"], reports);
        Assert.Equal("123", _fb.RequestId);
        Settle();
        // r2 repeats the accepted gid; r3..r7 are malformed; r8 belongs to another app and is left alone.
        Assert.Equal(["/r7", "/r6", "/r5", "/r4", "/r3", "/r2"], Deleted);
        foreach (var line in new[] { "fb request data obj 不存在", "fb request data is null:r6", "平台不同步", "platfrom 存在错误", "guid 空或者不是数字" })
            Assert.True(_log.Contains(line), line);

        _fb.DeleteRequestId();
        Settle();
        Assert.Null(_fb.RequestId);
        Assert.Equal(["/r9", "/r1"], Deleted.Skip(6));
    }

    [Fact]
    public void An_invitation_carries_the_guid_and_platform_and_a_missing_guid_sends_nothing()
    {
        string? sent = null;
        _fb.FBInvite("come", "Invite", "", id => sent = id);
        Assert.True(_log.Contains("invite guid is NULL!!"));
        _fb.FBInvite("come", "Invite", "123", id => sent = id);
        Until(() => sent is not null);
        var call = _rec.Of("Social", "AppRequest").Single();
        Assert.Equal("gid:123plt:11", call.Args[5]);
        Assert.Null(call.Args[1]);
        Assert.Equal("req-1", sent);
    }

    [Theory]
    [InlineData(false, false, "post-1", true, "share_givereward")]
    [InlineData(false, false, "post-1", false, "share")]
    [InlineData(false, false, "", true, "no_postid")]
    [InlineData(true, false, "post-1", true, "cancel")]
    [InlineData(false, true, "post-1", true, "cancel")]
    public void A_feed_share_reports_its_outcome(bool cancelled, bool error, string postId, bool giveReward, string outcome) =>
        Assert.Equal(outcome, FbSdk.FeedOutcome(new SocialShareResult { Cancelled = cancelled, Error = error ? "x" : null, PostId = postId }, giveReward));

    [Theory]
    [InlineData("Android OS 9 / API-28 (PKQ1)", true, "disableAutoEventLessNougat sysInfo is android os 9 / api-28 (pkq1) apiLevel is 28")]
    [InlineData("Android OS 6.0 / API-23", false, "disableAutoEventLessNougat sysInfo is android os 6.0 / api-23 apiLevel is 23")]
    [InlineData("Linux 6.1", false, "disableAutoEventLessNougat error sysInfo linux 6.1")]
    [InlineData("api-99999999999", false, "disableAutoEventLessNougat error sysInfo api-99999999999 match groups Count 2")]
    public void Automatic_app_events_turn_on_above_api_level_23(string os, bool on, string line)
    {
        MotorServices.Social.AutoLogAppEventsEnabled = false;
        FbSdk.CheckApiLevel(os);
        Assert.Equal(on, MotorServices.Social.AutoLogAppEventsEnabled);
        Assert.True(_log.Contains(line), line);
    }

    [Fact]
    public void Names_come_from_the_graph_and_a_failed_query_answers_empty_once()
    {
        var names = new List<string>();
        _fb.GetFbUserInfo(names.Add);
        Assert.True(_ez.Has("Not Login in"));
        LogIn();
        _fb.GetFbUserInfo(names.Add);
        Until(() => names.Count == 1);
        Assert.Equal(["Desktop Player"], names);

        MotorServices.Settings.GraphAnswers["me?fields=id,name,picture"] = "";
        var fails = new List<string>();
        // An empty answer: logged, and the callback gets "".
        _fb.GetFbUserInfo(fails.Add);
        Until(() => fails.Count == 1);
        Settle();
        Assert.Equal([""], fails);
        Assert.True(_ez.Has("FbSdk GetFbUserInfo error with null result.RawResult"));

        (string Id, string? Name)? other = null;
        _fb.GetUserFields("42", (id, n) => other = (id, n));
        Until(() => other is not null);
        Assert.Equal(("42", "Bear"), other);
        other = null;
        _fb.GetUserFields("7", (id, n) => other = (id, n));
        Until(() => other is not null);
        Assert.Equal(("7", (string?)null), other);
    }

    [Theory]
    // The answer shape the friends query expects, and the list the query itself returns.
    [InlineData("{\"friends\":{\"data\":[{\"id\":\"7\",\"first_name\":\"Ann\"},{\"id\":\"8\",\"first_name\":\"Bo\"}]}}")]
    [InlineData("{\"data\":[{\"id\":\"7\",\"name\":\"Ann\"},{\"id\":\"8\",\"first_name\":\"Bo\"}]}")]
    public void Friends_come_as_two_lists_of_names_and_ids_in_order(string answer)
    {
        MotorServices.Settings.GraphAnswers["me/invitable_friends?fields=id,name,picture"] = answer;
        (List<string> Names, List<string> Ids)? got = null;
        _fb.GetFBFriends((n, i) => got = (n, i));
        Until(() => got is not null);
        Assert.Equal(["Ann", "Bo"], got!.Value.Names);
        Assert.Equal(["7", "8"], got.Value.Ids);

        MotorServices.Settings.GraphAnswers["me/invitable_friends?fields=id,name,picture"] = "{}";
        got = null;
        _fb.GetFBFriends((n, i) => got = (n, i));
        Until(() => got is not null);
        Assert.Empty(got!.Value.Names);
    }

    [Fact]
    public void The_player_id_is_masked_in_the_log_and_events_and_app_links_answer_as_described()
    {
        LogIn();
        Assert.True(_ez.Has("Facebook Id = ***01"));
        Assert.DoesNotContain(_ez.Lines, l => l.Text.Contains("1000001", StringComparison.Ordinal));
        _fb.GetFbLogInfo(out var id, out var token);
        Assert.Equal("1000001", id);
        Assert.NotNull(token);

        _fb.LogEvent(_fb.NewLogEvent("x"));
        var ev = _fb.NewLogEventWithSumValue("y", 2.5f);
        ev.AddIntParam("level", 3);
        ev.AddIntParam("level", 4);
        _fb.LogEvent(ev);
        _fb.LogPurchase(1.99f, null);
        var events = _rec.Of("Social", "LogAppEvent");
        Assert.Equal(0f, events[0].Args[1]);
        Assert.Equal(2.5f, events[1].Args[1]);
        Assert.Equal(3, ((Dictionary<string, object>)events[1].Args[2]!)["level"]);
        Assert.Equal("USD", _rec.Of("Social", "LogPurchase").Single().Args[1]);

        _fb.FBGetAppLink(3, out var r, out var t, out var u);
        Assert.Equal(("", "", ""), (r, t, u));
        bool? deferred = null;
        _fb.BindDeferredAppLinkCallBack(ok => deferred = ok);
        _fb.GetAppLinkUrl();
        Until(() => deferred is not null);
        Assert.True(deferred);
    }
}
