using System.Numerics;
using FrameWork;
using Motor;
using Tarnwick;
using Object = Motor.Object;

namespace Game.Tests.Modes;

/// <summary>Rolls that come from a list, so a test decides every chance.</summary>
internal sealed class FixedRolls(params int[] rolls) : System.Random
{
    private int _next;

    public override int Next(int minValue, int maxValue) =>
        rolls.Length == 0 ? minValue : Math.Clamp(rolls[_next++ % rolls.Length], minValue, maxValue - 1);

    public override double NextDouble() => 0.5;
}

/// <summary>A headless host stepped in fixed frames whose real-time clock follows the stepped time; logs are collected.</summary>
public abstract class ModeFixture : IDisposable
{
    protected const float Dt = 1f / 50f;
    protected readonly MotorHost Host;
    protected readonly FrameWork.EventManager Bus = new();
    protected readonly LogCapture Log = new();
    private double _clock = 100.0;

    protected ModeFixture()
    {
        Host = new MotorHost();
        Time.fixedDeltaTime = Dt;
        Time.SetRealtimeClock(() => _clock);
        ModeRandom.Seed(1234);
    }

    public void Dispose()
    {
        TearDown();
        Host.Dispose();
        Time.SetRealtimeClock(null);
        Log.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>What a test class owns besides the host; runs first.</summary>
    protected virtual void TearDown() { }

    protected int LogsWith(string text) => Log.CountContaining(text);

    /// <summary>One frame: the bus delivers its queue first, as the app's pump does.</summary>
    protected void Frame(float dt = Dt)
    {
        _clock += dt;
        Bus.Update();
        Host.Step(dt);
    }

    protected void Seconds(float seconds, float dt = Dt)
    {
        var frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        for (var i = 0; i < frames; i++) Frame(dt);
    }

    /// <summary>Steps until <paramref name="done"/> holds and returns the game time it took; fails after <paramref name="limit"/> seconds.</summary>
    protected float Until(Func<bool> done, float limit = 30f, float dt = Dt) =>
        Frames.Until(done, () => Frame(dt), (int)MathF.Ceiling(limit / dt - 1e-4f) + 1, sleepMs: 0) * dt;

    protected static T Add<T>(string name, Vector3? at = null, Transform? parent = null) where T : Component, new()
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        if (at is { } p) go.transform.position = p;
        return go.AddComponent<T>();
    }
}
