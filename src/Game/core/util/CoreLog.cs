namespace FrameWork;

/// <summary>
/// The one place the core services log through: the framework logger's levels, written to the engine log
/// (which reaches the log file through the engine's log callback).
/// </summary>
internal static class CoreLog
{
    public static void Log(string message) => Debug.Log(message);

    public static void LogWarning(string message) => Debug.LogWarning(message);

    public static void LogError(string message) => Debug.LogError(message);

    public static void LogException(Exception e) => Debug.LogException(e);
}
