namespace Motor;

/// <summary>Where ambient light comes from.</summary>
public enum AmbientMode
{
    /// <summary>From the skybox; treated like <see cref="Trilight"/> with the gradient colours.</summary>
    Skybox = 0,
    /// <summary>Sky, equator and ground colours blended by the normal's height.</summary>
    Trilight = 1,
    /// <summary>One flat colour (<see cref="RenderSettings.ambientLight"/>).</summary>
    Flat = 3,
    Custom = 4,
}

/// <summary>How fog thickens with distance.</summary>
public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}

/// <summary>Scene-wide render settings: skybox, ambient light and fog.</summary>
public static class RenderSettings
{
    public static Material? skybox { get; set; }
    public static AmbientMode ambientMode { get; set; } = AmbientMode.Trilight;
    public static Color ambientSkyColor { get; set; } = new(0.212f, 0.227f, 0.259f, 1f);
    public static Color ambientEquatorColor { get; set; } = new(0.114f, 0.125f, 0.133f, 1f);
    public static Color ambientGroundColor { get; set; } = new(0.047f, 0.043f, 0.035f, 1f);

    /// <summary>The flat ambient colour; the same value as <see cref="ambientSkyColor"/>.</summary>
    public static Color ambientLight
    {
        get => ambientSkyColor;
        set => ambientSkyColor = value;
    }

    public static float ambientIntensity { get; set; } = 1f;
    public static bool fog { get; set; }
    public static FogMode fogMode { get; set; } = FogMode.ExponentialSquared;
    public static Color fogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
    public static float fogStartDistance { get; set; }
    public static float fogEndDistance { get; set; } = 300f;
    public static float fogDensity { get; set; } = 0.01f;
    public static Light? sun { get; set; }
    public static float reflectionIntensity { get; set; } = 1f;

    /// <summary>Back to the defaults (tests and scene loads).</summary>
    public static void Reset()
    {
        skybox = null;
        ambientMode = AmbientMode.Trilight;
        ambientSkyColor = new(0.212f, 0.227f, 0.259f, 1f);
        ambientEquatorColor = new(0.114f, 0.125f, 0.133f, 1f);
        ambientGroundColor = new(0.047f, 0.043f, 0.035f, 1f);
        ambientIntensity = 1f;
        fog = false;
        fogMode = FogMode.ExponentialSquared;
        fogColor = new(0.5f, 0.5f, 0.5f, 1f);
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        fogDensity = 0.01f;
        sun = null;
    }
}

/// <summary>Shadow modes of the quality settings.</summary>
public enum ShadowQuality
{
    Disable = 0,
    HardOnly = 1,
    All = 2,
}

/// <summary>Shadow map resolutions.</summary>
public enum ShadowResolution
{
    Low = 0,
    Medium = 1,
    High = 2,
    VeryHigh = 3,
}

/// <summary>Quality level and its render settings. The desktop renderer draws no shadows; the values are kept for callers.</summary>
public static class QualitySettings
{
    private static int _level = 5;

    public static string[] names { get; } = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];

    public static int GetQualityLevel() => _level;

    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        if (index < 0 || index >= names.Length) return;
        _level = index;
    }

    public static float shadowDistance { get; set; } = 150f;
    public static ShadowQuality shadows { get; set; } = ShadowQuality.All;
    public static ShadowResolution shadowResolution { get; set; } = ShadowResolution.High;
    public static int shadowCascades { get; set; } = 4;

    /// <summary>MSAA samples: 0, 2, 4 or 8.</summary>
    public static int antiAliasing { get; set; }

    /// <summary>Mipmap levels dropped from every texture (0 = full resolution).</summary>
    public static int globalTextureMipmapLimit { get; set; }

    public static int masterTextureLimit
    {
        get => globalTextureMipmapLimit;
        set => globalTextureMipmapLimit = value;
    }

    public static int vSyncCount { get; set; } = 1;
    public static int pixelLightCount { get; set; } = 4;
    public static float lodBias { get; set; } = 1f;
}
