namespace FrameWork;

/// <summary>A module ticked by the shell once per frame and shut down at quit.</summary>
public interface IGameModule
{
    int Priority { set; get; }

    void Update(float deltaTime, float realDeltaTime);

    void Shutdown();
}
