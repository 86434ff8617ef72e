using System.Numerics;
using Motor.UI;

namespace FrameWork;

/// <summary>The mesh shared by the two hole masks: a frame of four quads round an empty rectangle.</summary>
internal static class ShadeMesh
{
    /// <summary>Fills <paramref name="vh"/> with the frame round (min, max); false when the hole is empty (draw the plain quad).</summary>
    public static bool Fill(VertexHelper vh, RectTransform rt, Color32 color, Vector2 min, Vector2 max)
    {
        if (min == Vector2.Zero && max == Vector2.Zero) return false;
        vh.Clear();
        var pivot = rt.pivot;
        var r = rt.rect;
        var w = r.width;
        var h = r.height;
        var uv = Vector2.Zero;
        vh.AddVert(new Vector3(-w * pivot.X, (1 - pivot.Y) * h, 0), color, uv);
        vh.AddVert(new Vector3((1 - pivot.X) * w, (1 - pivot.Y) * h, 0), color, uv);
        vh.AddVert(new Vector3((1 - pivot.X) * w, -h * pivot.Y, 0), color, uv);
        vh.AddVert(new Vector3(-w * pivot.X, -h * pivot.Y, 0), color, uv);
        vh.AddVert(new Vector3(min.X, max.Y, 0), color, uv);
        vh.AddVert(new Vector3(max.X, max.Y, 0), color, uv);
        vh.AddVert(new Vector3(max.X, min.Y, 0), color, uv);
        vh.AddVert(new Vector3(min.X, min.Y, 0), color, uv);
        vh.AddTriangle(4, 0, 1);
        vh.AddTriangle(4, 1, 5);
        vh.AddTriangle(5, 1, 2);
        vh.AddTriangle(5, 2, 6);
        vh.AddTriangle(6, 2, 3);
        vh.AddTriangle(6, 3, 7);
        vh.AddTriangle(7, 3, 0);
        vh.AddTriangle(7, 0, 4);
        return true;
    }
}
