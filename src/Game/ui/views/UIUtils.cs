/*
 * Projects a world point to the screen and from there into a canvas rect's local space.
 */
using System.Numerics;
using Motor.UI;

namespace Framework;

/// <summary>World points to canvas points.</summary>
public static class UIUtils
{
    public static Vector2? WorldToCanvasLocalPosition(Canvas canvas, RectTransform canvasRect, Camera? camera, Vector3 world)
    {
        // An overlay canvas is drawn without a camera, so both conversions below need null for it,
        // whatever camera the caller passes.
        var cam = canvas.renderMode == RenderMode.ScreenSpaceOverlay ? null : camera;
        var screen = RectTransformUtility.WorldToScreenPoint(cam, world);
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(canvasRect, screen, cam, out var local) ? local : null;
    }

    public static Vector2 ScreenPointToLocalPointInRectangle(RectTransform canvasRect, Camera? worldCamera, Camera? uiCamera, Vector3 world)
    {
        var screen = RectTransformUtility.WorldToScreenPoint(worldCamera, world);
        // A failed conversion gives zero, which is also a valid local point;
        // WorldToCanvasLocalPosition returns null instead.
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(canvasRect, screen, uiCamera, out var local) ? local : Vector2.Zero;
    }
}
