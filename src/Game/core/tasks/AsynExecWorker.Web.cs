using Motor.Net;
namespace FrameWork;

public sealed partial class AsynExecWorker
{
    /// <summary>Posts a file as a multipart form on a new temporary executor.</summary>
    public void UploadFile(string url, string uploadFile, string fileKey, string saveName, bool addPre, bool compress, string? contentType,
        string[]? header, int timeOut, Action<Msg>? cb) =>
        UploadFile(url, uploadFile, fileKey, saveName, addPre, compress, contentType, header, timeOut, cb, null);

    /// <summary>As above; <paramref name="finished"/> runs on the worker thread when the upload has ended (or was refused).</summary>
    internal void UploadFile(string url, string uploadFile, string fileKey, string saveName, bool addPre, bool compress, string? contentType,
        string[]? header, int timeOut, Action<Msg>? cb, Action? finished)
    {
        var task = new HttpUpLoadTask(url, header, uploadFile, fileKey, saveName, addPre, compress, contentType, timeOut, cb) { Finished = finished };
        lock (_registryLock)
        {
            if (_isShutDown)
            {
                Debug.LogWarning("AsynExecWorker is shut down, upload dropped: " + saveName);
                finished?.Invoke();
                return;
            }
            AddTmpTask(task);
        }
    }

    /// <summary>Downloads a URL to a file on the persistent executor <paramref name="id"/>.</summary>
    public void DownloadFile(int id, string url, string savePath, int timeOut, Action<Msg>? cb) =>
        AddTask(id, new HttpDownloadTask(url, savePath, timeOut, cb));

    /// <summary>A text GET on the persistent executor <paramref name="id"/>.</summary>
    public void WebRequestGet(string url, Action<Msg>? cb, int id) => AddTask(id, new WebTask(url, "GET", cb));

    /// <summary>Looks up a host's address on a new temporary executor.</summary>
    public void GetIpFromUrl(string url, bool ipv6, Action<string?>? cb) => AddTmpTask(new GetIpTask(url, ipv6, cb));

    /// <summary>Tests that boot and quit the app more than once: shuts the registry down and lets the next use make a fresh one.</summary>
    internal static void ResetForNextRun()
    {
        AsynExecWorker? old;
        lock (_registryLock)
        {
            old = instance;
            instance = null;
        }
        old?.ShutDown();
    }

    /// <summary>Fails every blocking web exchange in flight at once; call before <see cref="ShutDown"/> so quit never waits on a stalled server.</summary>
    public static void AbortWebRequests() => BlockingHttp.AbortAll();
}
