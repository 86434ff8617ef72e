using System.Numerics;

namespace Motor;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    /// <summary>Nearest texel: hard pixel edges.</summary>
    Point = 0,
    /// <summary>Blends the four nearest texels.</summary>
    Bilinear = 1,
    /// <summary>Bilinear and between mipmap levels; the backend makes the mipmaps.</summary>
    Trilinear = 2,
}

/// <summary>How a texture is sampled outside 0..1.</summary>
public enum TextureWrapMode
{
    /// <summary>Tiles the texture.</summary>
    Repeat = 0,
    /// <summary>Stretches the edge texels.</summary>
    Clamp = 1,
    /// <summary>Tiles, flipping every other copy.</summary>
    Mirror = 2,
    /// <summary>Mirrors once around 0, then clamps.</summary>
    MirrorOnce = 3,
}

/// <summary>Pixel layout of a texture; all CPU textures are stored as RGBA32.</summary>
public enum TextureFormat
{
    /// <summary>Alpha only, as asked for; stored as RGBA32.</summary>
    Alpha8 = 1,
    /// <summary>Colour without alpha, as asked for; stored as RGBA32.</summary>
    RGB24 = 3,
    /// <summary>8-bit red, green, blue and alpha.</summary>
    RGBA32 = 4,
    /// <summary>Alpha first in files; stored as RGBA32 like the others.</summary>
    ARGB32 = 5,
}

/// <summary>Base of textures: size, sampling state and a version the backend watches.</summary>
public abstract class Texture : Object
{
    private FilterMode _filterMode = FilterMode.Bilinear;
    private TextureWrapMode _wrapModeU = TextureWrapMode.Repeat;
    private TextureWrapMode _wrapModeV = TextureWrapMode.Repeat;

    private int _width, _height;

    /// <summary>Width in pixels; textures whose size is fixed throw when it is set.</summary>
    public virtual int width
    {
        get => _width;
        set => throw new NotSupportedException($"the width of {GetType().Name} '{name}' is fixed");
    }

    /// <summary>Height in pixels; textures whose size is fixed throw when it is set.</summary>
    public virtual int height
    {
        get => _height;
        set => throw new NotSupportedException($"the height of {GetType().Name} '{name}' is fixed");
    }

    /// <summary>Sets the size without bumping <see cref="Version"/>; the caller marks the change.</summary>
    protected void SetSize(int w, int h)
    {
        _width = w;
        _height = h;
    }

    /// <summary>Bumps whenever pixel data or size changed; the backend re-uploads when it sees a new value.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Bumps when filter or wrap mode changed.</summary>
    public int SamplerVersion { get; private set; } = 1;

    /// <summary>How texels are blended when sampled.</summary>
    public FilterMode filterMode
    {
        get => _filterMode;
        set
        {
            if (_filterMode == value) return;
            _filterMode = value;
            SamplerVersion++;
        }
    }

    /// <summary>Wrap mode of both axes; reads the U axis. The window backend applies this one to both.</summary>
    public TextureWrapMode wrapMode
    {
        get => _wrapModeU;
        set
        {
            if (_wrapModeU == value && _wrapModeV == value) return;
            _wrapModeU = _wrapModeV = value;
            SamplerVersion++;
        }
    }

    /// <summary>Wrap mode along U; the window backend samples both axes with <see cref="wrapMode"/>.</summary>
    public TextureWrapMode wrapModeU
    {
        get => _wrapModeU;
        set { _wrapModeU = value; SamplerVersion++; }
    }

    /// <summary>Wrap mode along V, kept; the window backend samples both axes with <see cref="wrapMode"/>.</summary>
    public TextureWrapMode wrapModeV
    {
        get => _wrapModeV;
        set { _wrapModeV = value; SamplerVersion++; }
    }

    /// <summary>Kept for callers; no anisotropic filtering is set.</summary>
    public int anisoLevel { get; set; } = 1;

    /// <summary>Kept for callers; no mipmap bias is applied.</summary>
    public float mipMapBias { get; set; }

    /// <summary>Size of one texel in UV units.</summary>
    public Vector2 texelSize => new(width > 0 ? 1f / width : 0f, height > 0 ? 1f / height : 0f);

    /// <summary>Raised when the texture is destroyed so the backend can free its GPU copy.</summary>
    public static event Action<Texture>? Destroyed;

    /// <summary>Bumps <see cref="Version"/> so the backend uploads the texture again.</summary>
    protected void MarkChanged() => Version++;

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        base.DestroyNow();
        Destroyed?.Invoke(this);
    }
}
