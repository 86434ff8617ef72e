using Motor.UI;

namespace Tarnwick.Util;

/// <summary>A raw image that shows the picture of a URL, through the shared loader and its disk cache.</summary>
public class WebRawImage : Behaviour
{
    /// <summary>Folder name under the persistent-data path.</summary>
    public string cacheFolder = "WebImages";

    /// <summary>The raw image to fill.</summary>
    public RawImage? rawImage;

    private string? _cachePath;
    private IRemoteLoader<Texture2D>? _remoteLoader;
    private IRemoteLoaderTask<Texture2D>? _task;
    private Action? _callBack;

    /// <summary>The cache folder, computed once.</summary>
    public string CachePath => _cachePath ??= Path.Combine(Application.persistentDataPath, cacheFolder);

    public void SetImageUrl(string url, Action? callBack)
    {
        _callBack = callBack;
        _remoteLoader ??= TextureDownloader.Instance;
        _task = _remoteLoader.Load(url, CachePath);
        _task.onComplete += SetContent;
        _task.Start();
    }

    /// <summary>The pending picture will not be shown; its load goes on.</summary>
    public void Cancel()
    {
        if (_task is not null) _task.onComplete -= SetContent;
    }

    public void SetContent(Texture2D texture)
    {
        if (!Object.IsNull(rawImage)) rawImage!.texture = texture;
        _callBack?.Invoke();
    }
}
