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
        default:
            Console.Error.WriteLine($"unknown argument: {args[i]}");
            Console.Error.WriteLine("usage: Desktop [--frames N] [--screenshot FILE]");
            return 2;
    }
}

var host = new MotorHost();
new WindowHost(options).Run(host);
return 0;
