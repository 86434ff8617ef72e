/*
 * Checks wrappers made for the Tricky, Spot and Outer fixtures by running Lua snippets and
 * comparing the returned values by position. The last test also looks at the type registry and at
 * the generated class by name, so renaming the fixture or its namespace means changing that string
 * too.
 */
using Motor.Lua.Interop;
using Motor.Lua.Tests.Fixtures;

namespace Motor.Lua.Tests;

public class GeneratorTests
{
    [Fact]
    public void Defaults_of_every_literal_kind_are_passed_as_declared()
    {
        using var env = new LuaEnv();
        var r = env.DoString("""
            local t = CS.Motor.Lua.Tests.Fixtures.Tricky()
            return t:Defaults(), t:Defaults('a', 66, 5, 4, 0.5, 7, CS.Motor.Lua.Tests.Fixtures.Probe('p'), 1, 2)
            """);
        // The first call passes no arguments, so the text consists of the declared defaults alone.
        Assert.Equal($"q\"uote|x|C|-3|0.25|null|null|{long.MaxValue}|NaN", r[0]);
        // The number 66 arrives as the char B and 5 as Mode.B, which explains the two equal
        // letters.
        Assert.Equal("a|B|B|4|0.5|7|p|1|2", r[1]);
    }

    [Fact]
    public void Keywords_in_parameters_nullables_interfaces_and_structs_work()
    {
        using var env = new LuaEnv();
        var r = env.DoString("""
            local T = CS.Motor.Lua.Tests.Fixtures.Tricky
            local t = T()
            t.event = 4
            local spot = CS.Motor.Lua.Tests.Fixtures.Spot.Make()
            return t.event, t:InParam(1), t:Maybe(nil), t:Maybe(3), T.Overload(1), T.Overload('x'), T.Overload(1, 2),
                   t.Name, t:Area(), t:Old(), spot.X, spot:Twice(), CS.Motor.Lua.Tests.Fixtures.Spot(4):Twice(), rawequal(t:Self(), t)
            """);
        // Lua integers come back as long and floats as double, hence 4L beside 2.0. The final true
        // means that returning the same object yields the same Lua value, not a second wrapper.
        Assert.Equal([4L, 2L, null, 3L, "int", "string", "two", "tricky", 2.0, 1L, 1.5, 3.0, 8.0, true], r);
    }

    [Fact]
    public void Members_the_generator_cannot_wrap_fall_back_to_reflection_or_stay_hidden()
    {
        Assert.True(LuaTypeRegistry.IsRegistered(typeof(Tricky)));
        Assert.True(LuaTypeRegistry.IsRegistered(typeof(Outer.Nested)));
        var generated = typeof(Tricky).Assembly.GetType("Motor.Lua.Generated.LuaWrap_Motor_Lua_Tests_Fixtures_Tricky")!;
        Assert.NotNull(generated);
        using var env = new LuaEnv();
        Assert.Equal("nested", env.DoString("return CS.Motor.Lua.Tests.Fixtures.Outer.Nested.Hello()")[0]);
        // Generic methods are not visible to scripts; span and ref results are not either.
        Assert.Equal([null, null], env.DoString("local t = CS.Motor.Lua.Tests.Fixtures.Tricky() return t.Generic, t.RefResult"));
    }
}
