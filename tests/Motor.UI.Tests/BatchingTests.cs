/*
 * Checks how the canvas batcher merges graphics into draw batches, keeps overlapping ones in
 * hierarchy order and limits the work done after a change. A test builds a UIScene, adds graphics,
 * calls Step to run frames and then reads the resulting batches from s.Overlay. After changing a
 * graphic it steps again before looking at the batches. Several tests also compare the batcher's
 * StructureBuilds, DataBuilds and Patches counters before and after a change, which tells how much
 * was redone and not just whether the picture is right.
 */
namespace Motor.UI.Tests;

public sealed class BatchingTests
{
    [Fact]
    public void Buttons_with_labels_batch_by_texture_not_by_element()
    {
        using var s = new UIScene(1280, 720);
        var sprite = Fixtures.Sprite(Fixtures.Texture(32, 32, "btn"), new Rect(0, 0, 32, 32), new Vector4(8, 8, 8, 8));
        // The grid has 8 columns and 5 rows with a pitch of 150 by 100, so the 140 by 90 buttons
        // never touch. A label lies over its own button only, which lets all the buttons be drawn
        // before all the labels.
        for (var i = 0; i < 40; i++)
        {
            var img = s.Add<Image>("Button" + i, i % 8 * 150, i / 8 * 100, 140, 90);
            img.sprite = sprite;
            img.type = Image.Type.Sliced;
            var label = s.Add<Text>("Label" + i, 10, 10, 120, 60, img.transform);
            label.font = Font.Default;
            label.text = "Item " + i;
        }
        s.Step();
        Assert.Equal(2, s.Overlay.Count);
        Assert.Same(sprite.texture, s.Overlay[0].texture);
        Assert.Same(Font.Default.texture, s.Overlay[1].texture);
        // A sprite with borders on all four sides is sliced into 9 cells of 4 vertices, so a
        // button has 36 and the batch 1440.
        Assert.Equal(40 * 36, s.Overlay[0].vertexCount);
    }

    [Fact]
    public void Overlapping_graphics_of_different_textures_keep_their_order()
    {
        using var s = new UIScene();
        var t1 = Fixtures.Texture(4, 4, "t1");
        var t2 = Fixtures.Texture(4, 4, "t2");
        Image Img(string n, Texture2D t, float x)
        {
            var i = s.Add<Image>(n, x, 0, 100, 100);
            i.sprite = Fixtures.Sprite(t, new Rect(0, 0, 4, 4));
            return i;
        }
        Img("A", t1, 0);
        Img("B", t2, 50);
        // C spans x 120 to 220, B 50 to 150 and A 0 to 100, so C overlaps B but not A. Joining A's
        // batch would draw C underneath B, which is why sharing a texture is not enough to merge.
        var c = Img("C", t1, 120);
        s.Step();
        // C overlaps B (drawn between): three batches in hierarchy order.
        Assert.Equal(["A", "B", "C"], s.Overlay.Select(b => b.label!).ToArray());
        // Moved off B (still over nothing else), C joins A's batch.
        c.rectTransform.anchoredPosition = new Vector2(300, 0);
        s.Step();
        Assert.Equal(["A", "B"], s.Overlay.Select(b => b.label!).ToArray());
        Assert.Equal(8, s.Overlay[0].vertexCount);
    }

    [Fact]
    public void A_colour_change_rewrites_its_vertices_in_place_and_a_steady_frame_does_nothing()
    {
        using var s = new UIScene();
        var a = s.Add<Image>("A", 0, 0, 50, 50);
        var b = s.Add<Image>("B", 100, 0, 50, 50);
        s.Step();
        var batcher = s.Canvas.Batcher;
        // The counters are read after the first build, so they describe a settled canvas. Three
        // idle frames must leave them all alone, and a colour change may raise only Patches, by
        // one.
        var (structure, data, patches) = (batcher.StructureBuilds, batcher.DataBuilds, batcher.Patches);
        s.Step(3);
        Assert.Equal((structure, data, patches), (batcher.StructureBuilds, batcher.DataBuilds, batcher.Patches));

        b.color = Color.red;
        s.Step();
        Assert.Equal((structure, data, patches + 1), (batcher.StructureBuilds, batcher.DataBuilds, batcher.Patches));
        var batch = Assert.Single(s.Overlay);
        Assert.Equal(new Color32(255, 255, 255, 255), batch.colors[0]);
        // Both images share one batch in hierarchy order, so vertices 0 to 3 belong to A and
        // vertex 4 is the first of B.
        Assert.Equal(new Color32(255, 0, 0, 255), batch.colors[4]);
    }

    [Fact]
    public void A_shorter_text_refills_the_arrays_without_a_structure_build_and_a_move_rebuilds()
    {
        using var s = new UIScene();
        var t = s.Add<Text>("T", 0, 0, 300, 50);
        t.font = Font.Default;
        t.text = "Hello";
        s.Add<Image>("Other", 400, 0, 50, 50);
        s.Step();
        var batcher = s.Canvas.Batcher;
        var structure = batcher.StructureBuilds;
        t.text = "Hell";
        s.Step();
        Assert.Equal(structure, batcher.StructureBuilds);
        // Four letters of 4 vertices give 16, down from 20 for "Hello"; a stale count would keep
        // drawing the removed letter.
        Assert.Equal(16, s.Overlay.Single(b => b.label == "T").vertexCount);
        t.rectTransform.anchoredPosition = new Vector2(10, 10);
        s.Step();
        Assert.Equal(structure + 1, batcher.StructureBuilds);
    }

    [Fact]
    public void A_longer_text_shifts_the_graphics_after_it_in_its_batch()
    {
        using var s = new UIScene();
        var texts = new Text[3];
        for (var i = 0; i < 3; i++)
        {
            texts[i] = s.Add<Text>("T" + i, i * 200, 0, 150, 50);
            texts[i].font = Font.Default;
            texts[i].text = "ab";
        }
        s.Step();
        var structure = s.Canvas.Batcher.StructureBuilds;
        texts[1].text = "abc";
        s.Step();
        Assert.Equal(structure, s.Canvas.Batcher.StructureBuilds);
        var batch = Assert.Single(s.Overlay);
        // The texts now have 2 + 3 + 2 = 7 letters, at 4 vertices and 6 indices each.
        Assert.Equal(28, batch.vertexCount);
        Assert.Equal(42, batch.indexCount);
        // The last text's quads now start at vertex 20, and its indices point there.
        var last = texts[2].canvasRenderer;
        Assert.Equal(last.WorldPos.AsSpan(0, 8).ToArray(), batch.positions.AsSpan(20, 8).ToArray());
        // Five letters come before the last text, so its indices start at 5 × 6 = 30 and its
        // vertices at 5 × 4 = 20. Without the shift its indices would still start at vertex 16.
        Assert.Equal(20, batch.indices[30]);
        Assert.Equal(27, batch.indices.AsSpan(0, 42).ToArray().Max());
    }

    [Fact]
    public void Canvas_group_alpha_and_cross_fades_multiply_vertex_alpha()
    {
        using var s = new UIScene();
        var panel = s.Add<Image>("Panel", 0, 0, 100, 100);
        var img = s.Add<Image>("Img", 10, 10, 10, 10, panel.transform);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        s.Step();
        // The group sits on the panel and also reaches its child, hence 8 vertices. Half of 255 is
        // 127.5, which is stored as 128.
        Assert.All(s.Overlay[0].colors.Take(8), c => Assert.Equal(128, c.a));

        group.alpha = 1f;
        img.CrossFadeAlpha(0f, 0.5f, true);
        s.Step();
        var mid = s.Overlay[0].colors[4].a;
        // One frame into the fade the alpha must have dropped below 255 but still be far from 0,
        // which rules out both a fade that has not begun and one that jumps to its end.
        Assert.InRange(mid, 200, 254);
        var structure = s.Canvas.Batcher.StructureBuilds;
        s.Step(40);
        Assert.Equal(0, s.Overlay[0].colors[4].a);
        Assert.Equal(255, s.Overlay[0].colors[0].a);
        // The fade only rewrote vertices.
        Assert.Equal(structure, s.Canvas.Batcher.StructureBuilds);
        Assert.Equal(0f, img.canvasRenderer.GetAlpha());
    }

    [Fact]
    public void Disabled_and_destroyed_graphics_leave_the_batches()
    {
        using var s = new UIScene();
        var a = s.Add<Image>("A", 0, 0, 50, 50);
        var b = s.Add<Image>("B", 100, 0, 50, 50);
        s.Step();
        a.enabled = false;
        s.Step();
        Assert.Equal(4, Assert.Single(s.Overlay).vertexCount);
        // A is still disabled here, so with B gone nothing is left to draw.
        Object.Destroy(b.gameObject);
        s.Step(2);
        Assert.Empty(s.Overlay);
        a.enabled = true;
        s.Step();
        Assert.Equal(4, Assert.Single(s.Overlay).vertexCount);
        s.Canvas.enabled = false;
        s.Step();
        Assert.Empty(s.Overlay);
    }

    [Fact]
    public void Sibling_order_changes_the_draw_order()
    {
        using var s = new UIScene();
        var t1 = Fixtures.Texture(4, 4, "t1");
        var t2 = Fixtures.Texture(4, 4, "t2");
        var a = s.Add<Image>("A", 0, 0, 100, 100);
        a.sprite = Fixtures.Sprite(t1, new Rect(0, 0, 4, 4));
        var b = s.Add<Image>("B", 50, 50, 100, 100);
        b.sprite = Fixtures.Sprite(t2, new Rect(0, 0, 4, 4));
        s.Step();
        Assert.Equal(["A", "B"], s.Overlay.Select(x => x.label!).ToArray());
        // The images overlap between 50 and 100 on both axes and use different textures, so they
        // cannot merge and their order is visible in the batch list.
        b.transform.SetAsFirstSibling();
        s.Step();
        Assert.Equal(["B", "A"], s.Overlay.Select(x => x.label!).ToArray());
        Assert.True(a.depth > b.depth);
    }
}
