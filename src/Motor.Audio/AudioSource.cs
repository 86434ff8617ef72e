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

    /// <summary>The clip played.</summary>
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

    /// <summary>Starts again at the end.</summary>
    [field: SerializeField] public bool loop { get; set; }
    /// <summary>Plays silently.</summary>
    [field: SerializeField] public bool mute { get; set; }
    /// <summary>Starts playing when enabled the first time.</summary>
    [field: SerializeField] public bool playOnAwake { get; set; } = true;
    /// <summary>Skips effects (kept for content; there are none on desktop).</summary>
    [field: SerializeField] public bool bypassEffects { get; set; }
    /// <summary>Plays on while the listener is paused.</summary>
    [field: SerializeField] public bool ignoreListenerPause { get; set; }
    /// <summary>Not scaled by the listener's volume.</summary>
    [field: SerializeField] public bool ignoreListenerVolume { get; set; }
    /// <summary>Priority, 0 (highest) to 256.</summary>
    [field: SerializeField] public int priority { get; set; } = 128;
    /// <summary>Stereo pan, -1 (left) to 1 (right).</summary>
    [field: SerializeField] public float panStereo { get; set; }
    /// <summary>0 plays as 2D, 1 as 3D.</summary>
    [field: SerializeField] public float spatialBlend { get; set; }
    /// <summary>Distance within which a 3D source plays at full volume.</summary>
    [field: SerializeField] public float minDistance { get; set; } = 1f;
    /// <summary>Distance beyond which a 3D source no longer fades.</summary>
    [field: SerializeField] public float maxDistance { get; set; } = 500f;
    /// <summary>Doppler scale of a 3D source.</summary>
    [field: SerializeField] public float dopplerLevel { get; set; } = 1f;

    /// <summary>Volume, clamped to 0..1.</summary>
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

    /// <summary>True while playing (a paused source is not).</summary>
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

    /// <summary>Play position in samples.</summary>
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

    /// <summary>Plays the clip from the start.</summary>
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

    /// <summary>Plays the clip after <paramref name="delay"/> seconds.</summary>
    public void PlayDelayed(float delay)
    {
        Play();
        if (isPlaying) DelayLeft = MathF.Max(0f, delay);
    }

    /// <summary>Plays the clip at audio time <paramref name="time"/> (seconds of <see cref="AudioSettings.dspTime"/>).</summary>
    public void PlayScheduled(double time) => PlayDelayed((float)Math.Max(0, time - AudioSettings.dspTime));

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || IsNull(clip)) return;
        MotorHost.Current?.System<AudioSystem>()?.OneShot(this, clip, volumeScale);
    }

    /// <summary>Stops playing and rewinds.</summary>
    public void Stop() => StopInternal();

    private void StopInternal()
    {
        isPlaying = false;
        IsPaused = false;
        _time = 0f;
        DelayLeft = 0f;
    }

    /// <summary>Pauses where it is.</summary>
    public void Pause()
    {
        if (!isPlaying) return;
        isPlaying = false;
        IsPaused = true;
    }

    /// <summary>Resumes a paused source.</summary>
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

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        MotorHost.Current?.System<AudioSystem>()?.Track(this);
        if (playOnAwake && _clip is not null && !isPlaying && !IsPaused) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        // Disabling a source stops it, as game code expects.
        StopInternal();
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="position"/> on a temporary object removed when it ends.</summary>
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

    /// <summary>Master volume, 0..1.</summary>
    public static float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True pauses every source that does not ignore the listener's pause.</summary>
    public static bool pause { get; set; }
}

/// <summary>Audio clock and output settings.</summary>
public static class AudioSettings
{
    /// <summary>Seconds of audio time since start-up (real time).</summary>
    public static double dspTime => Time.realtimeSinceStartupAsDouble;

    /// <summary>Output sample rate in hertz.</summary>
    public static int outputSampleRate { get; set; } = 44100;
}
