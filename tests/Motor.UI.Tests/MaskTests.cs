/*
 * Checks how masks change what the UI draws: RectMask2D through clip rects and culling, Mask
 * through stencil bits. A test builds images in its own UIScene, calls Step to bring layout,
 * culling and batching up to date, then reads s.Overlay, the batches in draw order, or the canvas
 * renderers. Changes made after a Step need another Step before they show in the batches. A plain
 * image adds one quad, so a vertex count divided by four tells how many images a batch holds.
 */
namespace Motor.UI.Tests;

public sealed class MaskTests
{
    [Fact]
    public void Rect_mask_clips_its_children_culls_those_outside_and_batches_them_together()
    {
        using var s = new UIScene();
        var view = s.Add<Image>("View", 100, 100, 200, 100);
        var mask = view.gameObject.AddComponent<RectMask2D>();
        var inside = s.Add<Image>("Inside", 10, 10, 50, 50, view.transform);
        // Spans x 150 to 250 in a view 200 wide, so it crosses the right edge. A partly visible
        // graphic is kept and left to the clip rect.
        var across = s.Add<Image>("Across", 150, 10, 100, 50, view.transform);
        var outside = s.Add<Image>("Outside", 400, 10, 50, 50, view.transform);
        var culled = new List<bool>();
        outside.onCullStateChanged.AddListener(culled.Add);
        s.Step();
        Assert.False(inside.canvasRenderer.cull);
        Assert.False(across.canvasRenderer.cull);
        Assert.True(outside.canvasRenderer.cull);
        Assert.Equal([true], culled);

        // The view itself is not clipped by its own mask; its children share one clipped batch.
        var clipped = Assert.Single(s.Overlay, b => b.clipEnabled);
        Assert.Equal(new Rect(100, 100, 200, 100), clipped.clipRect);
        // Two quads, Inside and Across; the culled graphic adds no vertices.
        Assert.Equal(8, clipped.vertexCount);
        Assert.False(s.Overlay.Single(b => !b.clipEnabled).clipEnabled);

        // Scrolled into view, it is drawn again.
        outside.rectTransform.anchoredPosition = new Vector2(100, 10);
        s.Step();
        Assert.False(outside.canvasRenderer.cull);
        Assert.Equal([true, false], culled);
        Assert.Equal(12, s.Overlay.Single(b => b.clipEnabled).vertexCount);

        // X trims the left edge and Z the right: 100 + 10 = 110, and 200 - 10 - 20 = 170.
        mask.padding = new Vector4(10, 0, 20, 0);
        s.Step();
        Assert.Equal(new Rect(110, 100, 170, 100), s.Overlay.Single(b => b.clipEnabled).clipRect);
    }

    [Fact]
    public void Nested_rect_masks_clip_to_their_intersection()
    {
        using var s = new UIScene();
        var a = s.Add<Image>("A", 0, 0, 200, 200);
        a.gameObject.AddComponent<RectMask2D>();
        var b = s.Add<Image>("B", 100, 100, 200, 200, a.transform);
        b.gameObject.AddComponent<RectMask2D>();
        s.Add<Image>("C", 0, 0, 300, 300, b.transform);
        s.Step();
        // A covers 0 to 200 and B 100 to 300 on both axes, so what they share is 100 to 200. C
        // reaches to 400 and is cut on both axes.
        var inner = s.Overlay.Single(x => x.label == "C");
        Assert.Equal(new Rect(100, 100, 100, 100), inner.clipRect);
    }

    [Fact]
    public void Mask_writes_its_stencil_bit_children_test_it_and_a_pop_clears_it()
    {
        using var s = new UIScene();
        var outer = s.Add<Image>("Outer", 0, 0, 300, 300);
        outer.gameObject.AddComponent<Mask>();
        var child = s.Add<Image>("Child", 10, 10, 100, 100, outer.transform);
        var inner = s.Add<Image>("Inner", 20, 20, 200, 200, outer.transform);
        var innerMask = inner.gameObject.AddComponent<Mask>();
        innerMask.showMaskGraphic = false;
        s.Add<Image>("Deep", 0, 0, 50, 50, inner.transform);
        s.Add<Image>("After", 0, 0, 400, 400);
        s.Step();
        var b = s.Overlay;
        // A mask with children appears twice, as a push before them and as a pop after them, under
        // its own name. The pops run innermost first.
        Assert.Equal(["Outer", "Child", "Inner", "Deep", "Inner", "Outer", "After"], b.Select(x => x.label!).ToArray());
        // Level 1: write bit 0 everywhere the outer mask draws.
        Assert.Equal((CompareFunction.Always, StencilOp.Replace, 1, 1), (b[0].stencil.compare, b[0].stencil.pass, b[0].stencil.reference, b[0].stencil.writeMask));
        Assert.Equal((CompareFunction.Equal, StencilOp.Keep, 1, 1), (b[1].stencil.compare, b[1].stencil.pass, b[1].stencil.reference, b[1].stencil.readMask));
        // Level 2: inside bit 0, set bit 1; not shown in colour.
        Assert.Equal((CompareFunction.Equal, StencilOp.Replace, 3, 1, 2), (b[2].stencil.compare, b[2].stencil.pass, b[2].stencil.reference, b[2].stencil.readMask, b[2].stencil.writeMask));
        Assert.Equal(ColorWriteMask.None, b[2].stencil.colorMask);
        // Deep needs both bits, 1 + 2 = 3, so it shows only where both masks drew.
        Assert.Equal((CompareFunction.Equal, 3, 3), (b[3].stencil.compare, b[3].stencil.reference, b[3].stencil.readMask));
        // The pop zeroes just bit 1 (write mask 2), leaving bit 0 in place for graphics still
        // under Outer.
        Assert.Equal((StencilOp.Zero, 2, ColorWriteMask.None), (b[4].stencil.pass, b[4].stencil.writeMask, b[4].stencil.colorMask));
        Assert.Equal((StencilOp.Zero, 1), (b[5].stencil.pass, b[5].stencil.writeMask));
        Assert.False(b[6].stencil.Enabled);
        // The stencil does the clipping: no scissor.
        Assert.All(b, x => Assert.False(x.clipEnabled));
        Assert.True(child.canvasRenderer.absoluteDepth < inner.canvasRenderer.absoluteDepth);
    }

    [Fact]
    public void A_mask_with_nothing_under_it_writes_no_stencil()
    {
        using var s = new UIScene();
        var shown = s.Add<Image>("Shown", 0, 0, 100, 100);
        shown.gameObject.AddComponent<Mask>();
        var hidden = s.Add<Image>("Hidden", 200, 0, 100, 100);
        // With no child to clip, this mask has neither a stencil to write nor colour to show, so
        // it yields no batch.
        hidden.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        s.Step();
        var batch = Assert.Single(s.Overlay);
        Assert.False(batch.stencil.Enabled);
        Assert.Equal(4, batch.vertexCount);
        Assert.Equal("Shown", batch.label);
    }

    [Fact]
    public void Sibling_masks_that_do_not_overlap_share_batches()
    {
        using var s = new UIScene();
        for (var i = 0; i < 3; i++)
        {
            // The masks are 150 wide and 200 apart, which leaves a gap of 50. Without overlap,
            // drawing the pushes together, then the contents, then the pops cannot change the
            // picture.
            var m = s.Add<Image>("Mask" + i, i * 200, 0, 150, 150);
            m.gameObject.AddComponent<Mask>();
            s.Add<Image>("Item" + i, 10, 10, 50, 50, m.transform);
        }
        s.Step();
        // Push, content and pop of the three masks: three batches, not nine.
        Assert.Equal(3, s.Overlay.Count);
        Assert.Equal([12, 12, 12], s.Overlay.Select(b => b.vertexCount).ToArray());
    }

    [Fact]
    public void A_graphic_that_is_not_maskable_ignores_the_masks_above()
    {
        using var s = new UIScene();
        var view = s.Add<Image>("View", 0, 0, 100, 100);
        view.gameObject.AddComponent<RectMask2D>();
        // Lies wholly outside the 100 by 100 view, so it would be culled if the mask applied to
        // it.
        var free = s.Add<Image>("Free", 200, 200, 50, 50, view.transform);
        free.maskable = false;
        s.Step();
        Assert.False(free.canvasRenderer.cull);
        var batch = Assert.Single(s.Overlay);
        Assert.False(batch.clipEnabled);
        Assert.Equal(8, batch.vertexCount);
    }
}
