using System.Collections;

namespace Motor.Assets;

/// <summary>Where an operation stands.</summary>
public enum AsyncOperationStatus
{
    /// <summary>Still running (or never started).</summary>
    None = 0,
    /// <summary>Finished with a result.</summary>
    Succeeded = 1,
    /// <summary>Finished with an error in the handle's OperationException.</summary>
    Failed = 2,
}

/// <summary>Bytes of a download operation.</summary>
public struct DownloadStatus
{
    /// <summary>Bytes to download in all; 0 when nothing needs downloading.</summary>
    public long TotalBytes;
    /// <summary>Bytes downloaded so far, counting a resumed part.</summary>
    public long DownloadedBytes;
    /// <summary>True once the operation finished.</summary>
    public bool IsDone;

    /// <summary>0..1; 1 when there was nothing to download or it is done.</summary>
    public readonly float Percent => TotalBytes > 0 ? Math.Clamp((float)DownloadedBytes / TotalBytes, 0f, 1f) : IsDone ? 1f : 0f;
}

/// <summary>
/// A handle to an asset operation. Several handles share one operation; the operation is reference counted and a
/// handle turns invalid once its operation was released (check <see cref="IsValid"/>). Yield it from a coroutine to
/// wait for it. A completion callback added to a finished operation runs at once.
/// </summary>
public readonly struct AsyncOperationHandle<TObject> : IEnumerator, IEquatable<AsyncOperationHandle<TObject>>
{
    internal readonly AsyncOperationBase<TObject>? Op;
    private readonly int _version;

    internal AsyncOperationHandle(AsyncOperationBase<TObject> op)
    {
        Op = op;
        _version = op.Version;
    }

    /// <summary>True while the operation lives (not yet released by its last holder).</summary>
    public bool IsValid() => Op is not null && Op.Version == _version && !Op.Destroyed;

    private AsyncOperationBase<TObject> Live =>
        IsValid() ? Op! : throw new InvalidOperationException("Attempting to use an invalid operation handle");

    /// <summary>True once the operation finished, successfully or not; throws on an invalid handle.</summary>
    public bool IsDone => Live.IsDone;
    /// <summary>How the operation ended; None while it runs.</summary>
    public AsyncOperationStatus Status => Live.Status;
    /// <summary>The result; default until the operation finished.</summary>
    public TObject Result => Live.Result;
    /// <summary>Why the operation failed; null unless it failed.</summary>
    public Exception? OperationException => Live.OperationException;
    /// <summary>Progress 0..1; stays below 1 until the operation is done.</summary>
    public float PercentComplete => Live.PercentComplete;
    /// <summary>The operation's name for logs ("InvalidHandle" once released); never throws.</summary>
    public string DebugName => IsValid() ? Op!.DebugName : "InvalidHandle";

    /// <summary>Bytes downloaded and to download for the operation's bundles.</summary>
    public DownloadStatus GetDownloadStatus() => Live.GetDownloadStatus();

    /// <summary>Raised once on the main thread when the operation finished; removable.</summary>
    public event Action<AsyncOperationHandle<TObject>> Completed
    {
        add => Live.AddCompleted(value);
        remove
        {
            if (IsValid()) Op!.RemoveCompleted(value);
        }
    }

    /// <summary><see cref="Completed"/> for callbacks taking the untyped handle.</summary>
    public event Action<AsyncOperationHandle> CompletedTypeless
    {
        add => Live.AddCompleted(value);
        remove
        {
            if (IsValid()) Op!.RemoveCompleted(value);
        }
    }

    /// <summary>A task finishing with the result (or the failure) of the operation.</summary>
    public Task<TObject> Task
    {
        get
        {
            var tcs = new TaskCompletionSource<TObject>(TaskCreationOptions.RunContinuationsAsynchronously);
            Completed += h =>
            {
                if (h.Status == AsyncOperationStatus.Succeeded) tcs.TrySetResult(h.Result);
                else tcs.TrySetException(h.OperationException ?? new OperationException(h.DebugName + " failed"));
            };
            return tcs.Task;
        }
    }

    /// <summary>Gives this holder's share back (same as <see cref="Stowage.Release{T}(AsyncOperationHandle{T})"/>).</summary>
    public void Release() => Stowage.Release(this);

    /// <summary>The untyped view of the same operation; no share is added.</summary>
    public static implicit operator AsyncOperationHandle(AsyncOperationHandle<TObject> h) =>
        h.Op is null ? default : new AsyncOperationHandle(h.Op, h._version);

    object? IEnumerator.Current => null;
    bool IEnumerator.MoveNext() => IsValid() && !Op!.IsDone;
    void IEnumerator.Reset() { }

    /// <summary>Equal when both point at the same operation and the same lifetime of it.</summary>
    public bool Equals(AsyncOperationHandle<TObject> other) => ReferenceEquals(Op, other.Op) && _version == other._version;
    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is AsyncOperationHandle<TObject> h && Equals(h);
    /// <inheritdoc />
    public override int GetHashCode() => Op is null ? 0 : HashCode.Combine(Op, _version);
    /// <summary>Same as <see cref="Equals(AsyncOperationHandle{TObject})"/>.</summary>
    public static bool operator ==(AsyncOperationHandle<TObject> a, AsyncOperationHandle<TObject> b) => a.Equals(b);
    /// <summary>Negation of <see cref="Equals(AsyncOperationHandle{TObject})"/>.</summary>
    public static bool operator !=(AsyncOperationHandle<TObject> a, AsyncOperationHandle<TObject> b) => !a.Equals(b);
    /// <summary>The debug name.</summary>
    public override string ToString() => DebugName;
}

/// <summary>An untyped handle to an asset operation; see <see cref="AsyncOperationHandle{TObject}"/>.</summary>
public readonly struct AsyncOperationHandle : IEnumerator, IEquatable<AsyncOperationHandle>
{
    internal readonly AsyncOperationBase? Op;
    private readonly int _version;

    internal AsyncOperationHandle(AsyncOperationBase op) : this(op, op.Version) { }

    internal AsyncOperationHandle(AsyncOperationBase op, int version)
    {
        Op = op;
        _version = version;
    }

    /// <summary>True while the operation lives (not yet released by its last holder).</summary>
    public bool IsValid() => Op is not null && Op.Version == _version && !Op.Destroyed;

    private AsyncOperationBase Live =>
        IsValid() ? Op! : throw new InvalidOperationException("Attempting to use an invalid operation handle");

    /// <summary>True once the operation finished, successfully or not; throws on an invalid handle.</summary>
    public bool IsDone => Live.IsDone;
    /// <summary>How the operation ended; None while it runs.</summary>
    public AsyncOperationStatus Status => Live.Status;
    /// <summary>The result, boxed; null until the operation finished.</summary>
    public object? Result => Live.ResultObject;
    /// <summary>Why the operation failed; null unless it failed.</summary>
    public Exception? OperationException => Live.OperationException;
    /// <summary>Progress 0..1; stays below 1 until the operation is done.</summary>
    public float PercentComplete => Live.PercentComplete;
    /// <summary>The operation's name for logs ("InvalidHandle" once released); never throws.</summary>
    public string DebugName => IsValid() ? Op!.DebugName : "InvalidHandle";

    /// <summary>Bytes downloaded and to download for the operation's bundles.</summary>
    public DownloadStatus GetDownloadStatus() => Live.GetDownloadStatus();

    /// <summary>Raised once on the main thread when the operation finished; added to a finished one, it runs at once.</summary>
    public event Action<AsyncOperationHandle> Completed
    {
        add => Live.AddCompleted(value);
        remove
        {
            if (IsValid()) Op!.RemoveCompleted(value);
        }
    }

    /// <summary>The typed view of the same operation; throws when the result type differs.</summary>
    public AsyncOperationHandle<T> Convert<T>()
    {
        if (Live is AsyncOperationBase<T> typed) return new AsyncOperationHandle<T>(typed);
        throw new InvalidCastException($"{DebugName} does not produce {typeof(T).Name}");
    }

    /// <summary>Gives this holder's share back (same as <see cref="Stowage.Release(AsyncOperationHandle)"/>).</summary>
    public void Release() => Stowage.Release(this);

    object? IEnumerator.Current => null;
    bool IEnumerator.MoveNext() => IsValid() && !Op!.IsDone;
    void IEnumerator.Reset() { }

    /// <summary>Equal when both point at the same operation and the same lifetime of it.</summary>
    public bool Equals(AsyncOperationHandle other) => ReferenceEquals(Op, other.Op) && _version == other._version;
    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is AsyncOperationHandle h && Equals(h);
    /// <inheritdoc />
    public override int GetHashCode() => Op is null ? 0 : HashCode.Combine(Op, _version);
    /// <summary>Same as <see cref="Equals(AsyncOperationHandle)"/>.</summary>
    public static bool operator ==(AsyncOperationHandle a, AsyncOperationHandle b) => a.Equals(b);
    /// <summary>Negation of <see cref="Equals(AsyncOperationHandle)"/>.</summary>
    public static bool operator !=(AsyncOperationHandle a, AsyncOperationHandle b) => !a.Equals(b);
    /// <summary>The debug name.</summary>
    public override string ToString() => DebugName;
}
