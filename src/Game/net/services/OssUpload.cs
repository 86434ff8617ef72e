using Framework;
using Motor.Services;

namespace OSS;

/// <summary>Uploads files into an object-storage bucket with temporary credentials the scripts give.</summary>
public class OssUpload : IUpload
{
    private volatile IObjectStorageClient? _client;
    private string _bucketName = "";
    private string _dir = "";

    /// <summary>Makes a client for the endpoint with the temporary credentials (kept only by the client, never logged).</summary>
    public void InitOss(string endPoint, string accessKeyId, string accessKeySecret, string securityToken, string bucketName, string dirPath)
    {
        _bucketName = bucketName ?? "";
        _dir = dirPath ?? "";
        try
        {
            _client = MotorServices.ObjectStorage.CreateClient(endPoint, accessKeyId, accessKeySecret, securityToken);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or UriFormatException)
        {
            _client = null;
            Debug.LogWarning("[OssUpload] InitOss" + Describe(e));
        }
    }

    /// <summary>The object key of <paramref name="destPath"/>: the directory, "/", the name; no leading "/" without a directory.</summary>
    public string ObjectKey(string destPath) => _dir.Length == 0 ? destPath : _dir + "/" + destPath;

    public void BeginUpload(string srcPath, string destPath, AsyncCallback? callback, object? state)
    {
        try
        {
            var client = _client ?? throw new InvalidOperationException("no object-storage client (InitOss not called, or released)");
            // The completion sees our handle, so EndUpload finds the client that began the put even after Release.
            client.BeginPutObject(_bucketName, ObjectKey(destPath), srcPath,
                ar => callback?.Invoke(new Put(client, ar)), state);
        }
        catch (Exception e)
        {
            // A warning, not an error: an error line would start another log upload.
            Debug.LogWarning("[OssUpload] BeginUpload" + Describe(e));
        }
    }

    public bool EndUpload(IAsyncResult ar)
    {
        try
        {
            if (ar is not Put put) throw new ArgumentException("not an upload of this uploader");
            put.Client.EndPutObject(put.Inner);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogWarning("[OssUpload] EndUpload" + Describe(e));
            return false;
        }
    }

    private static string Describe(Exception e) => e.GetType().Name + ": " + e.Message;

    /// <summary>Drops the client; a put in flight finishes on its own.</summary>
    public void Release() => _client = null;

    private sealed class Put(IObjectStorageClient client, IAsyncResult inner) : IAsyncResult
    {
        public IObjectStorageClient Client { get; } = client;
        public IAsyncResult Inner { get; } = inner;
        public object? AsyncState => Inner.AsyncState;
        public WaitHandle AsyncWaitHandle => Inner.AsyncWaitHandle;
        public bool CompletedSynchronously => Inner.CompletedSynchronously;
        public bool IsCompleted => Inner.IsCompleted;
    }
}
