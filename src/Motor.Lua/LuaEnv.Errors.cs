namespace Motor.Lua;

public sealed partial class LuaEnv
{
    /// <summary>
    /// Raised on the owner thread after a Lua error inside a callback called from C# (or an <c>Invoke</c>) was
    /// logged; the caller has already gone on with the default result. A failing handler is logged, never rethrown.
    /// </summary>
    public event Action<LuaException>? CallbackFailed;

    internal void RaiseCallbackFailed(LuaException error)
    {
        var handlers = CallbackFailed;
        if (handlers is null) return;
        try
        {
            handlers(error);
        }
        catch (Exception e)
        {
            Debug.LogError("Lua callback error handler failed: " + e.Message);
        }
    }
}
