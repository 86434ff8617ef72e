namespace Motor.UI;

/// <summary>What happens to text wider than its rect.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces (or inside a word that does not fit on a line of its own).</summary>
    Wrap = 0,
    /// <summary>Lines run past the rect.</summary>
    Overflow = 1,
}

/// <summary>What happens to text taller than its rect.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit are left out.</summary>
    Truncate = 0,
    /// <summary>Lines run past the rect.</summary>
    Overflow = 1,
}

/// <summary>One character as laid out: the caret position before it (x at its left, y at the top of its line) and its advance.</summary>
public struct UICharInfo
{
    /// <summary>Caret position before the character, in pixels: x at its left, y at the top of its line.</summary>
    public Vector2 cursorPos;
    /// <summary>Horizontal advance of the character, in pixels (0 for the closing caret entry).</summary>
    public float charWidth;
}

/// <summary>One line as laid out: its first character, height, top and the leading above it.</summary>
public struct UILineInfo
{
    /// <summary>Index of the line's first character in the laid-out string.</summary>
    public int startCharIdx;
    /// <summary>Line height in whole pixels, line spacing included.</summary>
    public int height;
    /// <summary>Top of the line, in pixels from the area's origin (y up).</summary>
    public float topY;
    /// <summary>Extra space above the line; always 0 here.</summary>
    public float leading;
}

/// <summary>Everything that shapes generated text; two equal settings give the same layout.</summary>
public struct TextGenerationSettings : IEquatable<TextGenerationSettings>
{
    /// <summary>The font laid out with; null fails the layout.</summary>
    public Font? font;
    /// <summary>Vertex colour of text outside colour tags.</summary>
    public Color color;
    /// <summary>Size in layout units before <see cref="scaleFactor"/> (the upper bound when best fit is on).</summary>
    public int fontSize;
    /// <summary>Multiplies each line's height; non-finite is 1.</summary>
    public float lineSpacing;
    /// <summary>Whether tags in the string are read rather than shown.</summary>
    public bool richText;
    /// <summary>Pixels per layout unit: glyphs are made at fontSize × scaleFactor.</summary>
    public float scaleFactor;
    /// <summary>Style of glyphs outside style tags.</summary>
    public FontStyle fontStyle;
    /// <summary>Where the block of lines sits in the area.</summary>
    public TextAnchor textAnchor;
    /// <summary>Compared for caching only; the layout aligns by advance.</summary>
    public bool alignByGeometry;
    /// <summary>Shrinks the size until the text fits the area.</summary>
    public bool resizeTextForBestFit;
    /// <summary>Smallest size best fit may choose.</summary>
    public int resizeTextMinSize;
    /// <summary>Largest size best fit may choose.</summary>
    public int resizeTextMaxSize;
    /// <summary>Compared for caching only; bounds are always updated.</summary>
    public bool updateBounds;
    /// <summary>Whether lines past the area's height are left out.</summary>
    public VerticalWrapMode verticalOverflow;
    /// <summary>Whether lines wrap at the area's width.</summary>
    public HorizontalWrapMode horizontalOverflow;
    /// <summary>Size of the area in pixels; 0 on an axis means unbounded.</summary>
    public Vector2 generationExtents;
    /// <summary>Where the area's origin sits in it (the rect's pivot).</summary>
    public Vector2 pivot;
    /// <summary>Compared for caching only; nothing outside the area is generated apart.</summary>
    public bool generateOutOfBounds;

    /// <summary>True when every setting is the same and the font the same object.</summary>
    public readonly bool Equals(TextGenerationSettings o) =>
        ReferenceEquals(font, o.font) && color == o.color && fontSize == o.fontSize && lineSpacing == o.lineSpacing &&
        richText == o.richText && scaleFactor == o.scaleFactor && fontStyle == o.fontStyle && textAnchor == o.textAnchor &&
        alignByGeometry == o.alignByGeometry && resizeTextForBestFit == o.resizeTextForBestFit &&
        resizeTextMinSize == o.resizeTextMinSize && resizeTextMaxSize == o.resizeTextMaxSize && updateBounds == o.updateBounds &&
        verticalOverflow == o.verticalOverflow && horizontalOverflow == o.horizontalOverflow &&
        generationExtents == o.generationExtents && pivot == o.pivot && generateOutOfBounds == o.generateOutOfBounds;

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is TextGenerationSettings s && Equals(s);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(font, fontSize, textAnchor, generationExtents, pivot, scaleFactor);
}
