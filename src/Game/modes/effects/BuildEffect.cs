using FrameWork;

/// <summary>The build smoke the scripts place over a house: two seeded smoke systems and an animator of start, loop, end and one-shot states.</summary>
public class BuildEffect : Behaviour
{
    public const uint randomSeed = 54721;
    public const string resourceName = "buildEffect";

    public ParticleSystem? smoke;
    public ParticleSystem? smokeShadow;
    private Animator? _animator;

    private Animator? Anim => _animator ??= GetComponent<Animator>();

    protected override void Awake()
    {
        Seed(smoke);
        Seed(smokeShadow);
        if (!Object.IsNull(smoke)) smoke!.Play();
        if (!Object.IsNull(smokeShadow)) smokeShadow!.Play();
    }

    private static void Seed(ParticleSystem? ps)
    {
        if (Object.IsNull(ps)) return;
        ps!.Stop();
        ps.useAutoRandomSeed = false;
        ps.randomSeed = randomSeed;
    }

    private void activateSmoke(bool loop)
    {
        if (!Object.IsNull(smoke)) { var m = smoke!.main; m.loop = loop; }
        if (!Object.IsNull(smokeShadow)) { var m = smokeShadow!.main; m.loop = loop; }
    }

    public void ActivateLoop(bool playStart)
    {
        activateSmoke(true);
        Anim?.Play(playStart ? "StartBuildEffect" : "LoopBuildEffect", 0, 0f);
    }

    /// <summary>Ends the loop; returns the seconds until the end animation is over.</summary>
    public float EndEffectLoop()
    {
        StopAllCoroutines();
        activateSmoke(false);
        Anim?.CrossFade("EndBuildEffect", 0.15f);
        return Utils.GetAnimationLength(Anim, "EndBuildEffect") + 1.0f;
    }

    public void EndSmokeLoop() => activateSmoke(false);

    public void Activate()
    {
        activateSmoke(false);
        Anim?.Play("BuildOnceEffect", 0, 0f);
        Destroy(gameObject, Utils.GetAnimationLength(Anim, resourceName));
    }

    public void EndEffect() => Destroy(gameObject);
}
