using System.Numerics;
using Demolish;
using FrameWork;
using Motor.Lua;
using Steal;
using Tarnwick.BossBattle;
using Tarnwick.Slots;

// Game-mode hooks: each finds the mode's component, hands it the scripts' callbacks and numbers (with the
// application's event bus where the mode reports through it), and returns the manager the scripts go on to call.
public static partial class LuaUtility
{
    /// <summary>Places the model's instance at (posX, posY) with a uniform scale and starts its build smoke loop.</summary>
    public static void PlayBuildingEffect(AssetModel? assetModel, float posX, float posY, bool playStart = false, float scale = 1f)
    {
        var go = assetModel?.GameObj;
        if (IsMissing(go)) return;
        if (go!.transform is RectTransform rt)
        {
            rt.anchoredPosition = new Vector2(posX, posY);
            rt.localScale = new Vector3(scale, scale, scale);
        }
        var effect = go.GetComponent<BuildEffect>();
        if (!IsMissing(effect)) effect!.ActivateLoop(playStart);
    }

    /// <summary>Ends the model's build smoke loop; the seconds until its end clip is over plus one, or 0.1 without an effect.</summary>
    public static float EndBuildingEffect(AssetModel? assetModel)
    {
        var go = assetModel?.GameObj;
        if (IsMissing(go)) return 0.1f;
        var effect = go!.GetComponent<BuildEffect>();
        return IsMissing(effect) ? 0.1f : effect!.EndEffectLoop();
    }

    /// <summary>Hands the highlight run on <paramref name="com"/>'s object the callback of its end signal.</summary>
    public static void LotteryAnimInit(Component com, Action<int>? callback) => Own<BhvLotteryAnimation>(com)?.Init(callback);

    /// <summary>Runs the highlight to the items of <paramref name="result"/> (1-based), one target or all in turn.</summary>
    public static void LotteryAnimStart(Component com, LuaTable? result, bool isAllin = false) => Own<BhvLotteryAnimation>(com)?.Spin(result, isAllin);

    /// <summary>Sets the side menu's two callbacks, replacing earlier ones.</summary>
    public static void SideMenuInit(Component com, Action<int>? onStateChanged, Action<int>? onToggleState)
    {
        var menu = Own<VqUISideMenu>(com);
        if (menu is null) return;
        menu.OnStateChanged = onStateChanged;
        menu.OnToggleState = onToggleState;
    }

    /// <summary>Glides the side menu to <paramref name="state"/> without its callbacks.</summary>
    public static void SideMenuSetState(Component com, int state) => Own<VqUISideMenu>(com)?.ForceSetState((VqUISideMenu.State)state);

    /// <summary>Starts the scene's demolish game with the loaded cannon and the app's event bus; nil without a manager.</summary>
    public static DemolishManager? DemolishInit(int bulletNum, int shieldNum, float radius = 2.5f)
    {
        var manager = DemolishManager.Instance;
        if (IsMissing(manager))
        {
            Debug.LogError("demolish manager is null!");
            return null;
        }
        manager!.Initialize(CannonBase.Instance, bulletNum, radius, shieldNum, GameApp.Event);
        return manager;
    }

    /// <summary>Starts the scene's steal run; nil without a manager.</summary>
    public static StealManager? StealInit()
    {
        var manager = StealManager.Instance;
        if (IsMissing(manager))
        {
            Debug.LogError("steal manager is null!");
            return null;
        }
        manager!.Initialize();
        return manager;
    }

    /// <summary>Loads the boss scene, hands its manager to <paramref name="monsterStep"/>, loads the cannon scene, then calls <paramref name="complete"/>.</summary>
    public static void LoadMonsterManager(string bossScene, string cannonScene, Action<MonsterManager>? monsterStep, Action? complete) =>
        MonsterManager.Load(bossScene, cannonScene, monsterStep, complete);

    /// <summary>Starts the boss battle with the app's event bus.</summary>
    public static void MonsterManagerInit(MonsterManager? monsterManager, float radius)
    {
        if (IsMissing(monsterManager)) throw new ArgumentNullException(nameof(monsterManager));
        monsterManager!.Initialize(radius, GameApp.Event);
    }

    /// <summary>Starts the power pointer's swing.</summary>
    public static void PointerRotateStart(Component? component) => CheckDo<PointerRotate>(component, p => p.StartSwing());

    /// <summary>Stops the power pointer; its value (0 to 1) is the extra result, 0 for anything but a pointer.</summary>
    public static void PointerRotateStop(Component? component, out float value)
    {
        var v = 0f;
        CheckDo<PointerRotate>(component, p =>
        {
            p.StopSwing();
            v = p.Value;
        });
        value = v;
    }

    /// <summary>Puts the power pointer back at its start angle with a fresh swing value.</summary>
    public static void PointerRotateInit(Component? component) => CheckDo<PointerRotate>(component, p => p.InitAngle());

    /// <summary>The power pointer's value (0 to 1); 0 for anything but a pointer.</summary>
    public static float PointerGetValue(Component? component)
    {
        var v = 0f;
        CheckDo<PointerRotate>(component, p => v = p.Value);
        return v;
    }

    /// <summary>Readies the floating damage texts for the UI camera.</summary>
    public static void FloatingTextInit(Component? component, Camera? uiCamera) => CheckDo<FloatingManager>(component, f => f.Initialize(uiCamera));

    /// <summary>Gives every floating damage text back to its pool.</summary>
    public static void FloatingTextRelease(Component? component) => CheckDo<FloatingManager>(component, f => f.Release());

    /// <summary>A damage text of look <paramref name="damageType"/> at the world position seen by <paramref name="worldCamera"/>.</summary>
    public static void ShowFloatingText(Component? component, string text, int damageType, Camera? worldCamera, Vector3 position) =>
        CheckDo<FloatingManager>(component, f => f.ShowText(FloatingParam.Create(text, (DamageType)damageType), worldCamera, position));

    /// <summary>The message id of a message name, shared with the server.</summary>
    public static uint MsgName2MsgId(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return NetUtil.MsgName2MsgId(str);
    }

    /// <summary>Own T: the T on <paramref name="com"/>'s object, or null; a nil component fails as the scripts expect.</summary>
    private static T? Own<T>(Component com) where T : Component
    {
        if (com is null) throw new ArgumentNullException(nameof(com));
        if (IsMissing(com)) throw new InvalidOperationException("the component was destroyed");
        var found = com.gameObject.GetComponent<T>();
        return IsMissing(found) ? null : found;
    }
}
