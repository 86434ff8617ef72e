using System.Collections;
using System.Globalization;
using System.Numerics;
using FrameWork;
using Motor.Net;

public partial class ImageDownloadManager
{
    /// <summary>Base URL of the game's image server (scheme and host).</summary>
    public static string ImageServerUrl { get; set; } = "http://127.0.0.1:5080";

    /// <summary>Base URL of the social graph's pictures (scheme and host).</summary>
    public static string SocialGraphUrl { get; set; } = "http://127.0.0.1:5080";

    /// <summary>Calls <paramref name="handler"/> with the player's picture for that size, or with null when it cannot be had.</summary>
    public void GetImageTexture(string socialId, Action<Texture2D?>? handler, int width, int height)
    {
        var id = socialId ?? "";
        var own = id.StartsWith("m:", StringComparison.Ordinal);
        if (own || id.StartsWith("f:", StringComparison.Ordinal)) id = id[2..];
        var name = string.Format(CultureInfo.InvariantCulture, "{0}w{1}h{2}", id, width, height);
        if (HasCachedImage(name))
        {
            var tex = new Texture2D(4, 4, TextureFormat.RGB24, false) { wrapMode = TextureWrapMode.Clamp };
            byte[]? bytes = null;
            try { bytes = File.ReadAllBytes(ImageCacheUrl(name)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { EzDebug.LogWarning("cannot read the cached picture: {0}", e.Message); }
            if (bytes is not null && tex.LoadImage(bytes))
            {
                handler?.Invoke(tex);
                return;
            }
            // An unreadable cache file is fetched again rather than shown broken for ever.
            Object.DestroyImmediate(tex);
            DeleteCached(name);
        }
        Action<byte[]?> got = bytes => OnImageTextureRetrieved(name, bytes, handler);
        if (own) GetBramletImageTexture(id, got);
        else GetSelfFBImageTexture(id, got);
    }

    /// <summary><see cref="GetImageTexture"/>, then the texture as a sprite for that size, or null.</summary>
    public void GetImage(string socialId, Action<Sprite?>? handler, int width, int height) =>
        GetImageTexture(socialId, tex => handler?.Invoke(tex is null ? null : BuildSprite(tex, width, height)), width, height);

    /// <summary>A sprite over the whole texture, pivot at the centre, drawn at <paramref name="width"/> units of 100 pixels.</summary>
    public Sprite BuildSprite(Texture2D texture, int width, int height) =>
        Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), texture.width / (float)width * 100f);

    /// <summary>Every character invalid in file names replaced by "_".</summary>
    public static string NormalizeImageNameForCaching(string id)
    {
        var chars = (id ?? "").ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            if (INVALID_CHARS.Contains(chars[i])) chars[i] = '_';
        return new string(chars);
    }

    /// <summary>The cache file of a sized player picture.</summary>
    public static string ImageCacheUrl(string userId) =>
        string.Format(CultureInfo.InvariantCulture, "{1}/{0}", CacheName(NormalizeImageNameForCaching(userId)), ImageCacheDir);

    public static bool HasCachedImage(string socialId) => File.Exists(ImageCacheUrl(socialId));

    /// <summary>Writes the bytes as received to the cache file of the id; throws on a file-system failure.</summary>
    public static void CacheImage(string socialId, byte[] bytes)
    {
        var path = ImageCacheUrl(socialId);
        Directory.CreateDirectory(ImageCacheDir);
        var part = path + ".part";
        try
        {
            File.WriteAllBytes(part, bytes);
            File.Move(part, path, true);
        }
        finally
        {
            if (File.Exists(part)) File.Delete(part);
        }
    }

    private static void DeleteCached(string name)
    {
        try { File.Delete(ImageCacheUrl(name)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { EzDebug.LogWarning("cannot remove the cached picture: {0}", e.Message); }
    }

    public void GetBramletImageTexture(string uid, Action<byte[]?> handler) =>
        Host().StartCoroutine(RetrieveImageTexture(ImageServerUrl.TrimEnd('/') + string.Format(CultureInfo.InvariantCulture, "/house/player_images/get_player_img/{0}.png", Uri.EscapeDataString(uid)), handler));

    public void GetSelfFBImageTexture(string uid, Action<byte[]?> handler) =>
        Host().StartCoroutine(RetrieveImageTexture(SocialGraphUrl.TrimEnd('/') + string.Format(CultureInfo.InvariantCulture, "/{0}/picture?type=large", Uri.EscapeDataString(uid)), handler));

    // The app hosts the fetches; without one (tools, tests) the manager does.
    private Behaviour Host() => App.Instance is { } app && app.isActiveAndEnabled ? app : this;

    /// <summary>Fetches the bytes at <paramref name="url"/>; <paramref name="handler"/> gets them, or null on failure.</summary>
    public IEnumerator RetrieveImageTexture(string url, Action<byte[]?> handler)
    {
        ArgumentNullException.ThrowIfNull(handler, "handler cannot be null!");
        return Fetch(url, handler);
    }

    private static IEnumerator Fetch(string url, Action<byte[]?> handler)
    {
        using var req = MotorWebRequest.Get(url);
        yield return req.SendWebRequest();
        handler(req.result == MotorWebRequestResult.Success ? req.downloadHandler?.data : null);
    }

    /// <summary>Decodes the fetched bytes, caches them when they are a picture, and hands the texture (or null) on.</summary>
    public void OnImageTextureRetrieved(string imageId, byte[]? bytes, Action<Texture2D?>? handler)
    {
        Texture2D? texture = null;
        if (bytes is { Length: > 0 })
        {
            texture = new Texture2D(1, 1, TextureFormat.RGB24, false) { wrapMode = TextureWrapMode.Clamp };
            if (!texture.LoadImage(bytes))
            {
                // Not a picture (an error page, a cut file): nothing is cached and nothing shown.
                EzDebug.LogWarning("the fetched picture does not decode; not cached");
                Object.DestroyImmediate(texture);
                texture = null;
            }
            else if (!HasCachedImage(imageId))
            {
                try { CacheImage(imageId, bytes); }
                catch (IOException e) { EzDebug.LogError(e.Message + "An error occured while attempting to cache image."); }
                catch (UnauthorizedAccessException e) { EzDebug.LogError("SocialManager OnImageTextureRetrieved An error occured while attempting to cache image. " + e); }
            }
        }
        handler?.Invoke(texture);
    }
}
