using System.Net.Http.Headers;
using Motor.Net;

namespace Motor.Services;

/// <summary>The answer to a finished put.</summary>
public sealed record PutObjectResult(string Bucket, string Key, long Bytes, int StatusCode);

/// <summary>Makes object-storage clients.</summary>
public interface IObjectStorage
{
    /// <summary>A client for <paramref name="endpoint"/> with temporary credentials (never logged).</summary>
    IObjectStorageClient CreateClient(string endpoint, string accessKeyId, string accessKeySecret, string securityToken);
}

/// <summary>Puts local files into a bucket; the completion callback runs on a worker thread of the client.</summary>
public interface IObjectStorageClient
{
    /// <summary>Starts uploading <paramref name="filePath"/> as <paramref name="key"/>; a key with "." or ".." parts or a missing file throws at once.</summary>
    IAsyncResult BeginPutObject(string bucketName, string key, string filePath, AsyncCallback? callback, object? state);

    /// <summary>The outcome of the put; throws when it failed.</summary>
    PutObjectResult EndPutObject(IAsyncResult asyncResult);
}

/// <summary>Object storage over plain HTTP: PUT &lt;endpoint&gt;/&lt;bucket&gt;/&lt;key&gt; with the file as the body.</summary>
public sealed class DesktopObjectStorage : IObjectStorage
{
    private const string Name = "ObjectStorage";
    private readonly ServiceContext _ctx;

    /// <summary>A stand-in over <paramref name="ctx"/>; <see cref="MotorServices.ObjectStorage"/> makes the one in use.</summary>
    public DesktopObjectStorage(ServiceContext ctx)
    {
        _ctx = ctx;
    }

    /// <summary>A client for an http(s) endpoint ("host:port" means http); the credentials are accepted but not sent.</summary>
    public IObjectStorageClient CreateClient(string endpoint, string accessKeyId, string accessKeySecret, string securityToken)
    {
        // Credentials stay out of the record and the logs.
        _ctx.Record(Name, nameof(CreateClient), endpoint);
        if (string.IsNullOrWhiteSpace(endpoint)) throw new ArgumentException("the object-storage endpoint is empty", nameof(endpoint));
        var baseUrl = endpoint.Contains("://", StringComparison.Ordinal) ? endpoint : "http://" + endpoint;
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            throw new ArgumentException($"the object-storage endpoint '{endpoint}' is not an http(s) address", nameof(endpoint));
        return new Client(_ctx, uri.AbsoluteUri.TrimEnd('/'));
    }

    private sealed class Client(ServiceContext ctx, string baseUrl) : IObjectStorageClient
    {
        public IAsyncResult BeginPutObject(string bucketName, string key, string filePath, AsyncCallback? callback, object? state)
        {
            ctx.Record(Name, nameof(BeginPutObject), bucketName, key, filePath);
            if (string.IsNullOrEmpty(key) || key.Split('/').Any(p => p is ".." or "."))
                throw new ArgumentException($"bad object key '{key}'", nameof(key));
            if (!File.Exists(filePath)) throw new FileNotFoundException($"no file to upload at {filePath}", filePath);
            var path = string.Join('/', new[] { bucketName }.Concat(key.TrimStart('/').Split('/')).Where(p => p.Length > 0).Select(Uri.EscapeDataString));
            var url = baseUrl + "/" + path;
            var task = ctx.Recording ? Task.Run(() => new PutObjectResult(bucketName, key, new FileInfo(filePath).Length, 200)) : Put(url, bucketName, key, filePath);
            var ar = new PutAsyncResult(task, state);
            task.ContinueWith(_ =>
            {
                ar.MarkDone();
                callback?.Invoke(ar);
            }, TaskScheduler.Default);
            return ar;
        }

        private static async Task<PutObjectResult> Put(string url, string bucket, string key, string filePath)
        {
            await using var fs = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var msg = new HttpRequestMessage(HttpMethod.Put, url) { Content = new StreamContent(fs) };
            msg.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            msg.Content.Headers.ContentLength = fs.Length;
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(120));
            using var resp = await HttpStack.Client.SendAsync(msg, cts.Token).ConfigureAwait(false);
            if (!resp.IsSuccessStatusCode)
                throw new HttpRequestException($"PUT {MotorWebRequest.SafeUrl(url)} answered {(int)resp.StatusCode} {resp.ReasonPhrase}", null, resp.StatusCode);
            return new PutObjectResult(bucket, key, fs.Length, (int)resp.StatusCode);
        }

        public PutObjectResult EndPutObject(IAsyncResult asyncResult)
        {
            if (asyncResult is not PutAsyncResult ar) throw new ArgumentException("not a put of this client", nameof(asyncResult));
            try { return ar.Task.GetAwaiter().GetResult(); }
            catch (OperationCanceledException e) { throw new TimeoutException("the put timed out", e); }
        }
    }

    private sealed class PutAsyncResult(Task<PutObjectResult> task, object? state) : IAsyncResult
    {
        private readonly ManualResetEvent _wait = new(false);
        private volatile bool _done;

        public Task<PutObjectResult> Task { get; } = task;
        public object? AsyncState { get; } = state;
        public WaitHandle AsyncWaitHandle => _wait;
        public bool CompletedSynchronously => false;
        public bool IsCompleted => _done;

        public void MarkDone()
        {
            _done = true;
            _wait.Set();
        }
    }
}
