using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Motor.Net;

namespace FrameWork;

/// <summary>Posts one file (optionally zipped) as a multipart form, streamed in blocks of at most 4096 bytes.</summary>
public class HttpUpLoadTask : WebCbTask
{
    private const int BlockSize = 4096;

    public string uploadFile;
    public string url;

    /// <summary>Form field name of the file part.</summary>
    public string fileKey;

    /// <summary>File name sent in the form.</summary>
    public string saveName;

    /// <summary>Name of the entry inside the zip archive.</summary>
    public string zipFileName;

    /// <summary>Form field pairs: entry 2k a name, entry 2k+1 its value.</summary>
    public string[]? header;

    public bool compress;
    public string contentType;

    /// <summary>Whole-exchange time-out in milliseconds.</summary>
    public int timeOut;

    /// <summary>The clock of the upload names (tests fix it).</summary>
    internal static Func<DateTime> Now = () => DateTime.Now;

    /// <summary>The platform name in upload names.</summary>
    internal static Func<string> PlatformName = () => Application.platform.ToString();

    private Action? _finished;

    public HttpUpLoadTask(string url, string[]? header, string uploadFile, string fileKey, string saveName, bool addInfo, bool compress,
        string? contentType, int timeOut, Action<Msg>? cb) : base(cb)
    {
        this.url = url;
        this.header = header;
        this.uploadFile = uploadFile;
        this.fileKey = fileKey;
        this.compress = compress;
        this.contentType = string.IsNullOrEmpty(contentType) ? "application/octet-stream" : contentType;
        this.timeOut = timeOut;
        (this.saveName, zipFileName) = UploadNames(saveName ?? "", addInfo);
    }

    /// <summary>Runs on the executor thread when the upload has ended, whatever its outcome.</summary>
    internal Action? Finished
    {
        set => _finished = value;
    }

    /// <summary>The multipart boundary: ten hyphens and the local time in 100-ns ticks, lower-case hexadecimal.</summary>
    internal static string MakeBoundary(DateTime now) => "----------" + now.Ticks.ToString("x", CultureInfo.InvariantCulture);

    internal static (string SaveName, string ZipFileName) UploadNames(string saveName, bool addInfo)
    {
        string Format(string fileName) => addInfo
            ? string.Format("[{0}][{1}]{2}", Now().ToString("yyyy-MM-dd-HH-mm-ss", CultureInfo.InvariantCulture), PlatformName(), fileName)
            : fileName;

        var slash = saveName.LastIndexOf('/');
        if (slash >= 0)
        {
            var zipName = Format(saveName[(slash + 1)..]);
            return (saveName[..(slash + 1)] + zipName, zipName);
        }
        var name = Format(saveName);
        return (name, name);
    }

    /// <summary>The head of the body: the opening line, each field part, then the file part's header.</summary>
    internal static byte[] BuildHead(string boundary, string[]? fields, string fileKey, string saveName, string contentType)
    {
        var line = string.Format("--{0}\r\n", boundary);
        var sb = new StringBuilder(line);
        if (fields is not null)
        {
            for (var i = 0; i + 1 < fields.Length; i += 2)
                sb.AppendFormat("Content-Disposition: form-data; name=\"{0}\"\r\n\r\n{1}\r\n{2}", fields[i], fields[i + 1], line);
        }
        sb.AppendFormat("Content-Disposition: form-data; name=\"{0}\";filename=\"{1}\"\r\nContent-Type: {2}\r\n\r\n", fileKey, saveName, contentType);
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    internal static byte[] BuildTail(string boundary) => Encoding.ASCII.GetBytes("\r\n--" + boundary + "--\r\n");

    private protected override void OnRunEnded()
    {
        var f = _finished;
        _finished = null;
        f?.Invoke();
    }

    protected override void Run()
    {
        if (!File.Exists(uploadFile))
        {
            msg.errMsg = "file not exist";
            return;
        }
        Stream? source;
        var name = saveName;
        if (compress)
        {
            source = Utils.ZipFile(zipFileName, uploadFile);
            name += ".zip";
        }
        else
        {
            source = new FileStream(uploadFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        if (source is null) return;
        try
        {
            // The length is fixed here: a file that grows while it is sent (the log) is sent as it was.
            var length = source.Length - source.Position;
            var boundary = MakeBoundary(Now());
            var head = BuildHead(boundary, header, fileKey, name, contentType);
            var tail = BuildTail(boundary);
            using var request = new HttpRequestMessage(HttpMethod.Post, url);
            request.Headers.ConnectionClose = false;
            var content = new MultipartBody(head, source, length, tail);
            content.Headers.ContentType = MediaTypeHeaderValue.Parse("multipart/form-data; boundary=" + boundary);
            request.Content = content;
            using var response = BlockingHttp.Send(request, timeOut);
            var code = (int)response.StatusCode;
            if (code == (int)HttpStatusCode.OK)
            {
                using var stream = response.Content.ReadAsStream();
                using var reader = new StreamReader(stream, Encoding.UTF8);
                var text = reader.ReadToEnd();
                msg.SetSuccess();
                msg.errMsg = text;
            }
            else
            {
                msg.SetErrorCode(code, string.Format("response code:{0}", HttpFailures.StatusName(code)));
            }
        }
        catch (Exception e)
        {
            msg.SetErrorCode(-1, e.Message);
            Debug.LogWarning(string.Format("HttpRequest url {0}: err = {1}", MotorWebRequest.SafeUrl(url), e.Message));
        }
        finally
        {
            // The in-memory archive's memory goes back at once.
            source.Dispose();
        }
    }

    // Head, then exactly `length` bytes of the source in blocks of at most 4096, then the tail; never buffered whole.
    private sealed class MultipartBody(byte[] head, Stream source, long length, byte[] tail) : HttpContent
    {
        protected override void SerializeToStream(Stream stream, TransportContext? context, CancellationToken cancellationToken)
        {
            stream.Write(head, 0, head.Length);
            var buffer = new byte[(int)Math.Max(1, Math.Min(BlockSize, length))];
            var left = length;
            while (left > 0)
            {
                var n = source.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
                if (n <= 0) throw new IOException("upload source ended " + left + " bytes early");
                stream.Write(buffer, 0, n);
                left -= n;
            }
            stream.Write(tail, 0, tail.Length);
        }

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
        {
            await stream.WriteAsync(head, cancellationToken).ConfigureAwait(false);
            var buffer = new byte[(int)Math.Max(1, Math.Min(BlockSize, length))];
            var left = length;
            while (left > 0)
            {
                var n = await source.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, left)), cancellationToken).ConfigureAwait(false);
                if (n <= 0) throw new IOException("upload source ended " + left + " bytes early");
                await stream.WriteAsync(buffer.AsMemory(0, n), cancellationToken).ConfigureAwait(false);
                left -= n;
            }
            await stream.WriteAsync(tail, cancellationToken).ConfigureAwait(false);
        }

        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
            SerializeToStreamAsync(stream, context, CancellationToken.None);

        protected override bool TryComputeLength(out long len)
        {
            len = head.Length + length + tail.Length;
            return true;
        }
    }
}
