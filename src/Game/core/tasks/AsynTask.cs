namespace FrameWork;

/// <summary>The completion of a task, called with the task.</summary>
public delegate void AsynTaskDelegate(AsynTask task);

/// <summary>A unit of background work run by an executor; the base <see cref="Execute"/> runs the completion.</summary>
public abstract class AsynTask
{
    protected AsynTaskDelegate? m_callbackHandler;
    private volatile bool _completed;

    protected AsynTask()
    {
    }

    public AsynTaskDelegate CallBackHandler
    {
        set => m_callbackHandler = value;
    }

    /// <summary>What the task's <see cref="Execute"/> raised, null when it ran through; the completion half reports it.</summary>
    public Exception? Error { get; internal set; }

    /// <summary>True once the completion has been run for the current run of the task.</summary>
    internal bool Completed => _completed;

    /// <summary>Does the work (in a subclass, before calling the base), then runs the completion.</summary>
    public virtual void Execute() => OnTaskDone();

    protected void OnTaskDone()
    {
        _completed = true;
        m_callbackHandler?.Invoke(this);
    }

    internal void ResetRun()
    {
        _completed = false;
        Error = null;
    }
}
