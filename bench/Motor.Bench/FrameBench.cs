using System.Reflection;
using BenchmarkDotNet.Attributes;
using Motor;

namespace Motor.Bench;

/// <summary>One frame of many objects with one behaviour each, against calling the same Update methods through delegates.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private MotorHost _host = null!;
    private Action[] _updates = [];

    [Params(10_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new MotorHost();
        var update = typeof(Spinner).GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic)!;
        _updates = new Action[Objects];
        for (var i = 0; i < Objects; i++)
        {
            var s = new GameObject("o" + i).AddComponent<Spinner>();
            _updates[i] = (Action)Delegate.CreateDelegate(typeof(Action), s, update);
        }
        // Past the first frames (Start, list growth): the steady state is what is measured.
        for (var i = 0; i < 5; i++) _host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainDelegateLoop()
    {
        var updates = _updates;
        for (var i = 0; i < updates.Length; i++) updates[i]();
    }

    [Benchmark]
    public void MotorFrame() => _host.Step(1f / 60f);
}

/// <summary>A behaviour with a little per-frame work.</summary>
public sealed class Spinner : Behaviour
{
    private float _angle;

    public float Angle => _angle;

    protected override void Update()
    {
        _angle += Time.deltaTime * 90f;
        if (_angle > 360f) _angle -= 360f;
    }
}
