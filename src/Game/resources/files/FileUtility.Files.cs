using System.Security.Cryptography;

namespace FrameWork.BaseUtil;

public static partial class FileUtility
{
    /// <summary>The file's length, 0 when it does not exist, -1 on any error.</summary>
    public static long GetFileSize(string fileName)
    {
        try
        {
            var info = new FileInfo(fileName);
            return info.Exists ? info.Length : 0;
        }
        catch (Exception)
        {
            return -1;
        }
    }

    /// <summary>MD5 of the file as 32 lower-case hexadecimal digits; null (logged) when it cannot be read.</summary>
    public static string? GetFileMd5(string fileName)
    {
        try
        {
            using var fs = new FileStream(fileName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return Convert.ToHexStringLower(MD5.HashData(fs));
        }
        catch (Exception e)
        {
            CoreLog.LogError(string.Format("GetFileMd5 {0} err:{1}", fileName, e.Message));
            return null;
        }
    }

    public static bool RemoveFile(string fileName)
    {
        try
        {
            if (File.Exists(fileName)) File.Delete(fileName);
            return true;
        }
        catch (Exception e)
        {
            CoreLog.LogError(string.Format("fail del file {0}:{1}", fileName, e.Message));
            return false;
        }
    }

    public static bool RemoveDir(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            return true;
        }
        catch (Exception e)
        {
            CoreLog.LogError(string.Format("fail del dir {0}:{1}", dir, e.Message));
            return false;
        }
    }
}
