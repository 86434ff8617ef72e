namespace SampleServer;

/// <summary>Settings of one server run.</summary>
public sealed class SampleServerOptions
{
    /// <summary>Port on 127.0.0.1; 0 picks a free one.</summary>
    public int Port { get; set; } = 5080;

    /// <summary>
    /// A TCP socket already bound and listening on 127.0.0.1 to serve on instead of <see cref="Port"/>: a host that
    /// binds first knows its URL at once and may start the server in the background (connections wait in the backlog).
    /// The server takes the socket over and closes it when it stops.
    /// </summary>
    public System.Net.Sockets.Socket? ListenSocket { get; set; }

    /// <summary>Folder served under /cdn (remote catalog, its hash, bundles); null serves nothing there.</summary>
    public string? ContentRoot { get; set; }

    /// <summary>Folder keeping the players' game state across restarts; null keeps it in memory only.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Folder served under /patch (version file and patch archives).</summary>
    public string? PatchRoot { get; set; }

    /// <summary>Keys and values answered by GET /remote-config.</summary>
    public Dictionary<string, object> RemoteConfig { get; set; } = new()
    {
        ["boss_hp"] = 1000,
        ["features"] = "1, 3",
    };

    /// <summary>Text answered by GET /notice.</summary>
    public string Notice { get; set; } = "Welcome to Tarnwick!";
}

/// <summary>
/// Fault switches applied to every answer whose path starts with <see cref="PathPrefix"/>; tests flip them at run time.
/// The same switches also come per request from the query: ?delay=ms, ?status=code, ?fail=N, ?drop, ?truncate=bytes, ?norange.
/// </summary>
public sealed class FaultSwitches
{
    private int _failFirst;

    /// <summary>Only paths starting with this are affected (null: all).</summary>
    public string? PathPrefix { get; set; }

    /// <summary>Milliseconds to wait before answering.</summary>
    public int DelayMs { get; set; }

    /// <summary>When non-zero, answer this status with an empty body.</summary>
    public int StatusCode { get; set; }

    /// <summary>When set, <see cref="StatusCode"/> answers only requests of this method ("GET", "HEAD").</summary>
    public string? StatusMethod { get; set; }

    /// <summary>The next N matching answers are 500.</summary>
    public int FailFirst
    {
        get => Volatile.Read(ref _failFirst);
        set => Volatile.Write(ref _failFirst, value);
    }

    /// <summary>Close the connection without an answer.</summary>
    public bool DropConnection { get; set; }

    /// <summary>When 0 or more, send the full headers but only this many body bytes, then close.</summary>
    public long TruncateAfterBytes { get; set; } = -1;

    /// <summary>Answer Range requests with the whole file and status 200.</summary>
    public bool IgnoreRange { get; set; }

    /// <summary>Resets every switch.</summary>
    public void Clear()
    {
        PathPrefix = null;
        DelayMs = 0;
        StatusCode = 0;
        StatusMethod = null;
        FailFirst = 0;
        DropConnection = false;
        TruncateAfterBytes = -1;
        IgnoreRange = false;
    }

    internal bool Applies(string path) => PathPrefix is null || path.StartsWith(PathPrefix, StringComparison.Ordinal);

    internal bool TakeFailure()
    {
        while (true)
        {
            var n = Volatile.Read(ref _failFirst);
            if (n <= 0) return false;
            if (Interlocked.CompareExchange(ref _failFirst, n - 1, n) == n) return true;
        }
    }
}
