using Framework;
using FrameWork;
using FrameWork.BaseUtil;

public static partial class LuaUtility
{
    /// <summary>Name of the zipped log under the writable run root.</summary>
    internal const string LogZipName = "logTemp.zip";

    /// <summary>Gives the object-storage uploader its endpoint, temporary credentials, bucket and folder.</summary>
    public static void InitOss(string endPoint, string accessKeyId, string accessKeySecret, string securityToken, string bucketName, string dir) =>
        Global.UploadInstance.InitOss(endPoint, accessKeyId, accessKeySecret, securityToken, bucketName, dir);

    /// <summary>Zips the log file and uploads it to object storage under <paramref name="uploadKey"/>.</summary>
    public static void UploadLog(string uploadKey) => UploadLog(Global.LogInstance.Path, uploadKey);

    internal static void UploadLog(string logFile, string uploadKey)
    {
        var dest = Path.Combine(FileUtility.DirRoot2Path, LogZipName);
        // A zip left from an earlier upload must not go out under this key when zipping fails.
        try { File.Delete(dest); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("UploadLog: cannot remove the old " + dest + ": " + e.Message);
            return;
        }
        FileUtility.CompressFile(logFile, dest);
        if (!File.Exists(dest))
        {
            Debug.LogWarning("UploadLog: no log zip to upload");
            return;
        }
        Upload.BeginUpload(dest, uploadKey, ar =>
        {
            var ok = Upload.EndUpload(ar);
            Debug.Log("Async Completed: " + (ok ? "True" : "False"));
        }, "上传Log文件".ToCharArray());
    }
}
