/*
 * Performs one HTTP request and turns the reply into the task's single `msg`, by either of two
 * paths. On an executor thread, the inherited Execute calls Run, which blocks, and UpdateExec
 * later hands `msg` to the callback on the main thread. CoroutineDo instead starts RequestRoutine,
 * which waits by yielding and calls UpdateExec itself. Both paths call FiltInput first, so an
 * override can still change the url, headers or body, and both store text through
 * FilterStringResult unless an override of FiltResult diverts the routine.
 */
using System.Collections;
using System.Net.Http.Headers;
using System.Text;
using Motor.Net;

namespace FrameWork;

/// <summary>A text GET or POST: blocking on an executor thread, or as a routine on the main thread.</summary>
public class WebTask : WebCbTask
{
    /// <summary>Whole-exchange time-out in milliseconds.</summary>
    public int timeOut = 10000;

    /// <summary>
    /// Null or empty means POST on both paths.
    /// </summary>
    public string method;

    public WebTask(string url, string method, Action<Msg>? cb) : base(cb)
    {
        this.url = url;
        this.method = method;
    }

    public string url { get; set; }

    /// <summary>Header pairs: entry 2k a name, entry 2k+1 its value.</summary>
    public string[]? head { get; set; }

    /// <summary>
    /// Sent only when the method is exactly "POST"; otherwise ignored.
    /// </summary>
    public byte[]? body { get; set; }

    public string? contentType { get; set; }

    /// <summary>Runs the request as a routine of <paramref name="behaviour"/>; the callback runs on the main thread.</summary>
    public Coroutine CoroutineDo(Behaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        // Runs before the routine starts, so an exception from an override reaches the caller here
        // instead of the callback.
        FiltInput();
        return behaviour.StartCoroutine(RequestRoutine());
    }

    /// <summary>Extension point: adjusts the request before it is sent.</summary>
    public virtual void FiltInput()
    {
    }

    /// <summary>
    /// Run does not pass through the FiltResult overloads; an override meant for both paths belongs
    /// in FilterStringResult.
    /// </summary>
    public virtual void FiltResult(ByteBuf buf) => FilterStringResult(buf.ToUtf8String());

    public virtual void FiltResult(byte[] bytes) => FilterStringResult(Encoding.UTF8.GetString(bytes));

    /// <summary>Success with the text in <see cref="Msg.errMsg"/> and its UTF-8 bytes in <see cref="Msg.data"/>.</summary>
    public virtual void FilterStringResult(string str)
    {
        msg.SetSuccess();
        msg.errMsg = str;
        // Encoded again from the text, so bytes that were not valid UTF-8 come out as replacement
        // characters, not as received.
        msg.data = Encoding.UTF8.GetBytes(str);
    }

    protected override void Run()
    {
        // Outside the try below: an exception here is caught by Execute, which also records code
        // -1.
        FiltInput();
        var m = string.IsNullOrEmpty(method) ? "POST" : method;
        try
        {
            using var request = new HttpRequestMessage(new HttpMethod(m), url);
            var h = head;
            if (h is not null)
            {
                // A trailing name without a value is ignored: with 5 entries, pairs 0/1 and 2/3
                // are sent and entry 4 is not.
                for (var i = 0; i + 1 < h.Length; i += 2)
                {
                    // Content headers such as Content-Type are refused here and only logged;
                    // `contentType` supplies that one.
                    if (!request.Headers.TryAddWithoutValidation(h[i], h[i + 1]))
                        Debug.LogWarning("HttpRequest header " + h[i] + " skipped");
                }
            }
            if (m == "POST")
            {
                // A null body still gives the POST an empty content with length 0.
                var content = new ByteArrayContent(body ?? []);
                if (body is not null && !string.IsNullOrEmpty(contentType) && MediaTypeHeaderValue.TryParse(contentType, out var ct))
                    content.Headers.ContentType = ct;
                content.Headers.ContentLength = body?.Length ?? 0;
                request.Content = content;
            }
            using var response = BlockingHttp.Send(request, timeOut);
            var code = (int)response.StatusCode;
            // Only 200 counts as success; a 204, for example, is reported as an error with code
            // 204.
            if (code == 200)
            {
                using var stream = response.Content.ReadAsStream();
                FilterStringResult(ReadText(stream));
            }
            else
            {
                msg.SetErrorCode(code, string.Format("response code:{0}", HttpFailures.StatusName(code)));
            }
        }
        catch (Exception e)
        {
            msg.SetErrorCode(-1, e.Message);
            Debug.LogWarning(string.Format("HttpRequest url {0}: status= {1}, err = {2}", MotorWebRequest.SafeUrl(url), HttpFailures.Kind(e), e));
        }
    }

    private static string ReadText(Stream stream)
    {
        using var ms = new MemoryStream();
        var buffer = new byte[4096];
        int n;
        while ((n = BlockingHttp.Read(stream, buffer, 0, buffer.Length)) > 0) ms.Write(buffer, 0, n);
        // Decoding waits until all bytes are in, so a character split across two 4096-byte reads
        // stays whole. GetBuffer may be longer than the data, hence the explicit length.
        return Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }

    private IEnumerator RequestRoutine()
    {
        MotorWebRequest req;
        // Building has its own try because C# forbids `yield return` inside a try that has a
        // catch.
        try
        {
            req = BuildRoutineRequest();
        }
        catch (Exception e)
        {
            msg.SetErrorCode(-1, e.Message);
            UpdateExec();
            yield break;
        }
        try
        {
            yield return req.SendWebRequest();
            if (req.result != MotorWebRequestResult.Success)
            {
                msg.SetErrorCode(-1, req.error);
            }
            else
            {
                msg.SetSuccess();
                FiltResult(req.downloadHandler?.data ?? []);
            }
            UpdateExec();
        }
        finally
        {
            // Runs after the callback, so the downloaded data is still available while results are
            // filtered.
            req.Dispose();
        }
    }

    private MotorWebRequest BuildRoutineRequest()
    {
        var m = string.IsNullOrEmpty(method) ? "POST" : method;
        // Milliseconds as given: a time-out under a second must not turn into none.
        var req = new MotorWebRequest(url, m) { timeoutMs = Math.Max(0, timeOut) };
        var h = head;
        if (h is not null)
        {
            for (var i = 0; i + 1 < h.Length; i += 2)
            {
                if (!string.IsNullOrEmpty(h[i])) req.SetRequestHeader(h[i], h[i + 1]);
            }
        }
        if (!string.IsNullOrEmpty(contentType)) req.SetRequestHeader("Content-Type", contentType);
        if (m == "POST" && body is not null)
            req.uploadHandler = new UploadHandlerRaw(body) { contentType = string.IsNullOrEmpty(contentType) ? null : contentType };
        req.downloadHandler = new DownloadHandlerBuffer();
        return req;
    }
}
