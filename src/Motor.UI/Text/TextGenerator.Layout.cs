/*
 * Turns a string and its settings into the vertex quads, character entries and line entries that
 * the rest of the class exposes. Generate runs the passes in a fixed order: Measure fills one
 * glyph record per UTF-16 char, BreakLines groups those records into lines, LineHeights sizes the
 * lines and decides how many are kept, and Place writes positions to the output lists. Each pass
 * reads what the one before left in the shared glyph and line buffers, so none can be skipped or
 * reordered. Best fit runs the first three passes repeatedly as trials and overwrites those
 * buffers each time.
 */
namespace Motor.UI;

public sealed partial class TextGenerator
{
    /// <summary>
    /// Slack in pixels for width and height comparisons, so float rounding in a sum of advances
    /// does not wrap or drop text that exactly fills its area.
    /// </summary>
    private const float Epsilon = 0.001f;

    /// <summary>
    /// State of one UTF-16 char, at the same index as in the string. Size is in pixels, after
    /// scaling and at least 1. The box is relative to the pen position on the baseline, and is set
    /// only when HasBox is true.
    /// </summary>
    private struct Glyph
    {
        public int Size;
        public FontStyle Style;
        public Color32 Color;
        public bool Hidden;
        public bool Newline;
        public bool Space;
        public float Advance;
        public bool HasBox;
        public float MinX, MaxX, MinY, MaxY;
        public Vector2 UvBL, UvBR, UvTL, UvTR;
    }

    /// <summary>
    /// Covers the half-open range [Start, End) of glyph indices. Successive lines touch without
    /// gaps, so trailing spaces and the line feed belong to the line they end.
    /// </summary>
    private struct Line
    {
        public int Start, End;
        public float Width;
        public float Height;
        public float Ascent;
    }

    /// <summary>
    /// Reused between layouts and only ever enlarged. Entries past the current string's length are
    /// stale, so loops must stop at that length.
    /// </summary>
    private Glyph[] _glyphs = new Glyph[64];
    private Line[] _lineBuf = new Line[8];
    private int _lineCount;
    /// <summary>
    /// Extent of all lines, including those truncation drops; the preferred size methods return
    /// these after a populate.
    /// </summary>
    private float _contentWidth, _contentHeight;
    /// <summary>
    /// Size and style pairs already requested from the font during the current Measure.
    /// </summary>
    private readonly List<(int Size, FontStyle Style)> _requested = new();

    private bool Generate(string str, TextGenerationSettings s)
    {
        // The public properties return these same lists, so a caller holding one sees its content
        // replaced here. Clearing comes before the font check, which leaves the lists empty when
        // the method returns false.
        _verts.Clear();
        _chars.Clear();
        _lines.Clear();
        rectExtents = default;
        _contentWidth = _contentHeight = 0f;
        var font = s.font is not null && !Object.IsNull(s.font) ? s.font : null;
        if (font is null) return false;

        var scale = s.scaleFactor > 0f && float.IsFinite(s.scaleFactor) ? s.scaleFactor : 1f;
        var lineSpacing = float.IsFinite(s.lineSpacing) ? s.lineSpacing : 1f;
        var ext = s.generationExtents;
        var size = Math.Max(1, s.fontSize);
        fontSizeUsedForBestFit = size;
        // Best fit needs a bound on both axes; with either extent at 0 or below, the plain font
        // size is used.
        if (s.resizeTextForBestFit && ext.X > 0f && ext.Y > 0f)
        {
            size = BestFit(str, s, font, scale, lineSpacing);
            fontSizeUsedForBestFit = size;
        }
        // Needed even after best fit, because the last size tried there may not be the one chosen,
        // and the buffers hold that last trial.
        Measure(str, s, font, size, scale);
        // A width of 0 turns wrapping off, which serves both overflow mode and an unbounded area.
        BreakLines(str.Length, s.horizontalOverflow == HorizontalWrapMode.Wrap ? ext.X : 0f);
        var kept = LineHeights(font, size, scale, lineSpacing, s.verticalOverflow == VerticalWrapMode.Truncate ? ext.Y : 0f);
        Place(str.Length, s, kept);
        return true;
    }

    /// <summary>The largest size in [min, max] whose layout fits the extents (the minimum when none does).</summary>
    private int BestFit(string str, TextGenerationSettings s, Font font, float scale, float lineSpacing)
    {
        var lo = Math.Max(1, s.resizeTextMinSize);
        var hi = Math.Max(lo, s.resizeTextMaxSize);
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (Fits(str, s, font, mid, scale, lineSpacing))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    private bool Fits(string str, TextGenerationSettings s, Font font, int size, float scale, float lineSpacing)
    {
        var ext = s.generationExtents;
        Measure(str, s, font, size, scale);
        var wrap = s.horizontalOverflow == HorizontalWrapMode.Wrap;
        BreakLines(str.Length, wrap ? ext.X : 0f);
        // Called for the heights it stores in the lines; the kept count is of no use here, since a
        // trial must fit every line.
        LineHeights(font, size, scale, lineSpacing, 0f);
        var h = 0f;
        for (var i = 0; i < _lineCount; i++)
        {
            h += _lineBuf[i].Height;
            // Checked in overflow mode as well, so best fit shrinks long unwrapped lines. A
            // wrapped line can also fail, when a single glyph is wider than the area.
            if (_lineBuf[i].Width > ext.X + Epsilon) return false;
        }
        return h <= ext.Y + Epsilon;
    }

    /// <summary>Per character: tags hidden, style, size and colour from the tags, glyph metrics in pixels.</summary>
    private void Measure(string str, TextGenerationSettings s, Font font, int baseSize, float scale)
    {
        var n = str.Length;
        if (_glyphs.Length < n) _glyphs = new Glyph[Math.Max(n, _glyphs.Length * 2)];
        var baseStyle = s.fontStyle;
        Color32 baseColor = s.color;
        // Bold and italic are nesting counts, so an inner closing tag does not end an outer one.
        // Colours and sizes need their earlier values back, hence the stacks.
        int bold = 0, italic = 0;
        Span<Color32> colors = stackalloc Color32[16];
        Span<int> sizes = stackalloc int[16];
        int colorDepth = 0, sizeDepth = 0;
        var pxBase = Math.Max(1, (int)MathF.Round(baseSize * scale));
        _requested.Clear();

        for (var i = 0; i < n; i++)
        {
            ref var g = ref _glyphs[i];
            g = default;
            var c = str[i];
            if (s.richText && c == '<')
            {
                var kind = RichText.Parse(str, i, out var len, out var tagColor, out var tagSize);
                // Each arm updates the nesting state and tells whether the tag took effect. A
                // closing tag with nothing open gives false and changes nothing: at bold 0 the &&
                // stops before the decrement. Sizes from tags are scaled but do not depend on
                // baseSize, so best fit leaves them alone.
                var applied = kind switch
                {
                    RichText.TagKind.BoldOn => ++bold > 0,
                    RichText.TagKind.BoldOff => bold > 0 && --bold >= 0,
                    RichText.TagKind.ItalicOn => ++italic > 0,
                    RichText.TagKind.ItalicOff => italic > 0 && --italic >= 0,
                    RichText.TagKind.ColorOn => Push(colors, ref colorDepth, tagColor),
                    RichText.TagKind.ColorOff => colorDepth > 0 && --colorDepth >= 0,
                    RichText.TagKind.SizeOn => Push(sizes, ref sizeDepth, Math.Max(1, (int)MathF.Round(tagSize * scale))),
                    RichText.TagKind.SizeOff => sizeDepth > 0 && --sizeDepth >= 0,
                    _ => false,
                };
                // A tag that did not take effect falls through and is laid out as ordinary text.
                if (applied)
                {
                    for (var k = 0; k < len; k++)
                    {
                        ref var t = ref _glyphs[i + k];
                        t = default;
                        t.Hidden = true;
                        t.Size = sizeDepth > 0 ? sizes[sizeDepth - 1] : pxBase;
                        t.Color = colorDepth > 0 ? colors[colorDepth - 1] : baseColor;
                    }
                    // The loop's own increment adds the last step: a 3-char tag at index 0 sets i
                    // to 2, and the next char read is 3.
                    i += len - 1;
                    continue;
                }
            }
            g.Size = sizeDepth > 0 ? sizes[sizeDepth - 1] : pxBase;
            var style = baseStyle;
            if (bold > 0) style |= FontStyle.Bold;
            if (italic > 0) style |= FontStyle.Italic;
            g.Style = style;
            g.Color = colorDepth > 0 ? colors[colorDepth - 1] : baseColor;
            switch (c)
            {
                // Size is already set at this point, so a line holding only a line feed still has
                // a size to take its height from. The advance stays 0.
                case '\n':
                    g.Newline = true;
                    continue;
                case '\r':
                    g.Hidden = true;
                    continue;
            }
            // Must come before the metrics are read, so that the font has been asked for the
            // glyphs at this size and style.
            Request(font, str, g.Size, style);
            if (c == '\t')
            {
                g.Space = true;
                // A tab is four spaces wide wherever it stands, with no tab stops. Without a space
                // glyph it is 1.2 times the size, so 24 pixels at size 20.
                g.Advance = font.GetCharacterInfo(' ', out var sp, g.Size, style) ? sp.advance * 4f : g.Size * 1.2f;
                continue;
            }
            g.Space = char.IsWhiteSpace(c);
            int code = c;
            // The high half of a surrogate pair carries the whole code point's glyph, and the low
            // half is hidden with no advance. Both keep a record, so indices still match the
            // string.
            if (char.IsHighSurrogate(c) && i + 1 < n && char.IsLowSurrogate(str[i + 1])) code = char.ConvertToUtf32(c, str[i + 1]);
            else if (char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(str[i - 1]))
            {
                g.Hidden = true;
                continue;
            }
            // A char the font has no glyph for keeps advance 0 and no box, and ends up as an empty
            // quad.
            if (!font.GetCharacterInfo(code, out var info, g.Size, style)) continue;
            g.Advance = info.advance;
            if (info.glyphWidth > 0 && info.glyphHeight > 0)
            {
                g.HasBox = true;
                g.MinX = info.minX;
                g.MaxX = info.maxX;
                g.MinY = info.minY;
                g.MaxY = info.maxY;
                g.UvBL = info.uvBottomLeft;
                g.UvBR = info.uvBottomRight;
                g.UvTL = info.uvTopLeft;
                g.UvTR = info.uvTopRight;
            }
        }
        // Requests may have grown the atlas, moving glyphs baked earlier in this text: read them again.
        if (_atlasVersion != font.Version)
        {
            _atlasVersion = font.Version;
            RefreshUVs(str, font);
        }
    }

    /// <summary>
    /// Font version seen by the last Measure that found a change; kept between calls so that later
    /// growth of the atlas is noticed.
    /// </summary>
    private int _atlasVersion;

    /// <summary>
    /// Rewrites texture coordinates only; advances and boxes stay as measured, so the line breaking
    /// that follows is unaffected.
    /// </summary>
    private void RefreshUVs(string str, Font font)
    {
        for (var i = 0; i < str.Length; i++)
        {
            ref var g = ref _glyphs[i];
            if (!g.HasBox) continue;
            if (!font.GetCharacterInfo(str[i], out var info, g.Size, g.Style)) continue;
            g.UvBL = info.uvBottomLeft;
            g.UvBR = info.uvBottomRight;
            g.UvTL = info.uvTopLeft;
            g.UvTR = info.uvTopRight;
        }
    }

    /// <summary>
    /// Passes the whole string, so one request per size and style pair is enough for a Measure
    /// pass.
    /// </summary>
    private void Request(Font font, string str, int size, FontStyle style)
    {
        foreach (var r in _requested)
            if (r.Size == size && r.Style == style) return;
        _requested.Add((size, style));
        font.RequestCharactersInTexture(str, size, style);
    }

    /// <summary>
    /// On a full stack the value is not stored and the depth stays at the limit, so a 17th nested
    /// colour shows the 16th. It returns true regardless, which keeps the tag hidden.
    /// </summary>
    private static bool Push<T>(Span<T> stack, ref int depth, T value)
    {
        if (depth < stack.Length) stack[depth] = value;
        depth = Math.Min(depth + 1, stack.Length);
        return true;
    }

    /// <summary>Splits into lines at line feeds and, when wrapping, before the word that passes <paramref name="maxWidth"/>.</summary>
    private void BreakLines(int n, float maxWidth)
    {
        _lineCount = 0;
        var start = 0;
        var x = 0f;
        var lastBreak = -1;
        for (var i = 0; i < n; i++)
        {
            ref var g = ref _glyphs[i];
            if (g.Newline)
            {
                AddLine(start, i + 1, false);
                start = i + 1;
                x = 0f;
                lastBreak = -1;
                continue;
            }
            // Spaces never cause a wrap; they hang past the edge. HasContent guarantees each
            // wrapped line at least one advancing glyph, so a glyph wider than the area gets its
            // own line instead of producing empty ones.
            if (maxWidth > 0f && !g.Space && g.Advance > 0f && x + g.Advance > maxWidth + Epsilon && HasContent(start, i))
            {
                if (lastBreak > start)
                {
                    AddLine(start, lastBreak, true);
                    start = lastBreak;
                    x = 0f;
                    // The part of the current word already passed moves to the new line, so its
                    // advances are summed again.
                    for (var k = start; k < i; k++) x += _glyphs[k].Advance;
                }
                else
                {
                    // No space to break at, so the word itself is split before this glyph.
                    AddLine(start, i, true);
                    start = i;
                    x = 0f;
                }
                lastBreak = -1;
            }
            x += g.Advance;
            if (g.Space) lastBreak = i + 1;
        }
        // Always adds a last line, so an empty string has one line and text ending in a line feed
        // has an empty one after it.
        AddLine(start, n, false);
    }

    private bool HasContent(int start, int end)
    {
        for (var k = start; k < end; k++)
            if (_glyphs[k].Advance > 0f) return true;
        return false;
    }

    /// <summary>
    /// Only Width leaves out the trailing spaces of a wrapped line; End still includes them, so
    /// they get character entries and quads.
    /// </summary>
    private void AddLine(int start, int end, bool wrapped)
    {
        if (_lineCount == _lineBuf.Length) Array.Resize(ref _lineBuf, _lineBuf.Length * 2);
        var w = 0f;
        var last = end;
        // A wrapped line does not count the spaces it ends with.
        if (wrapped)
            while (last > start && _glyphs[last - 1].Space) last--;
        for (var k = start; k < last; k++)
            if (!_glyphs[k].Newline) w += _glyphs[k].Advance;
        _lineBuf[_lineCount++] = new Line { Start = start, End = end, Width = w };
    }

    /// <summary>Line heights from the largest size on each line; returns how many lines fit in <paramref name="maxHeight"/> (0 = all).</summary>
    private int LineHeights(Font font, int baseSize, float scale, float lineSpacing, float maxHeight)
    {
        var pxBase = Math.Max(1, (int)MathF.Round(baseSize * scale));
        var total = 0f;
        var kept = _lineCount;
        for (var i = 0; i < _lineCount; i++)
        {
            ref var line = ref _lineBuf[i];
            var biggest = 0;
            for (var k = line.Start; k < line.End; k++)
            {
                ref var g = ref _glyphs[k];
                if (!g.Hidden && !g.Newline && g.Size > biggest) biggest = g.Size;
            }
            // A line with nothing visible takes the size of its first char, and one with no chars
            // at all the base size.
            if (biggest == 0) biggest = line.End > line.Start ? _glyphs[line.Start].Size : pxBase;
            if (biggest == 0) biggest = pxBase;
            line.Ascent = font.GetAscent(biggest);
            line.Height = font.GetLineHeight(biggest) * lineSpacing;
            total += line.Height;
            // Fixes kept at the first line that overflows; the loop goes on because later lines
            // need heights too. Three lines of 20 in a maxHeight of 50 total 20, 40 and 60, so
            // kept is 2.
            if (maxHeight > 0f && kept == _lineCount && total > maxHeight + Epsilon) kept = i;
        }
        return kept;
    }

    /// <summary>Aligns the kept lines in the area and writes characters, lines and quads.</summary>
    private void Place(int n, TextGenerationSettings s, int kept)
    {
        var ext = s.generationExtents;
        var widest = 0f;
        var height = 0f;
        for (var i = 0; i < kept; i++)
        {
            widest = MathF.Max(widest, _lineBuf[i].Width);
            height += _lineBuf[i].Height;
        }
        var allHeight = height;
        for (var i = kept; i < _lineCount; i++) allHeight += _lineBuf[i].Height;
        _contentWidth = 0f;
        for (var i = 0; i < _lineCount; i++) _contentWidth = MathF.Max(_contentWidth, _lineBuf[i].Width);
        _contentHeight = allHeight;

        // An unbounded axis takes the size of the kept text, which leaves no free space to align
        // in.
        var areaW = ext.X > 0f ? ext.X : widest;
        var areaH = ext.Y > 0f ? ext.Y : height;
        // The pivot is the origin and y points up. A 200 by 100 area with pivot (0.5, 0.5) has
        // left at -100 and top at 50.
        var left = -s.pivot.X * areaW;
        var top = (1f - s.pivot.Y) * areaH;
        var anchor = (int)s.textAnchor;
        // The anchor value counts through three columns per row: 5 gives 5 % 3 = 2, so 1.0
        // (right), and 5 / 3 = 1 in integer division, so 0.5 (middle).
        var hAlign = anchor % 3 * 0.5f;
        var vAlign = anchor / 3 * 0.5f;
        var y = top - (areaH - height) * vAlign;

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var lastX = left;
        var lastTop = y;
        var end = kept > 0 ? _lineBuf[kept - 1].End : 0;
        for (var li = 0; li < kept; li++)
        {
            ref var line = ref _lineBuf[li];
            var x = left + (areaW - line.Width) * hAlign;
            var baseline = y - line.Ascent;
            _lines.Add(new UILineInfo
            {
                startCharIdx = line.Start,
                height = (int)MathF.Round(line.Height),
                topY = y,
                leading = 0f,
            });
            for (var k = line.Start; k < line.End; k++)
            {
                ref var g = ref _glyphs[k];
                _chars.Add(new UICharInfo { cursorPos = new Vector2(x, y), charWidth = g.Advance });
                if (g.HasBox && !g.Hidden)
                {
                    var x0 = x + g.MinX;
                    var x1 = x + g.MaxX;
                    var y0 = baseline + g.MinY;
                    var y1 = baseline + g.MaxY;
                    // Corners go top left, top right, bottom right, bottom left, with the texture
                    // coordinates in matching order.
                    AddQuad(new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0), new Vector2(x0, y0), g.Color, g.UvTL, g.UvTR, g.UvBR, g.UvBL);
                    min = Vector2.Min(min, new Vector2(x0, y0));
                    max = Vector2.Max(max, new Vector2(x1, y1));
                }
                else
                {
                    var p = new Vector2(x, baseline);
                    // A zero-area quad keeps four vertices per char, so those of char i start at
                    // index 4 * i.
                    AddQuad(p, p, p, p, g.Color, default, default, default, default);
                }
                x += g.Advance;
            }
            lastX = x;
            lastTop = y;
            y -= line.Height;
        }
        // When the first dropped line follows a line feed, the caret goes to the start of that
        // line rather than the end of the last kept one.
        if (kept > 0 && end > 0 && _glyphs[end - 1].Newline && kept < _lineCount)
        {
            lastX = left + (areaW - _lineBuf[kept].Width) * hAlign;
            lastTop = y;
        }
        _chars.Add(new UICharInfo { cursorPos = new Vector2(lastX, lastTop), charWidth = 0f });
        // Even with no line kept there is one line entry, giving the caret a height.
        if (kept == 0) _lines.Add(new UILineInfo { startCharIdx = 0, height = (int)MathF.Round(_lineCount > 0 ? _lineBuf[0].Height : 0f), topY = top });
        // If no glyph had a box, min is still above max and the bounds are empty.
        rectExtents = min.X <= max.X ? Rect.MinMaxRect(min.X, min.Y, max.X, max.Y) : default;
    }

    /// <summary>
    /// Takes the corners in drawing order; vertex fields not set here keep their values from
    /// simpleVert.
    /// </summary>
    private void AddQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color32 c, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        var v = UIVertex.simpleVert;
        v.color = c;
        v.position = new Vector3(p0, 0);
        v.uv0 = new Vector4(uv0, 0, 0);
        _verts.Add(v);
        v.position = new Vector3(p1, 0);
        v.uv0 = new Vector4(uv1, 0, 0);
        _verts.Add(v);
        v.position = new Vector3(p2, 0);
        v.uv0 = new Vector4(uv2, 0, 0);
        _verts.Add(v);
        v.position = new Vector3(p3, 0);
        v.uv0 = new Vector4(uv3, 0, 0);
        _verts.Add(v);
    }
}
