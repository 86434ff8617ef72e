namespace Motor.Tweening;

/// <summary>Easing curves, numbered as the scripts pass them (0 unset … 35 in-out-flash).</summary>
public enum Ease
{
    /// <summary>Falls back to <see cref="Tweens.DefaultEase"/>.</summary>
    Unset = 0,
    Linear = 1,
    InSine = 2,
    OutSine = 3,
    InOutSine = 4,
    InQuad = 5,
    OutQuad = 6,
    InOutQuad = 7,
    InCubic = 8,
    OutCubic = 9,
    InOutCubic = 10,
    InQuart = 11,
    OutQuart = 12,
    InOutQuart = 13,
    InQuint = 14,
    OutQuint = 15,
    InOutQuint = 16,
    InExpo = 17,
    OutExpo = 18,
    InOutExpo = 19,
    InCirc = 20,
    OutCirc = 21,
    InOutCirc = 22,
    InElastic = 23,
    OutElastic = 24,
    InOutElastic = 25,
    InBack = 26,
    OutBack = 27,
    InOutBack = 28,
    InBounce = 29,
    OutBounce = 30,
    InOutBounce = 31,
    Flash = 32,
    InFlash = 33,
    OutFlash = 34,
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
