using System.Numerics;

namespace Motor;

/// <summary>Phase of a touch (the mouse is touch 0).</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}

/// <summary>One touch; on desktop the left mouse button held down.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public float deltaTime;
    public int tapCount;
    public TouchPhase phase;
}

/// <summary>
/// Mouse, touch and keyboard state of the current frame. A backend (the window, or a test) feeds raw state
/// through the <c>Feed*</c> methods; <see cref="MotorHost.Step"/> latches it at the start of each frame.
/// </summary>
public static class Input
{
    private const int KeyCount = 512;
    private static readonly bool[] KeysRaw = new bool[KeyCount];
    private static readonly bool[] KeysNow = new bool[KeyCount];
    private static readonly bool[] KeysPrev = new bool[KeyCount];
    private static readonly bool[] ButtonsRaw = new bool[3];
    private static readonly bool[] ButtonsNow = new bool[3];
    private static readonly bool[] ButtonsPrev = new bool[3];
    private static Vector2 _mouseRaw, _mouseNow, _mousePrev;
    private static Vector2 _scrollRaw, _scrollNow;
    private static readonly List<Touch> Touches = new();
    private static readonly System.Text.StringBuilder TypedRaw = new();
    private static string _typed = "";
    private static readonly Lock Gate = new();

    public static Vector3 mousePosition => new(_mouseNow, 0);
    public static Vector2 mouseScrollDelta => _scrollNow;
    public static bool mousePresent => true;
    public static bool touchSupported => false;
    public static bool multiTouchEnabled { get; set; } = true;
    public static int touchCount => Touches.Count;
    public static bool anyKey { get; private set; }
    public static bool anyKeyDown { get; private set; }
    /// <summary>Characters typed this frame.</summary>
    public static string inputString => _typed;

    public static Touch GetTouch(int index) => Touches[index];

    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && ButtonsNow[button];
    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && ButtonsNow[button] && !ButtonsPrev[button];
    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !ButtonsNow[button] && ButtonsPrev[button];

    public static bool GetKey(KeyCode key) => Index(key) is var i && i >= 0 && KeysNow[i];
    public static bool GetKeyDown(KeyCode key) => Index(key) is var i && i >= 0 && KeysNow[i] && !KeysPrev[i];
    public static bool GetKeyUp(KeyCode key) => Index(key) is var i && i >= 0 && !KeysNow[i] && KeysPrev[i];

    /// <summary>Axis value for "Mouse ScrollWheel", "Mouse X", "Mouse Y"; 0 for others.</summary>
    public static float GetAxis(string name) => name switch
    {
        "Mouse ScrollWheel" => _scrollNow.Y,
        "Mouse X" => _mouseNow.X - _mousePrev.X,
        "Mouse Y" => _mouseNow.Y - _mousePrev.Y,
        _ => 0f,
    };

    private static int Index(KeyCode k) => (int)k is var i && i is >= 0 and < KeyCount ? i : -1;

    /// <summary>Mouse position in screen pixels, origin bottom-left.</summary>
    public static void FeedMousePosition(Vector2 position)
    {
        lock (Gate) _mouseRaw = position;
    }

    public static void FeedMouseButton(int button, bool down)
    {
        if (button is < 0 or >= 3) return;
        lock (Gate) ButtonsRaw[button] = down;
    }

    public static void FeedScroll(Vector2 delta)
    {
        lock (Gate) _scrollRaw += delta;
    }

    public static void FeedKey(KeyCode key, bool down)
    {
        var i = Index(key);
        if (i < 0) return;
        lock (Gate) KeysRaw[i] = down;
    }

    public static void FeedText(string text)
    {
        lock (Gate) TypedRaw.Append(text);
    }

    /// <summary>Forgets all state (tests and host restarts).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Array.Clear(KeysRaw); Array.Clear(KeysNow); Array.Clear(KeysPrev);
            Array.Clear(ButtonsRaw); Array.Clear(ButtonsNow); Array.Clear(ButtonsPrev);
            _mouseRaw = _mouseNow = _mousePrev = default;
            _scrollRaw = _scrollNow = default;
            Touches.Clear();
            TypedRaw.Clear();
            _typed = "";
            anyKey = anyKeyDown = false;
        }
    }

    /// <summary>Latches the fed state as this frame's state; called once at the start of a frame.</summary>
    internal static void BeginFrame(float dt)
    {
        lock (Gate)
        {
            Array.Copy(KeysNow, KeysPrev, KeyCount);
            Array.Copy(KeysRaw, KeysNow, KeyCount);
            var wasDown = ButtonsNow[0];
            Array.Copy(ButtonsNow, ButtonsPrev, 3);
            Array.Copy(ButtonsRaw, ButtonsNow, 3);
            _mousePrev = _mouseNow;
            _mouseNow = _mouseRaw;
            _scrollNow = _scrollRaw;
            _scrollRaw = default;
            _typed = TypedRaw.ToString();
            TypedRaw.Clear();
            var any = false;
            var anyDown = false;
            for (var i = 0; i < KeyCount; i++)
            {
                any |= KeysNow[i];
                anyDown |= KeysNow[i] && !KeysPrev[i];
            }
            anyKey = any || ButtonsNow[0] || ButtonsNow[1] || ButtonsNow[2];
            anyKeyDown = anyDown || (ButtonsNow[0] && !ButtonsPrev[0]);
            Touches.Clear();
            var isDown = ButtonsNow[0];
            if (isDown || wasDown)
            {
                var delta = _mouseNow - _mousePrev;
                var phase = isDown && !wasDown ? TouchPhase.Began
                    : !isDown ? TouchPhase.Ended
                    : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
                Touches.Add(new Touch
                {
                    fingerId = 0,
                    position = _mouseNow,
                    deltaPosition = phase == TouchPhase.Began ? Vector2.Zero : delta,
                    deltaTime = dt,
                    tapCount = 1,
                    phase = phase,
                });
            }
        }
    }
}
