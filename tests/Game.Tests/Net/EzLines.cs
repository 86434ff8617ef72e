/*
 * Captures debug output by setting itself as EzDebug.Logger on construction and restoring the
 * former logger on Dispose, so nested instances must be disposed in reverse order.
 */
using System.Collections.Concurrent;
using FrameWork;
using Motor;

namespace Game.Tests.Net;

/// <summary>Plugs a logger into <see cref="EzDebug"/> for the test and collects its lines, from any thread.</summary>
internal sealed class EzLines : ILogger, IDisposable
{
    private readonly ILogger? _old;
    private readonly ConcurrentQueue<(string Text, LogType Type)> _lines = new();

    public EzLines()
    {
        _old = EzDebug.Logger;
        EzDebug.Logger = this;
    }

    /// <summary>
    /// Returns a snapshot, so a search is not disturbed by lines other threads add meanwhile.
    /// </summary>
    public IReadOnlyList<(string Text, LogType Type)> Lines => _lines.ToArray();

    public bool Has(string text) => Lines.Any(l => l.Text == text);

    public bool HasFragment(string fragment) => Lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Log(string msg, string stack, LogType type) => _lines.Enqueue((msg, type));

    public void Release()
    {
    }

    public void Dispose() => EzDebug.Logger = _old;
}
