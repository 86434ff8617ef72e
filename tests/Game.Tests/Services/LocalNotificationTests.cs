/*
 * Checks LocalNotificationManager and the do-nothing DefaultNotification against recording
 * services, with the clock held at 21:00 so that trigger times can be compared exactly. The
 * constructor replaces the static Now delegate and the services, and Dispose puts back the
 * delegate and plain settings, so tests that use these statics must not run side by side. Results
 * are read from the service's pending list, its recorded calls and the captured log.
 */
using FrameWork.LocalNotification;
using Game.Tests.Net;
using Motor.Services;

namespace Game.Tests.Services;

public sealed class LocalNotificationTests : IDisposable
{
    private static readonly DateTime Clock = new(2024, 5, 1, 21, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// Captured by the initialiser, before the constructor body replaces the delegate.
    /// </summary>
    private readonly Func<DateTime> _oldNow = LocalNotificationManager.Now;
    private readonly EzLines _ez = new();

    public LocalNotificationTests()
    {
        LocalNotificationManager.Now = () => Clock;
        MotorServices.UseRecording();
    }

    public void Dispose()
    {
        LocalNotificationManager.Now = _oldNow;
        _ez.Dispose();
        MotorServices.Configure(new ServiceSettings());
    }

    private static IReadOnlyList<ScheduledNotification> Pending => MotorServices.Notifications.Pending;

    [Fact]
    public void Nothing_is_scheduled_before_Initialize_and_a_second_Initialize_keeps_the_first()
    {
        var mgr = new LocalNotificationManager();
        mgr.ScheduleAfterSeconds("a", "t", "b", 60, false);
        mgr.CancelSchedule("a");
        mgr.ClearAllSchedule();
        // Each of the three early calls logs this line and returns without throwing.
        Assert.Equal(3, _ez.Lines.Count(l => l.Text == "没有初始化本地通知"));
        Assert.Empty(Pending);
        mgr.Initialize();
        mgr.Initialize();
        Assert.True(_ez.Has("已经初始化过了"));
        // The second Initialize only logs; the service sees one call.
        Assert.Single(MotorServices.Recorder!.Of("Notifications", "Initialize"));
    }

    [Theory]
    [InlineData(20, 30, 1, "2024-05-02 20:30:00")]
    [InlineData(20, 30, 0, "2024-05-01 20:30:00")]
    [InlineData(0, 0, 7, "2024-05-08 00:00:00")]
    // Out-of-range hours and minutes roll over instead of failing.
    [InlineData(24, 0, 0, "2024-05-02 00:00:00")]
    [InlineData(9, 60, 0, "2024-05-01 10:00:00")]
    public void A_fixed_time_is_today_at_that_hour_and_minute_plus_the_days(int h, int m, int afterDay, string expected)
    {
        var mgr = new LocalNotificationManager();
        mgr.Initialize();
        mgr.ScheduleFixTime("daily", "Spin!", "Free spins wait", h, m, afterDay, true);
        var n = Assert.Single(Pending);
        // With the clock at 21:00, 20:30 plus 0 days is already past, yet it stays on the same day
        // and is not moved to the next.
        Assert.Equal(expected, n.TriggerTime.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
        // ScheduleFixTime takes no subtitle, so an empty one is passed on.
        Assert.Equal(("daily", "Spin!", "", "Free spins wait"), (n.Id, n.Title, n.Subtitle, n.Body));
    }

    [Fact]
    public void Notifications_are_scheduled_after_seconds_and_cancelled_one_or_all()
    {
        var mgr = new LocalNotificationManager();
        mgr.Initialize();
        mgr.ScheduleAfterSeconds("a", "A", "a body", 90.5, false);
        mgr.ScheduleAfterSeconds("b", "B", "b body", 10, false);
        // Pending keeps the order of scheduling, not of time: 90.5 seconds comes before 10. The
        // half second is kept.
        Assert.Equal([Clock.AddSeconds(90.5), Clock.AddSeconds(10)], Pending.Select(p => p.TriggerTime));
        mgr.CancelSchedule("a");
        Assert.Equal(["b"], Pending.Select(p => p.Id));
        mgr.ClearAllSchedule();
        Assert.Empty(Pending);
    }

    [Fact]
    public void The_quiet_implementation_does_nothing()
    {
        ILocalNotification quiet = DefaultNotification.Create();
        quiet.ScheduleLocalNotification("x", Clock, new NotificationContent { title = "t" }, false);
        quiet.CancelPendingLocalNotification("x");
        quiet.CancelAllPendingLocalNotification();
        // The constructor installed a fresh recorder, so a call to any service would show here.
        Assert.Empty(MotorServices.Recorder!.Calls);
    }
}
