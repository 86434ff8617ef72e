using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Motor.Net;

namespace Tarnwick.Util;

/// <summary>
/// The shared web-texture loader: one load per URL at a time, from the disk cache when the picture is there, else
/// downloaded and stored. Cache files are named by a SHA-256 of the URL, the same in every run.
/// </summary>
public class TextureDownloader : Behaviour, IRemoteLoader<Texture2D>
{
    private static readonly Dictionary<string, Texture2DTask> _taskDic = new();
    private static TextureDownloader? _instance;

    /// <summary>The loader; on first use made on a kept object named "TextureDownloader".</summary>
    public static TextureDownloader Instance
    {
        get
        {
            if (!Object.IsNull(_instance)) return _instance!;
            var go = new GameObject("TextureDownloader");
            DontDestroyOnLoad(go);
            _instance = go.AddComponent<TextureDownloader>();
            return _instance;
        }
    }

    /// <summary>Whether a load of <paramref name="url"/> is under way.</summary>
    public static bool IsLoading(string url) => _taskDic.ContainsKey(url);

    /// <summary>The cache file name of <paramref name="url"/>: 32 lower-case hex digits of its SHA-256.</summary>
    public static string CacheName(string url) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url ?? "")), 0, 16);

    public IRemoteLoaderTask<Texture2D> Load(string url, string cacheFolder)
    {
        if (_taskDic.TryGetValue(url, out var running)) return running;
        var folder = CheckCacheFolder(cacheFolder);
        var filePath = Path.Combine(folder, CacheName(url));
        var cached = File.Exists(filePath);
        Texture2DTask? task = null;
        Action<Texture2D> chain = tex =>
        {
            task?.OnComplete(tex);
            if (!cached) Save2Disk(filePath, tex, TextureType.Jpg);
        };
        var source = cached ? "file:///" + filePath : url;
        task = new Texture2DTask(this, LoadTexture(source, chain, () => _taskDic.Remove(url), () => task?.OnError()));
        _taskDic[url] = task;
        return task;
    }

    /// <summary>Creates the folder when missing and returns it.</summary>
    public static string CheckCacheFolder(string cacheFolder)
    {
        Directory.CreateDirectory(cacheFolder);
        return cacheFolder;
    }

    /// <summary>Encodes the texture and writes it through a temporary file, so a failure never leaves a cut file.</summary>
    public void Save2Disk(string filePath, Texture2D texture2D, TextureType textureType)
    {
        var bytes = textureType switch
        {
            TextureType.Tga => texture2D.EncodeToTGA(),
            TextureType.Png => texture2D.EncodeToPNG(),
            TextureType.Jpg => texture2D.EncodeToJPG(),
            _ => throw new ArgumentOutOfRangeException(nameof(textureType), textureType, null),
        };
        var part = filePath + ".part";
        try
        {
            File.WriteAllBytes(part, bytes);
            File.Move(part, filePath, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("cannot cache the web picture: " + e.Message);
            try { File.Delete(part); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The load routine: downloads <paramref name="url"/> as a texture, hands it on, and always ends with <paramref name="finalCb"/>.</summary>
    public IEnumerator LoadTexture(string url, Action<Texture2D> callBack, Action finalCb) => LoadTexture(url, callBack, finalCb, null);

    private static IEnumerator LoadTexture(string url, Action<Texture2D> callBack, Action finalCb, Action? errorCb)
    {
        using var req = MotorWebRequestTexture.GetTexture(url);
        yield return req.SendWebRequest();
        var texture = req.result == MotorWebRequestResult.Success ? DownloadHandlerTexture.GetContent(req) : null;
        // Dropped first: whatever the callbacks do, the next load of this URL starts afresh.
        finalCb();
        if (texture is null)
        {
            Debug.LogError("读取网络图片错误:" + (req.error ?? "no picture"));
            errorCb?.Invoke();
            yield break;
        }
        callBack(texture);
    }
}
