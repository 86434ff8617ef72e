/*
 * Exercises the global CS table, through which scripts reach host namespaces, types, constructors,
 * members, events and collections, along with the lifetime of host objects held by Lua. A typical
 * test places a C# object in a global, runs a chunk against it, then checks both the Lua results
 * and the C# object, so a write that stays on the Lua side is caught. Each test has its own
 * LuaEnv, but static members of Plain belong to the process and outlive it. Tests that create
 * engine objects open a MotorHost first, so it is disposed after the environment.
 */
using Motor.Lua.Tests.Fixtures;

namespace Motor.Lua.Tests;

public class CsRootTests
{
    [Fact]
    public void CS_mirrors_namespaces_and_caches_types()
    {
        using var env = new LuaEnv();
        // rawget bypasses metamethods, so a non-nil answer proves that the earlier ns.Plain lookup
        // stored the type in the namespace table. An unknown name under CS yields nil instead of
        // an error, which lets scripts probe for a type.
        var r = env.DoString("""
            local ns = CS.Motor.Lua.Tests.Fixtures
            return tostring(ns), tostring(ns.Plain), ns.Plain == CS.Motor.Lua.Tests.Fixtures.Plain,
                   rawget(ns, 'Plain') ~= nil, CS.NoSuchThing, ns.Plain.Inner.Where(), CS.System.Math.Abs(-3)
            """);
        Assert.Equal("namespace: Motor.Lua.Tests.Fixtures", r[0]);
        Assert.Equal("Plain", r[1]);
        Assert.Equal(true, r[2]);
        Assert.Equal(true, r[3]);
        Assert.Null(r[4]);
        Assert.Equal("inner", r[5]);
        Assert.Equal(3L, r[6]);
    }

    /// <summary>
    /// The argument's kind and count choose the constructor: Plain(7) sets Value to 7, Plain('n')
    /// leaves it at 5, and Plain('n', 9) sets it to 9.
    /// </summary>
    [Theory]
    [InlineData("return CS.Motor.Lua.Tests.Fixtures.Plain().Value", 0L)]
    [InlineData("return CS.Motor.Lua.Tests.Fixtures.Plain(7).Value", 7L)]
    [InlineData("return CS.Motor.Lua.Tests.Fixtures.Plain('n').Value", 5L)]
    [InlineData("return CS.Motor.Lua.Tests.Fixtures.Plain('n', 9).Value", 9L)]
    [InlineData("return CS.Motor.Lua.Tests.Fixtures.Probe('fast').Text", "fast")]
    [InlineData("return CS.Motor.Lua.Tests.Fixtures.Probe().Count", 0L)]
    [InlineData("return CS.Motor.GameObject('made').name", "made")]
    public void Constructors_pick_the_form_matching_the_arguments(string chunk, object expected)
    {
        using var host = new MotorHost();
        using var env = new LuaEnv();
        Assert.Equal(expected, env.DoString(chunk)[0]);
    }

    [Fact]
    public void Statics_fields_properties_constants_and_enums()
    {
        using var env = new LuaEnv();
        // Gives the static a known start, since it keeps whatever value earlier code in the
        // process left there.
        Plain.Instances = 3;
        // Instances is read as 3 and written back as 4. Enum members arrive as their integer
        // values, so a new Plain reports Mode 5, equal to M.B, and 9 after M.C is assigned.
        var r = env.DoString("""
            local P = CS.Motor.Lua.Tests.Fixtures.Plain
            local before = P.Instances
            P.Instances = before + 1
            P.Greeting = P.Greeting .. '!'
            local M = CS.Motor.Lua.Tests.Fixtures.Mode
            local p = P()
            local mode = p.Mode
            p.Mode = M.C
            return before, P.Instances, P.Greeting, P.Limit, M.A, M.B, mode, p.Mode
            """);
        Assert.Equal([3L, 4L, "hi!", 12L, 0L, 5L, 5L, 9L], r);
        Assert.Equal(4, Plain.Instances);
        // Puts the static text back, because disposing the environment does not undo the "hi!"
        // written by the script.
        Plain.Greeting = "hi";
    }

    [Fact]
    public void Instances_expose_fields_properties_and_methods_on_both_paths()
    {
        using var env = new LuaEnv();
        var p = new Plain("x", 4);
        var probe = new Probe("y");
        env.SetGlobal("p", p);
        env.SetGlobal("probe", probe);
        // Value goes from 4 to 5, so Twice returns 10. Count is set to 10 and Add(5) makes it 15,
        // which Describe joins to the text as "y!/15".
        var r = env.DoString("""
            p.Value = p.Value + 1
            p.Name = 'renamed'
            probe.Count = 10
            probe:Add(5)
            probe.Text = probe.Text .. '!'
            return p:Twice(), p.Name, p.ReadOnlyName, probe:Describe(), probe.Fixed, CS.Motor.Lua.Tests.Fixtures.Probe.Max
            """);
        Assert.Equal([10L, "renamed", "ro:renamed", "y!/15", 7L, 99L], r);
        Assert.Equal(5, p.Value);
        Assert.Equal(15, probe.Count);
        // Writes are strict and reads are lenient: assigning a read-only or unknown member raises
        // an error naming the type, while reading an unknown one gives nil.
        var ro = Assert.Throws<LuaException>(() => env.DoString("p.ReadOnlyName = 'z'"));
        Assert.Contains("'Plain.ReadOnlyName' is read-only", ro.LuaMessage);
        var unknown = Assert.Throws<LuaException>(() => env.DoString("p.NoSuchField = 1"));
        Assert.Contains("Plain has no such field", unknown.LuaMessage);
        Assert.Null(env.DoString("return p.NoSuchField")[0]);
    }

    [Fact]
    public void Host_objects_keep_identity_and_one_metatable_per_type()
    {
        using var env = new LuaEnv();
        var a = new Probe("a");
        env.SetGlobal("a1", a);
        env.SetGlobal("a2", a);
        env.SetGlobal("b", new Probe("b"));
        env.SetGlobal("make", new Func<string, Probe>(s => s == "a" ? a : new Probe(s)));
        // rawequal ignores __eq, so it shows that one C# object maps to one userdata, even when it
        // arrives a second time as a delegate's return value.
        var r = env.DoString("return rawequal(a1, a2), rawequal(a1, make('a')), rawequal(a1, b), getmetatable(a1) == getmetatable(b), getmetatable(a1).__name");
        Assert.Equal([true, true, false, true, "Probe"], r);

        // Once Lua lets go, the slot is freed and a new userdata takes its place.
        env.DoString("a1, a2, b = nil, nil, nil collectgarbage() collectgarbage()");
        env.Collect();
        // The count is taken after the collection. If the entry for a had survived, pushing it
        // again would reuse it and the count would not rise by one.
        var before = env.ObjectCount;
        env.SetGlobal("again", a);
        Assert.Equal(before + 1, env.ObjectCount);
        Assert.Equal("a", env.DoString("return again.Text")[0]);
    }

    [Fact]
    public void Objects_Lua_no_longer_holds_are_released_on_collection()
    {
        using var env = new LuaEnv();
        // Taken before the loop, so the final check measures what the script added and not what
        // the environment already held.
        var baseline = env.ObjectCount;
        // Every hundredth probe is kept, 2000 / 100 = 20 in total, so keep[20] is the one named
        // p2000.
        env.DoString("keep = {} for i = 1, 2000 do local p = CS.Motor.Lua.Tests.Fixtures.Probe('p' .. i) if i % 100 == 0 then keep[#keep + 1] = p end end");
        // Lua finalises an unreachable userdata in one cycle and frees it in a later one, so the
        // count is read after two collections.
        env.Collect();
        env.Collect();
        Assert.Equal(baseline + 20, env.ObjectCount);
        Assert.Equal("p2000", env.DoString("return keep[20].Text")[0]);
    }

    [Fact]
    public void A_destroyed_engine_object_behaves_as_missing()
    {
        using var host = new MotorHost();
        using var env = new LuaEnv();
        var go = new GameObject("doomed");
        env.SetGlobal("go", go);
        env.SetGlobal("probe", new Probe("p"));
        Assert.Equal(false, env.DoString("return IsNull(go)")[0]);
        // Destruction takes effect at once, while Lua still holds its userdata in the global go.
        Object.DestroyImmediate(go);

        // The old userdata is not nil in Lua, so scripts need IsNull to detect destruction. It
        // answers true for nil and for a destroyed object, and false for a live non-engine object
        // or the number 0.
        var r = env.DoString("""
            local held = go
            return IsNull(go), IsNull(nil), IsNull(probe), IsNull(0), CS.Motor.Object.IsNull(go)
            """);
        Assert.Equal([true, true, false, false, true], r);
        // Property reads and method calls are checked separately, since both must report the
        // destroyed object.
        var ex = Assert.Throws<LuaException>(() => env.DoString("return go.name"));
        Assert.Contains("destroyed GameObject", ex.LuaMessage);
        var call = Assert.Throws<LuaException>(() => env.DoString("go:SetActive(false)"));
        Assert.Contains("destroyed GameObject", call.LuaMessage);
        // A destroyed object pushed from C# arrives as nil.
        env.SetGlobal("again", go);
        Assert.Equal(true, env.DoString("return again == nil")[0]);
    }

    [Fact]
    public void Events_add_and_remove_by_the_same_function()
    {
        using var env = new LuaEnv();
        var p = new Plain();
        var probe = new Probe();
        env.SetGlobal("p", p);
        env.SetGlobal("probe", probe);
        // Reading an event gives a value that accepts + and -, and assigning the result back
        // performs the subscription or the removal.
        env.DoString("""
            heard = {}
            function onSaid(s) heard[#heard + 1] = s end
            function onChanged(n) heard[#heard + 1] = n * 10 end
            p.Said = p.Said + onSaid
            probe.Changed = probe.Changed + onChanged
            """);
        p.Say("one");
        probe.Raise(2);
        Assert.Equal(1, probe.ListenerCount);
        // Removal passes the same Lua function and must find the delegate made for it earlier.
        // After it the calls with "two" and 3 add nothing, so heard stays at "one" and 2 * 10 =
        // 20.
        env.DoString("p.Said = p.Said - onSaid probe.Changed = probe.Changed - onChanged");
        p.Say("two");
        probe.Raise(3);
        Assert.Equal(0, probe.ListenerCount);
        Assert.Equal("one,20", env.DoString("return table.concat(heard, ',')")[0]);

        // The same pattern on a static event. The removal matters beyond this check, because a
        // static event would go on holding the handler after the environment is gone.
        env.DoString("ticks = 0 local P = CS.Motor.Lua.Tests.Fixtures.Plain function onTick() ticks = ticks + 1 end P.Ticked = P.Ticked + onTick");
        Plain.Tick();
        env.DoString("local P = CS.Motor.Lua.Tests.Fixtures.Plain P.Ticked = P.Ticked - onTick");
        Plain.Tick();
        Assert.Equal(1, env.GetGlobal<int>("ticks"));
        // Plain assignment is refused, since it would replace the other subscribers.
        var bad = Assert.Throws<LuaException>(() => env.DoString("p.Said = onSaid"));
        Assert.Contains("cannot assign to event 'Plain.Said'", bad.LuaMessage);
    }

    [Fact]
    public void Indexers_and_length_of_collections_and_arrays()
    {
        using var env = new LuaEnv();
        var p = new Plain();
        env.SetGlobal("p", p);
        // Host collections keep C#'s zero-based indexes, unlike Lua tables. Items[0] goes from 5
        // to 105, and assigning scores['b'] adds a key, so Count becomes 2. The # operator gives 3
        // for both the list and the array.
        var r = env.DoString("""
            local items, scores, arr = p.Items, p.Scores, p.Array
            items[0] = items[0] + 100
            scores['b'] = 2
            arr[2] = 30
            return items[0], items[2], #items, scores['a'], scores['b'], scores.Count, #arr, arr[2]
            """);
        Assert.Equal([105L, 7L, 3L, 1L, 2L, 2L, 3L, 30L], r);
        Assert.Equal(105, p.Items[0]);
        Assert.Equal(2, p.Scores["b"]);
        // Index 3 is one past the end of a three-element array and gets a range error. A missing
        // dictionary key instead surfaces the host exception, with its full type name after the
        // "c# exception:" prefix.
        var oob = Assert.Throws<LuaException>(() => env.DoString("return p.Array[3]"));
        Assert.Contains("index 3 out of range", oob.LuaMessage);
        var missing = Assert.Throws<LuaException>(() => env.DoString("return p.Scores['zz']"));
        Assert.StartsWith("c# exception:System.Collections.Generic.KeyNotFoundException", missing.LuaMessage);
    }
}
