namespace FrameWork;

/// <summary>
/// The framework logger when one is plugged, else the engine log (before the shell starts, and in tools and tests);
/// which logger a file uses is written once, on <see cref="EzDebug"/>.
/// </summary>
internal static class CoreLog
{
    public static void Log(string message)
    {
        if (EzDebug.Logger is not null) EzDebug.Log(message);
        else Debug.Log(message);
    }

    public static void LogWarning(string message)
    {
        if (EzDebug.Logger is not null) EzDebug.LogWarning(message);
        else Debug.LogWarning(message);
    }

    public static void LogError(string message)
    {
        if (EzDebug.Logger is not null) EzDebug.LogError(message);
        else Debug.LogError(message);
    }

    public static void LogException(Exception e)
    {
        if (EzDebug.Logger is not null) EzDebug.LogException(e);
        else Debug.LogException(e);
    }
}
