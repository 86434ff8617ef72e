using Motor;

namespace Motor.TestSupport;

/// <summary>Collects engine log lines while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    public readonly List<(string Message, LogType Type)> Lines = new();

    public LogCapture()
    {
        Application.logMessageReceived += OnLog;
    }

    private void OnLog(string condition, string stackTrace, LogType type) => Lines.Add((condition, type));

    public IEnumerable<string> Errors => Lines.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message);

    public void Dispose() => Application.logMessageReceived -= OnLog;
}
