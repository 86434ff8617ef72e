/*
 * Runs the collapsing house through Motor and directly on Jitter2, reporting time per step. A run
 * leaves its bricks scattered, so the iteration setups build a new house beforehand, outside the
 * timing, and the cleanups dispose it. Each setup is tied to one benchmark by name, so the other
 * engine's scene isn't built alongside.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Physics.Bench;

/// <summary>Time per fixed step of the 300-brick house collapsing for 5 simulated seconds.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 15)]
public class HouseCollapseBench
{
    private HouseScene.MotorHouse? _motor;
    private HouseScene.JitterHouse? _jitter;

    [IterationSetup(Target = nameof(Jitter2Direct))]
    public void SetUpJitter() => _jitter = new HouseScene.JitterHouse();

    [IterationCleanup(Target = nameof(Jitter2Direct))]
    public void CleanUpJitter() => _jitter?.Dispose();

    [IterationSetup(Target = nameof(MotorPhysics))]
    public void SetUpMotor() => _motor = new HouseScene.MotorHouse();

    [IterationCleanup(Target = nameof(MotorPhysics))]
    public void CleanUpMotor() => _motor?.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = HouseScene.Steps)]
    public void Jitter2Direct() => _jitter!.Run();

    [Benchmark(OperationsPerInvoke = HouseScene.Steps)]
    public void MotorPhysics() => _motor!.Run();
}
