using System.Collections;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using FrameWork;
using Motor.Net;
using Motor.UI;

/// <summary>
/// Player pictures downloaded once and kept in "ProfileImages" under the persistent-data path: put on UI images
/// (one load shared by every image waiting for the same file), handed to callbacks as sprites, or handed as
/// textures for a display size. Cache files are named by a hash of the id, so no id becomes a path outside the
/// folder and no player id shows in the cache or the log.
/// </summary>
public partial class ImageDownloadManager : Behaviour
{
    private static ImageDownloadManager? _instance;
    private readonly Dictionary<string, List<Image>> _images = new();

    /// <summary>The cache folder.</summary>
    public static string ImageCacheDir => Path.Combine(Application.persistentDataPath, "ProfileImages");

    /// <summary>Characters invalid in file names followed by those invalid in paths.</summary>
    public static readonly string INVALID_CHARS = new string(Path.GetInvalidFileNameChars()) + new string(Path.GetInvalidPathChars());

    /// <summary>The manager; on first use made on a kept object named "ImageDownloadManager".</summary>
    public static ImageDownloadManager Instance
    {
        get
        {
            if (!Object.IsNull(_instance)) return _instance!;
            var go = new GameObject("ImageDownloadManager");
            DontDestroyOnLoad(go);
            _instance = go.AddComponent<ImageDownloadManager>();
            return _instance;
        }
    }

    /// <summary>The cache file of a picture asked for by id: the folder joined with the hash of the id.</summary>
    public static string CachePathOf(string id) => Path.Combine(ImageCacheDir, CacheName(id));

    /// <summary>A stable file name for <paramref name="id"/>: 32 lower-case hex digits of its SHA-256.</summary>
    public static string CacheName(string id) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(id ?? "")), 0, 16);

    /// <summary>Shows the picture of <paramref name="fbId"/> on <paramref name="image"/>, from the cache or downloaded from <paramref name="url"/>.</summary>
    public void AsyncSetImage(string url, string fbId, Image image)
    {
        var path = CachePathOf(fbId);
        if (_images.TryGetValue(path, out var waiting))
        {
            waiting.Add(image);
            return;
        }
        _images[path] = new List<Image> { image };
        StartCoroutine(File.Exists(path) ? LoadLocalImage(path) : DownloadImage(url, path));
    }

    /// <summary>Calls <paramref name="callBack"/>(id, sprite) with the picture, or with (null, null) when it cannot be had.</summary>
    public void AsyncGetImage(string url, string fbId, Action<string?, Sprite?>? callBack)
    {
        var path = CachePathOf(fbId);
        StartCoroutine(File.Exists(path) ? LoadLocalImageWithCallback(path, fbId, callBack) : DownloadImageWithCallback(url, path, fbId, callBack));
    }

    /// <summary>Empty, blank or null: the whole cache folder goes; otherwise the cached picture of that id.</summary>
    public void DeleteImageCache(string? fileName)
    {
        try
        {
            if (string.IsNullOrWhiteSpace(fileName))
            {
                if (Directory.Exists(ImageCacheDir)) Directory.Delete(ImageCacheDir, true);
                return;
            }
            var path = CachePathOf(fileName);
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EzDebug.LogWarning("DeleteImageCache failed: {0}", e.Message);
        }
    }

    public IEnumerator LoadLocalImage(string path)
    {
        EzDebug.Log("getting local image:" + "file:///" + path);
        return Load("file:///" + path, path, false);
    }

    public IEnumerator DownloadImage(string url, string path)
    {
        EzDebug.Log("downloading new image:" + path);
        return Load(url, path, true);
    }

    /// <summary>The same as <see cref="DownloadImage"/>.</summary>
    public IEnumerator DownloadImage2(string url, string path) => DownloadImage(url, path);

    private IEnumerator Load(string src, string path, bool store)
    {
        using var req = MotorWebRequestTexture.GetTexture(src);
        yield return req.SendWebRequest();
        var texture = req.result == MotorWebRequestResult.Success ? DownloadHandlerTexture.GetContent(req) : null;
        if (texture is null)
        {
            EzDebug.LogError(req.error ?? "no picture");
            _images.Remove(path);
            yield break;
        }
        SetImages(path, texture);
        if (store) WriteCache(path, texture.EncodeToPNG());
    }

    public IEnumerator LoadLocalImageWithCallback(string path, string fbId, Action<string?, Sprite?>? callBack)
    {
        EzDebug.Log("getting local image:" + "file:///" + path);
        return LoadWithCallback("file:///" + path, path, fbId, false, callBack);
    }

    public IEnumerator DownloadImageWithCallback(string url, string path, string fbId, Action<string?, Sprite?>? callBack)
    {
        EzDebug.Log("downloading new image:" + path);
        return LoadWithCallback(url, path, fbId, true, callBack);
    }

    private static IEnumerator LoadWithCallback(string src, string path, string fbId, bool store, Action<string?, Sprite?>? callBack)
    {
        using var req = MotorWebRequestTexture.GetTexture(src);
        yield return req.SendWebRequest();
        var texture = req.result == MotorWebRequestResult.Success ? DownloadHandlerTexture.GetContent(req) : null;
        if (texture is null)
        {
            EzDebug.LogError(req.error ?? "no picture");
            callBack?.Invoke(null, null);
            yield break;
        }
        callBack?.Invoke(fbId, WholeSprite(texture, Vector2.Zero));
        if (store) WriteCache(path, texture.EncodeToPNG());
    }

    /// <summary>Puts <paramref name="texture"/> on every image still waiting for <paramref name="key"/>.</summary>
    public void SetImages(string key, Texture2D texture)
    {
        if (!_images.Remove(key, out var list)) return;
        EzDebug.Log("set facebook images count {0}", list.Count);
        var sprite = WholeSprite(texture, Vector2.Zero);
        foreach (var image in list)
            if (!Object.IsNull(image)) image.sprite = sprite;
    }

    private static Sprite WholeSprite(Texture2D texture, Vector2 pivot) =>
        Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), pivot);

    /// <summary>
    /// Writes a cache file through a temporary file and a rename, so a failure never leaves a cut file; false (logged) on failure.
    /// </summary>
    internal static bool WriteCache(string path, byte[] bytes)
    {
        var part = path + ".part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(part, bytes);
            File.Move(part, path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EzDebug.LogWarning("cannot cache the picture: {0}", e.Message);
            try { File.Delete(part); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            return false;
        }
    }
}
