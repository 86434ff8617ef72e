using System.Net;
using Motor.Net;

namespace Motor.Net.Tests;

public class PingTests
{
    private sealed class FakeSender(long? answer) : IPingSender
    {
        public Task<long?> SendAsync(IPAddress address, int timeoutMs) => Task.FromResult(answer);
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
