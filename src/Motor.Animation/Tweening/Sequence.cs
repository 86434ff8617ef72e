/*
 * Plays child tweens and callbacks along one timeline. Items can be added until the sequence
 * starts, and duration grows to cover them. ApplyState turns the loop position into a pass and an
 * eased target time, then Walk travels there from where the last call ended, kept in _pass and
 * _time. Walk stops at the sorted marks, and at each one MoveChildren places the children and runs
 * the callbacks due, so a long frame keeps their order. A callback may kill the sequence, so
 * active is checked again after such calls.
 */
namespace Motor.Tweening;

/// <summary>
/// A timeline of tweens and callbacks: append (after everything), join (with the last appended), insert (at a time),
/// intervals. It plays, loops and eases as one tween; the tweens inside are controlled only through it.
/// </summary>
public sealed class Sequence : Tween
{
    /// <summary>
    /// Limit on whole passes replayed when one step jumps over several. A jump over 100 passes
    /// replays 64 and drops the other 36, callbacks included.
    /// </summary>
    private const int MaxReplayedPasses = 64;

    /// <summary>
    /// Holds either a tween or a callback, with times measured on the sequence's timeline. A
    /// callback has start equal to end.
    /// </summary>
    internal struct Item
    {
        public float start;
        public float end;
        public Tween? tween;
        public Action? callback;
    }

    internal readonly List<Item> items = new();
    /// <summary>
    /// Sorted, distinct times where Walk must stop. The array is reused and may be longer than
    /// needed, so entries from _markCount on are stale.
    /// </summary>
    private float[] _marks = [];
    private int _markCount;
    private bool _marksDirty = true;
    /// <summary>
    /// Where JoinTween places its tween. Appending a tween or prepending an interval moves it;
    /// inserts and callbacks do not.
    /// </summary>
    private float _lastAppendStart;
    private float _time;
    /// <summary>
    /// The pass applied last, or -1 when nothing has been applied yet, which lets the next walk
    /// include marks at its very start.
    /// </summary>
    private int _pass = -1;

    internal void InitSequence()
    {
        InitCommon(0f);
        ease = Ease.Linear;
        items.Clear();
        _marksDirty = true;
        _markCount = 0;
        _lastAppendStart = 0f;
        _time = 0f;
        _pass = -1;
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        // Drops the references to children and callbacks, so a recycled sequence doesn't keep them
        // alive.
        items.Clear();
        _markCount = 0;
        _marksDirty = true;
    }

    private bool CanAdd(string what)
    {
        if (!active)
        {
            Debug.LogWarning($"[Tween] {what} on a killed sequence ignored");
            return false;
        }
        if (startupDone)
        {
            Debug.LogWarning($"[Tween] {what} ignored: the sequence already started");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Decides whether a tween may become a child, and adjusts it if needed: endless loops and
    /// speed-based timing are switched off on the tween itself. AddTween makes no checks, so this
    /// has to pass first.
    /// </summary>
    private bool CanNest(Tween? t, string what)
    {
        if (!CanAdd(what)) return false;
        if (t is null)
        {
            Debug.LogError($"[Tween] {what}: the tween to add is null (never created?); nothing added");
            return false;
        }
        // A child must be unstarted, without a parent and under the same manager; with two parents
        // it would be moved by both.
        if (ReferenceEquals(t, this) || !t.active || t.parent is not null || t.startupDone || t.manager != manager)
        {
            Debug.LogError($"[Tween] {what}: the {t.Describe()} is killed, already started or already in a sequence; nothing added");
            return false;
        }
        if (t.loops < 0)
        {
            Debug.LogWarning($"[Tween] {what}: endless loops inside a sequence play once");
            t.loops = 1;
        }
        // The length of a speed-based tween depends on its Distance, which is known after Setup,
        // but the item needs its end now.
        if (t.isSpeedBased)
        {
            Debug.LogWarning($"[Tween] {what}: speed-based tweens inside a sequence use the value as a duration");
            t.isSpeedBased = false;
        }
        return true;
    }

    /// <summary>
    /// Takes ownership of the tween and stretches the sequence if needed: at 2 with a span of 1.5
    /// the item ends at 3.5, and a duration below that becomes 3.5.
    /// </summary>
    internal void AddTween(float at, Tween t)
    {
        t.parent = this;
        t.playing = true;
        var end = at + t.SpanInSequence;
        items.Add(new Item { start = at, end = end, tween = t });
        if (end > duration) duration = end;
        _marksDirty = true;
    }

    /// <summary>
    /// Returns the sequence even when the tween is refused, so a call chain carries on.
    /// </summary>
    internal Sequence? AppendTween(Tween? t)
    {
        if (!CanNest(t, "Append")) return this;
        // Recorded before AddTween moves duration. In a 2 s sequence an appended 1 s tween runs
        // from 2 to 3, and a join after it also starts at 2.
        _lastAppendStart = duration;
        AddTween(duration, t!);
        return this;
    }

    internal Sequence? JoinTween(Tween? t)
    {
        if (!CanNest(t, "Join")) return this;
        AddTween(_lastAppendStart, t!);
        return this;
    }

    internal Sequence? InsertTween(float at, Tween? t)
    {
        // The finite check is needed besides the sign check because NaN is not less than zero.
        if (!float.IsFinite(at) || at < 0f)
        {
            Debug.LogError($"[Tween] Insert at {at} s: the time must be a finite number >= 0; nothing added");
            return this;
        }
        if (!CanNest(t, "Insert")) return this;
        AddTween(at, t!);
        return this;
    }

    /// <summary>
    /// Appending just lengthens the timeline, so the next append starts later. Prepending also
    /// shifts what is there: an item at 0..1 with 2 s put before it moves to 2..3.
    /// </summary>
    internal Sequence? AddInterval(float interval, bool prepend)
    {
        if (!CanAdd(prepend ? "PrependInterval" : "AppendInterval")) return this;
        if (!float.IsFinite(interval) || interval < 0f)
        {
            Debug.LogError($"[Tween] interval {interval} s must be a finite number >= 0; ignored");
            return this;
        }
        if (prepend)
        {
            for (var i = 0; i < items.Count; i++)
            {
                var it = items[i];
                it.start += interval;
                it.end += interval;
                // Item is a struct, so the changed copy has to be written back.
                items[i] = it;
            }
            _lastAppendStart += interval;
        }
        duration += interval;
        _marksDirty = true;
        return this;
    }

    internal Sequence? AddCallback(float? at, Action? callback)
    {
        if (!CanAdd("Callback")) return this;
        if (callback is null)
        {
            Debug.LogWarning("[Tween] a null sequence callback was ignored");
            return this;
        }
        // Without a time the callback goes at the current end.
        var time = at ?? duration;
        if (!float.IsFinite(time) || time < 0f)
        {
            Debug.LogError($"[Tween] InsertCallback at {time} s: the time must be a finite number >= 0; ignored");
            return this;
        }
        items.Add(new Item { start = time, end = time, callback = callback });
        if (time > duration) duration = time;
        _marksDirty = true;
        return this;
    }

    internal override bool Startup()
    {
        BuildMarks();
        return true;
    }

    /// <summary>
    /// Collects the moments where something starts, ends or fires. A tween at 1 with delay 0.5 and
    /// end 3 gives marks 1.5 and 3; a callback at 3 shares the second.
    /// </summary>
    private void BuildMarks()
    {
        if (!_marksDirty) return;
        _marksDirty = false;
        if (_marks.Length < items.Count * 2) _marks = new float[items.Count * 2];
        _markCount = 0;
        foreach (var it in items)
        {
            if (it.callback is not null) _marks[_markCount++] = it.start;
            else
            {
                _marks[_markCount++] = it.start + it.tween!.delay;
                _marks[_markCount++] = it.end;
            }
        }
        Array.Sort(_marks, 0, _markCount);
        var w = 0;
        // Removes duplicates in place; w can't pass i, so unread entries stay intact. A mark kept
        // twice would run its callbacks twice.
        for (var i = 0; i < _markCount; i++)
            if (w == 0 || _marks[i] != _marks[w - 1]) _marks[w++] = _marks[i];
        _markCount = w;
    }

    internal override void ApplyState(bool withCallbacks)
    {
        PassAndFraction(out var pass, out var fraction, out _);
        var target = EaseAt(fraction) * duration;
        var first = _pass < 0;
        if (first)
        {
            _pass = 0;
            _time = 0f;
        }
        if (pass == _pass)
        {
            Walk(_time, target, withCallbacks, first);
        }
        else if (pass > _pass)
        {
            // Finishes the current pass before later ones begin. Going from pass 1 to 4 ends pass
            // 1, replays 2 and 3 in full, then walks pass 4 to the target.
            Walk(_time, PassEnd(_pass), withCallbacks, first);
            var skipped = Math.Min(pass - _pass - 1, MaxReplayedPasses);
            for (var j = 1; j <= skipped && active; j++)
            {
                var p = _pass + j;
                BeginPass();
                Walk(PassStart(p), PassEnd(p), withCallbacks, true);
            }
            if (!active) return;
            BeginPass();
            Walk(PassStart(pass), target, withCallbacks, true);
        }
        else
        {
            // Seeking back to an earlier pass: rewind everything, then play forward silently.
            Rewind();
            BeginPass();
            Walk(PassStart(pass), target, false, true);
        }
        _pass = pass;
        _time = target;
    }

    private bool Yoyo => loopType == LoopType.Yoyo;

    /// <summary>
    /// Odd yoyo passes run backwards: with duration 3, pass 1 goes from 3 to 0 and pass 2 from 0 to
    /// 3.
    /// </summary>
    private float PassStart(int pass) => Yoyo && (pass & 1) == 1 ? duration : 0f;

    private float PassEnd(int pass) => Yoyo && (pass & 1) == 1 ? 0f : duration;

    private void BeginPass()
    {
        // Yoyo passes turn around where the last one ended; restart passes rewind first.
        if (!Yoyo) Rewind();
    }

    /// <summary>Back to before the first frame: children on their start values, the next walk fresh (callbacks at 0 run again).</summary>
    internal void ResetTimeline()
    {
        Rewind();
        _pass = -1;
        completedLoops = 0;
        position = 0f;
    }

    private void Rewind()
    {
        // Goes from last to first, so when several children drive the same property, the start
        // value of the earliest one is left standing.
        for (var i = items.Count - 1; i >= 0; i--)
        {
            items[i].tween?.RewindNested();
        }
        _time = 0f;
    }

    /// <summary>Moves the timeline from <paramref name="from"/> to <paramref name="to"/>, stopping at every mark between.</summary>
    private void Walk(float from, float to, bool withCallbacks, bool fresh)
    {
        BuildMarks();
        // A walk of zero length counts as forward, so a fresh one still handles marks at that very
        // time.
        if (to >= from)
        {
            for (var i = 0; i < _markCount; i++)
            {
                var m = _marks[i];
                if (m > to) break;
                // The mark at the starting time was handled by the walk that ended there, unless
                // this one is fresh. After 0 to 1, a walk from 1 to 2.5 skips mark 1 and stops at
                // 2.
                if (m < from || (m == from && !fresh)) continue;
                MoveChildren(m, true, withCallbacks, true);
                if (!active) return;
            }
        }
        else
        {
            for (var i = _markCount - 1; i >= 0; i--)
            {
                var m = _marks[i];
                if (m < to) break;
                if (m > from || (m == from && !fresh)) continue;
                MoveChildren(m, false, withCallbacks, true);
                if (!active) return;
            }
        }
        // Final placement at the target. Passing atMark as false keeps callbacks there from
        // running a second time.
        MoveChildren(to, to >= from, withCallbacks, false);
    }

    /// <summary>Puts every child at <paramref name="time"/>; at a mark, callbacks there run in their place in insertion order.</summary>
    private void MoveChildren(float time, bool forward, bool withCallbacks, bool atMark)
    {
        var n = items.Count;
        for (var k = 0; k < n; k++)
        {
            // Backwards, children are visited in reverse, so later items are undone before the
            // earlier ones beneath them.
            var i = forward ? k : n - 1 - k;
            var it = items[i];
            if (it.callback is not null)
            {
                // Exact comparison works because the mark is an unchanged copy of the item's
                // start.
                if (atMark && withCallbacks && it.start == time) Run(it.callback, time);
                if (!active) return;
                continue;
            }
            var t = it.tween;
            if (t is null || !t.active) continue;
            var local = time - it.start;
            if (local < 0f)
            {
                // A nestedLocal of zero or more means the child has been moved, so it is rewound
                // when time falls back before its start.
                if (t.nestedLocal >= 0f) t.RewindNested();
                continue;
            }
            var span = it.end - it.start;
            // Past its end a child stays at its last moment: an item at 1..3 seen at time 5 gets
            // 2, not 4.
            if (local > span) local = span;
            // Leaves finished children alone, so they don't overwrite a property that a later
            // child now drives.
            if (local == t.nestedLocal) continue;
            t.nestedLocal = local;
            t.GotoNested(local, withCallbacks);
            if (!active) return;
        }
    }

    /// <summary>
    /// Logs an exception instead of passing it on, so a failing callback doesn't stop the rest of
    /// the walk.
    /// </summary>
    private static void Run(Action callback, float time)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Debug.LogError($"[Tween] sequence callback at {time} s threw: {e.GetType().Name}: {e.Message}");
            Debug.LogException(e);
        }
    }

    internal override void DoKill()
    {
        if (!active) return;
        // Children are killed along with the sequence, since nothing else moves them.
        foreach (var it in items) it.tween?.DoKill();
        base.DoKill();
    }
}
