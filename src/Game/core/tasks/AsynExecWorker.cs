namespace FrameWork;

/// <summary>
/// Registry of worker executors: persistent ones keyed by an integer id (thread named by the id) and one-shot "tmp"
/// executors that end after their single task. Call <see cref="UpdateDone"/> once per frame on the main thread and
/// <see cref="ShutDown"/> at quit.
/// </summary>
public sealed partial class AsynExecWorker
{
    // One re-entrant lock serialises the registry between the main thread and the "Log" thread.
    private static readonly object _registryLock = new();
    private static AsynExecWorker? instance;

    private readonly List<MotorCbTaskExecutor> workers = new();
    private readonly List<MotorCbTaskExecutor> tmpExecutors = new();
    private readonly List<MotorCbTaskExecutor> _pumpBatch = new();
    private bool _isShutDown;

    // Internal rather than private so tests can drive a registry of their own. The connection limit of 512 is the
    // shared handler's (HttpStack.ConnectionLimit): the old global setting does nothing for that client.
    internal AsynExecWorker() { }

    public static AsynExecWorker Instance
    {
        get
        {
            var i = Volatile.Read(ref instance);
            if (i is not null) return i;
            lock (_registryLock)
            {
                return instance ??= new AsynExecWorker();
            }
        }
    }

    /// <summary>Persistent executors made so far.</summary>
    public int WorkerCount
    {
        get
        {
            lock (_registryLock) return workers.Count;
        }
    }

    /// <summary>Temporary executors still registered.</summary>
    public int TmpExecutorCount
    {
        get
        {
            lock (_registryLock) return tmpExecutors.Count;
        }
    }

    /// <summary>Runs the task on the persistent executor <paramref name="id"/>.</summary>
    public void AddTask(int id, MotorCbTask task)
    {
        lock (_registryLock)
        {
            if (Refuse(task)) return;
            GetWorker(id, false).AddTask(task);
        }
    }

    /// <summary>Runs the task on a new temporary executor.</summary>
    public void AddTmpTask(MotorCbTask task)
    {
        lock (_registryLock)
        {
            if (Refuse(task)) return;
            AddToTempWorker(task);
        }
    }

    /// <summary>Main thread, every frame: at most one completion per executor; finished temporary executors are dropped.</summary>
    public void UpdateDone()
    {
        // Completions run outside the registry lock, so script callbacks never hold up the "Log" thread.
        _pumpBatch.Clear();
        lock (_registryLock)
        {
            _pumpBatch.AddRange(workers);
        }
        foreach (var w in _pumpBatch) w.UpdateDone();

        _pumpBatch.Clear();
        lock (_registryLock)
        {
            _pumpBatch.AddRange(tmpExecutors);
        }
        foreach (var t in _pumpBatch)
        {
            if (!t.UpdateDone()) continue;
            lock (_registryLock)
            {
                tmpExecutors.Remove(t);
            }
        }
        _pumpBatch.Clear();
    }

    /// <summary>Main thread, at quit: stops and joins every executor; later requests are refused.</summary>
    public void ShutDown()
    {
        MotorCbTaskExecutor[] all;
        lock (_registryLock)
        {
            _isShutDown = true;
            all = [.. workers, .. tmpExecutors];
            workers.Clear();
            tmpExecutors.Clear();
        }
        foreach (var e in all)
        {
            try
            {
                e.ShutDown();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    private bool Refuse(MotorCbTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!_isShutDown) return false;
        Debug.LogWarning("AsynExecWorker is shut down, task dropped: " + task.GetType().Name);
        return true;
    }

    private MotorCbTaskExecutor GetWorker(int id, bool autoShutDown)
    {
        foreach (var w in workers)
            if (w.Id == id) return w;
        var worker = new MotorCbTaskExecutor(id.ToString(System.Globalization.CultureInfo.InvariantCulture), true, autoShutDown) { Id = id };
        workers.Add(worker);
        return worker;
    }

    private MotorCbTaskExecutor GetTempWorker()
    {
        return new MotorCbTaskExecutor("tmp", true, true);
    }

    // The executor joins the registry only once its task is counted, so the pump never sees it idle and drops it.
    private void AddToTempWorker(MotorCbTask task)
    {
        var tmp = GetTempWorker();
        tmp.AddTask(task);
        tmpExecutors.Add(tmp);
    }
}
