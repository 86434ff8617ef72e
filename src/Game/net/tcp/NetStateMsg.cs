/*
 * Lets connection events travel through the same handler as decoded messages; each fluent method
 * sets the code and returns this instance.
 */
namespace FrameWork;

/// <summary>A connection event reported to the client's message handler.</summary>
public class NetStateMsg : Message
{
    public const int TYPE = -1;

    public NetCode code;
    /// <summary>
    /// Failure text set by ConnectFail and Error; ConnectSuccess leaves it as it was, null on a new
    /// instance.
    /// </summary>
    public string? msg;

    public enum NetCode
    {
        NONE = 0,
        ConnectSuccess = 1,
        ConnectFail = 2,
        NetError = 3,
    }

    public override int type() => TYPE;

    public NetStateMsg ConnectSuccess()
    {
        code = NetCode.ConnectSuccess;
        return this;
    }

    public NetStateMsg ConnectFail(string? msg)
    {
        code = NetCode.ConnectFail;
        this.msg = msg;
        return this;
    }

    public NetStateMsg Error(string? msg)
    {
        code = NetCode.NetError;
        this.msg = msg;
        return this;
    }
}
