using Motor;

namespace Motor.TestSupport;

/// <summary>One engine log line as a listener receives it.</summary>
public readonly record struct LogLine(string Message, string Stack, LogType Type);

/// <summary>
/// Collects engine log lines from every thread while alive and keeps them off the console; restores the console
/// setting at dispose.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly Lock _gate = new();
    private readonly List<LogLine> _lines = new();
    private readonly bool _console;

    public LogCapture()
    {
        _console = Debug.WriteToConsole;
        Debug.WriteToConsole = false;
        Application.logMessageReceivedThreaded += OnLog;
    }

    /// <summary>A snapshot of the lines so far, in the order they were logged.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate) return _lines.ToArray();
        }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message);

    public string[] Messages(LogType type) => Lines.Where(l => l.Type == type).Select(l => l.Message).ToArray();

    /// <summary>How many lines read exactly <paramref name="message"/>.</summary>
    public int Count(string message) => Lines.Count(l => l.Message == message);

    /// <summary>Whether any line holds <paramref name="fragment"/>.</summary>
    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>How many lines hold <paramref name="fragment"/>.</summary>
    public int CountContaining(string fragment) => Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Application.logMessageReceivedThreaded -= OnLog;
        Debug.WriteToConsole = _console;
    }

    private void OnLog(string message, string stack, LogType type)
    {
        lock (_gate) _lines.Add(new LogLine(message, stack, type));
    }
}
