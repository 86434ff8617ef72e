using Motor;

namespace Motor.TestSupport;

/// <summary>Helpers to drive the engine frame by frame while real threads and sockets do their work.</summary>
internal static class Frames
{
    public const float Dt = 1f / 30f;

    /// <summary>Steps frames until <paramref name="done"/> holds; waits briefly between frames for worker threads, bounded.</summary>
    public static int StepUntil(this MotorHost host, Func<bool> done, int maxFrames = 2000, int timeoutMs = 15000)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var frames = 0;
        while (!done())
        {
            if (frames >= maxFrames || sw.ElapsedMilliseconds > timeoutMs)
                throw new TimeoutException($"condition not met after {frames} frames, {sw.ElapsedMilliseconds} ms");
            host.Step(Dt);
            frames++;
            if (!done()) Thread.Sleep(1);
        }
        return frames;
    }

    public static void StepFrames(this MotorHost host, int n)
    {
        for (var i = 0; i < n; i++) host.Step(Dt);
    }
}

/// <summary>A temporary folder removed at dispose.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "motor-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string rel) => System.IO.Path.Combine(Path, rel);

    public void Dispose()
    {
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
