using System.Net;
using System.Net.NetworkInformation;

namespace Motor.Net;

/// <summary>Sends one echo and reports the round trip; some sandboxes refuse ICMP, so the sender is replaceable.</summary>
public interface IPingSender
{
    /// <summary>The round trip in milliseconds, or null when no answer came within <paramref name="timeoutMs"/>.</summary>
    Task<long?> SendAsync(IPAddress address, int timeoutMs);

    /// <summary>As the overload without a token; a sender that can stop early gives up when <paramref name="cancel"/> fires.</summary>
    Task<long?> SendAsync(IPAddress address, int timeoutMs, CancellationToken cancel) => SendAsync(address, timeoutMs);
}

/// <summary>ICMP echo through the operating system.</summary>
public sealed class IcmpPingSender : IPingSender
{
    /// <inheritdoc/>
    public Task<long?> SendAsync(IPAddress address, int timeoutMs) => SendAsync(address, timeoutMs, CancellationToken.None);

    /// <inheritdoc/>
    public async Task<long?> SendAsync(IPAddress address, int timeoutMs, CancellationToken cancel)
    {
        using var ping = new Ping();
        try
        {
            var reply = await ping.SendPingAsync(address, TimeSpan.FromMilliseconds(timeoutMs), null, null, cancel).ConfigureAwait(false);
            return reply.Status == IPStatus.Success ? reply.RoundtripTime : null;
        }
        catch (Exception e) when (e is PingException or OperationCanceledException)
        {
            return null;
        }
    }
}

/// <summary>The engine's ping: started at construction; <see cref="isDone"/> turns true when an answer came.</summary>
public sealed class MotorPing : IDisposable
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly Lock _gate = new();
    private bool _isDone;
    private int _time = -1;

    /// <summary>Sender used by new pings; tests put a fake here.</summary>
    public static IPingSender Sender { get; set; } = new IcmpPingSender();

    /// <summary>How long one echo may wait for its answer.</summary>
    public static int EchoTimeoutMs { get; set; } = 4000;

    /// <summary>Starts the echo to <paramref name="address"/> at once; an address that is no IP is logged and never answers.</summary>
    public MotorPing(string address)
    {
        ip = address ?? "";
        if (!IPAddress.TryParse(ip, out var parsed))
        {
            Debug.LogWarning("Ping: not an IP address: " + ip);
            return;
        }
        var sender = Sender;
        _ = Task.Run(async () =>
        {
            try
            {
                var rtt = await sender.SendAsync(parsed, EchoTimeoutMs, _cancel.Token).ConfigureAwait(false);
                if (rtt is not { } ms) return;
                lock (_gate)
                {
                    // A cancelled ping stays unanswered, whatever came back after.
                    if (_cancel.IsCancellationRequested) return;
                    _time = (int)Math.Min(int.MaxValue, ms);
                    _isDone = true;
                }
            }
            catch (Exception e)
            {
                // No answer is the outcome; the caller's own time-out reports it. A cancelled ping has no one to tell.
                if (!_cancel.IsCancellationRequested) Debug.LogWarning($"Ping {ip} failed: {e.Message}");
            }
        });
    }

    /// <summary>The address as given (empty for null).</summary>
    public string ip { get; }

    /// <summary>True once an answer came; stays false after a time-out, a failure or <see cref="DestroyPing"/>.</summary>
    public bool isDone
    {
        get
        {
            lock (_gate) return _isDone;
        }
    }

    /// <summary>Round trip in milliseconds; -1 until answered.</summary>
    public int time
    {
        get
        {
            lock (_gate) return _time;
        }
    }

    /// <summary>Cancels a ping still waiting: it stays unanswered (<see cref="isDone"/> false, <see cref="time"/> -1). An answered ping keeps its answer.</summary>
    public void DestroyPing()
    {
        lock (_gate)
        {
            if (_isDone || _cancel.IsCancellationRequested) return;
            _cancel.Cancel();
        }
    }

    /// <summary>The same as <see cref="DestroyPing"/>.</summary>
    public void Dispose() => DestroyPing();
}
