using SampleServer;

namespace Motor.TestSupport;

/// <summary>The sample server on a free loopback port.</summary>
internal static class Server
{
    public static Task<SampleServerHandle> Start(string? contentRoot = null) =>
        SampleServerApp.StartAsync(new SampleServerOptions { Port = 0, ContentRoot = contentRoot });
}
