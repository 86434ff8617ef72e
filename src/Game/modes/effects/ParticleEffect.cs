/*
 * Drives the particle systems of one effect object as a unit. Execute collects them from the
 * hierarchy, inactive children included; until the array is set, Play, Pause and Stop do nothing.
 * Destroyed entries are skipped, so the array may outlive some of its systems.
 */
namespace Framework.Effects;

/// <summary>The particle systems of one effect object behind play, pause, stop and a duration.</summary>
public class ParticleEffect : IEffect
{
    [SerializeField] private Transform? trans;
    [SerializeField] private GameObject? obj;
    public ParticleSystem?[]? particles;

    public Transform Trans => trans ??= transform;

    public GameObject Obj => obj ??= gameObject;

    public override void Play()
    {
        if (particles is null) return;
        // The object is activated first because particle systems do not play on an inactive
        // object.
        if (!Obj.activeSelf) Obj.SetActive(true);
        foreach (var p in particles)
            if (!Object.IsNull(p)) p!.Play();
    }

    public override void Pause()
    {
        if (particles is null) return;
        foreach (var p in particles)
            if (!Object.IsNull(p)) p!.Pause();
    }

    public override void Stop()
    {
        if (particles is null) return;
        foreach (var p in particles)
        {
            if (Object.IsNull(p)) continue;
            p!.Stop();
            // Stop only ends emission; Clear also removes the particles still alive.
            p.Clear();
        }
    }

    public void SetActive(bool active) => Obj.SetActive(active);

    /// <summary>Fills <see cref="particles"/> with every particle system of the hierarchy.</summary>
    public void Execute() => particles = GetComponentsInChildren<ParticleSystem>(true);

    /// <summary>
    /// Gives the longest delay plus run time in seconds, or -1 when no end is known: nothing
    /// collected or a looping system.
    /// </summary>
    public override float GetDuration()
    {
        if (particles is null) return -1f;
        var result = 0f;
        foreach (var p in particles)
        {
            if (Object.IsNull(p)) continue;
            if (!p!.emission.enabled) return 0f;
            var main = p.main;
            if (main.loop) return -1f;
            var lifetime = main.startLifetimeMultiplier;
            // Without a rate over time only the lifetime counts. Delay 0.5, duration 2 and
            // lifetime 3 give 3.5; with duration 5 and lifetime 1 it is 5.5 with a rate, but 1.5
            // without.
            var span = main.startDelayMultiplier + (p.emission.rateOverTimeMultiplier <= 0f ? lifetime : MathF.Max(main.duration, lifetime));
            if (span > result) result = span;
        }
        return result;
    }
}
