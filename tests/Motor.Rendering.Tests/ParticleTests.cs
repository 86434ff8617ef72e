/*
 * Drives particle systems through a MotorHost in fixed small steps and checks particle counts
 * against rates, bursts, lifetimes and playback state. Make returns a stopped, empty system with a
 * fixed seed; a test then sets its modules, calls Play and moves time on with Run. Time passes
 * only through host steps, so the counts follow from the seconds run so far.
 */
using Motor;

namespace Motor.Rendering.Tests;

public sealed class ParticleTests
{
    /// <summary>
    /// Adding the component already starts playback, so the system is stopped and cleared before
    /// anything is configured. The fixed seed makes runs repeatable. A parent has to be passed for
    /// playback calls on it to reach this system.
    /// </summary>
    private static ParticleSystem Make(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear);
        ps.randomSeed = 7;
        ps.useAutoRandomSeed = false;
        return ps;
    }

    private static void Run(MotorHost host, float seconds, float dt = 0.02f)
    {
        // Rounding matters because the division may come out just under a whole number; 0.3 / 0.02
        // must give 15 steps, where a plain cast could give 14.
        var steps = (int)MathF.Round(seconds / dt);
        for (var i = 0; i < steps; i++) host.Step(dt);
    }

    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(25f, 2f, 50)]
    [InlineData(0f, 1f, 0)]
    public void Rate_over_time_emits_rate_times_seconds(float rate, float seconds, int expected)
    {
        using var host = new MotorHost();
        var ps = Make("fx");
        // The modules are handles onto the system: setting a property on the local changes ps,
        // with no assignment back.
        var main = ps.main;
        main.duration = 10f;
        main.startLifetime = 100f;
        var em = ps.emission;
        em.rateOverTime = rate;
        ps.Play();
        Run(host, seconds);
        // Adding up 0.02 steps can leave the last particle just short of due, so one fewer is
        // accepted. The lifetime of 100 keeps any from dying during the run.
        Assert.InRange(ps.particleCount, expected - 1, expected);
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void A_one_shot_system_bursts_then_ends_after_duration_plus_lifetime()
    {
        using var host = new MotorHost();
        var ps = Make("burst");
        var main = ps.main;
        main.loop = false;
        main.duration = 1f;
        main.startLifetime = 0.5f;
        var em = ps.emission;
        em.rateOverTimeMultiplier = 0f;
        // The first 30 live from 0 to 0.5 and the next 20 from 0.8 to 1.3. The checks fall at 0.3,
        // 0.6, 0.86, 1.1 and 1.5 seconds: first burst, gap, second burst, emission over but
        // particles alive, and finished.
        em.SetBursts([new Burst(0f, 30), new Burst(0.8f, 20)]);
        ps.Play();
        Run(host, 0.3f);
        Assert.Equal(30, ps.particleCount);
        Run(host, 0.3f);
        Assert.Equal(0, ps.particleCount);
        Run(host, 0.26f);
        Assert.Equal(20, ps.particleCount);
        Run(host, 0.24f);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying, "still playing while particles live");
        Run(host, 0.4f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Looping_restarts_bursts_each_cycle_and_particles_fall_under_gravity()
    {
        using var host = new MotorHost();
        var ps = Make("loop");
        var main = ps.main;
        main.duration = 0.5f;
        main.startLifetime = 10f;
        main.startSpeed = 0f;
        main.gravityModifier = 1f;
        var em = ps.emission;
        em.rateOverTime = 0f;
        em.SetBursts([new Burst(0f, 5)]);
        ps.Play();
        // Cycles start at 0, 0.5, 1 and 1.5, so 1.9 seconds hold four bursts of five, and the
        // lifetime of 10 keeps them all alive.
        Run(host, 1.9f);
        Assert.Equal(20, ps.particleCount);
        var parts = new Particle[20];
        ps.GetParticles(parts);
        Assert.True(parts[0].position.Y < -5f, $"oldest particle fell to {parts[0].position.Y}");
    }

    [Fact]
    public void Bursts_and_trail_points_out_of_range_read_empty_and_a_null_burst_list_clears()
    {
        using var host = new MotorHost();
        using var log = new LogCapture();
        var em = Make("bursts").emission;
        em.SetBursts([new Burst(0f, 5), new Burst(1f, 7)]);
        Assert.Equal(default, em.GetBurst(2));
        Assert.Equal(default, em.GetBurst(-1));
        // SetBurst replaces and does not append: an index equal to the count is refused with an
        // error, and the list stays as it was.
        em.SetBurst(2, new Burst(0.5f, 9));
        Assert.Contains("EmissionModule.SetBurst: index 2 out of bounds (burstCount 2)", log.Errors);
        Assert.Equal(2, em.burstCount);
        Assert.Equal(1f, em.GetBurst(1).time);
        em.SetBursts(null);
        Assert.Equal(0, em.burstCount);

        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        host.Step(0.016f);
        Assert.Equal(1, trail.positionCount);
        Assert.Equal(System.Numerics.Vector3.Zero, trail.GetPosition(1));
        Assert.Equal(System.Numerics.Vector3.Zero, trail.GetPosition(-1));
    }

    [Fact]
    public void Stop_Pause_Clear_Emit_and_children_follow_the_parent()
    {
        using var host = new MotorHost();
        var parent = Make("parent");
        var child = Make("child", parent.transform);
        foreach (var ps in new[] { parent, child })
        {
            var main = ps.main;
            main.startLifetime = 5f;
            var em = ps.emission;
            em.rateOverTime = 10f;
        }
        parent.Play();
        Run(host, 1f);
        // Only the parent was told to play, so the child's 10 particles show that Play reaches
        // children.
        Assert.Equal(10, child.particleCount);
        parent.Pause();
        Assert.True(child.isPaused);
        Assert.False(child.isPlaying);
        // A paused second adds nothing. The next half second adds 5 at rate 10, so the pause is
        // not made up for afterwards.
        Run(host, 1f);
        Assert.Equal(10, child.particleCount);
        parent.Play();
        Run(host, 0.5f);
        Assert.Equal(15, child.particleCount);
        // A plain Stop ends emission but leaves live particles, which are still well within their
        // lifetime of 5 seconds.
        parent.Stop();
        Run(host, 0.5f);
        Assert.Equal(15, child.particleCount);
        Assert.False(child.isEmitting);
        parent.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, child.particleCount);
        Assert.True(child.isStopped);
        // Emit works on a stopped system, and Clear on the parent removes those particles from the
        // child as well.
        child.Emit(3);
        Assert.Equal(3, child.particleCount);
        parent.Clear();
        Assert.Equal(0, child.particleCount);
    }

    [Fact]
    public void Start_delay_holds_emission_back_and_play_on_awake_starts_on_enable()
    {
        using var host = new MotorHost();
        var go = new GameObject("auto");
        // The component is added directly and not through Make, which would stop the system before
        // its automatic start could be seen.
        var ps = go.AddComponent<ParticleSystem>();
        Assert.True(ps.isPlaying);
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        var main = ps.main;
        main.startDelay = 0.5f;
        var em = ps.emission;
        em.rateOverTime = 10f;
        ps.Play();
        Run(host, 0.4f);
        Assert.Equal(0, ps.particleCount);
        // One second has passed since Play, half of it delay, so 0.5 * 10 gives 5 particles, with
        // 4 accepted for rounding.
        Run(host, 0.6f);
        Assert.InRange(ps.particleCount, 4, 5);
    }
}
