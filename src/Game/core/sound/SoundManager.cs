/*
 * Plays effects and music with players drawn from one SoundPool per template. OnInit must run
 * first, since without pools the play methods return null; a player's soundTag, the index of its
 * template, leads it back through UnusePlayer. Effects take their clips from a common list,
 * normally filled through LoadCommonModel, while music is played by address. The two mute flags
 * are kept here and copied to players when they are taken for playing or when a flag changes.
 */
using FrameWork;
using Motor.Lua;

/// <summary>The boot scene's sound players: pool 0 plays effects by name from the common clip list, pool 1 plays music by address.</summary>
[LuaExpose]
public partial class SoundManager : SingleBehavior<SoundManager>
{
    public const int SOUND_2D_TAG = 0;
    public const int SOUND_BG = 1;

    public Transform? listener;
    public SoundPlayer[] templates = [];
    [NonSerialized] public bool isBgMute;
    [NonSerialized] public bool isSoundMute;
    [NonSerialized] private SoundPool[] soundPools = [];
    [NonSerialized] private Transform? trans;
    [NonSerialized] private AssetModel? _commonModel;
    [NonSerialized] private AudioClipList? _commonAudioClipList;
    [NonSerialized] private bool _cacheMuteBg;
    [NonSerialized] private bool _cacheMuteEff;
    [NonSerialized] private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    public Transform Trans => trans ??= transform;

    public override void OnInit()
    {
        soundPools = new SoundPool[templates.Length];
        // Array order matters: template 0 becomes the effect pool and template 1 the music pool.
        for (var k = 0; k < templates.Length; k++) soundPools[k] = new SoundPool(templates[k], k);
    }

    public SoundPlayer? PlaySound2D(string soundName, bool loop)
    {
        var player = Pool(SOUND_2D_TAG)?.GetPlayer(true, false);
        if (player is null) return null;
        // A reused player may carry an old mute state, because the mute methods skip free players.
        player.Mute = isSoundMute;
        AudioClip? clip = null;
        if (!string.IsNullOrEmpty(soundName) && _commonAudioClipList is not null) clip = _commonAudioClipList.GetSoundClip(soundName);
        // Add returns true the first time a name is seen, so a missing clip is logged once per
        // name.
        if (clip is null && _missing.Add(soundName ?? "")) Debug.LogWarning($"SoundManager: no sound clip named '{soundName}'");
        player.PlaySoundClip(clip, loop, true);
        return player;
    }

    public SoundPlayer? PlayBG(string file, bool loop)
    {
        var player = Pool(SOUND_BG)?.GetPlayer(true, false);
        if (player is null) return null;
        player.Mute = isBgMute;
        // An empty address starts nothing, yet the player is still handed out.
        if (!string.IsNullOrEmpty(file)) player.PlayBgm(file, loop, true);
        return player;
    }

    public void PlayerPlay(SoundPlayer? player) => player?.Play();

    public void PlayerPause(SoundPlayer? player) => player?.Pause();

    public void PlayerFadePause(SoundPlayer? player, float fadeTime) => player?.FadePause(fadeTime);

    public void ShutDownPlayer(SoundPlayer? player, bool isRecycle)
    {
        if (player is null || Object.IsNull(player)) return;
        player.ShutDown(isRecycle);
        UnusePlayer(player);
    }

    public void UnusePlayer(SoundPlayer player)
    {
        // The player may hang under another object; under the manager it is not destroyed along
        // with that object.
        player.Parent = Trans;
        Pool(player.soundTag)?.UnusePlayer(player);
    }

    public void StopAllSoundEffect()
    {
        // Covers the music pool as well as the effects.
        foreach (var pool in soundPools) pool.ShutDown();
    }

    public void MuteSoundEffect(bool mute)
    {
        isSoundMute = mute;
        // Pools from index 2 on obey both flags, so the later call of MuteSoundEffect and
        // MuteBgEffect decides their state.
        for (var k = 0; k < soundPools.Length; k++)
            if (k != SOUND_BG) soundPools[k].SetMute(mute);
    }

    public void MuteBgEffect(bool mute)
    {
        isBgMute = mute;
        for (var k = 0; k < soundPools.Length; k++)
            if (k != SOUND_2D_TAG) soundPools[k].SetMute(mute);
    }

    public void CacheAndMuteAll()
    {
        // Saved first, because the two mute calls below overwrite both flags.
        _cacheMuteBg = isBgMute;
        _cacheMuteEff = isSoundMute;
        MuteBgEffect(true);
        MuteSoundEffect(true);
    }

    public void RevertMuteAll()
    {
        MuteBgEffect(_cacheMuteBg);
        MuteSoundEffect(_cacheMuteEff);
    }

    public void LoadCommonModel(string res)
    {
        _commonModel = AssetModelFactory.CreateModel(res);
        _commonModel.Load(SetSoundModel);
    }

    private void SetSoundModel()
    {
        // The first list found is kept until UnLoadCommonModel clears it.
        if (_commonAudioClipList is not null || _commonModel?.GameObj is not { } instance) return;
        _commonAudioClipList = instance.GetComponent<AudioClipList>();
    }

    public void UnLoadCommonModel()
    {
        _commonModel?.Release(true);
        _commonModel = null;
        _commonAudioClipList = null;
    }

    public void AttachListenerTo(Transform? attachTo)
    {
        if (listener is null || Object.IsNull(listener)) return;
        // A null target brings the listener back under the manager, keeping its world position.
        if (attachTo is not null) Utils.SetParentIndentical(listener, attachTo);
        else listener.SetParent(Trans, true);
    }

    /// <summary>The pools, in template order.</summary>
    public IReadOnlyList<SoundPool> Pools => soundPools;

    /// <summary>Holds <paramref name="list"/> as the common clip list (the loaded model's in the game).</summary>
    internal void SetClipList(AudioClipList? list) => _commonAudioClipList = list;

    /// <summary>
    /// A tag outside the array gives null: with one template, tag 1 has no pool and PlayBG returns
    /// null.
    /// </summary>
    private SoundPool? Pool(int tag) => tag >= 0 && tag < soundPools.Length ? soundPools[tag] : null;
}
