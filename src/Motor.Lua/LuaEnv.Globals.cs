using System.Text;
using Motor.Lua.Bridge;
using Motor.Lua.Interop;
using static Motor.Lua.Interop.LuaApi;

namespace Motor.Lua;

/// <summary>Host side of <c>require</c>: the module name in, the chunk bytes out (null when the loader does not have it).</summary>
/// <remarks>The loader may change <paramref name="moduleName"/>; the new value names the chunk in tracebacks.</remarks>
public delegate byte[]? LuaModuleLoader(ref string moduleName);

public sealed unsafe partial class LuaEnv
{
    private readonly List<LuaModuleLoader> _loaders = new();

    /// <summary>Runs <paramref name="chunk"/> and returns its results (integers as long, numbers as double, tables and functions as handles).</summary>
    /// <exception cref="LuaException">The chunk does not compile or raises an error.</exception>
    public object?[] DoString(string chunk, string chunkName = "chunk") => DoBuffer(Encoding.UTF8.GetBytes(chunk), chunkName);

    /// <summary>Runs a chunk given as bytes (source or precompiled).</summary>
    public object?[] DoBuffer(ReadOnlySpan<byte> chunk, string chunkName)
    {
        CheckAccess();
        var L = _L;
        var top = lua_gettop(L);
        Load(L, chunk, chunkName);
        var ex = ProtectedCall(L, top, 0, LUA_MULTRET);
        if (ex is not null)
        {
            AfterCall();
            throw ex;
        }
        var n = lua_gettop(L) - top;
        var r = new object?[n];
        for (var i = 0; i < n; i++) r[i] = LuaConvert.ToObject(this, L, top + 1 + i);
        lua_settop(L, top);
        AfterCall();
        return r;
    }

    /// <summary>Compiles a chunk without running it.</summary>
    public LuaFunction LoadString(string chunk, string chunkName = "chunk")
    {
        CheckAccess();
        var L = _L;
        Load(L, Encoding.UTF8.GetBytes(chunk), chunkName);
        var f = new LuaFunction(this, L, -1);
        lua_pop(L, 1);
        return f;
    }

    private void Load(IntPtr L, ReadOnlySpan<byte> chunk, string chunkName)
    {
        var name = Encoding.UTF8.GetBytes(chunkName + "\0");
        int status;
        fixed (byte* c = chunk)
        fixed (byte* n = name)
            status = luaL_loadbufferx(L, c, (nuint)chunk.Length, n, null);
        if (status == LUA_OK) return;
        var msg = lua_type(L, -1) == LUA_TSTRING ? LuaString.Get(L, -1) : "(load failed)";
        lua_pop(L, 1);
        throw new LuaException(msg);
    }

    /// <summary>The globals table (raw access).</summary>
    public LuaTable Global
    {
        get
        {
            CheckAccess();
            lua_rawgeti(_L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
            var t = new LuaTable(this, _L, -1);
            lua_pop(_L, 1);
            return t;
        }
    }

    /// <summary>Global <paramref name="name"/> as <typeparamref name="T"/> (a delegate type gives a delegate calling the Lua function); default when the global is nil.</summary>
    /// <exception cref="InvalidCastException">The global holds a value that cannot become <typeparamref name="T"/>.</exception>
    public T? GetGlobal<T>(string name)
    {
        CheckAccess();
        var L = _L;
        var top = lua_gettop(L);
        try
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
            LuaString.Push(L, name);
            var t = lua_rawget(L, -2);
            if (t == LUA_TNIL) return default;
            if (typeof(T) == typeof(object)) return (T?)LuaConvert.ToObject(this, L, -1);
            if (!TypeConv.For(typeof(T)).TryRead(this, L, -1, out var v))
                throw new InvalidCastException($"Lua global '{name}' is a {Thunks.Describe(L, -1)}, not {typeof(T).Name}");
            return (T?)v;
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Sets global <paramref name="name"/>; host objects become userdata, delegates made from Lua functions give the function back.</summary>
    public void SetGlobal<T>(string name, T value)
    {
        CheckAccess();
        var L = _L;
        var top = lua_gettop(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
        LuaString.Push(L, name);
        LuaValue.Push(this, L, value);
        lua_rawset(L, -3);
        lua_settop(L, top);
    }

    /// <summary>A new empty table.</summary>
    public LuaTable NewTable()
    {
        CheckAccess();
        lua_createtable(_L, 0, 0);
        var t = new LuaTable(this, _L, -1);
        lua_pop(_L, 1);
        return t;
    }

    /// <summary>Adds a module loader to <c>require</c>, searched after <c>package.preload</c> and before earlier loaders added here.</summary>
    public void AddLoader(LuaModuleLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        CheckAccess();
        var L = _L;
        var top = lua_gettop(L);
        _loaders.Add(loader);
        lua_pushinteger(L, _loaders.Count - 1);
        Thunks.PushClosure(L, Thunks.Searcher, 1);
        lua_pushinteger(L, 2);
        try
        {
            CallBuilder(L, SearcherRef, 2, 0);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    internal LuaModuleLoader Loader(int i) => _loaders[i];

    /// <summary>Registers a module table under <paramref name="name"/> in <c>package.preload</c>; the table is on top of the stack.</summary>
    internal void PreloadTop(IntPtr L, string name)
    {
        LuaString.Push(L, name);
        lua_rotate(L, -2, 1);
        CallBuilder(L, PreloadRef, 2, 0);
    }

    internal bool BeginCallback(LuaDelegateTarget t, out IntPtr L, out int top)
    {
        L = IntPtr.Zero;
        top = 0;
        if (t.Released || _disposed || _closed) return false;
        if (!OnOwnerThread)
        {
            Debug.LogError($"A Lua callback was invoked from thread {Environment.CurrentManagedThreadId}; the Lua environment belongs to thread {_ownerThread}. The call was dropped.");
            return false;
        }
        L = _L;
        top = BeginCall(L, t.Ref);
        return true;
    }

    internal bool RunCallback(IntPtr L, int top, int nargs, int nresults)
    {
        var ex = RunCall(L, top, nargs, nresults);
        if (ex is null) return true;
        Debug.LogError("Lua error in callback: " + ex.Message);
        AfterCall();
        RaiseCallbackFailed(ex);
        return false;
    }

    internal void EndCallback(IntPtr L, int top)
    {
        lua_settop(L, top);
        AfterCall();
    }
}
