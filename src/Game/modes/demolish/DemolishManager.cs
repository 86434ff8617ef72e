/*
 * Runs the game from Initialize to Release. Initialize takes the cannon and counts and calls Wire,
 * after which a drag moves the marker, the raycast turns it into a scene point and OnAim passes
 * that to the cannon, while a click reaches Shoot and starts ShotCycle. Blasts and hits come back
 * as events: OnHouseDestroy adds up the freed pieces and OnHitEvent forwards the hit type to the
 * scripts' callbacks. The flags _start and _canShoot gate firing, and _shot holds the running
 * cycle so that Initialize and Release can stop it.
 */
using System.Collections;
using System.Numerics;
using FrameWork;
using Tarnwick;

namespace Demolish;

/// <summary>Runs a demolish game: wires aim input to the cannon, plays each shot, counts freed pieces and reports to the scripts.</summary>
public partial class DemolishManager : Behaviour
{
    public static DemolishManager? Instance { get; set; }

    public InputController? simpleInput;
    public ScreenPointController? input;
    public ScreenRaycast? raycast;
    public CameraController? cameraController;
    public DemolishHouse? house;
    public ShieldComponent? shieldComponent;

    private CannonBase? _cannon;
    /// <summary>
    /// False from the accepted click until the cycle ends with shots left; it stays false after the
    /// last shot and after Release.
    /// </summary>
    private bool _canShoot = true;
    private bool _start;
    /// <summary>
    /// Set by the first press, so StartEvent and GameStartArgs go out once per Initialize.
    /// </summary>
    private bool _operateStart;
    private int _destroyNum;
    private int _bulletNum;
    private float _secondAtkPer;
    private float _criticalPer;
    private Coroutine? _shot;
    /// <summary>
    /// Whether the handlers are attached; lets Unwire run twice, as when Release is followed by
    /// OnDestroy.
    /// </summary>
    private bool _wired;

    public IEventManager? Event { get; private set; }

    public event Action<float, int>? Completed;
    public event Action? PrepareShoot;
    public event Action<int>? ShootEvent;
    public event Action<int>? HitEvent;
    public event Action? StartEvent;
    public event Action<float>? DamageEvent;

    /// <summary>Share of the house's pieces freed so far; 0 for a house without pieces.</summary>
    public float destroyDegree => house is null || house.Length == 0 ? 0f : _destroyNum / (float)house.Length;

    /// <summary>Shots left.</summary>
    public int BulletNum => _bulletNum;

    /// <summary>Pieces freed so far.</summary>
    public int DestroyNum => _destroyNum;

    /// <summary>True while the player may fire.</summary>
    public bool CanShootNow => _start && _canShoot;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        Unwire();
        // A newer manager may have taken the slot in its own Awake, and must keep it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Initialize(CannonBase? cannon, int bulletNum, float radius, int shieldNum, IEventManager? eventManager)
    {
        // Refuses before touching anything, so a game already running goes on.
        if (Object.IsNull(cannon))
        {
            Debug.LogError("demolish manager: no cannon in the scene; the game does not start");
            return;
        }
        // A second Initialize replaces the first game's wiring instead of doubling it.
        Unwire();
        if (_shot is not null) StopCoroutine(_shot);
        _shot = null;
        _cannon = cannon;
        // Replaced only after Unwire, which has to remove its listeners from the old event
        // manager.
        Event = eventManager;
        _bulletNum = bulletNum;
        cannon!.Initialize(eventManager, radius);
        _operateStart = false;
        // Only places the marker; no position is reported, so the cannon gets no aim from here
        // until a drag or a refresh.
        input?.Initialize(150f);
        house?.Initialize();
        simpleInput?.Initialize();
        cameraController?.Initialize();
        Wire();
        _destroyNum = 0;
        _canShoot = true;
        _start = true;
        if (!Object.IsNull(shieldComponent)) shieldComponent!.Initialize(shieldNum);
    }

    private void Wire()
    {
        if (input is not null && raycast is not null) input.onPositionChanged += raycast.Raycast;
        if (raycast is not null) raycast.onHitPosition += OnAim;
        if (simpleInput is not null)
        {
            simpleInput.onClick += Shoot;
            simpleInput.onPress += OnPress;
        }
        Event?.AddEventListener(DestroyArgs.EventId, OnHouseDestroy);
        Event?.AddEventListener(HitArgs.EventId, OnHitEvent);
        _wired = true;
    }

    /// <summary>
    /// Needs the same input, raycast, simpleInput and Event that Wire used; after a swap the old
    /// object would keep its handlers.
    /// </summary>
    private void Unwire()
    {
        if (!_wired) return;
        _wired = false;
        if (input is not null && raycast is not null) input.onPositionChanged -= raycast.Raycast;
        if (raycast is not null) raycast.onHitPosition -= OnAim;
        if (simpleInput is not null)
        {
            simpleInput.onClick -= Shoot;
            simpleInput.onPress -= OnPress;
        }
        Event?.RemoveEventListener(DestroyArgs.EventId, OnHouseDestroy);
        Event?.RemoveEventListener(HitArgs.EventId, OnHitEvent);
    }

    private void OnAim(Vector3 point, Vector3 normal) => _cannon?.SetDirection(point, normal);

    /// <summary>Ends the game: no more input, shots or reports; the cannon, house and pieces stay as they are.</summary>
    public void Release()
    {
        Unwire();
        if (_shot is not null) StopCoroutine(_shot);
        _shot = null;
        simpleInput?.SetInteractable(false);
        _canShoot = false;
        if (ReferenceEquals(Instance, this)) Instance = null;
        // Drops the scripts' callbacks too; they must be bound again for another game.
        Completed = null;
        PrepareShoot = null;
        ShootEvent = null;
        HitEvent = null;
        StartEvent = null;
        DamageEvent = null;
        _start = false;
        _operateStart = false;
    }

    public void BindCompletedEvent(Action<float, int>? callBack) => Completed += callBack;

    public void BindShootEvents(Action? prepareEvent, Action<int>? shootEvent, Action<int>? hitEvent)
    {
        PrepareShoot += prepareEvent;
        ShootEvent += shootEvent;
        HitEvent += hitEvent;
    }

    public void BindStartEvent(Action? startEvent) => StartEvent += startEvent;

    public void BindDamageEvent(Action<float>? damageEvent) => DamageEvent += damageEvent;

    /// <summary>
    /// Chances in percent, compared with a roll from 1 up; Initialize doesn't reset them.
    /// </summary>
    public void SetExtraAttribute(float secondAtkPer, float criticalPer)
    {
        _secondAtkPer = secondAtkPer;
        _criticalPer = criticalPer;
    }

    /// <summary>Fires a shot when the game runs, the previous shot is over and the cannon has been aimed.</summary>
    public void Shoot()
    {
        if (!_start || !_canShoot || Object.IsNull(_cannon) || !_cannon!.CanShoot()) return;
        // Cleared before the coroutine starts, so a second click is turned away at once.
        _canShoot = false;
        _shot = StartCoroutine(ShotCycle());
    }

    private void OnPress()
    {
        if (_operateStart) return;
        StartEvent?.Invoke();
        Event?.FireEvent(this, GameStartArgs.Create());
        _operateStart = true;
    }

    private void OnHouseDestroy(object? sender, BaseEventArgsWithId e)
    {
        if (e is not DestroyArgs args) return;
        // Counts add up and the callback gets the total share: with 12 pieces, blasts of 3 and 5
        // report 0.25, then about 0.67.
        _destroyNum += args.DestroyNum;
        DamageEvent?.Invoke(destroyDegree);
    }

    private void OnHitEvent(object? sender, BaseEventArgsWithId e)
    {
        if (e is HitArgs args) HitEvent?.Invoke((int)args.HitType);
    }

    private void OnCompleted()
    {
        // Reached after the last shot's camera waits, so pieces freed meanwhile count. Without a
        // shield, 0 used charges are reported.
        simpleInput?.SetInteractable(false);
        Completed?.Invoke(destroyDegree, Object.IsNull(shieldComponent) ? 0 : shieldComponent!.ConsumeNum);
    }

    protected override void Update()
    {
        if (_start) _cannon?.OnUpdate();
    }
}
