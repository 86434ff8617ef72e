using System.Diagnostics;

namespace Motor;

/// <summary>The engine log: lines go to <see cref="Application.logMessageReceived"/> listeners and the console.</summary>
/// <remarks>Safe from any thread; errors, assertions and exceptions carry a stack trace, other lines none.</remarks>
public static class Debug
{
    /// <summary>Also write lines to standard error; hosts turn it off when they own the console.</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>True when the app was built for debugging (its entry assembly is not optimised); a setting.</summary>
    public static bool isDebugBuild { get; set; } =
        System.Reflection.Assembly.GetEntryAssembly()?.GetCustomAttributes(typeof(DebuggableAttribute), false)
            .OfType<DebuggableAttribute>().Any(d => d.IsJITOptimizerDisabled) ?? false;

    /// <summary>An information line.</summary>
    public static void Log(object? message) => Write(LogType.Log, Text(message), null);
    /// <summary>An information line about <paramref name="context"/>.</summary>
    public static void Log(object? message, Object? context) => Write(LogType.Log, Text(message), null);
    /// <summary>A formatted information line.</summary>
    public static void LogFormat(string format, params object?[] args) => Write(LogType.Log, string.Format(format, args), null);
    /// <summary>A warning line.</summary>
    public static void LogWarning(object? message) => Write(LogType.Warning, Text(message), null);
    /// <summary>A warning line about <paramref name="context"/>.</summary>
    public static void LogWarning(object? message, Object? context) => Write(LogType.Warning, Text(message), null);
    /// <summary>A formatted warning line.</summary>
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogType.Warning, string.Format(format, args), null);
    /// <summary>An error line with the caller's stack trace.</summary>
    public static void LogError(object? message) => Write(LogType.Error, Text(message), null);
    /// <summary>An error line about <paramref name="context"/>.</summary>
    public static void LogError(object? message, Object? context) => Write(LogType.Error, Text(message), null);
    /// <summary>A formatted error line.</summary>
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogType.Error, string.Format(format, args), null);

    /// <summary>An exception: its type and message, with its own stack trace.</summary>
    public static void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var msg = $"{exception.GetType().FullName}: {exception.Message}";
        var stack = exception.StackTrace ?? "";
        for (var inner = exception.InnerException; inner is not null; inner = inner.InnerException)
            stack += $"\n--- inner {inner.GetType().FullName}: {inner.Message}\n{inner.StackTrace}";
        Write(LogType.Exception, msg, stack);
    }

    /// <summary>An exception about <paramref name="context"/>.</summary>
    public static void LogException(Exception exception, Object? context) => LogException(exception);

    /// <summary>Logs an assertion line when <paramref name="condition"/> is false.</summary>
    public static void Assert(bool condition, object? message = null)
    {
        if (!condition) Write(LogType.Assert, message is null ? "Assertion failed" : Text(message), null);
    }

    /// <summary>Logs a formatted assertion line when <paramref name="condition"/> is false.</summary>
    public static void AssertFormat(bool condition, string format, params object?[] args)
    {
        if (!condition) Write(LogType.Assert, string.Format(format, args), null);
    }

    private static string Text(object? message) => message?.ToString() ?? "Null";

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
