/*
 * Carries the news of a demolish game as pooled event objects. A sender calls Create, which takes
 * an instance from ReferencePool and fills it, then hands it to FireEvent; a listener subscribed
 * under the same EventId casts the base argument back and reads the value. Instances come from a
 * pool, so a listener should copy the value instead of keeping the object.
 */
using FrameWork;

namespace Demolish;

/// <summary>Pieces newly freed by one blast.</summary>
public sealed class DestroyArgs : BaseEventArgsWithId
{
    /// <summary>
    /// Derived from the runtime type, so it serves as a key within one run; the hash may differ in
    /// the next, so it must not be saved.
    /// </summary>
    public static readonly int EventId = typeof(DestroyArgs).GetHashCode();
    private int _destroyNum;

    public int DestroyNum => _destroyNum;

    public override int Id => EventId;

    public static DestroyArgs Create(int destroyNum)
    {
        var a = ReferencePool.Acquire<DestroyArgs>();
        a._destroyNum = destroyNum;
        return a;
    }

    public override void Clear() => _destroyNum = 0;
}

/// <summary>The outcome of one bullet contact.</summary>
public sealed class HitArgs : BaseEventArgsWithId
{
    public static readonly int EventId = typeof(HitArgs).GetHashCode();
    private HitType _hitType;

    public HitType HitType => _hitType;

    public override int Id => EventId;

    public static HitArgs Create(HitType hitType)
    {
        var a = ReferencePool.Acquire<HitArgs>();
        a._hitType = hitType;
        return a;
    }

    /// <summary>
    /// Leaves the last hit type in place; Create overwrites it before the object goes out again.
    /// </summary>
    public override void Clear() { }
}

/// <summary>The player's first press of a demolish game.</summary>
public sealed class GameStartArgs : BaseEventArgsWithId
{
    public static readonly int EventId = typeof(GameStartArgs).GetHashCode();

    public override int Id => EventId;

    public static GameStartArgs Create() => ReferencePool.Acquire<GameStartArgs>();

    public override void Clear() { }
}

/// <summary>A bullet has been launched.</summary>
public sealed class ShootArgs : BaseEventArgsWithId
{
    public static readonly int EventId = typeof(ShootArgs).GetHashCode();

    public override int Id => EventId;

    public static ShootArgs Create() => ReferencePool.Acquire<ShootArgs>();

    public override void Clear() { }
}

/// <summary>Shots left after a launch.</summary>
public sealed class BulletNumArgs : BaseEventArgsWithId
{
    public static readonly int EventId = typeof(BulletNumArgs).GetHashCode();
    private int _num;

    public int Num => _num;

    public override int Id => EventId;

    public static BulletNumArgs Create(int num)
    {
        var a = ReferencePool.Acquire<BulletNumArgs>();
        a._num = num;
        return a;
    }

    public override void Clear() => _num = 0;
}
