namespace FrameWork;

/// <summary>
/// The game protocol's request queue: waiting tasks in priority order, exactly one in flight. Created by the shell at
/// launch, ticked once per frame with the unscaled delta time, shut down at quit. Main thread only.
/// </summary>
public class WebRequestManager : IGameModule, IWebRequestManager
{
    private readonly List<WebRequestTask> _waitingTasks;
    private MotorWebRequestAgent? _runningAgent;

    public WebRequestManager()
    {
        _waitingTasks = new List<WebRequestTask>();
    }

    /// <summary>The module's priority; the queue itself does not use it.</summary>
    public virtual int Priority { set; get; }

    /// <summary>Tasks not yet started, in the order they will start.</summary>
    public IReadOnlyList<WebRequestTask> WaitingTasks => _waitingTasks;

    internal MotorWebRequestAgent? RunningAgent => _runningAgent;

    /// <summary>The task in flight, or null.</summary>
    public WebRequestTask? RunningTask => _runningAgent?.WebRequestTask;

    public virtual void Update(float deltaTime, float realDeltaTime) => ProcessAgent(deltaTime, realDeltaTime);

    /// <summary>Gives the running agent back (aborting its request without a callback); waiting tasks stay.</summary>
    public virtual void Shutdown()
    {
        var agent = _runningAgent;
        _runningAgent = null;
        if (agent is not null) ReferencePool.Release(agent);
    }

    /// <summary>Inserts the task before the first waiting task of strictly greater priority; returns its serial id.</summary>
    public virtual int AddWebRequest(WebRequestTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        var at = _waitingTasks.Count;
        for (var i = 0; i < _waitingTasks.Count; i++)
        {
            if (_waitingTasks[i].Priority > task.Priority)
            {
                at = i;
                break;
            }
        }
        _waitingTasks.Insert(at, task);
        return task.SerialId;
    }

    /// <summary>Removes the first waiting task with the id; the task in flight cannot be removed.</summary>
    public virtual bool RemoveWebRequest(int serialId)
    {
        for (var i = 0; i < _waitingTasks.Count; i++)
        {
            if (_waitingTasks[i].SerialId != serialId) continue;
            _waitingTasks.RemoveAt(i);
            return true;
        }
        return false;
    }

    public virtual void RemoveAllWebRequests() => _waitingTasks.Clear();

    public void ProcessAgent(float deltaTime, float realDeltaTime)
    {
        var agent = _runningAgent;
        if (agent is not null && (agent.WebRequestTask is null || agent.WebRequestTask.Done))
        {
            _runningAgent = null;
            ReferencePool.Release(agent);
            agent = null;
        }
        if (agent is null && _waitingTasks.Count > 0)
        {
            var task = _waitingTasks[0];
            _waitingTasks.RemoveAt(0);
            agent = MotorWebRequestAgent.Create(task);
            _runningAgent = agent;
            agent.Start();
        }
        agent?.Update(deltaTime, realDeltaTime);
    }

    public void ProcessWaitingTasks(float deltaTime, float realDeltaTime)
    {
    }
}
