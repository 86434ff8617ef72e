/*
 * Plays one shot as a coroutine, from the locked input to the next free shot or the end of the
 * game. ShotCycle may run ExtraShot first, then fires the main bullet; both pass their bullet to
 * Follow, which moves the camera and waits for the landing callback. Shoot clears _canShoot
 * beforehand, and ShotCycle sets it again if shots are left.
 */
using System.Collections;
using System.Numerics;
using Tarnwick;

namespace Demolish;

public partial class DemolishManager
{
    private static readonly WaitForSeconds ObserveWait = new(2f);
    private static readonly WaitForSeconds IdleWait = new(1f);

    private IEnumerator ShotCycle()
    {
        var cannon = _cannon!;
        simpleInput?.SetInteractable(false);
        cannon.SetVisible(false);
        // A strict comparison: a roll of 30 passes a chance of 31 but not 30. The extra shot
        // leaves _bulletNum alone, so with 3 left ShootEvent reports 3, then 2 for the main
        // bullet.
        if (_secondAtkPer > ModeRandom.Range(1, 100)) yield return ExtraShot(cannon);

        var wait = cannon.ShootEffect();
        cameraController?.SetShootCam();
        PrepareShoot?.Invoke();
        yield return new WaitForSeconds(wait);

        cannon.SetCriticalAtk(_criticalPer > ModeRandom.Range(1, 100));
        var landed = false;
        var bullet = cannon.EmitBullet((_, _) => landed = true);
        _bulletNum--;
        Event?.FireEvent(this, BulletNumArgs.Create(_bulletNum));
        yield return Follow(bullet, () => landed);

        // Cleared before OnCompleted, so a Completed handler that calls Release or Initialize
        // doesn't stop the coroutine it is running in.
        _shot = null;
        if (_bulletNum < 1)
        {
            OnCompleted();
            yield break;
        }
        simpleInput?.SetInteractable(true);
        cannon.SetVisible(true);
        _canShoot = true;
    }

    private IEnumerator ExtraShot(CannonBase cannon)
    {
        var wait = cannon.ShootEffect();
        cameraController?.SetShootCam();
        PrepareShoot?.Invoke();
        yield return new WaitForSeconds(wait);

        var landed = false;
        var bullet = cannon.ExtraEmitBullet((_, _) => landed = true);
        yield return Follow(bullet, () => landed);
        // Reports the unmoved marker again, which casts a new ray and aims the cannon at the scene
        // as the extra bullet left it.
        input?.Refresh();
    }

    /// <summary>From the launch to the idle camera: follow the bullet, watch where it landed, then rest.</summary>
    private IEnumerator Follow(Transform? bullet, Func<bool> landed)
    {
        cameraController?.SetFollowCam(bullet);
        Event?.FireEvent(this, ShootArgs.Create());
        ShootEvent?.Invoke(_bulletNum);
        if (bullet is not null) yield return new WaitUntil(landed);

        cameraController?.SetObserveCam(bullet);
        yield return ObserveWait;
        cameraController?.SetIdleCam();
        yield return IdleWait;
    }
}
