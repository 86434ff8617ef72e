/*
 * Runs a real WebRequestManager against a sample HTTP server and checks when tasks start, fail,
 * retry, time out and call back. Each test starts its own QueueRig, adds tasks and ticks the rig
 * until a condition holds. Unless a test swaps the callbacks, they append strings to Events, which
 * is compared with the expected text; the server's request log shows what was really sent. The
 * queue moves only when its Update is called, so a test decides exactly how much unscaled time the
 * time-outs and resend pauses see.
 */
using System.Text;
using FrameWork;
using Motor;
using SampleServer;

namespace Game.Tests.Net;

/// <summary>A request queue ticked the way the shell ticks it: engine frame, then the queue with an explicit unscaled delta.</summary>
internal sealed class QueueRig : IAsyncDisposable
{
    /// <summary>
    /// Stepping the host is what makes a finished request visible through isDone. It can be stepped
    /// without the queue, which lets a test publish an answer while the queue's clock stands still.
    /// </summary>
    public readonly MotorHost Host = new();
    public readonly WebRequestManager Queue = new();
    /// <summary>
    /// Null until Start has awaited the server, so build a rig through Start and not with the
    /// constructor.
    /// </summary>
    public SampleServerHandle Server = null!;
    public readonly List<string> Events = new();

    public static async Task<QueueRig> Start()
    {
        var rig = new QueueRig();
        rig.Server = await Servers.Start();
        return rig;
    }

    public string Url(string pathAndQuery) => Server.BaseUrl + pathAndQuery;

    /// <summary>
    /// The engine frame comes first so that an answer it publishes is seen by the queue in the same
    /// tick. Only realDt feeds the time-outs and the resend pause; the scaled delta stays the same,
    /// so a test can pass 0.5f to cover three seconds in six ticks.
    /// </summary>
    public void Tick(float realDt = Frames.Dt)
    {
        Host.Step(Frames.Dt);
        Queue.Update(Frames.Dt, realDt);
    }

    /// <summary>
    /// The tiny default delta lets many ticks pass while a real answer travels over the loopback:
    /// at 0.001 s per tick, a time-out of 10 s takes about 10000 ticks to reach.
    /// </summary>
    public int TickUntil(Func<bool> done, float realDt = 0.001f, int maxTicks = 20000) => Frames.Until(done, () => Tick(realDt), maxTicks);

    /// <summary>A task whose callbacks write "name:ok:msgid:body" or "name:err:text" into <see cref="Events"/>.</summary>
    public WebRequestTask Task(string name, string pathAndQuery, int priority = 0, float timeout = 10f, int retry = 3, bool canIgnore = true, byte[]? body = null)
    {
        // Without a body the task sends its own name, so both the echoed answer and the server's
        // log tell which task it was. An empty array is not null and is sent as an empty body.
        var t = WebRequestTask.Create(Url(pathAndQuery), body ?? Encoding.UTF8.GetBytes(name), priority, timeout, retry, canIgnore, null);
        // A missing msgid is written as "nil", which keeps it apart from an empty one. Tests that
        // assign CompleteEvent or ErrorEvent themselves replace these writers, and that outcome
        // then leaves no entry in Events.
        t.CompleteEvent = (id, bytes) => Events.Add($"{name}:ok:{id ?? "nil"}:{Encoding.UTF8.GetString(bytes)}");
        t.ErrorEvent = e => Events.Add($"{name}:err:{e}");
        return t;
    }

    /// <summary>
    /// Path excludes the query, so "/echo?delay=30" and "/echo" count together.
    /// </summary>
    public int Hits(string path) => Server.State.Requests.Count(r => r.Path == path);

    public async ValueTask DisposeAsync()
    {
        // The queue goes first, so a request still in flight is aborted while the host and the
        // server are still there.
        Queue.Shutdown();
        Host.Dispose();
        await Server.DisposeAsync();
    }
}

public class RequestQueueTests
{
    [Fact]
    public async Task Tasks_start_in_priority_order_one_at_a_time_and_a_later_urgent_task_runs_next()
    {
        await using var rig = await QueueRig.Start();
        // Added out of order on purpose: the smallest number must run first, and the equal pair
        // p5a and p5b must keep the order in which it was added.
        foreach (var (name, prio) in new[] { ("p5a", 5), ("p1", 1), ("p5b", 5), ("p0", 0) })
            rig.Queue.AddWebRequest(rig.Task(name, "/echo?delay=30", prio));
        Assert.Equal(4, rig.Queue.WaitingTasks.Count);
        // One tick takes just p0 out of the waiting list. Its 30 ms delay keeps it in flight while
        // the urgent task is added.
        rig.Tick();
        Assert.Equal(3, rig.Queue.WaitingTasks.Count);
        // Added while p0 is in flight, with a smaller number than every waiting task: it goes next.
        rig.Queue.AddWebRequest(rig.Task("urgent", "/echo", -1));
        rig.TickUntil(() => rig.Events.Count == 5);
        Assert.Equal(["p0", "urgent", "p1", "p5a", "p5b"], rig.Events.Select(e => e.Split(':')[0]));
        Assert.All(rig.Events, e => Assert.Contains(":ok:", e));
        // The callbacks only show the order of completion; the bodies in the server's log show
        // that the requests were also sent in that order.
        var bodies = rig.Server.State.Requests.Where(r => r.Path == "/echo").Select(r => Encoding.UTF8.GetString(r.Body));
        Assert.Equal(["p0", "urgent", "p1", "p5a", "p5b"], bodies);
        Assert.Equal(1, rig.Server.State.MaxConcurrentGameRequests);
    }

    [Fact]
    public async Task Nothing_starts_before_a_tick_and_the_next_task_starts_the_tick_after_one_finished()
    {
        await using var rig = await QueueRig.Start();
        var a = rig.Task("a", "/echo");
        var b = rig.Task("b", "/echo");
        rig.Queue.AddWebRequest(a);
        rig.Queue.AddWebRequest(b);
        // An engine frame without Queue.Update, which must not start anything.
        rig.Host.Step(Frames.Dt);
        Assert.Equal(WebRequestTaskStatus.Waiting, a.Status);
        rig.Tick();
        Assert.Equal(WebRequestTaskStatus.Running, a.Status);
        // The tick that finishes a must not start b as well: a stays the RunningTask until the
        // next tick replaces it.
        rig.TickUntil(() => a.Done);
        Assert.Equal(WebRequestTaskStatus.Done, a.Status);
        Assert.Equal(WebRequestTaskStatus.Waiting, b.Status);
        Assert.Same(a, rig.Queue.RunningTask);
        rig.Tick();
        Assert.Same(b, rig.Queue.RunningTask);
        Assert.Equal(WebRequestTaskStatus.Running, b.Status);
    }

    [Fact]
    public void Serial_ids_count_on_from_one_shared_counter_and_clear_does_not_reset_it()
    {
        // These tasks are never queued, so the address is not contacted. The +1 checks hold only
        // while nothing else in the process creates a task in between, because the counter is
        // shared.
        var a = WebRequestTask.Create("http://127.0.0.1:1/x", [], 0, 1, 3, true, null);
        var b = WebRequestTask.Create("http://127.0.0.1:1/x", [], 0, 1, 3, true, null);
        Assert.True(a.SerialId >= 1);
        Assert.Equal(a.SerialId + 1, b.SerialId);
        // Clear sets the id of b to 0, so the value has to be saved first to show that c continues
        // from it.
        var before = b.SerialId;
        b.Clear();
        Assert.Equal(0, b.SerialId);
        Assert.True(b.CanIgnore);
        Assert.Equal(WebRequestTaskStatus.Waiting, b.Status);
        Assert.Empty(b.Headers);
        var c = WebRequestTask.Create("http://127.0.0.1:1/x", [], 0, 1, 3, true, null);
        Assert.Equal(before + 1, c.SerialId);
    }

    [Fact]
    public async Task Removing_works_for_waiting_tasks_only_and_raises_nothing()
    {
        await using var rig = await QueueRig.Start();
        var a = rig.Task("a", "/echo?delay=50");
        var b = rig.Task("b", "/echo");
        var c = rig.Task("c", "/echo");
        rig.Queue.AddWebRequest(a);
        rig.Queue.AddWebRequest(b);
        rig.Queue.AddWebRequest(c);
        rig.Tick();
        // The tick has put a in flight, so its id is refused just like an unknown one. The id of b
        // works once, and its second removal finds nothing.
        Assert.False(rig.Queue.RemoveWebRequest(a.SerialId));
        Assert.False(rig.Queue.RemoveWebRequest(int.MaxValue));
        Assert.True(rig.Queue.RemoveWebRequest(b.SerialId));
        Assert.False(rig.Queue.RemoveWebRequest(b.SerialId));
        rig.TickUntil(() => rig.Events.Count == 2);
        Assert.Equal(["a", "c"], rig.Events.Select(e => e.Split(':')[0]));
        rig.Queue.AddWebRequest(rig.Task("d", "/echo"));
        rig.Queue.RemoveAllWebRequests();
        // If d were still waiting, these ticks would start it and raise the hits on /echo to 3; a
        // and c account for the two expected.
        for (var i = 0; i < 5; i++) rig.Tick();
        Assert.Equal(2, rig.Events.Count);
        Assert.Equal(2, rig.Hits("/echo"));
    }

    [Fact]
    public async Task The_answer_hands_the_msgid_header_and_the_body_to_the_script()
    {
        await using var rig = await QueueRig.Start();
        // The byte 255 is not valid UTF-8 and would be lost in the text that Events holds, so this
        // task gets a callback that keeps the raw bytes. That is why Events later lists only b and
        // c.
        var withId = rig.Task("a", "/echo", body: [1, 2, 3, 0, 255]);
        byte[]? got = null;
        string? gotId = "unset";
        withId.CompleteEvent = (id, bytes) =>
        {
            gotId = id;
            got = bytes;
        };
        withId.SetHead("msgid", "2734089748");
        var noId = rig.Task("b", "/echo", body: []);
        // A value the script cannot parse still arrives as the text the server sent.
        var malformed = rig.Task("c", "/echo?msgid=12zz-%3B%20x", body: Encoding.UTF8.GetBytes("z"));
        foreach (var t in new[] { withId, noId, malformed }) rig.Queue.AddWebRequest(t);
        rig.TickUntil(() => malformed.Done);
        Assert.Equal("2734089748", gotId);
        Assert.Equal(new byte[] { 1, 2, 3, 0, 255 }, got);
        Assert.Equal(["b:ok:nil:", "c:ok:12zz-; x:z"], rig.Events);
    }

    [Fact]
    public async Task Only_headers_with_a_name_and_a_value_are_sent_and_the_queue_adds_none_of_its_own()
    {
        await using var rig = await QueueRig.Start();
        var t = rig.Task("h", "/headers");
        // Names and values pair up by index. "empty" has no value and "x" has no name, so neither
        // pair may be sent; msgid starts as 42 and the later SetHead replaces it with 43.
        t.SetHeads(["uid", "empty", "msgid", ""], ["p1", "", "42", "x"]);
        t.SetHead("msgid", "43");
        string? json = null;
        t.CompleteEvent = (_, bytes) => json = Encoding.UTF8.GetString(bytes);
        rig.Queue.AddWebRequest(t);
        rig.TickUntil(() => t.Done);
        var headers = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(json!)!;
        Assert.Equal("p1", headers["uid"]);
        Assert.Equal("43", headers["msgid"]);
        Assert.False(headers.ContainsKey("empty"));
        var seen = rig.Server.State.Requests.Single(r => r.Path == "/headers");
        Assert.Equal("POST", seen.Method);
        Assert.Equal("h", Encoding.UTF8.GetString(seen.Body));
    }

    /// <summary>
    /// The two status cases must report the HTTP status line. The drop and truncate cases fail
    /// below HTTP, where the wording is not fixed, so their expected start is empty and the test
    /// only asks that some text follows the prefix.
    /// </summary>
    [Theory]
    [InlineData("/echo?status=404", "HTTP/1.1 404")]
    [InlineData("/echo?status=500", "HTTP/1.1 500")]
    [InlineData("/echo?drop", "")]
    [InlineData("/echo?truncate=3", "")]
    public async Task An_ignorable_task_is_tried_three_times_then_raises_one_error_and_the_queue_moves_on(string path, string errorStart)
    {
        await using var rig = await QueueRig.Start();
        // The default body "bad" is just three bytes long, no more than the truncate value; a
        // longer one leaves something to cut off.
        var bad = rig.Task("bad", path, body: Encoding.UTF8.GetBytes("a body of some length"));
        var next = rig.Task("next", "/echo");
        rig.Queue.AddWebRequest(bad);
        rig.Queue.AddWebRequest(next);
        rig.TickUntil(() => bad.Done);
        Assert.Equal(WebRequestTaskStatus.Error, bad.Status);
        var err = Assert.Single(rig.Events);
        var prefix = "bad:err:url===>" + rig.Url(path) + ",error===>";
        Assert.StartsWith(prefix + errorStart, err);
        Assert.True(err.Length > prefix.Length);
        // Only the failing task has a query, so this counts its three attempts and leaves out the
        // request of next.
        Assert.Equal(3, rig.Server.State.Requests.Count(r => r.Path == "/echo" && r.Query.Length > 0));
        Assert.Equal(WebRequestTaskStatus.Waiting, next.Status);
        rig.Tick();
        Assert.Equal(WebRequestTaskStatus.Running, next.Status);
        rig.TickUntil(() => next.Done);
        Assert.Equal("next:ok:nil:next", rig.Events[1]);
    }

    [Fact]
    public async Task A_server_that_is_down_fails_with_the_client_text()
    {
        await using var rig = await QueueRig.Start();
        // The rig's own server stays up; the task is built directly because rig.Task would prefix
        // that server's address.
        var url = Servers.ClosedPortUrl() + "/game";
        var t = WebRequestTask.Create(url, [1], 0, 10f, 3, true, null);
        string? err = null;
        t.ErrorEvent = e => err = e;
        rig.Queue.AddWebRequest(t);
        rig.TickUntil(() => t.Done);
        Assert.StartsWith("url===>" + url + ",error===>", err);
        Assert.Contains("connect", err, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task A_time_out_counts_unscaled_ticks_and_reports_time_out()
    {
        await using var rig = await QueueRig.Start();
        var slow = rig.Task("slow", "/echo?delay=20000", timeout: 1f);
        rig.Queue.AddWebRequest(slow);
        // 0.25 s of real time per tick: four ticks per attempt, three attempts.
        var ticks = 0;
        while (!slow.Done && ticks < 100)
        {
            rig.Tick(0.25f);
            ticks++;
        }
        // The tick that starts an attempt already counts in full, and reaching the limit is
        // enough: 4 × 0.25 = 1.0. The attempts take ticks 1 to 4, 5 to 8 and 9 to 12.
        Assert.Equal(12, ticks);
        Assert.Equal(["slow:err:url===>" + rig.Url("/echo?delay=20000") + ",error===>time out"], rig.Events);
    }

    [Fact]
    public async Task A_time_out_of_zero_fails_every_attempt_in_its_first_tick()
    {
        await using var rig = await QueueRig.Start();
        var t = rig.Task("z", "/echo", timeout: 0f);
        rig.Queue.AddWebRequest(t);
        rig.Tick();
        // RetryTimes holds the attempts that are left: the first tick starts and fails one, so 3
        // becomes 2, and two more ticks use up the rest.
        Assert.Equal(2, t.RetryTimes);
        rig.Tick();
        rig.Tick();
        Assert.True(t.Done);
        Assert.Equal(["z:err:url===>" + rig.Url("/echo") + ",error===>time out"], rig.Events);
    }

    [Fact]
    public async Task An_answer_in_the_tick_that_reaches_the_time_out_counts_as_a_time_out()
    {
        await using var rig = await QueueRig.Start();
        // With a single attempt the time-out is final, so it shows in the status at once instead
        // of leading to a retry.
        var t = rig.Task("late", "/echo", timeout: 0.5f, retry: 1);
        rig.Queue.AddWebRequest(t);
        rig.Tick(0.1f);
        // Let the answer arrive and be published without advancing the queue's clock.
        rig.Host.StepUntil(() => rig.Queue.RunningAgent!.Request!.isDone);
        // The queue's clock goes from 0.1 to 0.5 in the same update that first sees the finished
        // request. Both outcomes are possible here, and the time-out has to win, so Update must
        // test it before the answer.
        rig.Queue.Update(Frames.Dt, 0.4f);
        Assert.Equal(WebRequestTaskStatus.Error, t.Status);
        Assert.Equal(["late:err:url===>" + rig.Url("/echo") + ",error===>time out"], rig.Events);
    }

    [Fact]
    public async Task A_task_that_may_not_be_lost_is_resent_every_three_seconds_while_the_queue_waits_behind_it()
    {
        await using var rig = await QueueRig.Start();
        // Only paths that begin with /echo fail. The task behind uses /headers, so zero hits there
        // prove that it was held back and not merely failing.
        rig.Server.Faults.PathPrefix = "/echo";
        rig.Server.Faults.StatusCode = 500;
        var keep = rig.Task("keep", "/echo", canIgnore: false);
        var behind = rig.Task("behind", "/headers");
        rig.Queue.AddWebRequest(keep);
        rig.Queue.AddWebRequest(behind);
        rig.TickUntil(() => rig.Events.Count == 1, realDt: 0.001f);
        Assert.Equal(WebRequestTaskStatus.WaitResume, keep.Status);
        // The usual three attempts come first and raise a single error; only then does the task
        // enter WaitResume.
        Assert.Equal(3, rig.Hits("/echo"));
        Assert.Equal("keep:err:url===>" + rig.Url("/echo") + ",error===>HTTP/1.1 500 Internal Server Error", rig.Events[0]);
        // 2.5 s of real time: not yet.
        for (var i = 0; i < 5; i++) rig.Tick(0.5f);
        Assert.Equal(3, rig.Hits("/echo"));
        // The sixth half second completes the three-second pause. The resend is one attempt, not a
        // new round of three: hits go from 3 to 4 and its failure raises the second error.
        rig.Tick(0.5f);
        rig.TickUntil(() => rig.Events.Count == 2, realDt: 0.001f);
        Assert.Equal(4, rig.Hits("/echo"));
        Assert.StartsWith("keep:err:url===>", rig.Events[1]);
        Assert.Equal(0, rig.Hits("/headers"));
        // The server recovers: the next resend completes and the task behind starts.
        rig.Server.Faults.StatusCode = 0;
        // The second failure started another pause, so six ticks of 0.5 s are needed again before
        // the resend that succeeds.
        for (var i = 0; i < 6; i++) rig.Tick(0.5f);
        rig.TickUntil(() => behind.Done, realDt: 0.001f);
        Assert.Equal(WebRequestTaskStatus.Done, keep.Status);
        Assert.Equal("keep:ok:nil:keep", rig.Events[2]);
        Assert.StartsWith("behind:ok:", rig.Events[3]);
    }

    [Fact]
    public async Task Each_attempt_reads_the_headers_afresh()
    {
        await using var rig = await QueueRig.Start();
        var t = rig.Task("h", "/echo?fail=1", retry: 1, canIgnore: false);
        t.SetHead("msgid", "1");
        // Changes the header between the first failure and the resend. The server must then log
        // msgid 1 followed by 2, which would not happen if the headers were stored with the first
        // attempt.
        t.ErrorEvent = _ => t.SetHead("msgid", "2");
        rig.Queue.AddWebRequest(t);
        rig.TickUntil(() => t.Status == WebRequestTaskStatus.WaitResume);
        // Three ticks of 1 s cover the pause before the resend.
        for (var i = 0; i < 3; i++) rig.Tick(1f);
        rig.TickUntil(() => t.Done);
        Assert.Equal(["h:ok:2:h"], rig.Events);
        var sent = rig.Server.State.Requests.Where(r => r.Path == "/echo").Select(r => r.Headers["msgid"]);
        Assert.Equal(["1", "2"], sent);
    }

    [Fact]
    public async Task A_retry_count_of_one_fails_on_the_first_failed_attempt()
    {
        await using var rig = await QueueRig.Start();
        // The retry value is the total number of attempts, not the extra ones, so 1 means a single
        // request.
        var t = rig.Task("one", "/echo?status=404", retry: 1);
        rig.Queue.AddWebRequest(t);
        rig.TickUntil(() => t.Done);
        Assert.Equal(1, rig.Hits("/echo"));
        Assert.Single(rig.Events);
    }

    [Fact]
    public async Task Shutdown_aborts_the_request_in_flight_without_a_callback_and_keeps_the_waiting_tasks()
    {
        await using var rig = await QueueRig.Start();
        var stuck = rig.Task("stuck", "/echo?delay=20000");
        var waiting = rig.Task("waiting", "/echo");
        rig.Queue.AddWebRequest(stuck);
        rig.Queue.AddWebRequest(waiting);
        rig.Tick();
        // Waits until the server has logged the request, so that Shutdown interrupts one that is
        // really under way.
        Frames.Wait(() => rig.Hits("/echo") == 1);
        // Taken before Shutdown, which clears the running task; the reference is needed to watch
        // the abort finish.
        var req = rig.Queue.RunningAgent!.Request!;
        rig.Queue.Shutdown();
        Assert.Null(rig.Queue.RunningTask);
        rig.Host.StepUntil(() => req.isDone);
        Assert.Equal("Request aborted", req.error);
        // Extra frames give a late callback the chance to show up in Events.
        for (var i = 0; i < 5; i++) rig.Host.Step(Frames.Dt);
        Assert.Empty(rig.Events);
        Assert.Single(rig.Queue.WaitingTasks);
    }

    [Fact]
    public async Task A_failing_callback_is_logged_and_the_queue_goes_on()
    {
        await using var rig = await QueueRig.Start();
        var a = rig.Task("a", "/echo");
        a.CompleteEvent = (_, _) => throw new InvalidOperationException("script broke");
        var b = rig.Task("b", "/echo");
        rig.Queue.AddWebRequest(a);
        rig.Queue.AddWebRequest(b);
        // Opened before ticking, because the callback throws inside a tick and its log entry would
        // otherwise be missed.
        using var log = new LogCapture();
        rig.TickUntil(() => b.Done);
        Assert.True(a.Done);
        Assert.Equal(["b:ok:nil:b"], rig.Events);
        Assert.Contains(log.Lines, l => l.Type == LogType.Exception && l.Message.Contains("script broke"));
    }
}
