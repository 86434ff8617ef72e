using System.Collections;
using FrameWork;
using Motor.Lua;

/// <summary>One pooled player: plays one clip at a time, pauses, fades, reports the end of a non-looping clip and goes back to its pool.</summary>
public class SoundPlayer : Behaviour
{
    [LuaExpose] public AudioSource? source;
    [NonSerialized, LuaExpose] public Action? onSoundPlayOver;
    [NonSerialized] private SoundAsset? curAsset;
    [NonSerialized] private Coroutine? overCoroutine;
    [NonSerialized] private Coroutine? fadeCoroutine;
    [NonSerialized] private bool isPlaying;
    [NonSerialized] private bool loop;
    [NonSerialized] private Transform? trans;
    [NonSerialized] private GameObject? go;
    [NonSerialized] private Action<AudioClip?>? cachedOnAssetLoad;

    [LuaExpose] public bool manualRecycle { get; set; }

    [LuaExpose] public int soundTag { get; set; }

    [LuaExpose]
    public float Volume
    {
        set
        {
            if (source is not null) source.volume = value;
        }
    }

    [LuaExpose]
    public bool Mute
    {
        get => source?.mute ?? false;
        set
        {
            if (source is not null) source.mute = value;
        }
    }

    [LuaExpose] public Transform Trans => trans ??= transform;

    [LuaExpose] public GameObject Go => go ??= gameObject;

    [LuaExpose]
    public Transform? Parent
    {
        get => Trans.parent;
        set
        {
            Trans.SetParent(value, true);
            Trans.localPosition = System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>Whether the player is meant to be playing (false once a non-looping clip has ended).</summary>
    public bool IsPlaying => isPlaying;

    private Action<AudioClip?> CachedOnAssetLoad => cachedOnAssetLoad ??= OnAssetGot;

    [LuaExpose]
    public void PlayBgm(string file, bool loop, bool isPlaying)
    {
        ShutDown(false);
        Begin(loop, isPlaying);
        curAsset ??= new SoundAsset();
        curAsset.Load(file, CachedOnAssetLoad);
    }

    [LuaExpose]
    public void PlaySoundClip(AudioClip? clip, bool loop, bool isPlaying)
    {
        ShutDown(false);
        Begin(loop, isPlaying);
        OnAssetGot(clip);
    }

    private void Begin(bool loop, bool isPlaying)
    {
        this.loop = loop;
        if (source is not null) source.loop = loop;
        this.isPlaying = isPlaying;
    }

    [LuaExpose]
    public void Play()
    {
        if (isPlaying) return;
        isPlaying = true;
        PlayClip();
    }

    [LuaExpose]
    public void Pause()
    {
        if (!isPlaying) return;
        isPlaying = false;
        // The end wait follows the clip: a paused clip has not ended.
        CancelEndWait();
        if (source?.clip is not null) source.Pause();
    }

    [LuaExpose]
    public void Stop()
    {
        if (!isPlaying) return;
        isPlaying = false;
        CancelEndWait();
        if (source?.clip is not null) source.Stop();
    }

    [LuaExpose]
    public void FadePause(float fadeTime)
    {
        if (fadeCoroutine is not null) StopCoroutine(fadeCoroutine);
        fadeCoroutine = StartCoroutine(Fade(fadeTime));
    }

    [LuaExpose]
    public void ShutDown(bool recycle)
    {
        isPlaying = false;
        CancelEndWait();
        if (fadeCoroutine is not null)
        {
            StopCoroutine(fadeCoroutine);
            fadeCoroutine = null;
        }
        onSoundPlayOver = null;
        Release(recycle);
    }

    private void OnAssetGot(AudioClip? clip)
    {
        if (source is null) return;
        source.clip = clip;
        if (clip is null && isPlaying && !loop)
        {
            // Nothing to play ends at once, so the end callback and the recycling still come.
            Debug.LogWarning($"SoundPlayer {name}: no clip to play");
            StartEndWait(0f);
            return;
        }
        if (isPlaying) PlayClip();
    }

    private void PlayClip()
    {
        if (source?.clip is not { } clip) return;
        var resume = source.IsPaused;
        if (resume) source.UnPause();
        else source.Play();
        if (source.loop) return;
        StartEndWait(resume ? MathF.Max(0f, clip.length - source.time) : clip.length);
    }

    private void StartEndWait(float seconds)
    {
        CancelEndWait();
        overCoroutine = StartCoroutine(EndWait(seconds));
    }

    private void CancelEndWait()
    {
        if (overCoroutine is null) return;
        StopCoroutine(overCoroutine);
        overCoroutine = null;
    }

    // Audio plays in real time, so its end is waited for in unscaled time (a stopped game clock must not hold it).
    private IEnumerator EndWait(float seconds)
    {
        // At least one frame, so a caller that sets the end callback after starting the play still hears it.
        var left = seconds;
        do
        {
            yield return null;
            left -= Time.unscaledDeltaTime;
        }
        while (left > 0f);
        OnSoundOver();
    }

    private void OnSoundOver()
    {
        overCoroutine = null;
        isPlaying = false;
        onSoundPlayOver?.Invoke();
        if (!manualRecycle) Release(true);
    }

    private IEnumerator Fade(float fadeTime)
    {
        var start = source?.volume ?? 1f;
        var elapsed = 0f;
        while (fadeTime > 0f && elapsed < fadeTime)
        {
            if (source is not null) source.volume = start * (1 - elapsed / fadeTime);
            yield return null;
            elapsed += Time.unscaledDeltaTime;
        }
        if (source is not null) source.volume = start;
        fadeCoroutine = null;
        Pause();
    }

    private void Release(bool recycle)
    {
        if (source?.clip is not null)
        {
            source.Stop();
            source.clip = null;
        }
        curAsset?.Release();
        if (recycle) SoundManager.Instance?.UnusePlayer(this);
    }
}
