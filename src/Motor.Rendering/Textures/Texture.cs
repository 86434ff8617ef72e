using System.Numerics;

namespace Motor;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}

/// <summary>How a texture is sampled outside 0..1.</summary>
public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
    Mirror = 2,
    MirrorOnce = 3,
}

/// <summary>Pixel layout of a texture; all CPU textures are stored as RGBA32.</summary>
public enum TextureFormat
{
    Alpha8 = 1,
    RGB24 = 3,
    RGBA32 = 4,
    ARGB32 = 5,
}

/// <summary>Base of textures: size, sampling state and a version the backend watches.</summary>
public abstract class Texture : Object
{
    private FilterMode _filterMode = FilterMode.Bilinear;
    private TextureWrapMode _wrapModeU = TextureWrapMode.Repeat;
    private TextureWrapMode _wrapModeV = TextureWrapMode.Repeat;

    private int _width, _height;

    public virtual int width
    {
        get => _width;
        set => throw new NotSupportedException($"the width of {GetType().Name} '{name}' is fixed");
    }

    public virtual int height
    {
        get => _height;
        set => throw new NotSupportedException($"the height of {GetType().Name} '{name}' is fixed");
    }

    protected void SetSize(int w, int h)
    {
        _width = w;
        _height = h;
    }

    /// <summary>Bumps whenever pixel data or size changed; the backend re-uploads when it sees a new value.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Bumps when filter or wrap mode changed.</summary>
    public int SamplerVersion { get; private set; } = 1;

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

    public TextureWrapMode wrapModeU
    {
        get => _wrapModeU;
        set { _wrapModeU = value; SamplerVersion++; }
    }

    public TextureWrapMode wrapModeV
    {
        get => _wrapModeV;
        set { _wrapModeV = value; SamplerVersion++; }
    }

    public int anisoLevel { get; set; } = 1;

    public float mipMapBias { get; set; }

    /// <summary>Size of one texel in UV units.</summary>
    public Vector2 texelSize => new(width > 0 ? 1f / width : 0f, height > 0 ? 1f / height : 0f);

    /// <summary>Raised when the texture is destroyed so the backend can free its GPU copy.</summary>
    public static event Action<Texture>? Destroyed;

    protected void MarkChanged() => Version++;

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        base.DestroyNow();
        Destroyed?.Invoke(this);
    }
}
