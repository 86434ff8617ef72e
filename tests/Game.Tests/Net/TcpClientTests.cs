/*
 * Tests FrameWork.TcpClient over real loopback sockets. TcpRig connects a client to its own
 * listener, collects what messageHandler delivers in Got, and keeps the accepted socket as Peer,
 * through which a test writes raw bytes to the client or reads what it sent. Delivery is
 * asynchronous, so tests wait for a message count, a state or a remainder length before they
 * assert. A frame is a four-byte big-endian length, a four-byte type id and UTF-8 JSON, and the
 * length counts everything after itself. Ids map to classes through the shared ProtocolMapping.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using FrameWork;

namespace Game.Tests.Net;

public class ChatPrtcl : JsonProtocol
{
    public const int Type = 7;
    /// <summary>
    /// The field names and their order are part of the wire text: a send test compares against
    /// {"text":"one","n":1} exactly.
    /// </summary>
    public string text = "";
    public int n;

    public override int type() => Type;
}

/// <summary>
/// Has no fields, so its JSON is just "{}". It shares id 7 with ChatPrtcl but is only serialised
/// here; an incoming 7 is decoded as ChatPrtcl, the class that gets registered.
/// </summary>
public class EmptyPrtcl : JsonProtocol
{
    public override int type() => 7;
}

/// <summary>A client connected to a loopback listener; the server side is a plain socket the test writes and reads.</summary>
internal sealed class TcpRig : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so rigs do not collide.
    /// </summary>
    public readonly TcpListener Listener = new(IPAddress.Loopback, 0);
    public readonly FrameWork.TcpClient Client = new();
    /// <summary>
    /// Concurrent because the client may deliver from another thread while the test reads. It keeps
    /// arrival order, on which States and Chats rely.
    /// </summary>
    public readonly ConcurrentQueue<Message> Got = new();
    public Socket Peer = null!;

    /// <summary>
    /// The mapping outlives each rig, so the id is registered once, and only if nothing has claimed
    /// it yet.
    /// </summary>
    static TcpRig()
    {
        if (ProtocolMapping.Instance.CreatePrtcl(ChatPrtcl.Type) is null) ProtocolMapping.Instance.Register<ChatPrtcl>(ChatPrtcl.Type);
    }

    /// <summary>
    /// Meaningful only after Listener.Start, when the system has assigned the real port.
    /// </summary>
    public int Port => ((IPEndPoint)Listener.LocalEndpoint).Port;

    public static TcpRig Connected()
    {
        var rig = new TcpRig();
        rig.Listener.Start();
        // Set before Connect, or the ConnectSuccess message could be missed.
        rig.Client.messageHandler = m => rig.Got.Enqueue(m);
        rig.Client.Connect("127.0.0.1", rig.Port);
        rig.Peer = rig.Accept();
        // Waits for the message as well as the state, so every test starts with ConnectSuccess at
        // index 0 and can expect the next state message at index 1.
        Frames.Wait(() => rig.Client.State == NetState.CONNECTED && rig.States().Count == 1);
        return rig;
    }

    public Socket Accept()
    {
        // AcceptSocket blocks when nobody is connecting, so it is called only once a connection is
        // pending.
        Frames.Wait(Listener.Pending);
        return Listener.AcceptSocket();
    }

    public List<NetStateMsg> States() => Got.OfType<NetStateMsg>().ToList();

    public List<ChatPrtcl> Chats() => Got.OfType<ChatPrtcl>().ToList();

    /// <summary>
    /// Builds a frame independently of the client's own serialiser. For "{}" the result has 10
    /// bytes: length 6, type 7 and the two bytes of JSON.
    /// </summary>
    public static byte[] Frame(string json)
    {
        var body = Encoding.UTF8.GetBytes(json);
        var f = new byte[8 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(f, 4 + body.Length);
        BinaryPrimitives.WriteInt32BigEndian(f.AsSpan(4), ChatPrtcl.Type);
        body.CopyTo(f, 8);
        return f;
    }

    public byte[] ReadExactly(int n)
    {
        var buf = new byte[n];
        Peer.ReceiveTimeout = 10000;
        var at = 0;
        // A single Receive may return only part of what was asked for, so the loop continues until
        // n bytes are in. A result of 0 means the other end closed and is raised as an error;
        // silence for 10 s raises a SocketException.
        while (at < n)
        {
            var r = Peer.Receive(buf, at, n - at, SocketFlags.None);
            if (r <= 0) throw new IOException("peer closed after " + at + " bytes");
            at += r;
        }
        return buf;
    }

    public void Dispose()
    {
        Client.Disconnect();
        Peer?.Dispose();
        Listener.Stop();
    }
}

public class TcpClientTests
{
    [Fact]
    public void A_json_protocol_serialises_to_its_type_id_and_json()
    {
        using var buf = new EmptyPrtcl().Serialize();
        // Serialize yields the type id and the JSON without the length prefix. Only the first len
        // bytes count, since the buffer may be larger; 0x7B and 0x7D are the two braces.
        Assert.Equal(new byte[] { 0, 0, 0, 7, 0x7B, 0x7D }, buf.buf.AsSpan(0, buf.len).ToArray());
        var chat = JsonProtocol.DecodeFromStr<ChatPrtcl>("{\"text\":\"hi\",\"n\":3}");
        Assert.Equal(("hi", 3), (chat.text, chat.n));
    }

    /// <summary>
    /// Piece sizes, used in rotation: everything at once, single bytes, and two mixes whose cuts
    /// fall inside the length, the type id and the JSON.
    /// </summary>
    public static TheoryData<int[]> Chunkings => new()
    {
        { [int.MaxValue] },
        { [1] },
        { [3, 5, 1, 7] },
        { [2, 40] },
    };

    [Theory]
    [MemberData(nameof(Chunkings))]
    public void Frames_arrive_whole_however_the_stream_is_cut(int[] sizes)
    {
        using var rig = TcpRig.Connected();
        // The character U+4E2D takes three bytes in UTF-8, so a cut can split it, and a length
        // counted in characters would be wrong.
        var frames = Enumerable.Range(0, 5).Select(i => TcpRig.Frame($"{{\"text\":\"m{i}\u4E2D\",\"n\":{i}}}")).SelectMany(f => f).ToArray();
        var at = 0;
        var k = 0;
        while (at < frames.Length)
        {
            var n = Math.Min(sizes[k++ % sizes.Length], frames.Length - at);
            rig.Peer.Send(frames, at, n, SocketFlags.None);
            at += n;
            // A short pause makes it less likely that the system merges small pieces into one
            // receive; the all-at-once case needs none.
            if (sizes.Length > 1 || sizes[0] < 8) Thread.Sleep(1);
        }
        Frames.Wait(() => rig.Chats().Count == 5);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => ($"m{i}\u4E2D", i)), rig.Chats().Select(c => (c.text, c.n)));
        Assert.Equal([NetStateMsg.NetCode.ConnectSuccess], rig.States().Select(s => s.code));
    }

    [Fact]
    public void Two_frames_and_half_a_third_deliver_two_and_the_half_waits_for_the_rest()
    {
        using var rig = TcpRig.Connected();
        var third = TcpRig.Frame("{\"text\":\"c\",\"n\":3}");
        // The six bytes of the third frame are its whole length prefix and half of its type id.
        byte[] first = [.. TcpRig.Frame("{\"text\":\"a\",\"n\":1}"), .. TcpRig.Frame("{\"text\":\"b\",\"n\":2}"), .. third.AsSpan(0, 6)];
        rig.Peer.Send(first);
        // The remainder must be seen at 6 before the rest is sent; otherwise all the bytes could
        // arrive together and the partial case would go untested.
        Frames.Wait(() => rig.Chats().Count == 2 && rig.Client.RemainderLength == 6);
        rig.Peer.Send(third, 6, third.Length - 6, SocketFlags.None);
        Frames.Wait(() => rig.Chats().Count == 3);
        Assert.Equal(["a", "b", "c"], rig.Chats().Select(c => c.text));
        Assert.Equal(0, rig.Client.RemainderLength);
    }

    [Fact]
    public void A_short_receive_waits_in_the_remainder()
    {
        var client = new FrameWork.TcpClient();
        using var data = ByteCache.Alloc(5, false);
        // The prefix announces ten bytes but only one follows. HandleReceive is called directly,
        // without a socket, and must keep all five bytes.
        data.Write(10, 0);
        data.buf[4] = 0x41;
        data.len = 5;
        client.HandleReceive(data);
        Assert.Equal(5, client.RemainderLength);
    }

    [Fact]
    public void Sent_protocols_go_out_as_length_prefixed_frames_in_order()
    {
        using var rig = TcpRig.Connected();
        rig.Client.SendPrtcl(new ChatPrtcl { text = "one", n = 1 });
        rig.Client.SendPrtcl(new ChatPrtcl { text = "two", n = 2 });
        foreach (var expected in new[] { "{\"text\":\"one\",\"n\":1}", "{\"text\":\"two\",\"n\":2}" })
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(rig.ReadExactly(4));
            // The prefix gives the payload size, and the JSON starts after the four bytes of the
            // type id, hence len - 4.
            var payload = rig.ReadExactly(len);
            Assert.Equal(ChatPrtcl.Type, BinaryPrimitives.ReadInt32BigEndian(payload));
            Assert.Equal(expected, Encoding.UTF8.GetString(payload, 4, len - 4));
        }
    }

    [Fact]
    public void Connect_while_connected_does_nothing_and_disconnect_twice_closes_once()
    {
        using var rig = TcpRig.Connected();
        rig.Client.Connect("127.0.0.1", rig.Port);
        rig.Client.Disconnect();
        rig.Client.Disconnect();
        Assert.Equal(NetState.DISCONNECTING, rig.Client.State);
        rig.Peer.ReceiveTimeout = 10000;
        // A read of 0 bytes is how the peer sees an orderly close.
        Assert.Equal(0, rig.Peer.Receive(new byte[16]));
        // Just the first ConnectSuccess: neither the repeated Connect nor the client's own
        // Disconnect may add a message.
        Assert.Single(rig.States());
    }

    [Fact]
    public void A_protocol_sent_while_not_connected_is_dropped_not_kept_for_the_next_connection()
    {
        using var rig = TcpRig.Connected();
        rig.Client.Disconnect();
        rig.Client.SendPrtcl(new ChatPrtcl { text = "dropped" });
        rig.Peer.Dispose();
        rig.Client.Connect("127.0.0.1", rig.Port);
        rig.Peer = rig.Accept();
        Frames.Wait(() => rig.States().Count(m => m.code == NetStateMsg.NetCode.ConnectSuccess) == 2);
        Assert.True(rig.Client.State == NetState.CONNECTED, string.Join(",", rig.States().Select(m => m.code + ":" + m.msg)));
        rig.Client.SendPrtcl(new ChatPrtcl { text = "after", n = 2 });
        var expected = new ChatPrtcl { text = "after", n = 2 }.Serialize();
        // Reads exactly one frame, the prefix plus the serialised payload. A message kept from
        // before would be sent first and appear in these bytes.
        var frame = rig.ReadExactly(4 + expected.len);
        Assert.Contains("after", Encoding.UTF8.GetString(frame));
        Assert.DoesNotContain("dropped", Encoding.UTF8.GetString(frame));
    }

    [Fact]
    public void Connect_while_connecting_does_nothing()
    {
        // A listener whose accept queue is full leaves a new connect waiting in the handshake.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start(0);
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var filler1 = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        using var filler2 = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        filler1.Connect(IPAddress.Loopback, port);
        // Non-blocking, so that Connect returns at once; with the handshake still pending it
        // throws a SocketException, which is expected and ignored.
        filler2.Blocking = false;
        try { filler2.Connect(IPAddress.Loopback, port); } catch (SocketException) { }
        var client = new FrameWork.TcpClient();
        var got = new ConcurrentQueue<Message>();
        client.messageHandler = got.Enqueue;
        try
        {
            client.Connect("127.0.0.1", port);
            Assert.Equal(NetState.CONNECTING, client.State);
            client.Connect("127.0.0.1", port);
            Assert.Equal(NetState.CONNECTING, client.State);
            // Accepting drains the queue: the one waiting connect completes, once.
            var accepted = new List<Socket>();
            // The condition itself accepts connections: each accept frees a place in the queue,
            // which the client's handshake needs to complete.
            Frames.Wait(() =>
            {
                while (listener.Pending()) accepted.Add(listener.AcceptSocket());
                return client.State == NetState.CONNECTED;
            });
            // A second connect would have its own handshake retried after a second: give it the chance to show.
            var sw = System.Diagnostics.Stopwatch.StartNew();
            while (sw.ElapsedMilliseconds < 1500)
            {
                while (listener.Pending()) accepted.Add(listener.AcceptSocket());
                Thread.Sleep(20);
            }
            // One message after the extra 1.5 s shows that the second Connect started no
            // connection of its own.
            var state = Assert.IsType<NetStateMsg>(Assert.Single(got));
            Assert.Equal(NetStateMsg.NetCode.ConnectSuccess, state.code);
            foreach (var a in accepted) a.Dispose();
        }
        finally
        {
            client.Disconnect();
            listener.Stop();
        }
    }

    [Fact]
    public void An_empty_frame_alone_waits_in_the_remainder_and_goes_with_the_next_bytes()
    {
        using var rig = TcpRig.Connected();
        // Four zero bytes are a frame of length 0. Alone it stays buffered; when more bytes come
        // it is consumed without a message, and the remainder falls from 4 to 0.
        rig.Peer.Send(new byte[4]);
        Frames.Wait(() => rig.Client.RemainderLength == 4);
        rig.Peer.Send(TcpRig.Frame("{\"text\":\"next\",\"n\":1}"));
        Frames.Wait(() => rig.Chats().Count == 1);
        Assert.Equal("next", rig.Chats()[0].text);
        Assert.Equal(0, rig.Client.RemainderLength);
        Assert.Equal(NetState.CONNECTED, rig.Client.State);
    }

    [Fact]
    public void A_closed_port_reports_connect_fail()
    {
        var client = new FrameWork.TcpClient();
        var got = new ConcurrentQueue<Message>();
        client.messageHandler = got.Enqueue;
        var port = new Uri(Servers.ClosedPortUrl()).Port;
        client.Connect("127.0.0.1", port);
        Frames.Wait(() => !got.IsEmpty);
        var m = Assert.IsType<NetStateMsg>(Assert.Single(got));
        Assert.Equal(NetStateMsg.NetCode.ConnectFail, m.code);
        Assert.False(string.IsNullOrEmpty(m.msg));
        // A connect that fails ends in DISCONNECTED, unlike a connection that was up and then
        // closed, which the other tests find in DISCONNECTING.
        Assert.Equal(NetState.DISCONNECTED, client.State);
    }

    /// <summary>
    /// Covers both signs and extremes; MaxFrameLength + 1 is the smallest length above the limit.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(FrameWork.TcpClient.MaxFrameLength + 1)]
    public void A_negative_or_huge_frame_length_is_a_net_error_and_disconnects(int length)
    {
        using var rig = TcpRig.Connected();
        // Eight bytes follow the prefix, because a prefix on its own may simply wait in the
        // remainder without being judged.
        var bad = new byte[12];
        BinaryPrimitives.WriteInt32BigEndian(bad, length);
        rig.Peer.Send(bad);
        Frames.Wait(() => rig.States().Count == 2);
        var err = rig.States()[1];
        Assert.Equal(NetStateMsg.NetCode.NetError, err.code);
        Assert.Contains(length.ToString(System.Globalization.CultureInfo.InvariantCulture), err.msg);
        Assert.Equal(NetState.DISCONNECTING, rig.Client.State);
        rig.Peer.ReceiveTimeout = 10000;
        Assert.Equal(0, rig.Peer.Receive(new byte[16]));
    }

    [Fact]
    public void A_peer_close_is_a_net_error_and_the_client_can_connect_again()
    {
        using var rig = TcpRig.Connected();
        rig.Peer.Shutdown(SocketShutdown.Both);
        rig.Peer.Close();
        Frames.Wait(() => rig.States().Count == 2);
        Assert.Equal(NetStateMsg.NetCode.NetError, rig.States()[1].code);
        Assert.Equal(NetState.DISCONNECTING, rig.Client.State);

        // DISCONNECTING must not block a new Connect. The chat frame sent afterwards shows that
        // receiving works again on the new socket.
        rig.Client.Connect("127.0.0.1", rig.Port);
        rig.Peer = rig.Accept();
        Frames.Wait(() => rig.States().Count == 3);
        Assert.Equal(NetStateMsg.NetCode.ConnectSuccess, rig.States()[2].code);
        rig.Peer.Send(TcpRig.Frame("{\"text\":\"again\",\"n\":9}"));
        Frames.Wait(() => rig.Chats().Count == 1);
    }

    [Fact]
    public void A_frame_of_an_unknown_type_is_logged_and_skipped()
    {
        using var rig = TcpRig.Connected();
        using var lines = new EzLines();
        var unknown = new byte[8];
        // A length of 4 covers the type id alone, and 999 is not registered. Both frames go out in
        // one send, so skipping must advance by exactly one frame for the chat message behind it
        // to be decoded.
        BinaryPrimitives.WriteInt32BigEndian(unknown, 4);
        BinaryPrimitives.WriteInt32BigEndian(unknown.AsSpan(4), 999);
        rig.Peer.Send([.. unknown, .. TcpRig.Frame("{\"text\":\"after\",\"n\":1}")]);
        Frames.Wait(() => rig.Chats().Count == 1);
        Assert.True(lines.Has("prtcl type = 999 unknow"));
        Assert.Equal(NetState.CONNECTED, rig.Client.State);
    }

    /// <summary>
    /// Text that is not an IPv6 address, such as a plain host name, falls back to IPv4.
    /// </summary>
    [Theory]
    [InlineData("::1", AddressFamily.InterNetworkV6)]
    [InlineData("127.0.0.1", AddressFamily.InterNetwork)]
    [InlineData("example", AddressFamily.InterNetwork)]
    public void Address_families_follow_the_address_text(string ip, AddressFamily family) =>
        Assert.Equal(family, FrameWork.TcpClient.GetAddressFamily(ip));
}
