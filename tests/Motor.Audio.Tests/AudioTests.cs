/*
 * Covers clip loading and playback without needing a sound device. Wav builds silent sound files
 * in memory, AudioClip reads their format and length, and an AudioSource then moves through the
 * clip as MotorHost.Step is called. Play positions are therefore sums of step times multiplied by
 * pitch. A recording backend stands in where a test must see what the audio system hands over.
 */
using System.Buffers.Binary;
using Motor;

namespace Motor.Audio.Tests;

public sealed class AudioTests
{
    /// <summary>
    /// Builds a 44-byte header followed by 16-bit PCM samples, all left at zero. A frame holds one
    /// sample per channel, so the length in seconds is frames / rate whatever the channel count:
    /// 4000 stereo frames at 8000 Hz make 16000 data bytes but last 0.5 s.
    /// </summary>
    internal static byte[] Wav(int frames, int rate = 8000, short channels = 1)
    {
        var data = frames * channels * 2;
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first eight bytes, hence 36 + data rather than 44 +
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        // Bytes per second, and below it bytes per frame. Both must agree with the channel count
        // and the two bytes per sample.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        return b;
    }

    [Theory]
    [InlineData(8000, 8000, 1, 1f)]
    [InlineData(4000, 8000, 2, 0.5f)]
    [InlineData(22050, 44100, 2, 0.5f)]
    public void Wav_clips_know_their_length(int frames, int rate, short channels, float seconds)
    {
        var clip = AudioClip.FromBytes(Wav(frames, rate, channels), "beep");
        Assert.Equal(AudioClipFormat.Wav, clip.Format);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(rate, clip.frequency);
        Assert.Equal(seconds, clip.length, 4);
        Assert.NotNull(clip.EncodedData);
    }

    [Fact]
    public void Ogg_clip_length_comes_from_the_vorbis_stream()
    {
        // The fixture must be copied to the output folder, since it is looked up beside the test
        // binaries.
        var clip = AudioClip.FromFile(Path.Combine(AppContext.BaseDirectory, "Fixtures", "tone.ogg"));
        Assert.Equal(AudioClipFormat.Ogg, clip.Format);
        Assert.Equal(22050, clip.frequency);
        Assert.Equal(1, clip.channels);
        Assert.Equal(0.5f, clip.length, 2);
        Assert.False(clip.IsSilentPlaceholder);
    }

    /// <summary>
    /// The cases are empty data, a RIFF/WAVE header with no chunks, an Ogg signature followed by
    /// too few bytes, and bytes of no known format.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 1, 2, 3 })]
    [InlineData(new byte[] { 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9 })]
    public void Corrupt_sound_logs_its_name_and_gives_a_silent_clip_that_ends_at_once(byte[] data)
    {
        using var host = new MotorHost();
        using var log = new LogCapture();
        var clip = AudioClip.FromBytes(data, "sfx/boom.ogg");
        Assert.Contains(log.Errors, e => e.Contains("sfx/boom.ogg"));
        Assert.True(clip.IsSilentPlaceholder);
        Assert.Equal(0f, clip.length);
        var src = new GameObject("s").AddComponent<AudioSource>();
        var finished = 0;
        // Even a clip of zero length must report its end, exactly once, so code waiting for
        // Finished is not left hanging.
        src.Finished += _ => finished++;
        src.clip = clip;
        src.Play();
        host.Step(0.016f);
        Assert.False(src.isPlaying);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Playback_advances_with_frames_pauses_loops_and_ends_without_a_device()
    {
        using var host = new MotorHost();
        var clip = AudioClip.FromBytes(Wav(8000), "one-second");
        var go = new GameObject("player");
        var src = go.AddComponent<AudioSource>();
        // Switched off before the clip is set, so that playback begins only with the explicit Play
        // call.
        src.playOnAwake = false;
        src.clip = clip;
        var finished = 0;
        src.Finished += _ => finished++;
        src.Play();
        // 25 steps of 0.02 s bring the position to 0.5 s.
        for (var i = 0; i < 25; i++) host.Step(0.02f);
        Assert.True(src.isPlaying);
        Assert.Equal(0.5f, src.time, 3);
        src.Pause();
        // The same number of steps leaves a paused source where it was, and isPlaying is false
        // meanwhile.
        for (var i = 0; i < 25; i++) host.Step(0.02f);
        Assert.Equal(0.5f, src.time, 3);
        Assert.False(src.isPlaying);
        src.UnPause();
        src.pitch = 2f;
        // At pitch 2, ten steps add 10 * 0.02 * 2 = 0.4 s, giving 0.9 s. The next ten would pass
        // the one-second end, so the source stops, rewinds to 0 and raises Finished.
        for (var i = 0; i < 10; i++) host.Step(0.02f);
        Assert.Equal(0.9f, src.time, 3);
        for (var i = 0; i < 10; i++) host.Step(0.02f);
        Assert.False(src.isPlaying);
        Assert.Equal(1, finished);
        Assert.Equal(0f, src.time);

        src.pitch = 1f;
        src.loop = true;
        src.Play();
        // 1.2 s of looping wraps to 0.2 s. Finished stays at 1 because a wrap does not count as an
        // end.
        for (var i = 0; i < 60; i++) host.Step(0.02f);
        Assert.True(src.isPlaying);
        Assert.Equal(0.2f, src.time, 3);
        Assert.Equal(1, finished);
        src.time = 0.75f;
        host.Step(0.1f);
        Assert.Equal(0.85f, src.time, 3);
        // Game time scale does not slow sound.
        Time.timeScale = 0f;
        host.Step(0.1f);
        Time.timeScale = 1f;
        Assert.Equal(0.95f, src.time, 3);
        go.SetActive(false);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_one_shots_reach_the_backend()
    {
        using var host = new MotorHost();
        var backend = new RecordingAudio();
        host.System<AudioSystem>().Backend = backend;
        var clip = AudioClip.FromBytes(Wav(800), "click");
        var go = new GameObject("src");
        // The object is inactive while the component is added, so the clip is in place before
        // activation triggers play on awake.
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.clip = clip;
        go.SetActive(true);
        Assert.True(src.isPlaying);
        src.PlayOneShot(clip, 0.5f);
        // The backend is checked after a full step. Comparing the whole list also proves that the
        // one-shot was handed over just once.
        host.Step(0.016f);
        Assert.Equal([(src, clip, 0.5f)], backend.OneShots.Select(o => (o.Source, o.Clip, o.VolumeScale)));
        Assert.Contains(src, backend.LastSources);
    }

    private sealed class RecordingAudio : IAudioBackend
    {
        public readonly List<AudioOneShot> OneShots = new();
        public List<AudioSource> LastSources = new();

        /// <summary>
        /// One-shots pile up over all updates, while the sources are replaced each time. ToList
        /// takes a copy, so later changes to the caller's list do not show here.
        /// </summary>
        public void Update(IReadOnlyList<AudioSource> sources, IReadOnlyList<AudioOneShot> oneShots)
        {
            LastSources = sources.ToList();
            OneShots.AddRange(oneShots);
        }
    }
}
