/*
 * Runs small Lua chunks that pass values to C# members and compares what comes back through
 * DoString's result array. The same Lua source goes through FastEcho and SlowEcho, two fixtures
 * with matching methods, so a difference between the two conversion paths shows up as a failed
 * case. Further tests cover the wording of argument errors, vector arithmetic inside Lua, vectors
 * crossing to host members, and colour input. Each test creates and disposes its own LuaEnv, so no
 * Lua state passes from one case to the next.
 */
using System.Numerics;
using Motor.Lua.Tests.Fixtures;

namespace Motor.Lua.Tests;

public class ConversionTests
{
    /// <summary>
    /// Holds the fixture method, the Lua source of its argument, and the expected result. Integer
    /// parameters truncate toward zero (-3.9 gives -3) and keep the low 32 bits, so 0xFFFFFFFF
    /// reads as -1 for Int and 4294967295 for UInt. The Long case 9007199254740993 is 2^53 + 1,
    /// which a double cannot hold, so it fails if the value passes through one. Bool follows Lua
    /// truth: 0 and '' are true, nil is false.
    /// </summary>
    public static TheoryData<string, string, object?> Cases => new()
    {
        { "Int", "42", 42L },
        { "Int", "-7", -7L },
        { "Int", "3.9", 3L },
        { "Int", "-3.9", -3L },
        { "Int", "'12'", 12L },
        { "Int", "0xFFFFFFFF", -1L },
        { "Long", "9007199254740993", 9007199254740993L },
        { "Long", "math.maxinteger", long.MaxValue },
        { "Long", "math.mininteger", long.MinValue },
        { "UInt", "0xFFFFFFFF", 4294967295L },
        { "UInt", "0xFF8800CC", 0xFF8800CCL },
        { "UInt", "-1", 4294967295L },
        { "Float", "1.5", 1.5 },
        { "Float", "2", 2.0 },
        { "Double", "0.1", 0.1 },
        { "Double", "7", 7.0 },
        { "Bool", "true", true },
        { "Bool", "false", false },
        { "Bool", "nil", false },
        { "Bool", "0", true },
        { "Bool", "''", true },
        { "String", "'héllo 世界'", "héllo 世界" },
        { "String", "nil", null },
        { "String", "12", "12" },
        { "Bytes", "nil", null },
        { "Enum", "5", 5L },
        { "Enum", "CS.Motor.Lua.Tests.Fixtures.Mode.C", 9L },
        { "Object", "nil", "null" },
        { "Object", "CS.Motor.Lua.Tests.Fixtures.Probe('x')", "probe:x" },
        { "Function", "nil", -1L },
        { "Function", "function(n) return n * 2 + 1 end", 41L },
    };

    /// <summary>
    /// Expected integers are written as long and floats as double, because results come back boxed
    /// in those types, matching Lua's two number subtypes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Values_convert_the_same_on_the_generated_and_reflection_paths(string method, string lua, object? expected)
    {
        using var env = new LuaEnv();
        foreach (var api in new[] { "FastEcho", "SlowEcho" })
        {
            // The case text is pasted in as source, which is why string arguments carry their own
            // Lua quotes.
            var r = env.DoString($"return CS.Motor.Lua.Tests.Fixtures.{api}.{method}({lua})");
            Assert.Single(r);
            Assert.Equal(expected, r[0]);
        }
    }

    [Theory]
    [InlineData("FastEcho")]
    [InlineData("SlowEcho")]
    public void Byte_strings_and_tables_come_back_unchanged(string api)
    {
        using var env = new LuaEnv();
        // The doubled dollar sign leaves single braces to Lua, and the raw literal leaves the
        // backslash escapes for Lua to decode. The string is five bytes: the zero would cut a C
        // string short, and 255 is not valid UTF-8, so decoding to text would change it.
        var r = env.DoString($$"""
            local E = CS.Motor.Lua.Tests.Fixtures.{{api}}
            local raw = '\0\255ab\n'
            local t = { 1, 2, x = 'y' }
            return E.Bytes(raw) == raw, #E.Bytes(raw), rawequal(E.Table(t), t), E.Table(nil) == nil
            """);
        Assert.Equal([true, 5L, true, true], r);
    }

    /// <summary>
    /// An empty argument list must be reported as "no value", which Lua keeps apart from nil.
    /// </summary>
    [Theory]
    [InlineData("FastEcho", "Int", "{}", "bad argument #1 'v' to 'FastEcho.Int' (number expected, got table)")]
    [InlineData("SlowEcho", "Int", "{}", "bad argument #1 'v' to 'SlowEcho.Int' (number expected, got table)")]
    [InlineData("FastEcho", "Int", "", "bad argument #1 'v' to 'FastEcho.Int' (number expected, got no value)")]
    [InlineData("SlowEcho", "Double", "'abc'", "bad argument #1 'v' to 'SlowEcho.Double' (number expected, got string)")]
    [InlineData("FastEcho", "String", "{}", "bad argument #1 'v' to 'FastEcho.String' (string expected, got table)")]
    [InlineData("FastEcho", "Object", "CS.Motor.Lua.Tests.Fixtures.Plain()", "bad argument #1 'p' to 'FastEcho.Object' (Probe expected, got Plain)")]
    [InlineData("SlowEcho", "Object", "1", "bad argument #1 'p' to 'SlowEcho.Object' (Probe expected, got number)")]
    [InlineData("FastEcho", "Function", "5", "bad argument #1 'f' to 'FastEcho.Function' (function expected, got number)")]
    public void Wrong_argument_kinds_raise_an_error_naming_member_and_parameter(string api, string method, string args, string message)
    {
        using var env = new LuaEnv();
        var ex = Assert.Throws<LuaException>(() => env.DoString($"CS.Motor.Lua.Tests.Fixtures.{api}.{method}({args})", "call"));
        // Level 2: the position is the script line that made the call.
        Assert.Equal("[string \"call\"]:1: " + message, ex.LuaMessage);
        // A further call on the same environment shows that the failed one left it usable.
        Assert.Equal(3L, env.DoString("return 1 + 2")[0]);
    }

    [Fact]
    public void Vectors_are_values_with_fields_arithmetic_and_constructors()
    {
        using var env = new LuaEnv();
        // With a = (1, 2, 3) and b = (4, 5, 6): c is (5, 7, 9), d.x is (4 - 1) * 2 = 6, e.z is 2 *
        // 3 / 4 = 1.5 and f.y is -2. a.x changes after those are computed. A quarter turn about Y
        // takes the X axis to -Z, so turned.z + 1 is near zero and needs a tolerance. Q() has w =
        // 1, unlike the zeroed V2().
        var r = env.DoString("""
            local V3, V2, Q = CS.Motor.Vector3, CS.Motor.Vector2, CS.Motor.Quaternion
            local a, b = V3(1, 2, 3), V3(4, 5, 6)
            local c = a + b
            local d = (b - a) * 2
            local e = 2 * a / 4
            local f = -a
            a.x = 10
            local q = Q.CreateFromAxisAngle(V3(0, 1, 0), math.pi / 2)
            local turned = q * V3(1, 0, 0)
            return c.x, c.y, c.z, d.x, e.z, f.y, a.x, a == V3(10, 2, 3), a == b, tostring(V2(1, 2)),
                   V3.Dot(V3(1, 0, 0), V3(0, 1, 0)), V3(3, 4, 0):Length(), V2().x, Q().w,
                   math.abs(turned.z + 1) < 1e-6, getmetatable(a).__name, V3.UnitX.x
            """);
        Assert.Equal([5.0, 7.0, 9.0, 6.0, 1.5, -2.0, 10.0, true, false, "(1, 2)", 0.0, 5.0, 0.0, 1.0, true, "Vector3", 1.0], r);
        var bad = Assert.Throws<LuaException>(() => env.DoString("return CS.Motor.Vector3(1, 2, 3) + 1", "v"));
        Assert.Equal("[string \"v\"]:1: attempt to add a Vector3 and a number value", bad.LuaMessage);
        // Writing an unknown field on a vector must raise, so a misspelt component cannot pass
        // unnoticed.
        Assert.Throws<LuaException>(() => env.DoString("local v = CS.Motor.Vector3() v.q = 1"));
    }

    [Fact]
    public void Vectors_cross_to_and_from_host_members()
    {
        using var env = new LuaEnv();
        var probe = new Probe { Position = new Vector3(1, 2, 3) };
        env.SetGlobal("probe", probe);
        env.SetGlobal("v", new Vector2(5, 6));
        // The scaled vector is assigned back whole through the property setter, and the C#
        // assertion below confirms that the host object received it.
        var r = env.DoString("""
            local s = CS.Motor.Lua.Tests.Fixtures.FastApi.Scale(probe.Position, 2)
            probe.Position = s
            return s.x, s.z, v.y
            """);
        Assert.Equal([2.0, 6.0, 6.0], r);
        Assert.Equal(new Vector3(2, 4, 6), probe.Position);
    }

    /// <summary>
    /// Results are packed as RRGGBBAA. Six hex digits get an opaque alpha, so '#00FF00' becomes
    /// 0x00FF00FF. Eight digits in text put alpha first, so '80FF0000' becomes 0xFF000080, whereas
    /// a number is taken as RRGGBBAA already.
    /// </summary>
    [Theory]
    [InlineData("0xFF0000FF", 0xFF0000FFL)]
    [InlineData("0x00FF0080", 0x00FF0080L)]
    [InlineData("'#00FF00'", 0x00FF00FFL)]
    [InlineData("'0x0000FF'", 0x0000FFFFL)]
    [InlineData("'80FF0000'", 0xFF000080L)]
    public void Colours_cross_as_numbers_or_hex_text(string lua, long rgba)
    {
        using var env = new LuaEnv();
        Assert.Equal(rgba, env.DoString($"return CS.Motor.Lua.Tests.Fixtures.SlowEcho.Colour({lua})")[0]);
    }
}
