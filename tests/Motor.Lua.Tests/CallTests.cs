/*
 * Runs small Lua chunks against C# fixture types and checks how calls cross the border in both
 * directions. Arguments select a C# overload, results and out or ref values come back as several
 * Lua values, and C# exceptions turn into Lua errors. An error that no pcall catches leaves
 * DoString as a LuaException. Each test makes its own LuaEnv, so globals do not carry over between
 * tests.
 */
using Motor.Lua.Tests.Fixtures;

namespace Motor.Lua.Tests;

public class CallTests
{
    /// <summary>
    /// Put in front of each chunk because a Lua local lives only within its chunk. It has no line
    /// break, so the chunk's own line numbers stay the same.
    /// </summary>
    private const string Fast = "local F = CS.Motor.Lua.Tests.Fixtures.FastApi ";

    [Fact]
    public void Out_and_ref_parameters_follow_the_result()
    {
        using var env = new LuaEnv();
        var probe = new Probe { Position = new(1, 2, 3) };
        env.SetGlobal("probe", probe);
        // The C# result comes first, then out and ref values in order, so Split(7) gives 7, 3,
        // true. The select('#') call proves that ShadowQuality returns a single value. The second
        // Swap gets the holder back and returns the very same Lua object, which rawequal confirms.
        // Integers arrive as long and floats as double.
        var r = env.DoString(Fast + """
            local v, half, odd = F.Split(7)
            local d = F.ShadowQuality()
            local n = select('#', F.ShadowQuality())
            local changed, holder = F.Swap(nil, 'first')
            local same, holder2 = F.Swap(holder, 'first')
            local x, y, z = probe:GetPosition(true)
            local p = CS.Motor.Lua.Tests.Fixtures.Plain()
            local even, h = p:TryHalve(10)
            local size = p:Grow(21)
            return v, half, odd, d, n, changed, holder.Text, same, rawequal(holder, holder2), x, y, z, even, h, size
            """);
        Assert.Equal([7L, 3L, true, 42.5, 1L, true, "first", false, true, 2.0, 4.0, 6.0, true, 5L, 42L], r);
    }

    /// <summary>
    /// Left-out arguments take their defaults: 1 for the third, nil for the label, False for the
    /// flag. A nil can hold the label's place so that the flag can still be given. Passing nil as
    /// the object matches a form too, so that row fails inside the C# method instead of being
    /// refused as invalid arguments.
    /// </summary>
    [Theory]
    [InlineData("F.DoScale(c, 2)", "c:2:1:nil:False")]
    [InlineData("F.DoScale(c, 2, 3)", "c:2:3:nil:False")]
    [InlineData("F.DoScale(c, 2, 3, 'lbl')", "c:2:3:lbl:False")]
    [InlineData("F.DoScale(c, 2, 3, nil, true)", "c:2:3:nil:True")]
    [InlineData("F.DoScale(nil, 2)", "c# exception:System.NullReferenceException")]
    [InlineData("F.CreatePath(5, c)", "long:5:c")]
    [InlineData("F.CreatePath(c)", "short:c")]
    [InlineData("F.Strict(3)", "3")]
    [InlineData("F.Sum()", "0")]
    [InlineData("F.Sum(1, 2, 3)", "6")]
    public void Checked_members_try_every_form_and_take_defaults(string call, string expected)
    {
        using var env = new LuaEnv();
        env.SetGlobal("c", new Probe("c"));
        try
        {
            Assert.Equal(expected, env.DoString(Fast + "return tostring(" + call + ")")[0]);
        }
        catch (LuaException e) when (expected.StartsWith("c# exception:"))
        {
            Assert.StartsWith(expected, e.LuaMessage);
        }
    }

    /// <summary>
    /// The rows cover too few and too many arguments and wrong kinds in different positions. Lua
    /// often converts numeric strings to numbers, but here '5' and '3' are refused.
    /// </summary>
    [Theory]
    [InlineData("F.DoScale(c)", "FastApi.DoScale")]
    [InlineData("F.DoScale(c, 'x')", "FastApi.DoScale")]
    [InlineData("F.DoScale(c, 1, 2, 3)", "FastApi.DoScale")]
    [InlineData("F.DoScale(c, 1, 2, 'l', 1)", "FastApi.DoScale")]
    [InlineData("F.DoScale(c, 1, 2, 'l', false, 6)", "FastApi.DoScale")]
    [InlineData("F.DoScale(1, 1)", "FastApi.DoScale")]
    [InlineData("F.CreatePath()", "FastApi.CreatePath")]
    [InlineData("F.CreatePath('5', c)", "FastApi.CreatePath")]
    [InlineData("F.Strict('3')", "FastApi.Strict")]
    [InlineData("CS.Motor.Lua.Tests.Fixtures.Plain():Pick(true)", "Plain.Pick")]
    [InlineData("CS.Motor.Lua.Tests.Fixtures.Plain({})", "Plain.ctor")]
    public void Checked_members_without_a_matching_form_raise_the_fixed_error(string call, string member)
    {
        using var env = new LuaEnv();
        var c = new Probe("c");
        env.SetGlobal("c", c);
        var ex = Assert.Throws<LuaException>(() => env.DoString(Fast + call));
        // Compared in full: this message has no chunk name or line in front, unlike the bad
        // argument error for Sum in the next test.
        Assert.Equal("invalid arguments to " + member + "!", ex.LuaMessage);
        Assert.Equal("c", c.Text);
    }

    [Fact]
    public void Reflection_overloads_and_params_pick_by_kind()
    {
        using var env = new LuaEnv();
        // Pick chooses its overload by the kind of the Lua value. Join collects the trailing
        // arguments into its array, gives an empty string when there are none, and accepts one
        // table as the whole array.
        var r = env.DoString("""
            local p = CS.Motor.Lua.Tests.Fixtures.Plain()
            return p:Pick(4), p:Pick('x'), p:Join('-', 'a', 'b', 'c'), p:Join('+'), p:Join(',', {'t', 'u'})
            """);
        Assert.Equal([4L, "s:x", "a-b-c", "", "t,u"], r);
        Assert.Equal([6L, 9L], env.DoString("local F = CS.Motor.Lua.Tests.Fixtures.FastApi return F.Sum(1, 2, 3), F.Sum({4, 5})"));
        var ex = Assert.Throws<LuaException>(() => env.DoString("CS.Motor.Lua.Tests.Fixtures.FastApi.Sum(1, 'x')", "p"));
        // The argument number is the position in the Lua call, so 'x' is #2 although it belongs to
        // the same params array as the first value.
        Assert.Equal("[string \"p\"]:1: bad argument #2 'values' to 'FastApi.Sum' (number expected, got string)", ex.LuaMessage);
    }

    [Fact]
    public void Exceptions_become_Lua_errors_and_come_back_as_LuaException()
    {
        using var host = new MotorHost();
        using var env = new LuaEnv();
        var go = new GameObject("thrower");
        env.SetGlobal("comp", go.AddComponent<ThrowingComponent>());
        // Inside Lua the error value is plain text that starts with the exception type and message
        // and includes the C# stack trace.
        var r = env.DoString(Fast + """
            local ok, msg = pcall(F.Boom, 'first failure')
            local ok2, msg2 = pcall(function() comp:Fail() end)
            return ok, msg, ok2, msg2
            """);
        Assert.Equal(false, r[0]);
        var text = Assert.IsType<string>(r[1]);
        Assert.StartsWith("c# exception:System.InvalidOperationException: first failure", text);
        Assert.Contains("at Motor.Lua.Tests.Fixtures.FastApi.Boom", text);
        Assert.StartsWith("c# exception:System.ArgumentException: nope (Parameter 'what')", (string)r[3]!);

        var ex = Assert.Throws<LuaException>(() => env.DoString(Fast + "F.Boom('second')"));
        Assert.StartsWith("c# exception:System.InvalidOperationException: second", ex.LuaMessage);
        // Outside Lua the exception object itself is kept as InnerException, so C# callers need
        // not parse the text.
        var inner = Assert.IsType<InvalidOperationException>(ex.InnerException);
        Assert.Equal("second", inner.Message);
        Assert.NotNull(ex.LuaTraceback);
    }

    [Fact]
    public void Many_failing_host_calls_leave_the_process_and_environment_sound()
    {
        using var env = new LuaEnv();
        // Each round fails in two ways: an exception thrown by C# code, and a call that matches no
        // form. Only the first is counted. The variable fails is global so that C# can read it
        // afterwards, and Lua collects garbage every 500 rounds, four times in all.
        env.DoString(Fast + """
            fails = 0
            for i = 1, 2000 do
              local ok = pcall(F.Boom, 'x' .. i)
              if not ok then fails = fails + 1 end
              local ok2 = pcall(F.DoScale, nil)
              if i % 500 == 0 then collectgarbage() end
            end
            """);
        // Pending .NET finalizers run before the last checks, so damage they did to the
        // environment would show up there.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.Equal(2000, env.GetGlobal<int>("fails"));
        Assert.Equal(5.0, env.DoString(Fast + "return F.Add(2, 3)")[0]);
    }

    [Fact]
    public void Partly_exposed_types_mix_generated_and_reflected_members()
    {
        using var env = new LuaEnv();
        // Registration is per type, yet both members must be callable through the same type table:
        // Fast(3) gives 30 and Slow(3) gives 300.
        Assert.True(Interop.LuaTypeRegistry.IsRegistered(typeof(PartlyExposed)));
        Assert.False(Interop.LuaTypeRegistry.IsRegistered(typeof(Plain)));
        Assert.Equal([30L, 300L], env.DoString("local P = CS.Motor.Lua.Tests.Fixtures.PartlyExposed return P.Fast(3), P.Slow(3)"));
    }
}
