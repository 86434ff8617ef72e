using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Text;
using Motor.Lua.Bridge;
using Motor.Lua.Interop;
using static Motor.Lua.Interop.LuaApi;

namespace Motor.Lua;

/// <summary>One Lua 5.4 environment with the host bridge: the <c>CS</c> root, host objects, delegates and module loaders.</summary>
/// <remarks>
/// Main thread only: every call must come from the thread that created the environment. Scripts test for
/// a destroyed engine object with the global <c>IsNull(obj)</c> (true for nil and for destroyed objects).
/// </remarks>
public sealed unsafe partial class LuaEnv : IDisposable
{
    private sealed class EnvLua : KeraLua.Lua
    {
        internal LuaEnv? Env;

        internal EnvLua() : base(true) { }
    }

    private EnvLua? _lua;
    private IntPtr _L;
    private readonly int _ownerThread;
    private bool _disposed;
    private bool _closed;
    private bool _closePending;
    private int _depth;
    private readonly ConcurrentQueue<int> _releases = new();

    // Registry references to the bridge's Lua builders and shared tables.
    internal int MsghRef;
    internal int WrapRef;
    internal int InstanceRef;
    internal int VectorRef;
    internal int ClassRef;
    internal int PreloadRef;
    internal int SearcherRef;
    internal int ObjCacheRef;

    internal readonly ObjectTable Objects = new();
    internal readonly Bindings Bindings;
    internal readonly DelegateCache Delegates;

    // The last host exception turned into a Lua error, so a LuaException can carry it as inner exception.
    private Exception? _lastHostException;
    private string? _lastHostExceptionText;

    /// <summary>Creates an environment with the standard libraries, the <c>CS</c> root and <c>IsNull</c>.</summary>
    public LuaEnv()
    {
        _ownerThread = Environment.CurrentManagedThreadId;
        _lua = new EnvLua { Encoding = Encoding.UTF8 };
        _lua.Env = this;
        _L = _lua.Handle;
        var h = *(IntPtr*)(_L - IntPtr.Size);
        if (h == IntPtr.Zero || GCHandle.FromIntPtr(h).Target != _lua)
        {
            _lua.Close();
            throw new InvalidOperationException("Unexpected KeraLua state layout: the state's extra space does not hold its owner");
        }
        Bindings = new Bindings(this);
        Delegates = new DelegateCache(this);
        try
        {
            Boot();
        }
        catch
        {
            _lua.Close();
            _closed = true;
            throw;
        }
    }

    /// <summary>True after <see cref="Dispose"/>.</summary>
    public bool IsDisposed => _disposed;

    /// <summary>Host objects currently referenced from Lua.</summary>
    public int ObjectCount => Objects.Count;

    /// <summary>The native main state, for raw KeraLua work alongside the bridge.</summary>
    public IntPtr State
    {
        get
        {
            CheckAccess();
            return _L;
        }
    }

    internal IntPtr MainState => _L;

    internal bool IsClosed => _closed;

    internal readonly StringBuilder Warning = new();
    internal bool WarningsOn;

    internal static LuaEnv? FromHandle(IntPtr handle) => handle == IntPtr.Zero ? null : (GCHandle.FromIntPtr(handle).Target as EnvLua)?.Env;

    internal static LuaEnv Of(IntPtr L)
    {
        var h = *(IntPtr*)(L - IntPtr.Size);
        return ((EnvLua)GCHandle.FromIntPtr(h).Target!).Env!;
    }

    private void Boot()
    {
        var L = _L;
        var src = Encoding.UTF8.GetBytes(BridgeScript.Source);
        var name = Encoding.UTF8.GetBytes(BridgeScript.ChunkName + "\0");
        fixed (byte* s = src)
        fixed (byte* n = name)
        {
            if (luaL_loadbufferx(L, s, (nuint)src.Length, n, null) != LUA_OK || lua_pcall(L, 0, 1, 0) != LUA_OK)
            {
                var msg = LuaString.Get(L, -1);
                lua_settop(L, 0);
                throw new InvalidOperationException("Lua bridge failed to start: " + msg);
            }
        }
        var b = lua_gettop(L);
        MsghRef = RefField(L, b, "msgh");
        WrapRef = RefField(L, b, "wrap");
        InstanceRef = RefField(L, b, "instance");
        VectorRef = RefField(L, b, "vector");
        ClassRef = RefField(L, b, "class");
        PreloadRef = RefField(L, b, "preload");
        SearcherRef = RefField(L, b, "searcher");

        // CS = namespace(nil, resolve)
        PushRawField(L, b, "namespace");
        lua_pushnil(L);
        Thunks.Push(L, Thunks.Resolve);
        if (lua_pcall(L, 2, 1, 0) != LUA_OK) throw new InvalidOperationException("Lua bridge failed to start: " + LuaString.Get(L, -1));
        SetRawGlobal(L, "CS");
        Thunks.Push(L, Thunks.IsNull);
        SetRawGlobal(L, "IsNull");
        lua_settop(L, 0);

        // Host object userdata by slot, weak so identity lasts exactly as long as the userdata.
        lua_createtable(L, 0, 0);
        lua_createtable(L, 0, 1);
        LuaString.Push(L, "__mode"u8);
        LuaString.Push(L, "v"u8);
        lua_rawset(L, -3);
        lua_setmetatable(L, -2);
        ObjCacheRef = luaL_ref(L, LUA_REGISTRYINDEX);
        Vectors.Init(this, L);
        lua_settop(L, 0);

        _lua!.SetWarningFunction(Thunks.Warn, *(IntPtr*)(L - IntPtr.Size));
        // Modules come from preload and host loaders only, never from files next to the process.
        DoString("package.path = '' package.cpath = '' warn('@on')", "=[boot]");
    }

    private static int RefField(IntPtr L, int table, string key)
    {
        PushRawField(L, table, key);
        return luaL_ref(L, LUA_REGISTRYINDEX);
    }

    private static void PushRawField(IntPtr L, int table, string key)
    {
        LuaString.Push(L, key);
        lua_rawget(L, table);
    }

    private static void SetRawGlobal(IntPtr L, string name)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
        LuaString.Push(L, name);
        lua_rotate(L, -3, -1);
        lua_rawset(L, -3);
        lua_pop(L, 1);
    }

    internal void CheckAccess()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(LuaEnv), "The Lua environment was disposed; no further calls into it are possible.");
        if (Environment.CurrentManagedThreadId != _ownerThread)
            throw new InvalidOperationException($"The Lua environment belongs to thread {_ownerThread}; it was called from thread {Environment.CurrentManagedThreadId}.");
    }

    internal bool OnOwnerThread => Environment.CurrentManagedThreadId == _ownerThread;

    /// <summary>Calls the function below <paramref name="nargs"/> arguments at the top of <paramref name="L"/> with the traceback handler.</summary>
    /// <returns>Null on success (results on the stack above <paramref name="baseTop"/>), else the error; the stack is then back at <paramref name="baseTop"/>.</returns>
    internal LuaException? ProtectedCall(IntPtr L, int baseTop, int nargs, int nresults)
    {
        // Stack: ... [baseTop] fn args; slide the handler under the function.
        lua_rawgeti(L, LUA_REGISTRYINDEX, MsghRef);
        lua_rotate(L, baseTop + 1, 1);
        _depth++;
        int status;
        try
        {
            status = lua_pcall(L, nargs, nresults, baseTop + 1);
        }
        finally
        {
            _depth--;
        }
        if (status != LUA_OK)
        {
            var ex = ErrorFromStack(L, -1);
            lua_settop(L, baseTop);
            return ex;
        }
        // Drop the handler, keeping the results.
        lua_rotate(L, baseTop + 1, -1);
        lua_pop(L, 1);
        return null;
    }

    /// <summary>Pushes the traceback handler and the function <paramref name="fnRef"/>; returns the top below them.</summary>
    /// <remarks>Outside Lua the stack is back at its base with room to spare; nested calls make room first.</remarks>
    internal int BeginCall(IntPtr L, int fnRef)
    {
        var top = lua_gettop(L);
        if (_depth > 0) lua_checkstack(L, 16);
        lua_rawgeti(L, LUA_REGISTRYINDEX, MsghRef);
        lua_rawgeti(L, LUA_REGISTRYINDEX, fnRef);
        return top;
    }

    /// <summary>Runs the call set up by <see cref="BeginCall"/>; results start at <paramref name="top"/> + 2.</summary>
    /// <returns>Null on success, else the error with the stack back at <paramref name="top"/>.</returns>
    internal LuaException? RunCall(IntPtr L, int top, int nargs, int nresults)
    {
        _depth++;
        var status = lua_pcall(L, nargs, nresults, top + 1);
        _depth--;
        if (status == LUA_OK) return null;
        var ex = ErrorFromStack(L, -1);
        lua_settop(L, top);
        return ex;
    }

    /// <summary>Closes the state when a Dispose arrived while Lua was running and the last call has now unwound.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal void AfterCall()
    {
        if (_closePending && _depth == 0) Close();
    }

    internal LuaException ErrorFromStack(IntPtr L, int idx)
    {
        string msg;
        string? tb = null;
        var t = lua_type(L, idx);
        if (t == LUA_TTABLE)
        {
            idx = lua_absindex(L, idx);
            lua_rawgeti(L, idx, 1);
            msg = lua_type(L, -1) == LUA_TSTRING ? LuaString.Get(L, -1) : "(no message)";
            lua_rawgeti(L, idx, 2);
            if (lua_type(L, -1) == LUA_TSTRING) tb = LuaString.Get(L, -1).TrimStart('\n');
            lua_pop(L, 2);
        }
        else if (t == LUA_TSTRING || t == LUA_TNUMBER)
        {
            lua_pushvalue(L, idx);
            msg = LuaString.Get(L, -1);
            lua_pop(L, 1);
        }
        else
        {
            msg = "(error object is a " + TypeName(t) + " value)";
        }
        Exception? inner = null;
        if (_lastHostException is not null && _lastHostExceptionText is not null && msg.Contains(_lastHostExceptionText, StringComparison.Ordinal))
            inner = _lastHostException;
        _lastHostException = null;
        _lastHostExceptionText = null;
        return new LuaException(msg, tb, inner);
    }

    internal void NoteHostException(Exception ex, string text)
    {
        _lastHostException = ex;
        _lastHostExceptionText = text;
    }

    internal static string TypeName(int t) => t switch
    {
        LUA_TNONE => "no value",
        LUA_TNIL => "nil",
        LUA_TBOOLEAN => "boolean",
        LUA_TLIGHTUSERDATA => "userdata",
        LUA_TNUMBER => "number",
        LUA_TSTRING => "string",
        LUA_TTABLE => "table",
        LUA_TFUNCTION => "function",
        LUA_TUSERDATA => "userdata",
        LUA_TTHREAD => "thread",
        _ => "?",
    };

    /// <summary>Calls the bridge builder at <paramref name="builderRef"/> with arguments already pushed; throws on failure.</summary>
    internal void CallBuilder(IntPtr L, int builderRef, int nargs, int nresults)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, builderRef);
        lua_rotate(L, -nargs - 1, 1);
        var baseTop = lua_gettop(L) - nargs - 1;
        var ex = ProtectedCall(L, baseTop, nargs, nresults);
        if (ex is not null) throw ex;
    }

    /// <summary>Replaces the C function at the top of the stack by its error-raising Lua wrapper.</summary>
    internal void WrapTop(IntPtr L, int results)
    {
        lua_pushinteger(L, results);
        CallBuilder(L, WrapRef, 2, 1);
    }

    /// <summary>How many times <see cref="Tick"/> has run.</summary>
    public long Ticks { get; private set; }

    /// <summary>Runs one incremental collection step and releases references whose C# owners were collected.</summary>
    public void Tick()
    {
        CheckAccess();
        Ticks++;
        DrainReleases();
        Delegates.SweepIfDue();
        _depth++;
        try
        {
            _lua!.GarbageCollector(KeraLua.LuaGC.Step, 0);
        }
        finally
        {
            _depth--;
        }
        AfterCall();
    }

    /// <summary>Runs a full Lua collection (after releasing collected C# handles); for quiet moments and tests.</summary>
    public void Collect()
    {
        CheckAccess();
        DrainReleases();
        Delegates.Sweep();
        _depth++;
        try
        {
            _lua!.GarbageCollector(KeraLua.LuaGC.Collect, 0);
        }
        finally
        {
            _depth--;
        }
        AfterCall();
    }

    internal void EnqueueRelease(int reference)
    {
        if (!_closed) _releases.Enqueue(reference);
    }

    internal void Unref(int reference)
    {
        if (!_closed && reference > 0) luaL_unref(_L, LUA_REGISTRYINDEX, reference);
    }

    private void DrainReleases()
    {
        while (_releases.TryDequeue(out var r)) Unref(r);
    }

    /// <summary>Indexes the type names of the assemblies loaded so far, which a script's first CS lookup would do; safe from any thread.</summary>
    public static void IndexLoadedTypes() => TypeIndex.Resolve("");

    /// <summary>True when <paramref name="d"/> was made from a Lua function (by any environment).</summary>
    public static bool IsScriptDelegate(Delegate? d) => d?.Target is LuaDelegateTarget;

    /// <summary>Makes a delegate created from a Lua function inert and drops its reference; true if it was one of ours.</summary>
    public bool ReleaseDelegate(Delegate? d)
    {
        if (d is null || _disposed) return false;
        CheckAccess();
        var any = false;
        foreach (var one in d.GetInvocationList())
        {
            if (one.Target is LuaDelegateTarget t && t.Env == this)
            {
                t.Release();
                any = true;
            }
        }
        return any;
    }

    /// <summary>Releases every delegate made from a Lua function and closes the Lua state; later calls throw <see cref="ObjectDisposedException"/>.</summary>
    /// <remarks>Called while Lua is running (from a host call), the state closes once that call has unwound.</remarks>
    public void Dispose()
    {
        if (_disposed) return;
        if (!OnOwnerThread)
            throw new InvalidOperationException($"The Lua environment belongs to thread {_ownerThread}; dispose it there.");
        _disposed = true;
        Delegates.ReleaseAll();
        if (_depth > 0)
        {
            _closePending = true;
            return;
        }
        Close();
    }

    private void Close()
    {
        if (_closed) return;
        _closePending = false;
        var lua = _lua;
        try
        {
            // Finalizers of host userdata run inside close and still find this environment.
            lua?.Close();
        }
        finally
        {
            _closed = true;
            _lua = null;
            _L = IntPtr.Zero;
            Objects.Clear();
            Bindings.Clear();
            _releases.Clear();
            GC.KeepAlive(lua);
        }
    }
}
