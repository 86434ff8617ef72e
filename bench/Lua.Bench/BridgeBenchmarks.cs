/*
 * Times calls across the Lua bridge in both directions against hand-written KeraLua baselines. For
 * Lua calling C#, Setup loads chunks that each hold their own loop, and a benchmark only runs its
 * chunk, so entering Lua is paid once per 1000 calls. For C# calling Lua, the loop sits in C# and
 * the same global function is reached through a registry reference, a LuaFunction or a typed
 * delegate. Both classes keep one LuaEnv from Setup to Cleanup, and everything fetched from it
 * depends on that environment staying open.
 */
using BenchmarkDotNet.Attributes;
using KeraLua;
using Motor.Lua;
using LuaCFunction = KeraLua.LuaFunction;
using LuaFunction = Motor.Lua.LuaFunction;

namespace Lua.Bench;

/// <summary>The fast path: a [LuaExpose] static method with two numbers.</summary>
[LuaExpose]
public static class ExposedMath
{
    public static double Add(double a, double b) => a + b;

    public static bool Both(bool a, bool b) => a && b;

    /// <summary>
    /// A tie returns a. With the weights 1 and 2 given in Setup the answer is b, which the chunk
    /// asserts.
    /// </summary>
    public static Token Pick(Token a, Token b) => a.Weight >= b.Weight ? a : b;

    public static double Scale(Token t, double k) => t.Weight * k;
}

/// <summary>A host object crossing the bridge by reference.</summary>
public sealed class Token
{
    public int Weight;
}

/// <summary>The same method reached by reflection.</summary>
public static class ReflectedMath
{
    public static double Add(double a, double b) => a + b;
}

/// <summary>Lua calling C#: 1000 calls per operation from a Lua loop, so the figures are per call.</summary>
[MemoryDiagnoser]
public class LuaCallsCSharp
{
    private const int Calls = 1000;
    /// <summary>
    /// Held in a static field so the garbage collector can't free the delegate while Lua still has
    /// its native function pointer.
    /// </summary>
    private static readonly LuaCFunction RawAdd = RawAddImpl;

    private LuaEnv _env = null!;
    private LuaFunction _raw = null!;
    private LuaFunction _generated = null!;
    private LuaFunction _reflected = null!;
    private LuaFunction _bools = null!;
    private LuaFunction _objects = null!;
    private LuaFunction _oneObject = null!;

    /// <summary>
    /// Arguments sit at stack indices 1 and 2, and the returned 1 tells Lua how many values on top
    /// of the stack are results.
    /// </summary>
    private static int RawAddImpl(IntPtr p)
    {
        var L = KeraLua.Lua.FromIntPtr(p);
        L.PushNumber(L.ToNumber(1) + L.ToNumber(2));
        return 1;
    }

    [GlobalSetup]
    public void Setup()
    {
        _env = new LuaEnv();
        // Has to be registered before the chunk is first called, because the chunk looks up the
        // global when it runs, not when it is loaded.
        KeraLua.Lua.FromIntPtr(_env.State).Register("rawadd", RawAdd);
        _raw = Loop("rawadd");
        _generated = Loop("CS.Lua.Bench.ExposedMath.Add");
        _reflected = Loop("CS.Lua.Bench.ReflectedMath.Add");
        _env.SetGlobal("a", new Token { Weight = 1 });
        _env.SetGlobal("b", new Token { Weight = 2 });
        _bools = _env.LoadString($"local f = CS.Lua.Bench.ExposedMath.Both local s = true for i = 1, {Calls} do s = f(s, true) end assert(s)", "bools");
        _objects = _env.LoadString($"local f, a, b = CS.Lua.Bench.ExposedMath.Pick, a, b local s for i = 1, {Calls} do s = f(a, b) end assert(s == b)", "objects");
        // Feeding the result back keeps it at 1 * 0 = 0, so the assert holds after any number of
        // rounds.
        _oneObject = _env.LoadString($"local f, a = CS.Lua.Bench.ExposedMath.Scale, a local s = 0 for i = 1, {Calls} do s = f(a, s) end assert(s == 0)", "one object");
        // One run of each chunk ahead of measurement takes first-call work out of the timings and
        // exercises the asserts.
        _oneObject.Call();
        _raw.Call();
        _generated.Call();
        _reflected.Call();
        _bools.Call();
        _objects.Call();
    }

    /// <summary>
    /// The expression f is pasted into the source and also names the chunk. Storing it in a local
    /// resolves a path such as CS.Lua.Bench.ExposedMath.Add once, outside the loop, so lookups
    /// don't count towards the calls. Adding 1 a thousand times from 0 is exact in a double, so the
    /// equality test is sound.
    /// </summary>
    private LuaFunction Loop(string f) =>
        _env.LoadString($"local add = {f} local s = 0 for i = 1, {Calls} do s = add(s, 1) end assert(s == {Calls})", f);

    [GlobalCleanup]
    public void Cleanup() => _env.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public void RawKeraLua() => _raw.Call();

    [Benchmark(OperationsPerInvoke = Calls)]
    public void Generated() => _generated.Call();

    [Benchmark(OperationsPerInvoke = Calls)]
    public void Reflection() => _reflected.Call();

    [Benchmark(OperationsPerInvoke = Calls)]
    public void GeneratedBooleans() => _bools.Call();

    [Benchmark(OperationsPerInvoke = Calls)]
    public void GeneratedHostObjects() => _objects.Call();

    /// <summary>One host object and a number, as most LuaUtility operations take.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public void GeneratedOneHostObject() => _oneObject.Call();
}

/// <summary>C# calling a Lua function with two numbers.</summary>
[MemoryDiagnoser]
public class CSharpCallsLua
{
    private const int Calls = 1000;

    private LuaEnv _env = null!;
    private KeraLua.Lua _lua = null!;
    private int _ref;
    private LuaFunction _fn = null!;
    private Func<double, double, double> _delegate = null!;

    [GlobalSetup]
    public void Setup()
    {
        _env = new LuaEnv();
        _env.DoString("function add(a, b) return a + b end");
        _lua = KeraLua.Lua.FromIntPtr(_env.State);
        _lua.GetGlobal("add");
        // Ref pops the function that GetGlobal pushed and returns its registry key, which leaves
        // the stack level and lets the baseline fetch the function without a name lookup.
        _ref = _lua.Ref(LuaRegistry.Index);
        _fn = _env.GetGlobal<LuaFunction>("add")!;
        _delegate = _env.GetGlobal<Func<double, double, double>>("add")!;
    }

    [GlobalCleanup]
    public void Cleanup() => _env.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public double RawKeraLua()
    {
        var L = _lua;
        double s = 0;
        for (var i = 0; i < Calls; i++)
        {
            L.RawGetInteger(LuaRegistry.Index, _ref);
            L.PushNumber(s);
            L.PushNumber(1);
            // Consumes the function and its two arguments and leaves one result. The Pop below
            // removes that result, or the stack would grow by one slot per round.
            L.PCall(2, 1, 0);
            s = L.ToNumber(-1);
            L.Pop(1);
        }
        return s;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public double BridgeCall()
    {
        double s = 0;
        // Each sum is the next argument, so s ends at 1000, and returning it keeps the loop from
        // being optimised away.
        for (var i = 0; i < Calls; i++) s = _fn.Call<double, double, double>(s, 1);
        return s;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public double BridgeDelegate()
    {
        double s = 0;
        for (var i = 0; i < Calls; i++) s = _delegate(s, 1);
        return s;
    }
}
