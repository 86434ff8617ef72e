namespace Motor.UI;

/// <summary>Four shadows, one to each diagonal, under the graphic: five times the vertices.</summary>
public class Outline : Shadow
{
    [NonSerialized] private List<UIVertex>? _stream;

    /// <summary>Adds the four diagonal shadows under the graphic's triangles.</summary>
    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive()) return;
        var verts = _stream ??= new List<UIVertex>();
        vh.GetUIVertexStream(verts);
        var d = effectDistance;
        var c = (Color32)effectColor;
        var start = 0;
        var end = verts.Count;
        ApplyShadowZeroAlloc(verts, c, start, end, d.X, d.Y);
        start = end;
        end = verts.Count;
        ApplyShadowZeroAlloc(verts, c, start, end, d.X, -d.Y);
        start = end;
        end = verts.Count;
        ApplyShadowZeroAlloc(verts, c, start, end, -d.X, d.Y);
        start = end;
        end = verts.Count;
        ApplyShadowZeroAlloc(verts, c, start, end, -d.X, -d.Y);
        vh.Clear();
        vh.AddUIVertexTriangleStream(verts);
        verts.Clear();
    }
}
