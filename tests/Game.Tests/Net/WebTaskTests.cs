/*
 * Checks how web requests, downloads and address lookups report their outcome, mostly against a
 * sample server started for the test. WorkerRig pairs a private AsynExecWorker with that server:
 * the worker carries out the exchange, and the callback runs when Await pumps UpdateDone on the
 * test thread. A Msg holds the outcome: errCode 0 with the body for a plain success, the status
 * number for other accepted answers, and -1 for a failed exchange. The routine form takes another
 * path, in which a MotorHost steps frames and the rig's worker is not pumped.
 */
using System.IO.Compression;
using System.Text;
using FrameWork;
using Motor;
using SampleServer;

namespace Game.Tests.Net;

/// <summary>A registry of its own per test, pumped on the test thread as the shell pumps it.</summary>
internal sealed class WorkerRig : IAsyncDisposable
{
    public readonly AsynExecWorker Worker = new();
    /// <summary>
    /// Set by Start, so a rig has to be made with Start and not with new.
    /// </summary>
    public SampleServerHandle Server = null!;

    public static async Task<WorkerRig> Start(string? patchRoot = null) => new() { Server = await Servers.Start(patchRoot: patchRoot) };

    public string Url(string pathAndQuery) => Server.BaseUrl + pathAndQuery;

    /// <summary>Pumps completions until the callback has given a result.</summary>
    public T Await<T>(Func<T?> result) where T : class
    {
        // The function is called repeatedly and once more for the return value, so it must go on
        // giving its result once it has one.
        Frames.Until(() => result() is not null, Worker.UpdateDone, int.MaxValue);
        return result()!;
    }

    public async ValueTask DisposeAsync()
    {
        // The worker stops first, so the server outlives the exchanges that use it.
        Worker.ShutDown();
        await Server.DisposeAsync();
    }
}

/// <summary>
/// Adds nothing to Behaviour; tests attach it to a GameObject because a coroutine needs a component
/// to own it.
/// </summary>
public class RoutineHost : Behaviour
{
}

public class WebTaskTests
{
    [Fact]
    public async Task A_text_post_answers_the_body_as_text_and_bytes_on_the_main_thread()
    {
        await using var rig = await WorkerRig.Start();
        Msg? got = null;
        string? threadName = "unset";
        var task = new WebTask(rig.Url("/echo"), "", m =>
        {
            got = m;
            threadName = Thread.CurrentThread.Name;
        })
        { body = "abc"u8.ToArray(), contentType = "text/plain" };
        rig.Worker.AddTask(3, task);
        rig.Await(() => got);
        Assert.Equal(0, got!.errCode);
        Assert.Equal("abc", got.errMsg);
        Assert.Equal(new byte[] { 0x61, 0x62, 0x63 }, got.data);
        // The task was given to executor 3, so a callback on a thread of that name would mean it
        // ran on the worker and not in the pump.
        Assert.NotEqual("3", threadName);
        var seen = rig.Server.State.Requests.Single(r => r.Path == "/echo");
        Assert.Equal("POST", seen.Method);
        Assert.Equal("text/plain", seen.Headers["Content-Type"]);
        Assert.Equal("3", seen.Headers["Content-Length"]);
    }

    [Fact]
    public async Task A_post_without_body_sends_a_length_of_zero_and_heads_go_as_headers()
    {
        await using var rig = await WorkerRig.Start();
        Msg? got = null;
        // The head list is flat, name then value, so this sends uid: p7 and x-two: 2.
        rig.Worker.AddTmpTask(new WebTask(rig.Url("/headers"), "POST", m => got = m) { head = ["uid", "p7", "x-two", "2"] });
        rig.Await(() => got);
        Assert.Equal(0, got!.errCode);
        var seen = rig.Server.State.Requests.Single(r => r.Path == "/headers");
        // The header has to be present with the value 0, not left out.
        Assert.Equal("0", seen.Headers["Content-Length"]);
        Assert.Equal("p7", seen.Headers["uid"]);
        Assert.Equal("2", seen.Headers["x-two"]);
    }

    /// <summary>
    /// A status such as 202 is neither 0 nor -1: errCode carries the number itself, and the text is
    /// built from the name of the status code, here Accepted.
    /// </summary>
    [Theory]
    [InlineData("/ping", 204, "response code:NoContent")]
    [InlineData("/notice?status=202", 202, "response code:Accepted")]
    public async Task Other_answered_statuses_give_their_number_and_name(string path, int code, string text)
    {
        await using var rig = await WorkerRig.Start();
        Msg? got = null;
        rig.Worker.WebRequestGet(rig.Url(path), m => got = m, 1);
        rig.Await(() => got);
        Assert.Equal((code, text), (got!.errCode, got.errMsg));
    }

    /// <summary>
    /// The second value is the status word expected in the warning. A 404 and a 500 share
    /// ProtocolError, because the server did answer; the other two never get a response in time or
    /// at all.
    /// </summary>
    [Theory]
    [InlineData("/notice?status=404", "ProtocolError")]
    [InlineData("/notice?status=500", "ProtocolError")]
    [InlineData("/notice?delay=20000", "Timeout")]
    [InlineData("closed", "ConnectFailure")]
    public async Task Failures_of_the_exchange_give_minus_one_and_a_warning(string path, string kind)
    {
        await using var rig = await WorkerRig.Start();
        using var log = new LogCapture();
        // "closed" is not a path but picks an address where nothing listens, so the connection
        // itself fails.
        var url = path == "closed" ? Servers.ClosedPortUrl() + "/notice" : rig.Url(path);
        Msg? got = null;
        // Only the time-out case may time out: on a busy machine a 404 can take longer than 300 ms to come back.
        rig.Worker.AddTask(1, new WebTask(url, "GET", m => got = m) { timeOut = kind == "Timeout" ? 300 : 15000 });
        rig.Await(() => got);
        Assert.Equal(-1, got!.errCode);
        Assert.False(string.IsNullOrEmpty(got.errMsg));
        var safe = url.Split('?')[0];
        Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Message.StartsWith($"HttpRequest url {safe}: status= {kind}, err = ", StringComparison.Ordinal));
        // Query strings may carry tokens; they stay out of the log.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("delay=", StringComparison.Ordinal));
    }

    [Fact]
    public void The_callback_runs_at_most_once()
    {
        var calls = 0;
        var t = new WebTask("http://127.0.0.1:1/", "GET", _ => calls++);
        // The task is not given to a worker; UpdateExec is called directly, twice, and the second
        // call must find the callback already used up.
        t.UpdateExec();
        t.UpdateExec();
        Assert.Equal(1, calls);
        Assert.Equal(-1, t.Result.errCode);
        Assert.Equal("", t.Result.errMsg);
    }

    [Fact]
    public async Task The_routine_form_runs_on_frames_and_keeps_a_sub_second_time_out()
    {
        await using var rig = await WorkerRig.Start();
        using var host = new MotorHost();
        var owner = new GameObject("web").AddComponent<RoutineHost>();
        Msg? ok = null, slow = null;
        // CoroutineDo runs both tasks on the owner component, so it is host.StepUntil that moves
        // them on, not rig.Await.
        new WebTask(rig.Url("/notice"), "GET", m => ok = m).CoroutineDo(owner);
        // The value is in milliseconds. An integer division to seconds would turn 300 into 0,
        // while the server holds its answer back for 20,000 ms.
        new WebTask(rig.Url("/notice?delay=20000"), "GET", m => slow = m) { timeOut = 300 }.CoroutineDo(owner);
        host.StepUntil(() => ok is not null && slow is not null);
        Assert.Equal(0, ok!.errCode);
        Assert.Equal("Welcome to Tarnwick!", ok.errMsg);
        Assert.Equal(-1, slow!.errCode);
        Assert.Equal("Request timeout", slow.errMsg);
    }

    [Fact]
    public async Task A_download_writes_the_file_whole_and_a_failed_one_leaves_the_old_file()
    {
        using var dir = new TempFolder();
        var patchRoot = Directory.CreateDirectory(dir.File("served")).FullName;
        var big = new byte[1 << 20];
        new Random(5).NextBytes(big);
        File.WriteAllBytes(Path.Combine(patchRoot, "big.bin"), big);
        await using var rig = await WorkerRig.Start(patchRoot);
        var target = dir.File("out/big.bin");
        Msg? got = null;
        rig.Worker.DownloadFile(2, rig.Url("/patch/big.bin"), target, 10000, m => got = m);
        rig.Await(() => got);
        Assert.Equal(0, got!.errCode);
        Assert.Equal(big, File.ReadAllBytes(target));

        // Three ways to fail: a file the server does not have, a body cut short, and a 204 answer
        // that brings no file. Each must leave the bytes of the first download in place.
        foreach (var path in new[] { "/patch/missing.bin", "/patch/big.bin?truncate=1000", "/ping" })
        {
            // Cleared each round, since Await would return at once with the message of the round
            // before.
            got = null;
            rig.Worker.DownloadFile(2, rig.Url(path), target, 10000, m => got = m);
            rig.Await(() => got);
            Assert.Equal(-1, got!.errCode);
            Assert.Equal(big, File.ReadAllBytes(target));
        }
        // Nothing but the target and the served file may exist, so a failed download has to remove
        // whatever it wrote on the way.
        Assert.Equal(["out/big.bin", "served/big.bin"], dir.AllFiles());
    }

    [Fact]
    public async Task Address_lookups_answer_on_the_main_thread()
    {
        await using var rig = await WorkerRig.Start();
        using var lines = new EzLines();
        // "unset" tells a lookup that has not answered from one that answered null.
        string?[] answers = ["unset", "unset", "unset"];
        var done = new bool[3];
        rig.Worker.GetIpFromUrl("localhost", false, ip => (answers[0], done[0]) = (ip, true));
        rig.Worker.GetIpFromUrl("127.0.0.1", true, ip => (answers[1], done[1]) = (ip, true));
        rig.Worker.GetIpFromUrl("no-such-host.invalid", false, ip => (answers[2], done[2]) = (ip, true));
        // Null is a valid answer, so the flags decide when all three are in; the empty string
        // merely serves as a non-null value that ends Await.
        rig.Await(() => done.All(d => d) ? "" : null);
        Assert.Equal("127.0.0.1", answers[0]);
        // Only an IPv4 address exists: it is the answer although IPv6 was asked for.
        Assert.Equal("127.0.0.1", answers[1]);
        Assert.Null(answers[2]);
        Assert.True(lines.Has("Could not get IP for URL no-such-host.invalid"));
        Assert.Equal(0, rig.Worker.TmpExecutorCount);
    }

    [Fact]
    public async Task Aborting_at_quit_fails_a_stalled_exchange_so_the_shutdown_does_not_wait_on_it()
    {
        await using var rig = await WorkerRig.Start();
        Msg? got = null;
        rig.Worker.AddTask(4, new WebTask(rig.Url("/notice?delay=60000"), "GET", m => got = m) { timeOut = 120000 });
        // The abort has to meet an exchange in progress, so wait until the server has seen the
        // request.
        Frames.Wait(() => rig.Server.State.Requests.Any(r => r.Path == "/notice"));
        // The server would hold its answer for 60 s and the time-out is 120 s, so a prompt -1
        // comes from this call.
        AsynExecWorker.AbortWebRequests();
        rig.Await(() => got);
        Assert.Equal(-1, got!.errCode);
        // The rig's DisposeAsync calls ShutDown again, so it has to bear a second call.
        rig.Worker.ShutDown();
        Assert.Equal(0, rig.Worker.WorkerCount);
    }

    [Fact]
    public void An_upload_refused_by_a_shut_down_registry_still_reports_its_end()
    {
        var worker = new AsynExecWorker();
        worker.ShutDown();
        var finished = false;
        // The refusal must run the end action inside this call, as nothing is pumped before the
        // check. The message callback is null, so reporting the end may not depend on it.
        worker.UploadFile("http://127.0.0.1:1/log/upload", "/tmp/x", "file", "n", false, false, null, null, 1000, null, () => finished = true);
        Assert.True(finished);
        Assert.Equal(0, worker.TmpExecutorCount);
    }
}
