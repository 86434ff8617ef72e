using Motor.Net;

namespace Motor.Assets;

/// <summary>
/// One asynchronous step of the asset system. Shared by every handle to it and reference counted: the last release
/// destroys it (invalidating its handles) and frees what it holds. It finishes on the main thread, never in the frame
/// it started.
/// </summary>
internal abstract class AsyncOperationBase
{
    private readonly List<Delegate> _completed = new();
    private int _startFrame = -1;
    private bool _finishing;

    internal int Version;
    internal int RefCount = 1;

    protected AsyncOperationBase(string debugName)
    {
        DebugName = debugName;
    }

    public string DebugName { get; }
    public bool IsDone { get; private set; }
    public AsyncOperationStatus Status { get; private set; } = AsyncOperationStatus.None;
    public Exception? OperationException { get; private set; }
    public bool IsRunning => _startFrame >= 0 && !IsDone;
    public bool Destroyed { get; private set; }
    internal bool AutoRelease { get; set; }

    public abstract object? ResultObject { get; }

    /// <summary>0..1; 1 once done.</summary>
    public float PercentComplete => IsDone ? 1f : Math.Clamp(Progress, 0f, 0.99f);

    protected virtual float Progress => 0f;

    public virtual DownloadStatus GetDownloadStatus() => new() { IsDone = IsDone };

    /// <summary>Raised after the operation was destroyed by its last release.</summary>
    internal event Action<AsyncOperationBase>? OnDestroyed;

    internal void Start()
    {
        if (_startFrame >= 0) return;
        _startFrame = Time.frameCount;
        try { Execute(); }
        catch (Exception e) { Fail(e); }
    }

    /// <summary>Begins the work; call one of the finishing methods now or later, from any thread.</summary>
    protected abstract void Execute();

    protected void Fail(Exception e) => Finish(false, e, null);

    /// <summary>Queues the end of the operation for the main thread; the first call wins.</summary>
    protected void Finish(bool success, Exception? exception, Action? setResult)
    {
        lock (_completed)
        {
            if (_finishing) return;
            _finishing = true;
        }
        var pump = MainThreadPump.Current;
        void Run()
        {
            // Never inside the frame that started the work.
            if (Time.frameCount <= _startFrame && MainThreadPump.Current is { } p)
            {
                p.Post(Run);
                return;
            }
            if (Destroyed) return;
            setResult?.Invoke();
            Status = success ? AsyncOperationStatus.Succeeded : AsyncOperationStatus.Failed;
            var error = success ? null : exception ?? new OperationException($"{DebugName} failed");
            OperationException = error;
            IsDone = true;
            if (error is not null) Debug.LogWarning($"{DebugName}: {error.Message}");
            InvokeCompleted();
            if (AutoRelease) Release();
        }
        if (pump is not null && !pump.IsShutDown) pump.Post(Run);
        else Run();
    }

    private void InvokeCompleted()
    {
        Delegate[] list;
        lock (_completed)
        {
            list = _completed.ToArray();
            _completed.Clear();
        }
        foreach (var d in list)
        {
            if (Destroyed) return;
            Invoke(d);
        }
    }

    protected abstract void Invoke(Delegate callback);

    /// <summary>Adds a completion callback; on a finished operation it runs at once.</summary>
    internal void AddCompleted(Delegate d)
    {
        if (IsDone)
        {
            Invoke(d);
            return;
        }
        lock (_completed) _completed.Add(d);
    }

    internal void RemoveCompleted(Delegate d)
    {
        lock (_completed)
        {
            var i = _completed.LastIndexOf(d);
            if (i >= 0) _completed.RemoveAt(i);
        }
    }

    internal void Acquire()
    {
        if (Destroyed) throw new InvalidOperationException($"{DebugName} was already released");
        RefCount++;
    }

    internal void Release()
    {
        if (Destroyed) return;
        if (--RefCount > 0) return;
        Destroyed = true;
        Version++;
        lock (_completed) _completed.Clear();
        try { Destroy(); }
        catch (Exception e) { Debug.LogException(e); }
        OnDestroyed?.Invoke(this);
    }

    /// <summary>Frees what the operation holds; called once when the last holder released it.</summary>
    protected virtual void Destroy() { }

    public override string ToString() => DebugName;
}

/// <summary>An operation with a typed result.</summary>
internal abstract class AsyncOperationBase<TObject> : AsyncOperationBase
{
    protected AsyncOperationBase(string debugName) : base(debugName) { }

    public TObject Result { get; protected set; } = default!;

    public override object? ResultObject => Result;

    protected void Succeed(TObject result) => Finish(true, null, () => Result = result);

    protected void Complete(TObject result, bool success, Exception? exception) =>
        Finish(success, exception, () => Result = result);

    protected override void Invoke(Delegate callback)
    {
        try
        {
            switch (callback)
            {
                case Action<AsyncOperationHandle<TObject>> typed:
                    typed(new AsyncOperationHandle<TObject>(this));
                    break;
                case Action<AsyncOperationHandle> plain:
                    plain(new AsyncOperationHandle(this));
                    break;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}

/// <summary>An operation that is finished when made: for immediate answers that still arrive on a later frame.</summary>
internal sealed class CompletedOperation<TObject> : AsyncOperationBase<TObject>
{
    private readonly TObject _result;
    private readonly Exception? _error;

    public CompletedOperation(string name, TObject result, Exception? error) : base(name)
    {
        _result = result;
        _error = error;
    }

    protected override void Execute() => Complete(_result, _error is null, _error);
}

/// <summary>The failure carried by a handle whose operation failed.</summary>
public class OperationException : Exception
{
    /// <summary>A failure with <paramref name="message"/> and the error that caused it, if any.</summary>
    public OperationException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>No location matches the key and type asked for.</summary>
public sealed class InvalidKeyException : OperationException
{
    /// <summary>The failure of a lookup of <paramref name="key"/> as <paramref name="type"/>.</summary>
    public InvalidKeyException(object? key, Type type)
        : base($"No asset found for key '{key}' of type {type.Name}")
    {
        Key = key;
        Type = type;
    }

    /// <summary>The key that was looked up.</summary>
    public object? Key { get; }
    /// <summary>The type the asset was asked for as.</summary>
    public Type Type { get; }
}
