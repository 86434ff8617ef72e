using System.Text.Json;

namespace Motor.Services;

/// <summary>Channel and icon settings of local notifications (kept for the record on a desktop).</summary>
public sealed class LocalNotificationSettings
{
    /// <summary>Channel the notifications are posted to.</summary>
    public string ChannelId { get; set; } = "default";
    /// <summary>Channel name shown in the system settings.</summary>
    public string ChannelName { get; set; } = "Default";
    /// <summary>Resource name of the status-bar icon.</summary>
    public string SmallIcon { get; set; } = "";
}

/// <summary>Told when a notification is delivered or clicked.</summary>
public interface ILocalNotificationListener
{
    /// <summary>A notification fired while the game runs.</summary>
    void OnNotificationReceived(string id);
    /// <summary>The player opened the game by tapping a notification.</summary>
    void OnNotificationClicked(string id);
}

/// <summary>One scheduled notification.</summary>
public sealed record ScheduledNotification(string Id, DateTime TriggerTime, string Title, string Subtitle, string Body);

/// <summary>The local-notification package: schedule by id and local time, cancel one or all.</summary>
public interface ILocalNotifications
{
    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    bool IsInitialized { get; }
    /// <summary>Sets up the channel and the listener; call once before scheduling.</summary>
    void Initialize(LocalNotificationSettings settings, ILocalNotificationListener? listener);
    /// <summary>Schedules a notification at <paramref name="triggerTime"/> (local time); a pending one with the same id is replaced.</summary>
    void Schedule(string id, DateTime triggerTime, string title, string subtitle, string body);
    /// <summary>Drops the pending notification with <paramref name="id"/>; an unknown id is ignored.</summary>
    void CancelPending(string id);
    /// <summary>Drops every pending notification.</summary>
    void CancelAllPending();
    /// <summary>A snapshot of the pending notifications, in scheduling order.</summary>
    IReadOnlyList<ScheduledNotification> Pending { get; }
}

/// <summary>
/// Desktop notifications: nothing pops up; the pending list is written to a JSON file (kept in memory in recording mode).
/// One that comes due while the game runs leaves the list and is handed to the listener on the main thread.
/// </summary>
public sealed class DesktopLocalNotifications : ILocalNotifications
{
    private const string Name = "Notifications";
    // Task.Delay's longest wait; a notification further off cannot come due in this run.
    private static readonly TimeSpan LongestWait = TimeSpan.FromMilliseconds(uint.MaxValue - 1);
    private readonly ServiceContext _ctx;
    private readonly List<ScheduledNotification> _pending = new();
    private volatile ILocalNotificationListener? _listener;

    /// <summary>A stand-in over <paramref name="ctx"/>; the file is the settings' one or "notifications.json" in the persistent-data folder.</summary>
    public DesktopLocalNotifications(ServiceContext ctx)
    {
        _ctx = ctx;
        File = string.IsNullOrEmpty(ctx.Settings.NotificationsFile)
            ? Path.Combine(Application.persistentDataPath, "notifications.json")
            : ctx.Settings.NotificationsFile;
    }

    /// <summary>Where the pending notifications are written.</summary>
    public string File { get; set; }

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <inheritdoc/>
    public IReadOnlyList<ScheduledNotification> Pending
    {
        get
        {
            lock (_pending) return _pending.ToArray();
        }
    }

    /// <summary>Records the call and keeps <paramref name="listener"/> for notifications that come due while the game runs.</summary>
    public void Initialize(LocalNotificationSettings settings, ILocalNotificationListener? listener)
    {
        _ctx.Record(Name, nameof(Initialize), settings.ChannelId);
        _listener = listener;
        IsInitialized = true;
    }

    /// <summary>Schedules as the interface says; one whose time has passed already stays pending and silent.</summary>
    public void Schedule(string id, DateTime triggerTime, string title, string subtitle, string body)
    {
        _ctx.Record(Name, nameof(Schedule), id, triggerTime, title, subtitle, body);
        var scheduled = new ScheduledNotification(id, triggerTime, title ?? "", subtitle ?? "", body ?? "");
        lock (_pending)
        {
            // One pending notification per id, as the package keeps them.
            _pending.RemoveAll(n => n.Id == id);
            _pending.Add(scheduled);
        }
        Save();
        var local = triggerTime.Kind == DateTimeKind.Utc ? triggerTime.ToLocalTime() : triggerTime;
        var wait = local - DateTime.Now;
        // Callers may keep their own clock, so a time already past is theirs to judge, not a delivery.
        if (wait > TimeSpan.Zero && wait <= LongestWait) ServiceContext.PostAfter(wait, () => Deliver(scheduled));
    }

    private void Deliver(ScheduledNotification due)
    {
        lock (_pending)
        {
            // A replaced or cancelled notification is no longer in the list and stays silent.
            var at = _pending.FindIndex(n => ReferenceEquals(n, due));
            if (at < 0) return;
            _pending.RemoveAt(at);
        }
        Save();
        _listener?.OnNotificationReceived(due.Id);
    }

    /// <inheritdoc/>
    public void CancelPending(string id)
    {
        _ctx.Record(Name, nameof(CancelPending), id);
        lock (_pending) _pending.RemoveAll(n => n.Id == id);
        Save();
    }

    /// <inheritdoc/>
    public void CancelAllPending()
    {
        _ctx.Record(Name, nameof(CancelAllPending));
        lock (_pending) _pending.Clear();
        Save();
    }

    private void Save()
    {
        if (_ctx.Recording) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(File)!);
            var part = File + ".part";
            System.IO.File.WriteAllBytes(part, JsonSerializer.SerializeToUtf8Bytes(Pending, ServiceSettings.Json));
            System.IO.File.Move(part, File, overwrite: true);
        }
        catch (IOException e)
        {
            Debug.LogWarning($"[Notifications] cannot write {File}: {e.Message}");
        }
    }
}
