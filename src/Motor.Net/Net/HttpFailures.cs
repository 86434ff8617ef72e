using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Motor.Net;

/// <summary>
/// The one table of what a failed exchange is called: the text an engine request's <c>error</c> holds and the kind
/// name the blocking tasks' log lines carry.
/// </summary>
public static class HttpFailures
{
    /// <summary>Error of a request whose time-out passed.</summary>
    public const string Timeout = "Request timeout";

    /// <summary>Error of a request stopped by its caller or at quit.</summary>
    public const string Aborted = "Request aborted";

    /// <summary>Error of a URL that is not absolute.</summary>
    public const string MalformedUrl = "Malformed URL";

    /// <summary>Error of a URL whose scheme is neither file nor http(s).</summary>
    public const string UnsupportedProtocol = "Unsupported protocol";

    /// <summary>Error of a download handler that refused the data without saying why.</summary>
    public const string HandlerRefused = "The download handler refused the data";

    /// <summary>Message of a blocking exchange that got no answer in time.</summary>
    public const string BlockingTimeout = "The operation has timed out.";

    /// <summary>Message of a blocking body read that got no data in time.</summary>
    public const string BlockingReadTimeout = "The read operation has timed out.";

    private static readonly (HttpRequestError Error, string Kind, string Text)[] Table =
    [
        (HttpRequestError.NameResolutionError, "NameResolutionFailure", "Cannot resolve destination host"),
        (HttpRequestError.ConnectionError, "ConnectFailure", "Cannot connect to destination host"),
        (HttpRequestError.SecureConnectionError, "SecureChannelFailure", "Unable to complete SSL connection"),
        (HttpRequestError.ResponseEnded, "ConnectionClosed", "Connection closed before the response was complete"),
        (HttpRequestError.InvalidResponse, "ServerProtocolViolation", "Received an invalid response"),
    ];

    /// <summary>An engine request's error text for a failed exchange.</summary>
    public static string Text(HttpRequestException e)
    {
        foreach (var row in Table)
            if (row.Error == e.HttpRequestError) return row.Text;
        return "Request failed: " + e.Message;
    }

    /// <summary>The name of a failure's kind; empty for a failure that is not one of the exchange.</summary>
    public static string Kind(Exception e)
    {
        switch (e)
        {
            case BlockingHttp.WebFailure w:
                return w.Kind;
            case HttpRequestException h:
                foreach (var row in Table)
                    if (row.Error == h.HttpRequestError) return row.Kind;
                return "UnknownError";
            case OperationCanceledException:
                return "RequestCanceled";
            case IOException { InnerException: SocketException }:
                return "ReceiveFailure";
            case IOException:
                return "ConnectionClosed";
            default:
                return "";
        }
    }

    /// <summary>The status line an engine request's error holds for an answer of 400 or more.</summary>
    public static string StatusLine(HttpResponseMessage response) =>
        $"HTTP/1.1 {(int)response.StatusCode} {(string.IsNullOrEmpty(response.ReasonPhrase) ? ((HttpStatusCode)(int)response.StatusCode).ToString() : response.ReasonPhrase)}";

    /// <summary>The message of a blocking exchange's answer of 400 or more.</summary>
    public static string ProtocolError(int code, string? reason) =>
        string.Format(CultureInfo.InvariantCulture, "The remote server returned an error: ({0}) {1}.", code, string.IsNullOrEmpty(reason) ? StatusName(code) : reason);

    /// <summary>The status's standard name without spaces ("NoContent"), or its number when it has none.</summary>
    public static string StatusName(int code) => code switch
    {
        300 => "MultipleChoices",
        301 => "MovedPermanently",
        302 => "Found",
        303 => "SeeOther",
        307 => "TemporaryRedirect",
        _ => Enum.IsDefined(typeof(HttpStatusCode), code) ? ((HttpStatusCode)code).ToString() : code.ToString(CultureInfo.InvariantCulture),
    };
}
