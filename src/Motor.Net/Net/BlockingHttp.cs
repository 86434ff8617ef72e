namespace Motor.Net;

/// <summary>
/// Blocking exchanges over <see cref="HttpStack.Client"/>, for worker threads and the patch downloader: a whole-exchange
/// time-out per request, a read time-out per body read, and one switch that fails them all at quit.
/// </summary>
public static class BlockingHttp
{
    /// <summary>Longest wait of one body read or write.</summary>
    public const int ReadWriteTimeoutMs = 300000;

    private static CancellationTokenSource _abortAll = new();

    /// <summary>Cancelled by <see cref="AbortAll"/>; every blocking exchange is linked to it.</summary>
    public static CancellationToken AbortToken => Volatile.Read(ref _abortAll).Token;

    /// <summary>Fails every blocking exchange in flight at once (at quit), so no thread stays stuck on a stalled server.</summary>
    public static void AbortAll()
    {
        var old = Interlocked.Exchange(ref _abortAll, new CancellationTokenSource());
        try
        {
            old.Cancel();
        }
        catch (AggregateException e)
        {
            Debug.LogWarning("abort of web requests: " + e.Message);
        }
        old.Dispose();
    }

    /// <summary>
    /// Sends and waits for the response headers within <paramref name="timeoutMs"/> (0 or less: no limit). An answer
    /// of 400 or more is disposed and raised as a <see cref="WebFailure"/> of kind ProtocolError.
    /// </summary>
    public static HttpResponseMessage Send(HttpRequestMessage request, int timeoutMs, CancellationToken token = default)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(token, AbortToken);
        if (timeoutMs > 0) cts.CancelAfter(timeoutMs);
        HttpResponseMessage response;
        try
        {
            response = HttpStack.Client.Send(request, HttpCompletionOption.ResponseHeadersRead, cts.Token);
        }
        catch (OperationCanceledException e) when (!token.IsCancellationRequested && !AbortToken.IsCancellationRequested)
        {
            throw new WebFailure("Timeout", HttpFailures.BlockingTimeout, e);
        }
        var code = (int)response.StatusCode;
        if (code >= 400)
        {
            var reason = response.ReasonPhrase;
            response.Dispose();
            throw new WebFailure("ProtocolError", HttpFailures.ProtocolError(code, reason), code);
        }
        return response;
    }

    /// <summary>Reads into the buffer, giving up after <see cref="ReadWriteTimeoutMs"/> without data.</summary>
    public static int Read(Stream stream, byte[] buffer, int offset, int count, CancellationToken token = default)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(token, AbortToken);
        cts.CancelAfter(ReadWriteTimeoutMs);
        try
        {
            return stream.ReadAsync(buffer.AsMemory(offset, count), cts.Token).AsTask().GetAwaiter().GetResult();
        }
        catch (OperationCanceledException e) when (!token.IsCancellationRequested && !AbortToken.IsCancellationRequested)
        {
            throw new WebFailure("Timeout", HttpFailures.BlockingReadTimeout, e);
        }
    }

    /// <summary>
    /// Fetches a "://" path whole; "file:///" reads the file. Returns the bytes, or null with <paramref name="error"/>
    /// naming the failure. Needs no frame to run, so it is safe on the main thread.
    /// </summary>
    public static byte[]? Fetch(string url, out string? error, int timeoutMs = 30000)
    {
        error = null;
        switch (HttpStack.Classify(url, out var uri))
        {
            case HttpTarget.Malformed:
                error = HttpFailures.MalformedUrl + ": " + MotorWebRequest.SafeUrl(url);
                return null;
            case HttpTarget.File:
                try { return File.ReadAllBytes(MotorWebRequest.LocalFilePath(uri!, url)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    error = $"Cannot open file {MotorWebRequest.LocalFilePath(uri!, url)}: {e.Message}";
                    return null;
                }
            case HttpTarget.Unsupported:
                error = HttpFailures.UnsupportedProtocol + ": " + uri!.Scheme;
                return null;
        }
        using var cts = new CancellationTokenSource();
        if (timeoutMs > 0) cts.CancelAfter(timeoutMs);
        try
        {
            using var msg = new HttpRequestMessage(HttpMethod.Get, uri);
            using var resp = HttpStack.Client.Send(msg, HttpCompletionOption.ResponseContentRead, cts.Token);
            if ((int)resp.StatusCode >= 400)
            {
                error = HttpFailures.StatusLine(resp);
                return null;
            }
            using var s = resp.Content.ReadAsStream(cts.Token);
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            return ms.ToArray();
        }
        catch (OperationCanceledException)
        {
            error = HttpFailures.Timeout;
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            error = "Cannot fetch " + MotorWebRequest.SafeUrl(url) + ": " + e.Message;
            return null;
        }
    }

    /// <summary>A failure of the exchange with the kind name the log lines carry.</summary>
    public sealed class WebFailure : Exception
    {
        /// <summary>A failure of <paramref name="kind"/> caused by <paramref name="inner"/>.</summary>
        public WebFailure(string kind, string message, Exception? inner = null) : base(message, inner)
        {
            Kind = kind;
        }

        /// <summary>A ProtocolError-like failure carrying the HTTP status.</summary>
        public WebFailure(string kind, string message, int status) : base(message)
        {
            Kind = kind;
            Status = status;
        }

        /// <summary>The kind name ("Timeout", "ProtocolError", ...).</summary>
        public string Kind { get; }

        /// <summary>The HTTP status of a ProtocolError, else 0.</summary>
        public int Status { get; }
    }
}
