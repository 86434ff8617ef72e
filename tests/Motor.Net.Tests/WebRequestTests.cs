/*
 * Drives MotorWebRequest against a local server from Servers.Start or against file URLs. A typical
 * test starts the server and a MotorHost, sets up a request, sends it, and steps frames with
 * StepUntil until isDone, after which the result, error and body can be checked. Query switches
 * such as delay, drop, truncate and norange make the server misbehave on demand, and server.State
 * shows what it received. Settings have to be made before sending, since a sent request refuses
 * changes. BlockingHttp.Fetch is tested apart, with no host and no frames.
 */
using System.Text;
using System.Text.Json;
using Motor.Net;

namespace Motor.Net.Tests;

public class WebRequestTests
{
    [Fact]
    public async Task Post_body_and_headers_reach_the_server_and_the_answer_comes_back_on_a_later_frame()
    {
        await using var server = await Servers.Start();
        using var host = new MotorHost();
        // The bytes 0 and 255 would be damaged if the body were handled as text anywhere on the
        // way.
        using var req = MotorWebRequest.Post(server.BaseUrl + "/echo", [1, 2, 3, 0, 255]);
        req.SetRequestHeader("msgid", "42");
        // Setting the same header again replaces the value: the server must see 43 alone, not both
        // values.
        req.SetRequestHeader("msgid", "43");
        var op = req.SendWebRequest();
        var completedOnMain = false;
        // Added after sending, yet it cannot miss the completion, which is delivered while a frame
        // is stepped, and none has been stepped so far.
        op.completed += _ => completedOnMain = Application.IsMainThread;
        // Holds even if the server has already answered, because the request turns done only
        // during a step.
        Assert.False(req.isDone);
        var frames = host.StepUntil(() => req.isDone);
        Assert.True(frames >= 1);
        Assert.True(completedOnMain);
        Assert.Equal(MotorWebRequestResult.Success, req.result);
        Assert.Null(req.error);
        Assert.Equal(200, req.responseCode);
        // The echo route sends the msgid header back under this name, so the value has made the
        // whole round trip.
        Assert.Equal("43", req.GetResponseHeader("meta-msgid"));
        Assert.Equal(new byte[] { 1, 2, 3, 0, 255 }, req.downloadHandler!.data);
        Assert.Null(req.GetResponseHeader("no-such-header"));
        var seen = server.State.Requests.Single(r => r.Path == "/echo");
        Assert.Equal("43", seen.Headers["msgid"]);
        Assert.Equal(new byte[] { 1, 2, 3, 0, 255 }, seen.Body);
    }

    [Fact]
    public async Task Empty_answer_gives_an_empty_array_and_an_absent_header_is_null()
    {
        await using var server = await Servers.Start();
        using var host = new MotorHost();
        using var req = MotorWebRequest.Post(server.BaseUrl + "/echo", []);
        req.SendWebRequest();
        host.StepUntil(() => req.isDone);
        Assert.Equal(MotorWebRequestResult.Success, req.result);
        // An empty answer must give an empty array and not null, so a caller can read its length
        // without a check.
        Assert.NotNull(req.downloadHandler!.data);
        Assert.Empty(req.downloadHandler.data!);
        Assert.Null(req.GetResponseHeader("meta-msgid"));
    }

    /// <summary>
    /// 204 has no body but lies in the success range. 404 and 500 are complete answers, so they
    /// give ProtocolError with the status kept, unlike a broken connection.
    /// </summary>
    [Theory]
    [InlineData(404, MotorWebRequestResult.ProtocolError)]
    [InlineData(500, MotorWebRequestResult.ProtocolError)]
    [InlineData(204, MotorWebRequestResult.Success)]
    public async Task Status_codes_map_to_results(int status, MotorWebRequestResult expected)
    {
        await using var server = await Servers.Start();
        using var host = new MotorHost();
        using var req = MotorWebRequest.Get($"{server.BaseUrl}/notice?status={status}");
        req.SendWebRequest();
        host.StepUntil(() => req.isDone);
        Assert.Equal(expected, req.result);
        Assert.Equal(status, req.responseCode);
        // The error begins like the status line, for example HTTP/1.1 404.
        if (expected == MotorWebRequestResult.ProtocolError) Assert.StartsWith($"HTTP/1.1 {status}", req.error);
        else Assert.Null(req.error);
    }

    [Theory]
    [InlineData(300, 0)]
    [InlineData(2, 2000)]
    public async Task A_slow_server_times_out_and_sub_second_time_outs_stay_sub_second(int timeoutMs, int wholeSeconds)
    {
        await using var server = await Servers.Start();
        using var host = new MotorHost();
        using var req = MotorWebRequest.Get(server.BaseUrl + "/notice?delay=20000");
        // Despite its name, wholeSeconds holds milliseconds: the row with 2000 sets timeout to
        // 2000 / 1000 = 2 seconds and leaves timeoutMs unused. The row with 0 sets 300 ms through
        // the finer property.
        if (wholeSeconds > 0) req.timeout = wholeSeconds / 1000;
        else req.timeoutMs = timeoutMs;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        req.SendWebRequest();
        host.StepUntil(() => req.isDone, timeoutMs: 10000);
        Assert.Equal(MotorWebRequestResult.ConnectionError, req.result);
        Assert.Equal("Request timeout", req.error);
        // The server holds its answer back for 20 seconds, so ending in under 9 shows that the
        // time-out ended the request.
        Assert.True(sw.ElapsedMilliseconds < 9000);
        // 300 ms reads back as 1, not 0: the whole-second property rounds up.
        Assert.Equal(wholeSeconds > 0 ? wholeSeconds / 1000 : 1, req.timeout);
    }

    [Fact]
    public async Task A_refused_connection_and_a_dropped_one_are_connection_errors()
    {
        int port;
        // Starts a server only to learn a port and stops it again, which leaves a port where
        // nothing listens.
        await using (var s = await Servers.Start()) port = s.Port;
        using var host = new MotorHost();
        using var refused = MotorWebRequest.Get($"http://127.0.0.1:{port}/notice");
        refused.SendWebRequest();
        await using var server = await Servers.Start();
        using var dropped = MotorWebRequest.Get(server.BaseUrl + "/notice?drop");
        dropped.SendWebRequest();
        host.StepUntil(() => refused.isDone && dropped.isDone);
        Assert.Equal(MotorWebRequestResult.ConnectionError, refused.result);
        Assert.Equal(MotorWebRequestResult.ConnectionError, dropped.result);
        Assert.False(string.IsNullOrEmpty(refused.error));
        Assert.False(string.IsNullOrEmpty(dropped.error));
        // The connection broke before any status arrived, so the code stays 0.
        Assert.Equal(0, dropped.responseCode);
    }

    [Fact]
    public async Task A_body_cut_short_is_an_error_not_a_success()
    {
        await using var server = await Servers.Start();
        using var host = new MotorHost();
        // The server is told to cut its echo of 1000 bytes short at 10. The answer's headers alone
        // must not make the request a success.
        using var req = MotorWebRequest.Post(server.BaseUrl + "/echo?truncate=10", new byte[1000]);
        req.SendWebRequest();
        host.StepUntil(() => req.isDone);
        Assert.Equal(MotorWebRequestResult.ConnectionError, req.result);
    }

    [Fact]
    public async Task Head_and_range_requests_see_lengths_and_partial_content()
    {
        using var dir = new TempFolder();
        // The values wrap every 256 bytes, so byte 4000 holds 4000 - 15 * 256 = 160. A range that
        // began a few bytes off would therefore not match.
        var bytes = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(dir.File("blob.bin"), bytes);
        await using var server = await Servers.Start(dir.Path);
        using var host = new MotorHost();
        using var head = MotorWebRequest.Head(server.BaseUrl + "/cdn/blob.bin");
        using var range = MotorWebRequest.Get(server.BaseUrl + "/cdn/blob.bin");
        // An open range from 4000 in a file of 5000 bytes asks for the last 1000, that is 4000 to
        // 4999.
        range.SetRequestHeader("Range", "bytes=4000-");
        // Here the server disregards the Range header and sends the whole file with 200. A caller
        // that resumes a download has to tell this from 206, or it would append the full file to
        // its part.
        using var ignored = MotorWebRequest.Get(server.BaseUrl + "/cdn/blob.bin?norange");
        ignored.SetRequestHeader("Range", "bytes=4000-");
        head.SendWebRequest();
        range.SendWebRequest();
        ignored.SendWebRequest();
        host.StepUntil(() => head.isDone && range.isDone && ignored.isDone);
        Assert.Equal(200, head.responseCode);
        Assert.Equal("5000", head.GetResponseHeader("Content-Length"));
        // A HEAD answer states the length of 5000 but carries no body, so the data is empty and
        // not missing.
        Assert.Empty(head.downloadHandler!.data!);
        Assert.Equal(206, range.responseCode);
        Assert.Equal("bytes 4000-4999/5000", range.GetResponseHeader("Content-Range"));
        Assert.Equal(bytes[4000..], range.downloadHandler!.data);
        Assert.Equal(200, ignored.responseCode);
        Assert.Equal(bytes, ignored.downloadHandler!.data);
    }

    [Fact]
    public async Task Put_sends_bytes_and_progress_reaches_one()
    {
        await using var server = await Servers.Start();
        using var host = new MotorHost();
        var body = Encoding.UTF8.GetBytes(new string('x', 100_000));
        using var req = MotorWebRequest.Put(server.BaseUrl + "/oss/logs/abc", body);
        // Before sending, the progress is -1, which tells a request that has not started from one
        // that has received nothing yet.
        Assert.Equal(-1f, req.downloadProgress);
        req.SendWebRequest();
        host.StepUntil(() => req.isDone);
        Assert.Equal(MotorWebRequestResult.Success, req.result);
        Assert.Equal(1f, req.uploadProgress);
        Assert.Equal(1f, req.downloadProgress);
        // The server stores the body under the part of the path after /oss/.
        Assert.Equal(body, server.State.Objects["logs/abc"]);
    }

    [Fact]
    public async Task Headers_with_content_type_and_custom_names_are_sent()
    {
        await using var server = await Servers.Start();
        using var host = new MotorHost();
        using var req = MotorWebRequest.Post(server.BaseUrl + "/headers", "{}", "application/json");
        req.SetRequestHeader("uid", "player-7");
        req.SendWebRequest();
        host.StepUntil(() => req.isDone);
        // The server answers with the headers it received, as a JSON map whose names are in lower
        // case.
        var h = JsonSerializer.Deserialize<Dictionary<string, string>>(req.downloadHandler!.text!)!;
        Assert.Equal("player-7", h["uid"]);
        // Only the start is compared, since a charset may follow the media type.
        Assert.StartsWith("application/json", h["content-type"]);
        Assert.Equal("sample-value", req.GetResponseHeader("X-Sample"));
    }

    [Fact]
    public async Task Download_to_file_moves_into_place_only_on_success()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("src.txt"), "hello file");
        await using var server = await Servers.Start(dir.Path);
        using var host = new MotorHost();
        var target = dir.File("out/target.txt");
        Directory.CreateDirectory(dir.File("out"));
        // The old content is there to show that a failed download leaves the target as it was.
        File.WriteAllText(target, "old content");
        using var failing = new MotorWebRequest(server.BaseUrl + "/cdn/src.txt?truncate=3", "GET", new DownloadHandlerFile(target), null);
        failing.SendWebRequest();
        host.StepUntil(() => failing.isDone);
        Assert.NotEqual(MotorWebRequestResult.Success, failing.result);
        Assert.Equal("old content", File.ReadAllText(target));
        // A failed download must not leave its partial file behind either.
        Assert.False(File.Exists(target + ".part"));

        using var ok = new MotorWebRequest(server.BaseUrl + "/cdn/src.txt", "GET", new DownloadHandlerFile(target), null);
        ok.SendWebRequest();
        host.StepUntil(() => ok.isDone);
        Assert.Equal(MotorWebRequestResult.Success, ok.result);
        Assert.Equal("hello file", File.ReadAllText(target));
    }

    [Fact]
    public void File_urls_read_local_files_and_a_missing_file_is_an_error()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a.txt"), "local text");
        using var host = new MotorHost();
        // Going through Uri turns the local path into a file URL and escapes characters such as
        // spaces.
        using var ok = MotorWebRequest.Get(new Uri(dir.File("a.txt")).AbsoluteUri);
        using var missing = MotorWebRequest.Get(new Uri(dir.File("nope.txt")).AbsoluteUri);
        ok.SendWebRequest();
        missing.SendWebRequest();
        host.StepUntil(() => ok.isDone && missing.isDone);
        Assert.Equal("local text", ok.downloadHandler!.text);
        // A missing local file gives the same result as a failed connection, so only the error
        // text, which names the file, tells them apart.
        Assert.Equal(MotorWebRequestResult.ConnectionError, missing.result);
        Assert.Contains("nope.txt", missing.error);
    }

    /// <summary>
    /// Each row names a setting and gives the action that changes it. The test runs the action
    /// twice: before sending, where it must work, and after, where it must throw.
    /// </summary>
    public static TheoryData<string, Action<MotorWebRequest>> Settings => new()
    {
        { "url", r => r.url = "file:///elsewhere" },
        { "method", r => r.method = "POST" },
        { "timeout", r => r.timeout = 5 },
        { "timeoutMs", r => r.timeoutMs = 500 },
        { "uploadHandler", r => r.uploadHandler = new UploadHandlerRaw([1]) },
        { "downloadHandler", r => r.downloadHandler = new DownloadHandlerBuffer() },
        { "header", r => r.SetRequestHeader("X-Late", "1") },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void Settings_are_fixed_once_the_request_is_sent(string setting, Action<MotorWebRequest> change)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a.txt"), "local text");
        using var host = new MotorHost();
        using var req = MotorWebRequest.Get(new Uri(dir.File("a.txt")).AbsoluteUri);
        // One row replaces this handler before sending, so it is kept here and put back. The last
        // assertion can then show that the refused change after sending did not swap it.
        var handler = req.downloadHandler;
        change(req);
        req.downloadHandler = handler;
        req.SendWebRequest();
        Assert.False(req.isModifiable);
        // Catches any exception, or none, so that the assertion below can name the setting and
        // what really happened.
        var thrown = Record.Exception(() => change(req));
        Assert.True(thrown is InvalidOperationException, $"setting {setting} after sending gave {thrown?.GetType().Name ?? "no error"}");
        // Only completion is awaited, not success, because the row that changes the url makes the
        // request point at another file.
        host.StepUntil(() => req.isDone);
        Assert.Same(handler, req.downloadHandler);
    }

    [Fact]
    public async Task Blocking_fetch_needs_no_frames()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("p.txt"), "packaged");
        await using var server = await Servers.Start(dir.Path);
        // With no host created, the call itself must wait for the bytes. A file URL and a server
        // URL take the same call.
        Assert.Equal("packaged", Encoding.UTF8.GetString(BlockingHttp.Fetch(new Uri(dir.File("p.txt")).AbsoluteUri, out var e1)!));
        Assert.Null(e1);
        Assert.Equal("packaged", Encoding.UTF8.GetString(BlockingHttp.Fetch(server.BaseUrl + "/cdn/p.txt", out var e2)!));
        Assert.Null(e2);
        // An error status gives null and a text with the code, not an exception, so callers have
        // to check for null.
        Assert.Null(BlockingHttp.Fetch(server.BaseUrl + "/cdn/none.txt", out var e3));
        Assert.Contains("404", e3);
    }

    [Fact]
    public async Task A_coroutine_waits_on_the_request()
    {
        await using var server = await Servers.Start();
        using var host = new MotorHost();
        var go = new GameObject("runner");
        var runner = go.AddComponent<Runner>();
        string? got = null;
        runner.StartCoroutine(Fetch(server.BaseUrl + "/notice", t => got = t));
        host.StepUntil(() => got is not null);
        Assert.Equal("Welcome to Tarnwick!", got);
    }

    private static System.Collections.IEnumerator Fetch(string url, Action<string> done)
    {
        using var req = MotorWebRequest.Get(url);
        // Yielding the operation suspends the coroutine until the request is done, so the text can
        // be read right after it.
        yield return req.SendWebRequest();
        // Runs before the iterator ends, so the text is read while the using declaration still
        // keeps the request undisposed.
        done(req.downloadHandler!.text!);
    }

    [Fact]
    public async Task Disposing_the_host_aborts_a_request_in_flight()
    {
        await using var server = await Servers.Start();
        var host = new MotorHost();
        var req = MotorWebRequest.Get(server.BaseUrl + "/notice?delay=20000");
        req.SendWebRequest();
        // One frame is stepped with the request under way; the server's 20 second delay ensures
        // that it is still unanswered when the host goes.
        host.Step(Frames.Dt);
        host.Dispose();
        // The disposed host can no longer step frames, so the test waits outside it. The limit of
        // 5 seconds is far below the delay, so only an abort can end the request in time.
        Frames.Wait(() => req.isDone, timeoutMs: 5000);
        Assert.Equal("Request aborted", req.error);
    }

    /// <summary>
    /// Adds nothing of its own: the test only needs a component on which a coroutine can be
    /// started.
    /// </summary>
    private sealed class Runner : Behaviour { }
}
