namespace Motor.UI.Tests;

internal static class Fixtures
{
    /// <summary>A solid texture of <paramref name="w"/> by <paramref name="h"/> pixels.</summary>
    public static Texture2D Texture(int w, int h, string name = "tex")
    {
        var t = new Texture2D(w, h, TextureFormat.RGBA32, false) { name = name };
        var px = new Color32[w * h];
        Array.Fill(px, new Color32(255, 255, 255, 255));
        t.SetPixels32(px);
        t.Apply();
        return t;
    }

    public static Sprite Sprite(Texture2D tex, Rect rect, Vector4 border = default, float ppu = 100f) =>
        Motor.Sprite.Create(tex, rect, new Vector2(0.5f, 0.5f), ppu, border);

    /// <summary>The generated mesh of a graphic (local positions and uvs), in vertex order.</summary>
    public static (Vector2 Pos, Vector2 Uv)[] Mesh(Graphic g)
    {
        var r = g.canvasRenderer;
        var list = new (Vector2, Vector2)[r.VertCount];
        for (var i = 0; i < r.VertCount; i++)
        {
            var v = r.Verts[i];
            list[i] = (new Vector2(v.position.X, v.position.Y), new Vector2(v.uv0.X, v.uv0.Y));
        }
        return list;
    }

    public static int[] Indices(Graphic g) => g.canvasRenderer.Indices.AsSpan(0, g.canvasRenderer.IndexCount).ToArray();

    /// <summary>Total area of the triangles of the graphic's mesh.</summary>
    public static float Area(Graphic g)
    {
        var m = Mesh(g);
        var ix = Indices(g);
        var area = 0f;
        for (var i = 0; i < ix.Length; i += 3)
        {
            var a = m[ix[i]].Pos;
            var b = m[ix[i + 1]].Pos;
            var c = m[ix[i + 2]].Pos;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        return area;
    }
}
