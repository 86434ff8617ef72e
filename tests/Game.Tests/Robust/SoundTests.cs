/*
 * Checks the game's sound in a GameRun that has been taken to its menu. One test plays the listed
 * clips by id from a Lua chunk and then inspects the background-music player; the other switches
 * the music to the battle loop and back. Both poll with game.Until before asserting, because a
 * player can already be in use while its clip is still null.
 */
using Motor;
using Motor.TestSupport;

namespace Game.Tests.Robust;

/// <summary>The game's sounds: the common clip list, the music loops, and the scripts playing them (on the null sink).</summary>
public sealed class SoundTests
{
    /// <summary>
    /// Order matters: the entry at index n belongs to sound id n + 1, so id 3 must play reel_stop,
    /// and id 10 lies one past the end.
    /// </summary>
    private static readonly string[] Clips = ["click", "spin", "reel_stop", "win", "coin", "hammer", "step", "boom", "shield"];

    private static (string? Clip, bool Playing) PlayFromLua(GameRun game, int id)
    {
        var r = LuaEntrance.Instance.Env!.DoString(
            $"local p = CS.LuaUtility.PlaySound2D(TryGetSoundRes({id}), false); return p.source.clip and p.source.clip.name, p.source.isPlaying", "test");
        return (r[0] as string, r[1] is true);
    }

    [Fact]
    public void Every_sound_id_plays_its_clip_from_a_lua_chunk_and_the_menu_music_loops()
    {
        using var game = new GameRun(Servers.ClosedPortUrl());
        game.ToMenu();
        game.Until(() => PlayFromLua(game, 1).Clip is not null);
        for (var id = 1; id <= Clips.Length; id++)
        {
            var (clip, playing) = PlayFromLua(game, id);
            Assert.Equal(Clips[id - 1], clip);
            Assert.True(playing, clip);
        }
        Assert.Equal("", LuaEntrance.Instance.TryGetSoundRes!(10));

        var music = Assert.Single(SoundManager.Instance!.Pools[SoundManager.SOUND_BG].Used);
        game.Until(() => music.source?.clip is not null);
        Assert.Equal("bgm_main", music.source!.clip!.name);
        Assert.True(music.source.loop && music.source.isPlaying);
        Assert.InRange(music.source.clip.length, 7.9f, 8.1f);
        Assert.DoesNotContain("no sound clip named", game.Log());
    }

    [Fact]
    public void The_boss_fight_swaps_the_music_for_its_own_loop_and_back()
    {
        using var game = new GameRun(Servers.ClosedPortUrl());
        game.ToMenu();
        var pool = SoundManager.Instance!.Pools[SoundManager.SOUND_BG];
        game.Lua("local s = require('app.sound'); s.Music(s.BATTLE)");
        game.Until(() => pool.Used is [{ source.clip: not null }]);
        Assert.Equal("bgm_battle", Assert.Single(pool.Used).source!.clip!.name);
        // Asks for the menu loop twice in a row; the pool must still end with a single player in
        // use.
        game.Lua("local s = require('app.sound'); s.Music(s.MAIN); s.Music(s.MAIN)");
        game.Until(() => pool.Used is [{ source.clip.name: "bgm_main" }]);
        Assert.Single(pool.Used);
    }
}
