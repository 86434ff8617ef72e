using System.Buffers;
using System.Text;
using Motor.Net;

namespace FrameWork.BaseUtil;

public static partial class FileUtility
{
    private const int CopyChunk = 2048;
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    /// <summary>
    /// A "://" path is fetched whole into a memory stream (a fetch error raises one whose message is the path);
    /// a local path is opened for reading with shared access, null when the file does not exist.
    /// </summary>
    public static Stream? OpenFile(string filePath)
    {
        if (IsUrl(filePath)) return new MemoryStream(Fetch(filePath), false);
        if (!File.Exists(filePath)) return null;
        return new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
    }

    public static bool IsFileExist(string filePath)
    {
        if (!IsUrl(filePath)) return File.Exists(filePath);
        try
        {
            Fetch(filePath);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>The whole content, or null (logged) on any error, a missing file included.</summary>
    public static byte[]? GetFileBytes(string filePath)
    {
        try
        {
            if (IsUrl(filePath)) return Fetch(filePath);
            using var fs = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return ReadAllBytes(fs);
        }
        catch (Exception e)
        {
            CoreLog.LogError(string.Format("GetFileBytes err : {0}", e.Message));
            return null;
        }
    }

    /// <summary>A memory stream's own contents, or a copy of the rest of any other stream.</summary>
    public static byte[] ReadAllBytes(Stream stream)
    {
        if (stream is MemoryStream ms) return ms.ToArray();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>
    /// Copies in 2048-byte chunks, scrambling when asked, then flushes; false (logged) on any error.
    /// The key position follows the bytes copied so far, so short reads scramble the same as full ones.
    /// </summary>
    public static bool CopyStream(Stream input, Stream output, bool encrypt)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(CopyChunk);
        try
        {
            var codec = _codec.Value;
            long total = 0;
            if (encrypt && input is MemoryStream ms && ms.TryGetBuffer(out var source))
            {
                // A memory source is scrambled straight from its buffer into the chunk: one pass less.
                var at = (int)ms.Position;
                var end = source.Count;
                while (at < end)
                {
                    var n = Math.Min(CopyChunk, end - at);
                    codec.XorCopy(source.AsSpan(at, n), buffer, (int)(total & 15));
                    ms.Position = at + n;
                    output.Write(buffer, 0, n);
                    at += n;
                    total += n;
                }
                output.Flush();
                return true;
            }
            int read;
            while ((read = input.Read(buffer, 0, CopyChunk)) > 0)
            {
                if (encrypt) codec.Xor(buffer.AsSpan(0, read), (int)(total & 15));
                output.Write(buffer, 0, read);
                total += read;
            }
            output.Flush();
            return true;
        }
        catch (Exception e)
        {
            CoreLog.Log(string.Format("fail to copy stream: {0}", e.Message));
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    public static string? GetStrFromFile(string fileName, bool checkInside, bool encrypt) =>
        GetStrFromPath(GetFileReadFullPath(fileName, checkInside), encrypt);

    /// <summary>
    /// The file's text; scrambled files are checked for the head and unscrambled. Null when there is no file,
    /// and null with a warning when it cannot be read, is not scrambled as expected, or does not decode.
    /// </summary>
    public static string? GetStrFromPath(string? path, bool encrypt)
    {
        if (string.IsNullOrEmpty(path)) return null;
        try
        {
            using var stream = OpenFile(path);
            if (stream is null) return null;
            if (!encrypt)
            {
                using var reader = new StreamReader(stream, Encoding.UTF8, true);
                return reader.ReadToEnd();
            }
            if (!IsFileEncrypt(stream))
            {
                CoreLog.LogWarning(string.Format("GetStrFromPath {0} err:{1}", path, "not a scrambled file"));
                return null;
            }
            var body = ReadRest(stream);
            EncryptBytes(body, -1);
            // Strict decoding: a file scrambled with another key does not come back as text.
            return StrictUtf8.GetString(body);
        }
        catch (Exception e)
        {
            CoreLog.LogWarning(string.Format("GetStrFromPath {0} err:{1}", path, e.Message));
            return null;
        }
    }

    private static byte[] ReadRest(Stream stream)
    {
        using var rest = new MemoryStream();
        stream.CopyTo(rest);
        return rest.ToArray();
    }

    private static bool IsUrl(string path) => path.Contains("://", StringComparison.Ordinal);

    // Blocking whole fetch; file:// URLs are read directly.
    private static byte[] Fetch(string url) =>
        BlockingHttp.Fetch(url, out var error) ?? throw new IOException(url, new HttpRequestException(error));
}
