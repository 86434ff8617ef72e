/*
 * Boots the sample through BootRun and checks what its scripts built: a filled item list and a
 * second scene loaded next to the first.
 */
using Game.Tests.Shell;

namespace Game.Tests.Assets;

public class SampleContentTests
{
    [Fact]
    public void The_sample_binds_a_view_fills_its_list_and_loads_a_second_scene_beside_the_boot_scene()
    {
        using var run = new BootRun();
        // Both log lines are awaited because the list and the scene finish independently; checking
        // after only one could catch the other half done.
        run.StepUntil(() => run.LogLines().Contains("motor-script: item list shows 4 items") && run.LogLines().Contains("motor-script: additive scene loaded"));
        var panel = Motor.GameObject.Find("ItemList(Clone)");
        Assert.NotNull(panel);
        Assert.Equal(4, panel!.GetComponent<LuaSimpleList>()!.Items.Count);
        Assert.Equal(new[] { "Hammer", "Paint bucket", "Golden brick", "Old lantern" },
            panel.GetComponent<LuaSimpleList>()!.Items.Select(i => i.GetComponentInChildren<Motor.UI.Text>()!.text));
        Assert.NotNull(Motor.SceneManager.GetSceneByName("assetdemo"));
        Assert.Empty(run.EngineErrors);
    }
}
