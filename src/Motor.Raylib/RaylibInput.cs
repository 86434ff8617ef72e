using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Motor.Raylib;

/// <summary>Feeds the window's mouse (as touch 0), wheel, keys and typed text into <see cref="Input"/>.</summary>
public static class RaylibInput
{
    // Raylib key numbers (GLFW's) to Motor key codes.
    private static readonly (int Raylib, KeyCode Key)[] Keys = BuildKeys();

    private static (int, KeyCode)[] BuildKeys()
    {
        var list = new List<(int, KeyCode)>
        {
            (32, KeyCode.Space), (256, KeyCode.Escape), (257, KeyCode.Return), (335, KeyCode.Return), (258, KeyCode.Tab),
            (259, KeyCode.Backspace), (260, KeyCode.Insert), (261, KeyCode.Delete), (262, KeyCode.RightArrow),
            (263, KeyCode.LeftArrow), (264, KeyCode.DownArrow), (265, KeyCode.UpArrow), (266, KeyCode.PageUp),
            (267, KeyCode.PageDown), (268, KeyCode.Home), (269, KeyCode.End), (340, KeyCode.LeftShift),
            (341, KeyCode.LeftControl), (342, KeyCode.LeftAlt), (344, KeyCode.RightShift), (345, KeyCode.RightControl),
            (346, KeyCode.RightAlt),
        };
        for (var i = 0; i < 10; i++) list.Add((48 + i, KeyCode.Alpha0 + i));
        for (var i = 0; i < 26; i++) list.Add((65 + i, KeyCode.A + i));
        for (var i = 0; i < 12; i++) list.Add((290 + i, KeyCode.F1 + i));
        return list.ToArray();
    }

    /// <summary>The Motor key for a raylib key number, or <see cref="KeyCode.None"/>.</summary>
    public static KeyCode Map(int raylibKey)
    {
        foreach (var (r, k) in Keys)
            if (r == raylibKey) return k;
        return KeyCode.None;
    }

    /// <summary>
    /// A pointer placed by a driver (an automated play-through) in window pixels, top-left origin as the system
    /// reports the mouse, with the left button's state; while set it stands in for the mouse, so the press and the
    /// release go through the same path as a person's.
    /// </summary>
    public static (Vector2 Position, bool Down)? SyntheticPointer { get; set; }

    /// <summary>Reads the window's input state once per frame, before the host steps.</summary>
    public static void Poll()
    {
        var h = GetScreenHeight();
        if (SyntheticPointer is { } p)
        {
            Input.FeedMousePosition(new Vector2(p.Position.X, h - p.Position.Y));
            Input.FeedMouseButton(0, p.Down);
            Input.FeedMouseButton(1, false);
            Input.FeedMouseButton(2, false);
        }
        else
        {
            var m = GetMousePosition();
            Input.FeedMousePosition(new Vector2(m.X, h - m.Y));
            Input.FeedMouseButton(0, IsMouseButtonDown(MouseButton.Left));
            Input.FeedMouseButton(1, IsMouseButtonDown(MouseButton.Right));
            Input.FeedMouseButton(2, IsMouseButtonDown(MouseButton.Middle));
        }
        var wheel = GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) Input.FeedScroll(wheel);
        // Several raylib keys can map to one Motor key (both Enter keys): down if any is down.
        var down = new HashSet<KeyCode>();
        foreach (var (r, k) in Keys)
            if (IsKeyDown((KeyboardKey)r)) down.Add(k);
        foreach (var (_, k) in Keys) Input.FeedKey(k, down.Contains(k));
        int c;
        while ((c = GetCharPressed()) != 0)
        {
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) Input.FeedText(char.ConvertFromUtf32(c));
        }
        // Backspace and Return show in the typed text as they do on other platforms.
        if (IsKeyPressed(KeyboardKey.Backspace)) Input.FeedText("\b");
        if (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter)) Input.FeedText("\n");
    }
}
