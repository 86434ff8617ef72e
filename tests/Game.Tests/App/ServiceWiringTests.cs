/*
 * Boots the app with recorded services and checks which calls the shell makes at start, on pause
 * and resume, and at quit. The recorder is installed before the boot, so it also sees the start-up
 * calls.
 */
using FrameWork;
using Motor.Services;

namespace Game.Tests.Shell;

/// <summary>The shell's calls into the services, through a real start-up with recording stand-ins.</summary>
public sealed class ServiceWiringTests : IDisposable
{
    private readonly ServiceRecorder _rec = MotorServices.UseRecording();

    /// <summary>
    /// The services are configured statically, so the recorder would otherwise stay in place for
    /// later tests.
    /// </summary>
    public void Dispose() => MotorServices.Configure(new ServiceSettings());

    [Fact]
    public void Start_up_installs_the_uploader_and_starts_the_services_pause_tells_ads_then_attribution_and_quit_releases()
    {
        using var run = new BootRun();
        run.StepUntil(() => run.Playing);
        Assert.Same(Global.UploadInstance, Framework.Upload.Uploader);
        Assert.Contains("Backend.CheckAndFixDependenciesAsync", _rec.Names);
        Assert.Contains("RemoteConfig.FetchConfigs", _rec.Names);
        Assert.Equal(AttributionEnvironment.Production, _rec.Of("Attribution", "Start").Single().Args[0]);
        run.StepUntil(() => FirebaseSdk.Instance.IsInit);

        // Start-up calls are dropped here, because the next check compares the whole list in
        // order.
        _rec.Clear();
        run.Host.Pause(true);
        run.Host.Pause(false);
        Assert.Equal(["Ads.OnApplicationPause", "Attribution.OnPause", "Ads.OnApplicationPause", "Attribution.OnResume"], _rec.Names);
        Assert.Equal([true, false], _rec.Of("Ads", "OnApplicationPause").Select(c => (bool)c.Args[0]!));
        // The "Log" thread writes the file a moment later.
        run.StepUntil(() => run.LogLines().Any(l => l.EndsWith("motor-script: OnApplicationPause = True", StringComparison.Ordinal)));

        // Quitting early lets the released state be checked; the later Dispose calls Quit again,
        // which returns at once.
        run.Quit();
        Assert.Null(Framework.Upload.Uploader);
        Assert.False(FirebaseSdk.Instance.IsInit);
    }
}
