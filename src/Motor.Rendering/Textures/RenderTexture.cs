namespace Motor;

/// <summary>Colour formats a render texture can have.</summary>
public enum RenderTextureFormat
{
    /// <summary>8 bits per channel.</summary>
    ARGB32 = 0,
    /// <summary>Depth only.</summary>
    Depth = 1,
    /// <summary>16-bit float channels.</summary>
    ARGBHalf = 2,
    /// <summary>The platform's usual colour format (8 bits per channel here).</summary>
    Default = 7,
    /// <summary>The platform's HDR colour format.</summary>
    DefaultHDR = 9,
}

/// <summary>A GPU colour (and optional depth) target that cameras can draw into and materials can sample.</summary>
public class RenderTexture : Texture
{
    private static readonly List<RenderTexture> TemporaryPool = new();
    private bool _created;
    private int _depth;
    private int _antiAliasing = 1;

    /// <summary>A clamped target of the given pixel size; a size of 0 or less throws.</summary>
    public RenderTexture(int width, int height, int depth = 24, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"render texture size {width}x{height} must be positive");
        SetSize(width, height);
        _depth = depth;
        this.format = format;
        wrapMode = TextureWrapMode.Clamp;
    }

    /// <summary>Width in pixels; setting a new positive width remakes the GPU target (its contents are lost).</summary>
    public override int width
    {
        get => base.width;
        set
        {
            if (value <= 0 || value == base.width) return;
            SetSize(value, base.height);
            MarkChanged();
        }
    }

    /// <summary>Height in pixels; setting a new positive height remakes the GPU target (its contents are lost).</summary>
    public override int height
    {
        get => base.height;
        set
        {
            if (value <= 0 || value == base.height) return;
            SetSize(base.width, value);
            MarkChanged();
        }
    }

    /// <summary>Depth buffer bits (0, 16, 24 or 32).</summary>
    public int depth
    {
        get => _depth;
        set { if (_depth != value) { _depth = value; MarkChanged(); } }
    }

    /// <summary>The format asked for; the window backend always draws into 8-bit RGBA.</summary>
    public RenderTextureFormat format { get; set; }

    /// <summary>Samples per pixel asked for (at least 1); kept for callers, targets are not multisampled.</summary>
    public int antiAliasing
    {
        get => _antiAliasing;
        set => _antiAliasing = Math.Max(1, value);
    }

    /// <summary>Kept for callers; render targets have no mipmaps.</summary>
    public bool useMipMap { get; set; }

    /// <summary>The render texture reads go to (e.g. <see cref="Texture2D.ReadPixels"/>); null is the screen.</summary>
    public static RenderTexture? active { get; set; }

    /// <summary>True once requested; the backend creates its GPU copy on first use either way.</summary>
    public bool IsCreated() => _created && !IsDestroyed;

    /// <summary>Marks the texture created; the backend makes the GPU target on first use anyway. Always true.</summary>
    public bool Create()
    {
        _created = true;
        return true;
    }

    /// <summary>Frees the GPU copy; it is made again when next drawn into.</summary>
    public void Release()
    {
        _created = false;
        MarkChanged();
    }

    /// <summary>Does nothing: the contents are kept until overwritten.</summary>
    public void DiscardContents() { }

    /// <summary>A pooled render texture of at least this size; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        for (var i = 0; i < TemporaryPool.Count; i++)
        {
            var rt = TemporaryPool[i];
            if (rt.IsDestroyed)
            {
                TemporaryPool.RemoveAt(i--);
                continue;
            }
            if (rt.width == width && rt.height == height && rt.depth == depthBuffer && rt.format == format)
            {
                TemporaryPool.RemoveAt(i);
                return rt;
            }
        }
        return new RenderTexture(width, height, depthBuffer, format) { name = "TempBuffer" };
    }

    /// <summary>Gives a texture from <see cref="GetTemporary"/> back to the pool; destroyed or already returned ones are ignored.</summary>
    public static void ReleaseTemporary(RenderTexture? temp)
    {
        if (IsNull(temp) || TemporaryPool.Contains(temp!)) return;
        TemporaryPool.Add(temp!);
    }
}
