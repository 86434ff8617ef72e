/*
 * Compares setting a mask slider's value from Lua through the bridge with doing so through a
 * hand-registered C function. Setup builds the slider under a MotorHost, exposes it to a LuaEnv
 * and loads two chunks with the same million-round loop, differing in the function they call. Both
 * end in LuaUtility.SetMaskSliderValue, so the difference is the cost of crossing over.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using FrameWork.UI;
using Motor;
using Motor.Lua;
using LuaCFunction = KeraLua.LuaFunction;
using LuaFunction = Motor.Lua.LuaFunction;

namespace Lua.Bench;

/// <summary>
/// A cheap LuaUtility operation taking a component (a mask slider's value) called from a Lua loop, against a raw
/// KeraLua C function doing the same C# work on the same component; per call.
/// </summary>
[MemoryDiagnoser]
public class LuaUtilityCalls
{
    private const int Calls = 1_000_000;
    private static readonly LuaCFunction RawSet = RawSetImpl;
    /// <summary>
    /// Static because the static C callback has no instance to read it from; Setup must fill it
    /// before the raw chunk runs.
    /// </summary>
    private static Component _target = null!;

    private MotorHost _host = null!;
    private LuaEnv _env = null!;
    private LuaFunction _raw = null!;
    private LuaFunction _utility = null!;

    /// <summary>
    /// Takes the value from argument 2 and leaves argument 1, the slider, unread, using _target
    /// instead. It returns 0 as it pushes no results.
    /// </summary>
    private static int RawSetImpl(IntPtr p)
    {
        var L = KeraLua.Lua.FromIntPtr(p);
        LuaUtility.SetMaskSliderValue(_target, (float)L.ToNumber(2));
        return 0;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new MotorHost();
        var root = (RectTransform)GameObject.CreateUI("Root").transform;
        root.sizeDelta = new Vector2(400, 20);
        var mask = (RectTransform)GameObject.CreateUI("Mask").transform;
        mask.SetParent(root, false);
        var slider = root.gameObject.AddComponent<MaskSlider>();
        slider.Root = root;
        slider.Mask = mask;
        _target = slider;
        _env = new LuaEnv();
        KeraLua.Lua.FromIntPtr(_env.State).Register("rawset_mask", RawSet);
        _env.SetGlobal("slider", slider);
        _raw = Loop("rawset_mask");
        _utility = Loop("CS.LuaUtility.SetMaskSliderValue");
        _raw.Call();
        _utility.Call();
    }

    /// <summary>
    /// The value cycles through 0, 0.1 and so on to 0.9, so consecutive calls differ.
    /// </summary>
    private LuaFunction Loop(string f) =>
        _env.LoadString($"local set, c = {f}, slider for i = 1, {Calls} do set(c, (i % 10) * 0.1) end", f);

    [GlobalCleanup]
    public void Cleanup()
    {
        _env.Dispose();
        _host.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public void RawKeraLua() => _raw.Call();

    [Benchmark(OperationsPerInvoke = Calls)]
    public void LuaUtilitySetter() => _utility.Call();
}
