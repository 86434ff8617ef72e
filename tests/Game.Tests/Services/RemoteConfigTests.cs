using Game.Tests.Net;
using Motor;
using Motor.Services;
using SampleServer;

namespace Game.Tests.Services;

public sealed class RemoteConfigTests : IAsyncLifetime
{
    private readonly string _oldPersistent = Application.persistentDataPath;
    private readonly TempFolder _data = new("remote-config");
    private MotorHost _host = null!;
    private SampleServerHandle _server = null!;
    private readonly LogCapture _log = new();
    private RemoteConfigManager _mgr = null!;

    public async Task InitializeAsync()
    {
        Application.persistentDataPath = _data.Path;
        _server = await SampleServerApp.StartAsync(new SampleServerOptions
        {
            Port = 0,
            RemoteConfig = new() { ["boss_hp"] = 1000, ["features"] = "1, 3,x,7", ["ratio"] = 0.5, ["on"] = true, ["big"] = 5000000000L, ["blank"] = "  " },
        });
        _host = new MotorHost();
    }

    public async Task DisposeAsync()
    {
        _log.Dispose();
        _host.Dispose();
        await _server.DisposeAsync();
        MotorServices.Configure(new ServiceSettings());
        Application.persistentDataPath = _oldPersistent;
        _data.Dispose();
    }

    private string _path = "/remote-config";

    private int Fetches => _server.State.Requests.Count(r => r.Path == _path);

    private RemoteConfigManager Start(string path = "/remote-config")
    {
        _path = path;
        MotorServices.Configure(new ServiceSettings { RemoteConfigUrl = _server.BaseUrl + path });
        _mgr = new GameObject("RemoteConfigManager").AddComponent<RemoteConfigManager>();
        return _mgr;
    }

    /// <summary>Steps <paramref name="seconds"/> of game time in frames of 0.25 s.</summary>
    private void Advance(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.25f) _host.Step(0.25f);
    }

    // The timer starts counting down in the frame the answer lands.
    private bool TimerNear(float value) => _mgr.RetryTimer > value - 1f && _mgr.RetryTimer <= value;

    private void UntilTimer(float value) => _host.StepUntil(() => TimerNear(value));

    /// <summary>
    /// Big frames until the timer is a second from firing, then small ones until the next fetch's answer lands:
    /// a 0.25 s frame stepped after the answer would run the fresh timer out of the window being checked.
    /// </summary>
    private void UntilNextAnswer(float value)
    {
        var before = Fetches;
        while (_mgr.RetryTimer > 1f) _host.Step(0.25f);
        _host.StepUntil(() => Fetches > before && TimerNear(value));
    }

    [Fact]
    public void Defaults_answer_until_a_fetch_succeeds_then_the_settings_answer_and_refresh_after_1800_game_seconds()
    {
        var mgr = Start();
        Assert.Equal(5, mgr.GetInt("boss_hp", 5));
        Assert.False(mgr.GetFeatureEnable("features", "", 3));
        mgr.Init();
        Assert.True(_log.Contains("[RemoteConfig] remote config mgr init with appVersion " + Application.version + " "));
        UntilTimer(1800f);
        Assert.True(_log.Contains("[RemoteConfig] New Settings loaded this session; update values accordingly"));
        Assert.Equal(1000, mgr.GetInt("boss_hp", 5));
        Assert.Equal(5000000000L, mgr.GetLong("big", 1));
        Assert.Equal(0.5f, mgr.GetFloat("ratio", 1f));
        Assert.True(mgr.GetBool("on", false));
        Assert.Equal("dflt", mgr.GetString("missing", "dflt"));
        Assert.Equal(1, Fetches);

        Advance(1790f);
        Assert.Equal(1, Fetches);
        UntilNextAnswer(1800f);
        Assert.Equal(2, Fetches);

        // A paused game does not fetch.
        Time.timeScale = 0f;
        try { Advance(3000f); }
        finally { Time.timeScale = 1f; }
        Assert.Equal(2, Fetches);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(7, true)]
    [InlineData(2, false)]
    public void A_feature_list_is_split_at_commas_and_unparsable_pieces_are_skipped(int feature, bool on)
    {
        var mgr = Start();
        mgr.Init();
        UntilTimer(1800f);
        Assert.Equal(on, mgr.GetFeatureEnable("features", "", feature));
        // A missing key, and a blank value, fall back to the default list.
        Assert.True(mgr.GetFeatureEnable("nothing", "5", 5));
        Assert.True(mgr.GetFeatureEnable("blank", "5", 5));
        Assert.False(mgr.GetFeatureEnable("nothing", "", 0));
    }

    [Fact]
    public void A_failed_fetch_keeps_the_last_good_settings_and_fetches_again_after_120_game_seconds()
    {
        var mgr = Start();
        mgr.Init();
        UntilTimer(1800f);
        // The server refuses and the kept copy is gone: the fetch fails and the settings stay.
        _server.Faults.StatusCode = 500;
        File.Delete(Path.Combine(_data.Path, "remote-config.json"));
        UntilNextAnswer(120f);
        Assert.True(_log.Contains("[RemoteConfig] ApplyRemoteSettings with status Failed"));
        Assert.Equal(1000, mgr.GetInt("boss_hp", 5));
        var before = Fetches;
        Advance(110f);
        Assert.Equal(before, Fetches);

        // Back up: the retry loads new settings again.
        _server.Faults.StatusCode = 0;
        UntilNextAnswer(1800f);
        Assert.Equal(before + 1, Fetches);
        Assert.Equal(1000, mgr.GetInt("boss_hp", 5));
    }

    [Fact]
    public void An_answer_that_does_not_parse_falls_back_to_the_kept_copy_or_fails_without_losing_settings()
    {
        var mgr = Start("/notice");
        mgr.Init();
        UntilTimer(120f);
        Assert.Equal(5, mgr.GetInt("boss_hp", 5));

        // A copy kept from an earlier run is used, reported as cached.
        File.WriteAllText(Path.Combine(_data.Path, "remote-config.json"), "{\"boss_hp\": 700}");
        UntilNextAnswer(1800f);
        Assert.True(_log.Contains("[RemoteConfig] No settings loaded this session; using cached values from a previous session."));
        Assert.Equal(700, mgr.GetInt("boss_hp", 5));
    }

    [Fact]
    public void A_default_origin_keeps_what_is_held()
    {
        MotorServices.UseRecording(new ServiceSettings { RemoteConfig = { ["k"] = System.Text.Json.JsonDocument.Parse("3").RootElement } });
        _mgr = new GameObject("RemoteConfigManager").AddComponent<RemoteConfigManager>();
        _mgr.EnvironmentID = "staging";
        _mgr.Init();
        UntilTimer(1800f);
        Assert.Equal(3, _mgr.GetInt("k", 0));
        Assert.Equal("staging", MotorServices.Recorder!.Of("RemoteConfig", "SetEnvironmentId").Single().Args[0]);
        _mgr.ApplyRemoteSettings(new ConfigResponse(ConfigOrigin.Default, ConfigRequestStatus.Success));
        Assert.True(_log.Contains("[RemoteConfig] No Setting Loaded this session; using default values"));
        Assert.Equal(3, _mgr.GetInt("k", 0));
    }
}
