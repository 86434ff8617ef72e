/// <summary>Result record of the worker-thread web tasks: a code, a text, a message id and bytes.</summary>
public class Msg
{
    /// <summary>0 success, -1 not finished or failed without a code, otherwise the code a task set (an HTTP status).</summary>
    public int errCode;

    /// <summary>The error text, or on some successes the response text.</summary>
    public string? errMsg;

    public uint msgId;

    public byte[]? data;

    /// <summary>A record that reads as "not finished": code -1 and an empty text.</summary>
    public static Msg ErrorMsg() => new() { errCode = -1, errMsg = "" };

    public void SetSuccess()
    {
        errCode = 0;
        errMsg = null;
    }

    public void SetErrorCode(int errCode, string? errMsg)
    {
        this.errCode = errCode;
        this.errMsg = errMsg;
    }

    public void SetMsgData(uint msgId, byte[]? data)
    {
        this.msgId = msgId;
        this.data = data;
    }
}
