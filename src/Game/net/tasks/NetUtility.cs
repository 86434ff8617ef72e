using System.Collections;
using System.Net;
using System.Net.Sockets;
using Motor.Net;

namespace FrameWork;

/// <summary>Address lookup (blocking; executor threads only) and the ping routine.</summary>
public static class NetUtility
{
    /// <summary>
    /// The first address of the wanted family for a host name (the local host's own name when empty), else the first
    /// address; null when there is none or the name cannot be resolved.
    /// </summary>
    public static IPAddress? GetIpByUrl(string? url, bool ipv6)
    {
        var name = string.IsNullOrEmpty(url) ? null : url;
        try
        {
            name ??= Dns.GetHostName();
            var addresses = Dns.GetHostAddresses(name);
            foreach (var a in addresses) Debug.Log(name + " address: " + a);
            if (addresses.Length == 0) return null;
            var family = ipv6 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;
            foreach (var a in addresses)
            {
                if (a.AddressFamily == family) return a;
            }
            return addresses[0];
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            EzDebug.LogWarning("Could not get IP for URL " + name);
            return null;
        }
    }

    /// <summary>The text form of <see cref="GetIpByUrl"/>'s answer, or null.</summary>
    public static string? GetIpStrByUrl(string? url, bool ipv6) => GetIpByUrl(url, ipv6)?.ToString();

    /// <summary>A routine that pings <paramref name="ip"/>, polling every 0.1 s of real time, and reports once.</summary>
    public static IEnumerator PingIp(string ip, int timeOut, Action<bool, int>? pingCb)
    {
        var ping = new MotorPing(ip);
        var polls = 0;
        var limit = timeOut * 10;
        while (!ping.isDone)
        {
            yield return new WaitForSecondsRealtime(0.1f);
            if (ping.isDone) break;
            if (polls > limit)
            {
                EzDebug.Log("ping out of time");
                pingCb?.Invoke(false, ping.time);
                yield break;
            }
            polls++;
        }
        EzDebug.Log("ping success");
        pingCb?.Invoke(true, ping.time);
    }
}
