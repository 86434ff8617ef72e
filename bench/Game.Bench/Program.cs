using BenchmarkDotNet.Running;

// The bare console app of the start-up comparison: print and exit.
if (args is ["--hello"])
{
    Console.WriteLine("hello");
    return 0;
}

// Frame times per mode in the window and headless: a runner of its own (wall-clock frames, see ModeFrames).
if (args.Length > 0 && args[0] == "--frames-per-mode") return Game.Bench.Frames.ModeFrames.Run(args[1..]);

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
