using System.Net.Sockets;
using SampleServer;

/// <summary>
/// The sample server run inside the game process when no other server is named, so one command plays the whole
/// game alone: game protocol, remote content and log uploads on 127.0.0.1.
/// </summary>
internal static class EmbeddedServer
{
    /// <summary>
    /// Starts the server on the packed default port, or on a free one when that is taken. Its players are kept under
    /// "server" in the game's writable root, so coins and the house survive a restart of the game.
    /// </summary>
    public static SampleServerHandle? Start()
    {
        var options = new SampleServerOptions { DataFolder = Path.Combine(Motor.Application.persistentDataPath, "server") };
        var remote = Path.Combine(AppContext.BaseDirectory, "content", "remote");
        if (Directory.Exists(remote)) options.ContentRoot = remote;
        try
        {
            return StartOn(options, new Uri(GameBoot.PackedServerOrigin).Port);
        }
        catch (Exception e) when (IsAddressInUse(e))
        {
            try
            {
                return StartOn(options, 0);
            }
            catch (Exception again)
            {
                Console.Error.WriteLine($"sample server could not start: {again.Message}; the game runs without it");
                return null;
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"sample server could not start: {e.Message}; the game runs without it");
            return null;
        }
    }

    /// <summary>Stops the server, waiting a bounded time for in-flight answers.</summary>
    public static void Stop(SampleServerHandle? server)
    {
        if (server is null) return;
        try
        {
            server.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(3));
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"sample server stop: {e.Message}");
        }
    }

    private static SampleServerHandle StartOn(SampleServerOptions options, int port)
    {
        options.Port = port;
        var server = SampleServerApp.StartAsync(options).GetAwaiter().GetResult();
        // Only a port other than the packed one needs the content's URLs rewritten.
        if (server.BaseUrl != GameBoot.PackedServerOrigin) GameBoot.ServerBaseUrl = server.BaseUrl;
        return server;
    }

    private static bool IsAddressInUse(Exception e)
    {
        for (var x = e; x is not null; x = x.InnerException)
        {
            if (x is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse }) return true;
            if (x is IOException && x.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }
}
