using System.Text.Json;

namespace Motor.Services;

/// <summary>Channel and icon settings of local notifications (kept for the record on a desktop).</summary>
public sealed class LocalNotificationSettings
{
    public string ChannelId { get; set; } = "default";
    public string ChannelName { get; set; } = "Default";
    public string SmallIcon { get; set; } = "";
}

/// <summary>Told when a notification is delivered or clicked.</summary>
public interface ILocalNotificationListener
{
    void OnNotificationReceived(string id);
    void OnNotificationClicked(string id);
}

/// <summary>One scheduled notification.</summary>
public sealed record ScheduledNotification(string Id, DateTime TriggerTime, string Title, string Subtitle, string Body);

/// <summary>The local-notification package: schedule by id and local time, cancel one or all.</summary>
public interface ILocalNotifications
{
    bool IsInitialized { get; }
    void Initialize(LocalNotificationSettings settings, ILocalNotificationListener? listener);
    void Schedule(string id, DateTime triggerTime, string title, string subtitle, string body);
    void CancelPending(string id);
    void CancelAllPending();
    IReadOnlyList<ScheduledNotification> Pending { get; }
}

/// <summary>Desktop notifications: nothing pops up; the pending list is written to a JSON file (kept in memory in recording mode).</summary>
public sealed class DesktopLocalNotifications : ILocalNotifications
{
    private const string Name = "Notifications";
    private readonly ServiceContext _ctx;
    private readonly List<ScheduledNotification> _pending = new();

    public DesktopLocalNotifications(ServiceContext ctx)
    {
        _ctx = ctx;
        File = string.IsNullOrEmpty(ctx.Settings.NotificationsFile)
            ? Path.Combine(Application.persistentDataPath, "notifications.json")
            : ctx.Settings.NotificationsFile;
    }

    /// <summary>Where the pending notifications are written.</summary>
    public string File { get; set; }

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<ScheduledNotification> Pending
    {
        get
        {
            lock (_pending) return _pending.ToArray();
        }
    }

    public void Initialize(LocalNotificationSettings settings, ILocalNotificationListener? listener)
    {
        _ctx.Record(Name, nameof(Initialize), settings.ChannelId);
        IsInitialized = true;
    }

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

    public void CancelPending(string id)
    {
        _ctx.Record(Name, nameof(CancelPending), id);
        lock (_pending) _pending.RemoveAll(n => n.Id == id);
        Save();
    }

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
