using System.Collections.Concurrent;

namespace Motor.Net;

/// <summary>Runs work handed over from worker threads on the main thread, once per frame at the input stage.</summary>
internal sealed class MainThreadPump : IHostSystem<MainThreadPump>
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly List<Action> _tickers = new();
    private readonly List<Action> _shutdownHooks = new();
    private readonly MotorHost _host;
    private volatile bool _shutDown;

    private MainThreadPump(MotorHost host)
    {
        _host = host;
    }

    public bool IsShutDown => _shutDown;

    /// <summary>Makes the host's MainThreadPump.</summary>
    public static MainThreadPump Create(MotorHost host) => new(host);

    /// <summary>The stages it runs at.</summary>
    public static FrameStage[] Stages { get; } = [FrameStage.Input];

    /// <summary>The pump of the running host, created on first use; null without a host or once it shut down.</summary>
    public static MainThreadPump? Current
    {
        get
        {
            var host = MotorHost.Current;
            if (host is null) return null;
            var pump = host.System<MainThreadPump>();
            return pump._shutDown ? null : pump;
        }
    }

    /// <summary>Queues an action for the next pump pass and wakes a loop waiting for it; safe from any thread.</summary>
    public void Post(Action action)
    {
        _queue.Enqueue(action);
        _host.Wake();
    }

    /// <summary>Adds an action that runs every frame after the queued work (main thread only).</summary>
    public void AddTicker(Action tick) => _tickers.Add(tick);

    public void AddShutdownHook(Action hook)
    {
        lock (_shutdownHooks) _shutdownHooks.Add(hook);
    }

    public void Step(FrameStage stage)
    {
        // Only what was queued before this pass runs now: work queued by the callbacks waits a frame.
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        for (var i = 0; i < _tickers.Count; i++)
        {
            try { _tickers[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public void Shutdown()
    {
        _shutDown = true;
        Action[] hooks;
        lock (_shutdownHooks) hooks = _shutdownHooks.ToArray();
        foreach (var h in hooks)
        {
            try { h(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        // Whatever is left runs now so nobody waits for a frame that never comes.
        while (_queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
