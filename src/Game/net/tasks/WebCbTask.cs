namespace FrameWork;

/// <summary>A worker-thread web task that reports through a <see cref="Msg"/> to one callback on the main thread.</summary>
public abstract class WebCbTask : MotorCbTask
{
    protected Action<Msg>? cb;
    protected Msg msg;

    protected WebCbTask(Action<Msg>? cb)
    {
        this.cb = cb;
        msg = Msg.ErrorMsg();
    }

    /// <summary>The result so far; code -1 until the task sets it.</summary>
    public Msg Result => msg;

    /// <summary>Main thread: hands the result to the callback, at most once.</summary>
    public override void UpdateExec()
    {
        var c = cb;
        if (c is null) return;
        cb = null;
        c(msg);
    }

    /// <summary>Runs on the executor thread: the work, then the completion hook, whatever happens.</summary>
    public override void Execute()
    {
        try
        {
            Run();
        }
        catch (Exception e)
        {
            // Local failures (a folder that cannot be written, a zip error) still answer the caller.
            msg.SetErrorCode(-1, e.Message);
            Debug.LogWarning(GetType().Name + " failed: " + e.Message);
        }
        finally
        {
            OnRunEnded();
        }
        base.Execute();
    }

    /// <summary>The blocking work on the executor thread.</summary>
    protected abstract void Run();

    /// <summary>Called on the executor thread after the work, before the completion is queued.</summary>
    private protected virtual void OnRunEnded()
    {
    }
}
