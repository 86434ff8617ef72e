/*
 * Flies one pooled bullet along a path and turns the path's end or its first contact into a blast,
 * a callback and events. Init runs once per clone and caches what later calls use; Initialize then
 * readies the bullet for each flight, and StartMove starts the path tween. A flight ends in one of
 * two ways: the tween completes, or OnContact classifies the touched collider by tag and cancels
 * the tween. Both record the dead time that decides recycling and go through OnDone, which takes
 * the stored callback out before calling it, so a flight reports its landing at most once.
 */
using System.Numerics;
using Framework.Effects;
using FrameWork;
using Motor.Tweening;

namespace Demolish;

/// <summary>One bullet: flies a path, classifies what its trigger touches, blasts pieces free and reports the outcome.</summary>
public class BulletController : Behaviour, ITriggerHandler
{
    /// <summary>
    /// Size of the buffer a blast writes into: with 200 colliders in range, 150 are handled and the
    /// rest stay untouched.
    /// </summary>
    public const int COLLIDER_LENGHT = 150;

    public Rigidbody? rigid;
    public Collider? collider;
    public float speed = 20f;
    public LayerMask layerMask = Physics.AllLayers;
    public float radius = 1f;
    public float force = 10f;
    public ParticleEffect? particleEffect;
    public ParticleEffect? coinEffect;
    public GameObject? normalRenderObj;
    public GameObject? perfectRenderObj;
    public Color normalColor = Color.white;
    public Color criticalColor = new(1f, 0.3f, 0.1f, 1f);

    private GameObject? _curRenderObj;
    private Collider[] _colliders = [];
    private int _colliderCount;
    private Transform? _cachedTransform;
    private GameObject? _cachedObj;
    private Tweener<Vector3>? _tween;
    private Action<HitType, Vector3>? _complete;
    private float _recycleTime;
    private float _deadTime = -1f;
    private bool _init;
    private bool _contacted;
    private TrailRenderer? _trailRenderer;
    private Material? _trailMat;
    private int _shaderId;

    public IEventManager? Event { get; private set; }

    public Transform cachedTransform => _cachedTransform ??= transform;

    /// <summary>True once the bullet has finished and its blast effect has had its time.</summary>
    public bool IsDone => _deadTime > 0f && _deadTime + _recycleTime < Time.realtimeSinceStartup;

    /// <summary>The moment (real seconds) the bullet finished; −1 while flying or pooled.</summary>
    public float DeadTime => _deadTime;

    /// <summary>Seconds the finished bullet waits for its blast effect before recycling.</summary>
    public float RecycleTime => _recycleTime;

    /// <summary>Colliders the last blast collected.</summary>
    public int ColliderCount => _colliderCount;

    /// <summary>
    /// Does its work once per clone, though it is called each time the pool hands the bullet out;
    /// the buffer, trail material and effect duration are then reused across flights.
    /// </summary>
    public void Init()
    {
        if (_init) return;
        _init = true;
        _colliders = new Collider[COLLIDER_LENGHT];
        _cachedTransform = transform;
        _cachedObj = gameObject;
        _recycleTime = Object.IsNull(particleEffect) ? 0f : particleEffect!.GetDuration();
        _trailRenderer = GetComponentInChildren<TrailRenderer>(true);
        if (!Object.IsNull(_trailRenderer)) _trailMat = _trailRenderer!.material;
        _shaderId = Shader.PropertyToID("_TintColor");
    }

    /// <summary>
    /// Undoes what the last flight left behind: hidden look, disabled collider, dead time and
    /// contact flag. Without it a bullet that had hit something would ignore contacts and count as
    /// finished.
    /// </summary>
    public void Initialize()
    {
        SetVisible(true);
        SetColliderActive(true);
        _deadTime = -1f;
        _contacted = false;
    }

    public void SetEventManager(IEventManager? eventManager) => Event = eventManager;

    public void SetParent(Transform? parent) => cachedTransform.SetParent(parent, true);

    public void SetActive(bool active) => (_cachedObj ?? gameObject).SetActive(active);

    public void SetVisible(bool visible)
    {
        if (!Object.IsNull(_curRenderObj)) _curRenderObj!.SetActive(visible);
    }

    public void SetColliderActive(bool active)
    {
        if (!Object.IsNull(collider)) collider!.enabled = active;
    }

    public void SetRadius(float r) => radius = r;

    public void SetColliderRadius(float r)
    {
        if (collider is SphereCollider sphere) sphere.radius = r;
    }

    public void SetCritical(bool critical) => SetColor(critical ? criticalColor : normalColor);

    public void SetColor(Color color)
    {
        if (_trailMat is not null) _trailMat.SetColor(_shaderId, color);
    }

    /// <summary>The tint the trail shows now (white without a trail).</summary>
    public Color TrailColor => _trailMat?.GetColor(_shaderId) ?? Color.white;

    public void NormalShoot() => SetLook(normalRenderObj, perfectRenderObj);

    public void PerfectShoot() => SetLook(perfectRenderObj, normalRenderObj);

    /// <summary>
    /// Hides the other look first, so the chosen one still ends up visible if both fields name the
    /// same object.
    /// </summary>
    private void SetLook(GameObject? current, GameObject? other)
    {
        if (!Object.IsNull(other)) other!.SetActive(false);
        _curRenderObj = current;
        SetVisible(true);
    }

    public void SetScale(Vector3 scale) => cachedTransform.localScale = scale;

    /// <summary>
    /// Starts a flight along the points, of which there must be at least one; on null or empty
    /// input it returns before storing onComplete, so that callback is not called.
    /// </summary>
    public void StartMove(Vector3[]? points, Action<HitType, Vector3>? onComplete)
    {
        if (points is null || points.Length == 0) return;
        _complete = onComplete;
        CancelTween();
        if (!Object.IsNull(rigid))
        {
            // The tween moves the transform, so gravity and collisions must not move the body
            // meanwhile.
            rigid!.useGravity = false;
            rigid.isKinematic = true;
        }
        cachedTransform.position = points[0];
        var last = points[^1];
        // SetSpeedBased makes the third argument a speed in units per second instead of a
        // duration; the floor of 0.01 keeps it positive when speed is zero or negative.
        _tween = cachedTransform.TweenPath(points, MathF.Max(0.01f, speed), PathType.CatmullRom, 10)
            .SetSpeedBased()
            .SetEase(Ease.Linear)
            .OrientToPath(0.5f)
            .OnComplete(() =>
            {
                // The path ended without a contact, so an empty hit is reported at the last point.
                // The collider stays enabled, so a touch in the next physics step can still blast.
                _tween = null;
                _deadTime = Time.realtimeSinceStartup;
                OnDone(HitType.Empty, last);
            });
    }

    public void CancelTween()
    {
        if (_tween is null) return;
        var t = _tween;
        _tween = null;
        t.Kill();
    }

    public void Clear()
    {
        if (!Object.IsNull(particleEffect)) particleEffect!.SetActive(false);
        CancelTween();
    }

    void ITriggerHandler.OnTriggerEnter(Collider other) => OnContact(other);

    /// <summary>
    /// Runs the contact rules for <paramref name="other"/>. A bullet that ends its path on a surface meets it in the next
    /// physics step, so a contact after the path end still counts; any contact after the first is ignored, since a bullet
    /// lying at its path end would otherwise blast and report again for every piece that falls on it.
    /// </summary>
    public void OnContact(Collider other)
    {
        if (_contacted || Object.IsNull(other)) return;
        _contacted = true;
        var position = cachedTransform.position;
        HitType hitType;
        // This tag reports Empty yet still blasts; Shield and Boss contacts skip the blast.
        if (other.CompareTag("DefaultCollider"))
        {
            hitType = HitType.Empty;
            Blast(position);
        }
        else if (other.CompareTag("Shield"))
        {
            var shield = other.GetComponent<ShieldComponent>();
            if (shield is not null)
            {
                shield.Consume();
                shield.ShowShield(position, cachedTransform.forward);
            }
            hitType = HitType.Shield;
        }
        else if (other.CompareTag("Boss"))
        {
            Debug.Log("Explosion");
            hitType = HitType.Boss;
        }
        else
        {
            hitType = HitType.Normal;
            Blast(position);
            if (!Object.IsNull(coinEffect))
            {
                coinEffect!.Trans.eulerAngles = new Vector3(-90f, 0f, 0f);
                coinEffect.Play();
            }
        }
        if (!Object.IsNull(particleEffect)) particleEffect!.Play();
        // The flight stops here, so the tween's completion cannot report the path end afterwards.
        CancelTween();
        OnDone(hitType, position);
        SetColliderActive(false);
        // Restarts the recycling wait at the contact, so the effect just played gets its full
        // duration even if the path had ended earlier.
        _deadTime = Time.realtimeSinceStartup;
        Event?.FireEvent(this, HitArgs.Create(hitType));
    }

    private void Blast(Vector3 position)
    {
        _colliderCount = Physics.OverlapSphereNonAlloc(position, radius, _colliders, layerMask);
        var count = 0;
        for (var i = 0; i < _colliderCount; i++)
        {
            var c = _colliders[i];
            if (Object.IsNull(c) || ReferenceEquals(c.gameObject, _cachedObj)) continue;
            var body = c.attachedRigidbody;
            if (body is not null)
            {
                // Read before it is cleared, so that only bodies freed by this blast count: a
                // kinematic body with two colliders in range is pushed twice but counted once, and
                // one already loose is pushed but not counted.
                var wasKinematic = body.isKinematic;
                body.isKinematic = false;
                body.AddExplosionForce(force, position, radius);
                if (wasKinematic) count++;
            }
            var children = c.GetComponent<ChildrenRigidbodyComponent>();
            children?.ActiveRigidbodies();
        }
        Event?.FireEvent(this, DestroyArgs.Create(count));
    }

    private void OnDone(HitType hitType, Vector3 hitPoint)
    {
        if (!Object.IsNull(rigid))
        {
            rigid!.isKinematic = true;
            rigid.useGravity = false;
        }
        // One landing per flight: a contact after the path end does not land the bullet a second time.
        var complete = _complete;
        // Cleared before the call, so a callback that starts a new flight does not lose the
        // callback stored for it.
        _complete = null;
        complete?.Invoke(hitType, hitPoint);
        SetVisible(false);
    }
}
