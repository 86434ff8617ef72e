namespace Motor.UI;

/// <summary>Draws a shifted, recoloured copy of the graphic's triangles under it.</summary>
public class Shadow : BaseMeshEffect
{
    [SerializeField] private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    [SerializeField] private Vector2 _effectDistance = new(1f, -1f);
    [SerializeField] private bool _useGraphicAlpha = true;
    [NonSerialized] private List<UIVertex>? _stream;

    /// <summary>Colour of the copy; with <see cref="useGraphicAlpha"/> its alpha is scaled by each vertex's.</summary>
    public Color effectColor
    {
        get => _effectColor;
        set
        {
            if (_effectColor == value) return;
            _effectColor = value;
            graphic?.SetVerticesDirty();
        }
    }

    /// <summary>Offset of the copy in local units; each coordinate is kept within ±600.</summary>
    public Vector2 effectDistance
    {
        get => _effectDistance;
        set
        {
            value = new Vector2(Math.Clamp(value.X, -600f, 600f), Math.Clamp(value.Y, -600f, 600f));
            if (_effectDistance == value) return;
            _effectDistance = value;
            graphic?.SetVerticesDirty();
        }
    }

    /// <summary>The copy's alpha is multiplied by each vertex's alpha.</summary>
    public bool useGraphicAlpha
    {
        get => _useGraphicAlpha;
        set
        {
            if (_useGraphicAlpha == value) return;
            _useGraphicAlpha = value;
            graphic?.SetVerticesDirty();
        }
    }

    /// <summary>
    /// Appends a copy of each vertex in [<paramref name="start"/>, <paramref name="end"/>) and turns the range itself into
    /// the shadow: moved by (<paramref name="x"/>, <paramref name="y"/>) and coloured <paramref name="color"/>. The
    /// unshifted copies end up after the shadow, so they draw on top.
    /// </summary>
    protected void ApplyShadowZeroAlloc(List<UIVertex> verts, Color32 color, int start, int end, float x, float y)
    {
        var needed = verts.Count + end - start;
        if (verts.Capacity < needed) verts.Capacity = needed;
        for (var i = start; i < end; i++)
        {
            var v = verts[i];
            verts.Add(v);
            v.position = new Vector3(v.position.X + x, v.position.Y + y, v.position.Z);
            var c = color;
            if (_useGraphicAlpha) c.a = (byte)(c.a * verts[i].color.a / 255);
            v.color = c;
            verts[i] = v;
        }
    }

    /// <summary>Same as <see cref="ApplyShadowZeroAlloc"/>; kept for subclasses that call it by this name.</summary>
    protected void ApplyShadow(List<UIVertex> verts, Color32 color, int start, int end, float x, float y) =>
        ApplyShadowZeroAlloc(verts, color, start, end, x, y);

    /// <summary>Adds the shadow under the graphic's triangles.</summary>
    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive()) return;
        var stream = _stream ??= new List<UIVertex>();
        vh.GetUIVertexStream(stream);
        ApplyShadowZeroAlloc(stream, _effectColor, 0, stream.Count, _effectDistance.X, _effectDistance.Y);
        vh.Clear();
        vh.AddUIVertexTriangleStream(stream);
        stream.Clear();
    }
}
