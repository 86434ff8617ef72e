namespace FrameWork;

/// <summary>An executor that hands each finished task back to the main thread, where <see cref="MotorCbTask.UpdateExec"/> runs.</summary>
public class MotorCbTaskExecutor : AsynTaskExecutor
{
    private readonly Queue<MotorCbTask> _doneQueue = new();
    private readonly object _doneQueueLock = new();
    private readonly bool _autoShutDown;

    // Changed from the main thread and the "Log" thread (uploads), so only through Interlocked.
    private int _taskCounts;

    public MotorCbTaskExecutor(string name, bool startNow, bool autoShutDown) : base(name, startNow)
    {
        _autoShutDown = autoShutDown;
    }

    /// <summary>Tasks added and not yet completed on the main thread.</summary>
    public bool IsBusy => Volatile.Read(ref _taskCounts) > 0;

    public int TaskCount => Volatile.Read(ref _taskCounts);

    public override void AddTask(AsynTask task)
    {
        if (task is not MotorCbTask) throw new ArgumentException("MotorCbTaskExecutor takes MotorCbTask only", nameof(task));
        Interlocked.Increment(ref _taskCounts);
        task.ResetRun();
        task.CallBackHandler = TaskDone;
        base.AddTask(task);
    }

    /// <summary>Worker thread, at the end of a task's work: queues it for the main thread.</summary>
    public void TaskDone(AsynTask task)
    {
        lock (_doneQueueLock)
        {
            _doneQueue.Enqueue((MotorCbTask)task);
        }
    }

    /// <summary>
    /// Main thread, once per frame: completes at most one finished task. True when the executor has nothing left
    /// (not running or no counted task), or when this completion was its last and it shut itself down.
    /// </summary>
    public bool UpdateDone()
    {
        if (!IsRunning || Volatile.Read(ref _taskCounts) <= 0) return true;
        MotorCbTask task;
        lock (_doneQueueLock)
        {
            if (_doneQueue.Count == 0) return false;
            task = _doneQueue.Dequeue();
        }
        // Outside the done lock, and a failing completion is logged and still counted down,
        // so it neither stalls the pump nor keeps a temporary executor alive.
        try
        {
            task.UpdateExec();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        if (Interlocked.Decrement(ref _taskCounts) == 0 && _autoShutDown)
        {
            ShutDown();
            return true;
        }
        return false;
    }

    private protected override void OnTaskFailed(AsynTask task, Exception error)
    {
        // A task whose work threw still reports back on the main thread, with its error.
        task.Error = error;
        if (!task.Completed) TaskDone(task);
    }
}
