using Framework;
using FrameWork;
using FrameWork.BaseUtil;
using Motor.UI;
using Tarnwick.Util;

public static partial class LuaUtility
{
    /// <summary>Name of the zipped log under the writable run root.</summary>
    internal const string LogZipName = "logTemp.zip";

    /// <summary>Quality presets of the scripts.</summary>
    public enum GameQuality
    {
        HIGH = 1,
        MID = 2,
        LOW = 3,
    }

    public static void SetPlayerPrefsString(string key, string value) => PlayerPrefs.SetString(key, value);

    /// <summary>Ends the start-up update's view when the app has a content update.</summary>
    public static void HidePatchView()
    {
        var app = App.Instance as GameApp ?? throw new InvalidOperationException("App.Instance is not the GameApp");
        if (app.Patch is not { } patch) return;
        patch.UpdateFinish = true;
        patch.TryDistroyUpdateView();
    }

    /// <summary>The configuration text, unscrambled, with the host's server in place of the packed one; "" before the content update has loaded it.</summary>
    public static string GetAppConfig()
    {
        if ((App.Instance as GameApp)?.AppConfig is not { } holder) return "";
        var asset = holder.Asset ?? throw new InvalidOperationException("the configuration text is not loaded");
        using var plain = FileUtility.FileDecrypt(new MemoryStream(asset.bytes), false)
            ?? throw new InvalidDataException("the configuration text does not unscramble");
        using var reader = new StreamReader(plain, System.Text.Encoding.UTF8);
        return GameBoot.Rebase(reader.ReadToEnd());
    }

    /// <summary>Saves text under the run root; a name that would leave the run root is refused.</summary>
    public static void SaveStr(string str, string file, bool encrypt)
    {
        if (RunRootPath(file) is null) return;
        FileUtility.SaveStrToFile(str ?? "", file, encrypt);
    }

    /// <summary>The full path of a script-given name under the run root, or null (logged) when it would leave it.</summary>
    internal static string? RunRootPath(string? name) => InsideRoot(FileUtility.DirRoot2Path, name);

    internal static string? InsideRoot(string root, string? name)
    {
        if (!string.IsNullOrEmpty(name) && name.IndexOf('\0') < 0)
        {
            var full = Path.GetFullPath(Path.Combine(root, name));
            var r = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
            if (full.StartsWith(r, StringComparison.Ordinal)) return full;
        }
        EzDebug.LogWarning("refused a file name outside the run folder: {0}", name ?? "");
        return null;
    }

    public static void ManualUpdateLog(string info) => EzDebug.Log(info);

    /// <summary>Logs at the script level 0..6 (other levels log nothing locally) and always copies the line to the crash-report log.</summary>
    public static void Log(int logType, string msg)
    {
        if (logType is >= 0 and <= 6) EzDebug.Logger?.Log(msg, "", LogLevels[logType]);
        FirebaseSdk.Instance.CrashlyticsLog(msg);
    }

    public static string GetHardwareInfo() => HardwareInfo.Instance.GetInfo();

    /// <summary>The preset of the device's score: 1 high, 2 mid, 3 low.</summary>
    public static int GetDefaultQuality()
    {
        HardwareInfo.Instance.CalculateHardwareScore();
        return HardwareInfo.Instance.scoreLev switch
        {
            HardwareInfo.EScore.MID => (int)GameQuality.MID,
            HardwareInfo.EScore.HIGH => (int)GameQuality.HIGH,
            _ => (int)GameQuality.LOW,
        };
    }

    public static void SetQuality(int quality)
    {
        InitQuality(quality);
        RefreshQuality(quality);
    }

    private static GameQuality Preset(int quality) => quality switch
    {
        2 => GameQuality.MID,
        3 => GameQuality.LOW,
        _ => GameQuality.HIGH,
    };

    /// <summary>Shader level, shadows and resolution of the preset.</summary>
    public static void InitQuality(int quality)
    {
        var preset = Preset(quality);
        Shader.globalMaximumLOD = preset switch { GameQuality.MID => 400, GameQuality.LOW => 300, _ => 500 };
        if (preset == GameQuality.LOW)
        {
            QualitySettings.globalTextureMipmapLimit = 2;
            QualitySettings.shadows = ShadowQuality.Disable;
        }
        else
        {
            ChangeShadowQuality(preset);
        }
        ChangeResolution(preset switch { GameQuality.MID => 0.85f, GameQuality.LOW => 0.7f, _ => 1f });
    }

    internal static void ChangeShadowQuality(GameQuality quality)
    {
        switch (quality)
        {
            case GameQuality.HIGH:
                QualitySettings.globalTextureMipmapLimit = 0;
                QualitySettings.shadowDistance = 100;
                QualitySettings.shadowCascades = 2;
                QualitySettings.shadowResolution = ShadowResolution.High;
                QualitySettings.shadows = ShadowQuality.All;
                break;
            case GameQuality.MID:
                QualitySettings.globalTextureMipmapLimit = 1;
                QualitySettings.shadowDistance = 40;
                QualitySettings.shadows = ShadowQuality.HardOnly;
                QualitySettings.shadowResolution = ShadowResolution.Medium;
                QualitySettings.shadowCascades = 0;
                break;
            case GameQuality.LOW:
                QualitySettings.globalTextureMipmapLimit = 2;
                QualitySettings.shadows = ShadowQuality.Disable;
                break;
        }
    }

    private static (int W, int H)? _nativeSize;
    private static (int W, int H) _lastSetSize;

    /// <summary>
    /// Sets the screen to the native size scaled by <paramref name="resolutionRatio"/>, floored, full screen. The native size
    /// is the size before the first change, or the current one once something else (the window) changed it, so presets
    /// applied one after another never compound.
    /// </summary>
    internal static void ChangeResolution(float resolutionRatio)
    {
        var now = (Screen.width, Screen.height);
        if (_nativeSize is null || now != _lastSetSize) _nativeSize = now;
        var (w, h) = _nativeSize.Value;
        _lastSetSize = ((int)MathF.Floor(w * resolutionRatio), (int)MathF.Floor(h * resolutionRatio));
        Screen.SetResolution(_lastSetSize.W, _lastSetSize.H, true);
    }

    /// <summary>Terrain settings of the preset; there is no terrain on this platform, so nothing changes.</summary>
    public static void RefreshQuality(int quality) => ChangeTerrain(Preset(quality));

    // The terrain table has nothing to act on: this platform has no terrain object.
    internal static void ChangeTerrain(GameQuality quality)
    {
    }

    public static void GetShadowQuality(out float distance) => distance = QualitySettings.shadowDistance;

    public static void SetShadowQuality(float distance) => QualitySettings.shadowDistance = distance;

    public static void GotoComment(string appId) => Utils.OpenAppStore(appId);

    public static void GotoStore(string appId) => Utils.OpenAppStore(appId);

    /// <summary>0 not reachable, 1 carrier data, 2 local network.</summary>
    public static int GetNetReachable() => Application.internetReachability switch
    {
        NetworkReachability.ReachableViaCarrierDataNetwork => 1,
        NetworkReachability.ReachableViaLocalAreaNetwork => 2,
        _ => 0,
    };

    public static int GetPlatform() => (int)Application.platform;

    public static int GetTimeSinceStartup() => (int)Time.realtimeSinceStartup;

    public static void SendMessage(string sendTo, string subject, string content, Action? callBack = null) =>
        OpenLink("sms:{0}?subject={1}&body={2}", sendTo, subject, content, callBack);

    public static void SendEmail(string sendTo, string subject, string content, Action? callBack = null) =>
        OpenLink("mailto:{0}?subject={1}&body={2}", sendTo, subject, content, callBack);

    private static void OpenLink(string format, string sendTo, string subject, string content, Action? callBack)
    {
        static string Esc(string? s) => string.IsNullOrEmpty(s) ? "" : Utils.EscapedUrl(s);
        Application.OpenURL(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, sendTo, Esc(subject), Esc(content)));
        callBack?.Invoke();
    }

    public static void OpenBrowser(string url, Action? callBack = null)
    {
        if (!string.IsNullOrEmpty(url)) Application.OpenURL(url);
        callBack?.Invoke();
    }

    /// <summary>Empties the picture cache, then quits.</summary>
    public static void GameQuit()
    {
        ImageDownloadManager.Instance.DeleteImageCache(null);
        Application.Quit();
    }

    public static string GetOsInfo() => Required(GameSdk.Instance, "GameSdk").GetDeviceInfo();

    public static string GetMachineInformation() => Required(GameSdk.Instance, "GameSdk").GetMachineInformation();

    private static T Required<T>(T? manager, string name) where T : class =>
        manager ?? throw new InvalidOperationException(name + " is not in the scene");

    /// <summary>Shows the picture of <paramref name="fbId"/> on the image of <paramref name="com"/>, downloading it when not cached.</summary>
    public static void AsyncDownloadAndSetImage(Component com, string url, string fbId)
    {
        if (PrepareImage(com) is { } image) ImageDownloadManager.Instance.AsyncSetImage(url, fbId, image);
    }

    /// <summary>Hands (fbId, sprite), or (nil, nil) on failure, to <paramref name="callBack"/>; the image itself is only cleared.</summary>
    public static void AsyncDownloadImage(Component com, string url, string fbId, Action<string?, Sprite?> callBack)
    {
        if (PrepareImage(com) is not null) ImageDownloadManager.Instance.AsyncGetImage(url, fbId, callBack);
    }

    private static Image? PrepareImage(Component? com)
    {
        var image = GetComponent<Image>(com);
        if (image is FrameWork.UI.EzUIAtlasImage atlas) atlas.ChangeSprite((Sprite?)null);
        return image;
    }

    public static void DeleteDownloadFile(string fbId) => ImageDownloadManager.Instance.DeleteImageCache(fbId);

    /// <summary>The profile texture of <paramref name="uid"/> at that size: <paramref name="handler"/>(uid, texture or nil).</summary>
    public static void AsyncGetTexture(string uid, Action<string, Texture2D?> handler, int width = 64, int height = 64) =>
        ImageDownloadManager.Instance.GetImageTexture(uid, tex => handler?.Invoke(uid, tex), width, height);

    public static void SetWebRawImage(Component component, string url, Action? callBack) =>
        CheckDo<WebRawImage>(component, w => w.SetImageUrl(url, callBack));

    public static void CancelWebRawImage(Component component) => CheckDo<WebRawImage>(component, w => w.Cancel());

    public static byte[]? LoadProto(string filePath) => LuaEntrance.Instance.LoadProto(filePath);

    /// <summary>Refreshes every localised text after a language switch.</summary>
    public static void ChangeLanguage() => UITools.ChangeLanguage();

    public static int GetSystemLanguage() => (int)Application.systemLanguage;

    public static void ThreeDCameraEnable(bool isEnable) =>
        Required(ThreeDCameraManager.Instance, "ThreeDCameraManager").SetCameraEnable(isEnable);

    public static void ShareURL(string url, string subject = "")
    {
        NativeShare.ShareText(url, subject);
        Debug.Log("打开分享界面！！！！");
    }

    public static void ShareText(string content, string subject = "") => NativeShare.ShareText(content, subject);

    /// <summary>Renders the main camera at the UI's reference size and shares the picture under <paramref name="filename"/>.</summary>
    public static void Share2DScreen(string filename, string message, string subject = "")
    {
        var camera = Camera.main;
        if (camera is null)
        {
            Debug.LogError("Share2DScreen Camera.main is null");
            return;
        }
        var locator = ViewLocator.Instance;
        if (locator is null)
        {
            Debug.LogError("Share2DScreen ViewLocator.Instance is null");
            return;
        }
        var scaler = locator.GetComponent<CanvasScaler>();
        if (scaler is null)
        {
            Debug.LogError("Share2DScreen CanvasScaler is null");
            return;
        }
        // The picture is written under the persistent-data folder; a name leaving it is refused.
        if (InsideRoot(Application.persistentDataPath, filename) is not { } path) return;
        var w = (int)scaler.referenceResolution.X;
        var h = (int)scaler.referenceResolution.Y;
        var previous = RenderTexture.active;
        var rt = RenderTexture.GetTemporary(w, h, 32);
        var target = camera.targetTexture;
        camera.targetTexture = rt;
        camera.Render();
        camera.targetTexture = target;
        RenderTexture.active = rt;
        var texture = new Texture2D(w, h, TextureFormat.RGBA32, false);
        texture.ReadPixels(new Rect(0, 0, rt.width, rt.height), 0, 0);
        texture.Apply();
        RenderTexture.active = previous;
        RenderTexture.ReleaseTemporary(rt);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        NativeShare.ShareImage(texture, path, message, subject);
        Debug.Log("Share2DScreen finished");
    }

    /// <summary>Gives the object-storage uploader its endpoint, temporary credentials, bucket and folder.</summary>
    public static void InitOss(string endPoint, string accessKeyId, string accessKeySecret, string securityToken, string bucketName, string dir) =>
        Global.UploadInstance.InitOss(endPoint, accessKeyId, accessKeySecret, securityToken, bucketName, dir);

    /// <summary>Zips the log file and uploads it to object storage under <paramref name="uploadKey"/>.</summary>
    public static void UploadLog(string uploadKey) => UploadLog(Global.LogInstance.Path, uploadKey);

    internal static void UploadLog(string logFile, string uploadKey)
    {
        var dest = Path.Combine(FileUtility.DirRoot2Path, LogZipName);
        // A zip left from an earlier upload must not go out under this key when zipping fails.
        try { File.Delete(dest); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("UploadLog: cannot remove the old " + dest + ": " + e.Message);
            return;
        }
        FileUtility.CompressFile(logFile, dest);
        if (!File.Exists(dest))
        {
            Debug.LogWarning("UploadLog: no log zip to upload");
            return;
        }
        Upload.BeginUpload(dest, uploadKey, ar =>
        {
            var ok = Upload.EndUpload(ar);
            Debug.Log("Async Completed: " + (ok ? "True" : "False"));
        }, "上传Log文件".ToCharArray());
    }

    public static void SetTimeScale(float timeScale) => Time.timeScale = timeScale;

    public static float GetTimeScale() => Time.timeScale;

    /// <summary>Queues a game request with three attempts; the task is returned so the script may add headers.</summary>
    public static WebRequestTask SendRequest(string url, byte[] data, int priority, int timeout, bool canIgnore,
        Action<string?, byte[]>? completeCallback, Action<string>? errorCallback)
    {
        var task = WebRequestTask.Create(url, data, priority, timeout, 3, canIgnore, null);
        task.CompleteEvent = completeCallback;
        task.ErrorEvent = errorCallback;
        Queue().AddWebRequest(task);
        return task;
    }

    public static void CancelRequest(int serialId) => Queue().RemoveWebRequest(serialId);

    public static void CancelAllRequest() => Queue().RemoveAllWebRequests();

    private static WebRequestManager Queue() => Required(GameApp.WebRequestManager, "GameApp.WebRequestManager");
}
