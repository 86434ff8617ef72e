using System.Collections;

namespace Motor;

/// <summary>Base of the values a coroutine may yield to wait.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given seconds of scaled time.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given seconds of real time, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after the frame was rendered.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>A wait that lasts while <see cref="keepWaiting"/> is true, checked once per frame.</summary>
public abstract class CustomYieldInstruction : IEnumerator
{
    public abstract bool keepWaiting { get; }
    object? IEnumerator.Current => null;
    bool IEnumerator.MoveNext() => keepWaiting;
    void IEnumerator.Reset() { }
}

/// <summary>Waits until the predicate is true.</summary>
public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => !predicate();
}

/// <summary>Waits while the predicate is true.</summary>
public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => predicate();
}

/// <summary>A running routine started by <see cref="Behaviour.StartCoroutine"/>.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour Owner;
    internal readonly IEnumerator Root;
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal Coroutine? WaitingOn;
    internal CustomYieldInstruction? WaitingCustom;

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
        if (owner.Routines is null) return;
        foreach (var co in owner.Routines.ToArray())
            if (ReferenceEquals(co.Root, routine)) Stop(co);
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.Routines is null) return;
        foreach (var co in owner.Routines) co.IsDone = true;
        owner.Routines.Clear();
    }

    /// <summary>Resumes routines whose wait ends at this point of the frame.</summary>
    public void Resume(WaitKind point)
    {
        if (_running.Count == 0) return;
        _batch.Clear();
        _batch.AddRange(_running);
        var now = Time.TimeValue;
        var real = Time.UnscaledTimeValue;
        foreach (var co in _batch)
        {
            if (co.IsDone) continue;
            var ready = co.Wait switch
            {
                WaitKind.NextFrame => point == WaitKind.NextFrame,
                WaitKind.ScaledTime => point == WaitKind.NextFrame && now >= co.WaitUntilTime,
                WaitKind.RealTime => point == WaitKind.NextFrame && real >= co.WaitUntilTime,
                WaitKind.EndOfFrame => point == WaitKind.EndOfFrame,
                WaitKind.FixedUpdate => point == WaitKind.FixedUpdate,
                WaitKind.Routine => point == WaitKind.NextFrame && (co.WaitingOn?.IsDone ?? true),
                WaitKind.Custom => point == WaitKind.NextFrame && !(co.WaitingCustom?.keepWaiting ?? false),
                _ => false,
            };
            if (ready) Advance(co);
        }
        _batch.Clear();
        _running.RemoveAll(static c => c.IsDone);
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
                Stop(co);
                return;
            }
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                Stop(co);
                return;
            }
            if (co.IsDone) return;
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0)
                {
                    Stop(co);
                    return;
                }
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                    co.Wait = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.Wait = WaitKind.ScaledTime;
                    co.WaitUntilTime = Time.TimeValue + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.Wait = WaitKind.RealTime;
                    co.WaitUntilTime = Time.UnscaledTimeValue + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.Wait = WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    co.Wait = WaitKind.FixedUpdate;
                    return;
                case Coroutine other:
                    co.Wait = WaitKind.Routine;
                    co.WaitingOn = other;
                    if (other.IsDone) continue;
                    return;
                case CustomYieldInstruction custom:
                    co.Wait = WaitKind.Custom;
                    co.WaitingCustom = custom;
                    if (!custom.keepWaiting) continue;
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
