/*
 * Checks a swinging needle and the pool of floating damage texts by stepping the fixture's clock.
 * The needle test reads Value and Angle at chosen moments of one swing, then stops and restarts
 * it. The text tests get a manager with a four-look template from Texts, show texts through it and
 * watch which objects are active.
 */
using System.Numerics;
using Motor;
using Motor.UI;
using Tarnwick.BossBattle;
using Object = Motor.Object;

namespace Game.Tests.Modes;

public sealed class PointerAndTextTests : ModeFixture
{
    [Fact]
    public void The_needle_sweeps_from_max_to_min_in_pi_over_speed_seconds_and_keeps_its_value_when_stopped()
    {
        var p = Add<PointerRotate>("Pointer");
        p.pointer = new GameObject("Needle").transform;
        // One sweep takes pi / speed seconds, so a speed of pi makes it exactly one second. Value
        // 0 stands for the maximum angle and 1 for the minimum.
        p.speed = MathF.PI;
        p.minAngle = -60f;
        p.maxAngle = 60f;
        p.StartSwing();
        Assert.Equal(60f, p.Angle);
        Seconds(0.5f);
        Assert.Equal(0.5f, p.Value, 3);
        Seconds(0.5f);
        Assert.Equal(1f, p.Value, 3);
        Assert.Equal(-60f, p.Angle, 1);
        Seconds(0.5f);
        p.StopSwing();
        var value = p.Value;
        var angle = p.Angle;
        Seconds(1f);
        Assert.Equal(value, p.Value);
        Assert.Equal(angle, p.Angle);
        // Euler angles may read back as 0 to 360, so the needle's angle is wrapped before it is
        // compared with the signed Angle.
        Assert.Equal(angle, VectorMath.WrapAngle(p.pointer.localEulerAngles.Z), 2);
        p.StartSwing();
        Assert.Equal(0f, p.Value);
        Assert.Equal(60f, p.Angle);
    }

    private static (FloatingManager Manager, FloatingText Template) Texts(float clipSeconds)
    {
        var root = new GameObject("Texts").transform;
        var canvas = GameObject.CreateUI("Canvas");
        var go = GameObject.CreateUI("Text");
        var text = go.AddComponent<FloatingText>();
        text.root = (RectTransform)go.transform;
        var clip = new AnimationClip { name = "pop" };
        // The curve is flat at 1, so only its length matters: it decides when a text goes back to
        // the pool.
        clip.SetCurve("", typeof(Transform), "localScale.x", AnimationCurve.Linear(0f, 1f, clipSeconds, 1f));
        text.clip = clip;
        text.textArr = Enumerable.Range(1, 4).Select(i =>
        {
            var look = GameObject.CreateUI($"look{i}");
            look.transform.SetParent(go.transform, false);
            return new FloatingTextWrap { obj = look, txt = look.AddComponent<Text>() };
        }).ToArray();
        var m = canvas.AddComponent<FloatingManager>();
        m.root = root;
        m.template = text;
        m.canvasGroup = (RectTransform)canvas.transform;
        m.Initialize(null);
        return (m, text);
    }

    [Fact]
    public void Two_texts_in_one_frame_use_two_pool_entries_and_each_goes_back_after_its_clip()
    {
        var (m, _) = Texts(0.6f);
        var a = m.ShowText(FloatingParam.Create("120", DamageType.Common), null, Vector3.Zero)!;
        var b = m.ShowText(FloatingParam.Create("999", DamageType.Critical), null, Vector3.Zero)!;
        Assert.NotSame(a, b);
        Assert.Equal(2, m.Created);
        Assert.Equal("999", b.CurrentText!.text);
        // The critical type lights the fourth look and leaves the other three off.
        Assert.Equal([false, false, false, true], b.textArr.Select(l => l.obj!.activeSelf));
        // 0.5 s is inside the 0.6 s clip, and 0.2 s more is past its end.
        Seconds(0.5f);
        Assert.True(a.gameObject.activeSelf);
        Seconds(0.2f);
        Assert.False(a.gameObject.activeSelf);
        Assert.False(b.gameObject.activeSelf);
        var c = m.ShowText(FloatingParam.Create("5", DamageType.Double), null, Vector3.Zero)!;
        // Either entry may be reused; what counts is that Created stays at 2.
        Assert.True(ReferenceEquals(c, a) || ReferenceEquals(c, b));
        Assert.Equal(2, m.Created);
    }

    /// <summary>
    /// Neither 0 nor 9 picks one of the four looks, so the text falls back to the first and logs
    /// once.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void A_damage_type_without_a_look_shows_the_first_look_and_says_so(int type)
    {
        var (m, _) = Texts(0.3f);
        var t = m.ShowText(FloatingParam.Create("7", (DamageType)type), null, Vector3.Zero)!;
        Assert.Equal([true, false, false, false], t.textArr.Select(l => l.obj!.activeSelf));
        Assert.Equal(1, LogsWith("has no look"));
    }
}
