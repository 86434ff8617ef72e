using System.Collections;
using FrameWork;
using Motor.Net;

/// <summary>
/// One HTTP request run as a routine on a host behaviour: sent, retried after a pause of scaled game time, and
/// handed finished to a response processor.
/// </summary>
public class MotorWebRequestWrap
{
    /// <summary>Seconds of scaled game time between a failed attempt and the next.</summary>
    public const float RETRY_WAIT_TIME = 3.0f;

    private readonly Behaviour _behaviour;
    private Coroutine? _coroutine;
    private int _retryTimes = 2;
    private string _url = "";
    private int _timeout;
    private string _method = "GET";
    private byte[]? _raw;
    private readonly Dictionary<string, string> _header = new();
    private RequestMsgProcessor? _msgProcessor;
    private MotorWebRequest? _inFlight;

    public MotorWebRequestWrap(Behaviour behaviour)
    {
        _behaviour = behaviour ?? throw new ArgumentNullException(nameof(behaviour));
    }

    /// <summary>Attempts left after the running one.</summary>
    public int RetryTimes => _retryTimes;

    /// <summary>The attempt on the wire or in its retry pause; null when none runs.</summary>
    internal MotorWebRequest? InFlight => _inFlight;

    public void SetUrl(string url) => _url = url ?? "";

    /// <summary>Whole seconds for each attempt; 0 means none.</summary>
    public void SetTimeOut(int timeout) => _timeout = Math.Max(0, timeout);

    public void SetMethod(string method) => _method = string.IsNullOrEmpty(method) ? "GET" : method;

    public void SetData(byte[]? data) => _raw = data;

    public void SetRetryTimes(int retryTimes) => _retryTimes = retryTimes;

    public void SetMsgProcessor(RequestMsgProcessor? msgProcessor) => _msgProcessor = msgProcessor;

    /// <summary>Replaces the value of a header already set, or adds it.</summary>
    public void SetHead(string headTitle, string headContent)
    {
        if (headTitle is null) return;
        _header[headTitle] = headContent ?? "";
    }

    /// <summary><see cref="SetHead"/> for each pair of the two arrays, index by index.</summary>
    public void SetHeads(string[]? headTitles, string[]? headContents)
    {
        if (headTitles is null || headContents is null) return;
        if (headTitles.Length != headContents.Length)
            EzDebug.LogWarning("MotorWebRequestWrap.SetHeads: {0} names and {1} values; the extra ones are ignored", headTitles.Length, headContents.Length);
        var n = Math.Min(headTitles.Length, headContents.Length);
        for (var i = 0; i < n; i++) SetHead(headTitles[i], headContents[i]);
    }

    /// <summary>Starts an attempt on the host when the host's object is active.</summary>
    public void Execute()
    {
        // Without a processor the outcome would go nowhere; refuse before anything is sent.
        if (_msgProcessor is null)
        {
            EzDebug.LogError("MotorWebRequestWrap.Execute: no response processor for " + MotorWebRequest.SafeUrl(_url));
            return;
        }
        if (Object.IsNull(_behaviour) || !_behaviour.gameObject.activeInHierarchy)
        {
            EzDebug.LogWarning("MotorWebRequestWrap: host inactive, request dropped: " + MotorWebRequest.SafeUrl(_url));
            return;
        }
        _coroutine = _behaviour.StartCoroutine(Run());
    }

    /// <summary>Stops the running attempt or wait; the processor hears nothing.</summary>
    public void Stop()
    {
        if (_coroutine is not null && !Object.IsNull(_behaviour)) _behaviour.StopCoroutine(_coroutine);
        _coroutine = null;
        _inFlight?.Dispose();
        _inFlight = null;
    }

    /// <summary>The engine request of one attempt: raw body, buffered answer, the time-out and the non-empty headers.</summary>
    public MotorWebRequest CreateRequest()
    {
        var req = new MotorWebRequest(_url, _method, new DownloadHandlerBuffer(), _raw is null ? null : new UploadHandlerRaw(_raw))
        {
            timeout = _timeout,
        };
        foreach (var (name, value) in _header)
            if (!string.IsNullOrEmpty(name) && !string.IsNullOrEmpty(value)) req.SetRequestHeader(name, value);
        return req;
    }

    private IEnumerator Run()
    {
        var req = CreateRequest();
        _inFlight = req;
        try
        {
            yield return req.SendWebRequest();
            if (req.result != MotorWebRequestResult.Success)
            {
                if (_retryTimes > 0)
                {
                    yield return new WaitForSeconds(RETRY_WAIT_TIME);
                    Execute();
                    _retryTimes--;
                    yield break;
                }
                _msgProcessor?.OnFailure(req);
            }
            else
            {
                _msgProcessor?.OnSuccess(req);
            }
        }
        finally
        {
            if (ReferenceEquals(_inFlight, req)) _inFlight = null;
            req.Dispose();
        }
    }
}

/// <summary>Turns a finished request into the caller's callbacks.</summary>
public abstract class RequestMsgProcessor
{
    public abstract void OnSuccess(MotorWebRequest request);

    public abstract void OnFailure(MotorWebRequest request);
}

/// <summary>An answer in the game protocol: the "meta-msgid" header and the body bytes, or the error text.</summary>
public class GameMsg : RequestMsgProcessor
{
    private Action<string?, byte[]>? _succeedCb;
    private Action<string>? _failureCb;

    public void SetCallBack(Action<string?, byte[]>? succeedCb, Action<string>? failureCb)
    {
        _succeedCb = succeedCb;
        _failureCb = failureCb;
    }

    public override void OnSuccess(MotorWebRequest request) =>
        _succeedCb?.Invoke(request.GetResponseHeader(HttpClient.MSGID), request.downloadHandler?.data ?? []);

    public override void OnFailure(MotorWebRequest request) => _failureCb?.Invoke(request.error ?? "");
}

/// <summary>An answer as text, or the error text.</summary>
public class SimpleGetMsg : RequestMsgProcessor
{
    private Action<string>? _succeedCb;
    private Action<string>? _failureCb;

    public void SetCallBack(Action<string>? succeedCb, Action<string>? failureCb)
    {
        _succeedCb = succeedCb;
        _failureCb = failureCb;
    }

    public override void OnSuccess(MotorWebRequest request) => _succeedCb?.Invoke(request.downloadHandler?.text ?? "");

    public override void OnFailure(MotorWebRequest request) => _failureCb?.Invoke(request.error ?? "");
}
