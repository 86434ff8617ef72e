using FrameWork;
using Motor.Tweening;

/// <summary>The shell on the boot scene: launch services, the script start, the per-frame pump, pause and quit.</summary>
public class GameApp : App
{
    /// <summary>Splash screen object.</summary>
    public GameObject? Splash;

    /// <summary>The attribution service's app key.</summary>
    public string AdjustAppKey = "";

    private bool _isPlay;
    private bool _launched;

    /// <summary>The start-up content update; may be empty (then the game starts at once).</summary>
    public Patch? Patch;

    /// <summary>Holder of the configuration text "logic/appcfg", set by the content update before <see cref="StartGame"/>.</summary>
    public EzTextAsset? AppConfig;

    /// <summary>The event bus, made at launch and kept for the life of the app.</summary>
    public static FrameWork.EventManager? Event { get; private set; }

    /// <summary>The game protocol's request queue, made at launch and kept for the life of the app.</summary>
    public static FrameWork.WebRequestManager? WebRequestManager { get; private set; }

    /// <summary>True once the scripts were started; never cleared.</summary>
    public bool IsPlaying => _isPlay;

    protected override void OnLaunch()
    {
        base.OnLaunch();
        Event = new FrameWork.EventManager();
        WebRequestManager = new FrameWork.WebRequestManager();
        _launched = true;
        Tweens.Init(recycleAllByDefault: true, useSafeMode: true);
        Tweens.SetTweensCapacity(250, 50);
        EzDebug.Log("App start ============================>");
        EzDebug.Log("original version : {0}", Application.version);
        EzDebug.Log("game quality = {0}", QualitySettings.GetQualityLevel());
        EzDebug.Log("support gles3.0 : {0}", SystemInfo.graphicsDeviceType == GraphicsDeviceType.OpenGLES3 ? "True" : "False");
        // -1: the screen never sleeps.
        Screen.sleepTimeout = -1;
        if (HardwareInfo.Instance.IsMaliGPU()) QualitySettings.antiAliasing = 4;
        ViewLocator.Instance?.Adaptive();
        RemoteConfigManager.Instance?.Init();
        Adjust.Instance.Init(AdjustAppKey, false);
        StartPatch();
    }

    private void StartPatch()
    {
        if (Patch is not null) Patch.Run();
        else StartGame();
    }

    public void DestroyPatch()
    {
        if (Patch is null) return;
        Destroy(Patch.gameObject);
        Patch = null;
    }

    /// <summary>Starts the save store and the Lua host; the scripts start when the package has loaded.</summary>
    public void StartGame() => Prepare(() =>
    {
        _isPlay = true;
        LuaEntrance.Instance.Start();
    });

    private static void Prepare(Action startCallback)
    {
        StorageManager.Instance.Init();
        LuaEntrance.Instance.Init(startCallback);
    }

    public void DestroySplash()
    {
        if (Splash is null) return;
        Destroy(Splash);
        Splash = null;
    }

    protected override void Update()
    {
        if (!_isPlay) return;
        Event?.Update();
        WebRequestManager?.Update(Time.deltaTime, Time.unscaledDeltaTime);
        LuaEntrance.Instance.Update();
        AsynExecWorker.Instance.UpdateDone();
    }

    // The shell handles pause itself; the base's forwarding to OnPause does not run for it.
    protected override void OnApplicationPause(bool pause)
    {
        EzDebug.Log("motor-script: OnApplicationPause = " + (pause ? "True" : "False"));
        if (_isPlay) LuaEntrance.Instance.OnPause(pause);
        Ads.Instance.OnApplicationPause(pause);
        Adjust.Instance.OnApplicationPause(pause);
    }

    public override void OnQuit()
    {
        EzDebug.Log("GameApp OnQuit");
        if (_launched)
        {
            Event?.Clear();
            // The queue goes with the app: its waiting tasks hold callbacks into scripts that are about to close.
            var queue = WebRequestManager;
            WebRequestManager = null;
            queue?.Shutdown();
            queue?.RemoveAllWebRequests();
        }
        Tweens.KillAll(false);
        if (_isPlay)
        {
            LuaEntrance.Instance.Relsease(true);
            // Requests still in flight are cut so quit never waits on a stalled server.
            AsynExecWorker.AbortWebRequests();
            AsynExecWorker.Instance.ShutDown();
        }
        // Backend events after this point have no scripts to reach.
        FirebaseSdk.Instance.Shutdown();
        base.OnQuit();
    }
}
