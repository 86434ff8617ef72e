namespace Motor.Assets;

public static partial class Stowage
{
    /// <summary>
    /// One more counted share of what <paramref name="reference"/> stands for while it is loaded: the reference's own
    /// load, else the template its instances hold. Default (invalid) when nothing is loaded. Give it back with
    /// <see cref="Release(AsyncOperationHandle)"/>; the asset stays loaded until then.
    /// </summary>
    public static AsyncOperationHandle AcquireLoaded(AssetReference reference)
    {
        var own = reference.OperationHandle;
        if (own.IsValid())
        {
            own.Op!.Acquire();
            return own;
        }
        return AcquireLoaded(reference.RuntimeKey, typeof(GameObject));
    }

    /// <summary>One more counted share of the load of <paramref name="key"/> as <paramref name="type"/>; default when it is not loaded.</summary>
    public static AsyncOperationHandle AcquireLoaded(object key, Type type)
    {
        var s = State;
        if (s.Locate(key, type) is not { } loc || s.Rm.Find(loc, type) is not { } op) return default;
        op.Acquire();
        return new AsyncOperationHandle(op);
    }
}
