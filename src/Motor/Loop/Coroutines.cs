using System.Collections;

namespace Motor;

/// <summary>Base of the values a coroutine may yield to wait.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given seconds of scaled time (at least one frame).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>Seconds to wait, read when the routine yields this instance.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given seconds of unscaled time, ignoring the time scale (at least one frame).</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    /// <summary>Seconds to wait, read when the routine yields this instance.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after the frame was rendered.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>A wait that lasts while <see cref="keepWaiting"/> is true, checked once per frame after Update.</summary>
public abstract class CustomYieldInstruction : IEnumerator
{
    /// <summary>True while the routine yielding this must stay suspended.</summary>
    public abstract bool keepWaiting { get; }
    object? IEnumerator.Current => null;
    bool IEnumerator.MoveNext() => keepWaiting;
    void IEnumerator.Reset() { }
}

/// <summary>Waits until the predicate is true.</summary>
public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    /// <inheritdoc/>
    public override bool keepWaiting => !predicate();
}

/// <summary>Waits while the predicate is true.</summary>
public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    /// <inheritdoc/>
    public override bool keepWaiting => predicate();
}

/// <summary>A running routine started by <see cref="Behaviour.StartCoroutine"/>; yield it to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour Owner;
    internal readonly IEnumerator Root;
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal int ResumeFrame;
    internal Coroutine? WaitingOn;
    internal CustomYieldInstruction? WaitingCustom;
    internal List<Coroutine>? Waiters;

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
        Stack.Push(root);
    }

    /// <summary>True once the routine finished or was stopped.</summary>
    public bool IsDone { get; internal set; }
}

internal enum WaitKind
{
    NextFrame,
    ScaledTime,
    RealTime,
    EndOfFrame,
    FixedUpdate,
    Routine,
    Custom,
}

/// <summary>Steps every running coroutine at the points of the frame its wait asks for.</summary>
internal sealed class CoroutineScheduler
{
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _batch = new();

    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        if (!owner.isActiveAndEnabled)
            throw new InvalidOperationException($"Coroutine couldn't be started because the game object '{owner.name}' is inactive or the behaviour is disabled");
        var co = new Coroutine(owner, routine);
        (owner.Routines ??= new()).Add(co);
        _running.Add(co);
        // A routine runs up to its first yield at once, as game code expects.
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        co.Owner.Routines?.Remove(co);
    }

    public void Stop(Behaviour owner, IEnumerator routine)
    {
        var list = owner.Routines;
        if (list is null) return;
        for (var i = list.Count - 1; i >= 0; i--)
            if (i < list.Count && ReferenceEquals(list[i].Root, routine)) Stop(list[i]);
    }

    public void StopAll(Behaviour owner)
    {
        var list = owner.Routines;
        if (list is null || list.Count == 0) return;
        foreach (var co in list) co.IsDone = true;
        list.Clear();
    }

    /// <summary>Resumes routines whose wait ends at this point of the frame.</summary>
    public void Resume(WaitKind point)
    {
        if (_running.Count == 0) return;
        _batch.Clear();
        _batch.AddRange(_running);
        var now = Time.ScaledSeconds;
        var real = Time.UnscaledSeconds;
        var frame = Time.Frames;
        var nextFrame = point == WaitKind.NextFrame;
        foreach (var co in _batch)
        {
            if (co.IsDone) continue;
            var ready = co.Wait switch
            {
                WaitKind.NextFrame => nextFrame && frame >= co.ResumeFrame,
                WaitKind.ScaledTime => nextFrame && frame >= co.ResumeFrame && now >= co.WaitUntilTime,
                WaitKind.RealTime => nextFrame && frame >= co.ResumeFrame && real >= co.WaitUntilTime,
                WaitKind.EndOfFrame => point == WaitKind.EndOfFrame,
                WaitKind.FixedUpdate => point == WaitKind.FixedUpdate,
                // A natural end resumes waiters at once; this catches routines that were stopped instead.
                WaitKind.Routine => nextFrame && (co.WaitingOn?.IsDone ?? true),
                WaitKind.Custom => nextFrame && frame >= co.ResumeFrame && CustomDone(co),
                _ => false,
            };
            if (ready) Advance(co);
        }
        _batch.Clear();
        _running.RemoveAll(static c => c.IsDone);
    }

    private bool CustomDone(Coroutine co)
    {
        try
        {
            return !(co.WaitingCustom?.keepWaiting ?? false);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            Finish(co);
            return false;
        }
    }

    private void Finish(Coroutine co)
    {
        Stop(co);
        var waiters = co.Waiters;
        if (waiters is null) return;
        co.Waiters = null;
        // The routine that yielded this one continues in the same frame, as a nested routine would.
        foreach (var w in waiters)
            if (!w.IsDone && w.Wait == WaitKind.Routine && ReferenceEquals(w.WaitingOn, co)) Advance(w);
    }

    private void Advance(Coroutine co)
    {
        while (true)
        {
            if (co.IsDone) return;
            if (co.Owner.IsDestroyed || !co.Owner.isActiveAndEnabled)
            {
                Stop(co);
                return;
            }
            if (co.Stack.Count == 0)
            {
                Finish(co);
                return;
            }
            co.WaitingOn = null;
            co.WaitingCustom = null;
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                Finish(co);
                return;
            }
            if (co.IsDone) return;
            if (!moved)
            {
                co.Stack.Pop();
                continue;
            }
            var y = top.Current;
            // Yielded inside a frame: resume in the next one; yielded between frames: in the coming one.
            co.ResumeFrame = Time.Frames + (MotorHost.Current is { InFrame: true } ? 1 : 0);
            switch (y)
            {
                case null:
                    co.Wait = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.Wait = WaitKind.ScaledTime;
                    co.WaitUntilTime = Time.ScaledSeconds + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.Wait = WaitKind.RealTime;
                    co.WaitUntilTime = Time.UnscaledSeconds + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.Wait = WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    co.Wait = WaitKind.FixedUpdate;
                    return;
                case Coroutine other:
                    if (other.IsDone || ReferenceEquals(other, co)) continue;
                    co.Wait = WaitKind.Routine;
                    co.WaitingOn = other;
                    (other.Waiters ??= new()).Add(co);
                    return;
                case CustomYieldInstruction custom:
                    bool waiting;
                    try
                    {
                        waiting = custom.keepWaiting;
                    }
                    catch (Exception e)
                    {
                        Debug.LogException(e);
                        Finish(co);
                        return;
                    }
                    if (!waiting) continue;
                    co.Wait = WaitKind.Custom;
                    co.WaitingCustom = custom;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                default:
                    co.Wait = WaitKind.NextFrame;
                    return;
            }
        }
    }
}
