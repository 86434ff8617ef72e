/*
 * Streams the body of a GET into a temporary file beside the target, then renames it over the
 * target. Run does this in one blocking pass through BlockingHttp and records the outcome in msg.
 * Every exit before the rename leaves the old target in place and goes through the finally block,
 * which removes the temporary file.
 */
using Motor.Net;

namespace FrameWork;

/// <summary>Downloads a URL to a file in blocks of 4096 bytes; the file is replaced only by a complete download.</summary>
public class HttpDownloadTask : WebCbTask
{
    private const int BlockSize = 4096;

    public string url;
    public string savePath;

    /// <summary>Whole-exchange time-out in milliseconds.</summary>
    public int timeOut;

    public HttpDownloadTask(string url, string savePath, int timeOut, Action<Msg>? cb) : base(cb)
    {
        this.url = url;
        this.savePath = savePath;
        this.timeOut = timeOut;
    }

    protected override void Run()
    {
        // The body goes to a temporary file next to the target; a failed or refused download leaves the old file.
        var target = Path.GetFullPath(savePath);
        var dir = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = target + ".download";
        var moved = false;
        try
        {
            using (var file = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, url);
                // timeOut bounds only the wait for the headers; each body read then has its own
                // limit, BlockingHttp.ReadWriteTimeoutMs. A status of 400 or more throws here and
                // lands in the catch.
                using var response = BlockingHttp.Send(request, timeOut);
                // Another non-200 answer, such as 204, ends the run without touching msg or
                // logging.
                if ((int)response.StatusCode != 200) return;
                using var body = response.Content.ReadAsStream();
                var expected = response.Content.Headers.ContentLength;
                var buffer = new byte[BlockSize];
                long total = 0;
                int n;
                while ((n = BlockingHttp.Read(body, buffer, 0, buffer.Length)) > 0)
                {
                    file.Write(buffer, 0, n);
                    total += n;
                }
                // With a Content-Length of 10000, a body ending at 8192 throws; without that
                // header, the length goes unchecked.
                if (expected is { } len && total != len) throw new IOException(string.Format("body ended after {0} of {1} bytes", total, len));
                file.Flush(true);
            }
            // The move must follow the using block, because the stream holds the file open with
            // FileShare.None.
            File.Move(tmp, target, true);
            moved = true;
            msg.SetSuccess();
        }
        catch (Exception e)
        {
            msg.SetErrorCode(-1, e.Message);
            Debug.LogWarning(string.Format("DownloadFile {0}:err {1}", MotorWebRequest.SafeUrl(url), e.Message));
        }
        finally
        {
            if (!moved) TryDelete(tmp);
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
