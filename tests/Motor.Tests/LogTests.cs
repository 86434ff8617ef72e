/*
 * Checks how Debug delivers log lines to listeners: across threads, with the right type and stack,
 * and when a listener throws. The threading test subscribes to both Application events and
 * compares what each receives, while the others read lines through a LogCapture. The events and
 * the console switch are static, so tests that change them directly put them back in a finally
 * block.
 */
namespace Motor.Tests;

public sealed class LogTests
{
    [Fact]
    public void The_threaded_callback_gets_every_line_from_every_thread_in_order()
    {
        using var host = new MotorHost();
        const int threads = 8;
        const int lines = 2000;
        var received = new List<string>[threads];
        for (var i = 0; i < threads; i++) received[i] = new List<string>();
        var mainThreadLines = new List<string>();
        var wrongThread = 0;
        // Used as a concurrent set of thread ids; the values carry no meaning.
        var callbackThreads = new System.Collections.Concurrent.ConcurrentDictionary<int, bool>();
        void Threaded(string message, string stack, LogType type)
        {
            // Skips the final "main line" and anything else not sent by a worker. The number
            // between 't' and ':' picks the list, so "t3:500" goes to list 3.
            if (!message.StartsWith('t')) return;
            callbackThreads[Environment.CurrentManagedThreadId] = true;
            var t = int.Parse(message[1..message.IndexOf(':')]);
            lock (received[t]) received[t].Add(message);
        }
        void Main(string message, string stack, LogType type)
        {
            // Counts instead of asserting, since an assertion thrown in a callback would not
            // reliably reach the test.
            if (!Application.IsMainThread) Interlocked.Increment(ref wrongThread);
            mainThreadLines.Add(message);
        }
        var console = Debug.WriteToConsole;
        // Keeps the 16,000 worker lines off the console; the old setting is restored at the end.
        Debug.WriteToConsole = false;
        Application.logMessageReceivedThreaded += Threaded;
        Application.logMessageReceived += Main;
        try
        {
            // Holds the workers until they have all been started, so that their logging overlaps
            // as much as possible.
            using var start = new ManualResetEventSlim();
            var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
            {
                start.Wait();
                for (var i = 0; i < lines; i++)
                {
                    // Mixes in a warning at 0, 500, 1000 and 1500, so lines of different types
                    // must keep their order too.
                    if (i % 500 == 0) Debug.LogWarning($"t{t}:{i}");
                    else Debug.Log($"t{t}:{i}");
                }
            })
            { Name = $"log-{t}" }).ToArray();
            foreach (var w in workers) w.Start();
            start.Set();
            // The timeout turns a deadlock into a failed test. Joining also means the lists can be
            // read below without locks.
            foreach (var w in workers) Assert.True(w.Join(TimeSpan.FromSeconds(60)));
            Debug.Log("main line");
        }
        finally
        {
            Application.logMessageReceivedThreaded -= Threaded;
            Application.logMessageReceived -= Main;
            Debug.WriteToConsole = console;
        }
        for (var t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, lines).Select(i => $"t{t}:{i}"), received[t]);
        // More than one id means the callback was not funnelled through a single thread. Order is
        // checked within each worker, not between workers.
        Assert.True(callbackThreads.Count > 1);
        Assert.Equal(["main line"], mainThreadLines);
        Assert.Equal(0, wrongThread);
    }

    [Fact]
    public void Lines_carry_their_type_and_errors_carry_a_stack()
    {
        using var log = new LogCapture();
        Debug.Log("info");
        Debug.LogWarning("careful");
        Debug.LogError("broken");
        Debug.Assert(false, "must hold");
        // A condition that holds logs nothing, which is why six calls give five lines.
        Debug.Assert(true, "fine");
        try
        {
            // Thrown for real so that it has a stack trace; the inner exception must turn up in
            // the stack text, not in the message.
            throw new InvalidOperationException("thrown", new FormatException("inner cause"));
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        var lines = log.Lines;
        Assert.Equal([LogType.Log, LogType.Warning, LogType.Error, LogType.Assert, LogType.Exception], lines.Select(l => l.Type));
        Assert.Equal("", lines[0].Stack);
        Assert.Equal("", lines[1].Stack);
        Assert.Contains(nameof(Lines_carry_their_type_and_errors_carry_a_stack), lines[2].Stack);
        Assert.Equal("System.InvalidOperationException: thrown", lines[4].Message);
        Assert.Contains("inner cause", lines[4].Stack);
    }

    [Fact]
    public void A_throwing_listener_does_not_stop_the_others()
    {
        // Subscribed before the capture, so the failure happens while another listener is still
        // waiting for the line.
        Application.LogCallback bad = (_, _, _) => throw new InvalidOperationException("listener broke");
        Application.logMessageReceivedThreaded += bad;
        try
        {
            using var log = new LogCapture();
            Debug.Log("still delivered");
            Assert.Contains(log.Lines, l => l.Message == "still delivered");
        }
        finally
        {
            Application.logMessageReceivedThreaded -= bad;
        }
    }
}
