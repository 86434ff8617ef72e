using System.Net;
using System.Net.NetworkInformation;

namespace Motor.Net;

/// <summary>Sends one echo and reports the round trip; some sandboxes refuse ICMP, so the sender is replaceable.</summary>
public interface IPingSender
{
    /// <summary>The round trip in milliseconds, or null when no answer came within <paramref name="timeoutMs"/>.</summary>
    Task<long?> SendAsync(IPAddress address, int timeoutMs);
}

/// <summary>ICMP echo through the operating system.</summary>
public sealed class IcmpPingSender : IPingSender
{
    /// <inheritdoc/>
    public async Task<long?> SendAsync(IPAddress address, int timeoutMs)
    {
        using var ping = new Ping();
        try
        {
            var reply = await ping.SendPingAsync(address, timeoutMs).ConfigureAwait(false);
            return reply.Status == IPStatus.Success ? reply.RoundtripTime : null;
        }
        catch (PingException)
        {
            return null;
        }
    }
}

/// <summary>The engine's ping: started at construction; <see cref="isDone"/> turns true when an answer came.</summary>
public sealed class MotorPing : IDisposable
{
    private volatile bool _isDone;
    private volatile int _time = -1;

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
                var rtt = await sender.SendAsync(parsed, EchoTimeoutMs).ConfigureAwait(false);
                if (rtt is { } ms)
                {
                    _time = (int)Math.Min(int.MaxValue, ms);
                    _isDone = true;
                }
            }
            catch (Exception e)
            {
                // No answer is the outcome; the caller's own time-out reports it.
                Debug.LogWarning($"Ping {ip} failed: {e.Message}");
            }
        });
    }

    /// <summary>The address as given (empty for null).</summary>
    public string ip { get; }

    /// <summary>True once an answer came; stays false after a time-out or failure.</summary>
    public bool isDone => _isDone;

    /// <summary>Round trip in milliseconds; -1 until answered.</summary>
    public int time => _time;

    /// <summary>Nothing to release: the echo ends on its own within <see cref="EchoTimeoutMs"/>.</summary>
    public void DestroyPing() { }

    /// <summary>Nothing to release: the echo ends on its own within <see cref="EchoTimeoutMs"/>.</summary>
    public void Dispose() { }
}
