using Motor;
using Motor.Raylib;

var options = new WindowOptions { Title = "Tarnwick" };
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n):
            options.Frames = n;
            i++;
            break;
        case "--screenshot" when i + 1 < args.Length:
            options.Screenshot = args[++i];
            break;
        case "--data" when i + 1 < args.Length:
            // Writable root, so runs (and tests) can keep their logs and saves apart.
            Application.persistentDataPath = Path.GetFullPath(args[++i]);
            break;
        case "--content" when i + 1 < args.Length:
            Application.streamingAssetsPath = Path.GetFullPath(args[++i]);
            break;
        default:
            Console.Error.WriteLine($"unknown argument: {args[i]}");
            Console.Error.WriteLine("usage: Desktop [--frames N] [--screenshot FILE] [--data DIR] [--content DIR]");
            return 2;
    }
}

// The last error stays visible in the window, so a broken package or scene is never a silent black screen.
string? lastError = null;
Application.logMessageReceivedThreaded += (msg, _, type) =>
{
    if (type is LogType.Error or LogType.Exception) lastError = msg;
};

var host = new MotorHost();
GameBoot.Start();
var window = new WindowHost(options)
{
    StatusText = () => lastError is null ? $"frame {host.FrameCount}" : "error: " + lastError,
};
window.Run(host);
return 0;
