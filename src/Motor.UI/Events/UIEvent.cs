namespace Motor.UI;

/// <summary>Shared listener storage of the UI events: copy-on-write, so listeners may add or remove during an invoke.</summary>
public abstract class UIEventBase<TDelegate> where TDelegate : Delegate
{
    private TDelegate[] _listeners = [];

    /// <summary>Number of listeners.</summary>
    public int listenerCount => _listeners.Length;

    /// <summary>Adds <paramref name="call"/> to run after the current listeners; null is ignored, the same delegate may be added twice.</summary>
    public void AddListener(TDelegate call)
    {
        if (call is null) return;
        var old = _listeners;
        var next = new TDelegate[old.Length + 1];
        Array.Copy(old, next, old.Length);
        next[^1] = call;
        _listeners = next;
    }

    /// <summary>Removes the last added copy of <paramref name="call"/> (delegates compare by target and method).</summary>
    public void RemoveListener(TDelegate call)
    {
        if (call is null) return;
        var old = _listeners;
        for (var i = old.Length - 1; i >= 0; i--)
        {
            if (!old[i].Equals(call)) continue;
            var next = new TDelegate[old.Length - 1];
            Array.Copy(old, next, i);
            Array.Copy(old, i + 1, next, i, old.Length - i - 1);
            _listeners = next;
            return;
        }
    }

    /// <summary>Drops every listener.</summary>
    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Removes every listener <paramref name="match"/> accepts; the others keep their order.</summary>
    public void RemoveListeners(Predicate<TDelegate> match)
    {
        var old = _listeners;
        var kept = Array.FindAll(old, l => !match(l));
        if (kept.Length != old.Length) _listeners = kept;
    }


    /// <summary>The listeners at the moment of the call; never changed in place.</summary>
    protected TDelegate[] Snapshot => _listeners;

    /// <summary>A listener that throws is logged; the others still run.</summary>
    protected static void Report(Exception e) => Debug.LogException(e);
}

/// <summary>A UI event without arguments (a button's click).</summary>
public class UIEvent : UIEventBase<Action>
{
    /// <summary>Calls each listener in the order added.</summary>
    public void Invoke()
    {
        foreach (var l in Snapshot)
        {
            try { l(); }
            catch (Exception e) { Report(e); }
        }
    }
}

/// <summary>A UI event with one argument (a toggle's bool, a slider's float).</summary>
public class UIEvent<T0> : UIEventBase<Action<T0>>
{
    /// <summary>Calls each listener with <paramref name="arg0"/> in the order added.</summary>
    public void Invoke(T0 arg0)
    {
        foreach (var l in Snapshot)
        {
            try { l(arg0); }
            catch (Exception e) { Report(e); }
        }
    }
}

/// <summary>A UI event with two arguments.</summary>
public class UIEvent<T0, T1> : UIEventBase<Action<T0, T1>>
{
    /// <summary>Calls each listener with the arguments in the order added.</summary>
    public void Invoke(T0 arg0, T1 arg1)
    {
        foreach (var l in Snapshot)
        {
            try { l(arg0, arg1); }
            catch (Exception e) { Report(e); }
        }
    }
}

/// <summary>A UI event with three arguments.</summary>
public class UIEvent<T0, T1, T2> : UIEventBase<Action<T0, T1, T2>>
{
    /// <summary>Calls each listener with the arguments in the order added.</summary>
    public void Invoke(T0 arg0, T1 arg1, T2 arg2)
    {
        foreach (var l in Snapshot)
        {
            try { l(arg0, arg1, arg2); }
            catch (Exception e) { Report(e); }
        }
    }
}
