using System.Net;

namespace Motor.Net;

/// <summary>Where a request's URL leads.</summary>
public enum HttpTarget
{
    /// <summary>Not an absolute URL.</summary>
    Malformed,

    /// <summary>A "file:///" URL: a local file.</summary>
    File,

    /// <summary>An "http" or "https" URL.</summary>
    Http,

    /// <summary>An absolute URL of any other scheme.</summary>
    Unsupported,
}

/// <summary>
/// The one HTTP handler and client of the process (engine requests, bundle downloads, services and the game's
/// blocking tasks): no proxy, keep-alive, no client-wide time-out (each exchange sets its own).
/// </summary>
public static class HttpStack
{
    /// <summary>Connections kept open to one server at most.</summary>
    public const int ConnectionLimit = 512;

    private static readonly Lazy<HttpClient> LazyClient = new(CreateClient, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The shared client.</summary>
    public static HttpClient Client => LazyClient.Value;

    /// <summary>Sorts a URL by where it leads; <paramref name="uri"/> is set unless it is malformed.</summary>
    public static HttpTarget Classify(string url, out Uri? uri)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri)) return HttpTarget.Malformed;
        if (uri.IsFile) return HttpTarget.File;
        return uri.Scheme is "http" or "https" ? HttpTarget.Http : HttpTarget.Unsupported;
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            UseProxy = false,
            AllowAutoRedirect = true,
            AutomaticDecompression = DecompressionMethods.None,
            MaxConnectionsPerServer = ConnectionLimit,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(30),
        };
        return new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
