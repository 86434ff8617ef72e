namespace Motor.Net;

/// <summary>Keeps the body and decodes it as a picture on the main thread once the request is done.</summary>
public sealed class DownloadHandlerTexture : DownloadHandlerBuffer
{
    private Texture2D? _texture;

    /// <summary>A handler whose texture keeps its pixels readable from script.</summary>
    public DownloadHandlerTexture() : this(true) { }

    /// <summary>A handler whose texture keeps (true) or drops (false) <c>isReadable</c> once decoded.</summary>
    public DownloadHandlerTexture(bool readable)
    {
        this.readable = readable;
    }

    /// <summary>Whether the decoded texture stays readable (<c>GetPixels</c>) after upload.</summary>
    public bool readable { get; }

    /// <summary>The decoded picture; null until done, after a failed request, or when the bytes are no picture.</summary>
    public Texture2D? texture => _texture;

    /// <summary>Decodes the body into <see cref="texture"/>, or sets <see cref="DownloadHandler.error"/> when it is empty or no picture.</summary>
    protected internal override void CompleteOnMainThread(bool success)
    {
        if (!success) return;
        var bytes = data;
        if (bytes is null || bytes.Length == 0)
        {
            error = "Received no image data";
            return;
        }
        var t = new Texture2D(2, 2);
        if (!t.LoadImage(bytes, !readable))
        {
            Object.DestroyImmediate(t);
            error = "Cannot decode the image data";
            return;
        }
        _texture = t;
    }

    /// <summary>The texture of a finished texture request, or null.</summary>
    public static new Texture2D? GetContent(MotorWebRequest request) => (request.downloadHandler as DownloadHandlerTexture)?.texture;
}

/// <summary>Requests that download pictures.</summary>
public static class MotorWebRequestTexture
{
    /// <summary>A GET of <paramref name="url"/> (http(s) or "file:///") whose body decodes to a texture.</summary>
    public static MotorWebRequest GetTexture(string url, bool nonReadable = false) =>
        new(url, "GET", new DownloadHandlerTexture(!nonReadable), null);
}
