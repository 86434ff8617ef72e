namespace Motor.Tweening;

/// <summary>
/// Steps the tweens of one host at <see cref="FrameStage.Tweens"/> from Motor's clock. Killed tweens stay in the
/// list, inert, until the next compaction, so a tween is never recycled while a callback of the same frame still
/// holds it.
/// </summary>
internal sealed class TweenManager : IHostSystem<TweenManager>
{
    /// <summary>Makes the host's TweenManager.</summary>
    public static TweenManager Create(MotorHost host) => new();

    /// <summary>The stages it runs at.</summary>
    public static FrameStage[] Stages { get; } = [FrameStage.Tweens];

    private Tween[] _tweens;
    private int _count;
    private int _tweeners;
    private int _sequences;

    public TweenManager()
    {
        // A new host is a new world: nothing recycled from an earlier one.
        TweenPools.Clear();
        _tweens = new Tween[Math.Max(16, TweenPools.TweenersCapacity + TweenPools.SequencesCapacity)];
    }

    public int Count => _count;

    public void EnsureCapacity(int capacity)
    {
        if (_tweens.Length < capacity) Array.Resize(ref _tweens, capacity);
    }

    public void Add(Tween t)
    {
        t.manager = this;
        if (_count == _tweens.Length) Array.Resize(ref _tweens, _tweens.Length * 2);
        _tweens[_count++] = t;
        // Past the capacity the capacity grows, so the pools keep enough for the busiest frame seen.
        if (t is Sequence)
        {
            if (++_sequences > TweenPools.SequencesCapacity) TweenPools.SequencesCapacity = _sequences;
        }
        else if (++_tweeners > TweenPools.TweenersCapacity)
        {
            TweenPools.TweenersCapacity = _tweeners;
        }
    }

    public void Step(FrameStage stage)
    {
        Compact();
        var dt = Time.deltaTime;
        var udt = Time.unscaledDeltaTime;
        // Tweens created by callbacks during this pass start on the next frame.
        var n = _count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.active || t.parent is not null) continue;
            try
            {
                t.Advance(t.isUnscaled ? udt : dt);
            }
            catch (Exception e)
            {
                Debug.LogError($"[Tween] {t.Describe()} failed and was killed: {e.GetType().Name}: {e.Message}");
                Debug.LogException(e);
                try
                {
                    t.DoKill();
                }
                catch (Exception inner)
                {
                    Debug.LogException(inner);
                    t.active = false;
                }
            }
        }
        Compact();
    }

    /// <summary>Drops killed tweens (recycling them) and tweens that moved into a sequence.</summary>
    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < _count; i++)
        {
            var t = _tweens[i];
            if (t.active && t.parent is null)
            {
                _tweens[w++] = t;
                continue;
            }
            if (t is Sequence) _sequences--;
            else _tweeners--;
            if (!t.active && t.parent is null) TweenPools.Despawn(t);
        }
        Array.Clear(_tweens, w, _count - w);
        _count = w;
    }

    /// <summary>Runs <paramref name="op"/> on every top-level tween whose target or id is <paramref name="targetOrId"/> (null: all).</summary>
    public int Apply(object? targetOrId, MatchOp op, bool flag = false)
    {
        var hits = 0;
        var n = _count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.active || t.parent is not null) continue;
            if (targetOrId is not null && !ReferenceEquals(t.targetObject, targetOrId) && !Equals(t.id, targetOrId)) continue;
            switch (op)
            {
                case MatchOp.Count:
                    if (flag && (!t.playing || t.complete)) continue;
                    break;
                case MatchOp.Kill:
                    t.KillPublic(flag);
                    break;
                case MatchOp.Complete:
                    t.CompletePublic();
                    break;
                case MatchOp.Pause:
                    t.PausePublic();
                    break;
                case MatchOp.Play:
                    t.PlayPublic();
                    break;
                case MatchOp.Restart:
                    t.RestartPublic(true);
                    break;
            }
            hits++;
        }
        return hits;
    }

    public void Shutdown()
    {
        for (var i = 0; i < _count; i++)
        {
            var t = _tweens[i];
            if (!t.active || t.parent is not null) continue;
            try
            {
                t.DoKill();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        Compact();
    }
}

/// <summary>Recycled tweens and sequences, kept up to the configured capacities.</summary>
internal static class TweenPools
{
    public static int TweenersCapacity = 200;
    public static int SequencesCapacity = 50;
    public static int PooledTweeners;
    public static int PooledSequences;
    private static readonly Stack<Sequence> Sequences = new();

    public static void Despawn(Tween t)
    {
        if (t is Sequence s)
        {
            foreach (var it in s.items)
                if (it.tween is not null) Despawn(it.tween);
        }
        var recycle = t.recyclable;
        t.ResetForReuse();
        if (!recycle) return;
        if (t is Sequence seq)
        {
            if (PooledSequences >= SequencesCapacity) return;
            Sequences.Push(seq);
            PooledSequences++;
            return;
        }
        if (PooledTweeners >= TweenersCapacity) return;
        if (t is IPooledTweener p && p.ReturnToPool()) PooledTweeners++;
    }

    public static Sequence? TakeSequence()
    {
        if (!Sequences.TryPop(out var s)) return null;
        PooledSequences--;
        return s;
    }

    public static void Clear()
    {
        Sequences.Clear();
        PooledSequences = 0;
        PooledTweeners = 0;
        Pool<float>.Clear();
        Pool<int>.Clear();
        Pool<System.Numerics.Vector2>.Clear();
        Pool<System.Numerics.Vector3>.Clear();
        Pool<System.Numerics.Quaternion>.Clear();
        Pool<Color>.Clear();
        Pool<string>.Clear();
    }

    internal static class Pool<T>
    {
        private static readonly Stack<Tweener<T>> Items = new();

        public static void Push(Tweener<T> t) => Items.Push(t);

        public static Tweener<T>? Take()
        {
            if (!Items.TryPop(out var t)) return null;
            PooledTweeners--;
            return t;
        }

        public static void Clear() => Items.Clear();
    }
}

internal enum MatchOp
{
    Count,
    Kill,
    Complete,
    Pause,
    Play,
    Restart,
}

internal interface IPooledTweener
{
    bool ReturnToPool();
}
