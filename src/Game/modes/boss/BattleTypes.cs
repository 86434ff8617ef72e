namespace Tarnwick.BossBattle;

/// <summary>The look of a floating damage text.</summary>
public enum DamageType
{
    Common = 1,
    Perfect = 2,
    Double = 3,
    Critical = 4,
}

/// <summary>The monster's animation unit.</summary>
public interface IBattleUnit
{
    void InitAnim();

    void Idle();

    void Attacked();

    void Die();
}

/// <summary>The monster's entrance cut.</summary>
public interface IShowCut
{
    event Action? OnAnimationEnd;

    void Show();
}
