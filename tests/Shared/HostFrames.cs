using Motor;

namespace Motor.TestSupport;

/// <summary>Helpers to drive the engine frame by frame while real threads and sockets do their work; every wait is bounded.</summary>
internal static class Frames
{
    public const float Dt = 1f / 30f;

    /// <summary>
    /// Calls <paramref name="step"/> until <paramref name="done"/> holds and returns how many steps it took; throws after
    /// <paramref name="maxFrames"/> steps or <paramref name="timeoutMs"/> of real time. Sleeps <paramref name="sleepMs"/>
    /// between steps so worker threads progress (0 where a manual clock alone moves things). <paramref name="detail"/>
    /// adds what the failure message should show.
    /// </summary>
    public static int Until(Func<bool> done, Action step, int maxFrames = 5000, int timeoutMs = 20000, int sleepMs = 1, Func<string>? detail = null)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var frames = 0;
        while (!done())
        {
            if (frames >= maxFrames || sw.ElapsedMilliseconds > timeoutMs)
                throw new TimeoutException($"condition not met after {frames} frames, {sw.ElapsedMilliseconds} ms" + (detail is null ? "" : "; " + detail()));
            step();
            frames++;
            if (sleepMs > 0 && !done()) Thread.Sleep(sleepMs);
        }
        return frames;
    }

    /// <summary>Steps frames of <see cref="Dt"/> until <paramref name="done"/> holds; see <see cref="Until"/>.</summary>
    public static int StepUntil(this MotorHost host, Func<bool> done, int maxFrames = 5000, int timeoutMs = 20000) =>
        Until(done, () => host.Step(Dt), maxFrames, timeoutMs);

    /// <summary>Waits on a real thread's outcome without frames, bounded.</summary>
    public static void Wait(Func<bool> done, int timeoutMs = 20000) => Until(done, static () => { }, int.MaxValue, timeoutMs, sleepMs: 2);

    public static void StepFrames(this MotorHost host, int n)
    {
        for (var i = 0; i < n; i++) host.Step(Dt);
    }
}
