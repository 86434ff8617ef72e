using System.Numerics;
using Game.Tests.Net;
using Motor;
using Motor.EventSystems;
using Motor.Lua;
using Motor.UI;

namespace Game.Tests.Scripting;

/// <summary>
/// A headless host stepped by hand, a Lua environment and a small UI to act on, published to Lua as
/// globals: <c>rect</c> (a rect transform with an image), <c>group</c> (a rect with a canvas group and an
/// image), <c>text</c>, <c>slider</c>, <c>plain</c> (a 3D transform with nothing else) and <c>U</c> = CS.LuaUtility.
/// </summary>
internal sealed class LuaStage : IDisposable
{
    public const float Dt = 1f / 30f;

    public LuaStage()
    {
        Input.Reset();
        Screen.SetResolution(1280, 720);
        Host = new MotorHost();
        Env = new LuaEnv();
        Canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Rect = Ui("Rect");
        Image = Rect.gameObject.AddComponent<Image>();
        Group = Ui("Group").gameObject.AddComponent<CanvasGroup>();
        GroupImage = Group.gameObject.AddComponent<Image>();
        Text = Ui("Text").gameObject.AddComponent<Text>();
        Slider = Ui("Slider").gameObject.AddComponent<Slider>();
        Plain = new GameObject("Plain").transform;
        Env.SetGlobal("rect", Rect);
        Env.SetGlobal("image", Image);
        Env.SetGlobal("group", Group);
        Env.SetGlobal("text", Text);
        Env.SetGlobal("slider", Slider);
        Env.SetGlobal("plain", Plain);
        Env.DoString("U = CS.LuaUtility");
    }

    public MotorHost Host { get; }
    public LuaEnv Env { get; }
    public Canvas Canvas { get; }
    public RectTransform Rect { get; }
    public Image Image { get; }
    public CanvasGroup Group { get; }
    public Image GroupImage { get; }
    public Text Text { get; }
    public Slider Slider { get; }
    public Transform Plain { get; }

    /// <summary>EzDebug lines written while the stage lives.</summary>
    public EzLines Ez { get; } = new();

    /// <summary>Engine log lines written while the stage lives.</summary>
    public LogCapture Engine { get; } = new();

    public RectTransform Ui(string name)
    {
        var rt = (RectTransform)GameObject.CreateUI(name).transform;
        rt.SetParent(Canvas.transform, false);
        rt.sizeDelta = new Vector2(100, 50);
        return rt;
    }

    public object?[] Lua(string chunk) => Env.DoString(chunk);

    public T Lua<T>(string chunk) => (T)Convert.ChangeType(Env.DoString(chunk)[0]!, typeof(T), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The message of the Lua error raised by <paramref name="chunk"/>, or null when it ran.</summary>
    public string? Error(string chunk)
    {
        var r = Env.DoString("local ok, e = pcall(function() " + chunk + " end) if ok then return nil end return tostring(e)");
        return r.Length == 0 ? null : r[0] as string;
    }

    public void Step(int frames = 1, float dt = Dt)
    {
        for (var i = 0; i < frames; i++) Host.Step(dt);
    }

    /// <summary>Steps <paramref name="seconds"/> of game time in frames of <see cref="Dt"/>.</summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Dt) + 1);

    public void Dispose()
    {
        Env.Dispose();
        Host.Dispose();
        Ez.Dispose();
        Engine.Dispose();
        Input.Reset();
    }
}
