using static Motor.Lua.Interop.LuaApi;

namespace Motor.Lua;

/// <summary>A C# handle on a Lua value held through a registry reference; dispose it when done (or the next <see cref="LuaEnv.Tick"/> after it is collected releases it).</summary>
public abstract class LuaRef : IDisposable
{
    private protected readonly LuaEnv Env;
    private int _ref;

    private protected LuaRef(LuaEnv env, IntPtr L, int idx)
    {
        Env = env;
        lua_pushvalue(L, idx);
        _ref = luaL_ref(L, LUA_REGISTRYINDEX);
    }

    /// <summary>The environment this value lives in.</summary>
    public LuaEnv Environment => Env;

    internal int Reference => _ref;

    internal void PushTo(IntPtr L)
    {
        if (_ref <= 0) throw new ObjectDisposedException(GetType().Name);
        lua_rawgeti(L, LUA_REGISTRYINDEX, _ref);
    }

    /// <summary>Pushes the value on the main state after the usual checks; returns the state.</summary>
    private protected IntPtr PushSelf()
    {
        Env.CheckAccess();
        var L = Env.MainState;
        lua_checkstack(L, 8);
        PushTo(L);
        return L;
    }

    /// <summary>Frees the registry reference now, or on the next tick when called off the owner thread; safe to repeat and after the environment closes.</summary>
    public void Dispose()
    {
        var r = _ref;
        _ref = LUA_NOREF;
        GC.SuppressFinalize(this);
        if (r <= 0 || Env.IsClosed) return;
        if (Env.OnOwnerThread) Env.Unref(r);
        else Env.EnqueueRelease(r);
    }

    /// <summary>A handle that was never disposed hands its reference to the next tick, since Lua may not be touched from the finalizer thread.</summary>
    ~LuaRef()
    {
        if (_ref > 0) Env.EnqueueRelease(_ref);
    }
}
