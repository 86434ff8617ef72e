using Motor;
using Motor.Raylib;

var options = new WindowOptions { Title = "Tarnwick" };
var headless = false;
var untilStarted = false;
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
        case "--content" when i + 1 < args.Length:
            Application.streamingAssetsPath = Path.GetFullPath(args[++i]);
            break;
        default:
            Console.Error.WriteLine($"unknown argument: {args[i]}");
            Console.Error.WriteLine("usage: Desktop [--frames N] [--screenshot FILE] [--data DIR] [--content DIR] [--headless] [--until-started]");
            return 2;
    }
}

// The last error stays visible in the window, so a broken package or scene is never a silent black screen.
string? lastError = null;
Application.logMessageReceivedThreaded += (msg, _, type) =>
{
    if (type is LogType.Error or LogType.Exception) lastError = msg.Split('\n')[0];
};

var host = new MotorHost();
GameBoot.Start();
if (untilStarted)
{
    var startedFrame = -1;
    host.FrameEnded += () =>
    {
        if (startedFrame < 0 && FrameWork.App.Instance is GameApp { IsPlaying: true }) startedFrame = host.FrameCount;
        else if (startedFrame >= 0 && host.FrameCount > startedFrame) Application.Quit();
    };
}

if (headless)
{
    RunHeadless(host, options.Frames);
    return 0;
}

var window = new WindowHost(options)
{
    StatusText = () => lastError is null ? null : "error: " + lastError,
};
window.Run(host);
return 0;

static void RunHeadless(MotorHost host, int frames)
{
    var quit = false;
    Application.QuitRequested += () => quit = true;
    Console.CancelKeyPress += (_, e) =>
    {
        e.Cancel = true;
        quit = true;
    };
    var watch = System.Diagnostics.Stopwatch.StartNew();
    var last = 0.0;
    try
    {
        for (var frame = 0; !quit && (frames <= 0 || frame < frames); frame++)
        {
            var now = watch.Elapsed.TotalSeconds;
            host.Step(frame == 0 ? 0f : (float)(now - last));
            last = now;
            var fps = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
            var wait = 1.0 / fps - (watch.Elapsed.TotalSeconds - now);
            if (wait > 0 && !quit) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }
    finally
    {
        host.Dispose();
    }
}
