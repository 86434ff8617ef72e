using System.Collections.Concurrent;

namespace FrameWork;

/// <summary>
/// Hands SDK callbacks that arrive on other threads to the main thread, once per frame. Work posted after the host
/// shut down is dropped with one log line, so a late SDK callback never reaches a disposed Lua state.
/// </summary>
public sealed class SdkThread : IHostSystem<SdkThread>
{
    private static SdkThread? _current;
    private static int _lateDrops;
    private readonly ConcurrentQueue<Action> _queue = new();
    private volatile bool _shutDown;

    /// <summary>Makes the host's SDK callback queue.</summary>
    public static SdkThread Create(MotorHost host) => new();

    /// <summary>The stages it runs at.</summary>
    public static FrameStage[] Stages { get; } = [FrameStage.Input];

    /// <summary>Binds the queue to the running host; call on the main thread before an SDK may call back.</summary>
    public static void Attach()
    {
        var host = MotorHost.Current;
        if (host is null) return;
        var q = host.System<SdkThread>();
        if (!q._shutDown) _current = q;
    }

    /// <summary>Runs <paramref name="action"/> on the main thread: at once when already there, else at the next frame.</summary>
    public static void Post(Action action, string what)
    {
        var q = _current;
        if (q is null || q._shutDown)
        {
            // Once per run is enough to say callbacks are being dropped.
            if (Interlocked.Increment(ref _lateDrops) == 1) Debug.LogWarning($"[Sdk] {what} arrived with no running app; dropped");
            return;
        }
        if (Application.IsMainThread)
        {
            Run(action);
            return;
        }
        q._queue.Enqueue(action);
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the next frame, even when called there.</summary>
    public static void PostLater(Action action, string what)
    {
        var q = _current;
        if (q is null || q._shutDown)
        {
            if (Interlocked.Increment(ref _lateDrops) == 1) Debug.LogWarning($"[Sdk] {what} arrived with no running app; dropped");
            return;
        }
        q._queue.Enqueue(action);
    }

    /// <summary>Runs what was queued before this pass.</summary>
    public void Step(FrameStage stage)
    {
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var a); i++) Run(a);
    }

    /// <summary>Drops what is still queued: the Lua state it would call is going away.</summary>
    public void Shutdown()
    {
        _shutDown = true;
        _queue.Clear();
        if (ReferenceEquals(_current, this)) _current = null;
        Interlocked.Exchange(ref _lateDrops, 0);
    }

    private static void Run(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
