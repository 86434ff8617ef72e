/*
 * Checks the mesh effects Shadow and Outline and the order in which mesh modifiers run. A test
 * adds effects to a graphic, steps so that its mesh is rebuilt, and reads the result through
 * Stream. A quad takes 6 entries there, so offsets in multiples of 6 pick out the individual
 * copies, and the earlier copies are drawn underneath.
 */
namespace Motor.UI.Tests;

public sealed class EffectTests
{
    /// <summary>
    /// Follows the renderer's indices to list vertices in drawing order, so a quad yields 6 entries
    /// although it may store only 4 vertices. Reading stops at IndexCount.
    /// </summary>
    private static (Vector2 Pos, Color32 Col)[] Stream(Graphic g)
    {
        var r = g.canvasRenderer;
        return Enumerable.Range(0, r.IndexCount).Select(i => r.Verts[r.Indices[i]]).Select(v => (new Vector2(v.position.X, v.position.Y), v.color)).ToArray();
    }

    [Fact]
    public void Shadow_doubles_the_stream_with_the_shifted_copy_first()
    {
        using var s = new UIScene();
        var img = s.Add<Image>("Img", 0, 0, 10, 10);
        img.color = new Color(1, 1, 1, 0.5f);
        var shadow = img.gameObject.AddComponent<Shadow>();
        shadow.effectDistance = new Vector2(3, -2);
        shadow.effectColor = new Color(0, 0, 0, 1);
        s.Step();
        var v = Stream(img);
        Assert.Equal(12, v.Length);
        // Entries 0 to 5 are the shadow and 6 to 11 the original, so matching corners are 6 apart.
        Assert.Equal(v[6].Pos + new Vector2(3, -2), v[0].Pos);
        // The shadow's alpha is the effect alpha times the vertex alpha.
        Assert.Equal(new Color32(0, 0, 0, 128), v[0].Col);
        Assert.Equal(new Color32(255, 255, 255, 128), v[6].Col);
        shadow.useGraphicAlpha = false;
        s.Step();
        Assert.Equal(255, Stream(img)[0].Col.a);
    }

    [Fact]
    public void Outline_draws_four_diagonal_copies_under_the_original()
    {
        using var s = new UIScene();
        var img = s.Add<Image>("Img", 0, 0, 10, 10);
        var outline = img.gameObject.AddComponent<Outline>();
        outline.effectDistance = new Vector2(2, 1);
        s.Step();
        var v = Stream(img);
        // Four copies and the original make 5 × 6 = 30 entries, with the original starting at 24.
        Assert.Equal(30, v.Length);
        var original = v[24].Pos;
        Assert.Equal([original + new Vector2(2, 1), original + new Vector2(2, -1), original + new Vector2(-2, 1), original + new Vector2(-2, -1)],
            new[] { v[0].Pos, v[6].Pos, v[12].Pos, v[18].Pos });
        // Disabling the effect rebuilds the plain quad.
        outline.enabled = false;
        s.Step();
        Assert.Equal(6, Stream(img).Length);
    }

    [Fact]
    public void Outline_on_text_multiplies_its_quads_by_five()
    {
        using var s = new UIScene();
        var t = s.Add<Text>("T", 0, 0, 300, 50);
        t.font = Font.Default;
        t.text = "abc";
        t.gameObject.AddComponent<Outline>();
        s.Step();
        Assert.Equal(3 * 6 * 5, t.canvasRenderer.IndexCount);
    }

    /// <summary>
    /// Reverses the vertex stream, which makes its place among the modifiers visible in the result.
    /// </summary>
    private sealed class Reverse : BaseMeshEffect
    {
        public override void ModifyMesh(VertexHelper vh)
        {
            var list = new List<UIVertex>();
            vh.GetUIVertexStream(list);
            list.Reverse();
            // The helper still holds the old mesh after the stream is read, so it is emptied
            // first; otherwise the reversed triangles would be added to it.
            vh.Clear();
            vh.AddUIVertexTriangleStream(list);
        }
    }

    [Fact]
    public void Mesh_modifiers_run_on_the_stream_in_component_order()
    {
        using var s = new UIScene();
        var img = s.Add<Image>("Img", 0, 0, 10, 10);
        img.gameObject.AddComponent<Shadow>();
        img.gameObject.AddComponent<Reverse>();
        s.Step();
        var v = Stream(img);
        // Shadow then reverse: the unshifted copy now comes first.
        Assert.Equal(12, v.Length);
        // White comes first and the black shadow last. Had Reverse run before Shadow, the shadow
        // copy would still lead and this red value would be 0.
        Assert.Equal(255, v[0].Col.r);
        Assert.Equal(0, v[^1].Col.r);
    }
}
