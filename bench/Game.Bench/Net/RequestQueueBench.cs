extern alias sampleserver;
using System.Net;
using BenchmarkDotNet.Attributes;
using FrameWork;
using Motor;
using sampleserver::SampleServer;

namespace Game.Bench.Net;

/// <summary>
/// The request queue's cost per request (pooled task and agent, engine request, frame-ticked completion) against raw
/// HttpClient POSTs of the same body to the same loopback server, one at a time in both cases.
/// </summary>
[MemoryDiagnoser]
public class RequestQueueBench
{
    private const int Requests = 50;

    private SampleServerHandle _server = null!;
    private MotorHost _host = null!;
    private WebRequestManager _queue = null!;
    private System.Net.Http.HttpClient _client = null!;
    private string _url = "";
    private readonly byte[] _body = new byte[64];
    private int _done;

    [GlobalSetup]
    public void Setup()
    {
        _server = SampleServerApp.StartAsync(new SampleServerOptions { Port = 0 }).GetAwaiter().GetResult();
        _url = _server.BaseUrl + "/echo";
        _host = new MotorHost();
        _queue = new WebRequestManager();
        _client = new System.Net.Http.HttpClient(new SocketsHttpHandler { UseProxy = false, AutomaticDecompression = DecompressionMethods.None });
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Requests)]
    public void RawHttpClientPost()
    {
        for (var i = 0; i < Requests; i++)
        {
            using var content = new ByteArrayContent(_body);
            using var resp = _client.PostAsync(_url, content).GetAwaiter().GetResult();
            resp.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
        }
    }

    [Benchmark(OperationsPerInvoke = Requests)]
    public void QueuedPost()
    {
        _done = 0;
        for (var i = 0; i < Requests; i++)
        {
            var t = WebRequestTask.Create(_url, _body, 0, 10f, 3, true, null);
            t.CompleteEvent = (_, _) => _done++;
            t.ErrorEvent = e => throw new InvalidOperationException(e);
            _queue.AddWebRequest(t);
        }
        // The shell's frame loop, run flat out: engine frame (publishes finished requests), then the queue.
        while (_done < Requests || _queue.RunningTask is { Done: false })
        {
            _host.Step(0.001f);
            _queue.Update(0.001f, 0.001f);
        }
        _host.Step(0.001f);
        _queue.Update(0.001f, 0.001f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _queue.Shutdown();
        _host.Dispose();
        _client.Dispose();
        _server.Dispose();
    }
}
