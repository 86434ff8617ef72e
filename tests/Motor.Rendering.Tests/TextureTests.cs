using Motor;
using StbImageSharp;

namespace Motor.Rendering.Tests;

public sealed class TextureTests
{
    /// <summary>
    /// Red grows with x, green grows with y, and alpha alternates between 255 and 200 by column. In
    /// a 64 pixel wide texture x = 1 gives 1 * 255 / 63 = 4. Both sizes must be at least 2, since a
    /// size of 1 divides by zero.
    /// </summary>
    private static Texture2D Pattern(int w, int h)
    {
        var t = new Texture2D(w, h) { name = "pattern" };
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                t.SetPixel(x, y, new Color32((byte)(x * 255 / (w - 1)), (byte)(y * 255 / (h - 1)), 128, (byte)(x % 2 == 0 ? 255 : 200)));
        t.Apply();
        return t;
    }

    /// <summary>
    /// The number is the largest allowed difference per channel: the lossless formats must match
    /// exactly, while JPEG is lossy and may drift by up to 24.
    /// </summary>
    public static TheoryData<string, int> Formats => new() { { "png", 0 }, { "tga", 0 }, { "jpg", 24 } };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Encode_and_decode_round_trip_keeps_pixels_and_orientation(string format, int tolerance)
    {
        var src = Pattern(64, 32);
        var bytes = format switch { "png" => src.EncodeToPNG(), "tga" => src.EncodeToTGA(), _ => src.EncodeToJPG(95) };
        Assert.NotEmpty(bytes);
        // Starts at 2 by 2 so that the size checks prove LoadImage takes its dimensions from the
        // data.
        var back = new Texture2D(2, 2) { name = "back" };
        Assert.True(back.LoadImage(bytes));
        Assert.Equal(64, back.width);
        Assert.Equal(32, back.height);
        var a = src.GetPixels32();
        var b = back.GetPixels32();
        var worst = 0;
        for (var i = 0; i < a.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(a[i].r - b[i].r));
            worst = Math.Max(worst, Math.Abs(a[i].g - b[i].g));
            worst = Math.Max(worst, Math.Abs(a[i].b - b[i].b));
            // JPEG stores no alpha, so that channel is compared only for the other formats.
            if (format != "jpg") worst = Math.Max(worst, Math.Abs(a[i].a - b[i].a));
        }
        Assert.True(worst <= tolerance, $"{format}: worst channel difference {worst}");
        // In the file the first row is the top: pixel (0, h-1) has green 255.
        var file = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        Assert.InRange(file.Data[1], 255 - tolerance, 255);
        // Byte (31 * 64) * 4 + 1 = 7937 is the green of the first pixel in the last file row,
        // which is y = 0 in the texture. A round trip alone would miss a flip made by both the
        // encoder and the decoder.
        Assert.InRange(file.Data[(31 * 64) * 4 + 1], 0, tolerance);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    public void Corrupt_image_logs_its_name_and_turns_magenta(byte[] data)
    {
        using var log = new LogCapture();
        var t = new Texture2D(4, 4) { name = "ui/broken.png" };
        // A failed load still replaces the pixels, so Version has to change as it would for a good
        // image.
        var before = t.Version;
        Assert.False(t.LoadImage(data));
        Assert.Contains(log.Errors, e => e.Contains("ui/broken.png"));
        Assert.Equal(new Color32(255, 0, 255, 255), t.GetPixel32(3, 3));
        Assert.NotEqual(before, t.Version);
        // The factory also hands back a magenta texture instead of null or an exception.
        var viaFactory = Texture2D.FromImageBytes(data, "other.jpg");
        Assert.Equal(new Color32(255, 0, 255, 255), viaFactory.GetPixel32(0, 0));
    }

    [Fact]
    public void Version_bumps_on_apply_not_on_set_pixel_and_blocks_are_checked()
    {
        var t = new Texture2D(8, 8);
        var v = t.Version;
        t.SetPixel(1, 1, Color.red);
        Assert.Equal(v, t.Version);
        t.Apply();
        Assert.True(t.Version > v);
        Assert.Equal(Color.red, t.GetPixel(1, 1));
        // The 64 colours fit an 8 by 8 block, so only the position is wrong: 4 + 8 = 12 runs past
        // the width of 8.
        Assert.Throws<ArgumentException>(() => t.SetPixels(4, 4, 8, 8, new Color[64]));
        var block = Enumerable.Repeat(new Color32(1, 2, 3, 4), 4).ToArray();
        t.SetPixels32(6, 6, 2, 2, block);
        Assert.Equal(new Color32(1, 2, 3, 4), t.GetPixel32(7, 7));
        // Offset (7 * 8 + 7) * 4 = 252 is the last pixel of the 256 byte buffer, stored as red,
        // green, blue, alpha.
        var o = (7 * 8 + 7) * 4;
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, t.GetRawTextureData()[o..(o + 4)]);
    }

    /// <summary>
    /// The source is 8 by 8 and the destination 4 by 4. The last two rows cover a negative start
    /// and a negative width.
    /// </summary>
    [Theory]
    [InlineData(6, 0, 4, 2, 0, 0)] // past the source's right edge
    [InlineData(0, 7, 2, 2, 0, 0)] // past the source's top
    [InlineData(0, 0, 2, 2, 3, 0)] // past the destination's right edge
    [InlineData(-1, 0, 2, 2, 0, 0)]
    [InlineData(0, 0, -2, 2, 0, 0)]
    public void Copy_pixels_refuses_a_block_outside_either_texture_and_writes_nothing(int sx, int sy, int w, int h, int dx, int dy)
    {
        var src = Pattern(8, 8);
        var dest = new Texture2D(4, 4);
        // ToArray takes a separate snapshot, so a partial write before the exception would show up
        // in the comparison.
        var before = dest.GetRawTextureData().ToArray();
        Assert.Throws<ArgumentException>(() => dest.CopyPixels(src, sx, sy, w, h, dx, dy));
        Assert.Equal(before, dest.GetRawTextureData());
    }

    [Fact]
    public void Copy_pixels_copies_a_block_and_a_block_moved_within_one_texture()
    {
        var src = Pattern(8, 8);
        var dest = new Texture2D(4, 4);
        // The block ends exactly on the edges of both textures (5 + 3 = 8 and 1 + 3 = 4), so this
        // also guards against a bounds check that is one too strict.
        dest.CopyPixels(src, 5, 6, 3, 2, 1, 2);
        Assert.Equal(src.GetPixel32(5, 6), dest.GetPixel32(1, 2));
        Assert.Equal(src.GetPixel32(7, 7), dest.GetPixel32(3, 3));
        Assert.Equal(default, dest.GetPixel32(0, 2));

        var self = Pattern(8, 8);
        var column = Enumerable.Range(0, 6).Select(y => self.GetPixel32(2, y)).ToArray();
        // Rows 0 to 5 move to rows 2 to 7 and overlap. A plain copy from the bottom up would
        // overwrite row 2 before reading it, and row 4 would then receive row 0.
        self.CopyPixels(self, 2, 0, 1, 6, 2, 2);
        Assert.Equal(column, Enumerable.Range(2, 6).Select(y => self.GetPixel32(2, y)).ToArray());
    }

    [Fact]
    public void Sprites_clamp_to_their_texture_and_atlases_hand_out_named_clones()
    {
        using var log = new LogCapture();
        var tex = new Texture2D(128, 64) { name = "atlas" };
        // The requested 64 by 64 rect is cut to 32 by 32, since 128 - 96 = 32 and 64 - 32 = 32.
        // The pivot is a fraction of the cut size: 0.5 * 32 = 16.
        var s = Sprite.Create(tex, new Rect(96, 32, 64, 64), new System.Numerics.Vector2(0.5f, 0.5f), 100f, new System.Numerics.Vector4(4, 5, 6, 7));
        Assert.Equal(new Rect(96, 32, 32, 32), s.rect);
        Assert.Contains(log.Lines, l => l.Message.Contains("'atlas'"));
        Assert.Equal(new System.Numerics.Vector2(16, 16), s.pivot);
        Assert.Equal(new System.Numerics.Vector4(0.75f, 0.5f, 1f, 1f), s.outerUV);
        // The border's first number insets the left edge and its last the top edge: 100 / 128 and
        // 57 / 64.
        Assert.Equal((96 + 4) / 128f, s.innerUV.X, 5);
        Assert.Equal((64 - 7) / 64f, s.innerUV.W, 5);
        s.name = "icon";
        var atlas = new SpriteAtlas("ui", [s]);
        var clone = atlas.GetSprite("icon");
        Assert.NotNull(clone);
        Assert.Equal("icon(Clone)", clone!.name);
        Assert.NotSame(s, clone);
        Assert.Equal(s.rect, clone.rect);
        Assert.Null(atlas.GetSprite("nope"));
        var arr = new Sprite[4];
        // The array has room for four, but the result counts only the sprites written.
        Assert.Equal(1, atlas.GetSprites(arr));
    }
}
