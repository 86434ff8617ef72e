using System.Diagnostics;
using System.Runtime;
using Motor;

/// <summary>
/// With --trace-startup: a line on stderr per start-up milestone, log line and slow frame, in milliseconds since the
/// process started, with the methods the JIT compiled so far (ahead-of-time code covers the rest).
/// </summary>
internal static class StartupTrace
{
    private static DateTime _processStart;
    private static long _lastFrame;

    public static bool Enabled { get; private set; }

    public static void Enable()
    {
        Enabled = true;
        using var self = Process.GetCurrentProcess();
        _processStart = self.StartTime.ToUniversalTime();
        Application.logMessageReceivedThreaded += (msg, _, _) => Mark("log " + msg.Split('\n')[0]);
        Mark("main");
    }

    public static void Mark(string what)
    {
        if (!Enabled) return;
        var ms = (DateTime.UtcNow - _processStart).TotalMilliseconds;
        Console.Error.WriteLine($"startup {ms,7:F1} ms  jit {JitInfo.GetCompiledMethodCount(),5} ({JitInfo.GetCompilationTime().TotalMilliseconds,4:F0} ms)  {what}");
    }

    /// <summary>Marks the frames of the start-up that took longer than a few milliseconds.</summary>
    public static void Frame(int frame)
    {
        if (!Enabled) return;
        var now = Stopwatch.GetTimestamp();
        var took = _lastFrame == 0 ? 0 : Stopwatch.GetElapsedTime(_lastFrame, now).TotalMilliseconds;
        _lastFrame = now;
        if (frame <= 1 || took > 4) Mark($"frame {frame} ended, {took:F1} ms after the previous one");
    }
}
