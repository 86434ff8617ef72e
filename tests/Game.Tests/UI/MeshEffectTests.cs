/*
 * Checks mesh modifiers by handing them quads built by hand and reading back what ModifyMesh
 * leaves. Streams.Of returns a flat triangle list with six vertices per quad, so a count divided
 * by six is the number of quads. The text spacing tests read the four shared vertices of each quad
 * instead. The last test needs the whole scene, because it checks that a graphic without vertices
 * still catches a click.
 */
using System.Numerics;
using FrameWork.UI;
using Motor;
using Motor.UI;

namespace Game.Tests.UI;

public class MeshEffectTests : IDisposable
{
    private readonly UIScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Centres the pivot so that the local rect is symmetric about zero, which puts the mirror axis
    /// at x = 0 and y = 0.
    /// </summary>
    private T Centred<T>(float w, float h) where T : Graphic, new()
    {
        var g = _ui.Add<T>("g", 400, 300, w, h);
        g.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        return g;
    }

    /// <summary>
    /// The border is given as left, bottom, right, top.
    /// </summary>
    private static Sprite Sprite(int w, int h, Vector4 border = default)
    {
        var tex = new Texture2D(w, h, TextureFormat.RGBA32, false);
        return Motor.Sprite.Create(tex, new Motor.Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100f, border);
    }

    [Fact]
    public void Horizontal_mirror_squeezes_into_the_left_half_and_copies_across_the_centre()
    {
        var image = Centred<Image>(100, 100);
        var mirror = image.gameObject.AddComponent<EzUIMirror>();
        var vh = Streams.Quads(image.rectTransform.rect);
        mirror.ModifyMesh(vh);
        var s = Streams.Of(vh);
        Assert.Equal(12, s.Count);
        // Stream order of a quad: bl, tl, tr, tr, br, bl. x = 50 went to 0, x = -50 stayed; the copies are reflected.
        Assert.Equal([-50f, -50f, 0f, 0f, 0f, -50f], s.Take(6).Select(v => v.position.X));
        Assert.Equal([50f, 50f, 0f, 0f, 0f, 50f], s.Skip(6).Select(v => v.position.X));
        // Only the position is reflected; the copy keeps the texture coordinate of its source
        // vertex.
        Assert.Equal(s[0].uv0, s[6].uv0);
    }

    /// <summary>
    /// One axis doubles the six vertices to 12; Quarter mirrors on both axes and doubles them
    /// twice, to 24.
    /// </summary>
    [Theory]
    [InlineData(EzUIMirror.MirrorType.Horizontal, 12)]
    [InlineData(EzUIMirror.MirrorType.Vertical, 12)]
    [InlineData(EzUIMirror.MirrorType.Quarter, 24)]
    public void Mirror_types_multiply_the_stream(EzUIMirror.MirrorType type, int count)
    {
        var image = Centred<RawImage>(100, 100);
        var mirror = image.gameObject.AddComponent<EzUIMirror>();
        mirror.mirrorType = type;
        var vh = Streams.Quads(image.rectTransform.rect);
        mirror.ModifyMesh(vh);
        Assert.Equal(count, Streams.Of(vh).Count);
    }

    [Fact]
    public void Sliced_mirror_with_a_wide_left_border_collapses_right_of_centre_and_drops_degenerate_triangles()
    {
        var image = Centred<Image>(100, 100);
        // Left and right borders together are 90; scaled to the rect of 100, the left one becomes
        // about 88.9, well past the half width of 50.
        image.sprite = Sprite(200, 100, new Vector4(80, 0, 10, 0));
        image.type = Image.Type.Sliced;
        var mirror = image.gameObject.AddComponent<EzUIMirror>();
        // Three columns of quads as a sliced mesh would give: [-50,-20], [-20,40], [40,50].
        var vh = Streams.Quads(new Motor.Rect(-50, -50, 30, 100), new Motor.Rect(-20, -50, 60, 100), new Motor.Rect(40, -50, 10, 100));
        mirror.ModifyMesh(vh);
        var s = Streams.Of(vh);
        // The left border (80 scaled to 100 * 80/90) exceeds half the rect: every x right of the centre lands on 0, so the last
        // column vanishes; the other two survive and are mirrored.
        Assert.Equal(24, s.Count);
        Assert.All(s.Take(12), v => Assert.True(v.position.X <= 0f));
        Assert.All(s.Skip(12), v => Assert.True(v.position.X >= 0f));
    }

    [Fact]
    public void Tiled_mirror_flips_u_on_odd_tiles_only()
    {
        // 128 units hold four tiles of 32, and a quad belongs to the tile of its centre: 40 / 32
        // gives tile 1, 70 / 32 gives tile 2.
        var image = _ui.Add<Image>("g", 0, 0, 128, 32);
        image.sprite = Sprite(32, 32);
        image.type = Image.Type.Tiled;
        var mirror = image.gameObject.AddComponent<EzUIMirror>();
        // Quads centred at x = 40 (tile 1) and x = 70 (tile 2).
        var vh = Streams.Quads(new Motor.Rect(36, 0, 8, 32), new Motor.Rect(66, 0, 8, 32));
        mirror.ModifyMesh(vh);
        var s = Streams.Of(vh);
        // Vertex 0 is a left corner and 2 a right one. On odd tile 1 their u values are swapped to
        // 1 and 0; vertices 6 and 8, the same corners on even tile 2, keep 0 and 1.
        Assert.Equal(1f, s[0].uv0.X);
        Assert.Equal(0f, s[2].uv0.X);
        Assert.Equal(0f, s[6].uv0.X);
        Assert.Equal(1f, s[8].uv0.X);
    }

    /// <summary>
    /// One quad is six vertices: 102 / 6 = 17 quads, that is sixteen passes and the original. Zero
    /// and a negative amount both behave as one.
    /// </summary>
    [Theory]
    [InlineData(8, 102)]
    [InlineData(0, 6 * 4)]
    [InlineData(-3, 6 * 4)]
    public void Better_outline_makes_sixteen_passes_and_keeps_the_originals_last(int divide, int count)
    {
        var text = Centred<Image>(10, 10);
        var outline = text.gameObject.AddComponent<EzUIBetterOutline>();
        // The amount is a private field, so it is set by name through reflection; renaming the
        // field compiles but makes this lookup return null.
        typeof(EzUIBetterOutline).GetField("_divideAmoumt", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(outline, divide);
        outline.effectColor = new Color(1, 0, 0, 1);
        var vh = Streams.Quads(new Motor.Rect(0, 0, 10, 10));
        outline.ModifyMesh(vh);
        var s = Streams.Of(vh);
        // A pass count below one is taken as one: 3 passes (0, pi, 2pi > 6.2831855 stops) give 4 copies.
        Assert.Equal(count, s.Count);
        // Later triangles are drawn on top, so the originals must come last and keep their white,
        // or the outline would cover the image.
        Assert.All(s.TakeLast(6), v => Assert.Equal(new Color32(255, 255, 255, 255), v.color));
        Assert.Equal(255, s[0].color.r);
        Assert.Equal(0, s[0].color.g);
    }

    /// <summary>
    /// With spacing 2, character i moves by 2 * i when aligned left, 2 * (i - (n - 1)) when right
    /// and 2 * i - (n - 1) when centred: "abcd" gives -3, -1, 1, 3. The count restarts on each
    /// line, and the line break still takes a place of its own, hence the 4 in the last row.
    /// </summary>
    [Theory]
    [InlineData("abcd", TextAnchor.MiddleCenter, new[] { -3f, -1f, 1f, 3f })]
    [InlineData("abc", TextAnchor.UpperCenter, new[] { -2f, 0f, 2f })]
    [InlineData("abc", TextAnchor.LowerRight, new[] { -4f, -2f, 0f })]
    [InlineData("abc", TextAnchor.UpperLeft, new[] { 0f, 2f, 4f })]
    [InlineData("ab\nab", TextAnchor.UpperLeft, new[] { 0f, 2f, 4f, 0f, 2f })]
    public void Text_spacing_moves_each_character_by_alignment(string str, TextAnchor anchor, float[] shifts)
    {
        var text = _ui.Add<Text>("t", 0, 0, 200, 50);
        text.text = str;
        text.alignment = anchor;
        var spacing = text.gameObject.AddComponent<TextSpacing>();
        spacing.Spacing = 2;
        // One quad per character, the line break included, since the effect finds a character's
        // vertices at index * 4. Vertex 0 of a quad is on its left edge and 3 on its right; both
        // must shift equally or the glyph would stretch.
        var vh = Streams.Quads(Enumerable.Range(0, str.Length).Select(i => new Motor.Rect(i * 10, 0, 8, 10)).ToArray());
        spacing.ModifyMesh(vh);
        for (var i = 0; i < str.Length; i++)
        {
            var v = new UIVertex();
            vh.PopulateUIVertex(ref v, i * 4);
            Assert.Equal(i * 10 + shifts[i], v.position.X);
            vh.PopulateUIVertex(ref v, i * 4 + 3);
            Assert.Equal(i * 10 + 8 + shifts[i], v.position.X);
        }
    }

    [Fact]
    public void Text_spacing_skips_characters_beyond_the_mesh()
    {
        var text = _ui.Add<Text>("t", 0, 0, 200, 50);
        text.text = "abcdef";
        text.alignment = TextAnchor.UpperLeft;
        var spacing = text.gameObject.AddComponent<TextSpacing>();
        // Six characters but quads for two, as when text is cut off: the loop over characters must
        // not reach past the eight vertices.
        var vh = Streams.Quads(new Motor.Rect(0, 0, 8, 10), new Motor.Rect(10, 0, 8, 10));
        spacing.ModifyMesh(vh);
        Assert.Equal(8, vh.currentVertCount);
    }

    [Fact]
    public void Empty_raycast_graphic_draws_nothing_but_is_hit()
    {
        var g = _ui.Add<EzUIEmpty4Raycast>("hit", 100, 100, 50, 50);
        var clicks = 0;
        g.gameObject.AddComponent<ClickProbe>().Clicked = () => clicks++;
        _ui.Step();
        // Read after a frame has run, so that the canvas has had its chance to rebuild the
        // graphic.
        Assert.Equal(0, g.canvasRenderer.vertexCount);
        _ui.Click(new Vector2(120, 120));
        Assert.Equal(1, clicks);
    }
}

/// <summary>
/// Lets a test see whether a click reached its object; the mask tests use it too. With no action
/// set, a click is swallowed without effect.
/// </summary>
internal sealed class ClickProbe : Behaviour, Motor.EventSystems.IPointerClickHandler
{
    public Action? Clicked;

    public void OnPointerClick(Motor.EventSystems.PointerEventData eventData) => Clicked?.Invoke();
}
