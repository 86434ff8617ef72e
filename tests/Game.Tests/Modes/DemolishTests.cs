/*
 * Plays rounds of a cannon demolition game through its manager and checks the callbacks that come
 * back. Build prepares a scene, initializes the manager and binds callbacks that append text to
 * _reports, so the order of that list is the order of the calls. The tests then aim, click and
 * step time with Seconds or Until before comparing the list with the state of the pieces, cannon
 * and input. Bus events are delivered by a pump, so a test that fires one itself steps a frame
 * before it looks.
 */
using System.Numerics;
using Demolish;
using Motor;
using Tarnwick;
using Object = Motor.Object;

namespace Game.Tests.Modes;

public sealed class DemolishTests : ModeFixture
{
    private readonly List<string> _reports = new();

    /// <summary>
    /// The scene, with its optional shield, gets one frame before Initialize. The shield object and
    /// the shield count are separate arguments, so a test that wants both must pass both.
    /// </summary>
    private DemolishScene Build(int bullets, int shields = 0, bool shield = false, Action<DemolishScene>? before = null)
    {
        var s = new DemolishScene();
        if (shield) s.AddShield();
        before?.Invoke(s);
        Frame();
        s.Manager.Initialize(CannonBase.Instance, bullets, 2.5f, shields, Bus);
        // Degrees are rounded to three decimals, and expected strings must be formatted the same
        // way: 7 of 40 pieces gives "completed 0.175 0".
        s.Manager.BindCompletedEvent((degree, used) => _reports.Add($"completed {degree:0.###} {used}"));
        s.Manager.BindShootEvents(() => _reports.Add("prepare"), n => _reports.Add($"shoot {n}"), h => _reports.Add($"hit {(HitType)h}"));
        s.Manager.BindStartEvent(() => _reports.Add("start"));
        s.Manager.BindDamageEvent(d => _reports.Add($"damage {d:0.###}"));
        return s;
    }

    [Fact]
    public void A_shot_aimed_by_dragging_flies_its_trajectory_breaks_the_house_and_reports_in_order()
    {
        var s = Build(bullets: 1);
        s.Input.Press();
        s.AimAtHouse();
        Assert.True(s.Cannon.CanShoot());
        var points = s.Cannon.trajectory!.Points!;
        Assert.Equal(37, points.Length);
        Assert.Equal(s.Cannon.GetFirePosition(), points[0]);
        Assert.InRange(points[^1].Z, 9.4f, 9.6f);

        s.Input.Click();
        Assert.False(s.Input.Interactable);
        Seconds(0.9f);
        // The number after "shoot" is what remains once the bullet has left, so a round of one
        // bullet reports 0.
        Assert.Equal(["start", "prepare", "shoot 0"], _reports);
        Assert.Equal(1, s.Cannon.QueuedBullets);
        Until(() => _reports.Any(r => r.StartsWith("hit", StringComparison.Ordinal)), 5f);

        // Damage arrives before the hit, both in the bus pump after the contact.
        var damage = _reports.FindIndex(r => r.StartsWith("damage", StringComparison.Ordinal));
        // FindIndex and IndexOf return -1 when nothing matches, so a missing damage or hit line
        // fails this check as surely as a wrong order.
        Assert.True(damage > 0 && damage < _reports.IndexOf("hit Normal"), string.Join(", ", _reports));
        // A piece knocked loose stops being kinematic. The damage degree is the loose pieces over
        // 40, so 10 of them report 0.25.
        var freed = s.Pieces.Count(p => !p.isKinematic);
        Assert.InRange(freed, 1, 40);
        Assert.Equal($"damage {freed / 40f:0.###}", _reports[damage]);
        Assert.Equal(freed, s.Manager.DestroyNum);

        Until(() => _reports.Contains($"completed {freed / 40f:0.###} 0"), 4f);
        Assert.False(s.Input.Interactable);
        s.Input.Click();
        Seconds(1f);
        Assert.Equal(1, _reports.Count(r => r.StartsWith("shoot", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The 1.5 s wait outlasts the 0.9 s in which an aimed shot is reported, so the untouched
    /// bullet count shows that no shot was pending.
    /// </summary>
    [Fact]
    public void A_click_before_any_drag_fires_nothing_and_the_first_press_starts_once()
    {
        var s = Build(bullets: 3);
        s.Input.Press();
        s.Input.Press();
        s.Input.Click();
        Seconds(1.5f);
        Assert.Equal(["start"], _reports);
        Assert.Equal(3, s.Manager.BulletNum);
    }

    [Fact]
    public void A_shield_takes_the_first_bullet_without_a_blast_and_is_counted_at_the_end()
    {
        var s = Build(bullets: 2, shields: 1, shield: true);
        s.AimAtHouse();
        s.Input.Click();
        Until(() => _reports.Contains("hit Shield"), 5f);
        Assert.DoesNotContain(_reports, r => r.StartsWith("damage", StringComparison.Ordinal));
        Assert.All(s.Pieces, p => Assert.True(p.isKinematic));
        // With its collider off, the spent shield no longer stops bullets, which lets the second
        // one reach the house.
        Assert.False(s.Shield!.collider!.enabled);

        Until(() => s.Manager.CanShootNow, 5f);
        s.Input.Drag(Vector2.Zero);
        s.Input.Click();
        Until(() => _reports.Any(r => r.StartsWith("completed", StringComparison.Ordinal)), 8f);
        Assert.Contains("hit Normal", _reports);
        // The last figure of the completed line counts the shield used; the unshielded round above
        // ends in 0.
        Assert.EndsWith(" 1", _reports[^1]);
    }

    [Fact]
    public void A_bullet_that_reaches_the_end_of_its_path_untouched_reports_no_hit_and_the_game_goes_on()
    {
        var s = Build(bullets: 2);
        // The aimed point is in open air above the ground, short of the house.
        s.Cannon.SetDirection(new Vector3(0f, 3f, 5f), Vector3.UnitY);
        s.Input.Click();
        // About 1.57 s in total, starting with the 0.9 s after which a shot is known to have left.
        Seconds(0.9f + 5f / 30f + 0.5f);
        Assert.DoesNotContain(_reports, r => r.StartsWith("hit", StringComparison.Ordinal) || r.StartsWith("damage", StringComparison.Ordinal));
        Until(() => s.Manager.CanShootNow, 4f);
        Assert.Equal(1, s.Manager.BulletNum);
        Assert.True(s.Input.Interactable);
    }

    /// <summary>
    /// The comparison is strict: a chance of 50 beats a roll of 49 but not one of 50. The critical
    /// chance stays 0 here, so the extra shot is the only effect in play.
    /// </summary>
    [Theory]
    [InlineData(100f, 1, true)]
    [InlineData(0f, 99, false)]
    [InlineData(50f, 49, true)]
    [InlineData(50f, 50, false)]
    public void The_extra_shot_comes_when_its_chance_beats_the_roll(float chance, int roll, bool extra)
    {
        var s = Build(bullets: 1);
        s.Manager.SetExtraAttribute(chance, 0f);
        ModeRandom.Use(new FixedRolls(roll));
        s.AimAtHouse();
        s.Input.Click();
        Until(() => _reports.Any(r => r.StartsWith("completed", StringComparison.Ordinal)), 15f);
        var shots = _reports.Where(r => r.StartsWith("shoot", StringComparison.Ordinal)).ToArray();
        // One click is enough for both shots. The extra one adds a bullet, so the first shot
        // reports 1 left instead of 0.
        Assert.Equal(extra ? ["shoot 1", "shoot 0"] : ["shoot 0"], shots);
        Assert.Equal(extra ? 2 : 1, _reports.Count(r => r == "prepare"));
    }

    [Theory]
    [InlineData(100f, 1, true)]
    [InlineData(50f, 49, true)]
    [InlineData(50f, 50, false)]
    public void A_critical_shot_blasts_at_twice_the_radius(float chance, int roll, bool critical)
    {
        var s = Build(bullets: 1);
        s.Manager.SetExtraAttribute(0f, chance);
        ModeRandom.Use(new FixedRolls(roll));
        s.AimAtHouse();
        s.Input.Click();
        // The bullet has to be inspected while it is still queued, before it lands and the round
        // completes.
        Until(() => s.Cannon.QueuedBullets == 1);
        // The search also returns the template bullet, which must be left out for Single to
        // succeed.
        var bullet = Object.FindObjectsOfType<BulletController>().Single(b => b != s.Template);
        // Build passes a radius of 2.5, so a critical shot carries 5.
        Assert.Equal(critical ? 5f : 2.5f, bullet.radius);
    }

    [Fact]
    public void Release_unwires_input_and_the_bus_so_later_clicks_and_contacts_do_nothing()
    {
        var s = Build(bullets: 2);
        s.AimAtHouse();
        s.Manager.Release();
        Assert.Null(DemolishManager.Instance);
        s.Input.Click();
        Seconds(2f);
        Assert.Equal(0, s.Cannon.QueuedBullets);
        // Fired straight on the bus, without a bullet, to show that the manager's own subscription
        // is gone as well as the input wiring.
        Bus.FireEvent(this, DestroyArgs.Create(5));
        Frame();
        Assert.Empty(_reports);
    }

    [Fact]
    public void Initialize_twice_wires_the_handlers_once()
    {
        var s = Build(bullets: 2);
        s.Manager.Initialize(s.Cannon, 2, 2.5f, 0, Bus);
        Bus.FireEvent(this, DestroyArgs.Create(10));
        Frame();
        // A second subscription would report the damage twice. The single line also shows that
        // callbacks bound before the repeated Initialize still work.
        Assert.Equal(["damage 0.25"], _reports);
    }

    /// <summary>
    /// Build is skipped on purpose, so the manager has neither cannon nor bus; a direct Shoot and a
    /// click must both be harmless.
    /// </summary>
    [Fact]
    public void Shot_before_initialisation_fires_nothing()
    {
        var s = new DemolishScene();
        s.Manager.Shoot();
        s.Input.Click();
        Seconds(1f);
        Assert.Equal(0, s.Cannon.QueuedBullets);
    }
}
