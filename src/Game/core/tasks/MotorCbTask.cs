namespace FrameWork;

/// <summary>A task whose second half, <see cref="UpdateExec"/>, runs on the main thread during the per-frame pump.</summary>
public abstract class MotorCbTask : AsynTask
{
    protected MotorCbTask()
    {
    }

    /// <summary>The main-thread half; <see cref="AsynTask.Error"/> is set when the work failed.</summary>
    public abstract void UpdateExec();
}
