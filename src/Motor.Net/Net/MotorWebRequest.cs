using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Motor.Net;

/// <summary>How a finished <see cref="MotorWebRequest"/> ended.</summary>
public enum MotorWebRequestResult
{
    /// <summary>Not done yet.</summary>
    InProgress = 0,
    /// <summary>An answer below 400 came and the handler kept the whole body.</summary>
    Success = 1,
    /// <summary>No answer: no connection, a time-out, an abort, a body cut short, or a local file that cannot be read.</summary>
    ConnectionError = 2,
    /// <summary>The server answered with a status of 400 or above.</summary>
    ProtocolError = 3,
    /// <summary>The URL was malformed or of another scheme, or the download handler could not keep or decode the body.</summary>
    DataProcessingError = 4,
}

/// <summary>The engine's HTTP request: runs on a worker, is published as done on the main thread at the next frame.</summary>
public sealed partial class MotorWebRequest : IDisposable
{
    private readonly Dictionary<string, string> _requestHeaders = new(StringComparer.OrdinalIgnoreCase);
    private Dictionary<string, string>? _responseHeaders;
    private CancellationTokenSource? _cts;
    private MainThreadPump? _pump;
    private MotorWebRequestAsyncOperation? _operation;
    private volatile bool _isDone;
    private volatile bool _timedOut;
    private volatile bool _aborted;
    private bool _sent;
    private bool _disposed;
    private long _downloaded;
    private long _expected = -1;
    private long _uploaded;
    private long _uploadTotal;
    private string _url = "";
    private int _timeoutMs;
    private string _method = "GET";
    private UploadHandler? _uploadHandler;
    private DownloadHandler? _downloadHandler;

    /// <summary>An empty GET; set <see cref="url"/> before sending.</summary>
    public MotorWebRequest() { }

    /// <summary>A GET of <paramref name="url"/> with no handlers, so the body is dropped.</summary>
    public MotorWebRequest(string url) : this(url, "GET") { }

    /// <summary>A request with no handlers; <paramref name="method"/> is upper-cased when sent, empty means GET.</summary>
    public MotorWebRequest(string url, string method)
    {
        this.url = url;
        this.method = method;
    }

    /// <summary>A request whose body goes to <paramref name="downloadHandler"/>; the request disposes both handlers unless told otherwise.</summary>
    public MotorWebRequest(string url, string method, DownloadHandler? downloadHandler, UploadHandler? uploadHandler) : this(url, method)
    {
        this.downloadHandler = downloadHandler;
        this.uploadHandler = uploadHandler;
    }

    /// <summary>The address; "file:///" URLs read local files.</summary>
    public string url
    {
        get => _url;
        set
        {
            ThrowIfSent();
            _url = value ?? "";
        }
    }

    /// <summary>The HTTP verb in any case; empty sends GET. Fixed once sent.</summary>
    public string method
    {
        get => _method;
        set
        {
            ThrowIfSent();
            _method = value;
        }
    }

    /// <summary>Time-out of the whole exchange in whole seconds; 0 means none. Fixed once sent.</summary>
    public int timeout
    {
        get => _timeoutMs <= 0 ? 0 : (_timeoutMs + 999) / 1000;
        set
        {
            ThrowIfSent();
            _timeoutMs = value <= 0 ? 0 : checked(value * 1000);
        }
    }

    /// <summary>Time-out of the whole exchange in milliseconds; 0 means none. Sub-second values stay as given. Fixed once sent.</summary>
    public int timeoutMs
    {
        get => _timeoutMs;
        set
        {
            ThrowIfSent();
            _timeoutMs = Math.Max(0, value);
        }
    }

    // The handlers are read on the worker while the request runs, so swapping them then would race it.
    /// <summary>Sends the body; null sends none. Fixed once sent.</summary>
    public UploadHandler? uploadHandler
    {
        get => _uploadHandler;
        set
        {
            ThrowIfSent();
            _uploadHandler = value;
        }
    }

    /// <summary>Receives the body; null drops it (the length is still counted). Fixed once sent.</summary>
    public DownloadHandler? downloadHandler
    {
        get => _downloadHandler;
        set
        {
            ThrowIfSent();
            _downloadHandler = value;
        }
    }
    /// <summary>Whether <see cref="Dispose"/> disposes the download handler too.</summary>
    public bool disposeDownloadHandlerOnDispose { get; set; } = true;
    /// <summary>Whether <see cref="Dispose"/> disposes the upload handler too.</summary>
    public bool disposeUploadHandlerOnDispose { get; set; } = true;

    /// <summary>Optional user data carried with the request.</summary>
    public object? userData { get; set; }

    /// <summary>True once the outcome was published on the main thread (or at once when no pump runs).</summary>
    public bool isDone => _isDone;

    /// <summary>False until sent; settings can change only before that.</summary>
    public bool isModifiable => !_sent;

    /// <summary>How it ended; <see cref="MotorWebRequestResult.InProgress"/> until <see cref="isDone"/>.</summary>
    public MotorWebRequestResult result { get; private set; }

    /// <summary>Error text of a failed request, null on success.</summary>
    public string? error { get; private set; }

    /// <summary>HTTP status; 0 before an answer or when none came.</summary>
    public long responseCode { get; private set; }

    /// <summary>True when no answer came (<see cref="MotorWebRequestResult.ConnectionError"/>).</summary>
    public bool isNetworkError => result == MotorWebRequestResult.ConnectionError;
    /// <summary>True when the server answered with a status of 400 or above.</summary>
    public bool isHttpError => result == MotorWebRequestResult.ProtocolError;

    /// <summary>Body bytes received so far, counted also without a download handler.</summary>
    public ulong downloadedBytes => (ulong)Math.Max(0, Interlocked.Read(ref _downloaded));
    /// <summary>Body bytes written to the connection so far.</summary>
    public ulong uploadedBytes => (ulong)Math.Max(0, Interlocked.Read(ref _uploaded));

    /// <summary>0..1 of the body received; -1 before sending; 1 when done.</summary>
    public float downloadProgress
    {
        get
        {
            if (!_sent) return -1f;
            if (_isDone) return 1f;
            var exp = Interlocked.Read(ref _expected);
            if (exp <= 0) return 0f;
            return Math.Clamp((float)Interlocked.Read(ref _downloaded) / exp, 0f, 1f);
        }
    }

    /// <summary>0..1 of the body sent; 1 when there is nothing to send and the request is done.</summary>
    public float uploadProgress
    {
        get
        {
            if (!_sent) return -1f;
            if (_isDone) return 1f;
            var total = Interlocked.Read(ref _uploadTotal);
            if (total <= 0) return 0f;
            return Math.Clamp((float)Interlocked.Read(ref _uploaded) / total, 0f, 1f);
        }
    }

    /// <summary>Sets a header; a repeat replaces the earlier value.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ThrowIfSent();
        ArgumentException.ThrowIfNullOrEmpty(name);
        _requestHeaders[name] = value ?? "";
    }

    /// <summary>A header set on this request, or null.</summary>
    public string? GetRequestHeader(string name) => _requestHeaders.GetValueOrDefault(name);

    /// <summary>A response header's value (several values joined with ", "), or null when absent.</summary>
    public string? GetResponseHeader(string name)
    {
        if (!_isDone || _responseHeaders is null) return null;
        return _responseHeaders.GetValueOrDefault(name);
    }

    /// <summary>All response headers of a finished request, or null.</summary>
    public Dictionary<string, string>? GetResponseHeaders() =>
        _isDone && _responseHeaders is not null ? new Dictionary<string, string>(_responseHeaders, StringComparer.OrdinalIgnoreCase) : null;

    /// <summary>Starts the request; yield the operation from a coroutine or poll <see cref="isDone"/>.</summary>
    public MotorWebRequestAsyncOperation SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_sent) throw new InvalidOperationException($"The request to {SafeUrl(url)} was already sent");
        _sent = true;
        _operation = new MotorWebRequestAsyncOperation(this);
        _pump = MainThreadPump.Current;
        _cts = new CancellationTokenSource();
        if (_timeoutMs > 0) _cts.CancelAfter(_timeoutMs);
        _pump?.AddShutdownHook(Abort);
        var token = _cts.Token;
        _ = Task.Run(() => RunAsync(token));
        return _operation;
    }

    /// <summary>Stops a request in flight; it finishes as a connection error "Request aborted".</summary>
    public void Abort()
    {
        if (!_sent || _isDone) return;
        _aborted = true;
        try { _cts?.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Aborts a request in flight and disposes its handlers.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Abort();
        if (disposeDownloadHandlerOnDispose) downloadHandler?.Dispose();
        if (disposeUploadHandlerOnDispose) uploadHandler?.Dispose();
    }

    private void ThrowIfSent()
    {
        if (_sent) throw new InvalidOperationException("A request cannot be changed after it was sent");
    }

    private async Task RunAsync(CancellationToken token)
    {
        var r = MotorWebRequestResult.Success;
        string? err = null;
        long code = 0;
        Dictionary<string, string>? headers = null;
        var handler = downloadHandler;
        var bodyOk = false;
        try
        {
            switch (HttpStack.Classify(_url, out var uri))
            {
                case HttpTarget.Malformed:
                    r = MotorWebRequestResult.DataProcessingError;
                    err = HttpFailures.MalformedUrl;
                    break;
                case HttpTarget.File:
                    (r, err, code) = await ReadFileAsync(uri!, handler, token).ConfigureAwait(false);
                    bodyOk = r == MotorWebRequestResult.Success;
                    break;
                case HttpTarget.Unsupported:
                    r = MotorWebRequestResult.DataProcessingError;
                    err = HttpFailures.UnsupportedProtocol;
                    break;
                default:
                    (r, err, code, headers, bodyOk) = await SendHttpAsync(uri!, handler, token).ConfigureAwait(false);
                    break;
            }
        }
        catch (Exception e)
        {
            (r, err) = Classify(e);
        }
        try { handler?.CompleteContent(bodyOk); }
        catch (Exception e)
        {
            handler!.error ??= e.Message;
        }
        if (r == MotorWebRequestResult.Success && handler?.error is { } herr)
        {
            r = MotorWebRequestResult.DataProcessingError;
            err = herr;
        }
        Publish(r, err, code, headers, bodyOk);
    }

    private (MotorWebRequestResult, string) Classify(Exception e)
    {
        if (_timedOut || (e is OperationCanceledException && !_aborted)) return (MotorWebRequestResult.ConnectionError, HttpFailures.Timeout);
        if (_aborted || e is OperationCanceledException) return (MotorWebRequestResult.ConnectionError, HttpFailures.Aborted);
        if (e is HttpRequestException h) return (MotorWebRequestResult.ConnectionError, HttpFailures.Text(h));
        if (e is IOException io) return (MotorWebRequestResult.ConnectionError, "Connection lost: " + io.Message);
        return (MotorWebRequestResult.ConnectionError, "Request failed: " + e.Message);
    }

    private async Task<(MotorWebRequestResult, string?, long, Dictionary<string, string>?, bool)> SendHttpAsync(
        Uri uri, DownloadHandler? handler, CancellationToken token)
    {
        using var msg = new HttpRequestMessage(new HttpMethod(string.IsNullOrEmpty(method) ? "GET" : method.ToUpperInvariant()), uri);
        var body = uploadHandler?.data;
        if (body is not null)
        {
            Interlocked.Exchange(ref _uploadTotal, body.Length);
            var content = new ProgressContent(body, this);
            content.Headers.ContentType = MediaTypeHeaderValue.TryParse(
                uploadHandler!.contentType ?? GetRequestHeader("Content-Type") ?? "application/octet-stream", out var ct)
                ? ct : new MediaTypeHeaderValue("application/octet-stream");
            msg.Content = content;
        }
        foreach (var (name, value) in _requestHeaders)
        {
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) continue;
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) continue;
            if (!msg.Headers.TryAddWithoutValidation(name, value)) msg.Content?.Headers.TryAddWithoutValidation(name, value);
        }
        try
        {
            using var resp = await HttpStack.Client.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var code = (long)(int)resp.StatusCode;
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in resp.Headers) headers[h.Key] = string.Join(", ", h.Value);
            foreach (var h in resp.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
            var len = resp.Content.Headers.ContentLength ?? -1;
            Interlocked.Exchange(ref _expected, len);
            var bodyOk = true;
            if (!msg.Method.Equals(HttpMethod.Head))
            {
                handler?.ReceiveContentLength(len);
                await using var stream = await resp.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                var buf = new byte[16384];
                long total = 0;
                while (true)
                {
                    var n = await stream.ReadAsync(buf, token).ConfigureAwait(false);
                    if (n <= 0) break;
                    total += n;
                    Interlocked.Exchange(ref _downloaded, total);
                    if (handler is not null && !handler.ReceiveData(buf.AsSpan(0, n)))
                    {
                        bodyOk = false;
                        break;
                    }
                }
                if (len >= 0 && total != len)
                    return (MotorWebRequestResult.ConnectionError, $"Connection closed after {total} of {len} bytes", code, headers, false);
            }
            if (code >= 400)
                return (MotorWebRequestResult.ProtocolError, HttpFailures.StatusLine(resp), code, headers, bodyOk);
            if (!bodyOk)
                return (MotorWebRequestResult.DataProcessingError, handler?.error ?? HttpFailures.HandlerRefused, code, headers, false);
            return (MotorWebRequestResult.Success, null, code, headers, true);
        }
        catch (OperationCanceledException) when (!_aborted)
        {
            _timedOut = true;
            throw;
        }
    }

    /// <summary>
    /// The local path of a file URL. "file:///" joined with an absolute path ("file:////tmp/x") parses as a share
    /// named "tmp"; off Windows it means the absolute path.
    /// </summary>
    internal static string LocalFilePath(Uri uri, string url)
    {
        const string Joined = "file:////";
        if (uri.IsUnc && !OperatingSystem.IsWindows() && url.StartsWith(Joined, StringComparison.OrdinalIgnoreCase))
            return "/" + Uri.UnescapeDataString(url[Joined.Length..]);
        return uri.LocalPath;
    }

    private async Task<(MotorWebRequestResult, string?, long)> ReadFileAsync(Uri uri, DownloadHandler? handler, CancellationToken token)
    {
        var path = LocalFilePath(uri, _url);
        if (!File.Exists(path)) return (MotorWebRequestResult.ConnectionError, "Cannot open file: " + path, 0);
        try
        {
            await using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 16384, true);
            var len = fs.Length;
            Interlocked.Exchange(ref _expected, len);
            handler?.ReceiveContentLength(len);
            var buf = new byte[16384];
            long total = 0;
            while (true)
            {
                var n = await fs.ReadAsync(buf, token).ConfigureAwait(false);
                if (n <= 0) break;
                total += n;
                Interlocked.Exchange(ref _downloaded, total);
                if (handler is not null && !handler.ReceiveData(buf.AsSpan(0, n)))
                    return (MotorWebRequestResult.DataProcessingError, handler.error ?? HttpFailures.HandlerRefused, 200);
            }
            return (MotorWebRequestResult.Success, null, 200);
        }
        catch (IOException e)
        {
            return (MotorWebRequestResult.ConnectionError, $"Cannot read file {path}: {e.Message}", 0);
        }
        catch (UnauthorizedAccessException e)
        {
            return (MotorWebRequestResult.ConnectionError, $"Cannot read file {path}: {e.Message}", 0);
        }
    }

    private void Publish(MotorWebRequestResult r, string? err, long code, Dictionary<string, string>? headers, bool bodyOk)
    {
        void Finish()
        {
            if (_isDone) return;
            result = r;
            error = err;
            responseCode = code;
            _responseHeaders = headers;
            var handler = downloadHandler;
            if (handler is not null)
            {
                try { handler.CompleteOnMainThread(bodyOk && r == MotorWebRequestResult.Success); }
                catch (Exception e)
                {
                    handler.error ??= e.Message;
                }
                if (result == MotorWebRequestResult.Success && handler.error is not null)
                {
                    result = MotorWebRequestResult.DataProcessingError;
                    error = handler.error;
                }
                handler.MarkDone();
            }
            _isDone = true;
            _cts?.Dispose();
            _operation?.RaiseCompleted();
        }

        var pump = _pump;
        if (pump is not null && !pump.IsShutDown) pump.Post(Finish);
        else Finish();
    }

    /// <summary>A URL without its query string, for log lines (queries may carry tokens).</summary>
    public static string SafeUrl(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        var q = url.IndexOf('?');
        return q < 0 ? url : url[..q];
    }

    /// <summary>A GET whose body is kept in memory.</summary>
    public static MotorWebRequest Get(string url) => new(url, "GET", new DownloadHandlerBuffer(), null);

    /// <summary>A HEAD, for the status and headers only.</summary>
    public static MotorWebRequest Head(string url) => new(url, "HEAD", new DownloadHandlerBuffer(), null);

    /// <summary>A DELETE; the answer's body is kept in memory.</summary>
    public static MotorWebRequest Delete(string url) => new(url, "DELETE", new DownloadHandlerBuffer(), null);

    /// <summary>A POST with raw body bytes.</summary>
    public static MotorWebRequest Post(string url, byte[]? body, string? contentType = null) =>
        new(url, "POST", new DownloadHandlerBuffer(), new UploadHandlerRaw(body) { contentType = contentType });

    /// <summary>A POST of a text body (UTF-8).</summary>
    public static MotorWebRequest Post(string url, string body, string contentType) =>
        Post(url, Encoding.UTF8.GetBytes(body ?? ""), contentType);

    /// <summary>A PUT with raw body bytes; the Content-Type falls back to the request header, then "application/octet-stream".</summary>
    public static MotorWebRequest Put(string url, byte[]? body, string? contentType = null) =>
        new(url, "PUT", new DownloadHandlerBuffer(), new UploadHandlerRaw(body) { contentType = contentType });

    /// <summary>A PUT of a text body as UTF-8 "text/plain".</summary>
    public static MotorWebRequest Put(string url, string body) => Put(url, Encoding.UTF8.GetBytes(body ?? ""), "text/plain; charset=utf-8");

    private sealed class ProgressContent(byte[] body, MotorWebRequest owner) : HttpContent
    {
        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
        {
            const int chunk = 16384;
            for (var off = 0; off < body.Length; off += chunk)
            {
                var n = Math.Min(chunk, body.Length - off);
                await stream.WriteAsync(body.AsMemory(off, n), cancellationToken).ConfigureAwait(false);
                Interlocked.Add(ref owner._uploaded, n);
            }
        }

        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
            SerializeToStreamAsync(stream, context, CancellationToken.None);

        protected override bool TryComputeLength(out long length)
        {
            length = body.Length;
            return true;
        }
    }
}

/// <summary>The running send of a <see cref="MotorWebRequest"/>; yield it from a coroutine to wait.</summary>
public sealed class MotorWebRequestAsyncOperation : CustomYieldInstruction
{
    private readonly object _gate = new();
    private Action<MotorWebRequestAsyncOperation>? _completed;
    private bool _raised;

    internal MotorWebRequestAsyncOperation(MotorWebRequest request)
    {
        webRequest = request;
    }

    /// <summary>The request being sent.</summary>
    public MotorWebRequest webRequest { get; }

    /// <summary>True once the request is done.</summary>
    public bool isDone => webRequest.isDone;

    /// <summary>0..1 of the body received.</summary>
    public float progress => Math.Max(0f, webRequest.downloadProgress);

    /// <inheritdoc/>
    public override bool keepWaiting => !webRequest.isDone;

    /// <summary>Raised once on the main thread when the request is done; a handler added after that runs at once.</summary>
    public event Action<MotorWebRequestAsyncOperation> completed
    {
        add
        {
            lock (_gate)
            {
                if (!_raised)
                {
                    _completed += value;
                    return;
                }
            }
            value(this);
        }
        remove
        {
            lock (_gate) _completed -= value;
        }
    }

    /// <summary>A task that finishes when the request is done (for callers outside coroutines).</summary>
    public Task<MotorWebRequest> AsTask()
    {
        var tcs = new TaskCompletionSource<MotorWebRequest>(TaskCreationOptions.RunContinuationsAsynchronously);
        completed += _ => tcs.TrySetResult(webRequest);
        return tcs.Task;
    }

    internal void RaiseCompleted()
    {
        Action<MotorWebRequestAsyncOperation>? c;
        lock (_gate)
        {
            c = _completed;
            _completed = null;
            _raised = true;
        }
        if (c is null) return;
        try { c(this); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
