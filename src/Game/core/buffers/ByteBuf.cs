using System.Buffers.Binary;
using System.Text;

namespace FrameWork;

/// <summary>A fixed-capacity byte buffer from <see cref="ByteCache"/>; it never grows (see <see cref="ByteCache.Reserve"/>).</summary>
public class ByteBuf : IDisposable
{
    private bool disposed;
    private MemoryStream? ms;

    // False once the finaliser has run: a buffer that came back to the pool that way is re-armed when reused.
    private bool _finalizerArmed = true;

    public ByteBuf(int l)
    {
        maxSize = l;
        buf = new byte[l];
    }

    ~ByteBuf()
    {
        // A buffer dropped without Dispose goes back to the pool.
        _finalizerArmed = false;
        Dispose();
    }

    /// <summary>Valid bytes, counted from index 0.</summary>
    public int len { get; set; }

    /// <summary>The backing storage, exactly <see cref="maxSize"/> bytes.</summary>
    public byte[] buf { get; private set; }

    /// <summary>The capacity: the size class the buffer was made for.</summary>
    public int maxSize { get; private set; }

    public bool IsEmpty => len == 0;

    public void Init()
    {
        disposed = false;
        len = 0;
        if (!_finalizerArmed)
        {
            _finalizerArmed = true;
            GC.ReRegisterForFinalize(this);
        }
    }

    /// <summary>Gives the buffer back to the pool; the owner stops using it. A second call does nothing.</summary>
    public virtual void Dispose()
    {
        if (disposed) return;
        disposed = true;
        ms = null;
        ByteCache.Free(this);
    }

    /// <summary>A fixed-size stream over the whole backing storage, made once.</summary>
    public MemoryStream GetStream() => ms ??= new MemoryStream(buf, 0, maxSize, true, true);

    /// <summary>The valid bytes as upper-case hexadecimal pairs joined by "-".</summary>
    public override string ToString() => len == 0 ? "" : BitConverter.ToString(buf, 0, len);

    public string ToUtf8String() => Encoding.UTF8.GetString(buf, 0, len);

    public ByteBuf Clone()
    {
        var copy = ByteCache.Alloc(len, false);
        Buffer.BlockCopy(buf, 0, copy.buf, 0, len);
        copy.len = len;
        return copy;
    }

    public bool CanAppend(ByteBuf other, int offset)
    {
        if (other is null || offset < 0 || offset > other.len) return false;
        return maxSize >= len + other.len - offset;
    }

    public bool CanAppend(int appendLen) => appendLen >= 0 && maxSize >= len + appendLen;

    public void Append(byte[] src)
    {
        ArgumentNullException.ThrowIfNull(src);
        if (src.Length > maxSize - len) throw new InvalidOperationException("ByteBuf append out of memory");
        Buffer.BlockCopy(src, 0, buf, len, src.Length);
        len += src.Length;
    }

    public void Append(ByteBuf other, int offset)
    {
        ArgumentNullException.ThrowIfNull(other);
        // An offset outside the other buffer's content would make a negative count and corrupt len.
        if (offset < 0 || offset > other.len) throw new ArgumentOutOfRangeException(nameof(offset), "ByteBuf append offset out of range");
        var count = other.len - offset;
        if (len + count > maxSize) throw new InvalidOperationException("ByteBuf append out of memory");
        Buffer.BlockCopy(other.buf, offset, buf, len, count);
        len += count;
    }

    public void Append(Stream rs, int readLen)
    {
        ArgumentNullException.ThrowIfNull(rs);
        if (readLen < 0) throw new ArgumentOutOfRangeException(nameof(readLen));
        if (len + readLen > maxSize) throw new InvalidOperationException("Stream append out of memory");
        var left = readLen;
        while (left > 0)
        {
            var n = rs.Read(buf, len, left);
            if (n <= 0) break;
            len += n;
            left -= n;
        }
    }

    /// <summary>The big-endian 32-bit integer at <paramref name="pos"/>; bytes past the storage count as 0.</summary>
    public int GetInt(int pos)
    {
        if (pos < 0) throw new ArgumentOutOfRangeException(nameof(pos));
        if (pos + 4 <= maxSize) return BinaryPrimitives.ReadInt32BigEndian(buf.AsSpan(pos, 4));
        var v = 0;
        for (var i = 0; i < 4; i++)
        {
            var at = pos + i;
            v = (v << 8) | (at < maxSize ? buf[at] : 0);
        }
        return v;
    }

    /// <summary>Writes <paramref name="v"/> as 4 big-endian bytes at <paramref name="pos"/>; <see cref="len"/> is not changed.</summary>
    public void Write(int v, int pos)
    {
        if (pos < 0 || pos > maxSize - 4) throw new ArgumentOutOfRangeException(nameof(pos));
        BinaryPrimitives.WriteInt32BigEndian(buf.AsSpan(pos, 4), v);
    }

    /// <summary>Replaces the content with <paramref name="length"/> bytes of <paramref name="src"/> from <paramref name="offset"/>.</summary>
    public void Copy(ByteBuf src, int offset, int length)
    {
        ArgumentNullException.ThrowIfNull(src);
        if (offset < 0 || length < 0 || offset > src.maxSize - length) throw new ArgumentOutOfRangeException(nameof(offset));
        if (length > maxSize) throw new ArgumentOutOfRangeException(nameof(length));
        Buffer.BlockCopy(src.buf, offset, buf, 0, length);
        len = length;
    }
}
