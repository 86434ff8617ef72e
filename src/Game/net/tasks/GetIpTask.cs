namespace FrameWork;

/// <summary>Looks up a host's address on an executor thread and hands the text to a callback on the main thread.</summary>
public class GetIpTask : MotorCbTask
{
    protected Action<string?>? cb;

    /// <summary>Host name (or URL host) to look up.</summary>
    public string? url;

    /// <summary>The answer, or null when the name could not be resolved.</summary>
    public string? ip;

    /// <summary>Prefer an IPv6 address.</summary>
    public bool ipv6;

    public GetIpTask(string? url, bool ipv6, Action<string?>? cb)
    {
        this.url = url;
        this.ipv6 = ipv6;
        this.cb = cb;
    }

    public override void Execute()
    {
        try
        {
            ip = NetUtility.GetIpStrByUrl(url, ipv6);
        }
        catch (Exception e)
        {
            ip = null;
            Debug.LogWarning("GetIpTask " + url + " failed: " + e.Message);
        }
        base.Execute();
    }

    public override void UpdateExec()
    {
        var c = cb;
        if (c is null) return;
        cb = null;
        c(ip);
    }
}
