namespace FrameWork;

/// <summary>Base of the framework's network clients: frames are a 32-bit big-endian length and that many payload bytes.</summary>
public abstract class NetClient
{
    /// <summary>Queues a protocol message for sending.</summary>
    public abstract void SendPrtcl(Protocol protocol);

    /// <summary>One frame for the wire: the payload's length (big-endian) followed by the payload; null when it cannot be encoded.</summary>
    public ByteBuf? EncodeAndPackage(Protocol protocol)
    {
        ArgumentNullException.ThrowIfNull(protocol);
        var payload = protocol.Serialize();
        try
        {
            var frame = ByteCache.Alloc(4 + payload.len, false);
            frame.Write(payload.len, 0);
            Buffer.BlockCopy(payload.buf, 0, frame.buf, 4, payload.len);
            frame.len = 4 + payload.len;
            return frame;
        }
        finally
        {
            payload.Dispose();
        }
    }

    /// <summary>The message of one payload: its type id picks the class, the rest is its body; null when unknown or unreadable.</summary>
    public Protocol? Decode(ByteBuf raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        if (raw.len < 4) return null;
        var p = ProtocolMapping.Instance.CreatePrtcl(raw.GetInt(0));
        if (p is null) return null;
        try
        {
            p.Deserialize(raw.buf, 4, raw.len - 4);
            return p;
        }
        catch (Exception e)
        {
            EzDebug.LogWarning(string.Format("prtcl type = {0} decode err: {1}", p.type(), e.Message));
            return null;
        }
    }
}
