using FrameWork;
using Motor;
using Tarnwick.BossBattle;
using Tarnwick.Slots;

namespace Game.Tests.Scripting;

/// <summary>An asset model whose instance is given, so hooks can be tried without a template load.</summary>
internal sealed class GivenModel : AssetModel
{
    public GivenModel(GameObject? instance) : base("prefab/given")
    {
        GameObj = instance;
        Trans = instance?.transform;
    }
}

/// <summary>The small scene of the game-mode hooks, published to Lua as globals beside the stage's own.</summary>
internal static class ModeHookFixture
{
    // Game.Tests runs one test at a time, so the last published scene is the one under test.
    public static BuildEffect Effect { get; private set; } = null!;
    public static BhvLotteryAnimation Lottery { get; private set; } = null!;
    public static VqUISideMenu Menu { get; private set; } = null!;
    public static PointerRotate Pointer { get; private set; } = null!;

    public static void Publish(LuaStage s)
    {
        var fx = s.Ui("Effect").gameObject;
        var effect = fx.AddComponent<BuildEffect>();
        effect.smoke = new GameObject("Smoke").AddComponent<ParticleSystem>();
        s.Env.SetGlobal("fxModel", new GivenModel(fx));
        s.Env.SetGlobal("bareModel", new GivenModel(s.Ui("Bare").gameObject));
        s.Env.SetGlobal("emptyModel", new GivenModel(null));
        s.Env.SetGlobal("smoke", effect.smoke);
        Effect = effect;

        var lottery = s.Ui("Lottery").gameObject.AddComponent<BhvLotteryAnimation>();
        lottery.lottery_refresh_delta_t = 0.3f;
        for (var i = 0; i < 4; i++) lottery.RewardList.Add(new RewardItem { SelectObj = s.Ui("Tile" + i).gameObject });
        s.Env.SetGlobal("lottery", lottery.transform);
        Lottery = lottery;

        var menu = s.Ui("Menu").gameObject.AddComponent<VqUISideMenu>();
        s.Env.SetGlobal("menu", menu.transform);
        Menu = menu;

        var pointer = s.Ui("Pointer").gameObject.AddComponent<PointerRotate>();
        pointer.pointer = s.Ui("Needle");
        s.Env.SetGlobal("pointer", pointer);
        Pointer = pointer;

        var floating = s.Ui("Floating").gameObject.AddComponent<FloatingManager>();
        s.Env.SetGlobal("floating", floating);
    }
}
