/*
 * Checks the ping helpers, a coroutine and a component, against answers, silence, missing
 * reachability, replacement and cancellation. Each test chooses what MotorPing.Sender does, using
 * the real sender or one of the fakes here, then steps a MotorHost so that the polling can run.
 * Sender and reachability are static, so Dispose restores both after each test.
 */
using System.Net;
using FrameWork;
using Motor;
using Motor.Net;

namespace Game.Tests.Net;

/// <summary>A sender that never gets an answer, as with a dropped echo.</summary>
internal sealed class SilentSender : IPingSender
{
    /// <summary>
    /// Nothing keeps the completion source, so this task can never finish and the caller has to
    /// rely on its own time limit.
    /// </summary>
    public Task<long?> SendAsync(IPAddress address, int timeoutMs) => new TaskCompletionSource<long?>().Task;
}

/// <summary>The system's echo, telling the test when its answer is in: the echo runs on real threads (on some
/// machines a child process), which a run of stepped frames would outpace under load.</summary>
internal sealed class WatchedSender(IPingSender inner) : IPingSender
{
    /// <summary>
    /// Continuations run asynchronously, so whoever awaits this task does not run on the thread
    /// that delivers the echo.
    /// </summary>
    private readonly TaskCompletionSource _answered = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public bool Answered => _answered.Task.IsCompleted;

    public async Task<long?> SendAsync(IPAddress address, int timeoutMs)
    {
        // The signal is set in the finally block, so a failed echo also counts as answered and the
        // waiting test does not hang.
        try { return await inner.SendAsync(address, timeoutMs).ConfigureAwait(false); }
        finally { _answered.TrySetResult(); }
    }
}

/// <summary>A sender that never answers and tells whether its echo was called off.</summary>
internal sealed class CancelWatchingSender : IPingSender
{
    /// <summary>
    /// Stays the default token, which cannot be cancelled, until the overload with a token is
    /// called; the test uses that to see that the echo has begun.
    /// </summary>
    public CancellationToken Token { get; private set; }

    public Task<long?> SendAsync(IPAddress address, int timeoutMs) => new TaskCompletionSource<long?>().Task;

    public Task<long?> SendAsync(IPAddress address, int timeoutMs, CancellationToken cancel)
    {
        Token = cancel;
        return new TaskCompletionSource<long?>().Task;
    }
}

public sealed class PingTests : IDisposable
{
    private readonly IPingSender _oldSender = MotorPing.Sender;
    private readonly NetworkReachability _oldReach = Application.internetReachability;

    public void Dispose()
    {
        MotorPing.Sender = _oldSender;
        Application.internetReachability = _oldReach;
    }

    [Fact]
    public void A_ping_of_the_loopback_address_answers_with_its_round_trip()
    {
        var sender = new WatchedSender(_oldSender);
        MotorPing.Sender = sender;
        using var host = new MotorHost();
        using var lines = new EzLines();
        var owner = new GameObject("ping").AddComponent<RoutineHost>();
        (bool Ok, int Ms)? got = null;
        owner.StartCoroutine(NetUtility.PingIp("127.0.0.1", 5, (ok, ms) => got = (ok, ms)));
        // The frames' clock must not run out the five seconds before the real echo came back.
        Frames.Wait(() => sender.Answered);
        host.StepUntil(() => got is not null);
        Assert.True(got!.Value.Ok);
        Assert.InRange(got.Value.Ms, 0, 5000);
        Assert.True(lines.Has("ping success"));
    }

    [Fact]
    public void An_unanswered_ping_gives_up_after_twelve_polls_of_a_tenth_of_a_second()
    {
        MotorPing.Sender = new SilentSender();
        using var host = new MotorHost();
        using var lines = new EzLines();
        var owner = new GameObject("ping").AddComponent<RoutineHost>();
        (bool Ok, int Ms)? got = null;
        owner.StartCoroutine(NetUtility.PingIp("127.0.0.1", 1, (ok, ms) => got = (ok, ms)));
        var frames = 0;
        while (got is null && frames < 100)
        {
            // A step slightly longer than 0.1 s completes one poll per frame. A time limit of 1 s
            // ends at the twelfth poll, about 1.2 s in.
            host.Step(0.1001f);
            frames++;
        }
        Assert.Equal(12, frames);
        Assert.Equal((false, -1), got);
        Assert.True(lines.Has("ping out of time"));
    }

    [Fact]
    public void Without_reachability_the_ping_reports_at_once()
    {
        // With no network the answer comes inside StartPing, without a single step of the host.
        Application.internetReachability = NetworkReachability.NotReachable;
        using var host = new MotorHost();
        var ping = new GameObject("NetPing").AddComponent<NetPing>();
        var calls = new List<(bool, int)>();
        ping.pingCb = (ok, ms) => calls.Add((ok, ms));
        ping.StartPing("127.0.0.1", 1);
        Assert.Equal([(false, -1)], calls);
        // An empty address adds no call at all, so the count stays at one.
        ping.StartPing("", 1);
        Assert.Single(calls);
    }

    [Fact]
    public void A_second_ping_replaces_the_first_and_a_stopped_one_stays_silent()
    {
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        MotorPing.Sender = new SilentSender();
        using var host = new MotorHost();
        var ping = new GameObject("NetPing").AddComponent<NetPing>();
        Assert.Same(ping, NetPing.theInstance);
        var calls = new List<(string Ip, bool Ok)>();
        ping.pingCb = (ok, _) => calls.Add((ping.ip, ok));
        ping.StartPing("10.0.0.1", 1);
        // Five polls are fewer than twelve, so the first ping is still waiting when the second
        // replaces it.
        for (var i = 0; i < 5; i++) host.Step(0.1001f);
        ping.StartPing("10.0.0.2", 1);
        for (var i = 0; i < 20; i++) host.Step(0.1001f);
        // The callback reads the address at the time it fires, so it is the single entry that
        // proves the first ping stayed silent.
        Assert.Equal([("10.0.0.2", false)], calls);

        // The real sender could answer, so silence over the next 20 frames comes from StopPing.
        MotorPing.Sender = _oldSender;
        ping.StartPing("127.0.0.1", 5);
        ping.StopPing();
        for (var i = 0; i < 20; i++) host.Step(0.1001f);
        Assert.Single(calls);
    }

    [Fact]
    public void A_stopped_or_timed_out_ping_calls_its_echo_off()
    {
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        using var host = new MotorHost();
        var ping = new GameObject("NetPing").AddComponent<NetPing>();
        foreach (var stop in new[] { true, false })
        {
            var sender = new CancelWatchingSender();
            MotorPing.Sender = sender;
            ping.StartPing("10.0.0.1", 1);
            // Cancelling is only meaningful once the sender holds a token, so the test waits for
            // the echo to start.
            Frames.Wait(() => sender.Token.CanBeCanceled);
            // The first round stops the ping by hand; the second lets 20 frames, about 2 s, run
            // past the limit of twelve polls.
            if (stop) ping.StopPing();
            else for (var i = 0; i < 20; i++) host.Step(0.1001f);
            Assert.True(sender.Token.IsCancellationRequested, stop ? "stopped" : "timed out");
        }
    }
}
