using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace FrameWork.BaseUtil;

/// <summary>The XOR of the scrambled file format: body byte i with key byte (i mod 16), vectorised.</summary>
internal sealed class ScrambleCodec
{
    public const int KeyLength = 16;

    private readonly byte[] _key;

    // The key rotated to each of its 16 starting positions and repeated to 32 bytes, made once.
    private readonly byte[][] _rotated = new byte[KeyLength][];

    public ScrambleCodec(byte[] key)
    {
        if (key.Length != KeyLength) throw new ArgumentException("the scramble key must be 16 bytes", nameof(key));
        _key = (byte[])key.Clone();
        for (var p = 0; p < KeyLength; p++)
        {
            var r = new byte[32];
            for (var j = 0; j < r.Length; j++) r[j] = key[(p + j) & (KeyLength - 1)];
            _rotated[p] = r;
        }
    }

    /// <summary>XORs <paramref name="data"/> in place, its first byte with key byte <paramref name="keyPos"/> (mod 16).</summary>
    public void Xor(Span<byte> data, int keyPos) => XorCopy(data, data, keyPos);

    /// <summary>Writes <paramref name="src"/> XOR the key to <paramref name="dst"/> (same length; may be the same memory).</summary>
    public void XorCopy(ReadOnlySpan<byte> src, Span<byte> dst, int keyPos)
    {
        if (dst.Length < src.Length) throw new ArgumentException("destination too short", nameof(dst));
        keyPos &= KeyLength - 1;
        var n = src.Length;
        var i = 0;
        ref var s = ref MemoryMarshal.GetReference(src);
        ref var d = ref MemoryMarshal.GetReference(dst);
        var rotated = _rotated[keyPos];
        // Every vector block starts a multiple of 16 bytes in, so one rotated copy of the key serves them all.
        if (Vector256.IsHardwareAccelerated && n >= 32)
        {
            var k = Vector256.Create((ReadOnlySpan<byte>)rotated);
            for (; i <= n - 128; i += 128)
            {
                var a = Vector256.LoadUnsafe(ref s, (nuint)i) ^ k;
                var b = Vector256.LoadUnsafe(ref s, (nuint)(i + 32)) ^ k;
                var c = Vector256.LoadUnsafe(ref s, (nuint)(i + 64)) ^ k;
                var e = Vector256.LoadUnsafe(ref s, (nuint)(i + 96)) ^ k;
                a.StoreUnsafe(ref d, (nuint)i);
                b.StoreUnsafe(ref d, (nuint)(i + 32));
                c.StoreUnsafe(ref d, (nuint)(i + 64));
                e.StoreUnsafe(ref d, (nuint)(i + 96));
            }
            for (; i <= n - 32; i += 32) (Vector256.LoadUnsafe(ref s, (nuint)i) ^ k).StoreUnsafe(ref d, (nuint)i);
        }
        if (Vector128.IsHardwareAccelerated && n - i >= 16)
        {
            var k = Vector128.Create((ReadOnlySpan<byte>)rotated.AsSpan(0, 16));
            for (; i <= n - 16; i += 16) (Vector128.LoadUnsafe(ref s, (nuint)i) ^ k).StoreUnsafe(ref d, (nuint)i);
        }
        for (; i < n; i++) Unsafe.Add(ref d, i) = (byte)(Unsafe.Add(ref s, i) ^ _key[(keyPos + i) & (KeyLength - 1)]);
    }
}
