using System.Collections;

namespace FrameWork;

public static partial class Utils
{
    /// <summary>
    /// A routine that calls <paramref name="action"/> after <paramref name="delay"/> seconds of scaled time or, with
    /// <paramref name="ignoreTimeScale"/>, at the first check (at once, then at each end of frame) when that much real time has passed.
    /// </summary>
    public static IEnumerator DelayAction(float delay, Action? action, bool ignoreTimeScale)
    {
        if (!ignoreTimeScale)
        {
            yield return new WaitForSeconds(delay);
            action?.Invoke();
            yield break;
        }
        var start = Time.realtimeSinceStartupAsDouble;
        var wait = new WaitForEndOfFrame();
        while (Time.realtimeSinceStartupAsDouble - start < delay) yield return wait;
        action?.Invoke();
    }

    /// <summary>A routine that calls <paramref name="action"/> after <paramref name="delayFrames"/> ends of frame.</summary>
    public static IEnumerator DelayAction(Action? action, int delayFrames)
    {
        var wait = new WaitForEndOfFrame();
        for (var i = 0; i < delayFrames; i++) yield return wait;
        action?.Invoke();
    }
}
