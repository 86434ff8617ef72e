using System.Numerics;
using Demolish;
using FrameWork;

namespace Tarnwick.BossBattle;

/// <summary>The boss scene's side of the battle: loads the two scenes, plays the entrance, runs each attack with the shared cannon.</summary>
public partial class MonsterManager : Behaviour
{
    /// <summary>How the boss and cannon scenes are loaded (tests give their own).</summary>
    public static IBossSceneLoader SceneLoader { get; set; } = new StowageBossSceneLoader();

    public InputController? simpleInput;
    public ScreenPointController? input;
    public ScreenRaycast? raycast;
    public Behaviour? showCut;
    public Behaviour? battleUnit;
    public Transform? bossRoot;
    public Vector3 bossInitPos;
    public Vector3 bossFinalPos;
    public GameObject? idleCamera;
    public GameObject? followCamera;
    public GameObject? shakeCamera;
    public Camera? monsterCam;
    public ImpulseSource? impulseSource;
    public float normalAmplitudeGain = 1f;
    public float perfectAmplitudeGain = 2f;
    public float[] scaleArray = [1f];
    public float duration = 0.3f;
    public AnimationCurve? curve;
    public float _normalHeight = 5f;
    public float _perfectHeight = 8f;

    private IBattleUnit? _battleUnit;
    private CannonBase? _cannon;
    private string? _bossScene;
    private string? _cannonScene;
    private bool _secondAtk;
    private bool _criticalAtk;
    private bool _perfectAtk;
    private bool _canShoot;
    private Vector3 _hitPoint;
    private int _bet;
    private bool _wired;

    public event Action? PrepareShootEvent;
    public event Action? ShootEvent;
    public event Action<Vector3>? HitEvent;
    public event Action? ShowAnimationEndEvent;
    public event Action? EndAttackEvent;

    public Camera? MonsterCam => monsterCam;

    /// <summary>The cannon the battle fires (set once both scenes have loaded).</summary>
    public CannonBase? Cannon => _cannon;

    /// <summary>The last bet index given to <see cref="ChangeScale"/>.</summary>
    public int Bet => _bet;

    /// <summary>The amplitude gain of the next camera shake.</summary>
    public float ShakeGain => (_perfectAtk ? perfectAmplitudeGain : normalAmplitudeGain) + _bet * 0.5f;

    protected override void Awake()
    {
        if (!Object.IsNull(monsterCam)) monsterCam!.enabled = false;
        if (!Object.IsNull(bossRoot)) bossRoot!.position = bossInitPos;
    }

    /// <summary>
    /// Loads the boss scene, hands its manager to <paramref name="callBack"/>, loads the cannon scene and then calls
    /// <paramref name="onAllDone"/>. A boss scene without a manager, or a scene that fails to load, is logged and
    /// still ends in <paramref name="onAllDone"/>, so the scripts never wait forever.
    /// </summary>
    public static void Load(string bossScene, string cannonScene, Action<MonsterManager>? callBack, Action? onAllDone)
    {
        SceneLoader.Load(bossScene, true, scene =>
        {
            var manager = scene is null ? null : FindIn(scene);
            if (scene is not null && manager is null) Debug.LogError($"boss scene {bossScene} has no MonsterManager on a root object");
            if (manager is not null) callBack?.Invoke(manager);
            SceneLoader.Load(cannonScene, false, cannon =>
            {
                if (manager is not null && !Object.IsNull(manager))
                {
                    manager._bossScene = bossScene;
                    manager._cannonScene = cannonScene;
                    manager._cannon = Object.IsNull(CannonBase.Instance) ? null : CannonBase.Instance;
                    if (manager._cannon is null) Debug.LogError($"cannon scene {cannonScene} has no cannon");
                }
                onAllDone?.Invoke();
            });
        });
    }

    private static MonsterManager? FindIn(Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects())
        {
            var m = root.GetComponent<MonsterManager>();
            if (m is not null) return m;
        }
        return null;
    }

    /// <summary>Uses <paramref name="cannon"/> as the battle's cannon (the scene loader sets it after the cannon scene).</summary>
    public void SetCannon(CannonBase? cannon) => _cannon = cannon;

    public void Initialize(float radius, IEventManager? eventManager)
    {
        _battleUnit = battleUnit as IBattleUnit;
        if (Object.IsNull(_cannon))
        {
            Debug.LogError("boss battle: Initialize before a cannon is known; no shots");
            return;
        }
        _cannon!.Initialize(eventManager, radius);
        _cannon.SetCannonScale(scaleArray.Length > 0 ? scaleArray[0] : 1f);
        input?.Initialize(0f);
        simpleInput?.Initialize();
        Wire();
        _canShoot = true;
        input?.Refresh();
        _cannon.SetBarrelAngle(-10f);
        if (!Object.IsNull(monsterCam)) monsterCam!.enabled = true;
    }

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        if (simpleInput is not null)
        {
            simpleInput.onClick += Shoot;
            simpleInput.onPress += OnPress;
        }
        if (input is not null && raycast is not null) input.onPositionChanged += raycast.Raycast;
        if (raycast is not null) raycast.onHitPosition += OnAim;
    }

    private void Unwire()
    {
        if (!_wired) return;
        _wired = false;
        if (simpleInput is not null)
        {
            simpleInput.onClick -= Shoot;
            simpleInput.onPress -= OnPress;
        }
        if (input is not null && raycast is not null) input.onPositionChanged -= raycast.Raycast;
        if (raycast is not null) raycast.onHitPosition -= OnAim;
    }

    private static void OnPress() { }

    private void OnAim(Vector3 point, Vector3 normal) => _cannon?.SetDirection(point, normal);

    public void ShowAnimation()
    {
        if (showCut is not IShowCut cut) return;
        var handlers = ShowAnimationEndEvent;
        if (handlers is not null) cut.OnAnimationEnd += handlers;
        cut.OnAnimationEnd += () => _battleUnit?.InitAnim();
        cut.Show();
    }

    public void SkipShowAnimation()
    {
        if (!Object.IsNull(bossRoot)) bossRoot!.position = bossFinalPos;
        if (!Object.IsNull(idleCamera)) idleCamera!.SetActive(true);
        if (!Object.IsNull(shakeCamera)) shakeCamera!.SetActive(false);
        if (!Object.IsNull(followCamera)) followCamera!.SetActive(false);
        _battleUnit?.InitAnim();
    }

    public void BeginAttack(bool secondAtk, bool criticalAtk, bool perfectAtk)
    {
        _secondAtk = secondAtk;
        _criticalAtk = criticalAtk;
        _perfectAtk = perfectAtk;
        _cannon?.SetTrajectoryHeight(perfectAtk ? _perfectHeight : _normalHeight);
    }

    public void SetInteractable(bool interactable)
    {
        simpleInput?.SetInteractable(interactable);
        _cannon?.SetVisible(interactable);
        if (interactable) input?.Refresh();
    }

    /// <summary>Grows the cannon for bet <paramref name="index"/>, clamped to the scale table.</summary>
    public void ChangeScale(int index)
    {
        if (scaleArray.Length == 0)
        {
            Debug.LogError("boss battle: empty scaleArray; the cannon keeps its size");
            return;
        }
        // The bet keeps its value (it strengthens the shakes); the table index stops at the last entry. A negative
        // index from a script would crash the lookup: it is taken as the first bet.
        _bet = Math.Max(0, index);
        _cannon?.SetCannonScale(scaleArray[Math.Min(_bet, scaleArray.Length - 1)], duration, curve);
    }

    public void PlayPrepareAnim() => _cannon?.PlayPrepareAnim();

    public void PlayEmptyShoot() => _cannon?.PlayEmpty();

    public void Attacked() => _battleUnit?.Attacked();

    public void Die() => _battleUnit?.Die();

    public void Release()
    {
        Unwire();
        StopAllCoroutines();
        PrepareShootEvent = null;
        ShootEvent = null;
        HitEvent = null;
        ShowAnimationEndEvent = null;
        EndAttackEvent = null;
        var boss = _bossScene;
        var cannon = _cannonScene;
        _bossScene = _cannonScene = null;
        if (cannon is not null) SceneLoader.Unload(cannon);
        if (boss is not null) SceneLoader.Unload(boss);
    }

    protected override void OnDestroy() => Unwire();

    protected override void Update()
    {
        if (!Object.IsNull(_cannon)) _cannon!.OnUpdate();
    }
}
