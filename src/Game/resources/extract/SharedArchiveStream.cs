/*
 * Presents one opened file to ZipArchive as an ordinary seekable stream while several ResUnzip
 * threads read through it. Seek and Position change only the calling thread's offset; Read passes
 * that offset along with the request and advances it by the bytes returned.
 */
using Microsoft.Win32.SafeHandles;

namespace FrameWork.BaseUtil;

/// <summary>
/// A read-only file stream whose position belongs to the calling thread and whose reads are positional, so one
/// opened archive serves several writer threads: each entry stream seeks its own place before it reads.
/// </summary>
internal sealed class SharedArchiveStream : Stream
{
    private readonly SafeFileHandle _handle;
    private readonly long _length;
    /// <summary>
    /// Starts at 0 in each thread, whatever offset another thread has reached.
    /// </summary>
    private readonly ThreadLocal<long> _position = new();

    public SharedArchiveStream(string path)
    {
        _handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        _length = RandomAccess.GetLength(_handle);
    }

    public override bool CanRead => true;
    public override bool CanSeek => true;
    public override bool CanWrite => false;
    public override long Length => _length;

    public override long Position
    {
        get => _position.Value;
        set => _position.Value = value;
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        var at = _position.Value;
        // Needs no lock, since no shared file pointer moves; at or past the end n is 0 and the
        // offset stays put.
        var n = RandomAccess.Read(_handle, buffer, at);
        _position.Value = at + n;
        return n;
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        // With a length of 1000, -22 from the end gives 978.
        var at = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => _position.Value + offset,
            _ => _length + offset,
        };
        // Thrown before the assignment, so a refused seek keeps the old offset.
        if (at < 0) throw new IOException("seek before the start of the archive");
        _position.Value = at;
        return at;
    }

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // Ends reading for every thread, so ReadZip waits for its writers before Done disposes
            // the archive.
            _handle.Dispose();
            _position.Dispose();
        }
        base.Dispose(disposing);
    }
}
