/*
 * Drives engine objects from Lua, then checks host calls made inside coroutines. The first two
 * tests open a MotorHost before the LuaEnv because they create GameObjects; the coroutine test
 * works with plain fixtures and needs no host.
 */
using Motor.Lua.Interop;
using Motor.Lua.Tests.Fixtures;

namespace Motor.Lua.Tests;

public class EngineTests
{
    [Fact]
    public void Engine_types_run_on_generated_wrappers()
    {
        // Registration is checked first, since the script below could give the same results
        // without it.
        Assert.True(LuaTypeRegistry.IsRegistered(typeof(GameObject)));
        Assert.True(LuaTypeRegistry.IsRegistered(typeof(Transform)));
        using var host = new MotorHost();
        using var env = new LuaEnv();
        // The child's local offset (0, 1, 0) is added to the parent's (1, 2, 3), giving a world
        // position of (1, 3, 3). Passing false to SetParent means the child's world position is
        // not preserved.
        var r = env.DoString("""
            local parent = CS.Motor.GameObject('parent')
            local child = CS.Motor.GameObject('child')
            child.transform:SetParent(parent.transform, false)
            parent.transform.position = CS.Motor.Vector3(1, 2, 3)
            child.transform.localPosition = CS.Motor.Vector3(0, 1, 0)
            child:SetActive(false)
            local p = child.transform.position
            return p.x, p.y, p.z, child.activeSelf, parent.transform.childCount, child.transform.parent.gameObject.name,
                   rawequal(child.transform.parent, parent.transform)
            """);
        Assert.Equal([1.0, 3.0, 3.0, false, 1L, "parent", true], r);
    }

    [Fact]
    public void Components_of_game_types_inherit_engine_wrappers_and_add_their_own_members()
    {
        using var host = new MotorHost();
        using var env = new LuaEnv();
        var go = new GameObject("holder");
        env.SetGlobal("c", go.AddComponent<ThrowingComponent>());
        // select(2, ...) skips pcall's success flag, and 37 characters is the length of the prefix
        // plus the exception's type name, which cuts off the message.
        var r = env.DoString("return c.gameObject.name, c.transform.childCount, select(2, pcall(c.Fail, c)):sub(1, 37)");
        Assert.Equal(["holder", 0L, "c# exception:System.ArgumentException"], r);
    }

    [Fact]
    public void Host_calls_and_callbacks_work_from_coroutines()
    {
        using var env = new LuaEnv();
        var listeners = new Listeners();
        env.SetGlobal("l", listeners);
        env.SetGlobal("probe", new Probe("co"));
        // The first resume logs 1 + 1 = 2.0, binds a callback and yields. Fire then runs that
        // callback from C# while its coroutine is suspended. The second resume passes 5, logs
        // 10.0, fires again from inside the coroutine and catches a host exception, whose first 12
        // characters are "c# exception".
        env.DoString("""
            log = {}
            co = coroutine.create(function(a)
              log[#log + 1] = CS.Motor.Lua.Tests.Fixtures.FastApi.Add(a, 1)
              l:Bind(function() log[#log + 1] = 'fired ' .. probe.Text end)
              local b = coroutine.yield()
              log[#log + 1] = CS.Motor.Lua.Tests.Fixtures.FastApi.Scale(CS.Motor.Vector3(b, 0, 0), 2).x
              l:Fire()
              local ok, e = pcall(CS.Motor.Lua.Tests.Fixtures.FastApi.Boom, 'in co')
              log[#log + 1] = e:sub(1, 12)
            end)
            assert(coroutine.resume(co, 1))
            """);
        listeners.Fire();
        env.DoString("assert(coroutine.resume(co, 5))");
        Assert.Equal("2.0,fired co,10.0,fired co,c# exception", env.DoString("local t = {} for i, v in ipairs(log) do t[i] = tostring(v) end return table.concat(t, ',')")[0]);
    }
}
