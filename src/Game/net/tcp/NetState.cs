namespace FrameWork;

/// <summary>Connection state of a <see cref="TcpClient"/>.</summary>
public enum NetState
{
    DISCONNECTED = 0,
    DISCONNECTING = 1,
    CONNECTING = 2,
    CONNECTED = 3,
}
