namespace Motor;

/// <summary>Kinds of log line, numbered as the game's logger expects.</summary>
public enum LogType
{
    /// <summary>An error; its stack is captured when none is given.</summary>
    Error = 0,
    /// <summary>A failed assertion; logged like an error, stack included.</summary>
    Assert = 1,
    /// <summary>Something worth a look that does not stop the game.</summary>
    Warning = 2,
    /// <summary>A plain message.</summary>
    Log = 3,
    /// <summary>An exception, its stack taken from it.</summary>
    Exception = 4,
}
