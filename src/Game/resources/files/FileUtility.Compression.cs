using System.Buffers.Binary;
using System.IO.Compression;
using SharpCompress.Compressors.LZMA;

namespace FrameWork.BaseUtil;

public static partial class FileUtility
{
    /// <summary>The largest uncompressed length an LZMA container may claim; larger claims are refused.</summary>
    public const long MaxLzmaLength = 1L << 30;

    private const int LzmaHeaderLength = 13;

    /// <summary>LZMA-alone layout: 5 property bytes, the uncompressed length (int64 LE), the raw stream; left at its end.</summary>
    public static MemoryStream LZMACompress(Stream input)
    {
        var length = input.CanSeek ? input.Length - input.Position : -1;
        using var packed = new MemoryStream();
        byte[] props;
        long encoded;
        using (var counter = new CountingStream(input))
        {
            var encoder = LzmaStream.Create(new LzmaEncoderProperties(), false, packed);
            try
            {
                counter.CopyTo(encoder);
            }
            finally
            {
                encoder.Dispose();
            }
            props = encoder.Properties;
            encoded = counter.Count;
        }
        if (length < 0) length = encoded;
        var output = new MemoryStream(LzmaHeaderLength + (int)packed.Length);
        output.Write(props, 0, 5);
        Span<byte> len = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(len, length);
        output.Write(len);
        output.Write(packed.GetBuffer(), 0, (int)packed.Length);
        return output;
    }

    /// <summary>
    /// Decodes an LZMA-alone stream. The length in the header is checked against <see cref="MaxLzmaLength"/> and the
    /// output must reach it; otherwise an <see cref="InvalidDataException"/> is raised.
    /// </summary>
    public static MemoryStream LZMADecompress(Stream input)
    {
        var header = new byte[LzmaHeaderLength];
        input.ReadExactly(header);
        var props = header[..5];
        var length = BinaryPrimitives.ReadInt64LittleEndian(header.AsSpan(5, 8));
        if (length < 0 || length > MaxLzmaLength)
            throw new InvalidDataException("LZMA length out of range: " + length);
        var compressed = input.CanSeek ? input.Length - input.Position : -1;
        // Presized only as far as the input could plausibly expand, never from the header alone.
        var presize = (int)Math.Min(length, compressed >= 0 ? Math.Min(MaxLzmaLength, Math.Max(4096, compressed * 8)) : 1 << 20);
        var output = new MemoryStream(presize);
        using (var decoder = LzmaStream.Create(props, input, compressed, length, true))
        {
            var buffer = new byte[81920];
            var left = length;
            while (left > 0)
            {
                var n = decoder.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
                if (n <= 0) throw new InvalidDataException("LZMA stream ends before its length");
                output.Write(buffer, 0, n);
                left -= n;
            }
        }
        return output;
    }

    /// <summary>Zips one file (deflate, smallest size) into an entry named after it without its extension; the source may be open for appending.</summary>
    public static void CompressFile(string srcPath, string destPath)
    {
        if (!File.Exists(srcPath) || string.IsNullOrEmpty(destPath))
        {
            CoreLog.LogError("压缩文件失败:" + srcPath + "," + destPath);
            return;
        }
        WriteAtomically(destPath, fs =>
        {
            using var zip = new ZipArchive(fs, ZipArchiveMode.Create, true);
            var entry = zip.CreateEntry(Path.GetFileNameWithoutExtension(srcPath), CompressionLevel.SmallestSize);
            using var src = new FileStream(srcPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var dst = entry.Open();
            src.CopyTo(dst);
        });
    }

    // Counts the bytes an encoder takes from a source of unknown length.
    private sealed class CountingStream(Stream inner) : Stream
    {
        public long Count { get; private set; }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count)
        {
            var n = inner.Read(buffer, offset, count);
            Count += n;
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
