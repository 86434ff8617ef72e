/*
 * Brings raylib's sounds in line with the state of Motor's audio sources each time Update runs.
 * Each clip is decoded once per version into a base sound, and each source or one-shot plays
 * through an alias that shares those samples but has its own position, volume and pitch. Update
 * syncs the live sources, drops voices whose source is gone, starts the new one-shots and frees
 * the finished ones. Aliases borrow the base sound's samples, so teardown releases them first.
 * Without a device Update returns at once and nothing is loaded.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Motor.Raylib;

/// <summary>
/// Mirrors Motor's audio sources with raylib sounds. Without a sound device it logs one warning and stays silent;
/// the model's playback state keeps advancing either way.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class ClipEntry
    {
        public Sound Sound;
        public int Version = -1;
        /// <summary>
        /// Remembers that decoding gave no sound, so it is not tried again until the clip's version
        /// changes.
        /// </summary>
        public bool Failed;
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        /// <summary>
        /// A FrameCount of 0 means no alias is loaded.
        /// </summary>
        public Sound Alias;
        /// <summary>
        /// Holds the source's PlayVersion last started on the device, not a position; -1 means
        /// none.
        /// </summary>
        public int Seek = -1;
        public bool Paused;
    }

    private readonly Dictionary<AudioClip, ClipEntry> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sound> _oneShots = new();
    private readonly HashSet<AudioSource> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly bool _ready;
    private bool _disposed;

    /// <summary>Opens the audio device; without one, sounds play silently.</summary>
    public RaylibAudioBackend()
    {
        // raylib's own lines about a missing device would double our one warning.
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        _ready = IsAudioDeviceReady();
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (!_ready) Debug.LogWarning("Audio: no sound device found; sounds play silently");
        // The event is static and keeps this object reachable until Dispose unsubscribes.
        AudioClip.Destroyed += Release;
    }

    /// <summary>True when a sound device is open.</summary>
    public bool DeviceReady => _ready;

    /// <inheritdoc />
    public void Update(IReadOnlyList<AudioSource> sources, IReadOnlyList<AudioOneShot> oneShots)
    {
        if (!_ready || _disposed) return;
        _seen.Clear();
        foreach (var src in sources)
        {
            if (src.IsDestroyed) continue;
            _seen.Add(src);
            Sync(src);
        }
        // Destroyed sources were not added to _seen, so their voices go here too. The array is a
        // snapshot, as the loop removes from the dictionary.
        foreach (var gone in _voices.Keys.Where(s => !_seen.Contains(s)).ToArray())
        {
            Release(_voices[gone]);
            _voices.Remove(gone);
        }
        foreach (var shot in oneShots)
        {
            var baseSound = SoundOf(shot.Clip);
            if (baseSound is not { } b) continue;
            var alias = LoadSoundAlias(b);
            // A volume of 0.8 with a scale of 1.5 gives 1.2 and is clamped to 1.
            SetSoundVolume(alias, Math.Clamp(shot.Source.EffectiveVolume * shot.VolumeScale, 0f, 1f));
            SetSoundPitch(alias, Math.Max(0.01f, MathF.Abs(shot.Source.pitch)));
            PlaySound(alias);
            _oneShots.Add(alias);
        }
        // Runs backwards so that RemoveAt does not shift entries still to be checked.
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (IsSoundPlaying(_oneShots[i])) continue;
            UnloadSoundAlias(_oneShots[i]);
            _oneShots.RemoveAt(i);
        }
    }

    private void Sync(AudioSource src)
    {
        var clip = src.clip;
        if (!_voices.TryGetValue(src, out var v))
        {
            v = new Voice();
            _voices[src] = v;
        }
        // A different clip, or a new version of the same one, needs a fresh alias. Resetting Seek
        // makes the new alias start from the beginning if the source is playing.
        if (!ReferenceEquals(v.Clip, clip) || (clip is not null && _clips.TryGetValue(clip, out var ce) && ce.Version != clip.Version))
        {
            Release(v);
            v.Clip = clip;
            v.Seek = -1;
            if (clip is not null && SoundOf(clip) is { } b) v.Alias = LoadSoundAlias(b);
        }
        // No clip, a silent one or one that failed to decode leaves nothing to control.
        if (v.Alias.FrameCount == 0) return;
        var playing = IsSoundPlaying(v.Alias);
        var listenerPaused = AudioListener.pause && !src.ignoreListenerPause;
        if (src.isPlaying && listenerPaused)
        {
            if (playing) PauseSound(v.Alias);
            v.Paused = true;
        }
        else if (src.isPlaying && !src.IsWaitingForDelay)
        {
            // A changed PlayVersion means Play was asked for again, so the sound restarts. This is
            // tested before Paused, so a source started while the listener was paused begins from
            // the start instead of resuming.
            if (v.Seek != src.PlayVersion)
            {
                StopSound(v.Alias);
                PlaySound(v.Alias);
                v.Seek = src.PlayVersion;
                v.Paused = false;
            }
            else if (v.Paused)
            {
                ResumeSound(v.Alias);
                v.Paused = false;
            }
            else if (!playing && src.loop)
            {
                PlaySound(v.Alias);
            }
            SetSoundVolume(v.Alias, src.EffectiveVolume);
            // The sign of the pitch is dropped and zero is raised: -2 plays as 2, and 0 as 0.01.
            SetSoundPitch(v.Alias, Math.Max(0.01f, MathF.Abs(src.pitch)));
        }
        else if (src.IsPaused)
        {
            if (playing) PauseSound(v.Alias);
            v.Paused = true;
        }
        else
        {
            // Reached when the source is stopped or still waiting for its delay. Clearing Seek for
            // a stopped source makes its next play count as new.
            if (playing || v.Paused) StopSound(v.Alias);
            v.Paused = false;
            if (!src.isPlaying) v.Seek = -1;
        }
    }

    private Sound? SoundOf(AudioClip clip)
    {
        if (clip.IsDestroyed || clip.IsSilentPlaceholder) return null;
        if (!_clips.TryGetValue(clip, out var e))
        {
            e = new ClipEntry();
            _clips[clip] = e;
        }
        if (e.Version != clip.Version)
        {
            if (e.Sound.FrameCount != 0) UnloadSound(e.Sound);
            e.Sound = default;
            e.Failed = false;
            // Set before decoding, so a failure also counts as done for this version.
            e.Version = clip.Version;
            var wave = Decode(clip);
            if (wave is { } w)
            {
                e.Sound = LoadSoundFromWave(w);
                // The sound has its own copy of the samples by now, so the wave can go.
                UnloadWave(w);
            }
            if (e.Sound.FrameCount == 0)
            {
                e.Failed = true;
                Debug.LogError($"Audio: cannot decode sound '{clip.name}'; it stays silent");
            }
        }
        return e.Failed ? null : e.Sound;
    }

    /// <summary>
    /// Encoded WAV or Ogg bytes take precedence; if they do not decode, the result is null and PCM
    /// data is not tried. The caller owns the returned wave and must unload it.
    /// </summary>
    private static Wave? Decode(AudioClip clip)
    {
        if (clip.Format is AudioClipFormat.Wav or AudioClipFormat.Ogg && clip.EncodedData is { } bytes)
        {
            var w = LoadWaveFromMemory(clip.Format == AudioClipFormat.Wav ? ".wav" : ".ogg", bytes);
            return IsWaveValid(w) ? w : null;
        }
        if (clip.PcmData is { Length: > 0 } pcm)
        {
            // raylib copies the samples into its own buffer; hand it a temporary 32-bit float wave.
            var mem = (float*)MemAlloc((uint)(pcm.Length * sizeof(float)));
            // The memory comes from raylib's allocator because UnloadWave frees it there; 1,000
            // samples take 4,000 bytes.
            new Span<float>(pcm).CopyTo(new Span<float>(mem, pcm.Length));
            return new Wave { SampleCount = (uint)clip.samples, SampleRate = (uint)clip.frequency, SampleSize = 32, Channels = (uint)clip.channels, Data = mem };
        }
        return null;
    }

    private static void Release(Voice v)
    {
        if (v.Alias.FrameCount != 0)
        {
            StopSound(v.Alias);
            UnloadSoundAlias(v.Alias);
        }
        v.Alias = default;
    }

    /// <inheritdoc />
    public void Release(AudioClip clip)
    {
        foreach (var v in _voices.Values.Where(v => ReferenceEquals(v.Clip, clip)))
        {
            Release(v);
            // Forgetting the clip makes the next Sync see a change and look the sound up again.
            v.Clip = null;
        }
        if (_clips.Remove(clip, out var e) && e.Sound.FrameCount != 0) UnloadSound(e.Sound);
    }

    /// <inheritdoc />
    public void Shutdown() => Dispose();

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        AudioClip.Destroyed -= Release;
        // Aliases go before the base sounds whose samples they share, and the device closes last.
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var s in _oneShots) UnloadSoundAlias(s);
        _oneShots.Clear();
        foreach (var e in _clips.Values)
            if (e.Sound.FrameCount != 0) UnloadSound(e.Sound);
        _clips.Clear();
        if (_ready) CloseAudioDevice();
    }
}
