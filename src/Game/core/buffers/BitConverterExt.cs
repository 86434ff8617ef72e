/*
 * Converts integers of 16, 32 and 64 bits to new byte arrays and back, with the byte order chosen
 * by the caller on each call. The writers return an array of exactly the value's size; the readers
 * take a value from any offset of a larger array and leave that array unchanged. Two helpers fix
 * the order to big-endian for network use, and one turns dashed hexadecimal text back into bytes.
 * Nothing is kept between calls.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace FrameWork;

/// <summary>Integer to byte conversions in a chosen byte order.</summary>
public static class BitConverterExt
{
    /// <summary>
    /// The conversions test only for BIG, so any other value, even an undefined one, is handled as
    /// LITTLE.
    /// </summary>
    public enum Endian
    {
        LITTLE = 0,
        BIG = 1,
    }

    /// <summary>
    /// For example 0x0102 gives 01 02 with BIG and 02 01 with LITTLE.
    /// </summary>
    public static byte[] ShortToBytes(short value, Endian endian)
    {
        var b = new byte[2];
        if (endian == Endian.BIG) BinaryPrimitives.WriteInt16BigEndian(b, value);
        else BinaryPrimitives.WriteInt16LittleEndian(b, value);
        return b;
    }

    public static byte[] UShortToBytes(ushort value, Endian endian)
    {
        var b = new byte[2];
        if (endian == Endian.BIG) BinaryPrimitives.WriteUInt16BigEndian(b, value);
        else BinaryPrimitives.WriteUInt16LittleEndian(b, value);
        return b;
    }

    public static byte[] Int32ToBytes(int value, Endian endian)
    {
        var b = new byte[4];
        if (endian == Endian.BIG) BinaryPrimitives.WriteInt32BigEndian(b, value);
        else BinaryPrimitives.WriteInt32LittleEndian(b, value);
        return b;
    }

    public static byte[] UInt32ToBytes(uint value, Endian endian)
    {
        var b = new byte[4];
        if (endian == Endian.BIG) BinaryPrimitives.WriteUInt32BigEndian(b, value);
        else BinaryPrimitives.WriteUInt32LittleEndian(b, value);
        return b;
    }

    public static byte[] Int64ToBytes(long value, Endian endian)
    {
        var b = new byte[8];
        if (endian == Endian.BIG) BinaryPrimitives.WriteInt64BigEndian(b, value);
        else BinaryPrimitives.WriteInt64LittleEndian(b, value);
        return b;
    }

    public static byte[] UInt64ToBytes(ulong value, Endian endian)
    {
        var b = new byte[8];
        if (endian == Endian.BIG) BinaryPrimitives.WriteUInt64BigEndian(b, value);
        else BinaryPrimitives.WriteUInt64LittleEndian(b, value);
        return b;
    }

    public static short BytesToShort(byte[] bytes, int offset, Endian endian)
    {
        // The slice checks the range first: an offset leaving fewer than 2 bytes throws
        // ArgumentOutOfRangeException instead of giving a partial value.
        var s = bytes.AsSpan(offset, 2);
        return endian == Endian.BIG ? BinaryPrimitives.ReadInt16BigEndian(s) : BinaryPrimitives.ReadInt16LittleEndian(s);
    }

    public static ushort BytesToUShort(byte[] bytes, int offset, Endian endian)
    {
        var s = bytes.AsSpan(offset, 2);
        return endian == Endian.BIG ? BinaryPrimitives.ReadUInt16BigEndian(s) : BinaryPrimitives.ReadUInt16LittleEndian(s);
    }

    public static int BytesToInt32(byte[] bytes, int offset, Endian endian)
    {
        var s = bytes.AsSpan(offset, 4);
        return endian == Endian.BIG ? BinaryPrimitives.ReadInt32BigEndian(s) : BinaryPrimitives.ReadInt32LittleEndian(s);
    }

    public static uint BytesToUInt32(byte[] bytes, int offset, Endian endian)
    {
        var s = bytes.AsSpan(offset, 4);
        return endian == Endian.BIG ? BinaryPrimitives.ReadUInt32BigEndian(s) : BinaryPrimitives.ReadUInt32LittleEndian(s);
    }

    public static long BytesToInt64(byte[] bytes, int offset, Endian endian)
    {
        // Needs 8 bytes from the offset on, so a 12-byte array accepts offsets 0 to 4.
        var s = bytes.AsSpan(offset, 8);
        return endian == Endian.BIG ? BinaryPrimitives.ReadInt64BigEndian(s) : BinaryPrimitives.ReadInt64LittleEndian(s);
    }

    public static ulong BytesToUInt64(byte[] bytes, int offset, Endian endian)
    {
        var s = bytes.AsSpan(offset, 8);
        return endian == Endian.BIG ? BinaryPrimitives.ReadUInt64BigEndian(s) : BinaryPrimitives.ReadUInt64LittleEndian(s);
    }

    /// <summary>Parses "0A-FF" style text (the form of <see cref="ByteBuf.ToString"/>); an empty text gives no bytes.</summary>
    public static byte[] HexStrToBytes(string hexStr)
    {
        ArgumentNullException.ThrowIfNull(hexStr);
        if (hexStr.Length == 0) return [];
        var parts = hexStr.Split('-');
        var bytes = new byte[parts.Length];
        // Each part must be one hexadecimal byte in either letter case, so "0A-FF" gives 10 and
        // 255. An empty part, as in "0A-", raises FormatException, and a part above FF raises
        // OverflowException.
        for (var i = 0; i < parts.Length; i++) bytes[i] = byte.Parse(parts[i], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return bytes;
    }

    /// <summary>
    /// The value 1 becomes 00 00 00 01.
    /// </summary>
    public static byte[] GetBytesWithNetworkOrder(int value) => Int32ToBytes(value, Endian.BIG);

    /// <summary>
    /// Reads the first 4 bytes and ignores the rest; a shorter array throws.
    /// </summary>
    public static int GetIntWithNetworkOrder(byte[] bytes) => BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(0, 4));
}
