namespace FrameWork;

/// <summary>Where <see cref="EzDebug"/> sends its lines.</summary>
public interface ILogger
{
    void Log(string msg, string stack, LogType type);

    void Release();
}

/// <summary>Clear policy of the log file at start.</summary>
public enum LogClearType
{
    NONE = 0,
    MAXSIZE = 1,
    ONSTART = 2,
}
