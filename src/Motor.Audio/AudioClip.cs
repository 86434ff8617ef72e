using System.Buffers.Binary;
using System.Text;

namespace Motor;

/// <summary>Whether a clip's audio data is ready.</summary>
public enum AudioDataLoadState
{
    /// <summary>No sample data.</summary>
    Unloaded = 0,
    /// <summary>Sample data being decoded.</summary>
    Loading = 1,
    /// <summary>Sample data ready.</summary>
    Loaded = 2,
    /// <summary>The data could not be decoded.</summary>
    Failed = 3,
}

/// <summary>Encoded container of a clip's bytes.</summary>
public enum AudioClipFormat
{
    /// <summary>Samples given as floats (<see cref="AudioClip.Create(string, int, int, int, bool)"/>, or silence).</summary>
    Pcm = 0,
    /// <summary>PCM WAVE data.</summary>
    Wav = 1,
    /// <summary>Ogg Vorbis data.</summary>
    Ogg = 2,
}

/// <summary>
/// A sound: WAV or OGG bytes whose length is read here (the backend decodes them for playback), or float samples.
/// Bad bytes give a silent clip of length 0 and a log line naming the clip.
/// </summary>
public sealed class AudioClip : Object
{
    private float[]? _pcm;

    private AudioClip(string name) => this.name = name;

    /// <summary>Length in seconds.</summary>
    public float length => frequency > 0 ? samples / (float)frequency : 0f;
    /// <summary>Sample frames per channel.</summary>
    public int samples { get; private set; }
    /// <summary>Sample frequency in hertz.</summary>
    public int frequency { get; private set; }
    /// <summary>Number of channels.</summary>
    public int channels { get; private set; }
    /// <summary>Whether the sample data is ready.</summary>
    public AudioDataLoadState loadState { get; private set; } = AudioDataLoadState.Loaded;
    /// <summary>Always false: clips decode when made.</summary>
    public bool loadInBackground => false;
    /// <summary>Always true: clips hold their data from the start.</summary>
    public bool preloadAudioData => true;

    /// <summary>The container of <see cref="EncodedData"/>.</summary>
    public AudioClipFormat Format { get; private set; }

    /// <summary>The original file bytes for the backend to decode; null for PCM clips.</summary>
    public byte[]? EncodedData { get; private set; }

    /// <summary>Bumps when samples change (SetData).</summary>
    public int Version { get; private set; } = 1;

    /// <summary>True for the silent stand-in of a clip that failed to load.</summary>
    public bool IsSilentPlaceholder { get; private set; }

    /// <summary>Raised when a clip is destroyed so the backend can free its sound.</summary>
    public static event Action<AudioClip>? Destroyed;

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        base.DestroyNow();
        Destroyed?.Invoke(this);
    }

    /// <summary>True when the data is loaded (clips decode when made).</summary>
    public bool LoadAudioData() => loadState == AudioDataLoadState.Loaded;

    /// <summary>Keeps the data (nothing to unload on desktop); always true.</summary>
    public bool UnloadAudioData() => true;

    /// <summary>A clip from WAV or OGG bytes (detected from the data, not the name).</summary>
    public static AudioClip FromBytes(byte[]? data, string name)
    {
        var clip = new AudioClip(name);
        if (data is null || data.Length == 0)
        {
            Debug.LogError($"AudioClip: no sound data for '{name}'; using a silent clip");
            return clip.Silent();
        }
        try
        {
            if (data.Length >= 12 && data.AsSpan(0, 4).SequenceEqual("RIFF"u8) && data.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            {
                ReadWav(clip, data);
                clip.Format = AudioClipFormat.Wav;
            }
            else if (data.Length >= 4 && data.AsSpan(0, 4).SequenceEqual("OggS"u8))
            {
                ReadOgg(clip, data);
                clip.Format = AudioClipFormat.Ogg;
            }
            else
            {
                throw new InvalidDataException("neither WAV nor OGG data");
            }
        }
        catch (Exception e)
        {
            Debug.LogError($"AudioClip: cannot read sound '{name}' ({data.Length} bytes): {e.Message}; using a silent clip");
            return clip.Silent();
        }
        clip.EncodedData = data;
        return clip;
    }

    /// <summary>Reads a WAV or OGG file; a missing file logs its path and gives a silent clip.</summary>
    public static AudioClip FromFile(string path)
    {
        byte[]? data = null;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            Debug.LogError($"AudioClip: cannot read sound file '{path}': {e.Message}; using a silent clip");
            return new AudioClip(Path.GetFileNameWithoutExtension(path)).Silent();
        }
        return FromBytes(data, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>An empty clip of float samples (zeros) to fill with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream)
    {
        if (lengthSamples < 0 || channels <= 0 || frequency <= 0)
            throw new ArgumentException($"AudioClip.Create '{name}': {lengthSamples} samples, {channels} channels at {frequency} Hz");
        return new AudioClip(name)
        {
            samples = lengthSamples,
            channels = channels,
            frequency = frequency,
            Format = AudioClipFormat.Pcm,
            _pcm = new float[lengthSamples * channels],
        };
    }

    private AudioClip Silent()
    {
        samples = 0;
        channels = 1;
        frequency = 44100;
        Format = AudioClipFormat.Pcm;
        _pcm = [];
        IsSilentPlaceholder = true;
        loadState = AudioDataLoadState.Failed;
        return this;
    }

    /// <summary>Interleaved float samples of a PCM clip (null for encoded clips).</summary>
    public float[]? PcmData => _pcm;

    /// <summary>Reads interleaved samples from <paramref name="offsetSamples"/>; encoded clips give false (the backend holds their data).</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_pcm is null) return false;
        var start = offsetSamples * channels;
        var n = Math.Max(0, Math.Min(data.Length, _pcm.Length - start));
        if (start < 0 || n == 0) return n == 0 && start >= 0;
        Array.Copy(_pcm, start, data, 0, n);
        return true;
    }

    /// <summary>Overwrites samples from <paramref name="offsetSamples"/> on; false when the clip has no data there.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_pcm is null) return false;
        var start = offsetSamples * channels;
        if (start < 0 || start >= _pcm.Length) return false;
        Array.Copy(data, 0, _pcm, start, Math.Min(data.Length, _pcm.Length - start));
        Version++;
        return true;
    }

    private static void ReadWav(AudioClip clip, byte[] d)
    {
        var pos = 12;
        int fmtChannels = 0, rate = 0, bits = 0, dataLen = -1;
        ushort fmtTag = 0;
        while (pos + 8 <= d.Length)
        {
            var id = Encoding.ASCII.GetString(d, pos, 4);
            var len = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(pos + 4)), (uint)(d.Length - pos - 8));
            var body = pos + 8;
            if (id == "fmt " && len >= 16)
            {
                fmtTag = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body));
                fmtChannels = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 14));
            }
            else if (id == "data")
            {
                dataLen = len;
            }
            pos = body + len + (len & 1);
        }
        if (fmtChannels <= 0 || rate <= 0 || bits <= 0) throw new InvalidDataException("WAV has no usable fmt chunk");
        if (fmtTag is not (1 or 3 or 0xFFFE)) throw new InvalidDataException($"WAV format {fmtTag} is not PCM or float");
        if (dataLen < 0) throw new InvalidDataException("WAV has no data chunk");
        var frame = fmtChannels * (bits / 8);
        if (frame <= 0) throw new InvalidDataException($"WAV has {bits} bits per sample");
        clip.channels = fmtChannels;
        clip.frequency = rate;
        clip.samples = dataLen / frame;
    }

    private static void ReadOgg(AudioClip clip, byte[] d)
    {
        // Identification header: first page, packet type 1 "vorbis".
        var idx = IndexOf(d, "\u0001vorbis"u8, 0);
        if (idx < 0 || idx + 16 > d.Length) throw new InvalidDataException("OGG stream is not Vorbis");
        var ch = d[idx + 11];
        var rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(idx + 12));
        if (ch == 0 || rate <= 0) throw new InvalidDataException("Vorbis header has no channels or rate");
        // The last page's granule position is the total sample count.
        long granule = -1;
        for (var p = d.Length - 27; p >= 0; p--)
        {
            if (d[p] == 'O' && d[p + 1] == 'g' && d[p + 2] == 'g' && d[p + 3] == 'S')
            {
                granule = BinaryPrimitives.ReadInt64LittleEndian(d.AsSpan(p + 6));
                if (granule >= 0) break;
            }
        }
        if (granule < 0) throw new InvalidDataException("OGG stream has no final page");
        clip.channels = ch;
        clip.frequency = rate;
        clip.samples = (int)Math.Min(int.MaxValue, granule);
    }

    private static int IndexOf(byte[] d, ReadOnlySpan<byte> pattern, int from)
    {
        var i = d.AsSpan(from).IndexOf(pattern);
        return i < 0 ? -1 : i + from;
    }
}
