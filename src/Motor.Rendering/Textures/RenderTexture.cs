namespace Motor;

/// <summary>Colour formats a render texture can have.</summary>
public enum RenderTextureFormat
{
    ARGB32 = 0,
    Depth = 1,
    ARGBHalf = 2,
    Default = 7,
    DefaultHDR = 9,
}

/// <summary>A GPU colour (and optional depth) target that cameras can draw into and materials can sample.</summary>
public class RenderTexture : Texture
{
    private static readonly List<RenderTexture> TemporaryPool = new();
    private bool _created;
    private int _depth;
    private int _antiAliasing = 1;

    public RenderTexture(int width, int height, int depth = 24, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"render texture size {width}x{height} must be positive");
        SetSize(width, height);
        _depth = depth;
        this.format = format;
        wrapMode = TextureWrapMode.Clamp;
    }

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

    public RenderTextureFormat format { get; set; }

    public int antiAliasing
    {
        get => _antiAliasing;
        set => _antiAliasing = Math.Max(1, value);
    }

    public bool useMipMap { get; set; }

    /// <summary>The render texture reads go to (e.g. <see cref="Texture2D.ReadPixels"/>); null is the screen.</summary>
    public static RenderTexture? active { get; set; }

    /// <summary>True once requested; the backend creates its GPU copy on first use either way.</summary>
    public bool IsCreated() => _created && !IsDestroyed;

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

    public static void ReleaseTemporary(RenderTexture? temp)
    {
        if (IsNull(temp) || TemporaryPool.Contains(temp!)) return;
        TemporaryPool.Add(temp!);
    }
}
