/*
 * Runs a boss-battle shot as a coroutine. Shoot checks that firing is allowed and starts Attack,
 * which fires the cannon, waits for the bullet to land and raises the events in order. When
 * _secondAtk is set, Attack first runs ExtraShot to its end, so the prepare, shoot and hit events
 * come twice but EndAttackEvent once. The flags are those last given to BeginAttack.
 */
using System.Collections;
using System.Numerics;

namespace Tarnwick.BossBattle;

public partial class MonsterManager
{
    private static readonly WaitForSeconds AfterHitWait = new(1f);

    public void Shoot()
    {
        if (!_canShoot || Object.IsNull(_cannon) || !_cannon!.CanShoot()) return;
        input?.RefreshPosition(RandomPoint());
        _canShoot = false;
        StartCoroutine(Attack(_cannon));
    }

    /// <summary>A random marker position over the monster.</summary>
    public static Vector2 RandomPoint() => new(ModeRandom.Range(-30f, 30f), ModeRandom.Range(40f, 100f));

    private IEnumerator Attack(Demolish.CannonBase cannon)
    {
        simpleInput?.SetInteractable(false);
        cannon.SetVisible(false);
        float wait;
        if (_secondAtk)
        {
            yield return ExtraShot(cannon);
            wait = cannon.ShootEffect();
        }
        else wait = cannon.ReleaseEffect();
        PrepareShootEvent?.Invoke();
        yield return new WaitForSeconds(wait);

        cannon.SetCriticalAtk(_criticalAtk);
        cannon.SetPerfectAtk(_perfectAtk);
        var landed = false;
        var bullet = cannon.EmitBullet((_, point) =>
        {
            _hitPoint = point;
            landed = true;
        });
        ShootEvent?.Invoke();
        // A null bullet skips the wait, and HitEvent then gets whatever _hitPoint holds.
        if (bullet is not null) yield return new WaitUntil(() => landed);

        // Reopens before HitEvent, so a handler may already call Shoot; simpleInput stays disabled
        // until SetInteractable(true).
        _canShoot = true;
        HitEvent?.Invoke(_hitPoint);
        Shake();
        yield return AfterHitWait;
        EndAttackEvent?.Invoke();
    }

    private IEnumerator ExtraShot(Demolish.CannonBase cannon)
    {
        var wait = cannon.ReleaseEffect();
        PrepareShootEvent?.Invoke();
        yield return new WaitForSeconds(wait);

        cannon.SetPerfectAtk(_perfectAtk);
        var landed = false;
        var bullet = cannon.ExtraEmitBullet((_, point) =>
        {
            _hitPoint = point;
            landed = true;
        });
        ShootEvent?.Invoke();
        if (bullet is not null) yield return new WaitUntil(() => landed);

        HitEvent?.Invoke(_hitPoint);
        Shake();
        input?.Refresh();
    }

    private void Shake()
    {
        if (Object.IsNull(impulseSource)) return;
        // With the default gains, a perfect hit at bet 2 shakes at 2 + 2 * 0.5 = 3.
        impulseSource!.amplitudeGain = ShakeGain;
        impulseSource.GenerateImpulse();
    }
}
