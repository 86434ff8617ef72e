namespace Motor;

/// <summary>Kinds of log line, numbered as the game's logger expects.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
