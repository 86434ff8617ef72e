using System.Net.NetworkInformation;

namespace Motor.Net;

/// <summary>How the device reaches the internet.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>Internet reachability of the device, with an override for tests and offline runs.</summary>
public static class Connectivity
{
    /// <summary>When set, <see cref="internetReachability"/> answers this instead of asking the system.</summary>
    public static NetworkReachability? Override { get; set; }

    /// <summary>A desktop counts as on a local network when any non-loopback interface is up.</summary>
    public static NetworkReachability internetReachability
    {
        get
        {
            if (Override is { } o) return o;
            try
            {
                foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (ni.OperationalStatus != OperationalStatus.Up) continue;
                    if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            catch (NetworkInformationException)
            {
                // Some sandboxes refuse the query; treat that as offline rather than failing the caller.
            }
            return NetworkReachability.NotReachable;
        }
    }
}
