using System.Numerics;

namespace Motor;

/// <summary>Phase of a touch (the mouse is touch 0).</summary>
public enum TouchPhase
{
    /// <summary>Pressed this frame; the delta is zero.</summary>
    Began = 0,
    /// <summary>Held and moved since the last frame.</summary>
    Moved = 1,
    /// <summary>Held without moving since the last frame.</summary>
    Stationary = 2,
    /// <summary>Released this frame.</summary>
    Ended = 3,
    /// <summary>Taken away by the system; the mouse never reports it.</summary>
    Canceled = 4,
}

/// <summary>One touch; on desktop the left mouse button held down.</summary>
public struct Touch
{
    /// <summary>Id of the finger (0 for the mouse).</summary>
    public int fingerId;
    /// <summary>Position in screen pixels, origin bottom-left.</summary>
    public Vector2 position;
    /// <summary>Movement since the last frame.</summary>
    public Vector2 deltaPosition;
    /// <summary>Seconds since the last frame.</summary>
    public float deltaTime;
    /// <summary>Taps counted for this touch.</summary>
    public int tapCount;
    /// <summary>Phase of the touch this frame.</summary>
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
    // A press released again before the next frame still shows as one frame down, so quick clicks are not lost.
    private static readonly bool[] KeysPressed = new bool[KeyCount];
    private static readonly bool[] ButtonsPressed = new bool[3];
    private static Vector2 _mouseRaw, _mouseNow, _mousePrev;
    private static Vector2 _scrollRaw, _scrollNow;
    private static readonly List<Touch> Touches = new();
    private static readonly System.Text.StringBuilder TypedRaw = new();
    private static string _typed = "";
    private static readonly Lock Gate = new();

    /// <summary>Mouse position in screen pixels, origin bottom-left.</summary>
    public static Vector3 mousePosition => new(_mouseNow, 0);
    /// <summary>Wheel movement this frame.</summary>
    public static Vector2 mouseScrollDelta => _scrollNow;
    /// <summary>True: desktops have a mouse.</summary>
    public static bool mousePresent => true;
    /// <summary>False: the mouse stands in for touches.</summary>
    public static bool touchSupported => false;
    /// <summary>Accepted for scripts; only one touch exists.</summary>
    public static bool multiTouchEnabled { get; set; } = true;
    /// <summary>Touches this frame: 1 while the left button is held or released this frame, else 0.</summary>
    public static int touchCount => Touches.Count;
    /// <summary>True while any key or mouse button is held.</summary>
    public static bool anyKey { get; private set; }
    /// <summary>True in the frame a key or mouse button went down.</summary>
    public static bool anyKeyDown { get; private set; }
    /// <summary>Characters typed this frame.</summary>
    public static string inputString => _typed;

    /// <summary>The touch at <paramref name="index"/> this frame.</summary>
    public static Touch GetTouch(int index) => Touches[index];

    /// <summary>True while the button (0 left, 1 right, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && ButtonsNow[button];
    /// <summary>True in the frame the button went down.</summary>
    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && ButtonsNow[button] && !ButtonsPrev[button];
    /// <summary>True in the frame the button went up.</summary>
    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !ButtonsNow[button] && ButtonsPrev[button];

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(KeyCode key) => Index(key) is var i && i >= 0 && KeysNow[i];
    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => Index(key) is var i && i >= 0 && KeysNow[i] && !KeysPrev[i];
    /// <summary>True in the frame the key went up.</summary>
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

    /// <summary>Feeds a mouse button state (any thread); latched at the next frame.</summary>
    public static void FeedMouseButton(int button, bool down)
    {
        if (button is < 0 or >= 3) return;
        lock (Gate)
        {
            if (down && !ButtonsRaw[button]) ButtonsPressed[button] = true;
            ButtonsRaw[button] = down;
        }
    }

    /// <summary>Feeds wheel movement (any thread); summed until the next frame.</summary>
    public static void FeedScroll(Vector2 delta)
    {
        lock (Gate) _scrollRaw += delta;
    }

    /// <summary>Feeds a key state (any thread); latched at the next frame.</summary>
    public static void FeedKey(KeyCode key, bool down)
    {
        var i = Index(key);
        if (i < 0) return;
        lock (Gate)
        {
            if (down && !KeysRaw[i]) KeysPressed[i] = true;
            KeysRaw[i] = down;
        }
    }

    /// <summary>Feeds typed characters (any thread); they appear in <see cref="inputString"/> next frame.</summary>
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
            Array.Clear(KeysPressed); Array.Clear(ButtonsPressed);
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
            for (var i = 0; i < KeyCount; i++) KeysNow[i] = KeysRaw[i] || KeysPressed[i];
            Array.Clear(KeysPressed);
            var wasDown = ButtonsNow[0];
            Array.Copy(ButtonsNow, ButtonsPrev, 3);
            for (var i = 0; i < 3; i++) ButtonsNow[i] = ButtonsRaw[i] || ButtonsPressed[i];
            Array.Clear(ButtonsPressed);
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
            anyKeyDown = anyDown || (ButtonsNow[0] && !ButtonsPrev[0]) || (ButtonsNow[1] && !ButtonsPrev[1]) || (ButtonsNow[2] && !ButtonsPrev[2]);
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
