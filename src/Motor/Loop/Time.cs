namespace Motor;

/// <summary>Frame timing: scaled and unscaled deltas, time scale and frame count of the running host.</summary>
public static class Time
{
    internal static float DeltaTime, UnscaledDeltaTime, TimeValue, UnscaledTimeValue, FixedTime, SmoothDelta;
    internal static float Scale = 1f;
    internal static int Frames;
    internal static bool InFixedStep;
    internal static Func<double>? RealClock;
    private static readonly System.Diagnostics.Stopwatch Watch = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>Scaled seconds of the current frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => InFixedStep ? fixedDeltaTime : DeltaTime;
    public static float unscaledDeltaTime => UnscaledDeltaTime;
    public static float smoothDeltaTime => SmoothDelta;
    public static float time => InFixedStep ? FixedTime : TimeValue;
    public static float unscaledTime => UnscaledTimeValue;
    public static float fixedTime => FixedTime;
    public static float fixedUnscaledTime => FixedTime;
    public static int frameCount => Frames;
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    public static float timeScale
    {
        get => Scale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "timeScale must be >= 0");
            Scale = value;
        }
    }

    /// <summary>Real seconds since start; tests may inject the clock.</summary>
    public static float realtimeSinceStartup => (float)(RealClock?.Invoke() ?? Watch.Elapsed.TotalSeconds);

    public static double realtimeSinceStartupAsDouble => RealClock?.Invoke() ?? Watch.Elapsed.TotalSeconds;

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = TimeValue = UnscaledTimeValue = FixedTime = SmoothDelta = 0f;
        Scale = 1f;
        Frames = 0;
        InFixedStep = false;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
    }
}
