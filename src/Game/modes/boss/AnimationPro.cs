using Tarnwick;

namespace Tarnwick.BossBattle;

/// <summary>A set of clips of which one, picked at random, plays on an animator.</summary>
[Serializable]
public class AnimationPro
{
    public AnimationClip?[] animList = [];
    private Animator? _animator;
    private int[] _hashArray = [];

    public event Action? playedEvent;

    public int Count => animList.Length;

    public void Initialize(Animator? animator)
    {
        _animator = animator;
        _hashArray = new int[animList.Length];
        for (var i = 0; i < animList.Length; i++) _hashArray[i] = Animator.StringToHash(animList[i]?.name ?? "");
    }

    /// <summary>Plays a random clip at once; returns its length in seconds (0 without clips).</summary>
    public float Play()
    {
        if (_hashArray.Length == 0) return 0f;
        var i = GenIndex();
        _animator?.Play(_hashArray[i], 0, 0f);
        playedEvent?.Invoke();
        return animList[i]?.length ?? 0f;
    }

    public void CrossFade()
    {
        if (_hashArray.Length == 0) return;
        var i = GenIndex();
        _animator?.CrossFadeInFixedTime(_hashArray[i], 0.3f);
        playedEvent?.Invoke();
    }

    public virtual int GenIndex() => ModeRandom.Range(0, _hashArray.Length);
}

/// <summary>Like <see cref="AnimationPro"/>, but the last clip takes every roll from its index up to 9.</summary>
[Serializable]
public class AnimationPro2 : AnimationPro
{
    public override int GenIndex() => Math.Min(ModeRandom.Range(0, 10), Count - 1);
}
