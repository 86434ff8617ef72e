namespace FrameWork;

/// <summary>Event arguments that name the event id they are delivered under.</summary>
public abstract class BaseEventArgsWithId : BaseEventArgs
{
    public abstract int Id { get; }
}
