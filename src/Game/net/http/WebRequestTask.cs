namespace FrameWork;

/// <summary>One game request: URL, body, headers, time-out, retries, ignorable flag and its two callbacks.</summary>
public class WebRequestTask : TaskBase
{
    /// <summary>Raised on success with the "meta-msgid" header (null when absent) and the body bytes.</summary>
    public Action<string?, byte[]>? CompleteEvent;

    /// <summary>Raised when the retries are spent, with "url===>" + URL + ",error===>" + the error text.</summary>
    public Action<string>? ErrorEvent;

    private static int s_SerialId;

    private WebRequestTaskStatus _status;
    private string? _uri;
    private byte[]? _data;
    private float _timeout;
    private object? _userdata;
    private readonly Dictionary<string, string> _headers = new();
    private int _retryTimes;
    private bool _canIgnore;

    public WebRequestTaskStatus Status
    {
        get => _status;
        set => _status = value;
    }

    public string? Uri => _uri;

    /// <summary>The POST body.</summary>
    public byte[]? Data => _data;

    /// <summary>Seconds of unscaled time one attempt may take.</summary>
    public float Timeout => _timeout;

    /// <summary>Opaque to the queue.</summary>
    public object? Userdata => _userdata;

    public Dictionary<string, string> Headers => _headers;

    /// <summary>Attempts left before the task fails.</summary>
    public int RetryTimes
    {
        get => _retryTimes;
        set => _retryTimes = value;
    }

    /// <summary>After the last retry the task ends in error instead of waiting to resume.</summary>
    public bool CanIgnore => _canIgnore;

    /// <summary>A pooled task with the next serial id; status, headers and callbacks are left as they are.</summary>
    public static WebRequestTask Create(string webRequestUri, byte[]? postData, int priority, float timeout, int retryTimes, bool canIgnore, object? userData)
    {
        var task = ReferencePool.Acquire<WebRequestTask>();
        task.Initialize(Interlocked.Increment(ref s_SerialId), priority);
        task._uri = webRequestUri;
        task._data = postData;
        task.Done = false;
        task._userdata = userData;
        task._timeout = timeout;
        task._retryTimes = retryTimes;
        task._canIgnore = canIgnore;
        return task;
    }

    /// <summary>Replaces the value of an existing header name or adds the pair.</summary>
    public void SetHead(string headTitle, string? headContent)
    {
        ArgumentNullException.ThrowIfNull(headTitle);
        // A missing value is kept as empty, and empty values are never sent.
        _headers[headTitle] = headContent ?? "";
    }

    /// <summary>Pairs each name with the value of the same index.</summary>
    public void SetHeads(string[] headTitles, string?[] headContents)
    {
        ArgumentNullException.ThrowIfNull(headTitles);
        ArgumentNullException.ThrowIfNull(headContents);
        for (var i = 0; i < headTitles.Length; i++) SetHead(headTitles[i], headContents[i]);
    }

    /// <summary>Resets everything but the callbacks; a cleared task must not be in the queue.</summary>
    public override void Clear()
    {
        base.Clear();
        _status = WebRequestTaskStatus.Waiting;
        _headers.Clear();
        _retryTimes = 0;
        _canIgnore = true;
        _uri = null;
        _data = null;
        _timeout = 0f;
        _userdata = null;
    }
}
