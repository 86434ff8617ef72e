/*
 * Lets C# hold and call Lua functions as ordinary delegates. DelegateCache.Get identifies the
 * function, returns a live delegate if it has one, and otherwise creates a LuaDelegateTarget that
 * DelegateFactory binds to the invoker matching the delegate's signature. A call then runs through
 * BeginCallback, the argument pushes, RunCallback and EndCallback, with Result reading the value
 * in between. The target owns a registry reference that keeps the Lua function alive; Release or
 * the finalizer gives it back. The cache holds delegates weakly, so it never prolongs their life.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Motor.Lua.Interop;
using static Motor.Lua.Interop.LuaApi;

namespace Motor.Lua.Bridge;

/// <summary>The target of a delegate made from a Lua function: its own registry reference and typed invokers.</summary>
/// <remarks>
/// A Lua error inside the call is logged with its traceback and the caller gets the default result.
/// After release or disposal of the environment the delegate does nothing.
/// </remarks>
internal sealed class LuaDelegateTarget
{
    internal readonly LuaEnv Env;
    /// <summary>
    /// Registry slot of the Lua function, set back to 0 by Release.
    /// </summary>
    internal int Ref;
    /// <summary>
    /// Names the delegate in Result's error text; null until DelegateFactory.Create sets it.
    /// </summary>
    internal Type? DelegateType;
    /// <summary>
    /// Once true, DelegateCache no longer hands out this target's delegate and Sweep drops its
    /// entry.
    /// </summary>
    internal bool Released;

    /// <summary>
    /// luaL_ref pops the value it stores, so a copy is pushed first and the caller's stack stays as
    /// it was.
    /// </summary>
    internal LuaDelegateTarget(LuaEnv env, IntPtr L, int idx)
    {
        Env = env;
        lua_pushvalue(L, idx);
        Ref = luaL_ref(L, LUA_REGISTRYINDEX);
    }

    /// <summary>
    /// Finalizers run on the garbage collector's thread, where the Lua state must not be touched,
    /// so the reference is queued rather than freed here. The Ref &gt; 0 test skips a target that
    /// never got a real slot.
    /// </summary>
    ~LuaDelegateTarget()
    {
        if (!Released && Ref > 0) Env.EnqueueRelease(Ref);
    }

    /// <summary>
    /// Frees the slot directly and may be called repeatedly: the flag makes later calls return at
    /// once, and suppressing the finalizer keeps the slot from being given back twice.
    /// </summary>
    internal void Release()
    {
        if (Released) return;
        Released = true;
        Env.Unref(Ref);
        Ref = 0;
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The invokers are found by reflection from their name and parameter count, so they must stay
    /// public and keep the A or F plus digit pattern; a rename compiles but fails in
    /// DelegateFactory.Build.
    /// </summary>
    public void A0()
    {
        if (!Env.BeginCallback(this, out var L, out var top)) return;
        if (Env.RunCallback(L, top, 0, 0)) Env.EndCallback(L, top);
    }

    /// <summary>
    /// Arguments are pushed left to right, and the count given to RunCallback must equal the number
    /// of pushes. When BeginCallback returns false nothing is pushed and the call is a no-op.
    /// </summary>
    public void A1<T1>(T1 a)
    {
        if (!Env.BeginCallback(this, out var L, out var top)) return;
        LuaValue.Push(Env, L, a);
        if (Env.RunCallback(L, top, 1, 0)) Env.EndCallback(L, top);
    }

    public void A2<T1, T2>(T1 a, T2 b)
    {
        if (!Env.BeginCallback(this, out var L, out var top)) return;
        LuaValue.Push(Env, L, a);
        LuaValue.Push(Env, L, b);
        if (Env.RunCallback(L, top, 2, 0)) Env.EndCallback(L, top);
    }

    public void A3<T1, T2, T3>(T1 a, T2 b, T3 c)
    {
        if (!Env.BeginCallback(this, out var L, out var top)) return;
        LuaValue.Push(Env, L, a);
        LuaValue.Push(Env, L, b);
        LuaValue.Push(Env, L, c);
        if (Env.RunCallback(L, top, 3, 0)) Env.EndCallback(L, top);
    }

    public void A4<T1, T2, T3, T4>(T1 a, T2 b, T3 c, T4 d)
    {
        if (!Env.BeginCallback(this, out var L, out var top)) return;
        LuaValue.Push(Env, L, a);
        LuaValue.Push(Env, L, b);
        LuaValue.Push(Env, L, c);
        LuaValue.Push(Env, L, d);
        if (Env.RunCallback(L, top, 4, 0)) Env.EndCallback(L, top);
    }

    /// <summary>
    /// Five parameters is the upper bound for void delegates and must agree with max in
    /// DelegateFactory.Build.
    /// </summary>
    public void A5<T1, T2, T3, T4, T5>(T1 a, T2 b, T3 c, T4 d, T5 e)
    {
        if (!Env.BeginCallback(this, out var L, out var top)) return;
        LuaValue.Push(Env, L, a);
        LuaValue.Push(Env, L, b);
        LuaValue.Push(Env, L, c);
        LuaValue.Push(Env, L, d);
        LuaValue.Push(Env, L, e);
        if (Env.RunCallback(L, top, 5, 0)) Env.EndCallback(L, top);
    }

    /// <summary>
    /// The F invokers request one Lua result and leave EndCallback to Result, which needs the value
    /// still on the stack.
    /// </summary>
    public TR F0<TR>()
    {
        if (!Env.BeginCallback(this, out var L, out var top)) return default!;
        return Env.RunCallback(L, top, 0, 1) ? Result<TR>(L, top) : default!;
    }

    public TR F1<T1, TR>(T1 a)
    {
        if (!Env.BeginCallback(this, out var L, out var top)) return default!;
        LuaValue.Push(Env, L, a);
        return Env.RunCallback(L, top, 1, 1) ? Result<TR>(L, top) : default!;
    }

    public TR F2<T1, T2, TR>(T1 a, T2 b)
    {
        if (!Env.BeginCallback(this, out var L, out var top)) return default!;
        LuaValue.Push(Env, L, a);
        LuaValue.Push(Env, L, b);
        return Env.RunCallback(L, top, 2, 1) ? Result<TR>(L, top) : default!;
    }

    public TR F3<T1, T2, T3, TR>(T1 a, T2 b, T3 c)
    {
        if (!Env.BeginCallback(this, out var L, out var top)) return default!;
        LuaValue.Push(Env, L, a);
        LuaValue.Push(Env, L, b);
        LuaValue.Push(Env, L, c);
        return Env.RunCallback(L, top, 3, 1) ? Result<TR>(L, top) : default!;
    }

    /// <summary>
    /// Four parameters plus TR is the upper bound for delegates with a result.
    /// </summary>
    public TR F4<T1, T2, T3, T4, TR>(T1 a, T2 b, T3 c, T4 d)
    {
        if (!Env.BeginCallback(this, out var L, out var top)) return default!;
        LuaValue.Push(Env, L, a);
        LuaValue.Push(Env, L, b);
        LuaValue.Push(Env, L, c);
        LuaValue.Push(Env, L, d);
        return Env.RunCallback(L, top, 4, 1) ? Result<TR>(L, top) : default!;
    }

    /// <summary>
    /// The result is expected two slots above the height recorded by BeginCallback: with top = 3 it
    /// is at slot 5. It is checked and read before EndCallback, which is handed the old top.
    /// </summary>
    private TR Result<TR>(IntPtr L, int top)
    {
        // A result of the wrong kind would reach C# as a silent default: say so.
        if (!LuaValue.Fits<TR>(Env, L, top + 2))
            Debug.LogError($"Lua callback for {DelegateType?.ToString() ?? typeof(TR).Name} returned a {LuaEnv.TypeName(lua_type(L, top + 2))}, not a {typeof(TR).Name}; the caller gets the default value");
        var r = LuaValue.Read<TR>(Env, L, top + 2);
        Env.EndCallback(L, top);
        return r;
    }
}

/// <summary>Builds delegates of any supported type over a <see cref="LuaDelegateTarget"/>.</summary>
internal static class DelegateFactory
{
    /// <summary>
    /// Closed invoker per delegate type. It does not depend on the target, so the reflection in
    /// Build is not repeated for further functions of the same type.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, MethodInfo> Invokers = new();

    /// <summary>
    /// The target already holds its registry reference here; if Build throws, nothing is cached and
    /// the target's finalizer gives the reference back.
    /// </summary>
    public static Delegate Create(Type delegateType, LuaDelegateTarget target)
    {
        target.DelegateType = delegateType;
        return Delegate.CreateDelegate(delegateType, target, Invokers.GetOrAdd(delegateType, Build));
    }

    /// <summary>
    /// Maps a signature to an invoker: Func&lt;int, string, bool&gt; has two parameters and a
    /// result, so it becomes F2&lt;int, string, bool&gt;, while Action&lt;int&gt; becomes
    /// A1&lt;int&gt;.
    /// </summary>
    private static MethodInfo Build(Type dt)
    {
        var invoke = dt.GetMethod("Invoke") ?? throw new NotSupportedException($"{dt} is not a delegate type");
        var ps = invoke.GetParameters();
        // By-ref, ref struct and pointer types cannot be type arguments of the generic invokers.
        if (ps.Any(p => p.ParameterType.IsByRef || p.ParameterType.IsByRefLike || p.ParameterType.IsPointer))
            throw new NotSupportedException($"A Lua function cannot become a {dt.Name}: ref, out and pointer parameters are not supported");
        var isVoid = invoke.ReturnType == typeof(void);
        var max = isVoid ? 5 : 4;
        if (ps.Length > max) throw new NotSupportedException($"A Lua function cannot become a {dt.Name}: more than {max} parameters");
        var name = (isVoid ? "A" : "F") + ps.Length;
        var m = typeof(LuaDelegateTarget).GetMethod(name)!;
        var args = ps.Select(p => p.ParameterType).ToList();
        if (!isVoid) args.Add(invoke.ReturnType);
        // A0 is the one invoker without type parameters, and MakeGenericMethod would throw on it.
        return args.Count == 0 ? m : m.MakeGenericMethod(args.ToArray());
    }
}

/// <summary>One delegate per (Lua function, delegate type) while the delegate lives, so removal by the same function finds it.</summary>
internal sealed unsafe class DelegateCache
{
    private readonly LuaEnv _env;
    /// <summary>
    /// The type is part of the key because one Lua function may serve several delegate types.
    /// </summary>
    private readonly Dictionary<(long Id, Type Type), WeakReference<Delegate>> _cache = new();
    /// <summary>
    /// Registry reference of the function-to-id table; 0 until FunctionId first needs it.
    /// </summary>
    private int _idsRef;
    private long _nextId = 1;
    private int _ticks;
    /// <summary>
    /// Entry count at which Get sweeps; recomputed by Sweep.
    /// </summary>
    private int _sweepAt = 256;

    public DelegateCache(LuaEnv env) => _env = env;

    public int Count => _cache.Count;

    public Delegate Get(Type delegateType, IntPtr L, int idx)
    {
        // FunctionId pushes values, which would make a relative index point at another slot.
        idx = lua_absindex(L, idx);
        var id = FunctionId(L, idx);
        // A hit needs a delegate that is still alive and a target not yet released; otherwise a
        // new delegate overwrites the entry.
        if (_cache.TryGetValue((id, delegateType), out var weak) && weak.TryGetTarget(out var d) &&
            d.Target is LuaDelegateTarget { Released: false })
            return d;
        d = DelegateFactory.Create(delegateType, new LuaDelegateTarget(_env, L, idx));
        _cache[(id, delegateType)] = new WeakReference<Delegate>(d);
        if (_cache.Count >= _sweepAt) Sweep();
        return d;
    }

    // Functions get an id through a weak-keyed table, so the id lives exactly as long as the function.
    private long FunctionId(IntPtr L, int idx)
    {
        // Four slots cover the deepest point, when the new table, its metatable, a key and a value
        // are stacked.
        lua_checkstack(L, 4);
        if (_idsRef == 0)
        {
            lua_createtable(L, 0, 0);
            lua_createtable(L, 0, 1);
            LuaString.Push(L, "__mode"u8);
            LuaString.Push(L, "k"u8);
            lua_rawset(L, -3);
            lua_setmetatable(L, -2);
            _idsRef = luaL_ref(L, LUA_REGISTRYINDEX);
        }
        lua_rawgeti(L, LUA_REGISTRYINDEX, _idsRef);
        lua_pushvalue(L, idx);
        long id;
        // lua_rawget replaces the pushed function with its id, or with nil for a function not seen
        // before. The nil is popped and the function pushed again as the key for the new id.
        if (lua_rawget(L, -2) == LUA_TNUMBER)
        {
            id = lua_tointegerx(L, -1, null);
            lua_pop(L, 2);
            return id;
        }
        lua_pop(L, 1);
        id = _nextId++;
        lua_pushvalue(L, idx);
        lua_pushinteger(L, id);
        lua_rawset(L, -3);
        lua_pop(L, 1);
        return id;
    }

    /// <summary>
    /// Sweeps on the 600th call since the last time it did so, which clears dead entries even when
    /// Get is not adding any.
    /// </summary>
    public void SweepIfDue()
    {
        if (++_ticks < 600) return;
        _ticks = 0;
        Sweep();
    }

    public void Sweep()
    {
        List<(long, Type)>? dead = null;
        foreach (var (k, w) in _cache)
            if (!w.TryGetTarget(out var d) || d.Target is LuaDelegateTarget { Released: true })
                (dead ??= new()).Add(k);
        if (dead is not null)
            foreach (var k in dead)
                _cache.Remove(k);
        // Doubling spreads the cost of sweeping over growth: 300 survivors put the next sweep at
        // 600 entries, 40 survivors leave it at 256.
        _sweepAt = Math.Max(256, _cache.Count * 2);
    }

    /// <summary>
    /// Reaches targets whose delegates are still alive; those already collected are left to their
    /// finalizers.
    /// </summary>
    public void ReleaseAll()
    {
        foreach (var w in _cache.Values)
            if (w.TryGetTarget(out var d) && d.Target is LuaDelegateTarget t)
                t.Release();
        _cache.Clear();
    }
}
