namespace Motor.UI;

/// <summary>One vertex of UI geometry, in the graphic's local space.</summary>
public struct UIVertex
{
    public Vector3 position;
    public Vector3 normal;
    public Vector4 tangent;
    public Color32 color;
    public Vector4 uv0;
    public Vector4 uv1;
    public Vector4 uv2;
    public Vector4 uv3;

    /// <summary>A white vertex at the origin facing the viewer: the start of every generated vertex.</summary>
    public static UIVertex simpleVert => new()
    {
        position = Vector3.Zero,
        normal = new Vector3(0, 0, -1),
        tangent = new Vector4(1, 0, 0, -1),
        color = new Color32(255, 255, 255, 255),
    };

    public override readonly string ToString() => $"pos {position} uv {uv0} rgba({color.r},{color.g},{color.b},{color.a})";
}
