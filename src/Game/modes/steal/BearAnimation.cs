namespace BearController;

/// <summary>One of the bear's clips: its name and speed on the bear's clip player.</summary>
[Serializable]
public class BearAnimation
{
    public string animName = "";
    public float animSpd = 1f;
    protected Animation? _animation;
    private bool _isPlaying;

    public bool IsPlaying => _isPlaying;

    public void Initialize(Animation? animation) => _animation = animation;

    public virtual void Play()
    {
        _isPlaying = true;
        var state = _animation?[animName];
        if (state is not null) state.speed = animSpd;
    }

    public virtual void Stop() => _isPlaying = false;
}

/// <summary>A clip played at once.</summary>
[Serializable]
public class PlayAnimation : BearAnimation
{
    public override void Play()
    {
        base.Play();
        _animation?.Play(animName);
    }
}

/// <summary>A clip faded in over <see cref="fadeTime"/>.</summary>
[Serializable]
public class CrossFadeAnimation : BearAnimation
{
    public float fadeTime = 0.3f;

    public override void Play()
    {
        base.Play();
        _animation?.CrossFade(animName, fadeTime);
    }

    /// <summary>Freezes the bear on the clip's first frame.</summary>
    public void SampleFirst() => Sample(_animation, animName);

    internal static void Sample(Animation? animation, string name)
    {
        var state = animation?[name];
        if (animation is null || state is null) return;
        state.time = 0f;
        animation.Play(name);
        animation.Sample();
        animation.Stop();
    }
}

/// <summary>The idle clip, broken every <see cref="randomTime"/> seconds by a random variant.</summary>
[Serializable]
public class IdleAnimation : BearAnimation
{
    public float fadeTime = 0.3f;
    public string[] idleAnims = [];
    public float randomTime = 5f;
    private float _time;

    /// <summary>Variants started so far.</summary>
    public int VariantsPlayed { get; private set; }

    public override void Play()
    {
        base.Play();
        _animation?.CrossFade(animName, fadeTime);
    }

    public void Update()
    {
        if (!IsPlaying) return;
        _time += Time.deltaTime;
        if (_time >= randomTime) RandomAnim();
    }

    public void RandomAnim()
    {
        _time = 0f;
        if (idleAnims.Length == 0) return;
        VariantsPlayed++;
        var variant = idleAnims[Tarnwick.ModeRandom.Range(0, idleAnims.Length)];
        _animation?.CrossFade(variant);
        _animation?.CrossFadeQueued(animName);
    }

    public void SampleFirst() => CrossFadeAnimation.Sample(_animation, animName);
}

/// <summary>A put-down clip faded in over <see cref="fadeTime"/>.</summary>
[Serializable]
public class VictoryAnimation : BearAnimation
{
    public float fadeTime = 0.3f;

    public override void Play()
    {
        base.Play();
        _animation?.CrossFade(animName, fadeTime);
    }
}
