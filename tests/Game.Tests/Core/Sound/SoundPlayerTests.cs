/*
 * Checks sound playback by stepping the engine host in frames of 1/60 second. The fixture gives
 * the manager two clips, "beep" and "long"; tests start them by name, let time pass with Run, and
 * then look at the player, its end callback and the Free and Used lists of a pool. Effects live in
 * pool 0, and a player moves from Used to Free when it ends or is shut down. The manager and host
 * are built for each test and torn down in Dispose.
 */
using FrameWork;
using Motor;
using Object = Motor.Object;

namespace Game.Tests.Core.Sound;

public class SoundPlayerTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly MotorHost _host = new();
    private readonly SoundManager _manager;
    /// <summary>
    /// The sample count divided by the rate gives the length: 44100 / 44100 is 1 second here, and
    /// the other clip lasts 3 seconds.
    /// </summary>
    private readonly AudioClip _beep = AudioClip.Create("beep", 44100, 1, 44100, false);
    private readonly AudioClip _long = AudioClip.Create("long", 44100 * 3, 1, 44100, false);

    public SoundPlayerTests()
    {
        _manager = GameFixtures.SoundManager(_beep, _long);
    }

    public void Dispose()
    {
        // The manager goes first, while the host it lives in still exists.
        Object.DestroyImmediate(_manager.gameObject);
        _host.Dispose();
    }

    private void Run(float seconds)
    {
        // Rounds to whole frames, so 0.5 seconds is 30 steps. Truncating the quotient directly
        // could lose a frame to float error.
        for (var i = 0; i < (int)MathF.Round(seconds / Dt); i++) _host.Step(Dt);
    }

    private SoundManager.SoundPool Pool(int k) => _manager.Pools[k];

    [Fact]
    public void Players_are_named_by_one_count_across_pools()
    {
        var a = _manager.PlaySound2D("beep", false)!;
        var b = _manager.PlayBG("", false)!;
        // Player names are numbers. The music player takes the next one although it does not come
        // from the effects pool.
        Assert.Equal(int.Parse(a.name) + 1, int.Parse(b.name));
        Assert.Equal(SoundManager.SOUND_BG, b.soundTag);
    }

    [Fact]
    public void A_shut_down_player_is_free_once_and_the_next_two_effects_get_two_players()
    {
        var a = _manager.PlaySound2D("beep", true)!;
        _manager.ShutDownPlayer(a, true);
        Assert.Single(Pool(0).Free);
        Assert.Empty(Pool(0).Used);
        var b = _manager.PlaySound2D("beep", true)!;
        var c = _manager.PlaySound2D("beep", true)!;
        Assert.Same(a, b);
        // If shutting down had listed the player as free twice, both calls would return the same
        // one.
        Assert.NotSame(b, c);
        Assert.Same(_manager.transform, a.Parent);
    }

    [Fact]
    public void A_non_looping_effect_calls_its_end_once_then_goes_back()
    {
        var p = _manager.PlaySound2D("beep", false)!;
        var ends = 0;
        p.onSoundPlayOver = () => ends++;
        Run(0.5f);
        Assert.Equal(0, ends);
        // Brings the total to about 1.1 seconds, just past the end of the one-second clip.
        Run(0.6f);
        Assert.Equal(1, ends);
        Assert.Contains(p, Pool(0).Free);
        Assert.Null(p.source!.clip);
        // Further frames must not report the end again.
        Run(2f);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_manual_recycle_player_stays_in_use_with_its_clip()
    {
        var p = _manager.PlaySound2D("beep", false)!;
        // The end is still reported, but the player remains in Used with its clip until someone
        // recycles it.
        p.manualRecycle = true;
        var ends = 0;
        p.onSoundPlayOver = () => ends++;
        Run(1.2f);
        Assert.Equal(1, ends);
        Assert.Contains(p, Pool(0).Used);
        Assert.Same(_beep, p.source!.clip);
        Assert.False(p.IsPlaying);
        // A finished player plays again on Play.
        p.Play();
        Assert.True(p.source.isPlaying);
        Run(1.2f);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void Pause_holds_the_end_and_play_resumes_for_what_is_left()
    {
        var p = _manager.PlaySound2D("long", false)!;
        var ends = 0;
        p.onSoundPlayOver = () => ends++;
        Run(1f);
        p.Pause();
        // One second has played and two are left. The five paused seconds do not count, so the end
        // falls between 1.5 and 2.1 seconds after Play.
        Run(5f);
        Assert.Equal(0, ends);
        Assert.Contains(p, Pool(0).Used);
        p.Play();
        Run(1.5f);
        Assert.Equal(0, ends);
        Run(0.6f);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void The_end_comes_in_real_time_while_the_game_clock_is_stopped()
    {
        Time.timeScale = 0;
        try
        {
            var p = _manager.PlaySound2D("beep", false)!;
            var ends = 0;
            p.onSoundPlayOver = () => ends++;
            Run(1.2f);
            Assert.Equal(1, ends);
        }
        finally
        {
            // The time scale is global and would stop the clock for later tests.
            Time.timeScale = 1;
        }
    }

    [Fact]
    public void An_unknown_sound_ends_at_once_with_one_log_line()
    {
        using var log = new LogCapture();
        // An unknown name still yields a player, and its end comes in a later step, which leaves
        // time to attach the callback.
        var p = _manager.PlaySound2D("nope", false)!;
        var ends = 0;
        p.onSoundPlayOver = () => ends++;
        _manager.PlaySound2D("nope", false);
        Run(0.1f);
        Assert.Equal(1, ends);
        Assert.Empty(Pool(0).Used);
        // Two requests for the same missing name produce a single line.
        Assert.Equal(1, log.Lines.Count(l => l.Message.Contains("no sound clip named 'nope'")));
    }

    [Fact]
    public void Mute_flags_are_independent_and_apply_to_later_players()
    {
        var music = _manager.PlayBG("", true)!;
        _manager.MuteSoundEffect(true);
        var effect = _manager.PlaySound2D("beep", true)!;
        Assert.True(effect.Mute);
        Assert.False(music.Mute);
        _manager.MuteBgEffect(false);
        Assert.True(effect.Mute);
        _manager.CacheAndMuteAll();
        Assert.True(music.Mute);
        _manager.RevertMuteAll();
        // Reverting restores the state saved by CacheAndMuteAll rather than unmuting everything:
        // music was audible before, the effect was not.
        Assert.False(music.Mute);
        Assert.True(effect.Mute);
    }

    [Fact]
    public void Stop_all_shuts_down_effects_and_music()
    {
        _manager.PlaySound2D("beep", true);
        _manager.PlaySound2D("long", true);
        _manager.PlayBG("", true);
        _manager.StopAllSoundEffect();
        Assert.Empty(Pool(0).Used);
        Assert.Empty(Pool(1).Used);
        // Only the two effects come back to this pool, so the music player was not taken from it.
        Assert.Equal(2, Pool(0).Free.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Fade_of_no_time_pauses_at_once_at_the_same_volume(float fade)
    {
        var p = _manager.PlaySound2D("long", true)!;
        // Differs from full volume, so a fade that reset the volume would be noticed.
        p.source!.volume = 0.8f;
        p.FadePause(fade);
        _host.Step(Dt);
        Assert.False(p.source.isPlaying);
        Assert.Equal(0.8f, p.source.volume);
    }

    [Fact]
    public void Fade_lowers_the_volume_then_pauses_at_the_starting_volume()
    {
        var p = _manager.PlaySound2D("long", true)!;
        p.FadePause(1f);
        Run(0.5f);
        // Halfway through a one-second fade the volume is near 0.5. The margin allows for whole
        // frames.
        Assert.InRange(p.source!.volume, 0.45f, 0.55f);
        Run(0.6f);
        Assert.False(p.source.isPlaying);
        // Volume returns to its starting value once paused, so a later Play is not silent.
        Assert.Equal(1f, p.source.volume);
        p.Play();
        Assert.True(p.source.isPlaying);
    }

    /// <summary>
    /// Id 1 has a sound, id 5 resolves to an empty name and is logged, and id 0 gives neither a
    /// sound nor a log line.
    /// </summary>
    [Theory]
    [InlineData(1, "beep", false)]
    [InlineData(5, null, true)]
    [InlineData(0, null, false)]
    public void A_sound_button_plays_the_sound_the_scripts_name(int soundId, string? played, bool logs)
    {
        using var ez = new Game.Tests.Net.EzLines();
        // Set on a shared instance, hence the reset in the finally block.
        LuaEntrance.Instance.TryGetSoundRes = id => id == 1 ? "beep" : "";
        try
        {
            var go = new GameObject("button");
            // Inactive until the tool has its sound id, so that it is first activated with the id
            // in place.
            go.SetActive(false);
            var button = go.AddComponent<Motor.UI.Button>();
            go.AddComponent<VqSoundButtonTool>().soundId = soundId;
            go.SetActive(true);
            button.onClick.Invoke();
            var used = Pool(0).Used;
            Assert.Equal(played, used.Count == 1 ? used[0].source!.clip?.name : null);
            Assert.Equal(logs, ez.Has($"can't get sound by soundId {soundId}"));
            go.SetActive(false);
            button.onClick.Invoke();
            // A click after deactivation adds no player, so the sound case still shows the one
            // from the first click.
            Assert.Equal(played is null ? 0 : 1, Pool(0).Used.Count);
        }
        finally
        {
            LuaEntrance.Instance.TryGetSoundRes = null;
        }
    }

    [Fact]
    public void Play_list_gives_names_in_order_without_wrapping()
    {
        var list = new SoundPlayList();
        list.AddSound("a");
        // Null is not stored, so it leaves no gap between "a" and "b".
        list.AddSound(null);
        list.AddSound("b");
        list.AddSound("c");
        var got = new List<string?>();
        // Three names and four calls: the last one runs past the end and yields null instead of
        // starting over.
        for (var i = 0; i < 4; i++)
        {
            list.GetNext(false, out var s, out _);
            got.Add(s);
        }
        Assert.Equal(["a", "b", "c", null], got);
        // With true the list still gives a name after its end was reached. Which one is left open.
        list.GetNext(true, out var r, out _);
        Assert.Contains(r, new[] { "a", "b", "c" });
        list.Release();
        list.GetNext(false, out var none, out var clip);
        Assert.Null(none);
        Assert.Null(clip);
    }
}
