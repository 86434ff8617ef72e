/*
 * Encodes and decodes config fields through two separate cursors over one array, so fields written
 * in some order can be read back in that same order. EzAssetConfig wraps a table's bytes in it,
 * steps ReaderIndex over each record's prefix and lets ReadTab pull the fields. Fixed-size reads
 * go through Take, lists through TakeList and writes through Put; each checks the range before
 * moving its cursor. That range is the array's length, while ReadableBytes and the Check methods
 * measure against the cursors. The cursors are plain fields without locking, so one buffer serves
 * one thread at a time.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace FrameWork;

/// <summary>
/// Little-endian reader and writer of config record fields over a fixed array. A read or write that would pass the end
/// of the storage fails with <see cref="IndexOutOfRangeException"/> and changes neither the bytes nor the indices.
/// </summary>
public class EzByteBuffer
{
    /// <summary>
    /// Counted in UTF-8 bytes, not characters. The largest stored length, 32768 + 1, still fits the
    /// ushort prefix.
    /// </summary>
    public const int MaxStringLength = 32768;

    /// <summary>
    /// Writes no byte order mark, and decodes malformed bytes to the replacement character instead
    /// of throwing.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false, false);

    /// <summary>
    /// The array passed to the constructor is kept, not copied, so writes here change the caller's
    /// array too.
    /// </summary>
    private readonly byte[] _buf;
    private int _readerIndex;
    private int _writerIndex;
    private int _markedReaderIndex;
    private int _markedWriterIndex;

    /// <summary>Reads an existing array: reader at 0, writer at its length.</summary>
    public EzByteBuffer(byte[] buffer)
    {
        _buf = buffer ?? throw new ArgumentNullException(nameof(buffer));
        // Existing bytes count as already written, so the whole array is readable and nothing more
        // fits until the writer is moved back.
        _writerIndex = buffer.Length;
    }

    /// <summary>An empty buffer of <paramref name="capacity"/> zero bytes.</summary>
    public EzByteBuffer(int capacity)
    {
        _buf = new byte[capacity];
    }

    public byte[] Buf => _buf;

    public int Capacity => _buf.Length;

    /// <summary>
    /// The setter checks nothing; a position outside the array only fails at the next read, in
    /// Ensure. EzAssetConfig uses it to skip record prefixes.
    /// </summary>
    public int ReaderIndex
    {
        get => _readerIndex;
        set => _readerIndex = value;
    }

    public int WriterIndex
    {
        get => _writerIndex;
        set => _writerIndex = value;
    }

    public int ReadableBytes() => _writerIndex - _readerIndex;

    public int WriteableBytes() => Capacity - _writerIndex;

    /// <summary>
    /// Free space once the read bytes are discarded: with capacity 10, reader 3 and writer 8 it is
    /// 5, the 2 bytes at the end plus the 3 already read.
    /// </summary>
    public int MaxWriteableBytes() => Capacity + _readerIndex - _writerIndex;

    public bool IsReadable(int size) => ReadableBytes() >= size;

    public bool IsWriteable(int size) => WriteableBytes() >= size;

    /// <summary>
    /// Only the cursors go back to 0; the old bytes and the marks stay.
    /// </summary>
    public void Clear()
    {
        _readerIndex = 0;
        _writerIndex = 0;
    }

    public void MarkReaderIndex() => _markedReaderIndex = _readerIndex;

    public void ResetReaderIndex() => _readerIndex = _markedReaderIndex;

    public void MarkWriterIndex() => _markedWriterIndex = _writerIndex;

    public void ResetWriterIndex() => _writerIndex = _markedWriterIndex;

    /// <summary>Moves the readable bytes to the start; the marks are not adjusted.</summary>
    public void DiscardReadBytes()
    {
        if (_readerIndex == 0) return;
        // Nothing is left to keep, so both cursors restart without a copy.
        if (_readerIndex >= _writerIndex)
        {
            _readerIndex = 0;
            _writerIndex = 0;
            return;
        }
        var n = _writerIndex - _readerIndex;
        // BlockCopy handles overlapping ranges, so moving bytes down within one array is correct.
        // Reader 3 and writer 8 become reader 0 and writer 5.
        Buffer.BlockCopy(_buf, _readerIndex, _buf, 0, n);
        _writerIndex = n;
        _readerIndex = 0;
    }

    /// <summary>Reverses <paramref name="len"/> bytes from <paramref name="startIndex"/>; the whole array when either is -1.</summary>
    public static void ReverseOrder(byte[] dt, int startIndex, int len)
    {
        if (startIndex == -1 || len == -1)
        {
            startIndex = 0;
            len = dt.Length;
        }
        // Fewer than two bytes have no order to reverse, and returning here also skips the range
        // check on startIndex.
        if (len < 2) return;
        Array.Reverse(dt, startIndex, len);
    }

    /// <summary>
    /// For callers that want the writer index as the limit; the Read methods do not call it and
    /// stop only at the end of the array.
    /// </summary>
    public void CheckReaderIndex(int len)
    {
        if (ReadableBytes() < len) throw new IndexOutOfRangeException($"{len} bytes asked, {ReadableBytes()} readable");
    }

    public void CheckWriterIndex(int len)
    {
        if (WriteableBytes() < len) throw new IndexOutOfRangeException($"{len} bytes asked, {WriteableBytes()} writable");
    }

    /// <summary>
    /// Only the byte 1 is true; 0 and 2 to 255 all read as false.
    /// </summary>
    public bool ReadBool() => Take(1)[0] == 1;

    public byte ReadByte() => Take(1)[0];

    public sbyte ReadSbyte() => (sbyte)Take(1)[0];

    public byte[] ReadBytes(int count)
    {
        if (count < 0) throw new IndexOutOfRangeException("negative byte count " + count);
        // Take returns a view of the storage, so the copy keeps the result unaffected by later
        // writes.
        return Take(count).ToArray();
    }

    public short ReadShort() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    public ushort ReadUShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public uint ReadUInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    /// <summary>A string: ushort n (UTF-8 length + 1), the bytes, a 0 byte.</summary>
    public string ReadUTF()
    {
        // The length is read without moving the reader, so a failure here or below leaves it on
        // the prefix.
        Ensure(_readerIndex, 2);
        var n = BinaryPrimitives.ReadUInt16LittleEndian(_buf.AsSpan(_readerIndex, 2));
        // n counts the closing 0 byte, so 0 can only come from corrupt data.
        if (n == 0) throw new IndexOutOfRangeException("string length 0 at " + _readerIndex);
        Ensure(_readerIndex + 2, n);
        // Decodes n - 1 bytes to leave out the closing 0, while the reader passes all n. For "ab"
        // the prefix is 3 and the reader moves 5.
        var text = Utf8.GetString(_buf, _readerIndex + 2, n - 1);
        _readerIndex += 2 + n;
        return text;
    }

    /// <summary>A fixed string of <paramref name="count"/> bytes: the text before the first 0 byte.</summary>
    public string ReadUTF(int count)
    {
        // The reader moves by the full count even when the text ends earlier, which keeps it
        // aligned with the next field.
        var bytes = Take(count < 0 ? throw new IndexOutOfRangeException("negative string size " + count) : count);
        var end = bytes.IndexOf((byte)0);
        return Utf8.GetString(end < 0 ? bytes : bytes[..end]);
    }

    public Vector2 ReadVector2()
    {
        // Both components are taken in one step, so a cut-off vector does not leave the reader
        // halfway through.
        var s = Take(8);
        return new Vector2(BinaryPrimitives.ReadSingleLittleEndian(s), BinaryPrimitives.ReadSingleLittleEndian(s[4..]));
    }

    public Vector3 ReadVector3()
    {
        var s = Take(12);
        return new Vector3(BinaryPrimitives.ReadSingleLittleEndian(s), BinaryPrimitives.ReadSingleLittleEndian(s[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(s[8..]));
    }

    public List<float> ReadListFloat()
    {
        // TakeList has already checked the count, so a corrupt one cannot cause a huge list
        // allocation here.
        var s = TakeList(4);
        var list = new List<float>(s.Length / 4);
        for (var i = 0; i < s.Length; i += 4) list.Add(BinaryPrimitives.ReadSingleLittleEndian(s[i..]));
        return list;
    }

    public List<int> ReadListInt()
    {
        var s = TakeList(4);
        var list = new List<int>(s.Length / 4);
        for (var i = 0; i < s.Length; i += 4) list.Add(BinaryPrimitives.ReadInt32LittleEndian(s[i..]));
        return list;
    }

    public List<long> ReadListLong()
    {
        var s = TakeList(8);
        var list = new List<long>(s.Length / 8);
        for (var i = 0; i < s.Length; i += 8) list.Add(BinaryPrimitives.ReadInt64LittleEndian(s[i..]));
        return list;
    }

    public void WriteBool(bool v) => Put(1)[0] = v ? (byte)1 : (byte)0;

    public void WriteByte(byte v) => Put(1)[0] = v;

    public void WriteSbyte(sbyte v) => Put(1)[0] = (byte)v;

    /// <summary>Writes <paramref name="count"/> bytes of <paramref name="data"/> from <paramref name="ofs"/>; the whole array when either is -1.</summary>
    public void WriteBytes(byte[] data, int ofs, int count)
    {
        if (ofs == -1 || count == -1)
        {
            ofs = 0;
            count = data.Length;
        }
        // The source slice is evaluated before Put, so a bad ofs or count throws before the writer
        // moves.
        data.AsSpan(ofs, count).CopyTo(Put(count));
    }

    public void WriteShort(short v) => BinaryPrimitives.WriteInt16LittleEndian(Put(2), v);

    public void WriteUShort(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Put(2), v);

    public void WriteInt(int v) => BinaryPrimitives.WriteInt32LittleEndian(Put(4), v);

    public void WriteUInt(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Put(4), v);

    public void WriteLong(long v) => BinaryPrimitives.WriteInt64LittleEndian(Put(8), v);

    public void WriteFloat(float v) => BinaryPrimitives.WriteSingleLittleEndian(Put(4), v);

    public void WriteDouble(double v) => BinaryPrimitives.WriteDoubleLittleEndian(Put(8), v);

    public void WriteUTF(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        var bytes = Utf8.GetBytes(str);
        if (bytes.Length > MaxStringLength) throw new ArgumentException("String length cannot be greater then 32768 !");
        // Reserves prefix, text and closing 0 together: "ab" is stored as 03 00 61 62 00.
        var s = Put(2 + bytes.Length + 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s, (ushort)(bytes.Length + 1));
        bytes.CopyTo(s[2..]);
        s[^1] = 0;
    }

    /// <summary>Exactly <paramref name="count"/> bytes: the text padded with 0, or cut with its last byte set to 0.</summary>
    public void WriteUTF(string? str, int count)
    {
        if (count > MaxStringLength) throw new ArgumentException("String length cannot be greater then 32768 !");
        if (count < 0) throw new IndexOutOfRangeException("negative string size " + count);
        var bytes = string.IsNullOrEmpty(str) ? [] : Utf8.GetBytes(str);
        var s = Put(count);
        // The storage may hold older bytes after Clear or a moved writer, so the padding has to be
        // written explicitly.
        s.Clear();
        // A text of exactly count bytes also loses its last one to the closing 0: "abcd" in 4
        // bytes becomes "abc" and 0. The cut is by bytes, so it can split a multi-byte character.
        if (bytes.Length >= count)
        {
            bytes.AsSpan(0, count).CopyTo(s);
            if (count > 0) s[^1] = 0;
        }
        else
        {
            bytes.CopyTo(s);
        }
    }

    public void WriteVector2(Vector2 v)
    {
        var s = Put(8);
        BinaryPrimitives.WriteSingleLittleEndian(s, v.X);
        BinaryPrimitives.WriteSingleLittleEndian(s[4..], v.Y);
    }

    public void WriteVector3(Vector3 v)
    {
        var s = Put(12);
        BinaryPrimitives.WriteSingleLittleEndian(s, v.X);
        BinaryPrimitives.WriteSingleLittleEndian(s[4..], v.Y);
        BinaryPrimitives.WriteSingleLittleEndian(s[8..], v.Z);
    }

    public void WriteListFloat(List<float>? list)
    {
        // A null list is written like an empty one, as the count 0, and reads back as an empty
        // list.
        var n = list?.Count ?? 0;
        var s = Put(4 + n * 4);
        BinaryPrimitives.WriteInt32LittleEndian(s, n);
        for (var i = 0; i < n; i++) BinaryPrimitives.WriteSingleLittleEndian(s[(4 + i * 4)..], list![i]);
    }

    public void WriteListInt(List<int>? list)
    {
        var n = list?.Count ?? 0;
        var s = Put(4 + n * 4);
        BinaryPrimitives.WriteInt32LittleEndian(s, n);
        for (var i = 0; i < n; i++) BinaryPrimitives.WriteInt32LittleEndian(s[(4 + i * 4)..], list![i]);
    }

    public void WriteListLong(List<long>? list)
    {
        var n = list?.Count ?? 0;
        // A 4-byte count followed by 8 bytes per item, so three items take 28 bytes.
        var s = Put(4 + n * 8);
        BinaryPrimitives.WriteInt32LittleEndian(s, n);
        for (var i = 0; i < n; i++) BinaryPrimitives.WriteInt64LittleEndian(s[(4 + i * 8)..], list![i]);
    }

    private void Ensure(int at, int count)
    {
        // Subtracting count, rather than adding it to at, avoids integer overflow for large
        // values. With 10 bytes, a read of 4 is accepted at 6 and refused at 7.
        if (at < 0 || count < 0 || at > _buf.Length - count)
            throw new IndexOutOfRangeException($"{count} bytes at {at} pass the end of {_buf.Length}");
    }

    // The span to read, with the reader advanced only once the whole read is known to fit.
    private ReadOnlySpan<byte> Take(int count)
    {
        Ensure(_readerIndex, count);
        var s = _buf.AsSpan(_readerIndex, count);
        _readerIndex += count;
        return s;
    }

    /// <summary>
    /// Reads an int count and returns the item bytes after it, moving the reader past both only
    /// when everything fits.
    /// </summary>
    private ReadOnlySpan<byte> TakeList(int itemSize)
    {
        Ensure(_readerIndex, 4);
        var n = BinaryPrimitives.ReadInt32LittleEndian(_buf.AsSpan(_readerIndex, 4));
        // Dividing the remaining bytes keeps n * itemSize from overflowing on a corrupt count.
        // With 20 bytes left including the count, at most 4 items of 4 bytes pass.
        if (n < 0 || n > (_buf.Length - _readerIndex - 4) / itemSize)
            throw new IndexOutOfRangeException($"list of {n} items at {_readerIndex} passes the end of {_buf.Length}");
        var s = _buf.AsSpan(_readerIndex + 4, n * itemSize);
        _readerIndex += 4 + n * itemSize;
        return s;
    }

    /// <summary>
    /// Returns a writable view for the caller to fill; the writer has already moved past it, so
    /// every byte of the view must be set or stale data stays.
    /// </summary>
    private Span<byte> Put(int count)
    {
        Ensure(_writerIndex, count);
        var s = _buf.AsSpan(_writerIndex, count);
        _writerIndex += count;
        return s;
    }
}
