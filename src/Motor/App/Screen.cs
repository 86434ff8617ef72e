namespace Motor;

/// <summary>Orientation of the screen; a setting on desktop.</summary>
public enum ScreenOrientation
{
    /// <summary>Not known (a device lying flat).</summary>
    Unknown = 0,
    /// <summary>Upright, taller than wide.</summary>
    Portrait = 1,
    /// <summary>Upside down, taller than wide.</summary>
    PortraitUpsideDown = 2,
    /// <summary>Wider than tall, turned left; the desktop default.</summary>
    LandscapeLeft = 3,
    /// <summary>Wider than tall, turned right.</summary>
    LandscapeRight = 4,
    /// <summary>Follows the device as it turns (a request, never a measured orientation).</summary>
    AutoRotation = 5,
}

/// <summary>Size, density, safe area and orientation of the game's screen (the window on desktop).</summary>
public static class Screen
{
    private static Rect? _safeArea;

    /// <summary>Width of the screen (the window) in pixels.</summary>
    public static int width { get; private set; } = 1280;
    /// <summary>Height of the screen (the window) in pixels.</summary>
    public static int height { get; private set; } = 720;
    /// <summary>Pixel density; a setting on desktop.</summary>
    public static float dpi { get; set; } = 96f;
    /// <summary>Orientation; a setting on desktop.</summary>
    public static ScreenOrientation orientation { get; set; } = ScreenOrientation.LandscapeLeft;
    /// <summary>Screen sleep setting; a no-op on desktop.</summary>
    public static int sleepTimeout { get; set; } = -1;
    /// <summary>Whether the window is full screen.</summary>
    public static bool fullScreen { get; set; }

    /// <summary>The area not covered by notches; the whole screen unless set.</summary>
    public static Rect safeArea
    {
        get => _safeArea ?? new Rect(0, 0, width, height);
        set => _safeArea = value;
    }

    /// <summary>Raised after the size changed.</summary>
    public static event Action<int, int>? SizeChanged;

    /// <summary>Sets the size; the window backend calls it on resize, tests call it directly.</summary>
    public static void SetResolution(int w, int h, bool fullscreen = false)
    {
        if (w <= 0 || h <= 0) return;
        fullScreen = fullscreen;
        if (w == width && h == height) return;
        width = w;
        height = h;
        SizeChanged?.Invoke(w, h);
    }
}
