using System.Collections;
using FrameWork;

namespace Tarnwick.BossBattle;

/// <summary>The dragon: idles every <see cref="IdleInterval"/> seconds while nothing else plays, reacts to hits and dies.</summary>
public class DragonEntity : Behaviour, IBattleUnit
{
    public Animator? animator;
    public AnimationClip? idleClip;
    public AnimationPro idle = new();
    public AnimationPro attacked = new();
    public AnimationPro death = new();
    public AnimationPro2 afterAttacked = new();
    public float IdleInterval = 5f;
    private Coroutine? _idleTimer;
    private bool _dead;

    /// <summary>True after <see cref="Die"/>: the idle timer no longer runs.</summary>
    public bool IsDead => _dead;

    protected override void Awake()
    {
        idle.Initialize(animator);
        attacked.Initialize(animator);
        death.Initialize(animator);
        afterAttacked.Initialize(animator);
        idle.playedEvent += RestartIdleTimer;
        attacked.playedEvent += RestartIdleTimer;
    }

    private void RestartIdleTimer()
    {
        if (_idleTimer is not null) StopCoroutine(_idleTimer);
        _idleTimer = _dead ? null : StartCoroutine(IdleTimer());
    }

    private IEnumerator IdleTimer()
    {
        yield return new WaitForSeconds(IdleInterval);
        _idleTimer = null;
        Idle();
    }

    public void InitAnim()
    {
        if (!Object.IsNull(idleClip)) animator?.CrossFadeInFixedTime(idleClip!.name, 0.3f);
        _dead = false;
        // One timer only: an older one left running would bring the idle clip back after a death.
        if (_idleTimer is not null) StopCoroutine(_idleTimer);
        _idleTimer = StartCoroutine(IdleTimer());
    }

    public void Idle() => idle.Play();

    public void Attacked()
    {
        if (_dead) return;
        var length = attacked.Play();
        StartCoroutine(Utils.DelayAction(length, AfterAttacked, false));
    }

    private void AfterAttacked()
    {
        if (!_dead) afterAttacked.CrossFade();
    }

    /// <summary>Plays the death clip and stops the idle timer, so a dead monster stays dead.</summary>
    public void Die()
    {
        _dead = true;
        if (_idleTimer is not null) StopCoroutine(_idleTimer);
        _idleTimer = null;
        death.Play();
    }
}

/// <summary>A plainer monster: one hit state and one death state; the keys A and S try them.</summary>
public class BossEntity : Behaviour, IBattleUnit
{
    public Animator? animator;
    public string attackedAnim = "Attacked";
    public string deathAnim = "Death";
    private int _attackedAnimHash;
    private int _deathAnimHash;

    protected override void Awake()
    {
        _attackedAnimHash = Animator.StringToHash(attackedAnim);
        _deathAnimHash = Animator.StringToHash(deathAnim);
    }

    /// <summary>It has no entrance or idle state of its own: nothing to start.</summary>
    public void InitAnim() { }

    public void Idle() { }

    public void Attacked() => animator?.Play(_attackedAnimHash, 0, 0f);

    public void Die() => animator?.Play(_deathAnimHash, 0, 0f);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.A)) Attacked();
        if (Input.GetKeyDown(KeyCode.S)) Die();
    }
}
