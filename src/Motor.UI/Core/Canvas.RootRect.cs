namespace Motor.UI;

public sealed partial class Canvas
{
    /// <summary>Fits a root canvas's rect to the screen or its camera's view at the current scale factor.</summary>
    internal void UpdateRootRect()
    {
        if (!isRootCanvas || transform is not RectTransform rt) return;
        if (_renderMode == RenderMode.WorldSpace) return;
        var scale = _scaleFactor;
        var cam = RenderCamera;
        var px = cam is not null && _renderMode == RenderMode.ScreenSpaceCamera ? cam.pixelRect : new Rect(0, 0, Screen.width, Screen.height);
        var size = new Vector2(px.width / scale, px.height / scale);
        SetIfChanged(rt, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), size);
        if (cam is null || _renderMode == RenderMode.ScreenSpaceOverlay)
        {
            // Overlay: canvas world space is screen pixels.
            SetPose(rt, new Vector3(px.x + px.width * 0.5f, px.y + px.height * 0.5f, 0f), Quaternion.Identity, new Vector3(scale, scale, scale));
            return;
        }
        var ct = cam.transform;
        var distance = _planeDistance;
        if (!cam.orthographic && distance < cam.nearClipPlane) distance = cam.nearClipPlane;
        var viewHeight = cam.orthographic ? cam.orthographicSize * 2f : 2f * distance * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        var unit = px.height > 0 ? viewHeight / px.height * scale : 1f;
        SetPose(rt, ct.position + ct.forward * distance, ct.rotation, new Vector3(unit, unit, unit));
    }

    private static void SetIfChanged(RectTransform rt, Vector2 amin, Vector2 amax, Vector2 pivot, Vector2 size)
    {
        // Only write what differs: every write bumps the transform version, which re-batches the canvas.
        if (rt.anchorMin != amin) rt.anchorMin = amin;
        if (rt.anchorMax != amax) rt.anchorMax = amax;
        if (rt.pivot != pivot) rt.pivot = pivot;
        if (rt.sizeDelta != size) rt.sizeDelta = size;
    }

    private static void SetPose(RectTransform rt, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (rt.parent is not null)
        {
            // A root canvas under a plain transform keeps that parent but still covers the screen.
            if (!Same(rt.rotation, rotation)) rt.rotation = rotation;
            if (!Same(rt.position, position)) rt.position = position;
            var ps = rt.parent.lossyScale;
            var local = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            if (!Same(rt.localScale, local)) rt.localScale = local;
            return;
        }
        if (!Same(rt.localRotation, rotation)) rt.localRotation = rotation;
        if (!Same(rt.localScale, scale)) rt.localScale = scale;
        if (!Same(rt.localPosition, position)) rt.localPosition = position;
    }

    // Tolerant: a pose read back through the matrices differs in the last bits, and a write re-batches the canvas.
    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f * MathF.Max(1f, a.LengthSquared());

    private static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-7f;

    private static float Div(float a, float b) => b == 0f ? a : a / b;
}
