namespace Motor.Tweening;

/// <summary>Easing curves, numbered as the scripts pass them (0 unset … 35 in-out-flash).</summary>
public enum Ease
{
    /// <summary>Falls back to <see cref="Tweens.DefaultEase"/>.</summary>
    Unset = 0,
    /// <summary>Constant speed.</summary>
    Linear = 1,
    /// <summary>Sine: starts slow.</summary>
    InSine = 2,
    /// <summary>Sine: ends slow.</summary>
    OutSine = 3,
    /// <summary>Sine: slow at both ends.</summary>
    InOutSine = 4,
    /// <summary>Quadratic: starts slow.</summary>
    InQuad = 5,
    /// <summary>Quadratic: ends slow; the default when none is set.</summary>
    OutQuad = 6,
    /// <summary>Quadratic: slow at both ends.</summary>
    InOutQuad = 7,
    /// <summary>Cubic: starts slow.</summary>
    InCubic = 8,
    /// <summary>Cubic: ends slow.</summary>
    OutCubic = 9,
    /// <summary>Cubic: slow at both ends.</summary>
    InOutCubic = 10,
    /// <summary>Quartic: starts slow.</summary>
    InQuart = 11,
    /// <summary>Quartic: ends slow.</summary>
    OutQuart = 12,
    /// <summary>Quartic: slow at both ends.</summary>
    InOutQuart = 13,
    /// <summary>Quintic: starts slow.</summary>
    InQuint = 14,
    /// <summary>Quintic: ends slow.</summary>
    OutQuint = 15,
    /// <summary>Quintic: slow at both ends.</summary>
    InOutQuint = 16,
    /// <summary>Exponential: almost still, then fast.</summary>
    InExpo = 17,
    /// <summary>Exponential: fast, then almost still.</summary>
    OutExpo = 18,
    /// <summary>Exponential at both ends.</summary>
    InOutExpo = 19,
    /// <summary>Circular: starts slow.</summary>
    InCirc = 20,
    /// <summary>Circular: ends slow.</summary>
    OutCirc = 21,
    /// <summary>Circular: slow at both ends.</summary>
    InOutCirc = 22,
    /// <summary>Wobbles around the start before leaving it (amplitude and period apply).</summary>
    InElastic = 23,
    /// <summary>Overshoots and wobbles into the end (amplitude and period apply).</summary>
    OutElastic = 24,
    /// <summary>Wobbles at both ends (amplitude and period apply).</summary>
    InOutElastic = 25,
    /// <summary>Pulls back below the start first (overshoot applies).</summary>
    InBack = 26,
    /// <summary>Overshoots the end, then settles (overshoot applies).</summary>
    OutBack = 27,
    /// <summary>Pulls back at the start and overshoots the end.</summary>
    InOutBack = 28,
    /// <summary>Bounces off the start.</summary>
    InBounce = 29,
    /// <summary>Bounces into the end.</summary>
    OutBounce = 30,
    /// <summary>Bounces at both ends.</summary>
    InOutBounce = 31,
    /// <summary>Runs back and forth between start and end an odd number of times, ending at the end (flashes and decay apply).</summary>
    Flash = 32,
    /// <summary>Flashes, quickening over time.</summary>
    InFlash = 33,
    /// <summary>Flashes, slowing over time.</summary>
    OutFlash = 34,
    /// <summary>Flashes, slow at both ends.</summary>
    InOutFlash = 35,
}

/// <summary>How a looping tween starts its next pass.</summary>
public enum LoopType
{
    /// <summary>Each pass starts again from the start value.</summary>
    Restart = 0,
    /// <summary>Passes alternate forwards and backwards.</summary>
    Yoyo = 1,
    /// <summary>Each pass continues from where the last one ended.</summary>
    Incremental = 2,
}

/// <summary>How a rotation tween reaches its end angles (numbered as the scripts pass them).</summary>
public enum RotateMode
{
    /// <summary>Shortest way, each axis within 360°.</summary>
    Shortest = 0,
    /// <summary>The full angle, so 720° turns twice.</summary>
    FullAngle = 1,
    /// <summary>Adds the angles on world axes to the start rotation.</summary>
    AddWorldAxes = 2,
    /// <summary>Adds the angles on local axes to the start rotation.</summary>
    AddLocalAxes = 3,
}

/// <summary>How a path tween joins its points.</summary>
public enum PathType
{
    /// <summary>Straight segments.</summary>
    Linear = 0,
    /// <summary>A Catmull-Rom curve through every point.</summary>
    CatmullRom = 1,
}
