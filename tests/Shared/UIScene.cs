using System.Numerics;
using Motor;
using Motor.EventSystems;
using Motor.UI;

namespace Motor.TestSupport;

/// <summary>A host with an overlay canvas, a raycaster and an event system, stepped at 60 fps; the mouse is fed through Input.</summary>
internal sealed class UIScene : IDisposable
{
    public const float Dt = 1f / 60f;

    public UIScene(int width = 800, int height = 600)
    {
        Input.Reset();
        Screen.SetResolution(width, height);
        Host = new MotorHost();
        var go = GameObject.CreateUI("Canvas");
        Canvas = go.AddComponent<Canvas>();
        Raycaster = go.AddComponent<GraphicRaycaster>();
        Events = new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public MotorHost Host { get; }
    public Canvas Canvas { get; }
    public GraphicRaycaster Raycaster { get; }
    public EventSystem Events { get; }
    public RectTransform Root => (RectTransform)Canvas.transform;

    /// <summary>A rect under <paramref name="parent"/> with its lower-left corner at (x, y) of the parent's lower-left origin.</summary>
    public static RectTransform Rect(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = (RectTransform)GameObject.CreateUI(name).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    public T Add<T>(string name, float x, float y, float w, float h, Transform? parent = null) where T : Component, new() =>
        Rect(name, parent ?? Root, x, y, w, h).gameObject.AddComponent<T>();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step(Dt);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / Dt));

    public void MoveTo(Vector2 p)
    {
        Input.FeedMousePosition(p);
        Step();
    }

    public void Press(Vector2 p)
    {
        Input.FeedMousePosition(p);
        Input.FeedMouseButton(0, true);
        Step();
    }

    public void Release(Vector2 p)
    {
        Input.FeedMousePosition(p);
        Input.FeedMouseButton(0, false);
        Step();
    }

    public void Click(Vector2 p)
    {
        MoveTo(p);
        Press(p);
        Release(p);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        MoveTo(from);
        Press(from);
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release(to);
    }

    public void Scroll(Vector2 at, Vector2 delta)
    {
        Input.FeedMousePosition(at);
        Input.FeedScroll(delta);
        Step();
    }

    public RenderList LastList => MotorHost.Current?.System<RenderSystem>()!.LastList!;

    public List<UIBatch> Overlay => LastList.overlay;

    public void Dispose()
    {
        Host.Dispose();
        Input.Reset();
        Screen.SetResolution(1280, 720);
    }
}
