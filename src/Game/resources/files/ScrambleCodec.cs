using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace FrameWork.BaseUtil;

/// <summary>The XOR of the scrambled file format: body byte i with key byte (i mod 16), vectorised.</summary>
internal static class ScrambleCodec
{
    public const int KeyLength = 16;

    /// <summary>XORs <paramref name="data"/> in place, its first byte with key byte <paramref name="keyPos"/> (mod 16).</summary>
    public static void Xor(Span<byte> data, ReadOnlySpan<byte> key, int keyPos)
    {
        if (key.Length != KeyLength) throw new ArgumentException("the scramble key must be 16 bytes", nameof(key));
        keyPos &= KeyLength - 1;
        var i = 0;
        ref var d = ref MemoryMarshal.GetReference(data);
        // Every vector block starts a multiple of 16 bytes in, so one rotated copy of the key fits them all.
        Span<byte> rotated = stackalloc byte[32];
        for (var j = 0; j < rotated.Length; j++) rotated[j] = key[(keyPos + j) & (KeyLength - 1)];
        if (Vector256.IsHardwareAccelerated && data.Length >= 32)
        {
            var k = Vector256.Create((ReadOnlySpan<byte>)rotated);
            for (; i <= data.Length - 128; i += 128)
            {
                var a = Vector256.LoadUnsafe(ref d, (nuint)i);
                var b = Vector256.LoadUnsafe(ref d, (nuint)(i + 32));
                var c = Vector256.LoadUnsafe(ref d, (nuint)(i + 64));
                var e = Vector256.LoadUnsafe(ref d, (nuint)(i + 96));
                (a ^ k).StoreUnsafe(ref d, (nuint)i);
                (b ^ k).StoreUnsafe(ref d, (nuint)(i + 32));
                (c ^ k).StoreUnsafe(ref d, (nuint)(i + 64));
                (e ^ k).StoreUnsafe(ref d, (nuint)(i + 96));
            }
            for (; i <= data.Length - 32; i += 32) (Vector256.LoadUnsafe(ref d, (nuint)i) ^ k).StoreUnsafe(ref d, (nuint)i);
        }
        if (Vector128.IsHardwareAccelerated && data.Length - i >= 16)
        {
            var k = Vector128.Create((ReadOnlySpan<byte>)rotated[..16]);
            for (; i <= data.Length - 16; i += 16) (Vector128.LoadUnsafe(ref d, (nuint)i) ^ k).StoreUnsafe(ref d, (nuint)i);
        }
        for (; i < data.Length; i++) Unsafe.Add(ref d, i) ^= key[(keyPos + i) & (KeyLength - 1)];
    }
}
