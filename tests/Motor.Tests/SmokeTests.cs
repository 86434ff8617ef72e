/*
 * Checks that a MotorHost calls Update once on a behaviour for each step: two steps must leave
 * Counter.Updates at 2.
 */
namespace Motor.Tests;

public sealed class HostSmokeTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void Behaviour_is_updated_once_per_frame()
    {
        using var host = new MotorHost();
        var c = new GameObject("a").AddComponent<Counter>();
        host.Step(0.016f);
        host.Step(0.016f);
        Assert.Equal(2, c.Updates);
    }
}
