namespace FrameWork;

public partial class LogExecutor
{
    /// <summary>Shortest time between two error uploads, so an error loop cannot flood the server.</summary>
    public static TimeSpan MinUploadInterval { get; set; } = TimeSpan.FromSeconds(30);

    private readonly object _uploadLock = new();
    private bool _uploadInFlight;
    private long _lastUploadTicks = long.MinValue / 2;
    private string? _pendingUrl;
    private string? _pendingName;
    private bool _deferArmed;
    private Timer? _deferTimer;

    /// <summary>Replaces the real upload start (tests): gets the upload's name and the action that ends it.</summary>
    internal Action<string, Action>? UploadStarter;

    /// <summary>Uploads attempted so far (tests read it).</summary>
    public int UploadsStarted { get; private set; }

    /// <summary>
    /// At most one upload in flight and one per <see cref="MinUploadInterval"/>. An error inside the window is not lost:
    /// it schedules one upload at the window's end (or when the one in flight ends), however many errors arrive.
    /// </summary>
    private void TryUpload(string url, string name)
    {
        lock (_uploadLock)
        {
            var now = DateTime.UtcNow.Ticks;
            var wait = _lastUploadTicks + MinUploadInterval.Ticks - now;
            if (_uploadInFlight || wait > 0)
            {
                _pendingUrl = url;
                _pendingName = name;
                // With one in flight, its end arms the deferred upload.
                if (!_uploadInFlight) ArmDeferred(wait);
                return;
            }
            _uploadInFlight = true;
            _lastUploadTicks = now;
            _pendingUrl = _pendingName = null;
            UploadsStarted++;
        }
        if (UploadStarter is { } starter) starter(name, UploadEnded);
        else StartUpload(url, Path, name, UploadEnded);
    }

    private void UploadEnded()
    {
        lock (_uploadLock)
        {
            _uploadInFlight = false;
            if (_pendingName is not null) ArmDeferred(_lastUploadTicks + MinUploadInterval.Ticks - DateTime.UtcNow.Ticks);
        }
    }

    // Under _uploadLock. One timer at a time; it hands the upload to the "Log" thread, where uploads start.
    private void ArmDeferred(long ticks)
    {
        if (_deferArmed || _released) return;
        _deferArmed = true;
        _deferTimer ??= new Timer(_ => FireDeferred());
        _deferTimer.Change(TimeSpan.FromTicks(Math.Max(0, ticks)), Timeout.InfiniteTimeSpan);
    }

    private void FireDeferred()
    {
        string? url, name;
        lock (_uploadLock)
        {
            _deferArmed = false;
            url = _pendingUrl;
            name = _pendingName;
        }
        if (url is not null && name is not null) AddTask(new DeferredUploadTask(this, url, name));
    }

    private void StopDeferredUpload()
    {
        lock (_uploadLock)
        {
            _deferTimer?.Dispose();
            _deferTimer = null;
            _pendingUrl = _pendingName = null;
        }
    }

    private sealed class DeferredUploadTask(LogExecutor owner, string url, string name) : AsynTask
    {
        public override void Execute()
        {
            owner.TryUpload(url, name);
            base.Execute();
        }
    }
}
