/*
 * Runs the physics benchmarks, or with --check a short comparison of the two houses. The check
 * returns before the benchmark switcher, so its argument never reaches BenchmarkDotNet.
 */
using System.Diagnostics;
using BenchmarkDotNet.Running;
using Physics.Bench;

if (args.Contains("--check"))
{
    // Quick look that both scenes collapse alike, and a rough timing without the harness.
    for (var round = 0; round < 3; round++)
    {
        using var jitter = new HouseScene.JitterHouse();
        var sw = Stopwatch.StartNew();
        jitter.Run();
        var jt = sw.Elapsed.TotalMilliseconds / HouseScene.Steps;
        using var motor = new HouseScene.MotorHouse();
        // Construction of either house falls outside its timing. A printed ratio above 1 means
        // Motor took longer per step than Jitter2 alone.
        sw.Restart();
        motor.Run();
        var mt = sw.Elapsed.TotalMilliseconds / HouseScene.Steps;
        Console.WriteLine($"jitter {jt:F3} ms/step, mean y {jitter.Pieces.Average(p => p.Position.Y):F3}, awake {jitter.Pieces.Count(p => p.IsActive)}");
        Console.WriteLine($"motor  {mt:F3} ms/step, mean y {motor.Pieces.Average(p => p.transform.position.Y):F3}, awake {motor.Pieces.Count(p => !p.IsSleeping())}  ratio {mt / jt:F2}");
    }
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(HouseCollapseBench).Assembly).Run(args);
