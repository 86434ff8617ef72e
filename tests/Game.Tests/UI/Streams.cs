/*
 * Builds quads in a `VertexHelper` and reads them back as a flat list of vertices, so a test can
 * prepare a mesh with `Quads`, change it, and inspect it with `Of`.
 */
using System.Numerics;
using Motor;
using Motor.UI;

namespace Game.Tests.UI;

/// <summary>Triangle streams for mesh-effect tests.</summary>
internal static class Streams
{
    /// <summary>A helper holding one quad per rect (corners bottom-left, top-left, top-right, bottom-right).</summary>
    public static VertexHelper Quads(params Motor.Rect[] rects)
    {
        var vh = new VertexHelper();
        foreach (var r in rects)
        {
            // Triangle indices count from the helper's first vertex, so a quad is offset by what
            // is already there: the second rect gets s = 4 and triangles 4-5-6 and 6-7-4.
            var s = vh.currentVertCount;
            vh.AddVert(new Vector3(r.xMin, r.yMin, 0), new Color32(255, 255, 255, 255), new Vector2(0, 0));
            vh.AddVert(new Vector3(r.xMin, r.yMax, 0), new Color32(255, 255, 255, 255), new Vector2(0, 1));
            vh.AddVert(new Vector3(r.xMax, r.yMax, 0), new Color32(255, 255, 255, 255), new Vector2(1, 1));
            vh.AddVert(new Vector3(r.xMax, r.yMin, 0), new Color32(255, 255, 255, 255), new Vector2(1, 0));
            vh.AddTriangle(s, s + 1, s + 2);
            vh.AddTriangle(s + 2, s + 3, s);
        }
        return vh;
    }

    public static List<UIVertex> Of(VertexHelper vh)
    {
        var list = new List<UIVertex>();
        // The stream repeats shared corners for each triangle, so one quad yields 6 entries, not
        // 4.
        vh.GetUIVertexStream(list);
        return list;
    }
}
