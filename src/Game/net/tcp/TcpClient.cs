using System.Net;
using System.Net.Sockets;

namespace FrameWork;

/// <summary>
/// A persistent TCP connection: connects asynchronously, then a background thread "net" sends queued protocols and
/// receives bytes, which are split into length-prefixed frames. Connection events reach <see cref="messageHandler"/>
/// as <see cref="NetStateMsg"/>s on whichever socket or "net" thread reports them.
/// </summary>
public class TcpClient : NetClient
{
    /// <summary>Largest frame payload accepted; a longer (or negative) length is a broken stream and disconnects.</summary>
    public const int MaxFrameLength = 16 << 20;

    private const int BufferSize = 1024;

    /// <summary>How long <see cref="Disconnect"/> waits for the "net" thread to end.</summary>
    internal static int NetThreadJoinMs = 2000;

    private Socket? socket;
    private int state = (int)NetState.DISCONNECTED;
    private int isSending;
    private int isReceiving;
    private ByteBuf remainder;
    private readonly Queue<Protocol> sendPrtcls = new();
    private Thread? _netThread;
    private int _generation;

    public TcpClient()
    {
        remainder = ByteCache.Alloc(BufferSize, false);
    }

    /// <summary>Receives every connection event and every decoded message; called off the main thread.</summary>
    public Action<Message>? messageHandler { get; set; }

    public NetState State => (NetState)Volatile.Read(ref state);

    /// <summary>IPv6 for an IPv6 address text, IPv4 for anything else.</summary>
    public static AddressFamily GetAddressFamily(string ipAddress) =>
        IPAddress.TryParse(ipAddress, out var a) && a.AddressFamily == AddressFamily.InterNetworkV6 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;

    /// <summary>Resolves the host (blocking) and starts connecting; nothing while connecting or connected.</summary>
    public void Connect(string host, int port)
    {
        while (true)
        {
            var s = Volatile.Read(ref state);
            if (s is (int)NetState.CONNECTING or (int)NetState.CONNECTED) return;
            if (Interlocked.CompareExchange(ref state, (int)NetState.CONNECTING, s) == s) break;
        }
        var gen = Interlocked.Increment(ref _generation);
        Socket? sock = null;
        try
        {
            var address = Dns.GetHostAddresses(host)[0];
            sock = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            Volatile.Write(ref socket, sock);
            var connecting = sock.ConnectAsync(address, port);
            connecting.ContinueWith(t => OnConnectDone(sock, gen, t), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            if (sock is not null) Interlocked.CompareExchange(ref socket, null, sock);
            sock?.Dispose();
            Volatile.Write(ref state, (int)NetState.DISCONNECTED);
            OnConnectFail(e.Message);
        }
    }

    /// <summary>Closes the connection once; the client then counts as disconnected and may connect again.</summary>
    public void Disconnect()
    {
        while (true)
        {
            var s = Volatile.Read(ref state);
            if (s is (int)NetState.DISCONNECTING or (int)NetState.DISCONNECTED) return;
            if (Interlocked.CompareExchange(ref state, (int)NetState.DISCONNECTING, s) == s) break;
        }
        CloseAndJoin();
    }

    /// <summary>Queues the protocol when connected; otherwise it is dropped.</summary>
    public override void SendPrtcl(Protocol protocol)
    {
        if (State != NetState.CONNECTED) return;
        lock (sendPrtcls) sendPrtcls.Enqueue(protocol);
    }

    protected virtual void OnConnected() => HandleMessage(new NetStateMsg().ConnectSuccess());

    protected virtual void OnConnectFail(string msg) => HandleMessage(new NetStateMsg().ConnectFail(msg));

    /// <summary>Reports a send or receive failure once per connection and disconnects.</summary>
    protected virtual void OnError(string msg)
    {
        if (Volatile.Read(ref socket) is null && State != NetState.CONNECTED) return;
        // Only the first failure of a connection reports: send and receive may fail together.
        if (Interlocked.CompareExchange(ref state, (int)NetState.DISCONNECTING, (int)NetState.CONNECTED) != (int)NetState.CONNECTED) return;
        HandleMessage(new NetStateMsg().Error(msg));
        CloseAndJoin();
    }

    // A completion of an earlier connection's socket (cancelled by its close) must not end the current connection.
    private void OnError(Socket sock, string msg)
    {
        if (!ReferenceEquals(Volatile.Read(ref socket), sock)) return;
        OnError(msg);
    }

    protected void HandleMessage(Message m)
    {
        var h = messageHandler;
        if (h is null) return;
        try
        {
            h(m);
        }
        catch (Exception e)
        {
            // A failing handler must not kill a socket or "net" thread.
            EzDebug.LogException(e);
        }
    }

    private void OnConnectDone(Socket sock, int gen, Task t)
    {
        if (gen != Volatile.Read(ref _generation)) return;
        if (t.IsFaulted || t.IsCanceled)
        {
            Interlocked.CompareExchange(ref socket, null, sock);
            sock.Dispose();
            Volatile.Write(ref state, (int)NetState.DISCONNECTED);
            OnConnectFail(t.Exception?.GetBaseException().Message ?? "connect canceled");
            return;
        }
        if (Interlocked.CompareExchange(ref state, (int)NetState.CONNECTED, (int)NetState.CONNECTING) != (int)NetState.CONNECTING)
        {
            // Disconnected while connecting.
            Interlocked.CompareExchange(ref socket, null, sock);
            sock.Dispose();
            return;
        }
        var thread = new Thread(SendAndReceive) { Name = "net", IsBackground = true };
        _netThread = thread;
        thread.Start();
        OnConnected();
    }

    private void SendAndReceive()
    {
        var buf = ByteCache.Alloc(BufferSize, false);
        while (State == NetState.CONNECTED)
        {
            if (Volatile.Read(ref isSending) == 0) Send();
            if (Volatile.Read(ref isReceiving) == 0) Receive(buf);
            Thread.Sleep(1);
        }
        // A receive still in flight owns the buffer; otherwise it goes back to the pool.
        if (Volatile.Read(ref isReceiving) == 0) buf.Dispose();
    }

    private void Send()
    {
        var sock = Volatile.Read(ref socket);
        if (sock is null || State != NetState.CONNECTED) return;
        Protocol? p;
        lock (sendPrtcls)
        {
            if (!sendPrtcls.TryDequeue(out p)) return;
        }
        ByteBuf? frame;
        try
        {
            frame = EncodeAndPackage(p);
        }
        catch (Exception e)
        {
            EzDebug.LogWarning(string.Format("prtcl type = {0} encode err: {1}", p.type(), e.Message));
            return;
        }
        if (frame is not null) DoSend(sock, frame);
    }

    private void DoSend(Socket sock, ByteBuf buf)
    {
        Volatile.Write(ref isSending, 1);
        _ = SendAll(sock, buf);
    }

    private async Task SendAll(Socket sock, ByteBuf buf)
    {
        string? error = null;
        try
        {
            var off = 0;
            while (off < buf.len)
            {
                var n = await sock.SendAsync(buf.buf.AsMemory(off, buf.len - off), SocketFlags.None).ConfigureAwait(false);
                if (n <= 0) throw new SocketException((int)SocketError.ConnectionReset);
                off += n;
            }
        }
        catch (Exception e)
        {
            error = e.Message;
        }
        finally
        {
            buf.Dispose();
            Volatile.Write(ref isSending, 0);
        }
        if (error is not null) OnError(sock, error);
    }

    private void Receive(ByteBuf buf)
    {
        var sock = Volatile.Read(ref socket);
        if (sock is null || State != NetState.CONNECTED) return;
        Volatile.Write(ref isReceiving, 1);
        _ = ReceiveOnce(sock, buf);
    }

    private async Task ReceiveOnce(Socket sock, ByteBuf buf)
    {
        string? error = null;
        try
        {
            var n = await sock.ReceiveAsync(buf.buf.AsMemory(0, buf.maxSize), SocketFlags.None).ConfigureAwait(false);
            if (n == 0)
            {
                error = "connection closed by the server";
            }
            else
            {
                buf.len = n;
                HandleReceive(buf);
            }
        }
        catch (Exception e)
        {
            error = e.Message;
        }
        finally
        {
            Volatile.Write(ref isReceiving, 0);
        }
        if (error is not null) OnError(sock, error);
    }

    /// <summary>Splits received bytes into frames; an incomplete frame waits in the remainder for more bytes.</summary>
    internal void HandleReceive(ByteBuf data)
    {
        ByteBuf? joined = null;
        if (remainder.len > 0)
        {
            remainder = Ensure(remainder, remainder.len + data.len);
            remainder.Append(data, 0);
            joined = remainder;
            data = joined;
            remainder = ByteCache.Alloc(BufferSize, false);
        }
        try
        {
            var offset = 0;
            while (data.len - offset > 4)
            {
                var length = data.GetInt(offset);
                if (length < 0 || length > MaxFrameLength)
                {
                    OnError("invalid frame length " + length);
                    return;
                }
                if (data.len - offset < length + 4) break;
                HandleRawData(data, offset + 4, length);
                offset += length + 4;
            }
            if (offset < data.len)
            {
                remainder = Ensure(remainder, remainder.len + data.len - offset);
                remainder.Append(data, offset);
            }
        }
        finally
        {
            joined?.Dispose();
        }
    }

    /// <summary>Bytes waiting for the rest of their frame.</summary>
    internal int RemainderLength => remainder.len;

    private void HandleRawData(ByteBuf raw, int offset, int length)
    {
        if (State != NetState.CONNECTED) return;
        var payload = ByteCache.Alloc(length, false);
        try
        {
            Buffer.BlockCopy(raw.buf, offset, payload.buf, 0, length);
            payload.len = length;
            var m = Decode(payload);
            if (m is not null) HandleMessage(m);
        }
        finally
        {
            payload.Dispose();
        }
    }

    private static ByteBuf Ensure(ByteBuf b, int need) => need <= b.maxSize ? b : ByteCache.Reserve(b, need);

    private void CloseAndJoin()
    {
        CloseSocket();
        var net = _netThread;
        if (net is not null && !ReferenceEquals(net, Thread.CurrentThread) && !net.Join(NetThreadJoinMs))
            EzDebug.LogWarning("net thread did not end within " + NetThreadJoinMs + " ms");
    }

    private void CloseSocket()
    {
        var sock = Interlocked.Exchange(ref socket, null);
        if (sock is null) return;
        try
        {
            if (sock.Connected) sock.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
        try
        {
            sock.Close();
        }
        catch (Exception e)
        {
            EzDebug.LogWarning("socket close err: " + e.Message);
        }
    }
}
