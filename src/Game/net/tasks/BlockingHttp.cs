using System.Net;
using System.Net.Sockets;

namespace FrameWork;

/// <summary>
/// The blocking HTTP client of the worker-thread tasks and the patch downloader: one shared client without proxy,
/// keep-alive, a whole-exchange time-out per request and a read/write time-out per body read.
/// </summary>
internal static class BlockingHttp
{
    /// <summary>Longest wait of one body read or write.</summary>
    public const int ReadWriteTimeoutMs = 300000;

    private static readonly Lazy<System.Net.Http.HttpClient> Client = new(CreateClient, LazyThreadSafetyMode.ExecutionAndPublication);
    private static CancellationTokenSource _abortAll = new();

    public static System.Net.Http.HttpClient Shared => Client.Value;

    /// <summary>Cancelled by <see cref="AbortAll"/>; link every blocking exchange to it.</summary>
    public static CancellationToken AbortToken => Volatile.Read(ref _abortAll).Token;

    /// <summary>Fails every exchange in flight at once (at quit), so no thread stays stuck on a stalled server.</summary>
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

    private static System.Net.Http.HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            UseProxy = false,
            AllowAutoRedirect = true,
            AutomaticDecompression = DecompressionMethods.None,
            MaxConnectionsPerServer = AsynExecWorker.ConnectionLimit,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        return new System.Net.Http.HttpClient(handler, true) { Timeout = Timeout.InfiniteTimeSpan };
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
            response = Shared.Send(request, HttpCompletionOption.ResponseHeadersRead, cts.Token);
        }
        catch (OperationCanceledException e) when (!token.IsCancellationRequested && !AbortToken.IsCancellationRequested)
        {
            throw new WebFailure("Timeout", "The operation has timed out.", e);
        }
        var code = (int)response.StatusCode;
        if (code >= 400)
        {
            var reason = response.ReasonPhrase;
            response.Dispose();
            throw new WebFailure("ProtocolError",
                string.Format("The remote server returned an error: ({0}) {1}.", code, string.IsNullOrEmpty(reason) ? StatusName(code) : reason), code);
        }
        return response;
    }

    /// <summary>The status's standard name without spaces ("NoContent"), or its number when it has none.</summary>
    public static string StatusName(int code) => code switch
    {
        300 => "MultipleChoices",
        301 => "MovedPermanently",
        302 => "Found",
        303 => "SeeOther",
        307 => "TemporaryRedirect",
        _ => Enum.IsDefined(typeof(HttpStatusCode), code) ? ((HttpStatusCode)code).ToString() : code.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>The name of a web failure's kind; empty for a failure that is not one of the exchange.</summary>
    public static string FailureKind(Exception e) => e switch
    {
        WebFailure w => w.Kind,
        HttpRequestException h => h.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => "NameResolutionFailure",
            HttpRequestError.ConnectionError => "ConnectFailure",
            HttpRequestError.SecureConnectionError => "SecureChannelFailure",
            HttpRequestError.ResponseEnded => "ConnectionClosed",
            HttpRequestError.InvalidResponse => "ServerProtocolViolation",
            _ => "UnknownError",
        },
        OperationCanceledException => "RequestCanceled",
        IOException { InnerException: SocketException } => "ReceiveFailure",
        IOException => "ConnectionClosed",
        _ => "",
    };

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
            throw new WebFailure("Timeout", "The read operation has timed out.", e);
        }
    }

    /// <summary>A failure of the exchange with the kind name the log lines carry.</summary>
    internal sealed class WebFailure : Exception
    {
        public WebFailure(string kind, string message, Exception? inner = null) : base(message, inner)
        {
            Kind = kind;
        }

        public WebFailure(string kind, string message, int status) : base(message)
        {
            Kind = kind;
            Status = status;
        }

        public string Kind { get; }

        /// <summary>The HTTP status of a ProtocolError, else 0.</summary>
        public int Status { get; }
    }
}
