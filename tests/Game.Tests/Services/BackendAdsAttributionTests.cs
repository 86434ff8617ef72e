/*
 * Drives the FirebaseSdk, Ads and Adjust wrappers over recording desktop services, with no real
 * backend behind them. The constructor installs a fresh recorder for each test, and Dispose
 * returns the static MotorServices to plain settings. A test calls a wrapper, steps the host until
 * a callback or state shows up, then looks up recorded calls by service and method name. Callbacks
 * for links are also checked for the thread they run on, and log lines for values that must not
 * appear in them.
 */
using Game.Tests.Net;
using Motor;
using Motor.Lua;
using Motor.Services;

namespace Game.Tests.Services;

public sealed class BackendAdsAttributionTests : IDisposable
{
    private readonly MotorHost _host = new();
    private readonly LogCapture _log = new();
    private readonly EzLines _ez = new();
    /// <summary>
    /// Not readonly, because the rewarded video test installs a second recorder with its own
    /// settings.
    /// </summary>
    private ServiceRecorder _rec;
    /// <summary>
    /// The thread that builds the test class also runs its synchronous tests and steps the host, so
    /// callbacks have to arrive on it.
    /// </summary>
    private readonly int _main = Environment.CurrentManagedThreadId;

    /// <summary>
    /// An ad lasts 0.05 seconds here, which keeps the waits for its closing short.
    /// </summary>
    public BackendAdsAttributionTests() => _rec = MotorServices.UseRecording(new ServiceSettings { AdShowSeconds = 0.05f });

    public void Dispose()
    {
        _ez.Dispose();
        _log.Dispose();
        _host.Dispose();
        MotorServices.Configure(new ServiceSettings());
    }

    private void Until(Func<bool> done) => _host.StepUntil(done);

    private void Settle(int frames = 5)
    {
        for (var i = 0; i < frames; i++)
        {
            _host.Step(Frames.Dt);
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Init completes only over later frames, so this steps the host until IsInit holds; callers
    /// can then use the backend at once.
    /// </summary>
    private FirebaseSdk StartedBackend()
    {
        var fb = new FirebaseSdk();
        fb.Init();
        Until(() => fb.IsInit);
        return fb;
    }

    /// <summary>
    /// Looked up on each use, so it follows a reconfigured MotorServices. The cast gives access to
    /// SimulateDynamicLink.
    /// </summary>
    private DesktopMobileBackend Backend => (DesktopMobileBackend)MotorServices.Backend;

    /// <summary>
    /// In the second row the marker occurs twice and the text after the last one wins, so
    /// "?gud=1?gud=2" gives "2".
    /// </summary>
    [Theory]
    [InlineData("https://game.example/share?gud=77", "77")]
    [InlineData("https://game.example/a?gud=1?gud=2", "2")]
    // A link without the guid parameter is handed over whole.
    [InlineData("https://game.example/plain", "https://game.example/plain")]
    public void A_deep_link_from_an_sdk_thread_reaches_the_callback_on_the_main_thread_with_its_guid(string url, string guid)
    {
        var fb = new FirebaseSdk();
        (string Guid, int Thread)? got = null;
        // Bound before the backend is ready: the subscription is made when it is.
        fb.BindDynamicLinkReceived("store-1", g => got = (g, Environment.CurrentManagedThreadId));
        fb.Init();
        Until(() => fb.IsInit);
        Backend.SimulateDynamicLink(url);
        Until(() => got is not null);
        // Comparing the tuple checks the guid and the delivering thread together.
        Assert.Equal((guid, _main), got);
        Assert.True(_log.Contains("Received dynamic link ----> " + url));

        fb.UnbindDynamicLinkReceived();
        // Cleared so that a second delivery would be seen. Nothing can be waited for when no
        // callback is expected, hence the fixed number of frames.
        got = null;
        Backend.SimulateDynamicLink(url);
        Settle();
        Assert.Null(got);
        fb.Shutdown();
    }

    [Fact]
    public void A_short_link_holds_the_guid_and_reaches_its_callback_on_the_main_thread_and_an_unguessable_one_cannot_be_made()
    {
        var fb = StartedBackend();
        (string Url, int Thread)? got = null;
        fb.GetDynamicShortLink("Title", "Come", "https://game.example/share", "https://links.example", "77", u => got = (u, Environment.CurrentManagedThreadId));
        Until(() => got is not null);
        Assert.Equal(("http://127.0.0.1/l/1", _main), got);
        var call = _rec.Of("Backend", "GetShortLinkAsync").Single();
        // The guid is appended to the page address as "?gud=77", while the link domain travels as
        // a separate argument.
        Assert.Equal(new Uri("https://game.example/share?gud=77"), call.Args[0]);
        Assert.Equal("https://links.example", call.Args[1]);

        var called = false;
        fb.GetUnguessableLink("77", _ => called = true);
        Settle();
        Assert.False(called);
        // Still the one call from the first half: the unguessable request neither called back nor
        // reached the backend.
        Assert.Single(_rec.Of("Backend", "GetShortLinkAsync"));
        fb.Shutdown();
    }

    [Fact]
    public void Analytics_and_crash_lines_wait_for_the_backend_and_the_event_parameters_come_from_the_table()
    {
        using var env = new LuaEnv();
        var table = (LuaTable)env.DoString("return { bet = '1', result = 777 }")[0]!;
        var fb = new FirebaseSdk();
        fb.SendLogEvent("spin", table, 2);
        fb.CrashlyticsLog("early");
        Assert.Empty(_rec.Of("Backend", "LogEvent"));
        Assert.Empty(_rec.Of("Backend", "CrashLog"));

        fb.Init();
        Until(() => fb.IsInit);
        // A wrong count from the script does not cut or pad the parameters.
        fb.SendLogEvent("spin", table, 1);
        // Single also shows that the "spin" sent before Init was dropped, not queued; a replay
        // would make two entries. The "late" check below does the same for crash lines.
        var pairs = (KeyValuePair<string, string>[])_rec.Of("Backend", "LogEvent").Single().Args[1]!;
        // Sorted first because a Lua table has no fixed key order. The number 777 arrives as text.
        Assert.Equal([new("bet", "1"), new("result", "777")], pairs.OrderBy(p => p.Key));
        fb.CrashlyticsLog("late");
        Assert.Equal("late", _rec.Of("Backend", "CrashLog").Single().Args[0]);
        fb.SetFirebaseEnable(false);
        Assert.False(MotorServices.Backend.CrashCollectionEnabled);
        Assert.False(MotorServices.Backend.TokenRegistrationOnInitEnabled);
        fb.OnTokenReceived("secret-push-token");
        // At least one: a game an earlier test booted can still be finishing its own service start.
        Assert.Contains(_log.Lines, l => l.Message == "Received Registration Token: ");
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains("secret-push-token"));
        fb.Shutdown();
    }

    [Fact]
    public void A_backend_event_after_quit_is_dropped_with_one_line()
    {
        var fb = new FirebaseSdk();
        var got = 0;
        fb.BindDynamicLinkReceived("", _ => got++);
        fb.Init();
        Until(() => fb.IsInit);
        // Stands for the app quitting. Dispose will dispose this host again, so the test relies on
        // a second disposal being harmless.
        _host.Dispose();
        Backend.SimulateDynamicLink("https://game.example/a?gud=1");
        Backend.SimulateDynamicLink("https://game.example/a?gud=2");
        // Waits without stepping, as no host is left to step.
        Frames.Wait(() => _log.Contains("arrived with no running app"));
        // Gives the second link time to write a line of its own, which the count below would
        // catch.
        Thread.Sleep(50);
        Assert.Equal(0, got);
        Assert.Equal(1, _log.Lines.Count(l => l.Message.Contains("arrived with no running app", StringComparison.Ordinal)));
        fb.Shutdown();
    }

    /// <summary>
    /// Code 5 needs a positive amount and a non-empty reward name; if either is missing the shown
    /// ad reports 4. Code 1 means that no ad was available to show.
    /// </summary>
    [Theory]
    [InlineData(10, "coin", true, 5)]
    [InlineData(0, "coin", true, 4)]
    [InlineData(10, "", true, 4)]
    [InlineData(10, "coin", false, 1)]
    public void A_rewarded_video_reports_its_result_code(int amount, string name, bool available, int code)
    {
        // Replaces the constructor's recorder before the Ads object is created, so that the
        // wrapper works with this row's settings.
        _rec = MotorServices.UseRecording(new ServiceSettings { AdShowSeconds = 0.05f, RewardAmount = amount, RewardName = name, RewardedAvailable = available });
        var ads = new Ads();
        var codes = new List<int>();
        bool? availability = null;
        ads.OnAvailabilityCallBack(a => availability = a, codes.Add);
        ads.Init("ad-key");
        Until(() => availability is not null);
        Assert.Equal(available, availability);
        ads.ShowRewardAds();
        Until(() => codes.Count > 0);
        Assert.Equal([code], codes);
        ads.Release();
    }

    [Fact]
    public void An_interstitial_not_ready_reports_1_and_loads_one_and_a_shown_one_reports_5_when_closed()
    {
        var ads = new Ads();
        var codes = new List<int>();
        ads.OnIntersAdCallback(codes.Add);
        ads.Init("ad-key");
        ads.ShowIntersAds();
        // No frame has been stepped: an ad that is not ready is reported before ShowIntersAds
        // returns.
        Assert.Equal([1], codes);
        Assert.True(_log.Contains("[Inters Ads]Inters Ad is ready! Result:False"));
        // One load comes from Init and one from the failed show. The ad that is shown and closed
        // below brings the count to three.
        Assert.Equal(2, _rec.Of("Ads", "LoadInterstitial").Count);
        Until(() => MotorServices.Ads.IsInterstitialReady());
        ads.ShowIntersAds();
        Until(() => codes.Count == 2);
        Assert.Equal([1, 5], codes);
        Assert.Equal(3, _rec.Of("Ads", "LoadInterstitial").Count);
        ads.Release();
    }

    [Fact]
    public void The_advertiser_id_is_masked_in_the_log_and_the_segment_carries_the_table()
    {
        using var env = new LuaEnv();
        var ads = new Ads();
        ads.SetAdsUserInfo(12, 4.99, 1700000000, (LuaTable)env.DoString("return { vip = 'gold' }")[0]!);
        var seg = ((DesktopAdMediation)MotorServices.Ads).Segment!;
        Assert.Equal((12, 4.99, 1700000000L), (seg.Level, seg.Iapt, seg.UserCreationDate));
        Assert.Equal("gold", seg.Custom["vip"]);
        // The service must still get the full id; only the log has to be free of it.
        Assert.Equal("desktop-adid", _rec.Of("Ads", "SetUserId").Single().Args[0]);
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains("desktop-adid"));
    }

    [Fact]
    public void Attribution_starts_only_with_a_key_and_only_then_hears_pause_and_resume()
    {
        var adjust = new Adjust();
        adjust.Init("", false);
        adjust.OnApplicationPause(true);
        // Covers both calls above: an empty key starts nothing, and a pause before the start is
        // not forwarded.
        Assert.Empty(_rec.Calls);
        adjust.Init("attr-key", false);
        adjust.OnApplicationPause(true);
        adjust.OnApplicationPause(false);
        adjust.TrackPayRevenue("pay1", "EUR", 2.5, "order-9");
        // Names keeps the call order, so this also rules out extra calls between or after these
        // four.
        Assert.Equal(["Attribution.Start", "Attribution.OnPause", "Attribution.OnResume", "Attribution.TrackEvent"], _rec.Names);
        Assert.Equal(AttributionEnvironment.Production, _rec.Calls[0].Args[0]);
        // The order of arguments changes on the way: TrackPayRevenue takes the currency before the
        // amount, the service gets the amount first.
        Assert.Equal(new object?[] { "pay1", 2.5, "EUR", "order-9" }, _rec.Calls[3].Args);
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains("attr-key"));
        // A second Init on the same object takes effect, and its flag selects the environment:
        // false gave Production, true gives Sandbox.
        adjust.Init("attr-key", true);
        Assert.Equal(AttributionEnvironment.Sandbox, ((DesktopAttribution)MotorServices.Attribution).Config!.Environment);
    }
}
