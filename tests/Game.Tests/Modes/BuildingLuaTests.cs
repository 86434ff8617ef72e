/*
 * Runs Lua chunks against the live BuildingGame instance and reads the results back as Lua
 * globals. The first chunk starts the load and sets a flag in its callback, the stage is stepped
 * until that flag is true, and the second chunk then uses the loaded house. Both chunks share one
 * LuaEnv, so the game variable set by the first is still there for the second.
 */
using Motor.Lua;

namespace Game.Tests.Modes;

/// <summary>The scripts drive the building game through the Lua bridge, as the house view's script does.</summary>
public sealed class BuildingLuaTests(PackedContent content) : IClassFixture<PackedContent>
{
    [Fact]
    public void A_script_loads_the_house_plays_a_step_and_hears_back()
    {
        using var scene = new HouseScene(content);
        using var lua = new LuaEnv();
        lua.DoString("""
            game = CS.Tarnwick.Building.BuildingGame.theInstance
            game.PanThresholdUnits = 0.1
            game:SetVisible(true)
            loaded, answer = false, nil
            game:LoadHouse("prefab/house/house1", function() loaded = true end)
            """);
        scene.Until(() => lua.GetGlobal<bool>("loaded"));
        // The stage is not stepped after this chunk, so both task answers must arrive within their
        // calls. The handler sits in the variable onLight so that adding and removing name the
        // same function.
        lua.DoString("""
            game:ShowStateHouse(1)
            game:DoHouseTask(5, 1, 1, false, function(ok) answer = ok end)
            missing = nil
            game:DoHouseTask(42, 1, 1, false, function(ok) missing = ok end)
            duration = game:RepairHouse()
            lights = {}
            onLight = function(on) lights[#lights + 1] = on end
            game.onLightChanged = game.onLightChanged + onLight
            game:SetLightEnable(false)
            game:SetLightEnable(true)
            game.onLightChanged = game.onLightChanged - onLight
            game:SetLightEnable(false)
            lightCount = #lights
            firstLight = lights[1]
            """);
        // Three switches were made but the last came after the handler was removed, so two are
        // recorded and the first is the switch to off.
        Assert.Equal(2, lua.GetGlobal<int>("lightCount"));
        Assert.False(lua.GetGlobal<bool>("firstLight"));
        Assert.True(lua.GetGlobal<bool>("answer"));
        Assert.False(lua.GetGlobal<bool>("missing"));
        Assert.Equal(0.0, lua.GetGlobal<double>("duration"));
        // Lua holds the number as a double and the property is a float, hence the comparison to
        // four decimals.
        Assert.Equal(0.1f, scene.Game.PanThresholdUnits, 4);
        Assert.True(scene.Game.House!.GetTask(5)!.Steps[0].gameObject.activeSelf);
        // The door's task hides the scaffold when it is finished.
        Assert.False(scene.Game.House.GetTask(7)!.gameObject.activeSelf);
    }
}
