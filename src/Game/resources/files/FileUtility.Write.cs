using System.Text;

namespace FrameWork.BaseUtil;

public static partial class FileUtility
{
    /// <summary>Writes <paramref name="data"/> unscrambled; errors pass to the caller. The old file stays whole until the new one is complete.</summary>
    public static void WriteFile(string filePath, byte[] data) => WriteAtomically(filePath, fs => fs.Write(data, 0, data.Length));

    public static bool SaveStrToFile(string str, string fileName, bool encrypt) =>
        SaveBytesToPath(Encoding.UTF8.GetBytes(str), GetFileWriteFullPath(fileName), encrypt);

    /// <summary>Writes the bytes, scrambled behind the head when asked; false (logged) on any error.</summary>
    public static bool SaveBytesToPath(byte[] data, string? path, bool encrypt)
    {
        if (string.IsNullOrEmpty(path)) return false;
        try
        {
            var copied = false;
            WriteAtomically(path, fs =>
            {
                if (encrypt) fs.Write(_fileHead, 0, _fileHead.Length);
                using var src = new MemoryStream(data, 0, data.Length, false, true);
                copied = CopyStream(src, fs, encrypt);
                // A failed copy must not replace the old file.
                if (!copied) throw new IOException("copy failed");
            });
            return copied;
        }
        catch (Exception e)
        {
            CoreLog.LogError(string.Format("SaveBytesToPath {0} err:{1}", path, e.Message));
            return false;
        }
    }

    /// <summary>Writes through a temporary file next to the target and moves it into place, so nothing is left half-written.</summary>
    internal static void WriteAtomically(string path, Action<FileStream> write)
    {
        var full = Path.GetFullPath(path);
        var tmp = full + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(fs);
                fs.Flush(true);
            }
            File.Move(tmp, full, true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
