namespace Motor;

/// <summary>Work that completes on a later frame, with progress; yield it from a coroutine to wait for it.</summary>
/// <remarks>
/// Subclasses (scene loads, asset loads) report with <see cref="SetProgress"/> and finish with <see cref="Complete"/>
/// on the main thread. <see cref="completed"/> handlers added after the end run at once.
/// </remarks>
public class AsyncOperation : CustomYieldInstruction
{
    private Action<AsyncOperation>? _completed;
    private float _progress;

    /// <summary>True once the work finished, successfully or not.</summary>
    public bool isDone { get; private set; }

    /// <summary>0..1; 1 once done. Scene loads hold at 0.9 while activation is not allowed.</summary>
    public float progress => isDone ? 1f : _progress;

    /// <summary>Order hint among operations waiting for the same worker; higher runs first.</summary>
    public int priority { get; set; }

    /// <summary>When false, a finished load waits (at progress 0.9) before making its result live.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Why the work failed; null while running and after a success.</summary>
    public string? error { get; private set; }

    /// <summary>Raised once when the work is done; a handler added afterwards is called at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (value is null) return;
            if (isDone) Invoke(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <inheritdoc/>
    public override bool keepWaiting => !isDone;

    /// <summary>Reports progress in 0..1 (kept below 1 until <see cref="Complete"/>).</summary>
    protected internal void SetProgress(float value)
    {
        if (isDone || float.IsNaN(value)) return;
        _progress = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Marks the work done (with an error text on failure) and raises <see cref="completed"/>.</summary>
    protected internal void Complete(string? failure = null)
    {
        if (isDone) return;
        error = failure;
        _progress = 1f;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers)) Invoke(h);
    }

    private void Invoke(Action<AsyncOperation> handler)
    {
        try { handler(this); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
