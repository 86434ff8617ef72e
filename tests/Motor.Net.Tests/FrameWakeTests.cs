using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Motor.Net;
using SampleServer;

namespace Motor.Net.Tests;

/// <summary>A loop waiting between frames runs the next one as soon as work for it was posted.</summary>
public class FrameWakeTests
{
    [Fact]
    public void A_wake_from_another_thread_ends_the_wait_and_many_wakes_leave_one_pending()
    {
        using var host = new MotorHost();
        Assert.False(host.WaitForWork(TimeSpan.FromMilliseconds(1)));
        var worker = new Thread(host.Wake);
        worker.Start();
        Assert.True(host.WaitForWork(TimeSpan.FromSeconds(10)));
        worker.Join();
        host.Wake();
        host.Wake();
        Assert.True(host.WaitForWork(TimeSpan.Zero));
        Assert.False(host.WaitForWork(TimeSpan.Zero));
    }

    [Fact]
    public async Task A_web_answer_wakes_the_loop_and_a_server_started_late_on_a_bound_socket_answers_what_waited()
    {
        // The port is bound before the server exists: the request sent now waits in the socket's backlog.
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        socket.Listen(16);
        var port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        using var host = new MotorHost();
        using var req = MotorWebRequest.Get($"http://127.0.0.1:{port}/notice");
        req.SendWebRequest();
        await using var server = await SampleServerApp.StartAsync(new SampleServerOptions { ListenSocket = socket });
        Assert.Equal($"http://127.0.0.1:{port}", server.BaseUrl);
        var watch = Stopwatch.StartNew();
        for (var frames = 0; !req.isDone && frames < 50; frames++)
        {
            // A wait as long as the whole bound: only the posted answer ends it early.
            host.WaitForWork(TimeSpan.FromSeconds(10));
            host.Step(0.016f);
        }
        Assert.True(req.isDone);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "the answer did not wake the loop");
        Assert.Equal(MotorWebRequestResult.Success, req.result);
        Assert.Equal(200, req.responseCode);
    }
}
