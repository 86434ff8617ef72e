/*
 * Covers how tween objects are pooled and how creation calls and settings react to unusable input.
 * Pooling tests switch recycling through Init, create and finish tweens, then compare object
 * identity between generations. Input tests capture the log, pass bad arguments and expect a
 * message with a null result, or a setting that is ignored. Because creation may return null, the
 * chained setters and callbacks have to accept a null tween, and several tests rely on that.
 */
using System.Numerics;

namespace Motor.Tweening.Tests;

public sealed class RecyclingAndInputTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Capacities_grow_past_250_without_losing_a_tween(bool recycle)
    {
        using var h = new TweenHost();
        Tweens.Init(recycle, true);
        // The rounds create 400 tweens and 60 sequences, above both capacities given here, so the
        // storage has to grow while they are active.
        Tweens.SetTweensCapacity(250, 50);
        // Compares by reference, because the question is whether the very same objects return.
        var previous = new HashSet<Tween>(ReferenceEqualityComparer.Instance);
        for (var round = 0; round < 2; round++)
        {
            var values = new float[400];
            var completed = 0;
            var created = new List<Tween>();
            for (var i = 0; i < values.Length; i++)
            {
                // The closures need their own copy; capturing i would make them share the loop
                // variable and index past the array.
                var k = i;
                created.Add(Tweens.To(() => values[k], v => values[k] = v, k, 0.5f).OnComplete(() => completed++)!);
            }
            var seq = 0;
            for (var i = 0; i < 60; i++) created.Add(Tweens.Sequence().AppendInterval(0.25f).AppendCallback(() => seq++)!);
            Assert.Equal(460, Tweens.ActiveCount());
            h.Step(0.25f, 2);
            Assert.Equal(400, completed);
            Assert.Equal(60, seq);
            for (var i = 0; i < values.Length; i++) Assert.Equal(i, values[i]);
            // Round one has nothing to compare with. The check runs before this round's objects
            // join the set, otherwise they would count as reused.
            Assert.Equal(0, Tweens.ActiveCount());
            // With recycling the second round runs entirely on the first round's objects: the pools grew with the load.
            if (round == 1) Assert.Equal(recycle ? 460 : 0, created.Count(previous.Contains));
            previous.UnionWith(created);
        }
    }

    [Fact]
    public void Recycled_tweens_come_back_clean_after_the_next_frame()
    {
        using var h = new TweenHost();
        Tweens.Init(true, true);
        var x = 0f;
        var kills = 0;
        // Loops, delay and callback are set so that leftovers would show: a kept delay would hold
        // y at 0 in the first frame, and a kept callback would raise kills again.
        var first = Tweens.To(() => x, v => x = v, 1f, 1f).SetLoops(3, LoopType.Yoyo).SetDelay(0.5f).OnKill(() => kills++);
        first.Kill();
        h.Step(0.25f);
        var y = 0f;
        var second = Tweens.To(() => y, v => y = v, 2f, 0.5f).SetEase(Ease.Linear);
        // Both variables now name one object, so a reference held past the kill would control the
        // new tween.
        Assert.Same(first, second);
        h.Step(0.25f);
        Assert.Equal(1f, y);
        Assert.Equal(0f, x);
        Assert.Equal(1, kills);
        h.Step(0.25f);
        Assert.Equal(2f, y);
        Assert.Equal(1, kills);
    }

    /// <summary>
    /// Zero is missing from these cases because it is a valid duration, tested further down.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-1f)]
    public void Bad_durations_log_and_create_nothing(float duration)
    {
        using var h = new TweenHost();
        using var logs = new LogCapture();
        var go = new GameObject("g");
        var x = 0f;
        Assert.Null(Tweens.To(() => x, v => x = v, 1f, duration));
        // The chain runs on null here, and x staying 0 shows that OnComplete was neither kept nor
        // called.
        Assert.Null(go.transform.TweenMove(Vector3.One, duration).SetEase(Ease.InBack).OnComplete(() => x = 9));
        Assert.Null(Tweens.To(v => x = v, 0f, 1f, duration));
        Assert.Equal(3, logs.Errors.Count(l => l.Contains("duration") && l.Contains("no tween created")));
        h.Step(0.25f, 4);
        Assert.Equal(0, Tweens.ActiveCount());
        Assert.Equal(0f, x);
    }

    /// <summary>
    /// One bad component is enough to refuse the whole vector or path.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_end_values_log_and_create_nothing(float bad)
    {
        using var h = new TweenHost();
        using var logs = new LogCapture();
        var go = new GameObject("g");
        var x = 0f;
        Assert.Null(Tweens.To(() => x, v => x = v, bad, 1f));
        Assert.Null(go.transform.TweenMove(new Vector3(0, bad, 0), 1f));
        Assert.Null(go.transform.TweenRotate(new Vector3(bad, 0, 0), 1f));
        Assert.Null(((RectTransform)GameObject.CreateUI("u").transform).TweenAnchorPos(new Vector2(bad, 0), 1f));
        Assert.Null(go.transform.TweenPath([Vector3.One, new Vector3(bad, 0, 0)], 1f));
        Assert.Equal(5, logs.Errors.Count(l => l.Contains("not finite")));
        h.Step(0.25f);
        Assert.Equal(0, Tweens.ActiveCount());
    }

    [Fact]
    public void Null_or_destroyed_targets_and_null_delegates_log_and_create_nothing()
    {
        using var h = new TweenHost();
        using var logs = new LogCapture();
        Transform? none = null;
        var dead = new GameObject("dead");
        // Immediate destruction matters, since no frame is stepped before the target is used.
        Object.DestroyImmediate(dead);
        // The setters on the null result must not log again, or the count of five below would be
        // exceeded.
        Assert.Null(none.TweenMove(Vector3.One, 1f).SetLoops(-1).OnKill(() => { }));
        Assert.Null(dead.transform.TweenScale(2f, 1f));
        Assert.Null(Tweens.To(null!, v => { }, 1f, 1f));
        Assert.Null(Tweens.To(() => 0f, null!, 1f, 1f));
        Assert.Null(none.TweenPath(null, 1f));
        Assert.Equal(5, logs.Errors.Count(l => l.Contains("no tween created")));
        Sequence? s = null;
        // A null sequence accepts the same chaining, including a null child.
        s.Append(null).AppendCallback(() => { }).Kill();
        Assert.False(s.IsActive());
        Assert.Equal(0, Tweens.ActiveCount());
    }

    [Fact]
    public void Bad_settings_are_logged_and_safe()
    {
        using var h = new TweenHost();
        using var logs = new LogCapture();
        var x = 0f;
        // The NaN delay and the unknown ease are logged and dropped, and a loop count of 0 still
        // plays once: x reaches 1 in exactly 0.5 s.
        var t = Tweens.To(() => x, v => x = v, 1f, 0.5f).SetDelay(float.NaN).SetEase(99).SetEase(Ease.Linear).SetLoops(0);
        // The child's setter discards its value, so it cannot disturb x. The duration read below
        // is 0, with neither the 1 s child nor the −2 s interval in it.
        var seq = Tweens.Sequence().Insert(float.NaN, Tweens.To(() => x, v => { }, 1f, 1f)).AppendInterval(-2f);
        h.Step(0.25f, 2);
        Assert.Equal(1f, x);
        Assert.False(t.IsActive());
        Assert.Contains(logs.Lines, l => l.Message.Contains("SetDelay(NaN)"));
        Assert.Contains(logs.Lines, l => l.Message.Contains("unknown ease 99"));
        Assert.Contains(logs.Lines, l => l.Message.Contains("Insert at NaN"));
        Assert.Contains(logs.Lines, l => l.Message.Contains("interval -2"));
        Assert.Equal(0f, seq.Duration());
    }

    [Fact]
    public void Zero_duration_and_endless_zero_duration_never_spin()
    {
        using var h = new TweenHost();
        float a = 0f, b = 0f;
        var done = 0;
        Tweens.To(() => a, v => a = v, 5f, 0f).OnComplete(() => done++);
        // Endless loops of zero length could repeat forever inside one frame; the step has to
        // return with the tween still active. Complete then ends it at its end value.
        var endless = Tweens.To(() => b, v => b = v, 5f, 0f).SetLoops(-1);
        h.Step(0.25f, 3);
        Assert.Equal(5f, a);
        Assert.Equal(1, done);
        Assert.True(endless.IsActive());
        endless.Complete();
        Assert.Equal(5f, b);
        Assert.False(endless.IsActive());
    }
}
