using Motor.UI;

namespace FrameWork.UI;

/// <summary>An outline made of shadow passes all round the circle, smoother than the four-corner outline.</summary>
public class EzUIBetterOutline : Shadow
{
    [SerializeField] private int _divideAmoumt = 8;

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive()) return;
        var verts = EzListPool<UIVertex>.Get();
        vh.GetUIVertexStream(verts);
        if (verts.Count == 0)
        {
            EzListPool<UIVertex>.Release(verts);
            return;
        }
        // Zero or negative passes per half turn would loop for ever (or never step); one is the least that works.
        var divide = Math.Max(1, _divideAmoumt);
        var step = MathF.PI / divide;
        var start = 0;
        for (var angle = 0f; angle <= 6.2831855f; angle += step)
        {
            var end = verts.Count;
            ApplyShadow(verts, effectColor, start, end, effectDistance.X * MathF.Cos(angle), effectDistance.Y * MathF.Sin(angle));
            start = end;
        }
        vh.Clear();
        vh.AddUIVertexTriangleStream(verts);
        EzListPool<UIVertex>.Release(verts);
    }
}
