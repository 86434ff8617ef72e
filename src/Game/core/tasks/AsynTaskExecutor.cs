namespace FrameWork;

/// <summary>One named background thread with a task queue; tasks and their completions run on that thread.</summary>
public class AsynTaskExecutor
{
    /// <summary>How long <see cref="ShutDown"/> waits for the thread to end (a running task is let finish).</summary>
    public static int ShutDownJoinTimeoutMs { get; set; } = 5000;

    protected readonly string _name;
    private int _id = -1;
    private volatile Thread? _workThread;
    private int m_isRunning;

    // Bumped by every start: a thread left behind by a shutdown that timed out sees it changed and leaves
    // without touching the queues of the thread that replaced it.
    private int _generation;

    // Each thread owns its running queue; producers only touch the waiting queue, under the lock.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("CodeQuality", "IDE0052", Justification = "The executor's record of the current thread's queue; the thread itself works on the copy it was handed.")]
    private Queue<AsynTask> _runningTaskQueue = new();
    private Queue<AsynTask> _waitingTaskQueue = new();
    private readonly object _waitingTaskQueueLock = new();
    private readonly object _stateLock = new();

    public AsynTaskExecutor(string name, bool startNow)
    {
        _name = name;
        if (startNow) Start();
    }

    public int Id
    {
        get => _id;
        set => _id = value;
    }

    /// <summary>The thread's name.</summary>
    public string Name => _name;

    public bool IsRunning => Interlocked.CompareExchange(ref m_isRunning, 0, 0) != 0;

    /// <summary>The executor's thread while it runs; null when stopped.</summary>
    public Thread? WorkThread => _workThread;

    /// <summary>Queues a task, starting the executor first when it is stopped.</summary>
    public virtual void AddTask(AsynTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        // A task that queues more work on its own executor while it is shutting down must not restart it from inside.
        if (!IsRunning && !ReferenceEquals(Thread.CurrentThread, _workThread)) Start();
        lock (_waitingTaskQueueLock)
        {
            _waitingTaskQueue.Enqueue(task);
            Monitor.Pulse(_waitingTaskQueueLock);
        }
    }

    /// <summary>Stops the thread: the task it runs finishes, tasks behind it are dropped. Never call it from the executor's own thread.</summary>
    public void ShutDown()
    {
        lock (_stateLock)
        {
            Interlocked.Exchange(ref m_isRunning, 0);
            lock (_waitingTaskQueueLock)
            {
                Monitor.PulseAll(_waitingTaskQueueLock);
            }
            var thread = _workThread;
            if (thread is null) return;
            if (ReferenceEquals(thread, Thread.CurrentThread))
                throw new InvalidOperationException("executor " + _name + " cannot shut down from its own thread");
            if (!thread.Join(ShutDownJoinTimeoutMs))
                Debug.LogWarning("executor " + _name + " did not stop within " + ShutDownJoinTimeoutMs + " ms; its running task is left to finish");
            _workThread = null;
        }
    }

    /// <summary>
    /// When true, a shutdown still runs the tasks queued behind the running one before the thread ends (a log
    /// writer keeps its last lines this way); by default they are dropped. Producers must stop adding first.
    /// </summary>
    protected virtual bool RunQueuedTasksOnShutDown => false;

    protected virtual void OnStartSuccess()
    {
    }

    protected virtual void OnClosed()
    {
    }

    /// <summary>Called on the executor thread when a task's <see cref="AsynTask.Execute"/> raised an error (already logged).</summary>
    private protected virtual void OnTaskFailed(AsynTask task, Exception error)
    {
    }

    private void Start()
    {
        lock (_stateLock)
        {
            if (IsRunning) return;
            try
            {
                Interlocked.Exchange(ref m_isRunning, 1);
                var generation = Interlocked.Increment(ref _generation);
                var running = new Queue<AsynTask>();
                _runningTaskQueue = running;
                var thread = new Thread(() => Run(generation, running))
                {
                    Name = _name,
                    // Background, so that a worker left running can never keep the process alive.
                    IsBackground = true,
                };
                thread.Start();
                _workThread = thread;
                OnStartSuccess();
            }
            catch (Exception e)
            {
                Interlocked.Exchange(ref m_isRunning, 0);
                Debug.LogException(e);
            }
        }
    }

    private void RunLeftOvers(ref Queue<AsynTask> running)
    {
        while (true)
        {
            while (running.Count > 0) RunOne(running.Dequeue());
            lock (_waitingTaskQueueLock)
            {
                if (_waitingTaskQueue.Count == 0) return;
                (running, _waitingTaskQueue) = (_waitingTaskQueue, running);
            }
        }
    }

    private void RunOne(AsynTask task)
    {
        try
        {
            task.Execute();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            try
            {
                OnTaskFailed(task, e);
            }
            catch (Exception inner)
            {
                Debug.LogException(inner);
            }
        }
    }

    private bool IsCurrent(int generation) => IsRunning && Volatile.Read(ref _generation) == generation;

    private void Run(int generation, Queue<AsynTask> running)
    {
        try
        {
            while (IsCurrent(generation))
            {
                if (running.Count == 0)
                {
                    lock (_waitingTaskQueueLock)
                    {
                        // The flag is checked under the lock before every wait, so a shutdown's wake-up cannot be missed.
                        while (_waitingTaskQueue.Count == 0 && IsCurrent(generation)) Monitor.Wait(_waitingTaskQueueLock);
                        if (!IsCurrent(generation)) break;
                        (running, _waitingTaskQueue) = (_waitingTaskQueue, running);
                    }
                }
                while (running.Count > 0 && IsCurrent(generation)) RunOne(running.Dequeue());
            }
        }
        finally
        {
            if (RunQueuedTasksOnShutDown && Volatile.Read(ref _generation) == generation) RunLeftOvers(ref running);
            running.Clear();
            if (Volatile.Read(ref _generation) == generation)
            {
                lock (_waitingTaskQueueLock)
                {
                    _waitingTaskQueue.Clear();
                }
            }
            try
            {
                OnClosed();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
