namespace FrameWork;

/// <summary>A state of <see cref="EzStateMachine"/>.</summary>
public abstract class EzState
{
    public abstract void OnEnter();

    public abstract void OnUpdate(float deltaTime);

    public abstract void OnExit();
}
