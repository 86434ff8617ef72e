using System.Text.Json;

namespace ContentPack;

/// <summary>
/// Short jingles and music loops made at pack time: {"type": "tune", "wave": "sine"|"square"|"triangle"|"noise",
/// "volume", "sampleRate", "decay", "notes": [{"f": Hz or [Hz, ...] (a chord; 0 a rest), "s": seconds, "to": Hz (a glide),
/// "wave", "v"}]} gives a mono 16-bit WAV of the notes one after the other. Each note rises in 5 ms and dies away with
/// "decay" (seconds to fall to a third; 0 holds it), and ends at silence so a loop has no click at its seam.
/// </summary>
public static class Tunes
{
    public static byte[] Make(JsonElement r)
    {
        var rate = Int(r, "sampleRate", 22050);
        if (rate is < 8000 or > 48000) throw new InvalidDataException("tune sample rate out of range");
        var volume = Math.Clamp(Num(r, "volume", 0.5f), 0f, 1f);
        var decay = Math.Max(0f, Num(r, "decay", 0.25f));
        var wave = Str(r, "wave", "sine");
        if (!r.TryGetProperty("notes", out var notes) || notes.ValueKind != JsonValueKind.Array || notes.GetArrayLength() == 0)
            throw new InvalidDataException("a tune needs notes");
        var samples = new List<float>();
        var rnd = new Random(12345);
        foreach (var n in notes.EnumerateArray())
        {
            var seconds = Num(n, "s", 0.25f);
            if (seconds <= 0 || seconds > 10) throw new InvalidDataException("note length out of range");
            var freqs = Freqs(n);
            var to = Num(n, "to", 0f);
            var w = Str(n, "wave", wave);
            var v = Math.Clamp(Num(n, "v", 1f), 0f, 1f) * volume;
            var count = (int)(rate * seconds);
            var phases = new double[freqs.Length];
            for (var i = 0; i < count; i++)
            {
                var t = i / (float)rate;
                var sample = 0f;
                for (var k = 0; k < freqs.Length; k++)
                {
                    var f = to > 0 ? freqs[k] + (to - freqs[k]) * (t / seconds) : freqs[k];
                    if (f <= 0) continue;
                    phases[k] += f / rate;
                    sample += Wave(w, phases[k], rnd);
                }
                if (freqs.Length > 1) sample /= MathF.Sqrt(freqs.Length);
                var attack = Math.Min(1f, t / 0.005f);
                var release = Math.Min(1f, (seconds - t) / 0.01f);
                var body = decay > 0 ? MathF.Exp(-t / decay) : 1f;
                samples.Add(sample * v * attack * release * body);
            }
        }
        if (samples.Count > rate * 60) throw new InvalidDataException("tune longer than 60 s");
        return Wav(rate, samples);
    }

    /// <summary>A mono 16-bit PCM WAV file of <paramref name="samples"/> (each in -1..1).</summary>
    public static byte[] Wav(int rate, IReadOnlyList<float> samples)
    {
        var n = samples.Count;
        using var ms = new MemoryStream(44 + n * 2);
        using var bw = new BinaryWriter(ms);
        bw.Write("RIFF"u8);
        bw.Write(36 + n * 2);
        bw.Write("WAVEfmt "u8);
        bw.Write(16);
        bw.Write((short)1);
        bw.Write((short)1);
        bw.Write(rate);
        bw.Write(rate * 2);
        bw.Write((short)2);
        bw.Write((short)16);
        bw.Write("data"u8);
        bw.Write(n * 2);
        foreach (var s in samples) bw.Write((short)(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        bw.Flush();
        return ms.ToArray();
    }

    private static float Wave(string wave, double phase, Random rnd)
    {
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            "sine" => MathF.Sin(2 * MathF.PI * p),
            "square" => p < 0.5f ? 1f : -1f,
            "triangle" => 4f * MathF.Abs(p - 0.5f) - 1f,
            "noise" => (float)(rnd.NextDouble() * 2 - 1),
            _ => throw new InvalidDataException($"unknown wave '{wave}'"),
        };
    }

    private static float[] Freqs(JsonElement n)
    {
        if (!n.TryGetProperty("f", out var f)) return [0f];
        return f.ValueKind == JsonValueKind.Array ? f.EnumerateArray().Select(e => e.GetSingle()).ToArray() : [f.GetSingle()];
    }

    private static int Int(JsonElement e, string name, int d) => e.TryGetProperty(name, out var v) ? v.GetInt32() : d;

    private static float Num(JsonElement e, string name, float d) => e.TryGetProperty(name, out var v) ? v.GetSingle() : d;

    private static string Str(JsonElement e, string name, string d) => e.TryGetProperty(name, out var v) ? v.GetString() ?? d : d;
}
