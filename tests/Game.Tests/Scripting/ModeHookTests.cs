/*
 * Runs the game-mode functions of LuaUtility from Lua against the components that ModeHookFixture
 * publishes. The table of rows covers single calls, mostly with missing or wrong targets, and
 * compares one returned string and optionally one engine log line. The separate facts cover what
 * needs frames to pass or a look at the C# component. Each test makes a new LuaStage and then
 * publishes the fixture if it needs it, since the fixture's static properties hold only the scene
 * published last.
 */
namespace Game.Tests.Scripting;

/// <summary>The game-mode hooks and the message id, driven from real Lua chunks against a small scene.</summary>
public class ModeHookTests
{
    /// <summary>
    /// Every chunk must return a string, because the theory reads anything else as null; hence the
    /// tostring and string.format calls. In the second row the bare model has no BuildEffect but is
    /// still moved, so its x reads 3.0. In the fourth, an effect ended before any frame has passed
    /// answers 0 + 1 = 1.0. The lottery callback gets its -1 within the start call, as no frame is
    /// stepped there either.
    /// </summary>
    public static TheoryData<string, string, string, string> Rows => new()
    {
        // name, chunk (returns a string), expected, engine line that must have been logged ("" for none)
        { "PlayBuildingEffect places, scales and loops", "U.PlayBuildingEffect(fxModel, 10, 20, true, 2); local t = fxModel.GameObj.transform; return t.anchoredPosition.x .. ',' .. t.localScale.y", "10.0,2.0", "" },
        { "PlayBuildingEffect without an instance or effect does nothing", "U.PlayBuildingEffect(nil, 1, 2); U.PlayBuildingEffect(emptyModel, 1, 2); U.PlayBuildingEffect(bareModel, 3, 4); return tostring(bareModel.GameObj.transform.anchoredPosition.x)", "3.0", "" },
        { "EndBuildingEffect without an effect answers 0.1", "return string.format('%.1f,%.1f,%.1f', U.EndBuildingEffect(nil), U.EndBuildingEffect(emptyModel), U.EndBuildingEffect(bareModel))", "0.1,0.1,0.1", "" },
        { "EndBuildingEffect ends the loop and answers the end time plus one", "U.PlayBuildingEffect(fxModel, 0, 0); return string.format('%.1f', U.EndBuildingEffect(fxModel))", "1.0", "" },
        { "LotteryAnimInit hands the callback the end signal", "U.LotteryAnimInit(lottery, function(v) got = v end); U.LotteryAnimStart(lottery, {9}); return tostring(got)", "-1", "" },
        { "Lottery hooks on an object without the run do nothing", "U.LotteryAnimInit(rect, function() end); U.LotteryAnimStart(rect, {1}); return 'ok'", "ok", "" },
        { "Lottery hook with a nil component is a Lua error", "return tostring(pcall(U.LotteryAnimInit, nil, function() end))", "false", "" },
        { "SideMenuInit replaces the callbacks", "U.SideMenuInit(menu, function(s) a = s end, function(s) b = s end); U.SideMenuInit(menu, function(s) a = 'second' end, nil); return 'ok'", "ok", "" },
        { "SideMenu hooks on an object without a menu do nothing", "U.SideMenuInit(rect, nil, nil); U.SideMenuSetState(rect, 1); return 'ok'", "ok", "" },
        { "DemolishInit without a manager logs and answers nil", "return tostring(U.DemolishInit(5, 2))", "nil", "demolish manager is null!" },
        { "StealInit without a manager logs and answers nil", "return tostring(U.StealInit())", "nil", "steal manager is null!" },
        { "MonsterManagerInit with nil is a Lua error", "return tostring(pcall(U.MonsterManagerInit, nil, 2.5))", "false", "" },
        { "PointerRotateStop on another component answers 0 and names it", "local v = U.PointerRotateStop(rect); return tostring(v)", "0.0", "传入的组建为空:Rect" },
        { "PointerGetValue on another component answers 0", "return tostring(U.PointerGetValue(rect))", "0.0", "传入的组建为空:Rect" },
        { "Floating text hooks on another component name it", "U.FloatingTextInit(rect, nil); U.ShowFloatingText(rect, '12', 2, nil, CS.Motor.Vector3(0, 0, 0)); U.FloatingTextRelease(rect); return 'ok'", "ok", "传入的组建为空:Rect" },
        { "Floating texts without a template show nothing", "U.FloatingTextInit(floating, nil); U.ShowFloatingText(floating, '12', 7, nil, CS.Motor.Vector3(0, 0, 0)); U.FloatingTextRelease(floating); return 'ok'", "ok", "floating texts: no template; no texts will show" },
        { "MsgName2MsgId hashes names", "return string.format('%d,%x,%x', U.MsgName2MsgId(''), U.MsgName2MsgId('abc'), U.MsgName2MsgId('LoginReq'))", "1,61626300,a2f7e714", "" },
        { "MsgName2MsgId of nil is a Lua error", "return tostring(pcall(U.MsgName2MsgId, nil))", "false", "" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Hooks_reach_their_mode_components(string name, string chunk, string expected, string logged)
    {
        using var s = new LuaStage();
        ModeHookFixture.Publish(s);
        // The chunk becomes the body of a function called on the spot, so it can hold several
        // statements and its return value still comes back as the result.
        var result = s.Lua("return (function() " + chunk + " end)()");
        // Compared by hand rather than with Assert.Equal so that a failure names the row and shows
        // what came back.
        Assert.True(expected == result[0] as string, $"{name}: got {result[0]}");
        // One matching line is enough, since a row may call several hooks that log the same text.
        // An empty expectation skips the check; it does not demand a silent log.
        if (logged.Length > 0) Assert.True(s.Engine.Lines.Any(l => l.Message.Contains(logged, StringComparison.Ordinal)), $"{name}: no \"{logged}\" line");
    }

    [Fact]
    public void The_pointer_swings_between_start_and_stop_and_its_value_is_the_extra_result()
    {
        using var s = new LuaStage();
        ModeHookFixture.Publish(s);
        s.Lua("U.PointerRotateInit(pointer); U.PointerRotateStart(pointer)");
        Assert.True(ModeHookFixture.Pointer.Swinging);
        s.Run(0.4f);
        // Stop and read happen in one chunk, with no frame between them, so both must give the
        // same value.
        var r = s.Lua("local v = U.PointerRotateStop(pointer); return v, U.PointerGetValue(pointer)");
        Assert.False(ModeHookFixture.Pointer.Swinging);
        var stopped = Convert.ToSingle(r[0], System.Globalization.CultureInfo.InvariantCulture);
        // The lower bound shows that the pointer left 0 during the run, and the upper one that it
        // stayed within its range of 1.
        Assert.InRange(stopped, 0.01f, 1f);
        Assert.Equal(stopped, Convert.ToSingle(r[1], System.Globalization.CultureInfo.InvariantCulture));
        // More time passes after the stop to show that the value no longer moves.
        s.Run(0.4f);
        Assert.Equal(stopped, ModeHookFixture.Pointer.Value);
    }

    [Fact]
    public void Side_menu_state_is_forced_without_callbacks_and_the_callbacks_given_are_the_menus()
    {
        using var s = new LuaStage();
        ModeHookFixture.Publish(s);
        // State 1 is Open. Both callbacks raise the same counter, so a call to either one would
        // show.
        s.Lua("calls = 0; U.SideMenuInit(menu, function() calls = calls + 1 end, function() calls = calls + 1 end); U.SideMenuSetState(menu, 1)");
        s.Run(1f);
        // Proves that the callbacks were stored, so the zero count below means they were not
        // called rather than not bound.
        Assert.NotNull(ModeHookFixture.Menu.OnStateChanged);
        Assert.NotNull(ModeHookFixture.Menu.OnToggleState);
        Assert.Equal(VqUISideMenu.State.Open, ModeHookFixture.Menu.CurrentState);
        Assert.Equal(0L, s.Lua("return calls")[0]);
    }

    [Fact]
    public void Demolish_and_steal_hooks_initialise_the_scene_manager_and_answer_it()
    {
        using var s = new LuaStage();
        // The managers are not passed to the hooks, which have to find them in the scene; the
        // globals serve only to compare the answers inside Lua.
        var demolish = new Motor.GameObject("DemolishManager").AddComponent<Demolish.DemolishManager>();
        var steal = new Motor.GameObject("StealManager").AddComponent<Steal.StealManager>();
        s.Env.SetGlobal("demolish", demolish);
        s.Env.SetGlobal("steal", steal);
        var r = s.Lua("return U.DemolishInit(5, 2) == demolish, U.StealInit() == steal");
        // Compared in Lua, so each hook must return the very manager that was published.
        Assert.Equal([true, true], r);
        // Neither scene is whole here: each manager says what it lacks instead of starting.
        Assert.Equal(1, s.Engine.Count("demolish manager: no cannon in the scene; the game does not start"));
        Assert.Equal(1, s.Engine.Count("steal run: no bear; the run cannot start"));
        // The line logged when no manager is found must be absent here.
        Assert.Equal(0, s.Engine.Count("demolish manager is null!"));
    }
}
