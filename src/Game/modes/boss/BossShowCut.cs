using System.Collections;

namespace Tarnwick.BossBattle;

/// <summary>The entrance cut: plays its timeline and reports its end <see cref="duration"/> seconds later.</summary>
public class BossShowCut : Behaviour, IShowCut
{
    public PlayableDirector? director;
    public float duration = 2f;

    public event Action? OnAnimationEnd;

    public void Show()
    {
        director?.Play();
        StartCoroutine(End());
    }

    private IEnumerator End()
    {
        yield return new WaitForSeconds(duration);
        var handlers = OnAnimationEnd;
        OnAnimationEnd = null;
        handlers?.Invoke();
    }
}
