namespace Motor;

/// <summary>Points in a frame where engine systems run, in frame order.</summary>
public enum FrameStage
{
    /// <summary>Before any behaviour: input sampling, network pumps.</summary>
    Input = 0,
    /// <summary>Once per fixed step after behaviours' FixedUpdate (physics).</summary>
    FixedStep = 1,
    /// <summary>After behaviours' Update and the coroutines.</summary>
    AfterUpdate = 2,
    /// <summary>After LateUpdate: animation.</summary>
    Animation = 3,
    /// <summary>Tweens.</summary>
    Tweens = 4,
    /// <summary>UI layout, geometry and batching.</summary>
    UI = 5,
    /// <summary>Building and handing over the render list.</summary>
    Render = 6,
    /// <summary>After rendering, before deferred destroys.</summary>
    EndOfFrame = 7,
}

/// <summary>An engine system stepped by <see cref="MotorHost"/> at one or more stages.</summary>
public interface IFrameSystem
{
    /// <summary>Runs the system's work for <paramref name="stage"/>.</summary>
    void Step(FrameStage stage);

    /// <summary>Called when the host shuts down.</summary>
    void Shutdown() { }
}

/// <summary>
/// An engine system the host makes on first lookup (<see cref="MotorHost.System{T}"/>): the type says how to make it
/// and at which stages it runs, so every caller finds the same instance the same way.
/// </summary>
public interface IHostSystem<TSelf> : IFrameSystem where TSelf : class, IHostSystem<TSelf>
{
    /// <summary>Makes the system for <paramref name="host"/>.</summary>
    static abstract TSelf Create(MotorHost host);

    /// <summary>The stages the system runs at.</summary>
    static abstract FrameStage[] Stages { get; }
}
