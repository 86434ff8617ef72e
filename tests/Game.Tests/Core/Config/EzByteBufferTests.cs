/*
 * Pins down the byte layout of EzByteBuffer and the movement of its reader and writer indices. One
 * group of tests compares written bytes with literal arrays, another reads back what was written,
 * and the rest cover failures, size limits, compaction and index arithmetic. Reads advance
 * ReaderIndex and writes advance WriterIndex over the same array. A failed read or write is
 * expected to leave both the indices and the content as they were.
 */
using System.Numerics;
using FrameWork;

namespace Game.Tests.Core.Config;

public class EzByteBufferTests
{
    /// <summary>
    /// Returns just the bytes up to WriterIndex, so the unused rest of the 64-byte buffer does not
    /// enter the comparison.
    /// </summary>
    private static byte[] Written(Action<EzByteBuffer> write)
    {
        var bb = new EzByteBuffer(64);
        write(bb);
        return bb.Buf[..bb.WriterIndex];
    }

    /// <summary>
    /// A plain string is a two-byte length, the text and a zero, and the length counts that zero:
    /// "ab" gives 3 and the empty string 1. A fixed-width string fills exactly its width and keeps
    /// the last byte for the zero, so "abc" in 3 becomes "ab" and a null becomes zeros. Lists start
    /// with a four-byte count, which is 0 for null. WriteBytes with start 1 and length 2 copies [2,
    /// 3], while start -1 and length 5 on three bytes copies all three.
    /// </summary>
    public static TheoryData<string, Action<EzByteBuffer>, byte[]> Encodings => new()
    {
        { "utf ab", b => b.WriteUTF("ab"), [0x03, 0x00, 0x61, 0x62, 0x00] },
        { "utf empty", b => b.WriteUTF(""), [0x01, 0x00, 0x00] },
        { "fixed abc in 2", b => b.WriteUTF("abc", 2), [0x61, 0x00] },
        { "fixed abc in 5", b => b.WriteUTF("abc", 5), [0x61, 0x62, 0x63, 0x00, 0x00] },
        { "fixed abc in 3", b => b.WriteUTF("abc", 3), [0x61, 0x62, 0x00] },
        { "fixed null in 3", b => b.WriteUTF(null, 3), [0, 0, 0] },
        { "list null", b => b.WriteListInt(null), [0, 0, 0, 0] },
        { "list 7 8", b => b.WriteListInt([7, 8]), [2, 0, 0, 0, 7, 0, 0, 0, 8, 0, 0, 0] },
        { "list long", b => b.WriteListLong([1]), [1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0] },
        { "list float", b => b.WriteListFloat([1f]), [1, 0, 0, 0, 0x00, 0x00, 0x80, 0x3F] },
        { "bool", b => { b.WriteBool(true); b.WriteBool(false); }, [1, 0] },
        { "short", b => b.WriteShort(-2), [0xFE, 0xFF] },
        { "ushort", b => b.WriteUShort(0x1234), [0x34, 0x12] },
        { "int", b => b.WriteInt(0x01020304), [4, 3, 2, 1] },
        { "uint", b => b.WriteUInt(0xFFFFFFFE), [0xFE, 0xFF, 0xFF, 0xFF] },
        { "long", b => b.WriteLong(-1), [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF] },
        { "float", b => b.WriteFloat(1.5f), [0x00, 0x00, 0xC0, 0x3F] },
        { "double", b => b.WriteDouble(1.0), [0, 0, 0, 0, 0, 0, 0xF0, 0x3F] },
        { "sbyte", b => b.WriteSbyte(-1), [0xFF] },
        { "vector3", b => b.WriteVector3(new Vector3(1, 0, 2)), [0, 0, 0x80, 0x3F, 0, 0, 0, 0, 0, 0, 0, 0x40] },
        { "bytes part", b => b.WriteBytes([1, 2, 3, 4], 1, 2), [2, 3] },
        { "bytes all", b => b.WriteBytes([1, 2, 3], -1, 5), [1, 2, 3] },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Fields_are_written_little_endian_in_the_table_layout(string name, Action<EzByteBuffer> write, byte[] expected)
    {
        Assert.True(expected.SequenceEqual(Written(write)), name);
    }

    [Fact]
    public void Reads_consume_what_the_writes_produced()
    {
        // Nothing in the buffer marks where a field starts or what type it has, so the reads below
        // must repeat the writes in the same order and with the same fixed width of 5.
        var bb = new EzByteBuffer(128);
        bb.WriteUTF("héllo");
        bb.WriteUTF("abc", 5);
        bb.WriteBool(true);
        bb.WriteByte(200);
        bb.WriteSbyte(-5);
        bb.WriteShort(short.MinValue);
        bb.WriteUShort(ushort.MaxValue);
        bb.WriteInt(-7);
        bb.WriteUInt(7);
        bb.WriteLong(long.MaxValue);
        bb.WriteFloat(0.25f);
        bb.WriteDouble(-2.5);
        bb.WriteVector2(new Vector2(1, 2));
        bb.WriteVector3(new Vector3(3, 4, 5));
        bb.WriteListFloat([1.5f]);
        bb.WriteListInt([1, -1]);
        bb.WriteListLong([long.MinValue]);

        Assert.Equal("héllo", bb.ReadUTF());
        Assert.Equal("abc", bb.ReadUTF(5));
        Assert.True(bb.ReadBool());
        Assert.Equal(200, bb.ReadByte());
        Assert.Equal(-5, bb.ReadSbyte());
        Assert.Equal(short.MinValue, bb.ReadShort());
        Assert.Equal(ushort.MaxValue, bb.ReadUShort());
        Assert.Equal(-7, bb.ReadInt());
        Assert.Equal(7u, bb.ReadUInt());
        Assert.Equal(long.MaxValue, bb.ReadLong());
        Assert.Equal(0.25f, bb.ReadFloat());
        Assert.Equal(-2.5, bb.ReadDouble());
        Assert.Equal(new Vector2(1, 2), bb.ReadVector2());
        Assert.Equal(new Vector3(3, 4, 5), bb.ReadVector3());
        Assert.Equal([1.5f], bb.ReadListFloat());
        Assert.Equal([1, -1], bb.ReadListInt());
        Assert.Equal([long.MinValue], bb.ReadListLong());
        // Zero bytes left shows that the reads together consumed exactly as much as the writes
        // produced.
        Assert.Equal(0, bb.ReadableBytes());
    }

    [Fact]
    public void ReadUTF_of_ab_advances_by_five_and_ReadBool_is_true_only_for_one()
    {
        var bb = new EzByteBuffer([0x03, 0x00, 0x61, 0x62, 0x00, 0x02, 0x01]);
        Assert.Equal("ab", bb.ReadUTF());
        // Five bytes are the two-byte length plus the three it announces, terminator included. The
        // next two bytes, 2 and 1, then test ReadBool: 2 is consumed but reads as false.
        Assert.Equal(5, bb.ReaderIndex);
        Assert.False(bb.ReadBool());
        Assert.True(bb.ReadBool());
    }

    /// <summary>
    /// Each row holds too little data for its read or an impossible length. The int has 3 of 4
    /// bytes, the vector 11 of 12, and the list announces three elements but holds one. A string
    /// length of 0 fails because even an empty string counts its terminator, and four 0xFF bytes
    /// make a list count of -1.
    /// </summary>
    public static TheoryData<string, byte[], Func<EzByteBuffer, object>> CutShort => new()
    {
        { "int", [1, 2, 3], b => b.ReadInt() },
        { "utf body", [0x05, 0x00, 0x61], b => b.ReadUTF() },
        { "utf length 0", [0x00, 0x00, 0x61], b => b.ReadUTF() },
        { "fixed utf", [0x61], b => b.ReadUTF(2) },
        { "list count", [0x03, 0x00, 0x00, 0x00, 1, 0, 0, 0], b => b.ReadListInt() },
        { "negative list", [0xFF, 0xFF, 0xFF, 0xFF], b => b.ReadListLong() },
        { "vector", new byte[11], b => b.ReadVector3() },
        { "bytes", [1], b => b.ReadBytes(2) },
    };

    [Theory]
    [MemberData(nameof(CutShort))]
    public void A_read_past_the_end_fails_and_leaves_the_indices(string name, byte[] data, Func<EzByteBuffer, object> read)
    {
        var bb = new EzByteBuffer(data);
        Assert.Throws<IndexOutOfRangeException>(() => read(bb));
        // Where a length or count prefix was readable but the body was not, the reader must still
        // be at 0, so the prefix is not left half consumed.
        Assert.True(bb.ReaderIndex == 0, name);
        // A buffer built from an array starts with the whole array readable, so WriterIndex equals
        // its length from the beginning.
        Assert.Equal(data.Length, bb.WriterIndex);
    }

    [Fact]
    public void A_write_past_the_end_fails_and_changes_nothing()
    {
        // After the short, 4 bytes are free. The long needs 8, "abc" needs 2 + 3 + 1 = 6 and the
        // one-element list 4 + 4 = 8. The string length and the list count would fit on their own,
        // so the untouched zeros prove that the full size is checked before any byte is stored.
        var bb = new EzByteBuffer(6);
        bb.WriteShort(1);

        Assert.Throws<IndexOutOfRangeException>(() => bb.WriteLong(5));
        Assert.Throws<IndexOutOfRangeException>(() => bb.WriteUTF("abc"));
        Assert.Throws<IndexOutOfRangeException>(() => bb.WriteListInt([1]));

        Assert.Equal(2, bb.WriterIndex);
        Assert.Equal([1, 0, 0, 0, 0, 0], bb.Buf);
    }

    [Fact]
    public void Strings_longer_than_32768_bytes_are_refused()
    {
        // The buffer is far larger than these strings need, so it is the length limit that refuses
        // them and not a lack of space.
        var bb = new EzByteBuffer(70000);
        var big = new string('x', 32769);
        Assert.Equal("String length cannot be greater then 32768 !", Assert.Throws<ArgumentException>(() => bb.WriteUTF(big)).Message);
        // For fixed-width text the limit applies to the width, even when the string is a single
        // letter.
        Assert.Equal("String length cannot be greater then 32768 !", Assert.Throws<ArgumentException>(() => bb.WriteUTF("a", 32769)).Message);
        // Without a width a null string throws, unlike the fixed-width form, which writes zeros.
        Assert.Throws<ArgumentNullException>(() => bb.WriteUTF(null!));
        Assert.Equal(0, bb.WriterIndex);
        // Exactly 32768 is still accepted, so the limit is inclusive.
        bb.WriteUTF(new string('y', 32768));
        Assert.Equal(32768, bb.ReadUTF().Length);
    }

    [Fact]
    public void DiscardReadBytes_moves_the_readable_bytes_to_the_start()
    {
        // Indices 3 and 10 leave 10 - 3 = 7 readable bytes, the values 3 to 9, which move to the
        // front.
        var bb = new EzByteBuffer([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11]) { ReaderIndex = 3, WriterIndex = 10 };

        bb.DiscardReadBytes();

        Assert.Equal((0, 7), (bb.ReaderIndex, bb.WriterIndex));
        Assert.Equal([3, 4, 5, 6, 7, 8, 9], bb.Buf[..7]);

        // With everything read there is nothing to move, and both indices return to 0.
        bb.ReaderIndex = 7;
        bb.DiscardReadBytes();
        Assert.Equal((0, 0), (bb.ReaderIndex, bb.WriterIndex));
    }

    [Fact]
    public void Index_arithmetic_marks_and_checks()
    {
        // Readable is 6 - 2 = 4 and writeable is 10 - 6 = 4. The maximum of 6 also counts the 2
        // bytes already read, which DiscardReadBytes could free.
        var bb = new EzByteBuffer(10) { WriterIndex = 6, ReaderIndex = 2 };
        Assert.Equal(4, bb.ReadableBytes());
        Assert.Equal(4, bb.WriteableBytes());
        Assert.Equal(6, bb.MaxWriteableBytes());
        Assert.True(bb.IsReadable(4));
        Assert.False(bb.IsWriteable(5));
        // Both checks take a number of bytes and not a position: 5 fails because just 4 are
        // available on either side.
        Assert.Throws<IndexOutOfRangeException>(() => bb.CheckReaderIndex(5));
        Assert.Throws<IndexOutOfRangeException>(() => bb.CheckWriterIndex(5));
        bb.MarkReaderIndex();
        bb.MarkWriterIndex();
        bb.ReaderIndex = 5;
        bb.WriterIndex = 9;
        bb.ResetReaderIndex();
        bb.ResetWriterIndex();
        Assert.Equal((2, 6), (bb.ReaderIndex, bb.WriterIndex));
        bb.Clear();
        Assert.Equal((0, 0), (bb.ReaderIndex, bb.WriterIndex));

        var data = new byte[] { 1, 2, 3, 4, 5 };
        EzByteBuffer.ReverseOrder(data, 1, 3);
        Assert.Equal([1, 4, 3, 2, 5], data);
        // A start of -1 with 0 turns the whole array around, while the (2, 1) call below leaves it
        // unchanged.
        EzByteBuffer.ReverseOrder(data, -1, 0);
        Assert.Equal([5, 2, 3, 4, 1], data);
        EzByteBuffer.ReverseOrder(data, 2, 1);
        Assert.Equal([5, 2, 3, 4, 1], data);
    }
}
