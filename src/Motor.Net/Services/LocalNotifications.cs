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

/// <summary>Desktop notifications: nothing pops up; the pending list is written to a JSON file (kept in memory in recording mode).</summary>
public sealed class DesktopLocalNotifications : ILocalNotifications
{
    private const string Name = "Notifications";
    private readonly ServiceContext _ctx;
    private readonly List<ScheduledNotification> _pending = new();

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

    /// <summary>Records the call; the desktop never delivers, so the listener is not kept.</summary>
    public void Initialize(LocalNotificationSettings settings, ILocalNotificationListener? listener)
    {
        _ctx.Record(Name, nameof(Initialize), settings.ChannelId);
        IsInitialized = true;
    }

    /// <inheritdoc/>
    public void Schedule(string id, DateTime triggerTime, string title, string subtitle, string body)
    {
        _ctx.Record(Name, nameof(Schedule), id, triggerTime, title, subtitle, body);
        lock (_pending)
        {
            // One pending notification per id, as the package keeps them.
            _pending.RemoveAll(n => n.Id == id);
            _pending.Add(new ScheduledNotification(id, triggerTime, title ?? "", subtitle ?? "", body ?? ""));
        }
        Save();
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
