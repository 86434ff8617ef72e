using System.Numerics;

/// <summary>Layout constants of the game's screens and cards.</summary>
public static class VQConst
{
    public const int SCREEN_WIDTH = 1280;
    public const int SCREEN_HEIGHT = 720;
    public const int HALF_SCREEN_WIDTH = 640;
    public const int HORIZONAL_RIGHT_BORDER = 586;
    public const int HORIZONAL_TABLE_WIDTH = 1226;
    public const int HORIZONAL_EXTRA_WIDTH = 40;
    public const int CARD_WIDTH = 98;
    public const int CARD_HEIGHT = 150;
    public const string FARMLAND_OVERLYING_PARENT_NAME = "OverlyingParent";

    public static readonly Rect CardRect = new(0, 0, CARD_WIDTH, CARD_HEIGHT);

    /// <summary>The corners of <see cref="CardRect"/>: (xMin, yMin), (xMin, yMax), (xMax, yMin), (xMax, yMax).</summary>
    public static readonly Vector3[] CardV4 =
    [
        new(CardRect.xMin, CardRect.yMin, 0),
        new(CardRect.xMin, CardRect.yMax, 0),
        new(CardRect.xMax, CardRect.yMin, 0),
        new(CardRect.xMax, CardRect.yMax, 0),
    ];
}
