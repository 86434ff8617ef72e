/*
 * Checks the bridge that turns Lua functions into C# delegates: identity, conversion of arguments
 * and results, error handling, and release. GetGlobal and LuaFunction.ToDelegate produce the
 * delegates, which the tests then call from C# or hand to host objects. A delegate called from C#
 * does not throw when its Lua body fails; it logs the error and returns the default value, whereas
 * LuaFunction.Call throws. LogCapture is opened before the failing calls so that the logged lines
 * can be counted.
 */
using Motor.Lua.Tests.Fixtures;

namespace Motor.Lua.Tests;

public class DelegateTests
{
    [Fact]
    public void The_same_function_gives_the_same_delegate_so_unbind_finds_it()
    {
        using var env = new LuaEnv();
        var listeners = new Listeners();
        env.SetGlobal("l", listeners);
        // The first Fire adds 1 and 100. Once onClick is unbound the second adds 100, for a total
        // of 201. Unbind works only if converting onClick again gives a delegate equal to the
        // bound one.
        env.DoString("""
            clicks = 0
            function onClick() clicks = clicks + 1 end
            l:Bind(onClick)
            l:Bind(function() clicks = clicks + 100 end)
            """);
        listeners.Fire();
        Assert.Equal(2, listeners.Count);
        env.DoString("l:Unbind(onClick)");
        Assert.Equal(1, listeners.Count);
        listeners.Fire();
        Assert.Equal(201, env.GetGlobal<int>("clicks"));

        var a = env.GetGlobal<Action>("onClick");
        var b = env.GetGlobal<Action>("onClick");
        Assert.Same(a, b);
        // Identity holds per delegate type: the same function as Action<int> is a different
        // object.
        Assert.NotSame(a, env.GetGlobal<LuaFunction>("onClick")!.ToDelegate<Action<int>>());
    }

    [Fact]
    public void Delegates_of_any_shape_call_into_Lua_and_pass_values_back()
    {
        using var env = new LuaEnv();
        env.DoString("""
            function size(i) return i * 1.5 end
            function pair(s, n) return s .. '=' .. n end
            function echo(p) return p end
            """);
        var probe = new Probe("me");
        Assert.Equal(4.5f, env.GetGlobal<Func<int, float>>("size")!(3));
        // The long arrives as a Lua integer, so the concatenation reads "k=2" and not "k=2.0".
        Assert.Equal("k=2", env.GetGlobal<Func<string, long, string>>("pair")!("k", 2));
        Assert.Same(probe, env.GetGlobal<Func<Probe, Probe>>("echo")!(probe));
        // size(5) is 7.5 in Lua, and the expected 7 matches that value with its fraction dropped.
        Assert.Equal(7L, env.DoString("return CS.Motor.Lua.Tests.Fixtures.FastApi.CallBack(size, 5)")[0]);

        // A delegate made from a Lua function crosses back as that function.
        env.DoString("CS.Motor.Lua.Tests.Fixtures.FastApi.Later(function(b) got = b end)");
        Assert.Equal(true, env.DoString("return rawequal(CS.Motor.Lua.Tests.Fixtures.FastApi.Pending, CS.Motor.Lua.Tests.Fixtures.FastApi.Pending)")[0]);
        // Invoking the stored delegate from C# runs the Lua function, which copies its argument
        // into the global got.
        FastApi.Pending!(true);
        Assert.True(env.GetGlobal<bool>("got"));
    }

    [Fact]
    public void Custom_delegate_types_take_Lua_functions()
    {
        using var env = new LuaEnv();
        var host = new BinderHost();
        env.SetGlobal("host", host);
        // The assignment converts the function to the property's own delegate type, and Bind(3)
        // then calls it for indexes 0 to 2.
        env.DoString("seen = {} host.Binder = function(i, item) seen[#seen + 1] = i .. ':' .. item.Text end host:Bind(3)");
        Assert.Equal("0:item0,1:item1,2:item2", env.DoString("return table.concat(seen, ',')")[0]);
        // Read back in Lua, the property is a function again, and converting that must give the
        // very delegate the host holds. Any other kind of result becomes null here and fails the
        // check.
        Assert.Same(host.Binder, env.DoString("return host.Binder")[0] is LuaFunction f ? f.ToDelegate<ItemBinder>() : null);
    }

    [Fact]
    public void A_Lua_error_inside_a_callback_is_logged_with_traceback_and_the_caller_goes_on()
    {
        using var env = new LuaEnv();
        using var log = new LogCapture();
        env.DoString("""
            function bad(n) local t = nil return t.field + n end
            function good(n) return n + 1 end
            """);
        var bad = env.GetGlobal<Func<int, int>>("bad")!;
        // The error stays inside the delegate, and 0 is the default of its int return type.
        Assert.Equal(0, bad(1));
        Assert.Equal(3, env.GetGlobal<Func<int, int>>("good")!(2));
        var line = Assert.Single(log.Errors);
        Assert.Contains("attempt to index a nil value (local 't')", line);
        Assert.Contains("stack traceback:", line);
        Assert.Contains("in function 'bad'", line);

        var fn = env.GetGlobal<LuaFunction>("bad")!;
        // InvokeFunc returns the default and Invoke returns false, both after logging, while Call
        // throws and logs nothing. With the delegate call above, that makes three errors.
        Assert.Equal(0, fn.InvokeFunc<int, int>(1));
        Assert.False(fn.Invoke(1));
        Assert.Throws<LuaException>(() => fn.Call<int, int>(1));
        Assert.Equal(3, log.Errors.Count());
    }

    [Fact]
    public void Each_swallowed_callback_error_is_announced_once_and_a_failing_listener_is_only_logged()
    {
        using var env = new LuaEnv();
        using var log = new LogCapture();
        var seen = new List<LuaException>();
        // The recording listener is added before the throwing one, so it has run by the time the
        // second one fails.
        env.CallbackFailed += seen.Add;
        env.CallbackFailed += _ => throw new InvalidOperationException("listener broke");
        env.DoString("function bad() error('boom') end");
        env.GetGlobal<Action>("bad")!();
        env.GetGlobal<LuaFunction>("bad")!.Invoke();
        Assert.Throws<LuaException>(() => env.GetGlobal<LuaFunction>("bad")!.Call());
        // The delegate and Invoke swallow their errors and announce them. Call hands its exception
        // to the caller, so it adds neither an announcement nor a third "listener broke" line.
        Assert.Equal(2, seen.Count);
        Assert.All(seen, e => Assert.Contains("boom", e.LuaMessage));
        Assert.All(seen, e => Assert.StartsWith("stack traceback:", e.LuaTraceback));
        Assert.Equal(2, log.Errors.Count(l => l.Contains("listener broke", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_result_of_the_wrong_kind_is_logged_with_the_delegate_type_and_the_kind()
    {
        using var env = new LuaEnv();
        using var log = new LogCapture();
        // The text '2.5' converts to a number but 'abc' does not. A missing result is accepted as
        // null for string and false for bool, yet is an error for double.
        env.DoString("""
            function word() return 'abc' end
            function tbl() return {} end
            function none() end
            function seven() return 7 end
            function numtext() return '2.5' end
            """);
        Assert.Equal(0, env.GetGlobal<Func<int>>("word")!());
        Assert.Null(env.GetGlobal<Func<string>>("tbl")!());
        Assert.Equal(0.0, env.GetGlobal<Func<double>>("none")!());
        Assert.Equal(7, env.GetGlobal<Func<int>>("seven")!());
        Assert.Equal(2.5, env.GetGlobal<Func<double>>("numtext")!());
        Assert.Null(env.GetGlobal<Func<string>>("none")!());
        Assert.False(env.GetGlobal<Func<bool>>("none")!());
        // Comparing the whole list also proves that the four accepted results logged nothing.
        Assert.Equal(
        [
            "Lua callback for System.Func`1[System.Int32] returned a string, not a Int32; the caller gets the default value",
            "Lua callback for System.Func`1[System.String] returned a table, not a String; the caller gets the default value",
            "Lua callback for System.Func`1[System.Double] returned a nil, not a Double; the caller gets the default value",
        ], log.Errors);
    }

    [Fact]
    public void Released_and_disposed_delegates_do_nothing()
    {
        var env = new LuaEnv();
        env.DoString("n = 0 function inc() n = n + 1 end function get() return 5 end");
        var inc = env.GetGlobal<Action>("inc")!;
        var get = env.GetGlobal<Func<int>>("get")!;
        inc();
        // After the release, the second inc() does nothing and n stays at 1. Asking for the
        // function again builds a new delegate instead of returning the released one.
        Assert.True(env.ReleaseDelegate(inc));
        inc();
        Assert.Equal(1, env.GetGlobal<int>("n"));
        Assert.NotSame(inc, env.GetGlobal<Action>("inc"));
        env.Dispose();
        // With the environment gone the delegate returns the int default, not the 5 that the Lua
        // function would give.
        Assert.Equal(0, get());
        env.GetType();
    }

    [Fact]
    public void Unreferenced_delegates_release_their_function_on_tick()
    {
        using var env = new LuaEnv();
        // The table holds its keys weakly, so an entry lasts just as long as something else refers
        // to the function.
        env.DoString("weak = setmetatable({}, { __mode = 'k' }) function make() local f = function() end weak[f] = true return f end");
        MakeDelegate(env);
        // Order matters: the .NET collection and its finalizers must finish before Tick can
        // release the Lua reference, and Lua's collector can clear the weak entry only after that.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        env.Tick();
        env.Collect();
        Assert.Equal(true, env.DoString("return next(weak) == nil")[0]);
    }

    /// <summary>
    /// Kept as a separate method so that no local in the test's own frame keeps the delegate
    /// reachable. Disposing the LuaFunction leaves the delegate as the remaining holder of the
    /// function.
    /// </summary>
    private static void MakeDelegate(LuaEnv env)
    {
        var d = env.DoString("return make()")[0] as LuaFunction;
        d!.ToDelegate<Action>()();
        d.Dispose();
    }
}
