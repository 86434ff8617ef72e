/*
 * Serves blocking whole-body fetches over one process-wide HTTP client. The client is built lazily
 * on first use and then shared, so its connection pool is reused between requests. FetchBlocking
 * parses the URL, reads file URLs straight from disk, and sends http and https ones through the
 * shared client under a per-call deadline. The failures it handles come back as null plus an error
 * text, not as exceptions.
 */
using System.Net;

namespace Motor.Net;

public sealed partial class MotorWebRequest
{
    /// <summary>
    /// Racing first callers wait while one thread runs CreateClient, so a second pool is never
    /// built.
    /// </summary>
    private static readonly Lazy<HttpClient> Client = new(CreateClient, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The one HTTP client every engine request uses: no proxy, no client-wide time-out.</summary>
    internal static HttpClient SharedClient => Client.Value;

    private static HttpClient CreateClient()
    {
        // With decompression off, callers receive the body bytes as the server encoded them.
        // Retiring pooled connections after five minutes lets a long-running process pick up DNS
        // changes.
        var handler = new SocketsHttpHandler
        {
            UseProxy = false,
            AllowAutoRedirect = true,
            AutomaticDecompression = DecompressionMethods.None,
            MaxConnectionsPerServer = 512,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(30),
        };
        // HttpClient's default limit of 100 seconds would otherwise cut off longer requests;
        // FetchBlocking sets its deadline through a token instead.
        return new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>
    /// Fetches a "://" path whole, blocking the caller; "file:///" reads the file. Returns the bytes, or null
    /// with <paramref name="error"/> naming the failure. Needs no frame to run, so it is safe on the main thread.
    /// </summary>
    public static byte[]? FetchBlocking(string url, out string? error, int timeoutMs = 30000)
    {
        error = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            error = "Malformed URL: " + SafeUrl(url);
            return null;
        }
        // Must precede the scheme check, which would reject "file".
        if (uri.IsFile)
        {
            try { return File.ReadAllBytes(LocalFilePath(uri, url)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = $"Cannot open file {LocalFilePath(uri, url)}: {e.Message}";
                return null;
            }
        }
        if (uri.Scheme is not ("http" or "https"))
        {
            error = "Unsupported protocol: " + uri.Scheme;
            return null;
        }
        using var cts = new CancellationTokenSource();
        // Zero or a negative value sets no deadline here.
        if (timeoutMs > 0) cts.CancelAfter(timeoutMs);
        try
        {
            using var msg = new HttpRequestMessage(HttpMethod.Get, uri);
            // ResponseContentRead buffers the body inside Send, so the deadline covers the
            // download as well as the headers.
            using var resp = SharedClient.Send(msg, HttpCompletionOption.ResponseContentRead, cts.Token);
            // A 404 gives null and "HTTP/1.1 404 Not Found", while a 204 gives an empty array, not
            // null.
            if ((int)resp.StatusCode >= 400)
            {
                error = $"HTTP/1.1 {(int)resp.StatusCode} {resp.ReasonPhrase}";
                return null;
            }
            using var s = resp.Content.ReadAsStream(cts.Token);
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            return ms.ToArray();
        }
        catch (OperationCanceledException)
        {
            error = "Request timeout";
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            error = "Cannot fetch " + SafeUrl(url) + ": " + e.Message;
            return null;
        }
    }
}
