using Motor.Lua.Bridge;
using static Motor.Lua.Interop.LuaApi;

namespace Motor.Lua;

/// <summary>A Lua function seen from C#.</summary>
/// <remarks>
/// <c>Call</c> throws <see cref="LuaException"/> (message and traceback) when the function fails;
/// <c>Invoke</c> logs the error with its traceback through <see cref="Debug.LogError(object?)"/> and returns the default,
/// as callbacks do. The typed overloads push numbers, booleans and host objects without allocating.
/// </remarks>
public sealed class LuaFunction : LuaRef
{
    internal LuaFunction(LuaEnv env, IntPtr L, int idx) : base(env, L, idx) { }

    private IntPtr Begin(out int top)
    {
        Env.CheckAccess();
        var r = Reference;
        if (r <= 0) throw new ObjectDisposedException(nameof(LuaFunction));
        var L = Env.MainState;
        top = Env.BeginCall(L, r);
        return L;
    }

    private bool Run(IntPtr L, int top, int nargs, int nresults, bool throwOnError)
    {
        var ex = Env.RunCall(L, top, nargs, nresults);
        if (ex is null) return true;
        Env.AfterCall();
        if (throwOnError) throw ex;
        Debug.LogError("Lua error: " + ex.Message);
        Env.RaiseCallbackFailed(ex);
        return false;
    }

    private void End(IntPtr L, int top)
    {
        lua_settop(L, top);
        Env.AfterCall();
    }

    /// <summary>Calls with any arguments and returns every result (integers as long, numbers as double).</summary>
    public object?[] CallMulti(params object?[] args)
    {
        var L = Begin(out var top);
        lua_checkstack(L, args.Length + 4);
        foreach (var a in args) LuaConvert.Push(Env, L, a);
        Run(L, top, args.Length, LUA_MULTRET, true);
        var n = lua_gettop(L) - top - 1;
        var r = new object?[n];
        for (var i = 0; i < n; i++) r[i] = LuaConvert.ToObject(Env, L, top + 2 + i);
        End(L, top);
        return r;
    }

    /// <summary>Calls without results; throws <see cref="LuaException"/> on a Lua error.</summary>
    public void Call()
    {
        var L = Begin(out var top);
        if (Run(L, top, 0, 0, true)) End(L, top);
    }

    /// <summary>Calls with one argument and drops the results; throws <see cref="LuaException"/> on a Lua error.</summary>
    public void Call<T1>(T1 a)
    {
        var L = Begin(out var top);
        LuaValue.Push(Env, L, a);
        if (Run(L, top, 1, 0, true)) End(L, top);
    }

    /// <summary>Calls with two arguments and drops the results; throws <see cref="LuaException"/> on a Lua error.</summary>
    public void Call<T1, T2>(T1 a, T2 b)
    {
        var L = Begin(out var top);
        LuaValue.Push(Env, L, a);
        LuaValue.Push(Env, L, b);
        if (Run(L, top, 2, 0, true)) End(L, top);
    }

    /// <summary>Calls with three arguments and drops the results; throws <see cref="LuaException"/> on a Lua error.</summary>
    public void Call<T1, T2, T3>(T1 a, T2 b, T3 c)
    {
        var L = Begin(out var top);
        LuaValue.Push(Env, L, a);
        LuaValue.Push(Env, L, b);
        LuaValue.Push(Env, L, c);
        if (Run(L, top, 3, 0, true)) End(L, top);
    }

    /// <summary>Calls and returns the first result converted to <typeparamref name="TResult"/>; throws <see cref="LuaException"/> on a Lua error.</summary>
    public TResult Call<TResult>()
    {
        var L = Begin(out var top);
        Run(L, top, 0, 1, true);
        return Result<TResult>(L, top);
    }

    /// <summary>Calls with one argument and returns the first result; throws <see cref="LuaException"/> on a Lua error.</summary>
    public TResult Call<T1, TResult>(T1 a)
    {
        var L = Begin(out var top);
        LuaValue.Push(Env, L, a);
        Run(L, top, 1, 1, true);
        return Result<TResult>(L, top);
    }

    /// <summary>Calls with two arguments and returns the first result; throws <see cref="LuaException"/> on a Lua error.</summary>
    public TResult Call<T1, T2, TResult>(T1 a, T2 b)
    {
        var L = Begin(out var top);
        LuaValue.Push(Env, L, a);
        LuaValue.Push(Env, L, b);
        Run(L, top, 2, 1, true);
        return Result<TResult>(L, top);
    }

    /// <summary>Calls with three arguments and returns the first result; throws <see cref="LuaException"/> on a Lua error.</summary>
    public TResult Call<T1, T2, T3, TResult>(T1 a, T2 b, T3 c)
    {
        var L = Begin(out var top);
        LuaValue.Push(Env, L, a);
        LuaValue.Push(Env, L, b);
        LuaValue.Push(Env, L, c);
        Run(L, top, 3, 1, true);
        return Result<TResult>(L, top);
    }

    /// <summary>Calls without arguments; a Lua error is logged and false returned.</summary>
    public bool Invoke()
    {
        var L = Begin(out var top);
        if (!Run(L, top, 0, 0, false)) return false;
        End(L, top);
        return true;
    }

    /// <summary>Calls with one argument; a Lua error is logged and false returned.</summary>
    public bool Invoke<T1>(T1 a)
    {
        var L = Begin(out var top);
        LuaValue.Push(Env, L, a);
        if (!Run(L, top, 1, 0, false)) return false;
        End(L, top);
        return true;
    }

    /// <summary>Calls with two arguments; a Lua error is logged and false returned.</summary>
    public bool Invoke<T1, T2>(T1 a, T2 b)
    {
        var L = Begin(out var top);
        LuaValue.Push(Env, L, a);
        LuaValue.Push(Env, L, b);
        if (!Run(L, top, 2, 0, false)) return false;
        End(L, top);
        return true;
    }

    /// <summary>Calls with three arguments; a Lua error is logged and false returned.</summary>
    public bool Invoke<T1, T2, T3>(T1 a, T2 b, T3 c)
    {
        var L = Begin(out var top);
        LuaValue.Push(Env, L, a);
        LuaValue.Push(Env, L, b);
        LuaValue.Push(Env, L, c);
        if (!Run(L, top, 3, 0, false)) return false;
        End(L, top);
        return true;
    }

    /// <summary>Calls and returns the first result; a Lua error is logged and the default returned.</summary>
    public TResult? InvokeFunc<TResult>()
    {
        var L = Begin(out var top);
        return Run(L, top, 0, 1, false) ? Result<TResult>(L, top) : default;
    }

    /// <summary>Calls with one argument and returns the first result; a Lua error is logged and the default returned.</summary>
    public TResult? InvokeFunc<T1, TResult>(T1 a)
    {
        var L = Begin(out var top);
        LuaValue.Push(Env, L, a);
        return Run(L, top, 1, 1, false) ? Result<TResult>(L, top) : default;
    }

    /// <summary>Calls with two arguments and returns the first result; a Lua error is logged and the default returned.</summary>
    public TResult? InvokeFunc<T1, T2, TResult>(T1 a, T2 b)
    {
        var L = Begin(out var top);
        LuaValue.Push(Env, L, a);
        LuaValue.Push(Env, L, b);
        return Run(L, top, 2, 1, false) ? Result<TResult>(L, top) : default;
    }

    /// <summary>A delegate of type <typeparamref name="TDelegate"/> calling this function; the same function gives the same delegate.</summary>
    /// <remarks>Errors inside the delegate are logged with their traceback and the caller goes on with the default result.</remarks>
    public TDelegate ToDelegate<TDelegate>() where TDelegate : Delegate
    {
        Env.CheckAccess();
        var L = Env.MainState;
        var top = lua_gettop(L);
        PushTo(L);
        try
        {
            return (TDelegate)Env.Delegates.Get(typeof(TDelegate), L, -1);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    private TResult Result<TResult>(IntPtr L, int top)
    {
        var r = LuaValue.Read<TResult>(Env, L, top + 2);
        End(L, top);
        return r;
    }
}
