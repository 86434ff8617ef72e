using System.Numerics;
using Motor.UI;

namespace FrameWork;

/// <summary>Shared scene references, the log server settings and the lazily made log writer.</summary>
public class Global : SingleBehavior<Global>
{
    private static Lazy<LogExecutor> Log = NewLog();
    private static Lazy<OSS.OssUpload> Uploader = NewUploader();
    private static System.Random? _random;

    /// <summary>Endpoint for error-log uploads; empty means no upload.</summary>
    public string LogServerUrl = "";

    /// <summary>Device or user id used in upload names.</summary>
    public string UniqueId = "";

    public RectTransform? canvasRectTransform;
    public Camera? UiCamera;
    public Camera? TopUiCamera;
    public CanvasScaler[] canvasScalers = [];
    public RectTransform[] uiRoots = [];
    public bool HttpUseCoroutine;
    public RectTransform? uicanvasRectTransform;
    public GameObject? UiTopMask;

    private Vector2 canvasSize = new(-1, -1);
    private Transform? decalRootTrans;

    /// <summary>The log writer; made on first read and kept for the life of the process.</summary>
    public static LogExecutor LogInstance => Log.Value;

    /// <summary>The object-storage uploader; made on first read.</summary>
    public static OSS.OssUpload UploadInstance => Uploader.Value;

    /// <summary>The seeded generator made by <see cref="InitRandom"/>, or null.</summary>
    public static System.Random? random => _random;

    public Camera? MainCamera { get; set; }
    public Transform? MainCameraTrans { get; set; }

    /// <summary>The decal root set through this property; there is no terrain to fall back to.</summary>
    public Transform? DecalRootTrans
    {
        get => decalRootTrans;
        set => decalRootTrans = value;
    }

    /// <summary>There is no terrain object on this platform.</summary>
    public Transform? TerrainTransform => null;

    /// <summary>The canvas size, read from the canvas until it has a size, then cached.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            if (canvasSize.X < 0 && canvasRectTransform is not null)
            {
                var size = canvasRectTransform.rect.size;
                if (size.X >= 0) canvasSize = size;
                else return size;
            }
            return canvasSize;
        }
    }

    private static Lazy<LogExecutor> NewLog() => new(() => new LogExecutor(), LazyThreadSafetyMode.ExecutionAndPublication);

    private static Lazy<OSS.OssUpload> NewUploader() => new(() => new OSS.OssUpload(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Forgets a released log writer so a test can start the app again in the same process.</summary>
    internal static void ResetForNextRun()
    {
        if (Log.IsValueCreated) Log.Value.Release();
        Log = NewLog();
        if (Uploader.IsValueCreated) Uploader.Value.Release();
        Uploader = NewUploader();
        _random = null;
        AsynExecWorker.ResetForNextRun();
    }

    public static void InitRandom(int seed) => _random = new System.Random(seed);

    /// <summary>An integer in [min, max) from the seeded generator when one was made, else from a shared one.</summary>
    public static int RandomRange(int min, int max)
    {
        if (max <= min) return min;
        return (_random ?? System.Random.Shared).Next(min, max);
    }

    /// <summary>Pings <paramref name="ip"/> when a network is reachable; otherwise answers (false, -1) at once.</summary>
    public void PingIp(string ip, int timeOut, Action<bool, int>? callback)
    {
        if (Application.internetReachability is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork)
            StartCoroutine(NetUtility.PingIp(ip, timeOut, callback));
        else
            callback?.Invoke(false, -1);
    }

    public override void OnInit()
    {
        base.OnInit();
        IphoneXAdapter.Instance.Adapt(canvasScalers, uiRoots);
    }

    public override void OnQuit()
    {
        MainCamera = null;
    }
}
