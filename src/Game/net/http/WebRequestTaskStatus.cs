namespace FrameWork;

/// <summary>Where a queued game request stands.</summary>
public enum WebRequestTaskStatus
{
    Waiting = 0,
    Running = 1,
    Done = 2,
    Error = 3,
    WaitResume = 4,
}
