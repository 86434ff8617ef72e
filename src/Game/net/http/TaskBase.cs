namespace FrameWork;

/// <summary>A numbered, prioritised unit of queued work.</summary>
public abstract class TaskBase : IReference
{
    /// <summary>The priority of a task that asks for none; smaller numbers run first.</summary>
    public const int DefaultPriority = 0;

    private int _serialId;
    private int _priority;
    private bool _done;

    /// <summary>The task's number; 0 means none.</summary>
    public int SerialId => _serialId;

    public int Priority => _priority;

    /// <summary>The task has finished and its agent may be given back.</summary>
    public bool Done
    {
        get => _done;
        set => _done = value;
    }

    public void Initialize(int serialId, int priority)
    {
        _serialId = serialId;
        _priority = priority;
        _done = false;
    }

    /// <summary>Resets the task for the pool.</summary>
    public virtual void Clear()
    {
        _serialId = 0;
        _priority = 0;
        _done = false;
    }
}
