namespace Motor.UI;

/// <summary>One vertex of UI geometry, in the graphic's local space.</summary>
public struct UIVertex
{
    /// <summary>Position in the graphic's local space, in canvas units.</summary>
    public Vector3 position;
    /// <summary>Carried for mesh effects; not drawn.</summary>
    public Vector3 normal;
    /// <summary>Carried for mesh effects; not drawn.</summary>
    public Vector4 tangent;
    /// <summary>Vertex colour, multiplied by the renderer tint and group alpha when drawn.</summary>
    public Color32 color;
    /// <summary>Texture coordinate drawn with (x, y).</summary>
    public Vector4 uv0;
    /// <summary>Extra channel carried for mesh effects; not drawn.</summary>
    public Vector4 uv1;
    /// <summary>Extra channel carried for mesh effects; not drawn.</summary>
    public Vector4 uv2;
    /// <summary>Extra channel carried for mesh effects; not drawn.</summary>
    public Vector4 uv3;

    /// <summary>A white vertex at the origin facing the viewer: the start of every generated vertex.</summary>
    public static UIVertex simpleVert => new()
    {
        position = Vector3.Zero,
        normal = new Vector3(0, 0, -1),
        tangent = new Vector4(1, 0, 0, -1),
        color = new Color32(255, 255, 255, 255),
    };

    /// <summary>Position, first uv and colour, for logs.</summary>
    public override readonly string ToString() => $"pos {position} uv {uv0} rgba({color.r},{color.g},{color.b},{color.a})";
}
