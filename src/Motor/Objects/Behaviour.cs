using System.Collections;

namespace Motor;

/// <summary>A component that can be enabled and receives the frame's lifecycle calls.</summary>
public class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool PendingStart;
    internal BehaviourKinds Kinds;
    internal int SlotUpdate = -1, SlotFixed = -1, SlotLate = -1;
    internal List<Coroutine>? Routines;

    /// <summary>Whether the behaviour receives updates; disabling calls OnDisable and stops its routines.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed && !Destroying && Owner is { Destroying: false }) MotorHost.Current?.Lifecycle.RefreshBehaviour(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Enabled and on an active game object.</summary>
    public bool isActiveAndEnabled => _enabled && !IsDestroyed && !Destroying && Owner is { Destroying: false, activeInHierarchy: true };

    /// <summary>Called once, the first time the object is active, before OnEnable; an inactive object's behaviours wait.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called each time the behaviour starts running: enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Called once, before the first fixed step or update after the first OnEnable.</summary>
    protected internal virtual void Start() { }
    /// <summary>Called on every fixed step (zero or more times per frame); only overriding behaviours are stepped.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Called once per frame while running; only overriding behaviours are stepped.</summary>
    protected internal virtual void Update() { }
    /// <summary>Called once per frame after every Update and the after-update systems.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Called when the behaviour stops running (disabled, deactivated or destroyed); its routines are stopped first.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Called when the behaviour is destroyed, if it was ever awoken.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>Called on running behaviours when the app is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool pause) { }
    /// <summary>Called on running behaviours when the window gains (true) or loses (false) the focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focus) { }
    /// <summary>Called once on running behaviours when the app quits, before the quitting event.</summary>
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>Called when the size of this object's rect transform changed.</summary>
    protected internal virtual void OnRectTransformDimensionsChange() { }
    /// <summary>Called on the behaviours of a transform whose parent (or an ancestor's parent) changed.</summary>
    protected internal virtual void OnTransformParentChanged() { }
    /// <summary>Called on the behaviours of a transform whose list of children changed.</summary>
    protected internal virtual void OnTransformChildrenChanged() { }

    /// <summary>Starts a routine stepped by the frame loop; it stops when this behaviour is disabled or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var host = MotorHost.Current ?? throw new InvalidOperationException("No MotorHost is running");
        return host.Coroutines.Start(this, routine);
    }

    /// <summary>Stops one routine started on this behaviour.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null) return;
        MotorHost.Current?.Coroutines.Stop(routine);
    }

    /// <summary>Stops the routines started on this behaviour from <paramref name="routine"/>.</summary>
    public void StopCoroutine(IEnumerator routine) => MotorHost.Current?.Coroutines.Stop(this, routine);

    /// <summary>Stops every routine started on this behaviour.</summary>
    public void StopAllCoroutines() => MotorHost.Current?.Coroutines.StopAll(this);

    internal override void DestroyNow()
    {
        if (IsDestroyed || Destroying) return;
        Destroying = true;
        MotorHost.Current?.Lifecycle.OnBehaviourDestroyed(this);
        base.DestroyNow();
    }
}

[Flags]
internal enum BehaviourKinds
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}
