namespace Motor;

/// <summary>Runs the engine's frames: input, fixed steps, updates, coroutines, late updates, later stages, destroys.</summary>
public sealed class MotorHost : IDisposable
{
    private readonly List<(FrameStage Stage, int Order, IFrameSystem System)> _systems = new();
    private readonly Dictionary<Type, IFrameSystem> _systemsByType = new();
    private IFrameSystem?[] _slots = new IFrameSystem?[16];
    private readonly List<(Object Target, double At)> _timedDestroys = new();
    private readonly List<Object> _destroyQueue = new();
    private readonly List<Object> _destroyBatch = new();
    // One slot per stage: the stages are numbered 0 to EndOfFrame.
    private readonly IFrameSystem[][] _byStage = new IFrameSystem[(int)FrameStage.EndOfFrame + 1][];
    private double _fixedAccumulator;
    private bool _disposed;
    private bool _stepping;
    private bool _quitting;
    // At most one pending wake: any number of posts between two frames asks for one early frame.
    private readonly SemaphoreSlim _wake = new(0, 1);

    /// <summary>The host whose frame is running; engine statics read it.</summary>
    public static MotorHost? Current { get; private set; }

    /// <summary>Makes a host and makes it <see cref="Current"/>, disposing the previous one; time and input start from zero.</summary>
    public MotorHost()
    {
        Current?.Dispose();
        Time.Reset();
        Input.Reset();
        for (var i = 0; i < _byStage.Length; i++) _byStage[i] = [];
        Current = this;
        Application.SetMainThread();
        Lifecycle = new Lifecycle();
        Coroutines = new CoroutineScheduler();
        Scenes = new SceneRegistry();
    }

    internal Lifecycle Lifecycle { get; }
    internal CoroutineScheduler Coroutines { get; }
    internal SceneRegistry Scenes { get; }

    /// <summary>Frames stepped so far.</summary>
    public int FrameCount => Time.Frames;

    /// <summary>True once <see cref="Quit"/> ran.</summary>
    public bool IsQuitting => _quitting;

    /// <summary>True while <see cref="Step"/> runs a frame.</summary>
    internal bool InFrame => _stepping;

    /// <summary>Says from any thread that work is queued for the next frame, so a loop waiting in <see cref="WaitForWork"/> runs it now.</summary>
    public void Wake()
    {
        if (_wake.CurrentCount > 0) return;
        try { _wake.Release(); }
        catch (SemaphoreFullException) { }
    }

    /// <summary>Waits between frames until <see cref="Wake"/> or <paramref name="timeout"/>; true when woken.</summary>
    public bool WaitForWork(TimeSpan timeout) => _wake.Wait(timeout < TimeSpan.Zero ? TimeSpan.Zero : timeout);

    /// <summary>Raised at the end of each frame, after deferred destroys.</summary>
    public event Action? FrameEnded;

    /// <summary>Adds a system at a stage; lower <paramref name="order"/> runs first.</summary>
    public void AddSystem(FrameStage stage, IFrameSystem system, int order = 0)
    {
        _systems.Add((stage, order, system));
        _systemsByType[system.GetType()] = system;
        // A system added by hand may replace one a lookup cached.
        Array.Clear(_slots);
        Rebuild();
    }

    /// <summary>Removes a system from every stage.</summary>
    public void RemoveSystem(IFrameSystem system)
    {
        for (var i = 0; i < _slots.Length; i++)
            if (ReferenceEquals(_slots[i], system)) _slots[i] = null;
        _systems.RemoveAll(s => ReferenceEquals(s.System, system));
        _systemsByType.Remove(system.GetType());
        Rebuild();
    }

    /// <summary>The engine system of type <typeparamref name="T"/>, made and added at its stages on first use.</summary>
    /// <remarks>The one way to find an engine system; a slot per type keeps the lookup an array read.</remarks>
    public T System<T>() where T : class, IHostSystem<T>
    {
        var slot = SystemSlot<T>.Index;
        if (slot < _slots.Length && _slots[slot] is T cached) return cached;
        if (_systemsByType.TryGetValue(typeof(T), out var known)) return Remember(slot, (T)known);
        var sys = T.Create(this);
        foreach (var st in T.Stages) _systems.Add((st, 0, sys));
        _systemsByType[typeof(T)] = sys;
        Rebuild();
        return Remember(slot, sys);
    }

    /// <summary>The system of type <typeparamref name="T"/> when there is one, without making it.</summary>
    public T? GetSystem<T>() where T : class, IFrameSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    private T Remember<T>(int slot, T system) where T : class, IFrameSystem
    {
        if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        _slots[slot] = system;
        return system;
    }

    // Numbers the system types once per process; every host keeps its systems at those indices.
    private static int _slotCount;

    private static class SystemSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _slotCount) - 1;
    }

    private void Rebuild()
    {
        // Plain arrays and loops: this runs as the first frames start, where each generic query would be compiled first.
        for (var i = 0; i < _byStage.Length; i++)
        {
            var n = 0;
            for (var k = 0; k < _systems.Count; k++)
                if ((int)_systems[k].Stage == i) n++;
            var list = new IFrameSystem[n];
            var orders = new int[n];
            n = 0;
            for (var k = 0; k < _systems.Count; k++)
            {
                if ((int)_systems[k].Stage != i) continue;
                // Insertion by order; equal orders keep the order they were added in.
                var at = n++;
                while (at > 0 && orders[at - 1] > _systems[k].Order)
                {
                    list[at] = list[at - 1];
                    orders[at] = orders[at - 1];
                    at--;
                }
                list[at] = _systems[k].System;
                orders[at] = _systems[k].Order;
            }
            _byStage[i] = list;
        }
    }

    private void RunStage(FrameStage stage)
    {
        var list = _byStage[(int)stage];
        for (var i = 0; i < list.Length; i++)
        {
            try { list[i].Step(stage); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Step(float realDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_stepping) throw new InvalidOperationException("MotorHost.Step was called from inside a frame");
        _stepping = true;
        try
        {
            RunFrame(realDelta);
        }
        finally
        {
            _stepping = false;
        }
    }

    private void RunFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        Current = this;
        var unscaled = realDelta;
        var clamped = MathF.Min(unscaled, Time.maximumDeltaTime);
        Time.UnscaledFrameDelta = unscaled;
        Time.UnscaledSeconds += unscaled;
        Time.FrameDelta = clamped * Time.Scale;
        Time.ScaledSeconds += Time.FrameDelta;
        Time.SmoothDelta = Time.SmoothDelta <= 0f ? Time.FrameDelta : Time.SmoothDelta * 0.8f + Time.FrameDelta * 0.2f;

        Input.BeginFrame(unscaled);
        RunStage(FrameStage.Input);
        Scenes.StepOperations();
        Lifecycle.RunPendingStarts();

        _fixedAccumulator += Time.FrameDelta;
        var fixedDt = Time.fixedDeltaTime;
        if (fixedDt > 0f)
        {
            // Never more fixed steps than fit in maximumDeltaTime, so a stall cannot spiral.
            var maxSteps = Math.Max(1, (int)MathF.Ceiling(Time.maximumDeltaTime / fixedDt));
            var steps = 0;
            while (_fixedAccumulator >= fixedDt && steps < maxSteps)
            {
                _fixedAccumulator -= fixedDt;
                steps++;
                Time.InFixedStep = true;
                try
                {
                    Time.FixedSeconds += fixedDt;
                    Lifecycle.RunFixedUpdate();
                    RunStage(FrameStage.FixedStep);
                    Coroutines.Resume(WaitKind.FixedUpdate);
                }
                finally
                {
                    Time.InFixedStep = false;
                }
            }
            if (steps == maxSteps && _fixedAccumulator >= fixedDt) _fixedAccumulator = 0;
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Coroutines.Resume(WaitKind.NextFrame);
        RunStage(FrameStage.AfterUpdate);
        Lifecycle.RunLateUpdate();
        RunStage(FrameStage.Animation);
        RunStage(FrameStage.Tweens);
        RunStage(FrameStage.UI);
        RunStage(FrameStage.Render);
        Coroutines.Resume(WaitKind.EndOfFrame);
        RunStage(FrameStage.EndOfFrame);
        ProcessDestroys();
        Time.Frames++;
        FrameEnded?.Invoke();
    }

    internal void QueueDestroy(Object target, float delay)
    {
        if (delay > 0f) _timedDestroys.Add((target, Time.ScaledSeconds + delay));
        else _destroyQueue.Add(target);
    }

    private void ProcessDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            for (var i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                if (_timedDestroys[i].At <= Time.ScaledSeconds)
                {
                    _destroyQueue.Add(_timedDestroys[i].Target);
                    _timedDestroys.RemoveAt(i);
                }
            }
        }
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.Clear();
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var o in _destroyBatch)
            {
                try { o.DestroyNow(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        _destroyBatch.Clear();
    }

    /// <summary>Every live game object of every loaded scene (a snapshot), each root followed by its tree depth first.</summary>
    public IEnumerable<GameObject> AllGameObjects()
    {
        var list = new List<GameObject>();
        foreach (var root in Scenes.AllRoots()) Collect(root, list);
        return list;
    }

    private static void Collect(GameObject go, List<GameObject> list)
    {
        if (go.IsDestroyed) return;
        list.Add(go);
        foreach (var c in go.transform.Children) Collect(c.gameObject, list);
    }

    private IEnumerable<Behaviour> ActiveBehaviours()
    {
        foreach (var go in AllGameObjects())
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.Components.ToArray())
                if (c is Behaviour b && b.isActiveAndEnabled) yield return b;
        }
    }

    /// <summary>Tells every active behaviour the app was paused or resumed.</summary>
    public void Pause(bool paused)
    {
        foreach (var b in ActiveBehaviours())
        {
            try { b.OnApplicationPause(paused); }
            catch (Exception e) { Debug.LogException(e); }
        }
        Application.RaisePause(paused);
    }

    /// <summary>Tells every active behaviour the window gained or lost the focus.</summary>
    public void Focus(bool focused)
    {
        foreach (var b in ActiveBehaviours())
        {
            try { b.OnApplicationFocus(focused); }
            catch (Exception e) { Debug.LogException(e); }
        }
        Application.RaiseFocus(focused);
    }

    /// <summary>Once: OnApplicationQuit on behaviours, the quitting event, then changed PlayerPrefs saved. Objects stay until <see cref="Dispose"/>.</summary>
    public void Quit()
    {
        if (_quitting) return;
        _quitting = true;
        foreach (var b in ActiveBehaviours())
        {
            try { b.OnApplicationQuit(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        Application.RaiseQuitting();
        PlayerPrefs.SaveIfChanged();
    }

    /// <summary>Quits, then destroys every object and shuts the systems down.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Quit();
        Scenes.CancelAll();
        foreach (var root in Scenes.AllRoots().ToArray())
        {
            try { root.DestroyNow(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        foreach (var s in _systems.Select(s => s.System).Distinct().ToArray())
        {
            try { s.Shutdown(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _disposed = true;
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
