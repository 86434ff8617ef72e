using Motor.Net;

namespace FrameWork;

/// <summary>Runs one <see cref="WebRequestTask"/>: sends its POST, counts the time-out in unscaled time and retries.</summary>
public class MotorWebRequestAgent : IReference
{
    /// <summary>The response header that carries the answer's message id.</summary>
    public const string MSGID = "meta-msgid";

    /// <summary>Unscaled seconds a task that may not be lost waits before it is sent again.</summary>
    internal const float ResumeWaitSeconds = 3.0f;

    private WebRequestTask? _webRequestTask;
    private MotorWebRequest? _motorWebRequest;
    private float _waitTime;

    public WebRequestTask? WebRequestTask => _webRequestTask;

    /// <summary>The request object of the current attempt (tests look at it).</summary>
    internal MotorWebRequest? Request => _motorWebRequest;

    public static MotorWebRequestAgent Create(WebRequestTask task)
    {
        var agent = ReferencePool.Acquire<MotorWebRequestAgent>();
        agent.Initialize(task);
        return agent;
    }

    public void Initialize(WebRequestTask task) => _webRequestTask = task;

    /// <summary>Begins an attempt with the task's current URL, body and headers.</summary>
    public void Start()
    {
        var task = _webRequestTask;
        if (task is null) return;
        _waitTime = 0f;
        _motorWebRequest = GenWebRequest(task);
        task.Status = WebRequestTaskStatus.Running;
        try
        {
            _motorWebRequest.SendWebRequest();
        }
        catch (Exception e)
        {
            // A request that cannot even be sent fails its attempt at the next tick, like any other error.
            Debug.LogWarning("game request to " + MotorWebRequest.SafeUrl(task.Uri) + " could not be sent: " + e.Message);
        }
    }

    public void Update(float deltaTime, float realDeltaTime)
    {
        var task = _webRequestTask;
        if (task is null) return;
        switch (task.Status)
        {
            case WebRequestTaskStatus.Running:
                {
                    _waitTime += realDeltaTime;
                    var req = _motorWebRequest;
                    if (_waitTime >= task.Timeout)
                    {
                        OnError("url===>" + RequestUrl(req, task) + ",error===>time out");
                        return;
                    }
                    if (req is null)
                    {
                        OnError("url===>" + task.Uri + ",error===>no request");
                        return;
                    }
                    if (!req.isModifiable && req.isDone)
                    {
                        if (req.result != MotorWebRequestResult.Success)
                            OnError("url===>" + req.url + ",error===>" + req.error);
                        else if (req.downloadHandler is { isDone: true })
                            OnComplete();
                    }
                    else if (req.isModifiable)
                    {
                        OnError("url===>" + req.url + ",error===>request not sent");
                    }
                    break;
                }
            case WebRequestTaskStatus.WaitResume:
                _waitTime += realDeltaTime;
                if (_waitTime >= ResumeWaitSeconds) Start();
                break;
        }
    }

    /// <summary>Detaches the task and disposes the request object, aborting a request in flight.</summary>
    public void Clear()
    {
        _webRequestTask = null;
        DisposeRequest();
        _waitTime = 0f;
    }

    public MotorWebRequest GenWebRequest(WebRequestTask task)
    {
        DisposeRequest();
        var req = new MotorWebRequest(task.Uri ?? "", "POST", new DownloadHandlerBuffer(), new UploadHandlerRaw(task.Data));
        foreach (var (name, value) in task.Headers)
        {
            if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(value)) continue;
            try
            {
                req.SetRequestHeader(name, value);
            }
            catch (ArgumentException e)
            {
                Debug.LogWarning("game request header " + name + " skipped: " + e.Message);
            }
        }
        return req;
    }

    public void OnError(string error)
    {
        var task = _webRequestTask;
        if (task is null) return;
        task.RetryTimes--;
        if (task.RetryTimes > 0)
        {
            Start();
            return;
        }
        if (task.CanIgnore)
        {
            task.Done = true;
            task.Status = WebRequestTaskStatus.Error;
        }
        else
        {
            _waitTime = 0f;
            task.Status = WebRequestTaskStatus.WaitResume;
        }
        var cb = task.ErrorEvent;
        if (cb is null) return;
        try
        {
            cb(error);
        }
        catch (Exception e)
        {
            // The queue's state is already settled; a failing script callback must not stop the frame.
            Debug.LogException(e);
        }
    }

    public void OnComplete()
    {
        var task = _webRequestTask;
        var req = _motorWebRequest;
        if (task is null || req is null) return;
        task.Done = true;
        task.Status = WebRequestTaskStatus.Done;
        var msgId = req.GetResponseHeader(MSGID);
        var body = req.downloadHandler?.data ?? [];
        var cb = task.CompleteEvent;
        if (cb is null) return;
        try
        {
            cb(msgId, body);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static string RequestUrl(MotorWebRequest? req, WebRequestTask task) => req?.url ?? task.Uri ?? "";

    private void DisposeRequest()
    {
        var req = _motorWebRequest;
        _motorWebRequest = null;
        req?.Dispose();
    }
}
