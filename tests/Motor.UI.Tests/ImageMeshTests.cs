/*
 * Checks the vertices, uvs and triangle area that images generate for the sliced, simple, filled
 * and tiled types. A test creates one image through Make, sets its properties, runs Step so that
 * the mesh is rebuilt, and reads the result through Fixtures.Mesh. Quads are compared through
 * AssertQuad and radial fills as a list of fan points. Expected positions are local and count from
 * the pivot, which is the lower left corner except in the aspect test. After a property changes,
 * another Step has to run before the mesh is read again.
 */
namespace Motor.UI.Tests;

public sealed class ImageMeshTests
{
    /// <summary>
    /// The offset of 10,10 appears in no expected value, because the meshes hold local positions. A
    /// null sprite is accepted and leads to the flat white image.
    /// </summary>
    private static Image Make(UIScene s, Sprite? sprite, Image.Type type, float w, float h)
    {
        var img = s.Add<Image>("Img", 10, 10, w, h);
        img.sprite = sprite;
        img.type = type;
        return img;
    }

    /// <summary>
    /// Quad n takes the vertices 4n to 4n + 3, which must run lower left, upper left, upper right,
    /// lower right. A mesh too short for that quad makes AsSpan throw, which fails the test too.
    /// </summary>
    private static void AssertQuad((Vector2 Pos, Vector2 Uv)[] mesh, int quad, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        var q = mesh.AsSpan(quad * 4, 4).ToArray();
        Assert.Equal([min, new(min.X, max.Y), max, new(max.X, min.Y)], q.Select(v => Round(v.Pos)).ToArray());
        Assert.Equal([uvMin, new(uvMin.X, uvMax.Y), uvMax, new(uvMax.X, uvMin.Y)], q.Select(v => Round(v.Uv)).ToArray());
    }

    /// <summary>
    /// Four decimals remove float noise, so that computed values such as 0.7 can be compared for
    /// equality.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4));

    [Fact]
    public void Sliced_image_keeps_border_sizes_and_maps_the_nine_parts()
    {
        using var s = new UIScene();
        // The border is given as left 10, bottom 20, right 30, top 40. On a rect of 200 by 150 the
        // inner cuts fall at x 10 and 200 - 30 = 170, and at y 20 and 150 - 40 = 110; in the
        // texture they fall at u 0.1 and 0.7, v 0.2 and 0.6.
        var sprite = Fixtures.Sprite(Fixtures.Texture(100, 100), new Rect(0, 0, 100, 100), new Vector4(10, 20, 30, 40));
        var img = Make(s, sprite, Image.Type.Sliced, 200, 150);
        s.Step();
        var m = Fixtures.Mesh(img);
        Assert.Equal(36, m.Length);
        // Quads run column by column from the lower left: x parts 0-10-170-200, y parts 0-20-110-150.
        AssertQuad(m, 0, new(0, 0), new(10, 20), new(0, 0), new(0.1f, 0.2f));
        // The index is column * 3 + row: 1 is the middle of the left edge, 4 the centre and 8 the
        // upper right corner.
        AssertQuad(m, 1, new(0, 20), new(10, 110), new(0, 0.2f), new(0.1f, 0.6f));
        AssertQuad(m, 4, new(10, 20), new(170, 110), new(0.1f, 0.2f), new(0.7f, 0.6f));
        AssertQuad(m, 8, new(170, 110), new(200, 150), new(0.7f, 0.6f), new(1, 1));

        // Without the centre, eight of the nine quads remain, which makes 32 vertices.
        img.fillCenter = false;
        s.Step();
        Assert.Equal(32, Fixtures.Mesh(img).Length);
    }

    [Fact]
    public void Sliced_borders_shrink_when_the_rect_is_smaller_than_they_are()
    {
        using var s = new UIScene();
        var sprite = Fixtures.Sprite(Fixtures.Texture(100, 100), new Rect(0, 0, 100, 100), new Vector4(10, 20, 30, 40));
        var img = Make(s, sprite, Image.Type.Sliced, 20, 30);
        s.Step();
        var m = Fixtures.Mesh(img);
        // The borders need 10 + 30 = 40 across and 20 + 40 = 60 up, but the rect has 20 and 30, so
        // both axes shrink by half: left 5, right 15, bottom 10, top 20. The uvs keep the full
        // border.
        AssertQuad(m, 0, new(0, 0), new(5, 10), new(0, 0), new(0.1f, 0.2f));
        // Quad 8 starts where quad 0 ends, since nothing is left for the middle. It still has
        // index 8, so the parts without area keep their place in the mesh.
        AssertQuad(m, 8, new(5, 10), new(20, 30), new(0.7f, 0.6f), new(1, 1));
    }

    [Fact]
    public void Sprite_of_an_atlas_maps_its_own_part_and_pixels_per_unit_scales_borders_and_native_size()
    {
        using var s = new UIScene();
        // The sprite is the right half of a 200 wide texture, so u starts at 0.5 and the 20 pixel
        // border ends at 120 / 200 = 0.6.
        var sprite = Fixtures.Sprite(Fixtures.Texture(200, 100), new Rect(100, 0, 100, 100), new Vector4(20, 20, 20, 20), ppu: 200f);
        var img = Make(s, sprite, Image.Type.Sliced, 100, 100);
        s.Step();
        var m = Fixtures.Mesh(img);
        // 200 sprite pixels per unit against the canvas's 100: borders are half their pixel size.
        AssertQuad(m, 0, new(0, 0), new(10, 10), new(0.5f, 0), new(0.6f, 0.2f));
        img.type = Image.Type.Simple;
        // Native size follows the same scale as the borders: 100 pixels at 200 per unit, times the
        // canvas's 100, gives 50.
        img.SetNativeSize();
        s.Step();
        Assert.Equal(new Vector2(50, 50), img.rectTransform.rect.size);
        AssertQuad(Fixtures.Mesh(img), 0, new(0, 0), new(50, 50), new(0.5f, 0), new(1, 1));
    }

    [Fact]
    public void Simple_image_keeps_the_sprite_aspect_when_asked()
    {
        using var s = new UIScene();
        var sprite = Fixtures.Sprite(Fixtures.Texture(100, 50), new Rect(0, 0, 100, 50));
        var img = Make(s, sprite, Image.Type.Simple, 100, 100);
        img.preserveAspect = true;
        // With the pivot in the middle, local positions run from -50 to 50. The 2:1 sprite takes
        // the full width and half the height, which leaves 25 free above and below.
        img.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        s.Step();
        AssertQuad(Fixtures.Mesh(img), 0, new(-50, -25), new(50, 25), new(0, 0), new(1, 1));
    }

    /// <summary>
    /// Columns are method, origin, amount, then the corners of the position and uv rects for an
    /// image of 200 by 100. Filling a quarter from the right, for example, starts at x = 200 * 0.75
    /// = 150 and u = 0.75. The origin is cast to int because its meaning depends on the method.
    /// </summary>
    public static TheoryData<Image.FillMethod, int, float, Vector2, Vector2, Vector2, Vector2> LinearFills => new()
    {
        { Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, 0.25f, new(0, 0), new(50, 100), new(0, 0), new(0.25f, 1) },
        { Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Right, 0.25f, new(150, 0), new(200, 100), new(0.75f, 0), new(1, 1) },
        { Image.FillMethod.Vertical, (int)Image.OriginVertical.Bottom, 0.3f, new(0, 0), new(200, 30), new(0, 0), new(1, 0.3f) },
        { Image.FillMethod.Vertical, (int)Image.OriginVertical.Top, 0.5f, new(0, 50), new(200, 100), new(0, 0.5f), new(1, 1) },
    };

    [Theory]
    [MemberData(nameof(LinearFills))]
    public void Linear_fill_cuts_the_quad_and_its_uvs(Image.FillMethod method, int origin, float amount, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        using var s = new UIScene();
        var img = Make(s, Fixtures.Sprite(Fixtures.Texture(64, 64), new Rect(0, 0, 64, 64)), Image.Type.Filled, 200, 100);
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        s.Step();
        AssertQuad(Fixtures.Mesh(img), 0, min, max, uvMin, uvMax);
    }

    /// <summary>
    /// Clockwise from the bottom runs to the left. A quarter of a 200 by 100 rect starts at
    /// (100,0), turns at the corner (0,0) and ends at (0,50), with the fan centre at (100,50).
    /// </summary>
    public static TheoryData<Image.FillMethod, int, bool, float, float, float, float[]> RadialFills => new()
    {
        // method, origin, clockwise, amount, rect w, rect h, expected fan: centre then boundary points (x, y pairs)
        { Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, true, 0.25f, 200, 100, [100, 50, 100, 0, 0, 0, 0, 50] },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Top, false, 0.25f, 200, 100, [100, 50, 100, 100, 0, 100, 0, 50] },
        { Image.FillMethod.Radial90, (int)Image.Origin90.BottomLeft, true, 0.5f, 100, 100, [0, 0, 0, 100, 100, 100] },
        { Image.FillMethod.Radial90, (int)Image.Origin90.TopRight, false, 0.5f, 100, 100, [100, 100, 0, 100, 0, 0] },
        { Image.FillMethod.Radial180, (int)Image.Origin180.Bottom, true, 0.5f, 200, 100, [100, 0, 0, 0, 0, 100, 100, 100] },
        { Image.FillMethod.Radial180, (int)Image.Origin180.Left, true, 0.25f, 100, 200, [0, 100, 0, 200, 100, 200] },
    };

    [Theory]
    [MemberData(nameof(RadialFills))]
    public void Radial_fill_is_a_fan_from_its_centre_over_the_covered_boundary(Image.FillMethod method, int origin, bool clockwise, float amount, float w, float h, float[] fan)
    {
        using var s = new UIScene();
        var img = Make(s, Fixtures.Sprite(Fixtures.Texture(64, 64), new Rect(0, 0, 64, 64)), Image.Type.Filled, w, h);
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        s.Step();
        var m = Fixtures.Mesh(img);
        var expected = Enumerable.Range(0, fan.Length / 2).Select(i => new Vector2(fan[2 * i], fan[2 * i + 1])).ToArray();
        Assert.Equal(expected, m.Select(v => Round(v.Pos)).ToArray());
        // Uvs follow the positions across the whole rect.
        Assert.All(m, v => Assert.Equal(Round(new Vector2(v.Pos.X / w, v.Pos.Y / h)), Round(v.Uv)));
        // The area is summed over the indexed triangles, so it catches wrong indices that the
        // vertex comparison cannot see. The first row gives two triangles of 2500, which is 0.25 *
        // 200 * 100.
        Assert.Equal(amount * w * h, Fixtures.Area(img), 1);
    }

    /// <summary>
    /// At these amounts the fill ends on a diagonal of the square, and each eighth turn covers a
    /// triangle of 50 * 50 / 2 = 1250, so area and amount agree. At other angles the covered area
    /// is not proportional to the amount.
    /// </summary>
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.375f)]
    [InlineData(0.625f)]
    [InlineData(0.875f)]
    public void Radial_360_on_a_square_covers_the_fill_amount_at_eighth_turns(float amount)
    {
        using var s = new UIScene();
        var img = Make(s, null, Image.Type.Filled, 100, 100);
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillAmount = amount;
        s.Step();
        Assert.Equal(amount * 10000f, Fixtures.Area(img), 1);
    }

    [Fact]
    public void Nothing_is_drawn_below_a_thousandth_and_a_full_fill_is_one_quad()
    {
        using var s = new UIScene();
        var img = Make(s, null, Image.Type.Filled, 100, 100);
        img.fillMethod = Image.FillMethod.Radial180;
        img.fillAmount = 0.0005f;
        s.Step();
        Assert.Empty(Fixtures.Mesh(img));
        // A full fill gives the four corners and no fan, even with a radial method.
        img.fillAmount = 1f;
        s.Step();
        Assert.Equal(4, Fixtures.Mesh(img).Length);
    }

    [Fact]
    public void Tiled_image_repeats_the_sprite_and_cuts_the_last_row_and_column()
    {
        using var s = new UIScene();
        var sprite = Fixtures.Sprite(Fixtures.Texture(32, 32), new Rect(0, 0, 32, 32));
        var img = Make(s, sprite, Image.Type.Tiled, 100, 40);
        s.Step();
        var m = Fixtures.Mesh(img);
        // 100 / 32 needs four columns and 40 / 32 two rows, which makes eight quads.
        Assert.Equal(8 * 4, m.Length);
        // Tiles run row by row from the bottom, unlike the columns of a sliced image, so 3 and 7
        // end their rows. The cut tiles keep their scale and lose uv range: 4 / 32 = 0.125 across
        // and 8 / 32 = 0.25 up.
        AssertQuad(m, 3, new(96, 0), new(100, 32), new(0, 0), new(0.125f, 1));
        AssertQuad(m, 7, new(96, 32), new(100, 40), new(0, 0), new(0.125f, 0.25f));
    }

    [Fact]
    public void An_image_without_a_sprite_draws_a_flat_rect_and_says_so_once()
    {
        using var s = new UIScene();
        using var log = new LogCapture();
        var img = Make(s, null, Image.Type.Sliced, 50, 50);
        img.color = Color.red;
        s.Step();
        // The new colour makes the image draw again, which gives a repeated message the chance to
        // show up; the blue in the batch proves that the second pass took place.
        img.color = Color.blue;
        s.Step();
        Assert.Single(log.Lines, l => l.Message.Contains("'Img'") && l.Message.Contains("no sprite"));
        Assert.Equal(4, Fixtures.Mesh(img).Length);
        var batch = Assert.Single(s.Overlay);
        Assert.Same(Texture2D.whiteTexture, batch.texture);
        Assert.Equal(new Color32(0, 0, 255, 255), batch.colors[0]);
    }
}
