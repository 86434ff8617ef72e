/*
 * Drives the slots, the reward highlight and the steal mode from Lua chunks instead of C# calls.
 * Each test hands a component to the script as a global, and the script calls it and keeps results
 * in Lua variables. The test steps frames until those variables show the end, then checks both the
 * script's values and the objects. SlotsInCode supplies the slot machine.
 */
using Motor;
using Motor.Lua;
using Object = Motor.Object;

namespace Game.Tests.Modes;

/// <summary>The modes driven from a real Lua chunk, the way the game's scripts drive them.</summary>
public sealed class ScriptDrivenTests : ModeFixture
{
    private readonly LuaEnv _lua = new();

    /// <summary>
    /// Runs before the host is disposed, so the Lua state goes while the objects it refers to are
    /// still there.
    /// </summary>
    protected override void TearDown() => _lua.Dispose();

    [Fact]
    public void A_script_spins_the_slots_with_a_table_and_hears_each_stop_and_the_end()
    {
        var machine = SlotsInCode.Build(1, 2, 3, 7);
        _lua.SetGlobal("ctrl", machine.Ctrl);
        // The first spin names one symbol for three reels and is refused with -1. The second
        // follows at once and must still run, stopping reels 0, 1 and 2 and ending with 0.
        _lua.DoString("""
            stops, ends = {}, {}
            ctrl:Init(function(r) ends[#ends + 1] = r end, function(i) stops[#stops + 1] = i end)
            ctrl:Spin({ 2 }, 1, false)
            ctrl:Spin({ 7, 7, 3 }, 1, false)
            """);
        // Lua integers arrive as long, so the count is matched against 2L.
        Until(() => _lua.DoString("return #ends")[0] is 2L, 10f);
        Assert.Equal("0,1,2|-1,0", _lua.DoString("return table.concat(stops, ',') .. '|' .. table.concat(ends, ',')")[0]);
        Assert.Equal("sym7", machine.Game.Reels[0].Rows[1]!.tag);
        Assert.Equal("sym3", machine.Game.Reels[2].Rows[1]!.tag);
    }

    [Fact]
    public void A_script_runs_the_highlight_to_a_one_based_item()
    {
        var l = Add<Tarnwick.Slots.BhvLotteryAnimation>("Rewards");
        for (var i = 0; i < 6; i++) l.RewardList.Add(new Tarnwick.Slots.RewardItem { SelectObj = new GameObject($"sel{i}") });
        _lua.SetGlobal("lottery", l);
        _lua.DoString("done = nil; lottery:Init(function(r) done = r end); lottery:Spin({ 4 }, false)");
        // done stays nil until the callback runs, so any result, even a failed one, ends the wait.
        Until(() => _lua.DoString("return done")[0] is not null, 20f);
        Assert.Equal(0L, _lua.DoString("return done")[0]);
        // The script asks for item 4, counted from one, which is index 3 in the list.
        Assert.True(l.RewardList[3].SelectObj!.activeSelf);
    }

    [Fact]
    public void A_bad_haul_from_a_script_is_a_lua_error_and_the_bear_stays()
    {
        var m = new GameObject("Steal").AddComponent<Steal.StealManager>();
        m.bearController = new GameObject("Bear").AddComponent<BearController.BearController>();
        Frame();
        m.Initialize();
        _lua.SetGlobal("steal", m);
        // pcall catches the exception thrown by EndSteal and returns false with its message, so
        // the chunk itself completes.
        var result = _lua.DoString("local ok, err = pcall(function() steal:EndSteal(9) end); return ok, tostring(err)");
        Assert.Equal(false, result[0]);
        Assert.Contains("steal reward type must be 1 to 4", (string)result[1]!);
        Assert.False(m.bearController.Moving);
    }
}

/// <summary>A slot machine of three reels built in code, its symbols tagged "sym" + type.</summary>
internal sealed record SlotsInCode(Tarnwick.Slots.SlotGame Game, BhvSlotsCtrl Ctrl)
{
    public static SlotsInCode Build(params int[] types)
    {
        var machine = GameObject.CreateUI("machine");
        machine.AddComponent<Tarnwick.Slots.BEObjectPool>();
        var game = machine.AddComponent<Tarnwick.Slots.SlotGame>();
        foreach (var type in types)
        {
            // Each type gets a sharp and a blurred template with different tags, so a test can
            // tell which of them a reel shows.
            game.Symbols.Add(Template($"sym{type}", type));
            game.SymbolsBlur.Add(Template($"blur{type}", type));
        }
        for (var i = 0; i < 3; i++)
        {
            var reelGo = GameObject.CreateUI($"reel{i}");
            reelGo.transform.SetParent(machine.transform, false);
            var reel = reelGo.AddComponent<Tarnwick.Slots.UISGReel>();
            reel.Parent = reelGo.transform;
            reel.Game = game;
            // The three rows lie 185 units apart, with index 1 in the centre. That is the row the
            // spin test reads.
            reel.SymbolPos = [new(0f, -185f, 0f), System.Numerics.Vector3.Zero, new(0f, 185f, 0f)];
            game.Reels.Add(reel);
        }
        var ctrl = machine.AddComponent<BhvSlotsCtrl>();
        ctrl._slotsGame = game;
        return new SlotsInCode(game, ctrl);
    }

    private static Tarnwick.Slots.Symbol Template(string tag, int type)
    {
        var go = GameObject.CreateUI(tag);
        go.tag = tag;
        // The template itself stays inactive, so it does not show up as a symbol on the machine.
        go.SetActive(false);
        return new Tarnwick.Slots.Symbol { type = (Tarnwick.Slots.SymbolType)type, prfab = go };
    }
}
