using BenchmarkDotNet.Attributes;
using FrameWork;

namespace Game.Bench.Core;

/// <summary>One frame of the event bus: 100,000 pooled events fired, then delivered by the frame's pump.</summary>
[MemoryDiagnoser]
public class EventBusBench
{
    private const int EventsPerFrame = 100_000;
    private FrameWork.EventManager _bus = null!;
    private long _sum;

    public sealed class HitArgs : BaseEventArgsWithId
    {
        public static readonly int EventId = 1;

        private int _damage;

        public override int Id => EventId;

        public int Damage => _damage;

        public static HitArgs Create(int damage)
        {
            var e = ReferencePool.Acquire<HitArgs>();
            e._damage = damage;
            return e;
        }

        public override void Clear() => _damage = 0;
    }

    [GlobalSetup]
    public void Setup()
    {
        _bus = new FrameWork.EventManager();
        _bus.AddEventListener(HitArgs.EventId, OnHit);
        // Warm the pools and the queue to their steady-state size.
        Frame();
    }

    [Benchmark]
    public long Frame()
    {
        for (var i = 0; i < EventsPerFrame; i++) _bus.FireEvent(this, HitArgs.Create(i & 15));
        _bus.Update();
        return _sum;
    }

    private void OnHit(object? sender, BaseEventArgsWithId e) => _sum += ((HitArgs)e).Damage;
}
