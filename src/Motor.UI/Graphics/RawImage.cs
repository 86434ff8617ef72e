namespace Motor.UI;

/// <summary>Draws a texture (any texture, no sprite) over its rect, showing the part given by <see cref="uvRect"/>.</summary>
public class RawImage : MaskableGraphic
{
    [SerializeField] private Texture? _texture;
    [SerializeField] private Rect _uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>The texture drawn; null draws a flat rect of the colour (reported once).</summary>
    public Texture? texture
    {
        get => _texture is not null && !Object.IsNull(_texture) ? _texture : null;
        set
        {
            if (ReferenceEquals(_texture, value)) return;
            _texture = value;
            SetVerticesDirty();
            SetMaterialDirty();
        }
    }

    /// <summary>The texture area shown, in uv units (may reach past 0..1 to repeat).</summary>
    public Rect uvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect == value) return;
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The texture; without one, the material's, else white.</summary>
    public override Texture mainTexture
    {
        get
        {
            var t = texture;
            if (t is not null) return t;
            var mt = m_Material is not null && !Object.IsNull(m_Material) ? m_Material.mainTexture : null;
            return mt is not null && !Object.IsNull(mt) ? mt : Texture2D.whiteTexture;
        }
    }

    /// <summary>Sizes the rect to the shown part of the texture in pixels.</summary>
    public override void SetNativeSize()
    {
        var t = texture;
        if (t is null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(MathF.Round(t.width * _uvRect.width), MathF.Round(t.height * _uvRect.height));
    }

    /// <summary>One quad over the rect with <see cref="uvRect"/>'s corners as uvs.</summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (texture is null) ReportMissingOnce("no texture; drawn as a flat rect of its colour", false);
        var r = GetPixelAdjustedRect();
        var uv = _uvRect;
        Color32 c = color;
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0), c, new Vector2(uv.xMin, uv.yMin));
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0), c, new Vector2(uv.xMin, uv.yMax));
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0), c, new Vector2(uv.xMax, uv.yMax));
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0), c, new Vector2(uv.xMax, uv.yMin));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }
}
