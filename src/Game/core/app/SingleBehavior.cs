namespace FrameWork;

/// <summary>
/// Base of scene managers with one registered instance: the first object created registers and gets
/// <see cref="OnInit"/>; start and pause are forwarded; quit or destruction calls <see cref="OnQuit"/> once and unregisters.
/// </summary>
public class SingleBehavior<T> : Behaviour where T : SingleBehavior<T>
{
    private static T? _instance;

    /// <summary>The registered instance, or null when none is registered or its object was destroyed.</summary>
    public static T? Instance
    {
        get => Object.IsNull(_instance) ? null : _instance;
        private set => _instance = value;
    }

    public virtual void OnInit()
    {
    }

    public virtual void OnStart()
    {
    }

    public virtual void OnPause(bool pauseStatus)
    {
    }

    public virtual void OnQuit()
    {
    }

    /// <summary>Creation notification: the first instance registers and is initialised.</summary>
    protected override void Awake()
    {
        if (Instance is not null) return;
        Instance = (T)this;
        OnInit();
    }

    protected override void Start()
    {
        // Duplicates are ignored: only the registered instance is forwarded to.
        if (IsRegistered) OnStart();
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (IsRegistered) OnPause(pause);
    }

    protected override void OnApplicationQuit() => QuitOnce();

    protected override void OnDestroy() => QuitOnce();

    private bool IsRegistered => ReferenceEquals(_instance, this) && !IsDestroyed;

    private void QuitOnce()
    {
        if (!ReferenceEquals(_instance, this)) return;
        try
        {
            OnQuit();
        }
        finally
        {
            _instance = null;
        }
    }
}
