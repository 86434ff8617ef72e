namespace FrameWork;

/// <summary>A state of <see cref="EzFsmSystem"/>, identified by its integer type.</summary>
public abstract class EzFsmState
{
    protected EzFsmState(int stateType)
    {
        StateType = stateType;
    }

    public int StateType { get; private set; }

    public abstract void Enter();

    public abstract void Execute();

    public abstract void Exit();

    public abstract bool OnMessage(object msg);
}
