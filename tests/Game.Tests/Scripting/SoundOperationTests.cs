/*
 * Runs small Lua chunks that call sound, animation and particle operations through U, then checks
 * the C# objects those calls changed. SoundStage builds a LuaStage, adds the sound manager, the
 * clip animation and the particle system, and publishes the last two as the Lua globals anim and
 * ps. The table-driven test runs a chunk, lets 1.6 seconds pass, and picks its assertions by the
 * outcome label paired with that chunk. Chunks leave results in the globals p, r and n, which
 * later chunks on the same stage read back. Two further tests cover a stage without a manager and
 * a component of the wrong kind.
 */
using Motor;
using Object = Motor.Object;

namespace Game.Tests.Scripting;

/// <summary>A stage with a sound manager (clips "beep" 1 s and "long" 3 s), a clip animation ("open", 2 s) and a particle system.</summary>
internal sealed class SoundStage : IDisposable
{
    /// <summary>
    /// The Lua stage comes first because its Env receives the globals at the end. With withManager
    /// false, Manager stays null and the rest is built as usual.
    /// </summary>
    public SoundStage(bool withManager = true)
    {
        Stage = new LuaStage();
        if (withManager)
        {
            // Lengths are in samples: 44100 at 44100 Hz is one second and 3 * 44100 is three.
            // After a 1.6 second run "beep" has had time to end and "long" has not.
            Manager = GameFixtures.SoundManager(AudioClip.Create("beep", 44100, 1, 44100, false), AudioClip.Create("long", 3 * 44100, 1, 44100, false));
        }
        Anim = GameFixtures.OpenAnim().Simple;
        var sparks = new GameObject("Sparks");
        // The object is inactive while the component is added, so playOnAwake is already off when
        // it is activated. Otherwise the system could start by itself and spoil the row that
        // expects it not to play.
        sparks.SetActive(false);
        Particles = sparks.AddComponent<ParticleSystem>();
        var main = Particles.main;
        main.playOnAwake = false;
        sparks.SetActive(true);
        Stage.Env.SetGlobal("anim", Anim);
        Stage.Env.SetGlobal("ps", Particles);
    }

    public LuaStage Stage { get; }
    public SoundManager? Manager { get; }
    public SimpleAnim Anim { get; }
    public ParticleSystem Particles { get; }

    /// <summary>
    /// The manager's object is destroyed while the stage still exists. Manager is null on a stage
    /// built without one, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Manager is not null) Object.DestroyImmediate(Manager.gameObject);
        Stage.Dispose();
    }
}

public class SoundOperationTests
{
    /// <summary>
    /// Each row pairs a chunk with the label that selects its case in the test's switch. A new row
    /// needs a matching case, or the default branch fails it. Results must go into globals, since a
    /// Lua local would be gone when the test reads it in a later chunk.
    /// </summary>
    public static TheoryData<string, string> Chunks => new()
    {
        { "p = U.PlaySound2D('beep', false)", "effect plays" },
        { "p = U.PlayBG('', false)", "silent music" },
        { "p = U.PlaySound2D('long', true) U.PlayerPause(p)", "paused" },
        { "p = U.PlaySound2D('long', true) U.PlayerPause(p) U.PlayerPlay(p)", "resumed" },
        { "p = U.PlaySound2D('long', true) U.PlayerFadePause(p, 0.5)", "faded" },
        { "p = U.PlaySound2D('beep', true) U.PlayerShutDown(p, true)", "shut down" },
        { "U.MuteSoundEffect(true) p = U.PlaySound2D('beep', false)", "muted effect" },
        { "U.MuteBg(true) p = U.PlayBG('', true)", "muted music" },
        { "n = 0 r = U.PlayAnimationByName(anim, 'open', false, function() n = n + 1 end, 2)", "half-length play" },
        { "n = 0 r = U.PlayAnimationByName(anim, '', false, function() n = n + 1 end)", "empty name" },
        { "n = 0 r = U.PlayAnimationByName(nil, '', false, function() n = n + 1 end)", "nil and empty" },
        { "n = 0 r = U.PlayAnimationByName(anim, 'nope', false, function() n = n + 1 end)", "missing clip" },
        { "r = U.GetAnimLength(anim, 'open')", "length" },
        { "r = U.CrossFadeAnim(anim, 'open')", "cross-fade" },
        { "r = U.PlayAnimQueue(anim, 'open')", "queued" },
        { "n = 0 U.PlayAnimationByName(anim, 'open', false, function() n = n + 1 end) U.StopAllAnim(anim)", "stopped" },
        { "U.PlayParticleEffect(nil) U.PlayParticleSystem(nil)", "nothing" },
        { "U.PlayParticleSystem(ps) U.SetParticleRateOverTime(ps, 0)", "no new particles" },
        { "U.PlayParticleSystem(ps) U.StopParticleSystem(ps)", "emission stopped" },
    };

    /// <summary>
    /// Runs one chunk on a fresh stage, advances time once, then inspects the result, so each case
    /// sees the state 1.6 seconds after the call.
    /// </summary>
    [Theory]
    [MemberData(nameof(Chunks))]
    public void Lua_chunks_drive_sound_animation_and_particles(string chunk, string outcome)
    {
        using var st = new SoundStage();
        var s = st.Stage;
        s.Lua(chunk);
        // This outlasts the 1 second clip, the 0.5 second fade and the animation at double speed
        // (2 s / 2 = 1 s), but not the 3 second clip.
        s.Run(1.6f);
        // Rows that never set p read an undefined global, which arrives as null, so only the cases
        // about players may dereference it.
        var p = s.Lua("return p")[0] as SoundPlayer;
        var m = st.Manager!;
        switch (outcome)
        {
            case "effect plays":
                // The effect may have ended by now and lost its clip. A player without a clip
                // still passes if it is back in the free list of pool 0.
                Assert.Equal("beep", p!.source!.clip?.name ?? (m.Pools[0].Free.Contains(p) ? "beep" : null));
                break;
            case "silent music":
                Assert.True(s.Engine.Contains("sound path:"));
                // An empty path still yields a player: it has no clip, yet it counts as used in
                // pool 1, the pool checked for music.
                Assert.Null(p!.source!.clip);
                Assert.Contains(p, m.Pools[1].Used);
                break;
            case "paused":
                Assert.True(s.Engine.Contains("player pause!!!"));
                // The clip lasts 3 seconds, so silence at 1.6 seconds comes from the pause and not
                // from reaching the end.
                Assert.False(p!.source!.isPlaying);
                break;
            case "resumed":
                Assert.True(p!.source!.isPlaying);
                break;
            case "faded":
                Assert.False(p!.source!.isPlaying);
                // The volume is back at 1 once the fade has paused the player, so a later resume
                // is not silent.
                Assert.Equal(1f, p.source.volume);
                break;
            case "shut down":
                Assert.Contains(p, m.Pools[0].Free);
                break;
            case "muted effect":
                Assert.True(p!.Mute);
                // The two mute flags are independent: muting effects must leave the music flag
                // off.
                Assert.True(m.isSoundMute);
                Assert.False(m.isBgMute);
                break;
            case "muted music":
                Assert.True(p!.Mute);
                break;
            case "half-length play":
                // The 2 second clip at speed 2 reports 1 second, and the callback has run once
                // within the 1.6 seconds.
                Assert.Equal(1.0, (double)s.Lua("return r")[0]!, 3);
                Assert.Equal(1L, s.Lua("return n")[0]);
                break;
            case "empty name":
                // An empty name gives length 0 and a log line, and the callback is not called.
                Assert.Equal(0.0, (double)s.Lua("return r")[0]!);
                Assert.Equal(0L, s.Lua("return n")[0]);
                Assert.True(s.Ez.Has("PlayAnimationByName error com Animated empty animName"));
                break;
            case "nil and empty":
                Assert.True(s.Ez.Has("PlayAnimationByName error com null empty animName"));
                Assert.Equal(0L, s.Lua("return n")[0]);
                break;
            case "missing clip":
                // Unlike an empty name, an unknown clip name does call the callback, so a script
                // waiting on it continues.
                Assert.Equal(0.0, (double)s.Lua("return r")[0]!);
                Assert.Equal(1L, s.Lua("return n")[0]);
                break;
            case "length":
                Assert.Equal(2.0, (double)s.Lua("return r")[0]!, 3);
                break;
            case "cross-fade":
            case "queued":
                Assert.Equal(2.0, (double)s.Lua("return r")[0]!, 3);
                break;
            case "stopped":
                Assert.Equal(0L, s.Lua("return n")[0]);
                break;
            case "nothing":
                Assert.False(st.Particles.isPlaying);
                break;
            case "no new particles":
                Assert.Equal(0f, st.Particles.emission.rateOverTime.constant);
                break;
            case "emission stopped":
                Assert.False(st.Particles.isEmitting);
                break;
            default:
                // Catches a label in the table that has no case here, which would otherwise pass
                // without checking anything.
                Assert.Fail("unknown outcome " + outcome);
                break;
        }
    }

    /// <summary>
    /// Without a manager, play calls answer nil and the player and loading calls pass silently,
    /// while both mutes raise.
    /// </summary>
    [Fact]
    public void Without_a_sound_manager_the_sound_rows_do_nothing_and_the_mutes_are_errors()
    {
        using var st = new SoundStage(withManager: false);
        var s = st.Stage;
        Assert.Equal([null], s.Lua("return U.PlaySound2D('beep', false)"));
        Assert.Equal([null], s.Lua("return U.PlayBG('x', false)"));
        // A null from Error means the whole chunk ran without raising, so all four calls are
        // covered by one assertion.
        Assert.Null(s.Error("U.PlayerPause(nil) U.PlayerShutDown(nil) U.LoadCommonSound('x') U.UnLoadCommonSound()"));
        Assert.StartsWith("c# exception:", s.Error("U.MuteBg(true)"));
        Assert.StartsWith("c# exception:", s.Error("U.MuteSoundEffect(true)"));
    }

    /// <summary>
    /// The anim global is a SimpleAnim, not a particle system. Nil is tolerated by these two
    /// operations, but a wrong type raises a Lua error.
    /// </summary>
    [Fact]
    public void Particle_effect_rows_reject_another_kind_of_component()
    {
        using var st = new SoundStage();
        Assert.StartsWith("c# exception:", st.Stage.Error("U.PlayParticleEffect(anim)"));
        Assert.StartsWith("c# exception:", st.Stage.Error("U.PlayParticleSystem(anim)"));
    }
}
