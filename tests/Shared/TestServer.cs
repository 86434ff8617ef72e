using System.Net;
using System.Net.Sockets;
using SampleServer;

namespace Motor.TestSupport;

/// <summary>The sample server on a free loopback port, and loopback ports where nothing listens.</summary>
internal static class Servers
{
    public static Task<SampleServerHandle> Start(string? contentRoot = null, string? patchRoot = null) =>
        SampleServerApp.StartAsync(new SampleServerOptions { Port = 0, ContentRoot = contentRoot, PatchRoot = patchRoot });

    /// <summary>Starts a server without leaving the calling thread, for tests whose Lua state or host must stay on it.</summary>
    public static SampleServerHandle StartHere() => Start().GetAwaiter().GetResult();

    /// <summary>A loopback port free a moment ago.</summary>
    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>A loopback address where nothing listens.</summary>
    public static string ClosedPortUrl() => $"http://127.0.0.1:{FreePort()}";
}
