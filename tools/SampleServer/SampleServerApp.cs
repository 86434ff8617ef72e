/*
 * Runs an HTTP server on the loopback address that answers game messages, serves files with byte
 * ranges, takes uploads and objects, and can misbehave on request. StartAsync creates the state
 * and the fault switches, maps the routes, starts Kestrel and returns a handle that exposes them
 * and stops the server on dispose. A middleware sits in front of the routes: it buffers POST and
 * PUT bodies, records the request and applies faults from the switches or the query string. It
 * leaves "body", "truncate" and "norange" in ctx.Items, which the handlers, WriteBody and
 * ServeFile read, so it must run before them.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace SampleServer;

/// <summary>A running server: its base URL, switches and state. Dispose stops it.</summary>
public sealed class SampleServerHandle : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    /// <summary>
    /// 0 while running, 1 once a stop has begun; changed only through Interlocked, so two threads
    /// cannot both stop the app.
    /// </summary>
    private int _stopped;

    internal SampleServerHandle(WebApplication app, string baseUrl, int port, SampleServerState state, FaultSwitches faults, SampleServerOptions options)
    {
        _app = app;
        BaseUrl = baseUrl;
        Port = port;
        State = state;
        Faults = faults;
        Options = options;
    }

    /// <summary>"http://127.0.0.1:port" without a trailing slash.</summary>
    public string BaseUrl { get; }
    public int Port { get; }
    public SampleServerState State { get; }
    public FaultSwitches Faults { get; }
    public SampleServerOptions Options { get; }

    public async ValueTask DisposeAsync()
    {
        // Exchange returns the old value, so only the first caller sees 0 and goes on. A second
        // call returns at once, even while the first is still stopping.
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        // Gives open requests up to five seconds to finish. When the time runs out the
        // cancellation is swallowed, so the app is still disposed below.
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try { await _app.StopAsync(cts.Token).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Blocks the calling thread until shutdown ends. The ConfigureAwait(false) calls in
    /// DisposeAsync matter here: without them a caller with a single-threaded synchronization
    /// context could deadlock.
    /// </summary>
    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}

/// <summary>The loopback game, content, log and storage server of the sample game and the tests.</summary>
public static class SampleServerApp
{
    /// <summary>Starts the server on 127.0.0.1 and returns once it listens.</summary>
    public static async Task<SampleServerHandle> StartAsync(SampleServerOptions? options = null, CancellationToken ct = default)
    {
        options ??= new SampleServerOptions();
        var state = new SampleServerState(options.DataFolder);
        var faults = new FaultSwitches();
        // This is the host's own content root, set so that it does not depend on the current
        // directory; it is unrelated to options.ContentRoot, which /cdn serves.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k =>
        {
            // A socket handed in wins over options.Port: Kestrel then listens on that existing
            // descriptor instead of binding a new one.
            if (options.ListenSocket is { } socket) k.ListenHandle((ulong)socket.Handle);
            else k.Listen(IPAddress.Loopback, options.Port);
            // 256 * 1,048,576 = 268,435,456 bytes. Kestrel's default limit is far lower and would
            // refuse large uploads; the middleware holds the whole body in memory, so this also
            // bounds memory per request.
            k.Limits.MaxRequestBodySize = 256L << 20;
        });
        var app = builder.Build();
        Map(app, options, state, faults);
        await app.StartAsync(ct).ConfigureAwait(false);
        int port;
        // The port is read after StartAsync because only then does the address feature hold the
        // port really bound, for instance when options.Port is 0 and the system picks one. A
        // handed-over socket already knows its endpoint.
        if (options.ListenSocket is { LocalEndPoint: IPEndPoint bound } handedOver)
        {
            port = bound.Port;
            // Kestrel closes the descriptor now; the socket object must not close it a second time.
            handedOver.SafeHandle.SetHandleAsInvalid();
        }
        else port = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First()).Port;
        return new SampleServerHandle(app, $"http://127.0.0.1:{port}", port, state, faults, options);
    }

    private static void Map(WebApplication app, SampleServerOptions options, SampleServerState state, FaultSwitches faults)
    {
        // Requests seen per path plus query string, for ?fail=N. It lives as long as the app, so a
        // test that wants a fresh count must vary the query string.
        var failCounters = new ConcurrentDictionary<string, int>();

        // Records every request and applies the fault switches before any route runs.
        app.Use(async (ctx, next) =>
        {
            var req = ctx.Request;
            byte[] body = [];
            // The request stream can be read only once, so it is drained here and the copy shared.
            // POST and PUT handlers may therefore cast ctx.Items["body"] without a null check; an
            // empty body is an empty array.
            if (req.Method is "POST" or "PUT")
            {
                using var ms = new MemoryStream();
                await req.Body.CopyToAsync(ms, ctx.RequestAborted);
                body = ms.ToArray();
                ctx.Items["body"] = body;
            }
            var headers = req.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
            // Queued before any fault is applied, so requests that are then dropped or failed
            // still show up in Requests and HitCount.
            state.Requests.Enqueue(new SeenRequest(req.Method, req.Path.Value ?? "", req.QueryString.Value ?? "", headers, body, DateTime.UtcNow));

            var path = req.Path.Value ?? "";
            var q = req.Query;
            var applies = faults.Applies(path);
            // The two delays add up: DelayMs 100 with ?delay=50 waits 150 ms. Query switches work
            // on any path, while the shared ones need Applies to accept it.
            var delay = (applies ? faults.DelayMs : 0) + (int.TryParse(q["delay"], out var qd) ? qd : 0);
            if (delay > 0)
            {
                // If the client leaves during the wait there is nobody to answer, so the request
                // ends here without reaching a route.
                try { await Task.Delay(delay, ctx.RequestAborted); }
                catch (OperationCanceledException) { return; }
            }
            // The mere presence of "drop" is enough; its value is not read.
            if ((applies && faults.DropConnection) || q.ContainsKey("drop"))
            {
                ctx.Abort();
                return;
            }
            if (int.TryParse(q["fail"], out var failN) && failN > 0)
            {
                var key = path + req.QueryString.Value;
                // AddOrUpdate returns the count including this request. With ?fail=2 the first two
                // requests get 500 and the third, with the same path and query, goes on.
                var seen = failCounters.AddOrUpdate(key, 1, (_, v) => v + 1);
                if (seen <= failN)
                {
                    ctx.Response.StatusCode = 500;
                    return;
                }
            }
            // The order of the operands matters: TakeFailure is not called for paths the switches
            // do not cover, nor for requests that ?fail has already answered above.
            if (applies && faults.TakeFailure())
            {
                ctx.Response.StatusCode = 500;
                return;
            }
            // A status from the switches beats ?status=, and a null StatusMethod matches any
            // method. 0 means no override; any other value, even 200, ends the request with an
            // empty body.
            var statusHere = applies && faults.StatusCode != 0 && (faults.StatusMethod is null || faults.StatusMethod == req.Method);
            var status = statusHere ? faults.StatusCode : int.TryParse(q["status"], out var qs) ? qs : 0;
            if (status != 0)
            {
                ctx.Response.StatusCode = status;
                return;
            }
            // -1 means no cut, while 0 cuts before the first body byte; the query beats the
            // switch. The value must be boxed as long, because WriteBody and ServeFile test for
            // "is long" and would ignore a boxed int.
            ctx.Items["truncate"] = long.TryParse(q["truncate"], out var qt) ? qt : applies ? faults.TruncateAfterBytes : -1L;
            ctx.Items["norange"] = q.ContainsKey("norange") || (applies && faults.IgnoreRange);
            await next(ctx);
        });

        app.MapPost("/game", async ctx =>
        {
            var body = (byte[])ctx.Items["body"]!;
            var idText = ctx.Request.Headers["msgid"].ToString();
            if (!TryParseId(idText, out var id))
            {
                ctx.Response.StatusCode = 400;
                return;
            }
            var uid = ctx.Request.Headers["uid"].ToString();
            // Requests without a uid share the one player "anon".
            var player = state.Players.Get(string.IsNullOrEmpty(uid) ? "anon" : uid);
            // Leave sits in the finally block so that the early 400 and 404 returns also lower the
            // in-flight count. Writing the body is inside too, so a slow response still counts
            // toward MaxConcurrentGameRequests.
            state.Enter();
            try
            {
                (string Reply, byte[] Body)? answer;
                // Three outcomes: a FormatException, the type ProtoReader throws on broken bytes,
                // becomes 400; a null answer becomes 404; anything else is sent back.
                try { answer = GameRules.Handle(id, body, player); }
                catch (FormatException)
                {
                    ctx.Response.StatusCode = 400;
                    return;
                }
                if (answer is null)
                {
                    ctx.Response.StatusCode = 404;
                    return;
                }
                state.Players.Persist();
                // The client learns the reply type from this header, the decimal hash of the
                // reply's name. It must be set before WriteBody, as headers are fixed once the
                // body starts.
                ctx.Response.Headers["meta-msgid"] = MsgIds.Of(answer.Value.Reply).ToString(CultureInfo.InvariantCulture);
                ctx.Response.ContentType = "application/octet-stream";
                await WriteBody(ctx, answer.Value.Body);
            }
            finally
            {
                state.Leave();
            }
        });

        // Body back as it came; "meta-msgid" copies the request's "msgid" (or ?msgid=), absent when neither is given.
        app.MapPost("/echo", async ctx =>
        {
            var body = (byte[])ctx.Items["body"]!;
            state.Enter();
            try
            {
                // The query value wins over the header, and the text is copied unparsed, so even
                // an id that /game would refuse comes back unchanged.
                var id = ctx.Request.Query["msgid"].ToString();
                if (string.IsNullOrEmpty(id)) id = ctx.Request.Headers["msgid"].ToString();
                if (!string.IsNullOrEmpty(id)) ctx.Response.Headers["meta-msgid"] = id;
                ctx.Response.ContentType = "application/octet-stream";
                await WriteBody(ctx, body);
            }
            finally
            {
                state.Leave();
            }
        });

        // Answers with the request's headers as JSON, for header tests.
        app.MapMethods("/headers", ["GET", "POST", "PUT"], async ctx =>
        {
            // Header names are matched without case, so lower-casing them cannot produce two equal
            // keys, which ToDictionary would reject.
            var h = ctx.Request.Headers.ToDictionary(x => x.Key.ToLowerInvariant(), x => x.Value.ToString());
            ctx.Response.Headers["x-sample"] = "sample-value";
            ctx.Response.ContentType = "application/json";
            await WriteBody(ctx, JsonSerializer.SerializeToUtf8Bytes(h));
        });

        app.MapMethods("/cdn/{**path}", ["GET", "HEAD"], async (HttpContext ctx, string path) =>
        {
            // A real file under the content root wins; only when it is missing is a picture
            // generated. Generated images go through WriteBody and so ignore Range headers.
            if (path.StartsWith("avatars/", StringComparison.Ordinal) && path.EndsWith(".png", StringComparison.Ordinal)
                && !FileExists(options.ContentRoot, path))
            {
                ctx.Response.ContentType = "image/png";
                // Cuts the 8 characters of "avatars/" and the 4 of ".png": "avatars/bob.png"
                // yields "bob".
                await WriteBody(ctx, Images.Disc(path[8..^4]));
                return;
            }
            if (path == "banner.jpg" && !FileExists(options.ContentRoot, path))
            {
                ctx.Response.ContentType = "image/jpeg";
                await WriteBody(ctx, Images.Banner());
                return;
            }
            await ServeFile(ctx, options.ContentRoot, path);
        });

        // Without a PatchRoot, SafePath returns null and ServeFile answers 404.
        app.MapMethods("/patch/{**path}", ["GET", "HEAD"], (HttpContext ctx, string path) => ServeFile(ctx, options.PatchRoot, path));

        app.MapGet("/house/player_images/get_player_img/{name}", async (HttpContext ctx, string name) =>
        {
            ctx.Response.ContentType = "image/png";
            // The extension is dropped, so "7.png" and "7.jpg" give the same key "m:7". The prefix
            // keeps it apart from the "f:7" of the /picture route.
            await WriteBody(ctx, Images.Disc("m:" + Path.GetFileNameWithoutExtension(name)));
        });

        app.MapGet("/{id}/picture", async (HttpContext ctx, string id) =>
        {
            ctx.Response.ContentType = "image/png";
            await WriteBody(ctx, Images.Disc("f:" + id));
        });

        app.MapPost("/log/upload", async ctx =>
        {
            var body = (byte[])ctx.Items["body"]!;
            var ct = ctx.Request.ContentType ?? "";
            var fields = new List<KeyValuePair<string, string>>();
            string? fileField = null, fileName = null, fileType = null;
            byte[]? fileBytes = null;
            try
            {
                // The boundary may be quoted in the header, and the reader needs it bare. A
                // missing boundary or an unparsable content type ends in the catch below as 400.
                var boundary = HeaderUtilities.RemoveQuotes(MediaTypeHeaderValue.Parse(ct).Boundary).Value;
                if (string.IsNullOrEmpty(boundary)) throw new InvalidDataException("no boundary");
                var reader = new MultipartReader(boundary, new MemoryStream(body));
                while (await reader.ReadNextSectionAsync(ctx.RequestAborted) is { } section)
                {
                    var cd = ContentDispositionHeaderValue.Parse(section.ContentDisposition);
                    using var ms = new MemoryStream();
                    await section.Body.CopyToAsync(ms, ctx.RequestAborted);
                    var name = HeaderUtilities.RemoveQuotes(cd.Name).Value ?? "";
                    // A section with "filename" or "filename*" is the file, the rest are UTF-8
                    // text fields. If several sections carry a file name, the last one is kept.
                    if (cd.FileName.HasValue || cd.FileNameStar.HasValue)
                    {
                        fileField = name;
                        fileName = HeaderUtilities.RemoveQuotes(cd.FileName).Value ?? cd.FileNameStar.Value;
                        fileType = section.ContentType;
                        fileBytes = ms.ToArray();
                    }
                    else
                    {
                        fields.Add(new(name, Encoding.UTF8.GetString(ms.ToArray())));
                    }
                }
            }
            catch (Exception e) when (e is FormatException or InvalidDataException or IOException)
            {
                ctx.Response.StatusCode = 400;
                await ctx.Response.WriteAsync("bad multipart: " + e.Message);
                return;
            }
            var upload = new MultipartUpload
            {
                ContentType = ct,
                ContentLength = ctx.Request.ContentLength,
                RawBody = body,
                Fields = fields,
                FileField = fileField,
                FileName = fileName,
                FileContentType = fileType,
                FileBytes = fileBytes,
            };
            // Reached only after the whole body has parsed, so a rejected upload leaves LastUpload
            // and Uploads as they were.
            state.LastUpload = upload;
            state.Uploads.Enqueue(upload);
            await WriteBody(ctx, Encoding.UTF8.GetBytes("ok"));
        });

        app.MapPut("/oss/{**key}", async (HttpContext ctx, string key) =>
        {
            // Replaces an earlier object under the same key. The array is the same instance that
            // the recorded request holds, so it must not be modified.
            state.Objects[key] = (byte[])ctx.Items["body"]!;
            await WriteBody(ctx, Encoding.UTF8.GetBytes("ok"));
        });

        app.MapGet("/oss/{**key}", async (HttpContext ctx, string key) =>
        {
            if (!state.Objects.TryGetValue(key, out var bytes))
            {
                ctx.Response.StatusCode = 404;
                return;
            }
            await WriteBody(ctx, bytes);
        });

        app.MapGet("/remote-config", async ctx =>
        {
            ctx.Response.ContentType = "application/json";
            await WriteBody(ctx, JsonSerializer.SerializeToUtf8Bytes(options.RemoteConfig));
        });

        app.MapGet("/notice", async ctx =>
        {
            ctx.Response.ContentType = "text/plain; charset=utf-8";
            await WriteBody(ctx, Encoding.UTF8.GetBytes(options.Notice));
        });

        app.MapGet("/ping", ctx =>
        {
            // 204 carries no body, so WriteBody is skipped and truncation has no effect; delays,
            // drops and forced statuses still apply.
            ctx.Response.StatusCode = 204;
            return Task.CompletedTask;
        });
    }

    /// <summary>
    /// Accepts hex with a prefix, plain decimal, or a float with a whole value: "0x10" gives 16,
    /// "123.0" gives 123. Blank text, "1.5" and "-1" are refused.
    /// </summary>
    private static bool TryParseId(string text, out uint id)
    {
        id = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (text.StartsWith("0x", StringComparison.OrdinalIgnoreCase))
            return uint.TryParse(text.AsSpan(2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out id);
        if (uint.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out id)) return true;
        // Lua may send an integer-valued float ("123.0").
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0 && d <= uint.MaxValue && d == Math.Floor(d))
        {
            // The cast loses nothing: the checks above limit d to whole numbers within uint, and
            // NaN fails the comparisons.
            id = (uint)d;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Maps a request path to a full path under root, or null when there is no root or the result
    /// lies outside it. GetFullPath resolves ".." before the comparison: with root "/srv/c", "../x"
    /// becomes "/srv/x" and is refused.
    /// </summary>
    private static string? SafePath(string? root, string rel)
    {
        if (string.IsNullOrEmpty(root)) return null;
        var full = Path.GetFullPath(Path.Combine(root, rel));
        // The closing separator is part of the test; without it "/srv/content2" would pass as
        // being inside "/srv/content".
        var r = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return full.StartsWith(r, StringComparison.Ordinal) ? full : null;
    }

    private static bool FileExists(string? root, string rel) => SafePath(root, rel) is { } p && File.Exists(p);

    /// <summary>Writes a whole body, honouring the truncate switch.</summary>
    private static async Task WriteBody(HttpContext ctx, byte[] body)
    {
        var truncate = ctx.Items.TryGetValue("truncate", out var t) && t is long tl ? tl : -1;
        // Announces the full length even when the body will be cut, so the client can tell that
        // bytes are missing. With 1000 bytes and truncate 100 it reads 1000 in the header and gets
        // 100.
        ctx.Response.ContentLength = body.Length;
        if (HttpMethods.IsHead(ctx.Request.Method)) return;
        if (truncate >= 0 && truncate < body.Length)
        {
            await ctx.Response.Body.WriteAsync(body.AsMemory(0, (int)truncate));
            // Pushes the partial body out first, since Abort discards what is still buffered.
            await ctx.Response.Body.FlushAsync();
            await CutAfterFlush(ctx);
            return;
        }
        await ctx.Response.Body.WriteAsync(body);
    }

    /// <summary>Closes the connection mid-body; the short pause lets the bytes already sent reach the client before the reset.</summary>
    private static async Task CutAfterFlush(HttpContext ctx)
    {
        try { await Task.Delay(150, ctx.RequestAborted); }
        catch (OperationCanceledException) { }
        ctx.Abort();
    }

    private static async Task ServeFile(HttpContext ctx, string? root, string rel)
    {
        var full = SafePath(root, rel);
        if (full is null || !File.Exists(full))
        {
            ctx.Response.StatusCode = 404;
            return;
        }
        var info = new FileInfo(full);
        var len = info.Length;
        // Built from write time and length in hex, so a change to either yields a new tag. The
        // quotes belong to the value and count in the If-Range comparison.
        var etag = $"\"{info.LastWriteTimeUtc.Ticks:x}-{len:x}\"";
        var res = ctx.Response;
        res.Headers.AcceptRanges = "bytes";
        res.Headers.ETag = etag;
        res.Headers.LastModified = info.LastWriteTimeUtc.ToString("R");
        res.ContentType = "application/octet-stream";

        long start = 0, end = len - 1;
        var partial = false;
        var rangeHeader = ctx.Request.Headers.Range.ToString();
        var ignoreRange = ctx.Items.TryGetValue("norange", out var nr) && nr is true;
        var ifRange = ctx.Request.Headers.IfRange.ToString();
        // If-Range must equal the current tag or date exactly. Otherwise the client holds part of
        // another version, and the whole file is sent so that it does not join old bytes to new
        // ones.
        if (!string.IsNullOrEmpty(ifRange) && ifRange != etag && ifRange != res.Headers.LastModified.ToString()) ignoreRange = true;
        if (!string.IsNullOrEmpty(rangeHeader) && !ignoreRange)
        {
            if (!TryParseRange(rangeHeader, len, out start, out end))
            {
                res.StatusCode = 416;
                res.Headers.ContentRange = $"bytes */{len}";
                return;
            }
            partial = true;
            res.StatusCode = 206;
            res.Headers.ContentRange = $"bytes {start}-{end}/{len}";
        }
        // Both ends are inclusive, hence the + 1: 200-299 is 100 bytes. An empty file has end -1
        // and gives 0.
        var count = Math.Max(0, end - start + 1);
        res.ContentLength = count;
        if (HttpMethods.IsHead(ctx.Request.Method)) return;
        var truncate = ctx.Items.TryGetValue("truncate", out var t) && t is long tl ? tl : -1;
        // Truncation counts from the start of the range, not of the file; ContentLength stays at
        // count.
        var toSend = truncate >= 0 && truncate < count ? truncate : count;
        ctx.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();
        await using (var fs = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            fs.Position = start;
            var buf = new byte[16384];
            var left = toSend;
            while (left > 0)
            {
                // The request is capped at what is left, so the last read does not run past the
                // end of the range.
                var n = await fs.ReadAsync(buf.AsMemory(0, (int)Math.Min(buf.Length, left)), ctx.RequestAborted);
                // The file may shrink while it is open, as FileShare.ReadWrite admits writers;
                // this keeps the loop from spinning at the end of the file.
                if (n <= 0) break;
                await res.Body.WriteAsync(buf.AsMemory(0, n), ctx.RequestAborted);
                left -= n;
            }
        }
        if (toSend < count)
        {
            await res.Body.FlushAsync();
            await CutAfterFlush(ctx);
        }
        _ = partial;
    }

    /// <summary>
    /// Reads the first range of the header and ignores others after a comma. For 1000 bytes,
    /// "bytes=0-99" gives 0 to 99, "bytes=500-" gives 500 to 999 and "bytes=-100" gives 900 to 999.
    /// The out values count only when it returns true.
    /// </summary>
    private static bool TryParseRange(string header, long len, out long start, out long end)
    {
        start = 0;
        end = len - 1;
        if (!header.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase)) return false;
        var spec = header[6..].Split(',')[0].Trim();
        var dash = spec.IndexOf('-');
        if (dash < 0) return false;
        var a = spec[..dash].Trim();
        var b = spec[(dash + 1)..].Trim();
        if (a.Length == 0)
        {
            if (!long.TryParse(b, out var suffix) || suffix <= 0) return false;
            // A suffix longer than the file means the whole file. An empty file has no last bytes,
            // so the result is false.
            start = Math.Max(0, len - suffix);
            return len > 0;
        }
        if (!long.TryParse(a, out start) || start < 0 || start >= len) return false;
        if (b.Length > 0)
        {
            if (!long.TryParse(b, out end) || end < start) return false;
            // An end past the file is clamped rather than refused: "0-5000" of 1000 bytes becomes
            // 0 to 999.
            end = Math.Min(end, len - 1);
        }
        return true;
    }
}
