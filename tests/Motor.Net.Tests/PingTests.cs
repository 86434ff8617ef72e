/*
 * Checks how MotorPing turns the answer of an IPingSender into isDone and time, and what
 * cancelling does to a ping that is still waiting. The tests swap the static MotorPing.Sender for
 * a fake, build a ping to loopback, and put the old sender back in a finally block. That sender is
 * shared state, so it has to be set before the ping is built and restored even when an assertion
 * fails. The fakes decide what is answered and when, so no real echo reply is involved.
 */
using System.Net;
using Motor.Net;

namespace Motor.Net.Tests;

public class PingTests
{
    private sealed class FakeSender(long? answer) : IPingSender
    {
        public Task<long?> SendAsync(IPAddress address, int timeoutMs) => Task.FromResult(answer);
    }

    // Answers when the test says so, so a ping can be cancelled while it waits.
    private sealed class GatedSender : IPingSender
    {
        public readonly TaskCompletionSource<long?> Answer = new();
        /// <summary>
        /// Set once the ping has called the sender, so the test cancels a ping that is already
        /// waiting and not one that has yet to begin.
        /// </summary>
        public readonly ManualResetEventSlim Asked = new();

        public Task<long?> SendAsync(IPAddress address, int timeoutMs)
        {
            Asked.Set();
            return Answer.Task;
        }
    }

    private sealed class CancellableSender : IPingSender
    {
        /// <summary>
        /// Without asynchronous continuations, SetResult could run the waiting test inline inside
        /// SendAsync, before the endless delay has begun.
        /// </summary>
        public readonly TaskCompletionSource<CancellationToken> Token = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// If the ping came through here, Token would never complete and the test would end in its
        /// 5 second time-out.
        /// </summary>
        public Task<long?> SendAsync(IPAddress address, int timeoutMs) => throw new InvalidOperationException("the token overload is used");

        public async Task<long?> SendAsync(IPAddress address, int timeoutMs, CancellationToken cancel)
        {
            Token.SetResult(cancel);
            // Ends only by cancellation, which throws, so the return after it is not reached.
            await Task.Delay(Timeout.Infinite, cancel);
            return 1;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cancelled_ping_stays_unanswered_when_the_answer_comes_later(bool dispose)
    {
        var old = MotorPing.Sender;
        var sender = new GatedSender();
        MotorPing.Sender = sender;
        try
        {
            var p = new MotorPing("127.0.0.1");
            Assert.True(sender.Asked.Wait(5000));
            if (dispose) p.Dispose();
            else p.DestroyPing();
            // If the cancelled ping still took answers, isDone would turn true and time would
            // become 12 instead of -1.
            sender.Answer.SetResult(12);
            // The answer is handled on a pool thread: give it a bounded while to (wrongly) show up.
            Assert.False(SpinWait.SpinUntil(() => p.isDone, 300));
            Assert.Equal(-1, p.time);
        }
        finally
        {
            MotorPing.Sender = old;
        }
    }

    [Fact]
    public async Task Cancelling_reaches_a_sender_that_can_stop_early()
    {
        var old = MotorPing.Sender;
        var sender = new CancellableSender();
        MotorPing.Sender = sender;
        try
        {
            var p = new MotorPing("127.0.0.1");
            var token = await sender.Token.Task.WaitAsync(TimeSpan.FromSeconds(5));
            Assert.False(token.IsCancellationRequested);
            p.DestroyPing();
            // Read straight after DestroyPing with no wait between, so the token must be cancelled
            // by the time that call returns.
            Assert.True(token.IsCancellationRequested);
            Assert.False(p.isDone);
        }
        finally
        {
            MotorPing.Sender = old;
        }
    }

    [Theory]
    [InlineData(12L, true, 12)]
    [InlineData(null, false, -1)]
    public void Ping_reports_the_round_trip_or_stays_unanswered(long? answer, bool done, int time)
    {
        var old = MotorPing.Sender;
        MotorPing.Sender = new FakeSender(answer);
        try
        {
            var p = new MotorPing("127.0.0.1");
            // An answered ping ends the loop early and has up to 5 seconds; the null case uses its
            // whole 200 ms, so that a wrong answer has time to appear.
            var sw = System.Diagnostics.Stopwatch.StartNew();
            while (!p.isDone && sw.ElapsedMilliseconds < (done ? 5000 : 200)) Thread.Sleep(2);
            Assert.Equal(done, p.isDone);
            Assert.Equal(time, p.time);
        }
        finally
        {
            MotorPing.Sender = old;
        }
    }
}
