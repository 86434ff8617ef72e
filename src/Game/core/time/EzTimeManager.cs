namespace FrameWork;

/// <summary>Scene singleton reserved for driving timers; its notifications do nothing.</summary>
public class EzTimeManager : SingleBehavior<EzTimeManager>
{
    public override void OnStart()
    {
    }

    protected override void Update()
    {
    }
}
