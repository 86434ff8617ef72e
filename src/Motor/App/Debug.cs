using System.Diagnostics;

namespace Motor;

/// <summary>The engine log: lines go to <see cref="Application.logMessageReceived"/> listeners and the console.</summary>
public static class Debug
{
    /// <summary>Also write lines to standard error; hosts turn it off when they own the console.</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Log(object? message) => Write(LogType.Log, message?.ToString() ?? "Null", null);
    public static void LogFormat(string format, params object?[] args) => Log(string.Format(format, args));
    public static void LogWarning(object? message) => Write(LogType.Warning, message?.ToString() ?? "Null", null);
    public static void LogWarningFormat(string format, params object?[] args) => LogWarning(string.Format(format, args));
    public static void LogError(object? message) => Write(LogType.Error, message?.ToString() ?? "Null", null);
    public static void LogErrorFormat(string format, params object?[] args) => LogError(string.Format(format, args));

    public static void LogException(Exception exception)
    {
        var msg = $"{exception.GetType().FullName}: {exception.Message}";
        Write(LogType.Exception, msg, exception.StackTrace ?? "");
    }

    public static void Assert(bool condition, object? message = null)
    {
        if (!condition) Write(LogType.Assert, message?.ToString() ?? "Assertion failed", null);
    }

    private static void Write(LogType type, string message, string? stack)
    {
        // Errors carry a stack trace so listeners can tell them apart (the log upload reads it).
        stack ??= type is LogType.Error or LogType.Assert ? new StackTrace(2, false).ToString() : "";
        if (WriteToConsole)
        {
            var prefix = type switch
            {
                LogType.Error or LogType.Exception or LogType.Assert => "[E] ",
                LogType.Warning => "[W] ",
                _ => "",
            };
            Console.Error.WriteLine(prefix + message);
        }
        Application.DispatchLog(message, stack, type);
    }
}
