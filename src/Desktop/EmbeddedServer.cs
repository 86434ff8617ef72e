using System.Net;
using System.Net.Sockets;
using SampleServer;

/// <summary>
/// The sample server run inside the game process when no other server is named, so one command plays the whole
/// game alone: game protocol, remote content and log uploads on 127.0.0.1. Its port is bound at once (the game's URLs
/// are known before the first frame); the server itself starts beside the game's start-up, and requests that arrive
/// before it serves wait in the socket's backlog.
/// </summary>
internal sealed class EmbeddedServer
{
    private readonly Task<IAsyncDisposable?> _starting;

    private EmbeddedServer(Task<IAsyncDisposable?> starting)
    {
        _starting = starting;
    }

    /// <summary>
    /// Binds the packed default port, or a free one when that is taken, and starts serving on it in the background. Its
    /// players are kept under "server" in the game's writable root, so coins and the house survive a restart of the game.
    /// </summary>
    public static EmbeddedServer? Start()
    {
        Socket socket;
        try
        {
            socket = Bind(new Uri(GameBoot.PackedServerOrigin).Port);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            try
            {
                socket = Bind(0);
            }
            catch (SocketException again)
            {
                Console.Error.WriteLine($"sample server could not start: {again.Message}; the game runs without it");
                return null;
            }
        }
        catch (SocketException e)
        {
            Console.Error.WriteLine($"sample server could not start: {e.Message}; the game runs without it");
            return null;
        }
        var port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        // Only a port other than the packed one needs the content's URLs rewritten.
        var url = $"http://127.0.0.1:{port}";
        if (url != GameBoot.PackedServerOrigin) GameBoot.ServerBaseUrl = url;
        // The server's own types (and the web framework under them) load on the worker: the main thread only binds.
        var data = Path.Combine(Motor.Application.persistentDataPath, "server");
        return new EmbeddedServer(Task.Run(() => Serve(socket, port, data)));
    }

    private static async Task<IAsyncDisposable?> Serve(Socket socket, int port, string data)
    {
        var options = new SampleServerOptions { Port = port, ListenSocket = socket, DataFolder = data };
        var remote = Path.Combine(AppContext.BaseDirectory, "content", "remote");
        if (Directory.Exists(remote)) options.ContentRoot = remote;
        try
        {
            var server = await SampleServerApp.StartAsync(options).ConfigureAwait(false);
            StartupTrace.Mark("sample server serving");
            return server;
        }
        catch (Exception e)
        {
            // Requests waiting in the backlog are refused when the socket closes, as with no server at all.
            socket.Dispose();
            Console.Error.WriteLine($"sample server could not start: {e.Message}; the game runs without it");
            return null;
        }
    }

    /// <summary>Stops the server, waiting a bounded time for its start and for in-flight answers.</summary>
    public void Stop()
    {
        try
        {
            if (!_starting.Wait(TimeSpan.FromSeconds(5)) || _starting.Result is not { } server) return;
            server.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(3));
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"sample server stop: {e.Message}");
        }
    }

    private static Socket Bind(int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
            socket.Listen(512);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
