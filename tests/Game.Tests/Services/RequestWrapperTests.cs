using System.Text;
using System.Text.Json;
using Game.Tests.Net;
using Motor;
using SampleServer;

namespace Game.Tests.Services;

/// <summary>A host with an <see cref="HttpClient"/> in its scene, stepped with a game clock while the sample server answers.</summary>
internal sealed class WrapRig : IAsyncDisposable
{
    public readonly MotorHost Host = new();
    public readonly HttpClient Client;
    public SampleServerHandle Server = null!;
    public readonly List<string> Events = new();

    private WrapRig()
    {
        Client = new GameObject("HttpClient").AddComponent<HttpClient>();
    }

    public static async Task<WrapRig> Start()
    {
        var rig = new WrapRig();
        rig.Server = await Servers.Start();
        return rig;
    }

    public string Url(string pathAndQuery) => Server.BaseUrl + pathAndQuery;

    public int Hits(string path) => Server.State.Requests.Count(r => r.Path == path);

    public MotorWebRequestWrap Post(string pathAndQuery, string body = "hi") =>
        HttpClient.CreatePost(Url(pathAndQuery), Encoding.UTF8.GetBytes(body), 5,
            (id, bytes) => Events.Add($"ok:{id ?? "nil"}:{Encoding.UTF8.GetString(bytes)}"), e => Events.Add("err:" + e));

    /// <summary>
    /// Steps frames of <paramref name="dt"/> game seconds until <paramref name="done"/>; returns the game time spent.
    /// While <paramref name="holdTime"/> holds the frames run at time scale 0, so the wall time a real socket takes
    /// (longer on a busy machine) adds no game time.
    /// </summary>
    public float StepUntil(Func<bool> done, float dt = 0.1f, int maxFrames = 3000, Func<bool>? holdTime = null)
    {
        var start = Time.time;
        try
        {
            Frames.Until(done, () =>
            {
                Time.timeScale = holdTime?.Invoke() == true ? 0f : 1f;
                Host.Step(dt);
            }, maxFrames);
        }
        finally
        {
            Time.timeScale = 1f;
        }
        return Time.time - start;
    }

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        await Server.DisposeAsync();
    }
}

public class RequestWrapperTests
{
    [Fact]
    public async Task A_post_that_fails_twice_succeeds_on_the_third_attempt_six_game_seconds_later()
    {
        await using var rig = await WrapRig.Start();
        var wrap = rig.Post("/echo?fail=2&msgid=77", "body");
        wrap.Execute();
        // Game time at which the server saw each attempt.
        var seen = new List<float>();
        rig.StepUntil(() =>
        {
            if (rig.Hits("/echo") > seen.Count) seen.Add(Time.time);
            return rig.Events.Count > 0;
        }, 0.02f, 5000, holdTime: () => wrap.InFlight is { isDone: false });
        Assert.Equal(["ok:77:body"], rig.Events);
        Assert.Equal(3, rig.Hits("/echo"));
        Assert.Equal(3, seen.Count);
        // A pause of 3 s of game time between attempts (game time stands while an attempt is on the wire), give or
        // take the frames where the answer is picked up and the next attempt starts.
        Assert.InRange(seen[1] - seen[0], 2.999f, 3.1f);
        Assert.InRange(seen[2] - seen[1], 2.999f, 3.1f);
    }

    [Fact]
    public async Task Without_retries_a_failure_is_reported_at_once_with_the_error_text()
    {
        await using var rig = await WrapRig.Start();
        var wrap = rig.Post("/echo?status=500");
        wrap.SetRetryTimes(0);
        wrap.Execute();
        var spent = rig.StepUntil(() => rig.Events.Count > 0, holdTime: () => wrap.InFlight is { isDone: false });
        Assert.Single(rig.Events);
        Assert.StartsWith("err:", rig.Events[0]);
        Assert.Contains("500", rig.Events[0]);
        Assert.Equal(1, rig.Hits("/echo"));
        Assert.True(spent < 3f, $"waited {spent} s");
    }

    [Fact]
    public async Task The_retry_pause_counts_game_time_so_a_paused_game_holds_it_and_Stop_silences_the_request()
    {
        await using var rig = await WrapRig.Start();
        var wrap = rig.Post("/echo?status=500");
        wrap.Execute();
        rig.StepUntil(() => rig.Hits("/echo") == 1);
        rig.StepUntil(() => true, 0.1f);
        Time.timeScale = 0f;
        try
        {
            // 10 real seconds of frames at time scale 0: no second attempt.
            for (var i = 0; i < 100; i++) rig.Host.Step(0.1f);
            Assert.Equal(1, rig.Hits("/echo"));
        }
        finally
        {
            Time.timeScale = 1f;
        }
        wrap.Stop();
        for (var i = 0; i < 100; i++) rig.Host.Step(0.1f);
        Assert.Equal(1, rig.Hits("/echo"));
        Assert.Empty(rig.Events);
    }

    [Fact]
    public async Task An_answer_without_the_message_id_header_gives_no_id_and_the_body()
    {
        await using var rig = await WrapRig.Start();
        rig.Post("/echo", "plain").Execute();
        rig.StepUntil(() => rig.Events.Count > 0);
        Assert.Equal(["ok:nil:plain"], rig.Events);
    }

    [Fact]
    public async Task Headers_with_an_empty_name_or_value_are_not_sent_and_a_repeat_replaces()
    {
        await using var rig = await WrapRig.Start();
        string? text = null;
        var wrap = HttpClient.CreateGet(rig.Url("/headers"), 5, t => text = t, e => text = "err:" + e);
        wrap.SetHeads(["x-a", "x-empty", "", "x-a"], ["1", "", "v", "2"]);
        wrap.SetHead("x-b", "3");
        wrap.Execute();
        rig.StepUntil(() => text is not null);
        var seen = JsonSerializer.Deserialize<Dictionary<string, string>>(text!)!;
        Assert.Equal("2", seen["x-a"]);
        Assert.Equal("3", seen["x-b"]);
        Assert.DoesNotContain("x-empty", seen.Keys);
    }

    [Fact]
    public async Task A_get_hands_over_the_body_text_and_a_wrapper_without_processor_or_on_an_inactive_host_sends_nothing()
    {
        await using var rig = await WrapRig.Start();
        string? text = null;
        HttpClient.CreateGet(rig.Url("/notice"), 5, t => text = t, e => text = "err:" + e).Execute();
        rig.StepUntil(() => text is not null);
        Assert.Equal(new SampleServerOptions().Notice, text);

        using var ez = new EzLines();
        var bare = new MotorWebRequestWrap(rig.Client);
        bare.SetUrl(rig.Url("/notice"));
        bare.Execute();
        Assert.True(ez.HasFragment("no response processor"));

        rig.Client.gameObject.SetActive(false);
        var inactive = rig.Post("/echo");
        inactive.Execute();
        for (var i = 0; i < 10; i++) rig.Host.Step(0.1f);
        Assert.Equal(0, rig.Hits("/echo"));
        Assert.True(ez.HasFragment("host inactive"));
        Assert.Equal(1, rig.Hits("/notice"));
    }

    [Fact]
    public void Making_a_wrapper_without_an_HttpClient_in_the_scene_fails_clearly()
    {
        using var host = new MotorHost();
        var e = Assert.Throws<InvalidOperationException>(() => HttpClient.CreateGet("http://127.0.0.1/", 1, null, null));
        Assert.Contains("HttpClient", e.Message);
    }
}
