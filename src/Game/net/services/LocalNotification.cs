/*
 * Schedules and cancels notifications on the device for the scripts. LocalNotificationManager is
 * the entry point: it works out the trigger time and hands it to an ILocalNotification, which
 * Initialize creates as an AndroidNotification over the platform's notification service.
 * Initialize has to come first; until then each scheduling or cancelling call only logs and
 * returns.
 */
using System.Globalization;
using Motor.Services;

namespace FrameWork.LocalNotification;

/// <summary>What a notification shows.</summary>
public class NotificationContent
{
    public string title = "";
    /// <summary>
    /// LocalNotificationManager leaves this at "", as its methods take no subtitle.
    /// </summary>
    public string subtitle = "";
    public string body = "";
}

/// <summary>Schedules and cancels device-local notifications.</summary>
public interface ILocalNotification
{
    void ScheduleLocalNotification(string id, DateTime triggerTime, NotificationContent content, bool repeat);

    void CancelPendingLocalNotification(string id);

    void CancelAllPendingLocalNotification();
}

/// <summary>Notifications through the local-notification package.</summary>
public class AndroidNotification : ILocalNotification
{
    private readonly ILocalNotifications _notificationClient;
    private readonly ILocalNotificationListener _listener = new Listener();

    public AndroidNotification()
    {
        // The service is read once here and kept, so replacing MotorServices.Notifications later
        // does not affect this instance. It is initialized with the listener before any schedule
        // or cancel call can reach it.
        _notificationClient = MotorServices.Notifications;
        _notificationClient.Initialize(new LocalNotificationSettings(), _listener);
    }

    public static AndroidNotification Create() => new();

    /// <summary>Schedules under <paramref name="id"/>; the package fires once, so <paramref name="repeat"/> is not passed on.</summary>
    public void ScheduleLocalNotification(string id, DateTime triggerTime, NotificationContent content, bool repeat) =>
        _notificationClient.Schedule(id, triggerTime, content.title, content.subtitle, content.body);

    public void CancelPendingLocalNotification(string id) => _notificationClient.CancelPending(id);

    public void CancelAllPendingLocalNotification() => _notificationClient.CancelAllPending();

    private sealed class Listener : ILocalNotificationListener
    {
        /// <summary>
        /// Both events are only logged; nothing is passed on to the scripts.
        /// </summary>
        public void OnNotificationReceived(string id) => Debug.Log("[Notification] received " + id);

        public void OnNotificationClicked(string id) => Debug.Log("[Notification] clicked " + id);
    }
}

/// <summary>Notifications that do nothing.</summary>
public class DefaultNotification : ILocalNotification
{
    public static DefaultNotification Create() => new();

    /// <summary>
    /// The arguments are not read, so null content is accepted here.
    /// </summary>
    public void ScheduleLocalNotification(string id, DateTime triggerTime, NotificationContent content, bool repeat)
    {
    }

    public void CancelPendingLocalNotification(string id)
    {
    }

    public void CancelAllPendingLocalNotification()
    {
    }
}

/// <summary>The scripts' local notifications: scheduled after some seconds or at a time of day, cancelled by id or all.</summary>
public class LocalNotificationManager : Singleton<LocalNotificationManager>
{
    /// <summary>
    /// Null until Initialize. It is set together with _initialized, so the "!" uses below hold only
    /// after CheckInit has returned true.
    /// </summary>
    private ILocalNotification? _localNotification;
    private bool _initialized;

    /// <summary>The local clock; replaceable for tests.</summary>
    public static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    public LocalNotificationManager()
    {
    }

    public bool Initialized => _initialized;

    public void Initialize()
    {
        // A repeated call keeps the first client, so the service is not initialized twice.
        if (_initialized)
        {
            EzDebug.Log("已经初始化过了");
            return;
        }
        _localNotification = AndroidNotification.Create();
        // Set last: if creating the client throws, the flag stays false and Initialize can be
        // called again.
        _initialized = true;
    }

    public void ScheduleAfterSeconds(string id, string title, string content, double seconds, bool repeat)
    {
        if (!CheckInit()) return;
        // The delay counts from the clock at the time of this call; a negative value gives a time
        // in the past, which is passed on unchanged.
        Schedule(id, title, content, Now().AddSeconds(seconds), repeat);
    }

    /// <summary>
    /// Today at <paramref name="h"/>:<paramref name="m"/>:00 plus <paramref name="afterDay"/> days; hours and minutes
    /// are added to midnight, so 24 or 60 roll over instead of failing.
    /// </summary>
    public void ScheduleFixTime(string id, string title, string content, int h, int m, int afterDay, bool repeat)
    {
        if (!CheckInit()) return;
        Schedule(id, title, content, FixTime(Now(), h, m, afterDay), repeat);
    }

    /// <summary>
    /// On Monday 15:30 with h 24, m 60 and afterDay 1: Monday 00:00, Tuesday 00:00, Wednesday
    /// 00:00, then Wednesday 01:00. The time of day in now is dropped, so h 9 with afterDay 0 gives
    /// Monday 09:00, already past, and is not moved to the next day.
    /// </summary>
    internal static DateTime FixTime(DateTime now, int h, int m, int afterDay) => now.Date.AddDays(afterDay).AddHours(h).AddMinutes(m);

    /// <summary>
    /// Callers must have passed CheckInit. Null title or content becomes "", and the log line is
    /// written only once the client call has returned.
    /// </summary>
    private void Schedule(string id, string title, string content, DateTime when, bool repeat)
    {
        _localNotification!.ScheduleLocalNotification(id, when, new NotificationContent { title = title ?? "", body = content ?? "" }, repeat);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[Notification] {0} at {1:yyyy-MM-dd HH:mm:ss}", id, when));
    }

    public void CancelSchedule(string id)
    {
        if (CheckInit()) _localNotification!.CancelPendingLocalNotification(id);
    }

    public void ClearAllSchedule()
    {
        if (CheckInit()) _localNotification!.CancelAllPendingLocalNotification();
    }

    /// <summary>
    /// Logs and returns false instead of throwing, so a script that calls too early loses the
    /// request but goes on running.
    /// </summary>
    private bool CheckInit()
    {
        if (_initialized) return true;
        EzDebug.Log("没有初始化本地通知");
        return false;
    }
}
