namespace Motor;

/// <summary>Keyboard keys, numbered like ASCII where a character exists.</summary>
public enum KeyCode
{
    /// <summary>No key: what an unmapped window key reads as.</summary>
    None = 0,
    /// <summary>Backspace.</summary>
    Backspace = 8,
    /// <summary>Tab.</summary>
    Tab = 9,
    /// <summary>Enter, on the main block or the keypad.</summary>
    Return = 13,
    /// <summary>Escape.</summary>
    Escape = 27,
    /// <summary>The space bar.</summary>
    Space = 32,
    /// <summary>The 0 of the top row.</summary>
    Alpha0 = 48,
    /// <summary>The 1 of the top row.</summary>
    Alpha1,
    /// <summary>The 2 of the top row.</summary>
    Alpha2,
    /// <summary>The 3 of the top row.</summary>
    Alpha3,
    /// <summary>The 4 of the top row.</summary>
    Alpha4,
    /// <summary>The 5 of the top row.</summary>
    Alpha5,
    /// <summary>The 6 of the top row.</summary>
    Alpha6,
    /// <summary>The 7 of the top row.</summary>
    Alpha7,
    /// <summary>The 8 of the top row.</summary>
    Alpha8,
    /// <summary>The 9 of the top row.</summary>
    Alpha9,
    /// <summary>The A key.</summary>
    A = 97,
    /// <summary>The B key.</summary>
    B,
    /// <summary>The C key.</summary>
    C,
    /// <summary>The D key.</summary>
    D,
    /// <summary>The E key.</summary>
    E,
    /// <summary>The F key.</summary>
    F,
    /// <summary>The G key.</summary>
    G,
    /// <summary>The H key.</summary>
    H,
    /// <summary>The I key.</summary>
    I,
    /// <summary>The J key.</summary>
    J,
    /// <summary>The K key.</summary>
    K,
    /// <summary>The L key.</summary>
    L,
    /// <summary>The M key.</summary>
    M,
    /// <summary>The N key.</summary>
    N,
    /// <summary>The O key.</summary>
    O,
    /// <summary>The P key.</summary>
    P,
    /// <summary>The Q key.</summary>
    Q,
    /// <summary>The R key.</summary>
    R,
    /// <summary>The S key.</summary>
    S,
    /// <summary>The T key.</summary>
    T,
    /// <summary>The U key.</summary>
    U,
    /// <summary>The V key.</summary>
    V,
    /// <summary>The W key.</summary>
    W,
    /// <summary>The X key.</summary>
    X,
    /// <summary>The Y key.</summary>
    Y,
    /// <summary>The Z key.</summary>
    Z,
    /// <summary>Delete (forward).</summary>
    Delete = 127,
    /// <summary>Arrow up.</summary>
    UpArrow = 273,
    /// <summary>Arrow down.</summary>
    DownArrow = 274,
    /// <summary>Arrow right.</summary>
    RightArrow = 275,
    /// <summary>Arrow left.</summary>
    LeftArrow = 276,
    /// <summary>Insert.</summary>
    Insert = 277,
    /// <summary>Home.</summary>
    Home = 278,
    /// <summary>End.</summary>
    End = 279,
    /// <summary>Page up.</summary>
    PageUp = 280,
    /// <summary>Page down.</summary>
    PageDown = 281,
    /// <summary>Function key 1.</summary>
    F1 = 282,
    /// <summary>Function key 2.</summary>
    F2,
    /// <summary>Function key 3.</summary>
    F3,
    /// <summary>Function key 4.</summary>
    F4,
    /// <summary>Function key 5.</summary>
    F5,
    /// <summary>Function key 6.</summary>
    F6,
    /// <summary>Function key 7.</summary>
    F7,
    /// <summary>Function key 8.</summary>
    F8,
    /// <summary>Function key 9.</summary>
    F9,
    /// <summary>Function key 10.</summary>
    F10,
    /// <summary>Function key 11.</summary>
    F11,
    /// <summary>Function key 12.</summary>
    F12,
    /// <summary>Right Shift.</summary>
    RightShift = 303,
    /// <summary>Left Shift.</summary>
    LeftShift = 304,
    /// <summary>Right Control.</summary>
    RightControl = 305,
    /// <summary>Left Control.</summary>
    LeftControl = 306,
    /// <summary>Right Alt.</summary>
    RightAlt = 307,
    /// <summary>Left Alt.</summary>
    LeftAlt = 308,
    /// <summary>The left mouse button; keys do not track the mouse, read it with Input.GetMouseButton(0).</summary>
    Mouse0 = 323,
    /// <summary>The right mouse button; read it with Input.GetMouseButton(1).</summary>
    Mouse1 = 324,
    /// <summary>The middle mouse button; read it with Input.GetMouseButton(2).</summary>
    Mouse2 = 325,
}
