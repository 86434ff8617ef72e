namespace Motor;

/// <summary>Frame timing: scaled and unscaled deltas, time scale and frame count of the running host.</summary>
public static class Time
{
    private const float DefaultFixedDeltaTime = 0.02f;
    private const float DefaultMaximumDeltaTime = 1f / 3f;

    // The host's clock; the public members below read it (deltaTime also knows the fixed step).
    internal static float FrameDelta, UnscaledFrameDelta, SmoothDelta;
    // Accumulated in double: a float clock loses millisecond precision after a few hours of play.
    internal static double ScaledSeconds, UnscaledSeconds, FixedSeconds;
    internal static float Scale = 1f;
    internal static int Frames;
    internal static bool InFixedStep;
    internal static Func<double>? RealClock;
    private static readonly System.Diagnostics.Stopwatch Watch = System.Diagnostics.Stopwatch.StartNew();
    private static float _fixedDeltaTime = DefaultFixedDeltaTime;
    private static float _maximumDeltaTime = DefaultMaximumDeltaTime;

    /// <summary>Scaled seconds of the current frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => InFixedStep ? fixedDeltaTime : FrameDelta;
    /// <summary>Real seconds of the current frame, ignoring the time scale.</summary>
    public static float unscaledDeltaTime => UnscaledFrameDelta;
    /// <summary>A smoothed <see cref="deltaTime"/>.</summary>
    public static float smoothDeltaTime => SmoothDelta;
    /// <summary>Scaled seconds since the host started (the fixed time inside FixedUpdate).</summary>
    public static float time => (float)timeAsDouble;
    /// <summary>Scaled seconds since the host started, in double precision.</summary>
    public static double timeAsDouble => InFixedStep ? FixedSeconds : ScaledSeconds;
    /// <summary>Unscaled seconds stepped since the host started.</summary>
    public static float unscaledTime => (float)UnscaledSeconds;
    /// <summary>Unscaled seconds stepped since the host started, in double precision.</summary>
    public static double unscaledTimeAsDouble => UnscaledSeconds;
    /// <summary>Scaled time of the last fixed step.</summary>
    public static float fixedTime => (float)FixedSeconds;
    /// <summary>Time of the last fixed step (fixed steps only advance with scaled time).</summary>
    public static float fixedUnscaledTime => (float)FixedSeconds;
    /// <summary>Frames completed since the host started.</summary>
    public static int frameCount => Frames;
    /// <summary>True while FixedUpdate and fixed-step systems run.</summary>
    public static bool inFixedTimeStep => InFixedStep;

    /// <summary>Scaled seconds per fixed step.</summary>
    public static float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "fixedDeltaTime must be > 0");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>The longest frame the scaled clock advances by; longer frames are cut to it.</summary>
    public static float maximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "maximumDeltaTime must be > 0");
            _maximumDeltaTime = value;
        }
    }

    /// <summary>Multiplier of scaled time: 0 pauses it, 2 runs it twice as fast.</summary>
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
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;

    /// <summary>Real seconds since start in double precision.</summary>
    public static double realtimeSinceStartupAsDouble => RealClock?.Invoke() ?? Watch.Elapsed.TotalSeconds;

    /// <summary>Replaces the real clock behind <see cref="realtimeSinceStartup"/> (tests); null restores the wall clock.</summary>
    /// <remarks>A new <see cref="MotorHost"/> restores the wall clock, so set it after creating the host.</remarks>
    public static void SetRealtimeClock(Func<double>? clock) => RealClock = clock;

    internal static void Reset()
    {
        FrameDelta = UnscaledFrameDelta = SmoothDelta = 0f;
        ScaledSeconds = UnscaledSeconds = FixedSeconds = 0;
        Scale = 1f;
        Frames = 0;
        InFixedStep = false;
        RealClock = null;
        _fixedDeltaTime = DefaultFixedDeltaTime;
        _maximumDeltaTime = DefaultMaximumDeltaTime;
    }
}
