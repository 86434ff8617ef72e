using System.Diagnostics;

namespace FrameWork;

/// <summary>The framework's logging entry point; does nothing while no <see cref="Logger"/> is plugged.</summary>
/// <remarks>
/// Which logger a Game file uses: the one its line is given with; otherwise <see cref="EzDebug"/> in code that runs
/// only while the shell is up (its lines reach the log file and the error upload), <c>CoreLog</c> in code that can
/// also run before the shell or without it (files, config, tools, tests), and the engine's <c>Debug</c> in glue that
/// reports engine-side faults (bad scene references, script bridge errors).
/// </remarks>
public static class EzDebug
{
    public static ILogger? Logger { get; set; }

    public static void Log(string msg) => Logger?.Log(msg, "", LogType.Log);
    public static void Log(object? msg) => Logger?.Log(Text(msg), "", LogType.Log);
    public static void Log(string format, object? arg0) => Logger?.Log(string.Format(format, arg0), "", LogType.Log);
    public static void Log(string format, object? arg0, object? arg1) => Logger?.Log(string.Format(format, arg0, arg1), "", LogType.Log);
    public static void Log(string format, object? arg0, object? arg1, object? arg2) => Logger?.Log(string.Format(format, arg0, arg1, arg2), "", LogType.Log);
    public static void Log(string format, params object?[] args) => Logger?.Log(string.Format(format, args), "", LogType.Log);

    public static void LogWarning(string msg) => WithStack(msg, LogType.Warning);
    public static void LogWarning(object? msg) => WithStack(Text(msg), LogType.Warning);
    public static void LogWarning(string format, object? arg0) => WithStack(string.Format(format, arg0), LogType.Warning);
    public static void LogWarning(string format, object? arg0, object? arg1) => WithStack(string.Format(format, arg0, arg1), LogType.Warning);
    public static void LogWarning(string format, object? arg0, object? arg1, object? arg2) => WithStack(string.Format(format, arg0, arg1, arg2), LogType.Warning);
    public static void LogWarning(string format, params object?[] args) => WithStack(string.Format(format, args), LogType.Warning);

    public static void LogError(string msg) => WithStack(msg, LogType.Error);
    public static void LogError(object? msg) => WithStack(Text(msg), LogType.Error);
    public static void LogError(string format, object? arg0) => WithStack(string.Format(format, arg0), LogType.Error);
    public static void LogError(string format, object? arg0, object? arg1) => WithStack(string.Format(format, arg0, arg1), LogType.Error);
    public static void LogError(string format, object? arg0, object? arg1, object? arg2) => WithStack(string.Format(format, arg0, arg1, arg2), LogType.Error);
    public static void LogError(string format, params object?[] args) => WithStack(string.Format(format, args), LogType.Error);

    public static void LogException(Exception e) => Logger?.Log(e.Message, e.StackTrace ?? "", LogType.Exception);

    public static void LogException(string text, Exception e) => Logger?.Log(text + e.Message, e.StackTrace ?? "", LogType.Exception);

    // Asserts are kept for callers but write nothing.
    public static void Assert(bool condition)
    {
    }

    public static void Assert(bool condition, string msg)
    {
    }

    public static void Assert(bool condition, string format, params object?[] args)
    {
    }

    public static void AssertFormat(bool condition)
    {
    }

    public static void AssertFormat(bool condition, string format)
    {
    }

    public static void AssertFormat(bool condition, string format, params object?[] args)
    {
    }

    private static string Text(object? o) => o?.ToString() ?? "Null";

    private static void WithStack(string msg, LogType type)
    {
        var logger = Logger;
        if (logger is null) return;
        logger.Log(msg, new StackTrace(2, true).ToString(), type);
    }
}
