/*
 * Gives the scripts static calls for sounds, animations and particles. Sound calls go to
 * SoundManager.Instance: PlaySound2D and PlayBG return a SoundPlayer that the script keeps and
 * hands back to pause, resume or shut down. Without a manager they do nothing or return null, the
 * two mute methods excepted. Animation calls look up a SimpleAnim through GetComponent and do
 * nothing, or return 0, when there is none. Particle calls ignore a missing component but throw
 * when a live one is of the wrong kind.
 */
using Framework.Effects;
using FrameWork;

public static partial class LuaUtility
{
    public static void LoadCommonSound(string res) => SoundManager.Instance?.LoadCommonModel(res);

    public static void UnLoadCommonSound() => SoundManager.Instance?.UnLoadCommonModel();

    public static SoundPlayer? PlaySound2D(string sound, bool loop) => SoundManager.Instance?.PlaySound2D(sound, loop);

    public static SoundPlayer? PlayBG(string sound, bool loop)
    {
        Debug.Log("sound path:" + sound);
        return SoundManager.Instance?.PlayBG(sound, loop);
    }

    public static void PlayerPlay(SoundPlayer? player) => SoundManager.Instance?.PlayerPlay(player);

    public static void PlayerPause(SoundPlayer? player)
    {
        Debug.Log("player pause!!!");
        SoundManager.Instance?.PlayerPause(player);
    }

    public static void PlayerFadePause(SoundPlayer? player, float fadeTime)
    {
        Debug.Log("player pause!!!");
        SoundManager.Instance?.PlayerFadePause(player, fadeTime);
    }

    public static void PlayerShutDown(SoundPlayer? player, bool isRecycle = false) => SoundManager.Instance?.ShutDownPlayer(player, isRecycle);

    // Without a manager these reach the script as Lua errors, as the scripts expect.
    public static void MuteSoundEffect(bool mute) => Manager().MuteSoundEffect(mute);

    public static void MuteBg(bool mute) => Manager().MuteBgEffect(mute);

    private static SoundManager Manager() => SoundManager.Instance ?? throw new NullReferenceException("SoundManager.Instance is null");

    /// <summary>
    /// Layers, modes and other enum values arrive from the scripts as plain integers and are cast
    /// or passed on here without a range check.
    /// </summary>
    public static void SetAnimationLayer(Component? com, string animName, int layer) => GetComponent<SimpleAnim>(com)?.SetAnimLayer(animName, layer);

    public static void SimpleAnimFirst(Component? com, string animName) => GetComponent<SimpleAnim>(com)?.SampleAnimFirst(animName);

    /// <summary>
    /// The method shares its name with the component type; as a type argument the name still means
    /// the type, so the lookup finds the component.
    /// </summary>
    public static void SimpleAnim(Component? com, string animName, float normalizedTime) => GetComponent<SimpleAnim>(com)?.SampleAnim(animName, normalizedTime);

    public static float GetAnimLength(Component? com, string animName) => GetComponent<SimpleAnim>(com)?.GetAnimLength(animName) ?? 0f;

    /// <summary>
    /// Returns what PlayAnim reports, or 0 after logging when the name is empty or no SimpleAnim is
    /// found. In both of those cases neither callBack nor eventCb is handed on, so a script that
    /// waits for callBack must check for 0.
    /// </summary>
    public static float PlayAnimationByName(Component? com, string animName, bool returnFirstSample = false, Action? callBack = null, float animSpeed = 1f,
        Action? eventCb = null)
    {
        if (string.IsNullOrEmpty(animName))
        {
            // A missing com is logged as "null", because reading its gameObject for the name would
            // fail.
            EzDebug.LogError("PlayAnimationByName error com {0} empty animName", IsMissing(com) ? "null" : com!.gameObject.name);
            return 0f;
        }
        var anim = GetComponent<SimpleAnim>(com);
        if (anim is null)
        {
            EzDebug.LogError("PlayAnimationByName error no simpleAnim");
            return 0f;
        }
        return anim.PlayAnim(animName, returnFirstSample, callBack, animSpeed, eventCb);
    }

    public static float PlayAnimQueue(Component? com, string animName, int queueMode = 0) =>
        GetComponent<SimpleAnim>(com)?.PlayQueue(animName, (QueueMode)queueMode) ?? 0f;

    public static float CrossFadeAnim(Component? com, string animName, float fadeLength = 0.2f, int playmode = 0) =>
        GetComponent<SimpleAnim>(com)?.CrossFadeAnim(animName, fadeLength, (PlayMode)playmode) ?? 0f;

    public static float CrossFadeAnimQueue(Component? com, string animName, float fadeLength = 0.2f, int queueMode = 0, int playmode = 0) =>
        GetComponent<SimpleAnim>(com)?.CrossFadeQueue(animName, fadeLength, (QueueMode)queueMode, (PlayMode)playmode) ?? 0f;

    public static void StopAllAnim(Component? com) => GetComponent<SimpleAnim>(com)?.StopAllAnim();

    public static void StopPlayingAnimAndReturnSample(Component? com) => GetComponent<SimpleAnim>(com)?.StopAnimAndReturnFirstSample();

    public static void PlayParticleEffect(Component? component)
    {
        if (IsMissing(component)) return;
        Effect(component!).Play();
    }

    public static void StopParticleEffect(Component? component)
    {
        if (IsMissing(component)) return;
        Effect(component!).Stop();
    }

    /// <summary>
    /// The component itself must be the ParticleEffect; its object is not searched, unlike in
    /// Particles. Callers test IsMissing first, so GetType has an object to name.
    /// </summary>
    private static ParticleEffect Effect(Component component) =>
        component as ParticleEffect ?? throw new InvalidCastException($"{component.GetType().Name} is not a ParticleEffect");

    public static void PlayParticleSystem(Component? go)
    {
        if (IsMissing(go)) return;
        Particles(go!).Play(true);
    }

    public static void StopParticleSystem(Component? go)
    {
        if (IsMissing(go)) return;
        // Passes StopEmitting, so the request is to end emission, not to clear the particles
        // already in the air.
        Particles(go!).Stop(true, ParticleSystemStopBehavior.StopEmitting);
    }

    public static void SetParticleRateOverTime(Component? com, float rateOverTime)
    {
        if (IsMissing(com)) return;
        var emission = Particles(com!).emission;
        // The single number becomes a constant curve, which replaces whatever rate was set before.
        emission.rateOverTime = new MinMaxCurve(rateOverTime);
    }

    /// <summary>
    /// Takes the component itself when it is a ParticleSystem, otherwise looks on its object, so
    /// scripts may pass any component of that object. Finding none throws, which keeps the callers
    /// free of null checks.
    /// </summary>
    private static ParticleSystem Particles(Component com) =>
        com as ParticleSystem ?? com.gameObject.GetComponent<ParticleSystem>() ?? throw new NullReferenceException($"{com.name} has no ParticleSystem");
}
