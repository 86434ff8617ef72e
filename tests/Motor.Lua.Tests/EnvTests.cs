/*
 * Covers LuaEnv itself: running chunks, typed globals, table handles, disposal, thread checks,
 * warnings and the release of handles. Direct calls such as DoString throw when the environment is
 * disposed or the thread is wrong, whereas delegates made from Lua functions turn into calls that
 * do nothing. Handles dropped by C# are not released by the garbage collector alone; the finalizer
 * queues the release and Tick carries it out. The tests that dispose the environment partway
 * declare it without using.
 */
using Motor.Lua.Tests.Fixtures;

namespace Motor.Lua.Tests;

public class EnvTests
{
    [Fact]
    public void DoString_returns_every_result_with_natural_types()
    {
        using var env = new LuaEnv();
        // The nil in the middle must keep its place, giving seven results and not a list cut short
        // at the gap.
        var r = env.DoString("return 1, 2.5, 'héllo', true, nil, {1, 2}, function() end", "results");
        Assert.Equal(7, r.Length);
        Assert.Equal(1L, r[0]);
        Assert.Equal(2.5, r[1]);
        Assert.Equal("héllo", r[2]);
        Assert.Equal(true, r[3]);
        Assert.Null(r[4]);
        Assert.Equal(2L, Assert.IsType<LuaTable>(r[5]).Length);
        Assert.IsType<LuaFunction>(r[6]);
    }

    [Fact]
    public void Lua_errors_reach_CSharp_as_LuaException_with_message_and_traceback()
    {
        using var env = new LuaEnv();
        env.DoString("function deep() error('broken thing') end function outer() deep() end", "mod");
        var ex = Assert.Throws<LuaException>(() => env.DoString("outer()", "caller"));
        // The position is that of the chunk that raised the error, "mod", not of the chunk that
        // called it.
        Assert.Equal("[string \"mod\"]:1: broken thing", ex.LuaMessage);
        Assert.NotNull(ex.LuaTraceback);
        Assert.StartsWith("stack traceback:", ex.LuaTraceback);
        Assert.Contains("in function 'deep'", ex.LuaTraceback);
        Assert.Contains("in function 'outer'", ex.LuaTraceback);
        Assert.Contains(ex.LuaTraceback, ex.Message);

        // A chunk that does not compile raises the same exception type as one that fails while
        // running.
        var syntax = Assert.Throws<LuaException>(() => env.DoString("x = = 1", "bad"));
        Assert.Contains("[string \"bad\"]:1:", syntax.LuaMessage);
        // The environment stays usable after both.
        Assert.Equal(2L, env.DoString("return 1 + 1")[0]);
    }

    [Fact]
    public void Globals_read_and_write_typed_values_and_delegates()
    {
        using var env = new LuaEnv();
        env.SetGlobal("n", 41);
        env.SetGlobal("name", "probe");
        env.SetGlobal("obj", new Probe("p"));
        env.DoString("function Update(dt, udt) total = (total or 0) + dt + udt end function TryGetSoundRes(id) return 'snd' .. id end n = n + 1");
        Assert.Equal(42, env.GetGlobal<int>("n"));
        Assert.Equal("probe", env.GetGlobal<string>("name"));
        Assert.Equal("p", env.GetGlobal<Probe>("obj")!.Text);

        // Two calls of 0.5 + 0.25 give 1.5, values that binary floating point holds exactly, so no
        // tolerance is needed.
        var update = env.GetGlobal<Action<float, float>>("Update")!;
        update(0.5f, 0.25f);
        update(0.5f, 0.25f);
        Assert.Equal(1.5, env.GetGlobal<double>("total"));
        Assert.Equal("snd7", env.GetGlobal<Func<int, string>>("TryGetSoundRes")!(7));

        // An absent global reads as null, letting a host test for optional hooks, but a global of
        // the wrong kind throws instead of passing for absent.
        Assert.Null(env.GetGlobal<Action>("Exit"));
        Assert.Null(env.GetGlobal<LuaFunction>("Exit"));
        Assert.Throws<InvalidCastException>(() => env.GetGlobal<Action>("name"));
    }

    [Fact]
    public void LuaTable_reads_writes_and_walks_in_Lua_order()
    {
        using var env = new LuaEnv();
        var t = Assert.IsType<LuaTable>(env.DoString("return { 10, 20, 30, name = 'x', nested = { a = 1 } }")[0]);
        Assert.Equal(3, t.Length);
        // Indexes through the handle are Lua's own and start at 1, so t[2] is 20.
        Assert.Equal(20L, t[2]);
        Assert.Equal("x", t["name"]);
        Assert.Equal(1, t.Get<LuaTable>("nested")!.Get<int>("a"));
        t["name"] = "y";
        t[4] = 40;
        t.Set("list", new[] { 1, 2 });
        Assert.True(t.ContainsKey("list"));
        Assert.False(t.ContainsKey("missing"));

        env.SetGlobal("t", t);
        // Lua does not specify the order of pairs, so the expected order is taken from Lua at run
        // time and compared with Pairs.
        var walk = env.DoString("local keys = {} for k in pairs(t) do keys[#keys + 1] = tostring(k) end return table.concat(keys, ',')")[0];
        Assert.Equal(walk, string.Join(",", t.Pairs().Select(p => p.Key.ToString())));
        // Lua sees the values written through the C# handle, which shows that the handle refers to
        // the table itself.
        Assert.Equal("y", env.DoString("return t.name")[0]);
        Assert.Equal(40L, env.DoString("return t[4]")[0]);
    }

    [Fact]
    public void A_disposed_environment_throws_clearly_and_fires_no_callbacks()
    {
        var env = new LuaEnv();
        env.DoString("count = 0 function Tick() count = count + 1 end");
        var tick = env.GetGlobal<Action>("Tick")!;
        var fn = env.GetGlobal<LuaFunction>("Tick")!;
        var table = env.Global;
        tick();
        env.Dispose();
        // A second Dispose must be harmless.
        env.Dispose();

        // The delegate quietly does nothing, so host code still holding it does not fail, while
        // the direct calls below throw.
        tick();
        Assert.True(env.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => env.DoString("return 1"));
        Assert.Throws<ObjectDisposedException>(() => env.GetGlobal<int>("count"));
        Assert.Throws<ObjectDisposedException>(() => env.Tick());
        Assert.Throws<ObjectDisposedException>(() => fn.Call());
        Assert.Throws<ObjectDisposedException>(() => _ = table["count"]);
        // Disposing a handle after its environment must not throw, because cleanup may happen in
        // either order.
        fn.Dispose();
    }

    [Fact]
    public void Dispose_from_inside_a_host_call_closes_after_the_call_unwinds()
    {
        var env = new LuaEnv();
        // Dispose is called here while Exit is still running on the Lua stack, so closing the
        // state at once would pull it from under the running function.
        env.SetGlobal("quit", new Action(() => env.Dispose()));
        env.DoString("function Exit() quit() after = true return 1 end");
        var exit = env.GetGlobal<LuaFunction>("Exit")!;
        // Exit goes on after quit() and still returns its 1; the environment counts as disposed
        // once the call is over.
        Assert.Equal(1, exit.Call<int>());
        Assert.True(env.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => env.DoString("return after"));
    }

    [Fact]
    public void Calls_from_another_thread_are_refused_without_touching_the_state()
    {
        using var env = new LuaEnv();
        using var log = new LogCapture();
        env.DoString("hits = 0 function Hit() hits = hits + 1 end");
        var hit = env.GetGlobal<Action>("Hit")!;
        Exception? direct = null;
        var t = new Thread(() =>
        {
            // The refused delegate call must not throw, as an exception here would escape the
            // thread and end the process. It is logged instead, and hits stays at 0.
            hit();
            try
            {
                env.DoString("return 1");
            }
            catch (Exception e)
            {
                // The exception is handed to the test thread, which reads it after Join.
                direct = e;
            }
        });
        t.Start();
        Assert.True(t.Join(TimeSpan.FromSeconds(10)));
        Assert.IsType<InvalidOperationException>(direct);
        Assert.Equal(0, env.GetGlobal<int>("hits"));
        Assert.Contains(log.Errors, e => e.Contains("invoked from thread"));
    }

    [Fact]
    public void Lua_warnings_go_to_the_engine_log_until_switched_off()
    {
        using var env = new LuaEnv();
        using var log = new LogCapture();
        env.DoString("warn('low ', 'memory') warn('@off') warn('hidden') warn('@on') setmetatable({}, { __gc = function() error('finalizer broke') end }) collectgarbage()");
        var warnings = log.Lines.Where(l => l.Type == LogType.Warning).Select(l => l.Message).ToList();
        Assert.Equal("Lua warning: low memory", warnings[0]);
        Assert.DoesNotContain(warnings, w => w.Contains("hidden"));
        Assert.Contains(warnings, w => w.Contains("finalizer broke"));
    }

    [Fact]
    public void Tick_releases_handles_whose_CSharp_side_was_collected()
    {
        using var env = new LuaEnv();
        // The table holds its values weakly, so t[1] survives a Lua collection only while
        // something else refers to it.
        env.DoString("t = setmetatable({}, { __mode = 'v' }) t[1] = {} ");
        MakeGarbageHandle(env);
        // Finalizers must have queued the release before Tick runs, and Tick must drop the
        // reference before Lua's collector can clear t[1].
        GC.Collect();
        GC.WaitForPendingFinalizers();
        env.Tick();
        env.Collect();
        Assert.Equal(true, env.DoString("return t[1] == nil")[0]);
    }

    /// <summary>
    /// A separate method, so that no local in the test's frame keeps the handle alive through the
    /// .NET collection.
    /// </summary>
    private static void MakeGarbageHandle(LuaEnv env)
    {
        // A handle that pins the weak table's value until its finalizer queues the release.
        var h = env.DoString("return t[1]")[0];
        Assert.IsType<LuaTable>(h);
        env.DoString("collectgarbage()");
        // The value outlives a full Lua collection, which proves the handle was holding it and
        // gives the later nil check its meaning.
        Assert.Equal(false, env.DoString("return t[1] == nil")[0]);
    }
}
