using FrameWork;

namespace Game.Tests.Core.Events;

/// <summary>A concrete event argument shaped like the game's: static id, pooled Create, payload reset in Clear.</summary>
public sealed class TestArgs : BaseEventArgsWithId
{
    public static readonly int EventId = 7001;

    private int _value;
    private int _source;

    public override int Id => EventId;

    public int Value => _value;

    public int Source => _source;

    public static TestArgs Create(int value, int source = 0)
    {
        var e = ReferencePool.Acquire<TestArgs>();
        e._value = value;
        e._source = source;
        return e;
    }

    public override void Clear()
    {
        _value = 0;
        _source = 0;
    }
}

/// <summary>A second event kind with its own id.</summary>
public sealed class OtherArgs : BaseEventArgsWithId
{
    public static readonly int EventId = 7002;

    public override int Id => EventId;

    public static OtherArgs Create() => ReferencePool.Acquire<OtherArgs>();

    public override void Clear()
    {
    }
}
