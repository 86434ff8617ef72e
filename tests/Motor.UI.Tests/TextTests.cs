/*
 * Checks text layout against the font's own metrics, so no glyph sizes are written into the tests.
 * Label makes a text whose rect starts at the local origin and runs down, Advance and Width ask
 * the font what a string should measure, and after a Step the tests compare that with
 * cachedTextGenerator: its characters, lines and verts. The generator keeps one caret entry past
 * the last character, and tags, spaces and line feeds have quads as well.
 */
namespace Motor.UI.Tests;

public sealed class TextTests
{
    /// <summary>
    /// Shares its name with its type: Font.Default reads the type's static member, while
    /// Font.GetLineHeight uses this instance.
    /// </summary>
    private static readonly Font Font = Font.Default;

    /// <summary>A text whose rect's top-left corner is the local origin (pivot (0, 1)).</summary>
    private static Text Label(UIScene s, string value, float w, float h, int size = 20)
    {
        var t = s.Add<Text>("Label", 50, 50, w, h);
        // With the pivot at the top left, local y is 0 at the top and -h at the bottom, hence the
        // negative line positions in the tests.
        t.rectTransform.pivot = new Vector2(0, 1);
        t.font = Font;
        t.fontSize = size;
        t.text = value;
        return t;
    }

    private static float Advance(char c, int size, FontStyle style = FontStyle.Normal)
    {
        // The glyph has to be requested at this size and style before GetCharacterInfo can be
        // relied on to find it.
        Font.RequestCharactersInTexture(c.ToString(), size, style);
        Assert.True(Font.GetCharacterInfo(c, out var info, size, style));
        return info.advance;
    }

    private static float Width(string s, int size) => s.Sum(c => Advance(c, size));

    [Fact]
    public void Characters_sit_at_the_sum_of_the_advances_before_them_on_the_line_top()
    {
        using var s = new UIScene();
        var t = Label(s, "Hello", 500, 100);
        s.Step();
        var gen = t.cachedTextGenerator;
        Assert.Equal(6, gen.characterCount);
        Assert.Equal(1, gen.lineCount);
        var x = 0f;
        for (var i = 0; i < 5; i++)
        {
            // x adds up the generator's own widths, so a wrong position fails here and a wrong
            // width on the next line.
            Assert.Equal(new Vector2(x, 0), gen.characters[i].cursorPos);
            Assert.Equal(Advance("Hello"[i], 20), gen.characters[i].charWidth);
            x += gen.characters[i].charWidth;
        }
        // The caret entry after the last character.
        Assert.Equal(new Vector2(x, 0), gen.characters[5].cursorPos);
        Assert.Equal((int)MathF.Round(Font.GetLineHeight(20)), gen.lines[0].height);
    }

    [Fact]
    public void Lines_break_at_the_last_space_that_fits_and_at_line_feeds()
    {
        using var s = new UIScene();
        // One unit to spare keeps rounding from pushing the last letter out.
        var width = Width("aaa bbb", 20) + 1f;
        var t = Label(s, "aaa bbb ccc\ndd", width, 300);
        s.Step();
        var gen = t.cachedTextGenerator;
        Assert.Equal(3, gen.lineCount);
        // The space at 7 stays at the end of the first line, so the second starts with ccc at 8.
        // The line feed at 11 ends that line and dd starts at 12.
        Assert.Equal([0, 8, 12], gen.lines.Select(l => l.startCharIdx).ToArray());
        var lh = Font.GetLineHeight(20);
        Assert.Equal(new Vector2(0, -lh), gen.characters[8].cursorPos);
        Assert.Equal(new Vector2(0, -2 * lh), gen.characters[12].cursorPos, new Vec2Comparer(0.01f));
        // One quad per character of the string, spaces and the line feed included.
        Assert.Equal(14 * 4, gen.vertexCount);
        Assert.Equal(14 * 4, t.canvasRenderer.VertCount);
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_inside_itself()
    {
        using var s = new UIScene();
        var width = Width("abc", 20) + 1f;
        var t = Label(s, "abcdefg", width, 300);
        s.Step();
        // The lines are abc, def and g: with no space to break at, each takes what fits.
        Assert.Equal([0, 3, 6], t.cachedTextGenerator.lines.Select(l => l.startCharIdx).ToArray());
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f, 0f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    public void Alignment_places_the_line_in_the_rect(TextAnchor anchor, float fx, float fy)
    {
        using var s = new UIScene();
        var t = Label(s, "Hi", 300, 200);
        t.alignment = anchor;
        s.Step();
        var gen = t.cachedTextGenerator;
        var lineW = Width("Hi", 20);
        var lh = Font.GetLineHeight(20);
        // fx and fy are the shares of the free room put before the line: for LowerRight the full
        // 300 - lineW and 200 - lh, for UpperLeft none.
        Assert.Equal((300 - lineW) * fx, gen.characters[0].cursorPos.X, 3);
        Assert.Equal(-(200 - lh) * fy, gen.characters[0].cursorPos.Y, 3);
    }

    [Fact]
    public void Rich_text_tags_colour_and_size_their_characters_and_draw_as_empty_quads()
    {
        using var s = new UIScene();
        const string value = "<color=#ff0000>r</color>x<size=40>B</size><foo>";
        var t = Label(s, value, 600, 200);
        t.color = Color.white;
        s.Step();
        var gen = t.cachedTextGenerator;
        Assert.Equal(value.Length * 4, gen.vertexCount);
        Assert.Equal(value.Length + 1, gen.characterCount);
        var r = value.IndexOf('r');
        var x = value.IndexOf('x', r + 1);
        var b = value.IndexOf('B');
        Assert.Equal(new Color32(255, 0, 0, 255), gen.verts[r * 4].color);
        Assert.Equal(new Color32(255, 255, 255, 255), gen.verts[x * 4].color);
        // Tag characters take no room.
        Assert.Equal(0f, gen.characters[0].charWidth);
        Assert.Equal(gen.characters[r].cursorPos.X + Advance('r', 20), gen.characters[x].cursorPos.X, 3);
        // Takes the second character, inside the opening tag. Its four corners fall on one point,
        // so it draws nothing.
        var tagQuad = gen.verts.Skip(1 * 4).Take(4).Select(v => v.position).Distinct().Count();
        Assert.Equal(1, tagQuad);
        // The size tag bakes that glyph at 40.
        var top = gen.verts.Skip(b * 4).Take(4).Max(v => v.position.Y) - gen.verts.Skip(b * 4).Take(4).Min(v => v.position.Y);
        Font.RequestCharactersInTexture("B", 40);
        Font.GetCharacterInfo('B', out var big, 40);
        Assert.Equal(big.glyphHeight, top, 3);
        // An unknown tag stays text.
        var foo = value.IndexOf("<foo>", StringComparison.Ordinal);
        Assert.True(gen.characters[foo + 1].charWidth > 0f);
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits()
    {
        using var s = new UIScene();
        var t = Label(s, "The quick brown fox jumps over the lazy dog", 200, 60, 40);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 40;
        s.Step();
        var used = t.cachedTextGenerator.fontSizeUsedForBestFit;
        // A limit of 39 proves that 40, the size set on the text, was too large and had to be
        // reduced.
        Assert.InRange(used, 8, 39);
        Assert.True(t.cachedTextGenerator.lineCount * Font.GetLineHeight(used) <= 60.01f);
        Assert.True(t.cachedTextGenerator.lineCount * Font.GetLineHeight(used + 1) > 60f || used == 39);
        // Everything is laid out (nothing truncated).
        Assert.Equal(t.text.Length, t.cachedTextGenerator.characterCountVisible);

        // Short text must bring the size back up to the maximum, so the earlier result is not
        // kept.
        t.text = "Hi";
        s.Step();
        Assert.Equal(40, t.cachedTextGenerator.fontSizeUsedForBestFit);
    }

    [Fact]
    public void Preferred_sizes_are_the_unwrapped_width_and_the_wrapped_height()
    {
        using var s = new UIScene();
        var t = Label(s, "aaa aaa", Width("aaa", 20) + 1f, 10);
        s.Step();
        // The width ignores the rect, which has room for just one aaa; the height uses that room
        // and so counts two lines. The rect's height of 10 plays no part.
        Assert.Equal(Width("aaa aaa", 20), t.preferredWidth, 3);
        Assert.Equal(2 * Font.GetLineHeight(20), t.preferredHeight, 3);
        Assert.Equal(t.preferredWidth, LayoutUtility.GetPreferredWidth(t.rectTransform), 3);
    }

    [Fact]
    public void Lines_that_do_not_fit_are_truncated_unless_overflow_is_allowed()
    {
        using var s = new UIScene();
        var lh = Font.GetLineHeight(20);
        var t = Label(s, "a\nb\nc", 100, lh * 2 + 1);
        s.Step();
        Assert.Equal(2, t.cachedTextGenerator.lineCount);
        // a, b and their line feeds are visible; c would need a third line.
        Assert.Equal(4, t.cachedTextGenerator.characterCountVisible);
        t.verticalOverflow = VerticalWrapMode.Overflow;
        s.Step();
        Assert.Equal(3, t.cachedTextGenerator.lineCount);
        Assert.Equal(20, t.canvasRenderer.VertCount);
    }

    [Fact]
    public void A_larger_canvas_scale_bakes_larger_glyphs_but_keeps_layout_units()
    {
        using var s = new UIScene();
        var t = Label(s, "Wide", 500, 100);
        s.Step();
        var w1 = t.preferredWidth;
        s.Canvas.scaleFactor = 2f;
        s.Step();
        // Glyphs are baked at 20 * 2 = 40 and their widths divided by 2 to return to layout units.
        // The generator itself stays in baked units, as the cursor check below shows.
        Assert.Equal(Width("Wide", 40) / 2f, t.preferredWidth, 3);
        Assert.InRange(t.preferredWidth, w1 - 1f, w1 + 1f);
        Assert.Equal(Width("Wide", 40), t.cachedTextGenerator.characters[4].cursorPos.X, 3);
    }

    [Fact]
    public void A_text_without_a_font_draws_in_the_default_font_and_says_so_once()
    {
        using var s = new UIScene();
        using var log = new LogCapture();
        var t = s.Add<Text>("NoFont", 0, 0, 200, 50);
        t.text = "ok";
        s.Step();
        // Changing the text forces a second layout, which would log again if the warning were
        // repeated.
        t.text = "ok!";
        s.Step();
        Assert.Single(log.Lines, l => l.Message.Contains("'NoFont'") && l.Message.Contains("no font"));
        Assert.Equal(12, t.canvasRenderer.VertCount);
        Assert.Same(Font.Default.texture, Assert.Single(s.Overlay).texture);
    }
}
