/*
 * Turns a launcher towards a target point through Aiming.Apply and plays its firing animation and
 * effect. PlayFire is only for show: it starts the animation at once and the effect from a
 * coroutine, and launches nothing.
 */
using System.Collections;
using System.Numerics;
using Framework.Effects;

namespace Demolish;

/// <summary>A plainer launcher: aims like the cannon, without trajectory or bullets.</summary>
public class LauncherController : Behaviour
{
    public Transform? firePoint;
    public Transform? rootObj;
    public Transform? barrel;
    public Transform? targetTrans;
    public GameObject? targetObj;
    public Animation? anim;
    public ParticleEffect? effect;

    public void Initialize() { }

    public void Clear() { }

    public Vector3 GetFirePosition() => Object.IsNull(firePoint) ? transform.position : firePoint!.position;

    public void SetDir(Vector3 targetPoint, Vector3 hitNormal) => Aiming.Apply(rootObj, barrel, targetTrans, targetPoint, hitNormal);

    public void SetVisible(bool visible)
    {
        if (!Object.IsNull(targetObj)) targetObj!.SetActive(visible);
    }

    public void PlayFire()
    {
        anim?.Play();
        StartCoroutine(DelayEffect());
    }

    private IEnumerator DelayEffect()
    {
        // Holds the effect back until the animation has run for 0.85 seconds; the wait is fixed,
        // so retiming the clip means changing it here.
        yield return new WaitForSeconds(0.85f);
        effect?.Play();
    }
}
