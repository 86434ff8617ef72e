/*
 * Aims a launcher, previews the curved path and fires pooled bullets along it. Initialize must
 * come first: it builds the pool and links the trajectory to the painter. SetDirection turns the
 * launcher and rebuilds the trajectory, whose points EmitBullet or ExtraEmitBullet then hand to a
 * bullet from the pool. A fired bullet waits in a queue, in fire order, until a call of OnUpdate
 * finds it finished and returns it to the pool. Cannon and Cannon2Bullet add nothing of their own.
 */
using System.Collections;
using System.Numerics;
using Framework.Effects;
using FrameWork;
using Motor.Tweening;

namespace Demolish;

/// <summary>The shooting machinery shared by the demolish game and the boss battle: aim, trajectory, pooled bullets, recycling.</summary>
public abstract class CannonBase : Behaviour
{
    public static CannonBase? Instance { get; set; }

    public IEventManager? Event { get; private set; }
    public Transform? firePoint;
    public Transform? rootObj;
    public Transform? barrel;
    public BulletTrajectory? trajectory;
    public BulletTrajectoryPainter? painter;
    public GameObject? targetObj;
    public BulletController? template;
    public Transform? unusedRoot;
    public Animation? anim;
    public string fireAnim = "fire";
    public string prepareAnim = "prepare";
    public string releaseAnim = "release";
    public IEffect? fireEffect;
    public float animTime = 0.85f;

    private Transform? _targetTrans;
    private BulletPool? _bulletPool;
    private Queue<BulletController> _bulletQueue = new();
    private float _radius;
    private bool _critical;
    private bool _perfect;
    private float _scale = 1f;
    private Vector3 _initScale = Vector3.One;
    private WaitForSeconds? _wait;
    private bool _initialized;

    /// <summary>The current size factor of the cannon and its bullets.</summary>
    public float Scale => _scale;

    /// <summary>The blast radius of a normal bullet.</summary>
    public float Radius => _radius;

    /// <summary>Bullets fired and not yet recycled, in fire order.</summary>
    public int QueuedBullets => _bulletQueue.Count;

    /// <summary>The bullet pool (null before <see cref="Initialize"/>).</summary>
    public BulletPool? Pool => _bulletPool;

    protected override void Awake()
    {
        Instance = this;
        _scale = 1f;
        // Taken before any scaling here, as the base of each later SetCannonScale: 2 followed by
        // 1.5 gives 1.5 times this size, not 3.
        if (!Object.IsNull(rootObj)) _initScale = rootObj!.localScale;
    }

    public void Initialize(IEventManager? eventManager, float radius)
    {
        Event = eventManager;
        _bulletQueue = new Queue<BulletController>();
        if (Object.IsNull(template))
        {
            // Without a template the first call leaves the cannon uninitialized, and firing then
            // logs an error and returns null.
            Debug.LogError($"cannon {name} has no bullet template; it cannot shoot");
            return;
        }
        template!.radius = radius;
        _bulletPool = new BulletPool(template, OnGetBullet, OnReleaseBullet);
        _radius = radius;
        _targetTrans = Object.IsNull(targetObj) ? null : targetObj!.transform;
        _wait = new WaitForSeconds(animTime);
        if (!Object.IsNull(trajectory))
        {
            // Releasing first drops the old spline and its subscribers, so calling Initialize
            // again does not subscribe the painter twice.
            trajectory!.Release();
            trajectory.Initialize();
            if (!Object.IsNull(painter)) trajectory.onPointsChanged += painter!.SetPoints;
        }
        painter?.Initialize();
        _initialized = true;
    }

    public void Release()
    {
        trajectory?.Release();
        painter?.Release();
        // Cleared only by its holder, so a cannon that woke later stays registered when an older
        // one is released.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnDestroy()
    {
        trajectory?.Release();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void OnGetBullet(BulletController bullet)
    {
        // Init comes first because it caches the objects and the effect duration for a new clone;
        // the scale comes last, after the bullet has left its parent, as detaching keeps the world
        // pose.
        bullet.Init();
        bullet.SetParent(null);
        bullet.SetActive(true);
        bullet.Initialize();
        bullet.SetEventManager(Event);
        bullet.SetScale(new Vector3(_scale, _scale, _scale));
    }

    private void OnReleaseBullet(BulletController bullet)
    {
        bullet.SetActive(false);
        bullet.SetParent(unusedRoot);
        bullet.Clear();
    }

    public void SetDirection(Vector3 targetPoint, Vector3 hitNormal)
    {
        // The path is rebuilt only after a successful aim, so a fire point under the barrel is
        // read in its new pose; a failed aim keeps the previous path.
        if (Aiming.Apply(rootObj, barrel, _targetTrans, targetPoint, hitNormal)) SetTrajectory(targetPoint);
    }

    public void SetTrajectory(Vector3 targetPoint) => trajectory?.SetPositions(GetFirePosition(), targetPoint);

    public void SetBarrelAngle(float angle)
    {
        if (Object.IsNull(barrel)) return;
        var e = barrel!.localEulerAngles;
        barrel.localEulerAngles = new Vector3(angle, e.Y, e.Z);
    }

    public void SetTrajectoryHeight(float height)
    {
        if (!Object.IsNull(trajectory)) trajectory!.height = height;
    }

    public Vector3 GetFirePosition() => Object.IsNull(firePoint) ? transform.position : firePoint!.position;

    /// <summary>
    /// True once the trajectory has been given a target; bullets have no path to fly before that.
    /// </summary>
    public bool CanShoot() => !Object.IsNull(trajectory) && trajectory!.Points is { Length: > 0 };

    public void SetVisible(bool visible)
    {
        if (!Object.IsNull(targetObj)) targetObj!.SetActive(visible);
        painter?.SetVisible(visible);
    }

    public float ShootEffect()
    {
        anim?.Play(fireAnim);
        StartCoroutine(PlayFireEffect(_wait ?? new WaitForSeconds(animTime)));
        return animTime;
    }

    public float ReleaseEffect()
    {
        anim?.Play(releaseAnim);
        // The effect starts at 0.07 s, inside the 0.1 s returned to the caller.
        StartCoroutine(PlayFireEffect(new WaitForSeconds(0.07f)));
        return 0.1f;
    }

    private IEnumerator PlayFireEffect(WaitForSeconds wait)
    {
        yield return wait;
        fireEffect?.Play();
    }

    public void PlayPrepareAnim() => anim?.Play(prepareAnim);

    public void PlayEmpty() => anim?.Play(releaseAnim);

    public float GetShootTime() => animTime;

    public Transform? EmitBullet(Action<HitType, Vector3>? callBack)
    {
        var bullet = TakeBullet();
        if (bullet is null) return null;
        // Tint and radius are set on each shot because a pooled bullet keeps those of its last
        // one. A critical shot doubles the radius: 1.5 becomes 3.
        bullet.SetCritical(_critical);
        bullet.SetRadius(_critical ? _radius * 2f : _radius);
        return Launch(bullet, callBack);
    }

    /// <summary>Fires a free extra bullet: always the normal tint and radius, whatever the bullet's last flight had.</summary>
    public Transform? ExtraEmitBullet(Action<HitType, Vector3>? callBack)
    {
        var bullet = TakeBullet();
        if (bullet is null) return null;
        bullet.SetCritical(false);
        bullet.SetRadius(_radius);
        return Launch(bullet, callBack);
    }

    private BulletController? TakeBullet()
    {
        if (!_initialized || _bulletPool is null)
        {
            Debug.LogError($"cannon {name} fired before Initialize; no bullet");
            return null;
        }
        return _bulletPool.Get();
    }

    private Transform Launch(BulletController bullet, Action<HitType, Vector3>? callBack)
    {
        if (_perfect) bullet.PerfectShoot();
        else bullet.NormalShoot();
        // Fire order decides recycling order, as OnUpdate looks only at the head.
        _bulletQueue.Enqueue(bullet);
        bullet.StartMove(trajectory?.Points, (type, point) => callBack?.Invoke(type, point));
        return bullet.cachedTransform;
    }

    public void SetCriticalAtk(bool critical) => _critical = critical;

    public void SetPerfectAtk(bool perfect) => _perfect = perfect;

    /// <summary>
    /// Changes the template, so bullets cloned afterwards carry it; those already made keep theirs.
    /// </summary>
    public void SetColliderRadius(float r) => template?.SetColliderRadius(r);

    public void SetCannonScale(float scale, float duration, AnimationCurve? curve)
    {
        // Applied at once, so bullets taken during the tween already have the final size.
        _scale = scale;
        if (Object.IsNull(rootObj)) return;
        // Stops a resize still running, so two tweens do not fight over the scale.
        rootObj!.KillTweens();
        var tween = rootObj.TweenScale(_initScale * scale, duration);
        if (curve is not null) tween.SetEase(curve);
    }

    public void SetCannonScale(float scale)
    {
        _scale = scale;
        if (!Object.IsNull(rootObj)) rootObj!.localScale = _initScale * scale;
    }

    /// <summary>Recycles the oldest bullet once its blast effect has had its time; at most one per call.</summary>
    public void OnUpdate()
    {
        if (_bulletQueue.Count == 0 || _bulletPool is null) return;
        var head = _bulletQueue.Peek();
        if (Object.IsNull(head))
        {
            // A bullet destroyed while queued is dropped without going to the pool, and uses up
            // this call.
            _bulletQueue.Dequeue();
            return;
        }
        // An unfinished head holds back the ones behind it, even those that finished sooner.
        if (head.DeadTime <= 0f) return;
        // With a dead time of 10 s and an effect of 1.5 s, the bullet goes back on the first call
        // after 11.5 s.
        if (Time.realtimeSinceStartup <= head.DeadTime + head.RecycleTime) return;
        _bulletQueue.Dequeue();
        _bulletPool.Release(head);
    }
}

/// <summary>The demolish scene's cannon.</summary>
public class Cannon : CannonBase { }

/// <summary>The boss battle's cannon variant.</summary>
public class Cannon2Bullet : CannonBase { }
