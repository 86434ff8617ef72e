namespace Motor;

/// <summary>A one-shot sound played over a source.</summary>
public readonly record struct AudioOneShot(AudioSource Source, AudioClip Clip, float VolumeScale);

/// <summary>Plays what the audio model says; the model's state is the truth, the backend mirrors it.</summary>
public interface IAudioBackend
{
    /// <summary>Called once per frame after playback state advanced, with the sources alive and the one-shots started this frame.</summary>
    void Update(IReadOnlyList<AudioSource> sources, IReadOnlyList<AudioOneShot> oneShots);

    /// <summary>A clip was destroyed: free what the backend holds for it.</summary>
    void Release(AudioClip clip) { }

    void Shutdown() { }
}

/// <summary>No output; keeps nothing.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public void Update(IReadOnlyList<AudioSource> sources, IReadOnlyList<AudioOneShot> oneShots) { }
}

/// <summary>
/// Advances every audio source's playback at <see cref="FrameStage.EndOfFrame"/> by the frame's unscaled time, then lets
/// the backend mirror it.
/// </summary>
public sealed class AudioSystem : IHostSystem<AudioSystem>
{
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioOneShot> _oneShots = new();
    private readonly List<AudioOneShot> _oneShotsView = new();

    /// <summary>Makes the host's AudioSystem.</summary>
    public static AudioSystem Create(MotorHost host) => new();

    /// <summary>The stages it runs at.</summary>
    public static FrameStage[] Stages { get; } = [FrameStage.EndOfFrame];

    public IAudioBackend Backend { get; set; } = new NullAudioBackend();

    /// <summary>Sources seen playing and not yet destroyed.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Track(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void OneShot(AudioSource s, AudioClip clip, float volumeScale)
    {
        Track(s);
        _oneShots.Add(new AudioOneShot(s, clip, volumeScale));
    }

    public void Step(FrameStage stage)
    {
        var dt = Time.unscaledDeltaTime;
        _sources.RemoveAll(s => s.IsDestroyed);
        foreach (var s in _sources.ToArray())
        {
            try { s.Advance(dt); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _oneShotsView.Clear();
        _oneShotsView.AddRange(_oneShots);
        _oneShots.Clear();
        Backend.Update(_sources, _oneShotsView);
    }

    public void Shutdown() => Backend.Shutdown();
}
