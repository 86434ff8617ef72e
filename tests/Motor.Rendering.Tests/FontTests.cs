/*
 * Bakes glyphs into a dynamic font's atlas and checks the metrics, the UV boxes and the pixels
 * found there. Characters have to be requested at a size and style before GetCharacterInfo can
 * find them, so each test requests first and reads after. The other tests cover an atlas that runs
 * out of room, font data that cannot be read, and a face loaded from bytes with bold added. No
 * MotorHost is needed here.
 */
using Motor;

namespace Motor.Rendering.Tests;

public sealed class FontTests
{
    [Fact]
    public void Latin_and_CJK_glyphs_bake_with_metrics_and_atlas_uvs()
    {
        var font = Font.CreateDynamicFontFromOSFont("Test", 24);
        font.RequestCharactersInTexture("Hg 汉字", 24);
        Assert.True(font.GetCharacterInfo('H', out var h, 24));
        Assert.True(font.GetCharacterInfo('g', out var g, 24));
        Assert.True(font.GetCharacterInfo('汉', out var han, 24));
        Assert.True(font.GetCharacterInfo(' ', out var space, 24));
        // Glyphs are looked up by size as well as by character: H was baked at 24, so asking for
        // 30 finds nothing.
        Assert.False(font.GetCharacterInfo('H', out _, 30));
        Assert.InRange(h.advance, 12, 24);
        Assert.InRange(han.advance, 20, 28);
        // A space has no bitmap but still moves the pen, so it is found with a zero width and a
        // positive advance.
        Assert.Equal(0, space.glyphWidth);
        Assert.True(space.advance > 3);
        // H sits on the baseline; g descends below it.
        Assert.InRange(h.minY, -1, 1);
        Assert.InRange(h.maxY, 14, 22);
        Assert.True(g.minY < -2, $"g.minY {g.minY}");
        Assert.True(han.glyphWidth > 15 && han.glyphHeight > 15);
        // UV box matches the glyph box in atlas pixels, and the atlas holds coverage there.
        var tex = font.texture;
        // UVs are fractions of the atlas, so their difference times the texture size gives the
        // glyph box in pixels.
        Assert.Equal(h.glyphWidth, (h.uvTopRight.X - h.uvBottomLeft.X) * tex.width, 3);
        Assert.Equal(h.glyphHeight, (h.uvTopRight.Y - h.uvBottomLeft.Y) * tex.height, 3);
        // Counts the pixels in the glyph's box whose alpha is above half, starting from its bottom
        // left UV corner. Correct metrics over an empty atlas area would pass the checks above but
        // not this one.
        var covered = 0;
        var x0 = (int)(han.uvBottomLeft.X * tex.width);
        var y0 = (int)(han.uvBottomLeft.Y * tex.height);
        for (var y = 0; y < han.glyphHeight; y++)
            for (var x = 0; x < han.glyphWidth; x++)
                if (tex.GetPixel32(x0 + x, y0 + y).a > 128) covered++;
        Assert.True(covered > 40, $"CJK glyph coverage {covered}");
        Assert.InRange(font.GetLineHeight(24), 24f, 36f);
        Assert.InRange(font.GetAscent(24), 18f, 26f);
        Assert.Same(tex, font.material.mainTexture);
    }

    [Fact]
    public void A_full_atlas_grows_rebakes_and_tells_listeners()
    {
        var font = Font.CreateDynamicFontFromOSFont("Grow", 16);
        var rebuilt = 0;
        void OnRebuilt(Font f)
        {
            // The event is static and passes the font that was rebuilt, so rebuilds of other fonts
            // are not counted.
            if (ReferenceEquals(f, font)) rebuilt++;
        }
        Font.textureRebuilt += OnRebuilt;
        try
        {
            var version = font.Version;
            var texVersion = font.texture.Version;
            font.RequestCharactersInTexture("A", 16);
            Assert.True(font.texture.Version > texVersion);
            font.GetCharacterInfo('A', out var before, 16);
            var chars = new string(Enumerable.Range(0x4E00, 600).Select(c => (char)c).ToArray());
            // 600 glyphs of about 40 x 40 pixels need some 960,000 pixels, far more than 256 x 256
            // = 65,536, so the atlas has to grow. 'A' at size 16 must survive that with the same
            // advance, and the last character requested must be there too.
            font.RequestCharactersInTexture(chars, 40);
            Assert.True(rebuilt >= 1);
            Assert.True(font.Version > version);
            Assert.True(font.texture.width * font.texture.height > 256 * 256);
            Assert.True(font.GetCharacterInfo('A', out var after, 16));
            Assert.Equal(before.advance, after.advance);
            Assert.True(font.GetCharacterInfo((char)(0x4E00 + 599), out _, 40));
        }
        finally
        {
            // A static event keeps its handlers after the test, so the handler is removed even
            // when an assertion fails.
            Font.textureRebuilt -= OnRebuilt;
        }
    }

    /// <summary>
    /// The rows are missing data, fourteen bytes and three bytes. In each case the constructor must
    /// return a usable font and name the path in an error instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(new byte[] { 0, 1, 0, 0, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9 })]
    [InlineData(new byte[] { 1, 2, 3 })]
    public void Corrupt_font_data_logs_the_font_and_falls_back_to_the_system_font(byte[]? data)
    {
        using var log = new LogCapture();
        var font = new Font("fonts/broken.ttf", data);
        Assert.Contains(log.Errors, e => e.Contains("fonts/broken.ttf"));
        // Neither call gives a size, so both use the font's default and refer to the same baked
        // glyph.
        font.RequestCharactersInTexture("Ab字");
        Assert.True(font.GetCharacterInfo('字', out var info));
        Assert.True(info.advance > 0);
    }

    [Fact]
    public void A_TTC_face_loads_from_its_bytes_and_synthetic_bold_is_wider()
    {
        const string ttc = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";
        // Where this font is not installed, the test ends here and passes without checking
        // anything.
        if (!File.Exists(ttc)) return;
        var font = new Font("wqy", File.ReadAllBytes(ttc), 0, 20);
        font.RequestCharactersInTexture("中W", 20);
        // Style is part of the lookup too, so bold needs a request of its own.
        font.RequestCharactersInTexture("中W", 20, FontStyle.Bold);
        Assert.True(font.GetCharacterInfo('中', out var normal, 20));
        Assert.True(font.GetCharacterInfo('中', out var bold, 20, FontStyle.Bold));
        Assert.True(bold.glyphWidth > normal.glyphWidth);
        Assert.True(font.HasCharacter('W'));
    }
}
