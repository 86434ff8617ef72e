/*
 * A coin is configured through SetExpansion and SetTarget, then Start places it and runs the Fly
 * coroutine on the owning controller. Fly waits, shows the image, springs outward, and then
 * interpolates position and scale to the request's target. It tells the shared request when each
 * of the two phases ends. The running flag covers the wait as well, so the controller does not
 * reuse a coin that is yet to appear.
 */
using System.Collections;
using System.Numerics;
using Motor.UI;

/// <summary>One pooled coin: waits its wave, spreads with a damped spring, then flies in a straight line to the target.</summary>
public class VqCoinFlyAnimObj
{
    private readonly VqBhvCoinsFlyAnimCtrl _animCtrl;
    private readonly GameObject _obj;
    private readonly RectTransform _rect;
    private readonly Image? _coinImage;
    private VqCoinFlyOnceAnim? _onceAnim;
    private Vector3 _expansionTarPos = Vector3.Zero;
    private float _expansionDuration = 1f;
    private float _animSpeed = 1f;
    private float _maxTargetDuration = 1f;
    private bool _animRunning;
    private Coroutine? _routine;

    public VqCoinFlyAnimObj(GameObject obj, VqBhvCoinsFlyAnimCtrl animCtrl)
    {
        _obj = obj;
        _animCtrl = animCtrl;
        _rect = (RectTransform)obj.transform;
        _coinImage = obj.GetComponent<Image>();
        obj.SetActive(true);
        // Only the image is switched off; the object stays active and the coin is unseen until its
        // wave begins.
        if (_coinImage is not null) _coinImage.enabled = false;
    }

    public bool IsRunning => _animRunning;

    /// <summary>The coin's clone.</summary>
    public GameObject Obj => _obj;

    /// <summary>
    /// Upward mode draws x within half of expansionNum1 to either side, so 200 gives -100 to 100,
    /// and uses expansionNum2 as a fixed height. The result is an offset from the start, not a
    /// position.
    /// </summary>
    public VqCoinFlyAnimObj SetExpansion(VqCoinsFlyExpansionMode mode, float expansionNum1, float expansionNum2, float expansionDuration)
    {
        _expansionDuration = expansionDuration;
        if (mode == VqCoinsFlyExpansionMode.EXPLOSION)
        {
            var u = InsideUnitCircle();
            _expansionTarPos = new Vector3(u.X * expansionNum1, u.Y * expansionNum1, 0);
        }
        else _expansionTarPos = new Vector3(((float)Random.Shared.NextDouble() - 0.5f) * expansionNum1, expansionNum2, 0);
        return this;
    }

    private static Vector2 InsideUnitCircle()
    {
        // The square root spreads points evenly by area: a quarter of the draws fall within half
        // the radius, which is a quarter of the disc.
        var r = MathF.Sqrt((float)Random.Shared.NextDouble());
        var a = (float)Random.Shared.NextDouble() * MathF.Tau;
        return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
    }

    public VqCoinFlyAnimObj SetTarget(float animSpeed, float maxDuration)
    {
        _animSpeed = animSpeed;
        _maxTargetDuration = maxDuration;
        return this;
    }

    public void Start(VqCoinFlyOnceAnim onceAnim, int delay)
    {
        _onceAnim = onceAnim;
        _rect.localPosition = onceAnim.StartPos;
        _rect.localScale = onceAnim.StartScale;
        _animRunning = true;
        _routine = _animCtrl.StartCoroutine(Fly(delay));
    }

    /// <summary>
    /// Stops the coin where it is; a stopped coin reports neither of its moments to the request.
    /// </summary>
    public void Reset()
    {
        _animRunning = false;
        if (_coinImage is not null) _coinImage.enabled = false;
        if (_routine is not null) _animCtrl.StopCoroutine(_routine);
        _routine = null;
    }

    private IEnumerator Fly(int delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay / 1000f);
        if (_coinImage is not null) _coinImage.enabled = true;
        var step = new WaitForFixedUpdate();
        var offset = Vector3.Zero;
        var velocity = Vector3.Zero;
        var t1 = 0f;
        while (t1 < _expansionDuration)
        {
            var dt = Time.fixedDeltaTime;
            t1 += dt;
            var next = VectorMath.SmoothDamp(offset, _expansionTarPos, ref velocity, _expansionDuration, float.PositiveInfinity, dt);
            // Adding just the change since the last step keeps the spread relative to wherever the
            // coin started.
            _rect.localPosition += next - offset;
            offset = next;
            yield return step;
        }
        _onceAnim?.OnAnimObjFinishExpansion();
        // The flight begins from the place actually reached, so there is no jump if the spring has
        // not settled.
        var p0 = _rect.localPosition;
        var s0 = _rect.localScale;
        var target = _onceAnim?.TargetPos ?? p0;
        var targetScale = _onceAnim?.TargetScale ?? s0;
        // A speed of zero or less would divide by zero: the flight then takes its longest time.
        var duration = _animSpeed > 0f ? MathF.Min(_maxTargetDuration, Vector3.Distance(p0, target) / _animSpeed) : _maxTargetDuration;
        var t2 = 0f;
        while (t2 < duration)
        {
            t2 += Time.fixedDeltaTime;
            // The last step may overshoot the duration; clamping makes it land exactly on the
            // target.
            var f = Math.Clamp(t2 / duration, 0f, 1f);
            _rect.localPosition = Vector3.Lerp(p0, target, f);
            _rect.localScale = Vector3.Lerp(s0, targetScale, f);
            yield return step;
        }
        // The report goes out while the coin still counts as running, so a burst started from the
        // callback does not pick this coin.
        _onceAnim?.OnAnimObjFinishAnim();
        _animRunning = false;
        if (_coinImage is not null) _coinImage.enabled = false;
        yield return null;
        _routine = null;
    }
}
