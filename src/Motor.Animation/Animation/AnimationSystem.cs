namespace Motor;

/// <summary>A component advanced by the animation stage.</summary>
internal interface IAnimated
{
    void Advance(float deltaTime, float unscaledDeltaTime);
}

/// <summary>Advances the enabled <see cref="Animation"/> and <see cref="Animator"/> components at <see cref="FrameStage.Animation"/>.</summary>
internal sealed class AnimationSystem : IHostSystem<AnimationSystem>
{
    private readonly List<IAnimated?> _items = new();
    private readonly HashSet<IAnimated> _members = new(ReferenceEqualityComparer.Instance);
    private bool _holes;

    /// <summary>Makes the host's AnimationSystem.</summary>
    public static AnimationSystem Create(MotorHost host) => new();

    /// <summary>The stages it runs at.</summary>
    public static FrameStage[] Stages { get; } = [FrameStage.Animation];

    public static void Register(IAnimated item)
    {
        var sys = MotorHost.Current?.System<AnimationSystem>();
        if (sys is null || !sys._members.Add(item)) return;
        sys._items.Add(item);
    }

    public static void Unregister(IAnimated item)
    {
        var sys = MotorHost.Current?.GetSystem<AnimationSystem>();
        if (sys is null || !sys._members.Remove(item)) return;
        var i = sys._items.IndexOf(item);
        if (i < 0) return;
        sys._items[i] = null;
        sys._holes = true;
    }

    public void Step(FrameStage stage)
    {
        var dt = Time.deltaTime;
        var udt = Time.unscaledDeltaTime;
        // Components enabled by an event this frame start on the next one.
        var n = _items.Count;
        for (var i = 0; i < n; i++)
        {
            var a = _items[i];
            if (a is null) continue;
            try
            {
                a.Advance(dt, udt);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        if (_holes)
        {
            _items.RemoveAll(static x => x is null);
            _holes = false;
        }
    }
}
