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
    /// <summary>A colour given by hand; shaded like <see cref="Flat"/> with the sky colour.</summary>
    Custom = 4,
}

/// <summary>How fog thickens with distance.</summary>
public enum FogMode
{
    /// <summary>Clear at the start distance to full fog at the end distance.</summary>
    Linear = 1,
    /// <summary>Thickens as e^-(density × distance).</summary>
    Exponential = 2,
    /// <summary>Thickens as e^-(density × distance)², clear near the camera then fast.</summary>
    ExponentialSquared = 3,
}

/// <summary>Scene-wide render settings: skybox, ambient light and fog.</summary>
public static class RenderSettings
{
    /// <summary>Sky material drawn behind cameras that clear to the skybox; null draws the background colour.</summary>
    public static Material? skybox { get; set; }
    /// <summary>How ambient light is shaded.</summary>
    public static AmbientMode ambientMode { get; set; } = AmbientMode.Trilight;
    /// <summary>Ambient from above (the flat colour in flat and custom modes).</summary>
    public static Color ambientSkyColor { get; set; } = new(0.212f, 0.227f, 0.259f, 1f);
    /// <summary>Ambient from the horizon in trilight mode.</summary>
    public static Color ambientEquatorColor { get; set; } = new(0.114f, 0.125f, 0.133f, 1f);
    /// <summary>Ambient from below in trilight mode.</summary>
    public static Color ambientGroundColor { get; set; } = new(0.047f, 0.043f, 0.035f, 1f);

    /// <summary>The flat ambient colour; the same value as <see cref="ambientSkyColor"/>.</summary>
    public static Color ambientLight
    {
        get => ambientSkyColor;
        set => ambientSkyColor = value;
    }

    /// <summary>Multiplies every ambient colour.</summary>
    public static float ambientIntensity { get; set; } = 1f;
    /// <summary>Whether lit shaders blend towards <see cref="fogColor"/> with distance.</summary>
    public static bool fog { get; set; }
    /// <summary>How the fog thickens with distance from the camera.</summary>
    public static FogMode fogMode { get; set; } = FogMode.ExponentialSquared;
    /// <summary>The colour distant surfaces fade to.</summary>
    public static Color fogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>World distance where linear fog begins.</summary>
    public static float fogStartDistance { get; set; }
    /// <summary>World distance where linear fog is full.</summary>
    public static float fogEndDistance { get; set; } = 300f;
    /// <summary>Density of the exponential fogs, per world unit.</summary>
    public static float fogDensity { get; set; } = 0.01f;
    /// <summary>The scene's main directional light as scene data names it; lighting takes every active light regardless.</summary>
    public static Light? sun { get; set; }
    /// <summary>Kept for scene data; no reflections are drawn.</summary>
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
        reflectionIntensity = 1f;
    }
}

/// <summary>Shadow modes of the quality settings.</summary>
public enum ShadowQuality
{
    /// <summary>No shadows.</summary>
    Disable = 0,
    /// <summary>Hard shadows only.</summary>
    HardOnly = 1,
    /// <summary>Hard and soft shadows.</summary>
    All = 2,
}

/// <summary>Shadow map resolutions.</summary>
public enum ShadowResolution
{
    /// <summary>Lowest shadow map size.</summary>
    Low = 0,
    /// <summary>Medium shadow map size.</summary>
    Medium = 1,
    /// <summary>High shadow map size.</summary>
    High = 2,
    /// <summary>Highest shadow map size.</summary>
    VeryHigh = 3,
}

/// <summary>Quality level and its render settings. The desktop renderer draws no shadows; the values are kept for callers.</summary>
public static class QualitySettings
{
    private static int _level = 5;

    /// <summary>The quality levels, lowest first; the index is the level.</summary>
    public static string[] names { get; } = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];

    /// <summary>The current level, an index into <see cref="names"/> (the highest until set).</summary>
    public static int GetQualityLevel() => _level;

    /// <summary>Sets the level; an index outside <see cref="names"/> is ignored. It changes no other setting.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        if (index < 0 || index >= names.Length) return;
        _level = index;
    }

    /// <summary>World distance shadows would reach; kept for callers.</summary>
    public static float shadowDistance { get; set; } = 150f;
    /// <summary>Which shadows would be drawn; kept for callers.</summary>
    public static ShadowQuality shadows { get; set; } = ShadowQuality.All;
    /// <summary>Shadow map size; kept for callers.</summary>
    public static ShadowResolution shadowResolution { get; set; } = ShadowResolution.High;
    /// <summary>Shadow cascade count; kept for callers.</summary>
    public static int shadowCascades { get; set; } = 4;

    /// <summary>MSAA samples: 0, 2, 4 or 8.</summary>
    public static int antiAliasing { get; set; }

    /// <summary>Mipmap levels dropped from every texture (0 = full resolution).</summary>
    public static int globalTextureMipmapLimit { get; set; }

    /// <summary>Old name of <see cref="globalTextureMipmapLimit"/>, reading and writing the same value.</summary>
    public static int masterTextureLimit
    {
        get => globalTextureMipmapLimit;
        set => globalTextureMipmapLimit = value;
    }

    /// <summary>Vertical blanks to wait per frame; kept for callers, the window paces frames by its target frame rate.</summary>
    public static int vSyncCount { get; set; } = 1;
    /// <summary>Kept for callers; the mesh shaders take up to eight lights whatever it says.</summary>
    public static int pixelLightCount { get; set; } = 4;
    /// <summary>Kept for callers; there are no level-of-detail groups.</summary>
    public static float lodBias { get; set; } = 1f;
}
