namespace FrameWork;

public partial class LogExecutor
{
    /// <summary>Form field of the log file in an error upload.</summary>
    internal const string UploadFileKey = "file";

    /// <summary>Time-out of an error upload in milliseconds.</summary>
    internal const int UploadTimeOutMs = 10000;

    // Zipped, named with the time and platform after the last "/", no extra fields, no callback.
    partial void StartUpload(string url, string file, string name, Action done) =>
        AsynExecWorker.Instance.UploadFile(url, file, UploadFileKey, name, true, true, null, null, UploadTimeOutMs, null, done);
}
