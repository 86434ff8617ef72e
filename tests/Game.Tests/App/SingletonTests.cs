/*
 * Checks two singleton bases: a plain one built on first use, and a component one that registers
 * through a running MotorHost. Private subclasses serve as probes, one counting constructor runs
 * and the other recording its callbacks, and the tests compare those records with exact values.
 * The component tests create the host before their objects and destroy the registered object at
 * the end, so no live instance is left behind.
 */
using FrameWork;
using Motor;
using Object = Motor.Object;

namespace Game.Tests.Shell;

public sealed class SingletonTests
{
    private sealed class Counted : Singleton<Counted>
    {
        public static int Constructed;

        /// <summary>
        /// Constructors could run on several Parallel.For threads at once; a plain increment might
        /// lose one of them and hide a double build.
        /// </summary>
        public Counted() => Interlocked.Increment(ref Constructed);
    }

    private sealed class Manager : SingleBehavior<Manager>
    {
        public readonly List<string> Calls = new();

        public override void OnInit() => Calls.Add("init");
        public override void OnStart() => Calls.Add("start");
        public override void OnPause(bool pauseStatus) => Calls.Add("pause:" + pauseStatus);
        public override void OnQuit() => Calls.Add("quit");
    }

    [Fact]
    public void Plain_singleton_is_built_once_even_when_first_uses_race()
    {
        var seen = new Counted[16];
        Parallel.For(0, seen.Length, i => seen[i] = Counted.Instance);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Equal(1, Counted.Constructed);
    }

    [Fact]
    public void First_instance_registers_and_gets_every_forwarded_call_once()
    {
        using var host = new MotorHost();
        Assert.Null(Manager.Instance);
        var first = new GameObject("a").AddComponent<Manager>();
        var second = new GameObject("b").AddComponent<Manager>();
        Assert.Same(first, Manager.Instance);
        host.Step(0.02f);
        host.Pause(true);
        host.Pause(false);
        host.Quit();
        Object.DestroyImmediate(first.gameObject);
        Assert.Equal(["init", "start", "pause:True", "pause:False", "quit"], first.Calls);
        // The later component neither replaces the first nor gets init, so its list stays empty
        // through the step, both pauses and the quit.
        Assert.Empty(second.Calls);
        Assert.Null(Manager.Instance);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_absent_and_the_next_one_registers()
    {
        using var host = new MotorHost();
        var first = new GameObject("a").AddComponent<Manager>();
        Object.DestroyImmediate(first.gameObject);
        Assert.Null(Manager.Instance);
        var next = new GameObject("b").AddComponent<Manager>();
        Assert.Same(next, Manager.Instance);
        Assert.Equal(["init"], next.Calls);
        Object.DestroyImmediate(next.gameObject);
    }
}
