using System.Numerics;
using BenchmarkDotNet.Attributes;
using Motor;
using Motor.Tweening;

namespace Animation.Bench;

/// <summary>
/// One frame with 1,000 concurrent tweens on transforms: endless yoyo moves, and short moves that re-create
/// themselves from their OnComplete (recycled), against an empty frame. Steady state after warm-up.
/// </summary>
[MemoryDiagnoser]
public class TweenFrameBench
{
    private const float Dt = 1f / 60f;

    private MotorHost _host = null!;
    private Transform[] _transforms = [];
    private Action[] _respawn = [];
    private float[] _targets = [];

    [Params(1000)]
    public int Tweens { get; set; }

    private void MakeHost()
    {
        _host = new MotorHost();
        Motor.Tweening.Tweens.Init(recycleAllByDefault: true, useSafeMode: true);
        Motor.Tweening.Tweens.SetTweensCapacity(250, 50);
        _transforms = new Transform[Tweens];
        for (var i = 0; i < Tweens; i++) _transforms[i] = new GameObject("t" + i).transform;
    }

    private void WarmUp()
    {
        // Past list growth, pool filling and JIT: what remains is the per-frame cost.
        for (var i = 0; i < 600; i++) _host.Step(Dt);
    }

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty()
    {
        MakeHost();
        WarmUp();
    }

    [GlobalSetup(Target = nameof(EndlessYoyoTweens))]
    public void SetupEndless()
    {
        MakeHost();
        for (var i = 0; i < Tweens; i++)
        {
            _transforms[i].TweenLocalMove(new Vector3(i, 10f, 0f), 1f + i % 7 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        WarmUp();
    }

    [GlobalSetup(Target = nameof(RecycledShortTweens))]
    public void SetupRecycled()
    {
        MakeHost();
        _respawn = new Action[Tweens];
        _targets = new float[Tweens];
        for (var i = 0; i < Tweens; i++)
        {
            var k = i;
            _respawn[i] = () => Spawn(k);
            Spawn(i);
        }
        WarmUp();
    }

    private void Spawn(int i)
    {
        _targets[i] = _targets[i] > 0f ? 0f : 5f;
        // Durations from 0.05 s to 0.25 s: every frame some complete and new ones start from the pool.
        _transforms[i].TweenLocalMoveX(_targets[i], 0.05f + i % 5 * 0.05f).SetEase(Ease.OutQuad).OnComplete(_respawn[i]);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _host.Step(Dt);

    [Benchmark]
    public void EndlessYoyoTweens() => _host.Step(Dt);

    [Benchmark]
    public void RecycledShortTweens() => _host.Step(Dt);
}
