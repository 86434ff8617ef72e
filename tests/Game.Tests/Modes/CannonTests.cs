/*
 * Tests the cannon's pieces from the flight arc to the end of the blast effect. Arc and effect
 * tests put a single component on an object, while bullet tests build a DemolishScene, initialize
 * the cannon with the event bus and a radius, set a direction and then fire. Hits are observed
 * through the emit callback or through HitArgs and DestroyArgs on the bus. Cannon.OnUpdate is
 * called by hand, since it is the step that returns spent bullets to the pool.
 */
using System.Numerics;
using Demolish;
using Framework.Effects;
using FrameWork;
using Motor;
using Object = Motor.Object;

namespace Game.Tests.Modes;

public sealed class CannonTests : ModeFixture
{
    /// <summary>
    /// The height grows by 0.075 per unit of distance, 1.5 at 20 and 3 at 40, and stays at 3 beyond
    /// that.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 1.5f)]
    [InlineData(40f, 3f)]
    [InlineData(60f, 3f)]
    public void The_arc_rises_with_the_distance_up_to_its_height(float distance, float rise)
    {
        var t = Add<BulletTrajectory>("Trajectory");
        t.Initialize();
        var start = new Vector3(1f, 2f, 3f);
        var end = start + new Vector3(0f, 0f, distance);
        var points = t.SetPositions(start, end);
        Assert.Equal(37, points.Length);
        Assert.Equal(37, t.Resolution);
        // Both ends are compared without tolerance, so the curve has to start and finish on the
        // given points themselves.
        Assert.Equal(start, points[0]);
        Assert.Equal(end, points[^1]);
        var peak = points.Max(p => p.Y) - start.Y;
        // The curve may peak somewhat below its nominal height: for a distance of 40 anything from
        // 2.1 to 3 passes. At distance zero only the tolerance is left.
        Assert.InRange(peak, rise * 0.7f - 1e-4f, rise + 1e-4f);
        if (rise == 0f) Assert.All(points, p => Assert.Equal(start.Y, p.Y, 4));
    }

    [Fact]
    public void An_unknown_spline_mode_is_refused()
    {
        var t = Add<BulletTrajectory>("Trajectory");
        // C# does not check a cast from a number to an enum, so the bad mode is only refused once
        // SetPositions has to choose a curve.
        t.splineMode = (BulletTrajectory.SplineAutoConstructMode)7;
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPositions(Vector3.Zero, Vector3.UnitZ * 10f));
    }

    [Fact]
    public void Bullets_recycle_in_fire_order_one_per_frame_after_their_blast_effect_in_real_time()
    {
        // An effect longer than the scene's default of one second, so the measured wait shows that
        // the recycling time follows the effect.
        var s = new DemolishScene(blastEffectSeconds: 1.5f);
        Frame();
        s.Cannon.Initialize(Bus, 2.5f);
        // Initialize alone is not enough to shoot; the cannon also needs its direction.
        Assert.False(s.Cannon.CanShoot());
        s.Cannon.SetCannonScale(2f);
        s.Cannon.SetDirection(new Vector3(0f, 2.3f, 9.5f), -Vector3.UnitZ);
        Assert.True(s.Cannon.CanShoot());
        var landed = new List<HitType>();
        var a = s.Cannon.EmitBullet((h, _) => landed.Add(h))!;
        Assert.Equal(new Vector3(2f, 2f, 2f), a.localScale);
        // The first bullet must land before the second is fired, so that their DeadTimes differ
        // and the order of recycling can be seen.
        Until(() => landed.Count == 1, 3f);
        Frame();
        var first = a.GetComponent<BulletController>()!;
        var b = s.Cannon.EmitBullet((h, _) => landed.Add(h))!.GetComponent<BulletController>()!;
        Until(() => landed.Count == 2, 3f);
        Frame();
        // OnUpdate has not run before this point, so both bullets are still queued. The loop stops
        // in the frame in which the first one leaves.
        Until(() => { s.Cannon.OnUpdate(); return s.Cannon.QueuedBullets < 2; }, 3f);
        var waited = Time.realtimeSinceStartup - first.DeadTime;
        // The wait may overshoot by the one frame in which the time ran out; the factor 1.01
        // covers rounding.
        Assert.InRange(waited, 1.5f, 1.5f + Dt * 1.01f);
        Assert.Equal(1, s.Cannon.QueuedBullets);
        // The second bullet waits for its own time, one bullet a frame.
        s.Cannon.OnUpdate();
        Assert.Equal(1, s.Cannon.QueuedBullets);
        Until(() => { s.Cannon.OnUpdate(); return s.Cannon.QueuedBullets == 0; }, 3f);
        Assert.InRange(Time.realtimeSinceStartup - b.DeadTime, 1.5f, 1.5f + Dt * 1.01f);
        Assert.Equal(2, s.Cannon.Pool!.countInactive);
        Assert.False(a.gameObject.activeSelf);
    }

    [Fact]
    public void A_bullet_reports_one_contact_per_flight_however_many_colliders_touch_it_later()
    {
        var s = new DemolishScene();
        Frame();
        s.Cannon.Initialize(Bus, 2.5f);
        s.Cannon.SetDirection(new Vector3(0f, 2.3f, 9.5f), -Vector3.UnitZ);
        var hits = 0;
        var destroys = 0;
        Bus.AddEventListener(HitArgs.EventId, (_, _) => hits++);
        Bus.AddEventListener(DestroyArgs.EventId, (_, _) => destroys++);
        var bullet = s.Cannon.EmitBullet(null)!.GetComponent<BulletController>()!;
        Until(() => hits > 0, 3f);
        // After the real hit, two more contacts are fed in by hand. The half second that follows
        // gives any further event time to arrive before the counts are read.
        bullet.OnContact(s.Pieces[0].GetComponent<Collider>()!);
        bullet.OnContact(s.Pieces[1].GetComponent<Collider>()!);
        Seconds(0.5f);
        Assert.Equal(1, hits);
        Assert.Equal(1, destroys);
    }

    [Fact]
    public void An_extra_bullet_after_a_critical_one_has_the_normal_radius_and_tint()
    {
        var s = new DemolishScene();
        Frame();
        s.Cannon.Initialize(Bus, 2.5f);
        s.Cannon.SetDirection(new Vector3(0f, 2.3f, 9.5f), -Vector3.UnitZ);
        s.Cannon.SetCriticalAtk(true);
        var first = s.Cannon.EmitBullet(null)!.GetComponent<BulletController>()!;
        // A critical bullet doubles the 2.5 passed to Initialize.
        Assert.Equal(5f, first.radius);
        // Three seconds outlast the flight and the one-second blast effect, so a single OnUpdate
        // puts the bullet back in the pool.
        Seconds(3f);
        s.Cannon.OnUpdate();
        var extra = s.Cannon.ExtraEmitBullet(null)!.GetComponent<BulletController>()!;
        // The same pooled object comes back, so the radius of 2.5 proves that its critical state
        // was reset and not merely absent from a new bullet.
        Assert.Same(first, extra);
        Assert.Equal(2.5f, extra.radius);
    }

    /// <summary>
    /// The last column says whether a DestroyArgs event accompanies the hit: Shield and Boss stop
    /// the bullet without one.
    /// </summary>
    [Theory]
    [InlineData("DefaultCollider", HitType.Empty, true)]
    [InlineData("Shield", HitType.Shield, false)]
    [InlineData("Boss", HitType.Boss, false)]
    [InlineData("Untagged", HitType.Normal, true)]
    public void A_contact_is_classified_by_the_tag_it_touches(string tag, HitType expected, bool blasts)
    {
        var s = new DemolishScene();
        Frame();
        s.Cannon.Initialize(Bus, 2.5f);
        var wall = new GameObject("Wall") { tag = tag };
        // The wall stands between the fire point near z = 1 and the house at z = 10, so it is what
        // the bullet touches first.
        wall.transform.position = new Vector3(0f, 2.3f, 6f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 10f, 0.2f);
        s.Cannon.SetDirection(new Vector3(0f, 2.3f, 9.5f), -Vector3.UnitZ);
        HitType? hit = null;
        var destroys = 0;
        Bus.AddEventListener(HitArgs.EventId, (_, e) => hit = ((HitArgs)e).HitType);
        Bus.AddEventListener(DestroyArgs.EventId, (_, _) => destroys++);
        s.Cannon.EmitBullet(null);
        Until(() => hit is not null, 3f);
        Assert.Equal(expected, hit);
        Assert.Equal(blasts ? 1 : 0, destroys);
    }

    /// <summary>
    /// The longest span wins, 2.5 over 1.2; one looping system makes the result -1 whatever the
    /// others last; an empty list gives 0.
    /// </summary>
    public static TheoryData<float[], bool[], float> Durations => new()
    {
        { [1.2f, 2.5f], [false, false], 2.5f },
        { [1.2f, 2.5f, 1f], [false, false, true], -1f },
        { [], [], 0f },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void An_effect_lasts_as_long_as_its_longest_system(float[] spans, bool[] loops, float expected)
    {
        var e = Add<ParticleEffect>("Effect");
        e.particles = spans.Select((span, i) =>
        {
            var ps = e.gameObject.AddComponent<ParticleSystem>();
            var main = ps.main;
            main.duration = span;
            // Shorter than each duration in the data, so the duration alone decides the span.
            main.startLifetime = 0.1f;
            main.loop = loops[i];
            main.startDelay = 0f;
            return (ParticleSystem?)ps;
        }).ToArray();
        Assert.Equal(expected, e.GetDuration(), 4);
        // A missing list gives -1, unlike an empty one, which gives 0.
        e.particles = null;
        Assert.Equal(-1f, e.GetDuration());
    }

    /// <summary>
    /// Traced: 0.5 + max(1, 3) = 3.5 and 0.5 + max(1, 0.5) = 1.5. The second row shows that an
    /// emission rate of zero does not shorten the span.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 3f, 10f, 3.5f)]
    [InlineData(0.5f, 1f, 3f, 0f, 3.5f)]
    [InlineData(0.5f, 1f, 0.5f, 10f, 1.5f)]
    public void A_system_spans_its_delay_plus_the_longer_of_duration_and_lifetime(float delay, float duration, float lifetime, float rate, float span)
    {
        var e = Add<ParticleEffect>("Effect");
        var ps = e.gameObject.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = false;
        main.duration = duration;
        main.startLifetime = lifetime;
        main.startDelay = delay;
        var emission = ps.emission;
        emission.rateOverTime = rate;
        e.particles = [ps];
        Assert.Equal(span, e.GetDuration(), 4);
        // Switched-off emission takes the system out of the reckoning altogether, delay included.
        emission.enabled = false;
        Assert.Equal(0f, e.GetDuration());
    }

    [Fact]
    public void The_build_effect_ends_one_second_after_an_end_clip_it_does_not_have()
    {
        var fx = Add<BuildEffect>("Build");
        fx.gameObject.AddComponent<Animator>();
        // The animator has no clips, so the clip adds nothing and only the fixed second remains.
        Assert.Equal(1.0f, fx.EndEffectLoop());
        Assert.Equal(0f, Utils.GetAnimationLength(null, "EndBuildEffect"));
    }
}
