namespace Motor.UI;

/// <summary>A component on a graphic (or above it) that decides whether a screen point may hit the graphic.</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera);
}
