using System.Text;

namespace ContentPack;

/// <summary>The scrambled file format: head 0x81 0x82 0x83 0x84, then body byte i XOR key byte (i mod 16).</summary>
public static class Scrambler
{
    public static readonly byte[] Head = [0x81, 0x82, 0x83, 0x84];

    public static byte[] KeyBytes(string key)
    {
        var k = Encoding.UTF8.GetBytes(key ?? "");
        if (k.Length != 16) throw new ArgumentException($"the scramble key must be 16 ASCII characters, got {k.Length} bytes");
        return k;
    }

    public static byte[] Scramble(byte[] payload, string key)
    {
        var k = KeyBytes(key);
        var o = new byte[payload.Length + 4];
        Head.CopyTo(o, 0);
        for (var i = 0; i < payload.Length; i++) o[i + 4] = (byte)(payload[i] ^ k[i & 15]);
        return o;
    }

    public static bool IsScrambled(byte[] data) => data.Length >= 4 && data.AsSpan(0, 4).SequenceEqual(Head);

    /// <summary>The payload of a scrambled file; throws when the head is missing.</summary>
    public static byte[] Unscramble(byte[] data, string key)
    {
        if (!IsScrambled(data)) throw new InvalidDataException("not a scrambled file (head 0x81 0x82 0x83 0x84 missing)");
        var k = KeyBytes(key);
        var o = new byte[data.Length - 4];
        for (var i = 0; i < o.Length; i++) o[i] = (byte)(data[i + 4] ^ k[i & 15]);
        return o;
    }
}
