/*
 * Checks when a dragon plays its idle, hit and death clips. Build assembles the entity from a JSON
 * controller and records each playedEvent in a list; the test then advances time to just before
 * and just after each expected moment. The entity must be fully set up before it is activated, and
 * InitAnim begins the idle wait.
 */
using Motor;
using Tarnwick.BossBattle;
using Object = Motor.Object;

namespace Game.Tests.Modes;

public sealed class DragonTests : ModeFixture
{
    /// <summary>
    /// The curves hold the scale at 1 throughout, so the clips differ only in name, length and
    /// looping.
    /// </summary>
    private const string Controller = """
        {"name": "dragon",
         "clips": [
           {"name": "idle", "length": 1.5, "curves": [{"type": "Transform", "property": "localScale.y", "keys": [[0, 1], [1.5, 1]]}]},
           {"name": "hit", "length": 0.5, "curves": [{"type": "Transform", "property": "localScale.y", "keys": [[0, 1], [0.5, 1]]}]},
           {"name": "die", "length": 1.2, "curves": [{"type": "Transform", "property": "localScale.y", "keys": [[0, 1], [1.2, 1]]}]}],
         "layers": [{"name": "Base Layer", "defaultState": "idle", "states": [
           {"name": "idle", "clip": "idle", "loop": true}, {"name": "hit", "clip": "hit"}, {"name": "die", "clip": "die"}]}]}
        """;

    private (DragonEntity Dragon, List<string> Played) Build()
    {
        var go = new GameObject("Dragon");
        // Kept inactive until the animator and clip lists are assigned, so nothing runs on a
        // half-built dragon.
        go.SetActive(false);
        var animator = go.AddComponent<Animator>();
        var ctl = RuntimeAnimatorController.FromJson(Controller)!;
        animator.runtimeAnimatorController = ctl;
        var clips = ctl.animationClips.ToDictionary(c => c.name);
        var d = go.AddComponent<DragonEntity>();
        d.animator = animator;
        d.idleClip = clips["idle"];
        d.IdleInterval = 5f;
        d.idle.animList = [clips["idle"]];
        d.attacked.animList = [clips["hit"]];
        d.death.animList = [clips["die"]];
        d.afterAttacked.animList = [clips["idle"]];
        go.SetActive(true);
        var played = new List<string>();
        d.idle.playedEvent += () => played.Add("idle");
        d.attacked.playedEvent += () => played.Add("hit");
        d.death.playedEvent += () => played.Add("die");
        return (d, played);
    }

    /// <summary>
    /// With an interval of 5 s, idle plays at about 5 s. The hit at 8.1 s cancels the turn due near
    /// 10 s and moves it to about 13.1 s, between the checks at 13.0 and 13.2.
    /// </summary>
    [Fact]
    public void The_idle_clip_comes_back_every_interval_a_hit_restarts_the_wait_and_death_ends_it()
    {
        var (d, played) = Build();
        d.InitAnim();
        Seconds(4.9f);
        Assert.Empty(played);
        Seconds(0.2f);
        Assert.Equal(["idle"], played);
        Seconds(3f);
        d.Attacked();
        Seconds(4.9f);
        Assert.Equal(["idle", "hit"], played);
        Seconds(0.2f);
        Assert.Equal(["idle", "hit", "idle"], played);
        d.Die();
        // More than two intervals, so an idle timer that survived death would show up.
        Seconds(12f);
        Assert.Equal(["idle", "hit", "idle", "die"], played);
        Assert.True(d.IsDead);
    }
}
