/*
 * Gives the executor tests a task whose work and completion are passed in as delegates, and keeps
 * the threads, the count and the error for later assertions.
 */
using FrameWork;

namespace Game.Tests.Core.Tasks;

/// <summary>A worker task that records where its two halves ran.</summary>
public sealed class ProbeTask(string name, Action? work = null, Action? completion = null) : MotorCbTask
{
    private readonly ManualResetEventSlim _executed = new();

    public string Name { get; } = name;
    public Thread? WorkThread { get; private set; }
    public int UpdateExecThreadId { get; private set; }
    public int UpdateExecCount { get; private set; }
    public Exception? ErrorSeen { get; private set; }

    /// <summary>Set once the work half has finished (or thrown).</summary>
    public bool WaitExecuted(int ms = 10000) => _executed.Wait(ms);

    public override void Execute()
    {
        WorkThread = Thread.CurrentThread;
        try
        {
            work?.Invoke();
            base.Execute();
        }
        finally
        {
            // Comes after base.Execute because tests pump once right after WaitExecuted and expect
            // the completion to be ready. The finally also releases waiters when the work throws.
            _executed.Set();
        }
    }

    public override void UpdateExec()
    {
        UpdateExecThreadId = Environment.CurrentManagedThreadId;
        UpdateExecCount++;
        ErrorSeen = Error;
        completion?.Invoke();
    }
}
