namespace Motor.UI;

/// <summary>A component on a graphic (or above it) that decides whether a screen point may hit the graphic.</summary>
public interface ICanvasRaycastFilter
{
    /// <summary>False lets a hit at screen point <paramref name="sp"/> pass through; <paramref name="eventCamera"/> is null for overlay canvases.</summary>
    bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera);
}
