using System.Numerics;

namespace Motor;

/// <summary>
/// Plays a clip. Playback state (time, isPlaying, loop wrap, end) advances with real frame time by the audio system
/// whether or not a sound device exists; the backend only mirrors it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField] private float _volume = 1f;
    [SerializeField] private float _pitch = 1f;
    [NonSerialized] private float _time;
    [NonSerialized] private bool _isPlaying;
    [NonSerialized] private bool _isPaused;
    [SerializeField] private AudioClip? _clip;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            StopInternal();
        }
    }

    [field: SerializeField] public bool loop { get; set; }
    [field: SerializeField] public bool mute { get; set; }
    [field: SerializeField] public bool playOnAwake { get; set; } = true;
    [field: SerializeField] public bool bypassEffects { get; set; }
    [field: SerializeField] public bool ignoreListenerPause { get; set; }
    [field: SerializeField] public bool ignoreListenerVolume { get; set; }
    [field: SerializeField] public int priority { get; set; } = 128;
    [field: SerializeField] public float panStereo { get; set; }
    [field: SerializeField] public float spatialBlend { get; set; }
    [field: SerializeField] public float minDistance { get; set; } = 1f;
    [field: SerializeField] public float maxDistance { get; set; } = 500f;
    [field: SerializeField] public float dopplerLevel { get; set; } = 1f;

    public float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (and time rate); clamped to -3..3.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, -3f, 3f);
    }

    public bool isPlaying
    {
        get => _isPlaying;
        private set => _isPlaying = value;
    }

    /// <summary>True while paused by <see cref="Pause"/> (not stopped).</summary>
    public bool IsPaused
    {
        get => _isPaused;
        private set => _isPaused = value;
    }

    /// <summary>Seconds into the clip. Setting it moves the model's playback position; the raylib backend cannot seek a playing sound.</summary>
    public float time
    {
        get => _time;
        set
        {
            var len = _clip?.length ?? 0f;
            _time = Math.Clamp(value, 0f, len);
        }
    }

    public int timeSamples
    {
        get => _clip is null ? 0 : (int)(_time * _clip.frequency);
        set => time = _clip is null || _clip.frequency == 0 ? 0f : value / (float)_clip.frequency;
    }

    /// <summary>Bumps on every Play so the backend restarts its voice.</summary>
    public int PlayVersion { get; private set; }

    /// <summary>Seconds left before a delayed play starts.</summary>
    [NonSerialized] internal float DelayLeft;

    /// <summary>True while a delayed play has not started yet.</summary>
    public bool IsWaitingForDelay => isPlaying && DelayLeft > 0f;

    /// <summary>Raised once when a non-looping clip played to its end.</summary>
    public event Action<AudioSource>? Finished;

    /// <summary>Effective volume: muted, listener volume and pause applied.</summary>
    public float EffectiveVolume => mute ? 0f : _volume * (ignoreListenerVolume ? 1f : AudioListener.volume);

    public void Play()
    {
        if (_clip is null || IsNull(_clip))
        {
            StopInternal();
            return;
        }
        _time = 0f;
        DelayLeft = 0f;
        isPlaying = true;
        IsPaused = false;
        PlayVersion++;
        MotorHost.Current?.System<AudioSystem>()?.Track(this);
    }

    public void PlayDelayed(float delay)
    {
        Play();
        if (isPlaying) DelayLeft = MathF.Max(0f, delay);
    }

    public void PlayScheduled(double time) => PlayDelayed((float)Math.Max(0, time - AudioSettings.dspTime));

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || IsNull(clip)) return;
        MotorHost.Current?.System<AudioSystem>()?.OneShot(this, clip, volumeScale);
    }

    public void Stop() => StopInternal();

    private void StopInternal()
    {
        isPlaying = false;
        IsPaused = false;
        _time = 0f;
        DelayLeft = 0f;
    }

    public void Pause()
    {
        if (!isPlaying) return;
        isPlaying = false;
        IsPaused = true;
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        isPlaying = true;
        MotorHost.Current?.System<AudioSystem>()?.Track(this);
    }

    /// <summary>Advances playback by <paramref name="dt"/> real seconds.</summary>
    internal void Advance(float dt)
    {
        if (!isPlaying || _clip is null) return;
        if (AudioListener.pause && !ignoreListenerPause) return;
        if (DelayLeft > 0f)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0f) return;
            dt = -DelayLeft;
            DelayLeft = 0f;
        }
        var len = _clip.length;
        _time += dt * MathF.Abs(_pitch);
        if (_time < len) return;
        if (loop && len > 0f)
        {
            _time %= len;
            return;
        }
        StopInternal();
        Finished?.Invoke(this);
    }

    protected internal override void OnEnable()
    {
        MotorHost.Current?.System<AudioSystem>()?.Track(this);
        if (playOnAwake && _clip is not null && !isPlaying && !IsPaused) Play();
    }

    protected internal override void OnDisable()
    {
        // Disabling a source stops it, as game code expects.
        StopInternal();
    }

    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var src = go.AddComponent<AudioSource>();
        src.clip = clip;
        src.volume = volume;
        src.Play();
        Destroy(go, clip.length * (Time.timeScale < 0.01f ? 0.01f : Time.timeScale) + 0.1f);
    }
}

/// <summary>Where the game hears from; global volume and pause.</summary>
public sealed class AudioListener : Behaviour
{
    private static float _volume = 1f;

    public static float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public static bool pause { get; set; }
}

/// <summary>Audio clock and output settings.</summary>
public static class AudioSettings
{
    /// <summary>Seconds of audio time since start-up (real time).</summary>
    public static double dspTime => Time.realtimeSinceStartupAsDouble;

    public static int outputSampleRate { get; set; } = 44100;
}
