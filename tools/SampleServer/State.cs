using System.Collections.Concurrent;

namespace SampleServer;

/// <summary>A request the server saw, for tests to inspect.</summary>
public sealed record SeenRequest(string Method, string Path, string Query, IReadOnlyDictionary<string, string> Headers, byte[] Body, DateTime At);

/// <summary>One multipart upload as it arrived.</summary>
public sealed class MultipartUpload
{
    public required string ContentType { get; init; }
    public long? ContentLength { get; init; }
    public required byte[] RawBody { get; init; }
    public required IReadOnlyList<KeyValuePair<string, string>> Fields { get; init; }
    public string? FileField { get; init; }
    public string? FileName { get; init; }
    public string? FileContentType { get; init; }
    public byte[]? FileBytes { get; init; }
}

/// <summary>What the server keeps in memory: seen requests, uploads, stored objects and per-player game state.</summary>
public sealed class SampleServerState
{
    private int _inFlight;
    private int _maxInFlight;

    public ConcurrentQueue<SeenRequest> Requests { get; } = new();

    /// <summary>Objects stored by PUT /oss/{key}.</summary>
    public ConcurrentDictionary<string, byte[]> Objects { get; } = new();

    /// <summary>The last multipart upload to /log/upload.</summary>
    public MultipartUpload? LastUpload { get; internal set; }

    public ConcurrentQueue<MultipartUpload> Uploads { get; } = new();

    internal PlayerStore Players { get; }

    /// <summary>State kept in memory only.</summary>
    public SampleServerState() : this(null) { }

    /// <summary>State whose players are also kept in <paramref name="dataFolder"/> (memory only when null).</summary>
    public SampleServerState(string? dataFolder) => Players = new PlayerStore(dataFolder);

    /// <summary>Most game requests that were being handled at the same moment.</summary>
    public int MaxConcurrentGameRequests => Volatile.Read(ref _maxInFlight);

    /// <summary>Requests seen for a path (exact match).</summary>
    public int HitCount(string path) => Requests.Count(r => r.Path == path);

    internal void Enter()
    {
        var n = Interlocked.Increment(ref _inFlight);
        int m;
        while ((m = Volatile.Read(ref _maxInFlight)) < n && Interlocked.CompareExchange(ref _maxInFlight, n, m) != m) { }
    }

    internal void Leave() => Interlocked.Decrement(ref _inFlight);
}

internal sealed class PlayerState
{
    public long Coins = 1000;
    public int Energy = 20;
    public int Spins;
    public int Steals;
    public int Attacks;
    public int BossHp = 1000;
    public bool Repaired;
    public readonly Dictionary<int, int> TaskSteps = new();
}
