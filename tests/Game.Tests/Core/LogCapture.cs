/*
 * Subscribes to the engine's threaded log event on construction and unsubscribes on disposal,
 * queuing the message and type of each line in between for tests to query.
 */
using System.Collections.Concurrent;
using Motor;

namespace Game.Tests.Core;

/// <summary>Collects engine log lines written while it is alive, from any thread.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(string Message, LogType Type)> _lines = new();

    public LogCapture()
    {
        Application.logMessageReceivedThreaded += OnLog;
    }

    /// <summary>
    /// Returns a copy, so lines logged later do not appear in it.
    /// </summary>
    public IReadOnlyList<(string Message, LogType Type)> Lines => _lines.ToArray();

    public int Count(string message) => Lines.Count(l => l.Message == message);

    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Application.logMessageReceivedThreaded -= OnLog;

    private void OnLog(string condition, string stackTrace, LogType type) => _lines.Enqueue((condition, type));
}
