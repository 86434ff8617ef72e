/// <summary>The usual host of request wrappers; makes the ready-made POST and GET wrappers.</summary>
public class HttpClient : FrameWork.SingleBehavior<HttpClient>
{
    /// <summary>Response header carrying the answer's message id.</summary>
    public const string MSGID = "meta-msgid";

    /// <summary>An unstarted POST whose answer follows the game protocol.</summary>
    public static MotorWebRequestWrap CreatePost(string url, byte[]? data, int timeout, Action<string?, byte[]>? succeedCb, Action<string>? failureCb)
    {
        var wrap = new MotorWebRequestWrap(Host());
        wrap.SetTimeOut(timeout);
        wrap.SetUrl(url);
        wrap.SetMethod("POST");
        wrap.SetData(data);
        var msg = new GameMsg();
        msg.SetCallBack(succeedCb, failureCb);
        wrap.SetMsgProcessor(msg);
        return wrap;
    }

    /// <summary>An unstarted GET whose answer is the body text.</summary>
    public static MotorWebRequestWrap CreateGet(string url, int timeout, Action<string>? succeedCb, Action<string>? failureCb)
    {
        var wrap = new MotorWebRequestWrap(Host());
        wrap.SetTimeOut(timeout);
        wrap.SetUrl(url);
        wrap.SetMethod("GET");
        var msg = new SimpleGetMsg();
        msg.SetCallBack(succeedCb, failureCb);
        wrap.SetMsgProcessor(msg);
        return wrap;
    }

    private static HttpClient Host() =>
        Instance ?? throw new InvalidOperationException("HttpClient is not in the scene; add it before making requests");

    public override void OnQuit() => StopAllCoroutines();
}

/// <summary>An answer's error code.</summary>
public class BaseMsg
{
    public int errcode;

    public BaseMsg()
    {
    }

    public BaseMsg(int errcode)
    {
        this.errcode = errcode;
    }
}

/// <summary>A server answer: serial number, message id and data text.</summary>
public class SCMsg : BaseMsg
{
    public string sn = "";
    public uint msgid;
    public string data = "";

    public SCMsg()
    {
    }

    public SCMsg(int errcode, string sn, uint msgid, string data) : base(errcode)
    {
        this.sn = sn;
        this.msgid = msgid;
        this.data = data;
    }
}
