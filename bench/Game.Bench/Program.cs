using BenchmarkDotNet.Running;

// The bare console app of the start-up comparison: print and exit.
if (args is ["--hello"])
{
    Console.WriteLine("hello");
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
