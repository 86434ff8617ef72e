/*
 * Runs the social, backend, ads, attribution, remote configuration, notification and object
 * storage services through MotorServices, and loads ServiceSettings from files. A service test
 * creates a MotorHost, sets the services up with UseRecording or Configure, and only then takes
 * one from the static MotorServices properties. Where callbacks belong to the frame loop, the test
 * steps the host with StepUntil until they arrive; where they come from worker threads, it awaits
 * a TaskCompletionSource. UseRecording returns a recorder whose Names and Of show which calls were
 * made, in what order and with what arguments.
 */
using System.Text.Json;
using Motor.Services;

namespace Motor.Net.Tests;

public class ServiceTests
{
    /// <summary>
    /// Evaluated anew at each read, so it gives the id of the thread that reads it at that moment,
    /// not one fixed at the start of a test.
    /// </summary>
    private static int MainThread => Environment.CurrentManagedThreadId;

    [Fact]
    public void Social_network_answers_on_the_main_thread_on_a_later_frame_and_records_the_calls()
    {
        using var host = new MotorHost();
        var rec = MotorServices.UseRecording(new ServiceSettings { SocialUserId = "42", SocialUserName = "Bear" });
        var sdk = MotorServices.Social;
        var main = MainThread;
        // Managed thread ids are positive, so -1 can only mean that the callback has not run yet.
        var initThread = -1;
        sdk.Init(() => initThread = Environment.CurrentManagedThreadId);
        // The callback must not run inside Init: the service still counts as uninitialized here
        // and changes only while frames are stepped.
        Assert.False(sdk.IsInitialized);
        host.StepUntil(() => initThread != -1);
        Assert.Equal(main, initThread);
        Assert.True(sdk.IsInitialized);

        SocialLoginResult? login = null;
        // This and the calls that follow are issued without stepping a frame between them. Each
        // callback fills its own variable, and the wait further down ends when all five are set.
        sdk.LogInWithReadPermissions(["public_profile", "email"], r => login = r);
        SocialResult? me = null;
        sdk.Api("me?fields=id,name,picture", SocialHttpMethod.GET, r => me = r);
        SocialResult? unknown = null;
        // Asks for a numbered user instead of me. The settings above give no answer for that id,
        // so the result has to carry an Error, yet the callback must still come.
        sdk.Api("123?fields=name,picture", SocialHttpMethod.GET, r => unknown = r);
        SocialAppRequestResult? request = null;
        sdk.AppRequest("come", null, null, null, null, "gid:123plt:11", "Invite", r => request = r);
        SocialShareResult? feed = null;
        sdk.FeedShare("", new Uri("http://127.0.0.1/x"), "", "", "", null, "", r => feed = r);
        sdk.LogAppEvent("level_up", 0f, new Dictionary<string, object> { ["level"] = 3 });
        sdk.LogPurchase(1.99f, "USD", null);
        host.StepUntil(() => login is not null && me is not null && unknown is not null && request is not null && feed is not null);
        Assert.Equal("42", login!.AccessToken!.UserId);
        Assert.True(sdk.IsLoggedIn);
        Assert.Equal("Bear", JsonDocument.Parse(me!.RawResult).RootElement.GetProperty("name").GetString());
        Assert.NotNull(unknown!.Error);
        // The expected ids run in one sequence over both kinds of call: the app request takes 1
        // and the share after it takes 2.
        Assert.Equal("req-1", request!.RequestId);
        Assert.Equal("post-2", feed!.PostId);
        // Single throws unless exactly one such call was recorded, so this checks the count as
        // well. The two permissions are recorded as one string joined with a comma.
        Assert.Equal("public_profile,email", rec.Of("Social", "LogInWithReadPermissions").Single().Args[0]);
        // Args counts from zero, so index 5 is the sixth argument: the message, four nulls, then
        // this string.
        Assert.Equal("gid:123plt:11", rec.Of("Social", "AppRequest").Single().Args[5]);
        // Api appears twice because the call that ended in an error is recorded too. The two log
        // calls take no callback, so the recorder is the only place where they can be seen.
        Assert.Equal(new[] { "Social.Init", "Social.LogInWithReadPermissions", "Social.Api", "Social.Api", "Social.AppRequest", "Social.FeedShare",
            "Social.LogAppEvent", "Social.LogPurchase" }, rec.Names);
        Assert.Equal("USD", rec.Of("Social", "LogPurchase").Single().Args[1]);
    }

    [Fact]
    public async Task Backend_completes_its_checks_and_links_on_worker_threads()
    {
        using var host = new MotorHost();
        var rec = MotorServices.UseRecording();
        var backend = MotorServices.Backend;
        // Captured before the first await, since the code after an await may resume on another
        // thread.
        var main = MainThread;
        var tokenThread = new TaskCompletionSource<int>();
        // Subscribed before the check starts, so a token raised while it runs is not missed.
        // TrySetResult keeps the first value and does not throw if the event comes again.
        backend.TokenReceived += _ => tokenThread.TrySetResult(Environment.CurrentManagedThreadId);
        // No frame is stepped anywhere in this test, so the check, the token and the links must
        // all complete without the host's loop.
        var status = await backend.CheckAndFixDependenciesAsync();
        Assert.Equal(DependencyStatus.Available, status);
        Assert.NotEqual(main, await tokenThread.Task.WaitAsync(TimeSpan.FromSeconds(5)));

        var comps = new DynamicLinkComponents(new Uri("https://example.invalid/share?gud=77"), "https://links.invalid") { SocialTitle = "t" };
        var link = await backend.GetShortLinkAsync(comps, ShortLinkKind.Short);
        Assert.Equal("http://127.0.0.1/l/1", link.Url.ToString());
        var linkThread = new TaskCompletionSource<(string, int)>();
        backend.DynamicLinkReceived += u => linkThread.TrySetResult((u, Environment.CurrentManagedThreadId));
        ((DesktopMobileBackend)backend).SimulateDynamicLink("https://x.invalid/a?gud=77");
        // The time-out turns an event that never comes into a failure after 5 seconds instead of a
        // test that hangs.
        var (url, thread) = await linkThread.Task.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal("https://x.invalid/a?gud=77", url);
        Assert.NotEqual(main, thread);

        backend.LogEvent("spin", [new("bet", "1"), new("result", "777")]);
        backend.CrashLog("line one");
        var ev = rec.Of("Backend", "LogEvent").Single();
        Assert.Equal("spin", ev.Args[0]);
        // Recorded arguments are plain objects, so the cast passes only if the parameters were
        // kept as an array; a list would throw here.
        Assert.Equal(2, ((KeyValuePair<string, string>[])ev.Args[1]!).Length);
        Assert.Equal("line one", rec.Of("Backend", "CrashLog").Single().Args[0]);
    }

    [Fact]
    public void A_rewarded_video_is_shown_then_reported_watched_in_order()
    {
        using var host = new MotorHost();
        // A show time of 0.05 seconds keeps the wait for the closed event short.
        var rec = MotorServices.UseRecording(new ServiceSettings { AdShowSeconds = 0.05f });
        var ads = MotorServices.Ads;
        var events = new List<string>();
        // The handlers all append to one list, which lets a single comparison check the order
        // across different events.
        ads.RewardedVideoAvailabilityChanged += a => events.Add("available " + a);
        ads.RewardedVideoOpened += () => events.Add("opened");
        ads.RewardedVideoStarted += () => events.Add("started");
        ads.RewardedVideoEnded += () => events.Add("ended");
        ads.RewardedVideoRewarded += r => events.Add($"rewarded {r.Amount} {r.RewardName}");
        ads.RewardedVideoClosed += () => events.Add("closed");
        ads.RewardedVideoShowFailed += e => events.Add("failed " + e.Code);
        // Called before Init on purpose: with no video available, the call must end in a failure
        // event with code 520 and not in an exception.
        ads.ShowRewardedVideo();
        host.StepUntil(() => events.Count == 1);
        Assert.Equal("failed 520", events[0]);
        // Without this the old failure would satisfy the next wait for one event at once, and it
        // would also stand at the head of the sequence compared below.
        events.Clear();
        ads.Init("sample-ad-key", AdUnits.RewardedVideo | AdUnits.Interstitial);
        host.StepUntil(() => events.Count == 1);
        Assert.True(ads.IsRewardedVideoAvailable());
        ads.ShowRewardedVideo();
        // Closed is the last event expected, so waiting for it also leaves time for the reward,
        // which has to come before it.
        host.StepUntil(() => events.Contains("closed"));
        // The whole list is compared, so an extra event, such as a change of availability before
        // closing, would fail the test as surely as a missing one.
        Assert.Equal(new[] { "available True", "opened", "started", "ended", "rewarded 10 coin", "closed" }, events);
        Assert.Equal(new[] { "Ads.ShowRewardedVideo", "Ads.Init", "Ads.ShowRewardedVideo" }, rec.Names);
    }

    [Fact]
    public void An_interstitial_fails_until_loaded_then_shows_and_closes()
    {
        using var host = new MotorHost();
        MotorServices.UseRecording(new ServiceSettings { AdShowSeconds = 0f });
        var ads = MotorServices.Ads;
        var events = new List<string>();
        ads.InterstitialReady += () => events.Add("ready");
        ads.InterstitialShowFailed += e => events.Add("show failed");
        ads.InterstitialShowSucceeded += () => events.Add("shown");
        ads.InterstitialClosed += () => events.Add("closed");
        ads.Init("k", AdUnits.Interstitial);
        // Nothing has been loaded yet, so this show must fail, and the failure must not stop the
        // load that follows from reaching ready.
        ads.ShowInterstitial();
        ads.LoadInterstitial();
        host.StepUntil(() => events.Contains("ready"));
        Assert.True(ads.IsInterstitialReady());
        ads.ShowInterstitial();
        host.StepUntil(() => events.Contains("closed"));
        Assert.Equal(new[] { "show failed", "ready", "shown", "closed" }, events);
        // Showing uses up the loaded ad, so readiness is false again once it has closed.
        Assert.False(ads.IsInterstitialReady());
    }

    [Fact]
    public void Attribution_keeps_its_state_and_tracked_revenue()
    {
        using var host = new MotorHost();
        var rec = MotorServices.UseRecording();
        // The cast to the desktop class gives the test the state it checks below: the tracked
        // events, the pause flag and the session parameters.
        var att = (DesktopAttribution)MotorServices.Attribution;
        att.Start(new AttributionConfig("sample-attribution-key", AttributionEnvironment.Production) { LogLevel = AttributionLogLevel.Warn });
        // Pausing and then resuming must leave Paused false, while the recorder still lists both
        // calls.
        att.OnPause();
        att.OnResume();
        var ev = new AttributionEvent("pay_1") { TransactionId = "order-9" };
        ev.SetRevenue(0.99, "USD");
        att.TrackEvent(ev);
        att.AddSessionPartnerParameter("k", "v");
        Assert.Equal("order-9", att.Tracked.Single().TransactionId);
        // The revenue is compared exactly, with no tolerance, so it has to be kept as the same
        // double that was given.
        Assert.Equal(0.99, att.Tracked.Single().Revenue);
        Assert.False(att.Paused);
        Assert.Equal("v", att.SessionPartnerParameters["k"]);
        // SetRevenue acts on the event and not on the service, so it is not in the list. GetAdid
        // is called only after this comparison.
        Assert.Equal(new[] { "Attribution.Start", "Attribution.OnPause", "Attribution.OnResume", "Attribution.TrackEvent", "Attribution.AddSessionPartnerParameter" },
            rec.Names);
        Assert.Equal("desktop-adid", att.GetAdid());
    }

    [Fact]
    public async Task Remote_configuration_comes_from_the_url_then_from_the_kept_copy_when_the_server_is_down()
    {
        using var dir = new TempFolder();
        // Held without a using declaration because the test itself stops the server halfway
        // through.
        var server = await Servers.Start();
        using var host = new MotorHost();
        MotorServices.Configure(new ServiceSettings { RemoteConfigUrl = server.BaseUrl + "/remote-config" });
        var rc = (DesktopRemoteConfig)MotorServices.RemoteConfig;
        // Placing the kept copy in a fresh folder prevents one left by an earlier run from
        // answering the fetches.
        rc.CacheFile = dir.File("rc.json");
        var answers = new List<ConfigResponse>();
        rc.FetchCompleted += r => answers.Add(r);
        // Nothing has been fetched yet, so the caller's default comes back. The 1000 expected
        // later differs from this 5, which proves that it came from the server.
        Assert.Equal(5, rc.AppConfig.GetInt("boss_hp", 5));
        // Must come before the fetch, because the id travels in the query string that is checked
        // on the server's side below.
        rc.SetEnvironmentId("test-env");
        rc.FetchConfigs(new object(), new { AppVersion = "1.0.0" });
        host.StepUntil(() => answers.Count == 1);
        Assert.Equal(new ConfigResponse(ConfigOrigin.Remote, ConfigRequestStatus.Success), answers[0]);
        Assert.Equal(1000, rc.AppConfig.GetInt("boss_hp", 5));
        Assert.Equal("1, 3", rc.AppConfig.GetString("features", ""));
        Assert.True(rc.AppConfig.HasKey("features"));
        // A key the server did not send gives the caller's default even after a successful fetch.
        Assert.Equal(7L, rc.AppConfig.GetLong("missing", 7));
        Assert.Equal("?environment=test-env", server.State.Requests.Single(r => r.Path == "/remote-config").Query);

        await server.DisposeAsync();
        // With the server gone only the file at CacheFile can answer. That counts as Success with
        // origin Cached, so a caller has to look at the origin to learn that the values may be
        // old.
        rc.FetchConfigs(null, null);
        host.StepUntil(() => answers.Count == 2);
        Assert.Equal(new ConfigResponse(ConfigOrigin.Cached, ConfigRequestStatus.Success), answers[1]);
        Assert.Equal(1000, rc.AppConfig.GetInt("boss_hp", 5));

        // Removes the last source: with neither server nor kept copy, the fetch still completes,
        // now with origin Default and status Failed.
        File.Delete(rc.CacheFile);
        rc.FetchConfigs(null, null);
        host.StepUntil(() => answers.Count == 3);
        Assert.Equal(new ConfigResponse(ConfigOrigin.Default, ConfigRequestStatus.Failed), answers[2]);
    }

    [Fact]
    public void Notifications_are_written_to_a_file_and_cancelled_by_id()
    {
        using var dir = new TempFolder();
        using var host = new MotorHost();
        // The test does not create the folder n, so writing the first notification has to create
        // it.
        MotorServices.Configure(new ServiceSettings { NotificationsFile = dir.File("n/notifications.json") });
        var n = MotorServices.Notifications;
        n.Initialize(new LocalNotificationSettings(), null);
        var at = new DateTime(2026, 5, 1, 20, 30, 0);
        n.Schedule("daily", at, "Come back", "", "Your coins are waiting");
        n.Schedule("energy", at.AddHours(1), "Energy", "", "Full");
        // Reuses the id daily, which replaces the first entry and does not add a second. With
        // energy cancelled, only this later one is left.
        n.Schedule("daily", at.AddDays(1), "Come back", "", "Again");
        n.CancelPending("energy");
        var saved = JsonSerializer.Deserialize<List<ScheduledNotification>>(File.ReadAllText(dir.File("n/notifications.json")))!;
        // Entries are compared by value, so each of the five fields has to survive being written
        // to JSON and read back.
        Assert.Equal(new[] { new ScheduledNotification("daily", at.AddDays(1), "Come back", "", "Again") }, saved);
        n.CancelAllPending();
        Assert.Empty(n.Pending);
        // Cancelling everything leaves a file with an empty list and does not delete it. Trim lets
        // the file end in a line break.
        Assert.Equal("[]", File.ReadAllText(dir.File("n/notifications.json")).Trim());
    }

    private sealed class NotificationLog : ILocalNotificationListener
    {
        public readonly List<(string Id, int Thread)> Received = new();
        public void OnNotificationReceived(string id) => Received.Add((id, Environment.CurrentManagedThreadId));
        /// <summary>
        /// Throwing here makes an unexpected click report show up as an error instead of passing
        /// unnoticed.
        /// </summary>
        public void OnNotificationClicked(string id) => throw new InvalidOperationException("nothing is clicked on a desktop");
    }

    [Fact]
    public void A_notification_that_comes_due_while_the_game_runs_reaches_the_listener_on_the_main_thread()
    {
        using var dir = new TempFolder();
        using var host = new MotorHost();
        MotorServices.Configure(new ServiceSettings { NotificationsFile = dir.File("notifications.json") });
        var n = MotorServices.Notifications;
        var log = new NotificationLog();
        n.Initialize(new LocalNotificationSettings(), log);
        // Read once, so the offsets below keep their distance from each other: the 50 ms entries
        // fall due before the one at 150 ms.
        var now = DateTime.Now;
        // Already an hour late when scheduled: it must not be delivered, yet it stays in the
        // pending list.
        n.Schedule("past", now.AddHours(-1), "Late", "", "Already past");
        n.Schedule("soon", now.AddMilliseconds(150), "Energy", "", "Full");
        n.Schedule("moved", now.AddMilliseconds(50), "Moved", "", "First time");
        // Moves the same id from 50 ms to two hours ahead, so the earlier time must no longer
        // fire.
        n.Schedule("moved", now.AddHours(2), "Moved", "", "Later");
        n.Schedule("dropped", now.AddMilliseconds(50), "Dropped", "", "Cancelled");
        n.CancelPending("dropped");
        n.Schedule("tomorrow", now.AddDays(1), "Come back", "", "Your coins are waiting");
        // No frame has been stepped so far, so the listener must not have heard anything.
        Assert.Empty(log.Received);
        host.StepUntil(() => log.Received.Any(r => r.Id == "soon"), timeoutMs: 5000);
        // A few more frames: the moved and dropped ones were due by now and must stay silent; the past one too.
        host.StepUntil(() => DateTime.Now > now.AddMilliseconds(300), timeoutMs: 5000);
        // Exactly one entry is expected, which shows that the notification came once only, on the
        // thread that steps the host.
        Assert.Equal([("soon", MainThread)], log.Received);
        // Delivery takes soon off the list. The late, moved and future entries stay, and the file
        // read below must agree with the list in memory.
        Assert.Equal(["past", "moved", "tomorrow"], n.Pending.Select(p => p.Id));
        var saved = JsonSerializer.Deserialize<List<ScheduledNotification>>(File.ReadAllText(dir.File("notifications.json")))!;
        Assert.Equal(["past", "moved", "tomorrow"], saved.Select(p => p.Id));
    }

    [Fact]
    public async Task Object_storage_puts_the_file_over_http_and_completes_on_a_worker_thread()
    {
        using var dir = new TempFolder();
        await using var server = await Servers.Start();
        using var host = new MotorHost();
        MotorServices.Configure(new ServiceSettings());
        var file = dir.File("logTemp.zip");
        File.WriteAllBytes(file, [1, 2, 3, 4, 5]);
        var client = MotorServices.ObjectStorage.CreateClient(server.BaseUrl + "/oss", "id", "secret", "token");
        var done = new TaskCompletionSource<(PutObjectResult?, Exception?, int, object?)>();
        client.BeginPutObject("bucket", "logs/abc", file, ar =>
        {
            // EndPutObject either returns the result or throws the upload's error. Both are passed
            // on through done, because an exception lost in this callback would leave the test
            // waiting until its time-out.
            try { done.TrySetResult((client.EndPutObject(ar), null, Environment.CurrentManagedThreadId, ar.AsyncState)); }
            catch (Exception e) { done.TrySetResult((null, e, Environment.CurrentManagedThreadId, ar.AsyncState)); }
        }, "state-1");
        var (result, error, thread, state) = await done.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Null(error);
        Assert.Equal(5, result!.Bytes);
        Assert.Equal("state-1", state);
        Assert.NotEqual(MainThread, thread);
        // The server keeps the object under the bucket and the key joined by a slash.
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, server.State.Objects["bucket/logs/abc"]);
        // The second credential given to CreateClient must not travel in any request header.
        Assert.DoesNotContain(server.State.Requests.SelectMany(r => r.Headers.Values), v => v.Contains("secret"));

        // From here on the server answers with 500. BeginPutObject still returns normally, and the
        // failure comes out of EndPutObject inside the callback.
        server.Faults.StatusCode = 500;
        var failed = new TaskCompletionSource<Exception?>();
        client.BeginPutObject("bucket", "logs/def", file, ar =>
        {
            try
            {
                client.EndPutObject(ar);
                failed.TrySetResult(null);
            }
            catch (Exception e) { failed.TrySetResult(e); }
        }, null);
        Assert.Contains("500", (await failed.Task.WaitAsync(TimeSpan.FromSeconds(10)))!.Message);
        // A missing file and a key that climbs out of the bucket are refused by BeginPutObject
        // itself, so the caller sees these errors at once and not in a callback.
        Assert.Throws<FileNotFoundException>(() => client.BeginPutObject("bucket", "x", dir.File("missing.zip"), null, null));
        Assert.Throws<ArgumentException>(() => client.BeginPutObject("bucket", "../escape", file, null, null));
    }

    [Fact]
    public void Settings_file_takes_comments_and_trailing_commas_and_keeps_defaults_for_what_it_leaves_out()
    {
        using var dir = new TempFolder();
        var file = dir.File("services.json");
        File.WriteAllText(file, """
            {
              // the player
              "socialUserId": "7",
              "graphAnswers": { "me": "{}", },
              "remoteConfig": { "speed": 2.5, "name": "x" },
              "adShowSeconds": 0.25,
              "unknown": [1, 2],
            }
            """);
        var settings = ServiceSettings.Load(file);
        Assert.Equal("7", settings.SocialUserId);
        // Neither this name nor Mode is in the file, so both must keep the value a new settings
        // object has.
        Assert.Equal("Desktop Player", settings.SocialUserName);
        Assert.Equal("{}", settings.GraphAnswers["me"]);
        // Values under remoteConfig stay JSON elements, so one map can hold a number and a string,
        // and the reader picks the type.
        Assert.Equal(2.5, settings.RemoteConfig["speed"].GetDouble());
        Assert.Equal("x", settings.RemoteConfig["name"].GetString());
        // 0.25 has an exact binary form, so comparing floats for equality is sound here.
        Assert.Equal(0.25f, settings.AdShowSeconds);
        Assert.Equal("desktop", settings.Mode);
    }

    /// <summary>
    /// Three kinds of damage: text that breaks off, a word where a number belongs, and an array at
    /// the top level. All must surface as the same exception type, so a caller needs only one
    /// catch.
    /// </summary>
    [Theory]
    [InlineData("{ \"socialUserId\": ")]
    [InlineData("{ \"adShowSeconds\": \"soon\" }")]
    [InlineData("[1]")]
    public void A_bad_settings_file_is_reported_as_invalid_data(string text)
    {
        using var dir = new TempFolder();
        var file = dir.File("services.json");
        File.WriteAllText(file, text);
        var e = Assert.Throws<InvalidDataException>(() => ServiceSettings.Load(file));
        // The path has to be in the message, so that whoever reads it knows which file to correct.
        Assert.Contains(file, e.Message);
    }
}
