/*
 * Supplies the asset, scene and clone rows for the checked operation test; each gives valid
 * arguments, wrong argument lists, a probe that must stay the same after an error and a check of
 * the default behaviour.
 */
namespace Game.Tests.Scripting;

internal static partial class CheckedOps
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("CodeQuality", "IDE0052", Justification = "Gathered with the other row tables by reflection.")]
    private static readonly CheckedOp[] AssetRows =
    [
        new("PerLoadPanel", "'prefab/none'", ["'prefab/none', 3", "{}"],
            s => s.Ez.Lines.Count, (s, r) => r.Length == 0, 0.2f),
        new("LoadScene", "'scenes/none', nil", ["'scenes/none', nil, 'yes'", "3, nil"],
            s => FrameWork.TQSceneManager.QueuedCount("scenes/none"),
            (s, r) => r.Length == 0 && FrameWork.TQSceneManager.QueuedCount("scenes/none") == 1, 0.2f,
            Setup: _ => FrameWork.TQSceneManager.Clear()),
        new("UnLoadScene", "'scenes/never'", ["'scenes/never', 'all'", "{}"],
            s => s.Engine.Count("没有可以卸载的场景!"), (s, r) => r.Length == 0 && s.Engine.Count("没有可以卸载的场景!") == 1),
        new("SetSceneActivate", "'scenes/never'", ["'scenes/never', 5", "{}"],
            s => s.Engine.Count("没有可以激活的场景!"), (s, r) => r.Length == 0 && s.Engine.Count("没有可以激活的场景!") == 1),
        new("RemoveLuaItem", "clone", ["clone, 'no'", "{}"],
            s => s.Lua<bool>("return clone.gameObject.activeSelf"), (s, r) => !s.Lua<bool>("return clone.gameObject.activeSelf"),
            Prelude: "clone = U.CloneLuaItem(item)", Setup: s => s.Env.SetGlobal("item", s.Plain.gameObject.AddComponent<LuaItem>())),
        new("RemoveCloneTransform", "clone", ["clone, 'no'", "{}"],
            s => s.Lua<bool>("return clone.gameObject.activeSelf"), (s, r) => !s.Lua<bool>("return clone.gameObject.activeSelf"),
            Prelude: "clone = U.CloneTransform(plain)"),
    ];
}
