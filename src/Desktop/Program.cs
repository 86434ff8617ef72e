using System.Runtime.InteropServices;
using Motor;
using Motor.Raylib;

var options = new WindowOptions { Title = "Tarnwick" };
var headless = false;
var untilStarted = false;
string? serverUrl = null;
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
        case "--headless":
            // No window: Motor is stepped at the target frame rate in real time.
            headless = true;
            break;
        case "--until-started":
            // Quit on the first frame after the scripts started (start-up timing).
            untilStarted = true;
            break;
        case "--server" when i + 1 < args.Length:
            // A separately started server; without it the sample server runs inside this process.
            serverUrl = args[++i];
            break;
        case "--trace-startup":
            // Start-up milestones, log lines and slow frames on stderr, in ms since the process started.
            StartupTrace.Enable();
            break;
        case "--content" when i + 1 < args.Length:
            Application.streamingAssetsPath = Path.GetFullPath(args[++i]);
            break;
        default:
            Console.Error.WriteLine($"unknown argument: {args[i]}");
            Console.Error.WriteLine("usage: Desktop [--frames N] [--screenshot FILE] [--data DIR] [--content DIR] [--server URL] [--headless] [--until-started] [--trace-startup]");
            return 2;
    }
}

SampleServices.StartReading();
StartupWarmUp.Start();

// Without a display the window library would crash natively: say what to do instead.
if (!headless && !WindowHost.DisplayAvailable())
{
    Console.Error.WriteLine(NoDisplay);
    return 2;
}

// A service manager's stop, a logout or Ctrl+C: each runs the same quit order as the game's own quit.
using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
using var onHup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, QuitOnSignal);

// The last error stays visible in the window, so a broken package or scene is never a silent black screen.
string? lastError = null;
Application.logMessageReceivedThreaded += (msg, _, type) =>
{
    if (type is LogType.Error or LogType.Exception) lastError = msg.Split('\n')[0];
};

EmbeddedServer? server = null;
if (serverUrl is not null)
{
    if (!Uri.TryCreate(serverUrl, UriKind.Absolute, out var named) || (named.Scheme != Uri.UriSchemeHttp && named.Scheme != Uri.UriSchemeHttps))
    {
        Console.Error.WriteLine($"--server takes an http or https URL, not \"{serverUrl}\"");
        return 2;
    }
    GameBoot.ServerBaseUrl = serverUrl.TrimEnd('/');
}
else
{
    server = EmbeddedServer.Start();
}

SampleServices.Configure();
StartupTrace.Mark("server chosen");
var host = new MotorHost();
GameBoot.Start();
StartupTrace.Mark("boot started");
// The start-up lasts until the first frame after the scripts started.
var startedFrame = -1;
var starting = true;
host.FrameEnded += () =>
{
    if (!starting) return;
    StartupTrace.Frame(host.FrameCount);
    if (startedFrame < 0 && FrameWork.App.Instance is GameApp { IsPlaying: true }) startedFrame = host.FrameCount;
    else if (startedFrame >= 0 && host.FrameCount > startedFrame)
    {
        starting = false;
        StartupTrace.Mark("first frame after the scripts started");
        if (untilStarted) Application.Quit();
    }
};

if (headless)
{
    RunHeadless(host, options.Frames, () => starting);
    server?.Stop();
    return 0;
}

var window = new WindowHost(options)
{
    StatusText = () => lastError is null ? null : "error: " + lastError,
    FrameOnWork = () => starting,
};
try
{
    window.Run(host);
}
catch (WindowUnavailableException)
{
    Console.Error.WriteLine(NoDisplay);
    host.Dispose();
    return 2;
}
finally
{
    server?.Stop();
}
return 0;

static void QuitOnSignal(PosixSignalContext context)
{
    context.Cancel = true;
    Application.Quit();
}

static void RunHeadless(MotorHost host, int frames, Func<bool> starting)
{
    var quit = false;
    Application.QuitRequested += () => Volatile.Write(ref quit, true);
    var watch = System.Diagnostics.Stopwatch.StartNew();
    var last = 0.0;
    try
    {
        for (var frame = 0; !Volatile.Read(ref quit) && (frames <= 0 || frame < frames); frame++)
        {
            var now = watch.Elapsed.TotalSeconds;
            host.Step(frame == 0 ? 0f : (float)(now - last));
            last = now;
            var fps = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
            var wait = 1.0 / fps - (watch.Elapsed.TotalSeconds - now);
            if (wait <= 0 || quit) continue;
            // During the start-up posted work ends the wait: each loading step waits on the previous one's frame.
            if (starting()) host.WaitForWork(TimeSpan.FromSeconds(wait));
            else Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }
    finally
    {
        host.Dispose();
    }
}

/// <summary>What the desktop host says when it has no display to open its window on.</summary>
internal static partial class Program
{
    internal const string NoDisplay = "no display to open a window on: run with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/Desktop";
}
