namespace Motor.UI;

/// <summary>Conversions between screen points and rect transforms; a null camera means an overlay canvas (screen = world).</summary>
public static class RectTransformUtility
{
    /// <summary>The world point under <paramref name="screenPoint"/> on the plane of <paramref name="rect"/>; false when the ray misses the plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        worldPoint = Vector3.Zero;
        ArgumentNullException.ThrowIfNull(rect);
        var ray = ScreenPointToRay(cam, screenPoint);
        var plane = new Plane(Vector3.Transform(-Vector3.UnitZ, rect.rotation), rect.position);
        var denom = Vector3.Dot(ray.direction, plane.normal);
        if (MathF.Abs(denom) < 1e-7f) return false;
        var dist = -(Vector3.Dot(ray.origin, plane.normal) + plane.distance) / denom;
        if (cam is not null && dist < 0f) return false;
        worldPoint = ray.origin + ray.direction * dist;
        return true;
    }

    /// <summary>The point of <paramref name="rect"/>'s local space under <paramref name="screenPoint"/>.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out var world)) return false;
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>True when <paramref name="screenPoint"/> falls inside <paramref name="rect"/>.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => RectangleContainsScreenPoint(rect, screenPoint, null);

    /// <summary>True when <paramref name="screenPoint"/> seen through <paramref name="cam"/> falls inside <paramref name="rect"/>.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam) =>
        RectangleContainsScreenPoint(rect, screenPoint, cam, Vector4.Zero);

    /// <summary>As above with the rect grown inwards by <paramref name="offset"/> (left, bottom, right, top); negative grows outwards.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam, Vector4 offset)
    {
        if (rect is null || Object.IsNull(rect)) return false;
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var p)) return false;
        var r = rect.rect;
        return p.X >= r.xMin + offset.X && p.X <= r.xMax - offset.Z && p.Y >= r.yMin + offset.Y && p.Y <= r.yMax - offset.W;
    }

    /// <summary>Screen pixel of a world point; overlay (null camera) world space is screen space.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam is null) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The ray through <paramref name="screenPos"/>; without a camera, a ray along +z from 100 units in front of the overlay.</summary>
    public static Ray ScreenPointToRay(Camera? cam, Vector2 screenPos) =>
        cam is not null ? cam.ScreenPointToRay(new Vector3(screenPos, 0f)) : new Ray(new Vector3(screenPos.X, screenPos.Y, -100f), Vector3.UnitZ);
}
