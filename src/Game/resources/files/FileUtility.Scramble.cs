namespace FrameWork.BaseUtil;

public static partial class FileUtility
{
    /// <summary>Whether the stream starts with the scrambled-file head; the stream is left after the 4 bytes read.</summary>
    public static bool IsFileEncrypt(Stream? input)
    {
        if (input is null) return false;
        if (input.CanSeek && input.Length - input.Position < _fileHead.Length) return false;
        Span<byte> head = stackalloc byte[4];
        var got = 0;
        while (got < head.Length)
        {
            var n = input.Read(head[got..]);
            if (n <= 0) return false;
            got += n;
        }
        return head.SequenceEqual(_fileHead);
    }

    /// <summary>Whether the file starts with the scrambled-file head; a missing file raises.</summary>
    public static bool IsFileEncrypt(string file)
    {
        using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return IsFileEncrypt(fs);
    }

    /// <summary>Writes <paramref name="outputFile"/> as a scrambled file of the source, LZMA-compressed first with <paramref name="zip"/>. Errors pass to the caller.</summary>
    public static void FileEncrypt(string orginalFile, string outputFile, bool zip)
    {
        using var src = new FileStream(orginalFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var payload = zip ? LZMACompress(src) : null;
        if (payload is not null) payload.Position = 0;
        Stream body = payload ?? (Stream)src;
        WriteAtomically(outputFile, fs =>
        {
            fs.Write(_fileHead, 0, _fileHead.Length);
            if (!CopyStream(body, fs, true)) throw new IOException("fail to scramble " + orginalFile);
        });
    }

    /// <summary>
    /// The unscrambled body of a scrambled stream (LZMA-decoded with <paramref name="zip"/>) at position 0; null with a
    /// warning when the stream is not scrambled or the body does not decode.
    /// </summary>
    public static Stream? FileDecrypt(Stream input, bool zip)
    {
        try
        {
            input.Seek(0, SeekOrigin.Begin);
            if (!IsFileEncrypt(input))
            {
                CoreLog.LogWarning("FileDecrypt err:not a scrambled file");
                return null;
            }
            var body = new MemoryStream();
            // Unscrambling is the same XOR, from key byte 0 at the body's start.
            if (!CopyStream(input, body, true)) return null;
            body.Position = 0;
            if (!zip) return body;
            using (body)
            {
                var plain = LZMADecompress(body);
                plain.Position = 0;
                return plain;
            }
        }
        catch (Exception e)
        {
            CoreLog.LogWarning(string.Format("FileDecrypt err:{0}", e.Message));
            return null;
        }
    }

    /// <summary>Writes the unscrambled content of a scrambled file; errors (a file that is not scrambled included) pass to the caller.</summary>
    public static void FileDecrypt(string orginalFile, string outputFile, bool zip)
    {
        using var src = new FileStream(orginalFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var plain = FileDecrypt(src, zip) ?? throw new InvalidDataException("not a readable scrambled file: " + orginalFile);
        WriteAtomically(outputFile, fs => plain.CopyTo(fs));
    }

    /// <summary>XOR of the first <paramref name="len"/> bytes (all when negative) with the key from key byte 0.</summary>
    private static void EncryptBytes(byte[] body, int len)
    {
        var n = len < 0 || len > body.Length ? body.Length : len;
        _codec.Value.Xor(body.AsSpan(0, n), 0);
    }
}
