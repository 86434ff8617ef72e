/*
 * Records log messages in Lines from construction until Dispose, with console output switched off
 * meanwhile. Both the switch and the event are static, so an instance must be disposed to
 * unsubscribe and restore the saved setting.
 */
namespace Motor.Lua.Tests.Fixtures;

/// <summary>Collects engine log lines for the life of a test.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly bool _console;
    public readonly List<(LogType Type, string Message)> Lines = new();

    public LogCapture()
    {
        _console = Debug.WriteToConsole;
        Debug.WriteToConsole = false;
        Application.logMessageReceivedThreaded += OnLog;
    }

    private void OnLog(string message, string stack, LogType type) => Lines.Add((type, message));

    /// <summary>
    /// Evaluated anew at each enumeration, so it also reflects lines logged after the property was
    /// read.
    /// </summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message);

    public void Dispose()
    {
        Application.logMessageReceivedThreaded -= OnLog;
        Debug.WriteToConsole = _console;
    }
}
